// Writes the tile blast levels: resources/Levels/1.json … 60.json and resources/game_configuration.json.
// Each level's limit and star scores are measured with the greedy bot on seeds 1000–1199, so the
// curve is the bot's, not a guess; the table in README.md is the bot on seeds 0–199.
// Deterministic: the same source always writes the same files.
//   dotnet run --project tools/blastgen -c Release -- [resources folder]
using System.Globalization;
using System.Text;
using BlastGen;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

if (Environment.GetEnvironmentVariable("BLASTGEN_TRACE") is { } trace)
{
    var d = Designs.All()[int.Parse(trace) - 1];
    var l = Content.Build(d);
    var b = new BlastBoard(l, Content.Configuration(), new GameState(), new Parlor.Engine.Rng(1000));
    b.Build();
    var bot = new BlastBot(b);
    for (var m = 0; m < 40; m++)
    {
        Console.WriteLine($"move {m} ice {b.ice.Count(x => x)} score {b.state.score} has {b.HasMove()}\n{b}");
        var c = bot.Choose();
        if (c < 0) break;
        Console.WriteLine($"tap {c} -> {b.Tap(c, out _)}");
        do b.ApplyGravity(); while (b.CheckForCollectables() > 0);
    }
    return 0;
}
var root = args.Length > 0 ? args[0] : FindResources();
Directory.CreateDirectory(Path.Combine(root, "Levels"));
var config = Content.Configuration();
File.WriteAllText(Path.Combine(root, "game_configuration.json"), Json.Configuration(config));
var table = new StringBuilder();
table.Append("| level | teaches | limit | goals | win rate | median stars | 1★ | 2★ | 3★ |\n|---|---|---|---|---|---|---|---|---|\n");
foreach (var design in Designs.All())
{
    var level = Content.Build(design);
    while (!Calibrate.Limit(level, config, design))
    {
        design.scale *= 0.85;
        if (design.scale < 0.5)
        {
            // too much for this many colours: one colour fewer makes bigger groups
            if (design.colors <= 3) throw new InvalidOperationException($"level {design.id} ({design.teaches}) cannot be made fair");
            design.colors--;
            design.scale = 1;
            // a goal on the colour no longer dealt moves to one no other goal asks for
            foreach (var g in design.goals.OfType<CollectBlockGoal>().Where(g => g.blockType < BlockType.RandomBlock && (int)g.blockType >= design.colors).ToList())
            {
                g.blockType = Enumerable.Range(0, design.colors).Select(c => (BlockType)c)
                    .First(c => !design.goals.Exists(o => o is CollectBlockGoal oc && oc.blockType == c));
            }
        }
        level = Content.Build(design);
    }
    Calibrate.Stars(level, config);
    var text = Json.Level(level);
    // what is written must read back through the game's own loader
    var back = FileUtils.Parse<Level>(new BlastJsonReader(), text, "Levels/" + level.id);
    if (back == null) throw new InvalidOperationException("level " + level.id + " does not read back");
    File.WriteAllText(Path.Combine(root, "Levels", level.id + ".json"), text);
    var e = Calibrate.Evaluate(back, config, 0, 200);
    table.Append(CultureInfo.InvariantCulture, $"| {level.id} | {design.teaches} | {Limit(level)} | {string.Join(", ", level.goals)} | {e.winRate:P0} | {e.medianStars} | {e.stars[1]} | {e.stars[2]} | {e.stars[3]} |\n");
    Console.WriteLine($"level {level.id,2}: {Limit(level),5}  win {e.winRate:P0}  stars {e.medianStars}  {string.Join(", ", level.goals)}");
}
var readme = Path.Combine(FindTool(), "README.md");
if (File.Exists(readme))
{
    var old = File.ReadAllText(readme);
    const string marker = "<!-- table: written by the generator -->\n";
    var at = old.IndexOf(marker, StringComparison.Ordinal);
    if (at >= 0) File.WriteAllText(readme, old[..(at + marker.Length)] + table);
}
Console.WriteLine($"wrote 60 levels and the configuration under {root}");
return 0;

static string Limit(Level l) => l.limitType == LimitType.Moves ? l.limit + " moves" : l.limit + " s";

static string FindResources()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
    {
        var r = Path.Combine(d.FullName, "resources");
        if (Directory.Exists(Path.Combine(r, "fonts"))) return r;
    }
    throw new DirectoryNotFoundException("resources/ not found; pass the folder");
}

static string FindTool()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
    {
        var t = Path.Combine(d.FullName, "tools", "blastgen");
        if (Directory.Exists(t)) return t;
    }
    return ".";
}
