namespace Parlor.Engine;

/// <summary>Text, templates, sprites and clips by resource path. Paths never leave the resource root.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject?, GameObject>> templates = new();

    /// <summary>Folder that holds Maps/, Levels/, fonts/ …</summary>
    public static string Root { get; set; } = FindRoot();

    /// <summary>Where sprites are painted from (the art module).</summary>
    public static ISpriteSource? Sprites { get; set; }

    /// <summary>Where audio clips come from (the sound module).</summary>
    public static IClipSource? Clips { get; set; }

    /// <summary>Looks for resources/ beside the program, then up from the working folder.</summary>
    public static string FindRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var r = Path.Combine(d.FullName, "resources");
            if (Directory.Exists(r)) return r;
        }
        return beside;
    }

    /// <summary>Resolves a resource path to a file under the root, or null when it would leave the root.</summary>
    public static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Text of "Maps/Easy1" (tries the path as given, then with .txt and .json); null when missing.</summary>
    public static string? LoadText(string path)
    {
        var full = Resolve(path);
        if (full == null)
        {
            Log.Info($"resource path refused: {path}");
            return null;
        }
        foreach (var candidate in new[] { full, full + ".txt", full + ".json" })
        {
            if (File.Exists(candidate))
            {
                try
                {
                    return File.ReadAllText(candidate);
                }
                catch (IOException e)
                {
                    Log.Info($"resource {path} unreadable: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    /// <summary>Registers a template builder under a path ("Prefabs/WinPanel"); a later one replaces it.</summary>
    public static void RegisterTemplate(string path, Func<GameObject?, GameObject> build) => templates[path] = build;

    /// <summary>Whether a template is registered under the path.</summary>
    public static bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Every registered template path.</summary>
    public static IReadOnlyCollection<string> TemplatePaths => templates.Keys;

    /// <summary>Suffix of a template copy's root name: "WinPanel" is built as "WinPanel(Clone)".</summary>
    public const string CloneSuffix = "(Clone)";

    /// <summary>Builds a template's objects under the parent (or at scene root); the root's name gets "(Clone)".</summary>
    public static GameObject Instantiate(string path, GameObject? parent = null)
    {
        if (!templates.TryGetValue(path, out var build)) throw new KeyNotFoundException($"no template \"{path}\"");
        var g = build(parent);
        if (!g.Name.EndsWith(CloneSuffix, StringComparison.Ordinal)) g.Name += CloneSuffix;
        return g;
    }

    /// <summary>A copy's name without its "(Clone)" suffix (the template's own name).</summary>
    public static string TemplateName(string name) =>
        name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? name[..^CloneSuffix.Length] : name;

    /// <summary>Builds a template, or logs and returns null when there is none.</summary>
    public static GameObject? TryInstantiate(string path, GameObject? parent = null)
    {
        if (!templates.ContainsKey(path))
        {
            Log.Info($"no template \"{path}\"");
            return null;
        }
        return Instantiate(path, parent);
    }

    /// <summary>A clip by path ("Audio/click"), or null when there is none.</summary>
    public static AudioClipData? LoadClip(string path) => Clips != null && Clips.Has(path) ? Clips.Load(path) : null;
}

/// <summary>Frame and fixed-step time.</summary>
public static class Time
{
    /// <summary>Game seconds of one fixed step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame (or the fixed step inside fixed updates).</summary>
    public static float DeltaTime => Runtime.Current.InFixed ? FixedDeltaTime * Runtime.Current.TimeScale : Runtime.Current.DeltaTime;

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => Runtime.Current.UnscaledDeltaTime;

    /// <summary>Scaled game seconds since start.</summary>
    public static float time => Runtime.Current.GameTime;

    /// <summary>Real seconds since start.</summary>
    public static float RealTime => Runtime.Current.RealTime;

    /// <summary>Frames run so far; the current frame during one.</summary>
    public static long FrameCount => Runtime.Current.FrameCount;

    /// <summary>Game seconds per real second; 0 pauses fixed steps, game-time waits and scaled tweens.</summary>
    public static float TimeScale
    {
        get => Runtime.Current.TimeScale;
        set => Runtime.Current.TimeScale = Math.Max(0f, value);
    }
}

/// <summary>What the platform read this frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer in screen pixels, origin top-left.</summary>
    public float PointerX, PointerY;

    /// <summary>Mouse button 0 or a touch is down at the end of the frame.</summary>
    public bool PointerDown;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed;

    /// <summary>
    /// Presses of button 0 the platform saw during the frame, released or not. Zero means
    /// "count by <see cref="PointerDown"/> alone"; a press and release inside one frame
    /// gives 1 here with PointerDown false, and the engine still sees a touch begin and end.
    /// </summary>
    public int Presses;

    /// <summary>Releases of button 0 the platform saw during the frame.</summary>
    public int Releases;

    /// <summary>Back key presses seen during the frame (two quick presses are two backs).</summary>
    public int BackPresses;

    /// <summary>
    /// The wheel or touchpad scroll of this frame, in notches (fractions from a smooth touchpad).
    /// Positive Y: the wheel turned away from the player (the content above comes into view);
    /// positive X: a scroll to the left (the content on the left comes into view).
    /// </summary>
    public float WheelX, WheelY;

    /// <summary>Keys that went down this frame, one bit a <see cref="Key"/> (<see cref="Keys.Bit"/>); never a key's auto-repeat.</summary>
    public ulong KeysPressed;

    /// <summary>A Shift key is held.</summary>
    public bool Shift;
}

/// <summary>Touches, mouse button 0, pointer and the back key. A touch counts on the frame it begins.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.InputState;

    // a held input (a modal overlay is up) keeps the pointer where it is and reports nothing pressed
    private static InputFrame Now => Runtime.Current.InputHeld ? Idle(S.Now) : S.Now;

    private static InputFrame Before => Runtime.Current.InputHeld ? Idle(S.Before) : S.Before;

    private static InputFrame Idle(InputFrame f) => new() { PointerX = f.PointerX, PointerY = f.PointerY };

    /// <summary>The pointer in screen pixels (origin top-left).</summary>
    public static System.Numerics.Vector2 PointerPosition => new(Now.PointerX, Now.PointerY);

    /// <summary>Alias for the pointer in screen pixels (origin top-left).</summary>
    public static System.Numerics.Vector2 mousePosition => PointerPosition;

    /// <summary>Button 0 went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Now.PointerDown && !Before.PointerDown;

    /// <summary>Button 0 is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Now.PointerDown;

    /// <summary>Button 0 went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && !Now.PointerDown && Before.PointerDown;

    /// <summary>A touch that began on this frame.</summary>
    public static bool TouchBegan => GetMouseButtonDown(0);

    /// <summary>One while the pointer is down, else zero.</summary>
    public static int touchCount => Now.PointerDown ? 1 : 0;

    /// <summary>The back key was pressed this frame.</summary>
    public static bool BackKeyDown => Now.BackPressed;

    /// <summary>This frame's wheel or touchpad scroll in notches (see <see cref="InputFrame.WheelY"/>); zero while input is held.</summary>
    public static System.Numerics.Vector2 Wheel => new(Now.WheelX, Now.WheelY);

    /// <summary>The key went down this frame (none while input is held). Boards take keys through <see cref="KeyBoard"/>.</summary>
    public static bool GetKeyDown(Key key) => (Now.KeysPressed & Keys.Bit(key)) != 0;

    /// <summary>A Shift key is held.</summary>
    public static bool Shift => Now.Shift;

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public static System.Numerics.Vector2 PointerDelta => new(Now.PointerX - Before.PointerX, Now.PointerY - Before.PointerY);
}

/// <summary>
/// This frame's input and the last frame's, for edges. Presses and releases that came faster
/// than the frames are queued and handed out one edge a frame, so every quick click is a touch
/// that begins on one frame and ends on the next, and two clicks in a frame are two taps.
/// </summary>
public sealed class InputState
{
    private const int MaxQueued = 16;
    private readonly bool[] edges = new bool[MaxQueued];
    private int head, count;
    // the pointer state once every queued edge has been handed out
    private bool tail;
    private int backsPending;

    /// <summary>The input the game sees this frame.</summary>
    public InputFrame Now;

    /// <summary>The input the game saw last frame.</summary>
    public InputFrame Before;

    /// <summary>Pointer edges still waiting for a frame of their own.</summary>
    public int QueuedEdges => count;

    internal void Advance(InputFrame next)
    {
        Before = Now;
        // the platform's edges alternate; a flood beyond the queue's room is dropped in pairs,
        // and the end state always gets its edge
        for (var i = next.Presses + next.Releases; i > 0 && count < MaxQueued - 2; i--) Enqueue(!tail);
        if (tail != next.PointerDown) Enqueue(next.PointerDown);
        backsPending = Math.Min(MaxQueued, backsPending + Math.Max(next.BackPresses, next.BackPressed ? 1 : 0));

        Now = next;
        Now.Presses = Now.Releases = Now.BackPresses = 0;
        if (count > 0)
        {
            Now.PointerDown = edges[head];
            head = (head + 1) % MaxQueued;
            count--;
        }
        else
        {
            Now.PointerDown = Before.PointerDown;
        }
        Now.BackPressed = backsPending > 0;
        if (backsPending > 0) backsPending--;
    }

    /// <summary>
    /// Ends the press under way (a scene or popup change): the pointer reads as up from now on,
    /// this frame included, with no release edge, until it is pressed again; edges still queued
    /// from before are dropped. A held button therefore does nothing in what comes next.
    /// </summary>
    internal void EndGesture()
    {
        // the queue's tail stays the platform's real state, so a held button adds no edge later
        count = 0;
        Now.PointerDown = Before.PointerDown = false;
    }

    private void Enqueue(bool down)
    {
        edges[(head + count) % MaxQueued] = down;
        count++;
        tail = down;
    }
}
