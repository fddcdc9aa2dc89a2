using System.Numerics;
using Raylib_cs;

namespace Parlor.Engine.Raylib;

/// <summary>Glyphs for the text renderer (the game font, or a fixed table in tests).</summary>
public interface IGlyphSource
{
    /// <summary>Bumped whenever glyphs arrive.</summary>
    int Generation { get; }

    bool TryGlyph(int cp, out GameFont.Glyph g);

    /// <summary>Whether a missing glyph is on its way.</summary>
    bool IsPending(int cp);

    Texture2D Page(int index);
}

/// <summary>
/// Lays out and draws labels. A layout is made at the font's base size and cached by
/// (text, wrap width in base units), so a label that only scales reuses its layout and a
/// steady frame allocates nothing. Wrapping breaks between CJK characters and at spaces,
/// and keeps closing punctuation off the start of a line.
/// </summary>
public sealed class TextRenderer
{
    private sealed class Layout
    {
        public GameFont.Glyph[] Glyphs = Array.Empty<GameFont.Glyph>();
        public Vector2[] At = Array.Empty<Vector2>();
        public int Count;
        public float[] LineWidths = Array.Empty<float>();
        public int[] LineOf = Array.Empty<int>();
        public int[] Cp = Array.Empty<int>();
        // every slot before the blanks were dropped, to read the lines back
        public int[] SlotCp = Array.Empty<int>();
        public int[] SlotLine = Array.Empty<int>();
        public int Slots;
        public int Lines;
        public int Generation;
        public bool Incomplete;
        public long LastUsed;
    }

    private readonly IGlyphSource font;
    private readonly Dictionary<(string, int), Layout> layouts = new();
    private readonly List<(string, int)> evict = new();
    private readonly List<int> cps = new();
    private readonly List<float> lineWidths = new();
    // layouts dropped from the cache, reused for new texts (a countdown makes one every few frames)
    private readonly Stack<Layout> spare = new();
    private long frame;

    public TextRenderer(IGlyphSource font) => this.font = font;

    public int CachedLayouts => layouts.Count;

    /// <summary>Whether a label drawn this frame lacked glyphs that are still on their way.</summary>
    public bool FrameIncomplete { get; private set; }

    /// <summary>Labels drawn so far with glyphs still on their way.</summary>
    public long IncompleteDraws { get; private set; }

    /// <summary>A kept layer shows a label drawn before its glyphs arrived.</summary>
    public void MarkIncomplete() => FrameIncomplete = true;

    public void BeginFrame()
    {
        frame++;
        FrameIncomplete = false;
        if (frame % 60 == 0)
        {
            evict.Clear();
            foreach (var kv in layouts)
                if (frame - kv.Value.LastUsed > 120) evict.Add(kv.Key);
            foreach (var k in evict)
                if (layouts.Remove(k, out var old)) spare.Push(old);
        }
    }

    /// <summary>Size of the text block in pixels at the given line height.</summary>
    public Vector2 Measure(string text, float fontPx, float wrapPx)
    {
        var l = Get(text, fontPx, wrapPx);
        var s = fontPx / GameFont.BaseSize;
        var w = 0f;
        for (var i = 0; i < l.Lines; i++) w = Math.Max(w, l.LineWidths[i]);
        return new Vector2(w * s, l.Lines * fontPx);
    }

    /// <summary>The lines a label breaks into (for tests and tools).</summary>
    public IReadOnlyList<string> LayoutLines(string text, float fontPx, float wrapPx)
    {
        var l = Get(text, fontPx, wrapPx);
        var lines = new System.Text.StringBuilder[l.Lines];
        for (var i = 0; i < lines.Length; i++) lines[i] = new System.Text.StringBuilder();
        for (var i = 0; i < l.Slots; i++) lines[l.SlotLine[i]].Append(char.ConvertFromUtf32(l.SlotCp[i]));
        return lines.Select(b => b.ToString()).ToArray();
    }

    /// <summary>Widths of the lines in pixels at the given line height.</summary>
    public IReadOnlyList<float> LineWidths(string text, float fontPx, float wrapPx)
    {
        var l = Get(text, fontPx, wrapPx);
        var s = fontPx / GameFont.BaseSize;
        return l.LineWidths.Take(l.Lines).Select(w => w * s).ToArray();
    }

    private Layout Get(string text, float fontPx, float wrapPx)
    {
        var wrapBase = wrapPx > 0.5f && fontPx > 0.01f ? (int)MathF.Round(wrapPx * GameFont.BaseSize / fontPx) : 0;
        var key = (text, wrapBase);
        if (!layouts.TryGetValue(key, out var l))
        {
            l = spare.Count > 0 ? spare.Pop() : new Layout();
            Build(l, text, wrapBase);
            layouts[key] = l;
        }
        else if (l.Incomplete && l.Generation != font.Generation)
        {
            Build(l, text, wrapBase);
        }
        l.LastUsed = frame;
        return l;
    }

    public void Draw(in DrawItem d)
    {
        if (d.FontPx < 1f || d.Text == null) return;
        var l = Get(d.Text, d.FontPx, d.WrapPx);
        if (l.Incomplete)
        {
            FrameIncomplete = true;
            IncompleteDraws++;
        }
        if (l.Count == 0) return;
        var s = d.FontPx / GameFont.BaseSize;
        var fill = Renderer.Premultiplied(d.Tint);
        if (d.Outline.A > 0)
        {
            // copies of the text around a ring; bigger rings need more copies (and an inner
            // ring) so the edge stays round rather than scalloped
            var r = MathF.Max(1f, d.FontPx * (d.Bold ? 0.08f : 0.06f));
            var oc = Renderer.Premultiplied(d.Outline);
            var n = Math.Clamp((int)MathF.Ceiling(r * 2.5f), 8, 24);
            for (var k = 0; k < n; k++)
            {
                var a = k * MathF.PI * 2f / n;
                DrawPass(d, l, s, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), oc);
            }
            if (r > 3f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = (k + 0.5f) * MathF.PI / 4f;
                    DrawPass(d, l, s, new Vector2(MathF.Cos(a) * r * 0.55f, MathF.Sin(a) * r * 0.55f), oc);
                }
            }
        }
        if (d.Bold)
        {
            // a thin ring of the fill colour thickens the strokes
            var r = MathF.Max(0.6f, d.FontPx * 0.025f);
            DrawPass(d, l, s, new Vector2(r, 0), fill);
            DrawPass(d, l, s, new Vector2(-r, 0), fill);
            DrawPass(d, l, s, new Vector2(0, r), fill);
            DrawPass(d, l, s, new Vector2(0, -r), fill);
        }
        DrawPass(d, l, s, Vector2.Zero, fill);
    }

    private void DrawPass(in DrawItem d, Layout l, float s, Vector2 shift, Raylib_cs.Color tint)
    {
        var blockH = l.Lines * GameFont.BaseSize;
        for (var i = 0; i < l.Count; i++)
        {
            ref var g = ref l.Glyphs[i];
            var lineW = l.LineWidths[l.LineOf[i]];
            var alignX = d.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => -lineW,
                _ => -lineW / 2f,
            };
            // glyph top-left relative to the label's anchor, in pixels
            var rel = new Vector2((l.At[i].X + alignX + g.OffX - Padding()) * s, (l.At[i].Y - blockH / 2f + g.OffY - Padding()) * s) + shift;
            var src = new Rectangle(g.Rec.X - Padding(), g.Rec.Y - Padding(), g.Rec.Width + 2 * Padding(), g.Rec.Height + 2 * Padding());
            var dest = new Rectangle(d.X, d.Y, src.Width * s, src.Height * s);
            Raylib_cs.Raylib.DrawTexturePro(font.Page(g.Page), src, dest, -rel, d.Rotation, tint);
        }
    }

    // glyphs are drawn with a margin of empty atlas around them so filtering never clips an edge
    private static float Padding() => 1f;

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    // characters that may not begin a line
    private static bool NoStart(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '」' or '』' or '】' or '〕' or '…' or '—'
            or '”' or '’' or '%' or ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '～' or '·' => true,
        _ => false,
    };

    // characters that may not end a line
    private static bool NoEnd(int cp) => cp switch
    {
        '（' or '《' or '「' or '『' or '【' or '〔' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };

    private void Build(Layout l, string text, int wrap)
    {
        l.Generation = font.Generation;
        l.Incomplete = false;
        cps.Clear();
        foreach (var r in text.EnumerateRunes()) cps.Add(r.Value);

        var n = cps.Count;
        if (l.Glyphs.Length < n)
        {
            l.Glyphs = new GameFont.Glyph[n];
            l.At = new Vector2[n];
            l.LineOf = new int[n];
            l.Cp = new int[n];
        }
        lineWidths.Clear();
        var count = 0;
        var x = 0f;
        var lineStart = 0; // first glyph slot of the current line
        var breakSlot = -1; // glyph slot where the line may break
        var breakX = 0f;
        var line = 0;
        var space = font.TryGlyph(' ', out var sg) ? sg.Advance : GameFont.BaseSize * 0.3f;

        for (var i = 0; i < n; i++)
        {
            var cp = cps[i];
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                lineWidths.Add(x);
                line++;
                x = 0f;
                lineStart = count;
                breakSlot = -1;
                continue;
            }
            if (cp == '\t') cp = ' ';
            var prev = i > 0 ? cps[i - 1] : -1;
            if (i > 0 && count > lineStart && (prev == ' ' || IsCjk(prev) || IsCjk(cp)) && !NoStart(cp) && !NoEnd(prev))
            {
                breakSlot = count;
                breakX = x;
            }
            GameFont.Glyph g;
            if (!font.TryGlyph(cp, out g))
            {
                if (font.IsPending(cp)) l.Incomplete = true;
                // a gap the width of a CJK character keeps the line from jumping when it arrives
                g = new GameFont.Glyph { Page = -1, Advance = cp < 0x80 ? space : GameFont.BaseSize * 0.7f };
            }
            if (wrap > 0 && x + g.Advance > wrap && count > lineStart && cp != ' ')
            {
                var at = breakSlot > lineStart ? breakSlot : count;
                var width = breakSlot > lineStart ? breakX : x;
                // trailing spaces do not count towards the line's width
                lineWidths.Add(TrimmedWidth(l, lineStart, at, width));
                line++;
                var shift = at < count ? l.At[at].X : x;
                for (var k = at; k < count; k++)
                {
                    l.At[k].X -= shift;
                    l.LineOf[k] = line;
                    l.At[k].Y = line * GameFont.BaseSize;
                }
                x -= shift;
                lineStart = at;
                breakSlot = -1;
            }
            if (cp == ' ' && count == lineStart && line > 0 && wrap > 0) continue; // no leading space on a wrapped line
            l.Glyphs[count] = g;
            l.At[count] = new Vector2(x, line * GameFont.BaseSize);
            l.LineOf[count] = line;
            l.Cp[count] = cp;
            count++;
            x += g.Advance;
        }
        lineWidths.Add(TrimmedWidth(l, lineStart, count, x));
        if (l.SlotCp.Length < count)
        {
            l.SlotCp = new int[count];
            l.SlotLine = new int[count];
        }
        Array.Copy(l.Cp, l.SlotCp, count);
        Array.Copy(l.LineOf, l.SlotLine, count);
        l.Slots = count;
        // drop the gaps: only drawable glyphs remain, line widths already account for them
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            if (l.Glyphs[i].Page < 0 || l.Glyphs[i].Rec.Width <= 0 || IsSpace(l.Cp[i])) continue;
            l.Glyphs[w] = l.Glyphs[i];
            l.At[w] = l.At[i];
            l.LineOf[w] = l.LineOf[i];
            w++;
        }
        l.Count = w;
        l.Lines = lineWidths.Count;
        if (l.LineWidths.Length < l.Lines) l.LineWidths = new float[l.Lines];
        lineWidths.CopyTo(l.LineWidths);
    }

    private static bool IsSpace(int cp) => cp is ' ' or 0x3000 or 0xA0;

    private static float TrimmedWidth(Layout l, int from, int to, float width)
    {
        var w = width;
        for (var k = to - 1; k >= from && IsSpace(l.Cp[k]); k--) w = l.At[k].X;
        return w;
    }
}
