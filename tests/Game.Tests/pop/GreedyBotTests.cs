/*
 * Plays whole games of the cat board without a scene and checks how far a simple strategy gets.
 * The player is itself the table its map reports to: popping adds points through UpdateScore and a
 * finished board calls LevelDone, which ends the inner loop of Play. A flood fill in Largest picks
 * each move, and the map's own selection must agree with its size. The tests then look at the
 * spread over many seeds and at repeatability for one seed.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Pop;
using Xunit.Abstractions;

namespace Parlor.Tests.Pop;

/// <summary>
/// A greedy player: it always pops the largest group on the board (the first of equals in cell
/// order), plays board after board against the targets, and stops at the first level it fails.
/// It runs the board's own selection and pop routine, with the score kept as the scene keeps it.
/// </summary>
internal sealed class GreedyPlayer : ICatPopTable
{
    private readonly Rng rng;
    /// <summary>
    /// A cell counts as visited when it holds the current mark, so raising mark in Largest clears
    /// the whole array at once.
    /// </summary>
    private readonly int[] seen = new int[100];
    /// <summary>
    /// Cells are stamped before they are pushed, so each enters at most once per scan and 100
    /// places are enough.
    /// </summary>
    private readonly int[] stack = new int[100];
    private int mark;

    public GreedyPlayer(int seed) => rng = new Rng(seed);

    public bool AudioOn => false;
    public Vector3 ScoreLabelPosistion => Vector3.Zero;
    public Label? BonusState => null;
    public int Score { get; private set; }
    public int LevelsPassed { get; private set; }
    public int Pops { get; private set; }
    private bool boardDone;

    public void PlayPop()
    {
    }

    public void PlayLanding()
    {
    }

    /// <summary>
    /// Points count at once whatever the delay, so Score is complete when the board ends.
    /// </summary>
    public void UpdateScore(int score2Add, float delay) => Score += score2Add;

    public void LevelDone() => boardDone = true;

    /// <summary>Plays levels until one is failed (or the cap is reached); returns the levels passed.</summary>
    public int Play(int maxLevels = 60)
    {
        for (var level = 1; level <= maxLevels; level++)
        {
            // Every level takes its map from the same rng, so one seed fixes the whole run of
            // boards.
            var map = new CatPopMap(rng) { table = this };
            boardDone = false;
            while (!boardDone)
            {
                var best = Largest(map, out var size);
                // Also stops an empty board, where best is -1, before it reaches GetSlot.
                Assert.True(size >= 2, "a board that goes on must have a group");
                map.Select(map.GetSlot(best));
                Assert.Equal(size, map.SelectedNumber);
                PopBoards.Drain(map.DoPop());
                Pops++;
            }
            // Score is never reset between levels, so the target is compared with the running
            // total, and meeting it exactly passes.
            if (Score < CatPopRules.GetTargetScore(level)) return LevelsPassed;
            LevelsPassed++;
        }
        return LevelsPassed;
    }

    private int Largest(CatPopMap map, out int size)
    {
        mark++;
        size = 0;
        var best = -1;
        for (var i = 0; i < 100; i++)
        {
            var colour = map.GetSlot(i).state;
            if (colour == 0 || seen[i] == mark) continue;
            var n = 0;
            var top = 0;
            stack[top++] = i;
            seen[i] = mark;
            while (top > 0)
            {
                var c = stack[--top];
                n++;
                int x = c % 10, y = c / 10;
                // The column checks stop a group wrapping round the edge: cell 19 has x = 9, so
                // cell 20, the start of the next row, is not its neighbour.
                if (x > 0) Push(c - 1);
                if (x < 9) Push(c + 1);
                if (y > 0) Push(c - 10);
                if (y < 9) Push(c + 10);
            }
            // Strictly greater, so the first of equal groups is kept.
            if (n > size)
            {
                size = n;
                best = i;
            }

            void Push(int d)
            {
                if (seen[d] == mark || map.GetSlot(d).state != colour) return;
                seen[d] = mark;
                stack[top++] = d;
            }
        }
        return best;
    }
}

public class GreedyBotTests
{
    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AGreedyPlayerOverAThousandDealsPassesTheFirstLevelsAndReportsTheCurve()
    {
        const int games = 1000;
        var passed = new int[games];
        var scores = new int[games];
        var pops = 0L;
        for (var g = 0; g < games; g++)
        {
            var bot = new GreedyPlayer(1000 + g);
            passed[g] = bot.Play();
            scores[g] = bot.Score;
            pops += bot.Pops;
        }
        var sortedScores = scores.OrderBy(s => s).ToArray();
        var sortedLevels = passed.OrderBy(s => s).ToArray();
        // With 1000 games this is index 500, the upper of the two middle values.
        var median = sortedScores[games / 2];
        var medianLevels = sortedLevels[games / 2];
        output.WriteLine($"greedy cat pop, {games} games (seeds 1000..{1000 + games - 1}): median levels passed {medianLevels}, " +
            $"median final score {median}, mean levels {passed.Average():0.00}, best {passed.Max()} levels / {scores.Max()} points, " +
            $"{pops / (double)games:0.0} pops a game");
        for (var l = 0; l <= passed.Max(); l++) output.WriteLine($"  passed {l,2}: {passed.Count(p => p == l),4} games");

        // the curve is fair when level 1 is usually passed and no one runs away with it
        Assert.True(passed.Count(p => p >= 1) > games * 0.8, "level 1 too hard for a greedy player");
        // 60 is the default cap in Play, so staying under it means every game ended on a missed
        // target.
        Assert.True(passed.Max() < 60, "targets never catch up with a greedy player");
        Assert.All(scores, s => Assert.True(s >= 0));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var a = new GreedyPlayer(77);
        var b = new GreedyPlayer(77);
        Assert.Equal(a.Play(), b.Play());
        Assert.Equal(a.Score, b.Score);
        Assert.Equal(a.Pops, b.Pops);
    }
}
