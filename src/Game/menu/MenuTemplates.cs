using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using static Parlor.Menu.MenuKit;

namespace Parlor.Menu;

/// <summary>
/// The menu's templates. The panels are laid out in their own units: the menu gives them their
/// scale under "UI Root" (75 → 0.75 world units a unit). The wheel sits under "SpinBack" in world units.
/// </summary>
public static class MenuTemplates
{
    public const string ModePanel = "Prefabs/ModePanel";
    public const string SpinWheel = "Prefabs/SpinWheel";
    public const string SettingPanel = "Prefabs/SettingPanel";
    public const string Help = "Prefabs/Help";
    public const string FunctionNot = "Prefabs/FunctionNot";

    private static readonly Color Brown = MenuScene.Brown;

    public static void Register()
    {
        Resources.RegisterTemplate(ModePanel, BuildModePanel);
        Resources.RegisterTemplate(SpinWheel, BuildSpinWheel);
        Resources.RegisterTemplate(SettingPanel, BuildSettingPanel);
        // the fruit link game has its own help overlay under the same path
        SceneTemplates.Register(Help, MenuGame.MenuScene, BuildHelp);
        Resources.RegisterTemplate(FunctionNot, BuildFunctionNot);
    }

    // ---------------- mode panel ----------------

    public static readonly (string Name, string Sprite, string Caption, float Y)[] Banners =
    {
        ("EasyModeBanner", "modeEasy_ch", "简单模式", 3.5f),
        ("ClassicModeBanner", "modeClassic_ch", "普通模式", 1.1f),
        ("ChallengeModeBanner", "modeChallenge_ch", "困难模式", -1.3f),
        ("EndlessModeBanner", "modeEndless_ch", "无尽模式", -3.7f),
    };

    // the panel with its title ribbon and close button, in its own units (the ribbon reaches 6.75 up, the panel 6.2 down)
    private static readonly Vector2 ModePanelSize = new(9.3f, 12.95f);

    // where the star pill (and a locked mode's lock) sits on a banner
    private const float BannerPillX = 2.4f;
    private const float BannerPillY = 0.1f;

    /// <summary>
    /// The mode panel's scale under "UI Root": most of the width, on tablets bounded by the height,
    /// with a margin above the ribbon and below the panel.
    /// </summary>
    public static float ModePanelScale(Vector2 view) => FitScale(ModePanelSize, view, 0.88f, 0.84f);

    private static GameObject BuildModePanel(GameObject? parent)
    {
        var root = Make.Object("ModePanel", parent);
        Make.Sprite(root, "modePanel", 9f, 12.4f, 210);
        var ribbon = Make.Object("TitleRibbon", root, 0f, 5.95f);
        Make.Sprite(ribbon, "panelTitleRibbon", 7.2f, 1.6f, 212);
        Text(root, "Title", "模式选择", 0f, 6.05f, 0.72f, Color.White, 214, outline: true);

        foreach (var (name, sprite, caption, y) in Banners)
        {
            var b = Make.Object(name, root, 0f, y);
            Make.Box(b, 7.6f, 2f);
            UiKit.HoverLook(b);
            b.AddComponent<Animator>();
            b.AddComponent<Focusable>();
            var banner = b.AddComponent<ModeBanner>();
            var back = Make.Object("EasyMode", b);
            banner.BackSprite = Make.Sprite(back, sprite, 7.6f, 2f, 220);
            Text(b, "ModeName", caption, -0.1f, 0.38f, 0.62f, Color.White, 222, outline: true);
            // the score reads under the mode's name; its caption hangs on the number so a lock hides both
            banner.ScoreLabel = Text(b, "ScoreLabel", "0", 0.02f, -0.45f, 0.42f, Color.White, 222, outline: true, align: TextAlign.Left);
            Text(banner.ScoreLabel.gameObject, "ScoreCaption", "得分", -0.5f, 0f, 0.38f, Color.White, 222, outline: true);
            // the stars in a pill at the banner's right end, where the lock of a locked mode sits instead
            banner.StarLabel = Text(b, "StarLabel", "0", BannerPillX + 0.2f, BannerPillY, 0.5f, Color.White, 223, outline: true);
            var pill = Make.Object("StarPill", banner.StarLabel.gameObject, -0.2f, 0f);
            var pillBack = pill.AddComponent<RectRenderer>();
            pillBack.Size = new Vector2(2f, 0.92f);
            pillBack.Corner = 0.46f;
            pillBack.Tint = new Color(0, 0, 0, 60);
            pillBack.Order = 221;
            var star = Make.Object("StarIcon", banner.StarLabel.gameObject, -0.75f, 0.02f);
            Make.Sprite(star, "starSmall", 0.56f, 0.56f, 223);
            var lockG = Make.Object("Lock", b, BannerPillX, 0.05f);
            banner.LockSprite = Make.Sprite(lockG, "modeLock", 0.96f, 1.12f, 224);
            lockG.SetActive(false);
        }

        var barBack = Make.Object("StarBarBack", root, 0f, -5.35f);
        Make.Sprite(barBack, "starBarBack", 6f, 0.52f, 214);
        var bar = Make.Object("ProgressBarModePanel", root, -2.75f, -5.35f);
        Make.Sprite(bar, "starBarFill", 0f, 0f, 216).Size = new Vector2(0.01f, 0.38f);
        var starIcon = Make.Object("StarBarIcon", root, -3.2f, -5.35f);
        Make.Sprite(starIcon, "starOn", 0.8f, 0.8f, 218);
        Text(root, "StarCount", "0 / 300", 0f, -5.35f, 0.36f, Color.White, 219, outline: true);

        var close = Make.Object("ModePannelClose", root, 4.05f, 5.75f);
        Make.Sprite(close, "btnIconClose", 1.2f, 1.2f, 226);
        var c = close.AddComponent<CircleCollider2D>();
        c.Radius = 0.6f;
        UiKit.HoverLook(close);
        close.AddComponent<Animator>();
        return root;
    }

    // ---------------- settings panel ----------------

    private static GameObject BuildSettingPanel(GameObject? parent)
    {
        var root = Make.Object("SettingPanel", parent);
        var panel = root.AddComponent<SettingPanel>();
        // a little wider than the art's shape, so the switch knobs at their ends keep clear of the border
        Make.Sprite(root, "settingsPanel", 11.6f, 9.6f, 210);
        var ribbon = Make.Object("TitleRibbon", root, 0f, 4.55f);
        Make.Sprite(ribbon, "panelTitleRibbon", 7.2f, 1.6f, 212);
        Text(root, "Title", "设置", 0f, 4.65f, 0.72f, Color.White, 214, outline: true);

        Text(root, "AudioCaption", "音效", 0f, 2.55f, 0.6f, Brown, 214);
        panel.AudioBar = Track(root, "AudioBar", 1.3f);
        panel.btnAudio = Knob(root, "btnAudio", 1.3f, Menu.SettingPanel.AudioOnFace);
        Text(root, "MusicCaption", "背景音乐", 0f, -0.45f, 0.6f, Brown, 214);
        panel.MusicBar = Track(root, "MusicBar", -1.7f);
        panel.btnMusic = Knob(root, "btnMusic", -1.7f, Menu.SettingPanel.MusicOnFace);

        panel.btnCancel = MenuScene.Button(root, "btnCancel", "btnGrey", "取消", -2.6f, -3.65f, 4f, 1.4f, 220, 0.6f);
        panel.btnOk = MenuScene.Button(root, "btnOk", "btnGreen", "保存", 2.6f, -3.65f, 4f, 1.4f, 220, 0.6f);
        return root;
    }

    private static GameObject Track(GameObject root, string name, float y)
    {
        var t = Make.Object(name, root, 0f, y);
        // the knobs stop at ±KnobX over the track's rounded ends
        Make.Sprite(t, Menu.SettingPanel.OnBar, 9f, 1.15f, 214);
        Make.Box(t, 10.4f, 1.6f);
        // a switch: a glow, no lift (it is a wide bar)
        Hover.Add(t, 1f, 0.12f);
        return t;
    }

    private static GameObject Knob(GameObject root, string name, float y, string face)
    {
        var k = Make.Object(name, root, 0f, y);
        Make.Sprite(k, face, 1.55f, 1.55f, 216);
        return k;
    }

    // ---------------- lottery wheel ----------------

    public const float WheelY = 1.6f;
    public const float PrizeRadius = 2.24f;
    private const float ResultTextY = -3.75f;
    private const float ClaimY = -5.4f;
    public const float ResultPlateY = -5.45f;
    public static readonly Vector2 ResultPlateSize = new(9.6f, 5.6f);

    private static readonly (string Name, string Sprite, string Amount)[] PrizePictures =
    {
        ("Coin188", "prizeCoin", "188"),
        ("AddTime", "prizeTime", ""),
        ("Retry", "prizeRetry", ""),
        ("Coin88", "prizeCoin", "88"),
        ("Hint", "prizeHint", "×2"),
        ("Refresh", "prizeRefresh", ""),
        ("Bomb", "prizeBomb", ""),
        ("None", "prizeNone", ""),
    };

    // a sector's caption sits between its picture and the hub, at least 24 design pixels high even on a tablet's 0.75
    private const float CaptionY = -0.72f;
    public const float CaptionSize = 0.42f;

    private static Label Caption(Label l)
    {
        l.gameObject.AddComponent<Upright>();
        return l;
    }

    private static GameObject BuildSpinWheel(GameObject? parent)
    {
        var root = Make.Object("SpinWheel", parent);
        var w = root.AddComponent<SpinWheel>();

        var glow = Make.Object("WheelGlow", root, 0f, WheelY);
        Make.Sprite(glow, "spinBack", 10.8f, 13f, 60);
        var frame = Make.Object("WheelFrame", root, 0f, WheelY);
        Make.Sprite(frame, "wheelFrame", 8.2f, 8.2f, 62);
        frame.AddComponent<Animator>();

        var disc = Make.Object("Wheel", root, 0f, WheelY);
        Make.Sprite(disc, "wheelDiscPlain", 7.2f, 7.2f, 63);
        disc.AddComponent<Animator>();
        w.Wheel = disc;

        var prizes = new GameObject[8];
        for (var n = 0; n < 8; n++)
        {
            var (name, sprite, amount) = PrizePictures[n];
            var a = 45f * n * MathF.PI / 180f;
            // sector n is centred 45° × n counter-clockwise from the pointer at 12 o'clock
            var p = Make.Object(name, disc, -MathF.Sin(a) * PrizeRadius, MathF.Cos(a) * PrizeRadius);
            p.LocalRotation = 45f * n;
            p.AddComponent<Animator>();
            // picture and caption stay upright while the disc turns: a "+" never reads as "×", no caption stands on its head
            var art = Make.Object("Art", p, 0f, 0.22f);
            Make.Sprite(art, sprite, 1.15f, 1.15f, 65);
            art.AddComponent<Upright>();
            if (amount.Length > 0) Caption(Text(p, "Amount", amount, 0f, CaptionY, CaptionSize, Color.White, 66, outline: true));
            prizes[n] = p;
        }
        Caption(Text(prizes[2], "LabelNone", "再试一次", 0f, CaptionY, CaptionSize, Color.White, 66, outline: true));
        // two even lines of four
        var noneLabel = Caption(Text(prizes[7], "LabelNone", "运气不佳没有中奖", 0f, CaptionY + 0.04f, CaptionSize, Color.White, 66, outline: true));
        noneLabel.WrapWidth = 1.35f;
        (w.Prize1, w.Prize2, w.Prize3, w.Prize4, w.Prize5, w.Prize6, w.Prize7, w.Prize8) =
            (prizes[0], prizes[1], prizes[2], prizes[3], prizes[4], prizes[5], prizes[6], prizes[7]);

        var hub = Make.Object("WheelHub", root, 0f, WheelY);
        Make.Sprite(hub, "wheelCenter", 1.9f, 1.9f, 67);
        hub.AddComponent<Animator>();
        var pointer = Make.Object("WheelPointer", root, 0f, WheelY + 3.55f);
        Make.Sprite(pointer, "wheelPointer", 1.1f, 1.56f, 68);
        pointer.AddComponent<Animator>();

        var arrow = Make.Object("PrizeArrow", root, 0f, WheelY + 5.35f);
        var shadow = Make.Object("PrizeArrowShadow", arrow, 0.08f, -0.1f);
        Make.Sprite(shadow, "prizeArrowShadow", 3.2f, 1.3f, 69);
        var arrowPng = Make.Object("PrizeArrowPNG", arrow);
        Make.Sprite(arrowPng, "prizeArrow", 3.2f, 1.3f, 70);
        Text(arrow, "LabelPrize", "奖品!", 0f, 0.12f, 0.55f, Color.White, 102, outline: true);

        w.SpinButton = MenuScene.Button(root, "BtnSpin", "btnOrange", "", 0f, -3.05f, 4.2f, 1.45f, 75);
        Rename(w.SpinButton, "PressForPrize", "点此抽奖", 0.62f);
        w.CancelButton = MenuScene.Button(root, "btnCancel", "btnRed", "", 0f, -4.75f, 3.4f, 1.2f, 75);
        Rename(w.CancelButton, "GiveUp", "放弃奖励", 0.5f);
        // the result's own panel: the text, both claim buttons and the give-up button sit on it
        var plate = Make.Object("ResultPlate", root, 0f, ResultPlateY);
        var plateBack = plate.AddComponent<RectRenderer>();
        plateBack.Size = ResultPlateSize;
        plateBack.Corner = 0.7f;
        plateBack.Tint = new Color(40, 22, 70, 120);
        plateBack.Order = 74;
        plate.SetActive(false);
        w.ResultPlate = plate;
        w.BtnGetPrize = MenuScene.Button(root, "BtnGerPrize", "btnGreen", "", 15f, ClaimY, 3.8f, 1.45f, 95);
        Rename(w.BtnGetPrize, "PressForPrize", "领取奖励", 0.62f);
        w.BtnGetPrizeByVideo = MenuScene.Button(w.BtnGetPrize, "BtnGetPrizeByVideo", "btnBlue", "", 3.15f, 0f, 2.3f, 1.15f, 95);
        Rename(w.BtnGetPrizeByVideo, "VideoCaption", "离线领取", 0.42f);

        // the prize comes to the middle at three times its size, its caption one line near y -2.5;
        // the two lines of the result sit between that caption and the claim button
        w.TextAfterSpin = Text(root, "TextAfterSpin", "", -15f, ResultTextY, 0.5f, Color.White, 96, outline: true);
        w.TextAfterSpin.WrapWidth = 9f;
        w.TextGetPriceDone = Text(root, "TextGetPriceDone", "领取成功！", -15f, 3.1f, 0.8f, Color.FromHex(0xFFE45C), 96, outline: true);

        w.FadeWithWheel.AddRange(new[] { frame, hub, pointer, glow, w.SpinButton });
        return root;
    }

    private static void Rename(GameObject button, string labelName, string text, float size)
    {
        var l = button.Find("Label");
        if (l == null) return;
        l.Name = labelName;
        var label = l.GetComponent<Label>();
        if (label == null) return;
        label.Text = text;
        label.Size = size;
    }

    // ---------------- help page ----------------

    public static readonly string[] HelpLines =
    {
        "连连看：找出两个相同的水果，用不超过三条直线把它们连起来就能消除。",
        "消方块：把方块拖到棋盘上，填满一整行或一整列就能消除。",
        "点点消：点击两个以上相连的同色方块，完成关卡目标就能过关。",
        "碰碰猫：点击相连的同色小猫让它们一起消失，达到目标分数过关。",
        "每天可以免费抽奖一次；金币可以在商店里换成各种道具。",
        "键盘：方向键或Tab移动，回车或空格确定，Esc返回；\n连连看H提示、B炸弹、R刷新；\n消方块1-3选块；点点消1-4选道具。",
    };

    // the help page's text column, in its own units: the panel's inner border is at ±4.2
    private const float HelpTextSize = 0.38f;
    private const float HelpFirstLineY = 3.55f;
    private const float HelpLineStep = 1.15f;
    private const float HelpIconW = 1.44f;
    private const float HelpIconH = 1f;
    private const float HelpIconX = -3.72f + HelpIconW / 2f;
    private const float HelpTextLeft = -2.05f;
    private const float HelpTextRight = 3.72f;

    /// <summary>
    /// The help page's scale under "UI Root", the same on every shape: the tallest view it meets is
    /// the design one, where it just leaves room for the return button below the panel.
    /// </summary>
    public const float HelpPageScale = 90f;

    private static GameObject BuildHelp(GameObject? parent)
    {
        var root = Make.Object("Help", parent);
        var back = Make.Object("HelpBack", root);
        Make.Sprite(back, "helpBack_ch", 9f, 13f, 210);
        var title = Make.Object("HelpTitle", root, 0f, 5.85f);
        Make.Sprite(title, "helpTitle_ch", 6.2f, 1.5f, 212);
        Text(title, "HelpTitleText", "游戏帮助", 0f, 0.05f, 0.66f, Color.White, 214, outline: true);

        var icons = new[] { "gameIconLink", "gameIconBlocks", "gameIconBlast", "gameIconPop" };
        var y = HelpFirstLineY;
        for (var i = 0; i < HelpLines.Length; i++)
        {
            Label line;
            if (i < icons.Length)
            {
                var ic = Make.Object("HelpIcon" + (i + 1), root, HelpIconX, y);
                Make.Sprite(ic, icons[i], HelpIconW, HelpIconH, 213);
                // beside its icon the text starts at a fixed left edge, so wrapped lines line up
                line = Text(root, "HelpLine" + (i + 1), HelpLines[i], HelpTextLeft, y, HelpTextSize, Brown, 214, align: TextAlign.Left);
                line.WrapWidth = HelpTextRight - HelpTextLeft;
            }
            else
            {
                line = Text(root, "HelpLine" + (i + 1), HelpLines[i], 0f, y, HelpTextSize, Brown, 214);
                line.WrapWidth = 2f * HelpTextRight;
            }
            y -= HelpLineStep;
        }

        var privacy = Make.Object("btnPrivacy", root, -2.2f, -3.45f);
        Make.Sprite(privacy, "btnPrivacy", 1.1f, 1.1f, 216);
        Make.Box(privacy, 1.2f, 1.2f);
        UiKit.HoverLook(privacy);
        privacy.AddComponent<Animator>();
        privacy.AddComponent<Focusable>();
        Text(privacy, "Caption", "隐私政策", 0f, -0.82f, 0.32f, Brown, 216);
        var opinion = Make.Object("btnOpinion", root, 2.2f, -3.45f);
        Make.Sprite(opinion, "btnOpinion", 1.1f, 1.1f, 216);
        Make.Box(opinion, 1.2f, 1.2f);
        UiKit.HoverLook(opinion);
        opinion.AddComponent<Animator>();
        opinion.AddComponent<Focusable>();
        Text(opinion, "Caption", "意见反馈", 0f, -0.82f, 0.32f, Brown, 216);

        Text(root, "HelpVersion", "", 0f, -5.05f, 0.28f, Color.FromHex(0x9A7B5A), 214);

        var home = MenuScene.Button(root, "btnHome", "btnHome_ch", "返回主页", 0.24f, -8f, 3.4f, 1.3f, 220, 0.52f);
        // the button's art has a house on its left third: the caption is centred in the rest
        var homeLabel = home.Find("Label");
        if (homeLabel != null) homeLabel.LocalPosition = new Vector3(0.42f, homeLabel.LocalPosition.Y, 0f);

        BuildOpinion(root);
        return root;
    }

    private static void BuildOpinion(GameObject root)
    {
        var panel = Make.Object("opinionPanel", root);
        MenuKit.Dim(panel, "OpinionDim", Color.Black.WithAlpha(0.5f), 240, swallowTaps: true);
        var back = Make.Object("OpinionBack", panel, 0f, 0.5f);
        Make.Sprite(back, "dialogBack", 8f, 5.2f, 242);
        Text(back, "OpinionTitle", "意见反馈", 0f, 1.95f, 0.6f, Color.White, 244, outline: true);
        var body = Text(back, "OpinionText", "感谢您的宝贵意见！请把建议发送到邮箱 feedback@puzzleparlor.cn，我们会认真阅读每一条。", 0f, 0.35f, 0.38f, Brown, 244);
        body.WrapWidth = 6.6f;
        var ok = MenuScene.Button(back, "btnCloseOpinion", "btnGreen", "好的", 0f, -1.55f, 3.2f, 1.15f, 246);
        var button = ok.AddComponent<UiButton>();
        button.OnClick = () => MainMenu.Instance?.ButtonCloseOpinion();
        panel.SetActive(false);
    }

    // ---------------- "not supported" notice of the store ----------------

    private static GameObject BuildFunctionNot(GameObject? parent)
    {
        var root = Make.Object("FunctionNot", parent);
        Make.Sprite(root, "dialogBack", 6.8f, 3.2f, 160);
        Make.Box(root, 6.8f, 3.2f);
        // the dialog art's header band carries the notice's title
        var title = Text(root, "FunctionNotTitle", "提示", 0f, 1.24f, 0.42f, Brown, 162);
        title.Bold = true;
        var l = Text(root, "FunctionNotText", "该功能暂未开放，敬请期待！", 0f, 0.25f, 0.46f, Brown, 162);
        l.WrapWidth = 5.8f;
        Text(root, "FunctionNotHint", "点击关闭", 0f, -0.85f, 0.3f, Color.FromHex(0x9A7B5A), 162);
        root.AddComponent<Animator>();
        return root;
    }
}
