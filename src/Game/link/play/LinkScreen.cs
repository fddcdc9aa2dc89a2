using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Screen classes as the fruit link scenes use them.</summary>
public static class LinkScreen
{
    public static float Aspect => ScreenClasses.Ratio(Screen.Width, Screen.Height);

    /// <summary>Long phone: taller than 17:9.</summary>
    public static bool IsLong => ScreenClasses.IsLongScreen;

    /// <summary>Tablet-like: taller than wide but squat.</summary>
    public static bool IsTablet => ScreenClasses.IsTabletLikeScreen;

    /// <summary>Very long phone (20:9 and beyond).</summary>
    public static bool IsVeryLong => ScreenClasses.IsVeryLongScreen;

    /// <summary>
    /// The menu sets these flags when it starts; a scene opened directly (a script, a test)
    /// sets them from the window so its layout is right either way.
    /// </summary>
    public static void ApplyScreenClasses()
    {
        Config.SharedConfig.IsFullScreen = IsLong;
        Config.SharedConfig.IsIpad = IsTablet;
    }
}
