using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// A rectangle, centred on its object (plus <see cref="Offset"/>), outside which nothing on
/// this object or below it is drawn or hit. Clips inside clips intersect. The rectangle
/// follows the object's position and scale; rotation is not supported.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre offset in local units.</summary>
    public Vector2 Offset { get; set; }

    internal override void InvokeAwake()
    {
        gameObject.Clip = this;
        gameObject.Runtime.Decorated = true;
    }

    internal override void InvokeDestroy()
    {
        if (gameObject.Clip == this) gameObject.Clip = null;
    }

    /// <summary>The rectangle in world units: min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var m = gameObject.WorldMatrix;
        var a = Vector2.Transform(Offset - Size / 2f, m);
        var b = Vector2.Transform(Offset + Size / 2f, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether a world point lies inside this clip and every clip above it.</summary>
    public static bool Shows(GameObject g, Vector2 world)
    {
        for (var p = g; p != null; p = p.Parent)
        {
            if (p.Clip == null || !p.Clip.enabled) continue;
            var (min, max) = p.Clip.WorldRect();
            if (world.X < min.X || world.Y < min.Y || world.X > max.X || world.Y > max.Y) return false;
        }
        return true;
    }
}

/// <summary>
/// A scrolled region: its object is the viewport (clipped to <see cref="Size"/>, and touched
/// anywhere inside it), <see cref="Content"/> a child moved by drags along the allowed axes,
/// kept between <see cref="Min"/> and <see cref="Max"/> (the content's local position), and
/// coasting after a fling until friction stops it. Buttons inside the content still click on a
/// tap: the drag only starts past the pointer threshold, and then it is the view's.
/// With a <see cref="PageSize"/> the view pages instead: the content follows the finger from the
/// page it rests on and, on release, settles on that page or a neighbour (no coasting).
/// Runs on real time.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private Vector2 size = Vector2.One;
    private long lastDragFrame;
    private Tween? glide;
    private Vector2 glideTo;
    // wheel: local distance still to glide, the frame of the last turn, and a swipe being swallowed
    private Vector2 wheelLeft;
    private long wheelFrame = -10;
    private float wheelPages;
    private bool wheelSwallow;
    private float lastWheelAt = -10f;

    /// <summary>The moved child.</summary>
    public GameObject? Content { get; set; }

    /// <summary>Drags move the content sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Drags move the content up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Lowest local position of the content.</summary>
    public Vector2 Min { get; set; }

    /// <summary>Highest local position of the content.</summary>
    public Vector2 Max { get; set; }

    /// <summary>Share of the coasting speed left after one second (lower stops sooner).</summary>
    public float Deceleration { get; set; } = 0.135f;

    /// <summary>Content speed in local units a second (coasting after a fling).</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>A drag moves the content now.</summary>
    public bool Dragging { get; private set; }

    /// <summary>
    /// Paging: the content shows page i at local position −i × PageSize (give an axis a negative
    /// size for pages that follow upwards). Zero scrolls freely.
    /// </summary>
    public Vector2 PageSize { get; set; }

    /// <summary>Pages there are (paging only).</summary>
    public int PageCount { get; set; } = 1;

    /// <summary>The page the view rests on or settles on; setting it does not move the content (see <see cref="ShowPage"/>).</summary>
    public int Page { get; set; }

    /// <summary>Share of a page the pointer must travel from the press, strictly more, to turn to the neighbouring page.</summary>
    public float PageThreshold { get; set; } = 0.5f;

    /// <summary>Real seconds the content takes to settle on a page.</summary>
    public float PageSeconds { get; set; } = 0.3f;

    /// <summary>Easing of the settle.</summary>
    public Ease PageEase { get; set; } = Ease.OutCubic;

    /// <summary>
    /// Paging on one axis: the content follows only while the travel across the axis stays under this
    /// many times the travel along it (2: a drag up to twice as steep still follows); 0 always follows.
    /// </summary>
    public float AxisLock { get; set; }

    /// <summary>World units one wheel notch scrolls (free scrolling); a touchpad's fractions scroll their share.</summary>
    public float WheelStep { get; set; } = 1.6f;

    /// <summary>Real seconds without scroll events that end one touchpad swipe (paging: one swipe turns one page).</summary>
    public const float WheelSwipeGap = 0.15f;

    /// <summary>Raised with the new page when a release or the wheel turns the page.</summary>
    public event Action<int>? PageTurned;

    /// <summary>Raised with the content's local position whenever it moves.</summary>
    public event Action<Vector2>? Scrolled;

    /// <summary>Viewport width and height in local units; sets the clip and the touch area.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            Clip.Size = value;
            Box.Size = value;
        }
    }

    /// <summary>The viewport's clip.</summary>
    public ClipRect Clip { get; private set; } = null!;

    /// <summary>The viewport's touch area (give it a <see cref="Collider2D.Priority"/> below the content's buttons).</summary>
    public BoxCollider2D Box { get; private set; } = null!;

    /// <summary>The viewport's pointer target.</summary>
    public PointerTarget Target { get; private set; } = null!;

    /// <summary>The content's local position.</summary>
    public Vector2 Position => Content == null ? Vector2.Zero : new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);

    protected override void Awake()
    {
        var g = gameObject;
        Clip = g.GetComponent<ClipRect>() ?? g.AddComponent<ClipRect>();
        Box = g.GetComponent<BoxCollider2D>() ?? g.AddComponent<BoxCollider2D>();
        Target = g.GetComponent<PointerTarget>() ?? g.AddComponent<PointerTarget>();
        Target.Draggable = true;
        Target.DragStarted += OnDragStarted;
        Target.Dragged += OnDragged;
        Target.DragEnded += OnDragEnded;
    }

    /// <summary>Moves the content to a local position (clamped), at once or over real seconds.</summary>
    public void ScrollTo(Vector2 position, float seconds = 0f)
    {
        if (Content == null) return;
        Velocity = Vector2.Zero;
        wheelLeft = Vector2.Zero;
        glide?.Cancel();
        glide = null;
        var to = Clamp(position);
        if (seconds <= 0f)
        {
            Set(to);
            return;
        }
        Glide(to, seconds, Ease.OutCubic);
    }

    private void Glide(Vector2 to, float seconds, Ease ease)
    {
        var from = Position;
        glideTo = to;
        glide = Tweens.Value(gameObject, 0f, 1f, seconds, t => Set(Vector2.Lerp(from, to, t))).SetEase(ease).SetUnscaled();
    }

    private bool Paging => PageSize != Vector2.Zero;

    /// <summary>The content's local position that shows a page.</summary>
    public Vector2 PagePosition(int page) => Mask(-page * PageSize, Position);

    /// <summary>
    /// Settles on a page (clamped to the pages) over <see cref="PageSeconds"/> or the seconds given;
    /// a settle already heading there runs on.
    /// </summary>
    public void ShowPage(int page, float? seconds = null)
    {
        if (Content == null) return;
        Page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        var to = Clamp(PagePosition(Page));
        if (glide != null && glide.Running && glideTo == to) return;
        Velocity = Vector2.Zero;
        glide?.Cancel();
        glide = null;
        var s = seconds ?? PageSeconds;
        if (s <= 0f) Set(to);
        else Glide(to, s, PageEase);
    }

    // the allowed axes from p, the others from keep
    private Vector2 Mask(Vector2 p, Vector2 keep) => new(Horizontal ? p.X : keep.X, Vertical ? p.Y : keep.Y);

    /// <summary>Pages the travel (local units, from the press) pulls towards the next page; negative towards the previous.</summary>
    private float PagesTravelled(Vector2 travel)
    {
        var size = Mask(PageSize, Vector2.Zero);
        var len2 = size.LengthSquared();
        return len2 == 0f ? 0f : -Vector2.Dot(Mask(travel, Vector2.Zero), size) / len2;
    }

    private bool Follows(Vector2 travel)
    {
        if (AxisLock <= 0f || Horizontal == Vertical) return true;
        var along = Horizontal ? travel.X : travel.Y;
        var across = Horizontal ? travel.Y : travel.X;
        return MathF.Abs(across) < AxisLock * MathF.Abs(along);
    }

    /// <summary>Scrolls so that a descendant of the content sits at the viewport's centre, as far as the limits allow.</summary>
    public void CenterOn(GameObject child, float seconds = 0f)
    {
        if (Content == null) return;
        Matrix3x2.Invert(gameObject.WorldMatrix, out var inv);
        var c = child.Position;
        var inView = Vector2.Transform(new Vector2(c.X, c.Y), inv);
        ScrollTo(Position - inView + Clip.Offset, seconds);
    }

    private Vector2 Clamp(Vector2 p) => new(
        Horizontal ? Math.Clamp(p.X, Math.Min(Min.X, Max.X), Math.Max(Min.X, Max.X)) : Position.X,
        Vertical ? Math.Clamp(p.Y, Math.Min(Min.Y, Max.Y), Math.Max(Min.Y, Max.Y)) : Position.Y);

    private void Set(Vector2 p)
    {
        if (Content == null || Content.Destroyed) return;
        var old = Position;
        Content.LocalPosition = new Vector3(p, Content.LocalPosition.Z);
        if (old != p) Scrolled?.Invoke(p);
    }

    private Vector2 ToLocal(Vector2 worldDelta)
    {
        var s = gameObject.LossyScale;
        return new Vector2(worldDelta.X / (s.X == 0 ? 1 : s.X), worldDelta.Y / (s.Y == 0 ? 1 : s.Y));
    }

    private void OnDragStarted(PointerEvent e)
    {
        glide?.Cancel();
        glide = null;
        wheelLeft = Vector2.Zero;
        Dragging = true;
        Velocity = Vector2.Zero;
        OnDragged(e);
    }

    private void OnDragged(PointerEvent e)
    {
        if (Content == null) return;
        if (Paging)
        {
            // from the page's own position, so a steep stretch of the drag is simply not followed
            var travel = ToLocal(e.WorldPosition - e.PressWorldPosition);
            if (Follows(travel)) Set(Clamp(PagePosition(Page) + Mask(travel, Vector2.Zero)));
            lastDragFrame = Time.FrameCount;
            return;
        }
        var d = ToLocal(e.WorldDelta);
        var before = Position;
        Set(Clamp(before + d));
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        // a smoothed speed of the last moves, so one jittery frame does not fling
        Velocity = Vector2.Lerp(Velocity, (Position - before) / dt, 0.6f);
        lastDragFrame = Time.FrameCount;
    }

    private void OnDragEnded(PointerEvent e)
    {
        Dragging = false;
        if (!Paging || Content == null) return;
        var pages = PagesTravelled(ToLocal(e.WorldPosition - e.PressWorldPosition));
        var turnTo = pages > PageThreshold ? Page + 1 : pages < -PageThreshold ? Page - 1 : Page;
        var before = Page;
        ShowPage(turnTo);
        if (Page != before) PageTurned?.Invoke(Page);
    }

    protected override void Update()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        Wheel(dt);
        if (Paging) return;
        if (wheelLeft != Vector2.Zero)
        {
            // a notch glides over a few frames rather than jumping
            var step = wheelLeft * (1f - MathF.Exp(-dt * 18f));
            if (wheelLeft.LengthSquared() < 1e-4f) step = wheelLeft;
            var before = Position;
            Set(Clamp(before + step));
            var moved = Position - before;
            // what a limit stopped is dropped, as a drag stops there
            // (rounding aside: far out positions lose a little of every step)
            var tol = 1e-4f * (1f + MathF.Abs(before.X) + MathF.Abs(before.Y));
            wheelLeft = new Vector2(
                MathF.Abs(moved.X - step.X) > tol ? 0f : wheelLeft.X - step.X,
                MathF.Abs(moved.Y - step.Y) > tol ? 0f : wheelLeft.Y - step.Y);
            return;
        }
        // the frames a touchpad scrolls, it moves the content itself; it coasts once it stops
        if (wheelFrame == Time.FrameCount) return;
        if (Dragging)
        {
            // a finger held still loses its speed
            if (lastDragFrame != Time.FrameCount) Velocity *= 0.5f;
            return;
        }
        if (Velocity.LengthSquared() < 0.0004f)
        {
            Velocity = Vector2.Zero;
            return;
        }
        var want = Position + Velocity * dt;
        var p = Clamp(want);
        // at a limit the coasting stops on that axis
        Velocity = new Vector2(p.X != want.X ? 0f : Velocity.X, p.Y != want.Y ? 0f : Velocity.Y) * MathF.Pow(Deceleration, dt);
        Set(p);
    }

    // the wheel over this view (the innermost view under the pointer), never during a press or a
    // drag, nor while a popup covers the view or input is held
    private void Wheel(float dt)
    {
        var w = Input.Wheel;
        var now = Time.RealTime;
        if (w == Vector2.Zero)
        {
            // a pause in the events ends the swipe; the next notch turns the next page, settling or not
            if (wheelSwallow && now - lastWheelAt > WheelSwipeGap) wheelSwallow = false;
            return;
        }
        lastWheelAt = now;
        if (Dragging || Input.GetMouseButton(0) || PointerEvents.Pressed != null || !Takes()) return;
        if (Paging)
        {
            // one notch or one swipe turns one page; the rest of the swipe is swallowed
            if (wheelSwallow) return;
            var n = Horizontal && !Vertical ? (MathF.Abs(w.X) > MathF.Abs(w.Y) ? w.X : w.Y) : w.Y;
            wheelPages += n;
            if (MathF.Abs(wheelPages) < 0.999f) return;
            var before = Page;
            ShowPage(wheelPages > 0f ? Page - 1 : Page + 1);
            wheelPages = 0f;
            wheelSwallow = true;
            if (Page != before) PageTurned?.Invoke(Page);
            return;
        }
        glide?.Cancel();
        glide = null;
        // wheel away: the content above comes into view (the content moves down); a horizontal-only
        // view takes the plain wheel as well
        var along = new Vector2(
            Horizontal ? (Vertical || w.X != 0f ? w.X : w.Y) : 0f,
            Vertical ? -w.Y : 0f);
        var local = ToLocal(along * WheelStep);
        var smooth = MathF.Abs(w.X - MathF.Round(w.X)) > 0.01f || MathF.Abs(w.Y - MathF.Round(w.Y)) > 0.01f;
        if (!smooth)
        {
            Velocity = Vector2.Zero;
            wheelLeft += local;
            return;
        }
        // a touchpad: the content follows at once, as under a finger, and coasts after the swipe
        wheelLeft = Vector2.Zero;
        var from = Position;
        Set(Clamp(from + local));
        Velocity = Vector2.Lerp(Velocity, (Position - from) / Math.Max(dt, 1e-4f), 0.6f);
        wheelFrame = Time.FrameCount;
    }

    // the topmost collider under the pointer is inside this view and no nearer view, and nothing covers it
    private bool Takes()
    {
        var rt = gameObject.Runtime;
        if (rt.InputHeld || rt.Pointer.Locks > 0 || rt.Popups.Closing > 0 || rt.Fade != null) return false;
        var hit = Physics2D.OverlapScreenPoint(Input.PointerPosition);
        if (hit == null || !rt.Popups.Accepts(hit.gameObject)) return false;
        for (var g = hit.gameObject; g != null; g = g.Parent)
        {
            var v = g.GetComponent<ScrollView>();
            if (v != null && v.enabled) return v == this;
        }
        return false;
    }

    /// <summary>Makes a viewport object with a content child, scrolling up and down.</summary>
    public static ScrollView Create(GameObject viewport, Vector2 size, string contentName = "Content")
    {
        var v = viewport.AddComponent<ScrollView>();
        v.Size = size;
        v.Content = viewport.Find(contentName) ?? Make.Object(contentName, viewport);
        return v;
    }
}
