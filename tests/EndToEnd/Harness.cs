using System.Diagnostics;
using System.Text;

namespace Parlor.Tests.EndToEnd;

/// <summary>One run of the real executable: exit code and what it printed.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// All of stdout, then all of stderr, so the order does not show which line came first.
    /// </summary>
    public string Output => Stdout + Stderr;
}

/// <summary>Which build of the game a test starts.</summary>
public enum Build
{
    /// <summary>Parlor.dll built beside the tests, run by the JIT ("dotnet Parlor.dll").</summary>
    Jit,

    /// <summary>The ahead-of-time executable from <c>dotnet publish src/Parlor -c Release -r linux-x64</c>.</summary>
    Native,
}

/// <summary>Starts Parlor.dll (built beside the tests), or the native build, with a fresh data folder.</summary>
public static class ParlorExe
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Parlor.dll");

    /// <summary>
    /// The native executable: PARLOR_NATIVE names it, else the folder .ci/run publishes to
    /// (out/native under the work tree). Null when there is none.
    /// </summary>
    public static string? Native { get; } = FindNative();

    /// <summary>Why there is no native executable to test.</summary>
    public static string NativeReason { get; private set; } = "";

    private static string? FindNative()
    {
        var named = Environment.GetEnvironmentVariable("PARLOR_NATIVE");
        if (!string.IsNullOrEmpty(named))
        {
            if (File.Exists(named)) return Path.GetFullPath(named);
            NativeReason = $"PARLOR_NATIVE names {named}, which does not exist";
            return null;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "PuzzleParlor.slnx"))) continue;
            var exe = Path.Combine(dir.FullName, "out", "native", "Parlor");
            if (File.Exists(exe)) return exe;
            NativeReason = $"no native build at {exe} (dotnet publish src/Parlor -c Release -r linux-x64 -o out/native, or set PARLOR_NATIVE; .ci/run does it)";
            return null;
        }
        NativeReason = "no work tree above the tests and PARLOR_NATIVE is not set";
        return null;
    }

    /// <summary>How to start the game with these options on a display (none: headless).</summary>
    public static ProcessStartInfo StartInfo(string? display, params string[] args) => StartInfo(Build.Jit, display, args);

    public static ProcessStartInfo StartInfo(Build build, string? display, params string[] args)
    {
        var native = build == Build.Native ? Native ?? throw new InvalidOperationException(NativeReason) : null;
        var psi = new ProcessStartInfo(native ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // the native build finds its resources beside itself, never in the working folder
            WorkingDirectory = native == null ? AppContext.BaseDirectory : Path.GetTempPath(),
        };
        if (native == null) psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        else
        {
            psi.Environment.Remove("DISPLAY");
        }
        return psi;
    }

    /// <summary>
    /// Runs the game and hands each line it prints to <paramref name="onLine"/> as it comes, so a
    /// test can answer with real input to the running process; all it printed once it has ended
    /// (killed past the timeout).
    /// </summary>
    public static (int ExitCode, string Output) Watch(string display, TimeSpan timeout, Action<Process, string> onLine, params string[] args) =>
        Watch(StartInfo(display, args), timeout, onLine);

    /// <summary>The same for any program.</summary>
    public static (int ExitCode, string Output) Watch(ProcessStartInfo psi, TimeSpan timeout, Action<Process, string> onLine)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            lock (output) output.AppendLine(line);
            onLine(p, line);
        }
        if (!p.WaitForExit(timeout)) p.Kill(true);
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    public static RunResult Run(string? display, TimeSpan timeout, params string[] args) => Run(Build.Jit, display, timeout, args);

    public static RunResult Run(Build build, string? display, TimeSpan timeout, params string[] args) =>
        Run(StartInfo(build, display, args), timeout);

    /// <summary>Runs a program to its end (killed past the timeout) and collects what it printed.</summary>
    public static RunResult Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end within {timeout.TotalSeconds} s; output:\n{stdout}{stderr}");
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}

/// <summary>A temporary folder for a data dir, scripts and screenshots.</summary>
public sealed class Scratch : IDisposable
{
    public Scratch()
    {
        Dir = Path.Combine(Path.GetTempPath(), "parlor-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }
    /// <summary>
    /// Only a path: the folder is not created here, so the game starts without one.
    /// </summary>
    public string DataDir => Path.Combine(Dir, "data");
    public string PathOf(string name) => Path.Combine(Dir, name);

    public string Script(string text)
    {
        var p = PathOf("script-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllText(p, text);
        return p;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A package tools/package.sh left in dist/: named by an environment variable, else the newest in a dist/ above the tests or the working folder.</summary>
public static class Dist
{
    public static string? Find(string pattern, string variable)
    {
        if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } given) return File.Exists(given) ? Path.GetFullPath(given) : null;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var dist = Path.Combine(d.FullName, "dist");
                if (Directory.Exists(dist) && Directory.GetFiles(dist, pattern).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault() is { } f)
                    return f;
            }
        }
        return null;
    }
}
