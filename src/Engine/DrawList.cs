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
    public float X, Y;
    public float W, H;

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

    /// <summary>Whether two items draw the same pixels; a renderer keeps what it drew when nothing changed.</summary>
    public readonly bool Equals(DrawItem o) =>
        Kind == o.Kind && SpriteId == o.SpriteId && X == o.X && Y == o.Y && W == o.W && H == o.H
        && Rotation == o.Rotation && Tint == o.Tint && Fill == o.Fill && FillAmount == o.FillAmount
        && FlipX == o.FlipX && FillClockwise == o.FillClockwise && Flash == o.Flash
        && string.Equals(Text, o.Text, StringComparison.Ordinal) && FontPx == o.FontPx && Align == o.Align
        && WrapPx == o.WrapPx && Outline == o.Outline && Bold == o.Bold && Corner == o.Corner;

    public override readonly bool Equals(object? obj) => obj is DrawItem o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, SpriteId, X, Y, W, H, Text);
}

/// <summary>The frame's draw commands; reused from frame to frame so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private readonly List<Visual> sorted = new();
    private static readonly Comparison<Visual> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.gameObject.Serial.CompareTo(b.gameObject.Serial);

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => new(items, 0, Count);
    public ref DrawItem this[int i] => ref items[i];

    private ref DrawItem Next()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    internal void Build(Runtime rt, List<Camera> cameras)
    {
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
            sorted.Clear();
            foreach (var v in rt.Visuals)
            {
                if (!v.enabled) continue;
                var g = v.gameObject;
                if ((cam.CullingMask & (1 << g.Layer)) == 0) continue;
                if (!g.ActiveInHierarchy) continue;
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
    }

    private static Matrix3x2 DrawMatrix(GameObject g, out float alpha, out float flash)
    {
        var m = Matrix3x2.Identity;
        alpha = 1f;
        flash = 0f;
        for (var p = g; p != null; p = p.Parent)
        {
            var pose = p.Pose;
            var local = Matrix3x2.CreateScale(pose.Scale.X, pose.Scale.Y)
                        * Matrix3x2.CreateRotation(pose.Rotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(pose.Offset.X, pose.Offset.Y)
                        * p.LocalMatrix;
            m *= local;
            alpha *= p.Alpha * pose.Alpha;
            flash = Math.Max(flash, pose.Flash);
        }
        return m;
    }

    private void Emit(Visual v, float ppu, Vector3 camPos, int sw, int sh)
    {
        var g = v.gameObject;
        var m = DrawMatrix(g, out var alpha, out var flash);
        if (alpha <= 0.003f) return;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var cx = sw / 2f + (m.M31 - camPos.X) * ppu;
        var cy = sh / 2f - (m.M32 - camPos.Y) * ppu;
        var tint = v.Tint.WithAlpha(v.Tint.Alpha * alpha);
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
                d.Rotation = -rot;
                d.Tint = tint;
                d.Fill = s.Fill;
                d.FillAmount = Math.Clamp(s.FillAmount, 0f, 1f);
                d.FlipX = s.FlipX;
                d.FillClockwise = s.FillClockwise;
                d.Flash = flash;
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
                d.FontPx = l.Size * sy * ppu;
                d.Align = l.Align;
                d.WrapPx = l.WrapWidth * sx * ppu;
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
                d.Corner = r.Corner * Math.Min(sx, sy) * ppu;
                break;
            }
        }
    }

    private void EmitParticles(Runtime rt, Camera cam, float ppu, Vector3 camPos, int sw, int sh)
    {
        foreach (var b in rt.ParticleBursts)
        {
            var g = b.gameObject;
            if (b.Live == 0 || (cam.CullingMask & (1 << g.Layer)) == 0 || !g.ActiveInHierarchy) continue;
            var origin = g.Position;
            var scale = g.LossyScale.Y;
            for (var i = 0; i < b.Live; i++)
            {
                var p = b.Particles[i];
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
                d.FillAmount = 1f;
                d.Corner = d.W / 2f;
            }
        }
    }
}
