using System.Numerics;
using Parlor.Engine;

namespace Parlor.Menu;

/// <summary>Small helpers the menu's screens and builders share.</summary>
public static class MenuKit
{
    /// <summary>
    /// Two scale steps one after the other: to <paramref name="first"/> (after d1, over t1), then to
    /// <paramref name="second"/> starting at d2 from now. Chained, because a new scale tween on an
    /// object takes over from the running one.
    /// </summary>
    public static void ScaleTwice(GameObject g, Vector3 first, float t1, float d1, Vector3 second, float t2, float d2)
    {
        var gap = Math.Max(0f, d2 - d1 - t1);
        Tweens.Scale(g, first, t1).SetDelay(d1).OnComplete(() =>
        {
            if (!g.Destroyed) Tweens.Scale(g, second, t2).SetDelay(gap);
        });
    }

    /// <summary>Glides to a world point.</summary>
    public static Tween Slide(GameObject g, Vector3 world, float time) => Tweens.Move(g, world, time).SetEase(Ease.OutQuad);

    public static Vector3 V(float x, float y, float z = 0f) => new(x, y, z);

    /// <summary>Scene objects under the menu's cameras: the world and the UI layer.</summary>
    public const int MenuLayers = (1 << 0) | (1 << 5);

    /// <summary>The object under a screen point, through the first camera.</summary>
    public static GameObject? HitAt(Vector2 screen, Camera? camera, int layers)
    {
        if (camera == null) return null;
        var world = camera.ScreenToWorld(screen);
        return Physics2D.OverlapPoint(world, layers)?.gameObject;
    }

    /// <summary>The lowest-depth camera of a scene: the one taps are read through.</summary>
    public static Camera? FirstCamera(Scene? scene)
    {
        Camera? best = null;
        if (scene == null) return null;
        foreach (var root in scene.Roots)
        {
            var c = root.GetComponent<Camera>();
            if (c != null && root.ActiveInHierarchy && (best == null || c.Depth < best.Depth)) best = c;
        }
        return best;
    }

    public static void SetCollider(GameObject? g, bool on)
    {
        var c = g?.GetComponent<Collider2D>();
        if (c != null) c.enabled = on;
    }

    public static void Play(GameObject? g, string state)
    {
        if (g == null || g.Destroyed) return;
        Shell.UiKit.Play(g, state);
    }

    /// <summary>
    /// A caption on its own child object; <paramref name="outline"/> gives it the menu's brown
    /// outline and bold strokes, for white text over busy art.
    /// </summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float size, Color color, int order, bool outline = false, TextAlign align = TextAlign.Center)
    {
        var g = Make.Object(name, parent, x, y);
        var l = Make.Label(g, text, size, color, order, align);
        if (outline)
        {
            l.Outline = MenuScene.Brown;
            l.Bold = true;
        }
        return l;
    }

    /// <summary>
    /// A dimming rectangle far larger than any screen (world units), drawn at <paramref name="order"/>;
    /// with <paramref name="swallowTaps"/> it also takes every tap that reaches its order.
    /// </summary>
    public static GameObject Dim(GameObject parent, string name, Color tint, int order, bool swallowTaps = false)
    {
        var g = Make.Object(name, parent);
        var r = g.AddComponent<RectRenderer>();
        r.Size = new Vector2(DimWidth, DimHeight);
        r.Tint = tint;
        r.Order = order;
        if (swallowTaps) Make.Box(g, DimWidth, DimHeight);
        return g;
    }

    private const float DimWidth = 40f;
    private const float DimHeight = 60f;

    /// <summary>Width and height a camera shows, in world units (the design size without one).</summary>
    public static Vector2 ViewSize(Camera? camera)
    {
        var half = camera?.OrthographicSize ?? Shell.ScreenClasses.FitWidthOrthoSizeNow;
        return new Vector2(2f * half * Screen.Width / Screen.Height, 2f * half);
    }

    /// <summary>
    /// The scale under "UI Root" (its children count in hundredths) at which a panel of
    /// <paramref name="size"/> units takes <paramref name="widthShare"/> of the view's width,
    /// or less where <paramref name="heightShare"/> of its height is the tighter bound.
    /// </summary>
    public static float FitScale(Vector2 size, Vector2 view, float widthShare, float heightShare) =>
        100f * MathF.Min(widthShare * view.X / size.X, heightShare * view.Y / size.Y);
}

/// <summary>Keeps an object upright in the world whatever its parents turn to (the wheel's pictures and captions).</summary>
public sealed class Upright : Behaviour
{
    protected override void Start() => Straighten();

    protected override void Update() => Straighten();

    private void Straighten()
    {
        var parent = gameObject.Parent;
        gameObject.LocalRotation = parent == null ? 0f : -parent.WorldRotation;
    }
}
