/*
 * Builds vector paths in fractions of a size s around a centre point and hands them to Kit, which
 * strokes and fills them on the caller's canvas. DrawGlyph picks one white button shape by enum
 * value; the other painters stack several coloured layers into a picture. Later layers cover
 * earlier ones, so the order of calls inside a painter decides what hides what. Rotations and
 * clips sit between Save and Restore, so the canvas matrix comes back as it was. GearPath,
 * RoundCorners and HeartPath return a new path that the caller must dispose.
 */
using SkiaSharp;

namespace Parlor.Art;

/// <summary>
/// Icons of the collection: white glyph shapes for buttons, and the coloured prop
/// pictures (hint hammer, bomb, refresh arrows, clock) shared by toolbar, store and wheel.
/// Glyph paths are built around (cx, cy) for a glyph about s wide.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// DrawGlyph's switch has no default branch, so a value added here without a case there draws
    /// nothing and raises no error.
    /// </summary>
    public enum Glyph { Home, Retry, Next, Play, Close, Back, Pause, Shop, Sound, Music, Gear, Book, Plus, Check, Shield, Mail, Grid, Store, Video }

    /// <summary>Draws a white glyph with a rim in the button's dark colour.</summary>
    public static void DrawGlyph(SKCanvas c, Glyph g, float cx, float cy, float s, SKColor rim)
    {
        // Visible rim width. Filled glyphs pass rw * 2 because the stroke is centred on the edge
        // and the white fill then hides its inner half: with s = 100 the stroke is 18 wide and 9
        // stays visible. Stroked glyphs pass plain rw, since GlyphStroke adds it on both sides
        // itself.
        float rw = s * 0.09f;
        switch (g)
        {
            case Glyph.Home:
            {
                using var p = new SKPath();
                // Traced clockwise from the roof tip: right eave, right wall, round the door
                // notch, then back up the left side. The door is part of the outline, so the
                // button shows through it and the rim follows it.
                p.MoveTo(cx, cy - s * 0.48f);
                p.LineTo(cx + s * 0.5f, cy - s * 0.02f);
                p.LineTo(cx + s * 0.34f, cy - s * 0.02f);
                p.LineTo(cx + s * 0.34f, cy + s * 0.42f);
                p.LineTo(cx + s * 0.1f, cy + s * 0.42f);
                p.LineTo(cx + s * 0.1f, cy + s * 0.14f);
                p.LineTo(cx - s * 0.1f, cy + s * 0.14f);
                p.LineTo(cx - s * 0.1f, cy + s * 0.42f);
                p.LineTo(cx - s * 0.34f, cy + s * 0.42f);
                p.LineTo(cx - s * 0.34f, cy - s * 0.02f);
                p.LineTo(cx - s * 0.5f, cy - s * 0.02f);
                p.Close();
                Kit.Glyph(c, p, rim, rw * 2);
                break;
            }
            case Glyph.Retry:
            {
                // A ring open at the top right, with the arrow head on its end pointing on round.
                float rr = s * 0.36f;
                using var arc = new SKPath();
                // Skia measures angles clockwise from the right because y grows downwards.
                // Starting at 30 and sweeping 270 ends at 300 degrees, up and to the right, which
                // leaves a gap of 90 degrees.
                arc.AddArc(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), 30, 270);
                Kit.GlyphStroke(c, arc, rim, s * 0.14f, rw);
                double a = (30 + 270) * Math.PI / 180;
                float ex = cx + rr * (float)Math.Cos(a), ey = cy + rr * (float)Math.Sin(a);
                // At 300 degrees the tangent is about (0.87, 0.5), so the head points right and
                // down into the gap. (nx, ny) is the outward radius at the same spot, used to
                // spread the base of the head across the ring.
                float tx = -(float)Math.Sin(a), ty = (float)Math.Cos(a); // direction of travel (clockwise on screen)
                float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
                // The base reaches 0.2 s to either side of the ring's centre line and sits 0.04 s
                // behind its end; the tip is 0.26 s ahead. Drawn after the arc, the head covers
                // the arc's round cap.
                using var head = Kit.Poly(ex + nx * s * 0.2f - tx * s * 0.04f, ey + ny * s * 0.2f - ty * s * 0.04f,
                    ex - nx * s * 0.2f - tx * s * 0.04f, ey - ny * s * 0.2f - ty * s * 0.04f,
                    ex + tx * s * 0.26f, ey + ty * s * 0.26f);
                using var soft = RoundCorners(head, s * 0.03f);
                Kit.Glyph(c, soft, rim, rw * 2);
                break;
            }
            case Glyph.Next:
            case Glyph.Back:
            {
                // Back is Next mirrored: d flips the horizontal offsets, so the tip lands at cx +
                // 0.46 s for Next and cx - 0.46 s for Back.
                float d = g == Glyph.Next ? 1 : -1;
                using var p = Kit.Poly(cx - d * s * 0.42f, cy - s * 0.13f, cx + d * s * 0.02f, cy - s * 0.13f, cx + d * s * 0.02f, cy - s * 0.38f,
                    cx + d * s * 0.46f, cy, cx + d * s * 0.02f, cy + s * 0.38f, cx + d * s * 0.02f, cy + s * 0.13f, cx - d * s * 0.42f, cy + s * 0.13f);
                Kit.Glyph(c, p, rim, rw * 2);
                break;
            }
            case Glyph.Play:
            {
                // The box of this triangle is off centre on purpose of balance: its centroid is at
                // (-0.28 - 0.28 + 0.44) / 3 = -0.04 s, close to cx, so the weight of the shape
                // sits near the middle of the button.
                using var p = Kit.Poly(cx - s * 0.28f, cy - s * 0.42f, cx + s * 0.44f, cy, cx - s * 0.28f, cy + s * 0.42f);
                using var rp = RoundCorners(p, s * 0.06f);
                Kit.Glyph(c, rp, rim, rw * 2);
                break;
            }
            case Glyph.Close:
            {
                // Both bars share one path, so the rim of the whole cross is laid down before any
                // white. Stroked one at a time, the second bar's rim would cut across the first
                // bar.
                using var p = new SKPath();
                p.MoveTo(cx - s * 0.3f, cy - s * 0.3f); p.LineTo(cx + s * 0.3f, cy + s * 0.3f);
                p.MoveTo(cx + s * 0.3f, cy - s * 0.3f); p.LineTo(cx - s * 0.3f, cy + s * 0.3f);
                Kit.GlyphStroke(c, p, rim, s * 0.18f, rw);
                break;
            }
            case Glyph.Pause:
            {
                using var p = new SKPath();
                p.AddRoundRect(new SKRect(cx - s * 0.32f, cy - s * 0.38f, cx - s * 0.08f, cy + s * 0.38f), s * 0.06f, s * 0.06f);
                p.AddRoundRect(new SKRect(cx + s * 0.08f, cy - s * 0.38f, cx + s * 0.32f, cy + s * 0.38f), s * 0.06f, s * 0.06f);
                Kit.Glyph(c, p, rim, rw * 2);
                break;
            }
            case Glyph.Shop:
            {
                using var bag = Kit.RRect(cx - s * 0.38f, cy - s * 0.16f, s * 0.76f, s * 0.6f, s * 0.1f);
                using var handle = new SKPath();
                handle.AddArc(new SKRect(cx - s * 0.2f, cy - s * 0.46f, cx + s * 0.2f, cy - s * 0.02f), 180, 180);
                // The handle goes first because the bag has to cover its ends. The arc stops 0.08
                // s above the bag's top edge and the bag's rim reaches 0.09 s above it, so the two
                // join without a gap.
                Kit.GlyphStroke(c, handle, rim, s * 0.09f, rw);
                Kit.Glyph(c, bag, rim, rw * 2);
                Kit.Dot(c, cx - s * 0.17f, cy - s * 0.02f, s * 0.05f, rim);
                Kit.Dot(c, cx + s * 0.17f, cy - s * 0.02f, s * 0.05f, rim);
                break;
            }
            case Glyph.Store:
            {
                // Shop front: striped awning over a window.
                using var front = Kit.RRect(cx - s * 0.38f, cy - s * 0.08f, s * 0.76f, s * 0.5f, s * 0.06f);
                Kit.Glyph(c, front, rim, rw * 2);
                using var door = Kit.RRect(cx - s * 0.1f, cy + s * 0.1f, s * 0.2f, s * 0.32f, s * 0.04f);
                Kit.Fill(c, door, Kit.Light(rim, 0.3f));
                using var awn = new SKPath();
                awn.MoveTo(cx - s * 0.48f, cy - s * 0.1f);
                awn.LineTo(cx - s * 0.38f, cy - s * 0.44f);
                awn.LineTo(cx + s * 0.38f, cy - s * 0.44f);
                awn.LineTo(cx + s * 0.48f, cy - s * 0.1f);
                awn.Close();
                // The wide rim goes under the white fill here, as in Kit.Glyph, but the steps are
                // written out because the stripes have to come between the fill and a second
                // outline.
                Kit.Stroke(c, awn, rim, rw * 2);
                Kit.Fill(c, awn, SKColors.White);
                c.Save();
                // The stripes lean like the awning's left side, so the last one runs past the
                // right side: its top corner is at 0.24 + 0.22 = 0.46 s while the awning's top
                // ends at 0.38 s. The clip trims it.
                c.ClipPath(awn);
                for (int i = 0; i < 4; i++)
                {
                    float x0 = cx - s * 0.48f + i * s * 0.24f;
                    using var st = Kit.Poly(x0, cy - s * 0.1f, x0 + s * 0.1f, cy - s * 0.44f, x0 + s * 0.22f, cy - s * 0.44f, x0 + s * 0.12f, cy - s * 0.1f);
                    Kit.Fill(c, st, Pal.Red);
                }
                c.Restore();
                // Redrawn after the clip is lifted, because the stripes cover the inner half of
                // the first rim and end in a cut edge along the border.
                Kit.Stroke(c, awn, rim, rw);
                break;
            }
            case Glyph.Sound:
            {
                using var p = Kit.Poly(cx - s * 0.42f, cy - s * 0.14f, cx - s * 0.22f, cy - s * 0.14f, cx + s * 0.04f, cy - s * 0.38f,
                    cx + s * 0.04f, cy + s * 0.38f, cx - s * 0.22f, cy + s * 0.14f, cx - s * 0.42f, cy + s * 0.14f);
                Kit.Glyph(c, p, rim, rw * 2);
                using var w1 = new SKPath();
                // Starting at -50 and sweeping 100 degrees centres the wave on the speaker's axis,
                // opening to the right.
                w1.AddArc(new SKRect(cx - s * 0.1f, cy - s * 0.2f, cx + s * 0.3f, cy + s * 0.2f), -50, 100);
                using var w2 = new SKPath();
                w2.AddArc(new SKRect(cx - s * 0.16f, cy - s * 0.38f, cx + s * 0.5f, cy + s * 0.38f), -50, 100);
                Kit.GlyphStroke(c, w1, rim, s * 0.08f, rw * 0.8f);
                Kit.GlyphStroke(c, w2, rim, s * 0.08f, rw * 0.8f);
                break;
            }
            case Glyph.Music:
            {
                using var stem = new SKPath();
                stem.MoveTo(cx - s * 0.1f, cy + s * 0.28f); stem.LineTo(cx - s * 0.1f, cy - s * 0.38f);
                stem.LineTo(cx + s * 0.32f, cy - s * 0.46f); stem.LineTo(cx + s * 0.32f, cy + s * 0.18f);
                // One open line forms both stems and the beam. Either stem ends at the middle
                // height of its note head, so the heads must be drawn afterwards to cover the
                // ends.
                Kit.GlyphStroke(c, stem, rim, s * 0.1f, rw);
                using var heads = new SKPath();
                heads.AddOval(new SKRect(cx - s * 0.38f, cy + s * 0.14f, cx - s * 0.04f, cy + s * 0.42f));
                heads.AddOval(new SKRect(cx + s * 0.04f, cy + s * 0.04f, cx + s * 0.38f, cy + s * 0.32f));
                Kit.Glyph(c, heads, rim, rw * 2);
                break;
            }
            case Glyph.Gear:
            {
                using var p = GearPath(cx, cy, s * 0.44f, s * 0.33f, 8);
                using var hole = Kit.Circle(cx, cy, s * 0.13f);
                // Cutting the hole out of the path lets the background show through and gives the
                // hole a rim of its own. Op returns null when it fails; the fallback is then a
                // solid gear, copied so that p and ring are separate objects and each can be
                // disposed.
                using var ring = p.Op(hole, SKPathOp.Difference) ?? new SKPath(p);
                Kit.Glyph(c, ring, rim, rw * 2);
                break;
            }
            case Glyph.Book:
            {
                using var l = new SKPath();
                l.MoveTo(cx, cy - s * 0.28f);
                l.QuadTo(cx - s * 0.22f, cy - s * 0.4f, cx - s * 0.46f, cy - s * 0.32f);
                l.LineTo(cx - s * 0.46f, cy + s * 0.32f);
                l.QuadTo(cx - s * 0.22f, cy + s * 0.24f, cx, cy + s * 0.38f);
                l.Close();
                using var r = new SKPath();
                r.MoveTo(cx, cy - s * 0.28f);
                r.QuadTo(cx + s * 0.22f, cy - s * 0.4f, cx + s * 0.46f, cy - s * 0.32f);
                r.LineTo(cx + s * 0.46f, cy + s * 0.32f);
                r.QuadTo(cx + s * 0.22f, cy + s * 0.24f, cx, cy + s * 0.38f);
                r.Close();
                Kit.Glyph(c, l, rim, rw * 2);
                // The right page comes second, so its rim falls on the left page's white along the
                // spine and forms the visible fold.
                Kit.Glyph(c, r, rim, rw * 2);
                for (int i = 0; i < 3; i++)
                {
                    // Text lines sit at -0.14 s, 0 and +0.14 s, and dip by 0.02 s towards the
                    // spine to follow the curve of the pages.
                    float y = cy - s * 0.14f + i * s * 0.14f;
                    Kit.Line(c, cx - s * 0.36f, y, cx - s * 0.1f, y + s * 0.02f, Kit.A(rim, 140), s * 0.04f);
                    Kit.Line(c, cx + s * 0.1f, y + s * 0.02f, cx + s * 0.36f, y, Kit.A(rim, 140), s * 0.04f);
                }
                break;
            }
            case Glyph.Plus:
            {
                using var p = new SKPath();
                p.MoveTo(cx, cy - s * 0.34f); p.LineTo(cx, cy + s * 0.34f);
                p.MoveTo(cx - s * 0.34f, cy); p.LineTo(cx + s * 0.34f, cy);
                Kit.GlyphStroke(c, p, rim, s * 0.2f, rw);
                break;
            }
            case Glyph.Check:
            {
                using var p = new SKPath();
                p.MoveTo(cx - s * 0.34f, cy); p.LineTo(cx - s * 0.08f, cy + s * 0.26f); p.LineTo(cx + s * 0.38f, cy - s * 0.3f);
                Kit.GlyphStroke(c, p, rim, s * 0.18f, rw);
                break;
            }
            case Glyph.Shield:
            {
                using var p = new SKPath();
                // Runs clockwise from the top point. The two lower curves meet at the bottom tip
                // and mirror each other, so a change to one side needs the same change on the
                // other.
                p.MoveTo(cx, cy - s * 0.44f);
                p.LineTo(cx + s * 0.36f, cy - s * 0.3f);
                p.QuadTo(cx + s * 0.34f, cy + s * 0.2f, cx, cy + s * 0.44f);
                p.QuadTo(cx - s * 0.34f, cy + s * 0.2f, cx - s * 0.36f, cy - s * 0.3f);
                p.Close();
                Kit.Glyph(c, p, rim, rw * 2);
                using var ck = new SKPath();
                ck.MoveTo(cx - s * 0.15f, cy); ck.LineTo(cx - s * 0.03f, cy + s * 0.12f); ck.LineTo(cx + s * 0.16f, cy - s * 0.12f);
                // The tick lies on the white shield, so it is a plain line in the rim colour and
                // not a rimmed white stroke.
                Kit.Stroke(c, ck, rim, s * 0.08f);
                break;
            }
            case Glyph.Mail:
            {
                using var p = Kit.RRect(cx - s * 0.42f, cy - s * 0.28f, s * 0.84f, s * 0.56f, s * 0.06f);
                Kit.Glyph(c, p, rim, rw * 2);
                using var v = new SKPath();
                v.MoveTo(cx - s * 0.38f, cy - s * 0.22f); v.LineTo(cx, cy + s * 0.06f); v.LineTo(cx + s * 0.38f, cy - s * 0.22f);
                // The flap is a line in the rim colour, kept 0.04 s inside the envelope's sides so
                // that it stays on the white.
                Kit.Stroke(c, v, rim, s * 0.06f);
                break;
            }
            case Glyph.Video:
            {
                using var screen = Kit.RRect(cx - s * 0.42f, cy - s * 0.3f, s * 0.84f, s * 0.6f, s * 0.1f);
                Kit.Glyph(c, screen, rim, rw * 2);
                using var tri = Kit.Poly(cx - s * 0.1f, cy - s * 0.16f, cx + s * 0.18f, cy, cx - s * 0.1f, cy + s * 0.16f);
                Kit.Fill(c, tri, rim);
                break;
            }
            case Glyph.Grid:
            {
                using var p = new SKPath();
                for (int i = 0; i < 4; i++)
                {
                    // Bit by bit, i % 2 picks the column and i < 2 the row, so i = 2 is the lower
                    // left square. Squares are 0.36 s wide with a 0.08 s gap. The rim is wider
                    // than that gap, so the four share one path; drawn singly, a later rim would
                    // eat into a neighbour.
                    float x = cx + (i % 2 == 0 ? -s * 0.4f : s * 0.04f), y = cy + (i < 2 ? -s * 0.4f : s * 0.04f);
                    p.AddRoundRect(new SKRect(x, y, x + s * 0.36f, y + s * 0.36f), s * 0.08f, s * 0.08f);
                }
                Kit.Glyph(c, p, rim, rw * 2);
                break;
            }
        }
    }

    /// <summary>
    /// Walks round the gear with four points per tooth, two on the outer radius and two on the
    /// inner one. Tooth tops, flanks and gaps therefore span equal angles: 8 teeth give 32 points,
    /// 11.25 degrees apart.
    /// </summary>
    public static SKPath GearPath(float cx, float cy, float ro, float ri, int teeth)
    {
        var p = new SKPath();
        int n = teeth * 4;
        for (int i = 0; i < n; i++)
        {
            float r = (i % 4 == 0 || i % 4 == 1) ? ro : ri;
            double a = (i + 0.5) * 2 * Math.PI / n;
            float x = cx + r * (float)Math.Cos(a), y = cy + r * (float)Math.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Returns a new path with corners rounded by about r and leaves p unchanged; the caller
    /// disposes both. The paint is never drawn with, it just carries the corner effect into
    /// GetFillPath.
    /// </summary>
    public static SKPath RoundCorners(SKPath p, float r)
    {
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        return paint.GetFillPath(p);
    }

    // ---- coloured prop pictures (s = picture size) ----

    /// <summary>The hint tool: a wooden mallet with a sparkle.</summary>
    public static void Hammer(SKCanvas c, float cx, float cy, float s, bool sparkle = true)
    {
        c.Save();
        // The mallet is built upright and tilted 40 degrees anticlockwise as a whole. The shadows
        // are drawn under the same rotation, so their downward offset falls down and to the right
        // on screen.
        c.RotateDegrees(-40, cx, cy);
        using var handle = Kit.RRect(cx - s * 0.06f, cy - s * 0.12f, s * 0.12f, s * 0.6f, s * 0.05f);
        Kit.Shadow(c, handle, s * 0.03f, s * 0.03f, 60);
        Kit.Body(c, handle, Kit.Hex(0xC98A4B), s * 0.03f, false);
        using var head = Kit.RRect(cx - s * 0.34f, cy - s * 0.42f, s * 0.68f, s * 0.32f, s * 0.1f);
        // The head overlaps the top 0.02 s of the handle and is drawn later, which hides the
        // joint.
        Kit.Shadow(c, head, s * 0.03f, s * 0.03f, 60);
        Kit.Body(c, head, Kit.Hex(0xE8503A), s * 0.035f);
        using var band1 = Kit.RRect(cx - s * 0.27f, cy - s * 0.42f, s * 0.08f, s * 0.32f, s * 0.02f);
        using var band2 = Kit.RRect(cx + s * 0.19f, cy - s * 0.42f, s * 0.08f, s * 0.32f, s * 0.02f);
        Kit.Fill(c, band1, Kit.Hex(0xFFD23F));
        Kit.Fill(c, band2, Kit.Hex(0xFFD23F));
        // The bands run the full height of the head and paint over its outline at top and bottom,
        // so the outline is drawn once more.
        Kit.Stroke(c, head, Kit.Hex(0x7A1E12), s * 0.035f);
        c.Restore();
        if (sparkle)
        {
            // Placed after Restore, so these offsets are in unrotated coordinates and the sparkles
            // stand upright.
            Kit.Sparkle(c, cx + s * 0.3f, cy - s * 0.3f, s * 0.15f, Kit.Hex(0xFFF3A0));
            Kit.Sparkle(c, cx + s * 0.4f, cy - s * 0.08f, s * 0.08f, SKColors.White);
        }
    }

    public static void Bomb(SKCanvas c, float cx, float cy, float s)
    {
        // Set left of and below the centre to leave room for the cap and fuse at the upper right.
        using var body = Kit.Circle(cx - s * 0.04f, cy + s * 0.08f, s * 0.34f);
        Kit.Shadow(c, body, s * 0.03f, s * 0.04f, 70);
        Kit.Body(c, body, Kit.Hex(0x3B3F58), s * 0.035f);
        using var cap = Kit.RRect(cx + s * 0.06f, cy - s * 0.33f, s * 0.18f, s * 0.14f, s * 0.03f);
        c.Save();
        // The pivot is the cap's own centre: 0.06 + 0.18 / 2 = 0.15 s across and -0.33 + 0.14 / 2
        // = -0.26 s down. The cap turns in place and the fuse is drawn without the tilt.
        c.RotateDegrees(40, cx + s * 0.15f, cy - s * 0.26f);
        Kit.Flat(c, cap, Kit.Hex(0x6A6F8C), s * 0.03f);
        c.Restore();
        using var fuse = new SKPath();
        fuse.MoveTo(cx + s * 0.2f, cy - s * 0.32f);
        fuse.QuadTo(cx + s * 0.28f, cy - s * 0.48f, cx + s * 0.38f, cy - s * 0.4f);
        Kit.Stroke(c, fuse, Kit.Hex(0x8B5A2B), s * 0.045f);
        // Two sparkles share a centre at the fuse's end; the smaller yellow one must follow the
        // orange one or it would be hidden.
        Kit.Sparkle(c, cx + s * 0.4f, cy - s * 0.41f, s * 0.14f, Kit.Hex(0xFF8A00));
        Kit.Sparkle(c, cx + s * 0.4f, cy - s * 0.41f, s * 0.08f, Kit.Hex(0xFFF176));
    }

    public static void Refresh(SKCanvas c, float cx, float cy, float s)
    {
        var col = Kit.Hex(0x2FB5E8);
        for (int k = 0; k < 2; k++)
        {
            // The arrows start 180 degrees apart. Each arc sweeps 125 degrees, which leaves 55
            // degrees before the other begins, the space the arrow head points into.
            float start = k == 0 ? -170 : 10;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - s * 0.3f, cy - s * 0.3f, cx + s * 0.3f, cy + s * 0.3f), start, 125);
            // A wide dark stroke under a narrower coloured one leaves an edge of (0.2 - 0.12) / 2
            // = 0.04 s on both sides.
            Kit.Stroke(c, arc, Kit.Dark(col, 0.5f), s * 0.2f);
            Kit.Stroke(c, arc, col, s * 0.12f);
            double a = (start + 125) * Math.PI / 180;
            float ex = cx + s * 0.3f * (float)Math.Cos(a), ey = cy + s * 0.3f * (float)Math.Sin(a);
            float tx = -(float)Math.Sin(a), ty = (float)Math.Cos(a);
            float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
            // Same construction as the Retry head: the base lies across the ring along the radius
            // and the tip follows the tangent in the direction of the sweep.
            using var head = Kit.Poly(ex + nx * s * 0.17f, ey + ny * s * 0.17f, ex - nx * s * 0.17f, ey - ny * s * 0.17f,
                ex + tx * s * 0.2f, ey + ty * s * 0.2f);
            Kit.Flat(c, head, col, s * 0.035f);
        }
    }

    public static void Clock(SKCanvas c, float cx, float cy, float s, bool plus = true)
    {
        using var bells = new SKPath();
        bells.AddCircle(cx - s * 0.24f, cy - s * 0.3f, s * 0.1f);
        bells.AddCircle(cx + s * 0.24f, cy - s * 0.3f, s * 0.1f);
        // The bells reach slightly into the face, so they are painted before it and look tucked
        // behind.
        Kit.Flat(c, bells, Kit.Hex(0xFF6B4A), s * 0.03f);
        using var face = Kit.Circle(cx, cy + s * 0.04f, s * 0.33f);
        Kit.Shadow(c, face, s * 0.03f, s * 0.04f, 70);
        Kit.Body(c, face, Kit.Hex(0xFF6B4A), s * 0.035f, false);
        using var dial = Kit.Circle(cx, cy + s * 0.04f, s * 0.24f);
        Kit.Fill(c, dial, Pal.Cream);
        Kit.Stroke(c, dial, Kit.Hex(0xB5402A), s * 0.02f);
        Kit.Line(c, cx, cy + s * 0.04f, cx, cy - s * 0.12f, Kit.Hex(0x4A2A1A), s * 0.045f);
        Kit.Line(c, cx, cy + s * 0.04f, cx + s * 0.11f, cy + s * 0.1f, Kit.Hex(0x4A2A1A), s * 0.045f);
        // Drawn after both hands to cover the point where they meet.
        Kit.Dot(c, cx, cy + s * 0.04f, s * 0.035f, Kit.Hex(0x4A2A1A));
        if (plus)
        {
            Kit.Dot(c, cx + s * 0.32f, cy + s * 0.28f, s * 0.15f, Kit.Hex(0x3DBE3D));
            // Dot has no outline, so the badge's edge is a separate circle with the same centre
            // and radius. Both must change together.
            using var ring = Kit.Circle(cx + s * 0.32f, cy + s * 0.28f, s * 0.15f);
            Kit.Stroke(c, ring, Kit.Hex(0x1E6E1E), s * 0.03f);
            using var p = new SKPath();
            p.MoveTo(cx + s * 0.32f, cy + s * 0.2f); p.LineTo(cx + s * 0.32f, cy + s * 0.36f);
            p.MoveTo(cx + s * 0.24f, cy + s * 0.28f); p.LineTo(cx + s * 0.4f, cy + s * 0.28f);
            Kit.Stroke(c, p, SKColors.White, s * 0.05f);
        }
    }

    public static void Lock(SKCanvas c, float cx, float cy, float s)
    {
        using var shackle = new SKPath();
        shackle.AddArc(new SKRect(cx - s * 0.24f, cy - s * 0.46f, cx + s * 0.24f, cy - s * 0.02f), 180, 180);
        // The arc ends at -0.24 s, and straight legs carry it down to cy. The body starts at -0.08
        // s and is drawn later, so it hides the leg ends.
        shackle.MoveTo(cx - s * 0.24f, cy - s * 0.24f); shackle.LineTo(cx - s * 0.24f, cy);
        shackle.MoveTo(cx + s * 0.24f, cy - s * 0.24f); shackle.LineTo(cx + s * 0.24f, cy);
        Kit.Stroke(c, shackle, Kit.Hex(0x5A5F6E), s * 0.15f);
        Kit.Stroke(c, shackle, Kit.Hex(0xC9CED8), s * 0.08f);
        using var body = Kit.RRect(cx - s * 0.36f, cy - s * 0.08f, s * 0.72f, s * 0.54f, s * 0.1f);
        Kit.Shadow(c, body, s * 0.03f, s * 0.04f, 70);
        Kit.Body(c, body, Pal.Gold, s * 0.04f);
        using var hole = new SKPath();
        hole.AddCircle(cx, cy + s * 0.12f, s * 0.07f);
        // The slot starts at the circle's centre, so the two shapes overlap and read as one
        // keyhole.
        hole.AddRect(new SKRect(cx - s * 0.03f, cy + s * 0.12f, cx + s * 0.03f, cy + s * 0.3f));
        Kit.Fill(c, hole, Kit.Hex(0x7A4A00));
    }

    public static void Heart(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using var p = HeartPath(cx, cy, s);
        Kit.Shadow(c, p, s * 0.03f, s * 0.04f, 70);
        Kit.Body(c, p, col, s * 0.035f);
    }

    /// <summary>
    /// Starts at the bottom tip and runs up the left lobe to the notch, then down the right lobe
    /// with the same offsets mirrored. The notch is at -0.22 s and the tip at +0.42 s.
    /// </summary>
    public static SKPath HeartPath(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.42f);
        p.CubicTo(cx - s * 0.2f, cy + s * 0.26f, cx - s * 0.5f, cy + s * 0.05f, cx - s * 0.48f, cy - s * 0.18f);
        p.CubicTo(cx - s * 0.46f, cy - s * 0.42f, cx - s * 0.1f, cy - s * 0.48f, cx, cy - s * 0.22f);
        p.CubicTo(cx + s * 0.1f, cy - s * 0.48f, cx + s * 0.46f, cy - s * 0.42f, cx + s * 0.48f, cy - s * 0.18f);
        p.CubicTo(cx + s * 0.5f, cy + s * 0.05f, cx + s * 0.2f, cy + s * 0.26f, cx, cy + s * 0.42f);
        p.Close();
        return p;
    }
}
