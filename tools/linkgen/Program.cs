// Writes the fruit link level resources: Maps/ for phones, MapsHd/ for squat screens.
// Deterministic: the same source always writes the same files.
//   dotnet run --project tools/linkgen -- [resources folder]
using System.Globalization;
using System.Text;

var root = args.Length > 0 ? args[0] : FindResources();
Directory.CreateDirectory(Path.Combine(root, "Maps"));
Directory.CreateDirectory(Path.Combine(root, "MapsHd"));
var written = 0;
foreach (var hd in new[] { false, true })
{
    var folder = Path.Combine(root, hd ? "MapsHd" : "Maps");
    foreach (var (word, mode) in new[] { ("Easy", 1), ("Classic", 2), ("Challenge", 3) })
    {
        for (var file = 1; file <= 10; file++)
        {
            var sb = new StringBuilder();
            for (var level = file * 10 - 9; level <= file * 10; level++) sb.Append(Levels.Block(Levels.Design(mode, level), level, hd));
            File.WriteAllText(Path.Combine(folder, word + file + ".txt"), sb.ToString());
            written++;
        }
    }
    var endless = new StringBuilder();
    for (var grade = 1; grade <= 5; grade++) endless.Append(Levels.Block(Levels.Endless(grade), grade, hd));
    File.WriteAllText(Path.Combine(folder, "Endless1.txt"), endless.ToString());
    written++;
}
Console.WriteLine($"wrote {written} level resources under {root}");
return 0;

static string FindResources()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
    {
        if (Directory.Exists(Path.Combine(d.FullName, "tools", "linkgen"))) return Path.Combine(d.FullName, "resources");
    }
    throw new DirectoryNotFoundException("run from inside the repository or pass the resources folder");
}

/// <summary>One level as the generator designs it, before it is written out.</summary>
internal sealed class Design
{
    public int W, H;
    public string Move = "None";
    public int Repeat = 4;
    public int Add, Stakes, Ice, Hide;
    public bool[] Holes = Array.Empty<bool>();
    public int[]? Sequence;
    public int Time1, Time2, Time3;
}

internal static class Levels
{
    // phone: the board fits 1100 design px across and 1440 down, under a top bar of about 300
    private const int PhoneWidth = 1100, PhoneHeight = 1440;

    // squat screens widen the scene root by 1.2 and lower the board by 0.5 units
    private const int PadWidth = 1200, PadHeight = 1500;

    private static readonly string[] EasyMoves = { "Down", "Left", "Up", "Right", "UpDown", "LeftRight", "Up1Down2", "Left1Right2", "leftRightCombine" };
    private static readonly string[] ClassicMoves =
    {
        "Down", "Left", "Right", "Up", "UpDown", "LeftRight", "Up1Down2", "Left1Right2", "UpperLeftlowerRight",
        "UpperRightlowerLeft", "LeftDownRightUp", "Triangle", "leftRightCombine",
    };

    // challenge patterns, one per level of a ten-level file
    private static readonly string[] ChallengeMoves =
    {
        "Zigzag", "RollOut", "Sequence", "DownAdd", "Zigzag2", "RollIn", "NoneAdd2", "ZigzagAdd", "SequenceAdd", "RollInAdd",
    };

    // sizes whose inner spiral stays on the board
    private static readonly (int W, int H)[] SpiralSizes =
    {
        (6, 6), (7, 8), (7, 9), (7, 10), (8, 8), (8, 10), (9, 10), (9, 11), (8, 12), (10, 10), (9, 13), (10, 12), (10, 14), (11, 12), (11, 13), (12, 13),
    };

    private static uint state;

    private static int Next(int n)
    {
        // xorshift: the same stream on every runtime
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)(state % (uint)n);
    }

    private static void Seed(int mode, int level) => state = (uint)(mode * 7919 + level * 104729) | 1u;

    public static Design Design(int mode, int level)
    {
        Seed(mode, level);
        var d = mode switch
        {
            1 => Easy(level),
            2 => Classic(level),
            _ => Challenge(level),
        };
        Times(d, mode, level);
        return d;
    }

    private static int Lerp(int a, int b, int level) => a + (b - a) * (level - 1) / 99;

    private static Design Easy(int level)
    {
        var stage = (level - 1) / 10;
        (int W, int H)[] sizes =
        {
            level <= 3 ? (6, 4) : level <= 6 ? (6, 5) : (6, 6), (6, 6), (6, 7), (7, 8), (8, 8), (8, 9), (8, 10), (9, 10), (10, 10), (10, 11),
        };
        var d = new Design { W = sizes[stage].W, H = sizes[stage].H };
        d.Holes = new bool[d.W * d.H];
        d.Move = level <= 3 ? "None" : stage == 0 ? "Down" : EasyMoves[Next(Math.Min(EasyMoves.Length, 2 + stage))];
        if (stage >= 3) Shape(d, Next(5));
        // few kinds early, many late: the kind count is what makes a board hard to read
        Kinds(d, Lerp(5, 22, level));
        if (level > 70) d.Hide = Lerp(0, 8, level);
        return d;
    }

    private static Design Classic(int level)
    {
        var stage = (level - 1) / 10;
        (int W, int H)[] sizes = { (7, 8), (7, 9), (8, 9), (8, 10), (9, 10), (9, 11), (10, 11), (10, 12), (10, 13), (10, 14) };
        var d = new Design { W = sizes[stage].W, H = sizes[stage].H };
        d.Holes = new bool[d.W * d.H];
        d.Move = level <= 5 ? "Down" : ClassicMoves[Next(Math.Min(ClassicMoves.Length, 3 + stage * 2))];
        Shape(d, stage == 0 ? 0 : Next(5));
        // stakes from the first level (their guide note shows up to level 10), ice from level 11 (note up to 20)
        d.Stakes = 2 + level / 15;
        if (level > 10) d.Ice = 2 + (level - 10) / 10;
        if (level > 30) d.Hide = 2 + (level - 30) / 12;
        Kinds(d, Lerp(8, 30, level));
        return d;
    }

    private static Design Challenge(int level)
    {
        var move = ChallengeMoves[(level - 1) % 10];
        var tier = (level - 1) / 10;
        var sizeIndex = Math.Min(SpiralSizes.Length - 1, tier + Next(3));
        var (w, h) = SpiralSizes[sizeIndex];
        if (move is "Sequence" or "SequenceAdd")
        {
            // sequence entries name columns 0 to 9
            while (w > 10)
            {
                sizeIndex--;
                (w, h) = SpiralSizes[sizeIndex];
            }
        }
        var d = new Design { W = w, H = h, Move = move };
        d.Holes = new bool[w * h];
        var queued = move.EndsWith("Add") || move.StartsWith("NoneAdd");
        var spiral = move.StartsWith("Roll");
        // the spirals and sequences walk every cell; holes would only leave gaps in them
        if (!spiral && !move.StartsWith("Sequence")) Shape(d, Next(4));
        if (queued)
        {
            // the queue patterns keep the board full while the queue lasts
            d.Add = move == "NoneAdd2" ? 10 + tier * 2 : 12 + tier * 3;
        }
        else
        {
            d.Stakes = 2 + tier / 2;
        }
        if (level > 20) d.Ice = 2 + tier / 2;
        if (level > 40) d.Hide = 2 + tier / 2;
        if (move.StartsWith("Sequence")) d.Sequence = SequencePath(d, (level / 10) % 3);
        Kinds(d, Lerp(12, 34, level));
        return d;
    }

    public static Design Endless(int grade)
    {
        // every grade refills at least the two tiles a link hands back
        var d = grade switch
        {
            1 => new Design { W = 6, H = 7, Move = "DownAdd", Add = 24 },
            2 => new Design { W = 7, H = 8, Move = "ZigzagAdd", Add = 28 },
            3 => new Design { W = 7, H = 9, Move = "RollInAdd", Add = 30 },
            4 => new Design { W = 8, H = 10, Move = "DownAdd2", Add = 32 },
            _ => new Design { W = 9, H = 10, Move = "NoneAdd2", Add = 36 },
        };
        d.Holes = new bool[d.W * d.H];
        Kinds(d, 10 + grade * 3);
        d.Time1 = 50 + grade * 10;
        d.Time2 = d.Time1 * 2 / 3;
        d.Time3 = d.Time1 / 3;
        return d;
    }

    // symmetric cut-outs; the tile count stays even
    private static void Shape(Design d, int kind)
    {
        var w = d.W;
        var h = d.H;
        void Hole(int x, int y)
        {
            d.Holes[x + y * w] = true;
            d.Holes[w - 1 - x + (h - 1 - y) * w] = true;
        }
        switch (kind)
        {
            case 1:
                // cut corners
                Hole(0, 0);
                Hole(w - 1, 0);
                break;
            case 2:
                // a window in the middle
                Hole(w / 2 - 1, h / 2 - 1);
                Hole(w / 2, h / 2 - 1);
                break;
            case 3:
                // notches in the side walls
                Hole(0, h / 2);
                Hole(0, h / 2 - 2);
                break;
            case 4:
                // a gap in the top and bottom rows
                Hole(w / 2, 0);
                Hole(w / 2 - 1, 0);
                break;
        }
    }

    private static int Cells(Design d) => d.Holes.Count(hole => !hole);

    // picks an even run length that gives about the wanted kind count, never more than the art's 36
    private static void Kinds(Design d, int wanted)
    {
        var fruits = Cells(d) - d.Stakes + d.Add;
        if (fruits % 2 != 0)
        {
            // an odd deck cannot be cleared; a queue level must not get a stake (it would be dealt into the queue)
            if (d.Add > 0) d.Add += 1;
            else if (Array.IndexOf(d.Holes, true) is var hole and >= 0) d.Holes[hole] = false;
            else d.Stakes += 1;
        }
        fruits = Cells(d) - d.Stakes + d.Add;
        var repeat = 2;
        while (repeat < fruits && ((fruits + repeat - 1) / repeat > wanted || (fruits + repeat - 1) / repeat > 36)) repeat += 2;
        d.Repeat = repeat;
    }

    private static int[] SequencePath(Design d, int style)
    {
        var cells = new List<(int X, int Y)>();
        var w = d.W;
        var h = d.H;
        switch (style)
        {
            case 0:
                // columns as a snake: up column 0, down column 1 …
                for (var x = 0; x < w; x++)
                    for (var k = 0; k < h; k++)
                        cells.Add((x, x % 2 == 0 ? k : h - 1 - k));
                break;
            case 1:
                // rows from the top, each left to right: tiles rise to the top-left
                for (var y = h - 1; y >= 0; y--)
                    for (var x = 0; x < w; x++)
                        cells.Add((x, y));
                break;
            default:
                // a square spiral from the top-left corner winding clockwise to the middle
                var x0 = 0; var y0 = 0; var x1 = w - 1; var y1 = h - 1;
                while (x0 <= x1 && y0 <= y1)
                {
                    for (var x = x0; x <= x1; x++) cells.Add((x, y1));
                    for (var y = y1 - 1; y >= y0; y--) cells.Add((x1, y));
                    if (y0 < y1) for (var x = x1 - 1; x >= x0; x--) cells.Add((x, y0));
                    if (x0 < x1) for (var y = y0 + 1; y < y1; y++) cells.Add((x0, y));
                    x0++; y0++; x1--; y1--;
                }
                break;
        }
        return cells.Select(c => (h - 1 - c.Y) * 10 + c.X).ToArray();
    }

    // star times from the number of pairs: about 1.2 s a pair earns three stars and 2 s two on the plain
    // levels; blockers and moving boards give a little more
    private static void Times(Design d, int mode, int level)
    {
        var pairs = (Cells(d) - d.Stakes + d.Add) / 2;
        var extra = mode switch
        {
            1 => 0.0,
            2 => 0.15 + 0.1 * (d.Ice > 0 ? 1 : 0) + 0.1 * (d.Hide > 0 ? 1 : 0),
            _ => 0.3 + 0.1 * (d.Ice > 0 ? 1 : 0) + 0.1 * (d.Hide > 0 ? 1 : 0),
        };
        var three = 1.2 + extra;
        var two = 2.0 + extra * 1.5;
        // the full time shrinks over a mode from generous to brisk
        var full = 4.0 - 1.0 * (level - 1) / 99.0 + extra * 2;
        d.Time3 = Math.Max(10, (int)Math.Round(pairs * three));
        d.Time2 = Math.Max(d.Time3 + 5, (int)Math.Round(pairs * two));
        d.Time1 = Math.Max(d.Time2 + 15, (int)Math.Round(pairs * full));
    }

    public static string Block(Design d, int level, bool hd)
    {
        var sb = new StringBuilder();
        void Line(string s) => sb.Append(s).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        Line("Level " + level.ToString(inv));
        Line("Mode 0");
        // a sequence-add block sizes its sequence array at SIZE, so MOVE comes first
        Line("MOVE " + d.Move);
        Line("STAR1 " + d.Time1.ToString(inv));
        Line("STAR2 " + d.Time2.ToString(inv));
        Line("STAR3 " + d.Time3.ToString(inv));
        if (d.Repeat != 4) Line("FN " + d.Repeat.ToString(inv));
        if (d.Add > 0) Line("ADD " + d.Add.ToString(inv));
        if (d.Stakes > 0) Line("STAKE " + d.Stakes.ToString(inv));
        if (d.Ice > 0) Line("ICE " + d.Ice.ToString(inv));
        if (d.Hide > 0) Line("HIDE " + d.Hide.ToString(inv));
        Line($"SIZE {d.W}X{d.H}");
        // six-column boards take their cell size from SIZE
        if (d.W != 6) Line("FS " + FruitSize(d.W, d.H, hd).ToString(inv));
        if (d.Holes.Any(h => h))
        {
            for (var y = 0; y < d.H; y++)
                Line(string.Join(' ', Enumerable.Range(0, d.W).Select(x => d.Holes[x + y * d.W] ? "0" : "1")));
        }
        if (d.Sequence != null)
        {
            // listed backwards: the loader reverses the list, so the packing end comes first again
            var listed = d.Sequence.Reverse().ToArray();
            for (var i = 0; i < listed.Length; i += 10)
                Line("SQ " + string.Join(", ", listed.Skip(i).Take(10).Select(v => v.ToString(inv))));
        }
        return sb.ToString();
    }

    public static int FruitSize(int w, int h, bool hd) =>
        hd ? Math.Min(PadWidth / w, PadHeight / h) : Math.Min(PhoneWidth / w, PhoneHeight / h);
}
