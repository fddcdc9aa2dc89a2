using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// Runs the frame loop with no window, as fast as the CPU allows.
/// Tests, bots and the scripted driver use it; input comes from calls.
/// </summary>
public class HeadlessHost
{
    private InputFrame input;
    private bool releaseNext;

    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Raised after every frame (a window draws here).</summary>
    public event Action? AfterFrame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var frame = input;
            frame.KeysPressed |= heldKeys;
            Runtime.Frame(FrameSeconds, frame);
            input.BackPressed = false;
            input.Presses = input.Releases = input.BackPresses = 0;
            input.KeysPressed = 0;
            input.Shift = false;
            if (releaseNext)
            {
                releaseNext = false;
                input.PointerDown = false;
            }
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Advances simulated time by at least the given seconds.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses at a screen pixel on the next frame and releases on the one after.</summary>
    public void Tap(float x, float y)
    {
        input.PointerX = x;
        input.PointerY = y;
        input.PointerDown = true;
        Step();
        input.PointerDown = false;
        Step();
    }

    public void PointerTo(float x, float y, bool down)
    {
        input.PointerX = x;
        input.PointerY = y;
        input.PointerDown = down;
    }

    /// <summary>Screen pixel at the centre of the named object's collider (or its position).</summary>
    public Vector2? ScreenPointOf(string name)
    {
        var g = GameObject.Find(name, includeInactive: false);
        if (g == null) return null;
        var cam = Runtime.CameraFor(g);
        if (cam == null) return null;
        var col = g.GetComponent<Collider2D>();
        var world = col != null ? col.WorldCenter : new Vector2(g.Position.X, g.Position.Y);
        return cam.WorldToScreen(world);
    }

    /// <summary>Taps the named object; false when it is not there.</summary>
    public bool TapObject(string name)
    {
        var p = ScreenPointOf(name);
        if (p == null) return false;
        Tap(p.Value.X, p.Value.Y);
        return true;
    }

    /// <summary>Drags from the object to a screen pixel over a few frames.</summary>
    public bool Drag(string name, float toX, float toY, int frames = 10)
    {
        var p = ScreenPointOf(name);
        if (p == null) return false;
        var from = p.Value;
        input.PointerX = from.X;
        input.PointerY = from.Y;
        input.PointerDown = true;
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.PointerX = from.X + (toX - from.X) * i / frames;
            input.PointerY = from.Y + (toY - from.Y) * i / frames;
            Step();
        }
        input.PointerDown = false;
        Step();
        return true;
    }

    /// <summary>One frame with the wheel or touchpad turned (notches; positive Y: away from the player).</summary>
    public void Wheel(float x, float y)
    {
        input.WheelX = x;
        input.WheelY = y;
        Step();
        input.WheelX = input.WheelY = 0f;
    }

    public void Back()
    {
        input.BackPressed = true;
        Step();
    }

    /// <summary>Clicks pressed and released inside one frame, as a quick click or a touchpad tap arrives.</summary>
    public void QuickClick(float x, float y, int clicks = 1)
    {
        input.PointerX = x;
        input.PointerY = y;
        input.PointerDown = false;
        input.Presses = clicks;
        input.Releases = clicks;
        Step();
    }

    /// <summary>Keys that all go down on the next frame (Shift held with them when asked), then one idle frame.</summary>
    public void Keys(bool shift, params Key[] keys)
    {
        foreach (var k in keys) input.KeysPressed |= Engine.Keys.Bit(k);
        input.Shift = shift;
        Step();
        Step();
    }

    /// <summary>One key press: down on the next frame, then one idle frame.</summary>
    public void Key(Key key, bool shift = false) => Keys(shift, key);

    /// <summary>Reports the keys as pressed on every frame from now on (a key held down, a platform that repeats it); none lets them go.</summary>
    public void HoldKeys(params Key[] keys)
    {
        heldKeys = 0;
        foreach (var k in keys) heldKeys |= Engine.Keys.Bit(k);
    }

    private ulong heldKeys;

    /// <summary>Back key presses that all arrive inside one frame.</summary>
    public void QuickBack(int presses)
    {
        input.BackPresses = presses;
        Step();
    }

    /// <summary>A press that the caller releases itself (for holds).</summary>
    public void Press(float x, float y)
    {
        PointerTo(x, y, true);
        releaseNext = false;
    }
}
