using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace BlastGen;

public static class Calibrate
{
    private const int From = 1000;
    private const int Seeds = 200;

    public static double WinRate(Level level, GameConfiguration config, int limit)
    {
        var wins = 0;
        for (var s = From; s < From + Seeds; s++)
        {
            if (BlastBot.Play(level, config, s, limit, awardBoosters: false).won) wins++;
        }
        return wins / (double)Seeds;
    }

    /// <summary>The smallest limit at which the greedy bot wins its target share (moves, or seconds in fives).</summary>
    /// <returns>false when the bot needs more than the design's fair limit: shrink and try again</returns>
    public static bool Limit(Level level, GameConfiguration config, Design d)
    {
        if (d.layout != null)
        {
            level.limit = 5;
            return true;
        }
        var timed = level.limitType == LimitType.Time;
        var step = timed ? 5 : 1;
        // the cost of each game without a limit, then the quantile, then a check upwards
        var costs = new List<double>();
        for (var s = From; s < From + Seeds; s++)
        {
            var r = BlastBot.Play(level, config, s, timed ? 900 : 600, awardBoosters: false);
            costs.Add(r.won ? (timed ? r.moves * BlastBot.SecondsPerMove + r.rebuilds * BlastBot.SecondsPerRebuild : r.moves) : double.MaxValue);
        }
        costs.Sort();
        var k = (int)Math.Ceiling(d.target * Seeds) - 1;
        if (costs[k] > d.MaxLimit) return false;
        var limit = (int)Math.Ceiling(costs[k] / step) * step;
        limit = Math.Max(limit - 2 * step, step);
        while (WinRate(level, config, limit) < d.target) limit += step;
        level.limit = limit;
        return true;
    }

    /// <summary>One star for nearly every win, two for some, three for few: from the wins' scores.</summary>
    public static void Stars(Level level, GameConfiguration config)
    {
        var scores = new List<int>();
        for (var s = From; s < From + Seeds; s++)
        {
            var r = BlastBot.Play(level, config, s);
            if (r.won) scores.Add(r.score);
        }
        scores.Sort();
        int At(double q) => scores[Math.Clamp((int)(q * scores.Count), 0, scores.Count - 1)];
        var goal = level.goals.OfType<ReachScoreGoal>().Select(g => g.score).DefaultIfEmpty(0).Max();
        var s1 = Math.Max(goal, At(0.08) / 50 * 50);
        var s2 = Math.Max(s1 + 50, (At(0.62) + 49) / 50 * 50);
        var s3 = Math.Max(s2 + 50, (At(0.9) + 49) / 50 * 50);
        (level.score1, level.score2, level.score3) = (Math.Max(s1, 10), s2, s3);
    }

    public readonly record struct Evaluation(double winRate, int medianStars, int[] stars);

    public static Evaluation Evaluate(Level level, GameConfiguration config, int from, int count)
    {
        var stars = new int[4];
        var won = new List<int>();
        for (var s = from; s < from + count; s++)
        {
            var r = BlastBot.Play(level, config, s);
            if (!r.won) continue;
            won.Add(r.stars);
            stars[r.stars]++;
        }
        won.Sort();
        return new Evaluation(won.Count / (double)count, won.Count == 0 ? 0 : won[won.Count / 2], stars);
    }
}
