using System.Runtime.InteropServices;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The title bar's close button as X sends it (a WM_DELETE_WINDOW client message to the game's
/// window): the first asks the exit question, a second while it asks leaves, and a cat pop game
/// in progress is saved on the way out.
/// </summary>
[Collection(QuickClickTests.Alone)]
public class CloseButtonTests
{
    /// <summary>Into a cat pop game that has not been saved yet.</summary>
    internal const string IntoCatPop = """
        wait 2.5
        expect-scene MainMenu
        tap PlayButtonPopCat
        wait 2
        expect-scene CatPop
        # the level start has written the board it starts with
        expect-int CatPopGameState 1
        """;

    [WindowFact]
    public void ARealCloseAsksFirstAndASecondLeavesWithTheGameSaved()
    {
        if (!XdoTool.Available) return; // no way to find the window; WindowFact has the display
        using var s = new Scratch();
        var script = s.Script(IntoCatPop + """

            real-input 10
            expect-object ExitPanel
            expect-scene CatPop
            real-input 10
            expect-int CatPopGameState 1
            """);
        var sent = new List<string>();
        var (exit, output) = ParlorExe.Watch(Xvfb.Display!, TimeSpan.FromSeconds(90), (p, line) =>
        {
            if (line.Contains("real input for", StringComparison.Ordinal)) sent.Add(Close(p.Id));
        }, "--data-dir", s.DataDir, "--script", script, "--seed", "2");
        var log = Path.Combine(s.DataDir, "parlor.log");
        var logText = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(sent.SequenceEqual(new[] { "ok", "ok" }) && exit == 0, $"close: {string.Join(", ", sent)}; exit {exit}\n{output}\n{logText}");
        Assert.Contains("exit dialog: asked", logText);
        // the question saves nothing; leaving saves once
        var asked = logText[logText.IndexOf("exit dialog: asked", StringComparison.Ordinal)..];
        Assert.Single(asked.Split('\n'), l => l.Trim() == "CatPop State Saved");
    }

    private static string Close(int pid)
    {
        var window = XdoTool.GameWindow(pid);
        if (window == null || !ulong.TryParse(window, out var id)) return "no window found";
        // the game reads the close flag once a frame; give it a moment in the real-input line
        Thread.Sleep(500);
        return X11.SendDeleteWindow(Xvfb.Display!, id);
    }
}

/// <summary>What a window manager sends when the title bar's close button is pressed.</summary>
internal static class X11
{
    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    public static string SendDeleteWindow(string display, ulong window)
    {
        IntPtr d;
        try
        {
            d = XOpenDisplay(display);
        }
        catch (DllNotFoundException e)
        {
            return $"no libX11: {e.Message}";
        }
        if (d == IntPtr.Zero) return $"cannot open display {display}";
        try
        {
            // an XClientMessageEvent inside the 24 longs of an XEvent: type, serial, send_event,
            // display, window, message_type, format, then data.l[0..4]
            var ev = new long[24];
            ev[0] = ClientMessage;
            ev[2] = 1;
            ev[3] = d.ToInt64();
            ev[4] = (long)window;
            ev[5] = (long)XInternAtom(d, "WM_PROTOCOLS", false);
            ev[6] = 32;
            ev[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", false);
            if (XSendEvent(d, window, false, 0, ev) == 0) return "XSendEvent failed";
            XFlush(d);
            return "ok";
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
