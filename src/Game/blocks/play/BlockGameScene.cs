using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Blocks;

/// <summary>Scene data of "BlockGame": the grid, the slots, the bars, the overlay and the piece and explosion templates.</summary>
public static class BlockGameScene
{
    public const string SceneName = "BlockGame";
    public const string RootName = "BlockGame";
    /// <summary>
    /// Added to a sprite key it gives the disabled picture, as in "blocks/helpDel_off".
    /// BlocksArt.Register writes the same ending by hand, so the two must change together.
    /// </summary>
    public const string OffSuffix = "_off";

    // the grid: 10 cells at 96 design px, the block picture 92 px inside
    public const float Pitch = 96f;
    /// <summary>
    /// Four less than the pitch, which leaves a 4 px gap between neighbouring blocks.
    /// </summary>
    public const float CellSize = 92f;
    public const float GridY = 150f;
    // a resting piece is drawn at half the grid's pitch: dragged at scale 2 its cells line up with the grid
    public const float PiecePitch = Pitch / 2f;
    /// <summary>
    /// Half of CellSize, so that scale 2 turns 46 into 92 just as it turns the piece pitch of 48
    /// into 96. It is written out by hand and has to follow any change to CellSize.
    /// </summary>
    public const float PieceCell = 46f;

    /// <summary>
    /// Distance from the top of the visible area to the bar's centre. The bar is 220 px high, so
    /// 110 sets its upper edge flush with the screen; the value for very long screens lowers it by
    /// 45 px.
    /// </summary>
    private const float TopBarFromTop = 110f;
    private const float TopBarVeryLongFromTop = 155f;
    private const float PropsY = -440f;
    private const float PropsGap = 270f;
    private const float SlotsY = -735f;
    private const float SlotGap = 345f;

    // drawing order bands
    private const int OrderBack = -100;
    /// <summary>
    /// The gaps between the bands are room for small offsets: the grid uses up to +6 and must stay
    /// below the slots at 10.
    /// </summary>
    private const int OrderGrid = 0;
    private const int OrderSlots = 10;
    private const int OrderProps = 20;
    private const int OrderPiece = 60;
    private const int OrderFx = 80;
    /// <summary>
    /// Above the pieces at 60, so the band hides those resting in the slots, and below the
    /// explosions at 80.
    /// </summary>
    private const int OrderHint = 70;
    private const int OrderMarker = 90;
    private const int OrderBar = 100;
    private const int OrderOverlay = 300;

    public static readonly Color Brown = Color.FromHex(0x5A3416);
    public static readonly Color Cream = Color.FromHex(0xFFF6DC);
    public static readonly Color Shadow = Color.FromHex(0x2B1A55, 200);
    public static readonly Color Gold = Color.FromHex(0xFFD54A);

    /// <summary>
    /// Has to run before the scene or a template is asked for by name. The animation states are
    /// registered here too because the markers and explosions play them by name as they are built.
    /// </summary>
    public static void Register()
    {
        Scenes.Register(SceneName, Build);
        foreach (var shape in BlockShapes.All)
        {
            var s = shape;
            Resources.RegisterTemplate("Blocks/" + s.Name, p => BuildPiece(p, s));
        }
        for (var n = 1; n <= 6; n++)
        {
            // The copy is needed: the counter of a for loop is shared by all its lambdas, and a
            // template built later would ask for colour 7.
            var colour = n;
            // The template path has a capital B and the sprite key inside BuildExplosion a small
            // one; they name two different things.
            Resources.RegisterTemplate("Blocks/baozha" + n, p => BuildExplosion(p, colour));
        }
        BlockAnimations.Register();
    }

    /// <summary>The piece template paths in the order of the shape table.</summary>
    public static List<string> PieceTemplates() => BlockShapes.All.Select(s => "Blocks/" + s.Name).ToList();

    private static void Build(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0x6C5CE7));
        var ui = frame.UiRoot;
        var root = Make.Object(RootName, ui);

        Make.Sprite(Make.Object("Background", root), "blocks/background", 1600f, 2600f, OrderBack);

        BuildGrid(root);
        BuildSlots(root);
        BuildProps(root);
        BuildTopBar(root);
        Marker(root, "animAdd", "blocks/markerAdd");
        Marker(root, "animDel", "blocks/markerDel");
        // the frame on the cell a delete or add help has picked, waiting for the second press
        var mark = Make.Object("PickMark", root, 0, GridY);
        Make.Sprite(mark, "blocks/pickMark", Pitch + 16f, Pitch + 16f, OrderMarker - 1);
        mark.AddComponent<Animator>().Play(BlockAnimations.MarkPulse);
        mark.SetActive(false);
        BuildPickHint(root);
        BuildOverlay(root);

        // the listener the host's rewarded-video answer goes to
        var video = new GameObject("RewardedVideo", root);
        var musicAudio = root.AddComponent<AudioSource>();
        var musicLoop = root.AddComponent<AudioSource>();
        musicLoop.Volume = 0.6f;
        // the panels first, so that a drag that starts on a slot moves its piece in the same frame
        var uiManager = root.AddComponent<UiManager>();
        var create = root.AddComponent<Create>();
        var keys = root.AddComponent<BlocksKeys>();
        keys.Game = create;
        keys.Ui = uiManager;
        create.uiManager = uiManager;
        create.musicAudio = musicAudio;
        create.musicLoop = musicLoop;
        uiManager.create = create;
        video.AddComponent<VideoListener>().create = create;
    }

    private static void BuildGrid(GameObject root)
    {
        var zone = Make.Object("gameZoneBg", root, 0, GridY);
        Make.Sprite(zone, "blocks/gridBack", Pitch * 10f + 44f, Pitch * 10f + 44f, OrderGrid);
        // The 4.5 used below is (10 - 1) / 2, so the grid is centred only while BlockGrid.Size is
        // 10. Row 0 then lies at y = 432 and row 9 at -432; columns run from x = -432 to 432.
        for (var row = 0; row < BlockGrid.Size; row++)
        {
            // row 0 is the top row: a piece's row offsets count downwards
            var hang = Make.Object("hang_" + row, zone, 0, (4.5f - row) * Pitch);
            for (var col = 0; col < BlockGrid.Size; col++)
            {
                var cell = Make.Object("BoxPrefab (" + col + ")", hang, (col - 4.5f) * Pitch, 0);
                Make.Sprite(Make.Object("Sprite", cell), "blocks/cell", CellSize, CellSize, OrderGrid + 2);
                // Each cell gets its block and its landing mark at once, both switched off, so
                // showing them later needs no new objects. Their orders stack as socket, block,
                // landing mark.
                var box = Make.Object("Sprite_box", cell);
                Make.Sprite(box, "1", CellSize, CellSize, OrderGrid + 4);
                box.SetActive(false);
                // a name without spaces, for scripts and tools that aim at one cell
                Make.Object("cell_" + row + "_" + col, cell);
                var select = Make.Object("Sprite_select", cell);
                Make.Sprite(select, "blocks/select", Pitch + 4f, Pitch + 4f, OrderGrid + 6);
                select.SetActive(false);
            }
        }
    }

    private static void BuildSlots(GameObject root)
    {
        var zone = Make.Object("selectZone", root, 0, SlotsY);
        for (var i = 0; i < 3; i++)
        {
            var slot = Make.Object("AddRegion" + (i + 1), zone, (i - 1) * SlotGap, 0);
            Make.Sprite(slot, "blocks/slot", 320f, 300f, OrderSlots);
            // The press area is a little larger than the 320 x 300 picture, but 330 is still under
            // the slot gap of 345, so neighbouring areas stay 15 px apart.
            Make.Box(slot, 330f, 320f).Priority = OrderSlots;
        }
    }

    private static void BuildProps(GameObject root)
    {
        var props = Make.Object("Props", root, 0, PropsY);
        Help(props, "refreshButton", "blocks/helpRefresh", -PropsGap, "刷新");
        Help(props, "delButton", "blocks/helpDel", 0, "消除");
        Help(props, "addButton", "blocks/helpAdd", PropsGap, "添加");
        // under the row, why a used-up help offers no video here
        Text(props, "HelpReason", "", 0, -134, 28, Cream, OrderProps + 1);
    }

    /// <summary>
    /// The holder carries the name and the position, and the button inside it is always called
    /// "Button", so each help has the same inner layout.
    /// </summary>
    private static void Help(GameObject props, string name, string sprite, float x, string caption)
    {
        var holder = Make.Object(name, props, x, 0);
        var b = Button(holder, "Button", sprite, 0, 0, 150, 150, OrderProps);
        // The badge is a child of the button and moves with its press animation; the caption hangs
        // on the holder and stays still.
        var count = Make.Object("Count", b, 55, 55);
        Make.Sprite(count, "blocks/badge", 62, 62, OrderProps + 3);
        Text(count, "Label", "2", 0, 2, 38, Color.White, OrderProps + 4);
        Text(holder, "Caption", caption, 0, -100, 36, Color.White, OrderProps + 1);
    }

    private static void BuildTopBar(GameObject root)
    {
        // 960 is half the design height, so the bar starts at y = 850. PlaceTopBar works out the
        // place again for the actual screen.
        var bar = Make.Object("TopBar", root, 0, 960f - TopBarFromTop);
        // One step below the bar, so the band shows only where it reaches past the bar's sides.
        Make.Sprite(Make.Object("Band", bar), "blocks/topBand", 1080f, 220f, OrderBar - 1);
        Make.Sprite(bar, "blocks/topBar", 1080f, 220f, OrderBar);
        Make.Sprite(Make.Object("Crown", bar, -395, 30), "blocks/crown", 90, 70, OrderBar + 2);
        Text(bar, "LabelHighScore", "0", -395, -38, 44, Gold, OrderBar + 2);
        Text(bar, "ScoreCaption", "得分", 0, 50, 34, Cream, OrderBar + 2);
        Text(bar, "LabelScore", "0", 0, -18, 82, Color.White, OrderBar + 2);
        var setting = Make.Object("playerSetting", bar, 400, 0);
        Button(setting, "button", "blocks/btnPause", 0, 0, 130, 130, OrderBar + 3);
    }

    /// <summary>Keeps the top bar at the top of the visible area; very long screens push it a little lower.</summary>
    public static void PlaceTopBar(GameObject? bar)
    {
        if (bar == null) return;
        var cam = GameObject.Find("UI Camera")?.GetComponent<Camera>();
        // Half the visible height in design pixels; without a camera the design size is used. A
        // half height of 960 puts the bar at 850, or at 805 if the screen counts as very long.
        var half = (cam?.OrthographicSize ?? ScreenClasses.DesignOrthoSize) / SceneFrame.UiScale;
        var from = ScreenClasses.IsVeryLongScreen ? TopBarVeryLongFromTop : TopBarFromTop;
        bar.LocalPosition = new Vector3(0, half - from, 0);
        // wider screens than the design (tablets) get the bar's band across their whole width
        var band = bar.Find("Band")?.GetComponent<SpriteRenderer>();
        var width = cam == null ? 1080f : cam.HalfWidth * 2f / SceneFrame.UiScale;
        // The extra 40 px let the band run 20 px past each side, and the lower limit keeps it as
        // wide as the bar. A visible width of 1440 gives 1480, one of 1000 gives 1080.
        if (band != null) band.Size = new Vector2(MathF.Max(1080f, width + 40f), 220f);
    }

    /// <summary>Covers the slots while the delete or add help waits for a cell: what to do and the way out.</summary>
    private static void BuildPickHint(GameObject root)
    {
        var hint = Make.Object("PickHint", root, 0, SlotsY);
        Make.Sprite(hint, "blocks/pickHint", 1000, 300, OrderHint);
        // swallows presses on the slots underneath
        Make.Box(hint, 1000, 300).Priority = OrderHint;
        Text(hint, "LabelHint", "", -120, 45, 46, Color.White, OrderHint + 2);
        Text(hint, "LabelWayOut", "按取消或返回键退出", -120, -50, 36, Cream, OrderHint + 2);
        Button(hint, "btnCancel", "blocks/btnBlue", 340, 0, 240, 120, OrderHint + 2, "取消");
        hint.SetActive(false);
    }

    /// <summary>
    /// Starts hidden at the grid's centre with the looping bob already chosen, so showing it takes
    /// only a SetActive and a position.
    /// </summary>
    private static void Marker(GameObject root, string name, string sprite)
    {
        var m = Make.Object(name, root, 0, GridY);
        Make.Sprite(m, sprite, 110, 110, OrderMarker);
        m.AddComponent<Animator>().Play(BlockAnimations.MarkerBob);
        m.SetActive(false);
    }

    private static void BuildOverlay(GameObject root)
    {
        const int o = OrderOverlay;
        var stop = Make.Object("stopUi", root);
        var dim = Make.Object("Mask", stop);
        var r = dim.AddComponent<RectRenderer>();
        r.Size = new Vector2(4000, 4000);
        r.Tint = Color.Black.WithAlpha(0.55f);
        r.Order = o;
        Make.Box(dim, 4000, 4000).Priority = o;

        // pause panel
        var pause = Make.Object("WinPaues", stop, 0, 20);
        Make.Sprite(pause, "blocks/pausePanel", 820, 1080, o + 10);
        Text(pause, "Title", "暂停", 0, 440, 72, Color.White, o + 12);
        var cont = Make.Object("btnContinue", pause, 0, 215);
        Button(cont, "Button", "blocks/btnGreen", 0, 0, 520, 140, o + 12, "继续游戏");
        Button(pause, "btnRetry", "blocks/btnOrange", 0, 45, 520, 140, o + 12, "重新开始");
        Button(pause, "btnBack", "blocks/btnBlue", 0, -125, 520, 140, o + 12, "返回主页");
        Button(pause, "btnLoadLeaderBoards", "blocks/btnRank", -170, -335, 140, 140, o + 12);
        var win = Make.Object("sptWin", pause, 0, 620);
        Make.Sprite(win, "blocks/win", 640, 300, o + 14);
        Text(win, "Caption", "恭喜", 0, -75, 56, Color.White, o + 15);
        win.SetActive(false);

        // the main window holds the sound switch, drawn on the pause panel
        var main = Make.Object("WinMain", stop, 0, 20);
        Button(main, "btnMusic", "blocks/musicOn", 170, -335, 140, 140, o + 12);
        Button(main, "btnMusicClose", "blocks/musicOff", 170, -335, 140, 140, o + 12);

        // lose screen
        var lose = Make.Object("sptLose", stop);
        var sign = Make.Object("Sign", lose, 0, 330);
        Make.Sprite(sign, "blocks/lose", 760, 420, o + 10);
        // the ribbon at the sign's foot carries the caption
        Text(sign, "Caption", "游戏结束", 0, -115, 64, Color.White, o + 11);
        Text(lose, "LabelLoseScore", "得分 0", 0, 60, 76, Color.White, o + 12);
        Button(lose, "btnRevive", "blocks/btnGreen", 0, -150, 460, 140, o + 12, "复活");
        // the tip sits on a dark band inside the grid, under the revive button: below the grid it would run
        // into the help buttons' badges
        var tip = Make.Object("TipBand", lose, 0, -280);
        var band = tip.AddComponent<RectRenderer>();
        band.Size = new Vector2(600, 72);
        band.Corner = 36;
        band.Tint = Color.FromHex(0x1E1B4B).WithAlpha(0.8f);
        band.Order = o + 11;
        Text(tip, "LabelTip", "点击任意位置重新开始", 0, 0, 44, Cream, o + 12);
        lose.SetActive(false);

        // help window
        var ad = Make.Object("ADwindow", stop, 0, 20);
        Make.Sprite(ad, "blocks/helpWindow", 820, 760, o + 20);
        Text(ad, "LabelTitle", "", 0, 285, 66, Color.White, o + 22);
        Text(ad, "LabelDes", "", 0, 110, 50, Brown, o + 22, outline: false);
        Text(ad, "LabelTimes", "", 0, 10, 44, Color.FromHex(0xC2410C), o + 22, outline: false);
        var watch = Make.Object("watchButton", ad, 0, -185);
        Button(watch, "Button", "blocks/btnGreen", 0, 0, 520, 150, o + 22, UiManager.UseCaption);
        // why a video offer is greyed out, under its button
        Text(ad, "LabelReason", "", 0, -300, 38, Brown, o + 22, outline: false);
        var close = Make.Object("close", ad, 360, 330);
        Button(close, "Button", "blocks/btnClose", 0, 0, 110, 110, o + 24);
        ad.SetActive(false);

        pause.SetActive(false);
        main.SetActive(false);
        stop.SetActive(false);
    }

    // ------------------------------------------------------------------ templates

    private static GameObject BuildPiece(GameObject? parent, BlockShape shape)
    {
        var g = new GameObject(shape.Name + "(Clone)", parent);
        // Half the span of the cell indexes, which centres the piece on its own origin. For 3
        // columns and 2 rows cx is 1 and cy is 0.5, so cell (0, 0) lands at (-48, 24) and cell (1,
        // 2) at (48, -24).
        var cx = (shape.Cols - 1) / 2f;
        var cy = (shape.Rows - 1) / 2f;
        for (var i = 0; i < shape.Cells.Count; i++)
        {
            // The number in the name "cell0", "cell1" and so on is the index in shape.Cells, so an
            // object can be matched to its grid offset.
            var (row, col) = shape.Cells[i];
            // the origin cell (0, 0) sits at the top left; rows go down, columns go right
            var c = Make.Object("cell" + i, g, (col - cx) * PiecePitch, (cy - row) * PiecePitch);
            Make.Sprite(c, "1", PieceCell, PieceCell, OrderPiece);
        }
        return g;
    }

    /// <summary>A new piece pops into its slot.</summary>
    public static void Appear(GameObject piece)
    {
        // OutBack overshoots full size a little before it settles at 1, the resting scale.
        Tweens.Scale(piece, Vector3.One, 0.25f).SetFrom(new Vector3(0.3f, 0.3f, 1f)).SetEase(Ease.OutBack);
    }

    private static GameObject BuildExplosion(GameObject? parent, int colour)
    {
        var g = new GameObject("baozha" + colour, parent);
        var flash = Make.Object("Flash", g);
        Make.Sprite(flash, "blocks/baozha" + colour, 190, 190, OrderFx);
        flash.AddComponent<Animator>().Play(BlockAnimations.Burst);
        var burst = g.AddComponent<ParticleBurst>();
        // The particles are small copies of the block itself: colour 3 uses the sprite "3".
        // Sprite, gravity and order are set before Emit so that the burst starts out with them.
        burst.Sprite = colour.ToString(System.Globalization.CultureInfo.InvariantCulture);
        burst.Gravity = -9f;
        burst.Order = OrderFx + 1;
        burst.Emit(6, 4.5f, 0.55f, 0.22f, Color.White, Color.FromHex(0xFFF3C4));
        return g;
    }

    // ------------------------------------------------------------------ widgets (design pixels)

    public static GameObject Button(GameObject parent, string name, string sprite, float x, float y, float w, float h, int order, string caption = "")
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, sprite, w, h, order);
        Make.Box(g, w, h).Priority = order;
        g.AddComponent<Animator>();
        var b = g.AddComponent<UiButton>();
        b.PressState = BlockAnimations.Press;
        Hover.Button(g, h, () => b.Interactable);
        g.AddComponent<Focusable>();
        g.AddComponent<ButtonEx>();
        if (caption.Length > 0) Text(g, "Label", caption, 0, 4, h * 0.38f, Color.White, order + 1);
        return g;
    }

    /// <summary>
    /// Returns the label so that a caller can adjust it; the text is always bold, and the outline
    /// is on unless it is turned off.
    /// </summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float size, Color color, int order, bool outline = true)
    {
        var l = Make.Label(Make.Object(name, parent, x, y), text, size, color, order);
        l.Bold = true;
        if (outline) l.Outline = Shadow;
        return l;
    }
}

/// <summary>Hands the host's rewarded-video answer to the controller.</summary>
public sealed class VideoListener : Behaviour, IMessageHandler
{
    /// <summary>
    /// Set by Build once Create exists; until then an answer is dropped without an error.
    /// </summary>
    public Create? create;

    public void VideoWatched() => create?.VideoWatched();

    bool IMessageHandler.HandleMessage(string message)
    {
        if (message != DesktopHost.VideoMessage) return false;
        VideoWatched();
        return true;
    }
}
