/*
 * Runs one scene of a tile-popping game, from the screen layout to the saved game. Start lays out
 * the screen and launches StarInit, which recalls a stored game or begins a level, then creates
 * the tiles; Update turns input into pause actions or TouchBegun, which selects and pops groups on
 * the CatPopMap. Points pass through UpdateScore with a delay, and LevelDone then chooses between
 * LevelUp, which runs StarInit again, and GameOver. The flags isPaused, isLevelUp, isGameOver,
 * Leaving and TilesReady decide what a tap may do. SaveGameState writes the board as it will
 * settle, together with points still on their way.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Pop;

/// <summary>The cat pop play controller: levels, taps, the running score, applause, pause and the saved game.</summary>
public sealed class CatPopGamePlay : Behaviour, ICatPopTable
{
    /// <summary>
    /// Set in Start and cleared in OnDestroy only while it still points at this object, so a late
    /// destroy cannot wipe the instance of a scene that has started since.
    /// </summary>
    public static CatPopGamePlay? Instance;

    public static int[] TargetScoreList => CatPopRules.TargetScoreList;

    /// <summary>
    /// Null until StarInit has passed its first short wait, and replaced by a new map at each level
    /// start. A coroutine that waits must therefore compare its own copy with this field before
    /// going on, as TouchBegun does.
    /// </summary>
    public CatPopMap? map;
    public int currentLevel = 1;
    public int CurrentScore;
    public int TargetScore = 1000;
    /// <summary>
    /// Makes the stage-clear sign and sound come once: DoUpdateScore sets it on reaching the
    /// target, and StarInit resets it only if the score is below the new target.
    /// </summary>
    public bool StageCleared;
    /// <summary>
    /// Raised by LevelUp and lowered at the very end of StarInit, two seconds after the tiles are
    /// created; taps on the board are dropped in between.
    /// </summary>
    public bool isLevelUp;
    public bool isGameOver;
    public bool isPaused;
    /// <summary>
    /// Layout chooses it, and everything on the board follows: tiles are drawn at StarScale *
    /// 1.6875 and the grid step is StarScale * 1.08 (on a tablet 1.25 * 1.08 = 1.35).
    /// </summary>
    public float StarScale = 1f;
    /// <summary>
    /// Touches seen at the last handled frame. Only a change from zero counts as a tap, so a finger
    /// held down or a second finger does not tap again.
    /// </summary>
    public int lastTouchCount;
    public bool lastBackKey;
    public GameObject? PausePanel;

    public bool AudioOn { get; set; } = true;
    public Vector3 ScoreLabelPosistion { get; set; }

    // scene elements, handed over by the scene builder
    public Label? ScoreLabel;
    public Label? ScoreState;
    public Label? BonusState { get; set; }
    public Label? LevelLabel;
    public Label? LevelLabel1;
    public Label? TargetLabel;
    public Label? TargetLabel1;
    public GameObject? StageClearGo;
    public GameObject? StartWindowGo;
    public GameObject? StarBack;
    public AudioSource? AudioClick;
    public AudioSource? AudioPop;
    public AudioSource? AudioGameOver;
    public AudioSource? AudioStageClear;
    public AudioSource? AudioLanding;
    public AudioSource? AudioStart;
    public AudioSource? Music;
    public readonly List<AudioSource> AudioFireworks = new();

    /// <summary>The tiles of the current board exist and taps may reach it.</summary>
    public bool TilesReady { get; private set; }

    /// <summary>Points asked for but not yet added to the score (their floating texts are still on the way).</summary>
    public int PendingPoints { get; private set; }

    /// <summary>A retry is under way: the scene is left without saving.</summary>
    public bool Leaving { get; private set; }

    /// <summary>Whether a tap on the board would act now (the hover lights the tiles only then).</summary>
    public bool TakesTaps => !isPaused && !isLevelUp && !isGameOver && !Leaving && TilesReady && map != null && !map.isPoping && !map.Finished;

    private static Config C => Config.SharedConfig;

    /// <summary>
    /// Starts at a value no score takes, so the first ShowScore writes the label even for a score
    /// of 0.
    /// </summary>
    private int shownScore = int.MinValue;

    // the game is written after every settled pop and at every level start
    private LiveSave? live;

    // ------------------------------------------------------------------ stored values

    public bool DoubleClick
    {
        get => CatPopStore.ReadFlag(CatPopStore.DoubleClickKey, true);
        set => CatPopStore.Write(CatPopStore.DoubleClickKey, value ? 1 : 0);
    }

    public int BestRecord
    {
        get => CatPopStore.ReadCount(CatPopStore.BestRecordKey, 0);
        set => CatPopStore.Write(CatPopStore.BestRecordKey, value);
    }

    // ------------------------------------------------------------------ scene start

    protected override void Start()
    {
        Instance = this;
        // Receives SaveGameState as the action to run; BoardSettled asks it for a save and
        // StarInit tells it to write at once.
        live = new LiveSave(this, SaveGameState);
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        // Height over width picks the layout: 768 by 1024 gives 1.33 and the tablet flag, 1080 by
        // 2340 gives 2.17 and the long-screen flag, 1080 by 1920 gives 1.78 and neither. Here the
        // flags are only raised; OnScreenResized assigns them both ways.
        if (h / w < 1.5f) C.IsIpad = true;
        if (h / w >= 1.95f) C.IsFullScreen = true;

        AudioFireworks.Clear();
        GameObject.Find("AudioFireworks")?.GetComponentsInChildren(AudioFireworks);
        // Must come before StarInit places tiles, since it sets the static offsets and step of
        // CatPopMap that their positions are built on.
        Layout();
        ShowSavedLabels();
        StartCoroutine(StarInit());
        if (AudioOn && C.AudioOn) Music?.Play();
    }

    // the parts the layout moves, where the scene built them (a new screen shape starts from there)
    private (GameObject G, Vector3 Local)[]? builtAt;
    /// <summary>
    /// Anything Layout or the CatPopScene fitting calls move should be listed here, or a second
    /// layout would start from its already moved position.
    /// </summary>
    private static readonly string[] Moved = { "BlockState", "ScoreLabel", "LevelLabel", "TargetLabel", "PauseButton", "ScoreState", "StageClear", "ToolBar", "PauseAnchor" };

    /// <summary>The background, the labels, the bar and the board's geometry for the screen as it is now.</summary>
    private void Layout()
    {
        // The first call records where the scene put the parts; later calls put them back before
        // anything is moved, so shifts from an earlier screen shape do not add up.
        if (builtAt == null)
        {
            var kept = new List<(GameObject, Vector3)>();
            foreach (var n in Moved)
                if (GameObject.Find(n) is { } g) kept.Add((g, g.LocalPosition));
            builtAt = kept.ToArray();
        }
        else
        {
            foreach (var (g, local) in builtAt)
                if (!g.Destroyed) g.LocalPosition = local;
        }
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var back = GameObject.Find("background");
        // Up to a ratio of 2.1 the width scale follows the screen's shape: 9:16 gives 2, and 3:4
        // gives 0.75 * 16 / 9 * 2 = 2.67. Taller screens use a fixed, higher picture.
        if (back != null) back.LocalScale = h / w > 2.1f ? new Vector3(2f, 2.3f, 1f) : new Vector3(w / h * 16f / 9f * 2f, 2f, 1f);

        if (C.IsIpad)
        {
            Place("BlockState", 0, 6f, world: true);
            Place("ScoreLabel", 0, 6f);
            Place("LevelLabel", -3.11f, 7.6f);
            Place("TargetLabel", 2.22f, 7.6f);
            Place("PauseButton", -4.25f, 6f);
        }
        CatPopScene.FitLongScreen();
        if (C.IsFullScreen)
        {
            StarScale = 0.88f;
            // Comes after FitLongScreen so that this position is the one that stays.
            Place("PauseButton", -4f, CatPopScene.BarRowY);
        }
        else
        {
            StarScale = 0.95f;
        }
        CatPopMap.yOffset = 2.5f;
        // With StarScale 0.95 the step is 1.026 and the next line puts column 0 at -4.617; column
        // 9 then lands at +4.617, which centres ten columns on x = 0.
        CatPopMap.delta = StarScale * 1.08f;
        CatPopMap.xOffset = -4.5f * CatPopMap.delta;
        // Overrides the scale, step and offsets just set, so it has to stay after them and before
        // the plate is fitted to StarScale.
        if (C.IsIpad && ScreenClasses.IsTabletLikeScreen)
        {
            // a tablet has room for the larger board the layout above leaves space for
            StarScale = 1.25f;
            CatPopMap.yOffset = CatPopScene.TabletBoardTop;
            CatPopMap.delta = 1.35f;
            CatPopMap.xOffset = -4.5f * 1.35f;
            CatPopScene.FitTablet();
        }
        CatPopScene.FitBoardPlate(StarScale);
        if (ScoreLabel != null) ScoreLabelPosistion = ScoreLabel.gameObject.Position + new Vector3(0, -5.5f, 0);
    }

    // a new window shape waiting for the move in flight to end
    private bool relayout;

    /// <summary>A new window size: the board, its tiles and the labels are laid out again as a start at that size would.</summary>
    protected override void OnScreenResized()
    {
        // the flags a start at this size would find (the menu sets them so)
        var ratio = ScreenClasses.Ratio(Screen.Width, Screen.Height);
        // Assigned rather than only raised, because a resized window can also leave a shape it had
        // before.
        C.IsIpad = ratio < 1.5f;
        C.IsFullScreen = ScreenClasses.IsLongScreen || ratio >= 1.95f;
        relayout = true;
        TryRelayout();
    }

    /// <summary>
    /// Called at once on a resize and then from Update on each frame while relayout is set, until
    /// no move is in flight. Before a map exists only the layout is redone; StarInit places its
    /// tiles by the new geometry.
    /// </summary>
    private void TryRelayout()
    {
        // a move in flight (pops, falls, slides, the tiles dropping in) ends on the old board first
        if (map != null && (map.isPoping || TilesMoving())) return;
        relayout = false;
        Layout();
        if (map == null) return;
        var k = StarScale * 1.6875f;
        for (var i = 0; i < map.TotalBlocks; i++)
        {
            var s = map.GetSlot(i);
            var item = s.StarItem;
            // Empty slots and tiles already destroyed have nothing to move.
            if (s.state == 0 || item == null || item.gameObject.Destroyed) continue;
            item.gameObject.Position = s.GetPosition();
            if (item.Star != null) item.Star.gameObject.LocalScale = new Vector3(k, k, 2f);
            if (item.SelectFrame != null) item.SelectFrame.gameObject.LocalScale = new Vector3(k, k, 2f);
        }
    }

    /// <summary>
    /// Looks for a running tween on any living tile. The map must not be null, which TryRelayout
    /// checks first.
    /// </summary>
    private bool TilesMoving()
    {
        for (var i = 0; i < map!.TotalBlocks; i++)
        {
            var item = map.GetSlot(i).StarItem;
            if (item != null && !item.gameObject.Destroyed && Tweens.IsTweening(item.gameObject)) return true;
        }
        return false;
    }

    /// <summary>
    /// A game waiting to be resumed shows its level, target and score from the first frame, not the new
    /// game's for the level start's first moments; the level start reads and consumes it as before.
    /// </summary>
    private void ShowSavedLabels()
    {
        // Only reads: level, score and flags stay as they are until RecallGameState, and with
        // nothing stored the labels keep what the scene gave them.
        if (!CatPopStore.TryReadSaved(out var level, out var score)) return;
        SetText(LevelLabel, LevelText(level));
        SetText(LevelLabel1, LevelText(level));
        SetText(TargetLabel, TargetText(GetTargetScore(level)));
        SetText(TargetLabel1, TargetText(GetTargetScore(level)));
        SetText(ScoreLabel, CatPopRules.ScoreText(score, C.IsChinese));
    }

    /// <summary>
    /// A name that is not in the scene is skipped silently, so a renamed object simply stays where
    /// it was built.
    /// </summary>
    private static void Place(string name, float x, float y, bool world = false)
    {
        var g = GameObject.Find(name);
        if (g == null) return;
        if (world) g.Position = new Vector3(x, y, 0);
        else g.LocalPosition = new Vector3(x, y, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Music?.Stop();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveGameState();
    }

    protected override void OnApplicationQuit() => SaveGameState();

    // ------------------------------------------------------------------ level start

    public IEnumerator StarInit()
    {
        AudioOn = C.AudioOn;
        yield return new WaitForSeconds(0.1f);
        Play(AudioStart);
        TilesReady = false;
        map = new CatPopMap();
        var recalled = RecallGameState();
        Log.Info("cat pop recalled: " + recallDigest);
        // the saved game is consumed here: the board this level starts with takes its place at once
        live?.Write();
        // The value -1 asks for the fireworks alone, without a group's picture and words.
        if (!recalled) StartCoroutine(ShowApplause(-1));

        SetText(LevelLabel1, LevelText(currentLevel));
        SetText(LevelLabel, LevelText(currentLevel));
        TargetScore = GetTargetScore(currentLevel);
        SetText(TargetLabel, TargetText(TargetScore));
        SetText(TargetLabel1, TargetText(TargetScore));

        if (!recalled)
        {
            // A freshly dealt board waits 3.3 seconds before its tiles appear, on level 1 too,
            // though the window animation is played only from level 2 on. A recalled board skips
            // the wait.
            if (currentLevel != 1) Anim(StartWindowGo, "StartWindow");
            yield return new WaitForSeconds(3.3f);
        }
        else
        {
            Anim(StartWindowGo, "StartWindowIdle");
            Anim(GameObject.Find("ToolBar"), "ToolBarIdle");
        }
        // The score carries over between levels. If it already meets the new target, StageCleared
        // stays as it was and the sign is not sent back to idle.
        if (CurrentScore < TargetScore)
        {
            Anim(StageClearGo, "StageClearIdle");
            StageCleared = false;
        }

        var board = map;
        for (var i = 0; i < board.TotalBlocks; i++)
        {
            var s = board.GetSlot(i);
            if (s.state == 0) continue;
            var tile = Resources.Instantiate(CatPopScene.StarTemplate(s.state), StarBack);
            var item = tile.GetComponent<CatPopItem>();
            // neighbours sway out of step
            tile.GetComponent<Animator>()?.SetFloat(CatPopAnimations.Phase, ((s.xIndex * 7 + s.yIndex * 3) % 10) / 10f);
            s.StarItem = item;
            item?.Unselect();
            tile.Name = CatPopSlot.TileName(s.xIndex, s.yIndex);
            var k = StarScale * 1.6875f;
            if (item?.Star != null) item.Star.gameObject.LocalScale = new Vector3(k, k, 2f);
            if (item?.SelectFrame != null) item.SelectFrame.gameObject.LocalScale = new Vector3(k, k, 2f);
            var p = s.GetPosition();
            // Tiles start in their final column but high up, the top row at y = 20 and row 9 at y
            // = 11, which gives the fall its order. A recalled board is put in place directly just
            // below.
            tile.Position = new Vector3(p.X, 20f - s.yIndex, 0);
            if (recalled)
            {
                tile.Position = p;
            }
            else
            {
                // Lower rows and left columns start first: column 0 of row 9 waits 0.3 seconds,
                // column 9 of row 0 waits 0.3 + 0.95 = 1.25. The root needs yIndex to be no more
                // than 10.
                var delay = 0.1f * MathF.Sqrt(s.xIndex) + 0.3f * MathF.Sqrt(10 - s.yIndex);
                Tweens.Move(tile, p, 1f).SetDelay(delay).SetEase(Ease.InOutQuad);
            }
            s.Star = tile;
        }
        TilesReady = true;
        // a recalled board with no pop left goes straight to its end
        if (recalled && !board.CheckCanContinue()) StartCoroutine(board.EndOfBoard());

        yield return new WaitForSeconds(2f);
        isLevelUp = false;
        if (!Config.IsFirst) AdsManager.InitBanner();
    }

    private static string LevelText(int level) => (C.IsChinese ? "关卡:" : "Level:") + level;

    private static string TargetText(int target) => (C.IsChinese ? "目标:" : "Target:") + target;

    // ------------------------------------------------------------------ frame input

    protected override void Update()
    {
        // Retries a layout that a resize asked for while tiles were still moving.
        if (relayout) TryRelayout();
        Vector2? tap = null;
        var touches = Input.touchCount;
        if (touches > 0) tap = Input.PointerPosition;
        else if (Input.GetMouseButtonDown(0)) tap = Input.PointerPosition;

        var back = Input.BackKeyDown;
        // Acts on the frame the key goes down, not while it is held. The first press opens the
        // pause, and a press while paused leaves for the menu; a tap in the same frame is ignored.
        if (back && !lastBackKey)
        {
            lastBackKey = true;
            if (isPaused) StartCoroutine(GoBack());
            else if (!Leaving) StartCoroutine(DoPause());
            return;
        }
        lastBackKey = back;
        // Goes on only for a new contact. The count is stored on both paths, so lifting all
        // fingers makes the next touch count again.
        if (tap == null || lastTouchCount != 0)
        {
            lastTouchCount = touches;
            return;
        }
        lastTouchCount = touches;

        var cam = Camera.Main;
        var w = cam != null ? cam.ScreenToWorld(tap.Value) : tap.Value;
        var world = new Vector3(w.X, w.Y, 0);
        var hit = Physics2D.OverlapPoint(w)?.gameObject;
        var name = hit?.Name ?? "";

        if (isPaused)
        {
            PauseAction(hit, name);
            return;
        }
        if (Leaving) return;
        if (name == "PauseButton")
        {
            Anim(hit, "btnClicked");
            StartCoroutine(DoPause());
            return;
        }
        // Tiles are found from the position, not from the object hit, so any tap that is not on
        // the pause button goes here. After a game over this is also the way to the new game.
        StartCoroutine(TouchBegun(world));
    }

    private void PauseAction(GameObject? hit, string name)
    {
        switch (name)
        {
            case "PauseClose":
            case "btnContinue":
                Anim(hit, "btnClicked");
                if (PausePanel != null) GameObject.Destroy(PausePanel, 0.5f);
                // Cleared at once although the object lives half a second longer for its click
                // animation; DoPause refuses to open a panel while this field is set.
                PausePanel = null;
                isPaused = false;
                break;
            case "btnClick":
                Anim(hit, "btnClicked");
                DoubleClick = !DoubleClick;
                ShowClickMode();
                break;
            case "btnExit":
                Anim(hit, "btnClicked");
                StartCoroutine(GoBack());
                break;
            case "btnRetry":
                Anim(hit, "btnClicked");
                StartCoroutine(DoRetry());
                break;
            case "btnLoadLeaderBoards":
                Anim(hit, "btnClicked");
                break;
        }
    }

    // ------------------------------------------------------------------ a tap on the board

    public IEnumerator TouchBegun(Vector3 pos)
    {
        // After a game over, a tap anywhere reloads the scene, whichever tile it hits.
        if (isGameOver)
        {
            isGameOver = false;
            Scenes.Load(CatPopScene.ShortName);
            yield break;
        }
        if (isLevelUp || !TilesReady || map == null) yield break;
        // Inverts the board's geometry and rounds to the nearest tile centre. With step 1.026 and
        // offsets -4.617 and 2.5, a tap at (0.6, 0.4) gives 5.217 / 1.026 = 5.08, column 5, and
        // -2.1 / -1.026 = 2.05, row 2. Rows count downward, hence the negative step.
        var col = (int)MathF.Round((pos.X - CatPopMap.xOffset) / CatPopMap.delta, MidpointRounding.ToEven);
        var row = (int)MathF.Round((pos.Y - CatPopMap.yOffset) / -CatPopMap.delta, MidpointRounding.ToEven);
        if (col < 0 || col >= CatPopMap.xMax || row < 0 || row >= CatPopMap.yMax) yield break;

        var board = map;
        var held = false;
        // A tap during a pop is not lost: it asks the running pop to hurry and looks again every
        // 0.05 seconds. The slot is read only afterwards, so the tap applies to the tile that has
        // settled there.
        while (board.isPoping)
        {
            held = true;
            board.SpeedUp = true;
            yield return new WaitForSeconds(0.05f);
        }
        // a tap held across the end of a board belongs to no board
        if (held && (board != map || board.Finished || isLevelUp || isGameOver || Leaving)) yield break;

        var s = board.GetSlot(col, row);
        if (s.state == 0) yield break;
        if (s.isSelected)
        {
            // The group's size is read before DoPop starts, since popping may change the
            // selection.
            StartCoroutine(ShowApplause(board.SelectedNumber));
            if (!board.isPoping) StartCoroutine(board.DoPop());
            SetText(ScoreState, "");
            yield break;
        }
        board.Select(s);
        if (DoubleClick)
        {
            var n = board.SelectedNumber;
            // A lone tile earns no preview: the text is cleared and no sound is played. For two or
            // more, the points are shown and the pop waits for a second tap on the group.
            if (n >= 2)
            {
                SetText(ScoreState, CatPopRules.PreviewText(n, C.IsChinese));
                Anim(ScoreState?.gameObject, "ScoreShow");
                Play(AudioClick);
                yield break;
            }
            SetText(ScoreState, "");
        }
        else
        {
            StartCoroutine(ShowApplause(board.SelectedNumber));
            StartCoroutine(board.DoPop());
            SetText(ScoreState, "");
        }
    }

    public static int ScoreCalc(int star) => CatPopRules.ScoreCalc(star);

    public static int TargetCalc(int level) => CatPopRules.TargetCalc(level);

    public static int GetTargetScore(int level) => CatPopRules.GetTargetScore(level);

    // ------------------------------------------------------------------ score

    public void UpdateScore(int score2Add, float delay)
    {
        // Counted as pending at once, before the delay, so that a save made in the meantime
        // includes these points.
        PendingPoints += score2Add;
        StartCoroutine(DoUpdateScore(score2Add, delay, true));
    }

    /// <summary>
    /// For points that were never announced as pending, such as the zero RecallGameState adds to
    /// refresh the label; PendingPoints is left alone.
    /// </summary>
    public IEnumerator DoUpdateScore(int score2Add, float delay) => DoUpdateScore(score2Add, delay, false);

    private IEnumerator DoUpdateScore(int score2Add, float delay, bool pending)
    {
        yield return new WaitForSeconds(delay);
        // Pending falls and the score rises in the same step, without a wait between them, so
        // their sum holds: 100 + 45 pending becomes 145 + 0. SaveGameState relies on that sum.
        if (pending) PendingPoints -= score2Add;
        // Added as long and capped, so a huge score stays at int.MaxValue instead of turning
        // negative.
        CurrentScore = (int)Math.Min(int.MaxValue, (long)CurrentScore + score2Add);
        ShowScore();
        if (CurrentScore >= TargetScore && !StageCleared)
        {
            Anim(StageClearGo, "StageClearShow");
            StageCleared = true;
            Play(AudioStageClear);
        }
    }

    private void ShowScore()
    {
        if (ScoreLabel == null || shownScore == CurrentScore) return;
        shownScore = CurrentScore;
        ScoreLabel.Text = CatPopRules.ScoreText(CurrentScore, C.IsChinese);
    }

    // ------------------------------------------------------------------ ends of a board

    public void LevelDone()
    {
        // Reaching the target exactly is enough to pass.
        if (CurrentScore < TargetScore)
        {
            GameOver();
            return;
        }
        LevelUp();
    }

    public void LevelUp()
    {
        // Set before the coroutine starts, because the finished board remains in map through
        // StarInit's first wait and must not take taps.
        isLevelUp = true;
        currentLevel += 1;
        StartCoroutine(StarInit());
    }

    /// <inheritdoc />
    public void BoardSettled() => live?.Request();

    public void GameOver()
    {
        // From here on SaveGameState clears the stored game instead of writing one. The clearing
        // below also raises the best record, so it has to run before the panel reads BestRecord.
        isGameOver = true;
        // the game is over: nothing is left to resume, and the record goes with it in one commit
        ClearGameState(CurrentScore);
        Play(AudioGameOver);
        var panel = Resources.Instantiate(CatPopScene.GameOverTemplate, GameObject.Find("UI Root"));
        panel.Name = "GameOver";
        SetText(panel.FindDeep("GameOverScore")?.GetComponent<Label>(), (C.IsChinese ? "最终得分:" : "Score:") + CurrentScore);
        SetText(panel.FindDeep("GameOverBest")?.GetComponent<Label>(), (C.IsChinese ? "最高纪录:" : "Record:") + BestRecord);
        AdsManager.SHowIntl("GameOverCatPop");
    }

    // ------------------------------------------------------------------ applause and fireworks

    public IEnumerator ShowApplause(int nStar)
    {
        if (nStar == -1)
        {
            yield return new WaitForSeconds(2f);
        }
        else
        {
            if (nStar < 8) yield break;
            yield return new WaitForSeconds(1f + 0.1f * nStar);
            var a = Resources.Instantiate(CatPopScene.ApplauseTemplate);
            a.Name = "Applause";
            var picture = nStar >= 20 ? "CatPopPng/combo_fantastic" : nStar >= 16 ? "CatPopPng/combo_awesome" : nStar >= 12 ? "CatPopPng/combo_cool" : null;
            var sprite = a.FindDeep("Picture")?.GetComponent<SpriteRenderer>();
            if (picture != null && sprite != null) sprite.Sprite = picture;
            var words = a.FindDeep("Words")?.GetComponent<Label>();
            if (words != null) words.Text = CatPopScene.ApplauseWords(nStar);
            GameObject.Destroy(a, 2.1f);
            yield return new WaitForSeconds(2f);
        }
        Firework(Pick("fireworks_purple", "fireworks_red", "fireworks_yellow"), 0);
        yield return new WaitForSeconds(Platform.Random.Range(0.2f, 0.5f));
        Firework(Pick("fireworks_red", "fireworks_yellow"), 1);
        yield return new WaitForSeconds(Platform.Random.Range(0.1f, 0.3f));
        Firework(Pick("fireworks_purple", "fireworks_red"), 2);
        yield return new WaitForSeconds(Platform.Random.Range(0.2f, 0.4f));
        Firework("fireworks_red", 1);
    }

    /// <summary>
    /// Depends on the upper bound being left out, as an index equal to the length would throw.
    /// </summary>
    private static string Pick(params string[] names) => names[Platform.Random.Range(0, names.Length)];

    private void Firework(string name, int player)
    {
        var g = Resources.Instantiate(CatPopScene.Prefix + name);
        g.Name = name;
        g.Position = new Vector3(Platform.Random.Range(-5, 5), Platform.Random.Range(-3f, 6f), 0);
        GameObject.Destroy(g, 2f);
        // With fewer sources than the player number asks for, the firework is shown without sound.
        if (player < AudioFireworks.Count) Play(AudioFireworks[player]);
    }

    // ------------------------------------------------------------------ pause, back, retry

    public IEnumerator DoPause()
    {
        if (isPaused) yield break;
        // Set before the wait, so the board stops taking taps and a second request ends above.
        // After the wait the state is checked again, since the pause may have been lifted or a
        // panel may already be open.
        isPaused = true;
        yield return new WaitForSeconds(0.2f);
        if (!isPaused || PausePanel != null) yield break;
        var panel = Resources.Instantiate(CatPopScene.PausePanelTemplate, GameObject.Find("UI Root"));
        panel.Name = "PausePanel";
        var k = C.IsFullScreen ? 88f : 100f;
        panel.LocalScale = new Vector3(k, k, k);
        PausePanel = panel;
        LangugeManager.ApplyGroup(panel, LangTables.CatPop, "");
        // Follows ApplyGroup so that the caption for the current tap mode is the one left
        // standing.
        ShowClickMode();
        SetText(panel.FindDeep("labelRecord")?.GetComponent<Label>(), BestRecord.ToString());
        panel.FindDeep("btnLoadLeaderBoards")?.SetActive(false);
        AdsManager.SHowIntl("PuaseCatPop");
    }

    /// <summary>Shows the tap mode on the pause panel: its caption and its picture.</summary>
    private void ShowClickMode()
    {
        if (PausePanel == null) return;
        var dbl = DoubleClick;
        SetText(PausePanel.FindDeep("LabelClick")?.GetComponent<Label>(),
            dbl ? (C.IsChinese ? "单击选择，双击消除" : "Double Tap to Pop") : (C.IsChinese ? "单击消除" : "Tap to Pop"));
        var sprite = PausePanel.FindDeep("btnClick")?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Sprite = dbl ? "CatPopPng/DoubleClick" : "CatPopPng/oneClick";
    }

    public IEnumerator GoBack()
    {
        if (SceneLoader.IsPending) yield break;
        // If the load is refused, nothing is saved or changed and the pause stays. Otherwise the
        // save must come before Leaving is set, because SaveGameState returns at once when it is.
        if (!SceneLoader.LoadInBackground(this, "MainMenu")) yield break;
        SaveGameState();
        Leaving = true;
        yield return new WaitForSeconds(0.2f);
    }

    public IEnumerator DoRetry()
    {
        if (SceneLoader.IsPending) yield break;
        // a retry starts afresh: a save flagged earlier in this game must not bring it back
        ClearGameState();
        // Blocks saves while the scene is being replaced, so an application pause or quit cannot
        // store the abandoned game. If the load is refused, the flag is taken back and play, with
        // saving, goes on.
        Leaving = true;
        if (!SceneLoader.LoadInBackground(this, CatPopScene.ScenePath)) Leaving = false;
        yield return new WaitForSeconds(0.2f);
    }

    // ------------------------------------------------------------------ the saved game

    public void SaveGameState()
    {
        if (Leaving) return;
        if (isGameOver)
        {
            ClearGameState();
            return;
        }
        var level = currentLevel;
        // Summed as long, with announced points included; the cap to int comes only at the end.
        var score = (long)CurrentScore + PendingPoints;
        var board = "";
        if (map != null && !map.Finished)
        {
            // Works on a copy with the current move played out; extra holds the points that move
            // still brings, and over tells that no move follows.
            var settled = map.SettledCopy(out var extra, out var over);
            score += extra;
            if (map.Ending || over)
            {
                // the board is ending: save what it ends in, never a board without a move
                score += map.Ending ? (map.BonusRequested ? 0 : map.EndBonus) : CatPopRules.Bonus(settled.Remaining());
                if (score < TargetScore)
                {
                    // the game is lost: its end and the record it may set are written together
                    ClearGameState((int)Math.Min(int.MaxValue, score));
                    return;
                }
                // The board stays empty here. On recall the level and score are then taken over
                // while the board is dealt anew.
                level += 1;
            }
            else
            {
                board = settled.Encode();
            }
        }
        var saved = (int)Math.Min(int.MaxValue, score);
        // the line before the commit names what is written, the one after it that the store took it
        Log.Info("cat pop saving: " + Digest(level, saved, board));
        if (CatPopStore.Save(level, saved, board)) Log.Info("CatPop State Saved");
        else Log.Info("CatPop State not saved: the store refused the write (kept to try again)");
    }

    /// <summary>A saved game in one line of the log: level, score and board ("-" for a board still to be dealt).</summary>
    public static string Digest(int level, int score, string board) =>
        FormattableString.Invariant($"level {level}, score {score}, board {(board.Length == 0 ? "-" : board)}");

    // what the last recall brought back, in the form of the save lines
    private string recallDigest = "none";

    /// <summary>
    /// True only when a board was restored. False does not mean nothing happened: with a readable
    /// level and score but no board, both are already taken over and StarInit deals a new board for
    /// that level.
    /// </summary>
    public bool RecallGameState()
    {
        recallDigest = "none";
        if (!CatPopStore.TryReadSaved(out var level, out var score)) return false;
        recallDigest = Digest(level, score, "");
        currentLevel = level;
        CurrentScore = score;
        StartCoroutine(DoUpdateScore(0, 0));
        TargetScore = TargetCalc(currentLevel);
        var sign = GameObject.Find("StageClear")?.GetComponent<SpriteRenderer>();
        if (sign != null) sign.enabled = TargetScore < CurrentScore;
        if (map == null) return false;
        // Read into an array of its own first, so a board that cannot be read leaves the new map
        // untouched.
        var states = new int[CatPopRules.BoardLength];
        if (!CatPopStore.TryReadBoard(states)) return false;
        for (var i = 0; i < states.Length; i++) map.GetSlot(i).state = states[i];
        recallDigest = Digest(level, score, map.Encode());
        return true;
    }

    public void ClearGameState() => ClearGameState(null);

    // a final score, when given, raises the best record in the same commit
    private void ClearGameState(int? finalScore)
    {
        Log.Info("cat pop saving: none");
        // Removing the save and raising the record form one batch, so the store takes them
        // together. With no final score, as on a retry, the record is left alone.
        var ok = Saves.Batch(() =>
        {
            CatPopStore.Clear();
            // only upward; a stored record that cannot be read counts as none
            if (finalScore is int f && f > BestRecord) BestRecord = f;
        });
        Log.Info(ok ? "CatPop State Cleared" : "CatPop State not cleared: the store refused the write (kept to try again)");
    }

    // ------------------------------------------------------------------ small helpers

    private void Play(AudioSource? source)
    {
        // Silent when sound is off, the source is missing or its clip cannot be loaded; callers
        // need no checks of their own.
        if (!AudioOn || source == null) return;
        var clip = Resources.LoadClip(source.Clip);
        if (clip != null) source.PlayOneShot(clip);
    }

    public void PlayPop() => Play(AudioPop);

    public void PlayLanding() => Play(AudioLanding);

    private static void SetText(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    /// <summary>
    /// A missing object or one without an Animator is passed over, which lets callers hand in the
    /// result of a Find directly.
    /// </summary>
    private static void Anim(GameObject? g, string state) => g?.GetComponent<Animator>()?.Play(state);
}
