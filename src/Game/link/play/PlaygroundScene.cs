using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Scene data of "Playground" and the templates of its panels and effects.</summary>
public static class PlaygroundScene
{
    // the toolbar is laid out for a 1536-unit-wide bar, 320 tall; Playground scales it to the screen
    private const float BarWidth = 1536f;
    // the bar art is 1080 × 240; drawn 1536 wide its readout wells sit at y 74, x ±512
    private const float BarArtHeight = BarWidth * 240f / 1080f;
    private const float BarArtY = 20f;
    private const float WellY = 74f;
    private const float ArcX = 0f;
    private const float ArcY = 0f;
    private const float RowY = -45f;
    private const float HintX = 345f;
    private const float BombX = 485f;
    private const float RefreshX = 625f;
    private const float PauseX = -640f;
    private const float LevelCaptionX = 410f;
    private const float LevelX = 560f;
    private const float CoinLabelX = -500f;
    private const float ScoreX = -355f;

    // drawing order bands
    public const int OrderBack = -100;
    public const int OrderBoardFx = 40;
    public const int OrderHud = 200;
    public const int OrderPanel = 400;
    public const int OrderDialog = 700;

    public static void Register()
    {
        Scenes.Register("Playground", Build);
        Resources.RegisterTemplate("Prefabs/WinPanel", BuildWinPanel);
        Resources.RegisterTemplate("Prefabs/FailedPanel", BuildFailedPanel);
        Resources.RegisterTemplate("Prefabs/PausedPanel", BuildPausedPanel);
        Resources.RegisterTemplate("Prefabs/GameEnd", BuildGameEnd);
        Resources.RegisterTemplate("Prefabs/LevelUp", BuildLevelUp);
        Resources.RegisterTemplate("Prefabs/RateIt", BuildRateIt);
        Resources.RegisterTemplate("Prefabs/AllCleared", BuildAllCleared);
        // the menu has its own help page under the same path
        SceneTemplates.Register("Prefabs/Help", "Playground", BuildHelp);
        Resources.RegisterTemplate("Prefabs/LinkEffect", BuildLinkEffect);
        Resources.RegisterTemplate("Prefabs/LinkLine", BuildLinkLine);
        Resources.RegisterTemplate("prefabs/noteStake", p => BuildNote(p, "noteStake", GuideNote.StakeCaption));
        Resources.RegisterTemplate("prefabs/noteIce", p => BuildNote(p, "noteIce", GuideNote.IceCaption));
    }

    private static void Build(Scene scene)
    {
        var ui = LinkUi.Frame(scene, Color.FromHex(0x8FD3F0));

        // world: background, board parent, selection marker, hammer, combo banner and coin reward
        var back = Make.Object("Background");
        CoverView.On(Make.Sprite(back, "levelPageBack", 16f, 28f, OrderBack));
        var boardPlate = Make.Object("BoardPlate");
        var plate = boardPlate.AddComponent<RectRenderer>();
        plate.Tint = Color.FromHex(0xFFF6DC, 150);
        plate.Corner = 0.35f;
        plate.Order = OrderBack + 5;
        Make.Object("FruitBack");

        var select = Make.Object("SelectSprite", null, -30, 0);
        Make.Sprite(select, "selectMarker", 1.92f, 1.92f, 30);
        LinkUi.Anim(select);
        select.SetActive(false);

        var hummer = Make.Object("Hummer", null, -15, 0);
        Make.Sprite(Make.Object("HummerArt", hummer, 0.45f, -0.45f), "hammer", 1.7f, 1.7f, OrderBoardFx + 20);
        LinkUi.Anim(hummer);

        var combo = Make.Object("Combo", null, 0, 0);
        Make.Sprite(combo, "comboBanner", 3.8f, 1.3f, OrderBoardFx + 30);
        var comboText = LinkUi.Text(combo, "ComboText", "连击", -0.55f, 0.05f, 0.62f, LinkUi.White, OrderBoardFx + 31);
        var comboNumber = LinkUi.Text(combo, "ComboNumber", "+2", 0.85f, 0.05f, 0.8f, LinkUi.Gold, OrderBoardFx + 31);
        LinkUi.Anim(combo).Play("ComboHide", 1f);

        var addCoin = Make.Object("AddCoin", null, -30, 0);
        Make.Sprite(addCoin, "coinAddBack", 2.4f, 0.84f, OrderBoardFx + 40);
        var addCoinText = LinkUi.Text(addCoin, "AddCoinText", "", 0f, 0.75f, 0.5f, LinkUi.White, OrderBoardFx + 41);
        var addCoinNumber = LinkUi.Text(addCoin, "AddCoinNumber", "+1", 0.3f, 0.02f, 0.56f, LinkUi.Brown, OrderBoardFx + 41, outline: false);
        LinkUi.Anim(addCoin).Play("AddCoinFadeanim", 1f);

        // UI: toolbar, mask, message dialog
        var bar = BuildToolBar(ui);

        var mask = Make.Object("Mask", ui);
        var maskSprite = Make.Sprite(mask, "mask", 4000, 4000, OrderDialog - 10);
        maskSprite.Tint = Color.Black.WithAlpha(0.55f);
        Make.Box(mask, 4000, 4000).Priority = OrderDialog - 10;
        mask.SetActive(false);

        var remind = RemindDialog.Create(ui, OrderDialog);
        // the controller routes taps by name, the dialog's buttons included
        remind.HandlesOwnTaps = false;

        var go = new GameObject("Playground");
        // the captions go on before the controller starts: endless mode renames the level caption
        go.AddComponent<LangugeManager>();
        var pg = go.AddComponent<Playground>();
        pg.toolbar = bar;
        go.AddComponent<LinkKeys>().Play = pg;
        pg.TimeLeftLabel = bar.gameObject.Find("TimeLeftLabel")?.GetComponent<Label>();
        pg.ProgessBar = bar.ProgressBar?.Find("Fill")?.GetComponent<SpriteRenderer>();
        pg.SelectSprite = select;
        pg.ComboText = comboText;
        pg.ComboNumber = comboNumber;
        pg.ComboGameObject = combo;
        pg.AddCoinText = addCoinText;
        pg.AddCoinNumber = addCoinNumber;
        pg.goAddCoin = addCoin;
        pg.CoinLabel = bar.MyCoinLabel;
        pg.remind = remind.gameObject;
        pg.dialog = remind;
        pg.Mask = maskSprite;
        pg.Hummer = hummer;
        pg.BoardPlate = plate;
    }

    private static ToolBar BuildToolBar(GameObject ui)
    {
        var g = LinkUi.Obj("ToolBar", ui);
        var bar = g.AddComponent<ToolBar>();
        const int o = OrderHud;
        // the wide plate, so that very long phones (where the bar is scaled down) still see it run off both edges
        LinkUi.Sprite(g, "TopBar", "topBarWide", 0, BarArtY, BarWidth * 1400f / 1080f, BarArtHeight, o);

        // the time arc with the time left in its middle
        var arc = LinkUi.Obj("ProgressBar", g, ArcX, ArcY);
        LinkUi.Sprite(arc, "Back", "timeArcBack", 0, 0, 480, 480, o + 1);
        var fill = LinkUi.Sprite(arc, "Fill", "timeArcFill", 0, 0, 480, 480, o + 2);
        fill.Fill = FillMethod.Radial360;
        // the arc empties from its 2 o'clock end back towards 7 o'clock
        fill.FillClockwise = false;
        fill.FillAmount = LinkRules.ArcEmpty + LinkRules.ProgScale;
        bar.ProgressBar = arc;
        LinkUi.Sprite(g, "TimeDisc", "arrowBack", ArcX, ArcY + 5, 250, 250, o + 1).Tint = Color.FromHex(0xFFFFFF, 150);
        LinkUi.Text(g, "TimeLeftLabel", "", ArcX, ArcY + 10, 64, LinkUi.White, o + 4);
        bar.Star2 = Star(g, "Star2", o + 5);
        bar.Star3 = Star(g, "Star3", o + 5);

        bar.btnPause = LinkUi.Button(g, "btnPause", "btnPause", PauseX, RowY, 120, 120, o + 3);

        // right well: "levelText" is the caption the debug taps land on, the number beside it
        var caption = LinkUi.Text(g, "levelText", "关卡", LevelCaptionX, WellY, 50, LinkUi.White, o + 3);
        Make.Box(caption.gameObject, 150, 80).Priority = o;
        bar.LevelLabel = LinkUi.Text(g, "LevelLabel", "1", LevelX, WellY, 62, LinkUi.Gold, o + 3);

        // left well: the bar art paints the coin, the count sits beside it
        bar.MyCoinLabel = LinkUi.Text(g, "MyCoinLabel", "0", CoinLabelX, WellY, 56, LinkUi.White, o + 3, TextAlign.Left);

        // the endless score rides in the plate between the pause button and the time disc: under the arc
        // it ran into the arc's lowest point and, on tablets, into the board
        bar.ScoreLabel = LinkUi.Text(g, "ScoreLabel", "分数:0", ScoreX, RowY, 50, LinkUi.White, o + 6);

        bar.btnHint = PropButton(g, "btnHint", HintX, o, out bar.HintNumberLabel, out bar.HintBadge);
        bar.btnBomb = PropButton(g, "btnBomb", BombX, o, out bar.BombNumberLabel, out bar.BombBadge);
        bar.btnRefresh = PropButton(g, "btnRefresh", RefreshX, o, out bar.RefreshNumberLabel, out bar.RefreshBadge);
        return bar;
    }

    private static GameObject Star(GameObject bar, string name, int order)
    {
        var s = LinkUi.Obj(name, bar);
        Make.Sprite(s, "starOn", 72, 72, order);
        var body = s.AddComponent<Body2D>();
        body.GravityScale = 0f;
        return s;
    }

    /// <summary>A prop button at scale 100 (so its squash goes to 110 × 90) with a count bubble.</summary>
    private static GameObject PropButton(GameObject bar, string name, float x, int order, out Label? count, out SpriteRenderer? badge)
    {
        var b = Make.Object(name, bar, x, RowY);
        b.LocalScale = new Vector3(100, 100, 1);
        Make.Sprite(b, name, 1.3f, 1.3f, order + 3);
        Make.Box(b, 1.3f, 1.3f).Priority = order;
        Hover.Button(b, 1.3f);
        b.AddComponent<Focusable>();
        LinkUi.Anim(b);
        var bubble = Make.Object("Badge", b, 0.5f, 0.5f);
        badge = Make.Sprite(bubble, "badge", 0.56f, 0.56f, order + 4);
        var l = Make.Label(Make.Object("Count", bubble, 0, 0.02f), "0", 0.38f, LinkUi.White, order + 5);
        l.Bold = true;
        count = l;
        return b;
    }

    // ------------------------------------------------------------------ panels (design pixels under "UI Root")

    private static GameObject PanelRoot(string name, GameObject? parent, string back, string backName, float w, float h, int order)
    {
        var p = new GameObject(name, parent);
        LinkUi.Dim(p, name + "Dim", 0.45f, order);
        LinkUi.Sprite(p, backName, back, 0, 0, w, h, order + 1);
        return p;
    }

    /// <summary>A button at scale 100 whose sprite is sized in world units (its squash is 110 × 90).</summary>
    private static GameObject BigButton(GameObject parent, string name, string sprite, float x, float y, float w, float h, int order, string caption = "")
    {
        var b = Make.Object(name, parent, x, y);
        b.LocalScale = new Vector3(100, 100, 1);
        Make.Sprite(b, sprite, w, h, order);
        Make.Box(b, w, h).Priority = order;
        Hover.Button(b, h);
        b.AddComponent<Focusable>();
        if (caption.Length > 0)
        {
            var l = Make.Label(Make.Object("Label", b, 0, 0.03f), caption, h * 0.4f, LinkUi.White, order + 1);
            l.Bold = true;
            l.Outline = LinkUi.Shadow;
        }
        LinkUi.Anim(b);
        return b;
    }

    private static GameObject BuildWinPanel(GameObject? parent)
    {
        const int o = OrderPanel;
        var p = PanelRoot("WinPanel", parent, "panelBack", "WinPanelBack", 900, 1150, o);
        var w = p.AddComponent<WinPanel>();
        LinkUi.Sprite(p, "cong", "cong_ch", 0, 520, 680, 300, o + 3);
        w.Level = LinkUi.Text(p, "Level", "", 0, 330, 64, LinkUi.Brown, o + 3, outline: false);
        var star = LinkUi.Obj("goStar", p, 0, 170);
        w.goStar = Make.Sprite(star, "", 600, 220, o + 3);
        Row(p, "LabelScoreText", "分数", 20, o, out w.Score);
        Row(p, "LabelTimeText", "时间", -70, o, out w.timeUsed);
        Row(p, "LabelComboText", "连击", -160, o, out w.ComboNumber);
        LinkUi.Sprite(p, "CoinIcon", "coin", -70, -255, 72, 72, o + 3);
        w.CoinAdd = LinkUi.Text(p, "CoinAdd", "", 40, -255, 56, LinkUi.Gold, o + 3);
        BigButton(p, "btnBack", "btnIconHome", -250, -430, 1.4f, 1.4f, o + 4);
        BigButton(p, "btnRetry", "btnIconRetry", 0, -430, 1.4f, 1.4f, o + 4);
        BigButton(p, "btnNext", "btnIconNext", 250, -430, 1.4f, 1.4f, o + 4);
        LangugeManager.ApplyGroup(p, LangTables.PlayGround, "WinPanel");
        LinkUi.Anim(p).Play("PanelShow");
        return p;
    }

    private static void Row(GameObject p, string captionName, string caption, float y, int o, out Label? value)
    {
        // two-character captions against values up to "12.92秒": the pair reads centred with the gap just left of the middle
        LinkUi.Text(p, captionName, caption, -70, y, 48, LinkUi.Brown, o + 3, TextAlign.Right, outline: false);
        value = LinkUi.Text(p, captionName.Replace("Text", "Value"), "", 0, y, 48, Color.FromHex(0xD2691E), o + 3, TextAlign.Left, outline: false);
    }

    private static GameObject BuildFailedPanel(GameObject? parent)
    {
        const int o = OrderPanel;
        var p = PanelRoot("FailedPanel", parent, "panelBack", "FailPanelBack", 900, 1100, o);
        var f = p.AddComponent<FailedPanel>();
        LinkUi.Sprite(p, "lose", "lose_ch", 0, 380, 680, 300, o + 3);
        LinkUi.Text(p, "FailTitle", "时间到了！", 0, 170, 66, LinkUi.Brown, o + 3, outline: false);
        LinkUi.Text(p, "FailHint", "加时15秒，继续挑战吧", 0, 80, 44, Color.FromHex(0x8A5A33), o + 3, outline: false);
        var buttons = LinkUi.Obj("Buttons", p);
        var time = BigButton(buttons, "btnTime", "time01_ch", 0, -90, 3.8f, 1.5f, o + 4);
        f.AddTimeButton = time.GetComponent<SpriteRenderer>();
        LinkUi.Anim(time).Play("RetryShine");
        // the props in stock ride on a red badge at the button's corner: white on the cream panel could not be read
        var badge = LinkUi.Sprite(buttons, "AddTimeBadge", "badge", 178, -12, 96, 96, o + 6).gameObject;
        badge.SetActive(false);
        LinkUi.Text(buttons, "AddTimeLabel", "", 178, -12, 44, LinkUi.White, o + 7);
        f.Reason = LinkUi.Text(buttons, "AddTimeReason", "", 0, -215, 38, Color.FromHex(0x8A5A33), o + 4, outline: false);
        BigButton(buttons, "btnRetry", "btnIconRetry", -150, -360, 1.4f, 1.4f, o + 4);
        BigButton(buttons, "btnBack", "btnIconHome", 150, -360, 1.4f, 1.4f, o + 4);
        LangugeManager.ApplyGroup(p, LangTables.PlayGround, "FailedPanel");
        // the first-purchase face is the language's one
        f.Time01 = f.AddTimeButton!.Sprite;
        return p;
    }

    private static GameObject BuildPausedPanel(GameObject? parent)
    {
        const int o = OrderPanel;
        var p = new GameObject("PausedPanel", parent);
        var mask = LinkUi.Dim(p, "pausedPanelMask", 0.35f, o);
        mask.LocalPosition = new Vector3(0, 0, 0);
        LinkUi.Sprite(p, "pausedPanelBack", "helpBack_ch", 0, 0, 900, 1300, o + 1);
        var title = LinkUi.Sprite(p, "pausedPanelTitle", "pausedPanelTitle_ch", 0, 560, 600, 150, o + 2).gameObject;
        // the plate carries a pause emblem at each end, so its caption sits in the middle
        LinkUi.Text(title, "Caption", "暂停", 0, 5, 64, LinkUi.White, o + 3);
        LinkUi.Text(p, "PauseLevel", "", 0, 330, 60, LinkUi.Brown, o + 3, outline: false);
        LinkUi.Text(p, "PauseTime", "", 0, 220, 48, Color.FromHex(0xD2691E), o + 3, outline: false);
        LinkUi.Sprite(p, "PauseDemo", "helpLinkDemo", 0, -20, 600, 300, o + 2);
        LinkUi.Text(p, "PauseTip", "休息一下，水果们在等你回来", 0, -230, 44, LinkUi.Brown, o + 3, outline: false);
        // the captions table places the buttons at x = -4, 0, 4 and y = -8 (Chinese) or -8.8 (English):
        // a frame of 60 px a unit puts them 240 px apart, 435 px (483 px) below the middle, captions inside the border either way
        var buttons = LinkUi.Obj("PauseButtons", p, 0, PauseFrameY);
        buttons.LocalScale = new Vector3(PauseFrameScale, PauseFrameScale, 1);
        PauseButton(buttons, "btnBack", "btnIconHome", -4, "返回", o);
        PauseButton(buttons, "btnRetry", "btnIconRetry", 0, "重玩", o);
        PauseButton(buttons, "btnContinue", "btnIconPlay", 4, "继续", o);
        LangugeManager.ApplyGroup(p, LangTables.PlayGround, "PausedPanel");
        return p;
    }

    private const float PauseFrameScale = 60f;
    private const float PauseFrameY = 45f;
    // the pause buttons are 160 px with the caption 110 px below, in frame units
    private const float PauseButtonSize = 160f / PauseFrameScale;

    private static void PauseButton(GameObject frame, string name, string sprite, float x, string caption, int o)
    {
        var b = Make.Object(name, frame, x, -8f);
        Make.Sprite(b, sprite, PauseButtonSize, PauseButtonSize, o + 4);
        Make.Box(b, PauseButtonSize, PauseButtonSize).Priority = o;
        Hover.Button(b, PauseButtonSize);
        b.AddComponent<Focusable>();
        LinkUi.Anim(b);
        var l = Make.Label(Make.Object("Label", b, 0, -110f / PauseFrameScale), caption, 50f / PauseFrameScale, LinkUi.Brown, o + 4);
        l.Bold = true;
    }

    private static GameObject BuildGameEnd(GameObject? parent)
    {
        const int o = OrderPanel;
        var p = PanelRoot("GameEnd", parent, "panelBack", "GameEndBack", 900, 1100, o);
        LinkUi.Sprite(p, "trophy", "trophy", 0, 350, 260, 260, o + 3);
        LinkUi.Text(p, "LabelMexLevel", "", 0, 150, 60, LinkUi.Brown, o + 3, outline: false);
        var score = LinkUi.Text(p, "ScoreEM", "", 0, 20, 46, Color.FromHex(0x8A5A33), o + 3, outline: false);
        score.WrapWidth = 760;
        LinkUi.Sprite(p, "CoinIcon", "coin", -70, -150, 72, 72, o + 3);
        LinkUi.Text(p, "LabelCoinEM", "", 40, -150, 58, LinkUi.Gold, o + 3);
        BigButton(p, "btnBack", "btnIconHome", -150, -380, 1.4f, 1.4f, o + 4);
        BigButton(p, "btnRetry", "btnIconRetry", 150, -380, 1.4f, 1.4f, o + 4);
        LinkUi.Anim(p).Play("PanelShow");
        return p;
    }

    private static GameObject BuildLevelUp(GameObject? parent)
    {
        var p = new GameObject("LevelUp", parent);
        Make.Sprite(p, "gradeUpBanner", 7.2f, 2.8f, OrderPanel + 50);
        var l = Make.Label(Make.Object("Caption", p, 0, -0.55f), "升级！", 0.8f, LinkUi.White, OrderPanel + 51);
        l.Bold = true;
        l.Outline = LinkUi.Shadow;
        LinkUi.Anim(p).Play("LevelUpShow");
        return p;
    }

    /// <summary>The moment after the last level of a mode: a trophy on a ribbon over the win panel, and confetti.</summary>
    private static GameObject BuildAllCleared(GameObject? parent)
    {
        const int o = OrderDialog - 40;
        var p = new GameObject("AllCleared", parent);
        LinkUi.Dim(p, "AllClearedDim", 0.55f, o);
        LinkUi.Sprite(p, "AllClearedBack", "dialogBack", 0, 0, 860, 700, o + 1);
        // the title rides in the dialog art's header band
        LinkUi.Text(p, "AllClearedTitle", "全部通关！", 0, 252, 64, LinkUi.White, o + 3);
        LinkUi.Sprite(p, "Trophy", "trophy", 0, 40, 280, 280, o + 2);
        LinkUi.Text(p, "AllClearedText", "这一模式的100关都完成啦，太厉害了！", 0, -190, 42, LinkUi.Brown, o + 3, outline: false).WrapWidth = 760;
        var fx = new GameObject("AllClearedConfetti", p);
        fx.LocalPosition = new Vector3(0, 300, 0);
        var burst = fx.AddComponent<ParticleBurst>();
        burst.Sprite = "starSmall";
        burst.Order = o + 4;
        burst.Gravity = -900f;
        burst.Emit(50, 1000f, 1.8f, 40f, Color.FromHex(0xFFD23F), Color.FromHex(0xFF7AA2));
        LinkUi.Anim(p).Play("PanelShow");
        return p;
    }

    private static GameObject BuildRateIt(GameObject? parent)
    {
        const int o = OrderDialog - 50;
        var p = new GameObject("RateIt", parent);
        LinkUi.Dim(p, "RateDim", 0.5f, o);
        LinkUi.Sprite(p, "RateBack", "dialogBack", 0, -40, 860, 760, o + 1);
        LinkUi.Sprite(p, "RatePicture", "ratePrompt", 0, 300, 620, 440, o + 2);
        var t = LinkUi.Text(p, "RateText", "喜欢这个游戏吗？给个好评吧，送您199金币！", 0, 30, 42, LinkUi.Brown, o + 3, outline: false);
        t.WrapWidth = 720;
        LinkUi.Button(p, "RateYes", "btnGreen", -170, -200, 300, 110, o + 3, "好评", 48);
        LinkUi.Button(p, "RateNo", "btnGrey", 170, -200, 300, 110, o + 3, "下次", 48);
        LinkUi.Anim(p).Play("PanelShow");
        return p;
    }

    private static GameObject BuildHelp(GameObject? parent)
    {
        const int o = OrderDialog - 100;
        var p = new GameObject("Help", parent);
        LinkUi.Dim(p, "HelpDim", 0.55f, o);
        LinkUi.Sprite(p, "HelpBack", "helpBack_ch", 0, 0, 900, 1300, o + 1);
        LinkUi.Text(p, "HelpTitle", "玩法说明", 0, 560, 66, LinkUi.White, o + 3);
        LinkUi.Sprite(p, "HelpDemo", "helpLinkDemo", 0, 250, 720, 360, o + 2);
        var hand = LinkUi.Sprite(p, "HelpHand", "helpOverlayHand", 150, 140, 180, 180, o + 4);
        LinkUi.Anim(hand.gameObject).Play("ActiveLevelIdle");
        var text = LinkUi.Text(p, "HelpText", "点击两个相同的水果，\n用不超过三条直线连起来就能消除。\n在时间用完前消除全部水果即可过关，\n越快过关星星越多！", 0, -165, 46, LinkUi.Brown, o + 3, outline: false);
        text.WrapWidth = 780;
        // a plain green button: the house of the menu's return button would read as "home", not "start"
        BigButton(p, "btnHome", "btnGreen", 0, -480, 3.6f, 1.3f, o + 4, "开始");
        LinkUi.Anim(p).Play("PanelShow");
        return p;
    }

    private static GameObject BuildLinkEffect(GameObject? parent)
    {
        var g = new GameObject("LinkEffect", parent);
        Make.Sprite(g, "linkDot", 0.9f, 0.9f, OrderBoardFx + 10);
        var burst = g.AddComponent<ParticleBurst>();
        burst.Sprite = "linkDot";
        burst.Gravity = -2f;
        burst.Order = OrderBoardFx + 9;
        burst.Emit(8, 2.5f, 0.5f, 0.35f, Color.FromHex(0xFFF3A0), Color.FromHex(0xFFFFFF));
        return g;
    }

    private static GameObject BuildLinkLine(GameObject? parent)
    {
        var g = new GameObject("LinkLine", parent);
        Make.Sprite(g, "linkLine", 1f, 0.32f, OrderBoardFx + 5);
        return g;
    }

    private static GameObject BuildNote(GameObject? parent, string sprite, string text)
    {
        var g = new GameObject(sprite, parent);
        Make.Sprite(g, sprite, GuideNote.Width, GuideNote.Height, OrderBoardFx + 50);
        // the caption fills the bubble's right part, dark on the light bubble
        var tip = Make.Label(Make.Object("Tip", g, GuideNote.CaptionX, 0f), text, GuideNote.CaptionSize, LinkUi.Brown, OrderBoardFx + 51);
        tip.Bold = true;
        tip.WrapWidth = GuideNote.CaptionWidth;
        Make.Sprite(Make.Object("Tail", g), "noteTail", GuideNote.TailWidth, GuideNote.TailHeight, OrderBoardFx + 52);
        LinkUi.Anim(g).Play("PanelShow");
        return g;
    }
}
