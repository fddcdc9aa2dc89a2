/*
 * Draws the tile blast pieces and effects as vector art, each in its own design-pixel box.
 * Register ties sprite names to the private painters and adds "Game/..." aliases for the board
 * pieces. Blocks, ball, colour bomb and colour wave take their colours from one shared table, and
 * a block's index also picks its white mark through Symbol. Painters layer from back to front,
 * usually shadow, body, outline and then details, so the order of calls decides what stays
 * visible.
 */
using Parlor.Art;
using SkiaSharp;

namespace Tilwick.Game.UI;

/// <summary>
/// Tile blast pieces and effects. The six colours each carry their own white symbol (star,
/// heart, drop, leaf, diamond, ring), so no two are told apart by colour alone.
/// </summary>
internal static class BlastArt
{
    /// <summary>Design pixels of one cell; 110 px is 1.1 world units.</summary>
    public const float Cell = 110;

    /// <summary>
    /// The order is a contract: index n pairs with case n in Symbol and with the sprite numbered n
    /// + 1, so index 2 is blue, the drop and "blastBlock3". ColorBomb and ColorWave also loop over
    /// six entries, so a shorter table would make them throw.
    /// </summary>
    public static readonly SKColor[] Colors =
    [
        Kit.Hex(0xFFC21A), // yellow, star
        Kit.Hex(0xF0473D), // red, heart
        Kit.Hex(0x3B8CF0), // blue, drop
        Kit.Hex(0x4CBF3A), // green, leaf
        Kit.Hex(0xA25DE5), // purple, diamond
        Kit.Hex(0xFF8A1E), // orange, ring
    ];

    /// <summary>
    /// Register joins each name to two prefixes, so "Dynamite" makes the alias "Game/Dynamite" for
    /// "blastDynamite". A name added here needs a sprite registered under the matching "blast"
    /// name.
    /// </summary>
    public static readonly string[] BoosterNames = ["HorizontalBomb", "VerticalBomb", "Dynamite", "ColorBomb"];

    public static void Register(ArtBook book)
    {
        for (var k = 0; k < 6; k++)
        {
            // The lambda needs its own copy. A for loop shares one k between its lambdas, so a
            // painter run after the loop would see 6 and index past the end of Colors.
            var kind = k;
            book.Add("blastBlock" + (k + 1), Cell, Cell, c => Block(c, kind));
            book.Alias("Game/Block" + (k + 1), "blastBlock" + (k + 1));
        }
        book.Add("blastBall", Cell, Cell, Ball);
        book.Add("blastStone", Cell, Cell, Stone);
        book.Add("blastCollectable", Cell, Cell, Gift);
        book.Add("blastIce", Cell, Cell, c => Ice(c, false));
        book.Add("blastIceGoal", Cell, Cell, c => Ice(c, true));
        book.Add("blastHorizontalBomb", Cell, Cell, c => Bomb(c, false));
        book.Add("blastVerticalBomb", Cell, Cell, c => Bomb(c, true));
        book.Add("blastDynamite", Cell, Cell, Dynamite);
        book.Add("blastColorBomb", Cell, Cell, ColorBomb);
        book.Add("blastCellBack", Cell, Cell, CellBack);
        book.Alias("Game/Ball", "blastBall");
        book.Alias("Game/Stone", "blastStone");
        book.Alias("Game/Collectable", "blastCollectable");
        // The alias leads to the nearly opaque goal version, not to the see-through "blastIce".
        book.Alias("Game/Ice", "blastIceGoal");
        foreach (var b in BoosterNames) book.Alias("Game/" + b, "blast" + b);

        // effects: white pieces take the burst's tint
        book.Add("blastShard", 40, 40, Shard);
        book.Add("blastIceShard", 40, 40, IceShard);
        book.Add("blastChip", 40, 40, Chip);
        book.Add("blastSpark", 48, 48, c => Kit.Sparkle(c, 24, 24, 22, SKColors.White));
        book.Add("blastRing", 220, 220, Ring);
        book.Add("blastBeamH", 1100, 120, c => Beam(c, false));
        book.Add("blastBeamV", 120, 1100, c => Beam(c, true));
        book.Add("blastBlast", 340, 340, Blast);
        book.Add("blastColorWave", 420, 420, ColorWave);
        book.Add("blastHintGlow", Cell, Cell, HintGlow);
    }

    /// <summary>
    /// Block body, inset 7 px on each side: it runs from 7 to 103, a 96 px square, which leaves a
    /// margin in the cell for the outline and shadow.
    /// </summary>
    private static SKRect Tile => new(7, 7, Cell - 7, Cell - 7);

    private static void Block(SKCanvas c, int kind)
    {
        var col = Colors[kind];
        using var body = Kit.RRect(Tile, 22);
        Kit.Shadow(c, body, 4, 4, 70);
        Kit.VGrad(c, body, Kit.Light(col, 0.25f), Kit.Dark(col, 0.12f));
        Kit.Stroke(c, body, Kit.Dark(col, 0.5f), 4.5f);
        Kit.Gloss(c, Tile, 22, 95);
        // The mark is centred at (55, 58), 3 px below the middle of the cell.
        using var sym = Symbol(kind, Cell / 2, Cell / 2 + 3, 29);
        Kit.Fill(c, sym, new SKColor(255, 255, 255, 245));
        Kit.Stroke(c, sym, Kit.Dark(col, 0.45f), 3.5f);
    }

    /// <summary>The colour's own mark, centred at (cx, cy) within radius r.</summary>
    public static SKPath Symbol(int kind, float cx, float cy, float r)
    {
        // Each call builds a new path that the caller must dispose. A kind outside 0 to 4 falls
        // through to the ring instead of failing. Marks can reach slightly past r: the diamond's
        // tips lie at 1.05 r, or 30.45 px when r is 29.
        switch (kind)
        {
            case 0:
                return Kit.StarPath(cx, cy, r * 1.08f, r * 0.5f);
            case 1:
            {
                var p = new SKPath();
                p.MoveTo(cx, cy + r * 0.95f);
                // The heart is two mirrored curves, from the bottom tip up to the notch and back
                // down, so a change to one needs the same change with the opposite x sign in the
                // other.
                p.CubicTo(cx - r * 1.5f, cy - r * 0.05f, cx - r * 0.7f, cy - r * 1.25f, cx, cy - r * 0.45f);
                p.CubicTo(cx + r * 0.7f, cy - r * 1.25f, cx + r * 1.5f, cy - r * 0.05f, cx, cy + r * 0.95f);
                p.Close();
                return p;
            }
            case 2:
            {
                var p = new SKPath();
                p.MoveTo(cx, cy - r * 1.05f);
                p.CubicTo(cx + r * 0.35f, cy - r * 0.45f, cx + r * 0.85f, cy, cx + r * 0.8f, cy + r * 0.35f);
                // The sweep from 0 to 180 degrees runs from the right side through the bottom to
                // the left, since y points down. The arc starts at cy + 0.3 r while the curve
                // before it ends at cy + 0.35 r; passing false joins them with a short line rather
                // than starting a new contour.
                p.ArcTo(new SKRect(cx - r * 0.8f, cy - r * 0.45f, cx + r * 0.8f, cy + r * 1.05f), 0, 180, false);
                p.CubicTo(cx - r * 0.85f, cy, cx - r * 0.35f, cy - r * 0.45f, cx, cy - r * 1.05f);
                p.Close();
                return p;
            }
            case 3:
            {
                var p = new SKPath();
                p.MoveTo(cx - r * 0.8f, cy + r * 0.8f);
                // Both curves run between the same two tips, lower left and upper right, and bulge
                // to opposite sides of that diagonal.
                p.CubicTo(cx - r * 1.0f, cy - r * 0.4f, cx - r * 0.1f, cy - r * 1.0f, cx + r * 0.9f, cy - r * 0.9f);
                p.CubicTo(cx + r * 1.0f, cy + r * 0.1f, cx + r * 0.4f, cy + r * 1.0f, cx - r * 0.8f, cy + r * 0.8f);
                p.Close();
                return p;
            }
            case 4:
                return Kit.Poly(cx, cy - r * 1.05f, cx + r * 0.8f, cy, cx, cy + r * 1.05f, cx - r * 0.8f, cy);
            default:
            {
                // Even-odd filling turns the inner circle into a hole. With the default winding
                // rule, two circles drawn in the same direction would fill as a solid disc.
                var p = new SKPath { FillType = SKPathFillType.EvenOdd };
                p.AddCircle(cx, cy, r * 0.9f);
                p.AddCircle(cx, cy, r * 0.45f);
                return p;
            }
        }
    }

    private static void Ball(SKCanvas c)
    {
        float cx = Cell / 2, cy = Cell / 2, r = 44;
        using var disc = Kit.Circle(cx, cy, r);
        Kit.Shadow(c, disc, 4, 4, 70);
        Kit.Fill(c, disc, SKColors.White);
        c.Save();
        // The wedges are cut from a circle of 1.3 r, 57.2 px against the ball's 44, so this clip
        // gives them their round edge.
        c.ClipPath(disc, antialias: true);
        var stripes = new[] { Colors[1], Colors[0], Colors[2] };
        for (var i = 0; i < 3; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(cx, cy);
            // Wedges start at -90, 30 and 150 degrees and sweep 60 each, leaving equal white gaps
            // between them. Passing false draws the line from the centre out to the arc.
            wedge.ArcTo(new SKRect(cx - r * 1.3f, cy - r * 1.3f, cx + r * 1.3f, cy + r * 1.3f), -90 + i * 120, 60, false);
            wedge.Close();
            Kit.Fill(c, wedge, stripes[i]);
        }
        using var shade = Kit.Circle(cx, cy, r);
        Kit.Radial(c, shade, cx - r * 0.35f, cy - r * 0.4f, r * 1.6f,
            [new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 70)], [0f, 0.45f, 1f]);
        c.Restore();
        Kit.Dot(c, cx, cy, 7, Kit.Hex(0xFFFFFF));
        // The outline comes after Restore because the clip would cut off the half of the stroke
        // that lies outside the disc.
        Kit.Stroke(c, disc, Kit.Hex(0x404A60), 4);
    }

    private static void Stone(SKCanvas c)
    {
        using var rock = Kit.Poly(18, 40, 36, 16, 70, 12, 94, 32, 98, 68, 80, 94, 40, 98, 14, 78);
        Kit.Shadow(c, rock, 4, 4, 80);
        Kit.Radial(c, rock, 40, 32, 90, [Kit.Hex(0xC9C6C0), Kit.Hex(0x9A968F), Kit.Hex(0x6E6A64)], [0f, 0.55f, 1f]);
        Kit.Stroke(c, rock, Kit.Hex(0x4A4640), 4.5f);
        Kit.Line(c, 44, 40, 56, 58, Kit.Hex(0x5C5852), 3.5f);
        Kit.Line(c, 56, 58, 50, 78, Kit.Hex(0x5C5852), 3.5f);
        Kit.Line(c, 56, 58, 74, 64, Kit.Hex(0x5C5852), 3.5f);
        using var hi = Kit.Poly(34, 24, 58, 20, 46, 30);
        Kit.Fill(c, hi, new SKColor(255, 255, 255, 120));
    }

    private static void Gift(SKCanvas c)
    {
        var box = new SKRect(20, 44, 90, 98);
        using var body = Kit.RRect(box, 8);
        Kit.Shadow(c, body, 4, 4, 70);
        Kit.VGrad(c, body, Kit.Hex(0x3FC7B4), Kit.Hex(0x1F9486));
        Kit.Stroke(c, body, Kit.Hex(0x0F5A50), 4);
        using var lid = Kit.RRect(new SKRect(14, 32, 96, 50), 7);
        Kit.VGrad(c, lid, Kit.Hex(0x5FE0CC), Kit.Hex(0x2DAE9C));
        Kit.Stroke(c, lid, Kit.Hex(0x0F5A50), 4);
        // The ribbon runs from the lid's top at 32 to the box's bottom at 98, so it must be
        // painted after both. It is centred on x = 55, as are the two bows at 42 and 68.
        using var band = Kit.RRect(new SKRect(48, 32, 62, 98), 3);
        Kit.Fill(c, band, Pal.Gold);
        Kit.Stroke(c, band, Pal.GoldDeep, 2.5f);
        using var bowL = Kit.Oval(42, 24, 13, 9);
        using var bowR = Kit.Oval(68, 24, 13, 9);
        Kit.Body(c, bowL, Pal.Gold, 3, false);
        Kit.Body(c, bowR, Pal.Gold, 3, false);
        Kit.Dot(c, 55, 28, 6, Pal.GoldDeep);
        Kit.Sparkle(c, 86, 18, 9, SKColors.White);
    }

    private static void Ice(SKCanvas c, bool solid)
    {
        var r = new SKRect(4, 4, Cell - 4, Cell - 4);
        using var block = Kit.RRect(r, 18);
        // When not solid, the alpha falls from 150 at one end to 120 at the other, so whatever
        // lies behind the ice shows through; solid ice uses 245 throughout.
        Kit.VGrad(c, block, new SKColor(225, 246, 255, (byte)(solid ? 245 : 150)), new SKColor(150, 210, 245, (byte)(solid ? 245 : 120)));
        Kit.Stroke(c, block, new SKColor(255, 255, 255, 230), 5);
        using var inner = Kit.RRect(new SKRect(12, 12, Cell - 12, Cell - 12), 12);
        Kit.Stroke(c, inner, new SKColor(120, 190, 235, 150), 2.5f);
        Kit.Line(c, 22, 40, 44, 18, new SKColor(255, 255, 255, 210), 6);
        Kit.Line(c, 24, 62, 62, 24, new SKColor(255, 255, 255, 150), 4);
        Kit.Line(c, 70, 92, 92, 70, new SKColor(255, 255, 255, 160), 4);
    }

    private static void Bomb(SKCanvas c, bool vertical)
    {
        c.Save();
        // One horizontal drawing serves both bombs. Turning about the cell's centre keeps it
        // inside the cell, and everything up to Restore turns with it.
        if (vertical) c.RotateDegrees(90, Cell / 2, Cell / 2);
        float cx = Cell / 2, cy = Cell / 2;
        using var capsule = Kit.RRect(new SKRect(16, 30, 94, 80), 25);
        Kit.Shadow(c, capsule, 4, 4, 70);
        Kit.Body(c, capsule, Kit.Hex(0x2F6FD8), 4.5f);
        foreach (var dir in new[] { -1f, 1f })
        {
            // The sign mirrors the arrow: tips fall at x = 5 and 105, beyond the capsule's ends at
            // 16 and 94.
            using var arrow = Kit.Poly(cx + dir * 50, cy, cx + dir * 30, cy - 20, cx + dir * 30, cy + 20);
            Kit.Fill(c, arrow, SKColors.White);
            Kit.Stroke(c, arrow, Kit.Hex(0x16367A), 3.5f);
        }
        using var bar = Kit.RRect(new SKRect(cx - 22, cy - 6, cx + 22, cy + 6), 6);
        Kit.Fill(c, bar, SKColors.White);
        Kit.Stroke(c, bar, Kit.Hex(0x16367A), 3);
        c.Restore();
    }

    private static void Dynamite(SKCanvas c)
    {
        // Outline of the whole bundle, used only for the shadow, so the sticks share one shadow
        // instead of casting theirs on each other. The three 22 px sticks fill its width from 22
        // to 88 exactly.
        using var all = Kit.RRect(new SKRect(22, 34, 88, 98), 10);
        Kit.Shadow(c, all, 4, 4, 70);
        for (var i = 0; i < 3; i++)
        {
            using var stick = Kit.RRect(new SKRect(22 + i * 22, 34, 44 + i * 22, 98), 9);
            Kit.Body(c, stick, Kit.Hex(0xE23B2E), 3.5f, false);
        }
        using var band = Kit.RRect(new SKRect(18, 60, 92, 74), 4);
        Kit.Fill(c, band, Kit.Hex(0x3D2A1E));
        Kit.Stroke(c, band, Kit.Hex(0x1E140E), 2);
        using var fuse = new SKPath();
        fuse.MoveTo(55, 34);
        fuse.CubicTo(56, 20, 70, 24, 72, 12);
        Kit.Stroke(c, fuse, Kit.Hex(0x3D2A1E), 4);
        Kit.Sparkle(c, 74, 12, 12, Pal.Gold);
        Kit.Dot(c, 74, 12, 4, SKColors.White);
    }

    private static void ColorBomb(SKCanvas c)
    {
        float cx = Cell / 2, cy = Cell / 2 + 2;
        using var ball = Kit.Circle(cx, cy, 42);
        Kit.Shadow(c, ball, 4, 4, 80);
        Kit.Body(c, ball, Kit.Hex(0x3A2F58), 4.5f);
        for (var i = 0; i < 6; i++)
        {
            // Subtracting a quarter turn puts the first dot at the top, and the rest follow
            // clockwise in 60 degree steps. For i = 1 the angle is -30 degrees, which places the
            // dot near (75.8, 45).
            var a = MathF.PI * 2 * i / 6 - MathF.PI / 2;
            using var dot = Kit.Circle(cx + MathF.Cos(a) * 24, cy + MathF.Sin(a) * 24, 9);
            Kit.Body(c, dot, Colors[i], 2, false);
        }
        Kit.Sparkle(c, cx, cy, 12, SKColors.White);
    }

    private static void CellBack(SKCanvas c)
    {
        using var back = Kit.RRect(new SKRect(2, 2, Cell - 2, Cell - 2), 16);
        Kit.Fill(c, back, new SKColor(255, 255, 255, 255));
    }

    private static void Shard(SKCanvas c)
    {
        using var p = Kit.Poly(6, 30, 20, 4, 36, 26, 22, 36);
        Kit.Fill(c, p, SKColors.White);
    }

    private static void IceShard(SKCanvas c)
    {
        using var p = Kit.Poly(8, 34, 18, 4, 34, 14, 28, 36);
        // Unlike Shard and Chip, which are plain white, this piece carries its own pale blue.
        Kit.Fill(c, p, new SKColor(220, 245, 255));
        Kit.Stroke(c, p, new SKColor(140, 200, 240), 2.5f);
    }

    private static void Chip(SKCanvas c)
    {
        using var p = Kit.Poly(6, 20, 16, 6, 34, 10, 36, 28, 18, 36);
        Kit.Fill(c, p, SKColors.White);
    }

    private static void Ring(SKCanvas c)
    {
        // A radius of 90 in a 220 px box leaves 20 px on each side for the glow and the stroke.
        using var ring = Kit.Circle(110, 110, 90);
        Kit.GlowStroke(c, ring, new SKColor(255, 240, 160, 230), 14, 10);
        Kit.Stroke(c, ring, SKColors.White, 6);
        Kit.Rays(c, 110, 110, 104, 8, new SKColor(255, 255, 255, 120));
    }

    private static void Beam(SKCanvas c, bool vertical)
    {
        c.Save();
        if (vertical)
        {
            // The turn sends (x, y) to (-y, x), which would fall left of the canvas; the shift
            // makes it (120 - y, x). The far corner (1100, 120) then lands at (0, 1100), inside
            // the tall sprite.
            c.Translate(120, 0);
            c.RotateDegrees(90);
        }
        using var glow = Kit.RRect(new SKRect(0, 20, 1100, 100), 40);
        Kit.LinGrad(c, glow, new SKPoint(0, 20), new SKPoint(0, 100),
            [new SKColor(120, 200, 255, 0), new SKColor(150, 220, 255, 200), new SKColor(120, 200, 255, 0)]);
        using var core = Kit.RRect(new SKRect(0, 48, 1100, 72), 12);
        // The core fades along its length over the first and last 12%, 132 px at each end, while
        // the glow above fades across its width.
        Kit.LinGrad(c, core, new SKPoint(0, 0), new SKPoint(1100, 0),
            [new SKColor(255, 255, 255, 0), SKColors.White, SKColors.White, new SKColor(255, 255, 255, 0)], [0f, 0.12f, 0.88f, 1f]);
        c.Restore();
    }

    private static void Blast(SKCanvas c)
    {
        using var outer = Kit.StarPath(170, 170, 165, 100, 12, -90);
        // The last stop has zero alpha, so the burst melts away towards its points instead of
        // ending in a hard edge.
        Kit.Radial(c, outer, 170, 170, 165, [new SKColor(255, 250, 210), Kit.Hex(0xFFB020), new SKColor(240, 80, 30, 0)], [0f, 0.55f, 1f]);
        using var inner = Kit.StarPath(170, 170, 95, 60, 10, -72);
        Kit.Fill(c, inner, new SKColor(255, 255, 230, 230));
    }

    private static void ColorWave(SKCanvas c)
    {
        for (var i = 0; i < 6; i++)
        {
            using var arc = new SKPath();
            // Arcs start at the top and step 60 degrees but sweep only 58, which leaves a 2 degree
            // gap between neighbouring colours. The 30 px inset keeps room for the glow.
            arc.AddArc(new SKRect(30, 30, 390, 390), i * 60 - 90, 58);
            Kit.GlowStroke(c, arc, Colors[i].WithAlpha(220), 22, 8);
        }
        using var core = Kit.Circle(210, 210, 110);
        // The fade reaches zero alpha at the circle's own radius, so no rim shows.
        Kit.Radial(c, core, 210, 210, 110, [new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)]);
    }

    private static void HintGlow(SKCanvas c)
    {
        // Inset 4 px against the block's 7, so the frame's path runs 3 px outside the block body
        // on every side.
        using var frame = Kit.RRect(new SKRect(4, 4, Cell - 4, Cell - 4), 22);
        Kit.GlowStroke(c, frame, new SKColor(255, 255, 255, 220), 6, 6);
    }
}
