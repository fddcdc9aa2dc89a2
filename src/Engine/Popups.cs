using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// A popup on the stack. Made by <see cref="Popups.Open(GameObject, bool)"/>; its object is
/// the popup's root. Opening and closing animate on real time, so they run in a paused game.
/// </summary>
public sealed class Popup : Behaviour
{
    /// <summary>The darkening panel under this popup, or null.</summary>
    public GameObject? Panel { get; internal set; }

    /// <summary>The back key closes this popup while it is on top (true by default).</summary>
    public bool CloseOnBack { get; set; } = true;

    /// <summary>The popup's objects go once it has closed (true); false only switches them off.</summary>
    public bool DestroyOnClose { get; set; } = true;

    /// <summary>
    /// The stack's own scale-and-fade animations (true). False leaves the look to the popup
    /// (its animator's "Close" state, say); the stack still holds input for <see cref="CloseSeconds"/>
    /// before the popup goes. Set it before opening: add the component, set it, then open.
    /// </summary>
    public bool Animate { get; set; } = true;

    /// <summary>Real seconds from the start of closing until the popup goes.</summary>
    public float CloseSeconds { get; set; } = Popups.CloseSeconds;

    /// <summary>Raised once the opening animation has ended.</summary>
    public event Action? Opened;

    /// <summary>Raised when closing begins; input is held until it has closed.</summary>
    public event Action? Closing;

    /// <summary>Raised once the popup has closed.</summary>
    public event Action? Closed;

    /// <summary>On the stack and not closing.</summary>
    public bool IsOpen => Stack != null && !IsClosing;

    /// <summary>The closing animation runs.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Its place on the stack, 1 at the bottom.</summary>
    public int Depth { get; internal set; }

    internal PopupStack? Stack;

    /// <summary>Closes the popup: its animation, then it goes; a second call does nothing.</summary>
    public void Close()
    {
        if (Stack == null || IsClosing) return;
        IsClosing = true;
        var stack = Stack;
        stack.Closing++;
        // a press held on "close" does nothing to what the popup uncovers
        Runtime.Current.EndGesture();
        Raise(Closing, "closing");
        var g = gameObject;
        Tweens.Cancel(g);
        if (Animate)
        {
            Tweens.Fade(g, 0f, CloseSeconds).SetEase(Ease.InQuad).SetUnscaled();
            Tweens.Scale(g, g.LocalScale * 0.7f, CloseSeconds).SetEase(Ease.InBack).SetUnscaled().OnComplete(Finish);
        }
        else
        {
            Tweens.Value(g, 0f, 1f, CloseSeconds, static _ => { }).SetUnscaled().OnComplete(Finish);
        }
        if (Panel != null && !Panel.Destroyed)
        {
            var panel = Panel;
            Tweens.Cancel(panel);
            Tweens.Fade(panel, 0f, Popups.PanelFadeSeconds).SetUnscaled().OnComplete(() => GameObject.Destroy(panel));
        }
    }

    private void Finish()
    {
        Leave();
        var g = gameObject;
        if (DestroyOnClose) GameObject.Destroy(g);
        else
        {
            g.SetActive(false);
            g.Alpha = 1f;
            g.LocalScale = restScale;
            g.Lift = 0;
        }
        Raise(Closed, "closed");
    }

    private Vector3 restScale = Vector3.One;

    /// <summary>The scale the popup settles at once its opening animation ends.</summary>
    public Vector3 RestScale => restScale;

    internal void Begin(PopupStack stack, int depth)
    {
        Stack = stack;
        Depth = depth;
        IsClosing = false;
        var g = gameObject;
        restScale = g.LocalScale;
        g.SetActive(true);
        Tweens.Cancel(g);
        if (!Animate)
        {
            Raise(Opened, "opened");
            return;
        }
        g.Alpha = 0f;
        g.LocalScale = restScale * 0.7f;
        Tweens.Fade(g, 1f, Popups.OpenSeconds * 0.6f).SetUnscaled();
        Tweens.Scale(g, restScale, Popups.OpenSeconds).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => Raise(Opened, "opened"));
    }

    private void Raise(Action? handler, string what)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"{gameObject.Name} {what}", e);
        }
    }

    // off the stack, releasing the hold on input
    private void Leave()
    {
        if (Stack == null) return;
        if (IsClosing) Stack.Closing--;
        Stack.Remove(this);
        Stack = null;
        IsClosing = false;
    }

    protected override void OnDestroy()
    {
        Leave();
        if (Panel != null) GameObject.Destroy(Panel);
    }
}

/// <summary>
/// The popup stack: each popup sits over a darkening panel that swallows touches; only the
/// top popup gets pointer events, none arrive while a popup is closing (a double tap never
/// acts twice), and the back key closes the top popup before anything else sees it.
/// </summary>
public static class Popups
{
    /// <summary>Opacity of the darkening panel.</summary>
    public const float DimAlpha = 0.859375f;

    /// <summary>Real seconds of the opening animation.</summary>
    public const float OpenSeconds = 0.3f;

    /// <summary>Real seconds of the closing animation.</summary>
    public const float CloseSeconds = 0.3f;

    /// <summary>Real seconds the panel takes to darken or clear.</summary>
    public const float PanelFadeSeconds = 0.2f;

    /// <summary>Drawing orders a popup layer spans; each layer is lifted by this much above the one below.</summary>
    public const int LayerSpan = 1000;

    /// <summary>Drawing order of the first layer's panel; the popup's own orders are lifted above it.</summary>
    public const int BaseOrder = 10000;

    private static PopupStack S => Runtime.Current.Popups;

    /// <summary>
    /// Puts a built popup (its root, under the canvas it belongs to) on the stack, with a
    /// darkening panel beside it when asked. Everything under its root, also what is added
    /// later, draws and is hit above everything below it (its orders stay as set).
    /// </summary>
    public static Popup Open(GameObject root, bool darken = true) => S.Open(root, darken);

    /// <summary>Builds a template under the parent and opens it; null (logged) when there is no such template.</summary>
    public static Popup? Open(string templatePath, GameObject parent, bool darken = true)
    {
        var g = Resources.TryInstantiate(templatePath, parent);
        return g == null ? null : S.Open(g, darken);
    }

    /// <summary>The top popup, or null.</summary>
    public static Popup? Top => S.Top;

    /// <summary>Popups on the stack, closing ones included.</summary>
    public static int Count => S.Count;

    /// <summary>A popup is closing: input waits.</summary>
    public static bool Busy => S.Closing > 0;

    /// <summary>Closes the top popup; false when there is none or it is closing already.</summary>
    public static bool CloseTop()
    {
        var top = S.Top;
        if (top == null || top.IsClosing) return false;
        top.Close();
        return true;
    }

    /// <summary>Whether a touch on this object may act now: no popup closing, and no popup open or the object inside the top one.</summary>
    public static bool Accepts(GameObject? hit) => S.Accepts(hit);
}

internal sealed class PopupStack
{
    private readonly List<Popup> stack = new();
    internal int Closing;

    public Popup? Top => stack.Count > 0 ? stack[^1] : null;
    public int Count => stack.Count;

    internal Popup Open(GameObject root, bool darken)
    {
        var popup = root.GetComponent<Popup>() ?? root.AddComponent<Popup>();
        if (popup.Stack != null) return popup;
        var depth = stack.Count + 1;
        var lift = Popups.BaseOrder + depth * Popups.LayerSpan;
        if (darken)
        {
            var panel = new GameObject("Panel", root.Parent);
            if (root.Parent == null) panel.Layer = root.Layer;
            // a world of 60 units either way covers any screen shape
            var extent = 60f / MathF.Max(0.0001f, panel.LossyScale.Y);
            var r = panel.AddComponent<RectRenderer>();
            r.Size = new Vector2(extent, extent);
            r.Tint = Color.Black.WithAlpha(Popups.DimAlpha);
            r.Order = lift - 1;
            var box = panel.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(extent, extent);
            box.Priority = lift - 1;
            panel.Alpha = 0f;
            Tweens.Fade(panel, 1f, Popups.PanelFadeSeconds).SetUnscaled();
            popup.Panel = panel;
        }
        root.Lift = lift;
        stack.Add(popup);
        popup.Begin(this, depth);
        // a press under way belongs to what is now covered
        Runtime.Current.EndGesture();
        return popup;
    }

    internal void Remove(Popup p) => stack.Remove(p);

    // after a replacing load: what went with the old scenes is off the stack already; recount
    internal void Settle()
    {
        stack.RemoveAll(static p => p.gameObject.Destroyed);
        Closing = 0;
        foreach (var p in stack)
            if (p.IsClosing) Closing++;
    }

    internal bool Accepts(GameObject? hit)
    {
        if (Closing > 0) return false;
        var top = Top;
        if (top == null) return true;
        for (var g = hit; g != null; g = g.Parent)
            if (g == top.gameObject) return true;
        return false;
    }

    /// <summary>The back key goes to the top popup first; while one closes it is swallowed.</summary>
    internal void HandleBack(InputState input)
    {
        if (!input.Now.BackPressed || stack.Count == 0) return;
        var top = Top!;
        if (Closing == 0 && !top.CloseOnBack) return;
        input.Now.BackPressed = false;
        if (Closing == 0) top.Close();
    }
}
