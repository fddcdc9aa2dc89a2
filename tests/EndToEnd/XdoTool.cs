using System.Diagnostics;

namespace Parlor.Tests.EndToEnd;

/// <summary>Finds the game's window on the test display and acts on it through xdotool.</summary>
internal static class XdoTool
{
    public static bool Available => FindOnPath("xdotool") != null;

    /// <summary>The id of the game's visible window (waits for it), or null.</summary>
    public static string? GameWindow(int pid, string? display = null) =>
        RunOn(display ?? Xvfb.Display!, "search", "--sync", "--onlyvisible", "--pid", pid.ToString(), "--name", "Puzzle Parlor")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    public static string Run(params string[] args) => RunOn(Xvfb.Display, args);

    /// <summary>xdotool on a given display (a private server of one test).</summary>
    public static string RunOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
