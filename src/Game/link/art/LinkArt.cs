/*
 * Paints the fruit link game's pictures and registers each in an ArtBook under a name, with a
 * canvas size and a painter. Register is the entry point and ends by calling RegisterLevelPage for
 * the level screen. Painters work in the coordinates of their own canvas and draw from back to
 * front, usually shadow, fill, outline, then highlights, so the order of calls decides what is
 * visible. TileBack and Stake are also reused, scaled down, inside the guide notes and the help
 * picture. Painters that move, turn or clip the canvas do so between Save and Restore, so nothing
 * leaks into later drawing.
 */
using Parlor.Art;
using Parlor.Shell;
using SkiaSharp;

namespace Parlor.Link;

/// <summary>Fruit link art: tiles, board cells, the link effect, the toolbar, the level page and the help notes.</summary>
internal static class LinkArt
{
    /// <summary>
    /// Side of a board picture. The cell painters use literal coordinates on a 192-unit square,
    /// with its centre at 96, and the scaled pictures divide by 192, so a change to Fruits.Size
    /// would not rescale them.
    /// </summary>
    private const float Cell = Fruits.Size;

    public static void Register(ArtBook book)
    {
        book.Add("tileBack", Cell, Cell, TileBack);
        for (int k = 1; k <= Fruits.Count; k++)
        {
            // A copy per turn of the loop. The painters are closures and k is one variable for the
            // whole loop, so a painter run after it would see k past the last fruit.
            int kind = k;
            string nn = kind.ToString("00");
            // FruitItem is the fruit on its tile, while "fruit" below is the fruit alone. Numbers
            // are padded to two digits, so kind 1 is FruitItem01 and kind 12 is FruitItem12;
            // lookups must pad the same way.
            book.Add("FruitItem" + nn, Cell, Cell, c =>
            {
                TileBack(c);
                Fruits.Draw(c, kind);
            });
            book.Add("fruit" + nn, Cell, Cell, c => Fruits.Draw(c, kind));
            book.Alias("Prefabs/Quon/FruitItem" + nn, "FruitItem" + nn);
        }

        book.Add("stake", Cell, Cell, Stake);
        book.Add("iceCover", Cell, Cell, IceCover);
        book.Add("iceCrack", Cell, Cell, IceCrack);
        book.Add("hiddenCover", Cell, Cell, HiddenCover);
        book.Add("grass", Cell, Cell, GrassTufts);
        // Four board segments from one painter: two shades of mint, each plain and grassy.
        book.Add("seg1", Cell, Cell, c => Segment(c, Pal.Mint, false));
        book.Add("seg2", Cell, Cell, c => Segment(c, Pal.MintDeep, false));
        book.Add("seg1Grass", Cell, Cell, c => Segment(c, Pal.Mint, true));
        book.Add("seg2Grass", Cell, Cell, c => Segment(c, Pal.MintDeep, true));
        book.Add("selectMarker", Cell, Cell, SelectMarker);
        book.Add("linkLine", 128, 32, LinkLine);
        book.Add("linkDot", 64, 64, LinkDot);
        book.Add("hammer", 160, 160, c => Icons.Hammer(c, 80, 84, 150, false));
        book.Add("bombMark", Cell, Cell, BombMark);

        book.Add("topBar", 1080, 240, c => TopBar(c, 0));
        // The width must equal 1080 plus twice the extra handed to TopBar: 1080 + 2 × 160 = 1400.
        book.Add("topBarWide", 1400, 240, c => TopBar(c, 160));
        // The icon action draws on the same canvas c that PropButton receives, so its coordinates
        // are those of the 140-unit button, not relative to the disc's centre.
        book.Add("btnHint", 140, 140, c => PropButton(c, Pal.Orange, () => Icons.Hammer(c, 70, 72, 92)));
        book.Add("btnBomb", 140, 140, c => PropButton(c, Pal.Purple, () => Icons.Bomb(c, 68, 74, 96)));
        book.Add("btnRefresh", 140, 140, c => PropButton(c, Pal.Green, () => Icons.Refresh(c, 70, 68, 92)));
        book.Add("btnAddTime", 140, 140, c => PropButton(c, Pal.Blue, () => Icons.Clock(c, 68, 70, 96)));
        book.Add("btnPause", 120, 120, c =>
        {
            Kit.RoundButton(c, 60, 60, 58, Pal.Orange);
            Icons.DrawGlyph(c, Icons.Glyph.Pause, 60, 56, 56, Kit.Dark(Pal.Orange, 0.5f));
        });
        book.Add("badge", 56, 56, c => Badge(c, Pal.Red));
        book.Add("badgePlus", 56, 56, c =>
        {
            Badge(c, Kit.Hex(0x3DBE3D));
            Icons.DrawGlyph(c, Icons.Glyph.Plus, 28, 28, 34, Kit.Hex(0x1E6E1E));
        });
        // Groove and coloured band share one canvas size and one arc, so they line up when laid on
        // each other at the same place.
        book.Add("timeArcBack", 480, 480, c => TimeArc(c, false));
        book.Add("timeArcFill", 480, 480, c => TimeArc(c, true));
        book.Add("comboBanner", 380, 130, ComboBanner);
        book.Add("coinAddBack", 240, 84, c =>
        {
            Kit.Panel(c, new SKRect(6, 8, 234, 76), 34, Pal.Cream, Pal.CreamDeep, Pal.Outline, 5);
            Kit.Coin(c, 44, 42, 30);
        });
        book.Add("noteStake", 560, 200, c => Note(c, true));
        book.Add("noteIce", 560, 200, c => Note(c, false));
        book.Add("noteTail", 80, 60, NoteTail);
        book.Add("helpLinkDemo", 720, 360, HelpLinkDemo);
        RegisterLevelPage(book);
    }

    /// <summary>The cream tile back with a darker lip, so tiles read as raised pieces.</summary>
    public static void TileBack(SKCanvas c)
    {
        // The lip spans 16 to 184 and the face drawn over it 8 to 172, which leaves 12 units of
        // lip showing at the bottom as the tile's thickness. HiddenCover repeats these rectangles
        // to cover a tile exactly, so change both together.
        using var lip = Kit.RRect(10, 16, 172, 168, 36);
        Kit.Shadow(c, lip, 4, 5, 70);
        Kit.Fill(c, lip, Kit.Hex(0xE2B97E));
        Kit.Stroke(c, lip, Kit.Hex(0xA87442), 5);
        using var face = Kit.RRect(10, 8, 172, 164, 36);
        Kit.Radial(c, face, 70, 50, 190, new[] { Kit.Hex(0xFFFDF6), Kit.Hex(0xFFF3DA), Kit.Hex(0xF8E2BA) }, new[] { 0f, 0.55f, 1f });
        Kit.Stroke(c, face, Kit.Hex(0xA87442), 5);
        using var rim = Kit.RRect(20, 17, 152, 146, 28);
        Kit.Stroke(c, rim, new SKColor(255, 255, 255, 180), 4);
    }

    /// <summary>
    /// Drawn base first: the post ends at 148, inside the stone that starts at 124, so it seems to
    /// stand in it. Note draws this same picture at a smaller scale.
    /// </summary>
    public static void Stake(SKCanvas c)
    {
        using var stone = new SKPath();
        stone.MoveTo(30, 160);
        stone.CubicTo(28, 132, 60, 124, 96, 124);
        stone.CubicTo(132, 124, 164, 132, 162, 160);
        stone.CubicTo(160, 176, 32, 176, 30, 160);
        stone.Close();
        Kit.Shadow(c, stone, 4, 5, 70);
        Kit.Body(c, stone, Kit.Hex(0x9AA0AA), 5);
        using var post = new SKPath();
        post.MoveTo(62, 148);
        post.LineTo(62, 44);
        post.LineTo(96, 16);
        post.LineTo(130, 44);
        post.LineTo(130, 148);
        post.Close();
        using var soft = Icons.RoundCorners(post, 8);
        Kit.Shadow(c, soft, 4, 5, 60);
        Kit.LinGrad(c, soft, new SKPoint(62, 0), new SKPoint(130, 0),
            new[] { Kit.Hex(0xD8964E), Kit.Hex(0xB8733A), Kit.Hex(0x8E5426) }, new[] { 0f, 0.6f, 1f });
        Kit.Stroke(c, soft, Kit.Hex(0x5A3214), 5);
        Kit.Line(c, 84, 56, 84, 138, Kit.Hex(0x8E5426), 3);
        Kit.Line(c, 108, 64, 108, 130, Kit.Hex(0x8E5426), 3);
        // The bands are 4 units wider than the post on each side, 58 to 134 against 62 to 130, so
        // they look wrapped around it. The rivets at 79 and 121 are the mid-heights of the bands;
        // move them together.
        using var band = Kit.RRect(58, 70, 76, 18, 5);
        Kit.Flat(c, band, Kit.Hex(0x6E7684), 4);
        using var band2 = Kit.RRect(58, 112, 76, 18, 5);
        Kit.Flat(c, band2, Kit.Hex(0x6E7684), 4);
        Kit.Dot(c, 70, 79, 3.5f, Kit.Hex(0xDDE2EA));
        Kit.Dot(c, 122, 121, 3.5f, Kit.Hex(0xDDE2EA));
    }

    /// <summary>
    /// An overlay: its colours are partly transparent, thinnest in the middle with alpha 120, so
    /// the tile beneath stays readable.
    /// </summary>
    private static void IceCover(SKCanvas c)
    {
        using var block = Kit.RRect(8, 6, 176, 176, 30);
        Kit.LinGrad(c, block, new SKPoint(8, 6), new SKPoint(184, 182),
            new[] { new SKColor(235, 250, 255, 190), new SKColor(150, 215, 250, 120), new SKColor(110, 190, 240, 170) }, new[] { 0f, 0.5f, 1f });
        Kit.Stroke(c, block, new SKColor(60, 140, 210, 230), 6);
        using var inner = Kit.RRect(20, 18, 152, 152, 22);
        Kit.Stroke(c, inner, new SKColor(255, 255, 255, 170), 4);
        using var shine = new SKPath();
        shine.MoveTo(32, 90);
        shine.LineTo(32, 44);
        shine.QuadTo(32, 32, 44, 32);
        shine.LineTo(100, 32);
        Kit.Stroke(c, shine, new SKColor(255, 255, 255, 230), 9);
        Kit.Line(c, 120, 160, 160, 120, new SKColor(255, 255, 255, 160), 6);
        Kit.Line(c, 140, 164, 164, 140, new SKColor(255, 255, 255, 120), 4);
        Kit.Sparkle(c, 146, 48, 14, new SKColor(255, 255, 255, 240));
    }

    private static void IceCrack(SKCanvas c)
    {
        (float x, float y, float a, float s)[] shards = { (52, 50, 20, 40), (140, 56, -30, 34), (60, 140, -50, 36), (138, 136, 40, 42), (96, 96, 5, 30) };
        foreach (var (x, y, a, s) in shards)
        {
            // Turns the canvas about the shard's own centre, so x and y stay valid in the rotated
            // drawing. Without the Restore at the end, each shard would add its angle to the next
            // one's.
            c.Save();
            c.RotateDegrees(a, x, y);
            // Corners are fractions of the size s around the centre: for the first shard, at (52,
            // 50) with s 40, the first corner is (32, 38) before turning.
            using var p = Kit.Poly(x - s * 0.5f, y - s * 0.3f, x + s * 0.1f, y - s * 0.55f, x + s * 0.55f, y + s * 0.1f, x - s * 0.1f, y + s * 0.5f);
            Kit.Fill(c, p, new SKColor(200, 238, 255, 210));
            Kit.Stroke(c, p, new SKColor(60, 140, 210, 230), 4);
            Kit.Line(c, x - s * 0.3f, y - s * 0.2f, x + s * 0.05f, y - s * 0.38f, new SKColor(255, 255, 255, 230), 3);
            c.Restore();
        }
        Kit.Sparkle(c, 96, 40, 16, SKColors.White);
        Kit.Sparkle(c, 40, 100, 12, SKColors.White);
        Kit.Sparkle(c, 156, 100, 12, SKColors.White);
    }

    private static void HiddenCover(SKCanvas c)
    {
        var col = Kit.Hex(0x5B8DEF);
        using var lip = Kit.RRect(10, 16, 172, 168, 36);
        Kit.Shadow(c, lip, 4, 5, 70);
        Kit.Fill(c, lip, Kit.Dark(col, 0.3f));
        Kit.Stroke(c, lip, Kit.Dark(col, 0.55f), 5);
        using var face = Kit.RRect(10, 8, 172, 164, 36);
        Kit.VGrad(c, face, Kit.Light(col, 0.2f), col);
        // The stripes run from top to bottom of the whole cell, so they are clipped to the face.
        // The clip ends at Restore, before the medal is drawn.
        c.Save();
        c.ClipPath(face);
        for (int i = -6; i <= 6; i++)
        {
            // Each i gives two mirrored diagonals that cross at mid-height, 26 units apart from
            // the next pair; for i = 0 they run between x 6 and 186 and cross at (96, 96).
            Kit.Line(c, 96 + i * 26 - 90, 0, 96 + i * 26 + 90, 192, new SKColor(255, 255, 255, 60), 5);
            Kit.Line(c, 96 + i * 26 + 90, 0, 96 + i * 26 - 90, 192, new SKColor(255, 255, 255, 60), 5);
        }
        c.Restore();
        using var medal = Kit.Circle(96, 90, 34);
        Kit.Body(c, medal, Pal.Gold, 4);
        using var star = Kit.StarPath(96, 91, 20, 9);
        Kit.Fill(c, star, Kit.Hex(0xFFF3B0));
        // The outline comes after the stripes so that it covers their cut ends.
        Kit.Stroke(c, face, Kit.Dark(col, 0.55f), 5);
        using var rim = Kit.RRect(20, 17, 152, 146, 28);
        Kit.Stroke(c, rim, new SKColor(255, 255, 255, 120), 4);
    }

    /// <summary>
    /// Draws only the tufts and leaves the rest of the cell clear, so it can lie over another
    /// picture.
    /// </summary>
    private static void GrassTufts(SKCanvas c)
    {
        (float x, float y, float s)[] tufts = { (40, 178, 1f), (96, 184, 1.2f), (152, 178, 1f), (20, 30, 0.7f), (172, 36, 0.7f), (68, 182, 0.8f), (126, 184, 0.85f) };
        foreach (var (x, y, s) in tufts)
        {
            // A tuft is three blades in one outline, scaled by s from its foot at (x, y), with the
            // middle tip 38 × s above it. The upper left tuft, at y 30 with s 0.7, peaks at 3.4,
            // just inside the cell.
            using var p = new SKPath();
            p.MoveTo(x - 16 * s, y);
            p.QuadTo(x - 14 * s, y - 18 * s, x - 20 * s, y - 30 * s);
            p.QuadTo(x - 6 * s, y - 20 * s, x - 4 * s, y - 12 * s);
            p.QuadTo(x - 2 * s, y - 30 * s, x + 2 * s, y - 38 * s);
            p.QuadTo(x + 8 * s, y - 26 * s, x + 6 * s, y - 14 * s);
            p.QuadTo(x + 12 * s, y - 24 * s, x + 22 * s, y - 28 * s);
            p.QuadTo(x + 16 * s, y - 16 * s, x + 16 * s, y);
            p.Close();
            Kit.VGrad(c, p, Kit.Hex(0x8EE05A), Kit.Hex(0x3E9E30));
            Kit.Stroke(c, p, Kit.Hex(0x2A6E20), 3);
        }
    }

    private static void Segment(SKCanvas c, SKColor col, bool grass)
    {
        using var p = Kit.RRect(2, 2, 188, 188, 16);
        // Grass keeps 35% of the segment's own mint, so the two shades can still be told apart
        // under the green.
        var baseCol = grass ? Kit.Mix(col, Kit.Hex(0x7ACB4A), 0.65f) : col;
        Kit.VGrad(c, p, Kit.Light(baseCol, 0.15f), baseCol);
        Kit.Stroke(c, p, Kit.A(Kit.Dark(baseCol, 0.18f), 200), 4);
        if (grass)
        {
            // The fixed seed gives the same blades at each drawing, and the same on both shades.
            // Each pass takes x first and then y, so another draw from rng in the loop would
            // rearrange them.
            var rng = new Random(7);
            for (int i = 0; i < 22; i++)
            {
                float x = 14 + (float)rng.NextDouble() * 164, y = 20 + (float)rng.NextDouble() * 160;
                Kit.Line(c, x, y, x - 4, y - 12, Kit.Hex(0x3E9E30), 3.5f);
                Kit.Line(c, x + 5, y, x + 8, y - 10, Kit.Hex(0x56B83A), 3.5f);
            }
            Kit.Dot(c, 40, 50, 5, Kit.Hex(0xFFF3A0));
            Kit.Dot(c, 150, 140, 5, Kit.Hex(0xFFB3D0));
        }
    }

    private static void SelectMarker(SKCanvas c)
    {
        using var frame = Kit.RRect(12, 12, 168, 168, 36);
        // Three strokes on one outline, widest first: a soft glow, a 12-unit orange band and a
        // 5-unit pale core. Reversed, the wide ones would hide the thin.
        Kit.GlowStroke(c, frame, new SKColor(255, 230, 80, 230), 16, 8);
        Kit.Stroke(c, frame, Kit.Hex(0xFFB000), 12);
        Kit.Stroke(c, frame, Kit.Hex(0xFFF59A), 5);
        Kit.Sparkle(c, 24, 24, 16, SKColors.White);
        Kit.Sparkle(c, 168, 168, 14, SKColors.White);
    }

    private static void LinkLine(SKCanvas c)
    {
        // Runs along the middle of the 128 × 32 strip and stops 4 units short of either end. The
        // strokes narrow from 22 to 13 to 6, which gives a bright core with a glowing edge.
        using var p = new SKPath();
        p.MoveTo(4, 16);
        p.LineTo(124, 16);
        Kit.GlowStroke(c, p, new SKColor(255, 210, 60, 200), 22, 5);
        Kit.Stroke(c, p, Kit.Hex(0xFFC400), 13, false);
        Kit.Stroke(c, p, Kit.Hex(0xFFFBE0), 6, false);
    }

    private static void LinkDot(SKCanvas c)
    {
        using var g = Kit.Circle(32, 32, 18);
        Kit.Glow(c, g, new SKColor(255, 220, 80, 200), 8);
        Kit.Sparkle(c, 32, 32, 28, Kit.Hex(0xFFE45C));
        Kit.Sparkle(c, 32, 32, 16, SKColors.White);
    }

    private static void BombMark(SKCanvas c)
    {
        var red = Kit.Hex(0xFF3B30);
        using var ring = Kit.Circle(96, 96, 70);
        Kit.GlowStroke(c, ring, new SKColor(255, 80, 60, 160), 14, 6);
        Kit.Stroke(c, ring, red, 8);
        using var ring2 = Kit.Circle(96, 96, 44);
        Kit.Stroke(c, ring2, Kit.A(red, 200), 5);
        // Four spokes from radius 52 to 88, crossing the outer ring at 70 and clear of the inner
        // one at 44. For (0, -1) the line runs from (96, 44) to (96, 8).
        foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            Kit.Line(c, 96 + dx * 52, 96 + dy * 52, 96 + dx * 88, 96 + dy * 88, red, 8);
        Kit.Dot(c, 96, 96, 7, red);
    }

    // the plate with its readout wells; "extra" more plate on either side, the wells staying put
    private static void TopBar(SKCanvas c, float extra)
    {
        float w = 1080 + 2 * extra;
        using var plate = new SKPath();
        plate.MoveTo(0, 0);
        plate.LineTo(w, 0);
        plate.LineTo(w, 170);
        plate.QuadTo(w, 200, w - 30, 200);
        plate.LineTo(30, 200);
        plate.QuadTo(0, 200, 0, 170);
        plate.Close();
        Kit.Shadow(c, plate, 10, 10, 80);
        Kit.VGrad(c, plate, Kit.Hex(0xFFB347), Kit.Hex(0xF07F1A));
        Kit.Stroke(c, plate, Kit.Hex(0x9A4A0E), 8);
        Kit.Line(c, 20, 186, w - 20, 186, Kit.Hex(0xFFD08A), 5);
        using var gloss = Kit.RRect(24, 12, w - 48, 70, 30);
        Kit.Fill(c, gloss, new SKColor(255, 255, 255, 60));
        // little scallops under the bar edge, in pairs out from the middle, colours alternating
        for (int k = 0; 30 + k * 60 <= w / 2 - 30; k++)
        {
            // On the 1080 plate k runs from 0 to 8, giving 18 scallops from x 30 to 1050; on the
            // 1400 plate it reaches 10, giving 22 from 70 to 1330. Left and right use opposite
            // parity, so the two next to the middle also differ in colour.
            foreach (var (x, light) in new[] { (w / 2 - 30 - k * 60, k % 2 == 0), (w / 2 + 30 + k * 60, k % 2 == 1) })
            {
                using var sc = Kit.Circle(x, 204, 14);
                Kit.Fill(c, sc, light ? Kit.Hex(0xFFE08A) : Kit.Hex(0xFFF3D0));
                Kit.Stroke(c, sc, Kit.Hex(0x9A4A0E), 4);
            }
        }
        // wells for the coin and level readouts
        using var well1 = Kit.RRect(extra + 40, 40, 280, 84, 42);
        Kit.Fill(c, well1, new SKColor(120, 50, 0, 90));
        using var well2 = Kit.RRect(extra + 760, 40, 280, 84, 42);
        Kit.Fill(c, well2, new SKColor(120, 50, 0, 90));
        // Offset by extra like the wells, so the coin keeps its place inside the left one on both
        // plates.
        Kit.Coin(c, extra + 86, 82, 34);
    }

    private static void PropButton(SKCanvas c, SKColor col, Action icon)
    {
        using var back = Kit.Circle(70, 70, 64);
        Kit.Shadow(c, back, 5, 5, 70);
        Kit.Radial(c, back, 56, 46, 100, new[] { Pal.Cream, Kit.Light(col, 0.55f), Kit.Light(col, 0.2f) }, new[] { 0f, 0.6f, 1f });
        Kit.Stroke(c, back, Kit.Dark(col, 0.45f), 6);
        using var rim = Kit.Circle(70, 70, 54);
        Kit.Stroke(c, rim, new SKColor(255, 255, 255, 170), 4);
        // Called last so that the icon lies on top of the disc and its rim.
        icon();
    }

    private static void Badge(SKCanvas c, SKColor col)
    {
        using var p = Kit.Circle(28, 28, 24);
        Kit.Shadow(c, p, 2, 2, 70);
        Kit.Body(c, p, col, 0, false);
        Kit.Stroke(c, p, SKColors.White, 4);
        // A dark ring just outside the white one. With its stroke it reaches 27.25 from the centre
        // at 28, so the 56-unit canvas has no room for a larger badge.
        using var ring = Kit.Circle(28, 28, 26);
        Kit.Stroke(c, ring, Kit.Dark(col, 0.5f), 2.5f);
    }

    // The visible sweep of the time arc, in screen degrees (clockwise from 3 o'clock):
    // from 2 o'clock (-29) clockwise through 6 o'clock to 7 o'clock (112).
    private const float ArcStart = -30, ArcSweep = 143;

    /// <summary>
    /// Draws the groove when fill is false, otherwise the coloured band. The band's 30-unit stroke
    /// is narrower than the groove's inner 34, so a dark edge stays visible around it.
    /// </summary>
    private static void TimeArc(SKCanvas c, bool fill)
    {
        var rect = new SKRect(240 - 210, 240 - 210, 240 + 210, 240 + 210);
        using var arc = new SKPath();
        arc.AddArc(rect, ArcStart, ArcSweep);
        if (!fill)
        {
            Kit.Stroke(c, arc, Kit.Hex(0x7A3A0A), 44);
            Kit.Stroke(c, arc, Kit.Hex(0x4A2A1A, 200), 34);
            return;
        }
        // The arc ends at 113 degrees, or 0.314 of a turn, where red is reached. It starts at -30
        // degrees, which is 330 / 360 = 0.9167, so its first stretch takes its colours from the
        // end of the list. The first and last colours are equal, which avoids a seam at 3 o'clock.
        // The blend from red back to green falls in the part the arc leaves open. A change to
        // ArcStart or ArcSweep needs new positions.
        using var shader = SKShader.CreateSweepGradient(new SKPoint(240, 240),
            // Sweep positions are fractions of a turn from 3 o'clock: green at the full end
            // (2 o'clock), through yellow and orange to red at the empty end (7 o'clock).
            new[] { Kit.Hex(0xA8E03A), Kit.Hex(0xFFD23F), Kit.Hex(0xFF9A1E), Kit.Hex(0xFF4A3C), Kit.Hex(0xFF4A3C), Kit.Hex(0x6EDB3A), Kit.Hex(0xA8E03A) },
            new[] { 0f, 0.115f, 0.234f, 0.314f, 0.6f, 0.9167f, 1f });
        using var paint = Kit.StrokePaint(SKColors.White, 30);
        paint.Shader = shader;
        c.DrawPath(arc, paint);
        using var hi = new SKPath();
        // The highlight runs from -28 to 111 degrees, 2 short of the band at each end, and at
        // radius 218 it lies on the band's outer half.
        hi.AddArc(new SKRect(240 - 218, 240 - 218, 240 + 218, 240 + 218), ArcStart + 2, ArcSweep - 4);
        Kit.Stroke(c, hi, new SKColor(255, 255, 255, 120), 6);
    }

    private static void ComboBanner(SKCanvas c)
    {
        // A scalloped golden cloud behind the red plate.
        using var puff = new SKPath();
        puff.AddOval(new SKRect(26, 22, 354, 108));
        for (int i = 0; i < 18; i++)
        {
            // Eighteen circles, one every 20 degrees, on an ellipse of 158 by 40 around the
            // banner's centre; with radius 18 they overlap the oval and one another.
            double a = i * Math.PI * 2 / 18;
            puff.AddCircle(190 + 158 * (float)Math.Cos(a), 65 + 40 * (float)Math.Sin(a), 18);
        }
        // Merges the overlapping shapes into one outline; otherwise the stroke below would also
        // trace the circles' inner edges. If Simplify yields null, a copy of the unmerged path is
        // used, so puff and cloud remain separate objects to dispose.
        using var cloud = puff.Simplify() ?? new SKPath(puff);
        Kit.Shadow(c, cloud, 5, 6, 60);
        Kit.VGrad(c, cloud, Kit.Hex(0xFFF08A), Kit.Hex(0xFFA62A));
        Kit.Stroke(c, cloud, Kit.Hex(0xB0500A), 5);
        using var plate = Kit.RRect(50, 30, 280, 70, 35);
        Kit.VGrad(c, plate, Kit.Hex(0xFF6B4A), Kit.Hex(0xE0302A));
        Kit.Stroke(c, plate, Kit.Hex(0x801812), 5);
        Kit.Gloss(c, new SKRect(50, 30, 330, 100), 35, 90);
        Kit.Sparkle(c, 40, 24, 14, SKColors.White);
        Kit.Sparkle(c, 344, 106, 12, SKColors.White);
    }

    // the guide note: a light bubble with the picture on its left; the caption goes on its right
    // half as a label, and the tail is a sprite of its own so that it can point at the tile
    private static readonly SKColor NoteEdge = Kit.Hex(0x3A7AB8);

    private static void Note(SKCanvas c, bool stake)
    {
        using var bubble = Kit.RRect(8, 8, 544, 176, 40);
        Kit.Shadow(c, bubble, 4, 6, 70);
        Kit.VGrad(c, bubble, SKColors.White, Kit.Hex(0xEAF6FF));
        Kit.Stroke(c, bubble, NoteEdge, 6);
        // the picture sits in a soft well so that it reads apart from the caption
        using var well = Kit.RRect(22, 20, 152, 152, 28);
        Kit.Fill(c, well, Kit.Hex(0xD8EEFF));
        c.Save();
        // Together with the scale, this puts a 192-unit cell picture at 136 units, from (30, 28)
        // to (166, 164), leaving 8 units of the well free on each side.
        c.Translate(30, 28);
        c.Scale(136 / 192f);
        if (stake)
        {
            Stake(c);
        }
        else
        {
            // The ice picture is a fruit tile under its own simpler pane and a single crack, not
            // IceCover, so changes to the board's ice do not reach this note.
            TileBack(c);
            Fruits.Draw(c, 1);
            using var ice = Kit.RRect(8, 6, 176, 176, 30);
            Kit.Fill(c, ice, new SKColor(150, 215, 250, 150));
            Kit.Stroke(c, ice, Kit.Hex(0x3C8CD2), 6);
            using var crack = new SKPath();
            crack.MoveTo(60, 30); crack.LineTo(90, 80); crack.LineTo(70, 110); crack.LineTo(110, 160);
            Kit.Stroke(c, crack, SKColors.White, 6);
        }
        // From here on coordinates are those of the note again, which is why the corner signs use
        // larger numbers than the picture would suggest.
        c.Restore();
        // a small sign in the well's corner: "no link" for stakes, a melt sparkle for ice
        if (stake)
        {
            using var ring = Kit.Circle(150, 150, 24);
            Kit.Fill(c, ring, SKColors.White);
            Kit.Stroke(c, ring, Kit.Hex(0xE8322A), 8);
            Kit.Line(c, 134, 166, 166, 134, Kit.Hex(0xE8322A), 8);
        }
        else
        {
            Kit.Sparkle(c, 150, 40, 20, Kit.Hex(0x6EC8FF));
            Kit.Sparkle(c, 40, 150, 14, Kit.Hex(0xA8E0FF));
        }
    }

    private static void NoteTail(SKCanvas c)
    {
        // points down; the note turns it over when it sits below its tile
        using var tail = Kit.Poly(6, 0, 74, 0, 40, 56);
        // Both ends of the gradient are the colour at the bottom of the bubble, so the tail is
        // flat and blends in where the two meet.
        Kit.VGrad(c, tail, Kit.Hex(0xEAF6FF), Kit.Hex(0xEAF6FF));
        // Left open at the top: a closed outline would draw a line between the tail and the
        // bubble.
        using var edge = new SKPath();
        edge.MoveTo(6, 2); edge.LineTo(40, 56); edge.LineTo(74, 2);
        Kit.Stroke(c, edge, NoteEdge, 6);
    }

    private static void HelpLinkDemo(SKCanvas c)
    {
        using var board = Kit.RRect(10, 10, 700, 340, 40);
        Kit.VGrad(c, board, Pal.Mint, Pal.MintDeep);
        Kit.Stroke(c, board, Kit.Hex(0x5AAE74), 6);
        // Draws a complete board tile at 110 units with its top left corner at (x, y), and
        // restores the canvas so that the next call starts from the unscaled picture.
        void Tile(float x, float y, int kind)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(110 / 192f);
            TileBack(c);
            Fruits.Draw(c, kind);
            c.Restore();
        }
        Tile(60, 200, 1);
        Tile(260, 200, 5);
        Tile(400, 200, 2);
        Tile(550, 60, 1);
        Tile(260, 60, 12);
        using var path = new SKPath();
        // Joins the two tiles of kind 1 with two bends. The x values are the tile centres, 60 + 55
        // = 115 and 550 + 55 = 605, and y 36 passes above the upper row at 60. Moving either tile
        // means moving these points.
        path.MoveTo(115, 200);
        path.LineTo(115, 36);
        path.LineTo(605, 36);
        path.LineTo(605, 62);
        Kit.GlowStroke(c, path, new SKColor(255, 210, 60, 200), 24, 6);
        Kit.Stroke(c, path, Kit.Hex(0xFFC400), 12);
        Kit.Stroke(c, path, Kit.Hex(0xFFFBE0), 5);
        Kit.Sparkle(c, 115, 36, 22, SKColors.White);
        Kit.Sparkle(c, 605, 36, 22, SKColors.White);
    }

    // ---------------- level page ----------------

    private static void RegisterLevelPage(ArtBook book)
    {
        book.Add("levelBtnCat", 200, 200, c => LevelBack(c, Kit.Hex(0xFFB057), true));
        book.Add("levelBtnBunny", 200, 200, c => LevelBack(c, Kit.Hex(0xFF9EC4), false));
        book.Add("levelBtnOpen", 200, 200, c =>
        {
            var r = new SKRect(14, 14, 186, 186);
            Kit.Panel(c, r, 40, Kit.Hex(0xFFF3A8), Kit.Hex(0xFFCF4A), Kit.Hex(0x9A5E00), 7);
            Kit.Gloss(c, r, 40, 120);
        });
        book.Add("levelBtnLocked", 200, 200, c =>
        {
            var r = new SKRect(14, 14, 186, 186);
            Kit.Panel(c, r, 40, Kit.Hex(0xD8D4CE), Kit.Hex(0xA8A29A), Kit.Hex(0x5E5850), 7);
            Kit.Gloss(c, r, 40, 80);
            Icons.Lock(c, 100, 104, 90);
        });
        // Gives the same picture a second name in path form; the star aliases below do the same.
        book.Alias("LevelSelect/CatLevel", "levelBtnCat");
        book.Alias("LevelSelect/BunnyLevel", "levelBtnBunny");
        book.Add("starGold", 60, 60, c => Kit.Star(c, 30, 31, 27, true));
        book.Add("starGrey", 60, 60, c => Kit.Star(c, 30, 31, 27, false));
        book.Alias("LevelSelect/GoldStar", "starGold");
        book.Alias("LevelSelect/GreyStar", "starGrey");
        book.Add("lock", 84, 100, c => Icons.Lock(c, 42, 52, 92));
        book.Add("arrowLeft", 130, 130, c => ShellArt.RoundIcon(c, 65, 65, 62, Icons.Glyph.Back, Pal.Orange));
        book.Add("arrowRight", 130, 130, c => ShellArt.RoundIcon(c, 65, 65, 62, Icons.Glyph.Next, Pal.Orange));
        // Paints no arrow despite its name: only a pale round glow that thins out towards its
        // edge.
        book.Add("arrowBack", 150, 150, c =>
        {
            using var g = Kit.Circle(75, 75, 62);
            Kit.Radial(c, g, 75, 75, 72, new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 240, 180, 120), new SKColor(255, 240, 180, 0) }, new[] { 0f, 0.6f, 1f });
        });
        // Shares its canvas size and centre with pageDotOn, so swapping one for the other does not
        // shift the dot; the lit one is only larger, radius 13 against 11.
        book.Add("pageDot", 32, 32, c =>
        {
            using var p = Kit.Circle(16, 16, 11);
            Kit.Fill(c, p, new SKColor(255, 255, 255, 150));
            Kit.Stroke(c, p, new SKColor(90, 60, 30, 150), 3);
        });
        book.Add("pageDotOn", 32, 32, c =>
        {
            using var p = Kit.Circle(16, 16, 13);
            Kit.Body(c, p, Pal.Gold, 3);
        });
        book.Add("levelPageBack", 1080, 1920, c => Scenery.Landscape(c, Kit.Hex(0x7FD3FF), Kit.Hex(0xD8F4FF), 3));
    }

    /// <summary>
    /// Ears are drawn first and the panel over them, so that their lower ends disappear behind its
    /// top edge at y 34.
    /// </summary>
    private static void LevelBack(SKCanvas c, SKColor col, bool cat)
    {
        var dark = Kit.Dark(col, 0.5f);
        if (cat)
        {
            using var ears = new SKPath();
            ears.AddPath(Kit.Poly(22, 74, 36, 12, 86, 44));
            // The right ear mirrors the left on the 200-unit canvas: each x is 200 minus its
            // partner, for example 22 and 178. The inner ears follow the same rule.
            ears.AddPath(Kit.Poly(178, 74, 164, 12, 114, 44));
            using var soft = Icons.RoundCorners(ears, 8);
            Kit.Shadow(c, soft, 4, 4, 60);
            Kit.Fill(c, soft, col);
            Kit.Stroke(c, soft, dark, 7);
            using var inner = new SKPath();
            inner.AddPath(Kit.Poly(38, 60, 44, 28, 72, 46));
            inner.AddPath(Kit.Poly(162, 60, 156, 28, 128, 46));
            Kit.Fill(c, inner, Kit.Hex(0xFFD0D8));
        }
        else
        {
            foreach (var x in new[] { 62f, 138f })
            {
                using var ear = Kit.Oval(x, 46, 20, 38);
                c.Save();
                // Tilts each ear outwards about a point near its base, the left by -12 degrees and
                // the right by 12. The inner ear is drawn before Restore so that it leans along.
                c.RotateDegrees(x < 100 ? -12 : 12, x, 60);
                Kit.Shadow(c, ear, 4, 4, 60);
                Kit.Fill(c, ear, col);
                Kit.Stroke(c, ear, dark, 7);
                using var inner = Kit.Oval(x, 42, 9, 28);
                Kit.Fill(c, inner, Kit.Hex(0xFFE0EA));
                c.Restore();
            }
        }
        var r = new SKRect(14, 34, 186, 190);
        Kit.Panel(c, r, 44, Kit.Light(col, 0.35f), col, dark, 7);
        Kit.Gloss(c, r, 44, 100);
        // whisker dots at the cheeks leave the middle free for the number
        Kit.Dot(c, 40, 150, 9, Kit.A(Kit.Hex(0xFF6F91), 110));
        Kit.Dot(c, 160, 150, 9, Kit.A(Kit.Hex(0xFF6F91), 110));
    }
}
