/*
 * Runs the popups shown during a level: its goals, the win or lose result, the offer to continue,
 * booster purchases, the in-game settings and the exit question. The template builder has filled
 * the public fields before any method here runs; then the opener calls a setter such as SetGoals,
 * SetGameScene or SetBooster to bring in the level's data. Handlers that lead onwards close the
 * popup and pass control to the game scene or to another popup. Most of them first return if
 * IsClosing is set, so a second press during the closing cannot repeat a payment, a lost life or a
 * scene change.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;
using Tilwick.Game.UI;
using Popup = Tilwick.Core.Popup;

namespace Tilwick.Game.Popups;

/// <summary>The level's goals and the avatar; closes itself after 2.4 s and the level starts.</summary>
public sealed class LevelGoalsPopup : Popup
{
    public const string Path = "Popups/LevelGoalsPopup";
    public GameObject goalGroup = null!;
    public Label scoreGoalText = null!;
    public SpriteRenderer avatar = null!;

    /// <summary>
    /// Also starts the timer, so a popup whose goals are never set stays open. Call it once: a
    /// second call would add another row of pictures and another timer.
    /// </summary>
    public void SetGoals(List<Goal> goals)
    {
        avatar.Sprite = BlastKeys.GetAvatar(Saves.View) == 0 ? "ddx/avatarGirl" : "ddx/avatarBoy";
        GoalRow.Fill(goalGroup, goals, scoreGoalText, 150f, 190f);
        StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(2.4f);
        Close();
    }
}

/// <summary>Goal pictures in a row, shared by the goals and start popups.</summary>
public static class GoalRow
{
    /// <summary>
    /// Adds the pictures without clearing the group, so it is meant for a fresh popup. The row is
    /// centred on the group: with spacing 190, two goals sit at -95 and 95, three at -190, 0 and
    /// 190.
    /// </summary>
    public static void Fill(GameObject group, List<Goal> goals, Label scoreText, float size, float spacing)
    {
        var collect = goals.Where(g => g is CollectBlockGoal or CollectBlockerGoal).ToList();
        for (var i = 0; i < collect.Count; i++)
        {
            var e = GoalUiElement.Make(group, (i - (collect.Count - 1) / 2f) * spacing, 0f, size, 30);
            e.Fill(collect[i]);
        }
        // The first score goal is the one shown; without one the label is hidden, not left blank.
        var score = goals.OfType<ReachScoreGoal>().FirstOrDefault();
        scoreText.gameObject.SetActive(score != null);
        if (score != null)
        {
            scoreText.Text = (LangugeManager.Chinese ? "分数达到 " : "Reach ") + score.score.ToString(CultureInfo.InvariantCulture);
            // Below the pictures, by 0.85 of their size: 127.5 for the goals popup's 150. Without
            // pictures the label keeps the place the template gave it.
            if (collect.Count > 0) scoreText.gameObject.LocalPosition = new Vector3(0f, -size * 0.85f, 0f);
        }
    }
}

/// <summary>The win and lose popups: level, score and the goals with their ticks.</summary>
public abstract class EndGamePopup : Popup
{
    public Label levelText = null!;
    public Label scoreText = null!;
    public GameObject goalGroup = null!;
    public GameObject scoreGoalGroup = null!;
    public Label scoreGoalText = null!;
    public GameObject scoreGoalTick = null!, scoreGoalCross = null!;
    /// <summary>
    /// Written by SetGoals and read by SetScoreGoal, so SetGoals has to run first. While it is
    /// still 0, a level with goals to collect would show the score target on top of them.
    /// </summary>
    private int goalsCopied;

    public void SetLevel(int id) => levelText.Text = (LangugeManager.Chinese ? "关卡 " : "Level ") + id.ToString(CultureInfo.InvariantCulture);

    public void SetScore(int score) => scoreText.Text = score.ToString(CultureInfo.InvariantCulture);

    public void SetGoals(GoalUi bar)
    {
        var n = bar.elements.Count;
        goalsCopied = n;
        // Copies the bar's elements into the popup, centred and 150 apart: two land at -75 and 75.
        // An empty bar copies nothing and leaves the row free for the score target.
        for (var i = 0; i < n; i++) bar.elements[i].CopyTo(goalGroup, (i - (n - 1) / 2f) * 150f, 0f, 110f, 30);
    }

    /// <summary>
    /// A level with only a score goal leaves the goal row empty: it shows the target there
    /// instead, ticked when the score reached it and crossed when not.
    /// </summary>
    public void SetScoreGoal(List<Goal> goals, int score)
    {
        var target = goals.OfType<ReachScoreGoal>().FirstOrDefault();
        var show = goalsCopied == 0 && target != null;
        scoreGoalGroup.SetActive(show);
        if (!show) return;
        var text = target!.score.ToString(CultureInfo.InvariantCulture);
        scoreGoalText.Text = text;
        // Reaching the target exactly counts, so a score of 5000 against a target of 5000 gets the
        // tick.
        var reached = score >= target.score;
        scoreGoalTick.SetActive(reached);
        scoreGoalCross.SetActive(!reached);
        // just right of the number, whatever its length (a bold digit is about 0.55 of the line)
        var right = scoreGoalText.gameObject.LocalPosition.X + text.Length * scoreGoalText.Size * 0.55f / 2f + 50f;
        // Both marks move, although one is hidden. For "5000" at size 56 and x 130, half the
        // number's width is 4 * 56 * 0.55 / 2 = 61.6, so the mark lands at 130 + 61.6 + 50 =
        // 241.6.
        foreach (var mark in new[] { scoreGoalTick, scoreGoalCross }) mark.LocalPosition = new Vector3(right, 0f, 0f);
    }

    /// <summary>Replays the same level when the popup belongs to a game scene.</summary>
    public void OnReplayButtonPressed()
    {
        if (parentScene is GameScene g) g.ResetLevelData();
        Close();
    }

    public void OnMapButtonPressed()
    {
        // The back key comes through here too, so a key press and a button press in quick
        // succession leave for the map once.
        if (IsClosing) return;
        if (parentScene is GameScene g) g.ExitToMap();
        Close();
    }

    /// <summary>The level is over: the back key leaves for the map, as the map button does.</summary>
    public override void OnBackKey() => OnMapButtonPressed();
}

public sealed class WinPopup : EndGamePopup
{
    public const string Path = "Popups/WinPopup";
    public readonly SpriteRenderer[] stars = new SpriteRenderer[3];
    public string disabledStarSprite = "ddx/starOff";
    /// <summary>
    /// Starts at 3, matching the three stars the template builds lit, so Opened animates all three
    /// unless SetStars says otherwise.
    /// </summary>
    public int Stars { get; private set; } = 3;

    /// <summary>
    /// Only puts stars out: with n = 2 the third goes dark and the others keep their sprite, so a
    /// later call with a higher number cannot light it again. Call it before the popup opens,
    /// because Opened reads Stars once to decide which ones to animate.
    /// </summary>
    public void SetStars(int n)
    {
        Stars = n;
        for (var k = 0; k < 3; k++)
        {
            if (k >= n) stars[k].Sprite = disabledStarSprite;
        }
    }

    protected override void Opened()
    {
        // the lit stars land one after another
        for (var k = 0; k < Stars && k < 3; k++)
        {
            var g = stars[k].gameObject;
            // The full scale has to be read before the star is shrunk, as it is the size the tween
            // grows back to. The delays are 0.35, 0.6 and 0.85 s, so the third star lands, with
            // its burst, at about 1.25 s. Unscaled time keeps this going when the game's time
            // scale is changed.
            var rest = g.LocalScale;
            g.LocalScale = rest * 0.01f;
            var at = 0.35f + k * 0.25f;
            Tweens.Scale(g, rest, 0.4f).SetDelay(at).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() =>
                BlastKit.Burst(g, 10, Color.FromHex(0xFFE066), 2.5f, 0.2f, 20000));
        }
    }
}

public sealed class LosePopup : EndGamePopup
{
    public const string Path = "Popups/LosePopup";
}

/// <summary>The limit ran out: buy a continue, or leave (and lose a life).</summary>
public sealed class NoMovesOrTimePopup : Popup
{
    public const string Path = "Popups/NoMovesOrTimePopup";
    public Label title1 = null!, title2 = null!, priceText = null!, coinsText = null!, extraMovesText = null!;
    public GameObject movesGroup = null!, timeGroup = null!;
    /// <summary>
    /// Null until SetGameScene; without it the price is 0, the play button does nothing and the
    /// exit button just closes.
    /// </summary>
    private GameScene? scene;

    public void SetGameScene(GameScene s)
    {
        scene = s;
        var cfg = s.gameConfig;
        // Overwrites two values in the scene's own config before they are shown, so the move price
        // and the extra seconds come from here. The time price and the number of extra moves stay
        // as the config has them.
        cfg.extraMovesCost = 50;
        cfg.numExtraTime = 15;
        var zh = LangugeManager.Chinese;
        if (s.level.limitType == LimitType.Time)
        {
            movesGroup.SetActive(false);
            title1.Text = zh ? "时间到了！" : "Time is up !";
            title2.Text = string.Format(CultureInfo.InvariantCulture, zh ? "增加 +{0} 时间继续." : "Add +{0} Time To Continue", cfg.numExtraTime);
            priceText.Text = cfg.extraTimeCost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            timeGroup.SetActive(false);
            title1.Text = zh ? "步数用完了!" : "The number of running out of steps";
            title2.Text = string.Format(CultureInfo.InvariantCulture, zh ? "加 +{0} 额外的步数." : "Add +{0} Extra steps", cfg.numExtraMoves);
            priceText.Text = cfg.extraMovesCost.ToString(CultureInfo.InvariantCulture);
            extraMovesText.Text = "+" + cfg.numExtraMoves.ToString(CultureInfo.InvariantCulture);
        }
        coinsText.Text = CoinsSystem.Format(CoinsSystem.Balance);
    }

    /// <summary>
    /// The amount charged, which has to match the one shown. SetGameScene tests for Time and this
    /// tests for Moves; the two agree for those limits, but a further limit type would show the
    /// move price and charge the time price, so extend both together.
    /// </summary>
    public int Price => scene == null ? 0 : scene.level.limitType == LimitType.Moves ? scene.gameConfig.extraMovesCost : scene.gameConfig.extraTimeCost;

    public void OnPlayButtonPressed()
    {
        if (scene == null || IsClosing) return;
        var coins = CorblinManager.instance?.coinsSystem;
        // A balance equal to the price is enough. With too few coins, or no manager to spend them,
        // the press goes to the store.
        if (coins != null && CoinsSystem.Balance >= Price)
        {
            coins.SpendCoins(Price);
            SoundManager.Sfx("CoinsPopButton");
            // The popup closes before the scene continues, so play doesn't resume beneath a popup
            // that still counts as open.
            Close();
            scene.Continue();
        }
        else
        {
            OpenCoinsPopup();
        }
    }

    /// <summary>Too few coins: to the store's coin panel; the store brings this popup back.</summary>
    public void OpenCoinsPopup()
    {
        Close();
        scene?.OpenStore(5);
    }

    public void OnExitButtonPressed()
    {
        if (IsClosing) return;
        Close();
        scene?.OpenLosePopup();
    }

    /// <summary>The back key declines the continue, as the exit button does.</summary>
    public override void OnBackKey() => OnExitButtonPressed();
}

/// <summary>"Mission complete" over the board while the moves left turn into boosters.</summary>
public sealed class BoosterAwardPopup : Popup
{
    public const string Path = "Popups/BoosterAwardPopup";

    /// <summary>
    /// The 1.5 s run from the opening, so unlike the goals popup it needs no setter call to close.
    /// </summary>
    protected override void Opened() => StartCoroutine(CloseLater());

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(1.5f);
        Close();
    }
}

/// <summary>Buys one booster for coins; too few coins go to the store.</summary>
public sealed class BuyBoostersPopup : Popup
{
    public const string Path = "Popups/BuyBoostersPopup";
    public SpriteRenderer picture = null!;
    public Label nameText = null!, descriptionText = null!, priceText = null!, ownedText = null!, coinsText = null!;
    public BuyBoosterButton? button;

    /// <summary>
    /// Looked up with the plain indexer, which throws for a missing key: a booster type that a buy
    /// button can carry needs an entry here. The price shown and the price charged both come from
    /// this table.
    /// </summary>
    public static readonly IReadOnlyDictionary<BoosterType, (string Name, string Description, int Price)> Catalogue =
        new Dictionary<BoosterType, (string, string, int)>
        {
            [BoosterType.HorizontalBomb] = ("平行炸弹", "消除整行星星.", 90),
            [BoosterType.VerticalBomb] = ("垂直炸弹", "消除一整列星星", 90),
            [BoosterType.Dynamite] = ("炸弹", "消除附近的星星", 90),
            [BoosterType.ColorBomb] = ("彩色炸弹", "消除某种随机颜色的星星", 180),
        };

    public int Price => button == null ? 0 : Catalogue[button.boosterType].Price;

    /// <summary>
    /// Has to be called before the popup is of use: until then button is null, Price is 0 and the
    /// buy button does nothing.
    /// </summary>
    public void SetBooster(BuyBoosterButton b)
    {
        button = b;
        var (name, description, price) = Catalogue[b.boosterType];
        picture.Sprite = BlastFlowArt.Piece(b.boosterType.ToString());
        nameText.Text = name;
        descriptionText.Text = description;
        priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        ownedText.Text = "x" + BlastKeys.GetBoosters(Saves.View, b.boosterType).ToString(CultureInfo.InvariantCulture);
        coinsText.Text = CoinsSystem.Format(CoinsSystem.Balance);
    }

    public void OnBuyButtonPressed()
    {
        if (button == null || IsClosing) return;
        // Closes before the balance is checked, since both outcomes leave this popup: either the
        // store opens or the purchase goes through.
        Close();
        var scene = parentScene as GameScene;
        var coins = CorblinManager.instance?.coinsSystem;
        if (coins == null || CoinsSystem.Balance < Price)
        {
            scene?.OpenStore(GameScene.lastButton);
            return;
        }
        // the coins and the booster they bought are one commit
        var type = button.boosterType;
        // Declared outside the batch so the new count can be passed to the board's button
        // afterwards.
        var owned = 0;
        Saves.Batch(() =>
        {
            coins.SpendCoins(Price);
            // A stored negative count is treated as none: -2 becomes 1 after the purchase, not -1.
            owned = Math.Max(0, Saves.GetInt(BlastKeys.NumBoosters(type), 0)) + 1;
            Saves.SetInt(BlastKeys.NumBoosters(type), owned);
        });
        SoundManager.Sfx("CoinsPopButton");
        button.UpdateAmount(owned);
    }
}

/// <summary>Sound and music switches, and the way out of the level.</summary>
public sealed class InGameSettingsPopup : Popup
{
    public const string Path = "Popups/InGameSettingsPopup";
    public SpriteSwapper soundButton = null!, musicButton = null!;
    /// <summary>
    /// The borrowed settings button, null when nothing is borrowed. The home and rest values below
    /// are meaningful only while this is set; OnClosing uses them to undo the loan.
    /// </summary>
    private GameObject? lifted;
    private GameObject? home;
    private int restOrder;
    private Vector3 restScale;
    private Vector3 restPlace;

    protected override void Opened()
    {
        Refresh();
        // the scene's settings button comes over the popup, so a second press closes it
        var scene = parentScene as GameScene;
        var button = scene?.settingsButton;
        var sprite = button?.GetComponent<SpriteRenderer>();
        var back = gameObject.Find("Back")?.GetComponent<SpriteRenderer>();
        // If the scene, its button or the panel's sprite is missing, the popup still works; the
        // button just isn't lifted.
        if (button == null || sprite == null || back == null) return;
        lifted = button;
        home = button.Parent;
        restOrder = sprite.Order;
        restScale = button.LocalScale;
        restPlace = button.LocalPosition;
        // the popup is still growing in: place the button for the popup's settled scale, so it
        // stays where it was on screen, at its own size, once the popup has opened
        var engine = gameObject.GetComponent<Parlor.Engine.Popup>();
        // The scale the popup will have once opened. Its current scale would be too small while it
        // grows in, and the button would end up too large.
        var rest = engine?.RestScale ?? gameObject.LocalScale;
        var above = gameObject.Parent?.LossyScale ?? Vector2.One;
        var kx = above.X * rest.X;
        var ky = above.Y * rest.Y;
        // Position, scale and origin are read in world terms before SetParent, because the
        // button's place is worked out from where it was under its old parent.
        var world = button.Position;
        var seen = button.LossyScale;
        var origin = gameObject.Position;
        button.SetParent(gameObject);
        // A zero scale would mean dividing by zero, so placing is skipped then. Otherwise world
        // values are turned into the popup's own: with a settled scale of 0.5, a button 200 to the
        // right gets a local x of 400, which shows as 200 again.
        if (kx != 0 && ky != 0)
        {
            button.LocalPosition = new Vector3((world.X - origin.X) / kx, (world.Y - origin.Y) / ky, restPlace.Z);
            button.LocalScale = new Vector3(seen.X / kx, seen.Y / ky, restScale.Z);
        }
        SetOrder(button, back.Order + 60);
    }

    /// <summary>
    /// Draw order and press priority change together, so the button drawn on top is also the one
    /// that takes the press. The collider is optional, the sprite is not: callers have checked it.
    /// </summary>
    private static void SetOrder(GameObject g, int order)
    {
        var sprite = g.GetComponent<SpriteRenderer>()!;
        sprite.Order = order;
        var box = g.GetComponent<BoxCollider2D>();
        if (box != null) box.Priority = order;
    }

    /// <summary>
    /// Hands the button back before the popup goes, as it is the popup's child meanwhile. The
    /// parent is set first because the saved place and scale are relative to it. Clearing lifted
    /// makes a second call do nothing, and a button already destroyed with its scene is left alone.
    /// </summary>
    protected override void OnClosing()
    {
        if (lifted == null || lifted.Destroyed) return;
        lifted.SetParent(home);
        lifted.LocalPosition = restPlace;
        lifted.LocalScale = restScale;
        SetOrder(lifted, restOrder);
        lifted = null;
    }

    /// <summary>
    /// Reads the state back from the shared config after each toggle instead of keeping a copy, so
    /// the icons show what is really set.
    /// </summary>
    public void Refresh()
    {
        soundButton.SetEnabled(Config.SharedConfig.AudioOn);
        musicButton.SetEnabled(Config.SharedConfig.MusicOn);
    }

    public void OnSoundButtonPressed()
    {
        SoundManager.Ensure().ToggleSound();
        Refresh();
    }

    public void OnMusicButtonPressed()
    {
        SoundManager.Ensure().ToggleMusic();
        Refresh();
    }

    public void OnExitButtonPressed()
    {
        if (IsClosing) return;
        var scene = parentScene;
        Close();
        // Leaves nothing yet: the exit question opens in place of this popup, and the life is
        // taken only if it is confirmed there.
        scene?.OpenPopup<ExitGamePopup>(ExitGamePopup.Path);
    }
}

/// <summary>Leaving the level costs a life.</summary>
public sealed class ExitGamePopup : Popup
{
    public const string Path = "Popups/ExitGamePopup";

    public void OnExitButtonPressed()
    {
        if (IsClosing) return;
        // Comes after the IsClosing check, so a double press costs one life, not two.
        CorblinManager.instance?.livesSystem.RemoveLife();
        var scene = parentScene as GameScene;
        Close();
        // The game scene handles its own way out; when the popup belongs to another scene, the map
        // is loaded directly.
        if (scene != null) scene.ExitToMap();
        else Transition.LoadLevel(LevelScene.SceneName, 0.8f, Color.Black);
    }
}

/// <summary>Shown while the colours are drawn again.</summary>
public sealed class RegenLevelPopup : Popup
{
    public const string Path = "Popups/RegenLevelPopup";
    public Label text = null!;

    protected override void Opened() => StartCoroutine(Dots());

    private IEnumerator Dots()
    {
        // The end is checked between waits of 0.4 s, so the last text is set at about 2.8 s and
        // the popup closes at about 3.2 s. The dots go 1, 2, 3 and then back to 1.
        var end = Time.time + 3f;
        var n = 0;
        while (Time.time < end)
        {
            text.Text = "Regenerating level" + new string('.', n % 3 + 1);
            n++;
            yield return new WaitForSeconds(0.4f);
        }
        Close();
    }
}
