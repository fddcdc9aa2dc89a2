using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A real X click, pressed and released at once (what a touchpad tap or xdotool sends), reaches
/// the game in the real window: the script hands the window its real input and prints where
/// the button is, and xdotool clicks there.
/// </summary>
[Collection(QuickClickTests.Alone)]
public class QuickClickTests
{
    // the click goes to whatever window lies under the pointer: no other window may open meanwhile
    public const string Alone = "real pointer, no other window";

    [WindowFact]
    public void AnInstantClickInTheRealWindowActs()
    {
        if (FindOnPath("xdotool") == null) return; // nothing to click with; WindowFact has the display
        using var s = new Scratch();
        var script = s.Script("""
            wait 2.5
            expect-scene MainMenu
            real-input 6 PlayButtonLLK
            expect-object ModePanel
            """);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { ParlorExe.Dll, "--data-dir", s.DataDir, "--script", script, "--seed", "2" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Xvfb.Display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        var clicked = "";
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            lock (output) output.AppendLine(line);
            var m = Regex.Match(line, @"real input for .* PlayButtonLLK at (-?\d+) (-?\d+)");
            if (m.Success) clicked = Click(p.Id, int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        }
        if (!p.WaitForExit(60_000)) p.Kill(true);
        Assert.True(clicked == "ok", $"click: {clicked}\n{output}");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{output}");
    }

    private static string Click(int pid, int x, int y)
    {
        var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", pid.ToString(), "--name", "Puzzle Parlor").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (window == null) return "no window found";
        Xdotool("windowraise", window);
        Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(300);
        // press and release back to back, well inside one frame
        Xdotool("click", "1");
        return "ok";
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Xvfb.Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(QuickClickTests.Alone, DisableParallelization = true)]
public sealed class RealPointerCollection
{
}
