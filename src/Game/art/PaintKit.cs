/*
 * Supplies the colours and drawing pieces that painters combine into sprites. Path builders return
 * a new SKPath and the paint builders a new SKPaint, which the caller disposes; fill and stroke
 * helpers make and dispose a paint per call. Composites such as Body, Panel and GlossyButton stack
 * those helpers from back to front, shadow first and gloss last, so reordering their calls changes
 * the picture. Large vertical gradients and blurred simple shapes are sent down cheaper drawing
 * routes. Digits turns text into stroked figures from a small built-in set.
 */
using SkiaSharp;

namespace Parlor.Art;

/// <summary>The one palette of the collection.</summary>
internal static class Pal
{
    /// <summary>
    /// Kit.Hex runs while this type is being initialised. A static field in Kit that read a Pal
    /// colour would close a cycle and could see colours not yet set.
    /// </summary>
    public static readonly SKColor Outline = Kit.Hex(0x6B3F1F);
    public static readonly SKColor Cream = Kit.Hex(0xFFF7E4);
    public static readonly SKColor CreamDeep = Kit.Hex(0xF5DFB8);
    public static readonly SKColor Wood = Kit.Hex(0xB9773C);
    public static readonly SKColor Gold = Kit.Hex(0xFFC928);
    public static readonly SKColor GoldDeep = Kit.Hex(0xE59400);
    public static readonly SKColor Grey = Kit.Hex(0xB9B4AC);
    public static readonly SKColor Green = Kit.Hex(0x5CC83A);
    public static readonly SKColor Orange = Kit.Hex(0xFF9A1E);
    public static readonly SKColor Blue = Kit.Hex(0x3BA4F0);
    public static readonly SKColor Red = Kit.Hex(0xF0473D);
    public static readonly SKColor Purple = Kit.Hex(0x9B5DE5);
    public static readonly SKColor Pink = Kit.Hex(0xFF7EB6);
    public static readonly SKColor Sky = Kit.Hex(0x8FD8FF);
    public static readonly SKColor Mint = Kit.Hex(0xC9F0D2);
    public static readonly SKColor MintDeep = Kit.Hex(0x9FDDB0);
    public static readonly SKColor Leaf = Kit.Hex(0x4CAF3C);
    public static readonly SKColor White = SKColors.White;
}

/// <summary>
/// Shared painting kit: every painter builds its sprite from these pieces, so the whole
/// collection shares outlines, shading and shadows. All sizes are in the sprite's natural
/// design pixels; the canvas matrix does the scaling (blurs follow it).
/// </summary>
internal static class Kit
{
    /// <summary>
    /// Splits 0xRRGGBB into channels: 0xFFC928 gives 255, 201, 40. Opacity comes from the second
    /// argument, not from the number.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Moves each channel, alpha included, from a towards b; t = 0 gives a and t = 1 gives b.
    /// Fractions are cut off, so 200 towards 255 at 0.45 gives 224. Nothing clamps t, so callers
    /// must keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white and black used here copy the alpha of c, so lightening or darkening leaves opacity
    /// as it was.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor A(SKColor c, byte alpha) => c.WithAlpha(alpha);

    // ---- paths ----

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        // The path is a single round rectangle contour, which lets DrawShape recognise it later.
        // The caller disposes it.
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath RRect(SKRect rect, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(rect, r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Places points * 2 corners at equal angles, switching between outer and inner radius. Five
    /// points give steps of 36 degrees, and the default rotation of -90 puts the first tip straight
    /// up.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float ro, float ri, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? ro : ri;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            float x = cx + r * (float)Math.Cos(a), y = cy + r * (float)Math.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>A star with rounded points: the star polygon stroked round and united.</summary>
    public static SKPath SoftStar(float cx, float cy, float r, float round = 0.12f)
    {
        // The polygon is shrunk first because the round stroke adds r * round to it. With r = 100
        // and round = 0.12 the tips are at 89.2 and the stroke adds 12, so the finished star
        // reaches about r.
        var core = StarPath(cx, cy, r * (1 - round * 0.9f), r * 0.48f);
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = r * round * 2, StrokeJoin = SKStrokeJoin.Round };
        var outline = paint.GetFillPath(core);
        // The union drops the inner edges, so a later outline follows the outer border alone. If
        // Op fails and returns null, the sharp-cornered polygon is returned instead.
        var result = core.Op(outline, SKPathOp.Union) ?? core;
        outline.Dispose();
        return result;
    }

    /// <summary>
    /// Takes x, y pairs and closes the shape. At least one pair is needed, and an odd number of
    /// values throws when the missing y is read.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2)
            p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    // ---- fills ----

    public static SKPaint FillPaint(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Strokes are centred on the path, so half of w falls on either side. Passing round = false
    /// gives cut-off ends and pointed corners.
    /// </summary>
    public static SKPaint StrokePaint(SKColor c, float w, bool round = true) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = w,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawPath(p, paint);
    }

    public static void Stroke(SKCanvas c, SKPath p, SKColor col, float w, bool round = true)
    {
        using var paint = StrokePaint(col, w, round);
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var paint = StrokePaint(col, w);
        c.DrawLine(x0, y0, x1, y1, paint);
    }

    public static void Dot(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var paint = FillPaint(col);
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>Device pixels covered by a local area, from the canvas matrix.</summary>
    private static float DeviceArea(SKCanvas c, SKRect local)
    {
        // The bracket is the determinant of the matrix, so rotation and skew count as well as
        // scale. A 100 by 100 area at scale 2 covers 40,000 device pixels. Abs keeps a mirrored
        // canvas from giving a negative area.
        var m = c.TotalMatrix;
        return Math.Abs(local.Width * local.Height * (m.ScaleX * m.ScaleY - m.SkewX * m.SkewY));
    }

    // Above this many device pixels, gradients are laid as bands of solid colour one device
    // pixel apart: the same picture, but several times faster than Skia's shader on the CPU.
    private const float BandingArea = 60000;

    /// <summary>
    /// Works out the colour a gradient shader would show at t, for the banded route in VGrad.
    /// Without positions the stops are spread evenly, so three colours sit at 0, 0.5 and 1.
    /// </summary>
    private static SKColor Lerp(SKColor[] colors, float[]? pos, float t)
    {
        if (colors.Length == 1)
            return colors[0];
        for (int i = 1; i < colors.Length; i++)
        {
            float p0 = pos?[i - 1] ?? (i - 1f) / (colors.Length - 1), p1 = pos?[i] ?? i / (colors.Length - 1f);
            // Picks the first segment that ends at or after t; the last segment also takes
            // anything beyond it, and the clamp then holds its end colour. With stops at 0, 0.5
            // and 1, t = 0.75 falls in the second segment, halfway. The small floor avoids
            // dividing by zero when two stops share a position.
            if (t <= p1 || i == colors.Length - 1)
                return t <= p0 ? colors[i - 1] : Mix(colors[i - 1], colors[i], Math.Clamp((t - p0) / Math.Max(p1 - p0, 1e-6f), 0, 1));
        }
        return colors[^1];
    }

    /// <summary>Vertical gradient over the path's bounds.</summary>
    public static void VGrad(SKCanvas c, SKPath p, SKColor top, SKColor bottom) => VGrad(c, p, new[] { top, bottom }, null);

    /// <summary>
    /// Draws the same gradient in one of two ways, chosen by the size on the device. colors and pos
    /// must have the same length when pos is given.
    /// </summary>
    public static void VGrad(SKCanvas c, SKPath p, SKColor[] colors, float[]? pos)
    {
        // Skia's Bounds includes the control points of curves, so on a curved shape the gradient
        // can begin or end outside the visible edge.
        var b = p.Bounds;
        float sy = Math.Abs(c.TotalMatrix.ScaleY);
        // Bands have to line up with rows of device pixels, so a rotated or skewed canvas uses the
        // shader whatever the area.
        if (DeviceArea(c, b) > BandingArea && sy > 0 && Math.Abs(c.TotalMatrix.SkewX) < 1e-4f && Math.Abs(c.TotalMatrix.SkewY) < 1e-4f)
        {
            // One band per device row: a shape 400 high at a vertical scale of 1.5 gets 600 bands.
            int rows = Math.Max(2, (int)Math.Ceiling(b.Height * sy));
            float step = b.Height / rows;
            c.Save();
            // The clip is antialiased and gives the shape its smooth edge, since the bands
            // themselves are drawn without antialiasing.
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var band = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Fill };
            for (int i = 0; i < rows; i++)
            {
                // Sampled at the middle of the band, so the first and last bands fall just inside
                // the end colours.
                band.Color = Lerp(colors, pos, (i + 0.5f) / rows);
                // Made 2 percent taller than the step so that rounding leaves no gap between
                // neighbouring bands.
                c.DrawRect(b.Left, b.Top + i * step, b.Width, step * 1.02f, band);
            }
            c.Restore();
            return;
        }
        // Both points share one x, so the colour varies with height alone.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            colors, pos, SKShaderTileMode.Clamp);
        // Skia multiplies a shader by the paint's alpha, so the paint has to be opaque for the
        // gradient's own opacity to come through.
        using var paint = FillPaint(SKColors.White);
        paint.Shader = shader;
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The points a and b are in canvas coordinates, not relative to the path. Beyond them the end
    /// colours continue.
    /// </summary>
    public static void LinGrad(SKCanvas c, SKPath p, SKPoint a, SKPoint b, SKColor[] colors, float[]? pos = null)
    {
        using var shader = SKShader.CreateLinearGradient(a, b, colors, pos, SKShaderTileMode.Clamp);
        using var paint = FillPaint(SKColors.White);
        paint.Shader = shader;
        c.DrawPath(p, paint);
    }

    public static void Radial(SKCanvas c, SKPath p, float cx, float cy, float r, SKColor[] colors, float[]? pos = null)
    {
        // The floor keeps the radius above zero for a shape with no size. Outside r the last
        // colour continues.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), colors, pos, SKShaderTileMode.Clamp);
        using var paint = FillPaint(SKColors.White);
        paint.Shader = shader;
        c.DrawPath(p, paint);
    }

    /// <summary>Soft drop shadow of a shape, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dy, float blur, byte alpha = 70, float dx = 0)
    {
        using var paint = FillPaint(new SKColor(60, 30, 10, alpha));
        // The blur value is a sigma, not a pixel radius, and is held above zero because a blur
        // filter needs a positive one.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f));
        c.Save();
        // The canvas is moved instead of the path, so p can be used again for the fill. Call
        // Shadow before painting the shape, or the shadow will lie on top of it.
        c.Translate(dx, dy);
        // Rects, round rects and ovals go through Skia's dedicated blurred-shape paths,
        // which are far cheaper than blurring a general path mask on large panels.
        DrawShape(c, p, paint);
        c.Restore();
    }

    /// <summary>
    /// Tests the path from the simplest form onwards and falls back to a general path draw. The
    /// outcome is the same shape; the tests decide which Skia routine draws it. A path made of
    /// several shapes takes the last branch.
    /// </summary>
    private static void DrawShape(SKCanvas c, SKPath p, SKPaint paint)
    {
        if (p.IsRect)
            c.DrawRect(p.Bounds, paint);
        else if (p.IsRoundRect)
            c.DrawRoundRect(p.GetRoundRect(), paint);
        else if (p.IsOval)
            c.DrawOval(p.Bounds, paint);
        else
            c.DrawPath(p, paint);
    }

    /// <summary>A blurred glow of a colour around a shape.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor col, float blur)
    {
        using var paint = FillPaint(col);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f));
        DrawShape(c, p, paint);
    }

    /// <summary>
    /// Blurs a line w wide along the path, so the light spreads inwards as well as outwards, while
    /// Glow blurs the filled shape.
    /// </summary>
    public static void GlowStroke(SKCanvas c, SKPath p, SKColor col, float w, float blur)
    {
        using var paint = StrokePaint(col, w);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(blur, 0.1f));
        c.DrawPath(p, paint);
    }

    // ---- composites ----

    /// <summary>
    /// A shaded cartoon body: light spot up-left, the base colour, a darker rim, a clear
    /// darker outline and a small gloss. The standard look of fruits and props.
    /// </summary>
    public static void Body(SKCanvas c, SKPath p, SKColor col, float outline = 5, bool gloss = true, float lightX = 0.33f, float lightY = 0.28f)
    {
        var b = p.Bounds;
        // For a shape 100 by 100 the light spot is at (33, 28) and the radius is 85, so the plain
        // colour is reached 42.5 away and the far corner has the full dark shade.
        float r = Math.Max(b.Width, b.Height) * 0.85f;
        Radial(c, p, b.Left + b.Width * lightX, b.Top + b.Height * lightY, r,
            new[] { Light(col, 0.45f), col, Dark(col, 0.22f) }, new[] { 0f, 0.5f, 1f });
        // Half of the outline lies outside the path, so a body takes up outline / 2 more than its
        // bounds on each side. Zero or less leaves the outline out.
        if (outline > 0)
            Stroke(c, p, Dark(col, 0.5f), outline);
        if (gloss)
        {
            using var g = Oval(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.24f, b.Width * 0.14f, b.Height * 0.08f);
            c.Save();
            // Turns the gloss about its own centre, so the tilt does not move it. It comes after
            // the outline and lies over it where they meet.
            c.RotateDegrees(-30, b.Left + b.Width * 0.32f, b.Top + b.Height * 0.24f);
            Fill(c, g, new SKColor(255, 255, 255, 150));
            c.Restore();
        }
    }

    /// <summary>Flat fill with an outline (for small details).</summary>
    public static void Flat(SKCanvas c, SKPath p, SKColor col, float outline = 4)
    {
        Fill(c, p, col);
        // Uses the same half-dark outline colour as Body, so small details match the props they
        // sit on.
        if (outline > 0)
            Stroke(c, p, Dark(col, 0.5f), outline);
    }

    /// <summary>A white glossy band over the upper part of a rounded shape.</summary>
    public static void Gloss(SKCanvas c, SKRect r, float radius, byte alpha = 110)
    {
        // Covers 7 to 48 percent of the height, inset by 6 percent at the sides. For a face 100
        // high the band is 41 high, so its corner radius is limited to 20.5; a larger one would
        // not fit.
        var g = new SKRect(r.Left + r.Width * 0.06f, r.Top + r.Height * 0.07f, r.Right - r.Width * 0.06f, r.Top + r.Height * 0.48f);
        using var path = RRect(g, Math.Min(radius * 0.8f, g.Height / 2));
        LinGrad(c, path, new SKPoint(0, g.Top), new SKPoint(0, g.Bottom),
            new[] { new SKColor(255, 255, 255, alpha), new SKColor(255, 255, 255, 10) });
    }

    /// <summary>A rounded panel with a vertical gradient, an outline and a soft drop shadow.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor outline, float outlineW, bool shadow = true)
    {
        using var p = RRect(r, radius);
        if (shadow)
            Shadow(c, p, outlineW * 1.6f + 4, outlineW + 6);
        VGrad(c, p, top, bottom);
        if (outlineW > 0)
            Stroke(c, p, outline, outlineW);
    }

    /// <summary>The cream panel of the collection, with an inner rim.</summary>
    public static void CreamPanel(SKCanvas c, SKRect r, float radius, float outlineW = 10)
    {
        Panel(c, r, radius, Pal.Cream, Pal.CreamDeep, Pal.Outline, outlineW);
        // The rim is set in by 2.2 outline widths, 22 for the default 10, and its radius shrinks
        // by as much to keep the corners parallel. The rectangle has to be larger than 4.4 outline
        // widths both ways for any inner area to remain.
        var inner = new SKRect(r.Left + outlineW * 2.2f, r.Top + outlineW * 2.2f, r.Right - outlineW * 2.2f, r.Bottom - outlineW * 2.2f);
        using var ip = RRect(inner, Math.Max(radius - outlineW * 2.2f, 4));
        Stroke(c, ip, A(Pal.Wood, 90), outlineW * 0.5f);
    }

    /// <summary>A candy button: a darker lip under a glossy face, with an outline.</summary>
    public static void GlossyButton(SKCanvas c, SKRect r, float radius, SKColor col)
    {
        float lip = r.Height * 0.09f;
        float ow = Math.Max(r.Height * 0.045f, 2);
        // The face leaves room for the outline all round and for the lip below. With a height of
        // 100 the lip is 9 and the outline 4.5, so the face runs from 4.5 to 86.5 and the base
        // from 13.5 to 95.5, which keeps the outlines inside r.
        var face = new SKRect(r.Left + ow, r.Top + ow, r.Right - ow, r.Bottom - ow - lip);
        var baseR = new SKRect(face.Left, face.Top + lip, face.Right, face.Bottom + lip);
        using var bp = RRect(baseR, radius);
        Shadow(c, bp, lip * 0.6f, lip * 0.8f, 60);
        // The base is the face lowered by the lip height. The face is painted over it, so just the
        // strip at the bottom shows as the lip.
        Fill(c, bp, Dark(col, 0.3f));
        Stroke(c, bp, Dark(col, 0.55f), ow);
        using var fp = RRect(face, radius);
        VGrad(c, fp, Light(col, 0.25f), col);
        Stroke(c, fp, Dark(col, 0.55f), ow);
        Gloss(c, face, radius);
    }

    /// <summary>A round candy button centred at (cx, cy).</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        float lip = r * 0.09f, ow = Math.Max(r * 0.07f, 2);
        // With r = 100 the base has radius 93 and sits 4.5 low, while the face has radius 87.6 and
        // sits 4.5 high. That shows about 14 of the base below the face and none above it.
        using var bp = Circle(cx, cy + lip * 0.5f, r - ow);
        Shadow(c, bp, lip, lip * 1.2f, 60);
        Fill(c, bp, Dark(col, 0.3f));
        Stroke(c, bp, Dark(col, 0.55f), ow);
        using var fp = Circle(cx, cy - lip * 0.5f, r - ow - lip * 0.6f);
        var b = fp.Bounds;
        Radial(c, fp, b.MidX - b.Width * 0.15f, b.Top + b.Height * 0.25f, b.Width * 0.8f,
            new[] { Light(col, 0.35f), col, Dark(col, 0.1f) }, new[] { 0f, 0.6f, 1f });
        Stroke(c, fp, Dark(col, 0.55f), ow);
        using var g = Oval(b.MidX, b.Top + b.Height * 0.27f, b.Width * 0.32f, b.Height * 0.16f);
        // The fade ends at 43 percent of the height, exactly the bottom of the gloss oval (0.27 +
        // 0.16), so the gloss has no visible lower edge.
        LinGrad(c, g, new SKPoint(0, b.Top + b.Height * 0.1f), new SKPoint(0, b.Top + b.Height * 0.43f),
            new[] { new SKColor(255, 255, 255, 130), new SKColor(255, 255, 255, 0) });
    }

    /// <summary>A white icon shape with a dark rim, the way glyphs sit on buttons.</summary>
    public static void Glyph(SKCanvas c, SKPath p, SKColor rim, float rimW)
    {
        // The rim must come first: the white fill covers its inner half, so rimW / 2 stays
        // visible. Callers pass twice the rim they want.
        Stroke(c, p, rim, rimW);
        Fill(c, p, SKColors.White);
    }

    public static void GlyphStroke(SKCanvas c, SKPath p, SKColor rim, float w, float rimW)
    {
        // For open lines the rim is a wider stroke underneath. Here rimW is the visible width on
        // one side: w = 14 and rimW = 9 give 32 below 14.
        Stroke(c, p, rim, w + rimW * 2);
        Stroke(c, p, SKColors.White, w);
    }

    /// <summary>A gold (or grey) star with outline and highlight.</summary>
    public static void Star(SKCanvas c, float cx, float cy, float r, bool gold = true)
    {
        using var p = SoftStar(cx, cy, r);
        var col = gold ? Pal.Gold : Pal.Grey;
        float ow = r * 0.1f;
        Shadow(c, p, r * 0.06f, r * 0.08f, 60);
        // The light centre is up and to the left of the middle, matching Body. The grey star takes
        // its dark shade from its own colour, since the palette has a deep tone for gold.
        Radial(c, p, cx - r * 0.25f, cy - r * 0.3f, r * 1.3f,
            new[] { Light(col, 0.6f), col, gold ? Pal.GoldDeep : Dark(col, 0.2f) }, new[] { 0f, 0.45f, 1f });
        Stroke(c, p, gold ? Kit.Hex(0xB0600A) : Dark(col, 0.45f), ow);
        // A half-size star in faint white gives the raised centre; it is fainter on grey so an
        // unlit star stays dull.
        using var inner = StarPath(cx, cy - r * 0.02f, r * 0.5f, r * 0.25f);
        Fill(c, inner, new SKColor(255, 255, 255, gold ? (byte)70 : (byte)40));
    }

    /// <summary>A gold coin seen from the front.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        // The circle is 0.95 r because its outline is 0.1 r wide: 0.95 + 0.05 brings the outer
        // edge to exactly r.
        using var rim = Circle(cx, cy, r * 0.95f);
        Shadow(c, rim, r * 0.06f, r * 0.08f, 60);
        Radial(c, rim, cx - r * 0.3f, cy - r * 0.35f, r * 1.6f,
            new[] { Kit.Hex(0xFFF1A0), Pal.Gold, Pal.GoldDeep }, new[] { 0f, 0.45f, 1f });
        Stroke(c, rim, Kit.Hex(0xA5560A), r * 0.1f);
        using var face = Circle(cx, cy, r * 0.68f);
        Stroke(c, face, Kit.Hex(0xD68A00), r * 0.08f);
        using var s = StarPath(cx, cy, r * 0.42f, r * 0.2f);
        Fill(c, s, Kit.Hex(0xFFE066));
        Stroke(c, s, Kit.Hex(0xD68A00), r * 0.06f);
        using var g = Oval(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.1f);
        Fill(c, g, new SKColor(255, 255, 255, 160));
    }

    /// <summary>A coin seen on its edge, for stacks.</summary>
    public static void CoinFlat(SKCanvas c, float cx, float cy, float r)
    {
        // h is half the height of the top ellipse and t the thickness. A coin with r = 100 reaches
        // from 45 above cy to 45 + 22 = 67 below it, before the outline.
        float h = r * 0.45f, t = r * 0.22f;
        using var side = new SKPath();
        side.AddRect(new SKRect(cx - r, cy, cx + r, cy + t));
        // The edge is the top ellipse lowered by t, with a rectangle filling the sides between the
        // two. The top face has to be painted after it.
        side.AddOval(new SKRect(cx - r, cy - h + t, cx + r, cy + h + t));
        Fill(c, side, Pal.GoldDeep);
        Stroke(c, side, Kit.Hex(0xA5560A), r * 0.07f);
        using var top = Oval(cx, cy, r, h);
        Radial(c, top, cx - r * 0.3f, cy - h * 0.4f, r * 1.4f, new[] { Kit.Hex(0xFFF1A0), Pal.Gold, Kit.Hex(0xF2B000) });
        Stroke(c, top, Kit.Hex(0xA5560A), r * 0.07f);
        using var inner = Oval(cx, cy, r * 0.62f, h * 0.62f);
        Stroke(c, inner, Kit.Hex(0xD68A00), r * 0.06f);
    }

    /// <summary>A ribbon banner with folded tails across the given rectangle.</summary>
    public static void Ribbon(SKCanvas c, SKRect r, SKColor col)
    {
        // For a ribbon 400 by 100, tail is 52 and drop is 22: the band runs from 10 to 78 and the
        // tails from 32 to 100, so the tails hang lower than the band.
        float tail = r.Width * 0.13f, drop = r.Height * 0.22f, ow = Math.Max(r.Height * 0.05f, 2);
        var bandTop = r.Top + r.Height * 0.1f;
        var bandBottom = r.Bottom - drop;
        var dark = Dark(col, 0.3f);
        // The tail runs to 1.3 tail widths, past the band's start at 1.0, so the band covers the
        // overlap. The fifth point is the notch cut into the outer end.
        using var left = Poly(r.Left, bandTop + drop, r.Left + tail * 1.3f, bandTop + drop, r.Left + tail * 1.3f, r.Bottom,
            r.Left, r.Bottom, r.Left + tail * 0.45f, (bandTop + drop + r.Bottom) / 2);
        using var right = Poly(r.Right, bandTop + drop, r.Right - tail * 1.3f, bandTop + drop, r.Right - tail * 1.3f, r.Bottom,
            r.Right, r.Bottom, r.Right - tail * 0.45f, (bandTop + drop + r.Bottom) / 2);
        using (var all = new SKPath())
        {
            // One blurred shadow for tails and band together.
            all.AddPath(left);
            all.AddPath(right);
            all.AddRect(new SKRect(r.Left + tail, bandTop, r.Right - tail, bandBottom));
            Shadow(c, all, ow * 2, ow * 2, 55);
        }
        Fill(c, left, dark);
        Stroke(c, left, Dark(col, 0.55f), ow);
        Fill(c, right, dark);
        Stroke(c, right, Dark(col, 0.55f), ow);
        // These triangles join the band's lower corners to the inner bottom corners of the tails.
        // Their darker shade makes the ribbon look folded behind itself.
        using var foldL = Poly(r.Left + tail, bandBottom, r.Left + tail * 1.3f, bandBottom, r.Left + tail * 1.3f, r.Bottom);
        using var foldR = Poly(r.Right - tail, bandBottom, r.Right - tail * 1.3f, bandBottom, r.Right - tail * 1.3f, r.Bottom);
        Fill(c, foldL, Dark(col, 0.5f));
        Fill(c, foldR, Dark(col, 0.5f));
        using var band = new SKPath();
        band.MoveTo(r.Left + tail, bandTop);
        // The control point is 0.12 of the height above the edge, so the curve rises by half of
        // that, 6 for a height of 100. The lower edge uses the same offset, which keeps the band
        // equally thick along its length.
        band.QuadTo(r.MidX, bandTop - r.Height * 0.12f, r.Right - tail, bandTop);
        band.LineTo(r.Right - tail, bandBottom);
        band.QuadTo(r.MidX, bandBottom - r.Height * 0.12f, r.Left + tail, bandBottom);
        band.Close();
        VGrad(c, band, Light(col, 0.2f), col);
        Stroke(c, band, Dark(col, 0.55f), ow);
        using var shine = new SKPath();
        shine.MoveTo(r.Left + tail * 1.3f, bandTop + (bandBottom - bandTop) * 0.22f);
        // Follows the bow of the upper edge, moved down by 22 percent of the band's height.
        shine.QuadTo(r.MidX, bandTop - r.Height * 0.12f + (bandBottom - bandTop) * 0.22f, r.Right - tail * 1.3f, bandTop + (bandBottom - bandTop) * 0.22f);
        Stroke(c, shine, new SKColor(255, 255, 255, 90), ow * 1.2f);
    }

    /// <summary>A four-point sparkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = new SKPath();
        // Distance of the curve controls from the centre along both axes. A smaller factor pulls
        // the sides in and makes the points thinner.
        float k = r * 0.18f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        Fill(c, p, col);
    }

    /// <summary>Confetti scattered over a rectangle with a fixed pattern (no randomness at paint time).</summary>
    public static void Confetti(SKCanvas c, SKRect r, int count, float size, int seed)
    {
        // The seed fixes the whole sequence. A piece takes its numbers in the order x, y, angle,
        // colour; adding, removing or reordering a draw changes the pieces that follow.
        var rng = new Random(seed);
        SKColor[] cols = { Pal.Red, Pal.Gold, Pal.Blue, Pal.Green, Pal.Pink, Pal.Purple, Pal.Orange };
        for (int i = 0; i < count; i++)
        {
            float x = r.Left + (float)rng.NextDouble() * r.Width, y = r.Top + (float)rng.NextDouble() * r.Height;
            // Half a turn is enough, because a bar looks the same after 180 degrees. Dots use up
            // an angle too, which keeps the sequence regular.
            float a = (float)rng.NextDouble() * 180;
            var col = cols[rng.Next(cols.Length)];
            c.Save();
            c.RotateDegrees(a, x, y);
            if (i % 3 == 0)
                Dot(c, x, y, size * 0.45f, col);
            else
            {
                using var p = RRect(x - size * 0.7f, y - size * 0.3f, size * 1.4f, size * 0.6f, size * 0.2f);
                Fill(c, p, col);
            }
            c.Restore();
        }
    }

    /// <summary>Sun rays from a centre, alternating a light colour over the ground.</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float r, int count, SKColor col, float startDeg = 0)
    {
        // One path for all rays: a single rasterisation instead of one per ray.
        using var p = new SKPath();
        for (int i = 0; i < count; i++)
        {
            // A ray is half as wide as the spacing: 12 rays start 30 degrees apart and span 15, so
            // ray and ground alternate evenly. The outer end is a straight line between two points
            // on the circle.
            double a0 = (startDeg + i * 360.0 / count) * Math.PI / 180, a1 = a0 + Math.PI / count;
            p.MoveTo(cx, cy);
            p.LineTo(cx + r * (float)Math.Cos(a0), cy + r * (float)Math.Sin(a0));
            p.LineTo(cx + r * (float)Math.Cos(a1), cy + r * (float)Math.Sin(a1));
            p.Close();
        }
        Fill(c, p, col);
    }

    /// <summary>
    /// Rays that fade out towards the sides of <paramref name="box"/> (the sprite's own box): an
    /// elliptical falloff that reaches nothing just inside the nearest edges, so no ray is cut off
    /// by the sprite's rectangle.
    /// </summary>
    public static void SoftRays(SKCanvas c, SKRect box, float cx, float cy, int count, SKColor col, float startDeg = 0)
    {
        // Half axes of the fade, measured to the nearer side in each direction and reduced by 4. A
        // centre within 4 of a side gives zero or less, and nothing is drawn.
        float rx = Math.Min(cx - box.Left, box.Right - cx) - 4, ry = Math.Min(cy - box.Top, box.Bottom - cy) - 4;
        if (rx <= 0 || ry <= 0) return;
        // The rays go to a separate layer so that the fade below acts on them and not on what the
        // canvas already holds.
        c.SaveLayer(box, null);
        // This length exceeds both half axes, so the rays are cut by the fade and not by their own
        // ends.
        Rays(c, cx, cy, MathF.Sqrt(rx * rx + ry * ry), count, col, startDeg);
        // DstIn keeps the layer's pixels in proportion to the alpha of what is drawn over them;
        // the colour of the fade has no effect.
        using var fade = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstIn };
        // A circle of radius rx, stretched vertically by ry / rx about the centre, becomes the
        // ellipse. Opacity is full up to 0.45 of the way out and gone at 0.92.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), rx,
            new[] { SKColors.White, SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) },
            new[] { 0f, 0.45f, 0.7f, 0.92f }, SKShaderTileMode.Clamp, SKMatrix.CreateScale(1, ry / rx, cx, cy));
        fade.Shader = shader;
        // Has to cover the whole box: past the last stop the alpha stays zero, and that is what
        // clears the outer parts of the rays.
        c.DrawRect(box, fade);
        c.Restore();
    }

    public static void Cloud(SKCanvas c, float cx, float cy, float w, byte alpha = 235)
    {
        using var p = new SKPath();
        float h = w * 0.32f;
        p.AddOval(new SKRect(cx - w / 2, cy - h * 0.2f, cx + w / 2, cy + h * 0.7f));
        p.AddCircle(cx - w * 0.2f, cy - h * 0.05f, h * 0.55f);
        p.AddCircle(cx + w * 0.08f, cy - h * 0.3f, h * 0.75f);
        p.AddCircle(cx + w * 0.3f, cy + h * 0.05f, h * 0.45f);
        // Merges the base oval and three puffs into one outline. The fallback is a copy, so p and
        // u are separate objects to dispose. A single fill keeps a translucent cloud evenly dense
        // where the shapes overlap.
        using var u = p.Simplify() ?? new SKPath(p);
        Fill(c, u, new SKColor(255, 255, 255, alpha));
    }

    // ---- digits: our own stroke figures, so no font is needed inside sprites ----

    private static SKPath? GlyphPath(char ch)
    {
        // Figures are centre lines for stroking, in a box 10 wide and 16 high with y downwards. A
        // new character should keep to that box, because Digits spaces and scales by it.
        var p = new SKPath();
        switch (ch)
        {
            case '0': p.AddOval(new SKRect(0, 0, 10, 16)); break;
            case '1': p.MoveTo(2, 3.5f); p.LineTo(5.5f, 0); p.LineTo(5.5f, 16); break;
            // The controls at -1.2 lie outside the box but the curve does not: its top is 0.25 *
            // 4.5 - 0.75 * 1.2 = 0.225.
            case '2': p.MoveTo(0.5f, 4.5f); p.CubicTo(0.5f, -1.2f, 9.5f, -1.2f, 9.5f, 4.5f); p.CubicTo(9.5f, 8, 0, 12, 0, 16); p.LineTo(10, 16); break;
            case '3':
                p.MoveTo(0.5f, 2.5f); p.CubicTo(3.5f, -1, 10, -0.5f, 9.5f, 4); p.CubicTo(9.3f, 7, 6.5f, 8, 4, 8);
                p.MoveTo(4, 8); p.CubicTo(7, 8, 10, 9.5f, 10, 12); p.CubicTo(10, 17.3f, 2, 17.3f, 0, 13.8f); break;
            case '4': p.MoveTo(7.5f, 16); p.LineTo(7.5f, 0); p.LineTo(0, 11); p.LineTo(10.5f, 11); break;
            case '5': p.MoveTo(9.5f, 0); p.LineTo(1.2f, 0); p.LineTo(0.6f, 7); p.CubicTo(4, 5.2f, 10, 6, 10, 10.8f); p.CubicTo(10, 17.3f, 2, 17.3f, 0, 14); break;
            case '6': p.MoveTo(8.8f, 0.8f); p.CubicTo(3, -0.5f, 0, 5, 0, 11); p.AddOval(new SKRect(0, 6.4f, 10, 16)); break;
            case '7': p.MoveTo(0, 0); p.LineTo(10, 0); p.LineTo(3.5f, 16); break;
            case '8': p.AddOval(new SKRect(1, 0, 9, 7.6f)); p.AddOval(new SKRect(0, 7.2f, 10, 16)); break;
            case '9': p.AddOval(new SKRect(0, 0, 10, 9.6f)); p.MoveTo(10, 5); p.CubicTo(10, 11, 7, 16, 1.2f, 15.2f); break;
            case '+': p.MoveTo(5, 3); p.LineTo(5, 13); p.MoveTo(0, 8); p.LineTo(10, 8); break;
            case 'x': p.MoveTo(1.5f, 4.5f); p.LineTo(8.5f, 11.5f); p.MoveTo(8.5f, 4.5f); p.LineTo(1.5f, 11.5f); break;
            // Null means nothing to draw; Digits skips the figure but still leaves its place
            // empty.
            case ' ': return null;
            default: throw new ArgumentException($"no stroke figure for '{ch}'");
        }
        return p;
    }

    /// <summary>Chunky outlined figures (0-9, '+', 'x'), centred at (cx, cy), h high.</summary>
    public static void Digits(SKCanvas c, string text, float cx, float cy, float h, SKColor fill, SKColor rim)
    {
        float s = h / 16f, adv = 14.5f * s;
        // The advance is 10 for the figure plus a gap of 4.5, and the gap after the last figure is
        // taken off. For "12" at h = 32, s is 2, adv 29 and total 49, so the text starts 24.5 left
        // of cx.
        float total = adv * text.Length - 4.5f * s;
        float x = cx - total / 2, y = cy - h / 2;
        // Rims first, then fills. A rim reaches 2.8 units out on each side, so neighbours overlap
        // across the 4.5 gap; in a single pass the next figure's rim would paint over the previous
        // fill.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < text.Length; i++)
            {
                using var gp = GlyphPath(text[i]);
                if (gp == null) continue;
                c.Save();
                c.Translate(x + i * adv, y);
                // Scaling the canvas lets the stroke widths stay in figure units. The visible rim
                // is (5.6 - 3) / 2 = 1.3 units, and strokes extend beyond h: h = 32 comes out
                // about 43 high with its rim.
                c.Scale(s);
                if (pass == 0)
                    Stroke(c, gp, rim, 5.6f);
                else
                    Stroke(c, gp, fill, 3.0f);
                c.Restore();
            }
        }
    }
}
