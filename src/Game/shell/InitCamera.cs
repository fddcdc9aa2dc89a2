using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>On very long screens the camera takes the scene's own orthographic size.</summary>
public sealed class InitCamera : Behaviour
{
    /// <summary>Orthographic size for very long screens, chosen by each scene.</summary>
    public float size = ScreenClasses.DesignOrthoSize;

    protected override void Start()
    {
        if (!ScreenClasses.IsVeryLongScreen) return;
        var cam = GetComponent<Camera>();
        if (cam != null) cam.OrthographicSize = size;
    }
}
