using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

// Most of a screen stands still from frame to frame: the background, the board, the bars.
// The renderer keeps the items in front of the first change (the head) and behind the last
// one (the tail) in two off-screen layers and draws only what lies between, so a frame costs
// two copies plus the moving part instead of every blended layer again. Premultiplied "over"
// is associative, which is what lets a run of items be drawn into its own layer first.
public sealed partial class Renderer
{
    private sealed class Layer
    {
        public RenderTexture2D Target;
        public bool Loaded;
        public bool Valid;
        public int Count;
        public DrawItem[] Items = new DrawItem[64];
        // frames in a row that more items than the layer holds stood still
        public int Growing;
        // the screen area its items can touch: only that much is kept (its corner is the
        // target's top-left) and copied
        public Rectangle Box;
        // the screen it was built for
        public int ScreenW, ScreenH;
        public bool Opaque;
        // a label in it was drawn before all its glyphs had come
        public bool TextIncomplete;
    }

    // a layer is worth its copy only once a few items stand still
    private const int MinLayerItems = 4;
    // a layer is rebuilt to take in more items once they have stood still this long
    private const int GrowAfterFrames = 20;

    private readonly Layer head = new();
    private readonly Layer tail = new();

    /// <summary>
    /// Keep runs of items that stood still in off-screen layers (see above). Off draws every
    /// item every frame: the reference path.
    /// </summary>
    public bool KeepStillLayers { get; set; } = true;

    /// <summary>Layers drawn afresh so far.</summary>
    public long LayerBuilds { get; private set; }

    /// <summary>Items shown from the kept layers this frame.</summary>
    public int LayerItems { get; private set; }

    private void DrawKept(ReadOnlySpan<DrawItem> items, int screenW, int screenH)
    {
        var n = items.Length;
        // the last frame on screen: its list, and its textures and glyphs (new ones may replace
        // stand-ins a layer holds); a new size needs new layers
        var last = Still.ShownItems;
        var lastCount = last.Length;
        if (frameUploads != Still.ShownUploads || frameGlyphs != Still.ShownGlyphs)
        {
            head.Valid = false;
            tail.Valid = false;
        }
        if (head.Valid && (head.ScreenW != screenW || head.ScreenH != screenH)) head.Valid = false;
        if (tail.Valid && (tail.ScreenW != screenW || tail.ScreenH != screenH)) tail.Valid = false;

        var pre = Prefix(items, last, lastCount);
        var suf = pre == n && n == lastCount ? 0 : Suffix(items, last, lastCount, Math.Min(n, lastCount) - pre);

        // an additive flash only adds up right on top of what lies below it, so a layer that
        // does not start from an opaque clear holds none
        if (n > 0 && items[0].Kind != DrawKind.Clear) pre = Math.Min(pre, FirstFlash(items, 0, pre));
        if (head.Valid && Prefix(items, head.Items, head.Count) < head.Count) head.Valid = false;
        head.Growing = head.Valid && pre > head.Count ? head.Growing + 1 : 0;
        if ((!head.Valid && pre >= Math.Min(MinLayerItems, n) && pre > 0) || head.Growing >= GrowAfterFrames)
            Build(head, items, 0, pre, screenW, screenH);
        var a = head.Valid ? head.Count : 0;

        var t = n - suf;
        for (var i = n - 1; i >= t; i--)
        {
            if (items[i].Flash > 0.003f)
            {
                t = i + 1;
                break;
            }
        }
        t = Math.Max(t, a);
        if (tail.Valid && (tail.Count > n - a || !SameTail(items, tail.Items, tail.Count))) tail.Valid = false;
        tail.Growing = tail.Valid && n - t > tail.Count ? tail.Growing + 1 : 0;
        if ((!tail.Valid && n - t >= MinLayerItems) || tail.Growing >= GrowAfterFrames)
            Build(tail, items, t, n, screenW, screenH);
        var b = tail.Valid ? n - tail.Count : n;

        LayerItems = 0;
        if (head.Valid) Show(head, items, 0);
        DrawRange(items, a, b);
        if (tail.Valid) Show(tail, items, b);
    }

    private void Build(Layer layer, ReadOnlySpan<DrawItem> items, int from, int to, int screenW, int screenH)
    {
        var opaque = from == 0 && to > 0 && items[0].Kind == DrawKind.Clear;
        var box = opaque ? new Rectangle(0, 0, screenW, screenH) : Bounds(items, from, to, screenW, screenH);
        layer.Valid = false;
        if (box.Width > 0 && box.Height > 0)
        {
            // a layer that covers part of the screen is kept only that large: a bar or a
            // panel in front of a moving board need not hold a whole screen of pixels
            var (w, h) = opaque ? (screenW, screenH) : (Round(box.Width, screenW), Round(box.Height, screenH));
            if (!Fits(layer, w, h))
            {
                if (layer.Loaded) RL.UnloadRenderTexture(layer.Target);
                layer.Target = ColourTarget.Load(w, h);
                layer.Loaded = layer.Target.Id != 0;
                if (!layer.Loaded) return;
            }
            Rlgl.DrawRenderBatchActive();
            LayerBuilds++;
            RL.BeginTextureMode(layer.Target);
            RL.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0));
            var incomplete = Text?.IncompleteDraws ?? 0;
            Rlgl.PushMatrix();
            Rlgl.Translatef(-box.X, -box.Y, 0);
            (clipOffsetX, clipOffsetY) = ((int)box.X, (int)box.Y);
            DrawRange(items, from, to);
            (clipOffsetX, clipOffsetY) = (0, 0);
            Rlgl.PopMatrix();
            layer.TextIncomplete = (Text?.IncompleteDraws ?? 0) != incomplete;
            RL.EndTextureMode();
        }
        else
        {
            layer.TextIncomplete = false;
        }
        layer.Valid = true;
        layer.Opaque = opaque;
        layer.Box = box;
        (layer.ScreenW, layer.ScreenH) = (screenW, screenH);
        layer.Count = to - from;
        layer.Growing = 0;
        if (layer.Items.Length < layer.Count) layer.Items = new DrawItem[Math.Max(layer.Count, layer.Items.Length * 2)];
        items[from..to].CopyTo(layer.Items);
    }

    // a part-screen target grows in steps, so a box that changes by a few pixels keeps its texture
    private static int Round(float size, int screen) => Math.Min(screen, ((int)size + 63) / 64 * 64);

    // the kept target serves when it holds the box and is not much larger than it needs
    private static bool Fits(Layer layer, int w, int h)
    {
        if (!layer.Loaded) return false;
        var (tw, th) = (layer.Target.Texture.Width, layer.Target.Texture.Height);
        return tw >= w && th >= h && (long)tw * th <= 2L * w * h;
    }

    private void Show(Layer layer, ReadOnlySpan<DrawItem> items, int from)
    {
        // the layer's sprites stay in use, so their textures are not swept while it shows them
        for (var i = from; i < from + layer.Count; i++)
        {
            ref readonly var d = ref items[i];
            if (d.Kind == DrawKind.Sprite && d.Tint.A != 0) SpriteTexture(d, MathF.Abs(d.W), MathF.Abs(d.H), out _);
        }
        if (layer.TextIncomplete) Text?.MarkIncomplete();
        var box = layer.Box;
        LayerItems += layer.Count;
        if (box.Width <= 0 || box.Height <= 0) return;
        // render textures are stored bottom-up: the box's rows, read upwards
        var src = new Rectangle(0, layer.Target.Texture.Height - box.Height, box.Width, -box.Height);
        if (layer.Opaque)
        {
            // an opaque layer replaces what is below: a plain copy, no blending
            Rlgl.DrawRenderBatchActive();
            if (ScreenCopy.TryWhole(layer.Target)) return;
            Rlgl.DisableColorBlend();
            RL.DrawTextureRec(layer.Target.Texture, src, new Vector2(box.X, box.Y), Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTextureRec(layer.Target.Texture, src, new Vector2(box.X, box.Y), Raylib_cs.Color.White);
        RL.EndBlendMode();
    }

    // a box that holds every pixel the items may touch, whole pixels, within the screen
    private Rectangle Bounds(ReadOnlySpan<DrawItem> items, int from, int to, int screenW, int screenH)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = from; i < to; i++)
        {
            ref readonly var d = ref items[i];
            float r;
            switch (d.Kind)
            {
                case DrawKind.Clear:
                    return new Rectangle(0, 0, screenW, screenH);
                case DrawKind.Label:
                    if (d.Text == null || Text == null) continue;
                    var size = Text.Measure(d.Text, d.FontPx, d.WrapPx);
                    // any alignment, any rotation, with room for the outline ring
                    r = size.Length() + d.FontPx;
                    break;
                default:
                    r = MathF.Sqrt(d.W * d.W + d.H * d.H) / 2f + 2f;
                    break;
            }
            x0 = MathF.Min(x0, d.X - r);
            y0 = MathF.Min(y0, d.Y - r);
            x1 = MathF.Max(x1, d.X + r);
            y1 = MathF.Max(y1, d.Y + r);
        }
        if (x0 > x1) return default;
        var left = Math.Clamp((int)MathF.Floor(x0), 0, screenW);
        var top = Math.Clamp((int)MathF.Floor(y0), 0, screenH);
        var right = Math.Clamp((int)MathF.Ceiling(x1), 0, screenW);
        var bottom = Math.Clamp((int)MathF.Ceiling(y1), 0, screenH);
        return new Rectangle(left, top, right - left, bottom - top);
    }

    private static int FirstFlash(ReadOnlySpan<DrawItem> items, int from, int to)
    {
        for (var i = from; i < to; i++)
            if (items[i].Flash > 0.003f) return i;
        return to;
    }

    private static int Prefix(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawItem> kept, int keptCount)
    {
        var n = Math.Min(items.Length, keptCount);
        var i = 0;
        while (i < n && items[i].Equals(kept[i])) i++;
        return i;
    }

    private static int Suffix(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawItem> kept, int keptCount, int max)
    {
        var i = 0;
        while (i < max && items[items.Length - 1 - i].Equals(kept[keptCount - 1 - i])) i++;
        return i;
    }

    private static bool SameTail(ReadOnlySpan<DrawItem> items, DrawItem[] kept, int count)
    {
        var start = items.Length - count;
        for (var i = 0; i < count; i++)
            if (!items[start + i].Equals(kept[i])) return false;
        return true;
    }

    private void DisposeLayers()
    {
        foreach (var layer in new[] { head, tail })
        {
            if (layer.Loaded) RL.UnloadRenderTexture(layer.Target);
            layer.Loaded = false;
            layer.Valid = false;
        }
    }
}
