using System.Collections;
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Menu;

/// <summary>What one visit to the store bought, handed to the fruit link toolbar when the store closes.</summary>
public readonly record struct StoreHandBack(int Hint, int Bomb, int Refresh);

/// <summary>
/// The prop store, loaded on top of the scene that opened it. Props cost coins; coin packs are paid
/// through the host's "doPay", and the coins arrive only with the host's "CoinsBought".
/// On closing it hands back to the scene below: the menu directly; the fruit link and blast scenes
/// through the "OnStoreClosed" message sent to their objects, after <see cref="LastHandBack"/> is set.
/// </summary>
public sealed class StorePage : Behaviour, IMessageHandler
{
    /// <summary>
    /// True from Start until GoBack has sat out its first wait, so it still reads true while the
    /// closing delay runs.
    /// </summary>
    public static bool Valid;
    public static bool GoCoinPanel { get => StoreLink.GoCoinPanel; set => StoreLink.GoCoinPanel = value; }

    /// <summary>The counts of the last visit, for the fruit link toolbar's "OnStoreClosed".</summary>
    public static StoreHandBack LastHandBack;

    public const string ClosedMessage = StoreLink.ClosedMessage;
    public const string NotEnoughCoins = "您的金币不足，你可以通过游戏获得金币哦...";
    public const string PropsFull = "该道具数量已达上限，先用掉一些再来买吧！";
    public const string PropsFullEnglish = "You cannot hold more of this prop; use some first";
    public const string NoCoinPacks = "暂不支持购买金币！你可以通过游戏获得金币哦...";
    public const string NoCoinPacksEnglish = "Buying coins is not supported in your region now";

    public Camera? MainCamera;
    public GameObject? remind;
    public Label? title, msg;
    public Label? CoinLabel, CoinLabel1;
    public Label? HintLabel, BombLabel, RefreshLabel, TimeLabel;
    /// <summary>
    /// False makes Update drop one frame's input and set it back to true; CoinsBought uses this
    /// after a credit.
    /// </summary>
    public bool isClick = true;
    /// <summary>
    /// Touch count of the last frame that Update recorded; a press counts as new only when this is
    /// 0, so a held finger acts once.
    /// </summary>
    public int lastTouchCount;
    /// <summary>
    /// Purchases of this visit, not totals. Extra time has no counter here: GoBack writes its new
    /// total straight to the label below.
    /// </summary>
    public int nHintBought, nBombBought, nRefreshBought;
    public PopUpWindow? PopUp;
    public GameObject? goCoinNot;
    public GameObject? Mask;
    public GameObject? goSupportNot;
    public GameObject? BuyPropPanel, BuyCoinPanel;
    /// <summary>
    /// Coins of the pack last asked for. It is set in DoBuy and read when the host confirms, which
    /// may be many frames later.
    /// </summary>
    public int coin2add;
    public GameObject? StoreRoot;
    /// <summary>
    /// All layers by default; StoreScene narrows it to the store's own layer so taps ignore
    /// colliders of the scene below.
    /// </summary>
    public int LayerMask = ~0;

    /// <summary>
    /// Belongs to the scene below and stays null for scene indices other than 1 to 3, so its users
    /// test for null.
    /// </summary>
    private RemindDialog? borrowed;
    /// <summary>
    /// Set once when GoBack starts and not cleared again; it blocks further taps and a second exit.
    /// </summary>
    private bool closing;
    private bool payPending;

    private static Config C => Config.SharedConfig;

    public bool Closing => closing;

    internal static void ResetForTests()
    {
        Valid = false;
        GoCoinPanel = false;
        LastHandBack = default;
    }

    /// <summary>The reason under greyed-out coin packs.</summary>
    public const string NoCoinPacksReason = "暂不支持购买金币";

    public static readonly Color Greyed = new(140, 140, 140);

    /// <summary>
    /// Whether coin packs can be bought here: the channel sells them and the host takes payments.
    /// Where they cannot, they are greyed out with the reason under them and take no presses, so no
    /// purchase is refused after the press.
    /// </summary>
    public bool CoinPacksOffered { get; private set; }

    protected override void Start()
    {
        CoinPacksOffered = C.SupportIAP && AdsManager.PaymentsOffered;
        ShowCoinOffers();
        RefreshLabels();
        Valid = true;
        if (GoCoinPanel) StartCoroutine(GoBuyCoinPanel());
        if (C.IsFullScreen)
        {
            if (StoreRoot != null) StoreRoot.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            var back = GameObject.Find("StoreBack");
            if (back != null) back.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        }
        BorrowDialog();
    }

    private void ShowCoinOffers()
    {
        var shade = CoinPacksOffered ? Color.White : Greyed;
        var entry = BuyPropPanel?.Find("BuyCoinText");
        if (entry != null) entry.Shade = shade;
        foreach (var name in StoreCatalog.PackButtons.Keys)
        {
            var pack = BuyCoinPanel?.Find(name);
            if (pack != null) pack.Shade = shade;
        }
        var reason = CoinPacksOffered ? "" : NoCoinPacksReason;
        foreach (var label in new[] { BuyPropPanel?.Find("CoinReason"), BuyCoinPanel?.Find("PackReason") })
        {
            var l = label?.GetComponent<Label>();
            if (l != null) l.Text = reason;
        }
    }

    /// <summary>
    /// The dialog's source depends on the scene underneath. When none is found, remind, title and
    /// msg all end up null through the ?. chain, and Update's dialog check then lets taps pass.
    /// </summary>
    private void BorrowDialog()
    {
        borrowed = Config.sceneIndex switch
        {
            1 => MainMenu.Instance?.remind,
            2 or 3 => RemindDialog.Find(),
            _ => null,
        };
        remind = borrowed?.gameObject;
        title = remind?.FindDeep("LabelTitle")?.GetComponent<Label>();
        msg = remind?.FindDeep("LabelMessage")?.GetComponent<Label>();
    }

    private void RefreshLabels()
    {
        // The balance is written twice because each panel has its own coin label.
        SetText(CoinLabel, C.MyCoin);
        SetText(CoinLabel1, C.MyCoin);
        SetText(HintLabel, C.MyHint);
        SetText(BombLabel, C.MyBomb);
        SetText(RefreshLabel, C.MyRefresh);
        SetText(TimeLabel, C.MyAddTime);
    }

    private static void SetText(Label? l, int v)
    {
        if (l != null) l.Text = v.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        var touches = Input.touchCount;
        var point = touches > 0 || Input.GetMouseButtonDown(0) ? Input.PointerPosition : Vector2.Zero;

        if (Input.BackKeyDown)
        {
            if (!closing) StartCoroutine(GoBack());
            return;
        }
        if (remind != null && remind.ActiveSelf)
        {
            lastTouchCount = touches;
            return;
        }
        if (!isClick)
        {
            isClick = true;
            lastTouchCount = touches;
            return;
        }
        var fresh = point != Vector2.Zero && lastTouchCount == 0;
        lastTouchCount = touches;
        if (!fresh || closing) return;

        var cam = MainCamera ?? Camera.Main;
        if (cam == null) return;
        var hit = Physics2D.OverlapPoint(cam.ScreenToWorld(point), LayerMask)?.gameObject;
        if (hit == null) return;

        if (hit.Name == "SupportNot" && goSupportNot != null)
        {
            // the notice goes with a tap whether or not a pop-up is open, so it never sits over the shelf
            Click();
            MenuKit.ScaleTwice(goSupportNot, goSupportNot.LocalScale * 1.1f, 0.3f, 0f, Vector3.One * 0.001f, 0.2f, 0.3f);
            GameObject.Destroy(goSupportNot, 0.5f);
            goSupportNot = null;
            return;
        }
        if (PopUp != null)
        {
            if (PopUp.OkButton != null && hit == PopUp.OkButton)
            {
                Click();
                MenuKit.ScaleTwice(hit, hit.LocalScale * 1.1f, 0.3f, 0f, hit.LocalScale * 0.9f, 0.2f, 0.3f);
                StartCoroutine(ClosePopUp());
            }
            return;
        }

        var name = hit.Name;
        if (name == "storeBar")
        {
            ShowNoSupport();
            return;
        }
        if (!IsButton(name)) return;
        // greyed out: nothing happens, not even a refusal
        if (!CoinPacksOffered && (name == "BuyCoinText" || StoreCatalog.PackButtons.ContainsKey(name))) return;
        Click();
        Press(hit);
        switch (name)
        {
            case "btnHomeStore": StartCoroutine(GoBack()); break;
            case "btnBuyHint": BuyHint(); break;
            case "btnBuyBomb": BuyBomb(); break;
            case "btnBuyRefresh": BuyRefresh(); break;
            case "btnBuyTime": BuyAddTime(); break;
            case "BuyCoinText": StartCoroutine(GoBuyCoinPanel()); break;
            case "btnCloseBuyCoin":
                if (GoCoinPanel)
                {
                    GoCoinPanel = false;
                    StartCoroutine(GoBack());
                }
                else
                {
                    StartCoroutine(BackFromBuyCoin());
                }
                break;
            default:
                if (StoreCatalog.PackButtons.TryGetValue(name, out var price)) StartCoroutine(DoBuy(price));
                break;
        }
    }

    private static bool IsButton(string name) => name is "btnHomeStore" or "btnBuyHint" or "btnBuyBomb" or "btnBuyRefresh" or "btnBuyTime"
        or "BuyCoinText" or "btnCloseBuyCoin" || StoreCatalog.PackButtons.ContainsKey(name);

    private static void Click() => SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);

    /// <summary>A squash and a stretch back, around the button's own size.</summary>
    private static void Press(GameObject g)
    {
        // Fixed base scales keep quick repeated taps from compounding a half-finished squash.
        // "BuyCoinText" goes from 0.01 to 0.011 wide and 0.009 high, then back to 0.01. They must
        // match the scales StoreScene builds with.
        var baseScale = g.Name switch
        {
            "btnHomeStore" => new Vector3(g.LocalScale.X, g.LocalScale.Y, 1f),
            "BuyCoinText" => new Vector3(0.01f, 0.01f, 0.01f),
            "btnCloseBuyCoin" => new Vector3(1.5f, 1.5f, 1.5f),
            _ => Vector3.One,
        };
        var back = g.Name == "btnBuyRefresh" ? Vector3.One : new Vector3(baseScale.X, baseScale.Y, baseScale.Z * 1.2f);
        MenuKit.ScaleTwice(g, new Vector3(1.1f * baseScale.X, 0.9f * baseScale.Y, baseScale.Z), 0.2f, 0.1f, back, 0.3f, 0.3f);
    }

    // ---------------- buying ----------------

    public void BuyHint() => Buy(PropKind.Hint);

    public void BuyBomb() => Buy(PropKind.Bomb);

    public void BuyRefresh() => Buy(PropKind.Refresh);

    public void BuyAddTime() => Buy(PropKind.AddTime);

    /// <summary>
    /// The ceiling is checked before the coins, so a player at the limit is told that rather than
    /// sent to buy coins. A balance equal to the price passes: 30 coins buy a bomb and leave 0.
    /// </summary>
    private void Buy(PropKind prop)
    {
        var price = StoreCatalog.PriceOf(prop);
        // a count at its ceiling cannot take one more: the coins would go for nothing
        if (StoreCatalog.IsFull(Owned(prop)))
        {
            AdsManager.ShowRemind(LangugeManager.Chinese ? PropsFull : PropsFullEnglish);
            return;
        }
        if (C.MyCoin < price)
        {
            ShowCoinNotEnough();
            return;
        }
        // the coins and the prop go to the store in one commit: a kill between them cannot lose either
        Saves.Batch(() =>
        {
            C.MyCoin -= price;
            switch (prop)
            {
                case PropKind.Hint:
                    C.MyHint += 1;
                    nHintBought += 1;
                    break;
                case PropKind.Bomb:
                    C.MyBomb += 1;
                    nBombBought += 1;
                    break;
                case PropKind.Refresh:
                    C.MyRefresh += 1;
                    nRefreshBought += 1;
                    break;
                default:
                    C.MyAddTime += 1;
                    break;
            }
        });
        RefreshLabels();
        PlayClip("Audio/coin");
    }

    /// <summary>
    /// The default arm means AddTime, as in Buy's switch; a new PropKind needs an arm in both.
    /// </summary>
    private int Owned(PropKind prop) => prop switch
    {
        PropKind.Hint => C.MyHint,
        PropKind.Bomb => C.MyBomb,
        PropKind.Refresh => C.MyRefresh,
        _ => C.MyAddTime,
    };

    public void ShowCoinNotEnough()
    {
        if (CoinPacksOffered) StartCoroutine(GoBuyCoinPanel());
        else AdsManager.ShowRemind(NotEnoughCoins);
    }

    public void ShowNoSupport()
    {
        // one notice at a time
        if (goSupportNot != null) return;
        var back = GameObject.Find("StoreBack");
        var notice = Resources.Instantiate(MenuTemplates.FunctionNot, back);
        // Update recognises the notice by this name, so the two strings must stay equal.
        notice.Name = "SupportNot";
        goSupportNot = notice;
    }

    // ---------------- coin packs ----------------

    public IEnumerator GoBuyCoinPanel()
    {
        // Checked here so that every way in is covered: the button, a failed purchase and the
        // opening with GoCoinPanel set.
        if (!C.SupportIAP)
        {
            AdsManager.ShowRemind(LangugeManager.Chinese ? NoCoinPacks : NoCoinPacksEnglish);
            yield break;
        }
        yield return new WaitForSeconds(0.5f);
        // the panel off to the side is switched off, so a wide screen never shows its edge
        BuyCoinPanel?.SetActive(true);
        // The prop panel is switched off when its slide ends, not before, so it stays visible on
        // the way out.
        if (BuyPropPanel != null) MenuKit.Slide(BuyPropPanel, new Vector3(-12f, 0f, 0f), 0.5f).OnComplete(() => BuyPropPanel.SetActive(false));
        if (BuyCoinPanel != null) MenuKit.Slide(BuyCoinPanel, Vector3.Zero, 0.5f);
    }

    public IEnumerator BackFromBuyCoin()
    {
        yield return new WaitForSeconds(0.5f);
        // The earlier slide switched this panel off, so it must be active again before it moves
        // into view.
        BuyPropPanel?.SetActive(true);
        if (BuyPropPanel != null) MenuKit.Slide(BuyPropPanel, Vector3.Zero, 0.5f);
        if (BuyCoinPanel != null) MenuKit.Slide(BuyCoinPanel, new Vector3(12f, 0f, 0f), 0.5f).OnComplete(() => BuyCoinPanel.SetActive(false));
    }

    public IEnumerator DoBuy(int price)
    {
        yield return new WaitForSeconds(0.2f);
        Log.Info("购买金币" + price + "元");
        coin2add = StoreCatalog.CoinsFor(price, coin2add);
        if (price != 0)
        {
            // The amount and the flag are both set before the host is called, so even an answer
            // arriving during the call finds them ready.
            payPending = true;
            HostBridge.Call("doPay", price);
        }
    }

    /// <summary>The host's word that the payment went through: the pending pack's coins arrive, once.</summary>
    bool IMessageHandler.HandleMessage(string message)
    {
        if (message != "CoinsBought") return false;
        CoinsBought();
        return true;
    }

    /// <summary>The host's word that the payment went through: the pending pack's coins arrive, once.</summary>
    public void CoinsBought()
    {
        if (!payPending)
        {
            // no payment on its way: a stray or repeated message credits nothing
            Log.Info("CoinsBought without a payment on its way; nothing credited");
            return;
        }
        // Cleared before the credit, so one payment pays once: 40 coins plus the 6 yuan pack make
        // 239, and a repeated message stops at the check above.
        payPending = false;
        C.MyCoin += coin2add;
        SetText(CoinLabel, C.MyCoin);
        SetText(CoinLabel1, C.MyCoin);
        AdsManager.ShowRemind("" + coin2add + "金币已经放入您的账户，可以购买道具啦!");
        PlayClip("Audio/coin");
        isClick = false;
    }

    public bool PaymentPending => payPending;

    // ---------------- dialogs ----------------

    public void ShowRemind(string str1, string str2, Config.Action? callBack)
    {
        // Without a borrowed dialog, just the callback is kept, in the shared Config.
        if (borrowed != null) borrowed.Show(str1, str2, callBack);
        else Config.SharedConfig.callBack = callBack;
    }

    public IEnumerator ClosePopUp()
    {
        yield return new WaitForSeconds(0.5f);
        if (goCoinNot != null) GameObject.Destroy(goCoinNot, 0.01f);
        // PopUp stays set through the wait, so taps remain captured until the pop-up is gone.
        PopUp = null;
        Mask?.SetActive(false);
    }

    // ---------------- closing ----------------

    public IEnumerator GoBack()
    {
        if (closing) yield break;
        // Set before the first wait, so a GoBack started during the delay ends at the check above.
        closing = true;
        yield return new WaitForSeconds(0.8f);
        Valid = false;
        // Must come before the broadcast, since the handlers read these counts when the message
        // reaches them.
        LastHandBack = new StoreHandBack(nHintBought, nBombBought, nRefreshBought);

        var below = BelowScene();
        var toolBar = below?.Find("ToolBar");
        var menuObject = below?.Find("bg");
        var menu = menuObject?.GetComponent<MainMenu>();
        // A "ToolBar" takes precedence: its scene gets the time label and the message. A MainMenu
        // on "bg" is called directly, and any other scene just gets the message.
        if (toolBar != null)
        {
            var addTime = below!.Find("AddTimeLabel")?.GetComponent<Label>();
            if (addTime != null) addTime.Text = C.MyAddTime.ToString(CultureInfo.InvariantCulture);
            Broadcast(below);
        }
        else if (menu != null)
        {
            menu.currentPage = MainMenu.Page.Main;
            menu.BackToHome();
        }
        else if (below != null)
        {
            Broadcast(below);
        }

        // the store's objects go a moment later, and with them the scene
        yield return new WaitForSeconds(0.1f);
        Scenes.Unload(MenuGame.StoreScene);
    }

    /// <summary>The scene the store was opened over.</summary>
    private Scene? BelowScene()
    {
        // Takes the first loaded scene that is not the store's own; null when the store is alone,
        // and GoBack then only unloads.
        foreach (var s in Runtime.Current.Scenes.Loaded)
        {
            if (s != gameObject.Scene) return s;
        }
        return null;
    }

    /// <summary>Tells every object of the scene below that the store closed; their handlers read <see cref="LastHandBack"/>.</summary>
    private static void Broadcast(Scene scene)
    {
        // The objects are listed before any message goes out, so handlers may add or remove
        // objects without disturbing the walk; the Destroyed test skips those removed meanwhile.
        var all = new List<GameObject>();
        foreach (var r in scene.Roots) Collect(r, all);
        foreach (var g in all)
        {
            if (!g.Destroyed) g.SendMessage(ClosedMessage);
        }
    }

    private static void Collect(GameObject g, List<GameObject> into)
    {
        into.Add(g);
        foreach (var c in g.Children) Collect(c, into);
    }

    private static void PlayClip(string path)
    {
        if (!C.AudioOn) return;
        var clip = Resources.LoadClip(path);
        if (clip != null) SoundEffect.audioSource?.PlayOneShot(clip);
    }
}
