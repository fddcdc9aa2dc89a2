/*
 * Paints the block game's pictures in code with SkiaSharp. Register, handed to the shared art book
 * by BlocksGame, gives the book a name, a pixel size and a painter for each sprite. The painters
 * draw in fixed coordinates that fit those sizes, layer over layer from back to front, so the
 * order of calls inside them decides what is visible. Blocks, explosions and the losing picture
 * take their colour and mark from one table, and FaceMark draws that mark for them. No painter
 * changes shared state, so they do not depend on one another's order.
 */
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Blocks;

/// <summary>
/// The block game's sprites, painted on the shared kit. The six block colours also differ by the
/// mark on their face (dot, stripes, star, ring, diamond, cross), so no two are told apart by colour alone.
/// </summary>
internal static class BlocksArt
{
    /// <summary>
    /// Names the shapes FaceMark can draw. A new value needs its own case there, because the switch
    /// has no default and would leave the face bare.
    /// </summary>
    public enum Face { Dot, Stripes, Star, Ring, Diamond, Cross }

    /// <summary>Colour and face mark of block colours 1 .. 6.</summary>
    public static readonly (SKColor Colour, Face Face)[] Blocks =
    {
        (Kit.Hex(0xF0473D), Face.Dot),
        (Kit.Hex(0xFF9A1E), Face.Stripes),
        (Kit.Hex(0xFFC928), Face.Star),
        (Kit.Hex(0x4CC23A), Face.Ring),
        (Kit.Hex(0x2E9BF0), Face.Diamond),
        (Kit.Hex(0xA05CE8), Face.Cross),
    };

    private static readonly SKColor Night = Kit.Hex(0x2B1F66);
    private static readonly SKColor Indigo = Kit.Hex(0x4B3BB5);
    private static readonly SKColor Violet = Kit.Hex(0x7B5CF0);
    /// <summary>
    /// Shared by the disabled watch button, the disabled help buttons and the music-off button, so
    /// a change here recolours them together.
    /// </summary>
    private static readonly SKColor OffGrey = Kit.Hex(0xA7A3B5);

    /// <summary>
    /// The two numbers after a name are the canvas width and height the painter's coordinates are
    /// written for. Changing a size here without reworking the painter leaves the drawing cut off
    /// or off centre.
    /// </summary>
    public static void Register(ArtBook book)
    {
        for (var n = 1; n <= 6; n++)
        {
            // The table counts from 0 and the colours from 1, so colour 1 reads entry 0. Both
            // variables are declared inside the loop, so the painters below capture this pass's
            // colour and mark, not the last one's.
            var (col, face) = Blocks[n - 1];
            // The sprite name is the bare colour number, "1" to "6", without the "blocks/" prefix
            // the other names carry. The invariant culture keeps it the same on every machine.
            book.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 92, 92, c => Block(c, col, face));
            book.Add("blocks/baozha" + n, 200, 200, c => Explosion(c, col, face));
        }
        book.Add("blocks/cell", 92, 92, EmptyCell);
        book.Add("blocks/select", 100, 100, Landing);
        book.Add("blocks/gridBack", 1004, 1004, GridBack);
        book.Add("blocks/slot", 320, 300, Slot);
        book.Add("blocks/topBar", 1080, 220, TopBar);
        book.Add("blocks/topBand", 16, 220, TopBand);
        book.Add("blocks/crown", 90, 70, Crown);
        book.Add("blocks/background", 800, 1300, Background);
        book.Add("blocks/btnPause", 140, 140, c => Round(c, Kit.Hex(0xFF9A1E), Icons.Glyph.Pause));
        book.Add("blocks/btnRank", 140, 140, Rank);
        book.Add("blocks/btnClose", 140, 140, c => Round(c, Kit.Hex(0xF0473D), Icons.Glyph.Close));
        book.Add("blocks/musicOn", 140, 140, c => Round(c, Kit.Hex(0x2E9BF0), Icons.Glyph.Music));
        book.Add("blocks/musicOff", 140, 140, MusicOff);
        // The three wide buttons differ in colour only. Their rectangle leaves 4 pixels free on
        // each side of the 520 by 140 canvas.
        book.Add("blocks/btnGreen", 520, 140, c => Kit.GlossyButton(c, new SKRect(4, 4, 516, 136), 56, Kit.Hex(0x4CC23A)));
        book.Add("blocks/btnOrange", 520, 140, c => Kit.GlossyButton(c, new SKRect(4, 4, 516, 136), 56, Kit.Hex(0xFF9A1E)));
        book.Add("blocks/btnBlue", 520, 140, c => Kit.GlossyButton(c, new SKRect(4, 4, 516, 136), 56, Kit.Hex(0x2E9BF0)));
        book.Add("blocks/btnWatch", 520, 150, c => Watch(c, Kit.Hex(0xF0473D)));
        book.Add("blocks/btnWatch_off", 520, 150, c => Watch(c, OffGrey));
        // Makes each help button twice, for instance "blocks/helpDel" and "blocks/helpDel_off". A
        // foreach variable is new on each pass, so every painter keeps its own value of off.
        foreach (var off in new[] { false, true })
        {
            var suffix = off ? "_off" : "";
            book.Add("blocks/helpRefresh" + suffix, 150, 150, c => HelpButton(c, off, HelpRefreshIcon));
            book.Add("blocks/helpDel" + suffix, 150, 150, c => HelpButton(c, off, HelpDelIcon));
            book.Add("blocks/helpAdd" + suffix, 150, 150, c => HelpButton(c, off, HelpAddIcon));
        }
        book.Add("blocks/badge", 62, 62, Badge);
        book.Add("blocks/pickHint", 1000, 300, PickHint);
        // The size stands twice, once for the canvas and once for the Window painter, and the two
        // must agree.
        book.Add("blocks/helpWindow", 820, 760, c => Window(c, 820, 760, Kit.Hex(0x2E9BF0)));
        book.Add("blocks/pausePanel", 820, 1080, c => Window(c, 820, 1080, Violet));
        book.Add("blocks/lose", 760, 420, Lose);
        book.Add("blocks/win", 640, 300, Win);
        book.Add("blocks/markerDel", 110, 110, c => Marker(c, Kit.Hex(0xF0473D), false));
        book.Add("blocks/markerAdd", 110, 110, c => Marker(c, Kit.Hex(0x4CC23A), true));
        book.Add("blocks/pickMark", 112, 112, PickMark);
    }

    // ------------------------------------------------------------------ blocks

    private static void Block(SKCanvas c, SKColor col, Face face)
    {
        // The body spans 4 to 88 on the 92 pixel tile; the margin leaves room for the outline and
        // the offset shadow.
        var r = new SKRect(4, 4, 88, 88);
        using var body = Kit.RRect(r, 16);
        Kit.Shadow(c, body, 3, 3, 80);
        Kit.VGrad(c, body, Kit.Light(col, 0.25f), Kit.Dark(col, 0.12f));
        // a bevel: light top-left edge, dark bottom-right edge
        using var inner = Kit.RRect(new SKRect(13, 13, 79, 79), 10);
        Kit.VGrad(c, inner, Kit.Light(col, 0.1f), col);
        Kit.Stroke(c, inner, Kit.A(Kit.Dark(col, 0.3f), 120), 2.5f);
        Kit.Stroke(c, body, Kit.Dark(col, 0.5f), 4);
        Kit.Gloss(c, new SKRect(8, 7, 84, 60), 12, 95);
        // The mark goes on last, so the gloss does not wash it out. Its rim is the block's own
        // colour darkened, which keeps it readable on light and dark blocks alike.
        FaceMark(c, face, 46, 47, 22, Kit.Dark(col, 0.45f));
    }

    /// <summary>The face mark: pale with a dark rim, big enough to read at a resting piece's half size.</summary>
    private static void FaceMark(SKCanvas c, Face face, float cx, float cy, float s, SKColor rim)
    {
        // Slightly see-through, so a little of what lies beneath tints the mark. In the filled
        // shapes the rim is stroked first and the fill then covers its inner half, leaving the
        // outer half as a clear edge.
        var pale = new SKColor(255, 255, 255, 225);
        switch (face)
        {
            case Face.Dot:
            {
                using var p = Kit.Circle(cx, cy, s * 0.62f);
                Kit.Stroke(c, p, rim, 5);
                Kit.Fill(c, p, pale);
                break;
            }
            case Face.Stripes:
            {
                // Three parallel diagonals rising to the right, each shifted sideways by 0.75 of
                // s. For a block s is 22, so the step is 16.5 and the stripes run from x 13 to 79.
                // Measured across, they lie about 11.7 apart, just over the rim width of 11, so a
                // later rim does not eat into the stripe before it.
                for (var i = -1; i <= 1; i++)
                {
                    var o = i * s * 0.75f;
                    Kit.Line(c, cx - s * 0.75f + o, cy + s * 0.75f, cx + s * 0.75f + o, cy - s * 0.75f, rim, 11);
                    Kit.Line(c, cx - s * 0.75f + o, cy + s * 0.75f, cx + s * 0.75f + o, cy - s * 0.75f, pale, 6);
                }
                break;
            }
            case Face.Star:
            {
                using var p = Kit.StarPath(cx, cy + 1, s * 0.95f, s * 0.42f);
                Kit.Stroke(c, p, rim, 5);
                Kit.Fill(c, p, pale);
                break;
            }
            case Face.Ring:
            {
                using var p = Kit.Circle(cx, cy, s * 0.68f);
                // Both strokes follow the same circle, so the 14 wide rim shows 3 pixels on either
                // side of the 8 wide pale ring.
                Kit.Stroke(c, p, rim, 14);
                Kit.Stroke(c, p, pale, 8);
                break;
            }
            case Face.Diamond:
            {
                // Taller than wide: at s 22 it reaches 19.8 up and down but 15.4 to the sides.
                using var p = Kit.Poly(cx, cy - s * 0.9f, cx + s * 0.7f, cy, cx, cy + s * 0.9f, cx - s * 0.7f, cy);
                Kit.Stroke(c, p, rim, 5);
                Kit.Fill(c, p, pale);
                break;
            }
            case Face.Cross:
            {
                // The twelve corners run clockwise from the top left of the upper arm, and their
                // order shapes the outline. Arms are half of s wide and reach 0.8 of s from the
                // centre, so 11 wide and 35.2 from end to end at s 22.
                using var p = Kit.Poly(
                    cx - s * 0.25f, cy - s * 0.8f, cx + s * 0.25f, cy - s * 0.8f, cx + s * 0.25f, cy - s * 0.25f,
                    cx + s * 0.8f, cy - s * 0.25f, cx + s * 0.8f, cy + s * 0.25f, cx + s * 0.25f, cy + s * 0.25f,
                    cx + s * 0.25f, cy + s * 0.8f, cx - s * 0.25f, cy + s * 0.8f, cx - s * 0.25f, cy + s * 0.25f,
                    cx - s * 0.8f, cy + s * 0.25f, cx - s * 0.8f, cy - s * 0.25f, cx - s * 0.25f, cy - s * 0.25f);
                Kit.Stroke(c, p, rim, 5);
                Kit.Fill(c, p, pale);
                break;
            }
        }
    }

    private static void Explosion(SKCanvas c, SKColor col, Face face)
    {
        Kit.Rays(c, 100, 100, 96, 12, Kit.A(Kit.Light(col, 0.3f), 170), 8);
        using var glow = Kit.Circle(100, 100, 62);
        // The last stop is the block colour at zero alpha on the circle's own radius, so the glow
        // fades out before its edge and shows no hard rim.
        Kit.Radial(c, glow, 100, 100, 62, new[] { new SKColor(255, 255, 255, 240), Kit.A(Kit.Light(col, 0.2f), 200), Kit.A(col, 0) }, new[] { 0f, 0.45f, 1f });
        using var star = Kit.StarPath(100, 100, 58, 24, 8);
        Kit.Fill(c, star, Kit.A(Kit.Light(col, 0.55f), 230));
        FaceMark(c, face, 100, 100, 20, Kit.Dark(col, 0.35f));
        Kit.Sparkle(c, 42, 48, 14, SKColors.White);
        Kit.Sparkle(c, 160, 150, 11, SKColors.White);
        Kit.Sparkle(c, 158, 44, 9, Kit.Light(col, 0.6f));
    }

    // ------------------------------------------------------------------ grid

    private static void EmptyCell(SKCanvas c)
    {
        // Uses the same 92 pixel square as Block but reaches one pixel further out, 3 to 89
        // against 4 to 88, so the two line up when drawn at the same place.
        using var p = Kit.RRect(new SKRect(3, 3, 89, 89), 14);
        Kit.VGrad(c, p, Kit.Hex(0x241A57), Kit.Hex(0x30247A));
        Kit.Stroke(c, p, Kit.A(Kit.Hex(0x8C7CFF), 90), 3);
        // a faint dimple so the empty grid reads as sockets
        using var d = Kit.RRect(new SKRect(30, 30, 62, 62), 8);
        Kit.Fill(c, d, new SKColor(255, 255, 255, 14));
    }

    /// <summary>
    /// The frame is 88 wide against a block body's 84, and the fill is translucent, so whatever
    /// lies beneath stays visible inside a bright border.
    /// </summary>
    private static void Landing(SKCanvas c)
    {
        using var p = Kit.RRect(new SKRect(6, 6, 94, 94), 16);
        Kit.Glow(c, p, new SKColor(255, 255, 200, 200), 5);
        Kit.Fill(c, p, new SKColor(255, 255, 255, 95));
        Kit.Stroke(c, p, new SKColor(255, 250, 210, 255), 6);
        using var i = Kit.RRect(new SKRect(15, 15, 85, 85), 10);
        Kit.Stroke(c, i, new SKColor(255, 255, 255, 120), 3);
    }

    private static void GridBack(SKCanvas c)
    {
        Kit.Panel(c, new SKRect(6, 6, 998, 998), 44, Kit.Hex(0x3A2C8F), Kit.Hex(0x2A1F6E), Kit.Hex(0x1A1248), 8);
        using var rim = Kit.RRect(new SKRect(16, 16, 988, 988), 36);
        Kit.Stroke(c, rim, Kit.A(Kit.Hex(0xB6A8FF), 110), 4);
    }

    private static void Slot(SKCanvas c)
    {
        using var p = Kit.RRect(new SKRect(8, 8, 312, 292), 40);
        // Low alpha on purpose of the layering: the picture behind the slot shows through its
        // fill.
        Kit.Fill(c, p, new SKColor(30, 20, 80, 90));
        Kit.Stroke(c, p, new SKColor(255, 255, 255, 70), 5);
        using var i = Kit.RRect(new SKRect(22, 22, 298, 278), 30);
        Kit.Stroke(c, i, new SKColor(255, 255, 255, 28), 3);
    }

    private static void Background(SKCanvas c)
    {
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, 800, 1300));
        Kit.VGrad(c, all, new[] { Kit.Hex(0x5B4BD8), Kit.Hex(0x7A4FD6), Kit.Hex(0x3C2A9E) }, new[] { 0f, 0.5f, 1f });
        // a few drifting translucent blocks
        var rnd = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            // The fixed seed gives the same scatter on each paint. The five draws per block (x, y,
            // size, angle, alpha) come from one sequence, so adding or reordering a draw moves
            // everything after it. The size is half a side, from 18 to 54, which makes blocks 36
            // to 108 wide.
            float x = (float)rnd.NextDouble() * 800, y = (float)rnd.NextDouble() * 1300, s = 18 + (float)rnd.NextDouble() * 36;
            c.Save();
            // Tilts the block by up to 20 degrees either way about its own centre. Save and
            // Restore around it keep the tilts from adding up.
            c.RotateDegrees((float)rnd.NextDouble() * 40 - 20, x, y);
            using var b = Kit.RRect(new SKRect(x - s, y - s, x + s, y + s), s * 0.25f);
            Kit.Fill(c, b, new SKColor(255, 255, 255, (byte)(10 + rnd.Next(16))));
            c.Restore();
        }
    }

    // ------------------------------------------------------------------ bars and buttons

    private static void TopBar(SKCanvas c)
    {
        using var p = new SKPath();
        // The shape runs past the canvas at the top and both sides, so only its lower edge is
        // seen. With corner radius 60 that edge has risen to about y 202.6 where the canvas cuts
        // it at x 0, which TopBand's line has to meet.
        p.AddRoundRect(new SKRect(-40, -60, 1120, 206), 60, 60);
        Kit.Shadow(c, p, 6, 10, 70);
        Kit.VGrad(c, p, Kit.Hex(0x8A6CFF), Kit.Hex(0x5A3FD0));
        Kit.Stroke(c, p, Kit.Hex(0x2B1F66), 6);
        // the score well in the middle and the best score's well on the left
        using var well = Kit.RRect(new SKRect(360, 42, 720, 182), 40);
        Kit.Fill(c, well, new SKColor(20, 10, 60, 90));
        using var best = Kit.RRect(new SKRect(40, 56, 250, 182), 34);
        Kit.Fill(c, best, new SKColor(20, 10, 60, 70));
        Kit.Gloss(c, new SKRect(0, 0, 1080, 120), 40, 60);
    }

    /// <summary>The top bar's colours alone, stretched behind the bar on screens wider than the design.</summary>
    private static void TopBand(SKCanvas c)
    {
        using var p = new SKPath();
        // Spans the same heights as TopBar, -60 to 206, with the same two colours, so the shading
        // continues across the join. Change both painters together.
        p.AddRect(new SKRect(0, -60, 16, 206));
        Kit.VGrad(c, p, Kit.Hex(0x8A6CFF), Kit.Hex(0x5A3FD0));
        // Sits at y 203, where the bar's outline leaves its canvas, and runs 2 pixels past both
        // sides so that no line end shows when the band is stretched.
        Kit.Line(c, -2, 203, 18, 203, Kit.Hex(0x2B1F66), 6);
    }

    private static void Crown(SKCanvas c)
    {
        using var p = Kit.Poly(8, 62, 4, 16, 26, 36, 45, 6, 64, 36, 86, 16, 82, 62);
        Kit.Body(c, p, Kit.Hex(0xFFC928), 4);
        Kit.Dot(c, 45, 46, 6, Kit.Hex(0xF0473D));
    }

    /// <summary>
    /// The glyph sits 4 pixels above the button's centre. MusicOff repeats these positions, so the
    /// note stays put when the music button changes between its two sprites.
    /// </summary>
    private static void Round(SKCanvas c, SKColor col, Icons.Glyph g)
    {
        Kit.RoundButton(c, 70, 70, 66, col);
        Icons.DrawGlyph(c, g, 70, 66, 62, Kit.Dark(col, 0.5f));
    }

    private static void Rank(SKCanvas c)
    {
        var col = Kit.Hex(0xA05CE8);
        Kit.RoundButton(c, 70, 70, 66, col);
        // three podium bars
        using var a = Kit.RRect(new SKRect(34, 62, 56, 96), 4);
        using var b = Kit.RRect(new SKRect(59, 44, 81, 96), 4);
        using var d = Kit.RRect(new SKRect(84, 72, 106, 96), 4);
        // The bars stand on one foot line at y 96 with heights 34, 52 and 24, and gaps of 3
        // between them, centred on x 70 under the star.
        foreach (var p in new[] { a, b, d }) Kit.Glyph(c, p, Kit.Dark(col, 0.5f), 6);
        Kit.Star(c, 70, 32, 13);
    }

    private static void MusicOff(SKCanvas c)
    {
        Kit.RoundButton(c, 70, 70, 66, OffGrey);
        Icons.DrawGlyph(c, Icons.Glyph.Music, 70, 66, 62, Kit.Dark(OffGrey, 0.5f));
        // Drawn over the note in two passes: the wide dark line leaves a 3 pixel edge on either
        // side of the red one.
        Kit.Line(c, 36, 36, 104, 100, Kit.Hex(0x8A1F1A), 14);
        Kit.Line(c, 36, 36, 104, 100, Kit.Hex(0xF0473D), 8);
    }

    private static void Watch(SKCanvas c, SKColor col)
    {
        Kit.GlossyButton(c, new SKRect(4, 4, 516, 146), 60, col);
        Icons.DrawGlyph(c, Icons.Glyph.Video, 70, 70, 64, Kit.Dark(col, 0.5f));
    }

    /// <summary>
    /// Lets HelpButton take any of the three icons. The rim colour is passed in because it depends
    /// on whether the button is enabled.
    /// </summary>
    private delegate void IconPainter(SKCanvas c, SKColor rim);

    private static void HelpButton(SKCanvas c, bool off, IconPainter icon)
    {
        var col = off ? OffGrey : Kit.Hex(0xFFB627);
        Kit.RoundButton(c, 75, 75, 70, col);
        icon(c, Kit.Dark(col, 0.5f));
        // An enabled button is finished here. A disabled one gets a translucent grey disc over its
        // icon too, with radius 62 inside the button's 70, so the outer edge keeps its shade.
        if (!off) return;
        // the disabled face: washed out, with a lock-like bar across
        using var veil = Kit.Circle(75, 75, 62);
        Kit.Fill(c, veil, new SKColor(80, 80, 90, 70));
    }

    private static void HelpRefreshIcon(SKCanvas c, SKColor rim)
    {
        // Two arcs of 130 degrees start half a turn apart, from -170 to -40 and from 10 to 140,
        // which leaves two gaps of 50 degrees for the arrowheads.
        for (var k = 0; k < 2; k++)
        {
            float start = k == 0 ? -170 : 10;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(47, 45, 103, 101), start, 130);
            Kit.Stroke(c, arc, rim, 17);
            Kit.Stroke(c, arc, SKColors.White, 10);
            var a = (start + 130) * MathF.PI / 180;
            // The end of the arc, on the circle with centre (75, 73) and radius 28 that the
            // rectangle above describes; the numbers must change together. For the first arc, at
            // -40 degrees, it is about (96.4, 55.0).
            float ex = 75 + 28 * MathF.Cos(a), ey = 73 + 28 * MathF.Sin(a);
            // One unit vector points along the direction of the sweep and the other outward from
            // the centre. The head is 28 wide across the ring and its tip lies 17 ahead, inside
            // the gap of roughly 24 along the arc.
            float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
            using var head = Kit.Poly(ex + nx * 14, ey + ny * 14, ex - nx * 14, ey - ny * 14, ex + tx * 17, ey + ty * 17);
            Kit.Glyph(c, head, rim, 5);
        }
    }

    private static void HelpDelIcon(SKCanvas c, SKColor rim)
    {
        // a block with a cross over it
        using var b = Kit.RRect(new SKRect(46, 46, 104, 104), 10);
        Kit.Glyph(c, b, rim, 6);
        // The cross keeps its red on the disabled button as well; there only the block's rim
        // follows the button colour, and the veil dims the whole.
        Kit.Line(c, 58, 58, 92, 92, Kit.Hex(0xF0473D), 10);
        Kit.Line(c, 92, 58, 58, 92, Kit.Hex(0xF0473D), 10);
    }

    /// <summary>
    /// Uses the same block outline as HelpDelIcon, so the two buttons differ only in the sign laid
    /// on it.
    /// </summary>
    private static void HelpAddIcon(SKCanvas c, SKColor rim)
    {
        using var b = Kit.RRect(new SKRect(46, 46, 104, 104), 10);
        Kit.Glyph(c, b, rim, 6);
        Kit.Line(c, 75, 56, 75, 94, Kit.Hex(0x3BA43A), 10);
        Kit.Line(c, 56, 75, 94, 75, Kit.Hex(0x3BA43A), 10);
    }

    /// <summary>
    /// Draws the disc alone; a count has to be placed over it by whoever shows the sprite.
    /// </summary>
    private static void Badge(SKCanvas c)
    {
        using var p = Kit.Circle(31, 31, 27);
        Kit.Body(c, p, Kit.Hex(0xF0473D), 4, gloss: false);
        Kit.Stroke(c, p, SKColors.White, 3);
    }

    /// <summary>The band over the slots while the delete or add help waits for a cell.</summary>
    private static void PickHint(SKCanvas c)
    {
        using var p = Kit.RRect(new SKRect(8, 8, 992, 292), 48);
        // Nearly opaque, 250 of 255, so what the band covers hardly shows through behind its text
        // area.
        Kit.Fill(c, p, new SKColor(24, 14, 70, 250));
        Kit.Stroke(c, p, Kit.Hex(0xFFD54A), 6);
        using var i = Kit.RRect(new SKRect(24, 24, 976, 276), 36);
        Kit.Stroke(c, i, new SKColor(255, 255, 255, 40), 3);
    }

    private static void Window(SKCanvas c, float w, float h, SKColor ribbon)
    {
        Kit.CreamPanel(c, new SKRect(14, 60, w - 14, h - 14), 56, 10);
        // Drawn after the panel, because it overlaps it: the ribbon reaches down to 150 while the
        // panel starts at 60. At width 820 it runs from about 131 to 689, centred.
        Kit.Ribbon(c, new SKRect(w * 0.16f, 0, w * 0.84f, 150), ribbon);
    }

    private static void Lose(SKCanvas c)
    {
        // tumbling blocks over a dark ribbon: the board is full
        Kit.Ribbon(c, new SKRect(40, 250, 720, 400), Kit.Hex(0x5A4B8A));
        // Each entry holds a block's centre, its tilt in degrees and an index into Blocks counted
        // from 0, unlike the sprite names. The six entries use each colour once. The last two sit
        // lowest and overlap the ribbon, which is why the ribbon is painted first.
        var spots = new (float X, float Y, float A, int N)[] { (180, 150, -18, 0), (300, 110, 10, 2), (420, 140, -6, 4), (540, 120, 22, 5), (250, 225, 4, 1), (480, 220, -14, 3) };
        foreach (var (x, y, a, n) in spots)
        {
            c.Save();
            // Puts the middle of the 92 pixel tile on the spot, then turns it about that middle.
            // The spot (180, 150) places the tile's corner at (134, 104) before the turn.
            c.Translate(x - 46, y - 46);
            c.RotateDegrees(a, 46, 46);
            Block(c, Kit.Mix(Blocks[n].Colour, Kit.Hex(0x8C8C9C), 0.35f), Blocks[n].Face);
            c.Restore();
        }
        Kit.Sparkle(c, 100, 80, 16, Kit.Hex(0xFFE08A));
        Kit.Sparkle(c, 660, 70, 12, Kit.Hex(0xFFE08A));
    }

    private static void Win(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 640, 300), 320, 150, 14, new SKColor(255, 230, 120, 90), 4);
        Kit.Ribbon(c, new SKRect(60, 160, 580, 290), Kit.Hex(0xF0473D));
        Kit.Star(c, 200, 110, 56);
        Kit.Star(c, 320, 80, 72);
        Kit.Star(c, 440, 110, 56);
        // The confetti area ends at y 150, 10 above the ribbon, which leaves the ribbon clear.
        Kit.Confetti(c, new SKRect(20, 10, 620, 150), 18, 10, 3);
    }

    /// <summary>A white frame on a dark rim, with corner brackets, around a picked cell: clear on every block colour.</summary>
    private static void PickMark(SKCanvas c)
    {
        var ink = Kit.Hex(0x1E1B4B);
        using var frame = Kit.RRect(9, 9, 94, 94, 16);
        Kit.GlowStroke(c, frame, new SKColor(255, 255, 255, 200), 10, 6);
        Kit.Stroke(c, frame, ink, 14);
        Kit.Stroke(c, frame, SKColors.White, 7);
        // Each entry is a corner and the signs that point inward from it. From (107, 5) with -1
        // and 1, the arms run left to x 79 and down to y 33.
        foreach (var (x, y, dx, dy) in new[] { (5f, 5f, 1f, 1f), (107f, 5f, -1f, 1f), (5f, 107f, 1f, -1f), (107f, 107f, -1f, -1f) })
        {
            // Both dark arms come before both white ones; otherwise the second dark arm would cut
            // across the first white one at the corner.
            Kit.Line(c, x, y, x + 28 * dx, y, ink, 12);
            Kit.Line(c, x, y, x, y + 28 * dy, ink, 12);
            Kit.Line(c, x, y, x + 28 * dx, y, SKColors.White, 6);
            Kit.Line(c, x, y, x, y + 28 * dy, SKColors.White, 6);
        }
    }

    private static void Marker(SKCanvas c, SKColor col, bool plus)
    {
        using var ring = Kit.Circle(55, 55, 44);
        Kit.Glow(c, ring, Kit.A(col, 160), 6);
        Kit.Stroke(c, ring, Kit.Dark(col, 0.4f), 12);
        Kit.Stroke(c, ring, col, 7);
        Kit.Line(c, 55, 4, 55, 24, col, 6);
        Kit.Line(c, 55, 86, 55, 106, col, 6);
        Kit.Line(c, 4, 55, 24, 55, col, 6);
        Kit.Line(c, 86, 55, 106, 55, col, 6);
        // The sign tells the two markers apart without relying on colour. The plus is 30 long and
        // the diagonals about 31, so both look the same size.
        if (plus)
        {
            Kit.Line(c, 55, 40, 55, 70, SKColors.White, 8);
            Kit.Line(c, 40, 55, 70, 55, SKColors.White, 8);
        }
        else
        {
            Kit.Line(c, 44, 44, 66, 66, SKColors.White, 8);
            Kit.Line(c, 66, 44, 44, 66, SKColors.White, 8);
        }
    }
}
