using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The game killed with SIGKILL at random moments while a random player plays, then opened again on
/// what it left. Each run logs the game it brought back, the game it is about to write and each write
/// the store took; the game the next run brings back must be the last one written or the one in flight,
/// never a mix and never an older one. Runs follow each other in chains (each run reopens the store the
/// run before was killed on), several chains side by side.
/// </summary>
public class KillTests(ITestOutputHelper output)
{
    private const int Chains = 4;

    /// <summary>How one game tells, in its log, what it brought back and what it writes.</summary>
    private sealed record SaveLog(string Restored, string Saving, string[] Took, string Refused);

    private static readonly SaveLog CatPopLog = new("cat pop recalled: ", "cat pop saving: ", new[] { "CatPop State Saved", "CatPop State Cleared" }, "CatPop State not");

    private static readonly SaveLog BlocksLog = new("block game restored: ", "block game saving: ", new[] { "block game saved" }, "block game not saved");

    /// <summary>What one run left in its log.</summary>
    private sealed record RunTrace(string? Restored, string? LastTaken, string? InFlight, int Taken, string? Refusal);

    private static RunTrace Read(SaveLog how, IEnumerable<string> lines)
    {
        string? restored = null, lastTaken = null, saving = null, refusal = null;
        var taken = 0;
        foreach (var l in lines)
        {
            if (restored == null && l.StartsWith(how.Restored, StringComparison.Ordinal)) restored = l[how.Restored.Length..];
            else if (l.StartsWith(how.Saving, StringComparison.Ordinal)) saving = l[how.Saving.Length..];
            else if (how.Took.Contains(l) && saving != null)
            {
                lastTaken = saving;
                saving = null;
                taken++;
            }
            else if (l.StartsWith(how.Refused, StringComparison.Ordinal)) refusal ??= l;
        }
        return new RunTrace(restored, lastTaken, saving, taken, refusal);
    }

    // screen pixels of cat pop's cells on the headless 540 × 960 screen: 46.875 px a world unit
    private static string CatPopPlayer(Random rng, int taps)
    {
        var sb = new StringBuilder("set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n");
        for (var i = 0; i < taps; i++)
        {
            var col = rng.Next(10);
            var row = rng.Next(10);
            var x = 270 + (-4.617 + col * 1.026) * 46.875;
            var y = 480 - (2.5 - row * 1.026) * 46.875;
            sb.Append(CultureInfo.InvariantCulture, $"tapat {x:0} {y:0}\nwait {new[] { 0.05, 0.2, 0.5, 1.0 }[rng.Next(4)]}\n");
        }
        return sb.ToString();
    }

    private static string BlocksPlayer(Random rng, int drags)
    {
        var sb = new StringBuilder("wait 2.5\ntap PlayButtonBlock\nwait 1.5\n");
        for (var i = 0; i < drags; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"drag AddRegion{rng.Next(1, 4)} cell_{rng.Next(10)}_{rng.Next(10)}\nwait {new[] { 0.05, 0.3, 0.8 }[rng.Next(3)]}\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void CatPopKilledAtTwoHundredMomentsComesBackBeforeOrAfterThePopInFlight() =>
        KillChains("cat pop", CatPopLog, rng => CatPopPlayer(rng, 3000), "set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n", 200, null);

    [Fact]
    public void TheBlockGameKilledAtTwoHundredMomentsComesBackBeforeOrAfterTheDropInFlight() =>
        KillChains("block game", BlocksLog, rng => BlocksPlayer(rng, 2000), "wait 2.5\ntap PlayButtonBlock\nwait 1.5\n", 200, null);

    [WindowFact]
    public void InTheWindowTooAKillLosesAtMostTheMoveInFlight()
    {
        KillChains("cat pop, windowed", CatPopLog, rng => CatPopPlayer(rng, 3000), "set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n", 4, Xvfb.Display);
        KillChains("block game, windowed", BlocksLog, rng => BlocksPlayer(rng, 2000), "wait 2.5\ntap PlayButtonBlock\nwait 1.5\n", 4, Xvfb.Display);
    }

    private void KillChains(string game, SaveLog how, Func<Random, string> player, string reopen, int moments, string? display)
    {
        var perChain = (moments + Chains - 1) / Chains;
        var results = new ChainResult[Chains];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, c =>
            results[c] = KillChain(how, player, reopen, perChain, display, 1000 + c));
        var failures = results.SelectMany(r => r.Failures).ToList();
        var killed = results.Sum(r => r.Killed);
        var checkedStates = results.Sum(r => r.Checked);
        var early = results.Sum(r => r.BeforeOpen);
        output.WriteLine($"{game}: {killed} kills ({early} before the game was open), {checkedStates} reopened games checked, {results.Sum(r => r.Before)} as before the move in flight, " +
            $"{results.Sum(r => r.After)} as after it ({results.Sum(r => r.DuringWrite)} kills landed inside a write), {results.Sum(r => r.Taken)} writes taken, " +
            $"{failures.Count} lost or mixed");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        Assert.True(killed >= moments * 9 / 10, $"only {killed} of {moments} runs were killed mid-play");
        // a kill before the game opened is checked by the next run that opens it, with the kills after it
        Assert.True(checkedStates >= killed - early, $"only {checkedStates} reopened games checked {killed} kills");
    }

    private sealed class ChainResult
    {
        public readonly List<string> Failures = new();
        public int Killed, BeforeOpen, Checked, Before, After, DuringWrite, Taken;
    }

    private static ChainResult KillChain(SaveLog how, Func<Random, string> player, string reopen, int kills, string? display, int seed)
    {
        var result = new ChainResult();
        var rng = new Random(seed);
        using var s = new Scratch();
        var script = s.Script(player(rng));
        var check = s.Script(reopen);
        var log = Path.Combine(s.DataDir, "parlor.log");
        // what the store holds: the last game taken, and the one whose write was under way at the kill
        var taken = "none";
        string? inFlight = null;
        for (var run = 0; run <= kills && result.Failures.Count == 0; run++)
        {
            if (File.Exists(log)) File.Delete(log);
            var last = run == kills;
            // a headless run plays a few hundred moves a second; a window a few a second after its start
            var killAfter = last ? (int?)null : display == null ? rng.Next(60, 450) : rng.Next(5500, 9000);
            var args = new List<string> { "--data-dir", s.DataDir, "--seed", (seed * 1000 + run).ToString(CultureInfo.InvariantCulture), "--script", last ? check : script };
            if (display == null) args.Add("--headless");
            var (exited, code) = RunAndKill(display, killAfter, args.ToArray());
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            var t = Read(how, lines);
            if (t.Refusal != null) result.Failures.Add($"run {run}: {t.Refusal}");
            if (!last && !exited)
            {
                result.Killed++;
                if (t.Restored == null) result.BeforeOpen++;
            }
            if (last && code != 0) result.Failures.Add($"the reopening run ended with {code}:\n{string.Join("\n", lines.TakeLast(20))}");
            if (t.Restored != null)
            {
                result.Checked++;
                if (t.Restored == taken) result.Before++;
                else if (t.Restored == inFlight) result.After++;
                else result.Failures.Add($"run {run} brought back \"{t.Restored}\"; the store had \"{taken}\"{(inFlight != null ? $" or, in flight, \"{inFlight}\"" : "")}");
                taken = t.Restored;
            }
            if (t.LastTaken != null) taken = t.LastTaken;
            if (t.InFlight != null) result.DuringWrite++;
            inFlight = t.InFlight;
            result.Taken += t.Taken;
        }
        return result;
    }

    // the game with these options, killed with SIGKILL after the delay (none: let it end): whether it ended by itself
    private static (bool Exited, int Code) RunAndKill(string? display, int? killAfterMs, params string[] args)
    {
        var psi = ParlorExe.StartInfo(display, args);
        using var p = Process.Start(psi)!;
        // what the script prints is not needed: the log tells
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (killAfterMs is int ms && !p.WaitForExit(ms))
        {
            p.Kill();
            p.WaitForExit();
            return (false, p.ExitCode);
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            p.WaitForExit();
        }
        return (true, p.ExitCode);
    }
}
