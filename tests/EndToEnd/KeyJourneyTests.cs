namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The four games played with the keyboard alone, headless at the three screen shapes (the real
/// window runs them too, in <see cref="GameScriptTests"/>): the keys' focus ring and board cursors
/// reach every button and cell they need on each layout.
/// </summary>
public class KeyJourneyTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    public static IEnumerable<object[]> Journeys()
    {
        foreach (var script in new[] { "keys_link.txt", "keys_catpop.txt", "keys_blocks.txt", "keys_blast.txt" })
            foreach (var size in new[] { "540x960", "1080x2340", "768x1024" })
                yield return new object[] { script, size };
    }

    [Theory]
    [MemberData(nameof(Journeys))]
    public void EachGameIsWonWithTheKeyboardAloneAtEveryShape(string name, string size)
    {
        using var s = new Scratch();
        var script = Path.Combine(AppContext.BaseDirectory, "scripts", name);
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", script, "--seed", "5", "--size", size);
        var log = File.Exists(Path.Combine(s.DataDir, "parlor.log")) ? File.ReadAllText(Path.Combine(s.DataDir, "parlor.log")) : "";
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{log}");
        Assert.DoesNotContain("error in ", log);
    }

    [Theory]
    [InlineData("keys\n", "keys KEY")]
    [InlineData("keys Up F11\n", "unknown key \"F11\"")]
    [InlineData("keys Alt+Enter\n", "unknown key \"Alt+Enter\"")]
    [InlineData("expect-focus\n", "expect-focus NAME")]
    public void ABadKeysLineIsRefusedBeforeTheGameStarts(string text, string why)
    {
        using var s = new Scratch();
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script(text));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 1: ", r.Stdout);
        Assert.Contains(why, r.Stdout);
    }
}
