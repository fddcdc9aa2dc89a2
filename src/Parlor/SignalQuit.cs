using System.Runtime.InteropServices;
using Parlor.Engine;

namespace Parlor.App;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (the session ending, a terminal closing, Ctrl-C) ask the game to quit on
/// its own thread, as its own exit does: the loop ends, every quit handler runs once, the store is
/// checkpointed and closed. A quit that has not finished <see cref="Bound"/> after the signal is cut
/// short: the log says what was still running and the process exits anyway. Later signals only log.
/// </summary>
public sealed class SignalQuit : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    /// <summary>The exit code of a quit cut short.</summary>
    public const int CutShortCode = 3;

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly ManualResetEventSlim finished = new();
    private int quitting;
    private volatile Runtime? runtime;
    private volatile string phase = "the start-up";
    private readonly TimeSpan bound;
    private readonly Action<int> exit;

    public SignalQuit() : this(Bound, Environment.Exit, catchSignals: true)
    {
    }

    /// <param name="bound">how long a quit may take once asked for</param>
    /// <param name="exit">ends the process when the quit takes longer</param>
    /// <param name="catchSignals">false: only <see cref="Receive"/> asks (tests)</param>
    public SignalQuit(TimeSpan bound, Action<int> exit, bool catchSignals)
    {
        this.bound = bound;
        this.exit = exit;
        if (!catchSignals) return;
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGHUP, "SIGHUP"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    // the default would end the process at once, before any quit handler
                    c.Cancel = true;
                    Receive(name);
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // a system without this signal (Windows maps only some) quits the other ways
                Log.Info($"{name} cannot be caught here ({e.Message})");
            }
        }
    }

    /// <summary>The signal that asked the game to quit, if one did.</summary>
    public string? Signal { get; private set; }

    /// <summary>What the game's thread is doing, for the log of a quit cut short.</summary>
    public string Phase
    {
        get => phase;
        set => phase = value;
    }

    /// <summary>The run to stop; a signal that came before it was there stops it at once.</summary>
    public void Attach(Runtime rt)
    {
        runtime = rt;
        if (Volatile.Read(ref quitting) != 0) rt.QuitRequested = true;
    }

    /// <summary>The process has done all it does before it exits: a waiting cut-off is called off.</summary>
    public void Finished() => finished.Set();

    /// <summary>
    /// A signal came (on the runtime's signal thread): only flags are set here, the game's thread does the
    /// quitting. False when a quit was under way already.
    /// </summary>
    public bool Receive(string name)
    {
        if (Interlocked.Exchange(ref quitting, 1) != 0)
        {
            Log.Info($"{name} while quitting: the quit under way goes on");
            return false;
        }
        Signal = name;
        Log.Info($"{name} received: quitting");
        var rt = runtime;
        if (rt != null) rt.QuitRequested = true;
        new Thread(CutOff) { IsBackground = true, Name = "quit cut-off" }.Start();
        // Windows ends the process when a close or shutdown handler returns: hold it until the quit is done
        if (OperatingSystem.IsWindows()) finished.Wait(bound);
        return true;
    }

    private void CutOff()
    {
        if (finished.Wait(bound)) return;
        var rt = runtime;
        var handler = rt?.QuitRunning;
        Log.Info(FormattableString.Invariant($"quit after {Signal} not done within {bound.TotalSeconds:0.#} s: still running {Phase}{(handler != null ? $" ({handler})" : "")}; exiting anyway"));
        exit(CutShortCode);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
