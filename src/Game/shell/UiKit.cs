using System.Numerics;
using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// Shared widgets of the menu and game screens. Sizes and positions are in the parent's
/// units: under "UI Root" that is design pixels. Drawing orders double as hit-test priority,
/// so a dim at 200 swallows taps meant for buttons at 20 beneath it.
/// </summary>
public static class UiKit
{
    public const int ButtonOrder = 20;
    public const int DimOrder = 200;
    public const int PanelOrder = 210;
    public const float SlideSeconds = 0.35f;

    public static readonly Color LabelBrown = Color.FromHex(0x6B3A1E);
    public static readonly Color OutlineBrown = Color.FromHex(0x7A3E12);

    /// <summary>A sprite button with a hit box, an optional caption and the "BtnClicked" press animation.</summary>
    public static GameObject Button(GameObject parent, string name, string sprite, float w, float h, string? label = null,
        float labelSize = 0f, System.Action? onClick = null, int order = ButtonOrder, float x = 0f, float y = 0f)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, sprite, w, h, order);
        Make.Box(g, w, h);
        g.AddComponent<Animator>();
        var b = g.AddComponent<UiButton>();
        b.OnClick = onClick;
        Hover.Button(g, h, () => b.Interactable);
        g.AddComponent<Focusable>();
        if (!string.IsNullOrEmpty(label)) Caption(g, label, labelSize > 0f ? labelSize : h * 0.4f, order + 1);
        return g;
    }

    /// <summary>Gives an object that is tapped by name (a hit box, no button component) a button's hover look.</summary>
    public static void HoverLook(GameObject g, Func<bool>? enabled = null)
    {
        var c = g.GetComponent<Collider2D>();
        var h = c switch
        {
            BoxCollider2D b => b.Size.Y,
            CircleCollider2D r => r.Radius * 2f,
            _ => 1f,
        };
        Hover.Button(g, h, enabled);
    }

    /// <summary>A white caption with a brown outline, as a child "Label" of the object.</summary>
    public static Label Caption(GameObject parent, string text, float size, int order, float x = 0f, float y = 0f)
    {
        var lg = Make.Object("Label", parent, x, y);
        var l = Make.Label(lg, text, size, Color.White, order);
        l.Outline = OutlineBrown;
        l.Bold = true;
        return l;
    }

    /// <summary>A panel back with an optional title label ("LabelTitle") near its top.</summary>
    public static GameObject Panel(GameObject parent, string name, string sprite, float w, float h, string? title = null,
        int order = PanelOrder, float x = 0f, float y = 0f)
    {
        var g = Make.Object(name, parent, x, y);
        Make.Sprite(g, sprite, w, h, order);
        if (!string.IsNullOrEmpty(title))
        {
            var tg = Make.Object("LabelTitle", g, 0f, h / 2f - 80f);
            var l = Make.Label(tg, title, 64f, LabelBrown, order + 2);
            l.Bold = true;
        }
        return g;
    }

    /// <summary>A full-screen dark mask that swallows taps to what lies under it.</summary>
    public static GameObject Dim(GameObject parent, float alpha, int order = DimOrder, string name = "Mask")
    {
        var g = Make.Object(name, parent);
        // big enough for any window shape at any parent scale used by the scenes
        var extent = 1f / MathF.Max(0.0001f, g.LossyScale.Y) * 60f;
        var r = g.AddComponent<RectRenderer>();
        r.Size = new Vector2(extent, extent);
        r.Tint = Color.Black.WithAlpha(alpha);
        r.Order = order;
        Make.Box(g, extent, extent);
        return g;
    }

    /// <summary>Shows a panel with a springy pop (OutBack), on real time so it works in a paused game.</summary>
    public static void SlideIn(GameObject panel, System.Action? onDone = null)
    {
        panel.SetActive(true);
        Tweens.Cancel(panel);
        panel.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        panel.Alpha = 0f;
        Tweens.Fade(panel, 1f, SlideSeconds * 0.6f).SetUnscaled();
        var t = Tweens.Scale(panel, 1f, SlideSeconds).SetEase(Ease.OutBack).SetUnscaled();
        if (onDone != null) t.OnComplete(onDone);
    }

    /// <summary>Hides a panel with a pull-back (InBack), then deactivates it and calls onDone.</summary>
    public static void SlideOut(GameObject panel, System.Action? onDone = null)
    {
        if (!panel.ActiveSelf)
        {
            onDone?.Invoke();
            return;
        }
        Tweens.Cancel(panel);
        Tweens.Fade(panel, 0f, SlideSeconds).SetEase(Ease.InQuad).SetUnscaled();
        Tweens.Scale(panel, 0.4f, SlideSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(() =>
        {
            panel.SetActive(false);
            panel.LocalScale = Vector3.One;
            panel.Alpha = 1f;
            onDone?.Invoke();
        });
    }

    /// <summary>Plays a state on the object's animator; in a paused game the pose is driven on real time instead.</summary>
    public static void Play(GameObject g, string state)
    {
        var animator = g.GetComponent<Animator>() ?? g.AddComponent<Animator>();
        if (Time.TimeScale > 0f)
        {
            animator.Play(state);
            return;
        }
        var s = AnimationLibrary.Get(state);
        if (s == null || s.Loop)
        {
            animator.Play(state);
            return;
        }
        animator.Stop();
        Tweens.Value(g, 0f, 1f, s.Duration, t => g.Pose = s.Pose(t, animator))
            .SetUnscaled()
            .OnComplete(() => g.Pose = s.Next == null ? s.Pose(1f, animator) : AnimPose.Identity);
    }
}

/// <summary>
/// Press feedback and an optional click handler for a kit button. Scenes that route taps by
/// object name leave <see cref="OnClick"/> empty and still get the press animation.
/// </summary>
public sealed class UiButton : Behaviour
{
    private long lastUpdateFrame = -10;

    public System.Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public string PressState { get; set; } = "BtnClicked";

    protected override void Update()
    {
        var frame = Time.FrameCount;
        // a button that just appeared ignores the tap that made it appear
        var wasShowing = lastUpdateFrame == frame - 1;
        lastUpdateFrame = frame;
        if (!wasShowing || !Interactable || !Input.TouchBegan) return;
        var hit = Physics2D.OverlapScreenPoint(Input.PointerPosition);
        if (hit == null || hit.gameObject != gameObject) return;
        Press();
    }

    /// <summary>What a tap on the button does: the press animation, then the handler.</summary>
    public void Press()
    {
        UiKit.Play(gameObject, PressState);
        OnClick?.Invoke();
    }
}
