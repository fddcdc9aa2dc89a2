/*
 * Builds the objects of the board scene and the level map in code and hands them to the components
 * that run them. Register connects art, sounds and popup templates, then gives the engine one
 * builder for each scene name; a builder runs when its scene is asked for. Each builder creates a
 * frame, adds a host object with the scene component, and fills that component's fields and button
 * callbacks as the parts are made, so a part must exist before it is assigned or wired. Interface
 * parts are laid out in design units under the UI root, while the sky and the board sit in the
 * world; FieldCentreY converts between the two with SceneFrame.UiScale.
 */
using System.Numerics;
using Parlor.Art;
using Parlor.Engine;
using Parlor.Shell;
using Parlor.Sound;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.UI;

namespace Tilwick.Game.Scenes;

/// <summary>Registers the blast game's scenes, templates, sprites and clips; the layouts live here.</summary>
public static class BlastScenes
{
    /// <summary>
    /// Offsets place a bar's centre relative to the screen edge it is anchored to, with y upwards:
    /// negative goes down from the top, positive goes up from the bottom.
    /// </summary>
    public const float TopBarOffset = -170f;
    public const float BoosterBarOffset = 150f;

    // very long phones (height / width above 2.1) keep the top bar clear of the notch
    public const float VeryLongAspect = 2.1f;
    public const float TopBarOffsetVeryLong = -250f;
    /// <summary>
    /// Both the top bar's picture and FieldCentreY use this height, so changing it also moves the
    /// computed centre of the field.
    /// </summary>
    public const float TopBarHeight = 300f;
    public const float BoosterButtonSize = 180f;

    /// <summary>
    /// The cast keeps the fraction: 2340 by 1080 gives about 2.17 and counts as very long, 1920 by
    /// 1080 gives about 1.78 and does not. With whole-number division the first would become 2 and
    /// fail the test.
    /// </summary>
    public static bool IsVeryLong(int width, int height) => height / (float)width > VeryLongAspect;

    /// <summary>
    /// The field's centre in world units: halfway between the top bar's lower edge and the
    /// booster buttons' upper edge, both of which follow the screen's edges.
    /// </summary>
    public static float FieldCentreY(float orthoSize, bool veryLong)
    {
        // The anchor offset points at the bar's centre, so half its height is taken off to reach
        // the lower edge: -170 - 150 = -320 design units from the screen's top, or -400 on a very
        // long screen.
        var top = orthoSize + ((veryLong ? TopBarOffsetVeryLong : TopBarOffset) - TopBarHeight / 2f) * SceneFrame.UiScale;
        var bottom = -orthoSize + (BoosterBarOffset + BoosterButtonSize / 2f) * SceneFrame.UiScale;
        // orthoSize cancels out in the sum, so only the bars decide the result: (-320 + 240) / 2 =
        // -40 design units times UiScale, or -80 on very long screens.
        return (top + bottom) / 2f;
    }

    public static void Register()
    {
        ArtBook.Shared.Register(BlastFlowArt.Register);
        SoundBank.Shared.Register(BlastFlowSounds.Register);
        BlastPopupTemplates.Register();
        Parlor.Engine.Scenes.Register(GameScene.SceneName, BuildGameScene);
        Parlor.Engine.Scenes.Register(LevelScene.SceneName, BuildLevelScene);
    }

    // ---------------- the game scene ----------------

    private static void BuildGameScene(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0x6E7CE8));
        var ui = frame.UiRoot;
        ui.Name = "UI Root";
        // the sky is in the world, under the field the main camera draws
        var sky = new GameObject("Background");
        // Sized in world units, unlike the interface. Order -100 keeps it behind the cell
        // backgrounds, which BoardController draws at -2.
        Make.Sprite(sky, "ddx/gameBack", 17f, 30f, -100);

        // One host object carries the scene component, the board controller and the key handler.
        var host = new GameObject(GameScene.SceneName);
        var gs = host.AddComponent<GameScene>();
        host.AddComponent<LangugeManager>();
        gs.canvas = ui;

        // top bar: limit on the left, goals in the middle, score on the right, the progress bar below
        var top = BlastKit.Obj("TopBar", ui);
        // The regular offset is used here whatever the screen's aspect; gs.topBar keeps a handle
        // on the whole bar, and everything parented to it moves along with it.
        Anchor.To(top, AnchorPoint.Top, 0f, TopBarOffset);
        gs.topBar = top;
        // Draw orders are shared by the whole interface: bar pictures and texts use 100 to 106,
        // buttons and their badges 110 to 115, the placement overlay 150 and its hint 160. A new
        // part needs an order that fits between these.
        BlastKit.Image(top, "Back", "ddx/topBar", 1060f, TopBarHeight, 100);
        BlastKit.Image(top, "LimitBadge", "ddx/limitBadge", 200f, 200f, 102, -400f, 20f);
        var ui2 = top.AddComponent<GameUi>();
        ui2.limitTitleText = BlastKit.Text(top, "LimitHeadline", "步数", 40f, 104, -400f, 62f, BlastKit.Brown, false);
        ui2.limitText = BlastKit.Text(top, "LimitText", "", 72f, 104, -400f, -5f, BlastKit.Brown, false);
        ui2.goalHeadline = BlastKit.Text(top, "GoalCaption", "Goal", 40f, 104, 0f, 100f).gameObject;
        var scoreGoal = BlastKit.Obj("ScoreGoalHeadline", top, 0f, 100f);
        BlastKit.Text(scoreGoal, "Text", "目标分数", 40f, 104, -60f, 0f);
        ui2.scoreGoalAmountText = BlastKit.Text(scoreGoal, "Amount", "0", 40f, 104, 90f, 0f, Color.FromHex(0xFFE066));
        ui2.scoreGoalHeadline = scoreGoal;
        // This headline sits at the same spot as GoalCaption (0, 100), so the two would overlap if
        // both were shown; the caption is the one visible at the start.
        scoreGoal.SetActive(false);
        var goalRow = BlastKit.Obj("GoalGroup", top, 0f, 15f);
        ui2.goalUi = goalRow.AddComponent<GoalUi>();
        ui2.goalUi.group = goalRow;
        ui2.goalUi.elementSize = 100f;
        ui2.goalUi.spacing = 140f;
        BlastKit.Text(top, "ScoreCaption", "分数：", 40f, 104, 390f, 62f);
        ui2.scoreText = BlastKit.Text(top, "ScoreText", "0", 60f, 104, 390f, 0f, Color.FromHex(0xFFE066));
        var bar = BlastKit.Obj("ProgressBar", top, 0f, -100f);
        BlastKit.Image(bar, "Back", "ddx/progressBack", 600f, 56f, 103);
        var fill = BlastKit.Image(bar, "Fill", "ddx/progressFill", 590f, 46f, 104);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var pb = bar.AddComponent<ProgressBar>();
        pb.progressBarImage = fill;
        // Must equal the fill picture's width above. The fill is 590 inside a 600 back, which
        // leaves a rim of 5 on each side.
        pb.width = 590f;
        ProgressStar Star(string name)
        {
            // The stars get no offset along the bar here; all three start from the same place.
            var s = BlastKit.Obj(name, bar);
            var st = s.AddComponent<ProgressStar>();
            st.image = Make.Sprite(s, "ddx/starMarkOff", 64f, 64f, 106);
            return st;
        }
        pb.star1Image = Star("Star1");
        pb.star2Image = Star("Star2");
        pb.star3Image = Star("Star3");
        ui2.progressBar = pb;
        gs.gameUi = ui2;

        // under the bar's right end, so it follows the bar on very long screens
        var settings = BlastKit.Button(top, "SettingsButton", "ddx/btnSettings", 120f, 120f, null, 110, 440f, -215f, gs.OnSettingsButtonPressed);
        gs.settingsButton = settings.gameObject;

        // the board: the board's own pools and controller, in the world under the interface
        var pools = new GameObject("GamePools").AddComponent<GamePools>();
        // The pools object is made without a parent, because BoardController.World turns field
        // points into world points with this object's own local scale and position only. Under a
        // scaled or moved parent, score positions would be off.
        gs.gamePools = pools.gameObject;
        var controller = host.AddComponent<BoardController>();
        controller.gamePools = pools;
        gs.boardController = controller;
        host.AddComponent<BoardKeys>().Scene = gs;
        // Called once gamePools and boardController are both assigned; keep it after those lines.
        gs.WireBoard();

        // the booster buttons
        var boosters = BlastKit.Obj("BoosterBar", ui);
        Anchor.To(boosters, AnchorPoint.Bottom, 0f, BoosterBarOffset);
        var buttons = new BuyBoosterButton[4];
        for (var k = 0; k < 4; k++)
        {
            // Declared inside the loop so that each click handler captures its own number. The
            // loop variable k is shared by all the handlers and would be 4 by the time any of them
            // ran.
            var n = k + 1;
            var type = BlastEnums.AllBoosters[k];
            // Centres fall at -330, -110, 110 and 330, symmetric about the bar; with buttons 180
            // wide that leaves gaps of 40.
            var b = BlastKit.Button(boosters, "BuyBooster" + n + "Button", "ddx/boosterButton", BoosterButtonSize, BoosterButtonSize, null, 110, -330f + k * 220f, 0f, null);
            BlastKit.Image(b.gameObject, "Icon", BlastFlowArt.Piece(type.ToString()), 110f, 110f, 112);
            var bb = b.gameObject.AddComponent<BuyBoosterButton>();
            bb.boosterType = type;
            bb.amountGroup = BlastKit.Obj("AmountGroup", b.gameObject, 62f, 62f);
            BlastKit.Image(bb.amountGroup, "Badge", "ddx/badge", 64f, 64f, 114);
            bb.amountText = BlastKit.Text(bb.amountGroup, "Amount", "0", 38f, 115, 0f, 2f);
            bb.moreGroup = BlastKit.Obj("MoreGroup", b.gameObject, 62f, 62f);
            BlastKit.Image(bb.moreGroup, "Plus", "ddx/plusBadge", 64f, 64f, 114);
            b.onClick += () =>
            {
                switch (n)
                {
                    case 1: gs.OnBooster1ButtonPressed(); break;
                    case 2: gs.OnBooster2ButtonPressed(); break;
                    case 3: gs.OnBooster3ButtonPressed(); break;
                    default: gs.OnBooster4ButtonPressed(); break;
                }
            };
            buttons[k] = bb;
        }
        // Slot order follows BlastEnums.AllBoosters, and the click switch uses the same numbering,
        // so reordering that list changes which booster each numbered handler stands for.
        gs.buyBooster1Button = buttons[0];
        gs.buyBooster2Button = buttons[1];
        gs.buyBooster3Button = buttons[2];
        gs.buyBooster4Button = buttons[3];

        // the placement overlay: darkens the bars above and below the field, never the field itself
        var overlay = BlastKit.Obj("IngameBoosterPanel", ui);
        foreach (var (name, point, h) in new[] { ("Top", AnchorPoint.Top, 700f), ("Bottom", AnchorPoint.Bottom, 640f) })
        {
            var part = BlastKit.Obj(name, overlay);
            var r = part.AddComponent<RectRenderer>();
            r.Size = new Vector2(4000f, h);
            r.Tint = Color.Black.WithAlpha(0.6f);
            r.Order = 150;
            // while placing, a touch on the bars is the overlay's: it ends placement and presses nothing under it
            Make.Box(part, 4000f, h).Priority = 300;
            // Each part reaches 120 past its screen edge, so no gap shows there. The top one, 700
            // high, is centred at -230 and covers 580 of the screen; the bottom one, 640 high, is
            // centred at 200 and covers 520.
            Anchor.To(part, point, 0f, point == AnchorPoint.Top ? -h / 2f + 120f : h / 2f - 120f);
        }
        overlay.SetActive(false);
        gs.ingameBoosterPanel = overlay;
        // in the free strip under the top bar, clear of the goals, the progress bar and the settings button
        var hint = BlastKit.Obj("IngameBoosterText", top, 0f, -235f);
        // The hint hangs 405 below the screen's top at the regular offset, inside the area the
        // overlay darkens, so it needs an order above the overlay's 150 to stay readable.
        BlastKit.Text(hint, "Text", "点击一个方块放置道具", 56f, 160);
        hint.SetActive(false);
        gs.ingameBoosterText = hint;

        gs.remind = RemindDialog.Create(ui);
    }

    // ---------------- the level map ----------------

    public const float LevelSpacing = 230f;
    public const float FirstLevelY = -600f;

    /// <summary>
    /// Levels count from 1 and climb 230 each while swaying at most 300 to either side: level 1 is
    /// at (0, -600), level 2 at about (225, -370), level 3 at about (298, -140).
    /// </summary>
    public static Vector2 LevelPosition(int n) => new(300f * MathF.Sin((n - 1) * 0.85f), FirstLevelY + (n - 1) * LevelSpacing);

    /// <summary>A band along a screen edge with a darker line on its map side.</summary>
    private static void MapBand(GameObject ui, string name, AnchorPoint edgeAt, float height)
    {
        // Points from the screen edge towards the map. Any edge other than Top is treated as the
        // bottom one.
        var up = edgeAt == AnchorPoint.Top ? -1f : 1f;
        var band = BlastKit.Obj(name, ui);
        Anchor.To(band, edgeAt, 0f, up * height / 2f);
        var back = band.AddComponent<RectRenderer>();
        back.Size = new Vector2(4000f, height);
        back.Tint = Color.FromHex(0x5EAE48);
        back.Order = 150;
        // The line is 8 thick, so pulling its centre in by 4 keeps it flush with the band's inner
        // side. For a top band 200 high, the band is centred at -100 and the line sits 96 below
        // that centre, covering the last 8.
        var edge = BlastKit.Obj("Edge", band, 0f, up * (height / 2f - 4f));
        var line = edge.AddComponent<RectRenderer>();
        line.Size = new Vector2(4000f, 8f);
        line.Tint = Color.FromHex(0x3F8A33);
        line.Order = 151;
    }

    private static void BuildLevelScene(Scene scene)
    {
        var frame = SceneFrame.Create(scene, Color.FromHex(0x7CCB62));
        var ui = frame.UiRoot;
        var host = new GameObject("LevelScene");
        var ls = host.AddComponent<LevelScene>();
        host.AddComponent<LangugeManager>();
        ls.canvas = ui;

        // the scroll view: a drag anywhere moves the content and coasts; buttons inside still take clicks
        var view = BlastKit.Obj("ScrollView", ui);
        var scroller = ScrollView.Create(view, new Vector2(4000f, 6000f), "ScrollContent");
        // Lowest priority on purpose: the level buttons' boxes use 10, so a press on a button is
        // not swallowed by the scroll area behind it.
        scroller.Box.Priority = 1;
        view.AddComponent<MapViewport>().scroller = scroller;
        ls.scrollRect = view;
        ls.scroller = scroller;
        var content = scroller.Content!;
        ls.scrollView = content;

        // Coming-soon buttons take places on the path after the shipped levels, so the path, the
        // map tiles and the scroll range all grow with both numbers.
        var count = LevelScene.ShippedLevels() + LevelScene.ComingSoonButtons;
        var top = LevelPosition(count).Y;
        // Tiles are 1920 high but step by 1900, so neighbours overlap by 20 and no seam shows. The
        // last one is centred no lower than top - 300, so the picture reaches at least 660 above
        // the last level.
        for (var y = FirstLevelY - 1200f; y < top + 1600f; y += 1900f) BlastKit.Image(content, "MapTile", "ddx/mapBack", 1700f, 1920f, -50, 0f, y);
        // the path: dots between consecutive levels
        for (var n = 1; n < count; n++)
        {
            var a = LevelPosition(n);
            var b = LevelPosition(n + 1);
            for (var k = 1; k <= 3; k++)
            {
                // Dots stand at a quarter, half and three quarters of the way, which leaves the
                // ends free for the level buttons.
                var p = Vector2.Lerp(a, b, k / 4f);
                BlastKit.Image(content, "PathDot", "ddx/pathDot", 40f, 40f, -10, p.X, p.Y);
            }
        }
        for (var n = 1; n <= count; n++)
        {
            var p = LevelPosition(n);
            var g = BlastKit.Obj("Level" + n, content, p.X, p.Y);
            var lb = g.AddComponent<LevelButton>();
            lb.numLevel = n;
            lb.shineAnimation = BlastKit.Image(g, "Shine", "ddx/shine", 300f, 300f, 8).gameObject;
            lb.buttonImage = Make.Sprite(g, "ddx/levelLocked", 170f, 170f, 10);
            Make.Box(g, 170f, 170f).Priority = 10;
            lb.numLevelText = BlastKit.Text(g, "Number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, 12, 0f, 4f);
            lb.star1 = BlastKit.Image(g, "Star1", "ddx/starMarkOff", 52f, 52f, 13, -52f, -78f);
            lb.star2 = BlastKit.Image(g, "Star2", "ddx/starMarkOff", 58f, 58f, 13, 0f, -92f);
            lb.star3 = BlastKit.Image(g, "Star3", "ddx/starMarkOff", 52f, 52f, 13, 52f, -78f);
            var button = g.AddComponent<AnimatedButton>();
            // lb and button belong to this pass of the loop, so each handler reports its own
            // level.
            button.onClick += () => ls.OnLevelButtonPressed(lb);
            // a locked level takes no click and shows no hover
            Hover.Button(g, 170f, () => !lb.Locked && button.interactable);
            // Added in level order, so level n is at index n - 1.
            ls.buttons.Add(lb);
        }
        var avatar = BlastKit.Obj("Avatar", content);
        ls.avatar = avatar.AddComponent<LevelAvatar>();
        ls.avatar.avatarImage = Make.Sprite(avatar, "ddx/avatarGirl", 130f, 155f, 30);
        // the view shows level 1 near the bottom at most, and the last level near the top
        scroller.Min = new Vector2(0f, -(top + 300f));
        // Both limits keep x at 0, so the map moves only vertically. Each extra level lowers Min
        // by 230; with a single level Min and Max would both be 300 and leave no travel.
        scroller.Max = new Vector2(0f, -FirstLevelY - 300f);

        // bars and buttons over the map; they sit on bands the map scrolls under
        MapBand(ui, "TopBand", AnchorPoint.Top, MapViewport.TopBand);
        MapBand(ui, "BottomBand", AnchorPoint.Bottom, MapViewport.BottomBand);
        var livesBar = BlastKit.Obj("LivesBar", ui);
        Anchor.To(livesBar, AnchorPoint.TopLeft, 250f, -100f);
        BlastKit.Image(livesBar, "Back", "ddx/pill", 400f, 105f, 200);
        var lives = livesBar.AddComponent<BuyLivesBar>();
        lives.levelScene = ls;
        lives.lifeImage = BlastKit.Image(livesBar, "Heart", "ddx/heart", 120f, 120f, 202, -160f, 0f);
        lives.numLivesText = BlastKit.Text(livesBar, "NumLives", "5", 50f, 203, -160f, -2f);
        lives.timeToNextLifeText = BlastKit.Text(livesBar, "TimeToNextLife", "满", 46f, 203, 10f, 0f);
        var livesButton = BlastKit.Button(livesBar, "LivesButton", "ddx/btnPlusOff", 90f, 90f, null, 204, 150f, 0f, lives.OnButtonPressed);
        // The bar gets the button's own renderer so that it can change the picture, which starts
        // as the switched-off plus.
        lives.buttonImage = livesButton.gameObject.GetComponent<SpriteRenderer>()!;

        var coinsBar = BlastKit.Obj("CoinsBar", ui);
        Anchor.To(coinsBar, AnchorPoint.TopRight, -250f, -100f);
        BlastKit.Image(coinsBar, "Back", "ddx/pill", 400f, 105f, 200);
        var coins = coinsBar.AddComponent<BuyCoinsBar>();
        coins.levelScene = ls;
        BlastKit.Image(coinsBar, "Coin", "ddx/coin", 100f, 100f, 202, -160f, 0f);
        coins.numCoinsText = BlastKit.Text(coinsBar, "NumCoins", "0", 46f, 203, 10f, 0f);
        BlastKit.Button(coinsBar, "CoinsButton", "ddx/btnPlus", 90f, 90f, null, 204, 150f, 0f, coins.OnButtonPressed);

        var settings = BlastKit.Button(ui, "SettingsButton", "ddx/btnSettings", 140f, 140f, null, 210, 0f, 0f, ls.OnSettingsButtonPressed);
        Anchor.To(settings.gameObject, AnchorPoint.BottomRight, -110f, 120f);
        // the sound and music switches beside it, showing the shared flags
        SpriteSwapper Switch(string name, string on, string off, float dx, Action toggle)
        {
            var b = BlastKit.Button(ui, name, on, 120f, 120f, null, 210, 0f, 0f, toggle);
            // Distances from the right corner leave equal gaps of 20: settings covers 40 to 180,
            // music 200 to 320 and sound 340 to 460. Changing one button's size means moving its
            // neighbours.
            Anchor.To(b.gameObject, AnchorPoint.BottomRight, dx, 120f);
            var sw = b.gameObject.AddComponent<SpriteSwapper>();
            // The button is created with the on picture; both names are kept in the swapper so the
            // scene can show the real flag.
            sw.enabledSprite = on;
            sw.disabledSprite = off;
            sw.image = b.gameObject.GetComponent<SpriteRenderer>();
            return sw;
        }
        ls.soundButton = Switch("SoundButton", "ddx/btnSoundOn", "ddx/btnSoundOff", -400f, ls.OnSoundButtonPressed);
        ls.musicButton = Switch("MusicButton", "ddx/btnMusicOn", "ddx/btnMusicOff", -260f, ls.OnMusicButtonPressed);
        var home = BlastKit.Button(ui, "btnHome", "ddx/btnBack", 140f, 140f, null, 210, 0f, 0f, ls.LeaveForMenu);
        Anchor.To(home.gameObject, AnchorPoint.BottomLeft, 110f, 120f);
    }
}
