using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.UI;
using Popup = Tilwick.Core.Popup;

namespace Tilwick.Game.Scenes;

/// <summary>
/// The level map: a scrolling path of level buttons, the avatar on the current level, the
/// lives and coin bars, and the start popup that hands the chosen level to the game scene.
/// </summary>
public sealed class LevelScene : BaseScene
{
    public const string SceneName = "Corblin/Scenes/LevelScene";
    public const string MenuScene = "MainMenu";
    /// <summary>Buttons beyond the shipped levels: they say the level is on its way.</summary>
    public const int ComingSoonButtons = 3;

    public GameObject scrollRect = null!;
    public GameObject scrollView = null!;
    public LevelAvatar avatar = null!;
    /// <summary>
    /// List order is level order: ButtonOf reads level n at index n - 1, so the list has to run
    /// from level 1 without gaps and be filled before Start uses it.
    /// </summary>
    public readonly List<LevelButton> buttons = new();
    public ScrollView scroller = null!;
    public SpriteSwapper soundButton = null!, musicButton = null!;
    /// <summary>
    /// Normally between 1 and the button count. In debug it is 100 whatever the count, so it may
    /// have no button.
    /// </summary>
    public int current;

    public static LevelScene? Instance;

    protected override void Start()
    {
        Instance = this;
        var manager = CorblinManager.Ensure();
        if (manager == null)
        {
            OpenPopup<AlertPopup>(AlertPopup.Path, p =>
            {
                p.SetTitle("配置加载失败");
                p.SetText("游戏配置无法读取，请稍后再试。");
                p.onClose += () => Transition.LoadLevel(MenuScene, 0.6f, Color.Black);
            });
            return;
        }
        SoundEffect.Instance.PlayMenuMusic(false);
        SoundManager.Ensure().bgMusic.Play();
        current = Config.SharedConfig.Debug ? 100 : Sane(StoredValues.NextLevel());
        foreach (var b in buttons) b.Show(current);
        soundButton.SetEnabled(Config.SharedConfig.AudioOn);
        musicButton.SetEnabled(Config.SharedConfig.MusicOn);
        var target = ButtonOf(current) ?? buttons[^1];
        ScrollTo(target.gameObject.LocalPosition.Y);
        avatar.SetPicture(BlastKeys.GetAvatar(Saves.View));
        var from = ButtonOf(manager.lastSelectedLevel);
        if (manager.unlockedNextLevel && from != null && from != target)
        {
            manager.unlockedNextLevel = false;
            avatar.PutAbove(from.gameObject);
            avatar.WalkTo(target.gameObject, 0.5f, 0.8f);
        }
        else
        {
            avatar.PutAbove(target.gameObject);
            avatar.floating = true;
        }
    }

    /// <summary>
    /// Math.Clamp throws when the upper bound is below the lower one, so the inner Max keeps the
    /// bound at 1 for an empty list.
    /// </summary>
    private int Sane(int n) => Math.Clamp(n, 1, Math.Max(1, buttons.Count));

    protected override void OnDestroy()
    {
        // The static is cleared only while it still points here, so a scene destroyed late does
        // not wipe the reference of one that started after it.
        if (Instance == this) Instance = null;
    }

    public LevelButton? ButtonOf(int n) => n >= 1 && n <= buttons.Count ? buttons[n - 1] : null;

    protected override void Update()
    {
        if (StoreOpen || !Input.BackKeyDown || Transition.Running) return;
        if (!BackToPopup()) LeaveForMenu();
    }

    /// <summary>Back to the menu; the map's music stops on the way.</summary>
    public void LeaveForMenu()
    {
        SoundManager.instance?.bgMusic.Stop();
        Parlor.Engine.Scenes.Load(MenuScene);
    }

    /// <summary>Brings a button a little below the middle of the view, as far as the map's ends allow.</summary>
    public void ScrollTo(float buttonY) => scroller.ScrollTo(new Vector2(0f, -buttonY - 150f));

    public void OnLevelButtonPressed(LevelButton b)
    {
        if (HasOpenPopup || Transition.Running || b.Locked) return;
        var path = "Levels/" + b.numLevel.ToString(CultureInfo.InvariantCulture);
        if (!FileUtils.FileExists(path))
        {
            Alert(LangugeManager.Chinese ? "敬请期待" : "Coming soon",
                LangugeManager.Chinese ? "这一关还在建造中，请先玩其他关卡吧！" : "This level is not available yet.");
            return;
        }
        // read before anything opens: a level that cannot be read shows the alert alone
        var level = FileUtils.LoadJsonFile<Level>(new BlastJsonReader(), path);
        if (level == null)
        {
            var n = b.numLevel.ToString(CultureInfo.InvariantCulture);
            Alert(LangugeManager.Chinese ? "关卡无法读取" : "Level cannot be read",
                LangugeManager.Chinese ? "关卡 " + n + " 的文件已损坏，请先玩其他关卡吧！" : "The file of level " + n + " is damaged.");
            return;
        }
        OpenPopup<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(b.numLevel, level));
    }

    private void Alert(string title, string text) => OpenPopup<AlertPopup>(AlertPopup.Path, a =>
    {
        a.SetTitle(title);
        a.SetText(text);
    });

    protected override void OnPopupBuilt(GameObject root) => LangugeManager.ApplyGroup(root, LangTables.LevelScene, "");

    public void OnSettingsButtonPressed()
    {
        if (HasOpenPopup || Transition.Running) return;
        OpenPopup<SettingsPopup>(SettingsPopup.Path);
    }

    public void OnSoundButtonPressed()
    {
        if (HasOpenPopup) return;
        SoundManager.Ensure().ToggleSound();
        UpdateButtons();
    }

    public void OnMusicButtonPressed()
    {
        if (HasOpenPopup) return;
        SoundManager.Ensure().ToggleMusic();
        UpdateButtons();
    }

    /// <summary>After the settings are saved or a switch is pressed: the map redraws what depends on them.</summary>
    public void UpdateButtons()
    {
        soundButton.SetEnabled(Config.SharedConfig.AudioOn);
        musicButton.SetEnabled(Config.SharedConfig.MusicOn);
        avatar.SetPicture(BlastKeys.GetAvatar(Saves.View));
        current = Config.SharedConfig.Debug ? 100 : Sane(StoredValues.NextLevel());
        foreach (var b in buttons) b.Show(current);
        var target = ButtonOf(current);
        if (target != null) avatar.PutAbove(target.gameObject);
    }

    /// <summary>After a progress reset: the map shows the current level again, as on entering.</summary>
    public void ShowCurrent()
    {
        UpdateButtons();
        var target = ButtonOf(current) ?? buttons[^1];
        ScrollTo(target.gameObject.LocalPosition.Y);
    }

    /// <summary>How many levels ship: the files "Levels/1", "Levels/2", … up to the first gap.</summary>
    public static int ShippedLevels()
    {
        // n is the last level found in an unbroken run: with files 1, 2, 3 and 5 the result is 3.
        // With no "Levels/1" it is 0, and the cap of 10000 bounds the search.
        var n = 0;
        while (n < 10000 && FileUtils.FileExists("Levels/" + (n + 1).ToString(CultureInfo.InvariantCulture))) n++;
        return n;
    }
}

/// <summary>One level on the map: current, played with its stars, or locked.</summary>
public sealed class LevelButton : Behaviour
{
    public int numLevel;
    public string currentButtonSprite = "ddx/levelCurrent";
    public string playedButtonSprite = "ddx/levelPlayed";
    public string lockedButtonSprite = "ddx/levelLocked";
    public string yellowStarSprite = "ddx/starMark";
    public SpriteRenderer buttonImage = null!;
    public Label numLevelText = null!;
    public SpriteRenderer star1 = null!, star2 = null!, star3 = null!;
    public GameObject shineAnimation = null!;

    /// <summary>
    /// The lock state is read back from the sprite, so it holds only after Show has run, and the
    /// locked sprite's name must differ from the other two.
    /// </summary>
    public bool Locked => buttonImage.Sprite == lockedButtonSprite;

    public void Show(int current)
    {
        numLevelText.Text = numLevel.ToString(CultureInfo.InvariantCulture);
        // the keys' focus ring skips locked levels and comes in on the current one
        var focus = gameObject.GetComponent<Focusable>() ?? gameObject.AddComponent<Focusable>();
        focus.enabled = numLevel <= current;
        focus.Preferred = numLevel == current;
        var stars = new[] { star1, star2, star3 };
        foreach (var s in stars) s.gameObject.SetActive(false);
        shineAnimation.SetActive(false);
        numLevelText.gameObject.SetActive(true);
        if (numLevel == current)
        {
            buttonImage.Sprite = currentButtonSprite;
            shineAnimation.SetActive(true);
            Spin(shineAnimation);
        }
        else if (numLevel < current)
        {
            buttonImage.Sprite = playedButtonSprite;
            var n = BlastKeys.GetLevelStars(Saves.View, numLevel);
            for (var k = 0; k < 3; k++)
            {
                stars[k].gameObject.SetActive(true);
                stars[k].Sprite = k < n ? yellowStarSprite : "ddx/starMarkOff";
            }
        }
        else
        {
            buttonImage.Sprite = lockedButtonSprite;
            numLevelText.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// One turn takes 8 seconds, and its completion starts the next. The chain ends when it finds
    /// the object inactive, which is how Show stops it for a level that is no longer current.
    /// </summary>
    private static void Spin(GameObject g)
    {
        if (!g.ActiveSelf) return;
        Tweens.Rotate(g, g.LocalRotation + 360f, 8f).OnComplete(() => Spin(g));
    }
}

/// <summary>The player's picture on the map; it walks to a newly unlocked level and floats there.</summary>
public sealed class LevelAvatar : Behaviour
{
    public string girlAvatarSprite = "ddx/avatarGirl";
    public string boyAvatarSprite = "ddx/avatarBoy";
    public SpriteRenderer avatarImage = null!;
    public bool floating;
    public float runningTime;
    /// <summary>
    /// The height the float swings around. It has to change with every placement, or Update would
    /// pull the avatar back to the old height.
    /// </summary>
    private float baseY;

    public void SetPicture(int avatar) => avatarImage.Sprite = avatar == 0 ? girlAvatarSprite : boyAvatarSprite;

    /// <summary>Beside the button, on the side towards the map's middle: never over the next level, which lies a row higher.</summary>
    public static Vector3 Spot(GameObject button)
    {
        var p = button.LocalPosition;
        var side = p.X > 0f ? -1f : 1f;
        return new Vector3(p.X + side * Beside, p.Y + Rise, 0f);
    }

    /// <summary>Design pixels from a button's centre to the avatar's, across and up.</summary>
    public const float Beside = 170f;
    public const float Rise = 20f;

    public void PutAbove(GameObject button)
    {
        var p = Spot(button);
        gameObject.LocalPosition = p;
        baseY = p.Y;
    }

    public void WalkTo(GameObject button, float delay, float time)
    {
        floating = false;
        var p = Spot(button);
        Tweens.MoveLocal(gameObject, p, time).SetDelay(delay).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            baseY = p.Y;
            runningTime = 0f;
            floating = true;
        });
    }

    protected override void Update()
    {
        if (!floating) return;
        // The phase grows by 2 radians a second, so one full swing of 12 units up and down takes
        // about 3.1 seconds.
        runningTime += Time.DeltaTime * 2f;
        var p = gameObject.LocalPosition;
        gameObject.LocalPosition = new Vector3(p.X, baseY + 12f * MathF.Sin(runningTime), 0f);
    }
}

/// <summary>The lives on the map: count, time to the next life or "满", and the way to a refill.</summary>
public sealed class BuyLivesBar : Behaviour
{
    public LevelScene levelScene = null!;
    public string enabledLifeSprite = "ddx/heart";
    public string disabledLifeSprite = "ddx/heartOff";
    public SpriteRenderer lifeImage = null!;
    public Label numLivesText = null!;
    public Label timeToNextLifeText = null!;
    public SpriteRenderer buttonImage = null!;
    public string enabledButtonSprite = "ddx/btnPlus";
    public string disabledButtonSprite = "ddx/btnPlusOff";
    /// <summary>
    /// Null when there is no manager: Show then counts the lives as full and the button does
    /// nothing.
    /// </summary>
    private LivesSystem? lives;

    protected override void Start()
    {
        lives = CorblinManager.instance?.livesSystem;
        lives?.Subscribe(OnUpdated, OnFinished);
    }

    private void Show(int n)
    {
        numLivesText.Text = n.ToString(CultureInfo.InvariantCulture);
        // With a maximum of 5, 0 lives gives the unlit heart and the enabled button, 3 the lit
        // heart and the enabled button, and 5 the lit heart and the disabled button.
        var full = lives == null || n >= lives.MaxLives;
        lifeImage.Sprite = n > 0 ? enabledLifeSprite : disabledLifeSprite;
        buttonImage.Sprite = full ? disabledButtonSprite : enabledButtonSprite;
    }

    private void OnUpdated(TimeSpan left, int n)
    {
        Show(n);
        timeToNextLifeText.Text = LivesSystem.FormatTime(left);
    }

    private void OnFinished(int n)
    {
        Show(n);
        timeToNextLifeText.Text = "满";
    }

    public void OnButtonPressed()
    {
        // The count is asked from the lives system rather than judged by the button's sprite,
        // which changes only when a callback arrives.
        if (lives == null || lives.Lives >= lives.MaxLives || levelScene.HasOpenPopup) return;
        levelScene.OpenPopup<BuyLivesPopup>(BuyLivesPopup.Path);
    }

    protected override void OnDestroy() => lives?.Unsubscribe(OnUpdated, OnFinished);
}

/// <summary>The balance on the map and the way to more coins.</summary>
public sealed class BuyCoinsBar : Behaviour
{
    public LevelScene levelScene = null!;
    public Label numCoinsText = null!;
    private CoinsSystem? coins;

    protected override void Start()
    {
        coins = CorblinManager.instance?.coinsSystem;
        // The balance is written at once, so the text does not have to wait for the first coin
        // change.
        numCoinsText.Text = CoinsSystem.Format(CoinsSystem.Balance);
        coins?.Subscribe(OnCoins);
    }

    private void OnCoins(int n) => numCoinsText.Text = CoinsSystem.Format(n);

    public void OnButtonPressed()
    {
        if (levelScene.HasOpenPopup) return;
        levelScene.OpenPopup<BuyCoinsPopup>(BuyCoinsPopup.Path);
    }

    protected override void OnDestroy() => coins?.Unsubscribe(OnCoins);
}

/// <summary>
/// Keeps the map under the bars at the top: the view's clip ends a band below the top edge,
/// whatever the screen's height, so a button scrolled up there is neither drawn nor tapped
/// behind the lives and coin bars.
/// </summary>
public sealed class MapViewport : Behaviour
{
    /// <summary>Design pixels from the top edge kept free for the bars.</summary>
    public const float TopBand = 190f;

    /// <summary>Design pixels from the bottom edge kept free for the sound, music, settings and home buttons.</summary>
    public const float BottomBand = 210f;
    public ScrollView scroller = null!;
    /// <summary>
    /// No screen size equals -1, and Apply stores the real size only after it has found a camera,
    /// so Update tries again each frame until then.
    /// </summary>
    private int placedW = -1, placedH = -1;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Screen.Width != placedW || Screen.Height != placedH) Apply();
    }

    public void Apply()
    {
        var g = gameObject;
        var cam = g.Runtime.CameraFor(g);
        if (cam == null) return;
        placedW = Screen.Width;
        placedH = Screen.Height;
        Matrix3x2.Invert(g.WorldMatrix, out var inv);
        var top = Vector2.Transform(Anchor.ViewPoint(cam, AnchorPoint.Top), inv).Y - TopBand;
        var bottom = Vector2.Transform(Anchor.ViewPoint(cam, AnchorPoint.Bottom), inv).Y + BottomBand;
        scroller.Clip.Size = new Vector2(scroller.Size.X, top - bottom);
        scroller.Clip.Offset = new Vector2(0f, (top + bottom) / 2f);
    }
}
