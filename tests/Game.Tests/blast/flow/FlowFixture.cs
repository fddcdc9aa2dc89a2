/*
 * Writes levels as JSON into a temporary resource folder, points the game's static resource root
 * at it and starts a BlastRun there. Level, Collect and Score build the JSON; the constructor
 * saves it beside a copy of the shipped configuration or a text the test supplies. Play then opens
 * a level, TapCell acts on the board and Top reads the popup in front. Dispose must run, because
 * it restores the resource root that later tests read.
 */
using System.Text.Json.Nodes;
using Parlor.Engine;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast.Flow;

/// <summary>
/// A temporary resource folder with the shipped configuration and levels written by the test,
/// and a headless run of the blast scenes on it.
/// </summary>
internal sealed class FlowRun : IDisposable
{
    private readonly string oldRoot;
    private readonly string dir;

    /// <summary>
    /// A level from rows of codes, top first: 1–6 colours, S stone, B ball, C collectable, H/V/D/X boosters,
    /// a trailing * for ice. Only four colours are drawn for refills, so refills rarely finish a goal.
    /// </summary>
    public static JsonObject Level(int id, string[] rows, string limitType = "Moves", int limit = 10, JsonArray? goals = null,
        int score1 = 100, int score2 = 200, int score3 = 300, bool award = false, string awarded = "HorizontalBomb", bool boosters = true)
    {
        // The tiles form one flat list, row after row from the top, so cell = row * width +
        // column. In a level four wide, cell 5 is the second row's second column.
        var tiles = new JsonArray();
        foreach (var row in rows)
        {
            foreach (var code in row.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // For "1*" the star sets ice and is cut off, which leaves "1" and so the type
                // Block1.
                var ice = code.EndsWith('*');
                var c = code.TrimEnd('*');
                JsonObject t = c switch
                {
                    "S" => new JsonObject { ["$type"] = BlastFixture.BlockTile, ["type"] = "Stone" },
                    "B" => new JsonObject { ["$type"] = BlastFixture.BlockTile, ["type"] = "Ball" },
                    "C" => new JsonObject { ["$type"] = BlastFixture.BlockTile, ["type"] = "Collectable" },
                    "H" => new JsonObject { ["$type"] = BlastFixture.BoosterTile, ["type"] = "HorizontalBomb" },
                    "V" => new JsonObject { ["$type"] = BlastFixture.BoosterTile, ["type"] = "VerticalBomb" },
                    "D" => new JsonObject { ["$type"] = BlastFixture.BoosterTile, ["type"] = "Dynamite" },
                    "X" => new JsonObject { ["$type"] = BlastFixture.BoosterTile, ["type"] = "ColorBomb" },
                    _ => new JsonObject { ["$type"] = BlastFixture.BlockTile, ["type"] = "Block" + c },
                };
                if (ice) t["blockerType"] = "Ice";
                tiles.Add(t);
            }
        }
        // The width comes from the first row alone and the list keeps no row ends, so the rows
        // must be equally long.
        return new JsonObject
        {
            ["id"] = id,
            ["width"] = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length,
            ["height"] = rows.Length,
            ["tiles"] = tiles,
            ["limitType"] = limitType,
            ["limit"] = limit,
            ["goals"] = goals ?? new JsonArray(Collect("Block1", 2)),
            ["availableColors"] = new JsonArray("ColorBlock3", "ColorBlock4", "ColorBlock5", "ColorBlock6"),
            ["score1"] = score1,
            ["score2"] = score2,
            ["score3"] = score3,
            ["awardBoostersWithRemainingMoves"] = award,
            ["awardedBoosterType"] = awarded,
            ["collectableChance"] = 0,
            ["availableBoosters"] = new JsonObject { ["HorizontalBomb"] = boosters, ["VerticalBomb"] = boosters, ["Dynamite"] = boosters, ["ColorBomb"] = boosters },
        };
    }

    /// <summary>
    /// Builds a new node on each call, because a JsonNode can have only one parent: the same goal
    /// object cannot be put into two levels.
    /// </summary>
    public static JsonObject Collect(string block, int amount) => new() { ["$type"] = "Tilwick.Game.Common.CollectBlockGoal", ["blockType"] = block, ["amount"] = amount };

    public static JsonObject Score(int score) => new() { ["$type"] = "Tilwick.Game.Common.ReachScoreGoal", ["score"] = score };

    /// <summary>Two red blocks side by side in a field of alternating colours: one tap takes the goal.</summary>
    public static readonly string[] OneTap =
    {
        "3 4 3 4",
        "4 1 1 3",
        "3 4 3 4",
        "4 3 4 3",
    };

    public FlowRun(IEnumerable<JsonObject> levels, Action<MemoryStore>? store = null, int seed = 7, string? configuration = null,
        int width = 1080, int height = 1920, bool refuseWrites = false)
    {
        // Kept for Dispose, and needed below to find the shipped configuration before the root
        // changes.
        oldRoot = Resources.Root;
        dir = Path.Combine(Path.GetTempPath(), "blastflow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        File.WriteAllText(Path.Combine(dir, "game_configuration.json"), configuration ?? File.ReadAllText(Path.Combine(oldRoot, "game_configuration.json")));
        // The id names the file, so level 1 becomes Levels/1.json.
        foreach (var l in levels) File.WriteAllText(Path.Combine(dir, "Levels", l["id"]!.GetValue<int>() + ".json"), l.ToJsonString());
        // Must come before BlastRun is built, since its constructor already loads the
        // configuration.
        Resources.Root = dir;
        Run = new BlastRun(seed, store, width, height, refuseWrites);
    }

    public BlastRun Run { get; }
    public string Dir => dir;
    public GameScene Game => GameScene.Instance ?? throw new Xunit.Sdk.XunitException("no game scene");

    /// <summary>Starts a level the way the start popup does, and waits for the goals popup to go.</summary>
    public GameScene Play(int level, float settle = 3f)
    {
        // Set before the scene loads, because the game scene takes the level to open from the
        // manager.
        Run.Manager.lastSelectedLevel = level;
        Run.Load(GameScene.SceneName, 0.1f);
        Run.Run(settle);
        return Game;
    }

    /// <summary>
    /// Pieces are found by the name Tile plus the cell index, so a missing piece fails here and not
    /// in a later, less clear assertion.
    /// </summary>
    public void TapCell(int i)
    {
        Assert.True(Run.Tap("Tile" + i), "no piece in cell " + i);
    }

    /// <summary>
    /// Null means either no open popup or a front popup of another type, so a null result alone
    /// does not show that the screen is free.
    /// </summary>
    public T? Top<T>() where T : Tilwick.Core.Popup
    {
        var top = Parlor.Engine.Popups.Top;
        return top?.gameObject.GetComponent<T>();
    }

    public void Dispose()
    {
        // The root goes back first, so a failed delete cannot leave later tests on this folder.
        Resources.Root = oldRoot;
        Run.Dispose();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
