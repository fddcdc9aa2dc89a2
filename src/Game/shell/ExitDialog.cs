using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The desktop's exit question: "确定要退出游戏吗？" with "确定" and "取消". It sits on its own
/// kept-across-loads overlay above every scene and holds the input while it shows, so a tap or
/// the back key reaches nothing beneath it. Only "确定" ends the run; "取消" and the back key
/// close it and the game carries on.
/// </summary>
public sealed class ExitDialog : Behaviour
{
    public const string Question = "确定要退出游戏吗？";
    public const string TitleText = "退出游戏";
    public const string ConfirmName = "btnExitConfirm";
    public const string CancelName = "btnExitCancel";
    public const int OverlayLayer = 29;

    // above the scenes, under the notices
    public const int OverlayDepth = 900;

    private const float PanelWidth = 800f;
    private const float PanelHeight = 520f;

    private static ExitDialog? live;

    private Camera camera = null!;
    private GameObject root = null!;
    private GameObject mask = null!;
    private GameObject panel = null!;
    private long openedFrame = -1;
    private bool releasing;
    private float laidOutFor = -1f;

    /// <summary>The question is on screen.</summary>
    public static bool IsShowing => Alive && live!.Showing;

    private bool Showing { get; set; }

    private static bool Alive => live != null && !live.gameObject.Destroyed && live.gameObject.Runtime == Runtime.Current;

    /// <summary>Asks whether to leave; a second ask while it shows changes nothing.</summary>
    public static void Ask()
    {
        if (!Alive) live = Build();
        live!.Open();
    }

    /// <summary>
    /// The window's close button: the same question as the back key; closing again while it
    /// shows is the player insisting, and leaves.
    /// </summary>
    public static void CloseWindow()
    {
        if (IsShowing) Answer(true);
        else Ask();
    }

    /// <summary>What a press of one of its buttons does, by name (the press itself comes from the overlay's input).</summary>
    public static void Answer(bool leave)
    {
        if (!IsShowing) return;
        if (leave) live!.Confirm();
        else live!.Cancel();
    }

    private static ExitDialog Build()
    {
        var overlay = new GameObject("ExitOverlay") { Layer = OverlayLayer };
        GameObject.DontDestroyOnLoad(overlay);
        var d = overlay.AddComponent<ExitDialog>();
        var camGo = Make.Object("ExitCamera", overlay);
        d.camera = camGo.AddComponent<Camera>();
        d.camera.Depth = OverlayDepth;
        d.camera.CullingMask = 1 << OverlayLayer;
        d.camera.Background = Color.Clear;

        d.root = Make.Object("ExitRoot", overlay);
        d.root.LocalScale = new Vector3(SceneFrame.UiScale, SceneFrame.UiScale, 1f);
        d.mask = UiKit.Dim(d.root, 0.6f, 100, "ExitMask");
        d.panel = UiKit.Panel(d.root, "ExitPanel", "dialogBack", PanelWidth, PanelHeight, null, 110);
        var tg = Make.Object("LabelTitle", d.panel, 0f, 185f);
        var title = Make.Label(tg, TitleText, 60f, UiKit.LabelBrown, 112);
        title.Bold = true;
        var qg = Make.Object("LabelQuestion", d.panel, 0f, 40f);
        Make.Label(qg, Question, 50f, UiKit.LabelBrown, 112);
        // the safe answer on the left in the game's green, leaving in orange
        UiKit.Button(d.panel, CancelName, "btnGreen", 290f, 110f, "取消", 48f, null, 120, -170f, -150f);
        UiKit.Button(d.panel, ConfirmName, "btnOrange", 290f, 110f, "确定", 48f, null, 120, 170f, -150f);
        overlay.SetActive(false);
        return d;
    }

    private void Open()
    {
        if (Showing) return;
        Showing = true;
        releasing = false;
        openedFrame = Time.FrameCount;
        if (!Runtime.Current.InputHeld)
        {
            Runtime.Current.InputHeld = true;
            PointerEvents.Locks++;
        }
        gameObject.SetActive(true);
        LayOut();
        Tweens.Cancel(mask);
        mask.Alpha = 0f;
        Tweens.Fade(mask, 1f, 0.2f).SetUnscaled();
        UiKit.SlideIn(panel);
        Log.Info("exit dialog: asked");
    }

    /// <summary>Fits the panel to the window as it is now (and again after a resize).</summary>
    private void LayOut()
    {
        var size = ScreenClasses.FitWidthOrthoSizeNow;
        if (MathF.Abs(size - laidOutFor) < 1e-4f && MathF.Abs(camera.OrthographicSize - size) < 1e-4f) return;
        laidOutFor = size;
        camera.OrthographicSize = size;
        // a landscape window is short: keep the panel within 80 % of the height
        var k = MathF.Min(1f, size * 2f * 0.8f / (PanelHeight * SceneFrame.UiScale));
        root.LocalScale = new Vector3(SceneFrame.UiScale * k, SceneFrame.UiScale * k, 1f);
    }

    protected override void Update()
    {
        var raw = Runtime.Current.InputState;
        if (!Showing)
        {
            // hold the input until the press that answered is let go, so it never lands on the page beneath
            if (releasing && !raw.Now.PointerDown && !raw.Now.BackPressed)
            {
                releasing = false;
                Runtime.Current.InputHeld = false;
                PointerEvents.Locks--;
            }
            if (!releasing && !panel.ActiveSelf) gameObject.SetActive(false);
            return;
        }
        LayOut();
        // the key or tap that asked is not the answer
        if (Time.FrameCount == openedFrame) return;
        if (raw.Now.BackPressed)
        {
            Cancel();
            return;
        }
        if (!raw.Now.PointerDown || raw.Before.PointerDown) return;
        var world = camera.ScreenToWorld(new Vector2(raw.Now.PointerX, raw.Now.PointerY));
        var hit = Physics2D.OverlapPoint(world, 1 << OverlayLayer)?.gameObject;
        if (hit == null) return;
        if (hit.Name == ConfirmName)
        {
            UiKit.Play(hit, "BtnClicked");
            Confirm();
        }
        else if (hit.Name == CancelName)
        {
            UiKit.Play(hit, "BtnClicked");
            Cancel();
        }
    }

    private void Confirm()
    {
        Log.Info("exit dialog: leave");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        Runtime.Current.QuitRequested = true;
    }

    private void Cancel()
    {
        Log.Info("exit dialog: stay");
        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        Showing = false;
        releasing = true;
        Tweens.Fade(mask, 0f, UiKit.SlideSeconds).SetUnscaled();
        UiKit.SlideOut(panel);
    }
}
