using System.Globalization;

namespace Parlor.Engine;

/// <summary>A rectangle of the desktop in pixels: a monitor, or the window's place on it.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window as the player left it: its size and place when windowed, and whether it was
/// fullscreen. Kept in a small text file beside the store, read before the window opens (the
/// store opens beside the window, later). A file that cannot be read is no saved window.
/// </summary>
public sealed record SavedWindow(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.txt";

    /// <summary>Smallest and largest side kept (as the command line's --size).</summary>
    public const int MinSide = 200, MaxSide = 4000;

    /// <summary>The saved window, or null when there is none or it does not read as one (logged).</summary>
    public static SavedWindow? Read(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"window place {path} unreadable ({e.Message}); the default window opens");
            return null;
        }
        var w = Parse(text);
        if (w == null) Log.Info($"window place {path} holds no window; the default window opens");
        return w;
    }

    /// <summary>"size W H", "position X Y", "fullscreen yes|no", a line each; null when a line is missing or bad.</summary>
    public static SavedWindow? Parse(string text)
    {
        int? w = null, h = null, x = null, y = null;
        bool? full = null;
        foreach (var raw in text.Split('\n'))
        {
            var parts = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            switch (parts[0])
            {
                case "size" when parts.Length == 3 && Int(parts[1], out var a) && Int(parts[2], out var b):
                    (w, h) = (a, b);
                    break;
                case "position" when parts.Length == 3 && Int(parts[1], out var a) && Int(parts[2], out var b):
                    (x, y) = (a, b);
                    break;
                case "fullscreen" when parts.Length == 2 && parts[1] is "yes" or "no":
                    full = parts[1] == "yes";
                    break;
                default:
                    return null;
            }
        }
        if (w is not { } ww || h is not { } hh || x is not { } xx || y is not { } yy || full is not { } f) return null;
        if (ww < MinSide || hh < MinSide || ww > MaxSide || hh > MaxSide) return null;
        return new SavedWindow(ww, hh, xx, yy, f);
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v) && Math.Abs(v) <= 100_000;

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"size {Width} {Height}\nposition {X} {Y}\nfullscreen {(Fullscreen ? "yes" : "no")}\n");

    /// <summary>Writes the file whole or not at all (a new file moved over the old one); false when it could not.</summary>
    public bool Write(string path)
    {
        try
        {
            var tmp = path + ".new";
            File.WriteAllText(tmp, Format());
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"window place not kept ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Whether the window can go back where it was: its top strip (where it is grabbed) lies on a
    /// connected monitor, and it fits on that monitor. Otherwise the default centred window opens.
    /// </summary>
    public bool FitsOn(IReadOnlyList<DesktopRect> monitors)
    {
        // the middle of the title strip, a little below the window's top edge
        var gx = X + Width / 2;
        var gy = Y + Math.Min(16, Height / 2);
        foreach (var m in monitors)
        {
            if (!m.Contains(gx, gy)) continue;
            return Width <= m.Width && Height <= m.Height;
        }
        return false;
    }

    /// <summary>Where a window of this size sits centred on a monitor.</summary>
    public static (int X, int Y) Centred(DesktopRect monitor, int width, int height) =>
        (monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2);
}
