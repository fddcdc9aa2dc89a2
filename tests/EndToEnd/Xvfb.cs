using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A private X server for the window tests, started once for the test run. Xvfb picks a free
/// display itself (-displayfd) and reports it when it is ready. It is stopped with SIGTERM so
/// it removes its lock and socket, and a small watcher stops it too if this process dies
/// without running its exit handlers.
/// </summary>
public static class Xvfb
{
    private static readonly Lazy<(string? display, string reason)> server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly List<int> serverPids = new();

    /// <summary>The display to use, or null (see <see cref="Reason"/>).</summary>
    public static string? Display => server.Value.display;

    public static string Reason => server.Value.reason;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Another server of its own for a test that wants one (stopped with the test run); null display with the reason when none starts.</summary>
    public static (string? display, string reason) StartAnother() => Start();

    private static (string?, string) Start()
    {
        if (!OperatingSystem.IsLinux()) return (null, "the window tests run on Linux only");
        if (FindOnPath("Xvfb") == null) return (null, "Xvfb is not installed (apt-get install xvfb, or run .ci/run)");
        var me = Environment.ProcessId;
        var script =
            "Xvfb -displayfd 3 -screen 0 1280x2400x24 -nolisten tcp 3>&1 1>/dev/null 2>/dev/null & x=$!; echo pid $x; " +
            $"while kill -0 {me} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill -TERM $x 2>/dev/null; wait $x";
        var psi = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        Process watcher;
        try
        {
            watcher = Process.Start(psi)!;
        }
        catch (Exception e)
        {
            return (null, $"Xvfb could not be started: {e.Message}");
        }
        watcher.BeginErrorReadLine();
        var read = Task.Run(() =>
        {
            var pidLine = watcher.StandardOutput.ReadLine();
            var displayLine = watcher.StandardOutput.ReadLine();
            return (pidLine, displayLine);
        });
        if (!read.Wait(TimeSpan.FromSeconds(10)))
        {
            return (null, "Xvfb did not report a display within 10 s");
        }
        var (pidText, displayText) = read.Result;
        if (pidText == null || !pidText.StartsWith("pid ", StringComparison.Ordinal) || !int.TryParse(pidText[4..], out var serverPid))
            return (null, "Xvfb could not be started");
        lock (serverPids)
        {
            if (serverPids.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            serverPids.Add(serverPid);
        }
        if (displayText == null || !int.TryParse(displayText.Trim(), out var number))
            return (null, "Xvfb exited without opening a display");
        return ($":{number}", "");
    }

    private static void Stop()
    {
        // SIGTERM lets the server remove /tmp/.X{n}-lock and its socket
        lock (serverPids)
            foreach (var pid in serverPids) kill(pid, 15);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A test that needs an X server; skipped, with the reason, where none can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.Display == null) Skip = "no X server for the window tests: " + Xvfb.Reason;
    }
}

/// <summary>A table of window cases, skipped with the reason where no X server can start.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Xvfb.Display == null) Skip = "no X server for the window tests: " + Xvfb.Reason;
    }
}

/// <summary>A test of the native build: skipped, with the reason, where it is not published (or no X server starts).</summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute(bool window = true)
    {
        if (ParlorExe.Native == null) Skip = "no native build: " + ParlorExe.NativeReason;
        else if (window && Xvfb.Display == null) Skip = "no X server for the window tests: " + Xvfb.Reason;
    }
}

/// <summary>A table of cases on the native build, skipped like <see cref="NativeFactAttribute"/>.</summary>
public sealed class NativeTheoryAttribute : TheoryAttribute
{
    public NativeTheoryAttribute()
    {
        if (ParlorExe.Native == null) Skip = "no native build: " + ParlorExe.NativeReason;
        else if (Xvfb.Display == null) Skip = "no X server for the window tests: " + Xvfb.Reason;
    }
}
