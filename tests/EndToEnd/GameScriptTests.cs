/*
 * Plays the script files kept beside the test binaries, each in a real window of a given size.
 * Play copies a script with its screenshot paths redirected into a Scratch folder, runs the game
 * on the copy with a fixed seed, then checks the exit code, the pictures and the log in that
 * order. It takes the build as a parameter and is public and static, so the same checks can serve
 * a build other than the Jit one used here.
 */
using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>Player journeys through the real window: each script must pass and every screenshot show a drawn screen.</summary>
public class GameScriptTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(150);

    /// <summary>
    /// Each row is a run of its own with a fresh data folder. The name must be a file in the
    /// scripts folder; the sizes repeat a journey at different screen shapes, such as 9:16 for
    /// 1080x1920 and 3:4 for 1536x2048.
    /// </summary>
    [WindowTheory]
    [InlineData("menu_tour.txt", "1080x1920")]
    [InlineData("link_level1.txt", "1080x1920")]
    [InlineData("link_level1.txt", "1080x2340")]
    [InlineData("link_level1.txt", "1536x2048")]
    [InlineData("blocks_game.txt", "1080x1920")]
    [InlineData("blocks_game.txt", "1080x2340")]
    [InlineData("blocks_game.txt", "1536x2048")]
    [InlineData("blocks_helps.txt", "1080x1920")]
    [InlineData("blocks_helps.txt", "1080x2340")]
    [InlineData("catpop.txt", "1080x1920")]
    [InlineData("catpop.txt", "1080x2340")]
    [InlineData("catpop.txt", "1536x2048")]
    [InlineData("blast_level1.txt", "1080x1920")]
    [InlineData("blast_level1.txt", "1080x2340")]
    [InlineData("blast_level1.txt", "1536x2048")]
    [InlineData("blast_time_continue.txt", "1080x1920")]
    [InlineData("desk_menu.txt", "540x960")]
    [InlineData("desk_menu.txt", "1080x2340")]
    [InlineData("desk_menu.txt", "768x1024")]
    [InlineData("desk_link.txt", "540x960")]
    [InlineData("desk_link.txt", "1080x2340")]
    [InlineData("desk_link.txt", "768x1024")]
    [InlineData("desk_catpop.txt", "540x960")]
    [InlineData("desk_catpop.txt", "1080x2340")]
    [InlineData("desk_catpop.txt", "768x1024")]
    [InlineData("desk_blocks.txt", "540x960")]
    [InlineData("desk_blocks.txt", "1080x2340")]
    [InlineData("desk_blocks.txt", "768x1024")]
    [InlineData("desk_blast.txt", "540x960")]
    [InlineData("desk_blast.txt", "1080x2340")]
    [InlineData("desk_blast.txt", "768x1024")]
    [InlineData("keys_link.txt", "540x960")]
    [InlineData("keys_catpop.txt", "540x960")]
    [InlineData("keys_blocks.txt", "540x960")]
    [InlineData("keys_blast.txt", "540x960")]
    public void ScriptPassesAndEveryScreenshotIsDrawn(string name, string size) => Play(Build.Jit, name, size);

    /// <summary>Runs one journey script on a build: it must pass, draw every screenshot and log no error.</summary>
    public static void Play(Build build, string name, string size)
    {
        using var s = new Scratch();
        // Filled as a side effect of the Select below, which is lazy: the list is empty until
        // string.Join walks the lines, and walking them a second time would add every shot twice.
        var shots = new List<string>();
        // screenshots land in the scratch folder, whatever the script names them
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripts", name)).Select(line =>
        {
            var t = line.Trim();
            if (!t.StartsWith("screenshot ", StringComparison.Ordinal)) return line;
            // Only the file name survives: "screenshot out/menu.png" becomes menu.png in the
            // scratch folder. Names within a script must therefore differ, or a later picture
            // replaces an earlier one.
            var shot = s.PathOf(Path.GetFileName(t["screenshot ".Length..].Trim()));
            shots.Add(shot);
            return $"screenshot {shot}";
        });
        var script = s.Script(string.Join('\n', lines) + "\n");
        var r = ParlorExe.Run(build, Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--seed", "5", "--size", size);
        // A game that stops early may leave no log; the empty text lets the exit code assertion
        // report that, where reading would throw.
        var log = File.Exists(Path.Combine(s.DataDir, "parlor.log")) ? File.ReadAllText(Path.Combine(s.DataDir, "parlor.log")) : "";
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{log}");
        // Without this, a script that takes no screenshots would pass the loop below with nothing
        // looked at.
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), $"{shot} was not written\n{r.Output}");
            using var bmp = SKBitmap.Decode(shot);
            WindowTests.AssertNotFlat(bmp);
        }
        // The log is searched even after exit code 0, so an error the game logged and carried on
        // from still fails the journey.
        Assert.DoesNotContain("error in ", log);
    }
}
