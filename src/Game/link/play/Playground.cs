/*
 * Runs one level of the link game from scene start to its end panel. Start loads the player state,
 * builds the board through Map, sets the clock and enters Playing, or WaitingForStart when the
 * help panel is shown. From then on Update turns one new tap or back key per frame into an action
 * chosen by State and by the name of the object hit, and taps that no button claims go to the
 * board. FixedUpdate runs the clock and ends the level at zero, while Link and UseBomb end it when
 * no blocks remain. TimeLeft, nCombo, nIce and the map's remainingBlocks are shared by these
 * paths, and nearly every entry point checks State first, so it must change before an ending
 * starts to wait.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>
/// Decides which taps and back keys count and whether the clock runs: FixedUpdate and TouchBegun do
/// nothing unless the value is Playing.
/// </summary>
public enum GameStatus
{
    WaitingForStart = 0,
    Playing = 1,
    Paused = 2,
    GameOver = 3,
}

/// <summary>The fruit link play controller: timer, input, selection, links, combos, rewards and the ends of a level.</summary>
public sealed partial class Playground : Behaviour, IBoardSelection, IMessageHandler
{
    public ToolBar? toolbar;
    public GameStatus State;
    public Map? map;
    public static Playground? Instance;
    public bool IsShowingStorePage;
    /// <summary>
    /// Ice tiles still on the board. It starts at LevelData.IceNumber and DoIceBreak lowers it;
    /// Link compares it with the share of blocks left to decide when the next one melts.
    /// </summary>
    public int nIce;
    public Label? TimeLeftLabel;
    public SpriteRenderer? ProgessBar;
    public GameObject? goHelp;
    public int debugTaps;
    /// <summary>
    /// Touch count of the frame before. A touch acts only when this is zero, so a finger held down
    /// or a second finger added does not tap again.
    /// </summary>
    public int lastTouchCount;
    public bool lastBackKey;
    /// <summary>
    /// Set by the pause button while State is still Playing, so that neither a second tap nor a
    /// loss of focus starts another DoPause.
    /// </summary>
    public bool isDoPause;
    /// <summary>
    /// While set, the next tap on a plain tile goes to UseBomb instead of selecting or linking,
    /// even when that tile is the selected one.
    /// </summary>
    public bool PendingBomb;
    /// <summary>
    /// Seconds left, never below zero after a clock step. In the endless mode links add to it, and
    /// at the top grade it may pass Time1.
    /// </summary>
    public float TimeLeft;
    public float Time1;
    /// <summary>
    /// Limits on time used, not time left: a win under Time3 earns three stars, under Time2 two,
    /// otherwise one.
    /// </summary>
    public float Time2;
    public float Time3;
    public float progScale;
    public Slot? selected { get; set; }
    public GameObject? SelectSprite { get; set; }
    public DateTime LastTime;
    /// <summary>
    /// Links in the running chain. It goes from 0 straight to 2 on the first quick link, because
    /// the link before it is counted as well.
    /// </summary>
    public int nCombo;
    public bool isCombo;
    public Label? ComboText;
    public Label? ComboNumber;
    public GameObject? ComboGameObject;
    public Label? AddCoinText;
    public Label? AddCoinNumber;
    public GameObject? goAddCoin;
    public Label? CoinLabel;
    /// <summary>
    /// Sum of the lengths of the chains that addCoin has closed; a chain still open is not in it.
    /// LinkRules.Win gives ten points for each.
    /// </summary>
    public int TotalCombo;
    public GameObject? remind;
    public string title = "";
    public string msg = "";
    public bool isAddSuc;
    public GameObject? GuidePannel;
    public GameObject? popRateIt;
    public SpriteRenderer? Mask;
    public GameObject? Hummer;

    // scene data the controller fills but does not own
    public RemindDialog? dialog;
    public RectRenderer? BoardPlate;

    /// <summary>Why the level could not be built, or null when it plays.</summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Set once a scene change (back, retry, next) is under way; later taps are ignored.</summary>
    public bool Leaving { get; private set; }

    /// <summary>Taps on the level caption that reopen the rating prompt.</summary>
    public const int RateTaps = 10;

    /// <summary>
    /// Latches for the two falling stars: the time test stays true on each later step, and without
    /// them the star would be pushed again every time.
    /// </summary>
    private bool star2Fallen;
    private bool star3Fallen;
    private bool comboShown;
    private bool rateAnswered;
    /// <summary>
    /// Tenths last written to the label. The -1 matches no real time, so the first ShowTime call
    /// writes its text.
    /// </summary>
    private int shownTenths = -1;
    /// <summary>
    /// Timer texts indexed by tenths of a second, 0 to 6000, which covers 600.0 s. The array is
    /// static, so texts made for one level serve the next; only the Chinese form is stored here.
    /// </summary>
    private static readonly string[] timeTexts = new string[6001];

    private static Config C => Config.SharedConfig;

    /// <summary>
    /// In mode 4 CurrentLevel is the grade of the run, and the run's score lives in Config so that
    /// it survives the scene reload between grades.
    /// </summary>
    private bool Endless => C.CurrentMode == 4;

    protected override void Awake()
    {
        // combo timing starts from the moment the scene object is made
        LastTime = Platform.Clock.Now;
    }

    protected override void Start()
    {
        // The order matters from here: the player state must be loaded before BuildBoard reads the
        // current level and prop counts, and the screen flags must be set before the IsIpad and
        // IsFullScreen checks further down.
        Config.sceneIndex = 2;
        if (!C.IsLoaded()) C.LoadAll();
        LinkScreen.ApplyScreenClasses();
        Instance = this;
        IsShowingStorePage = false;
        map = new Map { selection = this };

        // On failure BuildBoard has already set GameOver and shown the message, so the clock,
        // music and help panel are not started.
        if (!BuildBoard()) return;

        if (SelectSprite != null)
        {
            // The marker scales with the tile size and stands ten percent larger: a FruitSize of
            // 96 gives 96 / 192 * 1.1 = 0.55.
            var s = LevelData.FruitSize / 192f;
            SelectSprite.LocalScale = new Vector3(1.1f * s, 1.1f * s, 1f);
        }
        Time1 = LevelData.Time1;
        Time2 = LevelData.Time2;
        Time3 = LevelData.Time3;
        TimeLeft = Time1;
        if (Endless)
        {
            // An endless grade starts with half the bank. Links must fill it back to Time1 to
            // reach the next grade, and running dry ends the run.
            TimeLeft = Time1 * 0.5f;
            var caption = GameObject.Find("levelText")?.GetComponent<Label>();
            if (caption != null) caption.Text = "级别";
            if (toolbar != null) toolbar.Score = C.currentScoreEM;
        }
        // the bar may have started before the player state was loaded: show the score by the loaded mode
        toolbar?.ScoreLabel?.gameObject.SetActive(Endless);
        // Needs Time1 to Time3, which were copied from the level just above.
        PlaceStars();
        LayoutToolbar();

        doIceShine();
        nIce = LevelData.IceNumber;
        SoundEffect.Instance.PlayBgm(true, C.CurrentMode);
        if (C.Channel != "oppo") StartCoroutine(AskRate(false));

        progScale = LinkRules.ProgScale;
        PrepareTimeTexts();
        ShowTime();
        if (C.IsIpad)
        {
            var back = GameObject.Find("Background");
            if (back != null) back.LocalScale = new Vector3(back.LocalScale.X * 1.2f, back.LocalScale.Y, 1f);
            if (Mask != null) Mask.gameObject.LocalScale = new Vector3(Mask.gameObject.LocalScale.X * 1.1f, Mask.gameObject.LocalScale.Y, 1f);
        }

        // The first three levels of mode 1 open with the help panel. The clock stands still until
        // btnHome moves State to Playing in Dispatch.
        if (C.CurrentMode == 1 && C.CurrentLevel >= 1 && C.CurrentLevel <= 3)
        {
            State = GameStatus.WaitingForStart;
            var uiRoot = GameObject.Find("UI Root");
            goHelp = Resources.Instantiate("Prefabs/Help", uiRoot);
            goHelp.Name = "Help";
            var k = C.IsFullScreen ? 0.88f : 1f;
            goHelp.LocalScale = new Vector3(k, k, 1f);
        }
        else
        {
            State = GameStatus.Playing;
        }
        if (!Config.IsFirst) AdsManager.InitBanner();
    }

    protected override void OnDestroy()
    {
        // Clears the static references only while they still point at this scene's objects, so a
        // newer scene that has already registered itself is not wiped out.
        if (Instance == this) Instance = null;
        // the board holds every tile object of this scene
        if (map != null && Map.Instance == map) Map.Instance = null;
    }

    /// <summary>Loads the level and deals the board; a level that cannot be read leaves a message and a way back.</summary>
    private bool BuildBoard()
    {
        // Two kinds of failure end in the same place: a LoadError reported by LevelData, and an
        // exception thrown while loading or dealing. Both leave LoadFailure set, which also stops
        // OnScreenResized from fitting a plate to a board that was not built.
        try
        {
            LevelData.LoadDataFromLocal(C.CurrentLevel);
            if (LevelData.LoadError == null)
            {
                if (toolbar != null)
                {
                    toolbar.HintNumber = C.MyHint;
                    toolbar.BombNumber = C.MyBomb;
                    toolbar.RefreshNumber = C.MyRefresh;
                    toolbar.Level = C.CurrentLevel;
                    toolbar.MyCoin = C.MyCoin;
                }
                // The cells come first, then the segments, then the fruits; the plate is fitted
                // last from the loaded board size.
                map!.InitMap();
                map.InitSeg();
                map.InitFruits();
                FitBoardPlate();
                return true;
            }
            LoadFailure = LevelData.LoadError;
        }
        catch (Exception e)
        {
            Log.Error("Playground level setup", e);
            LoadFailure = e.Message;
        }
        // GameOver keeps the clock and the board idle while the back key still leads to GoBack.
        // The toolbar is laid out here because Start returns before its own call.
        State = GameStatus.GameOver;
        LayoutToolbar();
        if (toolbar != null)
        {
            toolbar.Level = C.CurrentLevel;
            toolbar.MyCoin = C.MyCoin;
        }
        BoardPlate?.gameObject.SetActive(false);
        ShowRemind("关卡加载失败", "第" + C.CurrentLevel + "关的数据有误，暂时无法进行。\n请返回选择其他关卡。", () => StartCoroutine(GoBack()));
        return false;
    }

    private void FitBoardPlate()
    {
        if (BoardPlate == null) return;
        // Level sizes are in pixels, 100 to a world unit. The offsets give the centre of the first
        // cell, so half of (count - 1) cells leads to the middle: 8 columns of 100 with XOffset
        // -350 give -350 + 350 = 0 and a plate 8.35 wide.
        var fs = LevelData.FruitSize / 100f;
        BoardPlate.Size = new Vector2(LevelData.XMax * fs + 0.35f, LevelData.YMax * fs + 0.35f);
        var cx = (LevelData.XOffset + (LevelData.XMax - 1) * LevelData.FruitSize * 0.5f) / 100f;
        var cy = (LevelData.YOffset + (LevelData.YMax - 1) * LevelData.FruitSize * 0.5f) / 100f;
        BoardPlate.gameObject.Position = new Vector3(cx, cy, 0);
    }

    private void PlaceStars()
    {
        // StarAngle divides by Time1, so a level without a time leaves the stars where they are.
        if (toolbar?.ProgressBar == null || Time1 <= 0f) return;
        var arc = toolbar.ProgressBar.LocalPosition;
        Place(toolbar.Star2, Time2);
        Place(toolbar.Star3, Time3);

        void Place(GameObject? star, float threshold)
        {
            if (star == null) return;
            // The angle marks the point the arc's end reaches when the threshold has been used up,
            // so each star sits where the player will lose it. The star is set 210 units from the
            // arc's centre.
            var a = LinkRules.StarAngle(Time1, threshold);
            star.LocalPosition = arc + 210f * new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
    }

    private void LayoutToolbar()
    {
        if (toolbar == null) return;
        // a landscape window would blow the bar up past the board: it stops at its tablet size there
        var t = MathF.Min(Screen.Width / (float)Screen.Height * 4f / 3f, 1f);
        var g = toolbar.gameObject;
        g.LocalScale = new Vector3(t, t, 1f);
        // hung from the top of the view: 1024 on the design screen, higher where long phones show more
        g.LocalPosition = new Vector3(0, LinkUi.UiHalfHeightPx() - 160f * t, 0);
        // Very long screens take a fixed scale, while the position set above still follows from t.
        // At 1080 x 2400 t is 0.6, so the bar is drawn slightly larger than its width rule would
        // give.
        if (LinkScreen.IsVeryLong) g.LocalScale = new Vector3(0.65f, 0.65f, 1f);
    }

    /// <summary>A new window size: the screen classes, the bar and the board plate follow at once.</summary>
    protected override void OnScreenResized()
    {
        LinkScreen.ApplyScreenClasses();
        LayoutToolbar();
        if (LoadFailure == null) FitBoardPlate();
    }

    // ------------------------------------------------------------------ ice

    public void doIceShine()
    {
        if (map == null) return;
        for (var x = 0; x < LevelData.XMax; x++)
        {
            for (var y = 0; y < LevelData.YMax; y++)
            {
                var s = map.GetSlot(x, y);
                if (s == null || s.status == 0 || s.isSpecial != 2 || s.Fruit == null) continue;
                var a = LinkUi.Anim(s.Fruit.gameObject);
                // The offset depends on x - y, so tiles on one diagonal shimmer together. It is
                // set before Play so that the state begins at its own phase.
                a.SetFloat(LinkAnimations.IceShineCycle, LinkRules.IceShineOffset(x, y));
                a.Play("IceShine");
            }
        }
    }

    public void DoIceBreak()
    {
        SoundEffect.Instance.PlaySound(SoundEffect.IceBreak, 0);
        if (map == null) return;
        // Scans column by column, with y rising inside each, and returns after the first ice tile;
        // one call therefore breaks a single tile.
        for (var x = 0; x < LevelData.XMax; x++)
        {
            for (var y = 0; y < LevelData.YMax; y++)
            {
                var s = map.GetSlot(x, y);
                if (s == null || s.status == 0 || s.isSpecial != 2) continue;
                if (s.Fruit != null)
                {
                    LinkUi.Anim(s.Fruit.gameObject).Play("IceBreak");
                    s.Fruit.ice = false;
                    Burst(s.Position, 10, Color.FromHex(0xCFEFFF), Color.White);
                }
                // With isSpecial back at 0 the tile counts as a plain fruit, so TouchBegun lets it
                // be selected. This and the count change even when the slot has no Fruit object to
                // animate.
                s.isSpecial = 0;
                nIce -= 1;
                return;
            }
        }
    }

    // ------------------------------------------------------------------ per-frame input

    protected override void Update()
    {
        // A touch gives a position on each frame it lasts, a mouse button only on the frame it
        // goes down. The mouse leaves touchCount at zero, so the lastTouchCount test below lets
        // its click through.
        Vector2? touch = null;
        var touches = Input.touchCount;
        if (touches > 0) touch = Input.PointerPosition;
        else if (Input.GetMouseButtonDown(0)) touch = Input.PointerPosition;

        var back = Input.BackKeyDown;
        // Acts once per press, because lastBackKey holds until the key is up. The frame that sees
        // the press ends here, so a tap in the same frame does nothing.
        if (back && !lastBackKey)
        {
            if (!IsShowingStorePage)
            {
                OnBackKey();
                lastBackKey = true;
            }
            return;
        }
        lastBackKey = back;

        if (dialog != null && dialog.IsShowing)
        {
            // the dialog's own buttons are the controls that work while it shows
            if (touch != null && lastTouchCount == 0 && Hit(touch.Value, out _)?.Name is "btnOK" or "btnClose") CloseRemind();
            lastTouchCount = touches;
            return;
        }
        // While the store page or the add-success state is up, neither the board nor the buttons
        // of this scene react.
        if (IsShowingStorePage || isAddSuc) return;

        if (touch != null && lastTouchCount == 0 && !Leaving)
        {
            lastTouchCount = touches;
            var hit = Hit(touch.Value, out var world);
            Dispatch(hit, world);
        }
        lastTouchCount = touches;
        HoverBoard(touches);
    }

    // the fruit a tap would choose lights up under a resting pointer
    private void HoverBoard(int touches)
    {
        // The same conditions under which a tap would reach the board; with a finger down there is
        // no resting pointer to follow. The last term reads as one: the prompt exists and has not
        // been destroyed.
        if (touches > 0 || Leaving || State != GameStatus.Playing || map == null || popRateIt != null && !popRateIt.Destroyed) return;
        if (!Hover.Free(out var screen)) return;
        var hit = Hit(screen, out var world);
        // a button or a panel over the board takes the pointer itself
        if (hit != null && (hit.Layer != 0 || hit.GetComponent<Hoverable>() != null)) return;
        var (col, row) = LevelData.CellAt(world.X, world.Y);
        if (col < 0 || col >= LevelData.XMax || row < 0 || row >= LevelData.YMax) return;
        var s = map.GetSlot(col, row);
        // Leaves out what a tap would not choose: stakes, ice, empty cells and the selected fruit,
        // though the latter lights up when a bomb is pending because it can then be bombed. Moving
        // tiles are skipped too.
        if (s == null || !s.IsFruit || s.isSpecial == 2 || s == selected && !PendingBomb || s.Fruit == null || map.IsShifting) return;
        Hover.Show(s.Fruit.gameObject.GetComponent<Hoverable>());
    }

    /// <summary>The window went to the background: a running level pauses as its pause button would, so no time is lost.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Leaving || State != GameStatus.Playing || isDoPause) return;
        // the clock stops at once; the panel comes as after the pause button
        State = GameStatus.Paused;
        StartCoroutine(DoPause());
    }

    private void OnBackKey()
    {
        // Back steps out one level at a time: a running game pauses, a paused one continues and a
        // finished one leaves the scene. State changes before DoPause starts, so the clock stops
        // at once.
        if (Leaving) return;
        switch (State)
        {
            case GameStatus.Playing:
                State = GameStatus.Paused;
                StartCoroutine(DoPause());
                break;
            case GameStatus.Paused:
                StartCoroutine(DoContinue());
                break;
            case GameStatus.GameOver:
                StartCoroutine(GoBack());
                break;
        }
    }

    /// <summary>The object under a screen point, found at the world point of the first camera.</summary>
    private static GameObject? Hit(Vector2 screen, out Vector3 world)
    {
        var cam = Camera.Main;
        // Without a camera the screen point is used as a world point. The result is null when no
        // collider lies there, but world is still filled so that the tap can be matched to a cell.
        var w = cam != null ? cam.ScreenToWorld(screen) : screen;
        world = new Vector3(w.X, w.Y, 0);
        return Physics2D.OverlapPoint(w)?.gameObject;
    }

    private void Dispatch(GameObject? hitObject, Vector3 world)
    {
        var name = hitObject?.Name ?? "";
        // The rating prompt is modal, so it is tested before State. An answer counts once, since
        // rateAnswered blocks further taps while the prompt is still on screen.
        if (popRateIt != null && !popRateIt.Destroyed)
        {
            if (!rateAnswered && name == "RateYes") AnswerRate(true);
            else if (!rateAnswered && name == "RateNo") AnswerRate(false);
            // taps on the prompt or behind it go no further
            return;
        }
        // Each case needs both the state and the name. A button tapped in the wrong state matches
        // none of them and falls through to TouchBegun, which ignores it unless the game is
        // playing.
        switch (State)
        {
            case GameStatus.WaitingForStart when name == "btnHome":
                Press(hitObject, name);
                GameObject.Destroy(goHelp, 0.5f);
                // Play begins at once, while the help panel stays for another half second to
                // finish its press animation.
                State = GameStatus.Playing;
                return;
            case GameStatus.Playing when name == "levelText":
                debugTaps += 1;
                if (debugTaps >= RateTaps)
                {
                    debugTaps = 0;
                    C.Rated = false;
                    StartCoroutine(AskRate(true));
                }
                return;
            case GameStatus.Playing when name == "btnPause" && !isDoPause:
                Press(hitObject, name);
                SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
                isDoPause = true;
                StartCoroutine(DoPause());
                return;
            case GameStatus.Playing when name == "btnHint":
                Press(hitObject, name);
                OnHint();
                return;
            case GameStatus.Playing when name == "btnRefresh":
                Press(hitObject, name);
                OnRefresh();
                return;
            case GameStatus.Playing when name == "btnBomb":
                OnBomb();
                return;
            case GameStatus.Paused when name == "btnContinue":
                Press(hitObject, name);
                StartCoroutine(DoContinue());
                return;
            case GameStatus.Paused or GameStatus.GameOver when name == "btnBack":
                Press(hitObject, name);
                StartCoroutine(GoBack());
                return;
            case GameStatus.Paused or GameStatus.GameOver when name == "btnRetry":
                Press(hitObject, name);
                StartCoroutine(DoRetry());
                return;
            case GameStatus.GameOver when name == "btnNext":
                Press(hitObject, name);
                StartCoroutine(DoNext());
                return;
            case GameStatus.GameOver when name == "btnTime":
                Press(hitObject, name);
                OnAddTime();
                return;
        }
        // Tiles are not recognised by object name; the world point alone picks the cell.
        TouchBegun(world);
    }

    // ------------------------------------------------------------------ touches on the board

    public void TouchBegun(Vector3 pos)
    {
        if (State != GameStatus.Playing || map == null) return;
        var (col, row) = LevelData.CellAt(pos.X, pos.Y);
        if (col < 0 || col >= LevelData.XMax || row < 0 || row >= LevelData.YMax) return;
        var s = map.GetSlot(col, row);
        if (s == null || s.status == 0) return;
        // A second tap on the selected fruit keeps it selected. With a bomb pending the tap must
        // pass, or that fruit could not be bombed.
        if (s == selected && !PendingBomb) return;

        if (GuidePannel != null) ShowGuide(false, s);

        var stake = s.status == Slot.Stake;
        // Stakes and ice can be neither selected nor bombed. Returning here leaves a pending bomb
        // armed for the next tap. The note explaining them shows only in mode 2, up to level 10
        // for stakes and level 20 for ice.
        if (stake || s.isSpecial == 2)
        {
            if (C.CurrentMode == 2 && ((stake && C.CurrentLevel <= 10) || (!stake && C.CurrentLevel <= 20))) ShowGuide(true, s);
            return;
        }

        if (PendingBomb)
        {
            UseBomb(s);
            return;
        }

        var sel = selected;
        // Link reads linkSteps and the hot points from the map, so it must run right after this
        // call and before another path test.
        if (sel != null && sel.Fruit != null && map.canLink(s, sel))
        {
            Link(s, sel);
            return;
        }

        // The tapped fruit does not link, so it becomes the new selection. The old one goes back
        // to rest, and the marker slides over if it was already showing, otherwise it appears in
        // place.
        if (sel != null && sel.Fruit != null)
        {
            sel.Fruit.Play(sel.isSpecial == 3 ? "Hide" : "Idle");
            if (SelectSprite != null) Tweens.Move(SelectSprite, s.Position, 0.2f).SetEase(Ease.OutQuad);
        }
        else if (SelectSprite != null)
        {
            SelectSprite.Position = s.Position;
            SelectSprite.SetActive(true);
        }
        selected = s;
        s.Fruit?.Play("ItemSelect");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        UpdateCombo(s.Position, false);
    }

    private void UseBomb(Slot s)
    {
        PendingBomb = false;
        toolbar?.PlayBomb("Idle");
        // The toolbar count and the saved count are separate values and must drop together. The
        // toolbar setter ignores a negative number.
        if (toolbar != null) toolbar.BombNumber -= 1;
        C.MyBomb -= 1;
        // The selection is cleared before the bomb acts, because the bombed tile may be the
        // selected one and a kept reference would point at an emptied slot.
        if (selected != null)
        {
            selected.Fruit?.Play(selected.isSpecial == 3 ? "Hide" : "Idle");
            selected = null;
        }
        SelectSprite?.SetActive(false);
        removals++;
        Burst(s.Position, 24, Color.FromHex(0xFF8A3D), Color.FromHex(0xFFE066));
        map!.DoBomb(s);
        SoundEffect.Instance.PlaySound(SoundEffect.Bomb, 0);
        // The block count is read after DoBomb so that it includes the removal; an empty board
        // ends the level instead of shifting tiles.
        if (map.remainingBlocks > 0) StartCoroutine(map.Move());
        else StartCoroutine(GameOver());
    }

    private void Link(Slot s, Slot sel)
    {
        var m = map!;
        // The path and both end positions are copied before the slots are emptied and Move starts
        // to shift tiles.
        var steps = m.linkSteps;
        var hp1 = LevelData.CellCenter(m.hotPoint1x, m.hotPoint1y);
        var hp2 = LevelData.CellCenter(m.hotPoint2x, m.hotPoint2y);
        var from = sel.Position;
        var to = s.Position;

        if (Endless)
        {
            // Endless mode hands the pair to the map and keeps their Fruit and Seg references. The
            // other modes fade the objects out and drop the references, so that later code does
            // not touch destroyed objects.
            m.AddToWait(sel, s);
        }
        else
        {
            Vanish(sel.Fruit);
            Vanish(s.Fruit);
        }

        DrawPath(from, to, hp1, hp2, steps);

        if (!Endless)
        {
            GameObject.Destroy(sel.Seg, 0.2f);
            GameObject.Destroy(s.Seg, 0.2f);
        }
        // Grass is judged by isSpecial, which is not cleared here, so emptying the status below
        // does not affect the reward.
        StartCoroutine(addCoin(s, sel));
        s.status = 0;
        sel.status = 0;
        if (!Endless)
        {
            s.Fruit = null;
            s.Seg = null;
            sel.Fruit = null;
            sel.Seg = null;
        }
        selected = null;
        SelectSprite?.SetActive(false);
        // A link removes two blocks. The count must be down before the end test and the ice test
        // below read it.
        m.remainingBlocks -= 2;
        removals++;

        if (Endless)
        {
            // nCombo is the chain before this link, since UpdateCombo has not run yet. At grade 2
            // with a chain of 3 the bank gains 5 - 2 + 3 = 6 s and the score 2 * (30 + 10) = 80.
            TimeLeft += LinkRules.EndlessTimeGain(C.CurrentLevel, nCombo);
            C.currentScoreEM += LinkRules.EndlessScoreGain(C.CurrentLevel, nCombo);
            if (toolbar != null) toolbar.Score = C.currentScoreEM;
            // Grades below the highest advance once the bank is full. The early return skips the
            // shift, the combo and the ice, because DoLevelUp drops this board and loads the next.
            if (C.CurrentLevel <= LinkRules.MaxEndlessGrade - 1 && TimeLeft >= LevelData.Time1)
            {
                DoLevelUp();
                return;
            }
        }

        if (m.remainingBlocks > 0) StartCoroutine(m.Move());
        else StartCoroutine(GameOver());

        // Must come before the sound, which uses isCombo and the new nCombo to choose between the
        // combo clips and the plain link sound.
        UpdateCombo(s.Position, true);
        if (isCombo) SoundEffect.Instance.PlaySound(SoundEffect.Combo, LinkRules.ComboClip(nCombo, SoundEffect.Combo.Length));
        else SoundEffect.Instance.PlaySound(SoundEffect.Link, 0);

        // With 4 ice tiles and 40 blocks, the first link leaves 38, and 4 > 4 * 38 / 40 = 3.8
        // breaks one. The next waits until fewer than 30 remain.
        if (LinkRules.ShouldBreakIce(nIce, LevelData.IceNumber, m.remainingBlocks, m.TotalBlocks)) DoIceBreak();
    }

    private static void Vanish(FruitItem? f)
    {
        if (f == null) return;
        f.Play("Vanish");
        GameObject.Destroy(f.gameObject, 1f);
    }

    /// <summary>The glowing path and the spark that runs along it.</summary>
    private void DrawPath(Vector3 from, Vector3 to, Vector3 hp1, Vector3 hp2, int steps)
    {
        var fx = Resources.Instantiate("Prefabs/LinkEffect");
        fx.Position = from;
        // The path is drawn from the selected tile to the tapped one. With three segments hp2 is
        // the corner next to the start and hp1 the one next to the end, hence the reversed order;
        // with two, hp1 is the only corner.
        switch (steps)
        {
            case 3:
                Line(from, hp2);
                Line(hp2, hp1);
                Line(hp1, to);
                // Each hop starts 0.05 s before the last one would end, so the spark does not stop
                // at corners. The final hop ends at 0.5 s, before the object is destroyed at 0.6
                // s.
                Tweens.Move(fx, hp2, 0.2f);
                Invoke(() => Tweens.Move(fx, hp1, 0.2f), 0.15f);
                Invoke(() => Tweens.Move(fx, to, 0.2f), 0.3f);
                GameObject.Destroy(fx, 0.6f);
                break;
            case 2:
                Line(from, hp1);
                Line(hp1, to);
                Tweens.Move(fx, hp1, 0.25f);
                Invoke(() => Tweens.Move(fx, to, 0.25f), 0.2f);
                GameObject.Destroy(fx, 0.5f);
                break;
            default:
                Line(from, to);
                Tweens.Move(fx, to, 0.5f);
                GameObject.Destroy(fx, 0.6f);
                break;
        }
    }

    private static void Line(Vector3 a, Vector3 b)
    {
        var d = b - a;
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        // A corner that coincides with an end of the path gives a segment without length or
        // direction, so it is not drawn.
        if (len < 0.01f) return;
        var g = Resources.Instantiate("Prefabs/LinkLine");
        g.Position = (a + b) * 0.5f;
        g.LocalRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        g.LocalScale = new Vector3(len + 0.3f, 1f, 1f);
        // The fade ends at 0.15 + 0.35 = 0.5 s, just before the object goes.
        Tweens.Fade(g, 0f, 0.35f).SetDelay(0.15f);
        GameObject.Destroy(g, 0.55f);
    }

    private static void Burst(Vector3 at, int count, Color a, Color b)
    {
        var g = new GameObject("Burst");
        g.Position = at;
        var p = g.AddComponent<ParticleBurst>();
        p.Sprite = "linkDot";
        p.Gravity = -6f;
        p.Emit(count, 4f, 0.6f, 0.4f, a, b);
        GameObject.Destroy(g, 0.8f);
    }

    // ------------------------------------------------------------------ combos and coin rewards

    public void UpdateCombo(Vector3 p, bool isLink)
    {
        // Selecting a tile neither extends nor breaks a chain; only links move LastTime.
        if (!isLink) return;
        var now = Platform.Clock.Now;
        var d = (now - LastTime).TotalSeconds;
        if (d < LinkRules.ComboWindow)
        {
            // The first quick link counts the one before it too: links at 0 s and 1 s give a chain
            // of 2, and a third at 2 s makes it 3. A gap of 1.5 s or more sets the chain back to
            // 0.
            if (nCombo == 0) nCombo = 1;
            nCombo += 1;
            isCombo = true;
            if (ComboText != null) ComboText.enabled = true;
            if (ComboNumber != null)
            {
                ComboNumber.enabled = true;
                ComboNumber.Text = "+" + nCombo;
            }
            if (ComboGameObject != null)
            {
                // keep the banner on screen over edge columns
                var edge = Math.Max(0f, (Camera.Main?.HalfWidth ?? 5.4f) - 1.95f);
                ComboGameObject.Position = new Vector3(Math.Clamp(p.X, -edge, edge), p.Y, 0);
                var a = LinkUi.Anim(ComboGameObject);
                a.Play("ComboIdle");
                a.Play("ComboShown");
                comboShown = true;
            }
            // Each chained link starts its own two-second wait. The first to wake closes the
            // chain, and the others then find isCombo false unless a new chain has begun.
            StartCoroutine(addCoin());
        }
        else
        {
            nCombo = 0;
            isCombo = false;
            HideCombo();
        }
        LastTime = now;
    }

    private void HideCombo()
    {
        if (!comboShown || ComboGameObject == null) return;
        comboShown = false;
        LinkUi.Anim(ComboGameObject).Play("ComboHide");
    }

    /// <summary>Closes a combo chain two seconds after one of its links and pays one coin per link beyond the first.</summary>
    public IEnumerator addCoin()
    {
        yield return new WaitForSeconds(2f);
        // Read after the wait, so it includes links made meanwhile. With links at 0, 1 and 2 s,
        // the wait begun at 1 s wakes at 3 s, finds a chain of 3 and pays 2 coins.
        var nAdd = nCombo - 1;
        if (!isCombo) yield break;
        if (nAdd > 0)
        {
            var text = C.CurrentMode == 1 && C.CurrentLevel < 6 ? (C.IsChinese ? "连击" + nCombo + "次" : "Hit" + nCombo + " ") : "";
            var origin = ComboGameObject?.Position ?? Vector3.Zero;
            var offset = text.Length == 0 ? new Vector3(-2f, 2.84f, 0) : new Vector3(0, 2.84f, 0);
            FlyCoins(text, nAdd, origin + offset, 0.5f, 0.5f, 0.5f);
        }
        // The chain is added to the total before it is reset, and nAdd keeps the payment for the
        // part after the next wait, when nCombo may already belong to another chain.
        TotalCombo += nCombo;
        nCombo = 0;
        isCombo = false;
        HideCombo();
        // The coins are credited after their flight, which takes 0.5 s of delay and 0.5 s of
        // travel, so the counter changes once they have arrived.
        yield return new WaitForSeconds(1.5f);
        if (nAdd > 0)
        {
            C.MyCoin += nAdd;
            ShowCoins();
        }
    }

    /// <summary>Pays the grass tiles of a linked pair by the share of time left.</summary>
    public IEnumerator addCoin(Slot s1, Slot s2)
    {
        var grass = (s1.isSpecial == 1 ? 1 : 0) + (s2.isSpecial == 1 ? 1 : 0);
        // One grass tile pays one to three coins while time is left: with 50 of 100 s remaining,
        // 50 / 100 * 3 = 1.5 rounds up to 2, and two such tiles pay 4.
        var nAdd = LinkRules.GrassCoins(grass, TimeLeft, LevelData.Time1);
        if (nAdd <= 0) yield break;
        var text = C.CurrentMode == 1 && C.CurrentLevel <= 10 ? "消除草坪" : "";
        var mid = (s1.Position + s2.Position) * 0.5f;
        var offset = text.Length == 0 ? new Vector3(-2f, 1f, 0) : new Vector3(0, 1f, 0);
        FlyCoins(text, nAdd, mid + offset, 1f, 0.5f, 1f);
        yield return new WaitForSeconds(1.5f);
        C.MyCoin += nAdd;
        ShowCoins();
    }

    private void FlyCoins(string text, int amount, Vector3 at, float riseTime, float flyDelay, float flyTime)
    {
        if (goAddCoin == null) return;
        if (AddCoinText != null) AddCoinText.Text = text;
        if (AddCoinNumber != null) AddCoinNumber.Text = "+" + amount;
        // Keeps the text inside the view for links at the edge columns. With a half width of 5.4
        // its centre stays within 4.1 of the middle.
        var edge = Math.Max(0f, (Camera.Main?.HalfWidth ?? 5.4f) - 1.3f);
        goAddCoin.Position = new Vector3(Math.Clamp(at.X, -edge, edge), at.Y, 0);
        // A single coin object serves all rewards, so a new one takes over its text and position.
        // It rises first, then flies to the coin counter after flyDelay.
        var g = goAddCoin;
        Tweens.MoveBy(g, new Vector3(0, 1f, 0), riseTime).SetEase(Ease.OutQuad);
        var target = CoinLabel != null ? CoinLabel.gameObject.Position : new Vector3(-3, 9, 0);
        Invoke(() => Tweens.Move(g, target, flyTime).SetEase(Ease.InQuad), flyDelay);
        LinkUi.Anim(g).Play("AddCoinFadeanim");
    }

    private void ShowCoins()
    {
        if (CoinLabel != null) CoinLabel.Text = C.MyCoin.ToString();
        if (CoinLabel != null) LinkUi.Press(CoinLabel.gameObject, new Vector3(1.3f, 1.3f, 1f), Vector3.One, 0.1f, 0f, 0.2f);
    }

    // ------------------------------------------------------------------ the timer

    protected override void FixedUpdate()
    {
        // The clock also stops while the mask is active, even though State stays Playing.
        if (State != GameStatus.Playing || (Mask != null && Mask.gameObject.ActiveSelf)) return;
        var dt = Time.DeltaTime;
        var before = TimeLeft;
        TimeLeft = TimeLeft > dt ? TimeLeft - dt : 0f;

        // The same as time used exceeding Time3: with Time1 = 100 and Time3 = 40 the star falls
        // once less than 60 s remain, in step with the star count in LinkRules.Win.
        if (!star3Fallen && TimeLeft < Time1 - Time3)
        {
            star3Fallen = true;
            DropStar(toolbar?.Star3);
        }
        if (!star2Fallen && TimeLeft < Time1 - Time2)
        {
            star2Fallen = true;
            DropStar(toolbar?.Star2);
        }
        ShowTime();

        // About every four seconds of play a fruit smiles: a step from 8.01 to 7.99 changes the
        // whole number of periods from 2 to 1.
        if (LinkRules.Crossed(before, TimeLeft, 4f)) Smile();

        // Both endings set State to GameOver before they wait, so the next step stops at the top
        // and the level does not end twice.
        if (TimeLeft <= 0f && State == GameStatus.Playing)
        {
            if (Endless) StartCoroutine(GameOverEm());
            else GameFailed();
        }
    }

    private static void DropStar(GameObject? star)
    {
        var body = star?.GetComponent<Body2D>();
        // A star without a physics body stays where it is; one with a body gets gravity, spin and
        // a random push up and to the right.
        if (body == null) return;
        body.GravityScale = 5f;
        body.AngularVelocity = -300f;
        var fx = Platform.Random.Range(200, 500);
        var fy = Platform.Random.Range(100, 300);
        body.AddForce(new Vector2(fx, fy));
    }

    /// <summary>Makes every text the timer can show in this level now, so the countdown builds none while it runs.</summary>
    private void PrepareTimeTexts()
    {
        if (!C.IsChinese) return;
        // At least AddedTime is covered, because the add-time prop can leave more seconds than a
        // short level has. A 60 s level fills entries 0 to 600.
        var top = Math.Min(timeTexts.Length - 1, (int)MathF.Ceiling(Math.Max(Time1, LinkRules.AddedTime) * 10f));
        for (var t = 0; t <= top; t++) timeTexts[t] ??= LinkRules.TimeText(t / 10f, true);
    }

    private void ShowTime()
    {
        // The fill stops at the level of a full clock, 0.438 + 0.391 = 0.829, even when the
        // endless bank holds more than Time1.
        if (ProgessBar != null && Time1 > 0f) ProgessBar.FillAmount = Math.Min(LinkRules.ArcFill(TimeLeft, Time1), LinkRules.ArcEmpty + LinkRules.ProgScale);
        if (TimeLeftLabel == null) return;
        // Rounded up, so 12.34 s shows as 12.4 and zero appears only when the time is really gone.
        // The label is left alone until this number changes.
        var tenths = (int)MathF.Ceiling(TimeLeft * 10f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        if (tenths >= 0 && tenths < timeTexts.Length && C.IsChinese)
        {
            // Fills an entry on first use when the bank has grown past the prepared range; times
            // beyond the array are formatted directly below.
            TimeLeftLabel.Text = timeTexts[tenths] ??= LinkRules.TimeText(tenths / 10f, true);
        }
        else
        {
            TimeLeftLabel.Text = LinkRules.TimeText(TimeLeft, C.IsChinese);
        }
    }

    private void Smile()
    {
        if (map == null || map.remainingBlocks <= 0) return;
        // A draw of k > 0 picks the k-th filled slot that is not a stake, in slot order; 0 takes
        // the first slot as it is. The last line then lets only a plain or grass fruit smile, so a
        // draw may end without one.
        var k = Platform.Random.Range(0, map.remainingBlocks);
        var count = 0;
        Slot? pick = null;
        for (var i = 0; i < map.Slots.Length; i++)
        {
            var s = map.Slots[i];
            if (k == 0)
            {
                pick = s;
                break;
            }
            if (s.status > 0 && s.status != Slot.Stake) count += 1;
            if (count == k)
            {
                pick = s;
                break;
            }
        }
        if (pick?.Fruit != null && pick.isSpecial is 0 or 1 && pick.status is >= 1 and <= 999) pick.Fruit.Play("Smile");
    }

    // ------------------------------------------------------------------ the ends of a level

    /// <summary>The board is cleared: stars, score, coins, the record and the next level.</summary>
    public IEnumerator GameOver()
    {
        SoundEffect.Instance.PlaySound(SoundEffect.Win, 0);
        SoundEffect.Instance.PlayBgm(false, C.CurrentMode);
        // Set before the wait, so the clock stops and TimeLeft keeps the value the stars and score
        // are computed from a second later.
        State = GameStatus.GameOver;
        yield return new WaitForSeconds(1f);

        var panel = OpenEndPanel("Prefabs/WinPanel", "WinPanel", "WinPanelBack");
        Confetti(panel);

        var r = LinkRules.Win(LevelData.Time1, LevelData.Time2, LevelData.Time3, TimeLeft, TotalCombo);
        // the coins, the record and the unlocked level go to the store in one commit
        Saves.Batch(() => PayWin(panel, r));
    }

    private void PayWin(GameObject panel, WinResult r)
    {
        var mode = C.CurrentMode;
        var max = mode switch { 1 => C.MaxLevelMode1, 2 => C.MaxLevelMode2, 3 => C.MaxLevelMode3, _ => int.MinValue };
        // Only a win on the highest unlocked level fills the result and pays coins; a replay can
        // still improve its record. The test uses max as read above, before the unlock below
        // raises it.
        if (mode is >= 1 and <= 3 && C.CurrentLevel == max)
        {
            panel.GetComponent<WinPanel>()?.UpdateResult(r.TimeUsed, TotalCombo, r.Score, r.Stars, r.CoinAdd);
            C.MyCoin += r.CoinAdd;
            ShowCoins();
        }

        var records = mode switch { 1 => C.RecordMode1, 2 => C.RecordMode2, 3 => C.RecordMode3, _ => null };
        if (records != null)
        {
            // Records compare as plain integers because stars take the highest digits: 3 stars
            // with 12.5 s left and a chain of 2 give 3,125,002. The combo here is the chain still
            // open, not TotalCombo.
            var record = LinkRules.Record(r.Stars, TimeLeft, nCombo);
            var i = C.CurrentLevel - 1;
            if (i >= 0 && i < records.Length && record > records[i]) records[i] = record;
            C.SaveRecord(mode);
            // Raises the highest level by one past the level just won; replaying an earlier level
            // leaves it unchanged.
            if (C.CurrentLevel >= max)
            {
                switch (mode)
                {
                    case 1: C.MaxLevelMode1 = C.CurrentLevel + 1; break;
                    case 2: C.MaxLevelMode2 = C.CurrentLevel + 1; break;
                    case 3: C.MaxLevelMode3 = C.CurrentLevel + 1; break;
                }
            }
        }
    }

    /// <summary>A panel at the end of a level: wider backing on tablets, a little smaller on long phones.</summary>
    private static GameObject OpenEndPanel(string template, string name, string backName)
    {
        var panel = Resources.Instantiate(template, GameObject.Find("UI Root"));
        panel.Name = name;
        panel.LocalPosition = Vector3.Zero;
        panel.LocalScale = Vector3.One;
        // The tablet case comes first and widens only the backing; the long-phone case shrinks the
        // whole panel.
        if (C.IsIpad)
        {
            var back = panel.Find(backName);
            if (back != null) back.LocalScale = new Vector3(back.LocalScale.X * 1.1f, back.LocalScale.Y, 1f);
        }
        else if (C.IsFullScreen)
        {
            panel.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        }
        return panel;
    }

    private static void Confetti(GameObject panel)
    {
        var g = new GameObject("Confetti", panel);
        // The burst is a child of a panel under "UI Root", so its distances, speed and gravity are
        // in design pixels, unlike Burst, which works in world units.
        g.LocalPosition = new Vector3(0, 450, 0);
        var p = g.AddComponent<ParticleBurst>();
        p.Sprite = "starSmall";
        p.Order = PlaygroundScene.OrderPanel + 20;
        p.Gravity = -900f;
        p.Emit(40, 900f, 1.6f, 40f, Color.FromHex(0xFFD23F), Color.FromHex(0xFF7AA2));
    }

    /// <summary>Time is up in a level mode: the tiles fall and the failure panel comes.</summary>
    public void GameFailed()
    {
        SoundEffect.Instance.PlaySound(SoundEffect.Failed, 0);
        SoundEffect.Instance.PlayBgm(false, C.CurrentMode);
        // Set first so that the clock and taps stop before the tiles fall.
        State = GameStatus.GameOver;
        DropTiles();
        StartCoroutine(DoGameFailed());
        AdsManager.SHowIntl("LLKFail");
    }

    private void DropTiles()
    {
        if (map == null) return;
        foreach (var s in map.Slots)
        {
            // Linked endless tiles keep their Fruit but have status 0, so they are passed over
            // here.
            if (s.status == 0 || s.Fruit == null) continue;
            s.Seg?.SetActive(false);
            // A tile may still be shifting from the last link, and that tween would keep setting
            // its position against the fall.
            Tweens.Cancel(s.Fruit.gameObject);
            s.Fruit.Drop();
        }
        SelectSprite?.SetActive(false);
    }

    /// <summary>Endless: the bank reached the full time, the next grade starts.</summary>
    public void DoLevelUp()
    {
        SoundEffect.Instance.PlaySound(SoundEffect.Win, 0);
        SoundEffect.Instance.PlayBgm(false, C.CurrentMode);
        // Stops the clock and board input during the banner, without opening an end panel.
        State = GameStatus.GameOver;
        DropTiles();
        var banner = Resources.Instantiate("Prefabs/LevelUp");
        banner.Name = "LevelUp";
        banner.Position = new Vector3(0, 1.5f, 0);
        StartCoroutine(DoNextEndlessMode());
    }

    public IEnumerator DoNextEndlessMode()
    {
        yield return new WaitForSeconds(0.15f);
        // The grade must rise before the scene loads, since the new Start reads CurrentLevel.
        // Leaving then blocks taps until the change.
        C.CurrentLevel += 1;
        Leaving = true;
        var op = Scenes.LoadAsync("Playground");
        // let the grade-up banner be seen before the next grade replaces it
        yield return new WaitForSeconds(1f);
        if (op != null) op.allowSceneActivation = true;
    }

    /// <summary>Endless: the bank ran dry; the run's score, best and coins.</summary>
    public IEnumerator GameOverEm()
    {
        SoundEffect.Instance.PlaySound(SoundEffect.Win, 0);
        SoundEffect.Instance.PlayBgm(false, C.CurrentMode);
        // Stops the clock, so the empty bank does not trigger this ending again during the wait.
        State = GameStatus.GameOver;
        yield return new WaitForSeconds(1f);

        var newRecord = false;
        // One coin per full thousand points and ten per grade above the first: 12,500 points at
        // grade 3 give 12 + 20 = 32. A short first-grade run may give 0 and is then not paid.
        var coin2add = LinkRules.EndlessCoins(C.currentScoreEM, C.CurrentLevel);
        // the best score and the run's coins go to the store in one commit
        Saves.Batch(() =>
        {
            if (C.currentScoreEM > C.BestRecordEm)
            {
                C.BestRecordEm = C.currentScoreEM;
                newRecord = true;
            }
            // the panel shows the coins as a reward, so they are paid
            if (coin2add > 0)
            {
                C.MyCoin += coin2add;
                C.CoinsAddEM += coin2add;
            }
        });
        var panel = Resources.Instantiate("Prefabs/GameEnd", GameObject.Find("UI Root"));
        panel.Name = "GameEndPanel";
        panel.LocalPosition = Vector3.Zero;
        var k = C.IsFullScreen ? 0.88f : 1f;
        panel.LocalScale = new Vector3(k, k, 1f);

        SetLabel(panel, "LabelMexLevel", "最高级别:" + C.CurrentLevel + "级");
        // Runs after the batch, so newRecord and BestRecordEm already include this run.
        SetLabel(panel, "ScoreEM", "本次得分:" + C.currentScoreEM + "分;\r\n" + (newRecord ? "新纪录!!!" : "最高纪录:" + C.BestRecordEm + "分"));
        SetLabel(panel, "LabelCoinEM", "+" + coin2add);
        if (coin2add > 0) ShowCoins();
        AdsManager.SHowIntl("LLKEndEm");
    }

    private static void SetLabel(GameObject root, string name, string text)
    {
        // Searches the whole panel by name; a label the template lacks is skipped.
        var l = root.FindDeep(name)?.GetComponent<Label>();
        if (l != null) l.Text = text;
    }
}
