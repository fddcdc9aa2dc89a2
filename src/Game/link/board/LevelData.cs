using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>Timing word of a level block; stored, nothing acts on it.</summary>
public enum GameMode
{
    Normal = 0,
    easy = 1,
    Quick = 2,
    Midnight = 3,
}

/// <summary>How the board shifts after a removal.</summary>
public enum MoveType
{
    None = 0,
    Down = 1,
    Up = 2,
    Left = 3,
    Right = 4,
    UpDown = 5,
    LeftRight = 6,
    Up1Down2 = 7,
    Left1Right2 = 8,
    UpperLeftlowerRight = 9,
    UpperRightlowerLeft = 10,
    LeftDownRightUp = 11,
    Triangle = 12,
    Zigzag = 13,
    Zigzag2 = 14,
    RollIn = 15,
    RollOut = 16,
    Sequence = 17,
    DownAdd = 18,
    NoneAdd1 = 19,
    NoneAdd2 = 20,
    DownAdd2 = 21,
    ZigzagAdd = 22,
    RollInAdd = 23,
    SequenceAdd = 24,
    Round = 25,
    leftRightCombine = 26,
}

/// <summary>A level text that cannot be read; names the line and what is wrong with it.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(int line, string reason, string lineText)
        : base($"line {line}: {reason} (\"{lineText.TrimEnd('\r')}\")")
    {
        Line = line;
        Reason = reason;
        LineText = lineText;
    }

    /// <summary>1-based line number in the resource text.</summary>
    public int Line { get; }
    public string Reason { get; }
    public string LineText { get; }
}

/// <summary>
/// The fruit link level being played: parsed from a text resource that holds ten level blocks.
/// Static on purpose — there is only ever one level loaded, and the board and the play scene read it directly.
/// </summary>
public static class LevelData
{
    public static int XMax;
    public static int YMax;
    public static int[]? MapType;
    public static int[]? MapData;
    public static int[]? Sequence;
    public static int SequenceLength;
    public static MoveType MoveType;
    public static float XOffset;
    public static float YOffset;
    public static float FruitSize;

    /// <summary>Tile size in design pixels for a block that gives neither FS nor a six-column board.</summary>
    public const float DefaultFruitSize = 150f;
    public static int RepeatNumber = 4;
    public static int AddNumber;
    public static int StakeNumber;
    public static int IceNumber;
    public static int HideNumber;
    public static float Time1;
    public static float Time2;
    public static float Time3;
    public static int CurrentLevel;
    public static GameMode GameMode;
    public static bool IsPad;

    /// <summary>Why the last load failed ("Maps/Easy1, level 3, line 12: …"), or null when it succeeded.</summary>
    public static string? LoadError;

    /// <summary>The resource the last load read.</summary>
    public static string ResourcePath = "";

    /// <summary>Whether the last parse found the block of <see cref="CurrentLevel"/>.</summary>
    public static bool BlockFound;

    /// <summary>The level keys, in the order a line is tested against them.</summary>
    public static readonly string[] Keys =
    {
        "Level ", "Mode", "FS", "FN", "MOVE", "ADD", "STAR1", "STAR2", "STAR3", "STAKE", "SIZE", "SQ", "HIDE", "ICE",
    };

    /// <summary>Resource path for a level of a mode: levels 1–10 in resource 1, 11–20 in resource 2 …</summary>
    public static string ResourceFor(int mode, int level, bool tablet)
    {
        var word = mode switch
        {
            1 => "Easy",
            2 => "Classic",
            3 => "Challenge",
            4 => "Endless",
            _ => "",
        };
        return (tablet ? "MapsHd/" : "Maps/") + word + ((level + 9) / 10).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads level <paramref name="currentLevel"/> of the current mode. Never throws for bad level text: see <see cref="LoadError"/>.</summary>
    public static void LoadDataFromLocal(int currentLevel)
    {
        var cfg = Config.SharedConfig;
        CurrentLevel = currentLevel;
        var rt = Runtime.Current;
        IsPad = ScreenClasses.IsSquat(Math.Max(1, rt.ScreenWidth), rt.ScreenHeight);
        var path = ResourceFor(cfg.CurrentMode, currentLevel, cfg.IsIpad);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Info($"level resource {path} missing, using Maps/Easy1");
            path = "Maps/Easy1";
            CurrentLevel = 1;
            text = Resources.LoadText(path);
        }
        ResourcePath = path;
        LoadError = null;
        if (text == null)
        {
            LoadError = $"{path}: level resource missing";
            Log.Info(LoadError);
            return;
        }
        LoadFromText(text, path);
    }

    /// <summary>Parses the block of <see cref="CurrentLevel"/> and records a format error instead of throwing.</summary>
    public static bool LoadFromText(string text, string resourceName)
    {
        LoadError = null;
        ResourcePath = resourceName;
        try
        {
            ProcessGameDataFromString(text);
        }
        catch (LevelFormatException e)
        {
            LoadError = $"{resourceName}, level {CurrentLevel}, {e.Message}";
            Log.Info("level format error: " + LoadError);
            return false;
        }
        if (!BlockFound)
        {
            LoadError = $"{resourceName}: no block \"Level {CurrentLevel}\"";
            Log.Info("level format error: " + LoadError);
            return false;
        }
        return true;
    }

    /// <summary>Parses the block of level <see cref="CurrentLevel"/> out of one resource's text. Throws <see cref="LevelFormatException"/>.</summary>
    public static void ProcessGameDataFromString(string mapText)
    {
        // everything a block may leave out starts afresh, so nothing of the level before carries over
        RepeatNumber = 4;
        MoveType = MoveType.None;
        GameMode = GameMode.Normal;
        FruitSize = DefaultFruitSize;
        Time1 = Time2 = Time3 = 0f;
        Sequence = null;
        StakeNumber = 0;
        IceNumber = 0;
        HideNumber = 0;
        AddNumber = 0;
        var seqCount = 0;
        var row = 0;
        var pairSeen = false;
        var inside = false;
        var sized = false;
        // "SQ" writes into the array that this block's "SIZE" made, or into a fresh one
        var sequenceFresh = false;
        BlockFound = false;
        var header = "Level " + CurrentLevel.ToString(CultureInfo.InvariantCulture);
        var headerLine = 0;
        // where the counts the deck limits depend on were given, so a limit names its line
        var sizeLine = 0;
        var addLine = 0;
        var fnLine = 0;
        var stakeLine = 0;
        var fsLine = 0;
        var lineNo = 0;

        var lines = mapText.Split('\n');
        try
        {
            for (var n = 0; n < lines.Length; n++)
            {
                var line = lines[n];
                if (line.Length == 0) continue;
                lineNo = n + 1;
                if (!inside)
                {
                    if (line.StartsWith(header, StringComparison.Ordinal))
                    {
                        inside = true;
                        BlockFound = true;
                        headerLine = n;
                    }
                    continue;
                }
                var key = KeyOf(line);
                if (key == "Level ") break;
                if (key == null)
                {
                    if (!sized) throw new LevelFormatException(lineNo, "map row before SIZE", line);
                    ReadMapRow(line, row, lineNo, ref pairSeen);
                    row++;
                    continue;
                }
                var value = line.Replace(key, "", StringComparison.Ordinal).Trim();
                switch (key)
                {
                    case "Mode":
                        GameMode = (GameMode)Int(value, lineNo, line);
                        break;
                    case "FS":
                        FruitSize = Int(value, lineNo, line);
                        if (FruitSize <= 0) throw new LevelFormatException(lineNo, "FS must be at least 1", line);
                        fsLine = lineNo;
                        break;
                    case "FN":
                        RepeatNumber = Int(value, lineNo, line);
                        if (RepeatNumber <= 0) throw new LevelFormatException(lineNo, "FN must be at least 1", line);
                        fnLine = lineNo;
                        break;
                    case "MOVE":
                        MoveType = ParseMove(value, lineNo, line);
                        break;
                    case "ADD":
                        AddNumber = NonNegative(value, lineNo, line);
                        if (AddNumber > LevelCheck.DeckLimit)
                            throw new LevelFormatException(lineNo, $"ADD {AddNumber} is over the deck of {LevelCheck.DeckLimit} tiles", line);
                        addLine = lineNo;
                        break;
                    case "STAR1":
                        Time1 = Int(value, lineNo, line);
                        break;
                    case "STAR2":
                        Time2 = Int(value, lineNo, line);
                        break;
                    case "STAR3":
                        Time3 = Int(value, lineNo, line);
                        break;
                    case "STAKE":
                        StakeNumber = NonNegative(value, lineNo, line);
                        stakeLine = lineNo;
                        break;
                    case "HIDE":
                        HideNumber = NonNegative(value, lineNo, line);
                        break;
                    case "ICE":
                        IceNumber = NonNegative(value, lineNo, line);
                        break;
                    case "SIZE":
                        if (sized) throw new LevelFormatException(lineNo, "a second SIZE in the block", line);
                        ReadSize(value, lineNo, line);
                        sizeLine = lineNo;
                        sized = true;
                        sequenceFresh = Sequence != null && MoveType == MoveType.SequenceAdd;
                        row = 0;
                        break;
                    case "SQ":
                        if (!sized) throw new LevelFormatException(lineNo, "SQ before SIZE", line);
                        if (!sequenceFresh)
                        {
                            Sequence = new int[XMax * YMax];
                            sequenceFresh = true;
                        }
                        seqCount = ReadSequence(line, seqCount, lineNo);
                        break;
                }
            }
        }
        catch (Exception e) when (e is not LevelFormatException)
        {
            // whatever a line does to the reader, the player hears of a bad level, never of a crash
            throw new LevelFormatException(lineNo, "unreadable (" + e.GetType().Name + ")", lineNo > 0 ? lines[lineNo - 1] : "");
        }
        finally
        {
            Finish(pairSeen, seqCount);
        }
        if (!BlockFound) return;
        if (!sized) throw new LevelFormatException(headerLine + 1, "block has no SIZE", lines[headerLine]);
        CheckDeck(lines, sizeLine, addLine, fnLine, stakeLine, fsLine);
    }

    /// <summary>A level the board could not deal or the screen could not show is refused here, not in play.</summary>
    private static void CheckDeck(string[] lines, int sizeLine, int addLine, int fnLine, int stakeLine, int fsLine)
    {
        string Line(int at) => lines[at - 1];
        var dealt = 0;
        var tiles = 0;
        foreach (var t in MapType!)
        {
            if (t != 0) dealt++;
            if (t == 1) tiles++;
        }
        var deck = dealt + AddNumber;
        if (deck > LevelCheck.DeckLimit)
        {
            var at = addLine > 0 ? addLine : sizeLine;
            throw new LevelFormatException(at, $"a deck of {deck} tiles is over {LevelCheck.DeckLimit}", Line(at));
        }
        var cards = tiles + AddNumber;
        if (StakeNumber > cards)
            throw new LevelFormatException(stakeLine, $"{StakeNumber} stakes for a deck of {cards} tiles", Line(stakeLine));
        var fruits = cards - StakeNumber;
        var kinds = (fruits + RepeatNumber - 1) / RepeatNumber;
        if (kinds > LinkBoardTemplates.FruitKinds)
        {
            var at = fnLine > 0 ? fnLine : sizeLine;
            throw new LevelFormatException(at, $"{kinds} fruit kinds, the game draws {LinkBoardTemplates.FruitKinds}", Line(at));
        }
        var (maxW, maxH) = IsPad ? (LevelCheck.PadScreenWidth, LevelCheck.PadScreenHeight) : (LevelCheck.ScreenWidth, LevelCheck.ScreenHeight);
        if (XMax * FruitSize > maxW + 0.5f || YMax * FruitSize > maxH + 0.5f)
        {
            var at = Math.Max(fsLine, sizeLine);
            throw new LevelFormatException(at, $"{XMax}X{YMax} cells of {FruitSize:0.#} do not fit the {maxW}x{maxH} screen", Line(at));
        }
    }

    private static string? KeyOf(string line)
    {
        foreach (var k in Keys)
            if (line.StartsWith(k, StringComparison.Ordinal)) return k;
        return null;
    }

    private static int Int(string value, int lineNo, string line)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out var v))
            throw new LevelFormatException(lineNo, $"\"{value}\" is not a whole number", line);
        return v;
    }

    private static int NonNegative(string value, int lineNo, string line)
    {
        var v = Int(value, lineNo, line);
        if (v < 0) throw new LevelFormatException(lineNo, "count must not be negative", line);
        return v;
    }

    private static MoveType ParseMove(string value, int lineNo, string line)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return (MoveType)number;
        foreach (var name in Enum.GetNames<MoveType>())
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<MoveType>(name);
        throw new LevelFormatException(lineNo, $"unknown MOVE \"{value}\"", line);
    }

    private static void ReadSize(string value, int lineNo, string line)
    {
        var x = value.IndexOf('X');
        if (x < 0) throw new LevelFormatException(lineNo, "SIZE needs width X height", line);
        var w = Int(value[..x], lineNo, line);
        var h = Int(value[(x + 1)..], lineNo, line);
        // the widest board the sequence notation and the screen can carry is far below this
        if (w <= 0 || h <= 0 || w > 40 || h > 40) throw new LevelFormatException(lineNo, $"board {w}X{h} out of range", line);
        XMax = w;
        YMax = h;
        MapType = new int[w * h];
        Array.Fill(MapType, 1);
        MapData = new int[w * h];
        if (MoveType == MoveType.SequenceAdd) Sequence = new int[w * h];
        if (w == 6)
        {
            FruitSize = 180;
            if (h == 9) FruitSize = 168;
        }
    }

    private static int ReadSequence(string line, int count, int lineNo)
    {
        var s = line.Replace("SQ ", "", StringComparison.Ordinal).Trim().Replace(",", "", StringComparison.Ordinal).Trim('\r');
        foreach (var piece in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = Int(piece, lineNo, line);
            // a path visits each cell once at most
            if (count >= XMax * YMax) throw new LevelFormatException(lineNo, $"more sequence entries than the {XMax}X{YMax} board has cells", line);
            if (count >= Sequence!.Length) Array.Resize(ref Sequence, XMax * YMax);
            Sequence[count++] = v;
        }
        return count;
    }

    private static void ReadMapRow(string line, int row, int lineNo, ref bool pairSeen)
    {
        var s = line.Trim('\r').Trim(',');
        var pieces = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < pieces.Length; i++)
        {
            var index = i + row * XMax;
            if (index >= MapType!.Length) throw new LevelFormatException(lineNo, $"more pieces than the {XMax}X{YMax} board has cells", line);
            var piece = pieces[i];
            if (piece.Contains(':'))
            {
                var parts = piece.Split(':');
                if (parts.Length != 2) throw new LevelFormatException(lineNo, $"bad pair piece \"{piece}\"", line);
                MapType[index] = Int(parts[0], lineNo, line);
                MapData![index] = Int(parts[1], lineNo, line);
                pairSeen = true;
                continue;
            }
            var p = piece.TrimEnd('.', '_');
            if (p.Length == 0) throw new LevelFormatException(lineNo, $"empty map piece \"{piece}\"", line);
            var v = p[0] - 48;
            if (v > 9) v = p[0] - 55;
            MapType[index] = v;
        }
    }

    private static void Finish(bool pairSeen, int seqCount)
    {
        if (!pairSeen) MapData = null;
        SequenceLength = Sequence == null ? 0 : Math.Min(seqCount, Sequence.Length);
        if (SequenceLength >= 2) Array.Reverse(Sequence!, 0, SequenceLength);
        if (Config.SharedConfig.IsFullScreen) FruitSize *= 0.88f;
        XOffset = FruitSize * 0.5f - FruitSize * XMax * 0.5f;
        YOffset = FruitSize * 0.5f - FruitSize * YMax * 0.5f;
        if (IsPad) YOffset -= 50f;
    }

    /// <summary>World centre of cell (x, y); x and y may lie one cell outside the board (path corners).</summary>
    public static Vector3 CellCenter(float x, float y) =>
        new((XOffset + x * FruitSize) / 100f, (YOffset + y * FruitSize) / 100f, 0f);

    /// <summary>The cell under a world point, halves to even; may lie outside the board.</summary>
    public static (int X, int Y) CellAt(float px, float py) =>
        ((int)Math.Round((px * 100f - XOffset) / FruitSize, MidpointRounding.ToEven),
         (int)Math.Round((py * 100f - YOffset) / FruitSize, MidpointRounding.ToEven));

    /// <summary>The cell named by a sequence entry: column v mod 10, row counted from the top.</summary>
    public static (int X, int Y) SequenceCell(int v) => (v % 10, YMax - 1 - v / 10);
}
