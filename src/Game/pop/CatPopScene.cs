/*
 * Builds the cat popping game's scene and its prefab-like objects in code rather than loading them
 * from asset files. Register hands builder methods to the scene and template registries; later,
 * Build lays out the toolbar, signs, start window and sound players and wires them into
 * CatPopGamePlay, while the template builders make tiles, bursts, fireworks, score texts and
 * panels. Text, Button and Player are the shared helpers for those builders. The Fit methods run
 * on a scene that is already built: they look objects up by the names Build gave them, so a
 * renamed object must be renamed there too. FollowSprite ties a caption's visibility to its
 * picture.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Pop;

/// <summary>Scene data of "CatPop" and the templates of its tiles, effects and panels.</summary>
public static class CatPopScene
{
    public const string ScenePath = "CatPop/CatPop";
    public const string ShortName = "CatPop";
    public const string Prefix = "Prefabs/CatPop/";
    public const string AddScoreText = Prefix + "AddScoreText";
    public const string AddScoreTextEnd = Prefix + "AddScoreTextEnd";
    public const string GameOverTemplate = Prefix + "GameOver";
    public const string ApplauseTemplate = Prefix + "Applause";
    public const string PausePanelTemplate = Prefix + "PausePanel";

    /// <summary>
    /// Names without the folder. Register stores the templates under Prefix plus the name, so a
    /// lookup must add Prefix, and a name changed here must change in Register as well.
    /// </summary>
    public static readonly string[] Fireworks = { "fireworks_purple", "fireworks_red", "fireworks_yellow" };

    /// <summary>The clips of the scene's sound players.</summary>
    public const string ClickClip = "Audio/CatPop/click";
    public const string PopClip = "Audio/CatPop/pop";
    public const string LandingClip = "Audio/CatPop/landing";
    public const string StageClearClip = "Audio/CatPop/stageClear";
    public const string GameOverClip = "Audio/CatPop/gameOver";
    public const string StartClip = "Audio/CatPop/start";
    /// <summary>
    /// Build makes one player per entry, named from its index plus one: the first clip belongs to
    /// "Firework1".
    /// </summary>
    public static readonly string[] FireworkClips = { "Audio/CatPop/firework1", "Audio/CatPop/firework2", "Audio/CatPop/firework3" };
    public const string MusicClip = "Audio/Music/catpop";

    // particle pictures
    private const string Spark = "CatPopPng/spark";
    /// <summary>
    /// The particle pictures carry their folder already, because they go straight into
    /// ParticleBurst.Sprite. Passing them through Sprite() would put the folder in twice.
    /// </summary>
    private const string PawSpark = "CatPopPng/pawSpark";
    private const string FireSpark = "CatPopPng/fireSpark";

    // drawing order bands (the world camera draws the board and its hud, the UI camera the panels)
    public const int OrderBack = -100;
    public const int OrderPlate = -60;
    public const int OrderTile = 10;
    public const int OrderFx = 40;
    /// <summary>
    /// The hud uses offsets up to +7, which is 107, so it stays under the floating texts at 150.
    /// </summary>
    public const int OrderHud = 100;
    public const int OrderFloat = 150;
    /// <summary>
    /// Fireworks draw just under this band, at 165 and 166, which still puts them over the bonus
    /// text at 155. The applause goes up to +11, which is 181.
    /// </summary>
    public const int OrderBanner = 170;
    /// <summary>
    /// Panels also use orders below this value: the game over dim is at -20, which is 380. That
    /// must stay above the applause at 181, or the cheer would show through the darkened screen.
    /// </summary>
    public const int OrderPanel = 400;

    // the tile picture is drawn at this size, then scaled by StarScale × 1.6875 to just under a cell
    public const float TileArt = 0.62f;

    // toolbar: the labels sit around "BlockState"; a tablet moves the lot down by the same amount
    private const float HudY = 7.7f;

    /// <summary>
    /// Fx serves as both the template's name after Prefix and the name of the built object. A tints
    /// the ring and is the first spark colour; B is the second spark colour and the one the paws
    /// share with white.
    /// </summary>
    private static readonly (string Fx, uint A, uint B)[] BurstColours =
    {
        ("StarBlue", 0x4DA8FF, 0xBFE3FF),
        ("StarGreen", 0x47C96A, 0xC9F5C4),
        ("StarPurple", 0xA66BF0, 0xE3CCFF),
        ("StarRed", 0xF2554A, 0xFFC2B0),
        ("StarYellow", 0xFFC928, 0xFFF0A8),
    };

    /// <summary>
    /// Colour 3 gives "Prefabs/CatPop/Star3". Register and any lookup should both go through this
    /// method so that the two spellings cannot drift apart.
    /// </summary>
    public static string StarTemplate(int colour) => Prefix + "Star" + colour;

    public static string Sprite(string name) => "CatPopPng/" + name;

    /// <summary>
    /// Has to run before the scene or a template is asked for by path. It stores builders and
    /// builds no object itself.
    /// </summary>
    public static void Register()
    {
        Scenes.Register(ScenePath, Build);
        for (var k = 1; k <= CatPopMap.Colours; k++)
        {
            // The lambda needs its own copy. A for loop has one k for all its rounds, so without
            // the copy every tile template would see the value k holds after the loop, Colours +
            // 1. The foreach below needs no copy, since its variables are new in each round.
            var colour = k;
            Resources.RegisterTemplate(StarTemplate(colour), p => BuildTile(colour, p));
        }
        foreach (var (fx, a, b) in BurstColours)
        {
            // Converted once here and captured, so the bursts built from this template reuse the
            // same two colours.
            var (ca, cb) = (Color.FromHex(a), Color.FromHex(b));
            Resources.RegisterTemplate(Prefix + fx, p => BuildBurst(fx, ca, cb, p));
        }
        Resources.RegisterTemplate(Prefix + "fireworks_purple", p => BuildFirework("fireworks_purple", 0xB57BFF, 0xF1DDFF, p));
        Resources.RegisterTemplate(Prefix + "fireworks_red", p => BuildFirework("fireworks_red", 0xFF5A4E, 0xFFD3A8, p));
        Resources.RegisterTemplate(Prefix + "fireworks_yellow", p => BuildFirework("fireworks_yellow", 0xFFD23F, 0xFFFFFF, p));
        Resources.RegisterTemplate(AddScoreText, BuildAddScoreText);
        Resources.RegisterTemplate(AddScoreTextEnd, BuildAddScoreTextEnd);
        Resources.RegisterTemplate(ApplauseTemplate, BuildApplause);
        Resources.RegisterTemplate(GameOverTemplate, BuildGameOver);
        Resources.RegisterTemplate(PausePanelTemplate, BuildPausePanel);
    }

    private static readonly Color White = Color.White;
    private static readonly Color Ink = Color.FromHex(0x6B3E1E);
    private static readonly Color Gold = Color.FromHex(0xFFC928);
    private static readonly Color Shadow = Color.FromHex(0x5A2E12, 210);

    /// <summary>
    /// Makes a bold label on a new child object and returns it, so Build can hand it to the game
    /// play. The outline is on by default for light text over pictures; the pause panel turns it
    /// off for dark text on its plain area.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float x, float y, float size, Color color, int order, bool outline = true)
    {
        var g = Make.Object(name, parent, x, y);
        var l = Make.Label(g, text, size, color, order);
        l.Bold = true;
        if (outline) l.Outline = Shadow;
        return l;
    }

    /// <summary>
    /// The tap box has the size of the picture and takes the drawing order as its priority, so what
    /// is drawn in front also ranks higher for taps. A caption is added by the caller as a child
    /// with a higher order.
    /// </summary>
    private static GameObject Button(GameObject parent, string name, string sprite, float x, float y, float w, float h, int order)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, Sprite(sprite), w, h, order);
        Make.Box(g, w, h).Priority = order;
        Hover.Button(g, h);
        g.AddComponent<Animator>();
        g.AddComponent<Focusable>();
        return g;
    }

    /// <summary>
    /// Assigns the clip without starting it; playing is left to whoever holds the returned source.
    /// Without a parent the object stands at the top level.
    /// </summary>
    private static AudioSource Player(string name, string clip, GameObject? parent = null)
    {
        var g = Make.Object(name, parent);
        var a = g.AddComponent<AudioSource>();
        a.Clip = clip;
        return a;
    }

    // ------------------------------------------------------------------ the scene

    private static void Build(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0xFFD9E6));

        var back = Make.Object("background");
        Make.Sprite(back, Sprite("background"), 5.76f, 10.24f, OrderBack);
        var plate = Make.Object("BoardPlate");
        Make.Sprite(plate, Sprite("boardPlate"), 10.8f, 10.8f, OrderPlate);
        // An empty holder without a picture. It is found again by this name further down and given
        // to the game play as StarBack.
        Make.Object("StarBack");

        // the toolbar: plate, level and target above, the running score below
        var bar = Make.Object("ToolBar");
        // The bar itself keeps no position, and its children carry the full height HudY.
        // FitLongScreen relies on this: it writes the lift alone into the bar's position.
        bar.AddComponent<Animator>();
        var blockState = Make.Object("BlockState", bar, 0, HudY);
        Make.Sprite(Make.Object("Plate", blockState, 0, 0.75f), Sprite("toolbar"), 10.6f, 3.2f, OrderHud);
        var level = Text(bar, "LevelLabel", "关卡:1", -3.11f, HudY + 1.6f, 0.52f, White, OrderHud + 2);
        var target = Text(bar, "TargetLabel", "目标:1000", 2.22f, HudY + 1.6f, 0.52f, Gold, OrderHud + 2);
        var score = Text(bar, "ScoreLabel", CatPopRules.ScoreText(0, true), 0.5f, HudY, 0.46f, White, OrderHud + 2);
        // The button's row must stay equal to the bar's HudY, because FitLongScreen lifts its
        // anchor by the same amount as the bar.
        Button(Make.Object("PauseAnchor"), "PauseButton", "pauseButton", -4.55f, HudY, 1.15f, 1.15f, OrderHud + 3);

        var preview = Text(Make.Object("ScoreStateAnchor"), "ScoreState", "", 0, 4.35f, 0.6f, White, OrderHud + 4);
        preview.gameObject.AddComponent<Animator>();
        var bonus = Text(Make.Object("BonusAnchor"), "BonusState", "", 0, 0, 0.62f, Gold, OrderFloat + 5);
        // Replaces the 0, 0 given above. The board plate reaches from -5.4 to 5.4, so x = -10
        // parks the text well to the left of the board.
        bonus.gameObject.Position = new Vector3(-10f, 3.3f, 0);
        bonus.gameObject.AddComponent<Animator>();

        var clear = Make.Object("StageClear", null, 3.55f, 5.15f);
        var clearSign = Make.Sprite(clear, Sprite("stageClear"), 2.9f, 1.5f, OrderHud + 6);
        // Hidden before Bind is called, so that Bind copies the hidden state to the caption at
        // once. Otherwise the words would be enabled until the first Update.
        clearSign.enabled = false;
        var clearWord = Text(clear, "StageClearText", "过关!", 0.1f, -0.02f, 0.5f, White, OrderHud + 7);
        clear.AddComponent<FollowSprite>().Bind(clearSign, clearWord);
        clear.AddComponent<Animator>();

        var start = Make.Object("StartWindow", null, 0, 0.2f);
        Make.Sprite(start, Sprite("startWindow"), 8.6f, 4.3f, OrderBanner);
        // The start window has its own level and target labels beside those in the toolbar. Both
        // pairs are handed to the game play, so a change of level has to be written to both.
        var level1 = Text(start, "LevelLabel1", "关卡:1", 0, 0.55f, 0.8f, White, OrderBanner + 1);
        var target1 = Text(start, "TargetLabel1", "目标:1000", 0, -0.6f, 0.62f, Gold, OrderBanner + 1);
        start.AddComponent<Animator>().Play("StartWindowIdle");

        var fireworks = Make.Object("AudioFireworks");
        for (var i = 0; i < FireworkClips.Length; i++) Player("Firework" + (i + 1), FireworkClips[i], fireworks);

        var go = new GameObject("CatPop");
        go.AddComponent<LangugeManager>();
        // The references are filled in after the component exists, so code that runs while it is
        // being added cannot count on them yet.
        var c = go.AddComponent<CatPopGamePlay>();
        go.AddComponent<CatPopKeys>().Play = c;
        c.ScoreLabel = score;
        c.ScoreState = preview;
        c.BonusState = bonus;
        c.LevelLabel = level;
        c.LevelLabel1 = level1;
        c.TargetLabel = target;
        c.TargetLabel1 = target1;
        c.StageClearGo = clear;
        c.StartWindowGo = start;
        // Works because "StarBack" was made earlier in this method; the find must stay after that
        // line.
        c.StarBack = GameObject.Find("StarBack");
        c.AudioClick = Player("AudioClick", ClickClip);
        c.AudioPop = Player("AudioPop", PopClip);
        c.AudioGameOver = Player("AudioGameOver", GameOverClip);
        c.AudioStageClear = Player("AudioStageClear", StageClearClip);
        c.AudioLanding = Player("AudioLanding", LandingClip);
        c.AudioStart = Player("AudioStart", StartClip);
        var music = Make.Object("CatPopMusic").AddComponent<AudioSource>();
        music.Clip = MusicClip;
        music.Loop = true;
        music.Volume = 0.6f;
        c.Music = music;
        _ = frame;
    }

    /// <summary>World y of the top row of the larger board a tablet gets, under the toolbar the tablet moves down.</summary>
    public const float TabletBoardTop = 4.2f;

    /// <summary>On a tablet the board fills the middle: the preview and the stage clear sign go below it.</summary>
    public static void FitTablet()
    {
        // Each object is moved only if it is found, so calling this without the scene does
        // nothing.
        var preview = GameObject.Find("ScoreState");
        if (preview != null) preview.Position = new Vector3(-0.6f, -9.25f, 0);
        var sign = GameObject.Find("StageClear");
        if (sign != null) sign.Position = new Vector3(4.6f, -9.2f, 0);
    }

    /// <summary>Long phones show more above the design screen: the toolbar hangs from the top of the view.</summary>
    public static void FitLongScreen()
    {
        var cam = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        var bar = GameObject.Find("ToolBar");
        if (cam == null || bar == null) return;
        // The orthographic size is half the height of the view, so the difference is exactly how
        // far the top edge has moved up: a size larger by 1.5 lifts the bar by 1.5.
        var extra = cam.OrthographicSize - ScreenClasses.DesignOrthoSize;
        // Screens of the design height or shorter, and differences too small to notice, leave the
        // layout as it is.
        if (extra <= 0.05f) return;
        // Set, not added, so a second call with the same camera gives the same place.
        bar.Position = new Vector3(0, extra, 0);
        // the pause button rides on the bar's row, though it hangs on its own anchor
        var pause = GameObject.Find("PauseAnchor");
        if (pause != null) pause.Position = new Vector3(0, extra, 0);
    }

    /// <summary>The height of the bar's row (the score, the pause button) before a long screen lifts it.</summary>
    public const float BarRowY = HudY;

    /// <summary>Sizes the plate behind the tiles to the board's geometry.</summary>
    public static void FitBoardPlate(float starScale)
    {
        // Reads the geometry in CatPopMap at the time of the call, so it has to be called after
        // the board's geometry is set and again when that changes.
        var plate = GameObject.Find("BoardPlate");
        if (plate == null) return;
        var d = CatPopMap.delta;
        // Column count times cell size, plus a margin of 0.15 on each side. With cells of 1 and 10
        // columns the side is 10.3. The same side is used for the height, so the plate fits a
        // board with as many rows as columns.
        var side = d * CatPopMap.xMax + 0.3f;
        var sprite = plate.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Size = new Vector2(side, side);
        // The offsets are the centre of the first cell in the top row, so the middle of the board
        // lies half of (count - 1) cells away: 4.5 cells right and 4.5 down for a 10 by 10 board.
        // Rows run downwards, hence the minus.
        plate.Position = new Vector3(CatPopMap.xOffset + d * (CatPopMap.xMax - 1) * 0.5f, CatPopMap.yOffset - d * (CatPopMap.yMax - 1) * 0.5f, 0);
        _ = starScale;
    }

    // ------------------------------------------------------------------ tiles and effects

    private static GameObject BuildTile(int colour, GameObject? parent)
    {
        // The picture and the selection frame are separate children, so the frame can be switched
        // on and off through CatPopItem without touching the picture. The frame is one order
        // higher and starts hidden.
        var g = new GameObject("Star" + colour, parent);
        var item = g.AddComponent<CatPopItem>();
        item.Star = Make.Sprite(Make.Object("Star", g), Sprite("cat" + colour), TileArt, TileArt, OrderTile);
        item.SelectFrame = Make.Sprite(Make.Object("SelectFrame", g), Sprite("selectFrame"), TileArt, TileArt, OrderTile + 1);
        item.SelectFrame.enabled = false;
        // named taps land on the tile; board taps are worked out from the point itself
        Make.Box(g, 1f, 1f).Priority = OrderTile;
        // a soft light under the pointer while the board takes taps
        Hover.Add(g, 1.03f, 0.22f, enabled: () => CatPopGamePlay.Instance?.TakesTaps == true);
        g.AddComponent<Animator>();
        return g;
    }

    private static GameObject BuildBurst(string name, Color a, Color b, GameObject? parent)
    {
        var g = new GameObject(name, parent);
        var ring = Make.Object("Ring", g);
        Make.Sprite(ring, Sprite("burstRing"), 1.3f, 1.3f, OrderFx);
        // One ring picture serves all the burst colours through its tint. The renderer cannot be
        // null here, as the line above has just made it.
        ring.GetComponent<SpriteRenderer>()!.Tint = a;
        ring.AddComponent<Animator>().Play("BurstRing");
        var p = g.AddComponent<ParticleBurst>();
        p.Sprite = Spark;
        p.Order = OrderFx + 1;
        p.Gravity = -9f;
        p.Emit(9, 3.2f, 0.55f, 0.32f, a, b);
        // The paws need a ParticleBurst of their own, because picture, order and gravity are set
        // per burst. They are drawn over the sparks and pulled down less, -5 against -9.
        var paw = Make.Object("Paws", g);
        var q = paw.AddComponent<ParticleBurst>();
        q.Sprite = PawSpark;
        q.Order = OrderFx + 2;
        q.Gravity = -5f;
        q.Emit(3, 2f, 0.7f, 0.36f, White, b);
        return g;
    }

    private static GameObject BuildFirework(string name, uint a, uint b, GameObject? parent)
    {
        var g = new GameObject(name, parent);
        var flash = Make.Object("Flash", g);
        var s = Make.Sprite(flash, Sprite("fireworkFlash"), 3.2f, 3.2f, OrderBanner - 5);
        s.Tint = Color.FromHex(a);
        flash.AddComponent<Animator>().Play("FireworkFlash");
        var p = g.AddComponent<ParticleBurst>();
        p.Sprite = FireSpark;
        p.Order = OrderBanner - 4;
        p.Gravity = -2.5f;
        p.Emit(36, 5.5f, 1.6f, 0.34f, Color.FromHex(a), Color.FromHex(b));
        return g;
    }

    private static GameObject BuildAddScoreText(GameObject? parent)
    {
        var g = new GameObject("AddScoreText", parent);
        var l = Make.Label(g, "+5", 0.5f, Color.FromHex(0xFFF4B0), OrderFloat);
        l.Bold = true;
        l.Outline = Shadow;
        return g;
    }

    private static GameObject BuildAddScoreTextEnd(GameObject? parent)
    {
        var g = new GameObject("AddScoreTextEnd", parent);
        // Size 60 is on the scale of the game over labels, 46 to 96, and not of the world texts
        // around 0.5. It therefore belongs under a parent that works in design pixels.
        var l = Make.Label(g, "+2000", 60f, Gold, OrderPanel - 10);
        l.Bold = true;
        l.Outline = Shadow;
        return g;
    }

    private static GameObject BuildApplause(GameObject? parent)
    {
        var g = new GameObject("Applause", parent);
        g.Position = new Vector3(0, 1.2f, 0);
        Make.Sprite(Make.Object("Picture", g), Sprite("combo_good"), 7.2f, 3.6f, OrderBanner + 10);
        // A group of 8 falls in the lowest band of ApplauseWords, which tests from the top down:
        // 20 and more, 16 to 19, 12 to 15, then everything below 12.
        Text(g, "Words", ApplauseWords(8), 0, -0.2f, 0.95f, White, OrderBanner + 11);
        g.AddComponent<Animator>().Play("ApplauseShow");
        return g;
    }

    /// <summary>The cheer written on the applause picture for a group of n.</summary>
    public static string ApplauseWords(int n) => n >= 20 ? "完美!" : n >= 16 ? "太棒了!" : n >= 12 ? "真酷!" : "很好!";

    // ------------------------------------------------------------------ panels (under "UI Root")

    private static GameObject BuildGameOver(GameObject? parent)
    {
        // design pixels under "UI Root"
        var g = new GameObject("GameOver", parent);
        // Beside the panel and not its parent, so the show animation is put on the panel alone.
        // Unlike the pause mask it gets no tap box.
        var dim = Make.Object("GameOverDim", g);
        var r = dim.AddComponent<RectRenderer>();
        r.Size = new Vector2(4000, 4000);
        r.Tint = Color.Black.WithAlpha(0.45f);
        r.Order = OrderPanel - 20;
        var panel = Make.Object("GameOverPanel", g);
        Make.Sprite(panel, Sprite("gameOver"), 860, 760, OrderPanel - 10);
        Text(panel, "GameOverTitle", "游戏结束", 0, 215, 96, White, OrderPanel - 8);
        Text(panel, "GameOverScore", "最终得分:0", 0, 40, 64, White, OrderPanel - 8);
        Text(panel, "GameOverBest", "最高纪录:0", 0, -60, 52, Gold, OrderPanel - 8);
        Text(panel, "GameOverHint", "点击屏幕重新开始", 0, -230, 46, Color.FromHex(0xFFF6DC), OrderPanel - 8);
        panel.AddComponent<Animator>().Play("GameOverShow");
        return g;
    }

    /// <summary>
    /// The panel is 11 units high for 1100 rows, so 100 rows make a unit and the top edge is at
    /// 5.5. The middle of the band is row 145, which is 1.45 below the top: 5.5 - 1.45 = 4.05.
    /// </summary>
    public const float PauseTitleY = 4.05f;

    private static GameObject BuildPausePanel(GameObject? parent)
    {
        // world units: the panel is scaled by 88 or 100 under "UI Root"
        var g = new GameObject("PausePanel", parent);
        var dim = Make.Object("PauseMask", g);
        var r = dim.AddComponent<RectRenderer>();
        r.Size = new Vector2(40, 40);
        r.Tint = Color.Black.WithAlpha(0.5f);
        r.Order = OrderPanel;
        // With priority 400 the mask outranks the tiles at 10 and the toolbar's pause button at
        // 103, but not the panel's own buttons at 403.
        Make.Box(dim, 40, 40).Priority = OrderPanel;

        var panel = Make.Object("PauseBack", g);
        Make.Sprite(panel, Sprite("pausePanel"), 8.6f, 11f, OrderPanel + 1);
        panel.AddComponent<Animator>().Play("PausePanelShow");
        // Buttons and texts of the panel share 403, above the back picture at 401. Captions on
        // buttons take one more, or they could vanish behind their button's picture.
        const int o = OrderPanel + 3;
        // the title in the middle of the purple head band (rows 70 to 220 of the 1100-row art)
        Text(panel, "PauseTitle", "暂停中", 0, PauseTitleY, 0.78f, White, o);
        Button(panel, "PauseClose", "btnClose", 3.55f, 4.75f, 1.05f, 1.05f, o);

        Text(panel, "RecordCaption", "最高纪录:", -0.7f, 2.65f, 0.56f, Ink, o, outline: false);
        Text(panel, "labelRecord", "0", 1.55f, 2.65f, 0.62f, Color.FromHex(0xE0662A), o, outline: false);

        Button(panel, "btnClick", "DoubleClick", 0, 1.3f, 2f, 2f, o);
        Text(panel, "LabelClick", "单击选择，双击消除", 0, 0.0f, 0.48f, Ink, o, outline: false);

        var cont = Button(panel, "btnContinue", "btnGreen", 0, -1.15f, 5.4f, 1.35f, o);
        var group = Make.Object("ContinueGroup", cont);
        Text(group, "ContinueText", "继续游戏", 0, 0.02f, 0.6f, White, o + 1);
        var retry = Button(panel, "btnRetry", "btnOrange", 0, -2.7f, 5.4f, 1.35f, o);
        // A child of the button, so its position is relative to the button and it moves along with
        // it.
        Text(retry, "RetryText", "重新开始", 0, 0.02f, 0.6f, White, o + 1);
        var exit = Button(panel, "btnExit", "btnBlue", 0, -4.25f, 5.4f, 1.35f, o);
        Text(exit, "ExitText", "返回菜单", 0, 0.02f, 0.6f, White, o + 1);
        var boards = Button(panel, "btnLoadLeaderBoards", "btnBlue", 0, -5.6f, 3f, 1f, o);
        Text(boards, "LeaderText", "排行榜", 0, 0.02f, 0.45f, White, o + 1);
        return g;
    }
}

/// <summary>Keeps a caption shown exactly while the picture it is written on is shown.</summary>
public sealed class FollowSprite : Behaviour
{
    /// <summary>
    /// Both fields are null until Bind is called, and Update does nothing until then.
    /// </summary>
    private SpriteRenderer? sprite;
    private Label? label;

    public void Bind(SpriteRenderer s, Label l)
    {
        sprite = s;
        label = l;
        l.enabled = s.enabled;
    }

    /// <summary>
    /// Copied in one direction on every update, so whatever switches the picture needs no knowledge
    /// of the caption. A value set directly on the label's enabled lasts only until the next
    /// update.
    /// </summary>
    protected override void Update()
    {
        if (sprite != null && label != null) label.enabled = sprite.enabled;
    }
}
