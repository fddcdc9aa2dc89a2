using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>The level page of a fruit link mode: pages of 4 × 5 level buttons.</summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>Taps on the bird that turn the developer mode on.</summary>
    public const int DebugTapCount = 8;

    /// <summary>A release this close to its touch-down (world units) that did not change the page is a click.</summary>
    public const float ClickTolerance = 0.4f;

    public GameObject? LevelsBack;
    public GameObject? BtnBack;
    public Label? PageIndicator;
    public SceneLoadOperation? async;
    public LevelElement?[] levels = Array.Empty<LevelElement?>();
    public int nLevel = 100;
    public int nRow = 5;
    public int nCol = 4;
    public int nPage;
    public float x0 = -4.125f;
    public float dx = 2.75f;
    public float y0 = 6.8f;
    public float dy = -2.75f;
    /// <summary>The page shown, from 0; the page view keeps it.</summary>
    public int currentPage
    {
        get => Pages?.Page ?? page;
        set
        {
            page = value;
            if (Pages != null) Pages.Page = value;
        }
    }

    public float pageWidth = 13f;
    public int maxLevelForThisMode = 1;
    public GameObject? PageLeft;
    public GameObject? PageRight;
    public GameObject? PageLeftBack;
    public GameObject? PageRightBack;
    public int lastTouchCount;
    public bool lastMouseOn;
    public Vector2 lastPos;
    public int BirdBodyClickNumber;
    public float lastXPos = -1f;
    public float lastYPos = -1f;
    public bool isTouchDraging;
    public float touchBeginTime;

    /// <summary>The scene root whose width is stretched on tablets (background and ornaments).</summary>
    public GameObject? SceneRoot;

    /// <summary>The view that scrolls <see cref="LevelsBack"/> page by page.</summary>
    public ScrollView? Pages;

    /// <summary>Seconds the pages take to settle.</summary>
    public const float PageSeconds = 0.8f;

    private int page;

    private int pageAtTouchDown;
    private bool pageChangedInTouch;

    public static LevelSelect? Instance { get; private set; }

    private static Config C => Config.SharedConfig;

    protected override void Start()
    {
        Instance = this;
        async = null;
        // opened straight from a script or a test, before the menu has loaded the player
        if (!C.IsLoaded()) C.LoadAll();
        LinkScreen.ApplyScreenClasses();
        var head = GameObject.Find("Head")?.GetComponent<Label>();
        if (head != null)
        {
            head.Text = C.CurrentMode switch { 1 => "简单模式", 2 => "普通模式", 3 => "困难模式", _ => "" };
        }
        if (Pages != null)
        {
            Pages.PageTurned += _ =>
            {
                LoadMorePage();
                // the wheel turns pages with no touch to end: the arrows and the count follow here
                ShowPage();
            };
        }
        // a spent arrow shows no hover
        if (PageLeft?.GetComponent<Hoverable>() is { } left) left.Enabled = () => currentPage > 0;
        if (PageRight?.GetComponent<Hoverable>() is { } right) right.Enabled = () => currentPage < nPage - 1;
        InitLevels();
        if (BtnBack != null)
        {
            var to = C.IsFullScreen ? new Vector3(-4f, -6.66f, 0) : new Vector3(-4.44f, -6.66f, 0);
            Tweens.Move(BtnBack, to, 0.5f).SetDelay(0.3f).SetEase(Ease.OutBack);
        }
        if (C.IsIpad && SceneRoot != null)
        {
            var s = SceneRoot.LocalScale;
            SceneRoot.LocalScale = new Vector3(s.X * 1.1f, s.Y, s.Z);
        }
        SoundEffect.Instance.Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitLevels()
    {
        C.Debug = false;
        if (C.IsIpad)
        {
            x0 = -4.5f;
            dx = 3f;
            dy = -2.7f;
            pageWidth = 15f;
        }
        else if (C.IsFullScreen)
        {
            x0 = -3.75f;
            dx = 2.5f;
            y0 = 6.8f;
            dy = -2.75f;
        }
        currentPage = 0;
        nPage = nLevel / (nRow * nCol);
        maxLevelForThisMode = MaxLevelOfMode(C.CurrentMode);
        if (maxLevelForThisMode <= 0) maxLevelForThisMode = 1;
        SetUpPages();
        levels = new LevelElement?[nLevel];
        currentPage = Math.Min(nPage, (maxLevelForThisMode - 1) / 20 + 1) - 1;
        C.CurrentLevel = maxLevelForThisMode;
        LoadMorePage();
        if (LevelsBack != null) LevelsBack.Position = new Vector3(-pageWidth * currentPage, 0, 0);
        ShowPage();
    }

    // a swipe turns one page past a third of its width; the pages follow sideways moves only, also
    // past the first and last page, and settle back on release
    private void SetUpPages()
    {
        if (Pages == null) return;
        var s = Pages.gameObject.LossyScale.X;
        var width = pageWidth / (s == 0 ? 1 : s);
        Pages.PageSize = new Vector2(width, 0);
        Pages.PageCount = nPage;
        // two pages of slack at each end: more than a finger can travel on any screen
        Pages.Min = new Vector2(-(nPage + 1) * width, 0);
        Pages.Max = new Vector2(2 * width, 0);
        Pages.PageThreshold = 1f / 3f;
        Pages.PageSeconds = PageSeconds;
        Pages.PageEase = Ease.OutCubic;
        Pages.AxisLock = 2f;
    }

    private static int MaxLevelOfMode(int mode) => mode switch
    {
        2 => C.MaxLevelMode2,
        3 => C.MaxLevelMode3,
        _ => C.MaxLevelMode1,
    };

    private static int[]? RecordsOfMode(int mode) => mode switch
    {
        1 => C.RecordMode1,
        2 => C.RecordMode2,
        3 => C.RecordMode3,
        _ => null,
    };

    /// <summary>Builds the buttons of the current page the first time it is shown.</summary>
    public void LoadMorePage()
    {
        if (LevelsBack == null) return;
        var perPage = nRow * nCol;
        var records = RecordsOfMode(C.CurrentMode);
        for (var i = 0; i < nLevel; i++)
        {
            if (levels[i] != null) continue;
            var page = i / perPage;
            if (page != currentPage) continue;
            var col = i % nCol;
            var row = i % perPage / nCol;
            var go = Resources.Instantiate("Prefabs/LevelElement", LevelsBack);
            go.Name = "level" + (i + 1);
            var e = go.GetComponent<LevelElement>()!;
            e.level = i + 1;
            e.locked = maxLevelForThisMode < i + 1;
            go.GetComponent<Focusable>()!.enabled = !e.locked;
            if (!e.locked && records != null && i < records.Length) e.star = LinkRules.StarsOf(records[i]);
            e.UpdateLevelElement();
            go.LocalScale = new Vector3(0.013f, 0.013f, 0.01f);
            go.LocalPosition = 100f * new Vector3(x0 + page * pageWidth + col * dx, y0 + row * dy, 0);
            levels[i] = e;
        }
        if (maxLevelForThisMode <= nLevel)
        {
            var active = levels[maxLevelForThisMode - 1];
            if (active != null) LinkUi.Anim(active.gameObject).Play("ActiveLevelIdle");
        }
    }

    protected override void Update()
    {
        // read every frame rather than every fixed step: a tap shorter than a step must not be lost
        var touches = Input.touchCount;
        var mouseOn = Input.GetMouseButton(0);
        var pos = Input.PointerPosition;
        if (lastTouchCount == 0 && touches > 0)
        {
            lastPos = pos;
            TouchBegun(pos);
        }
        else if (lastTouchCount > 0 && touches > 0)
        {
            // the page view follows the finger
            lastPos = pos;
        }
        else if (lastTouchCount > 0 && touches == 0)
        {
            TouchEnded(lastPos);
        }
        else if (mouseOn && !lastMouseOn)
        {
            lastPos = pos;
            TouchBegun(pos);
        }
        else if (mouseOn && lastMouseOn)
        {
            lastPos = pos;
        }
        else if (!mouseOn && lastMouseOn)
        {
            TouchEnded(lastPos);
        }
        lastTouchCount = touches;
        lastMouseOn = mouseOn;
        HoverLevel(touches);
        if (Input.BackKeyDown) StartCoroutine(GoBack());
    }

    private static Vector2 ToWorld(Vector2 screen)
    {
        var cam = Camera.Main;
        return cam != null ? cam.ScreenToWorld(screen) : screen;
    }

    public void TouchBegun(Vector2 pos1)
    {
        var world = ToWorld(pos1);
        var hit = Physics2D.OverlapPoint(world);
        var name = hit?.gameObject.Name ?? "";
        pageAtTouchDown = currentPage;
        pageChangedInTouch = false;
        if (name == "btnBack")
        {
            SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
            if (BtnBack != null) LinkUi.Anim(BtnBack).Play("BtnClicked");
            StartCoroutine(GoBack());
            return;
        }
        if (hit != null && PageRight != null && hit.gameObject == PageRight)
        {
            if (currentPage >= nPage - 1)
            {
                RefuseDrag();
                return;
            }
            currentPage += 1;
            pageChangedInTouch = true;
            LoadMorePage();
        }
        else if (hit != null && PageLeft != null && hit.gameObject == PageLeft)
        {
            if (currentPage <= 0)
            {
                RefuseDrag();
                return;
            }
            currentPage -= 1;
            pageChangedInTouch = true;
            LoadMorePage();
        }
        else if (name == "BirdBody")
        {
            BirdTapped();
        }
        lastXPos = world.X;
        lastYPos = world.Y;
        isTouchDraging = true;
        touchBeginTime = Time.time;
    }

    // a press on a spent arrow starts no swipe: the page view does not get it either
    private static void RefuseDrag() => PointerEvents.Cancel();

    private void BirdTapped()
    {
        if (BirdBodyClickNumber >= DebugTapCount) return;
        BirdBodyClickNumber += 1;
        var bird = GameObject.Find("bird");
        if (bird != null) LinkUi.Anim(bird).Play("Clicked");
        if (BirdBodyClickNumber < DebugTapCount) return;
        Saves.Batch(() =>
        {
            C.Debug = true;
            C.MaxLevelMode1 = 99;
            C.MaxLevelMode2 = 99;
            C.MaxLevelMode3 = 99;
            C.MyCoin += 38880;
        });
        if (bird != null) bird.Position = new Vector3(-15, -15, 0);
        Platform.Host.Call("SetDebug", 1);
    }

    public void TouchEnded(Vector2 pos1)
    {
        if (!isTouchDraging) return;
        isTouchDraging = false;
        var world = ToWorld(pos1);
        // a swipe has turned the page in the view by now (its release comes first); an arrow tap settles here
        ShowPage();
        Pages?.ShowPage(currentPage);
        if (IsClick(world)) HandleClickLevel(world);
    }

    /// <summary>
    /// A release opens a level only when the finger stayed put and the page did not move under it,
    /// so a page swipe never opens the level it lands on.
    /// </summary>
    public bool IsClick(Vector2 releaseWorld)
    {
        if (pageChangedInTouch || currentPage != pageAtTouchDown) return false;
        var ddx = releaseWorld.X - lastXPos;
        var ddy = releaseWorld.Y - lastYPos;
        return ddx * ddx + ddy * ddy < ClickTolerance * ClickTolerance;
    }

    private void ShowPage()
    {
        if (PageIndicator != null) PageIndicator.Text = currentPage + 1 + "/" + nPage;
        var dimmed = new Color(128, 128, 128, 128);
        SetTint(PageLeft, currentPage == 0 ? dimmed : Color.White);
        SetTint(PageRight, currentPage == nPage - 1 ? dimmed : Color.White);
        PageLeftBack?.SetActive(currentPage != 0);
        PageRightBack?.SetActive(currentPage != nPage - 1);
    }

    private static void SetTint(GameObject? g, Color c)
    {
        var s = g?.GetComponent<SpriteRenderer>();
        if (s != null) s.Tint = c;
    }

    // the open level button of the page shown at a world point, or null
    private LevelElement? LevelAt(Vector2 pos)
    {
        var col = LinkRules.RoundEven((pos.X - x0) / dx);
        var row = LinkRules.RoundEven((pos.Y - y0) / dy);
        if (col < 0 || col >= nCol || row < 0 || row >= nRow) return null;
        var index = col + nCol * (row + nRow * currentPage);
        if (index < 0 || index >= nLevel) return null;
        var e = levels[index];
        return e == null || e.locked ? null : e;
    }

    // the level button under a resting pointer lights up, as the buttons with a hit box do
    private void HoverLevel(int touches)
    {
        if (touches > 0 || async != null || Pages == null || Pages.Dragging || !Hover.Free(out var screen)) return;
        var world = ToWorld(screen);
        var hit = Physics2D.OverlapPoint(world)?.gameObject;
        if (hit != Pages.gameObject) return;
        // a button is lit only at its own place, not between two
        var e = LevelAt(world);
        if (e == null || Vector2.Distance(new Vector2(e.gameObject.Position.X, e.gameObject.Position.Y), world) > 1.2f) return;
        Hover.Show(e.gameObject.GetComponent<Hoverable>());
    }

    public void HandleClickLevel(Vector2 pos)
    {
        var e = LevelAt(pos);
        if (e == null) return;
        LinkUi.Anim(e.gameObject).Play("Clicked");
        C.CurrentLevel = e.level;
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        StartCoroutine(GoPlayground());
    }

    public IEnumerator GoPlayground() => LoadHeld("Playground");

    public IEnumerator GoBack() => LoadHeld("MainMenu");

    private IEnumerator LoadHeld(string scene)
    {
        if (async != null) yield break;
        async = Scenes.LoadAsync(scene);
        if (async == null) yield break;
        yield return new WaitForSeconds(0.15f);
        async.allowSceneActivation = true;
    }
}
