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
    private SignalQuit? signals;

    public Launcher(Options options)
    {
        this.options = options;
    }

    public int Run()
    {
        // from the first moment: a session that ends while the game starts still gets its quit
        signals = new SignalQuit();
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
        var saved = SavedPlace();
        try
        {
            RaylibWindow.OpenNative(saved?.Width ?? options.Width, saved?.Height ?? options.Height, RaylibWindow.DefaultTitle);
            RaylibWindow.PlaceNative(saved, options.Width, options.Height);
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
        if (OpenWindow(window, openFailed) is { } failedExit)
        {
            // the setup still finishes so the store is closed cleanly
            try
            {
                setup.Wait();
            }
            catch (AggregateException)
            {
                // the window's failure is the one told
            }
            window.Dispose();
            return failedExit;
        }
        using var owned = window;
        var runtime = setup.GetAwaiter().GetResult();
        window.Attach(runtime);
        return Play(runtime, window, scripted);
    }

    // the window as the player left it (a small file read before the window opens; the store
    // opens beside the window, later); a run given --size neither reads nor keeps it
    private SavedWindow? SavedPlace()
    {
        if (options.SizeGiven) return null;
        try
        {
            var file = Path.Combine(DataDirNamed, SavedWindow.FileName);
            RaylibWindow.PlaceFile = file;
            return SavedWindow.Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // the data folder the options name, else the platform's default (read on both threads: no native library behind it)
    private string DataDirNamed => Path.GetFullPath(options.DataDir ?? DataFolder.Default());

    // a window is not wanted headless, nor by the tools that only write a file or the store
    private bool Windowed => !options.Headless && options.StoreBurst <= 0 && options.ContactSheet == null && options.Fingerprint == null && options.PaintIcon == null;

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
            dataDir = DataDirNamed;
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"parlor: --data-dir {dataDir}: {e.Message}");
            return 2;
        }
        try
        {
            log = new FileLog(Path.Combine(dataDir, "parlor.log"));
            Log.Use(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder the game may not write still holds the player's progress: play on, log to the console
            Console.Error.WriteLine($"parlor: the log cannot be written in {dataDir} ({e.Message}); logging to standard error");
            Log.Use(null);
        }
        // UTC: the local time zone costs a few milliseconds to read
        Log.Info($"--- Puzzle Parlor {Platform.Version} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, data in {dataDir}, {sinceStart():0} ms after start");

        // an installed game reads only what it was installed with, wherever it is started from
        Resources.Root = Installation.ResourcesBeside;
        if (Installation.ResourcesProblem(Resources.Root) is { } broken) return Broken(broken);

        if (options.StoreBurst > 0) return StoreBurst(options.StoreBurst);
        if (options.ContactSheet != null) return GameResources.WriteContactSheet(options.ContactSheet);
        if (options.Fingerprint != null) return GameResources.WriteFingerprint(options.Fingerprint);
        if (options.PaintIcon != null) return GameResources.WriteIcon(options.PaintIcon);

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
            signals?.Attach(rt);
            return rt;
        });
        RaylibWindow.FirstFrameShown.ContinueWith(_ => WarmPainters(), TaskScheduler.Default);
        return (window, setup);
    }

    // the same for a window and headless, once the runtime is there
    private int Play(Runtime runtime, RaylibWindow? window, Script? script)
    {
        // a window did these on the setup thread
        if (window == null)
        {
            LoadFirstScene(runtime, null);
            signals?.Attach(runtime);
        }
        // the player plays on, and hears once that nothing will be kept
        if (storeInMemory || storeReadOnly) Saves.TellOnce();

        var runner = script != null ? new ScriptRunner(script, runtime, window != null, Console.Out) : null;
        // a script's input is its own: the focus moving on the display does not pause it (its pause line does)
        if (window != null && script != null) window.FollowFocus = false;
        int code;
        try
        {
            if (signals != null) signals.Phase = "the frame loop";
            code = window == null ? RunHeadless(runtime, runner) : RunWindow(window, runner);
        }
        finally
        {
            if (signals != null) signals.Phase = "the quit handlers";
            runtime.Quit();
        }
        if (signals?.Signal is string signal) Log.Info($"quit on {signal}: the quit handlers have run");
        if (LiveSave.Times.Summary() is string saves) Log.Info(saves);
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"memory at exit: working set {Environment.WorkingSet / 1048576} MB, managed heap {gc.HeapSizeBytes / 1048576} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB");
        code = brokenExit ?? code;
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

    private bool storeReadOnly;

    /// <summary>Set by the crash tests: every commit of the player's progress is logged with its keys and values.</summary>
    public const string JournalVariable = "PARLOR_STORE_JOURNAL";

    /// <summary>Set by tests that run as root, where no permission keeps the game from writing: the store opens as a read-only folder's would.</summary>
    public const string ReadOnlyVariable = "PARLOR_STORE_READ_ONLY";

    private IKeyValueStore OpenStore()
    {
        var path = Path.Combine(dataDir, SqliteStore.FileName);
        Exception refused;
        try
        {
            if (Environment.GetEnvironmentVariable(ReadOnlyVariable) == "1") throw new UnauthorizedAccessException($"{ReadOnlyVariable} is set");
            sqlite = new SqliteStore(path);
            if (sqlite.ReadOnly)
            {
                storeReadOnly = true;
                Log.Info($"store {path} is read-only: the progress in it shows, nothing new is kept");
            }
            return sqlite;
        }
        catch (Exception e) when (!Installation.IsMissingLibrary(e, out _))
        {
            refused = e;
        }
        // a folder the game may not write: the progress it holds is still the player's
        if (File.Exists(path))
        {
            try
            {
                sqlite = SqliteStore.OpenReadOnly(path);
                storeReadOnly = true;
                Log.Info($"store {path} cannot be written ({refused.GetType().Name}: {refused.Message}); opened read-only: the progress in it shows, nothing new is kept");
                return sqlite;
            }
            catch (Exception e)
            {
                Log.Error($"opening the store {path} read-only", e);
            }
        }
        // the game still runs; nothing it writes will outlive the process
        Log.Error($"opening the store {path}; progress is kept in memory only", refused);
        storeInMemory = true;
        return new MemoryStore();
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
        Saves.Journal = Environment.GetEnvironmentVariable(JournalVariable) == "1";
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
    private void WarmPainters()
    {
        try
        {
            GameSetup.WarmPainters();
        }
        catch (Exception e)
        {
            Log.Error("warming the painters", e);
            // without the painter library no art is drawn: the run ends as a broken installation
            if (Installation.IsMissingLibrary(e, out var line))
            {
                brokenExit = Broken(line);
                Runtime.Current.QuitRequested = true;
            }
        }
    }

    private int? brokenExit;

    /// <summary>One line on stderr and in the log; the exit status of a broken installation.</summary>
    public static int Broken(string why)
    {
        var line = $"{why}; reinstall the game";
        Console.Error.WriteLine($"parlor: {line}");
        Log.Info($"broken installation: {line}");
        return Installation.BrokenExit;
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

    // failed: why the native window could not be opened ahead; the exit status when it is not open
    private int? OpenWindow(RaylibWindow window, Exception? failed)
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
            Log.Error("opening the window", failed);
            if (Installation.IsMissingLibrary(failed, out var line)) return Broken(line);
            Console.Error.WriteLine($"parlor: {failed.Message}");
            return 1;
        }
        if (options.PlainDrawing) window.Renderer!.KeepStillLayers = false;
        return null;
    }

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
        if (signals != null) signals.Phase = "closing the audio device";
        audio?.Dispose();
        if (sqlite != null)
        {
            if (signals != null) signals.Phase = "closing the store";
            sqlite.Dispose();
            Log.Info(sqlite.ReadOnly ? "store closed" : "store checkpointed and closed");
        }
        signals?.Finished();
        signals?.Dispose();
        Log.Use(null);
        log?.Dispose();
    }
}

