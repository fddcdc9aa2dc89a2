/*
 * Paints small food pictures as vector shapes on a Skia canvas, in the coordinates of one 192-unit
 * cell at the canvas's current origin; the caller moves and scales the canvas to place it. Draw
 * turns a one-based kind into an entry of the painter table and calls it. A painter builds its
 * paths and lays them down back to front, so the order of its calls decides what covers what.
 * Where a painter turns, shifts or clips the canvas, it does so between Save and Restore, so the
 * canvas comes back with the matrix and clip it had. No picture depends on one drawn earlier.
 */
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Shell;

/// <summary>
/// Thirty-six fruits and foods, each in a 192 × 192 cell: the fruit link's tile kinds, and
/// the bouquet of the splash and the logo. Every kind has its own silhouette and colour so
/// that a player tells them apart at a glance in a 60 px cell: twenty fruits, then sixteen
/// other foods.
/// </summary>
internal static class Fruits
{
    /// <summary>
    /// Must equal the length of the painter table. It is a plain constant, so a new painter means
    /// raising it by hand.
    /// </summary>
    public const int Count = 36;
    /// <summary>
    /// The painters hold literal coordinates made for this cell, so changing the number rescales
    /// none of them; another size needs a scaled canvas.
    /// </summary>
    public const float Size = 192;

    /// <summary>
    /// Position fixes the kind number: Apple at index 0 is kind 1, Carrot at index 20 is kind 21,
    /// Lollipop at index 35 is kind 36. Inserting or reordering entries changes the picture behind
    /// existing numbers, so new ones belong at the end. Draw does no range check of its own: kind 0
    /// or 37 falls outside the array and throws.
    /// </summary>
    private static readonly ArtBook.Painter[] painters =
    {
        Apple, Banana, Cherries, Grapes, Orange, Lemon, Pear, Peach, Strawberry, Watermelon,
        Pineapple, Kiwi, Coconut, Mango, Plum, Blueberries, Lime, Pomegranate, DragonFruit, Avocado,
        Carrot, Corn, Mushroom, FriedEgg, Cheese, Donut, Cupcake, IceCream, Candy, Cookie,
        Croissant, Chili, Eggplant, Tomato, Broccoli, Lollipop,
    };

    /// <summary>Draws fruit kind k (1 to 36) in the 192 cell.</summary>
    public static void Draw(SKCanvas c, int kind) => painters[kind - 1](c);

    /// <summary>
    /// Takes the colour as 0xRRGGBB and the opacity apart from it, so H(0xE0506A, 110) is a
    /// see-through pink and a call without the second argument is opaque.
    /// </summary>
    private static SKColor H(uint rgb, byte a = 255) => Kit.Hex(rgb, a);

    /// <summary>
    /// The leaf is built lying along the x axis from its base (x, y) to a tip len units to the
    /// right, and the canvas is then turned about the base. As y grows downward, positive angles
    /// turn clockwise: 0 points right, -90 straight up, -25 right and a little up.
    /// </summary>
    private static void Leaf(SKCanvas c, float x, float y, float len, float angleDeg, SKColor? col = null)
    {
        var color = col ?? H(0x5DBB3A);
        c.Save();
        c.RotateDegrees(angleDeg, x, y);
        using var p = new SKPath();
        p.MoveTo(x, y);
        // A quadratic curve reaches only half as far as its control point, so the leaf bulges 0.19
        // of its length to each side: a leaf of length 40 is 15.2 wide at its middle.
        p.QuadTo(x + len * 0.5f, y - len * 0.38f, x + len, y);
        p.QuadTo(x + len * 0.5f, y + len * 0.38f, x, y);
        p.Close();
        Kit.Body(c, p, color, 4, false);
        // The vein is derived from the leaf's own colour, so it suits whatever green the caller
        // passes, and it ends at 0.8 of the length, short of the tip.
        Kit.Line(c, x + len * 0.1f, y, x + len * 0.8f, y, Kit.Dark(color, 0.35f), 2.5f);
        c.Restore();
    }

    /// <summary>
    /// The bend shifts the control point sideways from the midpoint: positive bows right, negative
    /// left, and the curve moves by half of it. The apple's stem runs from x 96 to 100 with bend
    /// -6, so its control point is at 92 and its middle at 95 instead of 98.
    /// </summary>
    private static void Stem(SKCanvas c, float x0, float y0, float x1, float y1, float bend, float w = 8)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo((x0 + x1) / 2 + bend, (y0 + y1) / 2, x1, y1);
        // The dark stroke must come first: it is 4 wider than the brown one laid over it, which
        // leaves an outline of 2 on each side.
        Kit.Stroke(c, p, H(0x4A2A12), w + 4);
        Kit.Stroke(c, p, H(0x8B5A2B), w);
    }

    /// <summary>
    /// Call this before painting the shape itself, since whatever is drawn later lies on top.
    /// Keeping the numbers here gives the pictures one common shadow.
    /// </summary>
    private static void Shade(SKCanvas c, SKPath p) => Kit.Shadow(c, p, 5, 5, 55);

    // 01 red apple with a leaf
    private static void Apple(SKCanvas c)
    {
        // The outline mirrors about x = 96: a point at x on one side has its partner at 192 - x,
        // as 160 and 32 do. Moving a point on one side alone makes the apple lopsided.
        using var p = new SKPath();
        p.MoveTo(96, 66);
        p.CubicTo(122, 46, 162, 56, 160, 98);
        p.CubicTo(158, 138, 130, 164, 112, 160);
        p.CubicTo(104, 158, 100, 154, 96, 156);
        p.CubicTo(92, 154, 88, 158, 80, 160);
        p.CubicTo(62, 164, 34, 138, 32, 98);
        p.CubicTo(30, 56, 70, 46, 96, 66);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xE62E2E), 5);
        // Stem and leaf follow the body so that they stand in front of the dip at the top, where
        // the outline starts at y 66.
        Stem(c, 96, 68, 100, 36, -6, 7);
        Leaf(c, 102, 48, 38, -25);
    }

    // 02 curved yellow banana
    private static void Banana(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(44, 50);
        p.CubicTo(28, 126, 96, 178, 168, 138);
        p.CubicTo(176, 133, 172, 118, 162, 118);
        p.CubicTo(112, 128, 80, 100, 78, 50);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xFFD93B), 5, false, 0.6f, 0.7f);
        // The ridge is a stroke inside the body, not a part of the silhouette, so it can be moved
        // without touching the shadow or the outline.
        using var ridge = new SKPath();
        ridge.MoveTo(60, 58);
        ridge.CubicTo(56, 116, 100, 150, 160, 130);
        Kit.Stroke(c, ridge, H(0xE0A800), 4);
        using var tip = Kit.RRect(46, 34, 30, 22, 6);
        Kit.Flat(c, tip, H(0x8B5A2B), 4);
        Kit.Dot(c, 168, 128, 6, H(0x5A3A1A));
        // The gloss runs between the outer edge and the ridge; its alpha of 150 out of 255 lets
        // the yellow show through.
        using var g = new SKPath();
        g.MoveTo(54, 72);
        g.CubicTo(52, 106, 74, 134, 104, 146);
        Kit.Stroke(c, g, new SKColor(255, 255, 255, 150), 7);
    }

    // 03 pair of dark red cherries
    private static void Cherries(SKCanvas c)
    {
        // Two separate curves in one path, both ending at (110, 40), so that a single stroke call
        // draws both and they meet at one point.
        using var stems = new SKPath();
        stems.MoveTo(64, 124);
        stems.QuadTo(76, 70, 110, 40);
        stems.MoveTo(128, 132);
        stems.QuadTo(122, 80, 110, 40);
        // The stems go down before the fruit, so the cherries cover their lower ends at (64, 124)
        // and (128, 132).
        Kit.Stroke(c, stems, H(0x2F5E1A), 10);
        Kit.Stroke(c, stems, H(0x6BA832), 6);
        Leaf(c, 110, 42, 40, -10);
        using var a = Kit.Circle(62, 134, 30);
        using var b = Kit.Circle(128, 140, 30);
        // Both shadows come before both bodies. With only 6 units between the circles, shading the
        // second cherry after painting the first could darken the first one's edge.
        Shade(c, a);
        Shade(c, b);
        Kit.Body(c, a, H(0xC4122F), 5);
        Kit.Body(c, b, H(0xC4122F), 5);
    }

    // 04 purple grape bunch
    private static void Grapes(SKCanvas c)
    {
        Stem(c, 96, 58, 100, 30, 6, 7);
        Leaf(c, 100, 44, 40, -30, H(0x6DBE45));
        (float x, float y)[] g =
        {
            (62, 70), (96, 66), (130, 70),
            (78, 98), (114, 98), (46, 96), (146, 96),
            (62, 126), (96, 126), (130, 126),
            (78, 152), (114, 152),
        };
        // The grapes are gathered into one path so that the bunch casts a single shadow beneath
        // them all. Shading them one by one would lay shadows over grapes already painted.
        using var all = new SKPath();
        foreach (var (x, y) in g)
            all.AddCircle(x, y, 19);
        Shade(c, all);
        // Painted in list order, so grapes of the lower rows overlap those above. Neighbours in
        // the top row are about 34 apart with radius 19, which makes them overlap by some 4 units.
        foreach (var (x, y) in g)
        {
            using var p = Kit.Circle(x, y, 19);
            Kit.Body(c, p, H(0x8E3FC4), 4);
        }
    }

    // 05 round orange with a leaf and dimples
    private static void Orange(SKCanvas c)
    {
        using var p = Kit.Circle(96, 104, 60);
        Shade(c, p);
        Kit.Body(c, p, H(0xFF9416), 5);
        // The fixed seed gives the same dimples on each drawing. A new seed, or another order of
        // the NextDouble calls below, moves them.
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            // The angle is drawn first, then a distance from 12 up to 52, which keeps the dimples
            // off the middle and inside the body's radius of 60.
            double a = rng.NextDouble() * Math.PI * 2, r = 12 + rng.NextDouble() * 40;
            Kit.Dot(c, 96 + (float)(Math.Cos(a) * r), 104 + (float)(Math.Sin(a) * r), 2.2f, H(0xE07800));
        }
        Kit.Dot(c, 96, 46, 7, H(0x5A8A2A));
        Leaf(c, 98, 46, 40, -20);
    }

    // 06 pointed lemon, tilted
    private static void Lemon(SKCanvas c)
    {
        // The lemon is laid out level, with its points at x 26 and 166, and tilted as a whole. The
        // right point (166, 100) ends up near (158, 67).
        c.Save();
        c.RotateDegrees(-28, 96, 100);
        using var p = new SKPath();
        p.MoveTo(26, 100);
        p.CubicTo(40, 86, 50, 56, 96, 56);
        p.CubicTo(142, 56, 152, 86, 166, 100);
        p.CubicTo(152, 114, 142, 144, 96, 144);
        p.CubicTo(50, 144, 40, 114, 26, 100);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xFFEA3D), 5);
        c.Restore();
        // Drawn after Restore, so its position and angle are plain cell coordinates and don't take
        // on the lemon's tilt.
        Leaf(c, 132, 58, 34, -60, H(0x7CC242));
    }

    // 07 green pear
    private static void Pear(SKCanvas c)
    {
        // Mirrored about x = 96. The joints at (128, 90) and (64, 90) form the waist between the
        // narrow neck and the wide belly, so they have to move together.
        using var p = new SKPath();
        p.MoveTo(96, 48);
        p.CubicTo(118, 48, 118, 76, 128, 90);
        p.CubicTo(154, 110, 154, 164, 96, 164);
        p.CubicTo(38, 164, 38, 110, 64, 90);
        p.CubicTo(74, 76, 74, 48, 96, 48);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xA6D63A), 5);
        Stem(c, 96, 50, 104, 26, -4, 7);
        // The leaf sits on the upper part of the stem, not on the fruit, so it has to follow when
        // the stem's end points change.
        Leaf(c, 102, 36, 30, 10, H(0x3F9A2C));
    }

    // 08 pink peach with a crease and two leaves
    private static void Peach(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(96, 62);
        p.CubicTo(134, 40, 166, 80, 156, 118);
        p.CubicTo(148, 152, 118, 164, 96, 164);
        p.CubicTo(74, 164, 44, 152, 36, 118);
        p.CubicTo(26, 80, 58, 40, 96, 62);
        p.Close();
        Shade(c, p);
        // Skia's Bounds covers the control points and not just the visible curve. Here that gives
        // x 26 to 166 and y 40 to 164, so the gradient centre lands at about (124, 127) with
        // radius 126, putting the reddest part at the lower right. Moving a control point shifts
        // the blush as well.
        var b = p.Bounds;
        Kit.Radial(c, p, b.Left + b.Width * 0.7f, b.Top + b.Height * 0.7f, b.Width * 0.9f,
            new[] { H(0xFF6F7D), H(0xFFA48A), H(0xFFD7A8) }, new[] { 0f, 0.5f, 1f });
        // A stroke is centred on its path, so the outline has to come after the gradient; the
        // other way round the fill would cover the inner half of the line.
        Kit.Stroke(c, p, H(0xB24A3E), 5);
        using var crease = new SKPath();
        crease.MoveTo(96, 66);
        crease.CubicTo(80, 96, 84, 132, 100, 160);
        Kit.Stroke(c, crease, H(0xE0605A), 4);
        Leaf(c, 98, 60, 36, -35);
        // At 200 degrees this leaf points left and slightly up, away from the first one.
        Leaf(c, 94, 60, 30, 200, H(0x48A83A));
        using var g = Kit.Oval(70, 92, 12, 7);
        Kit.Fill(c, g, new SKColor(255, 255, 255, 140));
    }

    // 09 strawberry with seeds and a green star top
    private static void Strawberry(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(96, 168);
        p.CubicTo(62, 152, 34, 104, 42, 80);
        p.CubicTo(50, 56, 142, 56, 150, 80);
        p.CubicTo(158, 104, 130, 152, 96, 168);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xFF2E55), 5);
        // Rows hold 5, 4, 3 and 2 seeds, following the taper of the fruit. Subtracting (n - 1) / 2
        // centres each row on x 96: row 0 runs from 56 to 136 at y 88, and row 3 has just 86 and
        // 106 at y 142.
        for (int row = 0; row < 4; row++)
        {
            int n = 5 - row;
            for (int i = 0; i < n; i++)
            {
                float x = 96 + (i - (n - 1) / 2f) * 20, y = 88 + row * 18;
                using var seed = Kit.Oval(x, y, 3, 4.5f);
                Kit.Fill(c, seed, H(0xFFE070));
            }
        }
        // The green top comes after the seeds and the stem after the top, so each covers the root
        // of what it grows from.
        using var top = Kit.StarPath(96, 66, 36, 12, 6, -90);
        Kit.Body(c, top, H(0x3DAA3A), 4, false);
        Stem(c, 96, 60, 100, 40, 4, 6);
    }

    // 10 watermelon slice: green rind, red flesh, black seeds
    private static void Watermelon(SKCanvas c)
    {
        using var rind = new SKPath();
        rind.MoveTo(24, 70);
        rind.ArcTo(new SKRect(24, -2, 168, 142), 180, -180, false);
        rind.Close();
        c.Save();
        c.Translate(0, 0);
        // A half disc: from the right end of the flat edge, the arc sweeps 180 degrees clockwise,
        // which in a y-down canvas passes through the bottom. Its centre is (96, 64) and its
        // radius 72.
        using var wedge = new SKPath();
        wedge.MoveTo(24, 64);
        wedge.LineTo(168, 64);
        wedge.ArcTo(new SKRect(24, -8, 168, 136), 0, 180, false);
        wedge.Close();
        c.Restore();
        c.Save();
        // The shift holds until the last Restore, so all coordinates from here on are 20 lower in
        // the cell: the cut edge written as y 64 appears at 84, and the seeds move with it.
        c.Translate(0, 20);
        Shade(c, wedge);
        Kit.Fill(c, wedge, H(0x2E9E3A));
        Kit.Stroke(c, wedge, H(0x145A1E), 5);
        // Rind, pale layer and flesh share the centre (96, 64) with radii 72, 62 and 56, leaving
        // bands of 10 and 6. They must be filled from the outside in, because each one covers the
        // middle of the one before.
        using var white = new SKPath();
        white.MoveTo(34, 64);
        white.LineTo(158, 64);
        white.ArcTo(new SKRect(34, 2, 158, 126), 0, 180, false);
        white.Close();
        Kit.Fill(c, white, H(0xD9F5B8));
        using var flesh = new SKPath();
        flesh.MoveTo(40, 64);
        flesh.LineTo(152, 64);
        flesh.ArcTo(new SKRect(40, 8, 152, 120), 0, 180, false);
        flesh.Close();
        Kit.Body(c, flesh, H(0xFF3B4E), 0, false, 0.5f, 0.1f);
        (float x, float y)[] seeds = { (70, 82), (96, 78), (122, 82), (84, 100), (108, 100), (96, 114) };
        foreach (var (x, y) in seeds)
        {
            using var s = Kit.Oval(x, y, 4, 6.5f);
            Kit.Fill(c, s, H(0x2A1A14));
        }
        Kit.Line(c, 40, 64, 152, 64, new SKColor(255, 255, 255, 120), 4);
        c.Restore();
    }

    // 11 pineapple with crosshatched body and spiky crown
    private static void Pineapple(SKCanvas c)
    {
        (float a, float len)[] leaves = { (-90, 52), (-60, 44), (-120, 44), (-35, 34), (-145, 34) };
        // Each leaf is drawn upright at the pivot (96, 76) and then turned, so the listed angle is
        // the direction it points in: -90 needs no turn, -60 leans 30 degrees to the right.
        foreach (var (a, len) in leaves)
        {
            c.Save();
            c.RotateDegrees(a + 90, 96, 76);
            using var l = new SKPath();
            l.MoveTo(86, 78);
            l.QuadTo(90, 76 - len * 0.6f, 96, 76 - len);
            l.QuadTo(102, 76 - len * 0.6f, 106, 78);
            l.Close();
            Kit.Body(c, l, H(0x3FA83A), 4, false);
            c.Restore();
        }
        using var body = Kit.Oval(96, 122, 44, 48);
        Shade(c, body);
        Kit.Body(c, body, H(0xF7B526), 5);
        // The hatch lines run from y 74 to 172 and well past both sides, so the clip is what gives
        // them the shape of the body. The two sets mirror each other, 18 units apart.
        c.Save();
        c.ClipPath(body);
        for (int i = -5; i <= 5; i++)
        {
            Kit.Line(c, 52 + i * 18, 74, 52 + i * 18 + 90, 172, H(0xC97F10), 3);
            Kit.Line(c, 140 + i * 18, 74, 140 + i * 18 - 90, 172, H(0xC97F10), 3);
        }
        c.Restore();
        // The outline is stroked again because the hatching has painted over its inner half. It
        // waits for Restore, since the clip would cut off the outer half.
        Kit.Stroke(c, body, H(0x8A5400), 5);
    }

    // 12 kiwi half: brown rim, green flesh, seed ring
    private static void Kiwi(SKCanvas c)
    {
        using var rim = Kit.Circle(96, 100, 62);
        Shade(c, rim);
        Kit.Fill(c, rim, H(0x8A5A2C));
        Kit.Stroke(c, rim, H(0x4E2E12), 5);
        using var flesh = Kit.Circle(96, 100, 52);
        Kit.Radial(c, flesh, 96, 100, 52, new[] { H(0xE8F7B0), H(0x8FD13F), H(0x5DAF2A) }, new[] { 0.15f, 0.55f, 1f });
        using var core = Kit.Oval(96, 100, 16, 12);
        Kit.Fill(c, core, H(0xF8FBE0));
        // Fourteen seeds stand on an ellipse of 28 by 25 about the centre. Each is turned by its
        // own angle, so its long axis points outward: seed 7, at 180 degrees, sits at (68, 100)
        // and lies level.
        for (int i = 0; i < 14; i++)
        {
            double a = i * Math.PI * 2 / 14;
            float x = 96 + (float)Math.Cos(a) * 28, y = 100 + (float)Math.Sin(a) * 25;
            c.Save();
            c.RotateDegrees((float)(a * 180 / Math.PI), x, y);
            using var s = Kit.Oval(x, y, 5, 2.6f);
            Kit.Fill(c, s, H(0x1E1A10));
            c.Restore();
        }
    }

    // 13 hairy brown coconut with three eyes
    private static void Coconut(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(96, 44);
        p.CubicTo(140, 44, 160, 80, 158, 110);
        p.CubicTo(156, 146, 128, 164, 96, 164);
        p.CubicTo(64, 164, 36, 146, 34, 110);
        p.CubicTo(32, 80, 52, 44, 96, 44);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0x7A4722), 5);
        c.Save();
        // The hairs start anywhere in a rectangle from (40, 50) to (152, 160), which is wider than
        // the shell at its top and bottom, so the clip trims the strays.
        c.ClipPath(p);
        // Seeded for the same reason as the orange: the hairs fall in the same places on each
        // drawing.
        var rng = new Random(13);
        for (int i = 0; i < 26; i++)
        {
            float x = 40 + (float)rng.NextDouble() * 112, y = 50 + (float)rng.NextDouble() * 110;
            Kit.Line(c, x, y, x + 10, y + 4, H(0x5A3214), 2.5f);
        }
        c.Restore();
        Kit.Dot(c, 80, 76, 8, H(0x3A200C));
        Kit.Dot(c, 112, 76, 8, H(0x3A200C));
        Kit.Dot(c, 96, 96, 8, H(0x3A200C));
        using var g = Kit.Oval(66, 70, 12, 6);
        Kit.Fill(c, g, new SKColor(255, 255, 255, 90));
    }

    // 14 mango: kidney shape from green to red
    private static void Mango(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(70, 56);
        p.CubicTo(112, 34, 168, 70, 160, 116);
        p.CubicTo(154, 152, 112, 170, 78, 158);
        p.CubicTo(44, 146, 30, 110, 48, 92);
        p.CubicTo(62, 78, 48, 66, 70, 56);
        p.Close();
        Shade(c, p);
        // The gradient runs along a diagonal, green at the lower left (50, 150), yellow halfway,
        // red at the upper right (150, 50). Both points are fixed and don't follow the outline.
        Kit.LinGrad(c, p, new SKPoint(50, 150), new SKPoint(150, 50),
            new[] { H(0x6FBF3A), H(0xFFC832), H(0xFF5A3C) }, new[] { 0.05f, 0.5f, 0.95f });
        Kit.Stroke(c, p, H(0x8C3A1A), 5);
        // The path itself is level. Skia applies the canvas matrix when a path is drawn, so
        // creating it before the rotation makes no difference.
        using var g = Kit.Oval(84, 78, 16, 8);
        c.Save();
        c.RotateDegrees(-25, 84, 78);
        Kit.Fill(c, g, new SKColor(255, 255, 255, 150));
        c.Restore();
        Stem(c, 72, 58, 62, 40, -4, 6);
    }

    // 15 dusky violet plum with a leaf and a cleft
    private static void Plum(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(96, 62);
        p.CubicTo(136, 48, 160, 84, 154, 118);
        p.CubicTo(148, 150, 122, 164, 96, 164);
        p.CubicTo(66, 164, 38, 146, 38, 110);
        p.CubicTo(38, 78, 62, 50, 96, 62);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0x6A3FB8), 5);
        using var cleft = new SKPath();
        cleft.MoveTo(96, 64);
        cleft.CubicTo(120, 92, 118, 134, 102, 160);
        Kit.Stroke(c, cleft, H(0x3E2278), 4);
        Stem(c, 96, 64, 92, 38, 6, 6);
        // At -160 degrees the leaf reaches left and up, with its tip near (53, 31).
        Leaf(c, 94, 46, 44, -160, H(0x5DBB3A));
        using var bloom = Kit.Oval(70, 100, 14, 24);
        Kit.Fill(c, bloom, new SKColor(230, 220, 255, 80));
    }

    // 16 three blueberries with crowns
    private static void Blueberries(SKCanvas c)
    {
        (float x, float y, float r)[] b = { (66, 80, 32), (128, 84, 32), (96, 134, 34) };
        // Unlike the grapes, each berry is finished before the next begins. The circles overlap,
        // so the lower berry, last in the list, stands in front and casts its shadow on the two
        // above.
        foreach (var (x, y, r) in b)
        {
            using var p = Kit.Circle(x, y, r);
            Shade(c, p);
            Kit.Body(c, p, H(0x3A5FD9), 5);
            // Place and size scale with the berry's radius, so the crown keeps its proportions
            // when r changes.
            using var crown = Kit.StarPath(x + r * 0.1f, y - r * 0.05f, r * 0.32f, r * 0.14f, 5, -90);
            Kit.Fill(c, crown, H(0x1E2F7A));
        }
    }

    // 17 lime slice with wedges
    private static void Lime(SKCanvas c)
    {
        using var rim = Kit.Circle(96, 100, 62);
        Shade(c, rim);
        Kit.Fill(c, rim, H(0x3C9E2E));
        Kit.Stroke(c, rim, H(0x1F5E16), 5);
        using var pith = Kit.Circle(96, 100, 53);
        Kit.Fill(c, pith, H(0xEFFAD0));
        // Wedges start 45 degrees apart but sweep only 37, so 8 degrees of pith show between them:
        // the first covers 4 to 41 and the next starts at 49. Their radius of 47 leaves a pith
        // ring of 6 inside the rim.
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * 45 + 4, sweep = 37;
            using var seg = new SKPath();
            seg.MoveTo(96, 100);
            seg.ArcTo(new SKRect(49, 53, 143, 147), a0, sweep, false);
            seg.Close();
            Kit.Radial(c, seg, 96, 100, 47, new[] { H(0xD8F08A), H(0xA6DA48) });
        }
        // Covers the point where the tips of all eight wedges meet.
        Kit.Dot(c, 96, 100, 5, H(0xEFFAD0));
    }

    // 18 pomegranate with a crown
    private static void Pomegranate(SKCanvas c)
    {
        // The crown goes first so that the fruit hides its straight lower edge: that edge lies at
        // y 62, while the circle's top reaches 58.
        using var crown = Kit.Poly(80, 62, 82, 36, 90, 50, 96, 32, 102, 50, 110, 36, 112, 62);
        Kit.Body(c, crown, H(0x9E1030), 4, false);
        using var p = Kit.Circle(96, 112, 54);
        Shade(c, p);
        Kit.Body(c, p, H(0xB5123A), 5);
        using var spot = Kit.Oval(118, 134, 16, 12);
        Kit.Fill(c, spot, H(0xE0506A, 110));
        for (int i = 0; i < 3; i++)
            Kit.Dot(c, 86 + i * 10, 150 - (i % 2) * 4, 3, H(0xFFB0C0, 180));
    }

    // 19 dragon fruit: magenta with green flame scales
    private static void DragonFruit(SKCanvas c)
    {
        using var p = Kit.Oval(96, 106, 50, 58);
        Shade(c, p);
        Kit.Body(c, p, H(0xE8338C), 5);
        (float x, float y, float a)[] scales =
        {
            (96, 50, -90), (56, 80, -150), (136, 80, -30), (50, 124, 170), (142, 124, 10),
            (78, 104, -110), (114, 104, -70), (96, 140, -90), (72, 156, 150), (120, 156, 30),
        };
        // As with the pineapple's leaves, a scale is drawn pointing up and turned by its angle
        // plus 90. There is no clip here, so scales near the rim stick out past the oval and break
        // up the silhouette.
        foreach (var (x, y, a) in scales)
        {
            c.Save();
            c.RotateDegrees(a + 90, x, y);
            using var s = new SKPath();
            s.MoveTo(x - 10, y + 6);
            s.QuadTo(x - 2, y - 4, x + 2, y - 20);
            s.QuadTo(x + 6, y - 4, x + 10, y + 6);
            s.Close();
            Kit.Flat(c, s, H(0x8CD93A), 3);
            c.Restore();
        }
    }

    // 20 avocado half with the pit
    private static void Avocado(SKCanvas c)
    {
        using var skin = new SKPath();
        skin.MoveTo(96, 32);
        skin.CubicTo(124, 32, 128, 70, 140, 92);
        skin.CubicTo(162, 126, 150, 170, 96, 170);
        skin.CubicTo(42, 170, 30, 126, 52, 92);
        skin.CubicTo(64, 70, 68, 32, 96, 32);
        skin.Close();
        Shade(c, skin);
        Kit.Fill(c, skin, H(0x2E6A22));
        Kit.Stroke(c, skin, H(0x163A10), 5);
        // The flesh is a second, hand-placed outline and not a scaled copy of the skin. It stays
        // 10 units inside at the top (42 against 32) and at the bottom (160 against 170), so a
        // change to one outline needs a matching change to the other.
        using var flesh = new SKPath();
        flesh.MoveTo(96, 42);
        flesh.CubicTo(118, 42, 120, 74, 132, 96);
        flesh.CubicTo(150, 126, 142, 160, 96, 160);
        flesh.CubicTo(50, 160, 42, 126, 60, 96);
        flesh.CubicTo(72, 74, 74, 42, 96, 42);
        flesh.Close();
        Kit.Radial(c, flesh, 96, 124, 70, new[] { H(0xF6F7A8), H(0xC8E07A), H(0x8CC24A) }, new[] { 0f, 0.6f, 1f });
        using var pit = Kit.Circle(96, 122, 24);
        Kit.Body(c, pit, H(0x9A5A2A), 4);
    }

    // 21 carrot with leaves
    private static void Carrot(SKCanvas c)
    {
        // The leaves come before the root, whose top covers the points they grow from.
        Leaf(c, 128, 62, 42, -70, H(0x4CB83A));
        Leaf(c, 130, 62, 40, -30, H(0x3E9E30));
        Leaf(c, 126, 64, 36, -110, H(0x5BC848));
        using var p = new SKPath();
        p.MoveTo(108, 52);
        p.CubicTo(132, 52, 150, 70, 146, 86);
        p.LineTo(52, 166);
        p.CubicTo(46, 170, 40, 164, 44, 158);
        p.LineTo(96, 62);
        p.CubicTo(100, 55, 104, 52, 108, 52);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xFF7A12), 5);
        Kit.Line(c, 96, 96, 110, 104, H(0xC85400), 3.5f);
        Kit.Line(c, 80, 124, 92, 130, H(0xC85400), 3.5f);
        Kit.Line(c, 112, 76, 124, 82, H(0xC85400), 3.5f);
    }

    // 22 corn cob in green husks
    private static void Corn(SKCanvas c)
    {
        using var cob = Kit.Oval(96, 90, 30, 58);
        Shade(c, cob);
        Kit.Body(c, cob, H(0xFFD630), 5);
        c.Save();
        c.ClipPath(cob);
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 4; col++)
            {
                // Odd rows shift by 7, half the column spacing of 14, which staggers the kernels
                // like bricks. The outermost ones cross the edge of the cob and are cut by the
                // clip.
                float x = 74 + col * 14 + (row % 2) * 7, y = 38 + row * 12;
                using var k = Kit.RRect(x - 5, y - 4.5f, 10, 9, 3.5f);
                Kit.Stroke(c, k, H(0xD9A400), 2);
            }
        c.Restore();
        Kit.Stroke(c, cob, H(0x8A6400), 5);
        // The two husks are mirror images about x = 96, meeting at (96, 172). They are painted
        // last so that they wrap the lower part of the cob.
        using var husk1 = new SKPath();
        husk1.MoveTo(96, 172);
        husk1.CubicTo(50, 160, 40, 110, 56, 74);
        husk1.CubicTo(66, 110, 80, 140, 96, 172);
        husk1.Close();
        using var husk2 = new SKPath();
        husk2.MoveTo(96, 172);
        husk2.CubicTo(142, 160, 152, 110, 136, 74);
        husk2.CubicTo(126, 110, 112, 140, 96, 172);
        husk2.Close();
        Kit.Body(c, husk1, H(0x5DBB3A), 4, false);
        Kit.Body(c, husk2, H(0x4AA332), 4, false);
    }

    // 23 toadstool: red cap with white spots
    private static void Mushroom(SKCanvas c)
    {
        using var stem = new SKPath();
        stem.MoveTo(76, 100);
        stem.CubicTo(72, 130, 70, 160, 96, 164);
        stem.CubicTo(122, 160, 120, 130, 116, 100);
        stem.Close();
        Shade(c, stem);
        Kit.Body(c, stem, H(0xFFF1D6), 5, false);
        // The cap's lower edge sags to about y 115 in the middle while the stem starts at 100, so
        // painting the cap second hides the top of the stem, and the cap's shadow can fall on it.
        using var cap = new SKPath();
        cap.MoveTo(26, 108);
        cap.CubicTo(24, 60, 60, 38, 96, 38);
        cap.CubicTo(132, 38, 168, 60, 166, 108);
        cap.CubicTo(130, 118, 62, 118, 26, 108);
        cap.Close();
        Shade(c, cap);
        Kit.Body(c, cap, H(0xE8322A), 5);
        (float x, float y, float r)[] spots = { (66, 74, 11), (104, 58, 10), (134, 84, 9), (96, 94, 8), (46, 96, 6) };
        foreach (var (x, y, r) in spots)
        {
            using var s = Kit.Oval(x, y, r, r * 0.85f);
            Kit.Fill(c, s, H(0xFFFBF0));
        }
    }

    // 24 fried egg
    private static void FriedEgg(SKCanvas c)
    {
        using var white = new SKPath();
        white.MoveTo(96, 36);
        white.CubicTo(136, 30, 168, 62, 158, 96);
        white.CubicTo(168, 134, 136, 166, 100, 160);
        white.CubicTo(60, 170, 28, 140, 38, 106);
        white.CubicTo(22, 70, 56, 40, 96, 36);
        white.Close();
        Shade(c, white);
        // The white centre at (80, 80) is up and left of the egg's middle, so the grey gathers
        // toward the lower right edge.
        Kit.Radial(c, white, 80, 80, 100, new[] { SKColors.White, H(0xF2EEE6) });
        Kit.Stroke(c, white, H(0xB8AC9A), 5);
        using var yolk = Kit.Circle(100, 100, 30);
        Kit.Body(c, yolk, H(0xFFB01E), 4);
    }

    // 25 cheese wedge with holes
    private static void Cheese(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(28, 96);
        p.LineTo(140, 48);
        p.QuadTo(166, 64, 166, 96);
        p.LineTo(166, 150);
        p.LineTo(28, 150);
        p.Close();
        Shade(c, p);
        Kit.Fill(c, p, H(0xFFC53A));
        // Only the top face gets the lighter fill; what remains of the first fill reads as the
        // front. The line along y 96, drawn last, marks the edge between the two.
        using var top = Kit.Poly(28, 96, 140, 48, 166, 96);
        Kit.Fill(c, top, H(0xFFE27A));
        // One path fills all the holes at once. Two of them lie above y 96 on the top face and
        // three below it on the front, and none crosses the edge.
        using var holes = new SKPath();
        holes.AddCircle(62, 124, 11);
        holes.AddCircle(104, 112, 8);
        holes.AddCircle(138, 132, 12);
        holes.AddCircle(120, 76, 7);
        holes.AddCircle(84, 84, 6);
        Kit.Fill(c, holes, H(0xE09A1A));
        Kit.Stroke(c, p, H(0x9A5E00), 5);
        Kit.Line(c, 28, 96, 166, 96, H(0x9A5E00), 3.5f);
    }

    // 26 pink frosted donut with sprinkles
    private static void Donut(SKCanvas c)
    {
        using var ring = new SKPath();
        ring.AddCircle(96, 100, 62);
        ring.AddCircle(96, 100, 20);
        // The even-odd rule leaves the inner circle empty, because its area lies inside both
        // circles. Under the default winding rule two circles running the same way would fill as a
        // solid disc.
        ring.FillType = SKPathFillType.EvenOdd;
        Shade(c, ring);
        Kit.Body(c, ring, H(0xD9954A), 5, false);
        using var icing = new SKPath();
        icing.MoveTo(42, 92);
        icing.CubicTo(44, 50, 148, 44, 150, 90);
        icing.CubicTo(154, 110, 140, 104, 140, 118);
        icing.CubicTo(136, 134, 122, 122, 110, 134);
        icing.CubicTo(96, 146, 90, 128, 76, 136);
        icing.CubicTo(60, 142, 62, 122, 50, 118);
        icing.CubicTo(38, 112, 40, 100, 42, 92);
        icing.Close();
        // The cut is 24 in radius against 20 for the hole in the ring, so a rim of 4 units of
        // dough shows around the hole.
        using var hole = Kit.Circle(96, 100, 24);
        // A failed path operation yields null; the icing is then used uncut and covers the hole.
        // The fallback is a copy, so that the two using declarations each dispose an object of
        // their own.
        using var ic = icing.Op(hole, SKPathOp.Difference) ?? new SKPath(icing);
        Kit.Body(c, ic, H(0xFF6FAE), 4);
        SKColor[] cols = { H(0xFFFFFF), H(0x3BB4F0), H(0xFFE040), H(0x6AD04A), H(0xFFFFFF), H(0x9B5DE5) };
        (float x, float y, float a)[] spr = { (62, 80, 30), (84, 62, -20), (120, 64, 60), (134, 90, -40), (70, 108, 80), (120, 112, 10), (100, 76, 90), (58, 98, -60) };
        for (int i = 0; i < spr.Length; i++)
        {
            var (x, y, a) = spr[i];
            c.Save();
            c.RotateDegrees(a, x, y);
            // The colour index wraps, so eight sprinkles can share six colours: the seventh takes
            // the first one again. Both lists may grow independently.
            Kit.Line(c, x - 5, y, x + 5, y, cols[i % cols.Length], 4);
            c.Restore();
        }
    }

    // 27 cupcake: striped cup, frosting swirl, cherry
    private static void Cupcake(SKCanvas c)
    {
        using var cup = Kit.Poly(46, 104, 146, 104, 132, 168, 60, 168);
        Shade(c, cup);
        Kit.Fill(c, cup, H(0x36B8C8));
        c.Save();
        c.ClipPath(cup);
        // Stripes are 18 apart at the top and 15 at the bottom, narrowing with the cup from 100 to
        // 72 units. They overshoot it by 4 at both ends, and the clip trims them.
        for (int i = 0; i < 6; i++)
            Kit.Line(c, 52 + i * 18, 100, 60 + i * 15, 172, H(0x8FE3EC), 6);
        c.Restore();
        Kit.Stroke(c, cup, H(0x16606A), 5);
        // The frosting's base at y 108 lies 4 below the rim of the cup, so painting it now hides
        // the rim and the stripes' upper ends.
        using var fr = new SKPath();
        fr.MoveTo(38, 108);
        fr.CubicTo(28, 84, 50, 74, 62, 78);
        fr.CubicTo(62, 56, 90, 48, 100, 62);
        fr.CubicTo(116, 50, 142, 62, 132, 80);
        fr.CubicTo(152, 78, 162, 100, 154, 108);
        fr.Close();
        Kit.Body(c, fr, H(0xFFC2DC), 4);
        using var swirl = new SKPath();
        swirl.MoveTo(52, 96);
        swirl.QuadTo(96, 80, 140, 96);
        Kit.Stroke(c, swirl, H(0xF08CB8), 4);
        using var cherry = Kit.Circle(98, 50, 14);
        Kit.Body(c, cherry, H(0xE0182E), 4);
        Stem(c, 100, 38, 110, 24, 2, 4);
    }

    // 28 mint ice cream in a waffle cone
    private static void IceCream(SKCanvas c)
    {
        using var cone = Kit.Poly(58, 92, 134, 92, 96, 176);
        Shade(c, cone);
        Kit.Fill(c, cone, H(0xE8A85A));
        c.Save();
        c.ClipPath(cone);
        // Nine lines lean each way, spaced 16 apart and reaching beyond the cone on both sides so
        // that the waffle pattern leaves no bare corner; the clip removes the rest.
        for (int i = -3; i < 6; i++)
        {
            Kit.Line(c, 40 + i * 16, 80, 100 + i * 16, 180, H(0xB87430), 3);
            Kit.Line(c, 150 - i * 16, 80, 90 - i * 16, 180, H(0xB87430), 3);
        }
        c.Restore();
        Kit.Stroke(c, cone, H(0x7A4A1A), 5);
        // The wavy lower edge hangs below the cone's rim at y 92, so the scoop has to follow the
        // cone, and its shadow then falls on the waffle.
        using var scoop = new SKPath();
        scoop.MoveTo(48, 96);
        scoop.CubicTo(36, 40, 156, 40, 144, 96);
        scoop.CubicTo(130, 106, 120, 94, 110, 104);
        scoop.CubicTo(100, 112, 90, 100, 80, 106);
        scoop.CubicTo(66, 112, 60, 98, 48, 96);
        scoop.Close();
        Shade(c, scoop);
        Kit.Body(c, scoop, H(0x8EE8C4), 5);
        (float x, float y)[] chips = { (74, 66), (104, 58), (122, 78), (90, 86), (64, 88) };
        foreach (var (x, y) in chips)
        {
            using var ch = Kit.RRect(x - 4, y - 3, 8, 6, 2);
            Kit.Fill(c, ch, H(0x5A3214));
        }
    }

    // 29 wrapped candy with twisted ends
    private static void Candy(SKCanvas c)
    {
        // Two saves are nested: the outer holds the tilt, the inner only the clip for the stripes.
        // After the inner Restore the outline is still drawn tilted but no longer clipped.
        c.Save();
        c.RotateDegrees(-25, 96, 100);
        // The inner points of both ends, at x 60 and 132, lie inside the ball, which spans 54 to
        // 138 and is painted over them.
        using var left = Kit.Poly(60, 100, 26, 72, 34, 100, 26, 128);
        using var right = Kit.Poly(132, 100, 166, 72, 158, 100, 166, 128);
        Kit.Body(c, left, H(0x2EC4B6), 4, false);
        Kit.Body(c, right, H(0x2EC4B6), 4, false);
        using var ball = Kit.Oval(96, 100, 42, 36);
        Shade(c, ball);
        Kit.Body(c, ball, H(0x2EC4B6), 5);
        c.Save();
        c.ClipPath(ball);
        for (int i = -3; i <= 3; i++)
            Kit.Line(c, 80 + i * 22, 60, 112 + i * 22, 140, new SKColor(255, 255, 255, 200), 7);
        c.Restore();
        Kit.Stroke(c, ball, H(0x127068), 5);
        c.Restore();
    }

    // 30 chocolate chip cookie with a bumpy edge
    private static void Cookie(SKCanvas c)
    {
        using var p = new SKPath();
        // Points alternate between radius 63 and 58. The step count must stay even: then i = 24
        // lands on the starting point with the same radius, and the edge closes without a jump.
        for (int i = 0; i <= 24; i++)
        {
            double a = i * Math.PI * 2 / 24;
            float r = 60 + (i % 2 == 0 ? 3 : -2);
            float x = 96 + (float)Math.Cos(a) * r, y = 100 + (float)Math.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        // The shadow and the body both use the rounded path; the jagged one serves only as its
        // input.
        using var soft = Icons.RoundCorners(p, 10);
        Shade(c, soft);
        Kit.Body(c, soft, H(0xD9A05A), 5);
        (float x, float y, float r)[] chips = { (72, 78, 9), (112, 70, 8), (126, 108, 10), (90, 112, 9), (66, 128, 7), (110, 140, 8), (140, 82, 6) };
        foreach (var (x, y, r) in chips)
        {
            using var ch = Kit.Oval(x, y, r, r * 0.8f);
            Kit.Fill(c, ch, H(0x4A2812));
        }
    }

    // 31 croissant: crescent of golden segments
    private static void Croissant(SKCanvas c)
    {
        (float x, float y, float rx, float ry, float a)[] segs =
        {
            (36, 134, 24, 16, 62), (58, 104, 32, 24, 38), (96, 90, 40, 34, 0), (134, 104, 32, 24, -38), (156, 134, 24, 16, -62),
        };
        using var all = new SKPath();
        foreach (var (x, y, rx, ry, a) in segs)
        {
            using var o = Kit.Oval(x, y, rx, ry);
            // Here the points themselves are rotated, since a canvas rotation wouldn't reach
            // shapes being collected in one path. The loop below turns the canvas by the same
            // angles about the same centres, so shadow and segments line up.
            o.Transform(SKMatrix.CreateRotationDegrees(a, x, y));
            all.AddPath(o);
        }
        Shade(c, all);
        // Painted from the tips inward, so the middle segment, index 2, lies on top of its
        // neighbours. The same index picks the colour, which gets lighter toward the middle.
        foreach (var i in new[] { 0, 4, 1, 3, 2 })
        {
            var (x, y, rx, ry, a) = segs[i];
            c.Save();
            c.RotateDegrees(a, x, y);
            using var o = Kit.Oval(x, y, rx, ry);
            Kit.Body(c, o, i == 2 ? H(0xF4AE4C) : i == 1 || i == 3 ? H(0xE89A40) : H(0xD88632), 4, i == 2);
            c.Restore();
        }
    }

    // 32 curved red chili pepper
    private static void Chili(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(132, 56);
        p.CubicTo(150, 70, 150, 100, 130, 126);
        p.CubicTo(110, 152, 70, 166, 40, 160);
        p.CubicTo(70, 148, 98, 126, 108, 96);
        p.CubicTo(114, 78, 112, 62, 132, 56);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xE0201B), 5);
        using var cap = Kit.Oval(132, 56, 16, 9);
        c.Save();
        c.RotateDegrees(20, 132, 56);
        Kit.Body(c, cap, H(0x3FA83A), 4, false);
        c.Restore();
        // The stalk uses the two-stroke outline of the stem helper, but in green: 10 wide in dark,
        // then 6 in light, leaving 2 on each side.
        using var st = new SKPath();
        st.MoveTo(134, 50);
        st.QuadTo(140, 34, 156, 30);
        Kit.Stroke(c, st, H(0x1F6A1A), 10);
        Kit.Stroke(c, st, H(0x4CB83A), 6);
    }

    // 33 dark purple eggplant with green cap
    private static void Eggplant(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(118, 52);
        p.CubicTo(148, 60, 156, 96, 138, 128);
        p.CubicTo(120, 162, 66, 176, 46, 150);
        p.CubicTo(30, 128, 56, 110, 80, 92);
        p.CubicTo(96, 80, 96, 54, 118, 52);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0x5A2A8A), 5);
        // Placed over the narrow upper end, where the body's outline starts and closes; the stalk
        // then follows on top of the cap.
        using var cap = Kit.StarPath(122, 58, 28, 12, 5, -60);
        Kit.Body(c, cap, H(0x4CAF3C), 4, false);
        using var st = new SKPath();
        st.MoveTo(124, 50);
        st.QuadTo(130, 34, 144, 30);
        Kit.Stroke(c, st, H(0x1F6A1A), 10);
        Kit.Stroke(c, st, H(0x5DBB3A), 6);
    }

    // 34 orange-red tomato with a star calyx
    private static void Tomato(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(96, 58);
        p.CubicTo(130, 50, 168, 70, 164, 110);
        p.CubicTo(160, 148, 128, 162, 96, 162);
        p.CubicTo(64, 162, 32, 148, 28, 110);
        p.CubicTo(24, 70, 62, 50, 96, 58);
        p.Close();
        Shade(c, p);
        Kit.Body(c, p, H(0xFF4F1E), 5);
        // Both creases sit in one path and mirror each other about x = 96, bowing outward to
        // suggest the roundness of the fruit.
        using var creases = new SKPath();
        creases.MoveTo(70, 64); creases.QuadTo(58, 110, 74, 154);
        creases.MoveTo(122, 64); creases.QuadTo(134, 110, 118, 154);
        Kit.Stroke(c, creases, H(0xD03010), 3);
        using var calyx = Kit.StarPath(96, 62, 40, 12, 6, -90);
        Kit.Body(c, calyx, H(0x3FAA36), 4, false);
        Kit.Dot(c, 96, 60, 6, H(0x2A7A22));
    }

    // 35 broccoli: green florets on a pale stalk
    private static void Broccoli(SKCanvas c)
    {
        using var stalk = new SKPath();
        stalk.MoveTo(80, 100);
        stalk.LineTo(84, 160);
        stalk.QuadTo(96, 170, 108, 160);
        stalk.LineTo(112, 100);
        stalk.Close();
        Shade(c, stalk);
        Kit.Body(c, stalk, H(0xA8D86A), 5, false);
        using var head = new SKPath();
        head.AddCircle(62, 86, 28);
        head.AddCircle(96, 62, 32);
        head.AddCircle(130, 86, 28);
        head.AddCircle(96, 98, 28);
        // Merges the four circles into one outline, since otherwise the arcs inside the head would
        // be stroked too. If the merge fails and yields null, a copy of the raw circles is used.
        using var u = head.Simplify() ?? new SKPath(head);
        Shade(c, u);
        Kit.Body(c, u, H(0x2E8E36), 5);
        (float x, float y)[] bumps = { (62, 80), (88, 52), (108, 58), (128, 80), (96, 88), (76, 100), (116, 100) };
        foreach (var (x, y) in bumps)
        {
            using var b = Kit.Circle(x, y, 8);
            // Stroked and not filled, so the bumps are rings that let the head's own shading show
            // through.
            Kit.Stroke(c, b, H(0x1E6A26), 2.5f);
        }
    }

    // 36 swirl lollipop on a stick
    private static void Lollipop(SKCanvas c)
    {
        // The stick starts at y 110 while the disc reaches down to 134, so the disc, painted
        // later, hides its upper end.
        using var stick = Kit.RRect(90, 110, 12, 66, 5);
        Kit.Flat(c, stick, H(0xF4F0E8), 4);
        using var disc = Kit.Circle(96, 82, 52);
        Shade(c, disc);
        Kit.Fill(c, disc, H(0xFFD23F));
        c.Save();
        c.ClipPath(disc);
        using var spiral = new SKPath();
        for (int i = 0; i <= 120; i++)
        {
            // Three full turns in 120 steps of 9 degrees, with the radius growing evenly from 0 to
            // 54. Step 40 completes the first turn at radius 18, at the point (114, 82). The arms
            // are thus 18 apart, and a stroke of 11 leaves 7 of yellow between them. The end
            // passes the disc's radius of 52, and the clip cuts it there.
            double t = i / 120.0 * Math.PI * 6;
            float r = (float)(t / (Math.PI * 6) * 54);
            float x = 96 + r * (float)Math.Cos(t), y = 82 + r * (float)Math.Sin(t);
            if (i == 0) spiral.MoveTo(x, y); else spiral.LineTo(x, y);
        }
        Kit.Stroke(c, spiral, H(0xE8338C), 11);
        c.Restore();
        // The rim is stroked after the clip is lifted, covering the cut ends of the spiral with a
        // line of full width.
        Kit.Stroke(c, disc, H(0x8A2A50), 5);
        using var g = Kit.Oval(76, 60, 14, 7);
        c.Save();
        c.RotateDegrees(-35, 76, 60);
        Kit.Fill(c, g, new SKColor(255, 255, 255, 160));
        c.Restore();
    }
}
