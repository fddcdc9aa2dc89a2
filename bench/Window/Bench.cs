using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Parlor.Bench.Window;

/// <summary>Figures gathered per name over the rounds.</summary>
public sealed class Figures
{
    private readonly Dictionary<string, List<double>> values = new();
    private readonly Dictionary<string, SortedDictionary<string, int>> notes = new();

    /// <summary>Counts a text seen in a round (which scene a figure came from).</summary>
    public void Note(string name, string? text)
    {
        // The ordinal key order settles ties: Notes sorts by count with a stable sort, so texts
        // seen equally often come out in alphabetical order.
        if (!notes.TryGetValue(name, out var n)) notes[name] = n = new SortedDictionary<string, int>(StringComparer.Ordinal);
        text ??= "none";
        n[text] = n.GetValueOrDefault(text) + 1;
    }

    /// <summary>The texts seen and how often, e.g. "Splash 2, MainMenu 1".</summary>
    public string Notes(string name) =>
        notes.TryGetValue(name, out var n) ? string.Join(", ", n.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")) : "none";

    /// <summary>
    /// A NaN still registers the name but is not stored, so a round that lacks a figure does not
    /// distort the median.
    /// </summary>
    public void Add(string name, double v)
    {
        if (!values.TryGetValue(name, out var l)) values[name] = l = new List<double>();
        if (!double.IsNaN(v)) l.Add(v);
    }

    /// <summary>
    /// Sorts a copy, leaving the stored order alone. Values 3, 1, 2 give 2; 1, 2, 3, 10 give (2 +
    /// 3) / 2 = 2.5. An unknown name or an empty list gives NaN.
    /// </summary>
    public double Median(string name)
    {
        if (!values.TryGetValue(name, out var l) || l.Count == 0) return double.NaN;
        var s = l.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>Starts the two programs on the benchmark's display and reads what they report.</summary>
public sealed class Bench
{
    private readonly string display;
    private readonly string scratch;

    public Bench(string display, string scratch)
    {
        this.display = display;
        this.scratch = scratch;
    }

    /// <summary>
    /// Climbs from the current directory first and from the binary's directory second, so the
    /// checkout the user stands in wins over the one the binary was built in.
    /// </summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PuzzleParlor.slnx"))) return d.FullName;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PuzzleParlor.slnx"))) return d.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }

    public static void Build(string root, string project)
    {
        // no compiler server is left behind: one that lingers can keep a core busy for a minute
        var (code, output) = Dotnet("build", "-c", "Release", "--nologo", "-v", "q", "--disable-build-servers", Path.Combine(root, project));
        if (code != 0) throw new InvalidOperationException($"building {project} failed:\n{output}");
    }

    /// <summary>The native (ahead-of-time) build of the game, published to out/native as a player gets it.</summary>
    public static string PublishNative(string root)
    {
        var dir = Path.Combine(root, "out", "native");
        var (code, output) = Dotnet("publish", "-c", "Release", "-r", "linux-x64", "--nologo", "-v", "q", "--disable-build-servers", "-o", dir, Path.Combine(root, "src/Parlor/Parlor.csproj"));
        if (code != 0) throw new InvalidOperationException($"publishing the native build failed:\n{output}");
        return dir;
    }

    /// <summary>
    /// The C blank, compiled with the system's C compiler against the libraylib.so of the native
    /// build (the one the Raylib-cs package ships), found through a link named by its soname.
    /// </summary>
    public static string CompileBlankC(string root, string nativeDir, string scratch)
    {
        var dir = Path.Combine(scratch, "blank-c");
        Directory.CreateDirectory(dir);
        var lib = Path.Combine(nativeDir, "libraylib.so");
        var soname = Path.Combine(dir, "libraylib.so.550");
        if (!File.Exists(soname)) File.CreateSymbolicLink(soname, lib);
        var exe = Path.Combine(dir, "blank");
        var psi = new ProcessStartInfo("cc", ["-O2", "-Wall", "-Wextra", "-Werror", Path.Combine(root, "bench/BlankC/blank.c"), "-o", exe,
            "-L", nativeDir, "-l:libraylib.so", "-l:libGL.so.1", $"-Wl,-rpath,{dir}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"compiling the C blank failed:\n{output}{error.Result}");
        return exe;
    }

    /// <summary>Megabytes on disk of the executable and the native libraries beside it (not its resources nor its symbol file).</summary>
    public static double NativeSizeMb(string nativeDir) =>
        new DirectoryInfo(nativeDir).GetFiles().Where(f => f.Name == "Parlor" || f.Name.EndsWith(".so", StringComparison.Ordinal)).Sum(f => f.Length) / 1048576.0;

    /// <summary>Stops the build servers (the one `dotnet run` used to build this bench too), so nothing but the runs measured works meanwhile.</summary>
    public static void StopBuildServers() => Dotnet("build-server", "shutdown");

    private static (int Code, string Output) Dotnet(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + error.Result);
    }

    /// <summary>The game's line for the first frame of the run that showed all its art, and its scene.</summary>
    public const string FirstScreen = @"first screen with all its art (\d+) ms";
    /// <summary>
    /// Here group 1 is the scene name, so this pattern goes with Match, while FirstScreen captures
    /// milliseconds and suits Ms.
    /// </summary>
    public const string FirstScreenScene = @"first screen with all its art \d+ ms after start \(scene (\w+)\)";

    public static string CpuModel() =>
        File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "unknown CPU";

    /// <summary>The machine is shared: its load beside every set of figures.</summary>
    public static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    public static string MemTotal() =>
        File.ReadLines("/proc/meminfo").FirstOrDefault(l => l.StartsWith("MemTotal", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() + " memory";

    /// <summary>
    /// Deletes whatever an earlier call left under this name, so the program starts without old
    /// saves or logs.
    /// </summary>
    public string FreshDir(string name)
    {
        var d = Path.Combine(scratch, name);
        if (Directory.Exists(d)) Directory.Delete(d, true);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>The blank window for a number of frames; its report on stdout. An extra variable of the environment may be given.</summary>
    public string Blank(string exe, string size, int frames, (string Name, string Value)? extra = null) =>
        Run(exe, ["--size", size, "--frames", frames.ToString(CultureInfo.InvariantCulture)], extra);

    /// <summary>The game with a script; its log lines of this run.</summary>
    public string Game(string exe, string dataDir, string size, string script)
    {
        var file = Path.Combine(dataDir, "bench-script.txt");
        File.WriteAllText(file, script);
        var log = Path.Combine(dataDir, "parlor.log");
        var before = File.Exists(log) ? new FileInfo(log).Length : 0;
        var output = Run(exe, ["--size", size, "--seed", "7", "--data-dir", dataDir, "--script", file]);
        if (!output.Contains("script: ok", StringComparison.Ordinal))
            throw new InvalidOperationException($"the game's script failed:\n{output}");
        using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        s.Seek(before, SeekOrigin.Begin);
        return new StreamReader(s).ReadToEnd();
    }

    private string Run(string exe, string[] args, (string Name, string Value)? extra = null)
    {
        var psi = new ProcessStartInfo(exe, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (extra is var (name, value)) psi.Environment[name] = value;
        // both programs count their milliseconds from this moment, not from the kernel's 10 ms ticks
        psi.Environment["PARLOR_LAUNCHED_AT"] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{exe} did not finish");
        }
        return output + err.Result;
    }

    /// <summary>
    /// Returns group 1 of the first match, trimmed, or null; a pattern without a capturing group
    /// would yield an empty string.
    /// </summary>
    public static string? Match(string text, string pattern)
    {
        var m = Regex.Match(text, pattern, RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value.Trim() : null;
    }

    public static double Ms(string text, string pattern) =>
        Match(text, pattern) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : double.NaN;

    public static (double ms, double fps) CpuFrame(string text)
    {
        var m = Regex.Match(text, @"process CPU ([\d.]+) ms a frame at ([\d.]+) fps");
        return m.Success
            ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            : (double.NaN, double.NaN);
    }

    /// <summary>Share of one processor: CPU milliseconds a frame times frames a second.</summary>
    public static double CpuPercent(string text)
    {
        var (ms, fps) = CpuFrame(text);
        // Milliseconds a frame times frames a second is CPU milliseconds per second, and 1000 of
        // those are 100 percent. 2.5 ms at 60 fps is 150 ms, or 15 percent. Work on several
        // threads can exceed 100, and NaN passes through.
        return ms * fps / 10.0;
    }
}

/// <summary>A private X server for the run, on the first free display from :90.</summary>
public sealed class Xvfb : IDisposable
{
    private readonly Process process;

    private Xvfb(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public static Xvfb Start()
    {
        for (var n = 90; n < 140; n++)
        {
            // Either the lock file or the socket marks a display number as taken.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1600x2600x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            // Keeps the stderr pipe empty so the server cannot stall on its own messages.
            p.BeginErrorReadLine();
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                // The socket file shows that the server is up. Polling allows about 5 seconds (100
                // x 50 ms) and stops early if the process exits, for instance because another
                // server took the number first; the loop then tries the next one.
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new Xvfb(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        throw new InvalidOperationException("no free display for Xvfb");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        // Kill only requests the end, so this waits until the server is really gone.
        process.WaitForExit();
        process.Dispose();
    }
}
