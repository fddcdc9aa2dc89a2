using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Parlor.Engine;
using Parlor.Engine.Raylib;
using Parlor.Shell;

namespace Parlor.App;

/// <summary>Builds one run from the options and runs it windowed or headless.</summary>
public sealed class Launcher : IDisposable
{
    private readonly Options options;
    // resolved by Begin, off the window's thread: the store's class loads SQLite as it is first touched
    private string dataDir = "";
    private FileLog? log;
    private SqliteStore? sqlite;
    private RaylibAudioDevice? audio;
    private bool storeInMemory;

    public Launcher(Options options)
    {
        this.options = options;
    }

    public int Run()
    {
        if (!Windowed)
        {
            var sinceStart = StartClock();
            var code = Begin(sinceStart, out var script);
            return code ?? Play(Setup(script, sinceStart), null, script);
        }

        // the native window comes up on this thread at once; beside it a set-up thread opens the
        // log, reads the script, and starts the store, the audio device, the games'
        // registrations and the first scene, whose art is painted (or read from disk) while
        // the window, the font and the renderer get ready
        RaylibWindow.PrepareProcess();
        int? ended = null;
        Script? scripted = null;
        RaylibWindow? window = null;
        Task<Runtime>? setup = null;
        ExceptionDispatchInfo? fault = null;
        var preparing = new Thread(() =>
        {
            try
            {
                var sinceStart = StartClock();
                ended = Begin(sinceStart, out scripted);
                if (ended == null) (window, setup) = Prepare(scripted, sinceStart);
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        }) { Name = "set-up" };
        preparing.Start();
        Exception? openFailed = null;
        try
        {
            RaylibWindow.OpenNative(options.Width, options.Height, RaylibWindow.DefaultTitle);
        }
        catch (Exception e)
        {
            openFailed = e;
        }
        preparing.Join();
        if (ended != null || fault != null || window == null || setup == null)
        {
            RaylibWindow.CloseNative();
            fault?.Throw();
            return ended ?? 1;
        }
        if (!OpenWindow(window, openFailed))
        {
            // the setup still finishes so the store is closed cleanly
            setup.Wait();
            window.Dispose();
            return 1;
        }
        using var owned = window;
        var runtime = setup.GetAwaiter().GetResult();
        window.Attach(runtime);
        return Play(runtime, window, scripted);
    }

    // a window is not wanted headless, nor by the tools that only write a file or the store
    private bool Windowed => !options.Headless && options.StoreBurst <= 0 && options.ContactSheet == null && options.Fingerprint == null;

    // the data folder and the log, the tools, the script: an exit code when the run ends here
    private int? Begin(Func<double> sinceStart, out Script? script)
    {
        script = null;
        // looked for here, not with the other options: the window's thread does no file work
        // before it asks for the window
        if (options.Script != null && !File.Exists(options.Script))
        {
            Console.Error.WriteLine($"parlor: --script {options.Script}: no such file");
            return 2;
        }
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? SqliteStore.DefaultDataDir());
            Directory.CreateDirectory(dataDir);
            log = new FileLog(Path.Combine(dataDir, "parlor.log"));
            Log.Use(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"parlor: --data-dir {dataDir}: {e.Message}");
            return 2;
        }
        // UTC: the local time zone costs a few milliseconds to read
        Log.Info($"--- Puzzle Parlor {Platform.Version} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, data in {dataDir}, {sinceStart():0} ms after start");

        if (GameResources.Beside(out var problem) is { } root) Resources.Root = root;
        else
        {
            Console.Error.WriteLine($"parlor: {problem}");
            Log.Info(problem);
            return 2;
        }

        if (options.StoreBurst > 0) return StoreBurst(options.StoreBurst);
        if (options.ContactSheet != null) return GameResources.WriteContactSheet(options.ContactSheet);
        if (options.Fingerprint != null) return GameResources.WriteFingerprint(options.Fingerprint);

        if (options.Script == null) return null;
        script = Script.Parse(File.ReadAllText(options.Script), out var scriptError);
        if (scriptError == null) return null;
        Console.WriteLine($"script: {options.Script}: {scriptError}");
        Log.Info($"script {options.Script}: {scriptError}");
        return 1;
    }

    // on the set-up thread, while the window opens: the window's object with its font begun,
    // and the game's set-up started
    private (RaylibWindow, Task<Runtime>) Prepare(Script? script, Func<double> sinceStart)
    {
        opening = Task.Run(OpenStore);
        var window = NewWindow(sinceStart);
        window.BeginFont();
        var setup = Task.Run(() =>
        {
            var rt = Setup(script, sinceStart);
            LoadFirstScene(rt, window);
            StopOnCtrlC(rt);
            return rt;
        });
        RaylibWindow.FirstFrameShown.ContinueWith(_ => WarmPainters(), TaskScheduler.Default);
        return (window, setup);
    }

    // the same for a window and headless, once the runtime is there
    private int Play(Runtime runtime, RaylibWindow? window, Script? script)
    {
        // a window did these on the setup thread (the console's signal set-up takes a few milliseconds)
        if (window == null)
        {
            StopOnCtrlC(runtime);
            LoadFirstScene(runtime, null);
        }
        // the player plays on, and hears once that nothing will be kept
        if (storeInMemory) Saves.TellOnce();

        var runner = script != null ? new ScriptRunner(script, runtime, window != null, Console.Out) : null;
        int code;
        try
        {
            code = window == null ? RunHeadless(runtime, runner) : RunWindow(window, runner);
        }
        finally
        {
            runtime.Quit();
        }
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"memory at exit: working set {Environment.WorkingSet / 1048576} MB, managed heap {gc.HeapSizeBytes / 1048576} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB");
        Log.Info($"--- exit {code}");
        return code;
    }

    // milliseconds since the process started. A launcher that took the time as it started us
    // (the window benchmark) passes it on: the kernel's process start time comes in 10 ms
    // steps, and reading it (the process class, the time zone) is left to a worker
    private static Func<double> StartClock()
    {
        var at = Environment.GetEnvironmentVariable("PARLOR_LAUNCHED_AT");
        if (long.TryParse(at, out var ticks) && ticks > 0 && ticks <= Stopwatch.GetTimestamp())
            return () => Stopwatch.GetElapsedTime(ticks).TotalMilliseconds;
        var start = Task.Run(() => Process.GetCurrentProcess().StartTime.ToUniversalTime());
        return () => (DateTime.UtcNow - start.GetAwaiter().GetResult()).TotalMilliseconds;
    }

    private IKeyValueStore OpenStore()
    {
        var path = Path.Combine(dataDir, SqliteStore.FileName);
        try
        {
            sqlite = new SqliteStore(path);
            return sqlite;
        }
        catch (Exception e)
        {
            // the game still runs; nothing it writes will outlive the process
            Log.Error($"opening the store {path}; progress is kept in memory only", e);
            storeInMemory = true;
            return new MemoryStore();
        }
    }

    private static int RunHeadless(Runtime runtime, ScriptRunner? runner)
    {
        var input = default(InputFrame);
        while (!runtime.QuitRequested)
        {
            var dt = ScriptRunner.FrameSeconds;
            if (runner != null && !runner.BeforeFrame(ref input, ref dt)) break;
            try
            {
                runtime.Frame(dt, input);
                runtime.BuildDrawList();
            }
            catch (Exception e)
            {
                Log.Error("frame", e);
            }
        }
        return Finish(runner);
    }

    // store, audio, the runtime and every game's registrations: no window needed
    private Task<IKeyValueStore>? opening;

    private Runtime Setup(Script? script, Func<double> sinceStart)
    {
        var store = opening != null ? opening.GetAwaiter().GetResult() : OpenStore();
        if (script != null) ScriptRunner.ApplyPreamble(script, store);
        var t = Stopwatch.StartNew();
        IAudioDevice device = options.Headless ? new NullAudioDevice() : audio = new RaylibAudioDevice();
        Log.Info($"store and audio ready in {t.Elapsed.TotalMilliseconds:0} ms, {sinceStart():0} ms after start");
        // scripted runs are reproducible unless a seed is given
        var seed = options.SeedGiven || script == null ? options.Seed : 1;
        // a scripted or headless run lives on simulated time, and so does its wall clock
        IClock clock = options.Headless || script != null ? new SimulatedClock(DateTime.Now) : new SystemClock();
        var runtime = new Runtime(seed, clock, store, device, GameSetup.CreateHost(options.SandboxPayments))
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        if (options.AppId != null) Platform.AppId = options.AppId;
        Log.Info($"app id {Platform.AppId}, seed {seed}, {(options.Headless ? "headless" : "window")} {options.Width}x{options.Height}");
        GameSetup.RegisterAll();
        return runtime;
    }

    // the first paintings should not pay for loading the painter library; started once the
    // first frame is up, as it only slowed the window's start and then that frame (a later start
    // reads the first screens' art from disk; a first one paints its first scene, loading the
    // library itself)
    private static void WarmPainters()
    {
        try
        {
            GameSetup.WarmPainters();
        }
        catch (Exception e)
        {
            Log.Error("warming the painters", e);
        }
    }

    private RaylibWindow NewWindow(Func<double> sinceStart)
    {
        var window = new RaylibWindow(options.Width, options.Height)
        {
            FontPath = Path.Combine(Resources.Root, "fonts", "NotoSansSC-Parlor.otf"),
            CharsetPath = Path.Combine(Resources.Root, "fonts", "charset.txt"),
            SinceStart = sinceStart,
        };
        if (!options.PlainDrawing)
        {
            var disk = new SpriteDiskCache(Path.Combine(dataDir, "sprites"));
            window.Sprites.Disk = disk;
            window.FontCache = new GlyphPageCache(Path.Combine(disk.Dir, "startup.glyphs"));
            // old builds' and window sizes' files would pile up for ever; trimming runs beside the
            // game, once its first frame is up
            RaylibWindow.FirstFrameShown.ContinueWith(_ =>
            {
                var n = disk.Trim();
                if (n > 0) Log.Info($"sprite cache: {n} old files removed");
            }, TaskScheduler.Default);
        }
        return window;
    }

    // failed: why the native window could not be opened ahead
    private bool OpenWindow(RaylibWindow window, Exception? failed)
    {
        try
        {
            if (failed == null) window.Open();
        }
        catch (Exception e)
        {
            failed = e;
        }
        if (failed != null)
        {
            Console.Error.WriteLine($"parlor: {failed.Message}");
            Log.Error("opening the window", failed);
            return false;
        }
        if (options.PlainDrawing) window.Renderer!.KeepStillLayers = false;
        return true;
    }

    private static void StopOnCtrlC(Runtime runtime) =>
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            runtime.QuitRequested = true;
        };

    // asks for the first scene (built at the end of the first frame); a window gets it built
    // now, on the setup thread, and its art asked for before the first frame
    private void LoadFirstScene(Runtime runtime, RaylibWindow? window)
    {
        if (options.RenderCheck)
        {
            RenderCheck.Register(Resources.Sprites);
            Scenes.Load(RenderCheck.SceneName);
        }
        else if (!Scenes.Load(GameSetup.FirstScene))
        {
            Log.Info($"no \"{GameSetup.FirstScene}\" scene is registered; nothing to show");
            return;
        }
        if (window == null || options.RenderCheck) return;
        try
        {
            var asked = window.Sprites.Prefetch(runtime.LookAhead().Items);
            Log.Info($"first scene built ahead, {asked} paintings asked for, {window.SinceStart():0} ms after start");
        }
        catch (Exception e)
        {
            // the first frame then builds the scene and asks for its art itself
            Log.Error("building the first scene ahead", e);
        }
    }

    private static int RunWindow(RaylibWindow window, ScriptRunner? runner)
    {
        window.Run(runner);
        return Finish(runner);
    }

    private static int Finish(ScriptRunner? runner)
    {
        if (runner == null) return 0;
        runner.GameEnded();
        return runner.ExitCode ?? 1;
    }

    // the store's crash test: write keys one by one and report each commit on stdout
    private int StoreBurst(int count)
    {
        using var store = new SqliteStore(Path.Combine(dataDir, SqliteStore.FileName));
        var output = Console.Out;
        for (var i = 0; i < count; i++)
        {
            store.SetInt($"burst{i}", i * 7);
            store.SetString($"burst{i}s", $"v{i}");
            output.WriteLine($"committed {i}");
            output.Flush();
        }
        return 0;
    }

    public void Dispose()
    {
        audio?.Dispose();
        sqlite?.Dispose();
        Log.Use(null);
        log?.Dispose();
    }
}

