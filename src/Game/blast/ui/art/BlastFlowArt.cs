/*
 * Paints the blast scenes' pictures in code: Register puts a name, a pixel size and a painter for
 * each into the art book, and other code then asks for the picture by that name. The painters draw
 * with SkiaSharp through the shared Kit and Icons helpers, either as a private method or as a
 * short lambda that fills in size and colour. They keep no state here, and their coordinates are
 * written for the registered size, so the two change together. In a painter, later calls cover
 * earlier ones, so the order of drawing matters. The small name helpers only build lookup keys for
 * pictures that Register does not add.
 */
using Parlor.Art;
using SkiaSharp;
using Tilwick.Game.Common;

namespace Tilwick.Game.UI;

/// <summary>
/// The blast game's pictures for its scenes: pieces (each colour with its own shape and
/// marking), boosters, the game screen's bars and buttons, the level map and the popups.
/// Names carry the "ddx/" prefix; the pieces are the board art's, found through <see cref="Piece"/>.
/// </summary>
internal static class BlastFlowArt
{
    public const int Cell = 128;

    /// <summary>The board art's sprite of a piece type ("Block3", "Stone", "Dynamite", "Ice"...).</summary>
    public static string Piece(string typeName) => "blast" + typeName;

    /// <summary>
    /// Relies on the piece's ToString giving the type name the board art uses: Block3 becomes
    /// blastBlock3.
    /// </summary>
    public static string Piece(Piece p) => Piece(p.ToString());

    /// <summary>The goal picture of a block or blocker type.</summary>
    public static string Goal(string typeName) => "Game/" + typeName;

    /// <summary>
    /// The names are plain strings repeated where the pictures are used, such as ddx/tick and
    /// ddx/starMark in the game screen's bar, so a rename here has to be made there too. Nothing at
    /// compile time links the two.
    /// </summary>
    public static void Register(ArtBook book)
    {
        book.Add("ddx/gameBack", 540, 960, GameBack);
        book.Add("ddx/mapBack", 540, 960, MapBack);
        book.Add("ddx/topBar", 1080, 300, TopBar);
        book.Add("ddx/limitBadge", 240, 240, LimitBadge);
        // Back and fill are painted by the same method at the same size, so the fill covers the
        // back's outline exactly when the two are laid over each other.
        book.Add("ddx/progressBack", 600, 56, c => Bar(c, 600, 56, Kit.Hex(0x5B3A20), Kit.Hex(0x3D2614)));
        book.Add("ddx/progressFill", 600, 56, c => Bar(c, 600, 56, Kit.Hex(0xFFD84A), Kit.Hex(0xF29A12)));
        book.Add("ddx/boosterButton", 180, 180, c => Kit.RoundButton(c, 90, 90, 84, Kit.Hex(0x7C4DD6)));
        book.Add("ddx/badge", 72, 72, c => Kit.Body(c, Kit.Circle(36, 36, 31), Pal.Red, 4, false));
        book.Add("ddx/plusBadge", 72, 72, PlusBadge);
        // The four colours share one rectangle and corner, so a button can change its sprite
        // without changing its outline.
        book.Add("ddx/btnGreen", 420, 150, c => Kit.GlossyButton(c, new SKRect(6, 6, 414, 144), 60, Pal.Green));
        book.Add("ddx/btnOrange", 420, 150, c => Kit.GlossyButton(c, new SKRect(6, 6, 414, 144), 60, Pal.Orange));
        book.Add("ddx/btnRed", 420, 150, c => Kit.GlossyButton(c, new SKRect(6, 6, 414, 144), 60, Pal.Red));
        book.Add("ddx/btnGrey", 420, 150, c => Kit.GlossyButton(c, new SKRect(6, 6, 414, 144), 60, Pal.Grey));
        book.Add("ddx/btnSettings", 150, 150, c => Round(c, 150, Pal.Blue, Icons.Glyph.Gear));
        book.Add("ddx/btnClose", 120, 120, c => Round(c, 120, Pal.Red, Icons.Glyph.Close));
        book.Add("ddx/btnBack", 150, 150, c => Round(c, 150, Pal.Orange, Icons.Glyph.Back));
        book.Add("ddx/btnSoundOn", 150, 150, c => Round(c, 150, Pal.Green, Icons.Glyph.Sound));
        book.Add("ddx/btnSoundOff", 150, 150, c => Round(c, 150, Pal.Grey, Icons.Glyph.Sound));
        book.Add("ddx/btnMusicOn", 150, 150, c => Round(c, 150, Pal.Green, Icons.Glyph.Music));
        book.Add("ddx/btnMusicOff", 150, 150, c => Round(c, 150, Pal.Grey, Icons.Glyph.Music));
        book.Add("ddx/btnPlus", 100, 100, c => Round(c, 100, Pal.Green, Icons.Glyph.Plus));
        book.Add("ddx/btnPlusOff", 100, 100, c => Round(c, 100, Pal.Grey, Icons.Glyph.Plus));
        book.Add("ddx/tick", 96, 96, Tick);
        book.Add("ddx/cross", 96, 96, Cross);
        book.Add("ddx/starOn", 160, 160, c => Kit.Star(c, 80, 82, 74, true));
        book.Add("ddx/starOff", 160, 160, c => Kit.Star(c, 80, 82, 74, false));
        // Lit and unlit marks share centre and radius, because ProgressStar swaps one for the
        // other in place.
        book.Add("ddx/starMark", 64, 64, c => Kit.Star(c, 32, 33, 29, true));
        book.Add("ddx/starMarkOff", 64, 64, c => Kit.Star(c, 32, 33, 29, false));
        book.Add("ddx/heart", 120, 120, c => Heart(c, Pal.Red));
        book.Add("ddx/heartOff", 120, 120, c => Heart(c, Pal.Grey));
        book.Add("ddx/coin", 120, 120, c => Kit.Coin(c, 60, 60, 54));
        book.Add("ddx/pill", 420, 110, Pill);
        book.Add("ddx/popupBack", 900, 1100, c => Kit.CreamPanel(c, new SKRect(16, 14, 884, 1070), 64, 12));
        book.Add("ddx/popupSmall", 900, 700, c => Kit.CreamPanel(c, new SKRect(16, 14, 884, 686), 64, 12));
        book.Add("ddx/ribbon", 760, 170, c => Kit.Ribbon(c, new SKRect(8, 8, 752, 160), Kit.Hex(0x7C4DD6)));
        book.Add("ddx/goalSlot", 170, 170, GoalSlot);
        book.Add("ddx/levelCurrent", 170, 170, c => LevelDisc(c, Pal.Orange));
        book.Add("ddx/levelPlayed", 170, 170, c => LevelDisc(c, Pal.Green));
        book.Add("ddx/levelLocked", 170, 170, LockedDisc);
        book.Add("ddx/shine", 256, 256, Shine);
        book.Add("ddx/avatarGirl", 160, 190, c => Avatar(c, true));
        book.Add("ddx/avatarBoy", 160, 190, c => Avatar(c, false));
        book.Add("ddx/pathDot", 48, 48, c => Kit.Body(c, Kit.Circle(24, 24, 18), Kit.Hex(0xFFF3C4), 3, false));
        book.Add("ddx/spark", 32, 32, c => Kit.Sparkle(c, 16, 16, 15, SKColors.White));
    }


    // ---------------- game screen ----------------

    private static void GameBack(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddRect(new SKRect(0, 0, 540, 960));
        // Colours and stops pair up by position, so both arrays need the same length; the middle
        // colour sits at 60 percent of the height.
        Kit.VGrad(c, p, new[] { Kit.Hex(0x6FC3FF), Kit.Hex(0x8E7CF0), Kit.Hex(0xC58BE8) }, new[] { 0f, 0.6f, 1f });
        Kit.Cloud(c, 110, 160, 160, 160);
        Kit.Cloud(c, 420, 260, 130, 140);
        Kit.Confetti(c, new SKRect(0, 500, 540, 960), 26, 8, 5);
    }

    private static void MapBack(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddRect(new SKRect(0, 0, 540, 960));
        // the same green at both edges, so stacked tiles show no seam
        Kit.VGrad(c, p, new[] { Kit.Hex(0x7CCB62), Kit.Hex(0x9BE07A), Kit.Hex(0x7CCB62) }, new[] { 0f, 0.5f, 1f });
        // rolling meadows and flowers; the tile repeats up the map
        for (var i = 0; i < 6; i++)
        {
            // Rows sit 140 apart, from y 90 to 790, and hills and flowers swap sides on every
            // other row. The last row ends well above 960, so nothing is cut at the edge where the
            // next tile begins.
            var y = 90 + i * 140;
            using var hill = Kit.Oval(i % 2 == 0 ? 80 : 470, y, 150, 70);
            Kit.Fill(c, hill, new SKColor(255, 255, 255, 34));
            Kit.Dot(c, i % 2 == 0 ? 470 : 70, y + 40, 8, Kit.Hex(0xFFF08A));
            Kit.Dot(c, i % 2 == 0 ? 490 : 50, y + 60, 6, Kit.Hex(0xFF9ACB));
        }
    }

    private static void TopBar(SKCanvas c)
    {
        Kit.Panel(c, new SKRect(10, 6, 1070, 290), 60, Kit.Hex(0x8A5CF0), Kit.Hex(0x5B35B8), Kit.Hex(0x35206E), 8);
        Kit.Gloss(c, new SKRect(10, 6, 1070, 290), 60, 60);
    }

    private static void LimitBadge(SKCanvas c)
    {
        // Shadow, orange disc, then the cream disc on top: radius 108 against 86 leaves an orange
        // rim 22 wide around the number's place.
        using var p = Kit.Circle(120, 120, 108);
        Kit.Shadow(c, p, 6, 8);
        Kit.Body(c, p, Kit.Hex(0xFFB43B), 8, false);
        using var inner = Kit.Circle(120, 120, 86);
        Kit.Fill(c, inner, Kit.Hex(0xFFF4D6));
    }

    private static void Bar(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        // The inset of 2 leaves room for the outline. The corner radius is half the inset height,
        // which makes the ends full half circles: for h 56 the shape is 52 high with radius 26.
        using var p = Kit.RRect(new SKRect(2, 2, w - 2, h - 2), h / 2 - 2);
        Kit.VGrad(c, p, top, bottom);
        Kit.Stroke(c, p, Kit.Hex(0x2A1A0C), 4);
    }

    private static void PlusBadge(SKCanvas c)
    {
        using var p = Kit.Circle(36, 36, 31);
        Kit.Body(c, p, Pal.Green, 4, false);
        Icons.DrawGlyph(c, Icons.Glyph.Plus, 36, 36, 40, Kit.Dark(Pal.Green, 0.5f));
    }

    private static void Round(SKCanvas c, float size, SKColor col, Icons.Glyph g)
    {
        // The one centre value serves for both x and y, so the picture has to be square. Size 150
        // gives centre 75 and radius 73; the glyph is then 69.35 in size and raised 3.65 above the
        // centre.
        float cx = size / 2, r = size / 2 - 2;
        Kit.RoundButton(c, cx, cx, r, col);
        Icons.DrawGlyph(c, g, cx, cx - r * 0.05f, r * 0.95f, Kit.Dark(col, 0.5f));
    }

    private static void Tick(SKCanvas c)
    {
        using var p = Kit.Circle(48, 48, 42);
        Kit.Body(c, p, Pal.Green, 5, false);
        Icons.DrawGlyph(c, Icons.Glyph.Check, 48, 48, 56, Kit.Dark(Pal.Green, 0.5f));
    }

    /// <summary>
    /// Same disc and size as Tick, since a goal element places either mark on the same spot.
    /// </summary>
    private static void Cross(SKCanvas c)
    {
        using var p = Kit.Circle(48, 48, 42);
        Kit.Body(c, p, Pal.Red, 5, false);
        Icons.DrawGlyph(c, Icons.Glyph.Close, 48, 48, 56, Kit.Dark(Pal.Red, 0.5f));
    }

    private static void Heart(SKCanvas c, SKColor col)
    {
        // Starts at the bottom tip, climbs the left side to the notch at (60, 36) and comes back
        // down the right. The right half mirrors the left about x 60 (a point at x 8 has its
        // partner at 112), so a change to one side needs the same on the other.
        using var p = new SKPath();
        p.MoveTo(60, 104);
        p.CubicTo(8, 70, 8, 22, 40, 20);
        p.CubicTo(52, 20, 58, 28, 60, 36);
        p.CubicTo(62, 28, 68, 20, 80, 20);
        p.CubicTo(112, 22, 112, 70, 60, 104);
        p.Close();
        Kit.Shadow(c, p, 4, 6);
        Kit.Body(c, p, col, 5);
    }

    private static void Pill(SKCanvas c)
    {
        using var p = Kit.RRect(new SKRect(4, 8, 416, 102), 46);
        // An alpha of 150 out of 255 lets the scene show through at about 40 percent.
        Kit.Fill(c, p, new SKColor(30, 20, 60, 150));
        Kit.Stroke(c, p, new SKColor(255, 255, 255, 160), 5);
    }

    private static void GoalSlot(SKCanvas c)
    {
        using var p = Kit.RRect(new SKRect(6, 6, 164, 164), 34);
        Kit.Fill(c, p, new SKColor(255, 255, 255, 60));
        Kit.Stroke(c, p, new SKColor(255, 255, 255, 150), 4);
    }

    // ---------------- map ----------------

    private static void LevelDisc(SKCanvas c, SKColor col)
    {
        using var p = Kit.Circle(85, 85, 72);
        Kit.Shadow(c, p, 6, 8);
        Kit.Body(c, p, col, 7);
        using var inner = Kit.Circle(85, 85, 54);
        Kit.Stroke(c, inner, new SKColor(255, 255, 255, 120), 5);
    }

    private static void LockedDisc(SKCanvas c)
    {
        // The grey disc goes down first, because the padlock is painted over it.
        LevelDisc(c, Pal.Grey);
        // a padlock below the number's place: locked levels show it instead of a number
        using var shackle = new SKPath();
        // Skia measures angles clockwise from the right, so 180 plus a sweep of 180 is the upper
        // half of the oval: from (62, 66) over the top at y 40 to (108, 66). The body starts at y
        // 68 and is painted afterwards, its outline closing the joint.
        shackle.AddArc(new SKRect(62, 40, 108, 92), 180, 180);
        Kit.Stroke(c, shackle, Kit.Hex(0x5E5B58), 10);
        using var body = Kit.RRect(new SKRect(52, 68, 118, 122), 10);
        Kit.Body(c, body, Pal.Gold, 5, false);
        Kit.Dot(c, 85, 92, 7, Kit.Hex(0x6B3F1F));
    }

    private static void Shine(SKCanvas c)
    {
        Kit.SoftRays(c, new SKRect(0, 0, 256, 256), 128, 128, 12, new SKColor(255, 244, 170, 150));
    }

    private static void Avatar(SKCanvas c, bool girl)
    {
        // a round pin with a face; the girl has bunches, the boy a cap
        using var pin = Kit.Poly(80, 186, 50, 130, 110, 130);
        // The pin is painted before the ring, which reaches down to y 160 and hides the triangle's
        // base; just the last 26 units of the tip stick out below.
        Kit.Body(c, pin, Pal.Red, 4, false);
        using var ring = Kit.Circle(80, 86, 74);
        Kit.Shadow(c, ring, 6, 8);
        Kit.Body(c, ring, Pal.Red, 6, false);
        using var face = Kit.Circle(80, 90, 56);
        Kit.Body(c, face, Kit.Hex(0xFFD9B8), 4, false);
        var hair = girl ? Kit.Hex(0x8B4A1F) : Kit.Hex(0x3A2A1A);
        using var top = new SKPath();
        // The upper half of an oval as wide as the face, x 24 to 136. Filling the open arc closes
        // it with a straight line, so the hair ends level at y 82, above the eyes at 96.
        top.AddArc(new SKRect(24, 34, 136, 130), 180, 180);
        Kit.Fill(c, top, hair);
        if (girl)
        {
            using var l = Kit.Circle(26, 84, 18);
            using var r = Kit.Circle(134, 84, 18);
            Kit.Body(c, l, hair, 3, false);
            Kit.Body(c, r, hair, 3, false);
        }
        else
        {
            using var cap = Kit.RRect(new SKRect(30, 40, 130, 70), 14);
            Kit.Body(c, cap, Pal.Blue, 4, false);
        }
        Kit.Dot(c, 62, 96, 6, Kit.Hex(0x3A2A1A));
        Kit.Dot(c, 98, 96, 6, Kit.Hex(0x3A2A1A));
        using var smile = new SKPath();
        // From 20 degrees through 90, the bottom of the oval, to 160: an open curve that stops
        // short of the sides and reads as a smile.
        smile.AddArc(new SKRect(64, 100, 96, 124), 20, 140);
        Kit.Stroke(c, smile, Kit.Hex(0x8B3A2A), 4);
    }

    // ---------------- effects ----------------
}
