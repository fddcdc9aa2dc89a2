/*
 * Registers sprites for the front-end screens with an ArtBook, each as a name, a box size and a
 * callback that paints into that box. Register hands the book to four group methods in turn, and
 * their callbacks lead to the painters below, which build shapes from the shared Kit, Icons, Pal
 * and ShellArt helpers. Painters use fixed coordinates measured from the box's top-left corner, so
 * a box size and the numbers in its painter have to change together. Nothing is carried from one
 * painting to the next: the one field is a read-only table of wheel pictures, indexed by sector.
 * Paired names ending in _ch and _en share a size and differ in colour or picture.
 */
using Parlor.Art;
using Parlor.Shell;
using SkiaSharp;

namespace Parlor.Menu;

/// <summary>Main menu, mode panel, help, settings, lottery wheel and store art.</summary>
internal static class MenuArt
{
    /// <summary>
    /// The four groups add separate names and none paints with a sprite of another group, so their
    /// order carries no meaning. The link picture is the one painter that draws from the book
    /// itself, using the FruitItem names.
    /// </summary>
    public static void Register(ArtBook book)
    {
        RegisterMenu(book);
        RegisterSettings(book);
        RegisterWheel(book);
        RegisterStore(book);
    }

    // ---------------- menu ----------------

    private static void RegisterMenu(ArtBook book)
    {
        book.Add("menuBack", 1080, 1920, c => Scenery.Landscape(c, Kit.Hex(0x5EC4FF), Kit.Hex(0xC8F0FF), 1));
        // The link picture is wrapped in a lambda because it needs the book as well as the canvas;
        // the other three already match Action<SKCanvas> and are passed directly. The same picture
        // and colour serve the gameIcon sprites below, so a change to a picture shows in both
        // places.
        book.Add("gameLink", 880, 270, c => GameButton(c, Kit.Hex(0x53C93A), p => LinkPicture(book, p)));
        book.Add("gamePop", 880, 270, c => GameButton(c, Kit.Hex(0xFF7EB6), PopPicture));
        book.Add("gameBlocks", 880, 270, c => GameButton(c, Kit.Hex(0x3BA4F0), BlocksPicture));
        book.Add("gameBlast", 880, 270, c => GameButton(c, Kit.Hex(0xFF9A1E), BlastPicture));
        book.Add("gameIconLink", 310, 216, c => GameIcon(c, Kit.Hex(0x53C93A), p => LinkPicture(book, p)));
        book.Add("gameIconPop", 310, 216, c => GameIcon(c, Kit.Hex(0xFF7EB6), PopPicture));
        book.Add("gameIconBlocks", 310, 216, c => GameIcon(c, Kit.Hex(0x3BA4F0), BlocksPicture));
        book.Add("gameIconBlast", 310, 216, c => GameIcon(c, Kit.Hex(0xFF9A1E), BlastPicture));
        book.Add("btnStore", 170, 170, c => ShellArt.RoundIcon(c, 85, 85, 82, Icons.Glyph.Store, Pal.Purple));
        book.Add("btnLotto_ch", 170, 170, c => LottoButton(c, false, false));
        // The first flag chooses the gift box over the wheel and the second the greyed, ticked
        // state. The _en names therefore get a different picture here, not just another colour.
        book.Add("btnLotto_en", 170, 170, c => LottoButton(c, true, false));
        book.Add("btnLottoDone", 170, 170, c => LottoButton(c, false, true));
        book.Add("btnLottoDone_en", 170, 170, c => LottoButton(c, true, true));
        book.Alias("MainMenu/btnLottoDone", "btnLottoDone");
        book.Alias("MainMenu/btnLottoDone_en", "btnLottoDone_en");
        book.Add("btnSettings", 170, 170, c => ShellArt.RoundIcon(c, 85, 85, 82, Icons.Glyph.Gear, Pal.Blue));
        book.Add("btnHelp", 170, 170, c => ShellArt.RoundIcon(c, 85, 85, 82, Icons.Glyph.Book, Pal.Green));
        book.Add("btnPrivacy", 110, 110, c => ShellArt.RoundIcon(c, 55, 55, 53, Icons.Glyph.Shield, Kit.Hex(0x4AB8A8)));
        book.Add("btnOpinion", 110, 110, c => ShellArt.RoundIcon(c, 55, 55, 53, Icons.Glyph.Mail, Kit.Hex(0xF0A030)));
        book.Add("btnMoreGame", 110, 110, c => ShellArt.RoundIcon(c, 55, 55, 53, Icons.Glyph.Grid, Pal.Pink));
        book.Add("ageTip", 150, 190, AgeTip);

        // the panel backs leave their title ribbon to the "panelTitleRibbon" sprite laid over their top
        // edge (painted in as well, it showed twice behind it)
        book.Add("modePanel", 900, 1240, c => Kit.CreamPanel(c, new SKRect(16, 60, 884, 1220), 64, 12));
        (string name, SKColor col, int emblem)[] modes =
        {
            ("modeEasy", Kit.Hex(0x5CC83A), 1), ("modeClassic", Kit.Hex(0x3BA4F0), 2),
            ("modeChallenge", Kit.Hex(0xFF8A1E), 3), ("modeEndless", Kit.Hex(0x9B5DE5), 4),
        };
        // A foreach variable is new on each pass, so each callback keeps its own colour and emblem
        // even if it is run after the loop. The emblem number selects the case in ModeBanner, and
        // the name gives pairs such as modeEasy_ch and modeEasy_en.
        foreach (var (name, col, emblem) in modes)
        {
            book.Add(name + "_ch", 760, 200, c => ModeBanner(c, col, emblem, false));
            book.Add(name + "_en", 760, 200, c => ModeBanner(c, col, emblem, true));
        }
        book.Add("modeLock", 96, 112, c => Icons.Lock(c, 48, 58, 102));
        // The track for starBarFill. Its inner groove is 580 × 32 and the fill's bar is 546 × 32,
        // so at equal scale the bar matches the groove's height and is 34 shorter. Keep the two
        // heights in step.
        book.Add("starBarBack", 600, 52, c =>
        {
            using var p = Kit.RRect(4, 4, 592, 44, 22);
            Kit.Fill(c, p, Kit.Hex(0x7A4A22, 200));
            Kit.Stroke(c, p, Pal.Outline, 5);
            using var inner = Kit.RRect(10, 10, 580, 32, 16);
            Kit.Fill(c, inner, Kit.Hex(0x4A2A12, 200));
        });
        // Layered from the bottom up: gradient bar, rim, then a half-transparent white strip along
        // the upper part as the shine. A radius of half the height (16 of 32) makes the ends fully
        // round, like the groove's.
        book.Add("starBarFill", 550, 38, c =>
        {
            using var p = Kit.RRect(2, 3, 546, 32, 16);
            Kit.VGrad(c, p, Kit.Hex(0xFFF06A), Kit.Hex(0xFFA800));
            Kit.Stroke(c, p, Kit.Hex(0xB06A00), 3);
            using var g = Kit.RRect(12, 7, 526, 10, 5);
            Kit.Fill(c, g, new SKColor(255, 255, 255, 140));
        });
        book.Add("helpTitle_ch", 620, 150, c => ShellArt.TitlePlate(c, 620, 150, Pal.Green, Icons.Glyph.Book));
        book.Add("helpTitle_en", 620, 150, c => ShellArt.TitlePlate(c, 620, 150, Pal.Blue, Icons.Glyph.Book));
        book.Add("btnHome_ch", 340, 130, c => HomeButton(c, Pal.Green));
        book.Add("btnHome_en", 340, 130, c => HomeButton(c, Pal.Orange));
    }

    /// <summary>
    /// Paints a wide button with a picture well on the left and a play mark on the right. The
    /// picture callback must draw in this button's coordinates, where the well covers x 34 to 324
    /// and y 30 to 226; anything beyond that is cut off by the clip.
    /// </summary>
    private static void GameButton(SKCanvas c, SKColor col, Action<SKCanvas> picture)
    {
        var r = new SKRect(8, 8, 872, 258);
        Kit.GlossyButton(c, r, 70, col);
        using var well = Kit.RRect(34, 30, 290, 196, 48);
        Kit.Fill(c, well, new SKColor(255, 255, 255, 200));
        Kit.Stroke(c, well, Kit.Dark(col, 0.45f), 6);
        // The clip lasts until Restore. Without that pair the sparkle and the play mark, both far
        // to the right of the well, would be clipped away.
        c.Save();
        c.ClipPath(well);
        picture(c);
        c.Restore();
        Kit.Sparkle(c, 820, 60, 18, new SKColor(255, 255, 255, 220));
        using var play = Kit.Circle(800, 140, 44);
        Kit.Fill(c, play, new SKColor(255, 255, 255, 230));
        Kit.Stroke(c, play, Kit.Dark(col, 0.45f), 5);
        using var tri = Kit.Poly(786, 116, 822, 138, 786, 160);
        Kit.Fill(c, tri, col);
    }

    // the picture well of a game button on its own, for the help page's list of games
    private static void GameIcon(SKCanvas c, SKColor col, Action<SKCanvas> picture)
    {
        c.Save();
        // Shifts the button's coordinates so the same picture callbacks fit a smaller box: the
        // well's corner moves from (34, 30) to (10, 10), and its 290 × 196 area leaves a margin of
        // 10 on each side of the 310 × 216 box. If the well moves in GameButton, move it here too.
        c.Translate(-24, -20);
        using var well = Kit.RRect(34, 30, 290, 196, 48);
        Kit.Shadow(c, well, 4, 5, 60);
        Kit.Fill(c, well, Kit.Light(col, 0.85f));
        // The inner save holds only the clip. Its Restore drops the clip but keeps the shift, so
        // the rim can then be stroked at full width over the picture's edge; the outer Restore
        // undoes the shift.
        c.Save();
        c.ClipPath(well);
        picture(c);
        c.Restore();
        Kit.Stroke(c, well, Kit.Dark(col, 0.3f), 7);
        c.Restore();
    }

    // the fruit link's own tiles, known by their sprite names
    private static void MiniTile(ArtBook book, SKCanvas c, float x, float y, float s, int kind)
    {
        c.Save();
        c.Translate(x, y);
        // The divisor treats a tile as 192 units wide, so s is the wanted width: 84 gives a scale
        // of 0.4375. Translating before scaling keeps x and y in the caller's units.
        c.Scale(s / 192f);
        // The number is padded to two digits, so kind 1 asks the book for FruitItem01. The link
        // picture relies on the names for 1, 2, 4 and 5.
        book.DrawInto(c, "FruitItem" + kind.ToString("00"));
        c.Restore();
    }

    /// <summary>
    /// Lays six tiles out row by row and then draws the linking line on top of them. The grid spans
    /// x 47 to 311 and y 44 to 218, just inside the well that both callers clip to.
    /// </summary>
    private static void LinkPicture(ArtBook book, SKCanvas c)
    {
        // a neat 3 × 2 grid in the well; the two apples of the top row link over the banana
        const float size = 84f, pitch = 90f, x0 = 47f, y0 = 44f;
        int[] kinds = { 1, 2, 1, 5, 4, 2 };
        // The remainder gives the column and the integer division the row: i = 4 is column 1, row
        // 1, so the tile lands at (137, 134). The division must stay in integers, or the rows
        // would slope.
        for (var i = 0; i < kinds.Length; i++) MiniTile(book, c, x0 + i % 3 * pitch, y0 + i / 3 * pitch, size, kinds[i]);
        // The line joins the centres of the first and third tiles, x 89 and x 269 at y 86, and
        // passes above the row at y 37. Kinds 0 and 2 in the list must stay equal for the picture
        // to show a matching pair.
        var left = x0 + size / 2f;
        var right = x0 + 2 * pitch + size / 2f;
        var mid = y0 + size / 2f;
        using var path = new SKPath();
        path.MoveTo(left, mid);
        path.LineTo(left, y0 - 7f);
        path.LineTo(right, y0 - 7f);
        path.LineTo(right, mid);
        // The wide stroke goes first and the narrow pale one over it, which leaves a gold edge 3
        // units wide on either side of a bright core.
        Kit.Stroke(c, path, Kit.Hex(0xFFC400), 10);
        Kit.Stroke(c, path, Kit.Hex(0xFFFBE0), 4);
    }

    /// <summary>
    /// Draws a cat's head around (cx, cy), with every offset a fraction of s so it scales as a
    /// whole. The head reaches from 0.5 s above the centre, at the ear tips, to 0.4 s below it, so
    /// it does not sit evenly about cy.
    /// </summary>
    public static void CatFace(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using var head = new SKPath();
        head.AddOval(new SKRect(cx - s * 0.45f, cy - s * 0.34f, cx + s * 0.45f, cy + s * 0.4f));
        head.AddPath(Kit.Poly(cx - s * 0.42f, cy - s * 0.1f, cx - s * 0.36f, cy - s * 0.5f, cx - s * 0.1f, cy - s * 0.3f));
        head.AddPath(Kit.Poly(cx + s * 0.42f, cy - s * 0.1f, cx + s * 0.36f, cy - s * 0.5f, cx + s * 0.1f, cy - s * 0.3f));
        // Simplify rewrites the oval and the ear triangles as contours that do not overlap. It
        // gives null when it fails, and then a plain copy of the path is used, so u is a separate
        // object and disposing both is correct.
        using var u = head.Simplify() ?? new SKPath(head);
        Kit.Body(c, u, col, s * 0.05f, false);
        Kit.Dot(c, cx - s * 0.16f, cy, s * 0.06f, Kit.Hex(0x2A1A14));
        Kit.Dot(c, cx + s * 0.16f, cy, s * 0.06f, Kit.Hex(0x2A1A14));
        Kit.Dot(c, cx, cy + s * 0.12f, s * 0.04f, Kit.Hex(0xFF6F91));
    }

    /// <summary>
    /// Six cats in two rows of three. A step of 86 by 84 for a size of 82 keeps neighbours apart; i
    /// = 4 is centred at (176, 174). The loop count has to match the number of colours.
    /// </summary>
    private static void PopPicture(SKCanvas c)
    {
        SKColor[] cols = { Kit.Hex(0xFF8A3D), Kit.Hex(0x7EC8FF), Kit.Hex(0xFFD84A), Kit.Hex(0xB78AF0), Kit.Hex(0x8EDB6A), Kit.Hex(0xFF8AB8) };
        for (int i = 0; i < 6; i++)
            CatFace(c, 90 + (i % 3) * 86, 90 + (i / 3) * 84, 82, cols[i]);
    }

    private static void BlocksPicture(SKCanvas c)
    {
        // Paints one cell. Cells are 46 wide and set 48 apart, so a gap of 2 shows between the
        // cells of a piece.
        void Block(float x, float y, SKColor col)
        {
            using var p = Kit.RRect(x, y, 46, 46, 9);
            Kit.Body(c, p, col, 4, false);
            Kit.Gloss(c, new SKRect(x, y, x + 46, y + 46), 9, 120);
        }
        (int x, int y)[] tShape = { (0, 0), (1, 0), (2, 0), (1, 1) };
        // Each shape is a list of column and row offsets from its own origin: the T's cell (2, 0)
        // lands at (156, 44).
        foreach (var (x, y) in tShape) Block(60 + x * 48, 44 + y * 48, Kit.Hex(0xFF5A5A));
        (int x, int y)[] lShape = { (0, 0), (0, 1), (0, 2), (1, 2) };
        foreach (var (x, y) in lShape) Block(230 + x * 48, 44 + y * 48, Kit.Hex(0x4ACB5A));
        (int x, int y)[] sq = { (0, 0), (1, 0), (0, 1), (1, 1) };
        // The square comes last because it overlaps the T: the stem's cell runs from y 92 to 138
        // and the square starts at y 130, so the square appears to lie in front.
        foreach (var (x, y) in sq) Block(100 + x * 48, 130 + y * 48, Kit.Hex(0xFFC030));
    }

    private static void BlastPicture(SKCanvas c)
    {
        SKColor[] cols = { Kit.Hex(0xFF4A4A), Kit.Hex(0x3B9BF0), Kit.Hex(0x4ACB5A), Kit.Hex(0xFFC830), Kit.Hex(0xA85DE5) };
        // Colour indexes for three rows of six, read left to right. The 18 entries set the loop
        // count, and each has to be below the number of colours.
        int[] grid = { 0, 1, 1, 2, 3, 0, 4, 2, 3, 3, 1, 4, 2, 0, 0, 1, 4, 3 };
        for (int i = 0; i < grid.Length; i++)
        {
            // Column and row come from i, as in the link picture. The last entry, i = 17, is
            // column 5, row 2, at (274, 164); its 42 × 56 block ends at (316, 220), inside the
            // well.
            float x = 44 + (i % 6) * 46, y = 40 + (i / 6) * 62;
            using var p = Kit.RRect(x, y, 42, 56, 12);
            Kit.Body(c, p, cols[grid[i]], 4, false);
            using var g = Kit.Oval(x + 14, y + 14, 8, 5);
            Kit.Fill(c, g, new SKColor(255, 255, 255, 170));
        }
        // Drawn after the blocks so the burst covers those around (250, 110).
        using var burst = Kit.StarPath(250, 110, 44, 20, 8);
        Kit.Body(c, burst, Kit.Hex(0xFFF06A), 4, false);
    }

    /// <summary>
    /// Combines two independent choices, wheel or gift box and active or done. Done swaps the
    /// colours for greys and adds a tick badge at the lower right; the badge is painted last so it
    /// sits over the picture.
    /// </summary>
    private static void LottoButton(SKCanvas c, bool gift, bool done)
    {
        var col = done ? Kit.Hex(0xA8A29A) : Pal.Red;
        Kit.RoundButton(c, 85, 85, 82, col);
        if (!gift)
            MiniWheel(c, 85, 80, 48, done);
        else
        {
            var box = done ? Kit.Hex(0xCFCAC2) : Kit.Hex(0xFFD23F);
            var band = done ? Kit.Hex(0x8A847C) : Kit.Hex(0x3BA4F0);
            using var b = Kit.RRect(47, 74, 76, 56, 8);
            Kit.Body(c, b, box, 4, false);
            using var lid = Kit.RRect(40, 58, 90, 22, 6);
            Kit.Body(c, lid, box, 4, false);
            // The ribbon runs from the lid's top at y 58 down to the box's bottom at y 130, so it
            // must follow both of them. It is centred on x 85, where the two loops of the bow
            // meet.
            using var v = Kit.RRect(78, 58, 14, 72, 3);
            Kit.Fill(c, v, band);
            using var bow = new SKPath();
            bow.AddOval(new SKRect(58, 34, 86, 58));
            bow.AddOval(new SKRect(84, 34, 112, 58));
            Kit.Flat(c, bow, band, 4);
        }
        if (done)
        {
            Kit.Dot(c, 130, 130, 26, Kit.Hex(0x3DBE3D));
            using var ring = Kit.Circle(130, 130, 26);
            Kit.Stroke(c, ring, SKColors.White, 4);
            Icons.DrawGlyph(c, Icons.Glyph.Check, 130, 130, 36, Kit.Hex(0x1E6E1E));
        }
    }

    /// <summary>
    /// A simplified wheel of eight slices without prizes. It runs clockwise from 12 o'clock and its
    /// colours do not correspond to the sectors of WheelDisc.
    /// </summary>
    private static void MiniWheel(SKCanvas c, float cx, float cy, float r, bool grey)
    {
        SKColor[] cols = grey
            ? new[] { Kit.Hex(0xE0DCD6), Kit.Hex(0xBDB8B0) }
            : new[] { Kit.Hex(0xFFD23F), Kit.Hex(0xFF7E5A), Kit.Hex(0x5CC8F0), Kit.Hex(0x7ED957) };
        var rect = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int i = 0; i < 8; i++)
        {
            using var p = new SKPath();
            p.MoveTo(cx, cy);
            // The start angle is half a slice before 12 o'clock, so slice 0 is centred at the top.
            // With false as the last argument, ArcTo joins the centre point to the arc by a line,
            // and Close brings it back to form a wedge.
            p.ArcTo(rect, -90 - 22.5f + i * 45, 45, false);
            p.Close();
            // Both palettes, of four and of two colours, divide eight evenly, so the pattern
            // closes without two equal neighbours: slice 7 takes index 3 or 1 and slice 0 takes
            // index 0. Seven colours would give slices 7 and 0 the same one.
            Kit.Fill(c, p, cols[i % cols.Length]);
        }
        using var rim = Kit.Circle(cx, cy, r);
        Kit.Stroke(c, rim, SKColors.White, 7);
        Kit.Dot(c, cx, cy, r * 0.22f, SKColors.White);
        using var ptr = Kit.Poly(cx - 10, cy - r - 12, cx + 10, cy - r - 12, cx, cy - r + 10);
        Kit.Flat(c, ptr, grey ? Kit.Hex(0x8A847C) : Pal.Gold, 3);
    }

    /// <summary>
    /// Traces a shield clockwise from its top point at (75, 8) to the lower tip at (75, 182) and
    /// back. The shadow is drawn before the body so that the body covers its inner part.
    /// </summary>
    private static void AgeTip(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(75, 8);
        p.LineTo(140, 30);
        p.QuadTo(142, 130, 75, 182);
        p.QuadTo(8, 130, 10, 30);
        p.Close();
        Kit.Shadow(c, p, 4, 5, 70);
        Kit.Body(c, p, Kit.Hex(0x3DBE3D), 6);
        Kit.Digits(c, "8+", 76, 86, 56, SKColors.White, Kit.Hex(0x1E6E1E));
    }

    /// <summary>
    /// Paints a mode's button with a medal at its left end. The en flag only mixes 15% blue into
    /// the button; the medal's rim and the emblem keep the plain colour. For modeClassic, whose
    /// colour is that same blue, the mix changes nothing.
    /// </summary>
    private static void ModeBanner(SKCanvas c, SKColor col, int emblem, bool en)
    {
        var r = new SKRect(6, 6, 754, 190);
        Kit.GlossyButton(c, r, 56, en ? Kit.Mix(col, Kit.Hex(0x3BA4F0), 0.15f) : col);
        using var medal = Kit.Circle(100, 92, 64);
        Kit.Shadow(c, medal, 4, 5, 60);
        Kit.Radial(c, medal, 82, 70, 80, new[] { SKColors.White, Pal.Cream, Pal.CreamDeep });
        Kit.Stroke(c, medal, Kit.Dark(col, 0.45f), 6);
        // 1 is one star, 2 is two stars, 3 is a flame with a star, and any other number falls to
        // the loop of the default case. C# does not allow a using declaration directly in a switch
        // section, hence the using blocks.
        switch (emblem)
        {
            case 1:
                Kit.Star(c, 100, 94, 42, true);
                break;
            case 2:
                Kit.Star(c, 78, 96, 30, true);
                Kit.Star(c, 122, 96, 30, true);
                break;
            case 3:
                using (var flame = new SKPath())
                {
                    // Goes from the tip down the right side to the base at (100, 146), then up the
                    // left side, dipping from (82, 70) to (96, 90) to cut the second tongue. The
                    // star is drawn afterwards so it rests on the flame.
                    flame.MoveTo(100, 34);
                    flame.CubicTo(140, 70, 140, 140, 100, 146);
                    flame.CubicTo(60, 140, 60, 90, 82, 70);
                    flame.CubicTo(84, 90, 92, 96, 96, 90);
                    flame.CubicTo(90, 70, 96, 50, 100, 34);
                    flame.Close();
                    Kit.Body(c, flame, Kit.Hex(0xFF6A2A), 4, false);
                }
                Kit.Star(c, 100, 112, 24, true);
                break;
            default:
                using (var inf = new SKPath())
                {
                    // One continuous line that passes through (100, 92) in the middle, with a loop
                    // to x 150 and another to x 50. Stroking it 18 wide and then 10 wide leaves a
                    // dark edge of 4 on each side.
                    inf.MoveTo(100, 92);
                    inf.CubicTo(120, 62, 150, 70, 150, 92);
                    inf.CubicTo(150, 114, 120, 122, 100, 92);
                    inf.CubicTo(80, 62, 50, 70, 50, 92);
                    inf.CubicTo(50, 114, 80, 122, 100, 92);
                    Kit.Stroke(c, inf, Kit.Dark(col, 0.4f), 18);
                    Kit.Stroke(c, inf, Kit.Light(col, 0.3f), 10);
                }
                break;
        }
        // the right end stays plain: the star pill and the lock are objects of their own
    }

    private static void HomeButton(SKCanvas c, SKColor col)
    {
        Kit.GlossyButton(c, new SKRect(4, 4, 336, 126), 50, col);
        Icons.DrawGlyph(c, Icons.Glyph.Home, 74, 60, 70, Kit.Dark(col, 0.5f));
    }

    // ---------------- settings ----------------

    private static void RegisterSettings(ArtBook book)
    {
        book.Add("settingsPanel", 820, 720, c => Kit.CreamPanel(c, new SKRect(14, 50, 806, 706), 60, 11));
        book.Add("switchBarOn", 260, 96, c => SwitchBar(c, true));
        book.Add("switchBarOff", 260, 96, c => SwitchBar(c, false));
        book.Add("switchKnobOn", 110, 110, c => Knob(c, true, null));
        book.Add("switchKnobOff", 110, 110, c => Knob(c, false, null));
        book.Add("knobAudioOn", 110, 110, c => Knob(c, true, Icons.Glyph.Sound));
        book.Add("knobAudioOff", 110, 110, c => Knob(c, false, Icons.Glyph.Sound));
        book.Add("knobMusicOn", 110, 110, c => Knob(c, true, Icons.Glyph.Music));
        book.Add("knobMusicOff", 110, 110, c => Knob(c, false, Icons.Glyph.Music));
        book.Alias("MainMenu/Settings/AudioOn", "knobAudioOn");
        book.Alias("MainMenu/Settings/AudioOff", "knobAudioOff");
        book.Alias("MainMenu/Settings/MusicOn", "knobMusicOn");
        book.Alias("MainMenu/Settings/MusicOff", "knobMusicOff");
        book.Alias("MainMenu/Settings/OnBar", "switchBarOn");
        book.Alias("MainMenu/Settings/OffBar", "switchBarOff");
    }

    /// <summary>
    /// The tick sits in the left half at x 80 and the cross in the right half at x 180, so each
    /// state leaves the opposite half of the bar clear for the separate knob sprite.
    /// </summary>
    private static void SwitchBar(SKCanvas c, bool on)
    {
        var col = on ? Kit.Hex(0x4CD964) : Kit.Hex(0xB5B0A8);
        using var p = Kit.RRect(6, 10, 248, 76, 38);
        Kit.Shadow(c, p, 3, 4, 60);
        Kit.VGrad(c, p, Kit.Dark(col, 0.15f), Kit.Light(col, 0.15f));
        Kit.Stroke(c, p, Kit.Dark(col, 0.5f), 6);
        using var inner = Kit.RRect(16, 18, 228, 20, 10);
        Kit.Fill(c, inner, new SKColor(0, 0, 0, 40));
        if (on)
            Icons.DrawGlyph(c, Icons.Glyph.Check, 80, 48, 44, Kit.Dark(col, 0.5f));
        else
            Icons.DrawGlyph(c, Icons.Glyph.Close, 180, 48, 40, Kit.Dark(col, 0.45f));
    }

    /// <summary>
    /// One painter for plain and labelled knobs: with a null glyph the centre gets a small dot,
    /// otherwise a disc carrying the glyph. The on flag picks green or grey for the rim and the
    /// centre alike.
    /// </summary>
    private static void Knob(SKCanvas c, bool on, Icons.Glyph? g)
    {
        using var p = Kit.Circle(55, 55, 48);
        Kit.Shadow(c, p, 4, 5, 80);
        Kit.Radial(c, p, 42, 38, 64, new[] { SKColors.White, Kit.Hex(0xF4F0EA), Kit.Hex(0xD8D2C8) });
        var rim = on ? Kit.Hex(0x2E9E3E) : Kit.Hex(0x8A847C);
        Kit.Stroke(c, p, rim, 5);
        if (g is { } glyph)
        {
            using var disc = Kit.Circle(55, 55, 32);
            Kit.Fill(c, disc, on ? Kit.Hex(0x4CD964) : Kit.Hex(0xB5B0A8));
            Icons.DrawGlyph(c, glyph, 55, 55, 42, Kit.Dark(on ? Kit.Hex(0x4CD964) : Kit.Hex(0xB5B0A8), 0.5f));
            // The slash is painted last to cross the glyph. It reaches about 35 units from the
            // centre, past the disc's radius of 32 but well inside the knob's 48.
            if (!on)
                Kit.Line(c, 30, 80, 80, 30, Kit.Hex(0xE8322A), 7);
        }
        else
            Kit.Dot(c, 55, 55, 14, on ? Kit.Hex(0x4CD964) : Kit.Hex(0xB5B0A8));
    }

    // ---------------- lottery wheel ----------------

    /// <summary>Prize pictures of the eight sectors, in sector order.</summary>
    private static readonly Action<SKCanvas, float, float, float>[] sectorPictures =
    {
        (c, x, y, s) => CoinPrize(c, x, y, s, "188"),
        (c, x, y, s) => Icons.Clock(c, x, y, s),
        (c, x, y, s) => RetryPrize(c, x, y, s),
        (c, x, y, s) => CoinPrize(c, x, y, s, "88"),
        (c, x, y, s) =>
        {
            // Sector 4. The hammer is shrunk and raised to make room for the count at the lower
            // right: at s = 150 it is 127.5 in size and 12 higher, with the digits 42 right of and
            // 51 below the centre.
            Icons.Hammer(c, x, y - s * 0.08f, s * 0.85f, false);
            Kit.Digits(c, "x2", x + s * 0.28f, y + s * 0.34f, s * 0.3f, SKColors.White, Kit.Hex(0x7A1E12));
        },
        (c, x, y, s) => Icons.Refresh(c, x, y, s),
        (c, x, y, s) => Icons.Bomb(c, x, y, s),
        (c, x, y, s) => EmptyBox(c, x, y, s),
    };

    private static void RegisterWheel(ArtBook book)
    {
        // Both discs share size and sectors; the plain one just leaves out the prize pictures.
        book.Add("wheelDisc", 720, 720, c => WheelDisc(c, true));
        book.Add("wheelDiscPlain", 720, 720, c => WheelDisc(c, false));
        book.Add("wheelPointer", 120, 170, WheelPointer);
        book.Add("wheelFrame", 820, 820, WheelFrame);
        // The hub for the wheel, built outwards in: shadow, gold disc of radius 90, red dish of
        // radius 62, its rim, then the star on top.
        book.Add("wheelCenter", 210, 210, c =>
        {
            using var p = Kit.Circle(105, 105, 90);
            Kit.Shadow(c, p, 6, 8, 90);
            Kit.Body(c, p, Pal.Gold, 8);
            using var inner = Kit.Circle(105, 105, 62);
            Kit.Radial(c, inner, 90, 86, 80, new[] { Kit.Hex(0xFF8A6A), Pal.Red, Kit.Dark(Pal.Red, 0.2f) });
            Kit.Stroke(c, inner, Kit.Hex(0xA5560A), 5);
            Kit.Star(c, 105, 106, 40, true);
        });
        book.Add("prizeCoin", 130, 130, c => CoinPrize(c, 65, 65, 120, null));
        book.Add("prizeHint", 130, 130, c => Icons.Hammer(c, 65, 68, 120));
        book.Add("prizeBomb", 130, 130, c => Icons.Bomb(c, 65, 66, 122));
        book.Add("prizeRefresh", 130, 130, c => Icons.Refresh(c, 65, 65, 120));
        book.Add("prizeTime", 130, 130, c => Icons.Clock(c, 64, 66, 122));
        book.Add("prizeNone", 130, 130, c => EmptyBox(c, 65, 68, 120));
        book.Add("prizeRetry", 130, 130, c => RetryPrize(c, 65, 65, 120));
        book.Add("prizeArrow", 320, 130, c => PrizeArrow(c, false));
        book.Add("prizeArrowShadow", 320, 130, c => PrizeArrow(c, true));
        book.Add("spinBack", 1080, 1300, SpinBack);
    }

    private static void SpinBack(SKCanvas c)
    {
        // glow and rays both die away inside the box: the sprite never shows an edge, whatever the screen
        using var disc = Kit.Circle(540, 650, 530);
        // The glow's radius of 530 stops 10 units short of the 1080-wide box at the sides, and its
        // last colour has alpha 0 at that radius.
        Kit.Radial(c, disc, 540, 650, 530, new[] { new SKColor(255, 240, 170, 220), new SKColor(255, 200, 90, 120), new SKColor(255, 180, 60, 0) }, new[] { 0f, 0.6f, 1f });
        Kit.SoftRays(c, new SKRect(0, 0, 1080, 1300), 540, 650, 18, new SKColor(255, 255, 255, 40));
    }

    /// <summary>
    /// Paints in an order that matters: shadow, coloured sectors, shading, dividers, outer rim, and
    /// last the pictures if wanted. The colour array and sectorPictures are both indexed by sector
    /// and need eight entries each.
    /// </summary>
    private static void WheelDisc(SKCanvas c, bool pictures)
    {
        const float cx = 360, cy = 360, r = 350;
        SKColor[] cols =
        {
            Kit.Hex(0xFFD84A), Kit.Hex(0x6EC8FF), Kit.Hex(0xFF9EC4), Kit.Hex(0xFFB347),
            Kit.Hex(0x9BE36A), Kit.Hex(0x8FD8FF), Kit.Hex(0xC7A2F5), Kit.Hex(0xE4DED6),
        };
        using var disc = Kit.Circle(cx, cy, r);
        Kit.Shadow(c, disc, 8, 10, 80);
        var rect = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int n = 0; n < 8; n++)
        {
            // Sector n is centred 45° × n counter-clockwise from 12 o'clock.
            float centre = -90 - 45 * n;
            using var p = new SKPath();
            p.MoveTo(cx, cy);
            // The arc itself sweeps clockwise, so it starts half a sector before the centre.
            // Sector 2 is centred at -180°, which is 9 o'clock, and spans -202.5° to -157.5°.
            p.ArcTo(rect, centre - 22.5f, 45, false);
            p.Close();
            Kit.Fill(c, p, cols[n]);
        }
        // One shading pass over the whole disc: lighter hub, slightly deeper rim.
        Kit.Radial(c, disc, cx, cy, r, new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0), new SKColor(120, 60, 0, 40) }, new[] { 0.1f, 0.7f, 1f });
        for (int n = 0; n < 8; n++)
        {
            // This is the edge where sector n's arc begins, so eight lines cover the eight
            // boundaries; n = 0 gives -112.5°. Cos and Sin need radians, unlike the degrees that
            // ArcTo takes.
            double a = (-90 - 45 * n - 22.5) * Math.PI / 180;
            Kit.Line(c, cx, cy, cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), SKColors.White, 9);
            Kit.Line(c, cx, cy, cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), Kit.Hex(0xC9A060, 120), 3);
        }
        // Stroked after the dividers, which run right out to the radius, so the rim covers their
        // ends.
        Kit.Stroke(c, disc, Kit.Hex(0x9A5E00), 8);
        if (!pictures)
            return;
        for (int n = 0; n < 8; n++)
        {
            float centre = -90 - 45 * n;
            c.Save();
            // Turns the canvas by -45° × n about the hub, so each picture can be drawn at the one
            // place at the top, (360, 143), and still land in its sector. A picture is thus
            // upright only once the disc has turned its sector to 12 o'clock, by 45° × n
            // clockwise.
            c.RotateDegrees(centre + 90, cx, cy);
            sectorPictures[n](c, cx, cy - r * 0.62f, 150);
            c.Restore();
        }
    }

    /// <summary>
    /// With a null amount it paints a fuller pile of three flat coins and a larger face-on coin.
    /// With an amount it uses smaller coins moved so that the digits fit underneath. The face-on
    /// coin comes after the flat ones in both, to stand in front.
    /// </summary>
    private static void CoinPrize(SKCanvas c, float x, float y, float s, string? amount)
    {
        if (amount == null)
        {
            Kit.CoinFlat(c, x - s * 0.18f, y + s * 0.24f, s * 0.26f);
            Kit.CoinFlat(c, x + s * 0.2f, y + s * 0.26f, s * 0.26f);
            Kit.CoinFlat(c, x, y + s * 0.1f, s * 0.26f);
            Kit.Coin(c, x, y - s * 0.14f, s * 0.3f);
            return;
        }
        Kit.CoinFlat(c, x - s * 0.16f, y + s * 0.22f, s * 0.2f);
        Kit.CoinFlat(c, x + s * 0.16f, y + s * 0.22f, s * 0.2f);
        Kit.Coin(c, x, y - s * 0.08f, s * 0.28f);
        Kit.Digits(c, amount, x, y + s * 0.5f, s * 0.3f, SKColors.White, Kit.Hex(0xA5560A));
    }

    /// <summary>
    /// A round button with the retry glyph, sized from s so that the same painter serves the wheel
    /// at 150 and the single prize sprite at 120.
    /// </summary>
    private static void RetryPrize(SKCanvas c, float x, float y, float s)
    {
        Kit.RoundButton(c, x, y, s * 0.38f, Pal.Green);
        Icons.DrawGlyph(c, Icons.Glyph.Retry, x, y - s * 0.02f, s * 0.42f, Kit.Dark(Pal.Green, 0.5f));
    }

    /// <summary>
    /// An open box seen from the front, all in fractions of s. The flaps start on the box's top
    /// edge and stop 0.04 s either side of the middle, a gap of 12 units at s = 150. The dark
    /// opening is painted after them to cover that seam.
    /// </summary>
    private static void EmptyBox(SKCanvas c, float x, float y, float s)
    {
        var col = Kit.Hex(0xC89A62);
        using var box = Kit.Poly(x - s * 0.36f, y - s * 0.04f, x + s * 0.36f, y - s * 0.04f, x + s * 0.3f, y + s * 0.38f, x - s * 0.3f, y + s * 0.38f);
        Kit.Body(c, box, col, s * 0.035f, false);
        using var flapL = Kit.Poly(x - s * 0.36f, y - s * 0.04f, x - s * 0.04f, y - s * 0.04f, x - s * 0.2f, y - s * 0.3f, x - s * 0.48f, y - s * 0.22f);
        using var flapR = Kit.Poly(x + s * 0.36f, y - s * 0.04f, x + s * 0.04f, y - s * 0.04f, x + s * 0.2f, y - s * 0.3f, x + s * 0.48f, y - s * 0.22f);
        Kit.Flat(c, flapL, Kit.Light(col, 0.2f), s * 0.03f);
        Kit.Flat(c, flapR, Kit.Light(col, 0.2f), s * 0.03f);
        using var hole = Kit.Oval(x, y - s * 0.02f, s * 0.3f, s * 0.05f);
        Kit.Fill(c, hole, Kit.Dark(col, 0.45f));
        // a puff of air: nothing inside
        using var puff = new SKPath();
        puff.MoveTo(x - s * 0.1f, y - s * 0.2f);
        puff.QuadTo(x - s * 0.16f, y - s * 0.34f, x - s * 0.04f, y - s * 0.42f);
        puff.MoveTo(x + s * 0.08f, y - s * 0.2f);
        puff.QuadTo(x + s * 0.02f, y - s * 0.34f, x + s * 0.14f, y - s * 0.44f);
        Kit.Stroke(c, puff, Kit.Hex(0x9AA0AA), s * 0.04f);
    }

    /// <summary>
    /// A drop shape pointing down. The tip is at (60, 164), in the middle of the 120-wide box and 6
    /// above its lower edge, which matters to whatever lines it up with the wheel.
    /// </summary>
    private static void WheelPointer(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(60, 164);
        p.CubicTo(40, 120, 10, 90, 10, 60);
        p.CubicTo(10, 24, 36, 6, 60, 6);
        p.CubicTo(84, 6, 110, 24, 110, 60);
        p.CubicTo(110, 90, 80, 120, 60, 164);
        p.Close();
        Kit.Shadow(c, p, 5, 6, 80);
        Kit.Body(c, p, Pal.Red, 6);
        using var gem = Kit.Circle(60, 58, 24);
        Kit.Body(c, gem, Pal.Gold, 4);
    }

    private static void WheelFrame(SKCanvas c)
    {
        using var ring = new SKPath();
        ring.AddCircle(410, 410, 404);
        ring.AddCircle(410, 410, 356);
        // Both circles wind the same way, so the default winding rule would fill the middle as
        // well. Even-odd leaves the hole and keeps only the band between radius 356 and 404.
        ring.FillType = SKPathFillType.EvenOdd;
        Kit.Shadow(c, ring, 8, 10, 80);
        Kit.Radial(c, ring, 300, 260, 700, new[] { Kit.Hex(0xFF8A6A), Pal.Red, Kit.Dark(Pal.Red, 0.3f) }, new[] { 0f, 0.5f, 1f });
        using var outer = Kit.Circle(410, 410, 404);
        using var inner = Kit.Circle(410, 410, 356);
        Kit.Stroke(c, outer, Kit.Hex(0x7A1812), 8);
        Kit.Stroke(c, inner, Kit.Hex(0x7A1812), 8);
        for (int i = 0; i < 24; i++)
        {
            // Bulbs stand 15° apart at radius 380, halfway between the two edges of the band.
            // Their number has to stay even for the two alternating colours to meet properly at
            // the start.
            double a = i * Math.PI * 2 / 24;
            float x = 410 + 380 * (float)Math.Cos(a), y = 410 + 380 * (float)Math.Sin(a);
            using var bulb = Kit.Circle(x, y, 12);
            Kit.Glow(c, bulb, new SKColor(255, 240, 150, 200), 6);
            Kit.Fill(c, bulb, i % 2 == 0 ? Kit.Hex(0xFFF7C0) : Kit.Hex(0xFFD23F));
            Kit.Stroke(c, bulb, Kit.Hex(0xB0600A), 3);
        }
    }

    /// <summary>
    /// Paints either the sign or its shadow from one outline in boxes of the same size, so the two
    /// sprites line up when laid over each other. The point is at (160, 122), in the middle of the
    /// width.
    /// </summary>
    private static void PrizeArrow(SKCanvas c, bool shadow)
    {
        using var p = new SKPath();
        p.MoveTo(20, 10);
        p.LineTo(300, 10);
        p.LineTo(300, 80);
        p.LineTo(190, 80);
        p.LineTo(160, 122);
        p.LineTo(130, 80);
        p.LineTo(20, 80);
        p.Close();
        using var soft = Icons.RoundCorners(p, 14);
        if (shadow)
        {
            Kit.Shadow(c, soft, 0, 8, 110);
            return;
        }
        Kit.VGrad(c, soft, Kit.Light(Pal.Red, 0.2f), Pal.Red);
        Kit.Stroke(c, soft, Kit.Dark(Pal.Red, 0.5f), 6);
        Kit.Gloss(c, new SKRect(20, 10, 300, 80), 20, 100);
    }

    // ---------------- store ----------------

    private static void RegisterStore(ArtBook book)
    {
        // the props start right under the header bar: no rule and no empty band between them
        book.Add("storeBack", 1000, 1440, c => Kit.CreamPanel(c, new SKRect(16, 16, 984, 1420), 70, 12));
        // The dark well spans x 640 to 960 with the coin at its left end, leaving the rest clear.
        // Coin, well and store icon all share the bar's middle line at y 80.
        book.Add("storeTopBar", 1000, 170, c =>
        {
            var r = new SKRect(10, 10, 990, 150);
            Kit.Panel(c, r, 60, Kit.Light(Pal.Purple, 0.2f), Pal.Purple, Kit.Dark(Pal.Purple, 0.5f), 8);
            Kit.Gloss(c, r, 60, 90);
            using var well = Kit.RRect(640, 38, 320, 84, 42);
            Kit.Fill(c, well, new SKColor(60, 20, 90, 110));
            Kit.Coin(c, 690, 80, 34);
            ShellArt.RoundIcon(c, 90, 80, 58, Icons.Glyph.Store, Pal.Orange);
        });
        (string name, Action<SKCanvas, float, float, float> icon)[] props =
        {
            ("Hint", (c, x, y, s) => Icons.Hammer(c, x, y, s)),
            ("Bomb", (c, x, y, s) => Icons.Bomb(c, x, y, s)),
            ("Refresh", (c, x, y, s) => Icons.Refresh(c, x, y, s)),
            ("Time", (c, x, y, s) => Icons.Clock(c, x, y, s)),
        };
        // Each entry yields three sprites from one icon painter, for example buyHint_ch,
        // buyHint_en and propHint. The names feed straight into the keys, so renaming an entry
        // renames its sprites.
        foreach (var (name, icon) in props)
        {
            book.Add("buy" + name + "_ch", 420, 220, c => BuyBack(c, Pal.Orange, icon));
            book.Add("buy" + name + "_en", 420, 220, c => BuyBack(c, Pal.Blue, icon));
            book.Add("prop" + name, 130, 130, c => icon(c, 65, 66, 122));
        }
        for (int n = 1; n <= 4; n++)
        {
            // A for loop has one variable shared by all its passes. The copy gives each callback
            // its own size; a callback run after the loop would otherwise see n = 5.
            int size = n;
            book.Add("coinPack" + n, 220, 180, c => CoinPack(c, size));
        }
        // The backing card for a coin pack: a panel, a glow that fades to alpha 0 at radius 96,
        // and a green band across the foot from y 226 to 292.
        book.Add("coinPackBack", 260, 320, c =>
        {
            var r = new SKRect(10, 10, 250, 306);
            Kit.Panel(c, r, 36, SKColors.White, Kit.Hex(0xFFF0C8), Kit.Hex(0xC08A3A), 7);
            using var glow = Kit.Circle(130, 120, 96);
            Kit.Radial(c, glow, 130, 120, 96, new[] { new SKColor(255, 230, 120, 170), new SKColor(255, 230, 120, 0) });
            using var band = Kit.RRect(24, 226, 212, 66, 26);
            Kit.VGrad(c, band, Kit.Light(Pal.Green, 0.2f), Pal.Green);
            Kit.Stroke(c, band, Kit.Dark(Pal.Green, 0.5f), 5);
        });
        book.Add("priceTag", 190, 76, c =>
        {
            using var p = Kit.RRect(6, 8, 178, 60, 30);
            Kit.Shadow(c, p, 3, 4, 60);
            Kit.VGrad(c, p, SKColors.White, Kit.Hex(0xF2E8D8));
            Kit.Stroke(c, p, Pal.Outline, 5);
            Kit.Coin(c, 40, 38, 24);
        });
    }

    private static void BuyBack(SKCanvas c, SKColor col, Action<SKCanvas, float, float, float> icon)
    {
        // a short, tight shadow: the panel's usual one ran past the box and showed a cut-off edge
        var r = new SKRect(10, 6, 408, 200);
        using var body = Kit.RRect(r, 44);
        Kit.Shadow(c, body, 5, 4, 80);
        // The panel's own shadow is switched off because one was just drawn by hand from the same
        // rectangle and corner radius; keep body and panel in step.
        Kit.Panel(c, r, 44, Kit.Light(col, 0.6f), Kit.Light(col, 0.3f), Kit.Dark(col, 0.45f), 7, shadow: false);
        Kit.Gloss(c, r, 44, 110);
        using var medal = Kit.Circle(100, 103, 72);
        Kit.Radial(c, medal, 84, 81, 90, new[] { SKColors.White, Pal.Cream, Pal.CreamDeep });
        Kit.Stroke(c, medal, Kit.Dark(col, 0.4f), 5);
        // The icon's size of 124 keeps it within the medal, which is 144 across. Any painter with
        // the canvas, x, y, size signature can be passed in.
        icon(c, 100, 105, 124);
        using var tag = Kit.RRect(196, 134, 196, 54, 27);
        Kit.Fill(c, tag, new SKColor(255, 255, 255, 210));
        Kit.Stroke(c, tag, Kit.Dark(col, 0.4f), 4);
        Kit.Coin(c, 226, 161, 22);
    }

    /// <summary>
    /// Takes sizes 1 to 4. Size 4 is a treasure chest with a painter of its own and returns early;
    /// the smaller ones share the stack code, where a size above 4 would run off the end of counts.
    /// </summary>
    private static void CoinPack(SKCanvas c, int size)
    {
        if (size == 4)
        {
            using var lid = new SKPath();
            lid.MoveTo(40, 74);
            lid.LineTo(58, 16);
            lid.QuadTo(110, 2, 162, 16);
            lid.LineTo(180, 74);
            lid.Close();
            Kit.Body(c, lid, Kit.Hex(0xA8652E), 6, false);
            using var lidBand = Kit.Poly(98, 74, 102, 10, 118, 10, 122, 74);
            Kit.Flat(c, lidBand, Pal.Gold, 4);
            using var glow = Kit.Oval(110, 78, 76, 26);
            Kit.Glow(c, glow, new SKColor(255, 240, 150, 200), 12);
            // The coins go in after the lid and before the chest, whose front starts at y 86 and
            // hides their lower halves, so they seem to lie inside. The remainder raises every
            // second coin by 8.
            for (int i = 0; i < 5; i++)
                Kit.CoinFlat(c, 56 + i * 27, 84 - (i % 2) * 8, 22);
            Kit.Coin(c, 84, 66, 22);
            Kit.Coin(c, 134, 62, 24);
            using var chest = Kit.RRect(30, 86, 160, 82, 14);
            Kit.Shadow(c, chest, 6, 6, 70);
            Kit.Body(c, chest, Kit.Hex(0xB8733A), 6, false);
            using var band = Kit.RRect(94, 86, 32, 82, 5);
            Kit.Flat(c, band, Pal.Gold, 4);
            using var lk = Kit.RRect(98, 104, 24, 28, 5);
            Kit.Flat(c, lk, Kit.Hex(0xFFE066), 3);
            Kit.Sparkle(c, 190, 40, 16, SKColors.White);
            Kit.Sparkle(c, 34, 44, 12, SKColors.White);
            return;
        }
        // Indexed directly by size, so entry 0 is only there to fill the place: size 3 gives seven
        // stacks.
        int[] counts = { 0, 2, 4, 7 };
        int stacks = counts[size];
        // stacks of flat coins, taller and more of them for bigger packs
        for (int s = 0; s < stacks; s++)
        {
            float x = size == 1 ? 80 + s * 60 : size == 2 ? 50 + (s % 2) * 60 + (s / 2) * 60 : 40 + (s % 4) * 46;
            float baseY = size == 3 && s >= 4 ? 140 : size == 3 ? 158 : 154;
            int height = size == 1 ? 2 + s : size == 2 ? 2 + (s % 3) : 3 + (s % 3);
            // The last three stacks of size 3 form a second row, set at their own x and drawn over
            // the first. Stack 5 stands at x 108 with its base at y 140 and is five coins high, so
            // its top coin is at y 80.
            if (size == 3 && s >= 4) x = 62 + (s - 4) * 46;
            // Builds from the bottom up in steps of 15, so each coin overlaps the one beneath it.
            for (int h = 0; h < height; h++)
                Kit.CoinFlat(c, x, baseY - h * 15, 24);
        }
        Kit.Coin(c, size == 1 ? 150 : 160, size == 1 ? 90 : 70, 30);
        if (size >= 2)
            Kit.Sparkle(c, 190, 40, 14, SKColors.White);
    }
}
