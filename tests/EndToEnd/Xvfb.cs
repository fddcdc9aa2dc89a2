using System.Diagnostics;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A private X server for the window tests: Xvfb on the first free display from :91.
/// Started once for the test run and stopped when the process ends.
/// </summary>
public static class Xvfb
{
    private static readonly Lazy<(string? display, string reason)> server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? process;

    /// <summary>The display to use, or null (see <see cref="Reason"/>).</summary>
    public static string? Display => server.Value.display;

    public static string Reason => server.Value.reason;

    private static (string?, string) Start()
    {
        var exe = FindOnPath("Xvfb");
        if (exe == null) return (null, "Xvfb is not installed (apt-get install xvfb, or run .ci/run)");
        for (var n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x2400x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (Exception e)
            {
                return (null, $"Xvfb could not be started: {e.Message}");
            }
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(5) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue; // lost a race for the display; try the next
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                return (null, $"Xvfb :{n} did not come up within 5 s");
            }
            process = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{n}", "");
        }
        return (null, "no free X display number between :91 and :139");
    }

    private static void Stop()
    {
        try
        {
            if (process is { HasExited: false }) process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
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
