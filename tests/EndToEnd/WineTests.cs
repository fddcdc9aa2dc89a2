using System.Diagnostics;
using System.IO.Compression;
using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The Windows package (dist/puzzle-parlor-*-win-x64.zip, built by tools/package.sh win-x64),
/// unpacked into a folder of its own and run under Wine on an X server of its own, in a
/// private Wine prefix made once for the test run. Its data goes to the prefix's
/// AppData\Roaming\puzzle-parlor, so runs take turns.
/// </summary>
public static class WinePackage
{
    private static readonly Lazy<Setup> setup = new(Prepare, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object turn = new();

    public sealed record Setup(string? Wine, string Exe, string Prefix, string Display, string Reason, double BootSeconds)
    {
        /// <summary>The game's data folder inside the prefix (%APPDATA%\puzzle-parlor).</summary>
        public string DataDir => Path.Combine(Prefix, "drive_c", "users", Environment.UserName, "AppData", "Roaming", "puzzle-parlor");
    }

    public static Setup Current => setup.Value;

    public static string? SkipReason => Current.Wine == null ? Current.Reason : null;

    /// <summary>A Linux path as the Windows program sees it (Wine maps / to Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    private static string? FindWine()
    {
        foreach (var name in new[] { "wine64", "wine" })
            if (Xvfb.FindOnPath(name) is { } p) return p;
        // Debian's wine64 package leaves its loader off the PATH
        return File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null;
    }

    private static string? FindZip() => Dist.Find("puzzle-parlor-*-win-x64.zip", "PARLOR_WIN_ZIP");

    private static Setup Prepare()
    {
        Setup Skip(string why) => new(null, "", "", "", why, 0);
        if (!OperatingSystem.IsLinux()) return Skip("the Wine tests run on Linux");
        var wine = FindWine();
        if (wine == null) return Skip("wine64 is not installed (apt-get install wine64, or run .ci/run)");
        var zip = FindZip();
        if (zip == null) return Skip("the Windows package is not built (tools/package.sh win-x64)");
        var (display, why) = Xvfb.StartAnother();
        if (display == null) return Skip("no X server for Wine: " + why);
        var dir = Path.Combine(Path.GetTempPath(), "parlor-wine-" + Guid.NewGuid().ToString("N")[..8]);
        // any folder will do: this one has a space and no ASCII-only name
        var unpacked = Path.Combine(dir, "游戏 folder");
        ZipFile.ExtractToDirectory(zip, unpacked);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        };
        var exe = Directory.GetFiles(unpacked, "PuzzleParlor.exe", SearchOption.AllDirectories).FirstOrDefault();
        if (exe == null) return Skip($"{zip} holds no PuzzleParlor.exe");
        var prefix = Path.Combine(dir, "prefix");
        var boot = Stopwatch.StartNew();
        var psi = Start(wine, prefix, display, "wineboot", "-i");
        // no offers to install Wine's own .NET and browser (a dialog nobody answers); the game
        // itself needs Wine's mscoree, as the loader hands it every .NET image
        psi.Environment["WINEDLLOVERRIDES"] += ";mscoree=;mshtml=";
        var r = ParlorExe.Run(psi, TimeSpan.FromSeconds(180));
        if (r.ExitCode != 0) return Skip($"wineboot failed ({r.ExitCode}): {r.Output}");
        return new Setup(wine, exe, prefix, display, "", boot.Elapsed.TotalSeconds);
    }

    public static ProcessStartInfo Start(string wine, string prefix, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(wine);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WINEPREFIX"] = prefix;
        psi.Environment["WINEDEBUG"] = "-all";
        // no menu entries made for the prefix, and a crash ends the process instead of waiting in Wine's debugger
        psi.Environment["WINEDLLOVERRIDES"] = "winemenubuilder.exe=;winedbg.exe=d";
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>Runs the packaged game under Wine with these options; one run at a time, as they share the data folder.</summary>
    public static RunResult Run(TimeSpan timeout, bool freshStore, params string[] args) =>
        Turn(freshStore, psi => ParlorExe.Run(psi, timeout), args);

    /// <summary>Runs the game under Wine, the data folder to itself, through <paramref name="run"/>.</summary>
    public static T Turn<T>(bool freshStore, Func<ProcessStartInfo, T> run, params string[] args)
    {
        var s = Current;
        lock (turn)
        {
            if (freshStore && Directory.Exists(s.DataDir))
            {
                foreach (var f in new[] { "parlor.db", "parlor.db-wal", "parlor.db-shm" })
                    File.Delete(Path.Combine(s.DataDir, f));
            }
            var psi = Start(s.Wine!, s.Prefix, s.Display, [s.Exe, .. args]);
            // started from elsewhere: the game finds its resources beside itself
            psi.WorkingDirectory = Path.GetTempPath();
            return run(psi);
        }
    }
}

/// <summary>A test of the Windows package under Wine; skipped, with the reason, where Wine or the package is missing.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (WinePackage.SkipReason is { } why) Skip = why;
    }
}

/// <summary>The six journeys and the drawing-path tour, played by the Windows build under Wine.</summary>
public class WineTests
{
    // software GL under Wine on a busy machine: a long phone's tour alone took five minutes
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(600);

    private static readonly string[] Journeys =
        ["blast_level1.txt", "blast_time_continue.txt", "blocks_game.txt", "catpop.txt", "link_level1.txt", "menu_tour.txt"];

    [WineFact]
    public void TheSixJourneysPassUnderWineAndTheDataLandsInAppData()
    {
        var w = WinePackage.Current;
        using var s = new Scratch();
        // the six journeys of the whole collection (the desktop-habit scripts beside them are played on Linux)
        var scripts = Journeys.Select(j => Path.Combine(AppContext.BaseDirectory, "scripts", j)).ToArray();
        Assert.All(scripts, f => Assert.True(File.Exists(f), f));
        var failures = new List<string>();
        foreach (var file in scripts)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var shots = new List<string>();
            var lines = File.ReadAllLines(file).Select(line =>
            {
                var t = line.Trim();
                if (!t.StartsWith("screenshot ", StringComparison.Ordinal)) return line;
                var shot = s.PathOf(name + "-" + Path.GetFileName(t["screenshot ".Length..].Trim()));
                shots.Add(shot);
                return $"screenshot {WinePackage.WindowsPath(shot)}";
            });
            var script = s.Script(string.Join('\n', lines) + "\n");
            var t0 = Stopwatch.StartNew();
            var r = WinePackage.Run(Timeout, freshStore: true, "--script", WinePackage.WindowsPath(script), "--seed", "5", "--size", "540x960");
            Console.WriteLine($"wine: {name} in {t0.Elapsed.TotalSeconds:0.0} s, exit {r.ExitCode}");
            if (r.ExitCode != 0)
            {
                failures.Add($"{name}: exit {r.ExitCode}\n{r.Output}\n{Log(w)}");
                continue;
            }
            foreach (var shot in shots)
            {
                if (!File.Exists(shot))
                {
                    failures.Add($"{name}: {shot} was not written");
                    continue;
                }
                using var bmp = SKBitmap.Decode(shot);
                WindowTests.AssertNotFlat(bmp);
            }
            if (Log(w).Contains("error in ", StringComparison.Ordinal)) failures.Add($"{name}: the log has errors\n{Log(w)}");
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // the store, the log and the painted sprites, in the Windows data folder
        Assert.True(File.Exists(Path.Combine(w.DataDir, "parlor.db")), $"no store in {w.DataDir}");
        Assert.True(File.Exists(Path.Combine(w.DataDir, "parlor.log")), $"no log in {w.DataDir}");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(w.DataDir, "sprites"), "*.sprite"));
        Assert.Contains($"data in C:\\users\\{Environment.UserName}\\AppData\\Roaming\\puzzle-parlor", Log(w), StringComparison.OrdinalIgnoreCase);
        // nothing of the game is left in the home folder's Linux places
        Assert.False(Directory.Exists(Path.Combine(w.Prefix, "drive_c", "users", Environment.UserName, ".local")));
    }

    // the close button as X sends it (Wine turns it into the window's WM_CLOSE): the first asks,
    // a second leaves with the cat pop game saved; and the end of the session (WM_QUERYENDSESSION
    // and WM_ENDSESSION, as wineboot sends them) saves the game in progress too
    [WineFact]
    public void TheCloseButtonAndTheEndOfTheSessionSaveTheGame()
    {
        var w = WinePackage.Current;
        using var s = new Scratch();
        const string Opening = CloseButtonTests.IntoCatPop;
        var sent = new List<string>();
        var close = s.Script(Opening + "\nreal-input 20\nexpect-object ExitPanel\nreal-input 20\nexpect-int CatPopGameState 1\n");
        var (exit, output) = WinePackage.Turn(true, psi => ParlorExe.Watch(psi, Timeout, (p, line) =>
        {
            if (line.Contains("real input for", StringComparison.Ordinal)) sent.Add(CloseWindow(w));
        }), "--script", WinePackage.WindowsPath(close), "--seed", "2");
        Assert.True(sent.SequenceEqual(new[] { "ok", "ok" }) && exit == 0, $"close: {string.Join(", ", sent)}; exit {exit}\n{output}\n{Log(w)}");
        Assert.Contains("exit dialog: asked", Log(w));

        var ended = "";
        var session = s.Script(Opening + "\nreal-input 60\n");
        WinePackage.Turn(true, psi => ParlorExe.Watch(psi, Timeout, (p, line) =>
        {
            if (!line.Contains("real input for", StringComparison.Ordinal)) return;
            Thread.Sleep(500);
            var end = WinePackage.Start(w.Wine!, w.Prefix, w.Display, "wineboot", "--end-session", "--force");
            ended = ParlorExe.Run(end, TimeSpan.FromSeconds(60)).Output;
        }), "--script", WinePackage.WindowsPath(session), "--seed", "2");
        Assert.Contains("the session ends: the game is saved", Log(w));
        // the saved game, read back by the game itself
        var check = s.Script("expect-int CatPopGameState 1\n");
        var r = WinePackage.Run(Timeout, false, "--headless", "--script", WinePackage.WindowsPath(check));
        Assert.True(r.ExitCode == 0, $"after the session's end: {r.Output}\n{ended}\n{Log(w)}");
    }

    private static string CloseWindow(WinePackage.Setup w)
    {
        var id = XdoTool.RunOn(w.Display, "search", "--sync", "--onlyvisible", "--name", "Puzzle Parlor").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (id == null || !ulong.TryParse(id, out var window)) return "no window found";
        Thread.Sleep(500);
        return X11.SendDeleteWindow(w.Display, window);
    }

    private static string Log(WinePackage.Setup w)
    {
        var f = Path.Combine(w.DataDir, "parlor.log");
        return File.Exists(f) ? File.ReadAllText(f) : "";
    }

    // every screen of the drawing-path tour, drawn by the Windows build under Wine and by the
    // Linux build, at two screen shapes, within the tolerance the drawing paths are held to
    [WineFact]
    public void TheTourLooksUnderWineAsItDoesOnLinux()
    {
        using var s = new Scratch();
        var (catPop, blocks) = (DrawingPathTests.SavedGame("catpop.txt"), DrawingPathTests.SavedGame("blocks_game.txt"));
        string[] shapes = { "540x960", "1080x2340" };
        var linux = new List<Task<RunResult>>();
        foreach (var shape in shapes)
        {
            var dir = s.PathOf($"{shape}-linux");
            Directory.CreateDirectory(dir);
            var script = s.Script(string.Format(System.Globalization.CultureInfo.InvariantCulture, DrawingPathTests.Tour, dir, catPop, blocks));
            linux.Add(Task.Run(() => ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "5", "--size", shape)));
        }
        foreach (var shape in shapes)
        {
            var dir = s.PathOf($"{shape}-wine");
            Directory.CreateDirectory(dir);
            var script = s.Script(string.Format(System.Globalization.CultureInfo.InvariantCulture, DrawingPathTests.Tour, WinePackage.WindowsPath(dir), catPop, blocks));
            var r = WinePackage.Run(Timeout, freshStore: true, "--script", WinePackage.WindowsPath(script), "--seed", "5", "--size", shape);
            Assert.True(r.ExitCode == 0, $"wine {shape}: exit {r.ExitCode}\n{r.Output}");
        }
        foreach (var (shape, run) in shapes.Zip(linux))
            Assert.True(run.Result.ExitCode == 0, $"linux {shape}: exit {run.Result.ExitCode}\n{run.Result.Output}");
        var failures = new List<string>();
        foreach (var shape in shapes)
        {
            foreach (var screen in DrawingPathTests.Screens)
            {
                using var a = SKBitmap.Decode(s.PathOf($"{shape}-linux/{screen}.png"));
                using var b = SKBitmap.Decode(s.PathOf($"{shape}-wine/{screen}.png"));
                if (DrawingPathTests.Compare(a, b, out var summary) is { } diff) failures.Add($"{shape} {screen}: {diff}");
                // what Wine draws differently, for the record
                Console.WriteLine($"wine against linux, {shape} {screen}: {summary}");
            }
        }
        if (failures.Count > 0 && Environment.GetEnvironmentVariable("PARLOR_TEST_KEEP_SHOTS") is { } keep) DrawingPathTests.CopyDir(s.Dir, keep);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
