using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>
/// The objects of the scene "MainMenu". World units on the 1080 × 1920 design (x ±5.76, y ±10.24);
/// "bg" carries the controller and is the menu root the screen shapes rescale (authored at scale 2,
/// its "Content" at 0.5, so the content is laid out in plain world units).
/// </summary>
public static class MenuScene
{
    public static readonly Color SkyTop = Color.FromHex(0x5EC4FF);
    public static readonly Color Brown = Color.FromHex(0x7A3E12);
    public static readonly Color Cream = Color.FromHex(0xFFF6E0);

    // layout of the main page, world units
    public const float LogoY = 8.25f;
    public const float LogoScale = 0.8f;
    public static readonly (string Name, string Sprite, string Caption, string Sub, float Y, uint Shade)[] GameButtons =
    {
        ("PlayButtonLLK", "gameLink", "连连看", "水果连连，轻松消除", 5f, 0x2E7D1E),
        ("PlayButtonBlock", "gameBlocks", "消方块", "拖动方块，填满就消", 2f, 0x1A5F9E),
        ("PlayButtonDDX", "gameBlast", "点点消", "点击同色，连片消除", -1f, 0xA3560A),
        ("PlayButtonPopCat", "gamePop", "碰碰猫", "萌猫成群，一点就消", -4f, 0xB0306A),
    };
    // the button art's well ends 327 px in, its play circle starts 756 px in (of 880)
    private const float GameCaptionX = ((327f + 756f) / 2f - 440f) / 100f;
    public const float RoundRowY = -7.1f;
    public static readonly (string Name, string Sprite, string Caption, float X)[] RoundButtons =
    {
        // spaced so that the row keeps a margin where very long screens widen the menu by 1.1
        ("btnStore", "btnStore", "商店", -3.6f),
        ("btnLotto", "btnLotto_ch", "抽奖", -1.2f),
        ("btnSetting", "btnSettings", "设置", 1.2f),
        ("btnHelp", "btnHelp", "帮助", 3.6f),
    };

    public static void Build(Scene scene)
    {
        var frame = SceneFrame.Create(scene, SkyTop);
        var main = frame.MainCamera;

        // the sky and hills cover any window shape, also after a resize
        var backdrop = Make.Object("MenuBackdrop");
        CoverView.On(Make.Sprite(backdrop, "menuBack", 10.8f, 19.2f, -100));

        var bg = Make.Object("bg");
        bg.LocalScale = new Vector3(2f, 2f, 1f);
        // the language manager starts first, so the lottery's "used" face set by the menu stays
        var lang = bg.AddComponent<LangugeManager>();
        var menu = bg.AddComponent<MainMenu>();
        _ = lang;
        menu.FirstCamera = main;
        menu.UiRoot = frame.UiRoot;

        var content = Make.Object("Content", bg);
        content.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var buttons = Make.Object("ButtonsCollection", content);
        menu.ButtonsCollection = buttons;

        var logo = Make.Object("Logo", buttons, 0f, LogoY);
        logo.LocalScale = new Vector3(LogoScale, LogoScale, 1f);
        Make.Sprite(logo, "logo_ch", 8.2f, 4.2f, 5);
        var title = Make.Object("Title", logo, 0f, -1.05f);
        var tl = Make.Label(title, "益智乐园", 0.95f, Color.White, 7);
        tl.Outline = Brown;
        tl.Bold = true;
        menu.Logo = logo;

        foreach (var (name, sprite, caption, sub, y, shade) in GameButtons)
        {
            var b = Make.Object(name, buttons, 0f, y);
            Make.Sprite(b, sprite, 8.8f, 2.7f, 10);
            Make.Box(b, 8.6f, 2.5f);
            UiKit.HoverLook(b);
            b.AddComponent<Animator>();
            b.AddComponent<Focusable>();
            // the captions are centred in the space between the picture well and the play circle
            var n = Make.Object("Name", b, GameCaptionX, 0.32f);
            var nl = Make.Label(n, caption, 1.0f, Color.White, 12);
            nl.Outline = Color.FromHex(shade);
            nl.Bold = true;
            var s = Make.Object("Sub", b, GameCaptionX, -0.62f);
            var sl = Make.Label(s, sub, 0.4f, Color.White.WithAlpha(0.95f), 12);
            sl.Outline = Color.FromHex(shade).WithAlpha(0.8f);
            switch (name)
            {
                case "PlayButtonLLK": menu.TapStartLLK = b; break;
                case "PlayButtonBlock": menu.TapStartBlock = b; break;
                case "PlayButtonDDX": menu.TapStartDDX = b; break;
                default: menu.TapStartCatPop = b; break;
            }
        }

        foreach (var (name, sprite, caption, x) in RoundButtons)
        {
            var b = Make.Object(name, buttons, x, RoundRowY);
            Make.Sprite(b, sprite, 1.7f, 1.7f, 10);
            var c = b.AddComponent<CircleCollider2D>();
            c.Radius = 0.82f;
            UiKit.HoverLook(b);
            b.AddComponent<Animator>();
            b.AddComponent<Focusable>();
            var lg = Make.Object("Caption", b, 0f, -1.12f);
            var l = Make.Label(lg, caption, 0.46f, Color.White, 12);
            l.Outline = Brown;
            l.Bold = true;
            switch (name)
            {
                case "btnStore": menu.StoreButton = b; break;
                case "btnLotto": menu.LottoButton = b; break;
                case "btnSetting": menu.SettingButton = b; break;
            }
        }

        // the oppo build's more-games button, top left
        var more = Make.Object("btnMoreGame", buttons, -4.7f, 9.35f);
        Make.Sprite(more, "btnMoreGame", 1.1f, 1.1f, 10);
        Make.Box(more, 1.1f, 1.1f);
        UiKit.HoverLook(more);
        more.AddComponent<Animator>();
        more.AddComponent<MoreGameControl>();
        menu.moreGameBtn = more;

        // a bird on the hills beside the logo; very long screens move it a little
        var birdAnchor = Make.Object("BirdAnchor", content, -7.8f, 8.6f);
        var bird = Make.Object("bird", birdAnchor, 4f, -1.2f);
        Make.Sprite(bird, "bird", 1.6f, 1.3f, 4);
        bird.AddComponent<Animator>();
        menu.Bird = bird;

        // the age badge sits top right; its anchor maps the badge's local places onto this layout
        // (very long screens lift the badge; the anchor leaves it a margin from the corner there too)
        var ageAnchor = Make.Object("AgeTipAnchor", content, 3.58f, 7.9f);
        ageAnchor.LocalScale = new Vector3(0.095f, 0.095f, 1f);
        var age = Make.Object("ageTip", ageAnchor, 5.44f, 11f);
        Make.Sprite(age, "ageTip", 1.15f / 0.095f, 1.46f / 0.095f, 6);
        menu.ageTip = age;

        // dims behind the sub-pages
        menu.Mask = MakeMask(content, "Mask", 0.5f, 50);
        menu.Mask2 = MakeMask(content, "Mask2", 0.35f, 51);

        menu.HuaWeiDoginTips = BuildLoginTip(content);

        // the UI side: the wheel's stand, the message dialog
        // the wheel's stand works in world units (the tablet shrinks it to 0.75)
        var stand = Make.Object("SpinStand", frame.UiRoot, 0f, 30f);
        stand.LocalScale = new Vector3(100f, 100f, 1f);
        var spinBack = Make.Object("SpinBack", stand);
        menu.SpinBack = spinBack;
        var dialog = RemindDialog.Create(frame.UiRoot);
        menu.remind = dialog;
        menu.title = dialog.gameObject.FindDeep("LabelTitle")?.GetComponent<Label>();
        menu.msg = dialog.gameObject.FindDeep("LabelMessage")?.GetComponent<Label>();
        dialog.gameObject.FindDeep("btnOK")!.GetComponent<UiButton>()!.OnClick = menu.CloseRemind;
        dialog.gameObject.FindDeep("btnClose")!.GetComponent<UiButton>()!.OnClick = menu.CloseRemind;
    }

    private static GameObject MakeMask(GameObject parent, string name, float alpha, int order)
    {
        var m = MenuKit.Dim(parent, name, Color.FromHex(0x1A2440).WithAlpha(alpha), order);
        m.SetActive(false);
        return m;
    }

    private static GameObject BuildLoginTip(GameObject parent)
    {
        var tip = Make.Object("HuaWeiDoginTips", parent);
        MenuKit.Dim(tip, "TipDim", Color.Black.WithAlpha(0.55f), 70);
        var panel = Make.Object("TipPanel", tip, 0f, 0.5f);
        Make.Sprite(panel, "dialogBack", 8f, 5.2f, 72);
        var t = Make.Object("TipTitle", panel, 0f, 1.95f);
        var tl = Make.Label(t, "登录提示", 0.6f, Color.White, 74);
        tl.Outline = Brown;
        tl.Bold = true;
        var m = Make.Object("TipText", panel, 0f, 0.45f);
        var ml = Make.Label(m, "请先登录华为帐号，登录后即可开始游戏", 0.42f, Brown, 74);
        ml.WrapWidth = 6.6f;
        Button(panel, "btnDogin", "btnGreen", "登录", -1.8f, -1.5f, 3.2f, 1.15f, 74);
        Button(panel, "btnExit", "btnGrey", "退出", 1.8f, -1.5f, 3.2f, 1.15f, 74);
        tip.AddComponent<DoginTipsScript>();
        return tip;
    }

    /// <summary>A sprite button with a hit box and a caption as its first child.</summary>
    public static GameObject Button(GameObject parent, string name, string sprite, string caption, float x, float y, float w, float h, int order, float labelSize = 0f)
    {
        var b = Make.Object(name, parent, x, y);
        Make.Sprite(b, sprite, w, h, order);
        Make.Box(b, w, h);
        Hover.Button(b, h);
        b.AddComponent<Animator>();
        b.AddComponent<Focusable>();
        var lg = Make.Object("Label", b, 0f, 0.04f * h);
        var l = Make.Label(lg, caption, labelSize > 0f ? labelSize : h * 0.42f, Color.White, order + 1);
        l.Outline = Brown;
        l.Bold = true;
        return b;
    }
}
