using System.Text.RegularExpressions;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A real X click, pressed and released at once (what a touchpad tap or xdotool sends), reaches
/// the game in the real window: the script hands the window its real input and prints where
/// the button is, and xdotool clicks there.
/// </summary>
[Collection(QuickClickTests.Alone)]
public class QuickClickTests
{
    // the click goes to whatever window lies under the pointer: no other window may open meanwhile
    public const string Alone = "real pointer, no other window";

    [WindowFact]
    public void AnInstantClickInTheRealWindowActs()
    {
        if (!XdoTool.Available) return; // nothing to click with; WindowFact has the display
        using var s = new Scratch();
        var script = s.Script("""
            wait 2.5
            expect-scene MainMenu
            real-input 6 PlayButtonLLK
            expect-object ModePanel
            """);
        var clicked = "";
        var (exit, output) = ParlorExe.Watch(Xvfb.Display!, TimeSpan.FromSeconds(60), (p, line) =>
        {
            var m = Regex.Match(line, @"real input for .* PlayButtonLLK at (-?\d+) (-?\d+)");
            if (m.Success) clicked = Click(p.Id, int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        }, "--data-dir", s.DataDir, "--script", script, "--seed", "2");
        Assert.True(clicked == "ok", $"click: {clicked}\n{output}");
        Assert.True(exit == 0, $"exit {exit}\n{output}");
    }

    private static string Click(int pid, int x, int y)
    {
        var window = XdoTool.GameWindow(pid);
        if (window == null) return "no window found";
        XdoTool.Run("windowraise", window);
        XdoTool.Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(300);
        // press and release back to back, well inside one frame
        XdoTool.Run("click", "1");
        return "ok";
    }
}

[CollectionDefinition(QuickClickTests.Alone, DisableParallelization = true)]
public sealed class RealPointerCollection
{
}
