namespace Parlor.Link;

/// <summary>
/// What a level must satisfy so that the board can deal it, shuffle it, shift it and be cleared.
/// Checks the record <see cref="LevelData"/> holds; used by the content tests and the level generator's note.
/// </summary>
public static class LevelCheck
{
    public const int DeckLimit = 256;
    public const int ShuffleLimit = 200;

    /// <summary>Phone screens: the board fits this many hundredths across and down (below the top bar).</summary>
    public const int PhoneWidth = 1100, PhoneHeight = 1440;

    /// <summary>Squat screens widen the scene 1.2 times and lower the board half a unit.</summary>
    public const int PadWidth = 1200, PadHeight = 1500;

    /// <summary>
    /// What the screen shows at all (design hundredths; squat screens are 1.2 times wider and at most 4:3).
    /// A board past these has cells off the screen, so the reader refuses it; content keeps to the boxes above.
    /// </summary>
    public const int ScreenWidth = 1100, ScreenHeight = 1920, PadScreenWidth = 1296, PadScreenHeight = 1728;

    public static bool IsQueuePattern(MoveType m) =>
        m is MoveType.DownAdd or MoveType.NoneAdd1 or MoveType.NoneAdd2 or MoveType.DownAdd2 or MoveType.ZigzagAdd
            or MoveType.RollInAdd or MoveType.SequenceAdd;

    /// <summary>Patterns that bring in at least the two tiles an endless link hands back, while the board has room.</summary>
    public static bool RefillsAPairPerLink(MoveType m) =>
        m is MoveType.DownAdd or MoveType.ZigzagAdd or MoveType.RollInAdd or MoveType.NoneAdd2 or MoveType.DownAdd2;

    /// <summary>Tiles of each fruit kind the deal makes (board and queue together).</summary>
    public static Dictionary<int, int> KindCounts()
    {
        var counts = new Dictionary<int, int>();
        var fruits = TileCells() + LevelData.AddNumber - LevelData.StakeNumber;
        var repeat = Math.Max(1, LevelData.RepeatNumber);
        for (var card = 0; card < fruits; card++)
        {
            var k = card / repeat + 1;
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        return counts;
    }

    public static int TileCells() => LevelData.MapType?.Count(t => t == 1) ?? 0;

    /// <summary>Everything wrong with the loaded level; empty when it is sound.</summary>
    public static List<string> Problems(bool endless, bool pad)
    {
        var p = new List<string>();
        var w = LevelData.XMax;
        var h = LevelData.YMax;
        var map = LevelData.MapType;
        if (map == null || w <= 0 || h <= 0)
        {
            p.Add("no board");
            return p;
        }
        if (map.Any(t => t != 0 && t != 1)) p.Add("map types other than 0 and 1");
        var cells = TileCells();
        var deck = cells + LevelData.AddNumber;
        if (deck > DeckLimit) p.Add($"deck of {deck} tiles is over {DeckLimit}");
        var occupied = IsQueuePattern(LevelData.MoveType) ? Math.Min(w * h, deck) : cells;
        if (occupied > ShuffleLimit) p.Add($"up to {occupied} occupied cells, over {ShuffleLimit}");

        var kinds = KindCounts();
        foreach (var (k, n) in kinds)
            if (n % 2 != 0) p.Add($"fruit kind {k} is dealt {n} times");
        if (kinds.Count > LinkBoardTemplates.FruitKinds) p.Add($"{kinds.Count} fruit kinds, the art has {LinkBoardTemplates.FruitKinds}");
        if (LevelData.StakeNumber > 0 && LevelData.AddNumber > 0) p.Add("stakes in a level with a queue could be dealt into the queue");
        if (LevelData.StakeNumber >= cells) p.Add("no room for fruits");

        // hidden and ice tiles are drawn among the first TotalBlocks cell indexes; stakes may land there too
        var reachable = 0;
        for (var i = 0; i < Math.Min(cells, map.Length); i++)
            if (map[i] == 1) reachable++;
        reachable -= LevelData.StakeNumber;
        if (LevelData.HideNumber + LevelData.IceNumber > reachable)
            p.Add($"{LevelData.HideNumber} hidden + {LevelData.IceNumber} ice tiles, only {reachable} fruits reachable by the draw");

        switch (LevelData.MoveType)
        {
            case MoveType.RollIn:
            case MoveType.RollInAdd:
            {
                var path = SpiralWalker.ScanPath(true, w, h, (_, _) => true);
                if (path.Count != w * h || path.Distinct().Count() != w * h) p.Add($"the inner spiral leaves the {w}X{h} board");
                break;
            }
            case MoveType.RollOut:
            {
                var path = SpiralWalker.ScanPath(false, w, h, (_, _) => true);
                if (path.Count != w * h || path.Distinct().Count() != w * h) p.Add($"the outer spiral leaves the {w}X{h} board");
                break;
            }
            case MoveType.Sequence:
            case MoveType.SequenceAdd:
            {
                if (LevelData.SequenceLength < 1 || LevelData.Sequence == null)
                {
                    p.Add("sequence pattern without a sequence");
                    break;
                }
                var seen = new HashSet<int>();
                for (var i = 0; i < LevelData.SequenceLength; i++)
                {
                    var v = LevelData.Sequence[i];
                    var (x, y) = LevelData.SequenceCell(v);
                    if (v < 0 || x >= w || y < 0 || y >= h) p.Add($"sequence entry {v} is off the board");
                    else if (!seen.Add(v)) p.Add($"sequence entry {v} repeats");
                }
                break;
            }
        }
        if (IsQueuePattern(LevelData.MoveType) && LevelData.AddNumber == 0) p.Add("queue pattern without a queue");

        if (endless)
        {
            if (!RefillsAPairPerLink(LevelData.MoveType)) p.Add($"{LevelData.MoveType} refills slower than links hand tiles back");
            if (LevelData.AddNumber < 2) p.Add("an endless queue needs at least two tiles for a hand-back");
        }
        else if (!(LevelData.Time3 < LevelData.Time2 && LevelData.Time2 < LevelData.Time1)) p.Add("star times out of order");

        var fs = LevelData.FruitSize;
        var (maxW, maxH) = pad ? (PadWidth, PadHeight) : (PhoneWidth, PhoneHeight);
        if (w * fs > maxW + 0.5f || h * fs > maxH + 0.5f) p.Add($"{w}X{h} cells of {fs} do not fit {maxW}x{maxH}");
        return p;
    }
}
