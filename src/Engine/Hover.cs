using System.Numerics;

namespace Parlor.Engine;

/// <summary>The pointer shape the game wants the window to show.</summary>
public enum CursorShape
{
    Default,
    Hand,
}

/// <summary>
/// Marks an object (and the colliders below it) as something the pointer can rest on: while it is
/// the nearest hoverable above the topmost collider under the pointer, it is <see cref="Hovered"/>,
/// shows its look (a small lift, a glow) and asks for the hand cursor. Objects that a game picks by
/// position rather than by collider (board cells) are hovered from code with <see cref="Hover.Show"/>.
/// Nothing is hovered while a popup covers the object, a popup closes, a fade runs, input is held or
/// locked, or the pointer drags.
/// </summary>
public sealed class Hoverable : Component
{
    private bool hovered;

    /// <summary>Scale of the look at full hover (1.04: four per cent larger).</summary>
    public float LiftScale { get; set; } = 1.04f;

    /// <summary>Upward move of the look at full hover, in the object's own units.</summary>
    public float Raise { get; set; }

    /// <summary>Added brightness of the look at full hover, 0 to 1.</summary>
    public float Glow { get; set; } = 0.16f;

    /// <summary>Real seconds the look takes to come and go.</summary>
    public float FadeSeconds { get; set; } = 0.08f;

    /// <summary>Whether the pointer becomes the hand over this object.</summary>
    public bool HandCursor { get; set; } = true;

    /// <summary>Asked while the pointer is over the object: false shows no hover (a disabled button, a locked board).</summary>
    public Func<bool>? Enabled { get; set; }

    /// <summary>Raised with true when the pointer comes onto the object, false when it leaves.</summary>
    public event Action<bool>? HoverChanged;

    /// <summary>The pointer rests on the object now.</summary>
    public bool Hovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value) return;
            hovered = value;
            try
            {
                HoverChanged?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Error($"{gameObject.Name} hover handler", e);
            }
        }
    }

    /// <summary>How far the look is shown, 0 to 1 (eased in and out on real time).</summary>
    public float Amount { get; internal set; }

    // on the fading list of the hover pass
    internal bool Animating;

    internal bool Allows()
    {
        if (!enabled || gameObject.Destroyed || !gameObject.ActiveInHierarchy) return false;
        // a greyed object (a disabled button) shows no hover
        for (var p = gameObject; p != null; p = p.Parent)
            if (p.Shaded) return false;
        var target = gameObject.GetComponent<PointerTarget>();
        if (target != null && !target.Interactable) return false;
        try
        {
            return Enabled?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            Log.Error($"{gameObject.Name} hover check", e);
            return false;
        }
    }

    private GameObject? look;

    /// <summary>The object that shows the look: the hoverable's own, unless <see cref="LookOn"/> moved it.</summary>
    public GameObject? LookObject => look;

    /// <summary>
    /// Shows the look on another object (a piece resting in a slot that is itself the hit area);
    /// null or the object itself brings it home.
    /// </summary>
    public void LookOn(GameObject? other)
    {
        other ??= gameObject;
        if (look == other) return;
        if (look != null && look.Look == this) look.Look = null;
        look = other;
        other.Look = this;
    }

    internal override void InvokeAwake()
    {
        gameObject.Hover = this;
        LookOn(gameObject);
    }

    internal override void InvokeDestroy()
    {
        if (gameObject.Hover == this) gameObject.Hover = null;
        if (look != null && look.Look == this) look.Look = null;
        look = null;
        Amount = 0f;
    }

    // the look folded into the drawing transform (pose space, before the object's own transform)
    internal void Apply(ref Matrix3x2 local, ref float flash)
    {
        var a = Amount;
        var k = 1f + (LiftScale - 1f) * a;
        local = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(0f, Raise * a) * local;
        flash = Math.Max(flash, Glow * a);
    }
}

/// <summary>What the pointer rests on, and the cursor it wants.</summary>
public static class Hover
{
    private static HoverDispatcher H => Runtime.Current.Hovers;

    /// <summary>The object hovered now, or null.</summary>
    public static Hoverable? Current => H.Current;

    /// <summary>The cursor the game wants: the hand over something that takes a click.</summary>
    public static CursorShape Cursor => Runtime.Current.CursorWanted;

    /// <summary>
    /// Whether anything may be hovered now (no popup closing, no fade, input neither held nor
    /// locked, no drag, the pointer inside the window), and the pointer in screen pixels.
    /// </summary>
    public static bool Free(out Vector2 screen) => H.Free(Runtime.Current, out screen);

    /// <summary>
    /// Hovers an object found by position this frame (a board cell under the pointer), when nothing
    /// the pointer's collider test found is hovered. Call every frame the pointer rests there; a
    /// frame without the call lets the hover go. Ignored while <see cref="Free"/> is false.
    /// </summary>
    public static void Show(Hoverable? h) => H.Show(Runtime.Current, h);

    /// <summary>The look of a button: a small lift of about 3 % of its height and a light glow.</summary>
    public static Hoverable Button(GameObject g, float height, Func<bool>? enabled = null) => Add(g, 1.05f, 0.12f, height * 0.03f, enabled);

    /// <summary>Adds a hover look to an object (or returns the one it has).</summary>
    public static Hoverable Add(GameObject g, float liftScale = 1.04f, float glow = 0.16f, float raise = 0f, Func<bool>? enabled = null)
    {
        var h = g.GetComponent<Hoverable>() ?? g.AddComponent<Hoverable>();
        h.LiftScale = liftScale;
        h.Glow = glow;
        h.Raise = raise;
        h.Enabled = enabled;
        return h;
    }
}

/// <summary>Finds the hovered object once a frame, before the updates, and eases the looks after them.</summary>
internal sealed class HoverDispatcher
{
    private readonly List<Hoverable> fading = new();
    private Hoverable? found;
    private PointerTarget? foundTarget;
    private PointerTarget? target;
    private Hoverable? shown;
    private Vector2 lastScreen = new(float.NaN, float.NaN);
    private bool foundHand;
    // the press under way began with this hovered (or nothing): a held button finds nothing new
    private bool wasDown;

    internal Hoverable? Current { get; private set; }

    internal CursorShape Cursor { get; private set; }

    internal bool Free(Runtime rt, out Vector2 screen)
    {
        var now = rt.InputState.Now;
        screen = new Vector2(now.PointerX, now.PointerY);
        if (rt.InputHeld || rt.Pointer.Locks > 0 || rt.Popups.Closing > 0 || rt.Fade != null) return false;
        if (rt.Pointer.Dragging || !rt.PointerInWindow) return false;
        return screen.X >= 0f && screen.Y >= 0f && screen.X < rt.ScreenWidth && screen.Y < rt.ScreenHeight;
    }

    /// <summary>Before the updates: what the topmost collider under the pointer hovers.</summary>
    internal void Find(Runtime rt)
    {
        shown = null;
        var down = rt.InputState.Now.PointerDown;
        if (!Free(rt, out var screen))
        {
            found = null;
            foundTarget = null;
            foundHand = false;
            wasDown = down;
            lastScreen = new Vector2(float.NaN, float.NaN);
            return;
        }
        // the hit test runs when the pointer moved, and a few times a second for things moving under it
        var stale = found != null && !found.Allows();
        if (screen != lastScreen || stale || (rt.FrameCount & 3) == 0 || down != wasDown)
        {
            lastScreen = screen;
            var (h, t, hand) = Resolve(rt, screen);
            // a held press takes no new hover, and keeps the one it began on only while over it
            if (down && wasDown && (h != found || t != foundTarget)) (h, t, hand) = (null, null, false);
            found = h;
            foundTarget = t;
            foundHand = hand;
        }
        wasDown = down;
    }

    // the nearest hoverable or clickable target at or above the topmost collider under the pointer
    private static (Hoverable?, PointerTarget?, bool) Resolve(Runtime rt, Vector2 screen)
    {
        var hit = Physics2D.OverlapScreenPoint(screen);
        if (hit == null || !rt.Popups.Accepts(hit.gameObject)) return (null, null, false);
        for (var g = hit.gameObject; g != null; g = g.Parent)
        {
            var h = g.Hover;
            var t = g.GetComponent<PointerTarget>();
            if (t != null && !t.enabled) t = null;
            if (h != null && h.enabled)
            {
                if (!h.Allows()) return (null, null, false);
                return (h, t != null && t.TakesClicks ? t : null, h.HandCursor);
            }
            if (t == null) continue;
            // a disabled target swallows; a view that only scrolls lets the search go on
            if (!t.Interactable) return (null, null, false);
            if (t.TakesClicks) return (null, t, true);
        }
        return (null, null, false);
    }

    internal void Show(Runtime rt, Hoverable? h)
    {
        if (h == null || found != null || !Free(rt, out _) || !h.Allows()) return;
        shown = h;
    }

    /// <summary>After the updates: the hovered object of this frame, the cursor, and the looks eased a step.</summary>
    internal void Animate(Runtime rt, float dt)
    {
        var t = foundTarget != null && foundTarget.Live ? foundTarget : null;
        if (t != target)
        {
            if (target != null) target.Hovered = false;
            target = t;
            if (t != null) t.Hovered = true;
        }
        var now = found != null && found.Allows() ? found : shown;
        if (now != Current)
        {
            if (Current != null) Current.Hovered = false;
            Current = now;
            if (now != null)
            {
                now.Hovered = true;
                if (!now.Animating)
                {
                    now.Animating = true;
                    fading.Add(now);
                }
            }
        }
        Cursor = now != null ? (now.HandCursor ? CursorShape.Hand : CursorShape.Default) : t != null && foundHand ? CursorShape.Hand : CursorShape.Default;
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var h = fading[i];
            var gone = h.gameObject.Destroyed;
            var target = h == Current && !gone ? 1f : 0f;
            var step = h.FadeSeconds > 0f ? dt / h.FadeSeconds : 1f;
            h.Amount = target > h.Amount ? Math.Min(target, h.Amount + step) : Math.Max(target, h.Amount - step);
            if (h.Amount == target && (target == 0f || gone))
            {
                if (h == Current) continue;
                h.Animating = false;
                fading.RemoveAt(i);
            }
        }
    }

    /// <summary>A replacing scene load: what was hovered is gone.</summary>
    internal void Reset()
    {
        if (Current != null) Current.Hovered = false;
        if (target != null) target.Hovered = false;
        Current = found = shown = null;
        target = foundTarget = null;
        foundHand = false;
        for (var i = 0; i < fading.Count; i++)
        {
            fading[i].Animating = false;
            fading[i].Amount = 0f;
        }
        fading.Clear();
        Cursor = CursorShape.Default;
    }
}
