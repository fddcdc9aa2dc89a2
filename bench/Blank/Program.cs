/*
 * Opens a window, draws a fixed scene for a set number of frames and prints start-up, CPU and
 * memory figures to stdout. The window benchmark finds the CPU line by a regular expression, so
 * its wording must stay in step with that pattern.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick of the window benchmark: a plain raylib window that clears and draws one
// line of text at 60 frames a second, reporting the same moments as the game's log does.
var width = 540;
var height = 960;
var frameCount = 620;
// Arguments are read as name and value pairs; an unknown name is skipped with its value, and a
// lone last argument is ignored.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--size":
            var p = args[i + 1].Split('x');
            width = int.Parse(p[0]);
            height = int.Parse(p[1]);
            break;
        case "--frames":
            frameCount = int.Parse(args[i + 1]);
            break;
    }
}

// The launcher passes its own Stopwatch timestamp, so process start-up counts too; without a
// readable one, counting starts here.
var launched = Environment.GetEnvironmentVariable("PARLOR_LAUNCHED_AT") is { } at && long.TryParse(at, out var t0) ? t0 : Stopwatch.GetTimestamp();
double Since() => Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
TimeSpan Cpu()
{
    using var self = Process.GetCurrentProcess();
    return self.TotalProcessorTime;
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(width, height, "blank");
// The GL query needs the context that InitWindow creates.
Console.WriteLine($"window mapped {Since():0} ms after start; GL renderer {Marshal.PtrToStringUTF8(Gl.GetString(0x1F01))}");
RL.SetTargetFPS(60);
var cpuMark = TimeSpan.Zero;
var wallMark = 0L;
for (var frame = 0; frame < frameCount && !RL.WindowShouldClose(); frame++)
{
    // Measuring starts at frame 300 to leave start-up out, and a run of 600 frames or fewer prints
    // no CPU line.
    if (frame == 300)
    {
        cpuMark = Cpu();
        wallMark = Stopwatch.GetTimestamp();
    }
    if (frame == 600)
    {
        var cpu = (Cpu() - cpuMark).TotalMilliseconds;
        Console.WriteLine($"frames 300-600: process CPU {cpu / 300:0.00} ms a frame at {300 / Stopwatch.GetElapsedTime(wallMark).TotalSeconds:0.0} fps");
    }
    RL.BeginDrawing();
    RL.ClearBackground(new Color(250, 240, 220, 255));
    RL.DrawText("blank window, one line of text", 20, 20, 20, Color.DarkGray);
    RL.EndDrawing();
    if (frame == 0) Console.WriteLine($"first frame drawn {Since():0} ms after start");
}
Console.WriteLine($"window closing: resident memory {Environment.WorkingSet / 1048576} MB");
RL.CloseWindow();

internal static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    public static extern IntPtr GetString(uint name);
}
