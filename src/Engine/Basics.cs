using System.Numerics;

namespace Parlor.Engine;

/// <summary>8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(alpha * 255f + 0.5f, 0, 255) };

    public float Alpha => A / 255f;

    public static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}

/// <summary>Plain-text log sink. Lines carry no levels, only a short tag for errors.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>The process log. Defaults to stderr until a host installs a file sink.</summary>
public static class Log
{
    private static ILogSink? sink;
    private static readonly List<string> recent = new();

    public static void Use(ILogSink? s) => sink = s;

    /// <summary>The last lines written, for tests and the in-game error view.</summary>
    public static IReadOnlyList<string> Recent => recent;

    public static void Info(string line)
    {
        lock (recent)
        {
            recent.Add(line);
            if (recent.Count > 200) recent.RemoveAt(0);
        }
        if (sink != null) sink.Write(line);
        else Console.Error.WriteLine(line);
    }

    public static void Error(string where, Exception e) => Info($"error in {where}: {e}");

    public static void ClearRecent()
    {
        lock (recent) recent.Clear();
    }
}

/// <summary>Wall clock and calendar, replaceable in tests. Every game reads the date and time through <see cref="Platform.Clock"/>.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    /// <summary>Today's calendar date (midnight).</summary>
    DateTime Today => Now.Date;
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc />
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock a test sets by hand; it does not move by itself.</summary>
public sealed class FakeClock : IClock
{
    /// <summary>A clock standing at the start.</summary>
    public FakeClock(DateTime start) => Now = start;

    /// <inheritdoc />
    public DateTime Now { get; set; }

    /// <summary>Moves the clock forward (or back).</summary>
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A clock that moves with the run's simulated time: each frame adds its real (unscaled)
/// seconds, so a headless or scripted run sees as much wall time pass as it simulates, however
/// fast it runs. <see cref="Jump"/> moves it on at once (a day later, an hour away).
/// </summary>
public sealed class SimulatedClock : IClock
{
    /// <summary>A clock starting at the given moment.</summary>
    public SimulatedClock(DateTime start) => Now = start;

    /// <inheritdoc />
    public DateTime Now { get; private set; }

    /// <summary>Called by the runtime with each frame's real seconds.</summary>
    public void Advance(float seconds) => Now = Now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));

    /// <summary>Moves the clock forward at once.</summary>
    public void Jump(TimeSpan by) => Now += by;
}

/// <summary>Seeded randomness. Integer ranges exclude the top (a when a = b); real ranges include both ends.</summary>
public sealed class Rng
{
    private Random random;

    public Rng(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    public int Range(int a, int b) => b <= a ? a : random.Next(a, b);

    public float Range(float a, float b)
    {
        // both ends reachable: draw one of 2^24 + 1 evenly spaced points
        var u = random.Next(0, 16777217) / 16777216f;
        return a + (b - a) * u;
    }

    public float Value => (float)random.NextDouble();
}

internal static class VecExt
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}

/// <summary>
/// Whole numbers in plain digits, read without the culture-aware parser: the window is asked
/// for right after the options and the display are read, and that parser's set-up takes
/// longer than the rest of the way there.
/// </summary>
public static class PlainDigits
{
    /// <summary>One to nine digits (nine cannot overflow), nothing else: no sign, no spaces.</summary>
    public static bool TryParse(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > 9) return false;
        foreach (var c in s)
        {
            var d = c - '0';
            if (d < 0 || d > 9) return false;
            value = value * 10 + d;
        }
        return true;
    }
}
