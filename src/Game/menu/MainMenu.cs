/*
 * Runs the main menu, from start-up to the hand-over to another scene. Start loads the settings
 * once per process, fits the page to the screen and restores the lottery state. Update turns each
 * new press into a hit object, and Route gives it to the topmost open layer, falling through to
 * MainPage when nothing is open. Most moves are coroutines that wait for a button animation, so
 * currentPage, busy and the closing flags guard against a second tap or a Back press during the
 * wait. Panels opened here are held in fields that must go back to null before the page beneath
 * takes taps again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>
/// The hub: four game buttons, the store, lottery, settings and help buttons, the fruit link
/// mode panel, and the routing of taps to the settings panel and the lottery wheel while they are open.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>
    /// Settings and the lottery wheel are not pages: while they are open currentPage stays Main,
    /// and goSetting or goSpinWheel marks them instead.
    /// </summary>
    public enum Page
    {
        Main = 0,
        Mode = 1,
        Store = 2,
        Help = 3,
    }

    /// <summary>
    /// Set in Start and cleared in OnDestroy, so it is null whenever no menu has started.
    /// </summary>
    public static MainMenu? Instance;
    public static string AdNextDay = "";
    public GameObject? TapStartLLK, TapStartDDX, TapStartBlock, TapStartCatPop;
    public GameObject? StoreButton, LottoButton, SettingButton;
    public GameObject? ButtonsCollection;
    public GameObject? btnHome;
    public GameObject? Mask, Mask2;
    public GameObject? Logo;
    public Page currentPage = Page.Main;
    public static string channelString = "";
    /// <summary>
    /// Static, so it outlives the scene: coming back to the menu does not load the settings or work
    /// out the channel again.
    /// </summary>
    public static bool started;
    /// <summary>
    /// While this is set, Route accepts only its OkButton and drops other hits.
    /// </summary>
    public PopUpWindow? popUp;
    public GameObject? moreGameBtn;
    public GameObject? HuaWeiDoginTips;
    public GameObject? ageTip;
    /// <summary>The other game whose scene is loading in the background, or none.</summary>
    public string? async;
    /// <summary>
    /// The touch count of the last frame Update got through to its touch checks; a press counts as
    /// new only when this is 0.
    /// </summary>
    public int lastTouchCount;
    /// <summary>
    /// Null from the moment closing begins, although the object itself lives on for 0.6 seconds to
    /// slide away.
    /// </summary>
    public GameObject? ModePanel;
    public RemindDialog? remind;
    public Label? title, msg;
    public GameObject? goSetting;
    public GameObject? goSpinWheel;
    /// <summary>
    /// Taken from the help page in GoHelp. While it is active in the hierarchy, Update passes no
    /// tap on to Route.
    /// </summary>
    public GameObject? opinionPanel;

    // scene data the builder hands over
    public GameObject? UiRoot;
    public GameObject? SpinBack;
    public GameObject? Bird;
    public Camera? FirstCamera;

    public const string ComingSoon = "即将推出，敬请期待！";
    public const string SpinnedText = "今天的抽奖机会已经用过了，明天再来试试吧";
    public const string NetworkErrorTitle = "联网失败";
    public const string NetworkErrorText = "您需要联网才能领取奖励，请打开网络并在\"设置\" -> \"无线局域网\" -> \"使用无线局域网和蜂窝移动数据的应用\"中给本游戏联网权限";

    /// <summary>
    /// The order is a rule: the name at index m - 1 belongs to mode m, and GoMode relies on it to
    /// fill the banners.
    /// </summary>
    public static readonly string[] BannerNames = { "EasyModeBanner", "ClassicModeBanner", "ChallengeModeBanner", "EndlessModeBanner" };

    // a page change is on its way: main-page buttons wait until the menu is home again
    private bool busy;
    /// <summary>
    /// Keeps a second banner tap from starting GoLevelSelect again during its half-second wait.
    /// GoMode clears it, as does a target scene that is not registered.
    /// </summary>
    private bool levelSelectStarted;
    private bool helpClosing;
    /// <summary>
    /// Set by CloseModePanel and cleared by the next GoMode, so Back and the close button together
    /// run only one closing.
    /// </summary>
    private bool modeClosing;
    /// <summary>
    /// The frame in which a dialog closed; Update ignores presses in that same frame. The starting
    /// value of -1 matches no real frame.
    /// </summary>
    private long blockedFrame = -1;

    /// <summary>
    /// Clears the statics that would otherwise carry over from one test to the next; with started
    /// false, the next Start loads everything again.
    /// </summary>
    internal static void ResetForTests()
    {
        Instance = null;
        started = false;
        channelString = "";
    }

    private static Config C => Config.SharedConfig;

    public bool Busy => busy;

    protected override void Start()
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var ratio = h / w;

        Config.sceneIndex = 1;
        if (!Saves.HasKey("FirstRegisterDate"))
        {
            // The invariant culture keeps the Gregorian calendar and plain digits whatever the
            // system's language. The key is written only when missing, so the first date stays.
            Saves.SetString("FirstRegisterDate", Platform.Clock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        }

        // Screens of about 16:10, such as 1280 by 800, get the four game buttons at fixed heights
        // 3 units apart, from 5 down to -4.
        if (MathF.Abs(ratio - 1.6f) <= 0.01f)
        {
            PlaceAt(TapStartLLK, 0.1f, 5f);
            PlaceAt(TapStartBlock, 0.1f, 2f);
            PlaceAt(TapStartDDX, 0.1f, -1f);
            PlaceAt(TapStartCatPop, 0.1f, -4f);
        }

        async = null;
        Instance = this;

        if (!started)
        {
            // LoadAll runs before the channel is set, so the channel read from the application
            // identifier is the one that stands.
            C.LoadAll();
            C.Channel = Channels.FromAppId(Platform.AppId);
            channelString = C.Channel;
            started = true;
        }
        UseRealNetworkState();

        Log.Info("channel=" + C.Channel);
        moreGameBtn?.SetActive(C.Channel == "oppo");
        // Channels falls back to "huawei" for an unknown identifier, so such builds show these
        // tips too, and Route then accepts only the tips' own buttons.
        HuaWeiDoginTips?.SetActive(C.Channel == "huawei");

        ApplyScreenShape(true);

        var today = LottoDate.DayNumber(Platform.Clock.Now);
        // This must come before the IsUsed test: a stored day ahead of the clock is pulled back to
        // today, and IsUsed then finds today's spin used.
        if (LottoDate.IsAhead(C.LastSpinDate, Platform.Clock.Now))
        {
            Log.Info($"last spin day {C.LastSpinDate} is after today; counting it as today");
            C.LastSpinDate = today;
        }
        if (LottoDate.IsUsed(C.LastSpinDate, Platform.Clock.Now))
        {
            // Set before SetLottoDone, which then only changes the button's picture and does not
            // stamp the spin date again.
            C.Spinned = true;
            SetLottoDone();
        }

        SoundEffect.Instance.Init();
        SoundEffect.Instance.PlayMenuMusic(true);
        AdsManager.InitBanner();

        foreach (var b in new[] { TapStartLLK, TapStartDDX, TapStartBlock, TapStartCatPop }) MenuKit.Play(b, "BigButtonIdle");
    }

    // the scales and places the screen shapes change, as the scene built them
    private Vector3? shapeBase;
    /// <summary>
    /// Filled once, together with shapeBase, on the first ApplyScreenShape call; shapeBase being
    /// null means that none of them is valid yet.
    /// </summary>
    private Vector3 logoBase, birdBase, ageBase, maskBase, mask2Base;

    /// <summary>
    /// The long-screen logo, the tablet's widened root and masks and the very long screen's
    /// stretch, worked out from the scene's own values so that a resize can apply them again.
    /// </summary>
    private void ApplyScreenShape(bool log)
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var ratio = h / w;
        if (shapeBase == null)
        {
            shapeBase = gameObject.LocalScale;
            logoBase = Logo?.LocalScale ?? Vector3.One;
            birdBase = Bird?.LocalPosition ?? Vector3.Zero;
            ageBase = ageTip?.LocalPosition ?? Vector3.Zero;
            maskBase = Mask?.LocalScale ?? Vector3.One;
            mask2Base = Mask2?.LocalScale ?? Vector3.One;
        }
        // Everything goes back to the built values before any factor is applied. Without this, two
        // resizes on a tablet would widen the root by 1.1 × 1.1 = 1.21 instead of 1.1.
        var root = shapeBase.Value;
        if (Logo != null) Logo.LocalScale = logoBase;
        if (Bird != null) Bird.LocalPosition = birdBase;
        if (ageTip != null) ageTip.LocalPosition = ageBase;
        if (Mask != null) Mask.LocalScale = maskBase;
        if (Mask2 != null) Mask2.LocalScale = mask2Base;

        C.IsFullScreen = ScreenClasses.IsLongScreen;
        if (C.IsFullScreen && Logo != null) Logo.LocalScale = new Vector3(0.66f, 0.66f, 1f);

        if (ScreenClasses.IsTabletLikeScreen)
        {
            C.IsIpad = true;
            // The change goes into the local root value only; the object's scale is written once
            // at the end, after every screen class has had its say.
            root = new Vector3(root.X * 1.1f, root.Y, 1f);
            WidenMask(Mask);
            WidenMask(Mask2);
            if (log) Log.Info("Is iPad （" + w + "," + h + "）");
        }
        else
        {
            C.IsIpad = false;
            if (log) Log.Info("Is Not iPad（" + w + "," + h + "）");
        }

        if (ScreenClasses.IsVeryLongScreen)
        {
            // The height scale is set outright to 2.3, while the width is a factor on the value so
            // far.
            root = new Vector3(root.X * 1.1f, 2.3f, 1f);
            if (Bird != null) Bird.LocalPosition = new Vector3(4f, -1.5f, 0f);
            if (ageTip != null) ageTip.LocalPosition = new Vector3(5.44f, 13f, 0f);
        }
        else if (ratio > 1.9f)
        {
            // Reached only when the screen is not in the very long class; a ratio of exactly 1.9
            // or less leaves the badge where the scene built it.
            if (ageTip != null) ageTip.LocalPosition = new Vector3(5.44f, 11f, 0f);
        }
        gameObject.LocalScale = root;
    }

    /// <summary>A new window size: the page and the open mode panel are laid out for it at once.</summary>
    protected override void OnScreenResized()
    {
        // False keeps the tablet message from being logged again on every resize.
        ApplyScreenShape(false);
        if (ModePanel != null && !ModePanel.Destroyed)
        {
            // The same formula as in GoMode, so an open panel ends up the size a newly opened one
            // would have.
            var s = MenuTemplates.ModePanelScale(MenuKit.ViewSize(FirstCamera));
            ModePanel.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static void PlaceAt(GameObject? g, float x, float y)
    {
        // Sets the world position, not the local one, and keeps the object's depth. A missing
        // object is skipped.
        if (g != null) g.Position = new Vector3(x, y, g.Position.Z);
    }

    private static void WidenMask(GameObject? m)
    {
        if (m == null) return;
        var s = m.LocalScale;
        m.LocalScale = new Vector3(s.X * 1.1f, s.Y, 2f);
    }

    /// <summary>Until something else said how to ask, ask the machine whether it has a network.</summary>
    private static void UseRealNetworkState()
    {
        var current = Platform.NetworkReachable;
        // Only a delegate declared in Platform's own assembly counts as the default and is
        // replaced; one supplied from another assembly keeps its say.
        if (current.Method.DeclaringType?.Assembly != typeof(Platform).Assembly) return;
        Platform.NetworkReachable = static () =>
        {
            try
            {
                // True means that some network interface is up, not that the internet can be
                // reached. An exception counts as no network.
                return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception)
            {
                return false;
            }
        };
    }

    // ---------------- lottery state ----------------

    public void SetLottoDone()
    {
        // Uses the button handed over by the builder, or else looks it up by name; when neither is
        // there, the state below is still updated.
        var lotto = LottoButton ?? GameObject.Find("btnLotto");
        var sprite = lotto?.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Sprite = LangugeManager.Chinese ? "MainMenu/btnLottoDone" : "MainMenu/btnLottoDone_en";
        // The date is stamped only on the change from unspun to spun, so a repeated call cannot
        // move it.
        if (!C.Spinned)
        {
            C.Spinned = true;
            C.LastSpinDate = LottoDate.DayNumber(Platform.Clock.Now);
        }
    }

    // ---------------- per-frame input ----------------

    protected override void Update()
    {
        Vector2? point = null;
        var touches = Input.touchCount;
        // Touch and mouse share one path. A mouse press reports no touches, so GetMouseButtonDown
        // is what keeps a held button from acting again.
        if (touches > 0 || Input.GetMouseButtonDown(0)) point = Input.PointerPosition;

        // Back is handled before the dialog check and takes the whole frame, so a touch in the
        // same frame is not routed.
        if (Input.BackKeyDown)
        {
            HandleBack();
            return;
        }

        if ((opinionPanel != null && opinionPanel.ActiveInHierarchy) || (remind != null && remind.gameObject.ActiveSelf) || blockedFrame == Time.FrameCount)
        {
            // a touch that began over a dialog never reaches the page under it
            lastTouchCount = touches;
            return;
        }

        // Only the step from no touches to some is a tap. With counts 0, 1, 1, 2, 1, 0 over six
        // frames, only the second frame goes on to the hit test; a second finger or a held one
        // does nothing.
        if (point == null || lastTouchCount != 0)
        {
            lastTouchCount = touches;
            return;
        }
        lastTouchCount = touches;

        var hit = MenuKit.HitAt(point.Value, FirstCamera ?? Camera.Main, MenuKit.MenuLayers);
        if (hit == null) return;
        Route(hit);
    }

    /// <summary>
    /// Tries the layers in order: store tips, pop-up, settings, wheel, mode panel, main page. Each
    /// open layer returns even when the hit is none of its buttons, which keeps the tap from the
    /// layers beneath. A new overlay needs its own block above those it covers.
    /// </summary>
    private void Route(GameObject hit)
    {
        var name = hit.Name;

        if (HuaWeiDoginTips != null && HuaWeiDoginTips.ActiveInHierarchy)
        {
            if (name == "btnDogin") HostBridge.Call("signIn");
            else if (name == "btnExit") HostBridge.Call("DoExit", 1);
            return;
        }

        if (popUp != null)
        {
            if (popUp.OkButton != null && hit == popUp.OkButton)
            {
                MenuKit.ScaleTwice(hit, Vector3.One * 1.1f, 0.3f, 0f, Vector3.One * 0.9f, 0.2f, 0.3f);
                // The pop-up goes only after half a second, so popUp stays set and goes on holding
                // back other taps until then.
                StartCoroutine(ClosePopUp());
                SetBannerTouch(true);
            }
            return;
        }

        if (goSetting != null)
        {
            var panel = goSetting.GetComponent<SettingPanel>();
            // A panel object without its component still swallows the tap rather than letting it
            // through to the page.
            if (panel == null) return;
            if (Is(hit, panel.AudioBar)) panel.ToggleAudio();
            else if (Is(hit, panel.MusicBar)) panel.ToggleMusic();
            else if (Is(hit, panel.btnCancel)) panel.DoCancel();
            else if (Is(hit, panel.btnOk)) panel.DoOK();
            return;
        }

        if (goSpinWheel != null)
        {
            var wheel = goSpinWheel.GetComponent<SpinWheel>();
            if (wheel == null) return;
            if (Is(hit, wheel.SpinButton)) wheel.StartCoroutine(wheel.StartSpin());
            else if (Is(hit, wheel.CancelButton)) wheel.DoClose();
            else if (Is(hit, wheel.BtnGetPrize))
            {
                // This prize button needs a network and shows the notice without one; the video
                // button below goes to GetPrize with no check here.
                if (Platform.NetworkReachable()) wheel.GetPrize();
                else ShowNetworkError();
            }
            else if (Is(hit, wheel.BtnGetPrizeByVideo)) wheel.GetPrize();
            return;
        }

        if (ModePanel != null)
        {
            var banner = hit.GetComponent<ModeBanner>();
            // Both the component and a known name are required, so other parts of the panel cannot
            // pick a mode.
            if (banner != null && Array.IndexOf(BannerNames, name) >= 0)
            {
                Click();
                if (banner.Locked)
                {
                    switch (banner.Mode)
                    {
                        case 2: ShowClassicLocked(); break;
                        case 3: ShowChallengeLocked(); break;
                        // The default is mode 4: GoMode never locks mode 1, and modes 2 and 3 have
                        // their own cases.
                        default: ShowEndlessLocked(); break;
                    }
                    return;
                }
                MenuKit.Play(hit, "ModeBannerClicked");
                // Must be set before GoLevelSelect resumes, since that coroutine picks its scene
                // from CurrentMode. It also replaces the 4 left over from GoMode's loop.
                C.CurrentMode = banner.Mode;
                if (currentPage == Page.Mode && !levelSelectStarted)
                {
                    levelSelectStarted = true;
                    StartCoroutine(GoLevelSelect());
                }
            }
            else if (name == "ModePannelClose")
            {
                CloseModePanel();
            }
            return;
        }

        MainPage(hit);
    }

    /// <summary>
    /// Compares names, not objects, so a button within a panel needs a name of its own there. A
    /// null target never matches.
    /// </summary>
    private static bool Is(GameObject hit, GameObject? target) => target != null && hit.Name == target.Name;

    /// <summary>
    /// Both parts are needed: currentPage changes only for mode, store and help, while busy also
    /// covers the wait before settings, wheel or another game opens.
    /// </summary>
    private bool AtHome => currentPage == Page.Main && !busy && goSetting == null && goSpinWheel == null;

    private void MainPage(GameObject hit)
    {
        switch (hit.Name)
        {
            case "PlayButtonLLK":
                if (!AtHome) return;
                Click();
                MenuKit.Play(TapStartLLK, "BigButtonClicked");
                // StartCoroutine sits inside the lambda, so GoMode does not begin until Gate runs
                // the action.
                Gate(() => StartCoroutine(GoMode()));
                break;
            case "PlayButtonDDX":
                if (!AtHome) return;
                Click();
                MenuKit.Play(TapStartDDX, "BigButtonClicked");
                Gate(GoDDX);
                break;
            case "PlayButtonBlock":
                if (!AtHome) return;
                Click();
                MenuKit.Play(TapStartBlock, "BigButtonClicked");
                Gate(GoBlock);
                break;
            case "PlayButtonPopCat":
                if (!AtHome) return;
                Click();
                MenuKit.Play(TapStartCatPop, "BigButtonClicked");
                Gate(GoCatPop);
                break;
            case "btnStore":
                if (!AtHome) return;
                Click();
                MenuKit.Play(hit, "BtnClicked");
                Gate(() => StartCoroutine(GoStore()));
                break;
            case "btnLotto":
                if (!AtHome) return;
                Click();
                MenuKit.Play(hit, "BtnClicked");
                Gate(() => StartCoroutine(RunSpinWheel()));
                break;
            case "btnSetting":
                if (!AtHome) return;
                Click();
                MenuKit.Play(hit, "BtnClicked");
                StartCoroutine(GoSetting());
                break;
            case "btnHelp":
                if (!AtHome) return;
                Click();
                MenuKit.Play(hit, "BtnClicked");
                StartCoroutine(GoHelp());
                break;
            case "btnHome":
                // Not tied to AtHome, because this button is used on the help page, where AtHome
                // is false.
                Click();
                MenuKit.ScaleTwice(hit, new Vector3(1.1f, 0.9f, 1f), 0.2f, 0.1f, Vector3.One, 0.3f, 0.3f);
                if (currentPage == Page.Help)
                {
                    if (!helpClosing) StartCoroutine(BackFromHelp());
                }
                else if (currentPage == Page.Mode)
                {
                    // No flag is tested here: BackFromMode checks the page after its wait, so a
                    // second run finds Main and stops.
                    StartCoroutine(BackFromMode());
                }
                break;
            case "btnPrivacy":
                Click();
                ButtonPrivacyClicked();
                break;
            case "btnOpinion":
                Click();
                ButtonOpinionClicked();
                break;
            case "btnMoreGame":
                Click();
                hit.GetComponent<MoreGameControl>()?.GoMoreGame();
                break;
        }
    }

    private static void Click() => SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);

    /// <summary>On the vivo and oppo builds a game or the shop opens only after the store account is logged in.</summary>
    private void Gate(System.Action action)
    {
        switch (C.Channel)
        {
            case "vivo":
                // "is true" accepts only a boolean true; null or any other answer counts as not
                // logged in. The action is then dropped, not queued, so the player has to tap
                // again after the login.
                if (HostBridge.Call("GetLoginFlag") is true) action();
                else HostBridge.Call("loginVivoAccount");
                break;
            case "oppo":
                if (HostBridge.Call("GetIsDoLogin") is true) action();
                else HostBridge.Call("DoLogin");
                break;
            default:
                action();
                break;
        }
    }

    /// <summary>
    /// Acts by page. The default case is Main, where settings or the wheel may also be open, and it
    /// leads to leaving the game.
    /// </summary>
    private void HandleBack()
    {
        switch (currentPage)
        {
            case Page.Mode:
                CloseModePanel();
                break;
            case Page.Store:
                break;
            case Page.Help:
                if (!helpClosing) StartCoroutine(BackFromHelp());
                break;
            default:
                if (popUp != null) StartCoroutine(ClosePopUp());
                // With SDK support the host handles leaving; otherwise the running loop is asked
                // to quit through its flag.
                if (C.SupportSDKExit) HostBridge.Call("DoExit", 1);
                else Runtime.Current.QuitRequested = true;
                break;
        }
    }

    // ---------------- home and the button touch areas ----------------

    public void BackToHome()
    {
        // Brings the buttons back and clears busy but leaves currentPage alone, so a caller must
        // set it to Main first, as BackFromMode and BackFromHelp do. Otherwise AtHome stays false.
        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, Vector3.Zero, 0.5f);
        EnableButtons();
        busy = false;
    }

    public void EnableButtons() => SetButtons(true);

    public void DisableButtons() => SetButtons(false);

    private void SetButtons(bool on)
    {
        // The mask is the opposite of the buttons: it shows while they are off.
        Mask?.SetActive(!on);
        foreach (var g in new[] { TapStartLLK, TapStartDDX, TapStartBlock, SettingButton, LottoButton, StoreButton }) MenuKit.SetCollider(g, on);
    }

    private void SetBannerTouch(bool on)
    {
        if (ModePanel == null) return;
        foreach (var n in BannerNames) MenuKit.SetCollider(ModePanel.FindDeep(n), on);
    }

    // ---------------- dialogs and notices ----------------

    public void ShowRemind(string titleText, string message, Config.Action? callBack)
    {
        // Without a dialog object nothing is shown and the callback is not run; it is kept in the
        // shared settings instead.
        if (remind == null)
        {
            Config.SharedConfig.callBack = callBack;
            return;
        }
        remind.Show(titleText, message, callBack);
    }

    public void CloseRemind()
    {
        // The tap that closes the dialog would otherwise find it gone and, if Update runs later in
        // the same frame, reach the page below.
        blockedFrame = Time.FrameCount;
        remind?.Close();
    }

    public void ShowClassicLocked() => AdsManager.ShowRemind(LangTables.ClassicLocked);

    public void ShowChallengeLocked() => AdsManager.ShowRemind(LangTables.ChallengeLocked);

    public void ShowEndlessLocked() => AdsManager.ShowRemind(LangTables.EndlessLocked);

    public void ShowSpinned() => AdsManager.ShowRemind(SpinnedText);

    public void ShowNetworkError() => ShowRemind(NetworkErrorTitle, NetworkErrorText, null);

    public void ButtonPrivacyClicked() => HostBridge.Call("GoPrivacy");

    public void ButtonOpinionClicked() => opinionPanel?.SetActive(true);

    public void ButtonCloseOpinion()
    {
        // Blocks the rest of this frame for the same reason as CloseRemind.
        blockedFrame = Time.FrameCount;
        opinionPanel?.SetActive(false);
    }

    // ---------------- the mode panel ----------------

    public IEnumerator GoMode()
    {
        if (currentPage != Page.Main) yield break;
        // The page changes before the wait, so AtHome is false at once and Back already counts as
        // leaving the mode page.
        currentPage = Page.Mode;
        busy = true;
        levelSelectStarted = false;
        modeClosing = false;
        yield return new WaitForSeconds(0.6f);
        // The state is read again after the wait: Back may have returned the menu to Main
        // meanwhile, or a panel may already be there.
        if (currentPage != Page.Mode || ModePanel != null) yield break;

        var parent = UiRoot ?? GameObject.Find("UI Root");
        var panel = Resources.Instantiate(MenuTemplates.ModePanel, parent);
        panel.Name = "ModePanel";
        var s = MenuTemplates.ModePanelScale(MenuKit.ViewSize(FirstCamera));
        panel.LocalScale = new Vector3(s, s, 1f);
        // Placed off to the right, then slid to the centre while the main buttons leave to the
        // left.
        panel.Position = new Vector3(15f, 0f, 0f);
        ModePanel = panel;
        LangugeManager.ApplyGroup(panel, LangTables.MainMenu, "ModePanel");
        // the age badge in the corner would peek out behind the panel's title
        ageTip?.SetActive(false);

        // Indexed by mode number, 1 to 4; slot 0 stays unused.
        var stars = new int[5];
        for (var m = 1; m <= 4; m++)
        {
            // StarMode and ScoreMode are read for the current mode, so it is switched on each
            // round. The loop leaves it at 4 until a banner is tapped.
            C.CurrentMode = m;
            var banner = panel.FindDeep(BannerNames[m - 1])?.GetComponent<ModeBanner>();
            stars[m] = C.StarMode;
            // The stars are stored before this check, so a missing banner still counts towards the
            // later locks and the total.
            if (banner == null) continue;
            banner.Mode = m;
            banner.Score = C.ScoreMode;
            banner.Star = stars[m];
            // Each lock looks only at earlier modes, whose stars this loop has already read. With
            // 28 and 20 stars, mode 2 is locked (28 < 30) and so is mode 3 (48 < 50); with 30 and
            // 20 both open. Debug opens every mode.
            banner.Locked = !C.Debug && m switch
            {
                2 => stars[1] < 30,
                3 => stars[1] + stars[2] < 50,
                4 => stars[1] + stars[2] + stars[3] < 100,
                _ => false,
            };
            banner.UpdateMode();
        }
        // Endless mode's stars are left out; the bar and its "/ 300" label count the first three
        // modes.
        var total = stars[1] + stars[2] + stars[3];
        SetStarBar(panel, total);

        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, new Vector3(-15f, 0f, 0f), 0.5f);
        MenuKit.Slide(panel, Vector3.Zero, 0.5f);
        yield return new WaitForSeconds(0.3f);
        DisableButtons();
    }

    /// <summary>300 stars fill the 550-unit bar (integer arithmetic); the drawn bar stops at its groove's end.</summary>
    public static int StarBarWidth(int stars) => stars * 550 / 300;

    private static void SetStarBar(GameObject panel, int stars)
    {
        var bar = panel.FindDeep("ProgressBarModePanel");
        var sprite = bar?.GetComponent<SpriteRenderer>();
        // For 100 stars this is 100 × 550 / 300 = 183, the fraction cut off. The bar is then 1.83
        // long and centred at -2.75 + 0.915 = -1.835, which puts its left end at -2.75.
        var width = StarBarWidth(stars);
        if (bar != null && sprite != null)
        {
            // 330 stars work out to 605 but are drawn as 550, so 5.5 long; the label still gives
            // the full count.
            var shown = Math.Clamp(width, 0, 550) / 100f;
            sprite.Size = new Vector2(shown, sprite.Size.Y);
            // the bar grows from the groove's left end
            bar.LocalPosition = new Vector3(-2.75f + shown / 2f, bar.LocalPosition.Y, 0f);
            // A bar of zero length is hidden, and shown again once there is something to draw.
            bar.SetActive(shown > 0f);
            var meta = bar.GetComponent<StarBar>() ?? bar.AddComponent<StarBar>();
            meta.Width = width;
        }
        var label = panel.FindDeep("StarCount")?.GetComponent<Label>();
        if (label != null) label.Text = stars.ToString(CultureInfo.InvariantCulture) + " / 300";
    }

    private void CloseModePanel()
    {
        if (modeClosing) return;
        modeClosing = true;
        var panel = ModePanel;
        // Cleared before the slide, so taps and resizes stop treating the leaving panel as open;
        // the local variable keeps it for the animation.
        ModePanel = null;
        ageTip?.SetActive(true);
        if (panel != null)
        {
            MenuKit.Play(panel.FindDeep("ModePannelClose"), "BtnClicked");
            MenuKit.Slide(panel, new Vector3(15f, 0f, 0f), 0.5f);
            // Slightly longer than the 0.5-second slide, so the panel is off the screen before it
            // goes.
            GameObject.Destroy(panel, 0.6f);
        }
        // Runs even when there was no panel, which is the case when Back comes during GoMode's
        // wait.
        StartCoroutine(BackFromMode());
    }

    public IEnumerator BackFromMode()
    {
        yield return new WaitForSeconds(0.5f);
        // Several runs may overlap, from the home button and from CloseModePanel; the first to get
        // here brings the menu home and the rest stop.
        if (currentPage != Page.Mode) yield break;
        foreach (var b in new[] { TapStartLLK, TapStartDDX, TapStartBlock }) MenuKit.Play(b, "BigButtonIdle");
        currentPage = Page.Main;
        BackToHome();
    }

    public IEnumerator GoLevelSelect()
    {
        yield return new WaitForSeconds(0.5f);
        moreGameBtn?.SetActive(false);
        // Endless mode has no level to choose, so it goes straight to play.
        var target = C.CurrentMode == 4 ? "Playground" : "LevelSelect";
        if (!Scenes.IsRegistered(target))
        {
            AdsManager.ShowRemind(ComingSoon);
            // Nothing was loaded, so the flag is released and the panel takes banner taps again.
            levelSelectStarted = false;
            yield break;
        }
        if (C.CurrentMode == 4)
        {
            // An endless run starts from level 1 with its own coins and score at zero; the other
            // modes leave these values alone.
            C.CurrentLevel = 1;
            C.CoinsAddEM = 0;
            C.currentScoreEM = 0;
        }
        Scenes.Load(target);
    }

    // ---------------- the other games ----------------

    public const string BlastScene = "Corblin/Scenes/LevelScene";
    public const string BlockScene = "BlockGame";
    public const string CatPopScene = "CatPop/CatPop";

    public void GoDDX() => LoadGame(BlastScene);

    public void GoBlock() => LoadGame(BlockScene);

    public void GoCatPop() => LoadGame(CatPopScene);

    private void LoadGame(string scene)
    {
        // One load at a time: async covers loads begun by this menu, IsPending those begun
        // elsewhere.
        if (async != null || SceneLoader.IsPending) return;
        if (!Scenes.IsRegistered(scene))
        {
            AdsManager.ShowRemind(ComingSoon);
            return;
        }
        moreGameBtn?.SetActive(false);
        // The menu is marked busy and its music stopped only if the load really began; after a
        // refusal it stays usable.
        if (SceneLoader.LoadInBackground(this, scene))
        {
            async = scene;
            busy = true;
            // the other games bring their own tunes
            SoundEffect.Instance.PlayMenuMusic(false);
        }
    }

    // ---------------- store, lottery, settings, help ----------------

    public IEnumerator GoStore()
    {
        if (currentPage != Page.Main) yield break;
        currentPage = Page.Store;
        busy = true;
        yield return new WaitForSeconds(0.5f);
        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, new Vector3(15f, 0f, 0f), 0.5f);
        Mask?.SetActive(true);
        // Loaded on top of the menu, which stays alive beneath the mask; the check prevents a
        // second copy of the store.
        if (!Scenes.IsLoaded(MenuGame.StoreScene)) Scenes.LoadAdditive(MenuGame.StoreScene);
    }

    public IEnumerator RunSpinWheel()
    {
        // Set before the wait, so a second tap in that half second fails AtHome.
        busy = true;
        yield return new WaitForSeconds(0.5f);
        if (C.Spinned)
        {
            ShowSpinned();
            // No wheel opens on this path, so nothing would later call BackToHome to release the
            // menu.
            busy = false;
            yield break;
        }
        if (goSpinWheel != null) yield break;
        var back = SpinBack ?? GameObject.Find("SpinBack");
        if (back != null && C.IsIpad) back.LocalScale = new Vector3(0.75f, 0.75f, 0f);
        var wheel = Resources.Instantiate(MenuTemplates.SpinWheel, back);
        wheel.Name = "SpinWheel";
        LangugeManager.ApplyGroup(wheel, LangTables.MainMenu, "SpinWheel");
        // From here Route sends taps to the wheel, until SpinWheelClosed clears the field.
        goSpinWheel = wheel;
        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, new Vector3(15f, 0f, 0f), 0.5f);
        DisableButtons();
    }

    public IEnumerator GoSetting()
    {
        busy = true;
        yield return new WaitForSeconds(1f);
        if (goSetting != null) yield break;
        var parent = UiRoot ?? GameObject.Find("UI Root");
        var panel = Resources.Instantiate(MenuTemplates.SettingPanel, parent);
        panel.Name = "SettingPanel";
        panel.LocalScale = new Vector3(76f, 76f, 1f);
        LangugeManager.ApplyGroup(panel, LangTables.MainMenu, "SettingPanel");
        goSetting = panel;
        // Called once the panel is in place and its texts are applied, before it can take a tap in
        // a later frame.
        panel.GetComponent<SettingPanel>()?.SetState();
        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, new Vector3(15f, 0f, 0f), 0.5f);
        DisableButtons();
    }

    public IEnumerator GoHelp()
    {
        busy = true;
        yield return new WaitForSeconds(0.5f);
        if (currentPage == Page.Help) yield break;
        currentPage = Page.Help;
        // Cleared for the new visit, since BackFromHelp leaves it set when it ends.
        helpClosing = false;
        if (ButtonsCollection != null) MenuKit.Slide(ButtonsCollection, new Vector3(15f, 0f, 0f), 0.5f);
        var parent = UiRoot ?? GameObject.Find("UI Root");
        var page = Resources.Instantiate(MenuTemplates.Help, parent);
        page.Name = "HelpPage";
        var s = MenuTemplates.HelpPageScale;
        page.LocalScale = new Vector3(s, s, 1f);
        LangugeManager.ApplyGroup(page, LangTables.MainMenu, "HelpPage");
        var version = page.FindDeep("HelpVersion")?.GetComponent<Label>();
        // Joins channel, version, ad status and a fixed "a" with dashes, for example "oppo-", the
        // version, then "-0-a" when the ad status is 0.
        if (version != null) version.Text = C.Channel + "-" + Platform.Version + "-" + C.AdStatus.ToString(CultureInfo.InvariantCulture) + "-" + "a";
        if (C.IsIpad)
        {
            var back = page.FindDeep("HelpBack");
            if (back != null) back.LocalScale = new Vector3(back.LocalScale.X * 1.2f, back.LocalScale.Y, back.LocalScale.Z);
        }
        btnHome = page.FindDeep("btnHome");
        // If the new page has no such panel, the earlier reference is kept.
        opinionPanel = page.FindDeep("opinionPanel") ?? opinionPanel;
        // Starts off to the left and waits 0.2 seconds before sliding in, giving the main buttons
        // time to start leaving.
        page.Position = new Vector3(-14f, 0f, 0f);
        MenuKit.Slide(page, Vector3.Zero, 0.2f).SetDelay(0.2f);
    }

    public IEnumerator BackFromHelp()
    {
        // Set before the wait, so that Back and the home button cannot both start this coroutine.
        helpClosing = true;
        yield return new WaitForSeconds(0.2f);
        currentPage = Page.Main;
        var page = GameObject.Find("HelpPage");
        if (page != null)
        {
            MenuKit.Slide(page, new Vector3(-18f, 0f, 0f), 0.8f);
            // Destroyed after the 0.8-second slide has ended; the menu below is usable before
            // that.
            GameObject.Destroy(page, 1f);
        }
        BackToHome();
    }

    public IEnumerator ClosePopUp()
    {
        yield return new WaitForSeconds(0.5f);
        var p = popUp;
        // Two runs may overlap; the second finds popUp already null and stops.
        if (p == null) yield break;
        GameObject.Destroy(p.gameObject, 0.01f);
        // The object's name decides what to restore. It can still be read here because the
        // destruction is delayed by 0.01 seconds.
        if (p.gameObject.Name == "SpinnedPopUp") EnableButtons();
        if (p.gameObject.Name.Contains("Locked", StringComparison.Ordinal))
        {
            Mask?.SetActive(true);
            Mask2?.SetActive(false);
        }
        popUp = null;
    }

    // ---------------- hand-backs from the panels and the store ----------------

    /// <summary>The settings panel is gone; the menu may open another.</summary>
    internal void SettingClosed() => goSetting = null;

    /// <summary>The wheel is gone; the menu may open another (tomorrow).</summary>
    internal void SpinWheelClosed() => goSpinWheel = null;

    protected override void OnDestroy()
    {
        // A newer menu may already have put itself in Instance, and the old one must not wipe it.
        if (Instance == this) Instance = null;
    }
}

/// <summary>The star bar's width in bar units, as worked out (the drawn bar stops at the groove's end).</summary>
public sealed class StarBar : Component
{
    /// <summary>
    /// Not clamped, so it passes 550 once the total is above 300 stars.
    /// </summary>
    public int Width;
}
