using Parlor.App;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The native (ahead-of-time) build is the same game as the JIT build: every sprite's pixels
/// and every clip's samples hash the same, every journey passes and the drawing shortcuts hold.
/// Skipped where the native build is not published (.ci/run publishes it to out/native).
/// </summary>
public class NativeBuildTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    [NativeFact(window: false)]
    public void TheNativeBuildPaintsAndSoundsExactlyLikeTheJitBuild()
    {
        using var s = new Scratch();
        var prints = new Dictionary<Build, string[]>();
        foreach (var build in new[] { Build.Jit, Build.Native })
        {
            var file = s.PathOf($"{build}.fingerprint");
            var r = ParlorExe.Run(build, null, Timeout, "--data-dir", s.PathOf($"{build}-data"), "--fingerprint", file);
            Assert.True(r.ExitCode == 0, $"{build}: exit {r.ExitCode}\n{r.Output}");
            prints[build] = File.ReadAllLines(file);
        }
        var jit = prints[Build.Jit];
        var native = prints[Build.Native];
        Assert.True(jit.Length > 400, $"only {jit.Length} lines in the JIT build's fingerprint");
        var differ = jit.Zip(native).Where(p => p.First != p.Second).Select(p => $"{p.First}\n  native: {p.Second}").Take(10).ToList();
        Assert.True(differ.Count == 0 && jit.Length == native.Length, $"{jit.Length} and {native.Length} lines; first differences:\n{string.Join("\n", differ)}");
    }

    [NativeFact(window: false)]
    public void WithoutItsResourcesBesideItTheNativeBuildSaysSoAndStops()
    {
        using var s = new Scratch();
        // the executable and its libraries copied alone, started from a folder that does hold
        // the game's resources: those in the working folder are never taken
        var bin = Directory.CreateDirectory(s.PathOf("bin")).FullName;
        var from = Path.GetDirectoryName(ParlorExe.Native)!;
        foreach (var f in Directory.GetFiles(from).Where(f => !f.EndsWith(".dbg", StringComparison.Ordinal)))
            File.Copy(f, Path.Combine(bin, Path.GetFileName(f)));
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(bin, "Parlor"))
        {
            WorkingDirectory = from,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--headless", "--data-dir", s.DataDir, "--script", s.Script("wait 1\n") }) psi.ArgumentList.Add(a);
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(Installation.BrokenExit, p.ExitCode);
            Assert.Equal($"parlor: the resources folder is missing: {Path.Combine(bin, "resources")}; reinstall the game", err.Trim());
        }
        Assert.Contains("the resources folder is missing", File.ReadAllText(Path.Combine(s.DataDir, "parlor.log")));

        // a resources folder that lacks its pieces: named, and the run stops the same way
        var res = Directory.CreateDirectory(Path.Combine(bin, "resources")).FullName;
        foreach (var d in new[] { "Levels", "Maps" }) Directory.CreateDirectory(Path.Combine(res, d));
        Directory.CreateDirectory(Path.Combine(res, "fonts"));
        File.WriteAllText(Path.Combine(res, "fonts", "charset.txt"), "");
        File.WriteAllText(Path.Combine(res, "game_configuration.json"), "{}");
        var r = System.Diagnostics.Process.Start(psi)!;
        var lacks = r.StandardError.ReadToEnd();
        r.WaitForExit();
        Assert.Equal(Installation.BrokenExit, r.ExitCode);
        Assert.Contains("the resources folder is damaged: resources/Levels is missing or empty; reinstall the game", lacks);
        r.Dispose();
    }

    [NativeTheory]
    [InlineData("menu_tour.txt", "1080x1920")]
    [InlineData("link_level1.txt", "1080x2340")]
    [InlineData("blocks_game.txt", "1080x1920")]
    [InlineData("catpop.txt", "1536x2048")]
    [InlineData("blast_level1.txt", "1080x2340")]
    [InlineData("blast_time_continue.txt", "1080x1920")]
    public void EveryJourneyPassesOnTheNativeBuild(string name, string size) => GameScriptTests.Play(Build.Native, name, size);

    [NativeFact]
    public void TheNativeBuildDrawsEveryScreenTheSameOnBothPaths() => DrawingPathTests.KeptMatchesPlain(Build.Native);
}
