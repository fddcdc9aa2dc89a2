/*
 * Turns a Design into a playable Level and supplies the game configuration that goes with it.
 * Build copies the rules and scaled goals, then either reads a fixed layout or fills the shape
 * with random blocks and places the special tiles with a generator seeded from the level id. The
 * same design therefore gives the same field each time, as long as the order of placements stays
 * as it is. The limit set here is only provisional; Calibrate.Limit replaces it.
 */
using Tilwick.Game.Common;

namespace BlastGen;

public static class Content
{
    public static GameConfiguration Configuration() => new()
    {
        maxLives = 5,
        timeToNextLife = 600,
        livesRefillCost = 100,
        initialCoins = 0,
        numExtraMoves = 5,
        extraMovesCost = 50,
        numExtraTime = 15,
        extraTimeCost = 50,
        defaultTileScore = 10,
        tileScoreOverrides =
        [
            new BlockScore { type = BlockType.Ball, score = 20 },
            new BlockScore { type = BlockType.Stone, score = 30 },
            new BlockerScore { type = BlockerType.Ice, score = 20 },
            new BoosterScore { type = BoosterType.HorizontalBomb, score = 50 },
            new BoosterScore { type = BoosterType.VerticalBomb, score = 50 },
            new BoosterScore { type = BoosterType.Dynamite, score = 60 },
            new BoosterScore { type = BoosterType.ColorBomb, score = 80 },
        ],
    };

    /// <summary>The field of a design: its shape, then stones, balls, ice, collectables and boosters in chosen cells.</summary>
    public static Level Build(Design d)
    {
        var level = new Level
        {
            id = d.id,
            width = d.width,
            height = d.height,
            limitType = d.limitType,
            limit = 1,
            goals = d.goals.Select(g => Scaled(g, d.scale)).ToList(),
            awardBoostersWithRemainingMoves = d.award,
            awardedBoosterType = d.awardType,
            collectableChance = d.collectableChance,
        };
        for (var c = 0; c < d.colors; c++) level.availableColors.Add((ColorBlockType)c);
        foreach (var g in d.goals)
        {
            // Block types below RandomBlock are the colours, dealt from 0 up to d.colors - 1. With
            // four colours, a goal asking for type 4 could never be met, so the build stops here.
            if (g is CollectBlockGoal { blockType: < BlockType.RandomBlock } c && (int)c.blockType >= d.colors)
                throw new InvalidOperationException($"level {d.id} asks for {c.blockType}, which it never deals");
        }
        for (var b = 0; b < 4; b++) level.availableBoosters[(BoosterType)b] = b < d.boostersShown;
        var w = d.width;
        var h = d.height;
        var tiles = new LevelTile[w * h];
        // A fixed layout skips shape, stones, balls, ice and boosters altogether. Its codes are
        // one higher than the BlockType value, so "1" means type 0, and a row with fewer codes
        // than the width throws.
        if (d.layout != null)
        {
            for (var y = 0; y < h; y++)
            {
                var codes = d.layout[y].Split(' ');
                for (var x = 0; x < w; x++) tiles[x + y * w] = new BlockTile { type = (BlockType)(int.Parse(codes[x]) - 1) };
            }
            level.tiles = tiles.ToList();
            return level;
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                tiles[x + y * w] = new BlockTile { type = Outside(d.shape, x, y, w, h) ? BlockType.Empty : BlockType.RandomBlock };
        }
        var rng = new XorShift((ulong)d.id * 7919);
        // A cell is free only while it is still a plain random block without ice, so later
        // placements cannot overwrite earlier ones or land outside the shape.
        bool Free(int i) => tiles[i] is BlockTile { type: BlockType.RandomBlock, blockerType: BlockerType.None };
        // Draws random cells until one fits; both row bounds are included. The cap of 10000 tries
        // turns an overfull design into an error instead of an endless loop.
        int Pick(int minRow, int maxRow, Func<int, bool> ok)
        {
            for (var tries = 0; tries < 10000; tries++)
            {
                var x = rng.Next(w);
                var y = minRow + rng.Next(maxRow - minRow + 1);
                var i = x + y * w;
                if (Free(i) && ok(i)) return i;
            }
            throw new InvalidOperationException($"level {d.id}: no room");
        }
        // stones in the lower half, one a column, so a column never walls off more than its last rows
        var stoneColumns = new HashSet<int>();
        for (var s = 0; s < Scaled(d.stones, d.scale); s++)
        {
            // With a height of 9 this allows rows 4 to 7, leaving the bottom row without stones.
            // More stones than columns cannot be placed and end in the "no room" error.
            var i = Pick(h / 2, h - 2, j => !stoneColumns.Contains(j % w));
            stoneColumns.Add(i % w);
            tiles[i] = new BlockTile { type = BlockType.Stone };
        }
        for (var s = 0; s < Scaled(d.balls, d.scale); s++) tiles[Pick(1, h - 2, _ => true)] = new BlockTile { type = BlockType.Ball };
        // Collectables start in the top two rows, and their number is not scaled.
        for (var s = 0; s < d.collectables; s++) tiles[Pick(0, 1, _ => true)] = new BlockTile { type = BlockType.Collectable };
        foreach (var b in d.placed) tiles[Pick(2, h - 3, _ => true)] = new BoosterTile { type = b };
        // Ice comes last and covers an existing random block instead of replacing it. Free rejects
        // iced cells, so no cell is chosen twice.
        for (var s = 0; s < Scaled(d.ice, d.scale); s++)
        {
            var i = Pick(2, h - 2, _ => true);
            tiles[i].blockerType = BlockerType.Ice;
        }
        level.tiles = tiles.ToList();
        return level;
    }

    /// <summary>
    /// Zero stays zero, but anything else keeps at least one, so a shrunk goal or obstacle does not
    /// vanish. Halves round to the even number: 5 at 0.5 gives 2, and 3 at 0.5 also gives 2.
    /// </summary>
    public static int Scaled(int n, double scale) => n == 0 ? 0 : Math.Max(1, (int)Math.Round(n * scale));

    // a shrunk copy: stones, balls and ice are asked for exactly as many as the field holds
    private static Goal Scaled(Goal g, double scale) => g switch
    {
        ReachScoreGoal r => new ReachScoreGoal { score = Math.Max(100, (int)(r.score * scale) / 100 * 100) },
        CollectBlockGoal c => new CollectBlockGoal { blockType = c.blockType, amount = Scaled(c.amount, scale) },
        CollectBlockerGoal b => new CollectBlockerGoal { blockerType = b.blockerType, amount = Scaled(b.amount, scale) },
        _ => g,
    };

    private static bool Outside(string shape, int x, int y, int w, int h)
    {
        // Distances to the nearest side edge and to the nearest top or bottom edge, which makes
        // the corner shapes symmetric. "diamond" cuts three cells from each corner: the corner
        // itself and its two neighbours.
        int rx = Math.Min(x, w - 1 - x), ry = Math.Min(y, h - 1 - y);
        // The doubled coordinates find the middle without fractions: width 9 gives column 4 alone,
        // width 8 gives columns 3 and 4. An unknown shape name cuts nothing.
        return shape switch
        {
            "corners" => rx == 0 && ry == 0,
            "diamond" => rx + ry < 2,
            "hole" => Math.Abs(2 * x - (w - 1)) <= 1 && Math.Abs(2 * y - (h - 1)) <= 1,
            "notch" => y == 0 && Math.Abs(2 * x - (w - 1)) <= 1,
            "pillars" => y >= h - 2 && (x == 2 || x == w - 3),
            _ => false,
        };
    }
}
