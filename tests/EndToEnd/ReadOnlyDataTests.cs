namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A data folder the game cannot write (another user's, a read-only disk): the player sees the real progress
/// and hears once that nothing will be kept; the game plays on in memory and its log never says it saved.
/// As root, where permissions do not stop writes, the store is opened the way such a folder makes it open.
/// </summary>
public class ReadOnlyDataTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private const string Board = "3334123412341234123412341234123412341234123412341234123412341234123412341234123412341234125552551234";

    [Fact]
    public void TheRealProgressShowsTheNoticeIsGivenAndNothingIsWrittenOrClaimed()
    {
        using var s = new Scratch();
        var seed = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script($"""
            set-int MyCoin 500
            set-int CatPopGameState 1
            set-int CatPopLevel 3
            set-int CatPopScore 4710
            set-int CatPopDoubleClick 1
            set-string CatPopSlots {Board}
            wait 0.5
            """));
        Assert.Equal(0, seed.ExitCode);
        var db = Path.Combine(s.DataDir, "parlor.db");
        var before = File.ReadAllBytes(db);
        // root writes whatever the permissions say, and Windows has none of them
        var asRoot = Environment.UserName == "root" || OperatingSystem.IsWindows();
        var play = s.Script("""
            wait 2.5
            expect-scene MainMenu
            tap btnStore
            wait 1.6
            expect-text CoinLabel 500
            tap btnBuyHint
            wait 0.8
            expect-text CoinLabel 490
            tap btnHomeStore
            wait 1.6
            tap PlayButtonPopCat
            wait 2
            expect-scene CatPop
            expect-text LevelLabel 关卡:3
            expect-text ScoreLabel 当前分数:\n4710
            tap star(0,9)
            wait 0.4
            tap star(2,9)
            wait 2
            expect-text ScoreLabel 当前分数:\n4755
            """);
        var psi = ParlorExe.StartInfo(null, "--headless", "--data-dir", s.DataDir, "--script", play);
        RunResult r;
        // as root the game runs as nobody, to whom root's folder is read-only; where that cannot be done it is told to
        // open the store as such a folder would make it
        var asNobody = asRoot && !OperatingSystem.IsWindows() && File.Exists("/usr/bin/setpriv");
        if (asNobody && !OperatingSystem.IsWindows())
        {
            psi.ArgumentList.Insert(0, psi.FileName);
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp" }.Reverse()) psi.ArgumentList.Insert(0, a);
            psi.FileName = "/usr/bin/setpriv";
            File.SetUnixFileMode(play, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(s.Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            r = Run(psi);
        }
        else if (asRoot || OperatingSystem.IsWindows())
        {
            psi.Environment["PARLOR_STORE_READ_ONLY"] = "1";
            r = Run(psi);
        }
        else
        {
            // the folder and its files as another user's would be to this one
            foreach (var f in Directory.GetFiles(s.DataDir)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(s.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            try
            {
                r = Run(psi);
            }
            finally
            {
                File.SetUnixFileMode(s.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        // the log is the folder's when it may be written there, else the console's
        var logFile = Path.Combine(s.DataDir, "parlor.log");
        var log = asRoot && !asNobody ? File.ReadAllText(logFile) : r.Stderr;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{log}");
        Assert.Contains("opened read-only", log);
        Assert.Single(log.Split('\n'), l => l.Trim() == "notice: 无法保存进度");
        Assert.DoesNotContain("CatPop State Saved", log);
        Assert.Contains("CatPop State not saved", log);
        Assert.Equal(before, File.ReadAllBytes(db));
    }

    private static RunResult Run(System.Diagnostics.ProcessStartInfo psi)
    {
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout)) p.Kill(true);
        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
