/*
 * Plans the 60 levels as Design records for the main program to build and measure. Designs.All
 * starts from 14 hand-set lessons, draws levels 15 to 60 by combining lessons, then numbers the
 * list and fills in win targets. The draws share one XorShift stream seeded once, so an added or
 * removed draw changes the picks after it. Records stay mutable because the main program lowers
 * scale and colors, and moves goals to other colours, when calibration rejects a level.
 */
using Tilwick.Game.Common;

namespace BlastGen;

/// <summary>What one level is about before its limit and stars are measured.</summary>
public sealed class Design
{
    /// <summary>
    /// Most designs keep 0 here until the last pass of All, and MaxLimit depends on it, so read
    /// that limit only from a finished list. Id 10 gives 18 + 6 = 24 moves; id 12 on time gives 45
    /// + 24 = 69 seconds.
    /// </summary>
    public int id;
    public string teaches = "";
    public int width = 8;
    public int height = 8;
    /// <summary>
    /// Colours are the BlockType values from 0 up to, but not including, this count. Lowering it
    /// means moving any goal on a colour that drops out.
    /// </summary>
    public int colors = 4;
    public string shape = "full";
    public int ice;
    public int stones;
    public int balls;
    public int collectables;
    public int collectableChance;
    public List<BoosterType> placed = new();
    public LimitType limitType = LimitType.Moves;
    public List<Goal> goals = new();
    public bool award;
    public BoosterType awardType = BoosterType.HorizontalBomb;
    /// <summary>Share of greedy games that should win within the limit.</summary>
    public double target;
    /// <summary>Boosters whose buy buttons the level shows.</summary>
    public int boostersShown = 4;
    /// <summary>A fixed field (level 1), rows of codes, top first.</summary>
    public string[]? layout;
    /// <summary>Shrinks every amount when the bot needs more than a fair limit (see the generator).</summary>
    public double scale = 1;

    /// <summary>The longest limit that still feels like this point of the curve.</summary>
    public int MaxLimit => limitType == LimitType.Moves ? 18 + (int)(id * 0.6) : 45 + 2 * id;
}

public static class Designs
{
    private static Goal Collect(BlockType t, int n) => new CollectBlockGoal { blockType = t, amount = n };

    private static Goal Ice(int n) => new CollectBlockerGoal { blockerType = BlockerType.Ice, amount = n };

    private static Goal Score(int n) => new ReachScoreGoal { score = n };

    // the share of greedy wins falls along the curve; every fifth level is a breather
    private static double Target(int n)
    {
        // Falls in a line from 0.95 at level 2 to 0.43 at level 60, before the bonus. Level 5
        // comes to about 0.923 + 0.08 = 1.003, which the clamp cuts to 0.97.
        var t = 0.95 - 0.52 * (n - 2) / 58.0;
        if (n % 5 == 0) t += 0.08;
        return Math.Clamp(t, 0.42, 0.97);
    }

    // a colour no goal of the level asks for yet
    private static BlockType FreshColor(Design d, XorShift rng)
    {
        // Ends only if the goals leave a colour free; drawn levels have at most three goals and at
        // least four colours. A rejected draw still advances the stream.
        while (true)
        {
            var t = (BlockType)rng.Next(d.colors);
            if (!d.goals.Exists(g => g is CollectBlockGoal c && c.blockType == t)) return t;
        }
    }

    public static List<Design> All()
    {
        // Position in this list decides level number and target, so inserting an entry renumbers
        // those after it and moves the point where drawn levels start.
        var list = new List<Design>
        {
            // one tap on the four yellow blocks in the middle wins
            new()
            {
                id = 1, teaches = "tap a group", width = 6, height = 6, colors = 3, boostersShown = 0, award = true,
                layout =
                [
                    "2 3 2 3 2 3",
                    "3 2 3 2 3 2",
                    "2 3 1 1 3 2",
                    "3 2 1 1 2 3",
                    "2 3 2 3 2 3",
                    "3 2 3 2 3 2",
                ],
                goals = { Collect(BlockType.Block1, 4) },
            },
            new() { teaches = "a colour goal", width = 7, height = 7, colors = 3, boostersShown = 0, goals = { Collect(BlockType.Block2, 20) } },
            new() { teaches = "a score goal", width = 7, height = 7, colors = 3, boostersShown = 0, goals = { Score(1500) } },
            new() { teaches = "ice", width = 7, height = 7, colors = 3, boostersShown = 0, ice = 10, goals = { Ice(10) } },
            new() { teaches = "stones", width = 7, height = 8, colors = 3, boostersShown = 0, stones = 6, goals = { Collect(BlockType.Stone, 6) } },
            new() { teaches = "balls", width = 7, height = 8, colors = 3, boostersShown = 0, balls = 6, goals = { Collect(BlockType.Ball, 6) } },
            new() { teaches = "collectables", width = 7, height = 8, colors = 3, boostersShown = 0, collectables = 2, collectableChance = 3, goals = { Collect(BlockType.Collectable, 4) } },
            new() { teaches = "the row bomb", width = 8, height = 8, colors = 4, boostersShown = 1, placed = { BoosterType.HorizontalBomb, BoosterType.HorizontalBomb }, goals = { Collect(BlockType.Block3, 25) } },
            new() { teaches = "the column bomb", width = 8, height = 8, colors = 4, boostersShown = 2, placed = { BoosterType.VerticalBomb, BoosterType.VerticalBomb }, goals = { Collect(BlockType.Block4, 25) } },
            new() { teaches = "the dynamite", width = 8, height = 8, colors = 4, boostersShown = 3, placed = { BoosterType.Dynamite, BoosterType.Dynamite }, ice = 8, goals = { Ice(8) } },
            new() { teaches = "the colour bomb", width = 8, height = 8, colors = 4, placed = { BoosterType.ColorBomb }, goals = { Collect(BlockType.Block1, 30) } },
            new() { teaches = "a time limit", width = 8, height = 8, colors = 4, limitType = LimitType.Time, goals = { Score(2500) } },
            new() { teaches = "leftover moves become boosters", width = 8, height = 8, colors = 4, award = true, goals = { Collect(BlockType.Block2, 25) } },
            new() { teaches = "shaped fields", width = 8, height = 8, colors = 4, shape = "corners", goals = { Collect(BlockType.Block4, 22) } },
        };
        // from here on the lessons combine
        var kinds = new[] { "ice", "stones", "balls", "collectables", "score", "a colour" };
        var shapes = new[] { "full", "corners", "hole", "full", "diamond", "notch", "full", "pillars" };
        var rng = new XorShift(2026);
        for (var n = list.Count + 1; n <= 60; n++)
        {
            // Runs from 0 at level 15 to 45/46, about 0.98, at level 60. It never reaches 1, so
            // truncation stops the ramps below short of their full span: ice goes from 8 to 17,
            // not 18.
            var stage = (n - 15) / 46.0;
            var d = new Design
            {
                width = n < 30 ? 8 : 9,
                height = n < 24 ? 8 : 9,
                colors = n < 22 ? 4 : n < 48 ? 5 : 6,
                shape = shapes[n % shapes.Length],
                limitType = n % 4 == 2 ? LimitType.Time : LimitType.Moves,
                award = n % 3 == 0,
                awardType = (BoosterType)(n % 4),
            };
            // two lessons a level, three late on
            var picks = n < 44 ? 2 : 3;
            var chosen = new List<string>();
            // Repeats are dropped to keep the lessons distinct, so picks must not exceed the
            // number of kinds or the loop never ends.
            while (chosen.Count < picks)
            {
                var k = kinds[rng.Next(kinds.Length)];
                if (!chosen.Contains(k)) chosen.Add(k);
            }
            foreach (var k in chosen)
            {
                switch (k)
                {
                    case "ice":
                        d.ice = 8 + (int)(stage * 10);
                        d.goals.Add(Ice(d.ice));
                        break;
                    case "stones":
                        d.stones = 4 + (int)(stage * 6);
                        d.goals.Add(Collect(BlockType.Stone, d.stones));
                        break;
                    case "balls":
                        d.balls = 4 + (int)(stage * 6);
                        d.goals.Add(Collect(BlockType.Ball, d.balls));
                        break;
                    case "collectables":
                        d.collectables = 2;
                        d.collectableChance = 3 + (int)(stage * 2);
                        d.goals.Add(Collect(BlockType.Collectable, 3 + (int)(stage * 4)));
                        break;
                    case "score":
                        // The cast binds before the division, so the bonus rounds down to whole
                        // hundreds: at level 60, 2934 becomes 2900 and the goal 4900.
                        d.goals.Add(Score(2000 + (int)(stage * 3000) / 100 * 100));
                        break;
                    default:
                        d.goals.Add(Collect(FreshColor(d, rng), 20 + (int)(stage * 20)));
                        break;
                }
            }
            // stones hold collectables above them for good: keep the two apart
            if (d.stones > 0 && d.collectables > 0)
            {
                // This waits until the switch has handled all picks, since either kind may be
                // drawn first. FreshColor then avoids a colour goal already added, and the swap
                // keeps the goal count unchanged.
                d.goals.RemoveAll(g => g is CollectBlockGoal { blockType: BlockType.Collectable });
                d.collectables = 0;
                d.collectableChance = 0;
                d.goals.Add(Collect(FreshColor(d, rng), 20 + (int)(stage * 15)));
            }
            if (n % 7 == 0) d.placed.Add((BoosterType)rng.Next(4));
            d.teaches = string.Join(" + ", chosen);
            list.Add(d);
        }
        for (var i = 0; i < list.Count; i++)
        {
            list[i].id = i + 1;
            // Zero means unset, so a target written into a design is kept.
            if (list[i].target == 0) list[i].target = Target(i + 1);
        }
        return list;
    }
}

/// <summary>The generator's own stream, so a re-run writes the same files whatever the runtime.</summary>
public sealed class XorShift(ulong seed)
{
    /// <summary>
    /// Xorshift can never leave zero, so the state must not start there. For the even seed 2026 the
    /// wrapped product is even, and adding 1 makes it odd.
    /// </summary>
    private ulong s = seed * 0x9E3779B97F4A7C15UL + 1;

    /// <summary>
    /// The result lies in 0 to n - 1, so it can index an array of length n; n must be positive.
    /// </summary>
    public int Next(int n)
    {
        s ^= s << 13;
        s ^= s >> 7;
        s ^= s << 17;
        return (int)(s % (ulong)n);
    }
}
