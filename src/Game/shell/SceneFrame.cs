using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>The cameras and UI root every scene starts with.</summary>
public sealed record SceneFrameParts(Camera MainCamera, Camera UiCamera, GameObject UiRoot);

/// <summary>
/// The standard frame of a scene:
/// "Main Camera" draws the world (layer 0, depth 0, the scene's background colour);
/// "UI Camera" draws layer 5 on top (depth 10, transparent);
/// "UI Root" sits on layer 5 at scale 0.01, so its children are laid out in design pixels.
/// Both cameras start at the size that keeps the 1080-wide design fully visible
/// (10.24 on the design shape and on tablets, 5.4 × h / w on longer phones), and their
/// <see cref="InitCamera"/> carries the same size for very long screens.
/// </summary>
public static class SceneFrame
{
    public const int WorldLayer = 0;
    public const int UiLayer = 5;
    public const float UiScale = 0.01f;

    public static SceneFrameParts Create(Scene scene, Color background, float? veryLongSize = null)
    {
        _ = scene;
        var ortho = ScreenClasses.FitWidthOrthoSizeNow;
        var longSize = veryLongSize ?? ortho;

        var main = Make.Camera("Main Camera", ortho, 0, 1 << WorldLayer, background);
        main.gameObject.Tag = "MainCamera";
        var mainFit = main.gameObject.AddComponent<InitCamera>();
        mainFit.size = longSize;
        mainFit.fitsWidth = veryLongSize == null;

        var ui = Make.Camera("UI Camera", ortho, 10, 1 << UiLayer, Color.Clear);
        ui.gameObject.Layer = UiLayer;
        var uiFit = ui.gameObject.AddComponent<InitCamera>();
        uiFit.size = longSize;
        uiFit.fitsWidth = veryLongSize == null;

        var root = new GameObject("UI Root") { Layer = UiLayer };
        root.LocalScale = new Vector3(UiScale, UiScale, 1f);
        return new SceneFrameParts(main, ui, root);
    }

    /// <summary>Half the visible height and width of the frame's UI in design pixels.</summary>
    public static Vector2 UiHalfExtent(Camera ui) => new(ui.HalfWidth / UiScale, ui.OrthographicSize / UiScale);
}
