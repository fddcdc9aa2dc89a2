using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

/// <summary>Steers a windowed run: may replace the real input and fix the frame time (scripts).</summary>
public interface IFrameDriver
{
    /// <summary>Before each frame. Return false to end the loop.</summary>
    bool BeforeFrame(ref InputFrame input, ref float dt);

    /// <summary>
    /// After the frame is drawn and before it is shown: the moment for screenshots. Also called
    /// on a frame left undrawn (nothing changed), outside drawing.
    /// </summary>
    void AfterDraw(RaylibWindow window);

    /// <summary>Asked after <see cref="BeforeFrame"/>: this frame must be drawn even if it shows nothing new.</summary>
    bool NeedsDrawnFrame { get; }
}

/// <summary>
/// The game's window: a resizable raylib window that runs the engine loop (input, frame,
/// draw list, drawing) at 60 frames a second. The runtime's screen size follows the
/// window's render size.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    // null until attached: the window may open while the game is still being set up
    private Runtime runtime;
    private Renderer? renderer;
    private bool open;

    public const string DefaultTitle = "Puzzle Parlor";

    public RaylibWindow(Runtime runtime, int width, int height, string title = DefaultTitle)
        : this(width, height, title)
    {
        this.runtime = runtime;
    }

    /// <summary>A window to open before the game exists; <see cref="Attach"/> it before <see cref="Run"/>.</summary>
    public RaylibWindow(int width, int height, string title = DefaultTitle)
    {
        runtime = null!;
        Width = width;
        Height = height;
        Title = title;
        // the click hook's symbol lookup runs on a worker once the first frame is up: beside
        // that frame it cost it a millisecond, and nothing can be clicked before it shows
        FirstFrameShown.ContinueWith(_ => ClickCounter.Prepare(), TaskScheduler.Default);
    }

    /// <summary>Gives the window the game it runs; its screen takes the window's size.</summary>
    public void Attach(Runtime game)
    {
        runtime = game;
        if (open) SyncSize();
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Title { get; }
    public string? FontPath { get; set; }
    public string? CharsetPath { get; set; }

    /// <summary>Where the font's start-up page is kept between runs (none: rasterised each start).</summary>
    public GlyphPageCache? FontCache { get; set; }

    /// <summary>Milliseconds since the process started, for the start-up log lines.</summary>
    public Func<double> SinceStart { get; set; } = () => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    public Renderer? Renderer => renderer;

    /// <summary>
    /// The sprite cache, there before the window opens: a game may have its first scene's art
    /// painted (<see cref="SpriteCache.Prefetch"/>) while the window comes up.
    /// </summary>
    public SpriteCache Sprites { get; } = new();

    /// <summary>How long the first frame waits for paintings asked for ahead, so it shows whole.</summary>
    public TimeSpan FirstFrameWait { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Milliseconds from process start to the first frame on screen.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Bytes allocated a frame on the window thread over frames 300 to 600 (NaN before).</summary>
    public double SteadyFrameBytes { get; private set; } = double.NaN;

    private long allocMark;
    private bool paused;
    private long drawTicks;
    private int drawFaults;
    private (int, int)? requestedSize;
    private TimeSpan cpuMark;
    private long wallMark;
    private readonly HashSet<string> completeScenes = new();

    public void Open()
    {
        BeginFont();
        // a window opened ahead (OpenNative) is taken over as it is
        var (askedAt, mappedAt) = ahead ?? OpenNative(Width, Height, Title);
        ahead = null;
        var before = MsAt(askedAt);
        var mapped = MsAt(mappedAt);
        open = true;
        // written once the first frame is up: asking the driver's name first costs that frame a millisecond
        opened = (before, mapped);
        RL.SetWindowMinSize(200, 200);
        // Escape is the game's back key, not a way out
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        // the first scene's art, painted ahead, goes up while the font's last glyphs finish
        Sprites.UploadDone();
        font?.FinishStartup();
        renderer = new Renderer(font, Sprites);
        renderer.Init();
        SyncSize();
        var now = SinceStart();
        Log.Info($"window open in {mapped - before:0} ms, font and renderer ready {now - before:0} ms, {now:0} ms after start");
    }

    private static readonly TaskCompletionSource whenMapped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once the native window is up: work that would only slow its start waits for it.</summary>
    public static Task Mapped => whenMapped.Task;

    private bool clicksHooked;

    // between frames on the window's thread, once the lookup is done; clicks before that are
    // read from the button state once a frame
    private void HookClicks()
    {
        clicksHooked = true;
        ClickCounter.Install();
        if (!ClickCounter.Hooked) Log.Info($"clicks read once a frame ({ClickCounter.Reason}); a click quicker than a frame may be missed");
    }

    private static readonly TaskCompletionSource whenShown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes once the first frame is on screen: work that would only slow that frame waits for it.</summary>
    public static Task FirstFrameShown => whenShown.Task;

    // the native window opened ahead of this object, with the moments it was asked for and mapped
    private static (long AskedAt, long MappedAt)? ahead;

    // a moment taken with the stopwatch, in milliseconds since start
    private double MsAt(long timestamp) => SinceStart() - Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    /// <summary>
    /// Sets what the windowing layer reads from the process's environment as the window opens.
    /// Call first thing, before other threads start.
    /// </summary>
    public static void PrepareProcess() => XDisplay.SkipComposeTable();

    /// <summary>
    /// Brings up the native window (raylib has one a process) before the game's objects exist,
    /// so that their set-up runs beside the window's start; the next <see cref="Open"/> takes
    /// it over. Throws when no window can be opened.
    /// </summary>
    public static (long AskedAt, long MappedAt) OpenNative(int width, int height, string title)
    {
        // raylib goes on into its GL set-up when the windowing layer finds no display, and
        // crashes there: a display that cannot be reached is found out first
        if (OperatingSystem.IsLinux() && XDisplay.Unreachable() is { } why) throw new InvalidOperationException($"no display to open the window on: {why}");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // no MSAA: on software GL it doubles the time to open the window, and the art is
        // antialiased in its textures already
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        var asked = Stopwatch.GetTimestamp();
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display?)");
        ahead = (asked, Stopwatch.GetTimestamp());
        whenMapped.TrySetResult();
        return ahead.Value;
    }

    /// <summary>Closes a window opened by <see cref="OpenNative"/> that no <see cref="Open"/> took over.</summary>
    public static void CloseNative()
    {
        if (ahead == null) return;
        ahead = null;
        RL.CloseWindow();
    }

    /// <summary>
    /// Starts rasterising the font's start-up glyphs on workers (no GL context needed);
    /// <see cref="Open"/> does it if nobody did before.
    /// </summary>
    public void BeginFont()
    {
        if (fontBegun) return;
        fontBegun = true;
        if (FontPath != null && CharsetPath != null && File.Exists(FontPath) && File.Exists(CharsetPath))
        {
            try
            {
                font = GameFont.Begin(FontPath, CharsetPath, FontCache);
            }
            catch (Exception e)
            {
                Log.Error("loading the font", e);
            }
        }
        else
        {
            Log.Info($"font not found at {FontPath}; labels are not drawn");
        }
    }

    private GameFont? font;
    private bool fontBegun;

    private void SyncSize()
    {
        Width = Math.Max(1, RL.GetRenderWidth());
        Height = Math.Max(1, RL.GetRenderHeight());
        if (runtime == null) return;
        runtime.ScreenWidth = Width;
        runtime.ScreenHeight = Height;
    }

    private static unsafe nint WindowHandle() => (nint)RL.GetWindowHandle();

    /// <summary>Runs until the game quits, the window closes or the driver ends the run.</summary>
    public void Run(IFrameDriver? driver = null)
    {
        if (runtime == null) throw new InvalidOperationException("no game attached to the window");
        if (!open) Open();
        // the pacer holds 60 a second, drawn frame or not; raylib's own wait would only count drawn ones
        RL.SetTargetFPS(0);
        var pacer = new FramePacer(60, RL.WaitTime);
        bool focused = RL.IsWindowFocused();
        var frames = 0L;
        var drawnMark = 0L;
        // the old scene's sprite textures go once the new scene has drawn its own
        runtime.SceneReplaced += SceneReplaced;
        var game = runtime;
        if (OperatingSystem.IsWindows() && WindowsSession.Hook(WindowHandle(), () =>
            {
                Log.Info("the session ends: the game is saved");
                game.Quit();
                game.QuitRequested = true;
            }))
            Log.Info("the end of the Windows session saves the game");
        while (!runtime.QuitRequested)
        {
            var elapsed = pacer.BeginFrame();
            if (!clicksHooked && frames > 0 && ClickCounter.Ready) HookClicks();
            // raylib clears the close flag on every poll (an undrawn frame polls too): true means
            // "asked since the last frame"
            if (RL.WindowShouldClose())
            {
                runtime.RequestClose();
                if (runtime.QuitRequested) break;
            }
            if (requestedSize is var (rw, rh))
            {
                requestedSize = null;
                RL.SetWindowSize(rw, rh);
            }
            // a new size, focus or a restore may have left the window without its picture
            var exposed = frames == 0;
            if (RL.IsWindowResized() || RL.GetRenderWidth() != Width || RL.GetRenderHeight() != Height)
            {
                SyncSize();
                exposed = true;
            }
            bool focus = RL.IsWindowFocused();
            var focusChanged = focus != focused;
            if (focusChanged)
            {
                focused = focus;
                exposed = true;
            }
            // minimising, or leaving for another window, is the desktop's "app went to the background"
            var background = Background(focus, focusChanged, RL.IsWindowMinimized());
            if (background != paused)
            {
                paused = background;
                runtime.ApplicationPause(paused);
                exposed = true;
            }
            DeskFrame(frames);
            // a script's pointer is its own, wherever the real one is
            runtime.PointerInWindow = driver != null || RL.IsCursorOnScreen();
            var input = ReadInput();
            var dt = frames == 0 ? 1f / 60f : elapsed;
            if (driver != null && !driver.BeforeFrame(ref input, ref dt)) break;
            DrawList? list = null;
            try
            {
                runtime.Frame(dt, input);
                list = runtime.BuildDrawList();
                ShowCursor(runtime.CursorWanted);
            }
            catch (Exception e)
            {
                // the engine catches handler exceptions; this is the last net so the window stays up
                Log.Error("frame", e);
            }
            // the first picture the player sees should be whole: the art asked for ahead is
            // mostly painted by now, and a short wait beats a screen that fills in piece by piece
            if (frames == 0 && !Sprites.AwaitRequested(FirstFrameWait)) Log.Info($"first frame: the art asked for ahead was not ready within {FirstFrameWait.TotalMilliseconds:0} ms");
            var drawStart = Stopwatch.GetTimestamp();
            var timed = frames >= 300 && frames < 600;
            var draw = true;
            try
            {
                if (list != null) draw = renderer!.BeginFrame(list, Width, Height, exposed || (driver?.NeedsDrawnFrame ?? false));
            }
            catch (Exception e)
            {
                if (drawFaults++ < 3) Log.Error("readying a frame", e);
            }
            if (draw)
            {
                DrawFrame(list, driver, timed, drawStart);
            }
            else
            {
                // nothing new to show: the picture on screen stays; input is still read
                AfterDraw(driver);
                RL.PollInputEvents();
            }
            // a steady frame should allocate nothing: measure frames 300 to 600 once and log it,
            // with the CPU of every thread (the software rasteriser's too) and the rate held
            if (frames == 300)
            {
                cpuMark = ProcessCpu();
                wallMark = Stopwatch.GetTimestamp();
                allocMark = GC.GetAllocatedBytesForCurrentThread();
                drawnMark = renderer!.Still.Drawn;
            }
            if (frames == 600)
            {
                SteadyFrameBytes = (GC.GetAllocatedBytesForCurrentThread() - allocMark) / 300.0;
                var wall = Stopwatch.GetElapsedTime(wallMark).TotalSeconds;
                var cpu = (ProcessCpu() - cpuMark).TotalMilliseconds;
                var drawn = renderer!.Still.Drawn - drawnMark;
                Log.Info($"frames 300-600 allocated {SteadyFrameBytes:0} bytes a frame on the window thread; drawing took {drawTicks * 1000.0 / Stopwatch.Frequency / 300:0.00} ms a frame; process CPU {cpu / 300:0.00} ms a frame at {300 / wall:0.0} fps, {drawn} of the 300 drawn; {renderer.LayerItems} of {list?.Count ?? 0} items from kept layers, {renderer.LayerBuilds} layer builds");
            }
            var wholeScene = draw && !renderer!.Sprites.FrameIncomplete && renderer.Text?.FrameIncomplete != true ? NewlyWhole() : null;
            if (wholeScene != null || frames == 0)
            {
                // one moment for both lines, so a whole first frame is never logged before it was drawn
                var shownAt = SinceStart();
                if (wholeScene != null) NoteComplete(wholeScene, shownAt);
                if (frames == 0)
                {
                    LogMapped();
                    FirstFrameMs = shownAt;
                    Log.Info($"first frame drawn {FirstFrameMs:0} ms after start ({Width}x{Height})");
                    whenShown.TrySetResult();
                }
            }
            frames++;
            pacer.Wait();
        }
        runtime.SceneReplaced -= SceneReplaced;
    }

    private void DrawFrame(DrawList? list, IFrameDriver? driver, bool timed, long drawStart)
    {
        RL.BeginDrawing();
        var drawn = false;
        try
        {
            if (list != null)
            {
                renderer!.Draw(list, Width, Height);
                drawn = true;
            }
        }
        catch (Exception e)
        {
            // a fault that repeats every frame is written a few times, not sixty a second
            if (drawFaults++ < 3) Log.Error("drawing a frame", e);
        }
        AfterDraw(driver);
        if (timed)
        {
            // the timed frames wait for the rasteriser, so the figure is the drawing and not
            // the hand-over of draw calls; the swap's own frame pacing stays out of it
            Rlgl.DrawRenderBatchActive();
            GlInfo.Finish();
            drawTicks += Stopwatch.GetTimestamp() - drawStart;
        }
        // swap and read input; the pacer does the waiting
        RL.EndDrawing();
        if (drawn) renderer!.Shown(list!, Width, Height);
        else renderer!.Still.Forget();
    }

    private void AfterDraw(IFrameDriver? driver)
    {
        try
        {
            driver?.AfterDraw(this);
        }
        catch (Exception e)
        {
            if (drawFaults++ < 3) Log.Error("after drawing a frame", e);
        }
    }

    private void SceneReplaced() => renderer?.Sprites.SceneChanged();

    private static InputFrame ReadInput()
    {
        var mouse = RL.GetMousePosition();
        var input = new InputFrame
        {
            PointerX = mouse.X,
            PointerY = mouse.Y,
            PointerDown = RL.IsMouseButtonDown(MouseButton.Left),
        };
        if (ClickCounter.Hooked) (input.Presses, input.Releases) = ClickCounter.Take();
        // the key queue keeps a press that was released before the frame read it
        var shiftPressed = false;
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Escape) input.BackPresses++;
            // a Shift pressed and let go inside the frame (a quick Shift+Tab) still counts
            else if (k is (int)KeyboardKey.LeftShift or (int)KeyboardKey.RightShift) shiftPressed = true;
            else input.KeysPressed |= Keys.Bit(GameKey((KeyboardKey)k));
        }
        input.KeysPressed &= ~Keys.Bit(Key.None);
        // Alt+Enter belongs to the window (fullscreen), never to the game
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) input.KeysPressed &= ~Keys.Bit(Key.Enter);
        input.Shift = shiftPressed || RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        input.BackPressed = input.BackPresses > 0 || RL.IsKeyPressed(KeyboardKey.Escape);
        ReadWheel(ref input);
        return input;
    }

    /// <summary>The game's key for a raylib key (the keypad's too); None for keys the game does not take.</summary>
    public static Key GameKey(KeyboardKey k) => k switch
    {
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.H => Key.H,
        KeyboardKey.B => Key.B,
        KeyboardKey.R => Key.R,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        _ => Key.None,
    };

    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    // the first frame of each scene that shows every sprite at its own size and every glyph of
    // its labels; the first such frame of the run is the first screen the player sees whole,
    // whichever scene it belongs to (a first start may leave the splash before it is whole).
    // Returns the scene just drawn whole for the first time, or null
    private string? NewlyWhole()
    {
        var name = runtime.Scenes.ActiveName;
        if (string.IsNullOrEmpty(name) || completeScenes.Contains(name)) return null;
        completeScenes.Add(name);
        return name;
    }

    private void NoteComplete(string name, double ms)
    {
        if (completeScenes.Count == 1) Log.Info($"first screen with all its art {ms:0} ms after start (scene {name})");
        Log.Info($"scene {name}: all its art on screen {ms:0} ms after start");
    }

    /// <summary>Asks for a new window size; the runtime's screen follows once the window has it.</summary>
    public void RequestSize(int width, int height) => requestedSize = (width, height);

    /// <summary>Saves what has been drawn this frame as a PNG. Call from <see cref="IFrameDriver.AfterDraw"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Waits for sprite paintings and glyph pages still on their way (before a screenshot); false when some were still coming.</summary>
    public bool Settle(TimeSpan timeout)
    {
        var sprites = renderer?.Sprites.Flush(timeout) ?? true;
        var glyphs = renderer?.Font?.Settle(timeout) ?? true;
        return sprites && glyphs;
    }

    // when the window was asked for and mapped, logged once the first frame is up
    private (double Asked, double Mapped)? opened;

    private void LogMapped()
    {
        if (opened is not var (before, mapped)) return;
        opened = null;
        Log.Info($"window mapped {mapped:0} ms after start (asked for at {before:0} ms); GL renderer {GlInfo.Renderer()}");
    }

    public void Dispose()
    {
        LogMapped();
        if (open) Log.Info($"window closing: resident memory {Environment.WorkingSet / 1048576} MB");
        if (renderer != null) Log.Info($"frames drawn {renderer.Still.Drawn}, left undrawn {renderer.Still.Skipped} (nothing new to show)");
        if (renderer != null)
            Log.Info($"textures at exit: {renderer.Sprites.TextureCount} sprite textures, {renderer.Sprites.TextureBytes / 1048576.0:0.0} MB; {renderer.Font?.Pages.Count ?? 0} glyph pages, {renderer.Font?.GlyphCount ?? 0} glyphs; sprites made {renderer.Sprites.PaintedCount} times, {renderer.Sprites.LoadedFromDisk} of them read from disk");
        if (renderer != null) renderer.Dispose();
        else Sprites.Dispose();
        renderer = null;
        KeepPlace();
        if (open)
        {
            RL.CloseWindow();
            open = false;
        }
    }
}
