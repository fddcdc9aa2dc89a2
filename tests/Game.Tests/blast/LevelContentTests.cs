/*
 * Reads the configuration and the numbered level files through FileUtils and BlastJsonReader, then
 * tests them at three depths. The first test looks at the levels as a set, the second taps once on
 * a bare BlastBoard built from level 1, and the third lets BlastBot play whole games and compares
 * win rates. Config and Load feed all three; each makes its own reader, so the error shown on
 * failure belongs to the file that was just read.
 */
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast;

/// <summary>The shipped levels read through the game's loader and the greedy bot wins every one of them.</summary>
public class LevelContentTests
{
    private const int Levels = 60;

    private static GameConfiguration Config()
    {
        var reader = new BlastJsonReader();
        var config = FileUtils.LoadJsonFile<GameConfiguration>(reader, "game_configuration");
        Assert.True(config != null, reader.Error);
        return config;
    }

    private static Level Load(int n)
    {
        var reader = new BlastJsonReader();
        var level = FileUtils.LoadJsonFile<Level>(reader, "Levels/" + n);
        Assert.True(level != null, reader.Error);
        return level;
    }

    [Fact]
    public void EveryLevelAndTheConfigurationReadAndBothLimitKindsAreUsed()
    {
        Config();
        var levels = Enumerable.Range(1, Levels).Select(Load).ToList();
        // The number after the last must have no file, so adding a level without raising Levels
        // fails here instead of leaving it untested.
        Assert.False(FileUtils.FileExists("Levels/" + (Levels + 1)));
        Assert.Contains(levels, l => l.limitType == LimitType.Time);
        Assert.Contains(levels, l => l.limitType == LimitType.Moves);
        // every kind of goal and piece is met somewhere
        Assert.Contains(levels, l => l.goals.Any(g => g is ReachScoreGoal));
        Assert.Contains(levels, l => l.goals.Any(g => g is CollectBlockerGoal));
        foreach (var t in new[] { BlockType.Ball, BlockType.Stone, BlockType.Collectable, BlockType.Empty })
            Assert.Contains(levels, l => l.tiles.Any(x => x is BlockTile b && b.type == t));
        foreach (var b in BlastEnums.AllBoosters)
            Assert.Contains(levels, l => l.tiles.Any(x => x is BoosterTile bt && bt.type == b));
    }

    [Fact]
    public void LevelOneIsWonByOneTapOnTheYellowBlocks()
    {
        var level = Load(1);
        // These two checks rule out chance in what the file lays down; otherwise a tap on a fixed
        // cell could win with one seed and miss with another.
        Assert.Equal(0, level.collectableChance);
        Assert.DoesNotContain(level.tiles, t => t is BlockTile { type: BlockType.RandomBlock or BlockType.Collectable });
        var board = new BlastBoard(level, Config(), new GameState(), new Rng(3));
        board.Build();
        Assert.Equal(TapOutcome.Group, board.Tap(14, out _));
        Assert.All(level.goals, g => Assert.True(g.IsComplete(board.state)));
    }

    [Fact]
    public void TheGreedyBotWinsEveryLevelWithFewStarsMostlyAndTheCurveFalls()
    {
        const int seeds = 30;
        var config = Config();
        // One slot more than there are levels, so a level's number is its index; slot 0 stays
        // unused.
        var rates = new double[Levels + 1];
        int wins = 0, oneOrMore = 0, three = 0;
        var weak = new List<string>();
        for (var n = 1; n <= Levels; n++)
        {
            var level = Load(n);
            var won = 0;
            for (var s = 0; s < seeds; s++)
            {
                var r = BlastBot.Play(level, config, s);
                if (!r.won) continue;
                won++;
                if (r.stars >= 1) oneOrMore++;
                if (r.stars == 3) three++;
            }
            wins += won;
            // Without the cast the division would be whole-number and give 0 for anything short of
            // 30 wins. Five wins give 0.167 and are listed as weak, six give 0.2 and pass.
            rates[n] = won / (double)seeds;
            // the full run (200 seeds) holds at least 30 %; a sample of 30 is allowed its noise
            if (rates[n] < 0.2) weak.Add($"level {n}: {won}/{seeds}");
        }
        Assert.True(weak.Count == 0, string.Join("; ", weak));
        Assert.True(oneOrMore > wins * 0.8, $"{oneOrMore} of {wins} wins earned a star");
        Assert.True(three > 0 && three < wins / 3, $"{three} of {wins} wins earned three stars");
        double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(i => rates[i]);
        // Level 1 and the levels between the three bands are left out, so a single hard or easy
        // level there cannot upset the comparison.
        Assert.True(Mean(2, 15) > Mean(23, 37) && Mean(23, 37) > Mean(46, 60), $"{Mean(2, 15):P0} {Mean(23, 37):P0} {Mean(46, 60):P0}");
    }
}
