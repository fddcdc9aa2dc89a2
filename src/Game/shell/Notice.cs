using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Short in-game notices ("toasts"): a rounded bubble near the bottom that fades after about
/// two seconds. It lives on its own kept-across-loads overlay with its own camera and layer,
/// drawn after every scene camera and never hit by taps.
/// </summary>
public static class Notice
{
    public const int OverlayLayer = 30;
    public const int OverlayDepth = 1000;
    public const float HoldSeconds = 2f;
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.4f;
    public const float TextSize = 0.42f;

    private static GameObject? overlay;
    private static Camera? camera;
    private static GameObject? bubble;
    private static RectRenderer? back;
    private static Label? label;

    /// <summary>The text showing now, or null when no notice is up.</summary>
    public static string? Current => bubble != null && Alive && bubble.ActiveSelf ? label?.Text : null;

    /// <summary>Every notice shown in this process, newest last (tests and the log view read it).</summary>
    public static List<string> History { get; } = new();

    private static bool Alive => overlay != null && !overlay.Destroyed && overlay.Runtime == Runtime.Current;

    public static void Show(string text)
    {
        text ??= "";
        Log.Info($"notice: {text}");
        History.Add(text);
        if (History.Count > 50) History.RemoveAt(0);
        Ensure();
        var b = bubble!;
        camera!.OrthographicSize = ScreenClasses.FitWidthOrthoSizeNow;
        label!.Text = text;
        // the bubble grows with the text: CJK glyphs are about one line height wide
        var width = MathF.Min(2f * camera.HalfWidth - 0.6f, MathF.Max(4.2f, EstimateWidth(text) + 1.2f));
        label.WrapWidth = width - 0.8f;
        var lines = MathF.Max(1f, MathF.Ceiling(EstimateWidth(text) / label.WrapWidth));
        back!.Size = new Vector2(width, MathF.Max(1.1f, lines * TextSize * 1.35f + 0.6f));
        b.LocalPosition = new Vector3(0f, BubbleY(camera.OrthographicSize), 0f);

        Tweens.Cancel(b);
        b.SetActive(true);
        b.Alpha = 0f;
        b.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Tweens.Scale(b, 1f, FadeInSeconds * 2f).SetEase(Ease.OutBack).SetUnscaled();
        Tweens.Fade(b, 1f, FadeInSeconds).SetUnscaled().OnComplete(() =>
            Tweens.Fade(b, 0f, FadeOutSeconds).SetDelay(HoldSeconds).SetUnscaled().OnComplete(() => b.SetActive(false)));
    }

    /// <summary>
    /// Height of the bubble's middle in a view of the given half height: above the row of round
    /// buttons and their captions that the screens keep along the bottom (4.75 units up on the
    /// design screen, as much more as a longer view stretches that row).
    /// </summary>
    public static float BubbleY(float halfHeight) => -halfHeight + BottomClearance * halfHeight / ScreenClasses.DesignOrthoSize;

    /// <summary>How far above the bottom edge the bubble's middle sits on the design screen.</summary>
    public const float BottomClearance = 4.75f;

    /// <summary>The bubble as it stands (tests measure it against the buttons beneath).</summary>
    public static GameObject? Bubble => Alive ? bubble : null;

    /// <summary>Takes the notice down at once.</summary>
    public static void Hide()
    {
        if (!Alive || bubble == null) return;
        Tweens.Cancel(bubble);
        bubble.SetActive(false);
    }

    private static float EstimateWidth(string text)
    {
        var w = 0f;
        foreach (var ch in text) w += ch < 0x2E80 ? TextSize * 0.55f : TextSize;
        return w;
    }

    private static void Ensure()
    {
        if (Alive) return;
        overlay = new GameObject("NoticeOverlay") { Layer = OverlayLayer };
        GameObject.DontDestroyOnLoad(overlay);
        var camGo = Make.Object("NoticeCamera", overlay);
        camera = camGo.AddComponent<Camera>();
        camera.Depth = OverlayDepth;
        camera.CullingMask = 1 << OverlayLayer;
        camera.Background = Color.Clear;
        camera.OrthographicSize = ScreenClasses.FitWidthOrthoSizeNow;

        bubble = Make.Object("Notice", overlay);
        // a plain rounded rect keeps its corners round at any width the text needs
        back = bubble.AddComponent<RectRenderer>();
        back.Tint = Color.FromHex(0x3B2A22, 225);
        back.Corner = 0.45f;
        back.Order = 1000;
        var lg = Make.Object("LabelNotice", bubble);
        label = Make.Label(lg, "", TextSize, Color.White, 1001);
        bubble.SetActive(false);
    }
}
