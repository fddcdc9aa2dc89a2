/*
 * Turns the scene into one flat list of draw items in screen pixels, in the order they are to be
 * painted. Build starts the list afresh and, camera by camera, adds an optional clear, the sorted
 * visuals and then the particles. Emit converts one visual: it folds the poses, alpha, shades and
 * clips of the object's ancestors into a single item, which it may take back if it falls outside
 * the clip. Items live in one growing array whose slots are used again by the next Build, so each
 * slot is cleared before it is filled and only the first Count entries mean anything.
 */
using System.Numerics;

namespace Parlor.Engine;

/// <summary>What a draw item is.</summary>
public enum DrawKind : byte
{
    Clear,
    Sprite,
    Label,
    Rect,
}

/// <summary>One thing to draw, in screen pixels (origin top-left, y down).</summary>
public struct DrawItem : IEquatable<DrawItem>
{
    public DrawKind Kind;
    public int SpriteId;
    /// <summary>
    /// For sprites and rectangles this is the centre, not the top-left corner; Outside and the
    /// particle code rely on that.
    /// </summary>
    public float X, Y;
    public float W, H;

    /// <summary>The size in pixels to paint a sprite at when it is not its drawn size (0: as drawn).</summary>
    public float PaintW, PaintH;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Tint;
    public FillMethod Fill;
    public float FillAmount;
    public bool FlipX;
    public bool FillClockwise;
    public float Flash;
    public string? Text;
    public float FontPx;
    public TextAlign Align;
    public float WrapPx;
    public Color Outline;
    public bool Bold;
    public float Corner;

    /// <summary>A rectangle's outline thickness in pixels; 0 fills it.</summary>
    public float Line;

    /// <summary>Drawn only inside the clip rectangle below (screen pixels, origin top-left).</summary>
    public bool Clipped;

    /// <summary>The clip rectangle's left, top, width and height in screen pixels, when <see cref="Clipped"/>.</summary>
    public float ClipX, ClipY, ClipW, ClipH;

    /// <summary>Whether two items draw the same pixels; a renderer keeps what it drew when nothing changed.</summary>
    public readonly bool Equals(DrawItem o) =>
        Kind == o.Kind && SpriteId == o.SpriteId && X == o.X && Y == o.Y && W == o.W && H == o.H
        && PaintW == o.PaintW && PaintH == o.PaintH
        && Rotation == o.Rotation && Tint == o.Tint && Fill == o.Fill && FillAmount == o.FillAmount
        && FlipX == o.FlipX && FillClockwise == o.FillClockwise && Flash == o.Flash
        && string.Equals(Text, o.Text, StringComparison.Ordinal) && FontPx == o.FontPx && Align == o.Align
        && WrapPx == o.WrapPx && Outline == o.Outline && Bold == o.Bold && Corner == o.Corner && Line == o.Line
        && Clipped == o.Clipped && ClipX == o.ClipX && ClipY == o.ClipY && ClipW == o.ClipW && ClipH == o.ClipH;

    public override readonly bool Equals(object? obj) => obj is DrawItem o && Equals(o);

    /// <summary>
    /// Part of the fields is enough: equal items still hash alike, and items that differ only in,
    /// say, Tint share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Kind, SpriteId, X, Y, W, H, Text);
}

/// <summary>The frame's draw commands; reused from frame to frame so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    /// <summary>
    /// Entries from Count on are leftovers of longer lists, old texts included.
    /// </summary>
    private DrawItem[] items = new DrawItem[256];
    private readonly List<Visual> sorted = new();
    /// <summary>
    /// List.Sort is not stable, so visuals of equal order are settled by their object's serial;
    /// without it they could swap places between frames.
    /// </summary>
    private static readonly Comparison<Visual> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.gameObject.Serial.CompareTo(b.gameObject.Serial);

    public int Count { get; private set; }
    /// <summary>
    /// The span shows the array as it is now; take it after the list is built, since growing swaps
    /// in a new array.
    /// </summary>
    public ReadOnlySpan<DrawItem> Items => new(items, 0, Count);
    public ref DrawItem this[int i] => ref items[i];

    /// <summary>
    /// Hands out the next slot uncleared, doubling the array when full (256 to 512). Finish writing
    /// through the returned reference before asking for another slot: growth copies the items, and
    /// later writes would go to the old array.
    /// </summary>
    private ref DrawItem Next()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    // true while a look-ahead list is built: hidden visuals are listed too (see Runtime.LookAhead)
    private bool withHidden;

    /// <summary>
    /// Cameras are taken in the order given, so the caller sorts them. With hidden set, fully
    /// transparent visuals are listed too and the focus is left out; disabled or inactive ones are
    /// skipped either way.
    /// </summary>
    internal void Build(Runtime rt, List<Camera> cameras, bool hidden = false)
    {
        withHidden = hidden;
        Count = 0;
        foreach (var cam in cameras)
        {
            if (cam.Background.A > 0)
            {
                ref var clear = ref Next();
                clear = default;
                clear.Kind = DrawKind.Clear;
                clear.Tint = cam.Background;
            }
            // Refilled for each camera, so a visual whose layer is in two masks is listed twice,
            // once with each camera's scale and position.
            sorted.Clear();
            foreach (var v in rt.Visuals)
            {
                if (!v.enabled) continue;
                var g = v.gameObject;
                // Layer 3 tests bit 8 of the mask.
                if ((cam.CullingMask & (1 << g.Layer)) == 0) continue;
                if (!g.ActiveInHierarchy) continue;
                // Must be set before the sort, which reads it. The lift is asked for only while
                // the runtime counts lifted objects, sparing other frames that call per visual.
                v.SortOrder = rt.LiftedObjects > 0 ? v.Order + g.LiftUp() : v.Order;
                sorted.Add(v);
            }
            sorted.Sort(ByOrder);
            var ppu = cam.PixelsPerUnit;
            var camPos = cam.gameObject.Position;
            var sw = rt.ScreenWidth;
            var sh = rt.ScreenHeight;
            // particle bursts draw after visuals of the same camera
            foreach (var v in sorted) Emit(v, ppu, camPos, sw, sh);
            EmitParticles(rt, cam, ppu, camPos, sw, sh);
        }
        // Comes after the last camera, so it is painted over everything the cameras listed.
        if (!hidden) rt.Focus.Emit(this, rt);
    }

    /// <summary>A new item at the end of the list, cleared.</summary>
    internal ref DrawItem Add()
    {
        ref var d = ref Next();
        d = default;
        return ref d;
    }

    /// <summary>
    /// Walks from the object to the root, multiplying each parent's matrix on the right so that the
    /// child's transform applies first. Alphas multiply (0.5 under 0.5 gives 0.25), while the
    /// strongest flash wins.
    /// </summary>
    private static Matrix3x2 DrawMatrix(GameObject g, out float alpha, out float flash)
    {
        var m = Matrix3x2.Identity;
        alpha = 1f;
        flash = 0f;
        for (var p = g; p != null; p = p.Parent)
        {
            var pose = p.Pose;
            // The leftmost matrix applies first: the pose scales, turns and shifts in the object's
            // own space before its normal placement. Children inherit the pose because they pass
            // through this same matrix.
            var local = Matrix3x2.CreateScale(pose.Scale.X, pose.Scale.Y)
                        * Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(pose.Offset.X, pose.Offset.Y)
                        * p.LocalMatrix;
            if (p.Look is { Amount: > 0f } hover) hover.Apply(ref local, ref flash);
            m *= local;
            alpha *= p.Alpha * pose.Alpha;
            flash = Math.Max(flash, pose.Flash);
        }
        return m;
    }

    // shades and clips up the tree; walked only once a run has used either
    private static void Decor(GameObject g, out Color shade, out bool shaded, out bool clipped)
    {
        // Shades multiply up the tree: two greys of 128 give 64. A clip counts here even when
        // disabled; ClipOf sorts that out.
        shade = Color.White;
        shaded = clipped = false;
        for (var p = g; p != null; p = p.Parent)
        {
            if (p.Shaded)
            {
                shade = Color.Multiply(shade, p.Shade);
                shaded = true;
            }
            if (p.Clip != null) clipped = true;
        }
    }

    private void Emit(Visual v, float ppu, Vector3 camPos, int sw, int sh)
    {
        var g = v.gameObject;
        var m = DrawMatrix(g, out var alpha, out var flash);
        // Dropped before the costlier steps, unless a look-ahead list wants hidden visuals as
        // well.
        if (alpha <= 0.003f && !withHidden) return;
        // The length of a matrix row is the scale along that axis whatever the rotation: scale 2
        // turned by 90 degrees gives the row (0, 2), still length 2.
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var cx = sw / 2f + (m.M31 - camPos.X) * ppu;
        // World y points up and screen y down, hence the minus: at 36 pixels per unit and height
        // 720, a point one unit above the camera lands at 324.
        var cy = sh / 2f - (m.M32 - camPos.Y) * ppu;
        var tint = v.Tint;
        // A width of -1 means no clip, and is tested for after the switch.
        var clip = (X: 0f, Y: 0f, W: -1f, H: -1f);
        if (g.Runtime.Decorated)
        {
            Decor(g, out var shade, out var shaded, out var clipped);
            // False means the clips leave no area, so no item is added. True may still come with
            // width -1, when the clips found are all disabled.
            if (clipped && !ClipOf(g, ppu, camPos, sw, sh, out clip)) return;
            if (shaded) tint = Color.Multiply(tint, shade);
        }
        tint = tint.WithAlpha(tint.Alpha * alpha);
        // Where this visual's item will go, if one is added; the clip step below uses it to mark
        // the item or take it back.
        var first = Count;
        switch (v)
        {
            case SpriteRenderer s:
            {
                if (s.SpriteId == 0) return;
                var size = s.ResolvedSize();
                ref var d = ref Next();
                d = default;
                d.Kind = DrawKind.Sprite;
                d.SpriteId = s.SpriteId;
                d.X = cx;
                d.Y = cy;
                d.W = size.X * sx * ppu;
                d.H = size.Y * sy * ppu;
                // The matrix angle is counter-clockwise with y up; items turn clockwise on screen.
                d.Rotation = -rot;
                d.Tint = tint;
                d.Fill = s.Fill;
                d.FillAmount = Math.Clamp(s.FillAmount, 0f, 1f);
                d.FlipX = s.FlipX;
                d.FillClockwise = s.FillClockwise;
                d.Flash = flash;
                // Divides the named object's own scale and pose out of the drawn size: a sprite
                // 110 wide at scale 1.1 is painted at about 100. At scale 1 the sizes stay 0,
                // meaning as drawn, and a scale near zero is left out to avoid dividing by it.
                if (s.PaintsAtRestOf is { } rest)
                {
                    var kx = MathF.Abs(rest.LocalScale.X * rest.Pose.Scale.X);
                    var ky = MathF.Abs(rest.LocalScale.Y * rest.Pose.Scale.Y);
                    if (kx > 0.001f && ky > 0.001f && (kx != 1f || ky != 1f))
                    {
                        d.PaintW = MathF.Abs(d.W) / kx;
                        d.PaintH = MathF.Abs(d.H) / ky;
                    }
                }
                break;
            }
            case Label l:
            {
                if (string.IsNullOrEmpty(l.Text)) return;
                ref var d = ref Next();
                d = default;
                d.Kind = DrawKind.Label;
                d.X = cx;
                d.Y = cy;
                d.Rotation = -rot;
                d.Tint = tint;
                d.Text = l.Text;
                // Letter height follows the vertical scale, while the wrap width below follows the
                // horizontal one.
                d.FontPx = l.Size * sy * ppu;
                d.Align = l.Align;
                d.WrapPx = l.WrapWidth * sx * ppu;
                // The outline has its own alpha, so the tree's alpha must be applied again here or
                // it would stay visible as the text fades.
                d.Outline = l.Outline.WithAlpha(l.Outline.Alpha * alpha);
                d.Bold = l.Bold;
                break;
            }
            case RectRenderer r:
            {
                ref var d = ref Next();
                d = default;
                d.Kind = DrawKind.Rect;
                d.X = cx;
                d.Y = cy;
                d.W = r.Size.X * sx * ppu;
                d.H = r.Size.Y * sy * ppu;
                d.Rotation = -rot;
                d.Tint = tint;
                // The smaller scale is used, so a rectangle stretched to twice its width keeps its
                // corner radius.
                d.Corner = r.Corner * Math.Min(sx, sy) * ppu;
                break;
            }
        }
        // Labels are exempt from the test because their W and H stay 0, which says nothing of how
        // far the text reaches. Lowering Count takes the item back.
        if (clip.W >= 0f)
        {
            // a sprite or rectangle wholly outside its view is not drawn at all
            if (Count > first && items[first].Kind != DrawKind.Label && Outside(items[first], clip)) Count = first;
            else SetClip(first, clip);
        }
    }

    private static bool Outside(in DrawItem d, (float X, float Y, float W, float H) clip)
    {
        var hx = MathF.Abs(d.W) / 2f;
        var hy = MathF.Abs(d.H) / 2f;
        // A turned item is tested by half its diagonal in both directions: 60 by 80 gives 50. This
        // may keep an item that is just outside but does not drop one that shows.
        if (d.Rotation != 0f) hx = hy = MathF.Sqrt(hx * hx + hy * hy);
        return d.X + hx < clip.X || d.X - hx > clip.X + clip.W || d.Y + hy < clip.Y || d.Y - hy > clip.Y + clip.H;
    }

    private void SetClip(int from, (float X, float Y, float W, float H) clip)
    {
        for (var i = from; i < Count; i++)
        {
            ref var d = ref items[i];
            d.Clipped = true;
            d.ClipX = clip.X;
            d.ClipY = clip.Y;
            d.ClipW = clip.W;
            d.ClipH = clip.H;
        }
    }

    // the screen rectangle of every clip above the object, intersected; W = -1 when none.
    // False when the clips leave nothing to draw.
    private static bool ClipOf(GameObject g, float ppu, Vector3 camPos, int sw, int sh, out (float X, float Y, float W, float H) clip)
    {
        // Starts from an unbounded area and narrows it with each enabled clip: x from 100 to 300
        // and from 200 to 400 leaves 200 to 300, a width of 100.
        clip = (0f, 0f, -1f, -1f);
        float x0 = float.MinValue, y0 = float.MinValue, x1 = float.MaxValue, y1 = float.MaxValue;
        var any = false;
        for (var p = g; p != null; p = p.Parent)
        {
            var c = p.Clip;
            if (c == null || !c.enabled) continue;
            any = true;
            var (min, max) = c.WorldRect();
            // world y up, screen y down
            x0 = Math.Max(x0, sw / 2f + (min.X - camPos.X) * ppu);
            x1 = Math.Min(x1, sw / 2f + (max.X - camPos.X) * ppu);
            // The top edge on screen comes from the largest world y, the bottom edge from the
            // smallest.
            y0 = Math.Max(y0, sh / 2f - (max.Y - camPos.Y) * ppu);
            y1 = Math.Min(y1, sh / 2f - (min.Y - camPos.Y) * ppu);
        }
        if (!any) return true;
        if (x1 <= x0 || y1 <= y0) return false;
        clip = (x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void EmitParticles(Runtime rt, Camera cam, float ppu, Vector3 camPos, int sw, int sh)
    {
        foreach (var b in rt.ParticleBursts)
        {
            var g = b.gameObject;
            if (b.Live == 0 || (cam.CullingMask & (1 << g.Layer)) == 0 || !g.ActiveInHierarchy) continue;
            var clip = (X: 0f, Y: 0f, W: -1f, H: -1f);
            if (rt.Decorated && !ClipOf(g, ppu, camPos, sw, sh, out clip)) continue;
            var first = Count;
            // Particles take only the position and vertical scale of their object; its rotation
            // does not turn their offsets.
            var origin = g.Position;
            var scale = g.LossyScale.Y;
            for (var i = 0; i < b.Live; i++)
            {
                var p = b.Particles[i];
                // Fades evenly over the particle's life: at age 0.5 of 2 seconds, 0.75 of its
                // alpha is left.
                var fade = 1f - p.Age / p.Life;
                ref var d = ref Next();
                d = default;
                d.Kind = b.SpriteId == 0 ? DrawKind.Rect : DrawKind.Sprite;
                d.SpriteId = b.SpriteId;
                d.X = sw / 2f + (origin.X + p.Pos.X * scale - camPos.X) * ppu;
                d.Y = sh / 2f - (origin.Y + p.Pos.Y * scale - camPos.Y) * ppu;
                d.W = d.H = p.Size * scale * ppu;
                d.Rotation = p.Angle;
                d.Tint = p.Color.WithAlpha(p.Color.Alpha * fade);
                // The cleared item has a fill amount of 0, so a whole sprite has to be asked for.
                d.FillAmount = 1f;
                // Half the width as corner radius makes a particle without a sprite a round dot.
                d.Corner = d.W / 2f;
            }
            if (clip.W >= 0f) SetClip(first, clip);
        }
    }
}
