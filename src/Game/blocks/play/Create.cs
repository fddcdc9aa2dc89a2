using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Blocks;

/// <summary>
/// The block game's play controller: the grid, the three slot pieces, dragging and dropping, line clears,
/// the score and best score, the four helps and the saved game.
/// </summary>
public sealed class Create : Behaviour
{
    public const float HighlightSeconds = 0.3f;
    public const float ExplosionGap = 0.05f;
    public const float ExplosionLife = 3f;
    public const float PickDelay = 0.5f;
    public static readonly Color Waiting = Color.White;
    public static readonly Color Stuck = Color.FromHex(0x8C8C8C);

    private static Create? instance;

    public static Create? ins => instance;

    public static Create? CreateInstance() => instance;

    /// <summary>Template paths of the pieces, in the fixed order the saved slots refer to.</summary>
    public List<string> Cubes = BlockGameScene.PieceTemplates();

    public readonly Box[,] myGameObject = new Box[BlockGrid.Size, BlockGrid.Size];
    public readonly Dictionary<int, BoxPrefab> DicBoxPrefab = new();
    public int Score;
    public float xscal;
    public float updateTime;
    public int RefreshTime = 2;
    public int RestartTime = 1;
    public int delTime = 2;
    public int addTime = 2;
    public AdCallback curCallBack = AdCallback.None;
    public bool isShowINS;
    public toolsType toolType = toolsType.None;
    public float delaytime;
    public int cashX = -1;
    public int cashY = -1;
    public readonly Dictionary<int, string> baozhaPrefablist = new();
    public readonly List<GameObject> baozhalist = new();
    public readonly List<int> baozhaReard = new();
    public UiManager? uiManager;
    public AudioSource? musicAudio;
    public AudioSource? musicLoop;

    /// <summary>The grid as plain data, kept in step with the cells.</summary>
    public BlockGrid Grid { get; } = new();

    /// <summary>Set once a game over has shown the lose screen; cleared by a new game or a revive.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Clearing routines under way (each owns its own lists).</summary>
    public int ClearsRunning { get; private set; }

    private Camera? uiCamera;

    /// <summary>The camera the grid and the pieces are seen through.</summary>
    public Camera? UiCamera => uiCamera;
    private readonly Vector2[] cellScreen = new Vector2[BlockGrid.Count];
    private readonly List<int> clearKeys = new();
    private readonly int[] landing = new int[9];
    private readonly List<int> landingKeys = new();
    private int landingCount = -1;
    private bool keepStoredSave;

    // the game is written after every drop, every help used and every new game
    private LiveSave? live;

    // what the scene start found in the store: nothing, a game (whole or in part) or an unusable save
    private enum Restored { None, Whole, Part, Unusable }

    private Restored restored;

    private static Config C => Config.SharedConfig;

    protected override void Start()
    {
        instance = this;
        live = new LiveSave(this, OnSerializable);
        if (!C.IsLoaded()) C.LoadAll();
        xscal = Screen.Width / 244f;
        VideosOffered = AdsManager.VideosOffered;
        uiCamera = GameObject.Find("UI Camera")?.GetComponent<Camera>();
        uiManager?.OnInit();
        MusicMgr.OnInit(this);
        ShowMaxScore();
        OnRestart(false);
        ShowScore();
        for (var n = 1; n <= 6; n++) baozhaPrefablist[n] = "Blocks/baozha" + n;
        EnableHelps();
        MusicMgr.PlayLoop();
        Log.Info("block game restored: " + (restored is Restored.Whole or Restored.Part ? Digest(Snapshot()) : "none"));
        // a new game, or one brought back in part, is written at once; a whole one is in the store already,
        // and an unusable save stays until the first move, as a save always did
        if (restored is Restored.None or Restored.Part) live.Write();
        // a game saved after it was lost comes back lost
        if (OnCheckIsEnd()) GameOver();
    }

    // the snapping distance follows the window's width, as at the start
    protected override void OnScreenResized() => xscal = Screen.Width / 244f;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        MusicMgr.Release(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnSerializable();
    }

    protected override void OnApplicationQuit() => OnSerializable();

    // ------------------------------------------------------------------ frame

    protected override void Update()
    {
        var ui = uiManager;
        if (ui == null || ui.OverlayShown) return;
        if (toolType is toolsType.del or toolsType.add)
        {
            PickCell();
            return;
        }
        if (Input.GetMouseButton(0))
        {
            var piece = DraggedPiece();
            if (piece != null)
            {
                piece.OnUpdatePos(PointerWorld());
                updateTime += Time.DeltaTime;
                ShowLanding(piece);
            }
        }
        if (Input.GetMouseButtonUp(0)) OnMouseUp();
    }

    private BoxPrefab? DraggedPiece()
    {
        var ui = uiManager;
        if (ui == null || ui.NowClick == ClickType.ClickTypeNone) return null;
        return DicBoxPrefab.TryGetValue((int)ui.NowClick - 1, out var p) && !p.isAdd && p.obj != null ? p : null;
    }

    private Vector3 PointerWorld()
    {
        var w = uiCamera?.ScreenToWorld(Input.PointerPosition) ?? Vector2.Zero;
        return new Vector3(w, 0f);
    }

    /// <summary>
    /// The landing highlight: the cells the piece would fill if let go now. It is worked out every frame
    /// (cheap, and it never lags the pointer), and redrawn only when the target changes.
    /// </summary>
    internal void ShowLanding(BoxPrefab piece)
    {
        var n = Math.Min(piece.boxList.Count, landing.Length);
        for (var i = 0; i < n; i++) landing[i] = CheckBosKey(piece.boxList[i].Position);
        var fits = n > 0 && Grid.CollectDrop(landing.AsSpan(0, n), landingKeys);
        var count = fits ? landingKeys.Count : 0;
        var key = 0;
        if (fits)
        {
            foreach (var k in landingKeys) key = key * 31 + k + 1;
        }
        // the key and the count together name the target; only a change redraws
        if (count == landingCount && key == landedHash) return;
        landingCount = count;
        landedHash = key;
        HideNotices();
        if (fits)
        {
            foreach (var k in landingKeys) myGameObject[k / 10, k % 10].SetNotice(true);
        }
    }

    private int landedHash;

    /// <summary>Hides the landing highlight (the held piece went back or the game paused).</summary>
    public void HideLanding()
    {
        HideNotices();
        landingCount = -1;
    }

    private void HideNotices()
    {
        foreach (var b in myGameObject) b?.SetNotice(false);
    }

    /// <summary>The end of every press, with or without a dragged piece.</summary>
    public void OnMouseUp() => OnMouseUp(false);

    /// <summary>
    /// The line test, the new deal and the end test. The game ends only on the release of a piece (or a
    /// help's action on a cell): the release of a tap on a button, such as the revive offer's, never ends it.
    /// </summary>
    private void OnMouseUp(bool acted)
    {
        HideNotices();
        landingCount = -1;
        var ui = uiManager;
        var piece = DraggedPiece();
        if (ui != null) ui.NowClick = ClickType.ClickTypeNone;
        piece?.OnRelease(this);

        var list = CheckIsClear();
        if (list.Count > 0)
        {
            Score = BlockScore.Add(Score, list.Count);
            MusicMgr.OnPlayerMusic(MusicMgr.effect_elimination, false);
            baozhaReard.Clear();
            foreach (var b in list) baozhaReard.Add((int)b.TypeNow);
            // empty for the game at once; the pictures stay until each cell's animation ends
            foreach (var b in list) b.TypeNow = BoxType.NONE;
            // the routine gets its own copies: a second clear must not rewrite the lists the first one walks
            StartCoroutine(ClearBox(list, new List<int>(baozhaReard)));
        }

        var used = 0;
        foreach (var p in DicBoxPrefab.Values)
        {
            if (p.isAdd) used++;
        }
        if (used >= 3) OnAddBoxPrefab();

        // the points of the drop that ends the game are on the label before the lose screen opens
        ShowScore();
        if ((piece != null || acted) && OnCheckIsEnd())
        {
            // the lost game is written with the best score
            GameOver();
            return;
        }
        SetEnabled(ui?.btnDel, !Grid.IsEmpty && HelpOffered(delTime));
        if (piece != null || acted) live?.Request();
    }

    /// <summary>A help button takes presses while the help is counted, or can be had for a video.</summary>
    public bool HelpOffered(int count) => count > 0 || VideosOffered;

    private void GameOver()
    {
        IsOver = true;
        RaiseMaxScore();
        uiManager?.OnShowLose();
    }

    // ------------------------------------------------------------------ new game and dealing

    public void OnRestart(bool isRestart)
    {
        IsOver = false;
        PrefabInit();
        Score = 0;
        RefreshTime = 2;
        RestartTime = 1;
        delTime = 2;
        addTime = 2;
        curCallBack = AdCallback.None;
        isShowINS = false;
        Creatground(isRestart);
        var ui = uiManager;
        SetEnabled(ui?.btnAdd, true);
        SetEnabled(ui?.btnDel, true);
        SetEnabled(ui?.btnRefresh, true);
        LeavePicking();
        SetEnabled(ui?.btnDel, false);
        ShowMaxScore();
        ShowScore();
        ui?.stopUi?.SetActive(false);
        ui?.OnResetData();
        if (isRestart)
        {
            EnableHelps();
            foreach (var p in DicBoxPrefab.Values) p.SetColor(Waiting);
            // the lost game must not come back after a crash
            live?.Request();
        }
    }

    public void PrefabInit()
    {
        foreach (var p in DicBoxPrefab.Values)
        {
            if (p.obj != null) p.ResetData();
        }
        OnAddBoxPrefab();
    }

    public void OnAddBoxPrefab()
    {
        for (var slot = 0; slot < 3; slot++)
        {
            var index = Platform.Random.Range(0, Cubes.Count);
            var colour = Platform.Random.Range(1, 7);
            Deal(slot, index, colour);
        }
    }

    /// <summary>Puts a copy of template <paramref name="index"/> in a slot, retiring what was there.</summary>
    private void Deal(int slot, int index, int colour)
    {
        var area = uiManager?.imgList[slot];
        if (area == null) return;
        if (DicBoxPrefab.TryGetValue(slot, out var old) && old.obj != null) old.ResetData();
        var copy = Resources.Instantiate(Cubes[index], area);
        copy.LocalPosition = Vector3.Zero;
        var piece = new BoxPrefab();
        piece.OnPrefabSetValue(index, copy, area.Position, colour);
        DicBoxPrefab[slot] = piece;
        BlockGameScene.Appear(copy);
    }

    /// <summary>A slot left used (as a saved game may have it).</summary>
    private void Retire(int slot)
    {
        if (DicBoxPrefab.TryGetValue(slot, out var old)) old.ResetData();
        else
        {
            var p = new BoxPrefab();
            p.ResetData();
            DicBoxPrefab[slot] = p;
        }
    }

    public void Creatground(bool isfromRestart)
    {
        for (var row = 0; row < BlockGrid.Size; row++)
        {
            var hang = gameObject.Find("gameZoneBg/hang_" + row);
            for (var col = 0; col < BlockGrid.Size; col++)
            {
                var cell = hang?.Find("BoxPrefab (" + col + ")");
                if (cell == null)
                {
                    Log.Info($"block grid cell {row},{col} is missing from the scene");
                    continue;
                }
                var b = myGameObject[row, col] ?? new Box();
                b.grid = Grid;
                b.SetInfo(cell, row, col);
                myGameObject[row, col] = b;
                b.SetType(BoxType.NONE);
            }
        }
        if (!isfromRestart) OnReSerializable();
    }

    // ------------------------------------------------------------------ lines

    /// <summary>Full rows (col 0 .. 9), then full columns (row 0 .. 9); a crossing cell is listed twice.</summary>
    public List<Box> CheckIsClear()
    {
        clearKeys.Clear();
        Grid.FullLines(clearKeys);
        var list = new List<Box>(clearKeys.Count);
        foreach (var k in clearKeys) list.Add(myGameObject[k / 10, k % 10]);
        return list;
    }

    /// <summary>One explosion per listed cell, 0.05 s apart, each starting that cell's clearing animation.</summary>
    public IEnumerator ClearBox(List<Box> cells, List<int> colours)
    {
        ClearsRunning++;
        var mine = new List<GameObject>(cells.Count);
        try
        {
            for (var i = 0; i < cells.Count; i++)
            {
                var b = cells[i];
                // a piece already put down on this cell keeps it: no shrinking, no explosion
                if (b.TypeNow == BoxType.NONE && b.obj != null)
                {
                    var fx = Explode(b, i < colours.Count ? colours[i] : 1);
                    if (fx != null)
                    {
                        mine.Add(fx);
                        baozhalist.Add(fx);
                    }
                    b.ReSetMateral();
                }
                yield return new WaitForSeconds(ExplosionGap);
            }
            yield return new WaitForSeconds(ExplosionLife);
        }
        finally
        {
            foreach (var fx in mine)
            {
                baozhalist.Remove(fx);
                DestoryObj(fx);
            }
            ClearsRunning--;
        }
    }

    private GameObject? Explode(Box b, int colour)
    {
        if (!baozhaPrefablist.TryGetValue(Math.Clamp(colour, 1, 6), out var path)) return null;
        var fx = Resources.TryInstantiate(path, gameObject);
        if (fx == null) return null;
        fx.Layer = SceneFrame.UiLayer;
        fx.Position = b.obj!.Position;
        return fx;
    }

    public void DestoryObj(GameObject? obj)
    {
        if (obj != null && !obj.Destroyed) GameObject.Destroy(obj);
    }

    /// <summary>Tints each waiting piece by whether it still fits; true when none does.</summary>
    public bool OnCheckIsEnd()
    {
        var anyFits = false;
        var waiting = 0;
        for (var slot = 0; slot < 3; slot++)
        {
            if (!DicBoxPrefab.TryGetValue(slot, out var p) || p.isAdd) continue;
            waiting++;
            var fits = p.isCanAdd(Grid);
            p.SetColor(fits ? Waiting : Stuck);
            anyFits |= fits;
        }
        return waiting > 0 && !anyFits;
    }

    // ------------------------------------------------------------------ nearest cell

    /// <summary>The grid cell nearest a world point as [row, col], or empty when none is within reach.</summary>
    public List<int> CheckBosIndex(Vector3 _tagetPos)
    {
        var k = CheckBosKey(_tagetPos);
        return k < 0 ? new List<int>() : new List<int> { k / 10, k % 10 };
    }

    /// <summary>As <see cref="CheckBosIndex"/>, as a key row × 10 + col or −1, without allocating.</summary>
    public int CheckBosKey(Vector3 _tagetPos)
    {
        updateTime = 0f;
        var cam = uiCamera;
        if (cam == null) return -1;
        var s = cam.WorldToScreen(new Vector2(_tagetPos.X, _tagetPos.Y));
        for (var row = 0; row < BlockGrid.Size; row++)
        {
            for (var col = 0; col < BlockGrid.Size; col++)
            {
                var o = myGameObject[row, col]?.obj;
                cellScreen[row * 10 + col] = o == null ? new Vector2(float.MaxValue) : cam.WorldToScreen(new Vector2(o.Position.X, o.Position.Y));
            }
        }
        return BlockSnap.Nearest(cellScreen, s, xscal);
    }

    // ------------------------------------------------------------------ helps

    /// <summary>Three single-cell pieces after a revive.</summary>
    public void OnReLife()
    {
        IsOver = false;
        for (var slot = 0; slot < 3; slot++) Deal(slot, 0, Platform.Random.Range(1, 7));
        OnCheckIsEnd();
    }

    /// <summary>Whether this host shows rewarded videos: then a help used up can be had once more for a video.</summary>
    public bool VideosOffered { get; private set; }

    /// <summary>
    /// A help request: a help still counted is used at once; one used up asks the host for a rewarded
    /// video where it shows them (the window offers nothing to press where it does not).
    /// </summary>
    public void Showabs(AdCallback _callback)
    {
        curCallBack = _callback;
        isShowINS = true;
        if (Counter(_callback) > 0)
        {
            UseHelp();
            return;
        }
        if (!VideosOffered)
        {
            isShowINS = false;
            curCallBack = AdCallback.None;
            return;
        }
        AdsManager.WatchVideo();
    }

    /// <summary>The host's answer to a watched rewarded video: one more of the recorded help, used at once.</summary>
    public void VideoWatched()
    {
        if (!isShowINS) return;
        switch (curCallBack)
        {
            case AdCallback.Refresh: RefreshTime++; break;
            case AdCallback.Clear: delTime++; break;
            case AdCallback.Add: addTime++; break;
            case AdCallback.Restart: RestartTime++; break;
        }
        UseHelp();
    }

    private void UseHelp()
    {
        isShowINS = false;
        var help = curCallBack;
        curCallBack = AdCallback.None;
        if (Counter(help) <= 0) return;
        switch (help)
        {
            case AdCallback.Refresh:
                RefreshTime--;
                PrefabInit();
                uiManager?.CloseUi();
                MusicMgr.OnPlayerMusic(MusicMgr.effect_up, false);
                OnCheckIsEnd();
                break;
            case AdCallback.Clear:
                // spent when the cell is acted on: leaving the mode keeps it
                uiManager?.CloseUi();
                EnterPicking(toolsType.del);
                break;
            case AdCallback.Add:
                uiManager?.CloseUi();
                EnterPicking(toolsType.add);
                break;
            case AdCallback.Restart:
                RestartTime--;
                uiManager?.CloseUi();
                OnReLife();
                MusicMgr.OnPlayerMusic(MusicMgr.effect_up, false);
                break;
        }
        EnableHelps();
        live?.Request();
    }

    public int Counter(AdCallback help) => help switch
    {
        AdCallback.Refresh => RefreshTime,
        AdCallback.Clear => delTime,
        AdCallback.Add => addTime,
        AdCallback.Restart => RestartTime,
        _ => 0,
    };

    private void EnterPicking(toolsType type)
    {
        toolType = type;
        delaytime = 0f;
        cashX = cashY = -1;
        MarkPicked(null);
        // the marker shows once the pointer is over a cell the help can act on
        (type == toolsType.del ? uiManager?.animDel : uiManager?.animAdd)?.SetActive(false);
        uiManager?.ShowPickHint(type);
    }

    private bool Wanted(Box cell) => toolType == toolsType.del ? cell.TypeNow != BoxType.NONE : cell.TypeNow == BoxType.NONE;

    /// <summary>The frame on the picked cell, which waits for the second press.</summary>
    private void MarkPicked(Box? cell)
    {
        var mark = uiManager?.pickMark;
        if (mark == null) return;
        mark.SetActive(cell?.obj != null);
        if (cell?.obj != null) mark.Position = cell.obj.Position;
    }

    private void LeavePicking()
    {
        toolType = toolsType.None;
        delaytime = 0f;
        cashX = cashY = -1;
        MarkPicked(null);
        uiManager?.animAdd?.SetActive(false);
        uiManager?.animDel?.SetActive(false);
        uiManager?.ShowPickHint(toolsType.None);
    }

    /// <summary>Whether the delete or add help is waiting for a cell.</summary>
    public bool Picking => toolType is toolsType.del or toolsType.add;

    /// <summary>Leaves the delete or add help without acting: the help is not spent.</summary>
    public void CancelPicking()
    {
        if (!Picking) return;
        LeavePicking();
        HideNotices();
        MusicMgr.Click();
    }

    /// <summary>
    /// Cell-picking: the marker follows the pointer over the cells the help can act on; a first press picks
    /// such a cell and marks it, and only a second press on that same cell acts. Any other press is ignored:
    /// away from the grid (leaving is by "取消" or the back key), or on another cell while one is picked.
    /// </summary>
    private void PickCell()
    {
        delaytime += Time.DeltaTime;
        if (delaytime <= PickDelay) return;
        HideNotices();
        var k = CheckBosKey(PointerWorld());
        var marker = toolType == toolsType.del ? uiManager?.animDel : uiManager?.animAdd;
        var cell = k >= 0 ? myGameObject[k / 10, k % 10] : null;
        var wanted = cell != null && Wanted(cell);
        // the marker stands only where a press would count: a block to delete or an empty cell to
        // fill, and once one is picked, that one alone
        var counts = wanted && (cashX < 0 || (cell!.row == cashX && cell.col == cashY));
        marker?.SetActive(counts);
        if (counts)
        {
            cell!.SetNotice(true);
            if (marker != null && cell.obj != null) marker.Position = cell.obj.Position;
        }
        if (!Input.GetMouseButtonDown(0) || !wanted) return;
        if (cashX < 0 || cashY < 0)
        {
            cashX = cell!.row;
            cashY = cell.col;
            MarkPicked(cell);
            MusicMgr.Click();
            return;
        }
        if (cashX != cell!.row || cashY != cell.col) return;
        var del = toolType == toolsType.del;
        cell.SetType(del ? BoxType.NONE : BoxType.TYPE1);
        if (del) delTime = Math.Max(0, delTime - 1);
        else addTime = Math.Max(0, addTime - 1);
        MusicMgr.OnPlayerMusic(MusicMgr.effect_down, false);
        LeavePicking();
        HideNotices();
        EnableHelps();
        // saves the game (a game over with the best score)
        OnMouseUp(true);
    }

    private void EnableHelps()
    {
        var ui = uiManager;
        SetEnabled(ui?.btnRefresh, HelpOffered(RefreshTime));
        SetEnabled(ui?.btnDel, HelpOffered(delTime) && !Grid.IsEmpty);
        SetEnabled(ui?.btnAdd, HelpOffered(addTime));
        ui?.ShowCounters(this);
    }

    private static void SetEnabled(GameObject? button, bool on) => UiManager.SetEnabled(button, on);

    // ------------------------------------------------------------------ labels and records

    private void ShowScore()
    {
        if (uiManager?.texScore != null) uiManager.texScore.Text = Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowMaxScore()
    {
        if (uiManager?.maxScore != null) uiManager.maxScore.Text = ReadMaxScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The stored best score; 0 when it is missing or holds no number (and is logged once then).</summary>
    public static int ReadMaxScore()
    {
        if (!Saves.HasKey(BlockSave.MaxScoreKey)) return 0;
        var v = Saves.GetInt(BlockSave.MaxScoreKey, int.MinValue);
        if (v == int.MinValue && Saves.GetInt(BlockSave.MaxScoreKey, int.MaxValue) != int.MinValue)
        {
            Log.Info($"store key {BlockSave.MaxScoreKey} holds no number; the best score counts as 0");
            return 0;
        }
        return Math.Max(0, v);
    }

    /// <summary>The best score and the game that ended go to the store in one commit.</summary>
    private void RaiseMaxScore()
    {
        Serialize(() =>
        {
            try
            {
                var best = ReadMaxScore();
                if (Score > best) Saves.SetInt(BlockSave.MaxScoreKey, Score);
            }
            catch (Exception e)
            {
                // a store that cannot be read is never overwritten with a guess
                Log.Info($"best score not written: {e.Message}");
            }
        });
        ShowMaxScore();
    }

    // ------------------------------------------------------------------ saved game

    public BlockSave Snapshot()
    {
        var s = new BlockSave
        {
            RestartTime = Math.Clamp(RestartTime, 0, BlockSave.MaxCounter),
            RefreshTime = Math.Clamp(RefreshTime, 0, BlockSave.MaxCounter),
            addTime = Math.Clamp(addTime, 0, BlockSave.MaxCounter),
            delTime = Math.Clamp(delTime, 0, BlockSave.MaxCounter),
            Score = Math.Clamp(Score, 0, BlockSave.MaxScore),
        };
        for (var k = 0; k < BlockGrid.Count; k++) s.Cells[k] = Grid[k];
        for (var slot = 0; slot < 3; slot++)
        {
            s.Slots[slot] = DicBoxPrefab.TryGetValue(slot, out var p) && !p.isAdd && p.obj != null
                ? new SavedSlot(p.prefabRandom, (int)p.boxType)
                : SavedSlot.Used;
        }
        return s;
    }

    /// <summary>
    /// Writes the three strings as one commit: a store that dies half way keeps the last whole save, and one
    /// that refuses keeps the game in memory (the player is told once) and takes it with a later write.
    /// </summary>
    public void OnSerializable() => Serialize(null);

    // the game's three strings, with whatever must land in the same commit
    private void Serialize(System.Action? alongside)
    {
        if (keepStoredSave)
        {
            if (alongside != null) Saves.Batch(alongside);
            return;
        }
        var s = Snapshot();
        var grid = s.GridText();
        var slots = s.SlotsText();
        var times = s.TimesText();
        // the line before the commit names what is written, the one after it that the store took it
        Log.Info("block game saving: " + Digest(grid, slots, times));
        var ok = Saves.Batch(() =>
        {
            alongside?.Invoke();
            Saves.SetString(BlockSave.GridKey, grid);
            Saves.SetString(BlockSave.SlotsKey, slots);
            Saves.SetString(BlockSave.TimesKey, times);
        });
        Log.Info(ok ? "block game saved" : "block game not saved: the store refused the write (kept to try again)");
    }

    /// <summary>A saved game in one line of the log: its three strings.</summary>
    public static string Digest(BlockSave s) => Digest(s.GridText(), s.SlotsText(), s.TimesText());

    private static string Digest(string grid, string slots, string times) =>
        // the grid without its separators: 100 digits, row by row
        $"grid {grid.Replace("@", "")}, slots {slots}, times {times}";

    /// <summary>
    /// Restores the saved game over the fresh one. A missing key ends the restore there and keeps what was
    /// read before it (the grid alone comes back with the fresh pieces and new-game counters); a damaged
    /// value leaves the fresh game.
    /// </summary>
    public void OnReSerializable()
    {
        restored = Restored.None;
        BlockSave? save;
        int parts;
        try
        {
            var texts = new string?[BlockSave.Keys.Length];
            for (var i = 0; i < texts.Length; i++) texts[i] = Saves.HasKey(BlockSave.Keys[i]) ? Saves.GetString(BlockSave.Keys[i]) : null;
            if (texts.All(t => t == null)) return;
            save = BlockSave.Read(texts[0], texts[1], texts[2], Cubes.Count, out parts, out var why);
            if (save == null)
            {
                restored = Restored.Unusable;
                Log.Info($"block game save not used ({why}); a new game starts");
                return;
            }
            if (parts < BlockSave.Keys.Length)
                Log.Info($"block game save has no {BlockSave.Keys[parts]}; {(parts == 0 ? "a new game starts" : "restored up to " + BlockSave.Keys[parts - 1] + ", the rest is new")}");
            if (parts == 0) return;
        }
        catch (Exception e)
        {
            // the store could not be read: what it holds may be a good game, so this one never writes over it
            keepStoredSave = true;
            Log.Info($"block game save not read ({e.Message}); a new game starts and the stored one is left alone");
            return;
        }
        restored = parts == BlockSave.Keys.Length ? Restored.Whole : Restored.Part;
        for (var k = 0; k < BlockGrid.Count; k++) myGameObject[k / 10, k % 10]?.SetType(save.Cells[k]);
        if (parts < 2) return;
        for (var slot = 0; slot < 3; slot++)
        {
            var s = save.Slots[slot];
            if (s.IsUsed) Retire(slot);
            else Deal(slot, s.Index, s.Colour);
        }
        // a save with all three slots used would leave nothing to play: deal, as the third drop would have
        if (save.Slots.All(x => x.IsUsed))
        {
            OnAddBoxPrefab();
            // the store holds no such deal: it is written with the rest
            restored = Restored.Part;
        }
        if (parts < 3) return;
        RestartTime = save.RestartTime;
        RefreshTime = save.RefreshTime;
        addTime = save.addTime;
        delTime = save.delTime;
        Score = save.Score;
    }

    // ------------------------------------------------------------------ advertising events (log only)

    public void onInterstitialEvent(string eventName, string msg) => Log.Info("handler onAdmobEvent---" + eventName + "   " + msg);

    public void onBannerEvent(string eventName, string msg) => Log.Info("handler onAdmobBannerEvent---" + eventName + "   " + msg);

    public void onRewardedVideoEvent(string eventName, string msg) => Log.Info("handler onRewardedVideoEvent---" + eventName + "   " + msg);

    public void onNativeBannerEvent(string eventName, string msg) => Log.Info("handler onAdmobNativeBannerEvent---" + eventName + "   " + msg);
}
