using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Keeps a scene camera fitted to the window: the whole 1080-wide design stays visible, and on
/// very long screens the camera takes the scene's own orthographic size. Applied at start and
/// again whenever the window changes size.
/// </summary>
public sealed class InitCamera : Behaviour
{
    /// <summary>Orthographic size for very long screens, chosen by each scene.</summary>
    public float size = ScreenClasses.DesignOrthoSize;

    /// <summary>The scene gave no size of its own: very long screens fit the design's width like any other.</summary>
    public bool fitsWidth;

    /// <summary>The size this camera takes on the window as it is now.</summary>
    public float FittedSize => ScreenClasses.IsVeryLongScreen && !fitsWidth ? size : ScreenClasses.FitWidthOrthoSizeNow;

    protected override void Start()
    {
        if (!ScreenClasses.IsVeryLongScreen) return;
        var cam = GetComponent<Camera>();
        if (cam != null) cam.OrthographicSize = FittedSize;
    }

    protected override void OnScreenResized()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.OrthographicSize = FittedSize;
    }
}
