using System.Numerics;

namespace Parlor.Engine;

/// <summary>Where on the camera's view an <see cref="Anchor"/> holds its object.</summary>
public enum AnchorPoint
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Keeps its object at an edge or corner of the view of the camera that draws it, plus an
/// offset in the parent's units (design pixels under "UI Root"). Placed when it starts and
/// again whenever the screen changes size; in between the object is free (tweens may move it).
/// </summary>
public sealed class Anchor : Behaviour
{
    private int placedW = -1, placedH = -1;

    /// <summary>The view edge or corner.</summary>
    public AnchorPoint Point { get; set; } = AnchorPoint.Center;

    /// <summary>Offset from that point in the parent's local units (x right, y up).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The camera whose view counts; null: the camera that draws the object's layer.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        var g = gameObject;
        var cam = Camera ?? g.Runtime.CameraFor(g);
        if (cam == null) return;
        placedW = Screen.Width;
        placedH = Screen.Height;
        var world = ViewPoint(cam, Point);
        var local = world;
        if (g.Parent != null)
        {
            Matrix3x2.Invert(g.Parent.WorldMatrix, out var inv);
            local = Vector2.Transform(world, inv);
        }
        g.LocalPosition = new Vector3(local + Offset, g.LocalPosition.Z);
    }

    /// <summary>A point of the camera's view in world units.</summary>
    public static Vector2 ViewPoint(Camera cam, AnchorPoint point)
    {
        var c = cam.gameObject.Position;
        var hw = cam.HalfWidth;
        var hh = cam.OrthographicSize;
        var i = (int)point;
        var fx = i % 3 - 1;
        var fy = 1 - i / 3;
        return new Vector2(c.X + fx * hw, c.Y + fy * hh);
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Screen.Width != placedW || Screen.Height != placedH) Apply();
    }

    /// <summary>Adds an anchor to the object and places it at once when a camera draws it.</summary>
    public static Anchor To(GameObject g, AnchorPoint point, float offsetX = 0f, float offsetY = 0f)
    {
        var a = g.AddComponent<Anchor>();
        a.Point = point;
        a.Offset = new Vector2(offsetX, offsetY);
        a.Apply();
        return a;
    }
}
