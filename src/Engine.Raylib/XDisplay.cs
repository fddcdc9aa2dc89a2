using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>Whether the X display the window would open on can be reached.</summary>
internal static partial class XDisplay
{
    /// <summary>Null when the display answers; else why not, in words for the player.</summary>
    public static string? Unreachable()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            // the windowing layer loads the same library and opens the same display a moment later
            var display = XOpenDisplay(0);
            if (display == 0) return $"DISPLAY {name} does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library cannot be loaded ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
