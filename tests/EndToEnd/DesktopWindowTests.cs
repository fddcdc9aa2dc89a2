/*
 * Runs the game in a real window and judges it by its exit code, its output and the files left in
 * its data folder. Each test writes a script into its own Scratch and launches the game through
 * ParlorExe. Where the real pointer or the window itself is examined, the Watch callback waits for
 * the "real input for" line in the output, acts through XdoTool while the game is running, and
 * leaves its result in a captured local. That local is asserted once Watch returns. The size tests
 * depend on window.txt in the data folder, which is how one run passes its state to the next.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The desktop side of the real window: the real pointer resting on a button lights it and turns
/// into the hand, and the window's size, place and fullscreen are kept from one run to the next.
/// </summary>
[Collection(QuickClickTests.Alone)]
public class DesktopWindowTests
{
    /// <summary>
    /// Applies to each launch by itself, so a test with seven runs can take far longer than this in
    /// total.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void TheRealPointerOverAButtonLightsItAndShowsTheHand()
    {
        if (!XdoTool.Available) return; // nothing to move the pointer with; WindowFact has the display
        using var s = new Scratch();
        var before = s.PathOf("before.png");
        var after = s.PathOf("after.png");
        // The first screenshot has to come ahead of real-input, because the callback moves the
        // pointer only after that step prints its line; the second waits until hover and cursor
        // have both been confirmed.
        var script = s.Script($"""
            wait 2.5
            expect-scene MainMenu
            screenshot {before}
            real-input 4 PlayButtonLLK
            expect-hover PlayButtonLLK
            expect-cursor hand
            screenshot {after}
            """);
        // Stays empty when no output line matches, so the assertion after the run also catches a
        // callback that never got as far as the pointer.
        var moved = "";
        int bx = 0, by = 0;
        var (exit, output) = ParlorExe.Watch(Xvfb.Display!, Timeout, (p, line) =>
        {
            var m = Regex.Match(line, @"real input for .* PlayButtonLLK at (-?\d+) (-?\d+)");
            if (!m.Success) return;
            (bx, by) = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
            var window = XdoTool.GameWindow(p.Id);
            if (window == null)
            {
                moved = "no window found";
                return;
            }
            XdoTool.Run("windowraise", window);
            // in from outside the button, as a hand on a mouse would
            XdoTool.Run("mousemove", "--window", window, "5", "5");
            // Gives the game time to see the pointer outside the button, so that the next move is
            // a real entry.
            Thread.Sleep(200);
            XdoTool.Run("mousemove", "--window", window, (bx + 30).ToString(), by.ToString());
            moved = "ok";
        }, "--data-dir", s.DataDir, "--script", script, "--seed", "2", "--size", "540x960");
        // Checked ahead of the exit code: without a moved pointer the script's hover step fails
        // too, and this message names the cause.
        Assert.True(moved == "ok", $"pointer: {moved}\n{output}");
        Assert.True(exit == 0, $"exit {exit}\n{output}");
        var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
        Assert.Contains("cursor hand", log);

        // the button's area changed (lift and glow), the far corner of the screen did not
        using var a = SKBitmap.Decode(before);
        using var b = SKBitmap.Decode(after);
        // The rectangle is centred on the reported point, 200 pixels to each side and 60 up and
        // down. Unclipped it holds 48000 pixels, so more than 9600 must differ.
        Assert.True(Changed(a, b, bx - 200, by - 60, 400, 120) > 0.2, "the button looks the same under the pointer");
        // In a 540x960 window this is the bottom left corner, 6000 pixels, of which fewer than 60
        // may differ.
        Assert.True(Changed(a, b, 0, 900, 100, 60) < 0.01, "the screen changed away from the button");
    }

    [WindowFact]
    public void OneRealWheelNotchTurnsOneLevelPage()
    {
        if (!XdoTool.Available) return;
        using var s = new Scratch();
        // The two page checks bracket the notch: 2/5 fails if the wheel did nothing and also if
        // one notch turned two pages.
        var script = s.Script("""
            set-int MaxLevelMode1 1
            set-int CurrentMode 1
            load-scene LevelSelect
            wait 1.5
            expect-text PageIndicator 1/5
            real-input 3 LevelsView
            expect-text PageIndicator 2/5
            """);
        var turned = "";
        var (exit, output) = ParlorExe.Watch(Xvfb.Display!, Timeout, (p, line) =>
        {
            var m = Regex.Match(line, @"real input for .* LevelsView at (-?\d+) (-?\d+)");
            if (!m.Success) return;
            var window = XdoTool.GameWindow(p.Id);
            if (window == null)
            {
                turned = "no window found";
                return;
            }
            XdoTool.Run("windowraise", window);
            XdoTool.Run("mousemove", "--window", window, m.Groups[1].Value, m.Groups[2].Value);
            // X delivers a wheel click to whatever lies under the pointer, so the pointer must
            // have arrived over LevelsView first.
            Thread.Sleep(300);
            // button 5: one notch towards the player
            XdoTool.Run("click", "5");
            turned = "ok";
        }, "--data-dir", s.DataDir, "--script", script, "--seed", "2", "--size", "540x960");
        Assert.True(turned == "ok", $"wheel: {turned}\n{output}");
        Assert.True(exit == 0, $"exit {exit}\n{output}");
    }

    // share of pixels in a rectangle that differ clearly between two screenshots
    private static double Changed(SKBitmap a, SKBitmap b, int x0, int y0, int w, int h)
    {
        var changed = 0;
        var total = 0;
        // The rectangle is clipped to the first picture: x0 = -30 with w = 400 covers columns 0 to
        // 369. The second picture must be at least as large there.
        for (var y = Math.Max(0, y0); y < Math.Min(a.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(a.Width, x0 + w); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                total++;
                // The channel differences are summed and alpha is ignored: 8 + 8 + 8 = 24 still
                // counts as equal, 9 + 8 + 8 = 25 as changed.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) changed++;
            }
        }
        // A rectangle wholly outside the picture counts as unchanged; dividing would give NaN,
        // which fails every comparison.
        return total == 0 ? 0 : changed / (double)total;
    }

    /// <summary>
    /// The runs share one data folder and build on each other, so their order matters: each of the
    /// first three leaves the window.txt that the next one opens with.
    /// </summary>
    [WindowFact]
    public void TheWindowComesBackAsItWasLeftUnlessItNoLongerFits()
    {
        using var s = new Scratch();
        var place = Path.Combine(s.DataDir, "window.txt");
        // left at 600 x 900: the next run opens so
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nresize 600x900\nwait 1.5\n"), "--seed", "2");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("size 600 900", File.ReadAllText(place));
        Assert.Contains("fullscreen no", File.ReadAllText(place));
        // The fullscreen step is a toggle: it switches on here and off again in the next run.
        r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nexpect-size 600x900\nfullscreen\nwait 1.5\n"), "--seed", "2");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("fullscreen yes", File.ReadAllText(place));
        // left fullscreen: fullscreen again, and the windowed size is still the one it had
        r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nexpect-size 1280x2400\nfullscreen\nwait 1\nexpect-size 600x900\n"), "--seed", "2");
        // The size expected in fullscreen is that of the whole display, so this test needs a
        // virtual screen of 1280x2400.
        Assert.True(r.ExitCode == 0, r.Output);

        // --size wins, and keeps nothing
        var kept = File.ReadAllText(place);
        r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nexpect-size 700x800\n"), "--seed", "2", "--size", "700x800");
        Assert.True(r.ExitCode == 0, r.Output);
        // Comparing the whole text covers position and fullscreen as well as size.
        Assert.Equal(kept, File.ReadAllText(place));

        // off every monitor, larger than the monitor, or no place at all: the default window
        foreach (var bad in new[] { "size 600 900\nposition 9000 9000\nfullscreen no\n", "size 1400 2600\nposition 0 0\nfullscreen no\n", "size 6" })
        {
            // Written anew before each launch, since a run can replace the file. No --size is
            // passed, so only this text could move the window away from 540x960.
            File.WriteAllText(place, bad);
            r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nexpect-size 540x960\n"), "--seed", "2");
            Assert.True(r.ExitCode == 0, $"{bad}\n{r.Output}");
        }
    }

    [WindowFact]
    public void TheWindowGoesBackWhereItWas()
    {
        if (!XdoTool.Available) return;
        using var s = new Scratch();
        // The file is planted before the game has ever run, so the folder has to be made here.
        Directory.CreateDirectory(s.DataDir);
        File.WriteAllText(Path.Combine(s.DataDir, "window.txt"), "size 560 900\nposition 130 140\nfullscreen no\n");
        var geometry = "";
        var (exit, output) = ParlorExe.Watch(Xvfb.Display!, Timeout, (p, line) =>
        {
            // Nothing is moved or clicked: the real-input step only signals that the window is up
            // and has passed its size check, and holds it open for the query.
            if (!line.Contains("real input for", StringComparison.Ordinal)) return;
            var window = XdoTool.GameWindow(p.Id);
            geometry = window == null ? "no window" : XdoTool.Run("getwindowgeometry", window);
        }, "--data-dir", s.DataDir, "--script", s.Script("wait 1\nexpect-size 560x900\nreal-input 1\n"), "--seed", "2");
        Assert.True(exit == 0, output);
        // The two coordinates differ, so swapping x and y would show.
        Assert.Contains("Position: 130,140", geometry);
        Assert.Contains("Geometry: 560x900", geometry);
    }
}
