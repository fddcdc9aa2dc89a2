/*
 * Runs the popups of the level map: starting a level, notices, buying lives and coins, and the
 * settings. The template builder fills their public fields, then Opened or a loading method brings
 * in the save, the config and the live balances. The lives and coins popups subscribe to their
 * systems in Opened and unsubscribe in OnClosing, so their texts follow changes while they are
 * open. The settings popup works on its own copies until saved, whereas a progress reset is
 * written at once.
 */
using System.Globalization;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;
using Tilwick.Game.UI;
using Popup = Tilwick.Core.Popup;

namespace Tilwick.Game.Popups;

/// <summary>A level's number, stars and goals, and the play button into the level.</summary>
public sealed class StartGamePopup : Popup
{
    public const string Path = "Popups/StartGamePopup";
    public Label levelText = null!;
    public string enabledStarSprite = "ddx/starOn";
    public SpriteRenderer star1Image = null!, star2Image = null!, star3Image = null!;
    public GameObject goalGroup = null!;
    public GameObject goalText = null!;
    public Label scoreGoalTitleText = null!;
    public Label scoreGoalAmountText = null!;
    /// <summary>
    /// Set while loading and read by the play button, so the level data has to be loaded before
    /// play can be pressed.
    /// </summary>
    public int numLevel;

    /// <summary>False when the level file cannot be read; the caller shows the alert instead.</summary>
    public bool LoadLevelData(int levelNum)
    {
        // The path is the plain number, such as "Levels/12". On a failed read the method returns
        // before any field is touched, so the popup still holds its template texts.
        var level = FileUtils.LoadJsonFile<Level>(new BlastJsonReader(), "Levels/" + levelNum.ToString(CultureInfo.InvariantCulture));
        if (level == null) return false;
        LoadLevelData(levelNum, level);
        return true;
    }

    /// <summary>Fills the popup from a level already read.</summary>
    public void LoadLevelData(int levelNum, Level level)
    {
        // Meant for a fresh popup: goal pictures are added without clearing, stars are lit but
        // never put out, and hidden labels are not shown again.
        numLevel = levelNum;
        levelText.Text = (LangugeManager.Chinese ? "关卡 " : "Level ") + levelNum.ToString(CultureInfo.InvariantCulture);
        var stars = BlastKeys.GetLevelStars(Saves.View, levelNum);
        var images = new[] { star1Image, star2Image, star3Image };
        // Lights from the left: with 2 stars saved, the first two change and the third keeps its
        // dark sprite.
        for (var k = 0; k < 3; k++)
        {
            if (k < stars) images[k].Sprite = enabledStarSprite;
        }
        var collect = level.goals.Where(g => g is CollectBlockGoal or CollectBlockerGoal).ToList();
        for (var i = 0; i < collect.Count; i++)
        {
            var e = GoalUiElement.Make(goalGroup, (i - (collect.Count - 1) / 2f) * 170f, 0f, 130f, 30);
            e.Fill(collect[i]);
        }
        var score = level.goals.OfType<ReachScoreGoal>().FirstOrDefault();
        // The two headings share one place, so one has to go. A score goal hides the plain goal
        // heading, though the pictures of goals to collect remain; without a score goal, its title
        // and amount are hidden.
        if (score != null)
        {
            goalText.SetActive(false);
            scoreGoalAmountText.Text = score.score.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            scoreGoalTitleText.gameObject.SetActive(false);
            scoreGoalAmountText.gameObject.SetActive(false);
        }
    }

    public void OnPlayButtonPressed()
    {
        if (IsClosing) return;
        var m = CorblinManager.instance;
        // Stored on the manager before the transition starts, as this popup and its number go away
        // with the map.
        if (m != null) m.lastSelectedLevel = numLevel;
        Close();
        Transition.LoadLevel(GameScene.SceneName, 0.8f, Color.Black);
    }
}

/// <summary>A notice with a title and a text; its buttons close it.</summary>
public sealed class AlertPopup : Popup
{
    public const string Path = "Popups/AlertPopup";
    public Label titleText = null!, bodyText = null!;

    public void SetTitle(string text) => titleText.Text = text;

    public void SetText(string text) => bodyText.Text = text;
}

/// <summary>The lives, the time to the next one and a refill for coins.</summary>
public sealed class BuyLivesPopup : Popup
{
    public const string Path = "Popups/BuyLivesPopup";
    public string lifeSprite = "ddx/heart";
    public readonly List<SpriteRenderer> lifeImages = new();
    public Label refillCostText = null!, timeToNextLifeText = null!;
    public AnimatedButton refillButton = null!;
    public SpriteRenderer refillButtonImage = null!;
    public string refillButtonDisabledSprite = "ddx/btnGrey";
    /// <summary>
    /// The system subscribed to in Opened, kept so that OnClosing unsubscribes from that same one.
    /// It stays null when there is no manager.
    /// </summary>
    private LivesSystem? lives;

    protected override void Opened()
    {
        var m = CorblinManager.instance;
        if (m == null) return;
        lives = m.livesSystem;
        refillCostText.Text = m.gameConfig.livesRefillCost.ToString(CultureInfo.InvariantCulture);
        lives.Subscribe(OnUpdated, OnFinished);
    }

    private void ShowLives(int n)
    {
        // Counts above 5 light all five hearts; 3 lights the first three and darkens the rest.
        // Both sprites are set each time, so hearts can go on and off while the popup is open.
        for (var k = 0; k < lifeImages.Count; k++) lifeImages[k].Sprite = k < Math.Min(n, 5) ? lifeSprite : "ddx/heartOff";
    }

    private void OnUpdated(TimeSpan left, int n)
    {
        ShowLives(n);
        timeToNextLifeText.Text = LivesSystem.FormatTime(left);
    }

    /// <summary>
    /// Nothing is left to refill at this point, so the button is turned off along with the
    /// countdown.
    /// </summary>
    private void OnFinished(int n)
    {
        ShowLives(n);
        timeToNextLifeText.Text = "FULL";
        DisableRefill();
    }

    private void DisableRefill()
    {
        refillButtonImage.Sprite = refillButtonDisabledSprite;
        refillButton.SetInteractable(false);
    }

    public void OnRefillButtonPressed()
    {
        var m = CorblinManager.instance;
        if (m == null || IsClosing) return;
        if (CoinsSystem.Balance >= m.gameConfig.livesRefillCost)
        {
            m.livesSystem.RefillLives();
            SoundManager.Sfx("BuyPopButton");
            BlastKit.Burst(refillButton.gameObject, 14, Color.FromHex(0xFF6B6B), 3f, 0.22f, 20000);
            // Blocks further presses right away, without waiting for a callback from the lives
            // system.
            DisableRefill();
        }
        else
        {
            // The scene is held in a local because the lambda below needs it after this popup has
            // closed. Closing the coins popup then opens a new lives popup, so the player comes
            // back to the refill.
            var scene = parentScene;
            Close();
            var coins = scene?.OpenPopup<BuyCoinsPopup>(BuyCoinsPopup.Path);
            if (coins != null) coins.onClose += () => scene!.OpenPopup<BuyLivesPopup>(Path);
        }
    }

    /// <summary>
    /// Passes the same two methods as Subscribe did; without this the lives system would go on
    /// calling a closed popup. If Opened found no manager, there is nothing to undo.
    /// </summary>
    protected override void OnClosing()
    {
        lives?.Unsubscribe(OnUpdated, OnFinished);
        lives = null;
    }
}

/// <summary>The balance and the coin buttons, each adding the amount set on it.</summary>
public sealed class BuyCoinsPopup : Popup
{
    public const string Path = "Popups/BuyCoinsPopup";
    /// <summary>
    /// The template builds one row per entry and passes the entry back to OnBuyButtonPressed, so an
    /// amount is added or changed here.
    /// </summary>
    public static readonly int[] Amounts = { 100, 300, 600 };
    public Label numCoinsText = null!;
    private CoinsSystem? coins;

    protected override void Opened()
    {
        coins = CorblinManager.instance?.coinsSystem;
        numCoinsText.Text = CoinsSystem.Format(CoinsSystem.Balance);
        coins?.Subscribe(OnCoins);
    }

    private void OnCoins(int n) => numCoinsText.Text = CoinsSystem.Format(n);

    /// <summary>
    /// Leaves the popup open, so several amounts can be taken in a row; the number shown follows
    /// through OnCoins, not from here.
    /// </summary>
    public void OnBuyButtonPressed(int numCoins)
    {
        if (IsClosing) return;
        coins?.BuyCoins(numCoins);
        SoundManager.Sfx("CoinsPopButton");
    }

    protected override void OnClosing()
    {
        coins?.Unsubscribe(OnCoins);
        coins = null;
    }
}

/// <summary>Avatar, sound, music and notifications, held until saved; progress reset and help.</summary>
public sealed class SettingsPopup : Popup
{
    public const string Path = "Popups/SettingsPopup";
    public SpriteSwapper girlToggle = null!, boyToggle = null!, soundSlider = null!, musicSlider = null!, notificationsToggle = null!;
    public AnimatedButton resetProgressButton = null!;
    public SpriteRenderer resetProgressImage = null!;
    public string resetProgressDisabledSprite = "ddx/btnGrey";
    /// <summary>
    /// Working copies, with 1 for on and 0 for off, and 0 for the girl or 1 for the boy. The
    /// switches change these alone, so closing without saving drops the edits.
    /// </summary>
    public int currentAvatar, currentSound, currentMusic, currentNotifications;

    protected override void Opened()
    {
        var s = Saves.View;
        currentAvatar = BlastKeys.GetAvatar(s);
        currentSound = Config.SharedConfig.AudioOn ? 1 : 0;
        currentMusic = Config.SharedConfig.MusicOn ? 1 : 0;
        currentNotifications = BlastKeys.GetNotificationsEnabled(s) ? 1 : 0;
        Show();
    }

    /// <summary>
    /// Repaints all the switches from the copies, so each handler changes one value and calls this.
    /// </summary>
    private void Show()
    {
        girlToggle.SetEnabled(currentAvatar == 0);
        boyToggle.SetEnabled(currentAvatar == 1);
        soundSlider.SetEnabled(currentSound == 1);
        musicSlider.SetEnabled(currentMusic == 1);
        notificationsToggle.SetEnabled(currentNotifications == 1);
    }

    public void SetAvatar(int a)
    {
        currentAvatar = a;
        Show();
    }

    public void ToggleSound()
    {
        // Flips between 0 and 1; this relies on Opened having set exactly one of those two.
        currentSound = 1 - currentSound;
        Show();
    }

    public void ToggleMusic()
    {
        currentMusic = 1 - currentMusic;
        Show();
    }

    public void ToggleNotifications()
    {
        currentNotifications = 1 - currentNotifications;
        Show();
    }

    public void OnSaveButtonPressed()
    {
        if (IsClosing) return;
        // The avatar and the notifications go straight into the save, while sound and music go
        // through the sound manager.
        var s = Saves.View;
        s.SetInt(BlastKeys.AvatarSelected, currentAvatar);
        s.SetInt(BlastKeys.NotificationsEnabled, currentNotifications);
        var sm = SoundManager.Ensure();
        sm.SetSoundEnabled(currentSound == 1);
        sm.SetMusicEnabled(currentMusic == 1);
        (parentScene as LevelScene)?.UpdateButtons();
        Close();
    }

    /// <summary>Clears the progress of every shipped level, whatever its number.</summary>
    public void OnResetProgressButtonPressed()
    {
        // Takes effect at once, without the save button, and cannot be undone by closing. The
        // button is greyed afterwards, so it works once per opening.
        ResetProgress();
        (parentScene as LevelScene)?.ShowCurrent();
        resetProgressImage.Sprite = resetProgressDisabledSprite;
        resetProgressButton.SetInteractable(false);
    }

    public static void ResetProgress()
    {
        var m = CorblinManager.instance;
        if (m != null) m.lastSelectedLevel = 0;
        var s = Saves.View;
        // Covers at least levels 1 to 30, and more when more are shipped: 45 shipped levels clear
        // 1 to 45, 12 still clear 1 to 30.
        var last = Math.Max(30, LevelScene.ShippedLevels());
        // one commit: a reset cut off half way would leave stars on levels that are locked again
        Saves.Batch(() =>
        {
            s.SetInt(BlastKeys.NextLevel, 0);
            // Level numbers start at 1 and the last one is included. Deleting the key, not writing
            // 0, leaves no entry behind for a level.
            for (var n = 1; n <= last; n++) s.DeleteKey(BlastKeys.LevelStars(n));
        });
    }

    public void OnHelpButtonPressed()
    {
        var scene = parentScene;
        // Opens the notice without closing the settings, so unsaved changes are still there
        // afterwards. The callback fills in the texts, which the template leaves blank.
        scene?.OpenPopup<AlertPopup>(AlertPopup.Path, a =>
        {
            a.SetTitle("Help");
            a.SetText("Do you need help?");
        });
    }
}
