using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

// The desktop side of the window: the wheel, the cursor over what takes a click, fullscreen on
// F11 or Alt+Enter, the window's place kept between runs, and the game told when the window goes
// to the background.
public sealed partial class RaylibWindow
{
    // how often the window's place is asked of the windowing layer (a round trip to the X server)
    private const int PlaceCheckFrames = 30;
    // a moved or resized window is written once it has stood still this long
    private const double PlaceWriteDelaySeconds = 1.0;

    private static bool fullscreen;
    // the windowed place, kept while fullscreen (raylib gives it back on leaving; the file keeps it)
    private static DesktopRect windowed;
    private bool placeDirty;
    private double placeChangedAt;
    private CursorShape cursor;
    private bool toggleAsked;
    private bool focusLost;

    /// <summary>Where the window's place is kept between runs; null keeps nothing (a one-off --size).</summary>
    public static string? PlaceFile { get; set; }

    /// <summary>Whether the window is fullscreen now (borderless, on its monitor).</summary>
    public static bool IsFullscreen => fullscreen;

    /// <summary>
    /// Whether losing the focus sends the game to the background. A scripted run leaves it off: its
    /// input is the script's, and a pointer crossing another window on the display must not pause it.
    /// </summary>
    public bool FollowFocus { get; set; } = true;

    /// <summary>The cursor last asked of the window.</summary>
    public CursorShape CursorShown => cursor;

    /// <summary>
    /// Right after <see cref="OpenNative"/>: puts the window back where the saved place says (it
    /// was opened at the saved size), or, when that place is off every monitor or too large for
    /// its monitor, gives it the default size centred on its monitor; then fullscreen if it was.
    /// </summary>
    public static void PlaceNative(SavedWindow? saved, int defaultWidth, int defaultHeight)
    {
        var monitors = Monitors();
        if (saved != null)
        {
            if (saved.FitsOn(monitors))
            {
                RL.SetWindowPosition(saved.X, saved.Y);
                windowed = new DesktopRect(saved.X, saved.Y, saved.Width, saved.Height);
                if (saved.Fullscreen) ToggleFullscreenNow();
                return;
            }
            Log.Info($"saved window {saved.Width}x{saved.Height} at {saved.X},{saved.Y} is off the monitors or larger than its monitor; the default window opens");
            RL.SetWindowSize(defaultWidth, defaultHeight);
            if (monitors.Count > 0)
            {
                var m = monitors[Math.Clamp(RL.GetCurrentMonitor(), 0, monitors.Count - 1)];
                var (x, y) = SavedWindow.Centred(m, defaultWidth, defaultHeight);
                RL.SetWindowPosition(x, y);
            }
        }
        var p = RL.GetWindowPosition();
        windowed = new DesktopRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private static List<DesktopRect> Monitors()
    {
        var list = new List<DesktopRect>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var p = RL.GetMonitorPosition(i);
            list.Add(new DesktopRect((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Toggles fullscreen at the start of the next frame, as F11 does.</summary>
    public void RequestFullscreenToggle() => toggleAsked = true;

    private static void ToggleFullscreenNow()
    {
        if (!fullscreen)
        {
            var p = RL.GetWindowPosition();
            windowed = new DesktopRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        RL.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        Log.Info(fullscreen ? $"fullscreen on monitor {RL.GetCurrentMonitor()}" : $"windowed again {windowed.Width}x{windowed.Height} at {windowed.X},{windowed.Y}");
    }

    // once a frame before the input is read: the window's own keys, the place, the focus
    private void DeskFrame(long frame)
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        // a pressed key counts on its first frame only: a held or repeating key toggles once
        if (toggleAsked || RL.IsKeyPressed(KeyboardKey.F11) || (alt && (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            toggleAsked = false;
            ToggleFullscreenNow();
            MarkPlace();
        }
        if (!fullscreen && frame % PlaceCheckFrames == 0)
        {
            var p = RL.GetWindowPosition();
            var now = new DesktopRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (now != windowed && !RL.IsWindowMinimized())
            {
                windowed = now;
                MarkPlace();
            }
        }
        if (placeDirty && RL.GetTime() - placeChangedAt > PlaceWriteDelaySeconds) WritePlace();
    }

    private void MarkPlace()
    {
        placeDirty = true;
        placeChangedAt = RL.GetTime();
    }

    private void WritePlace()
    {
        placeDirty = false;
        if (PlaceFile == null) return;
        new SavedWindow(windowed.Width, windowed.Height, windowed.X, windowed.Y, fullscreen).Write(PlaceFile);
    }

    // the background is a minimised window, or one that lost the focus it had (a window that
    // opens without focus, as on a bare X server, is not in the background)
    private bool Background(bool focus, bool focusChanged, bool minimised)
    {
        if (focusChanged) focusLost = !focus && FollowFocus;
        return minimised || focusLost;
    }

    private static void ReadWheel(ref InputFrame input)
    {
        var w = RL.GetMouseWheelMoveV();
        input.WheelX = w.X;
        input.WheelY = w.Y;
    }

    private void ShowCursor(CursorShape wanted)
    {
        if (wanted == cursor) return;
        cursor = wanted;
        RL.SetMouseCursor(wanted == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
        Log.Info(wanted == CursorShape.Hand ? "cursor hand" : "cursor default");
    }

    // on leaving: the place as it is now
    private void KeepPlace()
    {
        if (PlaceFile == null || !open) return;
        if (!fullscreen && !RL.IsWindowMinimized())
        {
            var p = RL.GetWindowPosition();
            windowed = new DesktopRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        WritePlace();
    }
}
