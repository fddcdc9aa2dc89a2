using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with raylib. Everything is blended premultiplied
/// (sprites are premultiplied on upload, tints before drawing), so filtered edges stay clean.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private const string FlashShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a * colDiffuse.a;
            finalColor = vec4(1.0, 1.0, 1.0, a);
        }
        """;

    // pie corners of the unit square, clockwise from 12 o'clock
    private static readonly float[] CornerTurns = { 0.125f, 0.375f, 0.625f, 0.875f };
    private readonly float[] pieTurns = new float[8];
    private Shader flash;
    private bool flashReady;

    public Renderer(GameFont? font, SpriteCache? sprites = null)
    {
        Font = font;
        Text = font != null ? new TextRenderer(font) : null;
        Sprites = sprites ?? new SpriteCache();
    }

    public GameFont? Font { get; }
    public TextRenderer? Text { get; }
    public SpriteCache Sprites { get; }

    /// <summary>Makes GPU objects; needs the window's GL context.</summary>
    public void Init()
    {
        flash = RL.LoadShaderFromMemory(null, FlashShader);
        flashReady = RL.IsShaderValid(flash) && flash.Id != Rlgl.GetShaderIdDefault();
        if (!flashReady) Log.Info("flash shader unavailable; flashes are drawn as a brighter copy");
    }

    public static Raylib_cs.Color Premultiplied(Color c)
    {
        if (c.A == 255) return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        return new Raylib_cs.Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);
    }

    /// <summary>Frames left undrawn because the screen already showed them.</summary>
    public StillFrames Still { get; } = new();

    /// <summary>
    /// Call once a frame before drawing: takes in finished paintings and glyph pages. True when
    /// the frame must be drawn; false when the picture on screen already shows this list (the
    /// plain path always draws). <paramref name="force"/> draws regardless.
    /// </summary>
    public bool BeginFrame(DrawList list, int screenW, int screenH, bool force)
    {
        Sprites.BeginFrame();
        Font?.Pump();
        Text?.BeginFrame();
        // what this frame draws with: a screenshot's settle may upload more after drawing, and
        // those must count as new for the next frame
        frameUploads = Sprites.UploadCount;
        frameGlyphs = Font?.Generation ?? 0;
        if (!KeepStillLayers) return true;
        return Still.NeedsDrawing(list.Items, screenW, screenH, frameUploads, frameGlyphs, force);
    }

    private long frameUploads;
    private int frameGlyphs;

    /// <summary>The list drawn this frame is on screen now.</summary>
    public void Shown(DrawList list, int screenW, int screenH) =>
        Still.Shown(list.Items, screenW, screenH, frameUploads, frameGlyphs);

    /// <summary>Draws the list after <see cref="BeginFrame"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, int screenW, int screenH)
    {
        var items = list.Items;
        if (KeepStillLayers) DrawKept(items, screenW, screenH);
        else DrawRange(items, 0, items.Length);
    }

    private void DrawRange(ReadOnlySpan<DrawItem> items, int from, int to)
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        var clip = default(ScissorBox);
        for (var i = from; i < to; i++)
        {
            ref readonly var d = ref items[i];
            clip = Scissor(clip, d);
            switch (d.Kind)
            {
                case DrawKind.Clear:
                    if (i > 0) Rlgl.DrawRenderBatchActive();
                    RL.ClearBackground(new Raylib_cs.Color(d.Tint.R, d.Tint.G, d.Tint.B, (byte)255));
                    break;
                case DrawKind.Sprite:
                    DrawSprite(d);
                    break;
                case DrawKind.Label:
                    Text?.Draw(d);
                    break;
                case DrawKind.Rect:
                    DrawRect(d);
                    break;
            }
        }
        if (clip.On) RL.EndScissorMode();
        RL.EndBlendMode();
    }

    private readonly record struct ScissorBox(bool On, int X, int Y, int W, int H);

    // where the target being drawn into sits on the screen (a part-screen kept layer)
    private int clipOffsetX, clipOffsetY;

    // a scroll view's items draw inside its rectangle; the batch is flushed only when the box changes
    private ScissorBox Scissor(ScissorBox current, in DrawItem d)
    {
        var want = d.Clipped
            ? new ScissorBox(true, (int)MathF.Floor(d.ClipX) - clipOffsetX, (int)MathF.Floor(d.ClipY) - clipOffsetY, (int)MathF.Ceiling(d.ClipW), (int)MathF.Ceiling(d.ClipH))
            : default;
        if (want == current) return current;
        if (current.On) RL.EndScissorMode();
        if (want.On) RL.BeginScissorMode(want.X, want.Y, want.W, want.H);
        return want;
    }

    private void DrawRect(in DrawItem d)
    {
        if (d.Tint.A == 0 || d.W <= 0 || d.H <= 0) return;
        var c = Premultiplied(d.Tint);
        var corner = MathF.Min(d.Corner, MathF.Min(d.W, d.H) / 2f);
        if (corner < 0.5f && d.Line <= 0f)
        {
            RL.DrawRectanglePro(new Rectangle(d.X, d.Y, d.W, d.H), new Vector2(d.W / 2f, d.H / 2f), d.Rotation, c);
            return;
        }
        var roundness = corner / (MathF.Min(d.W, d.H) / 2f);
        var segments = Math.Clamp((int)(corner / 2f), 4, 24);
        if (d.Line > 0f)
        {
            // an outline (the focus ring) is drawn straight; it is never turned
            RL.DrawRectangleRoundedLinesEx(new Rectangle(d.X - d.W / 2f, d.Y - d.H / 2f, d.W, d.H), roundness, segments, d.Line, c);
            return;
        }
        if (d.Rotation == 0f)
        {
            RL.DrawRectangleRounded(new Rectangle(d.X - d.W / 2f, d.Y - d.H / 2f, d.W, d.H), roundness, segments, c);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(d.X, d.Y, 0);
        Rlgl.Rotatef(d.Rotation, 0, 0, 1);
        RL.DrawRectangleRounded(new Rectangle(-d.W / 2f, -d.H / 2f, d.W, d.H), roundness, segments, c);
        Rlgl.PopMatrix();
    }

    private void DrawSprite(in DrawItem d)
    {
        if (d.Tint.A == 0) return;
        if (d.Fill != FillMethod.None && d.FillAmount <= 0f) return;
        var w = MathF.Abs(d.W);
        var h = MathF.Abs(d.H);
        if (!SpriteTexture(d, w, h, out var tex)) return;
        var tint = Premultiplied(d.Tint);
        SpriteQuad(d, tex, w, h, tint);
        if (d.Flash > 0.003f)
        {
            var a = (byte)Math.Clamp(d.Flash * d.Tint.A, 0f, 255f);
            if (flashReady)
            {
                RL.BeginBlendMode(BlendMode.Additive);
                RL.BeginShaderMode(flash);
                SpriteQuad(d, tex, w, h, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
                RL.EndShaderMode();
            }
            else
            {
                RL.BeginBlendMode(BlendMode.Additive);
                SpriteQuad(d, tex, w, h, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a));
            }
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    // a sprite that grows or pulses may keep one painting, drawn scaled
    private bool SpriteTexture(in DrawItem d, float w, float h, out Texture2D tex) =>
        d.PaintW > 0f
            ? Sprites.TryGet(d.SpriteId, d.PaintW, d.PaintH, out tex)
            : Sprites.TryGet(d.SpriteId, w, h, out tex);

    private void SpriteQuad(in DrawItem d, Texture2D tex, float w, float h, Raylib_cs.Color tint)
    {
        float tw = tex.Width, th = tex.Height;
        var amount = d.Fill == FillMethod.None ? 1f : Math.Clamp(d.FillAmount, 0f, 1f);
        switch (d.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
            {
                // the left part shows; a flipped sprite shows the mirrored part on the same side
                var src = d.FlipX
                    ? new Rectangle(tw * (1f - amount), 0, -tw * amount, th)
                    : new Rectangle(0, 0, tw * amount, th);
                RL.DrawTexturePro(tex, src, new Rectangle(d.X, d.Y, w * amount, h), new Vector2(w / 2f, h / 2f), d.Rotation, tint);
                return;
            }
            case FillMethod.Vertical when amount < 1f:
            {
                // fills from the bottom up
                var src = new Rectangle(0, th * (1f - amount), d.FlipX ? -tw : tw, th * amount);
                RL.DrawTexturePro(tex, src, new Rectangle(d.X, d.Y, w, h * amount), new Vector2(w / 2f, h / 2f - h * (1f - amount)), d.Rotation, tint);
                return;
            }
            case FillMethod.Radial360 when amount < 1f:
                Pie(d, tex, w, h, amount, tint);
                return;
            default:
                RL.DrawTexturePro(tex, new Rectangle(0, 0, d.FlipX ? -tw : tw, th), new Rectangle(d.X, d.Y, w, h), new Vector2(w / 2f, h / 2f), d.Rotation, tint);
                return;
        }
    }

    // a clockwise pie from 12 o'clock as textured triangles from the centre; the square's
    // corners are vertices, so every triangle's outer edge lies on one side of the sprite
    private void Pie(in DrawItem d, Texture2D tex, float w, float h, float amount, Raylib_cs.Color tint)
    {
        var n = 0;
        pieTurns[n++] = 0f;
        foreach (var c in CornerTurns)
            if (c < amount) pieTurns[n++] = c;
        pieTurns[n++] = amount;

        Rlgl.PushMatrix();
        Rlgl.Translatef(d.X, d.Y, 0);
        Rlgl.Rotatef(d.Rotation, 0, 0, 1);
        // rlBegin resets the texture when the draw mode changes, so the texture comes second
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = Edge(pieTurns[i]);
            var b = Edge(pieTurns[i + 1]);
            // counter-clockwise on screen, the winding raylib draws
            Vertex(0f, 0f, w, h, d.FlipX);
            Vertex(b.X, b.Y, w, h, d.FlipX);
            Vertex(a.X, a.Y, w, h, d.FlipX);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // back to quads with no texture, or the next sprite of this texture would inherit
        // rlBegin's reset to the blank texture
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.PopMatrix();
    }

    // point on the edge of the unit square [-0.5, 0.5]² at a clockwise turn from straight up (y down)
    private static Vector2 Edge(float turn)
    {
        var a = turn * MathF.PI * 2f;
        var dx = MathF.Sin(a);
        var dy = -MathF.Cos(a);
        var m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(dx / m * 0.5f, dy / m * 0.5f);
    }

    private static void Vertex(float u, float v, float w, float h, bool flip)
    {
        Rlgl.TexCoord2f(flip ? 0.5f - u : u + 0.5f, v + 0.5f);
        Rlgl.Vertex2f(u * w, v * h);
    }

    public void Dispose()
    {
        DisposeLayers();
        Sprites.Dispose();
        Font?.Dispose();
        if (flashReady) RL.UnloadShader(flash);
    }
}
