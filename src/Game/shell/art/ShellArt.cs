/*
 * Paints the shell's pictures in code with SkiaSharp and files them by name in an ArtBook.
 * Register is the way in: it pairs a name and a width and height with a painter, which gets a
 * canvas and draws through the Kit, Icons, Pal and Fruits helpers. Most painters use literal
 * coordinates that fit the registered size, so a size changed in one place only leaves the drawing
 * off centre or cut. Painting runs back to front, so the order of calls decides what covers what.
 * Painters that move, turn or clip the canvas wrap that in Save and Restore, so later drawing
 * starts from the plain canvas.
 */
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Shell;

/// <summary>The shell's own art and what every game shares: panels, buttons, dialogs, notices, the splash and logo, coins and stars.</summary>
internal static class ShellArt
{
    /// <summary>
    /// Each entry gives a name, a width, a height and a painter. Names ending in _ch and _en come
    /// in pairs of equal size, made either by one painter with a different flag or colour or by two
    /// separate painters. Keep the sizes of a pair equal when changing one of them.
    /// </summary>
    public static void Register(ArtBook book)
    {
        book.Add("panelBack", 900, 1100, c => Kit.CreamPanel(c, new SKRect(16, 14, 884, 1070), 64, 12));
        book.Add("panelTitleRibbon", 720, 160, c => Kit.Ribbon(c, new SKRect(8, 8, 712, 150), Pal.Red));
        book.Add("ribbonSmall", 420, 100, c => Kit.Ribbon(c, new SKRect(6, 6, 414, 94), Pal.Blue));
        book.Add("dialogBack", 800, 520, DialogBack);
        book.Add("toast", 640, 120, c =>
        {
            // The shape is 100 high with corner radius 50, which gives fully round ends. The fill
            // has alpha 215, so a little of whatever lies behind the toast shows through.
            using var p = Kit.RRect(8, 8, 624, 100, 50);
            Kit.Shadow(c, p, 5, 6, 70);
            Kit.Fill(c, p, new SKColor(40, 28, 20, 215));
            Kit.Stroke(c, p, new SKColor(255, 255, 255, 90), 4);
        });
        book.Add("mask", 8, 8, c => c.Clear(SKColors.White));

        (string name, SKColor col)[] wide =
        {
            ("btnGreen", Pal.Green), ("btnOrange", Pal.Orange), ("btnBlue", Pal.Blue), ("btnRed", Pal.Red), ("btnGrey", Kit.Hex(0xA8A29A)),
        };
        // A foreach variable is new on each pass, so each lambda keeps its own name and colour
        // with no extra copy. The star loop further down needs one.
        foreach (var (name, col) in wide)
            book.Add(name, 360, 130, c => Kit.GlossyButton(c, new SKRect(4, 4, 356, 126), 52, col));

        (string name, Icons.Glyph g, SKColor col)[] round =
        {
            ("btnIconHome", Icons.Glyph.Home, Pal.Blue), ("btnIconRetry", Icons.Glyph.Retry, Pal.Orange),
            ("btnIconNext", Icons.Glyph.Next, Pal.Green), ("btnIconPlay", Icons.Glyph.Play, Pal.Green),
            ("btnIconClose", Icons.Glyph.Close, Pal.Red), ("btnIconBack", Icons.Glyph.Back, Pal.Blue),
            ("btnIconPause", Icons.Glyph.Pause, Pal.Orange), ("btnIconShop", Icons.Glyph.Shop, Pal.Purple),
            ("btnIconSound", Icons.Glyph.Sound, Pal.Blue), ("btnIconMusic", Icons.Glyph.Music, Pal.Pink),
            ("btnIconVideo", Icons.Glyph.Video, Pal.Red),
        };
        // The centre is 70 and the radius 68 on a 140 canvas, which leaves 2 pixels free on each
        // side for soft edges.
        foreach (var (name, g, col) in round)
            book.Add(name, 140, 140, c => RoundIcon(c, 70, 70, 68, g, col));

        for (int n = 1; n <= 3; n++)
        {
            // The lambda must capture this copy and not n. A for loop has a single n for all
            // passes, so painters run after the loop would each see 4, which is also past the
            // three slots StarRow has.
            int stars = n;
            book.Add("panels/star" + n, 600, 220, c => StarRow(c, stars));
        }

        book.Add("cong_ch", 680, 300, c => WinPicture(c, false));
        book.Add("cong_en", 680, 300, c => WinPicture(c, true));
        book.Add("lose_ch", 680, 300, LoseClock);
        book.Add("lose_en", 680, 300, LoseFlower);
        // Faces 1 and 2 use the same mode and differ only in colour, while face 3 shows the play
        // sign. In the time01 pair the colour stays green and the mode changes, from the plain
        // clock to the clock with a coin.
        book.Add("addTimeFace1", 380, 150, c => AddTimeFace(c, Pal.Green, 1));
        book.Add("addTimeFace2", 380, 150, c => AddTimeFace(c, Pal.Orange, 1));
        book.Add("addTimeFace3", 380, 150, c => AddTimeFace(c, Pal.Blue, 3));
        book.Add("time01_ch", 380, 150, c => AddTimeFace(c, Pal.Green, 1));
        book.Add("time01_en", 380, 150, c => AddTimeFace(c, Pal.Green, 2));
        book.Add("pausedPanelTitle_ch", 600, 150, c => TitlePlate(c, 600, 150, Pal.Blue, Icons.Glyph.Pause));
        book.Add("pausedPanelTitle_en", 600, 150, c => TitlePlate(c, 600, 150, Pal.Purple, Icons.Glyph.Pause));
        book.Add("helpBack_ch", 900, 1300, c => HelpBack(c, Pal.Blue));
        book.Add("helpBack_en", 900, 1300, c => HelpBack(c, Pal.Purple));
        book.Add("gradeUpBanner", 720, 280, GradeUp);
        book.Add("trophy", 260, 260, c => Trophy(c, 130, 136, 230));
        book.Add("ratePrompt", 620, 440, RatePrompt);
        book.Add("helpOverlayHand", 180, 180, Hand);
        book.Add("logoPuzzle_ch", 520, 320, c => PuzzleDone(c, Pal.Orange));
        book.Add("logoPuzzle_en", 520, 320, c => PuzzleDone(c, Pal.Blue));
        book.Add("splashBack", 1080, 1920, SplashBack);
        book.Add("logo_ch", 820, 420, c => Logo(c, false));
        book.Add("logo_en", 820, 420, c => Logo(c, true));
        book.Add("bird", 220, 180, Bird);
        // The lit and unlit stars share canvas, centre and radius, so swapping one for the other
        // doesn't shift the star.
        book.Add("starOn", 72, 72, c => Kit.Star(c, 36, 37, 33, true));
        book.Add("starOff", 72, 72, c => Kit.Star(c, 36, 37, 33, false));
        book.Add("starSmall", 40, 40, c => Kit.Star(c, 20, 20.5f, 18, true));
        book.Add("coin", 72, 72, c => Kit.Coin(c, 36, 36, 33));
        book.Add("coinSmall", 40, 40, c => Kit.Coin(c, 20, 20, 18));
    }

    /// <summary>The booster-award picture: a jigsaw piece with a tick, stars either side and confetti.</summary>
    private static void PuzzleDone(SKCanvas c, SKColor col)
    {
        Kit.Confetti(c, new SKRect(20, 10, 500, 170), 22, 12, col == Pal.Orange ? 5 : 9);
        Kit.SoftRays(c, new SKRect(0, 0, 520, 320), 260, 160, 14, new SKColor(255, 230, 120, 80), 4);
        // The body is a 200 pixel square. Tabs are centred on the middle of its top edge (260, 80)
        // and right edge (360, 180), and the notch is a circle on the middle of the left edge
        // (160, 180).
        using var piece = new SKPath();
        piece.AddRoundRect(new SKRect(160, 80, 360, 280), 36, 36);
        piece.AddCircle(260, 80, 38);
        piece.AddCircle(360, 180, 38);
        using var notch = Kit.Circle(160, 180, 34);
        // Simplify merges the square and both tabs into one outline; without it the stroke would
        // also run along the seams inside the piece. Simplify and Op return null on failure, and
        // the fallback is then a copy, so each using variable disposes a path of its own. If only
        // Op fails, the piece is drawn without its notch.
        using var joined = piece.Simplify() ?? new SKPath(piece);
        using var shape = joined.Op(notch, SKPathOp.Difference) ?? new SKPath(joined);
        Kit.Shadow(c, shape, 8, 8, 70);
        Kit.Body(c, shape, col, 7);
        using var tick = new SKPath();
        tick.MoveTo(205, 185);
        tick.LineTo(245, 225);
        tick.LineTo(318, 140);
        // The same line is stroked twice, 34 wide in dark and then 20 wide in white, which leaves
        // a dark edge of 7 pixels on each side. The wide stroke has to come first.
        Kit.Stroke(c, tick, Kit.Dark(col, 0.45f), 34);
        Kit.Stroke(c, tick, SKColors.White, 20);
        Kit.Star(c, 85, 200, 44, true);
        Kit.Star(c, 435, 200, 44, true);
        Kit.Sparkle(c, 70, 70, 18, SKColors.White);
        Kit.Sparkle(c, 450, 60, 22, SKColors.White);
    }

    /// <summary>
    /// Draws a round button with its glyph sized and placed in proportion to r, so it works at any
    /// scale. The glyph sits 0.06 r above the centre: at r = 68 that is about 4 pixels up, with a
    /// glyph size of about 65.
    /// </summary>
    public static void RoundIcon(SKCanvas c, float cx, float cy, float r, Icons.Glyph g, SKColor col)
    {
        Kit.RoundButton(c, cx, cy, r, col);
        Icons.DrawGlyph(c, g, cx, cy - r * 0.06f, r * 0.95f, Kit.Dark(col, 0.5f));
    }

    private static void DialogBack(SKCanvas c)
    {
        Kit.CreamPanel(c, new SKRect(14, 40, 786, 500), 54, 10);
        // The header runs from y = 10 to 106 and the panel starts at y = 40, so the header
        // straddles the panel's top edge and must be drawn after it.
        using var head = Kit.RRect(150, 10, 500, 96, 48);
        Kit.Shadow(c, head, 5, 5, 60);
        Kit.VGrad(c, head, Kit.Light(Pal.Orange, 0.2f), Pal.Orange);
        Kit.Stroke(c, head, Kit.Dark(Pal.Orange, 0.5f), 8);
        // This is the same area as the header path. SKRect takes left, top, right and bottom,
        // while Kit.RRect takes x, y, width and height, so 500 by 96 becomes 650 and 106 here.
        Kit.Gloss(c, new SKRect(150, 10, 650, 106), 48, 90);
    }

    /// <summary>
    /// Lights the first filled stars from the left and draws the rest unlit. The range is 0 to 3:
    /// with 0 no star is lit and no sparkle drawn, and above 3 the sparkle loop would index past
    /// the slots.
    /// </summary>
    private static void StarRow(SKCanvas c, int filled)
    {
        (float x, float y, float r)[] slots = { (140, 134, 70), (300, 112, 88), (460, 134, 70) };
        for (int i = 0; i < 3; i++)
        {
            var (x, y, r) = slots[i];
            // The dark well is 4% larger than the star and 4 pixels lower, so a rim of it shows
            // around and below the star, as if the star were set into a hollow.
            using var well = Kit.SoftStar(x, y + 4, r * 1.04f);
            Kit.Fill(c, well, new SKColor(90, 50, 20, 70));
            Kit.Star(c, x, y, r, i < filled);
        }
        if (filled >= 1)
            for (int i = 0; i < filled; i++)
                Kit.Sparkle(c, slots[i].x + slots[i].r * 0.55f, slots[i].y - slots[i].r * 0.6f, slots[i].r * 0.22f, SKColors.White);
    }

    private static void WinPicture(SKCanvas c, bool rosette)
    {
        Kit.Confetti(c, new SKRect(20, 10, 660, 200), 34, 14, rosette ? 11 : 7);
        Kit.SoftRays(c, new SKRect(0, 0, 680, 300), 340, 150, 16, new SKColor(255, 230, 120, 80), rosette ? 5 : -5);
        if (!rosette)
        {
            Kit.Star(c, 150, 170, 60, true);
            Kit.Star(c, 530, 170, 60, true);
            Trophy(c, 340, 150, 250);
        }
        else
        {
            // dx mirrors one ribbon tail about x = 340: the outer corner lands at 250 for -1 and
            // at 430 for 1. The tails come before the rosette so that it hides their upper ends.
            foreach (var dx in new[] { -1f, 1f })
            {
                using var tail = Kit.Poly(340 + dx * 30, 180, 340 + dx * 90, 290, 340 + dx * 60, 270, 340 + dx * 40, 298, 340 + dx * 2, 190);
                Kit.Flat(c, tail, Pal.Blue, 5);
            }
            // The scalloped edge swings between radii 128 and 108. The gold ring drawn over it has
            // radius 92, so a red band is left showing all round.
            using var outer = Kit.StarPath(340, 140, 128, 108, 24, -90);
            using var softOuter = Icons.RoundCorners(outer, 8);
            Kit.Shadow(c, softOuter, 6, 8, 70);
            Kit.Body(c, softOuter, Pal.Red, 6, false);
            using var ring = Kit.Circle(340, 140, 92);
            Kit.Body(c, ring, Pal.Gold, 6);
            Kit.Star(c, 340, 140, 62, true);
            Kit.Star(c, 140, 180, 50, true);
            Kit.Star(c, 540, 180, 50, true);
        }
        Kit.Sparkle(c, 80, 60, 20, SKColors.White);
        Kit.Sparkle(c, 610, 70, 24, SKColors.White);
    }

    /// <summary>
    /// Draws the cup in a fixed space of about 250 units around the origin, then scales it so that
    /// s is roughly the full width in pixels. The handles reach 78 + 34 = 112, plus half of the 22
    /// stroke, which is 123 to each side. With s = 230 the scale is 0.92, and outlines shrink along
    /// with the shape.
    /// </summary>
    public static void Trophy(SKCanvas c, float cx, float cy, float s)
    {
        float k = s / 250f;
        c.Save();
        c.Translate(cx, cy);
        c.Scale(k);
        using var handles = new SKPath();
        handles.AddCircle(-78, -50, 34);
        handles.AddCircle(78, -50, 34);
        // The handles are full rings, stroked before the cup so that its body covers their inner
        // parts. The wide dark stroke under the narrower gold one leaves an edge of 5 units.
        Kit.Stroke(c, handles, Kit.Hex(0xA5560A), 22);
        Kit.Stroke(c, handles, Pal.Gold, 12);
        using var cup = new SKPath();
        cup.MoveTo(-82, -96);
        cup.LineTo(82, -96);
        cup.CubicTo(82, -10, 50, 24, 0, 26);
        cup.CubicTo(-50, 24, -82, -10, -82, -96);
        cup.Close();
        Kit.Shadow(c, cup, 6, 6, 70);
        Kit.Body(c, cup, Pal.Gold, 7);
        using var stem = Kit.Poly(-16, 22, 16, 22, 24, 64, -24, 64);
        Kit.Body(c, stem, Pal.GoldDeep, 6, false);
        using var plinth = Kit.RRect(-64, 60, 128, 40, 10);
        Kit.Shadow(c, plinth, 5, 5, 70);
        Kit.Body(c, plinth, Kit.Hex(0xC0652A), 6, false);
        using var plate = Kit.RRect(-34, 70, 68, 20, 5);
        Kit.Fill(c, plate, Kit.Hex(0xFFE58A));
        Kit.Star(c, 0, -46, 36, true);
        c.Restore();
    }

    private static void LoseClock(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 680, 300), 340, 160, 12, new SKColor(160, 190, 230, 60));
        using var face = Kit.Circle(340, 160, 110);
        using var bells = new SKPath();
        bells.AddCircle(260, 66, 36);
        bells.AddCircle(420, 66, 36);
        // The bells overlap the clock's rim, so they go first and the face covers their lower
        // parts.
        Kit.Flat(c, bells, Kit.Hex(0x8AA6C8), 6);
        Kit.Shadow(c, face, 8, 8, 70);
        Kit.Body(c, face, Kit.Hex(0x7E9CC4), 7, false);
        using var dial = Kit.Circle(340, 160, 84);
        Kit.Fill(c, dial, Pal.Cream);
        Kit.Stroke(c, dial, Kit.Hex(0x4A6A90), 4);
        // sad face: brows raised at their inner ends (lowered inner ends read as angry)
        using var browL = new SKPath();
        browL.MoveTo(290, 136); browL.LineTo(318, 124);
        using var browR = new SKPath();
        browR.MoveTo(390, 136); browR.LineTo(362, 124);
        Kit.Stroke(c, browL, Kit.Hex(0x3A2A1A), 6);
        Kit.Stroke(c, browR, Kit.Hex(0x3A2A1A), 6);
        Kit.Dot(c, 308, 152, 9, Kit.Hex(0x3A2A1A));
        Kit.Dot(c, 372, 152, 9, Kit.Hex(0x3A2A1A));
        using var mouth = new SKPath();
        // Angles run clockwise from the right because y points down. Starting at 200 and sweeping
        // 140 passes 270, the top of the oval, and so gives a frown; an arc through 90 would be a
        // smile.
        mouth.AddArc(new SKRect(310, 186, 370, 226), 200, 140);
        Kit.Stroke(c, mouth, Kit.Hex(0x3A2A1A), 7);
        using var tear = new SKPath();
        tear.MoveTo(300, 166);
        tear.CubicTo(286, 190, 292, 204, 302, 204);
        tear.CubicTo(312, 204, 316, 190, 300, 166);
        Kit.Flat(c, tear, Kit.Hex(0x6EC8FF), 3);
        Kit.Line(c, 150, 240, 190, 210, Kit.Hex(0x9AB4D4), 8);
        Kit.Line(c, 530, 240, 490, 210, Kit.Hex(0x9AB4D4), 8);
    }

    private static void LoseFlower(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 680, 300), 340, 160, 12, new SKColor(160, 190, 230, 60), 10);
        using var pot = Kit.Poly(280, 200, 400, 200, 386, 292, 294, 292);
        Kit.Shadow(c, pot, 6, 6, 70);
        Kit.Body(c, pot, Kit.Hex(0xC0652A), 6, false);
        using var potRim = Kit.RRect(268, 188, 144, 30, 10);
        Kit.Body(c, potRim, Kit.Hex(0xD87A3A), 6, false);
        using var stem = new SKPath();
        stem.MoveTo(340, 190);
        stem.CubicTo(340, 120, 380, 90, 420, 110);
        Kit.Stroke(c, stem, Kit.Hex(0x2E6A22), 14);
        Kit.Stroke(c, stem, Kit.Hex(0x6AA83A), 8);
        for (int i = 0; i < 5; i++)
        {
            // Petals sit at 60, 100, 140, 180 and 220 degrees, 30 pixels from the flower's centre.
            // With y pointing down that fills the lower and left side only, so the flower looks
            // wilted. The first lands at about (445, 152).
            double a = (60 + i * 40) * Math.PI / 180;
            float x = 430 + (float)Math.Cos(a) * 30, y = 126 + (float)Math.Sin(a) * 30;
            using var petal = Kit.Oval(x, y, 22, 14);
            c.Save();
            // Turning the petal about its own centre by its own angle points its long axis away
            // from the flower's centre. RotateDegrees takes degrees, so the radians are turned
            // back. Restore on each pass keeps the turns from adding up.
            c.RotateDegrees((float)(a * 180 / Math.PI), x, y);
            Kit.Body(c, petal, Kit.Hex(0xC8A0D8), 4, false);
            c.Restore();
        }
        using var heart = Kit.Circle(430, 126, 16);
        Kit.Body(c, heart, Kit.Hex(0xC8A040), 4, false);
        using var leaf = Kit.Oval(310, 150, 26, 12);
        c.Save();
        c.RotateDegrees(30, 310, 150);
        Kit.Body(c, leaf, Kit.Hex(0x7AA84A), 4, false);
        c.Restore();
        Kit.Line(c, 150, 240, 190, 210, Kit.Hex(0x9AB4D4), 8);
        Kit.Line(c, 530, 240, 490, 210, Kit.Hex(0x9AB4D4), 8);
    }

    /// <summary>Add-time button faces; mode 1: clock "+15", 2: clock with a coin, 3: clock with a play sign (video).</summary>
    private static void AddTimeFace(SKCanvas c, SKColor col, int mode)
    {
        Kit.GlossyButton(c, new SKRect(4, 4, 376, 146), 56, col);
        Icons.Clock(c, 84, 70, 110, false);
        var rim = Kit.Dark(col, 0.55f);
        switch (mode)
        {
            case 1:
                Kit.Digits(c, "+15", 250, 66, 62, SKColors.White, rim);
                break;
            case 2:
                // The text is smaller than in mode 1 (56, not 62) and moved left from 250 to 236,
                // to make room for the coin, whose left edge is at 308.
                Kit.Digits(c, "+15", 236, 66, 56, SKColors.White, rim);
                Kit.Coin(c, 334, 70, 26);
                break;
            default:
                // C# doesn't allow a using declaration directly in a switch section, hence the
                // using statements with blocks. The triangle takes the button's own colour, so it
                // looks like a hole in the screen.
                using (var screen = Kit.RRect(180, 30, 150, 80, 16))
                {
                    Kit.Glyph(c, screen, rim, 8);
                }
                using (var tri = Kit.Poly(238, 46, 280, 70, 238, 94))
                {
                    Kit.Fill(c, tri, col);
                }
                break;
        }
    }

    public static void TitlePlate(SKCanvas c, float w, float h, SKColor col, Icons.Glyph? emblem)
    {
        // The plate is h - 24 high, so half of that as radius makes its ends fully round. For h =
        // 150 that is 126 high with radius 63.
        var r = new SKRect(8, 14, w - 8, h - 10);
        Kit.Panel(c, r, (h - 24) / 2, Kit.Light(col, 0.2f), col, Kit.Dark(col, 0.5f), 8);
        Kit.Gloss(c, r, (h - 24) / 2, 90);
        Kit.Sparkle(c, 40, 30, 16, SKColors.White);
        if (emblem is { } g)
        {
            // The top margin is 4 larger than the bottom one, so the plate's middle is h / 2 + 2.
            // On a 600 by 150 plate the buttons get radius 45 and sit at x = 71 and 529, y = 77. A
            // null emblem leaves the plate without them.
            float cy = h / 2 + 2, rr = h * 0.3f;
            Kit.RoundButton(c, 26 + rr, cy, rr, Pal.Gold);
            Icons.DrawGlyph(c, g, 26 + rr, cy - 2, rr * 0.9f, Kit.Dark(Pal.Gold, 0.5f));
            Kit.RoundButton(c, w - 26 - rr, cy, rr, Pal.Gold);
            Icons.DrawGlyph(c, g, w - 26 - rr, cy - 2, rr * 0.9f, Kit.Dark(Pal.Gold, 0.5f));
        }
    }

    private static void HelpBack(SKCanvas c, SKColor col)
    {
        Kit.CreamPanel(c, new SKRect(16, 16, 884, 1276), 64, 12);
        using var head = new SKPath();
        head.AddRoundRect(new SKRect(40, 40, 860, 220), 44, 44);
        c.Save();
        // The slanted stripes start left of the header and run on past its right side, so the clip
        // is what gives them clean, rounded ends.
        c.ClipPath(head);
        Kit.Fill(c, head, Kit.Light(col, 0.55f));
        for (int i = 0; i < 16; i++)
        {
            using var st = Kit.Poly(40 + i * 70, 40, 75 + i * 70, 40, 15 + i * 70, 220, -20 + i * 70, 220);
            Kit.Fill(c, st, Kit.Light(col, 0.4f));
        }
        // The clip must end before the outline is stroked, or the outer half of that stroke would
        // be cut away.
        c.Restore();
        // no page dots along the bottom: the pages on this back have buttons and captions down there
        Kit.Stroke(c, head, Kit.Dark(col, 0.3f), 6);
    }

    private static void GradeUp(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 720, 280), 360, 120, 18, new SKColor(255, 230, 120, 90));
        Kit.Ribbon(c, new SKRect(40, 150, 680, 270), Pal.Purple);
        // The shaft ends at y = 190, below the ribbon's top at 150, so drawing the arrow after the
        // ribbon makes it rise from in front of it.
        using var arrow = Kit.Poly(360, 10, 460, 110, 410, 110, 410, 190, 310, 190, 310, 110, 260, 110);
        using var soft = Icons.RoundCorners(arrow, 10);
        Kit.Shadow(c, soft, 8, 8, 70);
        Kit.Body(c, soft, Kit.Hex(0x4CD964), 7);
        Kit.Star(c, 170, 90, 44, true);
        Kit.Star(c, 550, 90, 44, true);
        Kit.Sparkle(c, 90, 40, 18, SKColors.White);
        Kit.Sparkle(c, 640, 40, 18, SKColors.White);
    }

    private static void RatePrompt(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 620, 440), 310, 220, 16, new SKColor(255, 200, 210, 90));
        Icons.Heart(c, 310, 240, 300, Kit.Hex(0xFF4F7A));
        using var hi = Kit.Oval(236, 170, 40, 22);
        c.Save();
        c.RotateDegrees(-35, 236, 170);
        Kit.Fill(c, hi, new SKColor(255, 255, 255, 120));
        c.Restore();
        for (int i = 0; i < 5; i++)
        {
            // The five angles run from -160 to -20 in steps of 35, evenly about -90, which is
            // straight up. They make an arch over the heart on an oval of 250 by 210: the middle
            // star lands at (310, 40), and its radius of 38 just fits under the canvas top.
            double a = (-160 + i * 35) * Math.PI / 180;
            Kit.Star(c, 310 + (float)Math.Cos(a) * 250, 250 + (float)Math.Sin(a) * 210, 38, true);
        }
        Kit.Sparkle(c, 420, 170, 22, SKColors.White);
    }

    private static void Hand(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-25, 90, 90);
        using var p = new SKPath();
        // The outline starts at the raised finger, goes over three folded ones to the right, round
        // the palm and back up by the thumb. The crease lines drawn later at x = 86, 110 and 134
        // start near the dips between the fingers, so move them along with the path.
        p.MoveTo(62, 30);
        p.CubicTo(62, 14, 86, 14, 86, 30);
        p.LineTo(86, 84);
        p.CubicTo(92, 74, 110, 76, 110, 90);
        p.CubicTo(116, 80, 134, 84, 134, 98);
        p.CubicTo(140, 90, 158, 94, 156, 110);
        p.LineTo(152, 140);
        p.CubicTo(148, 166, 128, 176, 104, 176);
        p.LineTo(88, 176);
        p.CubicTo(66, 176, 56, 164, 46, 150);
        p.LineTo(24, 116);
        p.CubicTo(16, 104, 32, 92, 44, 102);
        p.LineTo(62, 120);
        p.Close();
        Kit.Shadow(c, p, 6, 6, 80);
        Kit.VGrad(c, p, SKColors.White, Kit.Hex(0xEDE6DA));
        Kit.Stroke(c, p, Kit.Hex(0x5A3A1A), 6);
        Kit.Line(c, 86, 90, 86, 116, Kit.Hex(0xB8A890), 3);
        Kit.Line(c, 110, 96, 110, 118, Kit.Hex(0xB8A890), 3);
        Kit.Line(c, 134, 104, 134, 122, Kit.Hex(0xB8A890), 3);
        c.Restore();
        // Drawn after Restore, so its position is in plain canvas coordinates. The turn of -25
        // degrees puts the fingertip near (45, 32), and the sparkle sits just beyond it.
        Kit.Sparkle(c, 30, 22, 16, Kit.Hex(0xFFE45C));
    }

    private static void SplashBack(SKCanvas c)
    {
        using var all = new SKPath();
        all.AddRect(new SKRect(0, 0, 1080, 1920));
        Kit.VGrad(c, all, new[] { Kit.Hex(0xFF9A2A), Kit.Hex(0xFFC94A), Kit.Hex(0xFFB040), Kit.Hex(0xFF7A22) }, new[] { 0f, 0.42f, 0.6f, 1f });
        using var glow = Kit.Circle(540, 800, 520);
        // The last colour has alpha 0 at the circle's full radius, so the glow fades out with no
        // visible edge.
        Kit.Radial(c, glow, 540, 800, 520, new[] { Kit.Hex(0xFFF6C0), Kit.Hex(0xFFE27A, 200), Kit.Hex(0xFFC94A, 0) }, new[] { 0f, 0.45f, 1f });
        c.Save();
        c.ClipPath(all);
        // The corner farthest from (540, 800) is about 1243 pixels away, so rays of length 1600
        // run past every corner. The clip trims them.
        Kit.Rays(c, 540, 800, 1600, 24, new SKColor(255, 255, 255, 46));
        (float x, float y, float s, int k, float a)[] fruits =
        {
            (170, 280, 260, 1, -15), (880, 340, 270, 2, 20), (220, 1460, 280, 4, 10), (860, 1500, 260, 9, -20),
            (130, 880, 200, 5, 25), (950, 900, 210, 12, -10), (540, 1740, 230, 10, 0), (560, 150, 190, 3, 15),
        };
        Scatter(c, fruits);
        Kit.Confetti(c, new SKRect(40, 40, 1040, 1880), 60, 22, 3);
        c.Restore();
    }

    // fruits from the tile set, each centred at (x, y), s pixels across and turned a degrees
    private static void Scatter(SKCanvas c, (float x, float y, float s, int k, float a)[] fruits)
    {
        // Canvas transforms act on the drawing in reverse order of the calls: the fruit's 192 unit
        // square is first centred on the origin, then scaled, turned and moved to (x, y). Another
        // order would swing it round a different point. At s = 210 the scale is about 1.09. Array
        // order is paint order, so later fruits cover earlier ones.
        foreach (var (x, y, s, k, a) in fruits)
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(a);
            c.Scale(s / 192f);
            c.Translate(-96, -96);
            Fruits.Draw(c, k);
            c.Restore();
        }
    }

    private static void Logo(SKCanvas c, bool puzzle)
    {
        if (!puzzle)
        {
            using var halo = Kit.Circle(410, 160, 210);
            // The halo goes down before the fruits. The largest fruit is last in the bouquet, so
            // it lies over the other four.
            Kit.Glow(c, halo, new SKColor(255, 255, 220, 170), 30);
            (float x, float y, float s, int k, float a)[] bouquet =
            {
                (270, 140, 210, 2, -25), (550, 140, 210, 4, 20), (330, 215, 180, 5, -10), (490, 215, 180, 9, 10), (410, 110, 240, 1, 0),
            };
            Scatter(c, bouquet);
        }
        else
        {
            // Built like the piece in PuzzleDone, with a 240 pixel body: tabs on the middle of the
            // top and right edges, a notch on the left, and copies as fallback when a path
            // operation returns null.
            using var piece = new SKPath();
            piece.AddRoundRect(new SKRect(290, 50, 530, 290), 40, 40);
            piece.AddCircle(410, 50, 44);
            piece.AddCircle(530, 170, 44);
            using var notch = Kit.Circle(290, 170, 40);
            using var u = piece.Simplify() ?? new SKPath(piece);
            using var shape = u.Op(notch, SKPathOp.Difference) ?? new SKPath(u);
            Kit.Shadow(c, shape, 8, 8, 70);
            Kit.Body(c, shape, Pal.Blue, 8);
            (float x, float y, float s, int k)[] inner = { (370, 150, 120, 1), (460, 200, 110, 5), (380, 230, 100, 3) };
            foreach (var (x, y, s, k) in inner)
            {
                c.Save();
                // These fruits aren't turned, so moving to the top left corner and scaling is
                // enough to centre them. For (370, 150) at size 120 the corner is (310, 90) and
                // the scale 0.625.
                c.Translate(x - s / 2, y - s / 2);
                c.Scale(s / 192f);
                Fruits.Draw(c, k);
                c.Restore();
            }
        }
        // Shared by both versions and drawn after the picture, since the fruits and the piece
        // reach below the ribbon's top at y = 250 and should seem to stand behind it.
        Kit.Ribbon(c, new SKRect(20, 250, 800, 410), puzzle ? Pal.Purple : Pal.Red);
        Kit.Sparkle(c, 140, 90, 30, SKColors.White);
        Kit.Sparkle(c, 690, 80, 24, SKColors.White);
        Kit.Star(c, 120, 200, 36, true);
        Kit.Star(c, 700, 200, 36, true);
    }

    private static void Bird(SKCanvas c)
    {
        var blue = Kit.Hex(0x4AA8F0);
        using var tail = Kit.Poly(34, 100, 4, 70, 10, 120);
        Kit.Flat(c, tail, Kit.Dark(blue, 0.15f), 5);
        using var body = Kit.Oval(100, 100, 72, 62);
        Kit.Shadow(c, body, 6, 6, 70);
        Kit.Body(c, body, blue, 6);
        using var belly = Kit.Oval(110, 126, 44, 30);
        Kit.Fill(c, belly, Kit.Hex(0xE8F6FF));
        using var wing = Kit.Oval(72, 110, 34, 22);
        c.Save();
        c.RotateDegrees(-20, 72, 110);
        Kit.Body(c, wing, Kit.Dark(blue, 0.1f), 5, false);
        c.Restore();
        // The pupil is shifted right and down so the bird looks towards its beak. The shift of
        // about 4.5 plus its radius of 8 stays within the white's 14; a larger shift would push it
        // over the edge.
        Kit.Dot(c, 128, 80, 14, SKColors.White);
        Kit.Dot(c, 132, 82, 8, Kit.Hex(0x1A1A2A));
        Kit.Dot(c, 135, 78, 3, SKColors.White);
        using var beak = Kit.Poly(160, 90, 200, 102, 160, 114);
        Kit.Flat(c, beak, Kit.Hex(0xFFB020), 4);
        Kit.Dot(c, 142, 108, 8, Kit.A(Kit.Hex(0xFF7A9A), 160));
        using var tuft = new SKPath();
        // Each MoveTo starts a separate strand, so one path holds both feathers and a single
        // stroke draws them. They are rooted at y = 40, close to the body's top at 38.
        tuft.MoveTo(100, 40); tuft.QuadTo(96, 18, 110, 10);
        tuft.MoveTo(108, 40); tuft.QuadTo(114, 20, 128, 18);
        Kit.Stroke(c, tuft, Kit.Dark(blue, 0.4f), 6);
        // The legs start at y = 160, just inside the body's lowest point at 162, so no gap shows
        // between them.
        Kit.Line(c, 90, 160, 86, 176, Kit.Hex(0xE08A20), 6);
        Kit.Line(c, 116, 160, 116, 176, Kit.Hex(0xE08A20), 6);
    }
}
