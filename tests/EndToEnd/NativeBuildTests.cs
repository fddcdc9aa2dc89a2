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
