/*
 * Builds in code the whole object tree of a store page: a camera, a dimmed backdrop, a panel with
 * four prop buttons and a second panel with four coin packs. Build adds the StorePage component
 * early and then hands it the labels and panels as they are made, so page fields are filled in the
 * same pass that lays out the art. The two tables drive the button loops, and their names double
 * as keys into StoreCatalog, which supplies the prices and coin amounts. Nothing is kept here
 * between calls; the result lives in the created objects.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using static Parlor.Menu.MenuKit;

namespace Parlor.Menu;

/// <summary>
/// The objects of the scene "StorePage": its own camera over whatever scene lies below, on a layer
/// of its own, so neither scene's taps reach the other's buttons. World units.
/// </summary>
public static class StoreScene
{
    /// <summary>
    /// The camera's mask, the page's tap mask and the layer of the root objects are derived from
    /// this number (1 &lt;&lt; 8 = 256), so they move together when it changes.
    /// </summary>
    public const int StoreLayer = 8;
    public const int CameraDepth = 20;
    /// <summary>
    /// Greater than the 10 units of a panel's width: the props bar spans x -5 to 5 and the coin bar
    /// 7 to 17, so the panels do not overlap side by side.
    /// </summary>
    public const float PanelOffset = 12f;

    private static readonly Color Brown = MenuScene.Brown;

    /// <summary>
    /// Each name must have an entry in StoreCatalog.Props, and the switch in Build uses it to pick
    /// the page field for the count. At 4.4 wide and x ±2.35, the two columns leave a gap of 0.3.
    /// </summary>
    public static readonly (string Name, string Sprite, string Caption, float X, float Y)[] PropButtons =
    {
        ("btnBuyHint", "buyHint_ch", "提示", -2.35f, 4.5f),
        ("btnBuyBomb", "buyBomb_ch", "炸弹", 2.35f, 4.5f),
        ("btnBuyRefresh", "buyRefresh_ch", "重排", -2.35f, 0.7f),
        ("btnBuyTime", "buyTime_ch", "加时", 2.35f, 0.7f),
    };

    /// <summary>
    /// The name leads to the price through StoreCatalog.PackButtons, and that price is in turn the
    /// key into StoreCatalog.CoinPacks, so a new row needs an entry in both.
    /// </summary>
    public static readonly (string Name, string Sprite, float X, float Y)[] Packs =
    {
        ("buy3", "coinPack1", -2.35f, 3.7f),
        ("buy6", "coinPack2", 2.35f, 3.7f),
        ("buy15", "coinPack3", -2.35f, -0.4f),
        ("buy20", "coinPack4", 2.35f, -0.4f),
    };

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = Make.Camera("StorePageCamera", ScreenClasses.FitWidthOrthoSizeNow, CameraDepth, 1 << StoreLayer, Color.Clear);
        cam.gameObject.Layer = StoreLayer;
        cam.gameObject.AddComponent<InitCamera>().fitsWidth = true;

        var back = new GameObject("StoreBack") { Layer = StoreLayer };
        MenuKit.Dim(back, "StoreDim", Color.FromHex(0x1A2440).WithAlpha(0.55f), 0, swallowTaps: true);
        // the panel's top stays under the header bar, its foot 1.3 below the back button
        var panelBack = Make.Object("StorePanelBack", back, 0f, 0.6f);
        Make.Sprite(panelBack, "storeBack", 10f, 14.4f, 2);

        var root = new GameObject("StoreUIRoot") { Layer = StoreLayer };
        var pageObject = Make.Object("StorePage", root);
        pageObject.AddComponent<LangugeManager>();
        // Added before any label or panel exists, because the code below assigns them to this
        // component as it creates them.
        var page = pageObject.AddComponent<StorePage>();
        page.MainCamera = cam;
        page.StoreRoot = root;
        page.LayerMask = 1 << StoreLayer;

        var props = Make.Object("BuyPropPanel", root);
        page.BuyPropPanel = props;
        var bar = Make.Object("storeBar", props, 0f, 6.75f);
        Make.Sprite(bar, "storeTopBar", 10f, 1.7f, 10);
        Make.Box(bar, 10f, 1.5f);
        Text(bar, "StoreHeadline", "道具商店", 0f, 0.08f, 0.78f, Color.White, 12, true);
        // the bar's art has a coin pill on its right for the balance
        page.CoinLabel = Text(bar, "CoinLabel", "0", 3.3f, 0.04f, 0.52f, Color.White, 12, true);

        foreach (var (name, sprite, caption, x, y) in PropButtons)
        {
            var b = Make.Object(name, props, x, y);
            Make.Sprite(b, sprite, 4.4f, 2.3f, 10);
            Make.Box(b, 4.4f, 2.3f);
            UiKit.HoverLook(b);
            b.AddComponent<Animator>();
            b.AddComponent<Focusable>();
            Text(b, "PropName", caption, 0.9f, 0.45f, 0.56f, Color.White, 12, true);
            // the price goes in the button's own coin pill
            var price = StoreCatalog.Props[name].Price;
            Text(b, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), 1.15f, -0.53f, 0.46f, Brown, 12, false);
            Text(b, "Owned", "已拥有", -0.35f, -1.5f, 0.4f, Brown, 12, false);
            // Kept in a variable because the switch below hands it to the page. Left alignment
            // lets a longer number grow away from the "Owned" caption on its left.
            var count = Text(b, "Count", "0", 0.35f, -1.5f, 0.46f, Color.FromHex(0xE0561E), 12, false, TextAlign.Left);
            switch (name)
            {
                case "btnBuyHint": page.HintLabel = count; break;
                case "btnBuyBomb": page.BombLabel = count; break;
                case "btnBuyRefresh": page.RefreshLabel = count; break;
                // Takes btnBuyTime, but also any name without a case of its own: a fifth row in
                // the table would replace TimeLabel unless it gets a case.
                default: page.TimeLabel = count; break;
            }
        }

        // laid out in design pixels (its press feedback works around a base scale of 0.01)
        var buyCoin = Make.Object("BuyCoinText", props, 0f, -2.55f);
        // Sizes and offsets of the children are therefore a hundred times larger than elsewhere:
        // the 500 by 140 plate comes out as 5 by 1.4 units, and the icon at -165 sits 1.65 left of
        // the centre.
        buyCoin.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        Make.Sprite(buyCoin, "btnOrange", 500f, 140f, 10);
        Make.Box(buyCoin, 500f, 140f);
        UiKit.HoverLook(buyCoin);
        buyCoin.AddComponent<Focusable>();
        var coinIcon = Make.Object("CoinIcon", buyCoin, -165f, 2f);
        Make.Sprite(coinIcon, "coin", 72f, 72f, 11);
        Text(buyCoin, "Caption", "购买金币", 30f, 4f, 58f, Color.White, 12, true);
        // why the coin packs are greyed out, where they are (empty while they can be bought)
        Text(props, "CoinReason", "", 0f, -3.58f, 0.4f, Brown, 12, false);

        var home = Make.Object("btnHomeStore", props, 0f, -4.65f);
        Make.Sprite(home, "btnGreen", 3.6f, 1.3f, 10);
        Make.Box(home, 3.6f, 1.3f);
        UiKit.HoverLook(home);
        home.AddComponent<Focusable>();
        Text(home, "Label", "返回", 0f, 0.05f, 0.58f, Color.White, 12, true);

        var coins = Make.Object("BuyCoinPanel", root, PanelOffset, 0f);
        page.BuyCoinPanel = coins;
        var coinBar = Make.Object("CoinBar", coins, 0f, 6.75f);
        Make.Sprite(coinBar, "storeTopBar", 10f, 1.7f, 10);
        Text(coinBar, "CoinHeadline", "购买金币", 0f, 0.08f, 0.78f, Color.White, 12, true);
        page.CoinLabel1 = Text(coinBar, "CoinLabel1", "0", 3.3f, 0.04f, 0.52f, Color.White, 12, true);
        foreach (var (name, sprite, x, y) in Packs)
        {
            var price = StoreCatalog.PackButtons[name];
            var p = Make.Object(name, coins, x, y);
            Make.Sprite(p, "dialogBack", 4.3f, 3.6f, 10);
            Make.Box(p, 4.3f, 3.6f);
            UiKit.HoverLook(p);
            p.AddComponent<Animator>();
            p.AddComponent<Focusable>();
            var pic = Make.Object("Pack", p, 0f, 0.55f);
            Make.Sprite(pic, sprite, 2.2f, 1.8f, 11);
            Text(p, "PackCoins", StoreCatalog.CoinPacks[price] + "金币", 0f, -0.62f, 0.44f, Brown, 12, false);
            var priceBack = Make.Object("PriceBack", p, 0f, -1.3f);
            Make.Sprite(priceBack, "btnOrange", 2.2f, 0.75f, 11);
            Text(priceBack, "PackPrice", price + "元", 0f, 0.02f, 0.4f, Color.White, 12, true);
        }
        Text(coins, "PackReason", "", 0f, -2.75f, 0.46f, Color.White, 12, true);
        var close = Make.Object("btnCloseBuyCoin", coins, 4.35f, 6.75f);
        // With this scale the 0.8 icon shows at 1.2 units.
        close.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Make.Sprite(close, "btnIconClose", 0.8f, 0.8f, 14);
        var cc = close.AddComponent<CircleCollider2D>();
        cc.Radius = 0.42f;
        UiKit.HoverLook(close);
        close.AddComponent<Focusable>();
        // Hidden only after its children are built; the page thus starts with the props panel
        // showing.
        coins.SetActive(false);
    }
}
