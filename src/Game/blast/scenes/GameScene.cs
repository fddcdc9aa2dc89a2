using System.Collections;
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
/// One tile blast level: the board wired to the rules (tap → resolve → animations → settle),
/// the move or time limit, the end-of-level decision, the win, continue and lose popups, the
/// boosters for coins and the hops to the shared store.
/// </summary>
public sealed class GameScene : BaseScene, IMessageHandler
{
    public const string SceneName = "GameScene";
    public const float endGamePopupDelay = 0.75f;
    public const float timeBetweenMatchSuggestions = 5.0f;

    public static GameScene? Instance;
    /// <summary>Why the player last went to the store: 1–4 that booster button, 5 the continue popup.</summary>
    public static int lastButton;

    public GameConfiguration gameConfig = new();
    public Level level = new();
    public readonly GameState gameState = new();
    public BlastBoard? board;
    /// <summary>The board's objects: pieces, effects, falls, the hint and placement (the board's own controller).</summary>
    public BoardController boardController = null!;

    public bool gameStarted, gameFinished, currentlyAwardingBoosters;
    public bool boosterMode;
    public int currentLimit;
    /// <summary>
    /// Holds the running timer, or null when there is none. Moves levels leave it null.
    /// </summary>
    private Routine? countdown;

    public GameUi gameUi = null!;
    public BuyBoosterButton buyBooster1Button = null!, buyBooster2Button = null!, buyBooster3Button = null!, buyBooster4Button = null!;
    public BuyBoosterButton? currentBoosterButton;
    public GameObject ingameBoosterPanel = null!;
    public GameObject ingameBoosterText = null!;
    public RemindDialog? remind;
    public GameObject gamePools = null!;
    public GameObject backgroundTiles = null!;
    public GameObject topBar = null!;
    public GameObject settingsButton = null!;
    public bool lastBackKey;
    /// <summary>The clock of a time level waits: the window lost focus, and the pause it opened is still up.</summary>
    public bool clockHeld;
    private bool appPaused;

    private LevelGoalsPopup? goalsPopup;

    private static Config C => Config.SharedConfig;
    private CorblinManager? Manager => CorblinManager.instance;

    protected override void Start()
    {
        Instance = this;
        Config.sceneIndex = 3;
        var manager = CorblinManager.Ensure();
        if (manager == null)
        {
            Alert("配置加载失败", "游戏配置无法读取，请稍后再试。", "MainMenu");
            return;
        }
        gameConfig = manager.gameConfig;
        var n = manager.lastSelectedLevel <= 0 ? 1 : manager.lastSelectedLevel;
        var reader = new BlastJsonReader();
        var loaded = FileUtils.LoadJsonFile<Level>(reader, "Levels/" + n.ToString(CultureInfo.InvariantCulture));
        if (loaded == null)
        {
            Alert("关卡加载失败", "这一关暂时无法打开，请换一关试试。", LevelScene.SceneName);
            return;
        }
        level = loaded;
        SoundManager.Ensure().AddSounds(BlastFlowSounds.Names);
        PlaceBars();
        ResetLevelData();
        CreateBackgroundTiles();
        SetPurchasableBoostersData();
        AdsManager.HideBanner();
    }

    // ---------------- layout: the same at start and after a resize ----------------

    private bool relayoutPending;

    /// <summary>The field's scale on this screen for this level.</summary>
    private float FieldScale => GamePools.FieldScale(ScreenClasses.IsLongScreen, level.width, level.height);

    /// <summary>The top bar clear of a very long phone's notch; the field in the middle of the room the two bars leave.</summary>
    private void PlaceBars()
    {
        var veryLong = BlastScenes.IsVeryLong(Screen.Width, Screen.Height);
        var anchor = topBar.GetComponent<Anchor>();
        if (anchor != null)
        {
            anchor.Offset = new Vector2(0f, veryLong ? BlastScenes.TopBarOffsetVeryLong : BlastScenes.TopBarOffset);
            anchor.Apply();
        }
        var ortho = Camera.Main?.OrthographicSize ?? ScreenClasses.FitWidthOrthoSizeNow;
        boardController.levelLocation.Y = BlastScenes.FieldCentreY(ortho, veryLong) / FieldScale;
    }

    /// <summary>A new window size: laid out as a fresh start at that size would be, once the move in flight has settled.</summary>
    protected override void OnScreenResized()
    {
        relayoutPending = true;
        if (board != null && boardController.settling == 0) LayOut();
    }

    private void LayOut()
    {
        relayoutPending = false;
        if (board == null) return;
        PlaceBars();
        boardController.Relayout(FieldScale);
        backgroundTiles = boardController.backgroundTiles!;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer scene that has already set
        // it is not wiped.
        if (Instance == this) Instance = null;
        SoundManager.instance?.RemoveSounds(BlastFlowSounds.Names);
    }

    /// <summary>A failed load: the alert, then the way out (no scene is left without a board).</summary>
    private void Alert(string title, string text, string leaveTo)
    {
        OpenPopup<AlertPopup>(AlertPopup.Path, p =>
        {
            p.SetTitle(title);
            p.SetText(text);
            p.onClose += () => Transition.LoadLevel(leaveTo, 0.6f, Color.Black);
        });
    }

    protected override void OnPopupBuilt(GameObject root) => BlastKit.ApplyCaptions(root, LangTables.GameScene);

    // ---------------- level start ----------------

    public void ResetLevelData()
    {
        // no popup of the last attempt stays over the new one
        CloseAllPopups();
        clockHeld = false;
        gameStarted = false;
        gameFinished = false;
        currentlyAwardingBoosters = false;
        StopCountdown();
        EndBoosterMode(false);
        gameState.Reset();
        gameUi.limitText.Text = "";
        gameUi.SetScore(0);
        gameUi.progressBar.Fill(level.score1, level.score2, level.score3);
        gameUi.goalUi.SetGoals(new List<Goal>());
        board = new BlastBoard(level, gameConfig, gameState, new Rng(Platform.Random.Range(0, int.MaxValue)));
        board.Build();
        boardController.board = board;
        boardController.ResetLevelData(FieldScale);
        goalsPopup = OpenPopup<LevelGoalsPopup>(LevelGoalsPopup.Path, p => p.SetGoals(level.goals));
        if (goalsPopup != null) goalsPopup.onClose += StartGame;
        else StartGame();
    }

    public void CreateBackgroundTiles()
    {
        boardController.CreateBackgroundTiles();
        backgroundTiles = boardController.backgroundTiles!;
    }

    public void StartGame()
    {
        // A repeated call, such as a second close event, must not refill the limit or start a
        // second timer.
        if (gameStarted || board == null) return;
        goalsPopup = null;
        currentLimit = level.limit;
        UpdateLimitText();
        gameUi.limitTitleText.Text = level.limitType == LimitType.Moves ? (C.IsChinese ? "步数" : "StepCount") : "时间";
        if (level.limitType == LimitType.Time) countdown = StartCoroutine(StartCountdown());
        gameUi.SetGoals(level.goals);
        gameStarted = true;
    }

    public void UpdateLimitText()
    {
        // Moves are shown as a plain number, time as minutes and seconds: 125 gives 125 / 60 = 2
        // and 125 % 60 = 5, so "02:05".
        gameUi.limitText.Text = level.limitType == LimitType.Moves
            ? currentLimit.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", currentLimit / 60, currentLimit % 60);
    }

    public IEnumerator StartCountdown()
    {
        while (true)
        {
            if (currentLimit <= 0)
            {
                countdown = null;
                CheckEndGame();
                yield break;
            }
            currentLimit--;
            UpdateLimitText();
            // a second of play: it does not pass while the clock is held
            for (var left = 1f; left > 1e-5f;)
            {
                yield return null;
                if (!clockHeld) left -= Time.DeltaTime;
            }
        }
    }

    private void StopCountdown()
    {
        if (countdown != null) StopCoroutine(countdown);
        countdown = null;
    }

    // ---------------- input ----------------

    /// <summary>The level is in play: started, not over, no boosters being awarded, and a move left in a moves level.</summary>
    public bool Playing => board != null && gameStarted && !gameFinished && !currentlyAwardingBoosters
        && !(level.limitType == LimitType.Moves && currentLimit <= 0);

    /// <summary>Taps are taken only while playing with no popup open and the store closed.</summary>
    public bool TakesTaps => Playing && !HasOpenPopup && Parlor.Engine.Popups.Count == 0 && !StoreOpen && !Transition.Running;

    protected override void Update()
    {
        if (StoreOpen)
        {
            lastBackKey = false;
            return;
        }
        if (clockHeld && !appPaused && !HasOpenPopup) clockHeld = false;
        var back = Input.BackKeyDown;
        if (back && !lastBackKey && !Transition.Running)
        {
            // a popup takes it first, whatever the level's state; then a placement; then the exit popup
            if (!BackToPopup())
            {
                if (boosterMode) CancelBoosterMode();
                else if (Playing && Parlor.Engine.Popups.Count == 0) OpenPopup<ExitGamePopup>(ExitGamePopup.Path);
            }
        }
        lastBackKey = back;
        if (relayoutPending && boardController.settling == 0) LayOut();
    }

    /// <summary>The window lost focus or went to the background: a time level's clock stops as the pause would stop it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        appPaused = paused;
        if (!paused || countdown == null || level.limitType != LimitType.Time || !gameStarted || gameFinished || currentlyAwardingBoosters) return;
        clockHeld = true;
        if (boosterMode) CancelBoosterMode();
        if (!HasOpenPopup && !StoreOpen) OpenPopup<InGameSettingsPopup>(InGameSettingsPopup.Path);
    }

    /// <summary>Plugs the flow into the board's controller.</summary>
    public void WireBoard()
    {
        var c = boardController;
        c.canPlay = () => TakesTaps;
        c.performMove = PerformMove;
        c.checkEndGame = CheckEndGame;
        // nothing scores once the level is over, the awards excepted
        c.scoring = () => (gameStarted && !gameFinished) || currentlyAwardingBoosters;
        c.scored = (points, world) =>
        {
            ShowScoreText(points, new Vector2(world.X, world.Y) / SceneFrame.UiScale);
            UpdateScore();
        };
        c.regenerating = () => OpenPopup<RegenLevelPopup>(RegenLevelPopup.Path);
        c.boosterPlaced = (type, left) =>
        {
            foreach (var b in Buttons)
            {
                if (b.boosterType == type) b.UpdateAmount(left);
            }
        };
        c.boosterModeEnded = () => EndBoosterMode(true);
        c.playSound = SoundManager.Sfx;
    }

    // ---------------- a move ----------------

    public void PerformMove(bool updateLimits)
    {
        // Boosters set off by the award must not cost moves, as AwardBoosters counts the limit
        // down itself.
        if (currentlyAwardingBoosters) return;
        if (level.limitType == LimitType.Moves && updateLimits)
        {
            // Kept at 0 or above because CheckEndGame tests for exactly 0; a negative limit would
            // never end the level.
            currentLimit = Math.Max(currentLimit - 1, 0);
            UpdateLimitText();
        }
        gameUi.goalUi.UpdateGoals(gameState);
    }

    private void UpdateScore()
    {
        gameUi.SetScore(gameState.score);
        gameUi.progressBar.UpdateProgressBar(gameState.score);
    }

    private void ShowScoreText(int score, Vector2 at)
    {
        if (score <= 0) return;
        var l = BlastKit.Text(canvas, "ScoreText", "+" + score.ToString(CultureInfo.InvariantCulture), 64f, 120, at.X, at.Y);
        var g = l.gameObject;
        // The text rises for one second while the fade waits half a second and takes another half.
        // Both finish together, and the object is then destroyed.
        Tweens.MoveLocal(g, g.LocalPosition + new Vector3(0f, 150f, 0f), 1f).SetEase(Ease.OutQuad);
        Tweens.Fade(g, 0f, 0.5f).SetDelay(0.5f).OnComplete(() => GameObject.Destroy(g));
    }

    // ---------------- the end of a level ----------------

    public void EndGame()
    {
        gameFinished = true;
        StopCountdown();
        EndBoosterMode(false);
        // the exit, settings or booster popup goes with the level it was opened over
        CloseAllPopups();
        clockHeld = false;
    }

    public void CheckEndGame()
    {
        if (currentlyAwardingBoosters || gameFinished || !gameStarted) return;
        var won = level.goals.TrueForAll(g => g.IsComplete(gameState));
        if (currentLimit == 0) EndGame();
        if (won)
        {
            EndGame();
            var next = BlastKeys.GetNextLevel(Saves.View);
            var manager = Manager;
            if (next == level.id)
            {
                Saves.View.SetInt(BlastKeys.NextLevel, level.id + 1);
                if (manager != null) manager.unlockedNextLevel = true;
            }
            else if (manager != null)
            {
                manager.unlockedNextLevel = false;
            }
            if (level.limitType == LimitType.Moves && level.awardBoostersWithRemainingMoves && currentLimit > 0) StartCoroutine(AwardBoosters());
            else StartCoroutine(OpenWinPopupAsync());
        }
        else if (gameFinished)
        {
            StartCoroutine(OpenNoMovesOrTimePopupAsync());
        }
    }

    public IEnumerator OpenWinPopupAsync()
    {
        yield return new WaitForSeconds(endGamePopupDelay);
        OpenWinPopup();
    }

    public IEnumerator OpenNoMovesOrTimePopupAsync()
    {
        yield return new WaitForSeconds(endGamePopupDelay);
        OpenNoMovesOrTimePopup();
    }

    /// <summary>The moves left become boosters, placed at random and then set off in cell order.</summary>
    public IEnumerator AwardBoosters()
    {
        yield return new WaitForSeconds(1f);
        OpenPopup<BoosterAwardPopup>(BoosterAwardPopup.Path);
        yield return new WaitForSeconds(1.5f);
        currentlyAwardingBoosters = true;
        while (currentLimit > 0 && board != null)
        {
            // only a cell that is empty or holds a colour block takes one; none left ends the award
            if (board.AwardBooster(level.awardedBoosterType) < 0) break;
            boardController.Play(board.events);
            SoundManager.Sfx("BoosterAward");
            currentLimit--;
            UpdateLimitText();
            yield return new WaitForSeconds(0.25f);
        }
        for (var i = 0; board != null && i < board.Count; i++)
        {
            if (!board[i].IsBooster) continue;
            boardController.DestroyBooster(i);
            yield return new WaitForSeconds(0.5f);
        }
        // the last booster's falls and collections count, then the score is final
        while (boardController.settling > 0) yield return null;
        currentlyAwardingBoosters = false;
        OpenWinPopup();
    }

    public void OpenWinPopup()
    {
        CloseAllPopups();
        AdsManager.SHowIntl("DDXWin");
        OpenPopup<WinPopup>(WinPopup.Path, p =>
        {
            var stars = GameState.Stars(level, gameState.score);
            if (stars >= 1) Saves.View.SetInt(BlastKeys.LevelStars(level.id), stars);
            p.SetStars(stars);
            p.SetLevel(level.id);
            p.SetScore(gameState.score);
            p.SetGoals(gameUi.goalUi);
            p.SetScoreGoal(level.goals, gameState.score);
        });
        SoundEffect.Instance.PlaySound(SoundEffect.Win, 0);
    }

    public void OpenNoMovesOrTimePopup()
    {
        CloseAllPopups();
        OpenPopup<NoMovesOrTimePopup>(NoMovesOrTimePopup.Path, p => p.SetGameScene(this));
    }

    public void OpenLosePopup()
    {
        // The life is taken as the popup opens, not when it is closed, so leaving by any of its
        // ways costs the same.
        Manager?.livesSystem.RemoveLife();
        OpenPopup<LosePopup>(LosePopup.Path, p =>
        {
            p.SetLevel(level.id);
            p.SetScore(gameState.score);
            p.SetGoals(gameUi.goalUi);
            p.SetScoreGoal(level.goals, gameState.score);
        });
        AdsManager.SHowIntl("DDXFaild");
        SoundEffect.Instance.PlaySound(SoundEffect.Failed, 0);
    }

    /// <summary>A bought continue: more moves or seconds; board, score and goals stay.</summary>
    public void Continue()
    {
        gameFinished = false;
        if (level.limitType == LimitType.Moves)
        {
            // Set and not added to, because a loss is reached only with the limit at 0.
            currentLimit = gameConfig.numExtraMoves;
        }
        else
        {
            currentLimit = gameConfig.numExtraTime;
            StopCountdown();
            // The old timer ended when time ran out, so a new one is needed; StopCountdown first
            // makes sure that two never run together.
            countdown = StartCoroutine(StartCountdown());
        }
        UpdateLimitText();
    }

    public void RestartGame() => ResetLevelData();

    /// <summary>Leaves the level for the map (the exit popup takes the life first).</summary>
    public void ExitToMap() => Transition.LoadLevel(LevelScene.SceneName, 0.8f, Color.Black);

    // ---------------- settings and boosters ----------------

    public void OnSettingsButtonPressed()
    {
        if (!gameStarted || gameFinished || StoreOpen) return;
        if (HasOpenPopup) CloseCurrentPopup();
        else OpenPopup<InGameSettingsPopup>(InGameSettingsPopup.Path);
    }

    public void SetPurchasableBoostersData()
    {
        var buttons = Buttons;
        for (var k = 0; k < buttons.Length; k++)
        {
            var b = buttons[k];
            var allowed = level.availableBoosters.GetValueOrDefault(b.boosterType);
            b.gameObject.SetActive(allowed);
            if (allowed) b.UpdateAmount(BlastKeys.GetBoosters(Saves.View, b.boosterType));
        }
    }

    public BuyBoosterButton[] Buttons => new[] { buyBooster1Button, buyBooster2Button, buyBooster3Button, buyBooster4Button };

    public void OnBooster1ButtonPressed() => Pressed(1);
    public void OnBooster2ButtonPressed() => Pressed(2);
    public void OnBooster3ButtonPressed() => Pressed(3);
    public void OnBooster4ButtonPressed() => Pressed(4);

    private void Pressed(int n)
    {
        lastButton = n;
        // Button numbers run from 1 to 4 and the array from 0, so button 3 is Buttons[2].
        OnBoosterButtonPressed(Buttons[n - 1]);
    }

    public void OnBoosterButtonPressed(BuyBoosterButton button)
    {
        if (!button.gameObject.ActiveSelf || !Playing || HasOpenPopup || StoreOpen) return;
        if (boosterMode)
        {
            EndBoosterMode(true);
            return;
        }
        if (BlastKeys.GetBoosters(Saves.View, button.boosterType) != 0) EnableBoosterMode(button);
        else OpenPopup<BuyBoostersPopup>(BuyBoostersPopup.Path, p => p.SetBooster(button));
    }

    public void EnableBoosterMode(BuyBoosterButton button)
    {
        boosterMode = true;
        currentBoosterButton = button;
        boardController.EnableBoosterMode(button.boosterType);
        FadeInInGameBoosterOverlay();
    }

    public void CancelBoosterMode() => EndBoosterMode(true);

    /// <summary>
    /// The one way out of placement, for the player, the board and the level's end. It returns at
    /// once when placement is off, so callers need not check. With fade false the overlay goes
    /// immediately, as a reset or finished level needs.
    /// </summary>
    private void EndBoosterMode(bool fade)
    {
        if (!boosterMode) return;
        boosterMode = false;
        currentBoosterButton = null;
        boardController.boosterMode = false;
        OverlayBlocks(false);
        if (fade) FadeOutInGameBoosterOverlay();
        else
        {
            ingameBoosterPanel.SetActive(false);
            ingameBoosterText.SetActive(false);
        }
    }

    /// <summary>The overlay takes the touches on the bars only while placement is on.</summary>
    private void OverlayBlocks(bool on)
    {
        var boxes = new List<BoxCollider2D>();
        ingameBoosterPanel.GetComponentsInChildren(boxes);
        foreach (var b in boxes) b.enabled = on;
    }

    public void FadeInInGameBoosterOverlay()
    {
        OverlayBlocks(true);
        foreach (var g in new[] { ingameBoosterPanel, ingameBoosterText })
        {
            g.SetActive(true);
            g.Alpha = 0f;
            Tweens.Fade(g, 1f, 0.4f);
        }
    }

    public void FadeOutInGameBoosterOverlay()
    {
        foreach (var g in new[] { ingameBoosterPanel, ingameBoosterText })
        {
            var o = g;
            // Hidden only once the fade is done; doing it at once would cut the fade off.
            Tweens.Fade(o, 0f, 0.2f).OnComplete(() => o.SetActive(false));
        }
    }

    // ---------------- the store ----------------

    /// <summary>Opens the shared store on its coin panel over this scene; it hands back through <see cref="OnStoreClosed"/>.</summary>
    public void OpenStore(int reason)
    {
        lastButton = reason;
        StoreLink.GoCoinPanel = true;
        // Pieces and tiles are hidden but not destroyed, so the board is unchanged when HandBack
        // shows it again.
        gamePools.SetActive(false);
        backgroundTiles.SetActive(false);
        Parlor.Engine.Scenes.LoadAdditive(StoreScene);
    }

    /// <summary>The store's hand-back: the board shows again and the action that sent the player there runs again.</summary>
    public void OnStoreClosed() => StartCoroutine(HandBack());

    bool IMessageHandler.HandleMessage(string message)
    {
        if (message != StoreLink.ClosedMessage) return false;
        OnStoreClosed();
        return true;
    }

    private IEnumerator HandBack()
    {
        // the store's objects go a moment after it says it closed; the game takes input again after that
        while (StoreOpen) yield return null;
        gamePools.SetActive(true);
        backgroundTiles.SetActive(true);
        StoreLink.GoCoinPanel = false;
        Manager?.coinsSystem.Notify();
        switch (lastButton)
        {
            // Runs the whole button check again: with the booster now in stock it starts
            // placement, otherwise it opens the purchase popup. A reason outside 1 to 5 only shows
            // the board.
            case >= 1 and <= 4: Pressed(lastButton); break;
            case 5: OpenNoMovesOrTimePopup(); break;
        }
    }

    /// <summary>The store's notice panel: runs the stored callback, then hides.</summary>
    public void CloseRemind()
    {
        var cb = C.callBack;
        // Cleared before the call, so the callback runs once and may store a new one without it
        // being wiped here.
        C.callBack = null;
        cb?.Invoke();
        remind?.gameObject.SetActive(false);
    }
}
