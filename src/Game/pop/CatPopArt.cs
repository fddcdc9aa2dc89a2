/*
 * Paints a tile game's pictures in code. Register gives an ArtBook a name, a width, a height and a
 * drawing callback for each, and the callback paints in that picture's own fixed coordinates, so a
 * size can't change without moving the shapes. A cat is built back to front by Cat from one row of
 * Looks and a fur colour, with helpers for ears, eyes and mouth. Ear and Paw also decorate the
 * panels and buttons. Methods dispose of the paths they create, except those handed to Ear, which
 * disposes of them itself.
 */
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Pop;

/// <summary>
/// The cat pop pictures, painted with the shared kit. The five cats differ in ears, face and
/// marking as well as colour, so they stay apart for a colour-blind player.
/// </summary>
internal static class CatPopArt
{
    public const string P = "CatPopPng/";

    /// <summary>Body colour of each cat, by tile colour 1 .. 5 (blue, green, purple, red, yellow).</summary>
    public static readonly uint[] Fur = { 0x4DA8FF, 0x4CC95C, 0xA66BF0, 0xF2554A, 0xFFC928 };

    public static void Register(ArtBook book)
    {
        for (var k = 1; k <= 5; k++)
        {
            // The callbacks need their own copy, because a for loop's variable is shared by every
            // lambda made in it. A callback run after the loop would otherwise see k = 6 and index
            // past the end of Fur.
            var kind = k;
            book.Add(P + "cat" + kind, 200, 200, c => Cat(c, kind));
        }
        book.Add(P + "selectFrame", 200, 200, SelectFrame);
        book.Add(P + "spark", 32, 32, c =>
        {
            using var p = Kit.Circle(16, 16, 14);
            // The last stop is fully transparent at the rim, so the dot fades out instead of
            // ending in a hard edge.
            Kit.Radial(c, p, 16, 16, 14, new[] { SKColors.White, new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.45f, 1f });
        });
        book.Add(P + "pawSpark", 48, 48, c => Paw(c, 24, 26, 20, SKColors.White, 255));
        book.Add(P + "burstRing", 130, 130, c =>
        {
            // Radius 52 in a 130 pixel square leaves 13 pixels on each side, room for the outer
            // half of the 8 pixel stroke and for glow around it.
            using var p = Kit.Circle(65, 65, 52);
            Kit.GlowStroke(c, p, SKColors.White, 10, 6);
            Kit.Stroke(c, p, SKColors.White, 8);
        });
        book.Add(P + "fireSpark", 32, 32, c =>
        {
            using var s = Kit.StarPath(16, 16, 15, 5, 4, 0);
            Kit.Glow(c, s, SKColors.White, 3);
            Kit.Fill(c, s, SKColors.White);
        });
        book.Add(P + "fireworkFlash", 320, 320, c =>
        {
            using var p = Kit.Circle(160, 160, 158);
            Kit.Radial(c, p, 160, 160, 158, new[] { new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.3f, 1f });
            Kit.Rays(c, 160, 160, 150, 12, new SKColor(255, 255, 255, 90));
        });
        book.Add(P + "background", 576, 1024, Background);
        book.Add(P + "boardPlate", 1080, 1080, BoardPlate);
        book.Add(P + "toolbar", 1100, 320, Toolbar);
        book.Add(P + "pauseButton", 120, 120, c =>
        {
            Kit.RoundButton(c, 60, 60, 52, Kit.Hex(0xB66BE8));
            Icons.DrawGlyph(c, Icons.Glyph.Pause, 60, 60, 52, Kit.Hex(0x5E2A86));
        });
        book.Add(P + "btnClose", 110, 110, c =>
        {
            Kit.RoundButton(c, 55, 55, 48, Pal.Red);
            Icons.DrawGlyph(c, Icons.Glyph.Close, 55, 55, 46, Kit.Dark(Pal.Red, 0.45f));
        });
        book.Add(P + "btnGreen", 540, 135, c => Kit.GlossyButton(c, new SKRect(8, 8, 532, 127), 56, Pal.Green));
        book.Add(P + "btnOrange", 540, 135, c => Kit.GlossyButton(c, new SKRect(8, 8, 532, 127), 56, Pal.Orange));
        book.Add(P + "btnBlue", 540, 135, c => Kit.GlossyButton(c, new SKRect(8, 8, 532, 127), 56, Pal.Blue));
        book.Add(P + "DoubleClick", 220, 220, c => TapMode(c, true));
        book.Add(P + "oneClick", 220, 220, c => TapMode(c, false));
        book.Add(P + "stageClear", 290, 150, StageClear);
        book.Add(P + "startWindow", 860, 430, StartWindow);
        book.Add(P + "pausePanel", 860, 1100, PausePanel);
        book.Add(P + "gameOver", 860, 760, GameOver);
        book.Add(P + "combo_good", 720, 360, c => Applause(c, 1, Kit.Hex(0x4DA8FF)));
        book.Add(P + "combo_cool", 720, 360, c => Applause(c, 2, Kit.Hex(0x47C96A)));
        book.Add(P + "combo_awesome", 720, 360, c => Applause(c, 3, Kit.Hex(0xFF8A2A)));
        book.Add(P + "combo_fantastic", 720, 360, c => Applause(c, 4, Kit.Hex(0xE0408A)));
    }

    // ------------------------------------------------------------------ the cats

    private enum Ears { Pointed, Folded, Tufted, Round, Notched }

    private enum Face { Happy, BigEyes, Sleepy, Wink, Tongue }

    private enum Mark { Stripes, Muzzle, EyePatch, Freckles, StarMark }

    /// <summary>
    /// Row kind - 1 describes cat kind, so the rows must stay in step with Fur. Each value is used
    /// by one row only, and the drawing code relies on such pairings: Freckles and Wink both belong
    /// to cat 4, which gets the heart nose and the laughing mouth together.
    /// </summary>
    private static readonly (Ears Ears, Face Face, Mark Mark)[] Looks =
    {
        (Ears.Pointed, Face.Happy, Mark.Stripes),
        (Ears.Folded, Face.BigEyes, Mark.Muzzle),
        (Ears.Tufted, Face.Sleepy, Mark.EyePatch),
        (Ears.Round, Face.Wink, Mark.Freckles),
        (Ears.Notched, Face.Tongue, Mark.StarMark),
    };

    private static readonly SKColor Ink = Kit.Hex(0x3B2314);
    private static readonly SKColor Pink = Kit.Hex(0xFF9DB5);

    /// <summary>
    /// Draws the cat in its usual colour. The kind must be 1 to 5, since it indexes both Fur and
    /// Looks after subtracting one.
    /// </summary>
    public static void Cat(SKCanvas c, int kind) => Cat(c, kind, Fur[kind - 1]);

    /// <summary>Cat number <paramref name="kind"/> (its ears, face and marking) in the given fur.</summary>
    public static void Cat(SKCanvas c, int kind, uint furColour)
    {
        var fur = Kit.Hex(furColour);
        var dark = Kit.Dark(fur, 0.45f);
        // Features come from the kind alone, so the fur can be swapped: GameOver draws cat 3's
        // ears, face and patch in the yellow of cat 5.
        var look = Looks[kind - 1];

        // The head spans x 20 to 180 and y 44 to 184. Ears, markings and face are placed by hand
        // around this oval and its centre line x = 100, so moving it means moving them too.
        using var head = Kit.Oval(100, 114, 80, 70);
        // ears behind the head, except folded ones, which lie over it
        if (look.Ears != Ears.Folded) DrawEars(c, look.Ears, fur, dark);
        // The shadow is painted before the body so that the body covers all but its offset edge.
        Kit.Shadow(c, head, 5, 6, 70);
        Kit.Body(c, head, fur, 6, gloss: false);

        switch (look.Mark)
        {
            case Mark.Stripes:
                // bold tabby stripes: three down the forehead, two across each cheek
                for (var i = -1; i <= 1; i++)
                {
                    // A downward triangle with its point at y = 84. For i = -1 the base runs from
                    // x 71 to 89 at y 50 and the point is at x 84, so the outer stripes start 5
                    // lower than the middle one and lean inwards.
                    using var s = Kit.Poly(100 + i * 20 - 9, 45 + Math.Abs(i) * 5, 100 + i * 20 + 9, 45 + Math.Abs(i) * 5, 100 + i * 16, 84);
                    using var soft = Icons.RoundCorners(s, 3);
                    Kit.Fill(c, soft, dark);
                }
                foreach (var side in new[] { -1f, 1f })
                {
                    for (var j = 0; j < 2; j++)
                    {
                        var y = 112 + j * 16;
                        // A wedge that is wide at the edge of the head and points inwards. On the
                        // left, with j = 0, it runs from x 21, where it is 12 high, to a point at
                        // x 48.
                        using var s = Kit.Poly(100 + side * 79, y - 6, 100 + side * 79, y + 6, 100 + side * 52, y + 1);
                        using var soft = Icons.RoundCorners(s, 2);
                        Kit.Fill(c, soft, dark);
                    }
                }
                break;
            case Mark.Muzzle:
            {
                using var m = Kit.Oval(100, 140, 46, 34);
                Kit.Fill(c, m, Kit.Hex(0xFFFFFF, 240));
                using var blaze = Kit.Oval(100, 86, 10, 26);
                Kit.Fill(c, blaze, Kit.Hex(0xFFFFFF, 240));
                break;
            }
            case Mark.EyePatch:
            {
                // a big dark patch over the left eye and ear side, and a dark chin
                using var p = Kit.Oval(66, 100, 36, 32);
                Kit.Fill(c, p, Kit.Dark(fur, 0.6f));
                using var chin = Kit.Oval(100, 162, 26, 14);
                Kit.Fill(c, chin, Kit.Dark(fur, 0.6f));
                break;
            }
            case Mark.Freckles:
                foreach (var (dx, dy) in new[] { (0f, 0f), (11f, 7f), (-3f, 12f) })
                {
                    // The right cheek subtracts dx where the left adds it, which mirrors the
                    // pattern: the offset (11, 7) gives dots at x 61 and x 139, both at y 135.
                    Kit.Dot(c, 50 + dx, 128 + dy, 4.5f, dark);
                    Kit.Dot(c, 150 - dx, 128 + dy, 4.5f, dark);
                }
                break;
            case Mark.StarMark:
            {
                using var s = Kit.StarPath(100, 70, 17, 7.5f);
                Kit.Fill(c, s, SKColors.White);
                Kit.Stroke(c, s, dark, 3);
                break;
            }
        }
        if (look.Ears == Ears.Folded) DrawEars(c, look.Ears, fur, dark);

        // the gloss goes on after the markings so they sit under the same light
        using (var g = Kit.Oval(62, 76, 16, 8))
        {
            // Tilts the highlight about its own centre, so it turns in place. Save and Restore
            // confine the rotation to this oval; without them the face and whiskers would be
            // tilted too.
            c.Save();
            c.RotateDegrees(-30, 62, 76);
            Kit.Fill(c, g, new SKColor(255, 255, 255, 120));
            c.Restore();
        }

        // Blush is left off the freckled cat, whose dots occupy the same part of the cheeks, and
        // off the sleepy one. With the present Looks that means cats 4 and 3.
        if (look.Mark != Mark.Freckles && look.Face != Face.Sleepy)
        {
            using var l = Kit.Oval(52, 134, 12, 7);
            using var r = Kit.Oval(148, 134, 12, 7);
            Kit.Fill(c, l, Kit.A(Pink, 150));
            Kit.Fill(c, r, Kit.A(Pink, 150));
        }

        // Eyes, nose and mouth come after the markings, because the eye patch and the white muzzle
        // lie in the same places and would cover them.
        DrawEyes(c, look.Face, fur);
        DrawNoseAndMouth(c, look.Face, look.Mark == Mark.Freckles);

        // whiskers
        for (var i = -1; i <= 1; i++)
        {
            // Whiskers start 8 apart at the cheek and end 14 apart, so they fan out. The second
            // line mirrors the first about x = 100: 44 becomes 156 and 14 becomes 186.
            Kit.Line(c, 44, 130 + i * 8, 14, 126 + i * 14, Kit.A(Ink, 150), 2.5f);
            Kit.Line(c, 156, 130 + i * 8, 186, 126 + i * 14, Kit.A(Ink, 150), 2.5f);
        }
    }

    /// <summary>
    /// Draws both ears of one style. The caller decides whether they go behind or in front of the
    /// head. Paired shapes mirror each other with x replaced by 200 - x, as in 26 and 174, so a
    /// change on one side needs its partner on the other; only the notched pair differs on purpose.
    /// </summary>
    private static void DrawEars(SKCanvas c, Ears ears, SKColor fur, SKColor dark)
    {
        switch (ears)
        {
            case Ears.Pointed:
                Ear(c, Kit.Poly(26, 84, 40, 8, 92, 52), Kit.Poly(40, 70, 46, 26, 78, 52), fur);
                Ear(c, Kit.Poly(174, 84, 160, 8, 108, 52), Kit.Poly(160, 70, 154, 26, 122, 52), fur);
                break;
            case Ears.Tufted:
                // The tufts are drawn before the ears, so the ear tips cover their lower ends and
                // the hairs seem to grow from behind.
                Kit.Line(c, 40, 14, 34, -2, dark, 5);
                Kit.Line(c, 40, 14, 46, 0, dark, 4);
                Kit.Line(c, 160, 14, 166, -2, dark, 5);
                Kit.Line(c, 160, 14, 154, 0, dark, 4);
                Ear(c, Kit.Poly(22, 90, 40, 12, 90, 50), Kit.Poly(38, 74, 44, 30, 76, 52), fur);
                Ear(c, Kit.Poly(178, 90, 160, 12, 110, 50), Kit.Poly(162, 74, 156, 30, 124, 52), fur);
                break;
            case Ears.Round:
            {
                foreach (var x in new[] { 46f, 154f })
                {
                    using var e = Kit.Circle(x, 50, 28);
                    Kit.Body(c, e, fur, 5, gloss: false);
                    using var i = Kit.Circle(x, 52, 14);
                    Kit.Fill(c, i, Pink);
                }
                break;
            }
            case Ears.Notched:
                Ear(c, Kit.Poly(26, 84, 40, 8, 92, 52), Kit.Poly(40, 70, 46, 26, 78, 52), fur);
                // the right ear has a deep nick out of its outer edge, and a curl stands up between the ears
                Ear(c, Kit.Poly(108, 52, 160, 8, 162, 26, 140, 40, 172, 52, 174, 84), Kit.Poly(122, 52, 150, 28, 160, 62), fur);
                using (var curl = new SKPath())
                {
                    curl.MoveTo(92, 50);
                    curl.CubicTo(84, 20, 118, 14, 114, 34);
                    curl.CubicTo(111, 44, 98, 40, 102, 30);
                    // The same path is stroked twice, 11 wide and then 6 wide, which leaves a dark
                    // outline of 2.5 on each side of the curl.
                    Kit.Stroke(c, curl, dark, 11);
                    Kit.Stroke(c, curl, fur, 6);
                }
                break;
            case Ears.Folded:
                // The side factor mirrors the flap about x = 100. For -1 its corners are (70, 50),
                // (24, 44) and (40, 80), the last being the drooping tip.
                foreach (var side in new[] { -1f, 1f })
                {
                    // small flaps folded forward over the top of the head, tips pointing down
                    using var f = Kit.Poly(100 + side * 30, 50, 100 + side * 76, 44, 100 + side * 60, 80);
                    using var soft = Icons.RoundCorners(f, 10);
                    Kit.Body(c, soft, Kit.Dark(fur, 0.12f), 5, gloss: false);
                    Kit.Line(c, 100 + side * 40, 54, 100 + side * 64, 52, Kit.A(dark, 200), 3);
                }
                break;
        }
    }

    /// <summary>
    /// Takes ownership of both paths and disposes of them at the end, so callers can build them
    /// inline but must not use them again. The rounded versions are separate locals with their own
    /// disposal. The inner shape is filled last because it lies on top of the ear.
    /// </summary>
    private static void Ear(SKCanvas c, SKPath outer, SKPath inner, SKColor fur)
    {
        using var o = Icons.RoundCorners(outer, 8);
        using var i = Icons.RoundCorners(inner, 6);
        Kit.Body(c, o, fur, 5, gloss: false);
        Kit.Fill(c, i, Pink);
        outer.Dispose();
        inner.Dispose();
    }

    /// <summary>
    /// Every style centres its eyes near x = 70 and x = 130, so faces can be exchanged without
    /// moving other features. The fur colour matters only to the sleepy face, whose lids have to
    /// blend into the head.
    /// </summary>
    private static void DrawEyes(SKCanvas c, Face face, SKColor fur)
    {
        switch (face)
        {
            case Face.Happy:
                foreach (var x in new[] { 70f, 130f })
                {
                    using var p = new SKPath();
                    p.MoveTo(x - 13, 110);
                    // The control point at y 90 pulls the curve up only halfway, to y 100, which
                    // gives a shallow smiling arc.
                    p.QuadTo(x, 90, x + 13, 110);
                    Kit.Stroke(c, p, Ink, 7);
                }
                break;
            case Face.BigEyes:
                foreach (var x in new[] { 70f, 130f })
                {
                    using var w = Kit.Oval(x, 104, 17, 19);
                    Kit.Fill(c, w, SKColors.White);
                    Kit.Stroke(c, w, Ink, 4);
                    // Pupil and highlight are shifted to the right in both eyes, not mirrored, so
                    // that the two eyes look in the same direction.
                    Kit.Dot(c, x + 2, 107, 10, Ink);
                    Kit.Dot(c, x + 6, 101, 4, SKColors.White);
                }
                break;
            case Face.Sleepy:
                foreach (var x in new[] { 70f, 130f })
                {
                    // a heavy lid over the lower half of a round eye
                    using var e = Kit.Oval(x, 106, 12, 10);
                    Kit.Fill(c, e, Ink);
                    Kit.Dot(c, x + 4, 109, 3, SKColors.White);
                    using var lid = new SKPath();
                    // The eye spans y 96 to 116 and the lid hides it down to 104. The order is
                    // eye, lid, then the dark line along the lid's edge; drawing the lid last
                    // would hide half of that line.
                    lid.AddRect(new SKRect(x - 16, 90, x + 16, 104));
                    Kit.Fill(c, lid, Kit.Dark(fur, 0.05f));
                    Kit.Line(c, x - 15, 104, x + 15, 104, Ink, 5);
                }
                break;
            case Face.Wink:
                Kit.Dot(c, 70, 104, 11, Ink);
                Kit.Dot(c, 74, 100, 4, SKColors.White);
                using (var w = new SKPath())
                {
                    // Three points form a chevron whose tip is at the outer side, x = 138, for the
                    // closed eye.
                    w.MoveTo(120, 96);
                    w.LineTo(138, 105);
                    w.LineTo(120, 114);
                    Kit.Stroke(c, w, Ink, 6);
                }
                break;
            case Face.Tongue:
                foreach (var x in new[] { 70f, 130f })
                {
                    using var e = Kit.Oval(x, 104, 10, 13);
                    Kit.Fill(c, e, Ink);
                    Kit.Dot(c, x + 3, 99, 4, SKColors.White);
                }
                break;
        }
    }

    /// <summary>
    /// The nose depends on heartNose and the mouth on the face, so the two can be combined freely.
    /// The tongue and the laughing mouth are special cases; other faces get only the plain double
    /// curve at the end.
    /// </summary>
    private static void DrawNoseAndMouth(SKCanvas c, Face face, bool heartNose)
    {
        if (heartNose)
        {
            using var h = Icons.HeartPath(100, 124, 20);
            Kit.Fill(c, h, Kit.Hex(0xFF6F91));
            Kit.Stroke(c, h, Ink, 2.5f);
        }
        else
        {
            using var n = Kit.Poly(91, 120, 109, 120, 100, 130);
            using var soft = Icons.RoundCorners(n, 3);
            Kit.Fill(c, soft, Kit.Hex(0xFF6F91));
            Kit.Stroke(c, soft, Ink, 2.5f);
        }
        if (face == Face.Tongue)
        {
            // The tongue covers y 134 to 158 and is painted before the mouth, so the mouth line
            // crosses its top and it appears to hang out from below.
            using var t = Kit.Oval(100, 146, 10, 12);
            Kit.Fill(c, t, Kit.Hex(0xFF5C86));
            Kit.Stroke(c, t, Ink, 3);
            Kit.Line(c, 100, 140, 100, 152, Kit.Dark(Kit.Hex(0xFF5C86), 0.3f), 2);
        }
        if (face == Face.Wink)
        {
            // an open laughing mouth
            using var m = new SKPath();
            m.MoveTo(86, 136);
            m.QuadTo(100, 160, 114, 136);
            m.Close();
            Kit.Fill(c, m, Kit.Hex(0x8A2A2A));
            Kit.Stroke(c, m, Ink, 3);
            // Leaves early because the open mouth replaces the plain one, which would otherwise be
            // drawn across it.
            return;
        }
        using var mouth = new SKPath();
        // Two shallow arcs meet at (100, 134) under the nose, each sagging to y 138.5.
        mouth.MoveTo(86, 134);
        mouth.QuadTo(93, 143, 100, 134);
        mouth.QuadTo(107, 143, 114, 134);
        Kit.Stroke(c, mouth, Ink, 3.5f);
    }

    /// <summary>
    /// Draws one pad and four toes, all scaled by s. The print covers about 1.3 s across and 1.26 s
    /// from top to bottom around the given centre, so size 20 takes up 26 by 25 pixels.
    /// </summary>
    private static void Paw(SKCanvas c, float cx, float cy, float s, SKColor col, byte alpha)
    {
        var k = Kit.A(col, alpha);
        using var pad = Kit.Oval(cx, cy + s * 0.28f, s * 0.42f, s * 0.34f);
        Kit.Fill(c, pad, k);
        foreach (var (dx, dy) in new[] { (-0.5f, -0.15f), (-0.18f, -0.45f), (0.18f, -0.45f), (0.5f, -0.15f) })
        {
            using var t = Kit.Oval(cx + dx * s, cy + dy * s, s * 0.15f, s * 0.19f);
            Kit.Fill(c, t, k);
        }
    }

    // ------------------------------------------------------------------ board pieces

    private static void SelectFrame(SKCanvas c)
    {
        using var r = Kit.RRect(10, 10, 180, 180, 40);
        Kit.GlowStroke(c, r, Kit.Hex(0xFFF2A0), 12, 8);
        // Gold 10 wide and white 4 wide share one outline, so 3 of gold stays visible on each side
        // of the white. The widest strokes have to come first.
        Kit.Stroke(c, r, Kit.Hex(0xFFD23F), 10);
        Kit.Stroke(c, r, SKColors.White, 4);
        foreach (var (x, y) in new[] { (24f, 24f), (176f, 24f), (24f, 176f), (176f, 176f) }) Kit.Sparkle(c, x, y, 14, SKColors.White);
    }

    private static void Background(SKCanvas c)
    {
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, 576, 1024));
        Kit.VGrad(c, all, new[] { Kit.Hex(0xFFD6E6), Kit.Hex(0xFFE9D6), Kit.Hex(0xFFC9DA) }, new[] { 0f, 0.55f, 1f });
        // soft stripes of a quilt and scattered paw prints
        for (var i = 0; i < 9; i++)
        {
            using var band = new SKPath();
            // Bands 30 wide repeat every 64, and nine repeats fill the picture's 576 exactly.
            band.AddRect(new SKRect(i * 64, 0, i * 64 + 30, 1024));
            Kit.Fill(c, band, new SKColor(255, 255, 255, 26));
        }
        // The fixed seed gives the same scatter each time the picture is painted. Each paw draws
        // four numbers in order, x, y, angle and size, so adding or reordering a draw rearranges
        // all the later paws.
        var rnd = new Random(9);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rnd.NextDouble() * 576;
            var y = (float)rnd.NextDouble() * 1024;
            c.Save();
            c.RotateDegrees((float)rnd.NextDouble() * 60 - 30, x, y);
            Paw(c, x, y, 18 + (float)rnd.NextDouble() * 10, SKColors.White, 70);
            c.Restore();
        }
        Kit.Cloud(c, 110, 70, 150, 200);
        Kit.Cloud(c, 470, 120, 120, 180);
        // a yarn ball and a fish bone near the bottom corners
        Yarn(c, 60, 980, 40, Kit.Hex(0xB57BFF));
        Yarn(c, 520, 990, 34, Kit.Hex(0x4DA8FF));
    }

    private static void Yarn(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var ball = Kit.Circle(cx, cy, r);
        Kit.Body(c, ball, col, 4);
        for (var i = -2; i <= 2; i++)
        {
            using var arc = new SKPath();
            // Five strands, 0.3 r apart, each bowing upwards. The outermost ones start and end on
            // the rim, since 0.8 squared plus 0.6 squared is 1; a wider spread would stick out of
            // the ball.
            arc.MoveTo(cx - r * 0.8f, cy + i * r * 0.3f);
            arc.QuadTo(cx, cy + i * r * 0.3f - r * 0.45f, cx + r * 0.8f, cy + i * r * 0.3f);
            Kit.Stroke(c, arc, Kit.Light(col, 0.4f), 2.5f);
        }
    }

    private static void BoardPlate(SKCanvas c)
    {
        var r = new SKRect(6, 6, 1074, 1074);
        using var p = Kit.RRect(r, 60);
        Kit.Shadow(c, p, 10, 18, 60);
        Kit.Fill(c, p, new SKColor(255, 250, 240, 170));
        // a faint checker of cells keeps the board readable as it empties
        var cell = 1068f / 10f;
        for (var y = 0; y < 10; y++)
        {
            // Starting at y % 2 and stepping by two fills alternate cells: 0, 2, 4, 6, 8 on even
            // rows and 1, 3, 5, 7, 9 on odd ones.
            for (var x = (y % 2); x < 10; x += 2)
            {
                // A cell is 106.8 wide. The tile is inset by 4 on each side, leaving 98.8, and the
                // added 6 is the plate's own margin.
                using var q = Kit.RRect(6 + x * cell + 4, 6 + y * cell + 4, cell - 8, cell - 8, 18);
                Kit.Fill(c, q, new SKColor(255, 214, 230, 90));
            }
        }
        // The border is stroked last so that the checker cells can't paint over it.
        Kit.Stroke(c, p, new SKColor(255, 255, 255, 220), 8);
    }

    private static void Toolbar(SKCanvas c)
    {
        var r = new SKRect(10, 10, 1090, 300);
        Kit.Panel(c, r, 70, Kit.Hex(0xC58BFF), Kit.Hex(0x8E55D9), Kit.Hex(0x5B2C99), 8);
        // The gloss goes on before the wells, so the translucent wells darken it along with the
        // panel and look sunken.
        Kit.Gloss(c, r, 70, 90);
        // two wells: level and target above, the running score below
        using var top = Kit.RRect(60, 40, 980, 92, 46);
        Kit.Fill(c, top, new SKColor(60, 20, 110, 90));
        using var low = Kit.RRect(200, 160, 840, 118, 56);
        Kit.Fill(c, low, new SKColor(60, 20, 110, 90));
        Paw(c, 1020, 220, 40, SKColors.White, 110);
    }

    private static void TapMode(SKCanvas c, bool twice)
    {
        Kit.RoundButton(c, 110, 110, 98, twice ? Pal.Orange : Pal.Blue);
        // ripples of the taps, one or two, under a paw
        var rings = twice ? 2 : 1;
        for (var i = 0; i < rings; i++)
        {
            // The first ring has radius 40 and alpha 220, the second radius 60 and alpha 150, so
            // the ripple fades as it spreads.
            using var ring = Kit.Circle(110, 122, 40 + i * 20);
            Kit.Stroke(c, ring, new SKColor(255, 255, 255, (byte)(220 - i * 70)), 7);
        }
        Paw(c, 110, 112, 52, SKColors.White, 255);
        Kit.Digits(c, twice ? "2" : "1", 170, 52, 54, Kit.Hex(0xFFF3A8), Pal.Outline);
    }

    private static void StageClear(SKCanvas c)
    {
        Kit.Ribbon(c, new SKRect(8, 30, 282, 120), Kit.Hex(0xFF5A8A));
        // The stars sit at mirrored places, 34 from either side of the 290 wide picture, and
        // overlap the top edge of the ribbon.
        Kit.Star(c, 34, 30, 24);
        Kit.Star(c, 256, 30, 24);
    }

    private static void StartWindow(SKCanvas c)
    {
        // a cream sign with cat ears
        Ear(c, Kit.Poly(110, 110, 150, 10, 250, 80), Kit.Poly(140, 96, 156, 40, 214, 80), Kit.Hex(0xFF9EC4));
        Ear(c, Kit.Poly(750, 110, 710, 10, 610, 80), Kit.Poly(720, 96, 704, 40, 646, 80), Kit.Hex(0xFF9EC4));
        // The panel starts at y 60 and is drawn after the ears, whose bases reach down to y 110,
        // so it hides their lower parts and only the tips stand out.
        var r = new SKRect(20, 60, 840, 410);
        Kit.Panel(c, r, 80, Kit.Hex(0xFFB3D1), Kit.Hex(0xFF7EB6), Kit.Hex(0xB0306A), 9);
        Kit.Gloss(c, r, 80, 100);
        Paw(c, 90, 330, 40, SKColors.White, 120);
        Paw(c, 770, 330, 40, SKColors.White, 120);
    }

    private static void PausePanel(SKCanvas c)
    {
        Ear(c, Kit.Poly(90, 140, 130, 20, 250, 96), Kit.Poly(118, 122, 138, 52, 210, 96), Kit.Hex(0xC58BFF));
        Ear(c, Kit.Poly(770, 140, 730, 20, 610, 96), Kit.Poly(742, 122, 722, 52, 650, 96), Kit.Hex(0xC58BFF));
        var r = new SKRect(20, 70, 840, 1080);
        Kit.CreamPanel(c, r, 70);
        using var head = Kit.RRect(20, 70, 820, 150, 70);
        c.Save();
        // The gradient band is a plain rectangle; clipping to the rounded header shape is what
        // gives it rounded corners.
        c.ClipPath(head);
        using var band = new SKPath();
        band.AddRect(new SKRect(20, 70, 840, 220));
        Kit.VGrad(c, band, Kit.Hex(0xC58BFF), Kit.Hex(0x9B5DE5));
        // Removes the clip before the outline is stroked. With the clip still active, the outer
        // half of the 8 wide line would be cut away.
        c.Restore();
        Kit.Stroke(c, head, Kit.Hex(0x5B2C99), 8);
    }

    private static void GameOver(SKCanvas c)
    {
        var r = new SKRect(20, 20, 840, 740);
        Kit.Panel(c, r, 80, Kit.Hex(0x8C7BB8), Kit.Hex(0x5B4C8A), Kit.Hex(0x33285A), 10);
        Kit.Gloss(c, r, 80, 70);
        // a sleepy cat dozing in the bottom corner, its z's rising
        c.Save();
        // Moves the 200 pixel cat to x 600 to 800 and y 520 to 720, inside the panel. The Restore
        // below returns to picture coordinates, which the rising letters use.
        c.Translate(600, 520);
        c.Scale(1.0f);
        Cat(c, 3, 0xFFC928);
        c.Restore();
        foreach (var (x, y, s) in new[] { (745f, 500f, 22f), (778f, 455f, 30f), (806f, 400f, 36f) })
        {
            using var z = new SKPath();
            z.MoveTo(x - s / 2, y - s / 2);
            z.LineTo(x + s / 2, y - s / 2);
            z.LineTo(x - s / 2, y + s / 2);
            z.LineTo(x + s / 2, y + s / 2);
            // Each z is one path stroked dark and then white, leaving a 2.5 outline. The letters
            // grow from 22 to 36 as they climb.
            Kit.Stroke(c, z, Kit.Hex(0x33285A), 10);
            Kit.Stroke(c, z, SKColors.White, 5);
        }
    }

    /// <summary>
    /// The star count sets how lavish the picture is: rays go from 14 for one star to 26 for four,
    /// and confetti appears only from three stars, with 36 pieces for three and 42 for four.
    /// </summary>
    private static void Applause(SKCanvas c, int stars, SKColor col)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 720, 360), 360, 190, 10 + stars * 4, Kit.A(Kit.Light(col, 0.5f), 120));
        var r = new SKRect(90, 120, 630, 300);
        Kit.Panel(c, r, 90, Kit.Light(col, 0.25f), col, Kit.Dark(col, 0.5f), 9);
        Kit.Gloss(c, r, 90, 110);
        var gap = 84f;
        for (var i = 0; i < stars; i++)
        {
            // Centres the row on x = 360, with the outer stars lower so that they form an arch.
            // Four stars land at x 234, 318, 402 and 486, at y 113, 99, 99 and 113. Dividing by 2f
            // keeps the half steps that an even count needs.
            var x = 360 + (i - (stars - 1) / 2f) * gap;
            Kit.Star(c, x, 92 + Math.Abs(i - (stars - 1) / 2f) * 14, 40);
        }
        Paw(c, 130, 270, 44, SKColors.White, 140);
        Paw(c, 590, 270, 44, SKColors.White, 140);
        if (stars >= 3) Kit.Confetti(c, new SKRect(20, 20, 700, 340), 18 + stars * 6, 12, stars);
    }
}
