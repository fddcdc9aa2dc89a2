using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Blocks;

/// <summary>
/// The block game's screen furniture: the top bar, the slots' drag start, the help buttons and their
/// window, the overlay with the pause panel and the lose screen, and the back key.
/// </summary>
public sealed class UiManager : Behaviour
{
    public const string MenuScene = "MainMenu";
    public const float PunchSeconds = 0.2f;

    public readonly GameObject?[] imgList = new GameObject?[3];
    public Label? texScore;
    public Label? maxScore;
    public GameObject? stopUi;
    public GameObject? MainUi;
    public GameObject? PauseUi;
    public GameObject? btnBack;
    public GameObject? mainWinMusicOn;
    public GameObject? mainWinMusicOff;
    public GameObject? btnRefresh;
    public GameObject? btnDel;
    public GameObject? btnAdd;
    public GameObject? loseObj;
    public GameObject? winObj;
    public GameObject? AdWinUi;
    public GameObject? btnWatch;
    public Label? adReason;
    public Label? adTitle;
    public Label? adDes;
    public Label? adTimes;
    public GameObject? animAdd;
    public GameObject? animDel;
    public GameObject? btnRevive;
    public GameObject? pickHint;
    public GameObject? pickMark;
    public Label? pickHintText;
    public Label? loseScore;

    public ClickType NowClick = ClickType.ClickTypeNone;
    public string? async;
    public bool lastBackKey;
    public int lastTouchCount;

    /// <summary>When set, closing the help window starts a new game (the revive offer on the lose screen).</summary>
    public bool isReStartClose;

    private System.Action? watchAction;

    public Create? create;

    /// <summary>The overlay is up: pause panel, help window or lose screen.</summary>
    public bool OverlayShown => stopUi != null && stopUi.ActiveSelf;

    public bool LoseShown => OverlayShown && loseObj != null && loseObj.ActiveSelf;

    public void OnInit()
    {
        var root = gameObject;
        for (var i = 0; i < 3; i++)
        {
            imgList[i] = root.Find("selectZone/AddRegion" + (i + 1));
            ListenToSlot(i);
        }
        texScore = root.Find("TopBar/LabelScore")?.GetComponent<Label>();
        maxScore = root.Find("TopBar/LabelHighScore")?.GetComponent<Label>();
        On(root.Find("TopBar/playerSetting/button"), OnPlayerSetting);
        stopUi = root.Find("stopUi");
        MainUi = root.Find("stopUi/WinMain");
        PauseUi = root.Find("stopUi/WinPaues");
        On(root.Find("stopUi/WinPaues/btnContinue/Button"), OnbtnContinue);
        On(root.Find("stopUi/WinPaues/btnRetry"), OnbtnRetry);
        On(root.Find("stopUi/WinPaues/btnLoadLeaderBoards"), OnBtnLoadLeaderBoards);
        btnBack = root.Find("stopUi/WinPaues/btnBack");
        On(btnBack, OnBackHome);
        mainWinMusicOn = root.Find("stopUi/WinMain/btnMusic");
        mainWinMusicOff = root.Find("stopUi/WinMain/btnMusicClose");
        On(mainWinMusicOn, OnbtnMusic);
        On(mainWinMusicOff, OnbtnMusic);
        btnRefresh = root.Find("Props/refreshButton/Button");
        btnDel = root.Find("Props/delButton/Button");
        btnAdd = root.Find("Props/addButton/Button");
        On(btnRefresh, OnRefreshPrefab);
        On(btnDel, OnDelPrefab);
        On(btnAdd, OnAddPrefab);
        loseObj = stopUi?.Find("sptLose");
        winObj = PauseUi?.Find("sptWin");
        AdWinUi = root.Find("stopUi/ADwindow");
        On(AdWinUi?.Find("close/Button"), OnCloseHelp);
        btnWatch = AdWinUi?.Find("watchButton/Button");
        On(btnWatch, () => watchAction?.Invoke());
        adTitle = AdWinUi?.Find("LabelTitle")?.GetComponent<Label>();
        adDes = AdWinUi?.Find("LabelDes")?.GetComponent<Label>();
        adTimes = AdWinUi?.Find("LabelTimes")?.GetComponent<Label>();
        adReason = AdWinUi?.Find("LabelReason")?.GetComponent<Label>();
        btnRevive = loseObj?.Find("btnRevive");
        On(btnRevive, OnReviveOffer);
        loseScore = loseObj?.Find("LabelLoseScore")?.GetComponent<Label>();
        animAdd = root.Find("animAdd");
        animDel = root.Find("animDel");
        animAdd?.SetActive(false);
        animDel?.SetActive(false);
        pickHint = root.Find("PickHint");
        pickMark = root.Find("PickMark");
        pickMark?.SetActive(false);
        pickHintText = pickHint?.Find("LabelHint")?.GetComponent<Label>();
        On(pickHint?.Find("btnCancel"), () => create?.CancelPicking());
        BlockGameScene.PlaceTopBar(root.Find("TopBar"));
    }

    /// <summary>A new window size: the top bar hangs from the new top edge, as a start at that size places it.</summary>
    protected override void OnScreenResized() => BlockGameScene.PlaceTopBar(GameObject.Find("TopBar"));

    private static void On(GameObject? button, System.Action action)
    {
        if (button == null) return;
        var ex = button.GetComponent<ButtonEx>();
        if (ex != null)
        {
            ex.onClick = action;
            return;
        }
        var b = button.GetComponent<UiButton>();
        if (b != null) b.OnClick = action;
    }

    public void OnResetData()
    {
        ShowSoundPictures();
        if (!Config.IsFirst) AdsManager.InitBanner();
    }

    private void ShowSoundPictures()
    {
        var on = Config.SharedConfig.AudioOn;
        mainWinMusicOn?.SetActive(on);
        mainWinMusicOff?.SetActive(!on);
    }

    public void CloseUi()
    {
        stopUi?.SetActive(false);
        PauseUi?.SetActive(false);
        MainUi?.SetActive(false);
        AdWinUi?.SetActive(false);
    }

    // ------------------------------------------------------------------ slots

    public void OnImg1Down() => SlotDown(0);

    public void OnImg2Down() => SlotDown(1);

    public void OnImg3Down() => SlotDown(2);

    private void SlotDown(int slot)
    {
        if (NowClick != ClickType.ClickTypeNone || OverlayShown) return;
        // a used slot has nothing to drag, and the delete and add helps pick cells instead
        var c = create;
        if (c != null && c.toolType != toolsType.None) return;
        if (c == null || !c.DicBoxPrefab.TryGetValue(slot, out var p) || p.isAdd || p.obj == null) return;
        NowClick = (ClickType)(slot + 1);
        MusicMgr.Click();
    }

    /// <summary>A press on a slot starts its drag: the piece lifts under the pointer at once.</summary>
    private void ListenToSlot(int slot)
    {
        var area = imgList[slot];
        if (area == null) return;
        var t = area.GetComponent<PointerTarget>() ?? area.AddComponent<PointerTarget>();
        // the slot takes the drag itself, so nothing under it starts one
        t.Draggable = true;
        System.Action down = slot == 0 ? OnImg1Down : slot == 1 ? OnImg2Down : OnImg3Down;
        t.Pressed += _ => down();
        // the piece resting in the slot lifts a little under the pointer (the slot is its hit area)
        Hover.Add(area, 1.08f, 0.08f, enabled: () => PieceIn(slot) != null);
    }

    // the piece waiting in a slot that a press would pick up, or null
    private GameObject? PieceIn(int slot)
    {
        if (NowClick != ClickType.ClickTypeNone || OverlayShown) return null;
        var c = create;
        if (c == null || c.toolType != toolsType.None) return null;
        return c.DicBoxPrefab.TryGetValue(slot, out var p) && !p.isAdd && p.obj != null && !p.obj.Destroyed ? p.obj : null;
    }

    // the slots' hover looks go to the pieces now in them
    private void FollowPieces()
    {
        for (var i = 0; i < imgList.Length; i++)
        {
            var h = imgList[i]?.GetComponent<Hoverable>();
            if (h != null) h.LookOn(PieceIn(i) ?? h.LookObject);
        }
    }

    // ------------------------------------------------------------------ pause panel

    public void OnPlayerSetting()
    {
        // a piece held when the game pauses goes back to its slot
        if (NowClick != ClickType.ClickTypeNone && create != null
            && create.DicBoxPrefab.TryGetValue((int)NowClick - 1, out var held))
        {
            held.OnReturnPos();
        }
        NowClick = ClickType.ClickTypeNone;
        create?.HideLanding();
        CloseUi();
        stopUi?.SetActive(true);
        PauseUi?.SetActive(true);
        MainUi?.SetActive(true);
        ShowSoundPictures();
        if (PauseUi != null) UiKit.SlideIn(PauseUi);
        loseObj?.SetActive(false);
        winObj?.SetActive(false);
        create?.OnSerializable();
        MusicMgr.Click();
        AdsManager.SHowIntl("PauseBlock");
    }

    public void OnbtnContinue()
    {
        MusicMgr.Click();
        CloseUi();
    }

    public void OnbtnRetry()
    {
        MusicMgr.Click();
        Punch(GameObject.Find("btnRetry"));
        CloseUi();
        loseObj?.SetActive(false);
        isReStartClose = false;
        create?.OnRestart(true);
    }

    public void OnBackHome()
    {
        if (async != null) return;
        // leaving saves the game from any panel, the lose screen and the help window included
        create?.OnSerializable();
        MusicMgr.Click();
        Punch(btnBack);
        MusicMgr.OnStopAllMusic();
        async = MenuScene;
        Scenes.Load(MenuScene);
    }

    public void OnBtnLoadLeaderBoards()
    {
        MusicMgr.Click();
        Punch(GameObject.Find("OnBtnLoadLeaderBoards"));
        CloseUi();
        Log.Info("排行榜已加载");
    }

    /// <summary>The sound picture switches this game's sounds and tune on or off.</summary>
    public void OnbtnMusic()
    {
        var c = Config.SharedConfig;
        var on = !c.AudioOn;
        c.AudioOn = on;
        c.MusicOn = on;
        MusicMgr.ApplyOptions();
        ShowSoundPictures();
        MusicMgr.Click();
    }

    public void OnbtnStart()
    {
    }

    /// <summary>A press squash that returns to full size, so repeated presses never shrink the button.</summary>
    private static void Punch(GameObject? g)
    {
        if (g == null) return;
        Tweens.Scale(g, Vector3.One, PunchSeconds).SetFrom(new Vector3(0.95f, 0.95f, 1f)).SetUnscaled();
    }

    // ------------------------------------------------------------------ lose screen

    public void OnShowLose() => ShowLose(true);

    /// <summary>Seconds a lost game waits for the revive video's answer before its lose screen comes back.</summary>
    public const float ReviveAnswerSeconds = 3f;

    private const float RevivePressGrace = 0.3f;

    private float waitedForRevive;

    private void ShowLose(bool first)
    {
        waitedForRevive = 0f;
        CloseUi();
        stopUi?.SetActive(true);
        onSetWin(false);
        if (first) MusicMgr.OnPlayerMusic(MusicMgr.effect_level_win, false);
        if (maxScore != null) maxScore.Text = Create.ReadMaxScore().ToString(CultureInfo.InvariantCulture);
        if (loseScore != null && create != null) loseScore.Text = "得分 " + create.Score.ToString(CultureInfo.InvariantCulture);
        btnRevive?.SetActive(create != null && create.HelpOffered(create.RestartTime));
        SetHelpTexts("复活", "马上死亡复活", create?.RestartTime ?? 0, OnWatchADForRestart);
        if (loseObj != null) UiKit.SlideIn(loseObj);
    }

    public void onSetWin(bool _iswin)
    {
        winObj?.SetActive(_iswin);
        loseObj?.SetActive(!_iswin);
        AdsManager.SHowIntl("GameOverBlock");
    }

    private void OnReviveOffer()
    {
        MusicMgr.Click();
        loseObj?.SetActive(false);
        AdWinUi?.SetActive(true);
        SetHelpTexts("复活", "马上死亡复活", create?.RestartTime ?? 0, OnWatchADForRestart);
        // backing out of the revive offer is the new game the lose screen was about to start
        isReStartClose = true;
        if (AdWinUi != null) UiKit.SlideIn(AdWinUi);
    }

    // ------------------------------------------------------------------ helps

    public void OnRefreshPrefab() => OpenHelp("刷新", "马上刷新方块", create?.RefreshTime ?? 0, () => OnWatchAD(AdCallback.Refresh));

    public void OnDelPrefab() => OpenHelp("消除方块", "马上删除一个方块", create?.delTime ?? 0, () => OnWatchAD(AdCallback.Clear));

    public void OnAddPrefab() => OpenHelp("添加方块", "马上添加一个方块", create?.addTime ?? 0, () => OnWatchAD(AdCallback.Add));

    private void OpenHelp(string title, string des, int times, System.Action action)
    {
        MusicMgr.Click();
        CloseUi();
        isReStartClose = false;
        stopUi?.SetActive(true);
        AdWinUi?.SetActive(true);
        SetHelpTexts(title, des, times, action);
        if (AdWinUi != null) UiKit.SlideIn(AdWinUi);
    }

    public const string UseCaption = "马上使用";
    public const string VideoCaption = "看视频领取";
    public const string UsedUp = "已用完";

    /// <summary>
    /// The window's texts and its action button: while the help is counted, "马上使用" acts at once; used
    /// up, a host with rewarded videos offers one more for a video, and one without shows that offer
    /// greyed out with the reason under it, so nothing is refused after the press.
    /// </summary>
    private void SetHelpTexts(string title, string des, int times, System.Action action)
    {
        if (adTitle != null) adTitle.Text = title;
        if (adDes != null) adDes.Text = des;
        if (adTimes != null) adTimes.Text = times > 0 ? "剩余" + times.ToString(CultureInfo.InvariantCulture) + "次" : UsedUp;
        watchAction = action;
        var videos = create?.VideosOffered ?? false;
        var caption = btnWatch?.Find("Label")?.GetComponent<Label>();
        if (caption != null) caption.Text = times > 0 ? UseCaption : VideoCaption;
        var face = btnWatch?.GetComponent<SpriteRenderer>();
        if (face != null) face.Sprite = times > 0 ? "blocks/btnGreen" : "blocks/btnWatch";
        SetEnabled(btnWatch, times > 0 || videos);
        if (adReason != null) adReason.Text = times > 0 || videos ? "" : AdsManager.NoVideoReason;
    }

    public void OnWatchAD(AdCallback _callBack)
    {
        MusicMgr.OnPlayerMusic(MusicMgr.effect_up, false);
        create?.Showabs(_callBack);
    }

    public void OnWatchADForRestart()
    {
        AdWinUi?.SetActive(false);
        stopUi?.SetActive(false);
        isReStartClose = false;
        create?.Showabs(AdCallback.Restart);
        SetHelpTexts("复活", "马上死亡复活", create?.RestartTime ?? 0, OnWatchADForRestart);
    }

    private void OnCloseHelp()
    {
        MusicMgr.Click();
        if (isReStartClose)
        {
            isReStartClose = false;
            OnbtnRetry();
            return;
        }
        CloseUi();
    }

    public const string PickDelHint = "点一个方块，再点一次消除";
    public const string PickAddHint = "点一个空格，再点一次添加";

    /// <summary>The band over the slots naming the help that waits for a cell; hidden for <see cref="toolsType.None"/>.</summary>
    public void ShowPickHint(toolsType type)
    {
        pickHint?.SetActive(type != toolsType.None);
        if (pickHintText != null) pickHintText.Text = type == toolsType.del ? PickDelHint : type == toolsType.add ? PickAddHint : "";
    }

    /// <summary>
    /// The counters on the help buttons. A help used up on a host without videos is greyed out and
    /// says "已用完", with the reason once under the row.
    /// </summary>
    public void ShowCounters(Create c)
    {
        SetCount(btnRefresh, c.RefreshTime, "刷新", c.VideosOffered);
        SetCount(btnDel, c.delTime, "消除", c.VideosOffered);
        SetCount(btnAdd, c.addTime, "添加", c.VideosOffered);
        var none = !c.VideosOffered && (c.RefreshTime <= 0 || c.delTime <= 0 || c.addTime <= 0);
        var reason = gameObject.Find("Props/HelpReason")?.GetComponent<Label>();
        if (reason != null) reason.Text = none ? AdsManager.NoVideoReason : "";
    }

    private static void SetCount(GameObject? button, int n, string caption, bool videos)
    {
        var l = button?.Find("Count/Label")?.GetComponent<Label>();
        if (l != null) l.Text = n.ToString(CultureInfo.InvariantCulture);
        var c = button?.Parent?.Find("Caption")?.GetComponent<Label>();
        if (c != null) c.Text = n <= 0 && !videos ? UsedUp : caption;
    }

    /// <summary>A button that can be pressed or not; a disabled one shows its grey face and ignores taps.</summary>
    public static void SetEnabled(GameObject? button, bool on)
    {
        if (button == null) return;
        var b = button.GetComponent<UiButton>();
        if (b != null) b.Interactable = on;
        var s = button.GetComponent<SpriteRenderer>();
        if (s == null) return;
        var name = s.Sprite;
        var off = name.EndsWith(BlockGameScene.OffSuffix, StringComparison.Ordinal);
        if (on && off) s.Sprite = name[..^BlockGameScene.OffSuffix.Length];
        else if (!on && !off) s.Sprite = name + BlockGameScene.OffSuffix;
    }

    // ------------------------------------------------------------------ frame

    protected override void Update()
    {
        FollowPieces();
        var back = Input.BackKeyDown;
        if (back && !lastBackKey)
        {
            if (OverlayShown) OnBackHome();
            else if (create != null && create.Picking) create.CancelPicking();
            else OnPlayerSetting();
        }
        lastBackKey = back;

        var tap = Input.TouchBegan ? Input.PointerPosition : Vector2.Zero;
        var tapped = tap != Vector2.Zero && lastTouchCount == 0;
        if (tapped && LoseShown && !OnButton(tap)) OnbtnRetry();
        else WaitForRevive(tapped);
        lastTouchCount = Input.touchCount;
    }

    /// <summary>
    /// A lost game whose revive video was asked for but never came back (declined, or no video to show)
    /// would sit stuck with nothing to press: a tap on it, or a few seconds, bring the lose screen back.
    /// </summary>
    private void WaitForRevive(bool tapped)
    {
        if (create == null || !create.IsOver || OverlayShown)
        {
            waitedForRevive = 0f;
            return;
        }
        waitedForRevive += Time.UnscaledDeltaTime;
        // the press on the watch button itself is no tap on the board
        if ((tapped && waitedForRevive > RevivePressGrace) || waitedForRevive > ReviveAnswerSeconds) ShowLose(false);
    }

    /// <summary>Whether a tap lands on a button (on the lose screen it then acts instead of the new game).</summary>
    public static bool OnButton(Vector2 screen)
    {
        var hit = Physics2D.OverlapScreenPoint(screen);
        return hit != null && hit.gameObject.GetComponent<UiButton>() != null && hit.gameObject.ActiveInHierarchy;
    }
}
