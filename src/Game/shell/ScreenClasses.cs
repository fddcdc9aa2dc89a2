using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>Screen shapes the layouts care about, from the window's pixel size (h / w as floats).</summary>
public static class ScreenClasses
{
    /// <summary>Orthographic size of the 1080 × 1920 design screen.</summary>
    public const float DesignOrthoSize = 10.24f;

    /// <summary>Half the design width in world units (1080 px at 100 px a unit).</summary>
    public const float DesignHalfWidth = 5.4f;

    public static float Ratio(int w, int h) => h / (float)w;

    /// <summary>Long phone: h / w above 1.8888888.</summary>
    public static bool IsLong(int w, int h) => Ratio(w, h) > 1.8888888f;

    /// <summary>Tablet-like: taller than wide but less than 1.5 times.</summary>
    public static bool IsTabletLike(int w, int h) => w < h && Ratio(w, h) < 1.5f;

    /// <summary>Squat for the fruit link level geometry (landscape counts too).</summary>
    public static bool IsSquat(int w, int h) => Ratio(w, h) < 1.5f;

    /// <summary>Very long phone: h / w above 2.1; cameras widen their view there.</summary>
    public static bool IsVeryLong(int w, int h) => Ratio(w, h) > 2.1f;

    /// <summary>The orthographic size that keeps the whole 1080-wide design visible on this shape.</summary>
    public static float FitWidthOrthoSize(int w, int h) => MathF.Max(DesignOrthoSize, DesignHalfWidth * h / w);

    public static bool IsLongScreen => IsLong(Screen.Width, Screen.Height);
    public static bool IsTabletLikeScreen => IsTabletLike(Screen.Width, Screen.Height);
    public static bool IsSquatScreen => IsSquat(Screen.Width, Screen.Height);
    public static bool IsVeryLongScreen => IsVeryLong(Screen.Width, Screen.Height);
    public static float FitWidthOrthoSizeNow => FitWidthOrthoSize(Screen.Width, Screen.Height);
}
