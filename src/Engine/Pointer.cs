using System.Numerics;

namespace Parlor.Engine;

/// <summary>What a pointer event carries. One instance is reused for every event: read it inside the handler.</summary>
public sealed class PointerEvent
{
    /// <summary>The object the event is sent to.</summary>
    public GameObject Target { get; internal set; } = null!;

    /// <summary>The object whose collider the press hit (the target or one of its children).</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The camera the press was seen through; world points are in its view.</summary>
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The pointer in screen pixels (origin top-left).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The pointer in world units.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Where the press began, in world units.</summary>
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>World units moved since the last drag event (drag events only).</summary>
    public Vector2 WorldDelta { get; internal set; }

    /// <summary>On release: whether the pointer is still over the target.</summary>
    public bool Over { get; internal set; }

    /// <summary>Whether this press turned into a drag (a release after a drag is no click).</summary>
    public bool WasDrag { get; internal set; }
}

/// <summary>
/// Makes an object (and the colliders below it) receive press, drag, release and click
/// events. The topmost collider under a new touch decides: the nearest target at or above it
/// gets the press, the release and, when the pointer did not travel, the click; the nearest
/// target at or above it that takes drags gets the drag once the pointer moves more than
/// <see cref="PointerEvents.DragThreshold"/>. So a button inside a scroll view clicks on a tap
/// and lets the view scroll on a drag. A collider with no target above it swallows the touch.
/// </summary>
public sealed class PointerTarget : Component
{
    private bool interactable = true;
    private string? enabledSprite;

    /// <summary>The press began on this target.</summary>
    public event Action<PointerEvent>? Pressed;

    /// <summary>The press that began here ended, over the target or not (see <see cref="PointerEvent.Over"/>).</summary>
    public event Action<PointerEvent>? Released;

    /// <summary>Pressed and released over the target without a drag.</summary>
    public event Action<PointerEvent>? Clicked;

    /// <summary>The pointer moved past the threshold with this target taking the drag.</summary>
    public event Action<PointerEvent>? DragStarted;

    /// <summary>Each frame the dragged pointer moves; <see cref="PointerEvent.WorldDelta"/> is the move.</summary>
    public event Action<PointerEvent>? Dragged;

    /// <summary>The drag ended with the release.</summary>
    public event Action<PointerEvent>? DragEnded;

    /// <summary>Takes drags even with no drag handler (a scroll view sets this).</summary>
    public bool Draggable { get; set; }

    /// <summary>Whether drags started under this target come here.</summary>
    public bool TakesDrags => Draggable || DragStarted != null || Dragged != null || DragEnded != null;

    /// <summary>Whether a press or a click here does something (the hover and the hand cursor show over it).</summary>
    public bool TakesClicks => Clicked != null || Pressed != null || Released != null;

    /// <summary>The pointer rests over this target (see <see cref="Hover"/>).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>Shade of a disabled target and everything below it.</summary>
    public Color DisabledShade { get; set; } = new(140, 140, 140);

    /// <summary>A sprite the object's own sprite shows while disabled; null keeps the sprite and greys it.</summary>
    public string? DisabledSprite { get; set; }

    /// <summary>A disabled target looks disabled, gets no events and still swallows touches.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            var g = gameObject;
            var sprite = g.GetComponent<SpriteRenderer>();
            if (!value)
            {
                if (DisabledSprite != null && sprite != null)
                {
                    enabledSprite = sprite.Sprite;
                    sprite.Sprite = DisabledSprite;
                }
                else
                {
                    g.Shade = DisabledShade;
                }
            }
            else
            {
                if (enabledSprite != null && sprite != null) sprite.Sprite = enabledSprite;
                enabledSprite = null;
                g.Shade = Color.White;
            }
        }
    }

    internal bool HasClick => Clicked != null;

    internal bool Live => enabled && interactable && !gameObject.Destroyed && gameObject.ActiveInHierarchy;

    internal void Send(Action<PointerEvent>? handler, PointerEvent e)
    {
        if (handler == null) return;
        e.Target = gameObject;
        try
        {
            handler(e);
        }
        catch (Exception ex)
        {
            Log.Error($"{gameObject.Name} pointer handler", ex);
        }
    }

    internal void SendPressed(PointerEvent e) => Send(Pressed, e);
    internal void SendReleased(PointerEvent e) => Send(Released, e);
    internal void SendClicked(PointerEvent e) => Send(Clicked, e);
    internal void SendDragStarted(PointerEvent e) => Send(DragStarted, e);
    internal void SendDragged(PointerEvent e) => Send(Dragged, e);
    internal void SendDragEnded(PointerEvent e) => Send(DragEnded, e);
}

/// <summary>The press in progress and the rules every game shares (one drag threshold).</summary>
public static class PointerEvents
{
    /// <summary>World units the pointer must travel from the press before it is a drag and no longer a click (about 1.2 % of the screen height).</summary>
    public const float DragThreshold = 0.25f;

    /// <summary>The target the current press began on, or null.</summary>
    public static GameObject? Pressed => Runtime.Current.Pointer.PressTarget?.gameObject;

    /// <summary>The target being dragged now, or null.</summary>
    public static GameObject? Dragging => Runtime.Current.Pointer.Dragging ? Runtime.Current.Pointer.DragTarget?.gameObject : null;

    /// <summary>While above zero no new press is dispatched (a popup is opening or closing).</summary>
    public static int Locks
    {
        get => Runtime.Current.Pointer.Locks;
        set => Runtime.Current.Pointer.Locks = Math.Max(0, value);
    }

    /// <summary>Drops the press in progress without sending its release (a scene change, a popup taking over).</summary>
    public static void Cancel() => Runtime.Current.Pointer.Cancel();

    /// <summary>
    /// Ends the press in progress for everyone, as a scene change or a popup does: no release is
    /// sent, and the polled input reads the pointer as up until it is pressed again. For a game's
    /// own panels that cover the screen.
    /// </summary>
    public static void EndGesture() => Runtime.Current.EndGesture();
}

/// <summary>Turns the frame's input into pointer events; runs once a frame before the updates.</summary>
internal sealed class PointerDispatcher
{
    private readonly PointerEvent e = new();
    internal PointerTarget? PressTarget;
    internal PointerTarget? DragTarget;
    internal bool Dragging;
    internal int Locks;
    // the pointer went past the threshold: no click on release, drag or not
    private bool travelled;
    private Camera? camera;
    private Vector2 pressWorld, lastWorld;

    internal void Cancel()
    {
        PressTarget = DragTarget = null;
        Dragging = travelled = false;
        camera = null;
    }

    internal void Dispatch(Runtime rt)
    {
        if (Input.GetMouseButtonDown(0))
        {
            Cancel();
            if (Locks == 0 && rt.Popups.Closing == 0 && rt.Fade == null) Press(rt);
            return;
        }
        if (PressTarget == null && DragTarget == null) return;
        if (camera == null || camera.gameObject.Destroyed)
        {
            Cancel();
            return;
        }
        var screen = Input.PointerPosition;
        var world = camera.ScreenToWorld(screen);
        Fill(screen, world);
        if (Input.GetMouseButton(0))
        {
            if (!travelled && Vector2.Distance(world, pressWorld) > DragThreshold()) travelled = true;
            if (!Dragging && DragTarget != null && DragTarget.Live && Vector2.Distance(world, pressWorld) > DragThreshold())
            {
                Dragging = true;
                e.WorldDelta = world - pressWorld;
                lastWorld = world;
                e.WasDrag = true;
                // a press target that does not take the drag itself lets it go without a click
                if (PressTarget != null && PressTarget != DragTarget)
                {
                    var p = PressTarget;
                    PressTarget = null;
                    if (p.Live)
                    {
                        e.Over = false;
                        p.SendReleased(e);
                    }
                }
                DragTarget.SendDragStarted(e);
                return;
            }
            if (Dragging && DragTarget != null && DragTarget.Live && world != lastWorld)
            {
                e.WorldDelta = world - lastWorld;
                e.WasDrag = true;
                lastWorld = world;
                DragTarget.SendDragged(e);
            }
            return;
        }
        // released
        var press = PressTarget;
        var drag = Dragging ? DragTarget : null;
        var wasDrag = Dragging;
        var wasTravel = travelled;
        Cancel();
        e.WasDrag = wasDrag;
        e.WorldDelta = drag != null ? world - lastWorld : Vector2.Zero;
        if (drag != null && drag.Live) drag.SendDragEnded(e);
        if (press != null && press.Live)
        {
            e.Over = IsOver(press.gameObject, screen);
            press.SendReleased(e);
            if (e.Over && !wasTravel && press.Live) press.SendClicked(e);
        }
    }

    private static float DragThreshold() => PointerEvents.DragThreshold;

    private void Fill(Vector2 screen, Vector2 world)
    {
        e.ScreenPosition = screen;
        e.WorldPosition = world;
        e.PressWorldPosition = pressWorld;
        e.Camera = camera!;
        e.WorldDelta = Vector2.Zero;
        e.Over = false;
    }

    private void Press(Runtime rt)
    {
        var screen = Input.PointerPosition;
        var hit = Physics2D.OverlapScreenPoint(screen, out var cam);
        if (hit == null || cam == null) return;
        // with popups open only the top one is touched; the rest is under its panel
        if (!rt.Popups.Accepts(hit.gameObject)) return;
        PointerTarget? press = null, drag = null;
        for (var g = hit.gameObject; g != null; g = g.Parent)
        {
            var t = g.GetComponent<PointerTarget>();
            if (t == null || !t.enabled) continue;
            // a disabled target swallows the press; a drag may still go to a view around it
            if (press == null) press = t;
            if (t.Interactable && t.TakesDrags)
            {
                drag = t;
                break;
            }
        }
        if (press != null && !press.Live) press = null;
        if (press == null && drag == null) return;
        camera = cam;
        pressWorld = lastWorld = cam.ScreenToWorld(screen);
        PressTarget = press;
        DragTarget = drag;
        Dragging = false;
        Fill(screen, pressWorld);
        e.Hit = hit.gameObject;
        e.WasDrag = false;
        press?.SendPressed(e);
    }

    private static bool IsOver(GameObject target, Vector2 screen)
    {
        var hit = Physics2D.OverlapScreenPoint(screen);
        for (var g = hit?.gameObject; g != null; g = g.Parent)
            if (g == target) return true;
        return false;
    }
}
