/*
 * Kills the game while a scripted random player plays, and checks that what was saved is the state
 * before or after the write in flight. Cat pop and the block game go through KillChain, which
 * compares the game each run logs as brought back with what the earlier runs logged as written.
 * Fruit link and tile blast go through JournalChain, which replays the logged commits over the
 * last known store and compares that with the database itself. InChains splits the kills over
 * parallel chains, each with its own scratch folder and seeded Random; inside a chain the runs are
 * strictly sequential, since each is judged against the one before. The last run of a chain is not
 * killed and must end with exit code 0.
 */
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
    /// <summary>
    /// Both the number of chains and how many run at once; 200 kills make 50 a chain.
    /// </summary>
    private const int Chains = 4;

    /// <summary>How one game tells, in its log, what it brought back and what it writes.</summary>
    private sealed record SaveLog(string Restored, string Saving, string[] Took, string Refused);

    /// <summary>
    /// Clearing the saved game is a write too, so either line completes the save announced before
    /// it. The Took lines must match a whole log line, the other texts just its start.
    /// </summary>
    private static readonly SaveLog CatPopLog = new("cat pop recalled: ", "cat pop saving: ", new[] { "CatPop State Saved", "CatPop State Cleared" }, "CatPop State not");

    private static readonly SaveLog BlocksLog = new("block game restored: ", "block game saving: ", new[] { "block game saved" }, "block game not saved");

    /// <summary>What one run left in its log.</summary>
    private sealed record RunTrace(string? Restored, string? LastTaken, string? InFlight, int Taken, string? Refusal);

    /// <summary>
    /// Pairs each announced save with the line that confirms it. For "saving A", "saved", "saving
    /// B" and then the kill, LastTaken is A, InFlight is B and Taken is 1. Without a restored line,
    /// Restored stays null, which tells the caller that the game was not open yet.
    /// </summary>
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
                // The confirmation line does not say what was written, so the latest announced
                // save is taken as the one meant and then cleared; a value still left at the end
                // was in flight.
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
        // Opens the game with the same steps as the reopening script, so the random taps start on
        // the board.
        var sb = new StringBuilder("set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n");
        for (var i = 0; i < taps; i++)
        {
            var col = rng.Next(10);
            var row = rng.Next(10);
            // (270, 480) is the middle of the screen and cells are 1.026 units, about 48 px,
            // apart. Column 0 gives 270 - 4.617 * 46.875, printed as 54, and column 9 gives 486;
            // row 0 gives 363 and row 9 gives 796.
            var x = 270 + (-4.617 + col * 1.026) * 46.875;
            var y = 480 - (2.5 - row * 1.026) * 46.875;
            // The invariant culture keeps the decimal point in the waits whatever the machine's
            // locale. The waits vary so that a tap may follow before or after the previous one has
            // settled.
            sb.Append(CultureInfo.InvariantCulture, $"tapat {x:0} {y:0}\nwait {new[] { 0.05, 0.2, 0.5, 1.0 }[rng.Next(4)]}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Drags one of three pieces to a random cell; the upper bound of Next is excluded, so regions
    /// run from 1 to 3 and cells from 0 to 9. Whether the piece fits is not looked at here.
    /// </summary>
    private static string BlocksPlayer(Random rng, int drags)
    {
        var sb = new StringBuilder("wait 2.5\ntap PlayButtonBlock\nwait 1.5\n");
        for (var i = 0; i < drags; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"drag AddRegion{rng.Next(1, 4)} cell_{rng.Next(10)}_{rng.Next(10)}\nwait {new[] { 0.05, 0.3, 0.8 }[rng.Next(3)]}\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The 3000 taps are meant to outlast the kill delay: a run that ends by itself does not count
    /// as killed, and Tally wants nine kills in ten. The reopening script opens the game and stops
    /// there, so the last run restores without playing on.
    /// </summary>
    [Fact]
    public void CatPopKilledAtTwoHundredMomentsComesBackBeforeOrAfterThePopInFlight() =>
        KillChains("cat pop", CatPopLog, rng => CatPopPlayer(rng, 3000), "set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n", 200, null);

    [Fact]
    public void TheBlockGameKilledAtTwoHundredMomentsComesBackBeforeOrAfterTheDropInFlight() =>
        KillChains("block game", BlocksLog, rng => BlocksPlayer(rng, 2000), "wait 2.5\ntap PlayButtonBlock\nwait 1.5\n", 200, null);

    /// <summary>
    /// Four moments over four chains make one killed run and one reopening run a chain, enough for
    /// slow windowed starts. The two games follow each other.
    /// </summary>
    [WindowFact]
    public void InTheWindowTooAKillLosesAtMostTheMoveInFlight()
    {
        KillChains("cat pop, windowed", CatPopLog, rng => CatPopPlayer(rng, 3000), "set-int CatPopDoubleClick 0\nwait 2.5\ntap PlayButtonPopCat\nwait 2\n", 4, Xvfb.Display);
        KillChains("block game, windowed", BlocksLog, rng => BlocksPlayer(rng, 2000), "wait 2.5\ntap PlayButtonBlock\nwait 1.5\n", 4, Xvfb.Display);
    }

    /// <summary>
    /// Runs the chains, adds up their counters for the test output and fails on any state that was
    /// neither of the two allowed. Chain c gets seed 1000 + c, so its player and kill delays are
    /// drawn the same way each time, though where a kill lands still depends on timing.
    /// </summary>
    private void KillChains(string game, SaveLog how, Func<Random, string> player, string reopen, int moments, string? display)
    {
        var results = InChains(moments, (kills, c) => KillChain(how, player, reopen, kills, display, 1000 + c));
        var (failures, killed) = Tally(results.Select(r => (r.Failures, r.Killed)), moments);
        var checkedStates = results.Sum(r => r.Checked);
        var early = results.Sum(r => r.BeforeOpen);
        output.WriteLine($"{game}: {killed} kills ({early} before the game was open), {checkedStates} reopened games checked, {results.Sum(r => r.Before)} as before the move in flight, " +
            $"{results.Sum(r => r.After)} as after it ({results.Sum(r => r.DuringWrite)} kills landed inside a write), {results.Sum(r => r.Taken)} writes taken, " +
            $"{failures.Count} lost or mixed");
        // The first five failures are enough to read; the full number is in the output line above.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        // a kill before the game opened is checked by the next run that opens it, with the kills after it
        Assert.True(checkedStates >= killed - early, $"only {checkedStates} reopened games checked {killed} kills");
    }

    private sealed class ChainResult
    {
        public readonly List<string> Failures = new();
        /// <summary>
        /// Checked counts the runs that logged a restored game, and each of those is a Before, an
        /// After or a failure. BeforeOpen is the part of Killed that ended before that log line.
        /// </summary>
        public int Killed, BeforeOpen, Checked, Before, After, DuringWrite, Taken;
    }

    /// <summary>
    /// Makes kills + 1 runs on one data folder: all but the last play the random script until
    /// killed, the last runs the reopening script to its end.
    /// </summary>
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
        // Stops at the first failure, because later runs would be judged against a baseline
        // already known to be wrong.
        for (var run = 0; run <= kills && result.Failures.Count == 0; run++)
        {
            // The log is removed before each run so that Read sees the lines of this run alone;
            // the store beside it stays, being what is tested.
            if (File.Exists(log)) File.Delete(log);
            var last = run == kills;
            // a headless run plays a few hundred moves a second; a window a few a second after its start
            var killAfter = last ? (int?)null : display == null ? rng.Next(60, 450) : rng.Next(5500, 9000);
            // The game's seed differs from run to run: chain seed 1001 and run 7 give 1001007.
            var args = new List<string> { "--data-dir", s.DataDir, "--seed", (seed * 1000 + run).ToString(CultureInfo.InvariantCulture), "--script", last ? check : script };
            if (display == null) args.Add("--headless");
            var (exited, code) = RunAndKill(display, killAfter, args.ToArray());
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            var t = Read(how, lines);
            if (t.Refusal != null) result.Failures.Add($"run {run}: {t.Refusal}");
            // A run that ended before its delay ran out was not killed and is not counted as such.
            if (!last && !exited)
            {
                result.Killed++;
                if (t.Restored == null) result.BeforeOpen++;
            }
            if (last && code != 0) result.Failures.Add($"the reopening run ended with {code}:\n{string.Join("\n", lines.TakeLast(20))}");
            if (t.Restored != null)
            {
                result.Checked++;
                // With "A" taken and "B" in flight, "A" counts as before and "B" as after;
                // anything else is lost or mixed. On the first run, with nothing in flight, only
                // "none" is accepted.
                if (t.Restored == taken) result.Before++;
                else if (t.Restored == inFlight) result.After++;
                else result.Failures.Add($"run {run} brought back \"{t.Restored}\"; the store had \"{taken}\"{(inFlight != null ? $" or, in flight, \"{inFlight}\"" : "")}");
                // What came back settles which side of the write the store landed on, so the other
                // one is no longer acceptable. This has to precede the next step, where this run's
                // own confirmed writes move the baseline on.
                taken = t.Restored;
            }
            if (t.LastTaken != null) taken = t.LastTaken;
            if (t.InFlight != null) result.DuringWrite++;
            inFlight = t.InFlight;
            result.Taken += t.Taken;
        }
        return result;
    }

    // ---------------------------------------------------------------- fruit link and tile blast

    // fruit link: buy props in the store, then win level 1 with hints, over and over
    private static string LinkPlayer(Random rng, int rounds)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < rounds; r++)
        {
            sb.Append("load-scene LevelSelect\nwait 1.5\ntap level1\nwait 1.5\ntap btnHome\nwait 1\n");
            // Two lengths of wait put the kills at different points between one hint and the next.
            for (var i = 0; i < 14; i++) sb.Append(CultureInfo.InvariantCulture, $"tap btnHint\nwait {new[] { 0.3, 1.0 }[rng.Next(2)]}\n");
            sb.Append("wait 2\nload-scene MainMenu\nwait 2.5\ntap btnStore\nwait 1.6\n");
            // One purchase in four is a bomb, the others are hints, so both kinds of prop meet a
            // kill.
            for (var i = 0; i < 15; i++) sb.Append(rng.Next(4) == 0 ? "tap btnBuyBomb\nwait 0.2\n" : "tap btnBuyHint\nwait 0.2\n");
            sb.Append("tap btnHomeStore\nwait 1.6\n");
        }
        return sb.ToString();
    }

    // tile blast: open level 1 or 2 from the map and tap anywhere (tiles, boosters and their purchase, continues,
    // the win and lose popups); the clock moves on between rounds, so lives come back
    private static string BlastPlayer(Random rng, int rounds)
    {
        var sb = new StringBuilder();
        // Even rounds open level 1 and odd rounds level 2, so a long enough run goes through both
        // wins and losses.
        for (var r = 0; r < rounds; r++)
        {
            // level 1 is won by one tap on its fourteenth tile; level 2 runs out of moves, and its continue costs coins
            var first = r % 2 == 0;
            sb.Append(CultureInfo.InvariantCulture, $"load-scene MainMenu\nwait 2\ntap PlayButtonDDX\nwait 2.5\n{(first ? "tapat 270 658" : "tapat 376 550")}\nwait 1\ntapat 270 663\nwait 4\n");
            if (first) sb.Append("tapat 243 472\nwait 1\n");
            for (var i = 0; i < 40; i++)
            {
                // One tap in five goes to (270, 663), the point also tapped when the level opens;
                // the others fall on x from 30 to 509 and y from 200 to 859.
                var at = rng.Next(5) == 0 ? "270 663" : FormattableString.Invariant($"{rng.Next(30, 510)} {rng.Next(200, 860)}");
                sb.Append(CultureInfo.InvariantCulture, $"tapat {at}\nwait {new[] { 0.1, 0.5, 1.0 }[rng.Next(3)]}\n");
            }
            sb.Append("clock 700\nwait 1\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The seeding script gives coins and hints to start with, so purchases can go on for many
    /// rounds. Here coins spent must share their commit with something else that was bought or
    /// changed.
    /// </summary>
    [Fact]
    public void FruitLinkKilledAroundPurchasesAndWinsKeepsEveryCommittedCoinPropAndRecord() =>
        JournalChains("fruit link", rng => LinkPlayer(rng, 80), "set-int MyCoin 100000\nset-int MyHint 20\nset-int MaxLevelMode1 1\nset-int CurrentMode 1\nload-scene MainMenu\nwait 0.5\n",
            "load-scene MainMenu\nwait 2.5\n", 100, purchasesWhole: true);

    /// <summary>
    /// purchasesWhole is false because this game also spends coins on continuing a level, where no
    /// prop need change in the same commit.
    /// </summary>
    [Fact]
    public void TileBlastKilledAroundPurchasesWinsAndTheLivesCountdownKeepsEverythingCommitted() =>
        JournalChains("tile blast", rng => BlastPlayer(rng, 30), "set-int MyCoin 100000\nload-scene MainMenu\nwait 0.5\n",
            "load-scene MainMenu\nwait 2\ntap PlayButtonDDX\nwait 2.5\n", 100, purchasesWhole: false);

    private sealed class JournalResult
    {
        public readonly List<string> Failures = new();
        /// <summary>
        /// Before and After add up to the stores that matched. Coins, Lives, Progress and Purchases
        /// count commits by the keys they touch, so one commit can raise several of them.
        /// </summary>
        public int Killed, Before, After, DuringWrite, Commits, Coins, Lives, Progress, Purchases;
    }

    /// <summary>
    /// The counterpart of KillChains for games checked through the database; its chains use seeds
    /// from 2000 up.
    /// </summary>
    private void JournalChains(string game, Func<Random, string> player, string seedScript, string reopen, int moments, bool purchasesWhole)
    {
        var results = InChains(moments, (kills, c) => JournalChain(player, seedScript, reopen, kills, 2000 + c, purchasesWhole));
        var (failures, killed) = Tally(results.Select(r => (r.Failures, r.Killed)), moments);
        output.WriteLine($"{game}: {killed} kills, {results.Sum(r => r.Before + r.After)} stores checked (after each run), {results.Sum(r => r.Before)} as before the write in flight, {results.Sum(r => r.After)} as after it " +
            $"({results.Sum(r => r.DuringWrite)} kills landed inside a write); {results.Sum(r => r.Commits)} commits taken: {results.Sum(r => r.Coins)} with coins, " +
            $"{results.Sum(r => r.Purchases)} purchases, {results.Sum(r => r.Lives)} with lives, {results.Sum(r => r.Progress)} with levels, stars or records; {failures.Count} lost or mixed");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
    }

    // the moments shared out over chains run side by side, one result a chain
    private static T[] InChains<T>(int moments, Func<int, int, T> chain)
    {
        // Rounds up so that no kill is dropped: 100 moments give 25 a chain, while 5 would give 2
        // a chain and 8 in all.
        var perChain = (moments + Chains - 1) / Chains;
        var results = new T[Chains];
        // Each chain writes to its own slot of the array, so no lock is needed and the results
        // keep chain order.
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, c => results[c] = chain(perChain, c));
        return results;
    }

    // every failure of every chain, and the kills made; nearly every run must have been killed mid-play
    private static (List<string> Failures, int Killed) Tally(IEnumerable<(List<string> Failures, int Killed)> chains, int moments)
    {
        // The sequence is walked more than once below, so it is turned into a list first.
        var all = chains.ToList();
        var killed = all.Sum(c => c.Killed);
        // Guards against a test that passes because the runs ended before their kill. The division
        // is on integers: 200 moments need 180 kills, and 4 need 3.
        Assert.True(killed >= moments * 9 / 10, $"only {killed} of {moments} runs were killed mid-play");
        return (all.SelectMany(c => c.Failures).ToList(), killed);
    }

    /// <summary>
    /// After an unkilled seeding run, each run's commits are applied to the store as it was before
    /// that run, and the result is compared with what the database holds afterwards. Unlike
    /// KillChain it judges every run directly, without waiting for the game to be opened again.
    /// </summary>
    private static JournalResult JournalChain(Func<Random, string> player, string seedScript, string reopen, int kills, int seed, bool purchasesWhole)
    {
        var result = new JournalResult();
        var rng = new Random(seed);
        using var s = new Scratch();
        var script = s.Script(player(rng));
        var check = s.Script(reopen);
        var log = Path.Combine(s.DataDir, "parlor.log");
        var first = RunAndKill(null, null, false, "--headless", "--data-dir", s.DataDir, "--script", s.Script(seedScript));
        if (first.Code != 0) result.Failures.Add($"the seeding run ended with {first.Code}");
        // Read from the database rather than from a log, since the seeding run is started without
        // the journal.
        var state = ReadStore(s.DataDir);
        for (var run = 0; run <= kills && result.Failures.Count == 0; run++)
        {
            if (File.Exists(log)) File.Delete(log);
            var last = run == kills;
            var (exited, code) = RunAndKill(null, last ? null : rng.Next(80, 1500), true,
                "--headless", "--data-dir", s.DataDir, "--seed", (seed * 1000 + run).ToString(CultureInfo.InvariantCulture), "--script", last ? check : script);
            if (!last && !exited) result.Killed++;
            if (last && code != 0) result.Failures.Add($"the reopening run ended with {code}");
            var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
            var (commits, inFlight, refusal) = ReadJournal(lines);
            if (refusal != null) result.Failures.Add($"run {run}: {refusal}");
            // A copy, so that state goes on describing the store before this run while the commits
            // are applied.
            var expected = new Dictionary<string, string>(state);
            foreach (var c in commits)
            {
                // The balance has to be read before Apply changes it; a store without the key
                // counts as 0 coins.
                var coinsBefore = expected.TryGetValue("MyCoin", out var cb) ? int.Parse(cb, CultureInfo.InvariantCulture) : 0;
                Apply(expected, c);
                result.Commits++;
                if (c.ContainsKey("MyCoin"))
                {
                    result.Coins++;
                    // Only a lower balance is spending. From 100000, a commit of MyCoin=99900 with
                    // MyHint=21 is a purchase; MyCoin=99900 alone is a failure when purchasesWhole
                    // is set; MyCoin=100050 is just a commit with coins.
                    var spent = expected.TryGetValue("MyCoin", out var ca) && int.Parse(ca, CultureInfo.InvariantCulture) < coinsBefore;
                    if (spent && c.Keys.Any(k => k.StartsWith("My", StringComparison.Ordinal) && k != "MyCoin" || k.StartsWith("num_", StringComparison.Ordinal))) result.Purchases++;
                    // a prop bought with coins lands in the same commit as the coins
                    else if (spent && purchasesWhole) result.Failures.Add($"run {run}: coins spent in a commit of their own: {string.Join(", ", c.Keys)}");
                }
                if (c.Keys.Any(k => k is "num_lives" or "next_life_time")) result.Lives++;
                if (c.Keys.Any(k => k.StartsWith("level_stars_", StringComparison.Ordinal) || k.StartsWith("RecordMode", StringComparison.Ordinal) || k is "next_level" or "MaxLevelMode1")) result.Progress++;
            }
            // The process has ended by now, because RunAndKill waits for that even after a kill,
            // so the store is read at rest.
            var actual = ReadStore(s.DataDir);
            // The store must equal all confirmed commits, or those plus the whole commit in
            // flight. A commit applied in part matches neither and is reported.
            if (Same(actual, expected)) result.Before++;
            else if (inFlight != null && Same(actual, Applied(expected, inFlight))) result.After++;
            else result.Failures.Add($"run {run}: the store after the kill is neither the last commit nor the one in flight: {Diff(actual, expected)}");
            if (inFlight != null) result.DuringWrite++;
            // The next run starts from what is really stored, whichever side of the commit in
            // flight that was.
            state = actual;
        }
        return result;
    }

    /// <summary>
    /// Values are read as strings, the form ReadJournal gives them too. The store is closed again
    /// on return, before the next run opens it.
    /// </summary>
    private static Dictionary<string, string> ReadStore(string dataDir)
    {
        using var store = new Parlor.Engine.Raylib.SqliteStore(Path.Combine(dataDir, "parlor.db"));
        return store.Keys().ToDictionary(k => k, k => store.GetString(k));
    }

    // "store commit: key=i:5<tab>key=s:text<tab>key=del" before each commit, "store committed" after it
    private static (List<Dictionary<string, string?>> Commits, Dictionary<string, string?>? InFlight, string? Refusal) ReadJournal(IEnumerable<string> lines)
    {
        var commits = new List<Dictionary<string, string?>>();
        // The commit announced but not yet confirmed; whatever is left here when the log ends is
        // returned as the one in flight.
        Dictionary<string, string?>? pending = null;
        string? refusal = null;
        foreach (var l in lines)
        {
            if (l.StartsWith("store commit: ", StringComparison.Ordinal))
            {
                pending = new Dictionary<string, string?>();
                foreach (var entry in l["store commit: ".Length..].Split('\t'))
                {
                    // Splits at the first equals sign, so a value may contain more of them.
                    var eq = entry.IndexOf('=', StringComparison.Ordinal);
                    var value = entry[(eq + 1)..];
                    // Drops the two-character type mark: "MyCoin=i:5" becomes "5" and "x=del"
                    // becomes null, meaning deletion. A stored text "del" is written "s:del" and
                    // so is not mistaken for one.
                    pending[entry[..eq]] = value == "del" ? null : value[2..];
                }
            }
            else if (l == "store committed" && pending != null)
            {
                commits.Add(pending);
                pending = null;
            }
            else if (l.StartsWith("the store refused", StringComparison.Ordinal)) refusal ??= l;
        }
        return (commits, pending, refusal);
    }

    /// <summary>
    /// Changes the given state in place; a null value removes the key, and removing an absent key
    /// does nothing.
    /// </summary>
    private static void Apply(Dictionary<string, string> state, Dictionary<string, string?> commit)
    {
        foreach (var (k, v) in commit)
        {
            if (v == null) state.Remove(k);
            else state[k] = v;
        }
    }

    /// <summary>
    /// Works on a copy because the caller still needs the state without this commit for its failure
    /// message.
    /// </summary>
    private static Dictionary<string, string> Applied(Dictionary<string, string> state, Dictionary<string, string?> commit)
    {
        var copy = new Dictionary<string, string>(state);
        Apply(copy, commit);
        return copy;
    }

    /// <summary>
    /// With equal counts, finding each pair of a in b is enough to rule out extra keys on either
    /// side.
    /// </summary>
    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    /// <summary>
    /// Names up to six keys that differ or exist on one side only, for example "MyHint: stored 20,
    /// committed 21".
    /// </summary>
    private static string Diff(Dictionary<string, string> actual, Dictionary<string, string> expected) => string.Join("; ",
        actual.Keys.Union(expected.Keys).Where(k => !actual.TryGetValue(k, out var a) || !expected.TryGetValue(k, out var e) || a != e).Take(6)
            .Select(k => $"{k}: stored {(actual.TryGetValue(k, out var a) ? a : "nothing")}, committed {(expected.TryGetValue(k, out var e) ? e : "nothing")}"));

    // the game with these options, killed with SIGKILL after the delay (none: let it end): whether it ended by itself
    private static (bool Exited, int Code) RunAndKill(string? display, int? killAfterMs, params string[] args) => RunAndKill(display, killAfterMs, false, args);

    /// <summary>
    /// Exited is false just when the planned kill struck. With no delay, or when the game ends in
    /// time, it is true; a run still going after a further 60 seconds is killed as well but
    /// reported as exited, with the exit code of a killed process.
    /// </summary>
    private static (bool Exited, int Code) RunAndKill(string? display, int? killAfterMs, bool journal, params string[] args)
    {
        var psi = ParlorExe.StartInfo(display, args);
        // Set for the runs whose log goes to ReadJournal.
        if (journal) psi.Environment["PARLOR_STORE_JOURNAL"] = "1";
        using var p = Process.Start(psi)!;
        // what the script prints is not needed: the log tells
        p.BeginOutputReadLine();
        // Both streams are redirected, so they must be drained, or a full pipe would block the
        // game; with no handler attached the lines are dropped.
        p.BeginErrorReadLine();
        if (killAfterMs is int ms && !p.WaitForExit(ms))
        {
            // Kill returns before the process is gone, so the wait is needed: ExitCode throws on a
            // running process, and the caller goes on to read the log and store it leaves.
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
