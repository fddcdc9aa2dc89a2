/*
 * Tests the level texts that ship with the game, both as data and by playing them. Load selects a
 * mode, level and screen, fills the static LevelData record and fails if the loader reports an
 * error or falls back to another resource. The data tests compare records or pass them to
 * LevelCheck. The bot tests deal a Map from the record and repeat a cycle of finding a pair,
 * emptying its slots, lowering remainingBlocks and calling DoMove. No scene objects are created
 * for that play, so it works on slots alone.
 */
using System.Diagnostics;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;
using Xunit.Abstractions;

namespace Parlor.Tests.Link.Board;

[Collection("Link board")]
public class LevelContentTests
{
    private readonly ITestOutputHelper output;

    public LevelContentTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Indexed by mode - 1, so it covers modes 1 to 3; mode 4 is not looked up here.
    /// </summary>
    private static readonly string[] Words = { "Easy", "Classic", "Challenge" };

    private static void Load(int mode, int level, bool pad)
    {
        // The seed is derived from mode and level, so a level gets the same random numbers
        // whichever levels ran before it: mode 2, level 23 uses 2023.
        BoardFixture.NewRuntime(mode * 1000 + level);
        Config.SharedConfig.CurrentMode = mode;
        Config.SharedConfig.IsIpad = pad;
        if (pad)
        {
            // The screen size belongs to the runtime just created, so it has to be set after
            // NewRuntime and before the level is loaded.
            Runtime.Current.ScreenWidth = 1536;
            Runtime.Current.ScreenHeight = 2048;
        }
        LevelData.LoadDataFromLocal(level);
        // Put back straight after loading, before the assertions, so a failed one cannot leave the
        // pad flag set for later tests.
        Config.SharedConfig.IsIpad = false;
        Assert.True(LevelData.LoadError == null, LevelData.LoadError);
        // A missing resource loads the first easy level without an error, so level and path are
        // compared to catch that silent fallback.
        Assert.Equal(level, LevelData.CurrentLevel);
        Assert.Equal(LevelData.ResourceFor(mode, level, pad), LevelData.ResourcePath);
    }

    public static TheoryData<bool> Screens => new() { false, true };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryShippedLevelParsesAndKeepsTheLimits(bool pad)
    {
        // Problems are gathered over all the levels before the assertion, so one run lists every
        // bad level instead of stopping at the first.
        var problems = new List<string>();
        for (var mode = 1; mode <= 4; mode++)
        {
            var levels = mode == 4 ? 5 : 100;
            for (var level = 1; level <= levels; level++)
            {
                Load(mode, level, pad);
                foreach (var p in LevelCheck.Problems(mode == 4, pad)) problems.Add($"{LevelData.ResourcePath} level {level}: {p}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void PhoneAndPadLevelsDifferOnlyInCellSize()
    {
        for (var mode = 1; mode <= 3; mode++)
        {
            for (var level = 1; level <= 100; level += 7)
            {
                Load(mode, level, false);
                // Copied before the second Load overwrites the static record. The map is joined
                // into a string because a tuple would compare the two arrays by reference.
                // FruitSize is left out on purpose, being the one thing that may differ.
                var phone = (LevelData.XMax, LevelData.YMax, LevelData.MoveType, LevelData.AddNumber, LevelData.StakeNumber, string.Join(",", LevelData.MapType!), LevelData.Time1);
                Load(mode, level, true);
                Assert.Equal(phone, (LevelData.XMax, LevelData.YMax, LevelData.MoveType, LevelData.AddNumber, LevelData.StakeNumber, string.Join(",", LevelData.MapType!), LevelData.Time1));
            }
        }
    }

    [Fact]
    public void TheCurveGrowsAndTheClassicGuideLevelsCarryTheirBlockers()
    {
        double MeanKinds(int mode, int from, int to)
        {
            // Averages the number of distinct kinds over a range with both ends included, hence
            // the + 1 in the divisor.
            var sum = 0.0;
            for (var l = from; l <= to; l++)
            {
                Load(mode, l, false);
                sum += LevelCheck.KindCounts().Count;
            }
            return sum / (to - from + 1);
        }
        // Only the first and last ten levels are compared, so a single level in between may be
        // easier than the one before it.
        for (var mode = 1; mode <= 3; mode++) Assert.True(MeanKinds(mode, 1, 10) < MeanKinds(mode, 91, 100), $"mode {mode}");
        for (var l = 1; l <= 10; l++)
        {
            Load(2, l, false);
            Assert.True(LevelData.StakeNumber > 0, $"classic {l} has no stakes for its guide note");
        }
        Load(2, 11, false);
        Assert.True(LevelData.IceNumber > 0, "ice starts by classic level 20");
        Load(1, 1, false);
        Assert.Equal((0, 0, 0), (LevelData.StakeNumber, LevelData.IceNumber, LevelData.HideNumber));
        // Gathers the moves used anywhere in the mode; the listed ones must each occur at least
        // once, in no given order.
        var challengeMoves = new HashSet<MoveType>();
        for (var l = 1; l <= 100; l++)
        {
            Load(3, l, false);
            challengeMoves.Add(LevelData.MoveType);
        }
        foreach (var m in new[] { MoveType.Zigzag, MoveType.Zigzag2, MoveType.RollIn, MoveType.RollOut, MoveType.Sequence, MoveType.SequenceAdd, MoveType.DownAdd, MoveType.ZigzagAdd, MoveType.RollInAdd })
            Assert.Contains(m, challengeMoves);
    }

    [Fact]
    public void AMissingResourceFallsBackToTheFirstEasyLevel()
    {
        BoardFixture.NewRuntime();
        Config.SharedConfig.CurrentMode = 2;
        // Level 250 would belong to the 25th classic resource. The fallback also resets
        // CurrentLevel to 1, and it is not reported through LoadError.
        LevelData.LoadDataFromLocal(250);
        Assert.Equal("Maps/Easy1", LevelData.ResourcePath);
        Assert.Equal(1, LevelData.CurrentLevel);
        Assert.Null(LevelData.LoadError);
        Assert.Equal(6, LevelData.XMax);
    }

    private sealed class Tally
    {
        /// <summary>
        /// Shuffles sums the refreshes the map counted itself, while PropRefreshes counts the times
        /// the bot found no pair and had to ask for one. LongestRun is a maximum over levels, not a
        /// sum.
        /// </summary>
        public int Levels, Cleared, Pairs, Shuffles, LongestRun, PropRefreshes;
        public readonly List<string> Failures = new();
    }

    /// <summary>Plays the loaded level as a player with the hint would: find, link, break ice, shift.</summary>
    private static string? Play(Tally t)
    {
        var map = new Map();
        map.InitMap();
        map.SettleAfterDeal();
        try
        {
            return Play(t, map);
        }
        finally
        {
            // In a finally block so that a level that fails or throws still adds its refreshes to
            // the tally.
            t.Shuffles += map.DeadBoardRefreshes;
            t.LongestRun = Math.Max(t.LongestRun, map.LongestRefreshRun);
        }
    }

    /// <summary>
    /// Returns null when the board is cleared, otherwise the reason it was not.
    /// </summary>
    private static string? Play(Tally t, Map map)
    {
        var nIce = LevelData.IceNumber;
        // A bound that keeps a board that stops shrinking from looping forever. With 24 blocks and
        // a queue of 10 it allows 44 links, while 34 tiles make just 17 pairs.
        var limit = map.TotalBlocks + LevelData.AddNumber + 10;
        for (var step = 0; step < limit; step++)
        {
            if (map.remainingBlocks == 0) return null;
            if (!map.FindCanLink())
            {
                // the refresh prop, as a stuck player would use it
                t.PropRefreshes++;
                map.DeadBoardCheck();
                // Searched again because the refresh moves tiles about: this call both proves that
                // a pair exists and updates lastLink1 and lastLink2, which are read next.
                if (!map.FindCanLink()) return $"dead board with {map.remainingBlocks} tiles left";
            }
            var a = map.lastLink1!;
            var b = map.lastLink2!;
            // The ends are passed in reverse, so a link that works in one direction only is
            // caught.
            if (!map.canLink(b, a)) return $"hint pair {a} {b} does not link";
            a.status = 0;
            b.status = 0;
            map.remainingBlocks -= 2;
            t.Pairs++;
            // the play scene breaks one ice tile per link while ice is ahead of the cleared share
            if (nIce > LevelData.IceNumber * (double)map.remainingBlocks / map.TotalBlocks)
            {
                var broke = false;
                // Scans column by column from the left, each from the bottom up, and stops both
                // loops at the first iced tile. If none is found, nIce stays as it was.
                for (var x = 0; x < LevelData.XMax && !broke; x++)
                {
                    for (var y = 0; y < LevelData.YMax && !broke; y++)
                    {
                        var s = map.GetSlot(x, y)!;
                        if (s.status != 0 && s.isSpecial == 2)
                        {
                            s.isSpecial = 0;
                            nIce--;
                            broke = true;
                        }
                    }
                }
            }
            if (map.remainingBlocks > 0) map.DoMove();
        }
        // The last permitted link may have cleared the board, and the loop ends before its own
        // check can see that.
        return map.remainingBlocks == 0 ? null : $"{map.remainingBlocks} tiles left after {limit} links";
    }

    [Fact]
    public void ABotClearsEveryLevelOfTheThreeModes()
    {
        var watch = Stopwatch.StartNew();
        var all = new List<string>();
        for (var mode = 1; mode <= 3; mode++)
        {
            var t = new Tally();
            for (var level = 1; level <= 100; level++)
            {
                Load(mode, level, false);
                // Cleared after loading, so the warnings read below come from the deal and the
                // play of this level.
                Log.ClearRecent();
                t.Levels++;
                var failure = Play(t);
                if (failure == null) t.Cleared++;
                else t.Failures.Add($"{Words[mode - 1]} {level}: {failure}");
                var warned = Log.Recent.Where(l => l.Contains("does not fit") || l.Contains("spiral") || l.Contains("sequence entry") || l.Contains("only ")).ToList();
                // A level can be cleared and still fail here, because a logged warning counts as a
                // failure of its own.
                if (warned.Count > 0) t.Failures.Add($"{Words[mode - 1]} {level}: {warned[0]}");
            }
            output.WriteLine($"{Words[mode - 1],-9} levels {t.Levels}, cleared {t.Cleared}, pairs {t.Pairs}, shuffles {t.Shuffles}, longest run of refreshes {t.LongestRun}, refresh props {t.PropRefreshes}");
            all.AddRange(t.Failures);
        }
        output.WriteLine($"bot time {watch.ElapsedMilliseconds} ms");
        Assert.Empty(all);
    }

    [Fact]
    public void EndlessGradesNeverRunTheirQueueDry()
    {
        for (var grade = 1; grade <= 5; grade++)
        {
            Load(4, grade, false);
            var map = new Map();
            map.InitMap();
            map.SettleAfterDeal();
            for (var link = 0; link < 300; link++)
            {
                Assert.True(map.FindCanLink(), $"grade {grade}: dead board at link {link}");
                var a = map.lastLink1!;
                var b = map.lastLink2!;
                Assert.True(map.canLink(b, a));
                // the endless mode hands the pair back before emptying the cells
                Assert.True(map.RemainingWait >= 2, $"grade {grade}: queue of {map.RemainingWait} at link {link}");
                // The pair goes back while the slots still hold their kinds; with the status
                // already 0 there would be no kind to return.
                map.AddToWait(a, b);
                a.status = 0;
                b.status = 0;
                map.remainingBlocks -= 2;
                map.DoMove();
            }
            // Both counters at zero show that 300 links were served from the queue as dealt,
            // without it growing or a pair being handed back short.
            Assert.Equal((0, 0), (map.QueueGrowths, map.ShortHandBacks));
            Assert.True(map.remainingBlocks > 0);
        }
    }
}
