/*
 * Builds the inputs the blast tests start from, in two forms. Level4 and Configuration return
 * fresh JSON trees that a test may edit in place and then hand to the reader. Grid skips JSON and
 * fills a Level object directly, splitting rows of text and passing each code to Tile. Nothing is
 * kept between calls, so an edit made by one test can't reach another.
 */
using System.Text.Json.Nodes;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

/// <summary>Small valid files to start from; a test changes one member to show one fault.</summary>
public static class BlastFixture
{
    public const string BlockTile = "Tilwick.Game.Common.BlockTile";
    public const string BoosterTile = "Tilwick.Game.Common.BoosterTile";

    /// <summary>A 4 × 4 moves level numbered 4: random blocks, one iced cell, one booster.</summary>
    public static JsonObject Level4()
    {
        // The reader refuses a level whose tile count differs from width × height, so the bound of
        // 16 has to follow those two members. Cells 5 and 6 hold the booster and the iced block,
        // and FormatTests reads them back by those indexes.
        var tiles = new JsonArray();
        for (var i = 0; i < 16; i++)
        {
            if (i == 5) tiles.Add(new JsonObject { ["$type"] = BoosterTile, ["type"] = "Dynamite" });
            else if (i == 6) tiles.Add(new JsonObject { ["$type"] = BlockTile, ["blockerType"] = "Ice", ["type"] = "RandomBlock" });
            else tiles.Add(new JsonObject { ["$type"] = BlockTile, ["type"] = "RandomBlock" });
        }
        return new JsonObject
        {
            ["id"] = 4,
            ["width"] = 4,
            ["height"] = 4,
            ["tiles"] = tiles,
            ["limitType"] = "Moves",
            ["limit"] = 20,
            ["goals"] = new JsonArray(new JsonObject { ["$type"] = "Tilwick.Game.Common.ReachScoreGoal", ["score"] = 500 }),
            ["availableColors"] = new JsonArray("ColorBlock1", "ColorBlock2", "ColorBlock3"),
            ["score1"] = 500,
            ["score2"] = 800,
            ["score3"] = 1000,
            ["awardBoostersWithRemainingMoves"] = false,
            ["awardedBoosterType"] = "HorizontalBomb",
            ["collectableChance"] = 0,
            ["availableBoosters"] = new JsonObject { ["HorizontalBomb"] = true, ["VerticalBomb"] = true, ["Dynamite"] = false, ["ColorBomb"] = true },
        };
    }

    /// <summary>
    /// The booster maps and the score overrides are left out on purpose of the reader's defaults: a
    /// configuration read from this tree shows what those members hold when a file is silent about
    /// them.
    /// </summary>
    public static JsonObject Configuration() => new()
    {
        ["maxLives"] = 5,
        ["timeToNextLife"] = 600,
        ["livesRefillCost"] = 100,
        ["initialCoins"] = 0,
        ["numExtraMoves"] = 5,
        ["extraMovesCost"] = 50,
        ["numExtraTime"] = 15,
        ["extraTimeCost"] = 50,
        ["defaultTileScore"] = 10,
    };

    /// <summary>A level object from rows of piece codes, top row first (see <see cref="Tile"/>).</summary>
    public static Level Grid(params string[] rows)
    {
        // The width comes from the first row alone and later rows aren't compared with it, so rows
        // must be equally long for a code to land in the column it is written in. With no rows at
        // all, rows[0] throws. The level lists only colours 1 and 2, which makes a 3 in a grid a
        // colour outside the level's own.
        var level = new Level
        {
            id = 1,
            width = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length,
            height = rows.Length,
            limitType = LimitType.Moves,
            limit = 10,
            score1 = 10,
            score2 = 20,
            score3 = 30,
            availableColors = [ColorBlockType.ColorBlock1, ColorBlockType.ColorBlock2],
        };
        foreach (var b in BlastEnums.AllBoosters) level.availableBoosters[b] = true;
        foreach (var row in rows)
        {
            foreach (var code in row.Split(' ', StringSplitOptions.RemoveEmptyEntries)) level.tiles.Add(Tile(code));
        }
        return level;
    }

    /// <summary>
    /// 1–6 colour blocks, R random, . a cell outside the field (Empty), B ball, S stone, C collectable, H/V/D/X
    /// horizontal bomb, vertical bomb, dynamite, colour bomb; a trailing * puts ice on the cell.
    /// </summary>
    public static LevelTile Tile(string code)
    {
        var ice = code.EndsWith('*') ? BlockerType.Ice : BlockerType.None;
        var c = code.TrimEnd('*');
        // The last arm takes the digits and shifts them to the zero-based enumeration: "1" becomes
        // value 0, Block1, and "6" becomes value 5. An unknown letter reaches int.Parse and
        // throws.
        LevelTile t = c switch
        {
            "R" => new BlockTile { type = BlockType.RandomBlock },
            "." => new BlockTile { type = BlockType.Empty },
            "B" => new BlockTile { type = BlockType.Ball },
            "S" => new BlockTile { type = BlockType.Stone },
            "C" => new BlockTile { type = BlockType.Collectable },
            "H" => new BoosterTile { type = BoosterType.HorizontalBomb },
            "V" => new BoosterTile { type = BoosterType.VerticalBomb },
            "D" => new BoosterTile { type = BoosterType.Dynamite },
            "X" => new BoosterTile { type = BoosterType.ColorBomb },
            _ => new BlockTile { type = (BlockType)(int.Parse(c) - 1) },
        };
        t.blockerType = ice;
        return t;
    }
}
