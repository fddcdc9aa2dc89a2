using System.Numerics;

namespace Parlor.Engine;

/// <summary>Keys the games take besides the back key (Escape stays <see cref="InputFrame.BackPressed"/>).</summary>
public enum Key
{
    None = 0,
    Up,
    Down,
    Left,
    Right,
    Tab,
    Enter,
    Space,
    H,
    B,
    R,
    Digit1,
    Digit2,
    Digit3,
    Digit4,

    /// <summary>Escape, handed to a board that has something to put back; the frame reports it as the back key.</summary>
    Back,
}

/// <summary>Bits of <see cref="InputFrame.KeysPressed"/>.</summary>
public static class Keys
{
    /// <summary>The key's bit.</summary>
    public static ulong Bit(Key key) => 1UL << (int)key;

    /// <summary>The first key of a set, in the order of <see cref="Key"/>; None for none.</summary>
    public static Key First(ulong keys) => keys == 0 ? Key.None : (Key)System.Numerics.BitOperations.TrailingZeroCount(keys);
}

/// <summary>
/// Marks an object as a button the focus ring can reach, for scenes that route taps by the
/// hit object's name. Objects with a <see cref="PointerTarget"/> that has a click handler are
/// buttons already. A disabled one takes its object out of the ring (a locked level).
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>The ring starts here when it comes to a screen (the current level of a map), not on the first button.</summary>
    public bool Preferred { get; set; }
}

/// <summary>
/// A game board that takes keys (one a frame, before the updates). While it takes them and no
/// popup is open, it is the ring's first stop: arrows, Enter and Space go to it, and its own
/// keys (letters, digits) go to it wherever the ring is. Its cursor is drawn in the ring's style.
/// </summary>
public abstract class KeyBoard : Behaviour
{
    /// <summary>Whether the board takes keys now (a level in play, none of the game's panels over it).</summary>
    public virtual bool TakesKeys => true;

    /// <summary>A key for the board; true when it used it. <see cref="Key.Back"/> is Escape: take it only to put something back.</summary>
    public abstract bool OnKey(Key key, bool shift);

    /// <summary>The box the cursor is drawn round, in world units of <see cref="CursorCamera"/>; false when there is none.</summary>
    public virtual bool Cursor(out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        return false;
    }

    /// <summary>The camera the cursor's box is seen through (by default the one drawing the board's object).</summary>
    public virtual Camera? CursorCamera => Runtime.Current.CameraFor(gameObject);

    /// <summary>
    /// Taps the centre of an object's collider as the pointer would (a prop button a letter key
    /// stands for); false when it is not shown or a tap there would hit something else.
    /// </summary>
    protected bool TapObject(GameObject? g)
    {
        var rt = Runtime.Current;
        if (g == null || g.Destroyed || !g.ActiveInHierarchy) return false;
        var col = g.GetComponent<Collider2D>();
        var cam = rt.CameraFor(g);
        if (col == null || !col.enabled || cam == null) return false;
        var screen = cam.WorldToScreen(col.WorldCenter);
        var hit = Physics2D.OverlapScreenPoint(screen);
        if (hit == null || !FocusRing.Within(hit.gameObject, g)) return false;
        rt.Focus.TapScreen(rt, screen);
        return true;
    }

    /// <summary>
    /// Moves a grid cursor one filled cell in the arrow's direction: the nearest line that way
    /// first, then the cell nearest the cursor across it. <paramref name="upRow"/> is the row step
    /// of "up" (+1 when rows count upward). False when no filled cell lies that way.
    /// </summary>
    public static bool StepCursor(ref int col, ref int row, Key key, int cols, int rows, int upRow, Func<int, int, bool> filled)
    {
        var (dx, dy) = key switch
        {
            Key.Up => (0, upRow),
            Key.Down => (0, -upRow),
            Key.Left => (-1, 0),
            Key.Right => (1, 0),
            _ => (0, 0),
        };
        if (dx == 0 && dy == 0) return false;
        var span = Math.Max(cols, rows);
        for (var k = 1; k <= span; k++)
        {
            for (var o = 0; o <= span; o++)
            {
                for (var sign = 1; sign >= -1; sign -= 2)
                {
                    if (o == 0 && sign < 0) continue;
                    var c = col + dx * k + (dx == 0 ? o * sign : 0);
                    var r = row + dy * k + (dy == 0 ? o * sign : 0);
                    if (c < 0 || c >= cols || r < 0 || r >= rows || !filled(c, r)) continue;
                    col = c;
                    row = r;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Taps a world point of <see cref="CursorCamera"/> as the pointer would: pressed now, released next frame.</summary>
    protected void Tap(Vector2 world)
    {
        var cam = CursorCamera;
        if (cam != null) Runtime.Current.Focus.TapScreen(Runtime.Current, cam.WorldToScreen(world));
    }
}

/// <summary>The keyboard focus ring the engine draws; see <see cref="FocusRing"/> for the rules.</summary>
public static class Focus
{
    /// <summary>Colour of the ring (the shell sets the collection's palette).</summary>
    public static Color RingColor { get; set; } = new(255, 196, 36);

    /// <summary>Colour of the soft edge drawn outside the ring, so it reads on light and dark art.</summary>
    public static Color RingShadow { get; set; } = new(120, 56, 12, 170);

    /// <summary>Whether the ring shows (a key was used since the mouse last moved).</summary>
    public static bool Visible => Runtime.Current.Focus.Visible;

    /// <summary>The button the ring is on, or null (on the board, or hidden with nothing chosen).</summary>
    public static GameObject? Current => Runtime.Current.Focus.Current;

    /// <summary>The ring is on a board's cursor.</summary>
    public static bool OnBoard => Runtime.Current.Focus.Visible && Runtime.Current.Focus.OnBoard;
}

/// <summary>
/// Keys to focus and presses. Arrows and Tab/Shift+Tab move between the buttons a tap would
/// press now (only inside the top popup when one is open), Tab in reading order, arrows to the
/// nearest in their direction; Enter or Space taps the focused one at its centre, so it does
/// exactly what a click does. The first key after the mouse moved only shows the ring. One key
/// acts a frame; none acts while input is held or locked, a popup closes, a scene changes, the
/// pointer is down, or the key was already down the frame before (held).
/// </summary>
internal sealed class FocusRing
{
    private struct Stop
    {
        public GameObject Object;
        public Vector2 Centre, Size;
        public bool Round;
    }

    private readonly List<Stop> stops = new();
    internal bool Visible;
    internal bool OnBoard;
    internal GameObject? Current;
    private float rawX = float.NaN, rawY = float.NaN;
    private int tapPhase;
    private Vector2 tapAt;

    internal void Step(Runtime rt)
    {
        var input = rt.InputState;
        ref var now = ref input.Now;
        var moved = !float.IsNaN(rawX) && (now.PointerX != rawX || now.PointerY != rawY);
        rawX = now.PointerX;
        rawY = now.PointerY;
        if (tapPhase == 1)
        {
            // the second half of a key's tap: released where it was pressed
            tapPhase = 0;
            now.PointerX = tapAt.X;
            now.PointerY = tapAt.Y;
            now.PointerDown = false;
            return;
        }
        if (moved || now.PointerDown) Visible = false;
        // Escape comes as the back key only
        var keys = now.KeysPressed & ~input.Before.KeysPressed & ~Keys.Bit(Key.Back);
        var back = now.BackPressed;
        if (keys == 0 && !back)
        {
            if (Visible) Follow(rt);
            return;
        }
        if (!Open(rt)) return;
        var board = ActiveBoard(rt);
        if (back)
        {
            // Escape puts back what a board holds; otherwise it stays the back key
            if (board != null && BoardTakes(board, Key.Back, now.Shift)) now.BackPressed = false;
            return;
        }
        var key = Keys.First(keys);
        var shift = now.Shift;
        var wasHomed = homed;
        homed = false;
        var nav = key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Space;
        if (key == Key.Tab)
        {
            TabMove(rt, board, shift);
            return;
        }
        if (board != null && (!nav || OnBoard || Current == null || !IsStop(rt, Current)))
        {
            if (nav && !(Visible && OnBoard) && HasCursor(board))
            {
                // the first key shows where the cursor is
                Visible = OnBoard = true;
                Current = null;
                return;
            }
            if (BoardTakes(board, key, shift))
            {
                Visible = OnBoard = true;
                Current = null;
            }
            return;
        }
        if (!nav) return;
        Gather(rt);
        if (stops.Count == 0) return;
        var at = IndexOf(Current);
        if (!Visible || at < 0)
        {
            Visible = true;
            OnBoard = false;
            Current = stops[at < 0 ? Start() : at].Object;
            return;
        }
        if (key is Key.Enter or Key.Space)
        {
            TapScreen(rt, stops[at].Centre);
            return;
        }
        // the ring came to this screen by itself: the first arrow puts it where the screen wants
        // it (the current level of a map) and moves it no further
        if (wasHomed)
        {
            Current = stops[Start()].Object;
            return;
        }
        Current = stops[Toward(at, key)].Object;
    }

    private static bool BoardTakes(KeyBoard b, Key key, bool shift)
    {
        try
        {
            return b.OnKey(key, shift);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.OnKey", e);
            return false;
        }
    }

    private static bool HasCursor(KeyBoard b) => TryCursor(b, out _, out _);

    private static bool TryCursor(KeyBoard b, out Vector2 centre, out Vector2 size)
    {
        try
        {
            return b.Cursor(out centre, out size);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.Cursor", e);
            centre = size = Vector2.Zero;
            return false;
        }
    }

    // the ring follows what is on screen: a board that stops taking keys (a panel came up) or
    // a button that went hands the ring on to the board or the first button there is
    private void Follow(Runtime rt)
    {
        // a scene on its way in has not set up its buttons yet
        if (rt.Fade != null || rt.Scenes.HasPending) return;
        if (OnBoard)
        {
            if (ActiveBoard(rt) != null) return;
            OnBoard = false;
            Rehome(rt);
            return;
        }
        // a button the ring went to by itself gives way to a board that has come to take keys
        if (Current == null || !IsStop(rt, Current) || (homed && ActiveBoard(rt) != null)) Rehome(rt);
    }

    // the ring is on a button it went to by itself, not one the player chose
    private bool homed;

    // nothing acts while the game is not listening: held or locked input, a closing popup, a
    // scene change, the pointer down or a key's tap still in flight
    private bool Open(Runtime rt)
    {
        var input = rt.InputState;
        return !rt.InputHeld && rt.Pointer.Locks == 0 && rt.Popups.Closing == 0 && rt.Fade == null && !rt.Scenes.HasPending
               && !input.Now.PointerDown && !input.Before.PointerDown && input.QueuedEdges == 0 && tapPhase == 0;
    }

    internal void TapScreen(Runtime rt, Vector2 screen)
    {
        if (!Open(rt)) return;
        ref var now = ref rt.InputState.Now;
        now.PointerX = screen.X;
        now.PointerY = screen.Y;
        now.PointerDown = true;
        tapAt = screen;
        tapPhase = 1;
    }

    private KeyBoard? board;

    private KeyBoard? ActiveBoard(Runtime rt)
    {
        if (board == null || board.gameObject.Destroyed || !board.ReceivesUpdates)
        {
            board = null;
            board = rt.FindBehaviour<KeyBoard>();
        }
        if (board == null || rt.Popups.Count > 0 || !board.Started) return null;
        try
        {
            return board.TakesKeys ? board : null;
        }
        catch (Exception e)
        {
            Log.Error($"{board.GetType().Name}.TakesKeys", e);
            return null;
        }
    }

    private void TabMove(Runtime rt, KeyBoard? b, bool back)
    {
        Gather(rt);
        var n = stops.Count + (b != null ? 1 : 0);
        if (n == 0) return;
        // the board is stop 0 when there is one
        var at = OnBoard && b != null ? 0 : IndexOf(Current);
        if (at >= 0 && b != null && !OnBoard) at++;
        if (!Visible || at < 0)
        {
            at = at < 0 ? (back ? n - 1 : 0) : at;
        }
        else
        {
            at = (at + (back ? n - 1 : 1)) % n;
        }
        Visible = true;
        OnBoard = b != null && at == 0;
        Current = OnBoard ? null : stops[at - (b != null ? 1 : 0)].Object;
    }

    private int IndexOf(GameObject? g)
    {
        if (g == null) return -1;
        for (var i = 0; i < stops.Count; i++)
            if (stops[i].Object == g) return i;
        return -1;
    }

    // the nearest stop in the arrow's direction, along the way counting less than across it
    private int Toward(int from, Key key)
    {
        var dir = key switch
        {
            Key.Up => new Vector2(0, -1),
            Key.Down => new Vector2(0, 1),
            Key.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var c = stops[from].Centre;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < stops.Count; i++)
        {
            if (i == from) continue;
            var d = stops[i].Centre - c;
            var along = Vector2.Dot(d, dir);
            if (along < 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // what lies mostly across the way is not "that way"
            if (across > along * 3f) continue;
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) return best;
        // none that way: left and right go on along the reading order (to the next row), up and down stay
        if (key == Key.Right) return Math.Min(from + 1, stops.Count - 1);
        if (key == Key.Left) return Math.Max(from - 1, 0);
        return from;
    }

    /// <summary>The buttons a tap would press now, in reading order (top to bottom, then left to right).</summary>
    private void Gather(Runtime rt)
    {
        stops.Clear();
        foreach (var c in rt.Colliders)
        {
            if (!c.enabled || !c.gameObject.ActiveInHierarchy) continue;
            var g = StopOf(c.gameObject);
            if (g == null || IndexOf(g) >= 0) continue;
            if (Measure(rt, g, out var stop)) stops.Add(stop);
        }
        // insertion sort: few stops, no allocation, rows by overlapping heights
        for (var i = 1; i < stops.Count; i++)
        {
            var s = stops[i];
            var j = i - 1;
            while (j >= 0 && Before(s, stops[j]))
            {
                stops[j + 1] = stops[j];
                j--;
            }
            stops[j + 1] = s;
        }
    }

    private static bool Before(in Stop a, in Stop b)
    {
        var row = MathF.Min(a.Size.Y, b.Size.Y) * 0.5f;
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > row) return a.Centre.Y < b.Centre.Y;
        return a.Centre.X < b.Centre.X;
    }

    // the nearest object at or above a collider that is a button
    private static GameObject? StopOf(GameObject g)
    {
        for (var p = g; p != null; p = p.Parent)
        {
            if (p.GetComponent<Focusable>() is { } f) return f.enabled ? p : null;
            var t = p.GetComponent<PointerTarget>();
            if (t != null && t.enabled)
            {
                if (t.Live && t.HasClick && !t.TakesDrags) return p;
                // a target of another kind owns the colliders below it
                return null;
            }
        }
        return null;
    }

    private bool IsStop(Runtime rt, GameObject g) =>
        !g.Destroyed && g.ActiveInHierarchy && StopOf(g) == g && Measure(rt, g, out _);

    // on screen, its own collider the one a tap at its centre hits, and the top popup's when one is open
    private static bool Measure(Runtime rt, GameObject g, out Stop stop)
    {
        stop = default;
        var col = g.GetComponent<Collider2D>() ?? FirstCollider(g);
        if (col == null) return false;
        var cam = rt.CameraFor(col.gameObject);
        if (cam == null) return false;
        var centre = cam.WorldToScreen(col.WorldCenter);
        if (centre.X < 0 || centre.Y < 0 || centre.X > rt.ScreenWidth || centre.Y > rt.ScreenHeight) return false;
        var hit = Physics2D.OverlapScreenPoint(centre);
        if (hit == null || !Within(hit.gameObject, g) || !rt.Popups.Accepts(hit.gameObject)) return false;
        var scale = col.gameObject.LossyScale;
        var size = col switch
        {
            BoxCollider2D b => new Vector2(b.Size.X * MathF.Abs(scale.X), b.Size.Y * MathF.Abs(scale.Y)),
            CircleCollider2D r => new Vector2(r.Radius * 2f * MathF.Abs(scale.X), r.Radius * 2f * MathF.Abs(scale.Y)),
            _ => Vector2.One,
        };
        stop = new Stop { Object = g, Centre = centre, Size = size * cam.PixelsPerUnit, Round = col is CircleCollider2D };
        return true;
    }

    private static Collider2D? FirstCollider(GameObject g)
    {
        foreach (var ch in g.Children)
        {
            if (!ch.ActiveInHierarchy) continue;
            var c = ch.GetComponent<Collider2D>() ?? FirstCollider(ch);
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    internal static bool Within(GameObject hit, GameObject root)
    {
        for (var g = hit; g != null; g = g.Parent)
            if (g == root) return true;
        return false;
    }

    /// <summary>Adds the ring to the end of the frame's list: over everything, in screen pixels.</summary>
    internal void Emit(DrawList list, Runtime rt)
    {
        if (!Visible || rt.InputHeld || rt.Fade != null) return;
        Vector2 centre, size;
        var round = false;
        if (OnBoard)
        {
            var b = board;
            if (b == null || b.gameObject.Destroyed || !b.ReceivesUpdates) return;
            var cam = b.CursorCamera;
            if (cam == null || !TryCursor(b, out var wc, out var ws)) return;
            centre = cam.WorldToScreen(wc);
            size = ws * cam.PixelsPerUnit;
        }
        else
        {
            if (Current == null || Current.Destroyed || !Measure(rt, Current, out var s)) return;
            centre = s.Centre;
            size = s.Size;
            round = s.Round;
        }
        Ring(list, rt, centre, size, round);
    }

    // the focused button is gone: the board when there is one, else the first button, else nothing
    private void Rehome(Runtime rt)
    {
        Current = null;
        homed = true;
        if (ActiveBoard(rt) != null)
        {
            OnBoard = true;
            return;
        }
        Gather(rt);
        if (stops.Count > 0) Current = stops[Start()].Object;
    }

    // where the ring comes in: the preferred button, else the first
    private int Start()
    {
        for (var i = 0; i < stops.Count; i++)
            if (stops[i].Object.GetComponent<Focusable>() is { Preferred: true }) return i;
        return 0;
    }

    // outlines are drawn outward from their box: the bright ring hugs the object, a thin dark
    // edge outside it and a thin light one inside keep it readable on any art
    private static void Ring(DrawList list, Runtime rt, Vector2 centre, Vector2 size, bool round)
    {
        var unit = MathF.Max(0.5f, MathF.Min(rt.ScreenHeight / 1920f, rt.ScreenWidth / 1080f));
        var line = MathF.Max(2f, MathF.Round(6f * unit));
        var edge = MathF.Max(1f, MathF.Round(2.5f * unit));
        var pad = 3f * unit;
        var w = size.X + pad * 2f;
        var h = size.Y + pad * 2f;
        var corner = round ? MathF.Min(w, h) / 2f : MathF.Min(22f * unit, MathF.Min(w, h) / 2f);
        ref var ring = ref list.Add();
        Fill(ref ring, centre, w, h, corner, line, Focus.RingColor);
        ref var outer = ref list.Add();
        Fill(ref outer, centre, w + line * 2f, h + line * 2f, corner + line, edge, Focus.RingShadow);
        ref var inner = ref list.Add();
        Fill(ref inner, centre, w - edge * 2f, h - edge * 2f, MathF.Max(0f, corner - edge), edge, new Color(255, 255, 255, 210));
    }

    private static void Fill(ref DrawItem d, Vector2 centre, float w, float h, float corner, float line, Color tint)
    {
        d.Kind = DrawKind.Rect;
        d.X = centre.X;
        d.Y = centre.Y;
        d.W = w;
        d.H = h;
        d.Corner = corner;
        d.Line = line;
        d.Tint = tint;
    }
}
