using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// A scene change behind a fade: a full-screen colour on a camera of its own, in front of every
/// other camera and kept across the load, rises to opaque over half the duration, the scene is
/// loaded (held a while when asked), and it clears over the other half, then goes. All on real
/// time; no presses are dispatched while it runs. One runs at a time.
/// </summary>
public sealed class SceneFade : Behaviour
{
    /// <summary>Layer of the overlay; only its own camera draws it.</summary>
    public const int OverlayLayer = 31;

    /// <summary>Depth of the overlay's camera: in front of every game camera.</summary>
    public const int OverlayDepth = 1_000_000;

    // far from any game camera, so one that draws every layer does not show the overlay twice
    private static readonly Vector3 Far = new(100000f, 100000f, 0f);

    private enum Phase
    {
        Darken,
        Loading,
        Clear,
    }

    private string scene = "";
    private float duration, hold, t;
    private Phase phase;
    private SceneLoadOperation? op;
    private RectRenderer overlay = null!;

    /// <summary>The scene the fade is taking the game to.</summary>
    public string Target => scene;

    /// <summary>The overlay's opacity now, 0 to 1.</summary>
    public float Opacity => overlay.gameObject.Alpha;

    /// <summary>The fade running now, or null.</summary>
    public static SceneFade? Current => Runtime.Current.Fade;

    /// <summary>A fade is running.</summary>
    public static bool Busy => Runtime.Current.Fade != null;

    /// <summary>
    /// Fades out, loads the scene (held holdSeconds once the screen is covered), fades in.
    /// An unknown scene is logged and nothing happens; while a fade runs, a second one is ignored.
    /// </summary>
    public static SceneFade? Load(string sceneName, float duration = 1f, Color? color = null, float holdSeconds = 0f)
    {
        var rt = Runtime.Current;
        if (rt.Fade != null) return rt.Fade;
        if (!Scenes.IsRegistered(sceneName))
        {
            Log.Info($"unknown scene \"{sceneName}\"");
            return null;
        }
        var root = new GameObject("Transition");
        root.Layer = OverlayLayer;
        root.LocalPosition = Far;
        GameObject.DontDestroyOnLoad(root);
        var cam = root.AddComponent<Camera>();
        cam.Depth = OverlayDepth;
        cam.CullingMask = 1 << OverlayLayer;
        cam.Background = Color.Clear;
        var canvas = new GameObject("TransitionCanvas", root);
        var r = canvas.AddComponent<RectRenderer>();
        // the view is 20.48 units tall; this covers any width
        r.Size = new Vector2(400f, 400f);
        r.Tint = color ?? Color.Black;
        r.Order = int.MaxValue;
        canvas.Alpha = 0f;
        var fade = root.AddComponent<SceneFade>();
        fade.overlay = r;
        fade.scene = sceneName;
        fade.duration = Math.Max(0f, duration);
        fade.hold = Math.Max(0f, holdSeconds);
        rt.Fade = fade;
        return fade;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var half = duration / 2f;
        switch (phase)
        {
            case Phase.Darken:
                t += dt;
                overlay.gameObject.Alpha = half <= 0f ? 1f : Math.Min(1f, t / half);
                if (t >= half - 1e-4f)
                {
                    overlay.gameObject.Alpha = 1f;
                    op = Scenes.LoadAfter(scene, hold);
                    phase = Phase.Loading;
                }
                break;
            case Phase.Loading:
                if (op == null || op.isDone)
                {
                    phase = Phase.Clear;
                    t = 0f;
                }
                break;
            case Phase.Clear:
                t += dt;
                overlay.gameObject.Alpha = half <= 0f ? 0f : Math.Max(0f, 1f - t / half);
                if (t >= half - 1e-4f) End();
                break;
        }
    }

    private void End()
    {
        if (gameObject.Runtime.Fade == this) gameObject.Runtime.Fade = null;
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (gameObject.Runtime.Fade == this) gameObject.Runtime.Fade = null;
    }
}
