using System.Numerics;

namespace Parlor.Engine;

/// <summary>
/// The engine state of one run and its frame loop:
/// input, fixed steps, updates, routines, tweens, destroys and scene activation, then the draw list.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<(GameObject g, float at)> destroyQueue = new();
    private readonly List<Camera> cameraSort = new();
    private float fixedAccumulator;
    private long serial;

    /// <summary>A new run; it becomes the current one. Missing parts get the system clock, a memory store, a silent device and a host that knows nothing.</summary>
    public Runtime(int seed = 1, IClock? clock = null, IKeyValueStore? store = null, IAudioDevice? audio = null, IHost? host = null)
    {
        Random = new Rng(seed);
        Clock = clock ?? new SystemClock();
        Store = store ?? new MemoryStore();
        Audio = audio ?? new NullAudioDevice();
        Host = host ?? new NullHost();
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The runtime the static facades talk to (the last one made).</summary>
    public static Runtime Current => current ??= new Runtime();

    /// <summary>Points the static facades at this run.</summary>
    public static void MakeCurrent(Runtime r) => current = r;

    public Rng Random { get; }
    public IClock Clock { get; set; }
    public IKeyValueStore Store { get; set; }
    public IAudioDevice Audio { get; set; }
    public IHost Host { get; set; }
    public SceneManager Scenes { get; }
    public TweenRunner Tweens { get; } = new();
    public InputState InputState { get; } = new();

    /// <summary>
    /// While set, <see cref="Input"/> reads as idle (no pointer press, no back key) for every scene:
    /// a modal overlay holds it and reads <see cref="InputState"/> itself.
    /// </summary>
    public bool InputHeld { get; set; }
    public DrawList DrawList { get; } = new();
    internal PointerDispatcher Pointer { get; } = new();
    internal HoverDispatcher Hovers { get; } = new();

    /// <summary>Whether the pointer is over the window; a pointer gone elsewhere hovers nothing (set by the window).</summary>
    public bool PointerInWindow { get; set; } = true;

    /// <summary>The pointer shape the window should show this frame (the hand over what takes a click).</summary>
    public CursorShape CursorWanted => Hovers.Cursor;
    internal PopupStack Popups { get; } = new();
    internal FocusRing Focus { get; } = new();
    internal SceneFade? Fade;

    // set once any object has been shaded or clipped; until then drawing skips looking for either
    internal bool Decorated;

    // objects with a drawing lift (open popups); none: orders are used as they stand
    internal int LiftedObjects;

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float GameTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float RealTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds per real second; a replacing scene load sets it back to 1.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Fixed steps the last frame ran.</summary>
    public int FixedStepsLastFrame { get; private set; }
    internal bool InFixed;

    /// <summary>At most this many fixed steps run in one frame, so a stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal readonly List<Routine> Routines = new();
    internal readonly List<Visual> Visuals = new();
    internal readonly List<Collider2D> Colliders = new();
    internal readonly List<Body2D> Bodies = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<ParticleBurst> ParticleBursts = new();

    /// <summary>Raised after a replacing scene load has torn down the old scenes.</summary>
    public event Action? SceneReplaced;

    internal long NextSerial() => ++serial;

    // the first live behaviour of a kind (the focus ring looks for a board this way)
    internal T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && !b.gameObject.Destroyed && b.ReceivesUpdates) return t;
        return null;
    }

    internal void Register(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            startQueue.Add(b);
            b.StartQueued = true;
        }
    }

    internal void Unregister(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Remove(b);
            startQueue.Remove(b);
        }
    }

    internal void QueueStarts(GameObject g)
    {
        foreach (var c in g.Components)
        {
            if (c is Behaviour b && !b.Started && !b.StartQueued)
            {
                startQueue.Add(b);
                b.StartQueued = true;
            }
        }
        foreach (var ch in g.Children) QueueStarts(ch);
    }

    internal void QueueDestroy(GameObject g, float delay)
    {
        destroyQueue.Add((g, GameTime + delay));
    }

    internal void OnSceneReplaced()
    {
        TimeScale = 1f;
        EndGesture();
        Pointer.Locks = 0;
        Popups.Settle();
        Hovers.Reset();
        // the old scenes' clips and shades are gone; only what was kept across the load counts
        Decorated = false;
        foreach (var r in Scenes.Persistent.Roots) Decorated |= UsesDecor(r);
        SceneReplaced?.Invoke();
    }

    /// <summary>
    /// The press under way ends for everyone (a scene loaded or unloaded, a popup opened or
    /// closing): pointer targets lose it without a release and the polled input reads the pointer
    /// as up until the next press, so only a press that begins afterwards acts on what is shown.
    /// </summary>
    internal void EndGesture()
    {
        Pointer.Cancel();
        InputState.EndGesture();
    }

    private static bool UsesDecor(GameObject g)
    {
        if (g.Destroyed) return false;
        if (g.Clip != null || g.Shaded) return true;
        foreach (var c in g.Children)
            if (UsesDecor(c)) return true;
        return false;
    }

    /// <summary>Runs one frame of dt real seconds with the given input.</summary>
    public void Frame(float dt, InputFrame input)
    {
        current = this;
        dt = Math.Clamp(dt, 0f, 0.25f);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        RealTime += dt;
        GameTime += DeltaTime;
        if (Clock is SimulatedClock sim) sim.Advance(dt);
        InputState.Advance(input);
        Popups.HandleBack(InputState);
        Focus.Step(this);

        RunStarts();
        if (ScreenWidth != seenWidth || ScreenHeight != seenHeight)
        {
            var first = seenWidth == 0;
            seenWidth = ScreenWidth;
            seenHeight = ScreenHeight;
            if (!first) Resized();
        }
        Pointer.Dispatch(this);
        Hovers.Find(this);

        fixedAccumulator += DeltaTime;
        var steps = 0;
        var step = Time.FixedDeltaTime * TimeScale;
        while (step > 0f && fixedAccumulator >= step - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            FixedStep();
        }
        if (steps == MaxFixedStepsPerFrame) fixedAccumulator = Math.Min(fixedAccumulator, step);
        FixedStepsLastFrame = steps;

        RunStarts();
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Started || !b.ReceivesUpdates) continue;
            try
            {
                b.DoUpdate();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.Update", e);
            }
        }

        for (var i = 0; i < Routines.Count; i++)
        {
            var r = Routines[i];
            // one started during this frame has had its step; its waits count from the next frame
            if (r.StartFrame == FrameCount) continue;
            if (!r.Step(DeltaTime)) r.Stop();
        }
        Routines.RemoveAll(static r => r.Done);

        Tweens.Step(DeltaTime, dt);

        if (destroyQueue.Count > 0)
        {
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                var (g, at) = destroyQueue[i];
                if (at > GameTime + 1e-6f) continue;
                destroyQueue.RemoveAt(i--);
                g.DestroyNow();
            }
        }

        if (Scenes.HasPending) Scenes.ApplyPending();
        Hovers.Animate(this, dt);
        Audio.Pump();
    }

    private void FixedStep()
    {
        InFixed = true;
        try
        {
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (!b.Started || !b.ReceivesUpdates) continue;
                try
                {
                    b.DoFixedUpdate();
                }
                catch (Exception e)
                {
                    Log.Error($"{b.GetType().Name}.FixedUpdate", e);
                }
            }
            var dt = Time.FixedDeltaTime * TimeScale;
            for (var i = 0; i < Bodies.Count; i++) Bodies[i].Step(dt);
            for (var i = 0; i < Routines.Count; i++) Routines[i].FixedTick();
        }
        finally
        {
            InFixed = false;
        }
    }

    private void RunStarts()
    {
        // Start may add components; loop until the queue settles
        for (var guard = 0; startQueue.Count > 0 && guard < 16; guard++)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || b.gameObject.Destroyed) continue;
                if (!b.gameObject.ActiveInHierarchy) continue;
                b.Started = true;
                try
                {
                    b.DoStart();
                }
                catch (Exception e)
                {
                    Log.Error($"{b.GetType().Name}.Start", e);
                }
            }
        }
    }

    private int seenWidth;
    private int seenHeight;

    /// <summary>Tells every started behaviour that the window has a new size.</summary>
    private void Resized()
    {
        foreach (var b in behaviours.ToArray())
        {
            if (!b.Started || b.gameObject.Destroyed) continue;
            try
            {
                b.DoResize();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnScreenResized", e);
            }
        }
    }

    /// <summary>Tells every behaviour the application paused or resumed.</summary>
    public void Pause(bool paused)
    {
        foreach (var b in behaviours.ToArray())
        {
            try
            {
                b.DoPause(paused);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnApplicationPause", e);
            }
        }
    }

    private bool appPaused;

    /// <summary>
    /// The window went to the background (lost focus, minimised) or came back: behaviours hear
    /// <see cref="Behaviour.OnApplicationPause"/> once a change, however often it is reported.
    /// </summary>
    public void ApplicationPause(bool paused)
    {
        if (paused == appPaused) return;
        appPaused = paused;
        Pause(paused);
    }

    /// <summary>Whether the application is in the background (see <see cref="ApplicationPause"/>).</summary>
    public bool ApplicationPaused => appPaused;

    private bool quitSent;

    /// <summary>The quit handler running now ("CatPopGamePlay.OnApplicationQuit"), for a quit that hangs.</summary>
    public string? QuitRunning { get; private set; }

    /// <summary>Tells every behaviour the application quits; only the first call does.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        foreach (var b in behaviours.ToArray())
        {
            QuitRunning = b.GetType().Name + ".OnApplicationQuit";
            try
            {
                b.DoQuit();
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnApplicationQuit", e);
            }
        }
        QuitRunning = null;
    }

    /// <summary>Set when the run is to end: the game's own exit, or a close nobody answers.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// The window's close button (or the desktop's "close this window") was used. The game
    /// decides what follows, typically by asking first; with no handler the run ends.
    /// </summary>
    public event Action? CloseRequested;

    /// <summary>Passes a close of the window to the game, or ends the run when nobody listens.</summary>
    public void RequestClose()
    {
        var handler = CloseRequested;
        if (handler == null)
        {
            QuitRequested = true;
            return;
        }
        try
        {
            handler();
        }
        catch (Exception e)
        {
            // a close that does nothing would leave the player no way out
            Log.Error("CloseRequested", e);
            QuitRequested = true;
        }
    }

    internal List<Camera> CamerasByDepth()
    {
        cameraSort.Clear();
        foreach (var c in Cameras)
            if (c.gameObject.ActiveInHierarchy && c.enabled) cameraSort.Add(c);
        cameraSort.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.gameObject.Serial.CompareTo(b.gameObject.Serial));
        return cameraSort;
    }

    /// <summary>Fills <see cref="DrawList"/> for this frame: cameras by depth, visuals by order.</summary>
    public DrawList BuildDrawList()
    {
        DrawList.Build(this, CamerasByDepth());
        return DrawList;
    }

    /// <summary>
    /// Builds the scenes asked for so far at once, before any frame, and lists everything they
    /// would draw — hidden visuals too, a fade-in's target among them — so a window can have
    /// their art painted while it opens. The list is a new one; the frame's own is untouched.
    /// </summary>
    public DrawList LookAhead()
    {
        current = this;
        if (Scenes.HasPending) Scenes.ApplyPending();
        var list = new DrawList();
        list.Build(this, CamerasByDepth(), hidden: true);
        return list;
    }

    /// <summary>Finds a camera that draws the object's layer (front-most first).</summary>
    public Camera? CameraFor(GameObject g)
    {
        var cams = CamerasByDepth();
        for (var i = cams.Count - 1; i >= 0; i--)
            if ((cams[i].CullingMask & (1 << g.Layer)) != 0) return cams[i];
        return null;
    }
}

/// <summary>A host that knows no methods.</summary>
public sealed class NullHost : IHost
{
    public object? Call(string method, params object[] args) => null;
}
