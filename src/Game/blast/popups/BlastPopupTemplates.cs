/*
 * Builds the blast popups in code and registers a builder under each popup's path. A builder makes
 * the panel through Root, adds the popup component, then places labels, sprites and buttons with
 * the small helpers below. What the popup changes later is stored in the component's public
 * fields, and button presses are bound to its methods, so the component has to be added before the
 * parts that refer to it. Most texts and sprites set here are starting values that the popup's own
 * setters or Opened replace. Positions are measured from the panel's centre, with y growing
 * upwards.
 */
using System.Numerics;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.UI;

namespace Tilwick.Game.Popups;

/// <summary>
/// The layouts of the blast popups. The root objects carry the names the caption tables use
/// ("WinPopup", "LosePopup", "NoMovesPopup", "ExitPopup", "BoosterAwardPopup"); the
/// template paths are the popups' own ("Popups/NoMovesOrTimePopup", "Popups/ExitGamePopup").
/// </summary>
public static class BlastPopupTemplates
{
    /// <summary>
    /// The panel width is shared and the height comes in two sizes. Headlines are placed at half
    /// the height minus 20, so at y 530 on a tall panel and 330 on a small one; changing a height
    /// moves the ribbons but not the rows and buttons, whose y values are fixed numbers.
    /// </summary>
    private const float W = 900f;
    private const float H = 1100f;
    private const float SmallH = 700f;
    private static readonly Color Brown = BlastKit.Brown;

    /// <summary>
    /// Each key is the Path constant that callers hand to OpenPopup, so a path is changed in the
    /// popup class alone. Win and lose share one builder, and the lambdas fix its flag.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LevelGoalsPopup.Path, LevelGoals);
        Resources.RegisterTemplate(WinPopup.Path, p => EndGame(p, true));
        Resources.RegisterTemplate(LosePopup.Path, p => EndGame(p, false));
        Resources.RegisterTemplate(NoMovesOrTimePopup.Path, NoMoves);
        Resources.RegisterTemplate(BoosterAwardPopup.Path, BoosterAward);
        Resources.RegisterTemplate(BuyBoostersPopup.Path, BuyBoosters);
        Resources.RegisterTemplate(InGameSettingsPopup.Path, InGameSettings);
        Resources.RegisterTemplate(ExitGamePopup.Path, ExitGame);
        Resources.RegisterTemplate(RegenLevelPopup.Path, Regen);
        Resources.RegisterTemplate(StartGamePopup.Path, StartGame);
        Resources.RegisterTemplate(AlertPopup.Path, Alert);
        Resources.RegisterTemplate(BuyLivesPopup.Path, BuyLives);
        Resources.RegisterTemplate(BuyCoinsPopup.Path, BuyCoins);
        Resources.RegisterTemplate(SettingsPopup.Path, Settings);
    }

    /// <summary>
    /// The height also picks the background: above 800 gets the large panel, so H does, while
    /// SmallH and the 420 of the regenerate popup get the small one. A null headline leaves the
    /// builder to place its own ribbon.
    /// </summary>
    private static GameObject Root(GameObject? parent, string name, float h, string? headline, bool close)
    {
        var root = BlastKit.PopupRoot(parent!, name, W, h, headline, close, h > 800f ? "ddx/popupBack" : "ddx/popupSmall");
        // The scale is fitted to 120 more than the panel's height because ribbons stick out at the
        // top: one 156 high, centred 20 below the edge, reaches 58 above it. One factor serves x
        // and y, so the panel keeps its proportions.
        var s = BlastKit.FitScale(W, h + 120f);
        root.LocalScale = new Vector3(s, s, 1f);
        return root;
    }

    /// <summary>
    /// Takes y before x, since most captions sit on the centre line; Btn and BlastKit.Text take x
    /// first, so mind the order when turning one call into another.
    /// </summary>
    private static Label Caption(GameObject root, string name, string text, float size, float y, float x = 0f) =>
        BlastKit.Text(root, name, text, size, 30, x, y, Brown, false);

    /// <summary>
    /// Height, caption size and order are fixed here so that the buttons match; width is the one
    /// free measure. Two buttons of the default 380 at x -205 and 205 leave a gap of 30 between
    /// them.
    /// </summary>
    private static AnimatedButton Btn(GameObject root, string name, string sprite, string caption, float x, float y, Action onClick, float w = 380f) =>
        BlastKit.Button(root, name, sprite, w, 140f, caption, 32, x, y, onClick, 56f);

    /// <summary>
    /// Coin and number hang on one group, so the line moves as a whole with y. The label goes out
    /// to the caller, which stores it in the popup's field; the "0" stays until the popup writes
    /// the balance.
    /// </summary>
    private static GameObject CoinLine(GameObject root, float y, out Label text)
    {
        var g = BlastKit.Obj("CoinsGroup", root, 0f, y);
        BlastKit.Image(g, "Coin", "ddx/coin", 80f, 80f, 31, -90f, 0f);
        text = BlastKit.Text(g, "CoinsText", "0", 52f, 31, 40f, 0f, Brown, false);
        return g;
    }

    // ---------------- game scene ----------------

    private static GameObject LevelGoals(GameObject? parent)
    {
        // No headline and no close button: the popup's own timer closes it.
        var root = Root(parent, "LevelGoalsPopup", SmallH, null, false);
        var p = root.AddComponent<LevelGoalsPopup>();
        // The ribbon is built by hand as a group, with the text at order 22 above the ribbon's 20.
        var head = BlastKit.Obj("GoalHeadline", root, 0f, SmallH / 2f - 20f);
        BlastKit.Image(head, "Ribbon", "ddx/ribbon", 700f, 156f, 20);
        BlastKit.Text(head, "Text", "你的目标：", 62f, 22, 0f, 12f);
        p.avatar = BlastKit.Image(root, "Avatar", "ddx/avatarGirl", 150f, 178f, 30, -300f, 60f);
        // Shifted 60 to the right to make room for the avatar, which covers x -375 to -225. With
        // the 190 spacing used by SetGoals, three goals are centred at -130, 60 and 250.
        p.goalGroup = BlastKit.Obj("GoalGroup", root, 60f, 40f);
        // GoalRow.Fill writes this text or hides the label. It stays at y -150 when the level has
        // nothing to collect; below goal pictures, Fill moves it to -127.5.
        p.scoreGoalText = Caption(root, "ScoreGoalText", "", 56f, -150f);
        return root;
    }

    private static GameObject EndGame(GameObject? parent, bool win)
    {
        var root = Root(parent, win ? "WinPopup" : "LosePopup", H, null, false);
        // The variable has the base type because nearly all fields and both handlers live on
        // EndGamePopup; just the stars need the cast to WinPopup.
        EndGamePopup p = win ? root.AddComponent<WinPopup>() : root.AddComponent<LosePopup>();
        BlastKit.Ribbon(root, win ? "恭喜过关！" : "失败了~", H / 2f - 20f, "Text");
        if (win)
        {
            var w = (WinPopup)p;
            // Stars run left to right at x -230, 0 and 230, the middle one larger and 40 higher.
            // Their index is also the order in which WinPopup.Opened lands them.
            for (var k = 0; k < 3; k++)
            {
                var x = (k - 1) * 230f;
                var y = k == 1 ? 280f : 240f;
                var size = k == 1 ? 230f : 190f;
                // Built lit: SetStars puts out the ones not earned and never lights one, so
                // starting with the dark sprite would leave them dark.
                w.stars[k] = BlastKit.Image(root, "Star" + (k + 1), "ddx/starOn", size, size, 30, x, y);
            }
        }
        else
        {
            BlastKit.Image(root, "Heart", "ddx/heartOff", 200f, 200f, 30, 0f, 260f);
        }
        p.levelText = Caption(root, "LevelText", "关卡 1", 60f, 100f);
        Caption(root, "YourScoreText", "你的分数：", 48f, 20f, -80f);
        p.scoreText = BlastKit.Text(root, "ScoreText", "0", 56f, 31, 130f, 20f, Color.FromHex(0xE59400), false);
        // Left empty here; EndGamePopup.SetGoals copies the goal bar's elements into it.
        p.goalGroup = BlastKit.Obj("GoalGroup", root, 0f, -130f);
        // a level with nothing to collect shows its score target in the goal row, laid out as the score line
        p.scoreGoalGroup = BlastKit.Obj("ScoreGoalGroup", root, 0f, -130f);
        Caption(p.scoreGoalGroup, "ScoreGoalTitle", "目标分数：", 48f, 0f, -80f);
        p.scoreGoalText = BlastKit.Text(p.scoreGoalGroup, "ScoreGoalAmount", "0", 56f, 31, 130f, 0f, Color.FromHex(0xE59400), false);
        // Tick and cross start on the same spot. SetScoreGoal moves both beside the number and
        // leaves one of them active.
        p.scoreGoalTick = BlastKit.Image(p.scoreGoalGroup, "Tick", "ddx/tick", 64f, 64f, 32, 0f, 0f).gameObject;
        p.scoreGoalCross = BlastKit.Image(p.scoreGoalGroup, "Cross", "ddx/cross", 64f, 64f, 32, 0f, 0f).gameObject;
        // Hidden from the start because it shares its place with GoalGroup; SetScoreGoal turns it
        // on when no goals were copied there.
        p.scoreGoalGroup.SetActive(false);
        Btn(root, "ReplayButton", "ddx/btnOrange", "再玩一次", -205f, -380f, p.OnReplayButtonPressed);
        // Only the caption depends on the outcome: both versions run OnMapButtonPressed, which
        // leaves for the map.
        Btn(root, "MapButton", "ddx/btnGreen", win ? "下一关" : "返回地图", 205f, -380f, p.OnMapButtonPressed);
        return root;
    }

    /// <summary>
    /// Serves both limits. The moves group and the time group are built on the same spot, and
    /// SetGameScene hides the one that doesn't apply, so the popup must not be shown before that
    /// call.
    /// </summary>
    private static GameObject NoMoves(GameObject? parent)
    {
        var root = Root(parent, "NoMovesPopup", H, null, false);
        var p = root.AddComponent<NoMovesOrTimePopup>();
        p.title1 = BlastKit.Ribbon(root, "步数用完了!", H / 2f - 20f, "Title1");
        p.title2 = Caption(root, "Title2", "", 52f, 290f);
        p.movesGroup = BlastKit.Obj("MovesGroup", root, 0f, 110f);
        BlastKit.Image(p.movesGroup, "Badge", "ddx/limitBadge", 220f, 220f, 30);
        p.extraMovesText = BlastKit.Text(p.movesGroup, "ExtraMoves", "+5", 80f, 31, 0f, 0f, Brown, false);
        p.timeGroup = BlastKit.Obj("TimeGroup", root, 0f, 110f);
        BlastKit.Image(p.timeGroup, "Badge", "ddx/limitBadge", 220f, 220f, 30);
        // No field holds this label, so the popup can't rewrite it: it has to agree with the 15
        // that SetGameScene puts into numExtraTime. The "+5" above is different, as it is replaced
        // from the config.
        BlastKit.Text(p.timeGroup, "ExtraTime", "+15", 80f, 31, 0f, 0f, Brown, false);
        var price = BlastKit.Obj("PriceGroup", root, 0f, -70f);
        BlastKit.Image(price, "Coin", "ddx/coin", 80f, 80f, 31, -70f, 0f);
        p.priceText = BlastKit.Text(price, "PriceText", "50", 60f, 31, 40f, 0f, Color.FromHex(0xE59400), false);
        // The player's balance, below the price so the two can be compared; SetGameScene fills
        // both.
        CoinLine(root, -180f, out p.coinsText);
        Btn(root, "PlayButton", "ddx/btnGreen", "继续", 205f, -380f, p.OnPlayButtonPressed);
        Btn(root, "ExitButton", "ddx/btnRed", "退出", -205f, -380f, p.OnExitButtonPressed);
        return root;
    }

    private static GameObject BoosterAward(GameObject? parent)
    {
        var root = Root(parent, "BoosterAwardPopup", SmallH, null, false);
        // The component isn't kept in a variable because it has no fields to fill; it is there for
        // its timer, which closes the popup.
        root.AddComponent<BoosterAwardPopup>();
        var match = BlastKit.Obj("Match", root, 0f, SmallH / 2f - 20f);
        BlastKit.Image(match, "Ribbon", "ddx/ribbon", 700f, 156f, 20);
        BlastKit.Text(match, "Text", "任务完成!", 62f, 22, 0f, 12f);
        BlastKit.Image(root, "Puzzle", "logoPuzzle_ch", 520f, 320f, 30, 0f, -40f);
        return root;
    }

    private static GameObject BuyBoosters(GameObject? parent)
    {
        var root = Root(parent, "BuyBoostersPopup", H, "购买道具", true);
        var p = root.AddComponent<BuyBoostersPopup>();
        // Goes together with passing true for close to Root: the builders that ask for a close
        // button make this call, and those without one leave it out.
        BlastKit.WireClose(root);
        // Picture, name, description, price and owned count are all replaced by SetBooster, so
        // this layout serves each booster in the catalogue.
        p.picture = BlastKit.Image(root, "Picture", "blastDynamite", 240f, 240f, 30, 0f, 250f);
        p.ownedText = BlastKit.Text(root, "Owned", "x0", 52f, 31, 160f, 170f, Brown, false);
        p.nameText = Caption(root, "Name", "", 64f, 80f);
        p.descriptionText = Caption(root, "Description", "", 46f, -10f);
        var price = BlastKit.Obj("PriceGroup", root, 0f, -120f);
        BlastKit.Image(price, "Coin", "ddx/coin", 80f, 80f, 31, -70f, 0f);
        p.priceText = BlastKit.Text(price, "PriceText", "90", 60f, 31, 40f, 0f, Color.FromHex(0xE59400), false);
        CoinLine(root, -230f, out p.coinsText);
        Btn(root, "BuyButton", "ddx/btnGreen", "购买", 0f, -390f, p.OnBuyButtonPressed);
        return root;
    }

    private static GameObject InGameSettings(GameObject? parent)
    {
        var root = Root(parent, "InGameSettingsPopup", SmallH, "设置", true);
        var p = root.AddComponent<InGameSettingsPopup>();
        BlastKit.WireClose(root);
        // Both switches are drawn as on at first; Refresh, called from Opened, sets them to the
        // real state.
        p.soundButton = Toggle(root, "SoundButton", "ddx/btnSoundOn", "ddx/btnSoundOff", -150f, 60f, p.OnSoundButtonPressed);
        p.musicButton = Toggle(root, "MusicButton", "ddx/btnMusicOn", "ddx/btnMusicOff", 150f, 60f, p.OnMusicButtonPressed);
        Btn(root, "ExitButton", "ddx/btnRed", "退出", 0f, -200f, p.OnExitButtonPressed);
        return root;
    }

    /// <summary>
    /// A button whose own sprite shows the state. A press just runs onClick: the popup has to
    /// change its value and then call SetEnabled on the returned swapper, or the picture stays as
    /// it was.
    /// </summary>
    private static SpriteSwapper Toggle(GameObject root, string name, string on, string off, float x, float y, Action onClick)
    {
        var b = BlastKit.Button(root, name, on, 170f, 170f, null, 32, x, y, onClick);
        var s = b.gameObject.AddComponent<SpriteSwapper>();
        s.enabledSprite = on;
        s.disabledSprite = off;
        // The swapper paints the button's own renderer, not a child image, so the whole button
        // face changes.
        s.image = b.gameObject.GetComponent<SpriteRenderer>();
        return s;
    }

    private static GameObject ExitGame(GameObject? parent)
    {
        var root = Root(parent, "ExitPopup", SmallH, null, true);
        var p = root.AddComponent<ExitGamePopup>();
        BlastKit.WireClose(root);
        BlastKit.Ribbon(root, "退出游戏", SmallH / 2f - 20f);
        var text = Caption(root, "ExitText", "游戏记录不会保存，是否退出？", 50f, 60f);
        // Wraps the sentence at 760, which leaves 70 free on either side of the 900 wide panel.
        text.WrapWidth = 760f;
        // Resuming needs no handler of its own: closing the popup returns to the level, and no
        // life is taken.
        Btn(root, "ResumeButton", "ddx/btnGreen", "继续", 205f, -190f, p.Close);
        Btn(root, "ExitButton", "ddx/btnRed", "退出", -205f, -190f, p.OnExitButtonPressed);
        return root;
    }

    private static GameObject Regen(GameObject? parent)
    {
        // Gives a height of 420, enough for the single line of text that RegenLevelPopup.Dots
        // keeps rewriting.
        var root = Root(parent, "RegenLevelPopup", SmallH * 0.6f, null, false);
        var p = root.AddComponent<RegenLevelPopup>();
        p.text = Caption(root, "Text", "Regenerating level.", 56f, 0f);
        return root;
    }

    // ---------------- level map ----------------

    private static GameObject StartGame(GameObject? parent)
    {
        var root = Root(parent, "StartGamePopup", H, null, true);
        var p = root.AddComponent<StartGamePopup>();
        BlastKit.WireClose(root);
        // The ribbon's label doubles as the level text, so LoadLevelData writes straight onto the
        // headline.
        p.levelText = BlastKit.Ribbon(root, "关卡 1", H / 2f - 20f, "LevelText");
        // Built dark, the reverse of the win popup: LoadLevelData lights the first ones, as many
        // as the save holds for the level.
        p.star1Image = BlastKit.Image(root, "Star1", "ddx/starOff", 170f, 170f, 30, -210f, 250f);
        p.star2Image = BlastKit.Image(root, "Star2", "ddx/starOff", 200f, 200f, 30, 0f, 290f);
        p.star3Image = BlastKit.Image(root, "Star3", "ddx/starOff", 170f, 170f, 30, 210f, 250f);
        // Kept as a game object, not a label, because the popup only switches it off and never
        // changes its text.
        p.goalText = Caption(root, "GoalHeadline", "目标:", 56f, 110f).gameObject;
        p.goalGroup = BlastKit.Obj("GoalGroup", root, 0f, -20f);
        // Shares y 110 with the goal headline above. LoadLevelData hides one of the two, depending
        // on whether the level has a score goal, so they never overlap once the level is loaded.
        p.scoreGoalTitleText = Caption(root, "ScoreGoalTitle", "目标分数", 52f, 110f);
        p.scoreGoalAmountText = BlastKit.Text(root, "ScoreGoalAmount", "0", 60f, 31, 0f, -170f, Color.FromHex(0xE59400), false);
        // the keys' ring comes in on the way forward, not on the close button
        Btn(root, "PlayButton", "ddx/btnGreen", "开始", 0f, -390f, p.OnPlayButtonPressed, 440f).gameObject.AddComponent<Focusable>().Preferred = true;
        return root;
    }

    private static GameObject Alert(GameObject? parent)
    {
        var root = Root(parent, "AlertPopup", SmallH, null, true);
        var p = root.AddComponent<AlertPopup>();
        BlastKit.WireClose(root);
        // Title and body stay blank until the opener calls SetTitle and SetText.
        p.titleText = BlastKit.Ribbon(root, "", SmallH / 2f - 20f, "TitleText");
        p.bodyText = Caption(root, "BodyText", "", 50f, 40f);
        p.bodyText.WrapWidth = 760f;
        Btn(root, "OkButton", "ddx/btnGreen", "确定", 0f, -190f, p.Close);
        return root;
    }

    private static GameObject BuyLives(GameObject? parent)
    {
        var root = Root(parent, "BuyLivesPopup", H, "生命", true);
        var p = root.AddComponent<BuyLivesPopup>();
        BlastKit.WireClose(root);
        // Five hearts at x -300 to 300, 10 apart. BuyLivesPopup.ShowLives lights them by their
        // index in this list and caps the count at 5, so a sixth heart would need that cap raised
        // too.
        for (var k = 0; k < 5; k++) p.lifeImages.Add(BlastKit.Image(root, "Life" + (k + 1), "ddx/heart", 140f, 140f, 30, (k - 2) * 150f, 250f));
        Caption(root, "NextLifeCaption", "下一个生命：", 48f, 90f, -70f);
        p.timeToNextLifeText = BlastKit.Text(root, "TimeToNextLife", "FULL", 52f, 31, 170f, 90f, Color.FromHex(0xE59400), false);
        var price = BlastKit.Obj("PriceGroup", root, 0f, -60f);
        BlastKit.Image(price, "Coin", "ddx/coin", 80f, 80f, 31, -70f, 0f);
        p.refillCostText = BlastKit.Text(price, "RefillCost", "100", 60f, 31, 40f, 0f, Color.FromHex(0xE59400), false);
        p.refillButton = Btn(root, "RefillButton", "ddx/btnGreen", "补满生命", 0f, -330f, p.OnRefillButtonPressed, 440f);
        // The same button's renderer, kept so that DisableRefill can grey the face while it blocks
        // the presses.
        p.refillButtonImage = p.refillButton.gameObject.GetComponent<SpriteRenderer>()!;
        return root;
    }

    private static GameObject BuyCoins(GameObject? parent)
    {
        var root = Root(parent, "BuyCoinsPopup", H, "金币", true);
        var p = root.AddComponent<BuyCoinsPopup>();
        BlastKit.WireClose(root);
        CoinLine(root, 300f, out p.numCoinsText);
        // One row per entry of Amounts, 190 apart: y 120, -70 and -260 for the present three. A
        // fourth would sit at -450 with its 140 high button ending at -520, just inside the
        // panel's edge at -550.
        for (var k = 0; k < BuyCoinsPopup.Amounts.Length; k++)
        {
            // A fresh local in each pass, which the button's lambda captures. Capturing k instead
            // would share one variable among the rows, and it would be past the array's end by the
            // time a button is pressed.
            var amount = BuyCoinsPopup.Amounts[k];
            var y = 120f - k * 190f;
            BlastKit.Image(root, "Coin" + amount, "ddx/coin", 110f, 110f, 30, -250f, y);
            BlastKit.Text(root, "Amount" + amount, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 56f, 31, -80f, y, Brown, false);
            Btn(root, "BuyButton" + amount, "ddx/btnOrange", "领取", 220f, y, () => p.OnBuyButtonPressed(amount), 300f);
        }
        return root;
    }

    private static GameObject Settings(GameObject? parent)
    {
        var root = Root(parent, "SettingsPopup", H, "设置", true);
        var p = root.AddComponent<SettingsPopup>();
        BlastKit.WireClose(root);
        // The numbers passed to SetAvatar are the values saved for the avatar; SettingsPopup.Show
        // compares against the same 0 and 1 to mark the choice.
        p.girlToggle = Choice(root, "GirlToggle", "ddx/avatarGirl", -130f, 290f, () => p.SetAvatar(0));
        p.boyToggle = Choice(root, "BoyToggle", "ddx/avatarBoy", 130f, 290f, () => p.SetAvatar(1));
        // Called sliders in the popup, but built as on/off switches like the ones in the in-game
        // settings.
        p.soundSlider = Toggle(root, "SoundSlider", "ddx/btnSoundOn", "ddx/btnSoundOff", -220f, 80f, p.ToggleSound);
        p.musicSlider = Toggle(root, "MusicSlider", "ddx/btnMusicOn", "ddx/btnMusicOff", 0f, 80f, p.ToggleMusic);
        p.notificationsToggle = Toggle(root, "NotificationsToggle", "ddx/tick", "ddx/cross", 220f, 80f, p.ToggleNotifications);
        p.resetProgressButton = Btn(root, "ResetProgressButton", "ddx/btnRed", "重置进度", -205f, -140f, p.OnResetProgressButtonPressed);
        // Kept next to the button so that the popup can grey it after a reset.
        p.resetProgressImage = p.resetProgressButton.gameObject.GetComponent<SpriteRenderer>()!;
        Btn(root, "HelpButton", "ddx/btnOrange", "帮助", 205f, -140f, p.OnHelpButtonPressed);
        Btn(root, "SaveButton", "ddx/btnGreen", "保存", 0f, -380f, p.OnSaveButtonPressed, 440f);
        return root;
    }

    /// <summary>An avatar choice: the picture, dimmed when not chosen.</summary>
    private static SpriteSwapper Choice(GameObject root, string name, string sprite, float x, float y, Action onClick)
    {
        var b = BlastKit.Button(root, name, "ddx/goalSlot", 220f, 220f, null, 31, x, y, onClick);
        // Drawn at order 33, above the slot at 31, and left alone afterwards: the choice is shown
        // by the frame behind the picture, which the swapper below changes.
        BlastKit.Image(b.gameObject, "Picture", sprite, 150f, 178f, 33);
        var s = b.gameObject.AddComponent<SpriteSwapper>();
        s.enabledSprite = "ddx/levelCurrent";
        s.disabledSprite = "ddx/goalSlot";
        s.image = b.gameObject.GetComponent<SpriteRenderer>();
        return s;
    }
}
