/*
 * Checks how level and configuration files are read, refused and scored, and how progress is kept
 * in the store. Most tests take a valid tree from BlastFixture, change one member and pass it
 * through Read, which gives back both the value and the reader's message. A faulty file yields
 * null and one message that starts with the file's path and names the field. The later tests leave
 * the reader and cover score lookup, goals, store keys and finding files under Resources.Root.
 */
using System.Text.Json.Nodes;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;

namespace Parlor.Tests.Blast;

public class FormatTests
{
    /// <summary>
    /// Serialises the tree and parses it again, so the reader sees text as it would from a file.
    /// The path does more than label messages: a level's id must equal the number at its end, so
    /// Level4 has to be read as "Levels/4". Each call uses a new reader, so Error can't be left
    /// over from another read.
    /// </summary>
    private static (T? value, string? error) Read<T>(JsonNode node, string path) where T : class, new()
    {
        var reader = new BlastJsonReader();
        var value = FileUtils.Parse<T>(reader, node.ToJsonString(), path);
        return (value, reader.Error);
    }

    /// <summary>
    /// Parsing the text null gives a null reference, which the ! lets through. Assigned to a
    /// member, it is written out as a JSON null, and the case for limit depends on that.
    /// </summary>
    private static JsonNode Raw(string json) => JsonNode.Parse(json)!;

    [Fact]
    public void AValidLevelReadsEveryMemberByName()
    {
        var (level, error) = Read<Level>(BlastFixture.Level4(), "Levels/4");
        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal((4, 4, 4, 16, LimitType.Moves, 20), (level.id, level.width, level.height, level.tiles.Count, level.limitType, level.limit));
        Assert.Equal(new[] { ColorBlockType.ColorBlock1, ColorBlockType.ColorBlock2, ColorBlockType.ColorBlock3 }, level.availableColors);
        Assert.Equal((500, 800, 1000), (level.score1, level.score2, level.score3));
        // Index 5 is the fixture's booster and index 6 its iced block. The class comes from
        // "$type", since both kinds share one list.
        var booster = Assert.IsType<BoosterTile>(level.tiles[5]);
        Assert.Equal(BoosterType.Dynamite, booster.type);
        var iced = Assert.IsType<BlockTile>(level.tiles[6]);
        Assert.Equal((BlockerType.Ice, BlockType.RandomBlock), (iced.blockerType, iced.type));
        // a tile without "blockerType" has no blocker
        Assert.Equal(BlockerType.None, level.tiles[0].blockerType);
        Assert.False(level.availableBoosters[BoosterType.Dynamite]);
        Assert.Equal(500, Assert.IsType<ReachScoreGoal>(Assert.Single(level.goals)).score);
    }

    [Fact]
    public void EnumerationsReadByNameOrByNumber()
    {
        var node = BlastFixture.Level4();
        // Numbers are the enumeration's own values and start at 0: 1 is Time, 5 is ColorBlock6, 9
        // is Stone. The colour list mixes a number and a name, so the form is decided for each
        // element and not for the whole array.
        node["limitType"] = 1;
        node["awardedBoosterType"] = "ColorBomb";
        node["availableColors"] = Raw("[5, \"ColorBlock1\"]");
        node["tiles"]![0] = Raw($"{{\"$type\":\"{BlastFixture.BlockTile}\",\"type\":9,\"blockerType\":1}}");
        var (level, error) = Read<Level>(node, "Levels/4");
        Assert.Null(error);
        Assert.Equal(LimitType.Time, level!.limitType);
        Assert.Equal(BoosterType.ColorBomb, level.awardedBoosterType);
        Assert.Equal(new[] { ColorBlockType.ColorBlock6, ColorBlockType.ColorBlock1 }, level.availableColors);
        var t = Assert.IsType<BlockTile>(level.tiles[0]);
        Assert.Equal((BlockType.Stone, BlockerType.Ice), (t.type, t.blockerType));
    }

    /// <summary>
    /// The four numbers are the expected thresholds for horizontal bomb, vertical bomb, dynamite
    /// and colour bomb, with defaults of 5, 5, 6 and 7. In the third case key 0 is the horizontal
    /// bomb, so 4 and 3 replace the first two and the others stay. An empty object changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"ColorBomb\": 9}", 5, 5, 6, 9)]
    [InlineData("[{\"Key\": \"Dynamite\", \"Value\": 8}]", 5, 5, 8, 7)]
    [InlineData("[{\"Key\": 0, \"Value\": 4}, {\"Key\": \"VerticalBomb\", \"Value\": 3}]", 4, 3, 6, 7)]
    [InlineData("{}", 5, 5, 6, 7)]
    public void BothMapFormsMergeIntoTheDefaults(string map, int h, int v, int d, int c)
    {
        // The fixture has none of the booster maps, so anything not given in the case must come
        // from the defaults of GameConfiguration.
        var node = BlastFixture.Configuration();
        node["boosterNeededMatches"] = Raw(map);
        var (config, error) = Read<GameConfiguration>(node, "game_configuration");
        Assert.Null(error);
        var m = config!.boosterNeededMatches;
        Assert.Equal((h, v, d, c), (m[BoosterType.HorizontalBomb], m[BoosterType.VerticalBomb], m[BoosterType.Dynamite], m[BoosterType.ColorBomb]));
        // the maps the file leaves out keep every default
        Assert.Equal(30, config.ingameBoosterCost[BoosterType.ColorBomb]);
        Assert.Equal(1, config.ingameBoosterAmount[BoosterType.Dynamite]);
    }

    [Fact]
    public void AllEightDeclaredTypesReadIntoTheirClasses()
    {
        // The eight types are two kinds of tile, which the fixture already holds, three kinds of
        // goal and three kinds of score override. Their texts are compared because ToString shows
        // both the class and the values it read.
        var level = BlastFixture.Level4();
        level["goals"] = Raw("""
            [{"$type":"Tilwick.Game.Common.ReachScoreGoal","score":300},
             {"$type":"Tilwick.Game.Common.CollectBlockGoal","blockType":"Block3","amount":20},
             {"$type":"Tilwick.Game.Common.CollectBlockerGoal","blockerType":"Ice","amount":4}]
            """);
        var (l, le) = Read<Level>(level, "Levels/4");
        Assert.Null(le);
        Assert.Equal(new[] { "Reach 300 points", "Collect 20 Block3", "Collect 4 Ice" }, l!.goals.Select(g => g.ToString()));
        Assert.Equal(2, l.tiles.Select(t => t.GetType()).Distinct().Count());

        var config = BlastFixture.Configuration();
        config["tileScoreOverrides"] = Raw("""
            [{"$type":"Tilwick.Game.Common.BlockScore","type":"Ball","score":50},
             {"$type":"Tilwick.Game.Common.BlockerScore","type":"Ice","score":30},
             {"$type":"Tilwick.Game.Common.BoosterScore","type":"ColorBomb","score":70},
             {"score":1}]
            """);
        var (c, ce) = Read<GameConfiguration>(config, "game_configuration");
        Assert.Null(ce);
        // The fourth override has no "$type" and is checked separately by its class, so only three
        // texts are taken.
        Assert.Equal(new[] { "Ball: 50", "Ice: 30", "ColorBomb: 70" }, c!.tileScoreOverrides.Take(3).Select(o => o.ToString()));
        // an element without "$type" is the list's own class
        Assert.Equal(typeof(TileScoreOverride), c.tileScoreOverrides[3].GetType());
        Assert.Equal(8, BlastJsonReader.TypeNames.Count);
    }

    /// <summary>
    /// Each case replaces one member of a valid level. A width of 2000000000 must be refused by its
    /// range before it is multiplied, as 2000000000 × 4 doesn't fit in 32 bits. A score2 of 1200 is
    /// above the fixture's score3 of 1000, and the order fault is reported under score1. Names such
    /// as "1" or "Moves,Time" would pass the platform's Enum.Parse, so the reader needs a stricter
    /// test of its own.
    /// </summary>
    [Theory]
    // identity and size
    [InlineData("id", "5", "Levels/4：id 应等于文件编号 4")]
    [InlineData("width", "3", "Levels/4：tiles 应有 3 × 4 = 12 格，却有 16 格")]
    [InlineData("width", "2000000000", "Levels/4：width 应在 1 到 12 之间")]
    [InlineData("height", "-1", "Levels/4：height 应在 1 到 12 之间")]
    [InlineData("tiles", "{}", "Levels/4：tiles 应为数组")]
    // limits and scores
    [InlineData("limit", "0", "Levels/4：limit 应大于 0")]
    [InlineData("limit", "-30", "Levels/4：limit 应大于 0")]
    [InlineData("score3", "0", "Levels/4：score3 应大于 0")]
    [InlineData("score2", "1200", "Levels/4：score1 三个星级分数应依次增大")]
    [InlineData("collectableChance", "101", "Levels/4：collectableChance 应在 0 到 100 之间")]
    [InlineData("collectableChance", "-1", "Levels/4：collectableChance 应在 0 到 100 之间")]
    [InlineData("availableColors", "[]", "Levels/4：availableColors 不能为空")]
    [InlineData("availableBoosters", "{\"HorizontalBomb\": true, \"VerticalBomb\": true, \"ColorBomb\": true}", "Levels/4：availableBoosters 缺少 Dynamite")]
    // wrong JSON kinds
    [InlineData("limit", "\"30\"", "Levels/4：limit 应为整数")]
    [InlineData("limit", "3.5", "Levels/4：limit 应为 32 位整数")]
    [InlineData("limit", "null", "Levels/4：limit 不能为 null")]
    [InlineData("awardBoostersWithRemainingMoves", "1", "Levels/4：awardBoostersWithRemainingMoves 应为 true 或 false")]
    // enumerations: only declared names and numbers
    [InlineData("limitType", "\"Moves,Time\"", "Levels/4：limitType 不是 LimitType 的名字")]
    [InlineData("limitType", "\"moves\"", "Levels/4：limitType 不是 LimitType 的名字")]
    [InlineData("limitType", "\"1\"", "Levels/4：limitType 不是 LimitType 的名字")]
    [InlineData("limitType", "7", "Levels/4：limitType 不是 LimitType 的取值：7")]
    [InlineData("availableBoosters", "{\"Rocket\": true}", "Levels/4：availableBoosters.Rocket 不是 BoosterType 的名字")]
    // goals must name a real kind
    [InlineData("goals", "[{\"$type\":\"Tilwick.Game.Common.CollectBlockGoal\",\"blockType\":\"Empty\",\"amount\":3}]", "Levels/4：goals[0] blockType 不能是 Empty")]
    [InlineData("goals", "[{\"$type\":\"Tilwick.Game.Common.CollectBlockerGoal\",\"blockerType\":\"None\",\"amount\":3}]", "Levels/4：goals[0] blockerType 不能是 None")]
    [InlineData("goals", "[{\"$type\":\"Tilwick.Game.Common.CollectBlockGoal\",\"blockType\":\"Block1\",\"amount\":-2}]", "Levels/4：goals[0] amount 不能为负")]
    // "$type" only from the declared names, and only where its class fits
    [InlineData("goals", "[{\"amount\":3}]", "Levels/4：goals[0] 缺少 $type")]
    [InlineData("goals", "[{\"$type\":\"System.IO.FileInfo, System.IO\"}]", "Levels/4：goals[0].$type 不是此处允许的类型")]
    [InlineData("goals", "[{\"$type\":\"Tilwick.Game.Common.BlockTile\"}]", "Levels/4：goals[0].$type 不是此处允许的类型")]
    [InlineData("goals", "[{\"$type\":\"Tilwick.Game.Common.Goal\"}]", "Levels/4：goals[0].$type 不是此处允许的类型")]
    [InlineData("goals", "[{\"$type\": 3}]", "Levels/4：goals[0].$type 应为字符串")]
    public void AFaultyLevelIsRefusedWithOneMessageNamingFileAndField(string member, string json, string expected)
    {
        // Level4 builds a new tree for each case, so the replaced member can't leak into the next
        // one.
        var node = BlastFixture.Level4();
        node[member] = Raw(json);
        var (level, error) = Read<Level>(node, "Levels/4");
        // A refused file gives no object at all, so a caller can't go on with a half-filled level.
        Assert.Null(level);
        Assert.NotNull(error);
        // Only the start is compared, because some messages go on with the value that was found.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// The index in the message lets someone editing a level find the cell: tiles[3] is the last
    /// one in the top row of this 4 × 4 level. A tile without "$type" is refused, unlike a score
    /// override, because it could be either of two classes. A known type name isn't enough either:
    /// Level is refused here, and Block1 is no booster.
    /// </summary>
    [Theory]
    [InlineData("{\"blockerType\":\"None\"}", "Levels/4：tiles[3] 应为 BlockTile 或 BoosterTile")]
    [InlineData("{\"$type\":\"Tilwick.Game.Common.Level\"}", "Levels/4：tiles[3].$type 不是此处允许的类型")]
    [InlineData("{\"$type\":\"Tilwick.Game.Common.BlockTile\",\"type\":\"Block7\"}", "Levels/4：tiles[3].type 不是 BlockType 的名字：\"Block7\"")]
    [InlineData("{\"$type\":\"Tilwick.Game.Common.BoosterTile\",\"type\":\"Block1\"}", "Levels/4：tiles[3].type 不是 BoosterType 的名字")]
    [InlineData("\"Block1\"", "Levels/4：tiles[3] 应为对象")]
    public void AFaultyTileIsNamedByItsIndex(string tile, string expected)
    {
        var node = BlastFixture.Level4();
        // Cell 3 is a plain random block in the fixture, so its replacement disturbs neither the
        // booster nor the iced cell.
        node["tiles"]![3] = Raw(tile);
        var (level, error) = Read<Level>(node, "Levels/4");
        Assert.Null(level);
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// Lives, times and extra moves must be above zero, while a cost is refused only when negative.
    /// The array form of a map needs both "Key" and "Value" in each element. Ice is a blocker's
    /// name, so a BlockScore can't use it, although a BlockerScore can.
    /// </summary>
    [Theory]
    [InlineData("maxLives", "0", "game_configuration：maxLives 应大于 0")]
    [InlineData("timeToNextLife", "-60", "game_configuration：timeToNextLife 应大于 0")]
    [InlineData("numExtraMoves", "0", "game_configuration：numExtraMoves 应大于 0")]
    [InlineData("extraMovesCost", "-1", "game_configuration：extraMovesCost 不能为负")]
    [InlineData("boosterNeededMatches", "[{\"Key\":\"Dynamite\"}]", "game_configuration：boosterNeededMatches[0].Value 缺少")]
    [InlineData("boosterNeededMatches", "[5, 6]", "game_configuration：boosterNeededMatches[0] 应为 {\"Key\",\"Value\"} 对象")]
    [InlineData("boosterNeededMatches", "7", "game_configuration：boosterNeededMatches 应为对象或 {\"Key\",\"Value\"} 数组")]
    [InlineData("tileScoreOverrides", "[{\"$type\":\"Tilwick.Game.Common.BlockScore\",\"type\":\"Ice\",\"score\":5}]", "game_configuration：tileScoreOverrides[0].type 不是 BlockType 的名字")]
    public void AFaultyConfigurationIsRefused(string member, string json, string expected)
    {
        var node = BlastFixture.Configuration();
        node[member] = Raw(json);
        var (config, error) = Read<GameConfiguration>(node, "game_configuration");
        Assert.Null(config);
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// These members have no fallback when they are absent, unlike the booster maps, whose absence
    /// keeps the defaults.
    /// </summary>
    [Theory]
    [InlineData("maxLives")]
    [InlineData("timeToNextLife")]
    [InlineData("numExtraMoves")]
    [InlineData("defaultTileScore")]
    public void AConfigurationMissingAFieldIsRefused(string member)
    {
        var node = BlastFixture.Configuration();
        node.Remove(member);
        var (config, error) = Read<GameConfiguration>(node, "game_configuration");
        Assert.Null(config);
        // The message is compared in full here, as nothing follows the word for a missing member.
        Assert.Equal($"game_configuration：{member} 缺少", error);
    }

    [Fact]
    public void ReservedMembersAndUnknownMembersSetNoField()
    {
        // A member whose name starts with "$" is skipped even inside a map. Without that, "$type"
        // in availableBoosters would be taken as a booster name and refused, as "Rocket" is.
        var node = BlastFixture.Level4();
        node["$id"] = 99;
        node["comment"] = "made by hand";
        node["availableBoosters"]!["$type"] = "whatever";
        var (level, error) = Read<Level>(node, "Levels/4");
        Assert.Null(error);
        Assert.Equal(4, level!.id);
    }

    [Fact]
    public void ScoresComeFromTheFirstMatchingOverrideElseTheDefault()
    {
        var c = new GameConfiguration { defaultTileScore = 10 };
        Assert.Equal(10, c.GetScore(Piece.Block(BlockType.Block1)));
        Assert.Equal(10, c.GetBlockerScore(BlockerType.Ice));
        // Block2 is listed twice to show that order matters: the first entry gives 40 and the
        // later 90 is not reached. Block1 and the colour bomb have no entry of their own and fall
        // back to 10, so an override for one type says nothing about others of its kind.
        c.tileScoreOverrides =
        [
            new BlockScore { type = BlockType.Block2, score = 40 },
            new BlockScore { type = BlockType.Block2, score = 90 },
            new BoosterScore { type = BoosterType.Dynamite, score = 60 },
            new BlockerScore { type = BlockerType.Ice, score = 25 },
        ];
        Assert.Equal(40, c.GetScore(Piece.Block(BlockType.Block2)));
        Assert.Equal(10, c.GetScore(Piece.Block(BlockType.Block1)));
        Assert.Equal(60, c.GetScore(Piece.Booster(BoosterType.Dynamite)));
        Assert.Equal(10, c.GetScore(Piece.Booster(BoosterType.ColorBomb)));
        Assert.Equal(25, c.GetBlockerScore(BlockerType.Ice));
        // the same through the piece components; a piece that is neither block nor booster scores the default
        Assert.Equal(40, c.GetScore(new Block { type = BlockType.Block2 }));
        Assert.Equal(60, c.GetScore(new Dynamite()));
        // A plain TileEntity is neither block nor booster, so there is no type to look up and the
        // default applies.
        Assert.Equal(10, c.GetScore(new TileEntity()));
    }

    [Fact]
    public void GoalsTestTheTallyAndAResetStateMissesNoKey()
    {
        var state = new GameState();
        // An amount of 0 is complete from the start. The lookup also works on a new state, because
        // the tally already has an entry for the collectable.
        Assert.True(new CollectBlockGoal { blockType = BlockType.Collectable, amount = 0 }.IsComplete(state));
        Assert.False(new CollectBlockerGoal { blockerType = BlockerType.Ice, amount = 1 }.IsComplete(state));
        state.collectedBlockers[BlockerType.Ice] = 1;
        state.score = 300;
        Assert.True(new CollectBlockerGoal { blockerType = BlockerType.Ice, amount = 1 }.IsComplete(state));
        Assert.True(new ReachScoreGoal { score = 300 }.IsComplete(state));
        // Reset puts the score and the tallies back to zero but keeps one entry per block type, so
        // a goal can read a type that has not been collected without a missing key.
        state.Reset();
        Assert.Equal(0, state.score);
        Assert.Equal(Enum.GetValues<BlockType>().Length, state.collectedBlocks.Count);
        Assert.All(state.collectedBlockers.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void StoreKeysAndWhatAnAbsentKeyMeans()
    {
        var store = new MemoryStore();
        Assert.Equal(1, BlastKeys.GetNextLevel(store));
        // A stored 0 is treated like an absent key, because level numbers start at 1.
        store.SetInt("next_level", 0);
        Assert.Equal(1, BlastKeys.GetNextLevel(store));
        store.SetInt("next_level", 7);
        Assert.Equal(7, BlastKeys.GetNextLevel(store));
        Assert.Equal("level_stars_12", BlastKeys.LevelStars(12));
        // The suffix is the booster's number, 3 for the colour bomb and 2 for dynamite.
        // Renumbering the enumeration would therefore make saved counts belong to other boosters.
        Assert.Equal("num_boosters_3", BlastKeys.NumBoosters(BoosterType.ColorBomb));
        // AddBoosters returns the new count and doesn't go below zero: 0 - 1 stays 0, so the next
        // call that adds one gives 1 and not 0.
        Assert.Equal(0, BlastKeys.AddBoosters(store, BoosterType.Dynamite, -1));
        Assert.Equal(1, BlastKeys.AddBoosters(store, BoosterType.Dynamite, 1));
        Assert.Equal(1, store.GetInt("num_boosters_2"));
        BlastKeys.WriteFirstValues(store, new GameConfiguration { maxLives = 5 });
        Assert.Equal((5, 1), (store.GetInt("num_lives"), store.GetInt("notifications_enabled")));
        store.SetInt("num_lives", 2);
        // The second call must leave the 2 lives alone. First values are written only where a key
        // is missing, otherwise each start would refill the lives.
        BlastKeys.WriteFirstValues(store, new GameConfiguration { maxLives = 5 });
        Assert.Equal(2, store.GetInt("num_lives"));
        // a due moment reads back as the same local moment
        var due = new DateTime(2026, 12, 24, 15, 4, 5, DateTimeKind.Local).AddTicks(1234);
        // The extra 1234 ticks are less than a millisecond, so the stored text must keep full
        // precision for the moment to compare equal.
        BlastKeys.SetNextLifeTime(store, due);
        Assert.Equal(due, BlastKeys.GetNextLifeTime(store));
        // Text that isn't a date reads as null instead of throwing, so a damaged entry looks like
        // no due time.
        store.SetString("next_life_time", "soon");
        Assert.Null(BlastKeys.GetNextLifeTime(store));
    }

    [Fact]
    public void LoadingByResourcePathFindsTheFileAndItsNumber()
    {
        // Resources.Root is shared by the whole process, so its old value is kept for the finally
        // block.
        var old = Resources.Root;
        var dir = Directory.CreateTempSubdirectory("blast-formats-");
        try
        {
            Resources.Root = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", "4.json"), BlastFixture.Level4().ToJsonString());
            // The same content, with id 4, is saved as number 5 to give a file that is valid in
            // itself but wrong for its name.
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", "5.json"), BlastFixture.Level4().ToJsonString());
            var reader = new BlastJsonReader();
            Assert.NotNull(FileUtils.LoadJsonFile<Level>(reader, "Levels/4"));
            Assert.True(FileUtils.FileExists("Levels/4"));
            Assert.False(FileUtils.FileExists("Levels/6"));
            // A path that climbs out of the root is answered as if the file didn't exist, and
            // LoadJsonFile gives the same message for it as for a missing level.
            Assert.False(FileUtils.FileExists("../Levels/4"));
            // a file copied under another number is not that level
            Assert.Null(FileUtils.LoadJsonFile<Level>(reader, "Levels/5"));
            Assert.Equal("Levels/5：id 应等于文件编号 5，却是 4", reader.Error);
            // The one reader is reused for several loads, so Error has to describe the latest
            // failure and not the first.
            Assert.Null(FileUtils.LoadJsonFile<Level>(reader, "Levels/6"));
            Assert.Equal("Levels/6：文件不存在", reader.Error);
            Assert.Null(FileUtils.LoadJsonFile<Level>(reader, "../../etc/passwd"));
            Assert.Equal("../../etc/passwd：文件不存在", reader.Error);
        }
        finally
        {
            // The root is restored before the folder is deleted, and this happens on a failed
            // assertion too, so later tests don't look for files in a folder that is gone.
            Resources.Root = old;
            dir.Delete(true);
        }
    }
}
