using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>The real executable in a window under Xvfb: scripts, screenshots, pixels.</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void FirstStartReachesTheMainMenuAndDrawsIt()
    {
        using var s = new Scratch();
        var shot = s.PathOf("menu.png");
        var script = s.Script($"""
            # a fresh data folder: the splash leaves after its short first-start wait
            wait 2.5
            expect-scene MainMenu
            expect-int MaxLevelMode1 1
            expect-int AudioOn 1
            screenshot {shot}
            """);
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--seed", "3");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{Log(s)}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.Output);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        AssertNotFlat(bmp);
        Assert.Contains("first frame drawn", Log(s));
    }

    // each run's log names the first screen shown with all its art, which the window benchmark
    // reads. The first scene is built and its art asked for while the window opens, so a
    // later start (paintings on disk) shows it whole on its very first frame
    [WindowFact]
    public void EachStartLogsItsFirstWholeScreen()
    {
        using var s = new Scratch();
        var script = s.Script("wait 2.5\nexpect-scene MainMenu\n");
        var runs = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var before = Log(s);
            var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--seed", "3");
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{Log(s)}");
            runs.Add(before == "(no log)" ? Log(s) : Log(s)[before.Length..]);
        }
        var scenes = new List<string>();
        foreach (var log in runs)
        {
            var lines = System.Text.RegularExpressions.Regex.Matches(log, @"first screen with all its art (\d+) ms after start \(scene (\w+)\)");
            Assert.True(lines.Count == 1, $"expected one first-screen line:\n{log}");
            var (ms, scene) = (int.Parse(lines[0].Groups[1].Value), lines[0].Groups[2].Value);
            var first = System.Text.RegularExpressions.Regex.Match(log, @"first frame drawn (\d+) ms");
            Assert.True(first.Success && ms >= int.Parse(first.Groups[1].Value), log);
            Assert.Contains("first scene built ahead", log);
            // the later start reads the font's start-up page the first one kept
            Assert.Contains(scenes.Count == 0 ? "glyphs at start-up, rasterised" : "glyphs at start-up, read from disk", log);
            if (scenes.Count == 1) Assert.True(ms == int.Parse(first.Groups[1].Value), $"the later start's first frame was not whole:\n{log}");
            // the same moment as that scene's own line
            Assert.Contains($"scene {scene}: all its art on screen {ms} ms after start", log);
            scenes.Add(scene);
        }
        Assert.Contains(scenes[0], new[] { "Splash", "MainMenu" });
        Assert.Equal("Splash", scenes[1]);
    }

    [WindowFact]
    public void ScreenFollowsTheSizeOptionAndAResize()
    {
        using var s = new Scratch();
        var (first, second) = (s.PathOf("a.png"), s.PathOf("b.png"));
        var script = s.Script($"frames 3\nscreenshot {first}\nresize 700x900\nframes 3\nscreenshot {second}\n");
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--size", "600x800", "--render-check");
        Assert.True(r.ExitCode == 0, r.Output);
        using var a = SKBitmap.Decode(first);
        Assert.Equal((600, 800), (a.Width, a.Height));
        using var b = SKBitmap.Decode(second);
        Assert.Equal((700, 900), (b.Width, b.Height));
        // the scene is laid out for the new screen: the top-left sample's red quadrant sits
        // where the new pixels-per-unit put it
        const float ppu = 900f / 20.48f;
        var red = b.GetPixel((int)(350 + (-3.5f - 0.75f) * ppu), (int)(450 - (7.5f + 0.75f) * ppu));
        Assert.True(red.Red > 200 && red.Green < 80, $"got {red}");
    }

    // the debug scene shows each drawing feature on a sprite of four coloured quadrants
    [WindowFact]
    public void RendererDrawsFillsFlipsTintsFlashesAndText()
    {
        using var s = new Scratch();
        var shot = s.PathOf("check.png");
        var script = s.Script($"frames 20\nexpect-scene RenderCheck\nscreenshot {shot}\n");
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--render-check");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{Log(s)}");
        using var bmp = SKBitmap.Decode(shot);

        SKColor bg = new(40, 44, 52), red = new(230, 40, 40), green = new(40, 200, 60), blue = new(40, 80, 230), yellow = new(240, 220, 40);
        var failures = new List<string>();
        void Expect(string cell, float dx, float dy, SKColor want)
        {
            var (cx, cy) = CellCentre(cell);
            var x = (int)MathF.Round(cx + dx);
            var y = (int)MathF.Round(cy + dy);
            var got = bmp.GetPixel(x, y);
            if (Math.Abs(got.Red - want.Red) > 14 || Math.Abs(got.Green - want.Green) > 14 || Math.Abs(got.Blue - want.Blue) > 14)
                failures.Add($"{cell} at ({x},{y}): want {want}, got {got}");
        }
        const float q = 35f; // a quadrant's centre, in pixels from the cell's centre
        Expect("full", -q, -q, red);
        Expect("full", q, -q, green);
        Expect("full", -q, q, blue);
        Expect("full", q, q, yellow);
        Expect("flip", -q, -q, green);
        Expect("flip", q, -q, red);
        Expect("flip", -q, q, yellow);
        // a quarter turn counter-clockwise moves the top-left quadrant to the bottom left
        Expect("rotated", -q, -q, green);
        Expect("rotated", q, -q, yellow);
        Expect("rotated", -q, q, red);
        Expect("rotated", q, q, blue);
        Expect("fillH", -q, -q, red);
        Expect("fillH", -q, q, blue);
        Expect("fillH", q, -q, bg);
        Expect("fillH", q, q, bg);
        Expect("fillV", -q, -q, bg);
        Expect("fillV", q, -q, bg);
        Expect("fillV", -q, q, blue);
        Expect("fillV", q, q, yellow);
        // a pie from 12 o'clock, clockwise: a quarter is the top-right quadrant only
        Expect("radialQuarter", q, -q, green);
        Expect("radialQuarter", q, q, bg);
        Expect("radialQuarter", -q, q, bg);
        Expect("radialQuarter", -q, -q, bg);
        // 0.625 turns ends at half past seven: the lower half of the bottom-left quadrant shows
        Expect("radialMost", q, -q, green);
        Expect("radialMost", q, q, yellow);
        Expect("radialMost", -20, 50, blue);
        Expect("radialMost", -50, 20, bg);
        Expect("radialMost", -q, -q, bg);
        Expect("faded", -q, -q, new SKColor(135, 42, 46));
        Expect("faded", q, q, new SKColor(140, 132, 46));
        // a 0.6 flash adds 0.6 of white
        Expect("flash", -q, -q, new SKColor(255, 193, 193));
        Expect("flash", q, q, new SKColor(255, 255, 193));
        // the clipped sample: its left quadrants show, its right half is cut away (the blue panel shows)
        const float cppu = 960f / 20.48f;
        SKColor At(float wx, float wy) => bmp.GetPixel((int)MathF.Round(270f + wx * cppu), (int)MathF.Round(480f - wy * cppu));
        void Near(string what, SKColor got, SKColor want)
        {
            if (Math.Abs(got.Red - want.Red) > 14 || Math.Abs(got.Green - want.Green) > 14 || Math.Abs(got.Blue - want.Blue) > 14)
                failures.Add($"{what}: want {want}, got {got}");
        }
        Near("clipped top-left", At(-3.9f, -8.6f), red);
        Near("clipped bottom-left", At(-3.9f, -9.4f), blue);
        Near("cut-away top-right", At(-3.1f, -8.6f), new SKColor(90, 160, 230));
        Near("cut-away bottom-right", At(-3.1f, -9.4f), new SKColor(90, 160, 230));
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // the title: white strokes inside a red outline, centred on the screen
        var (white, outline) = (0, 0);
        for (var y = 600; y < 645; y++)
        {
            for (var x = 60; x < 480; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 235 && c.Green > 235 && c.Blue > 235) white++;
                else if (c.Red > 150 && c.Green < 110 && c.Blue < 100) outline++;
            }
        }
        Assert.True(white > 800 && outline > 800, $"title pixels: {white} white, {outline} outline");
        // the left-aligned line starts at its anchor (x = 270 - 5 units)
        Assert.True(FirstColumnWithInk(bmp, 680, 705) is >= 30 and <= 45, $"left label starts at {FirstColumnWithInk(bmp, 680, 705)}");
    }

    // taps, a drag that scrolls instead of clicking, a disabled button, a popup and the back key, in the real window
    [WindowFact]
    public void WidgetsClickScrollDimAndCloseInTheRealWindow()
    {
        using var s = new Scratch();
        var (first, dimmed) = (s.PathOf("w1.png"), s.PathOf("w3.png"));
        var script = s.Script($"""
            load-scene WidgetCheck
            wait 0.5
            screenshot {first}
            tap item2
            expect-text Status click item2
            tap btnDisabled
            expect-text Status click item2
            drag item3 item1
            wait 0.5
            expect-text Status scrolled
            tap btnPopup
            wait 0.5
            expect-object Popup
            screenshot {dimmed}
            tap btnPopup
            expect-text Status popup open
            key back
            wait 0.5
            expect-no-object Popup
            expect-text Status popup closed
            """);
        var r = ParlorExe.Run(Xvfb.Display, Timeout, "--data-dir", s.DataDir, "--script", script, "--render-check");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{Log(s)}");
        const float ppu = 960f / 20.48f;
        SKColor At(SKBitmap b, float wx, float wy) => b.GetPixel((int)MathF.Round(270f + wx * ppu), (int)MathF.Round(480f - wy * ppu));
        using var a = SKBitmap.Decode(first);
        // the first item's red quadrant at the top of the view; the view cuts the fourth item
        var red = At(a, -2.4f, 4.7f);
        Assert.True(red.Red > 200 && red.Green < 80, $"item1 top-left {red}");
        Assert.Equal(new SKColor(40, 44, 52), At(a, -2.4f, -1.9f));
        // the disabled button is greyed, the live one is not
        var grey = At(a, 2f, 4.5f);
        var live = At(a, 2f, 0.5f);
        Assert.True(live.Red > 200 && grey.Red is > 100 and < 150, $"live {live}, disabled {grey}");
        using var d = SKBitmap.Decode(dimmed);
        var under = At(d, 2f, 0.5f);
        Assert.True(under.Red < 60, $"under the popup's panel {under}");
    }

    private static (float x, float y) CellCentre(string name)
    {
        const float ppu = 960f / 20.48f;
        var cells = new Dictionary<string, (float, float)>
        {
            ["full"] = (-3.5f, 7.5f), ["flip"] = (0f, 7.5f), ["rotated"] = (3.5f, 7.5f),
            ["fillH"] = (-3.5f, 4f), ["fillV"] = (0f, 4f), ["radialQuarter"] = (3.5f, 4f),
            ["radialMost"] = (-3.5f, 0.5f), ["faded"] = (0f, 0.5f), ["flash"] = (3.5f, 0.5f),
        };
        var (wx, wy) = cells[name];
        return (270f + wx * ppu, 480f - wy * ppu);
    }

    private static int FirstColumnWithInk(SKBitmap bmp, int y0, int y1)
    {
        for (var x = 0; x < bmp.Width; x++)
            for (var y = y0; y < y1; y++)
                if (bmp.GetPixel(x, y).Red > 150) return x;
        return -1;
    }

    /// <summary>A screenshot of one colour (or nearly) means nothing was drawn.</summary>
    public static void AssertNotFlat(SKBitmap bmp)
    {
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < bmp.Height; y += 2)
        {
            for (var x = 0; x < bmp.Width; x += 2)
            {
                var c = (uint)bmp.GetPixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        }
        var total = counts.Values.Sum();
        var top = counts.Values.Max();
        Assert.True(counts.Count >= 8 && top < total * 0.995, $"flat screenshot: {counts.Count} colours, the commonest covers {100.0 * top / total:0.0} %");
    }

    private static string Log(Scratch s)
    {
        var p = Path.Combine(s.DataDir, "parlor.log");
        return File.Exists(p) ? File.ReadAllText(p) : "(no log)";
    }
}
