using Parlor.Engine;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

public enum TapOutcome : byte
{
    /// <summary>No piece, or a piece that does not take taps.</summary>
    Nothing,
    /// <summary>The cell is under ice: taps do not reach it.</summary>
    Iced,
    /// <summary>A lone block: feedback only, no move.</summary>
    NoMatches,
    Group,
    Booster,
}

public enum HintOutcome : byte
{
    Found,
    /// <summary>99 picks without an accepted group: the board is to be rebuilt.</summary>
    GaveUp,
    /// <summary>No piece on the board at all (mid-settle); try again later.</summary>
    Nothing,
}

/// <summary>
/// The rules of one blast field, free of scene objects: groups, boosters, ice, stones, balls,
/// collectables, falls and refills, hints and rebuilds. Every call updates the cells at once
/// and appends what happened to <see cref="events"/>, in order, for the view to animate.
/// Cells are indexed x + y × width with y = 0 the top row.
/// </summary>
public sealed class BlastBoard
{
    public const int CollectableScore = 100;
    public const int HintPicks = 100;

    public readonly Level level;
    public readonly GameConfiguration config;
    public readonly GameState state;
    public readonly int width;
    public readonly int height;
    public readonly Piece[] cells;
    public readonly bool[] ice;
    public readonly List<BoardEvent> events = new(256);

    private readonly Rng rng;
    private readonly List<int> area = new(64);
    private readonly List<int> scratch = new(64);
    private readonly bool[] inGroup;

    public BlastBoard(Level level, GameConfiguration config, GameState state, Rng rng)
    {
        this.level = level;
        this.config = config;
        this.state = state;
        this.rng = rng;
        width = level.width;
        height = level.height;
        cells = new Piece[width * height];
        ice = new bool[width * height];
        inGroup = new bool[width * height];
    }

    public int Count => cells.Length;

    public int X(int i) => i % width;

    public int Y(int i) => i / width;

    public int Index(int x, int y) => x + y * width;

    public bool IsValid(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;

    public Piece this[int i] => cells[i];

    /// <summary>Fills the field from the level: random colours drawn cell by cell, row by row.</summary>
    public void Build()
    {
        events.Clear();
        for (var i = 0; i < cells.Length; i++)
        {
            var tile = level.tiles[i];
            cells[i] = GetTileEntity(tile);
            ice[i] = tile.blockerType == BlockerType.Ice;
        }
    }

    /// <summary>The piece a level tile makes; a tile that is neither block nor booster makes none.</summary>
    public Piece GetTileEntity(LevelTile tile) => tile switch
    {
        BlockTile { type: BlockType.RandomBlock } => RandomColor(),
        BlockTile b => Piece.Block(b.type),
        BoosterTile b => Piece.Booster(b.type),
        _ => Piece.None,
    };

    private Piece RandomColor() => Piece.Block(BlastEnums.ToBlock(level.availableColors[rng.Range(0, level.availableColors.Count)]));

    /// <summary>A refill piece: a collectable by the level's chance, else a random colour.</summary>
    public Piece CreateNewBlock() => rng.Range(0, 100) < level.collectableChance ? Piece.Block(BlockType.Collectable) : RandomColor();

    /// <summary>Colour blocks and boosters take taps; the rest of the pieces do not.</summary>
    public static bool IsTappable(Piece p) => p.IsColor || p.IsBooster;

    /// <summary>Resolves a tap on a cell; the score is added to the tally and returned through <paramref name="score"/>.</summary>
    public TapOutcome Tap(int i, out int score)
    {
        events.Clear();
        score = 0;
        if (i < 0 || i >= cells.Length || !IsTappable(cells[i])) return TapOutcome.Nothing;
        if (ice[i]) return TapOutcome.Iced;
        if (cells[i].IsBooster)
        {
            score = DestroyBooster(i);
            return TapOutcome.Booster;
        }
        score = DestroyBlock(i);
        if (score >= 0) return TapOutcome.Group;
        score = 0;
        return TapOutcome.NoMatches;
    }

    /// <summary>The same-colour group holding cell i (4-connected); empty for a lone block.</summary>
    public void GetMatches(int i, List<int> matched)
    {
        matched.Clear();
        if (!cells[i].IsBlock) return;
        Array.Clear(inGroup);
        Flood(i, cells[i], matched);
        foreach (var m in matched) inGroup[m] = false;
    }

    private void Flood(int i, Piece kind, List<int> matched)
    {
        int x = X(i), y = Y(i);
        var any = false;
        for (var n = 0; n < 4; n++)
        {
            var j = Neighbour(x, y, n);
            if (j >= 0 && cells[j] == kind) any = true;
        }
        if (!any) return;
        if (!inGroup[i])
        {
            inGroup[i] = true;
            matched.Add(i);
        }
        for (var n = 0; n < 4; n++)
        {
            var j = Neighbour(x, y, n);
            if (j >= 0 && cells[j] == kind && !inGroup[j]) Flood(j, kind, matched);
        }
    }

    // above, below, left, right
    private int Neighbour(int x, int y, int n)
    {
        var (nx, ny) = n switch { 0 => (x, y - 1), 1 => (x, y + 1), 2 => (x - 1, y), _ => (x + 1, y) };
        return IsValid(nx, ny) ? Index(nx, ny) : -1;
    }

    /// <summary>Destroys the group of a tapped block with its ice and the stones and balls beside it; −1 for a lone block.</summary>
    public int DestroyBlock(int i)
    {
        GetMatches(i, scratch);
        if (scratch.Count == 0) return -1;
        var size = scratch.Count;
        var score = 0;
        foreach (var m in scratch)
        {
            if (ice[m]) score += DestroyIce(m);
            score += DestroyConnectedStones(m);
            score += DestroyTileEntity(m, true);
        }
        state.score += score;
        CreateBooster(size, i);
        return score;
    }

    /// <summary>Breaks the ice of a cell; it counts once towards the ice goals.</summary>
    public int DestroyIce(int i)
    {
        if (!ice[i]) return 0;
        ice[i] = false;
        state.collectedBlockers[BlockerType.Ice] = state.collectedBlockers.GetValueOrDefault(BlockerType.Ice) + 1;
        var score = config.GetBlockerScore(BlockerType.Ice);
        events.Add(new BoardEvent { kind = BoardEventKind.IceBroken, cell = i, score = score });
        return score;
    }

    /// <summary>Destroys the balls and stones beside a cell; their ice stays.</summary>
    public int DestroyConnectedStones(int i)
    {
        int x = X(i), y = Y(i), score = 0;
        for (var n = 0; n < 4; n++)
        {
            var j = Neighbour(x, y, n);
            if (j >= 0 && (cells[j].Is(BlockType.Ball) || cells[j].Is(BlockType.Stone))) score += DestroyTileEntity(j, true);
        }
        return score;
    }

    public int DestroyTileEntity(int i, bool playSound)
    {
        var p = cells[i];
        if (p.IsNone) return 0;
        if (p.IsBlock) state.collectedBlocks[p.blockType] = state.collectedBlocks.GetValueOrDefault(p.blockType) + 1;
        var score = config.GetScore(p);
        cells[i] = Piece.None;
        events.Add(new BoardEvent { kind = BoardEventKind.Destroyed, cell = i, piece = p, score = score, flag = playSound });
        return score;
    }

    /// <summary>A booster from a group's size by the thresholds, ties drawn at random; null when none is reached.</summary>
    public BoosterType? CreateBooster(int matched, int idx)
    {
        var best = int.MinValue;
        var ties = 0;
        foreach (var (_, need) in config.boosterNeededMatches)
        {
            if (need > matched) continue;
            if (need > best)
            {
                best = need;
                ties = 1;
            }
            else if (need == best) ties++;
        }
        if (ties == 0) return null;
        var pick = rng.Range(0, ties);
        foreach (var b in BlastEnums.AllBoosters)
        {
            if (!config.boosterNeededMatches.TryGetValue(b, out var need) || need != best) continue;
            if (pick-- == 0)
            {
                Place(b, idx, false);
                return b;
            }
        }
        return null;
    }

    /// <summary>A ready booster of a type in a cell (purchased, awarded).</summary>
    public void CreateBooster(BoosterType type, int idx) => Place(type, idx, true);

    private void Place(BoosterType type, int idx, bool spawned)
    {
        cells[idx] = Piece.Booster(type);
        events.Add(new BoardEvent { kind = BoardEventKind.BoosterCreated, cell = idx, piece = cells[idx], flag = spawned });
    }

    /// <summary>Detonates the booster of cell i: its area goes, boosters in it without going off.</summary>
    public int DestroyBooster(int i)
    {
        var booster = cells[i];
        if (!booster.IsBooster) return 0;
        var color = Resolve(i, area);
        var score = 0;
        foreach (var j in area)
        {
            if (ice[j]) score += DestroyIce(j);
            score += DestroyTileEntity(j, false);
        }
        state.score += score;
        events.Add(new BoardEvent { kind = BoardEventKind.BoosterFired, cell = i, piece = booster, score = score, color = color });
        return score;
    }

    /// <summary>The cells a booster takes with it, in order, itself included; returns the colour bomb's colour.</summary>
    public ColorBlockType Resolve(int i, List<int> into)
    {
        into.Clear();
        int x = X(i), y = Y(i);
        var color = ColorBlockType.ColorBlock1;
        switch (cells[i].boosterType)
        {
            case BoosterType.HorizontalBomb:
                for (var xx = 0; xx < width; xx++) AddTile(into, xx, y);
                break;
            case BoosterType.VerticalBomb:
                for (var yy = 0; yy < height; yy++) AddTile(into, x, yy);
                break;
            case BoosterType.Dynamite:
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++) AddTile(into, x + dx, y + dy);
                }
                break;
            case BoosterType.ColorBomb:
                color = level.availableColors[rng.Range(0, level.availableColors.Count)];
                var kind = Piece.Block(BlastEnums.ToBlock(color));
                for (var j = 0; j < cells.Length; j++)
                {
                    if (cells[j] == kind) into.Add(j);
                }
                into.Add(i);
                break;
        }
        return color;
    }

    private void AddTile(List<int> into, int x, int y)
    {
        if (!IsValid(x, y)) return;
        var p = cells[Index(x, y)];
        if (p.IsNone || p.Is(BlockType.Empty) || p.Is(BlockType.Collectable)) return;
        into.Add(Index(x, y));
    }

    private static bool Blocks(Piece p) => p.Is(BlockType.Stone);

    /// <summary>Falls, then refills from the top of each column down to its first stone.</summary>
    public void ApplyGravity()
    {
        events.Clear();
        for (var x = 0; x < width; x++)
        {
            for (var y = height - 1; y >= 0; y--)
            {
                var i = Index(x, y);
                var p = cells[i];
                if (p.IsNone || p.Is(BlockType.Empty) || Blocks(p)) continue;
                var target = -1;
                for (var yy = y + 1; yy < height; yy++)
                {
                    var q = cells[Index(x, yy)];
                    if (Blocks(q)) break;
                    if (q.IsNone) target = Index(x, yy);
                }
                if (target < 0) continue;
                cells[target] = p;
                cells[i] = Piece.None;
                events.Add(new BoardEvent { kind = BoardEventKind.Fell, cell = i, to = target, piece = p });
            }
        }
        for (var x = 0; x < width; x++)
        {
            var n = 0;
            for (var y = 0; y < height && !Blocks(cells[Index(x, y)]); y++)
            {
                if (cells[Index(x, y)].IsNone) n++;
            }
            for (var y = 0; y < height && n > 0; y++)
            {
                var i = Index(x, y);
                if (Blocks(cells[i])) break;
                if (!cells[i].IsNone) continue;
                cells[i] = CreateNewBlock();
                events.Add(new BoardEvent { kind = BoardEventKind.Spawned, cell = i, piece = cells[i], rows = n });
                n--;
            }
        }
    }

    /// <summary>Takes every collectable that is the lowest piece of its column; returns how many.</summary>
    public int CheckForCollectables()
    {
        events.Clear();
        var taken = 0;
        for (var x = 0; x < width; x++)
        {
            for (var y = height - 1; y >= 0; y--)
            {
                var i = Index(x, y);
                var p = cells[i];
                if (p.IsNone || p.Is(BlockType.Empty)) continue;
                if (p.Is(BlockType.Collectable))
                {
                    cells[i] = Piece.None;
                    state.collectedBlocks[BlockType.Collectable] = state.collectedBlocks.GetValueOrDefault(BlockType.Collectable) + 1;
                    state.score += CollectableScore;
                    events.Add(new BoardEvent { kind = BoardEventKind.Collected, cell = i, piece = p, score = CollectableScore });
                    taken++;
                }
                break;
            }
        }
        return taken;
    }

    /// <summary>
    /// The idle hint: random picks until a colour group with a cell free of ice turns up. An
    /// empty cell is picked again; the 100th occupied pick gives up before it is examined.
    /// </summary>
    public HintOutcome FindSuggestedMatch(List<int> into)
    {
        into.Clear();
        if (Array.TrueForAll(cells, c => c.IsNone)) return HintOutcome.Nothing;
        var picks = 0;
        while (into.Count == 0)
        {
            var i = rng.Range(0, cells.Length);
            if (cells[i].IsNone) continue;
            if (++picks >= HintPicks) return HintOutcome.GaveUp;
            if (!cells[i].IsColor) continue;
            GetMatches(i, into);
            if (!into.Exists(m => !ice[m])) into.Clear();
        }
        return HintOutcome.Found;
    }

    /// <summary>Every colour block gets a new refill piece in place; the rest stay. No move.</summary>
    public void RegenerateLevel()
    {
        events.Clear();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var i = Index(x, y);
                if (!cells[i].IsColor) continue;
                var old = cells[i];
                cells[i] = CreateNewBlock();
                events.Add(new BoardEvent { kind = BoardEventKind.Replaced, cell = i, piece = cells[i], to = old.type });
            }
        }
    }

    /// <summary>
    /// Puts a bought booster on a tapped piece, which goes without score or goal count. False
    /// when the cell is iced (placement stays on) or holds nothing that takes taps.
    /// </summary>
    public bool PlaceBooster(BoosterType type, int i)
    {
        events.Clear();
        if (i < 0 || i >= cells.Length || ice[i] || !IsTappable(cells[i])) return false;
        events.Add(new BoardEvent { kind = BoardEventKind.Removed, cell = i, piece = cells[i] });
        CreateBooster(type, i);
        return true;
    }

    /// <summary>
    /// One awarded booster for a remaining move, in a random cell that is empty or holds a
    /// colour block; −1 when no such cell is left (picking would never end).
    /// </summary>
    public int AwardBooster(BoosterType type)
    {
        events.Clear();
        if (!Array.Exists(cells, c => c.IsNone || c.IsColor)) return -1;
        int i;
        do i = rng.Range(0, cells.Length);
        while (!(cells[i].IsNone || cells[i].IsColor));
        if (!cells[i].IsNone) events.Add(new BoardEvent { kind = BoardEventKind.Removed, cell = i, piece = cells[i] });
        CreateBooster(type, i);
        return i;
    }

    /// <summary>Whether a tap can do anything: a booster or a colour group reachable outside ice.</summary>
    public bool HasMove()
    {
        for (var i = 0; i < cells.Length; i++)
        {
            if (ice[i]) continue;
            var p = cells[i];
            if (p.IsBooster) return true;
            if (!p.IsColor) continue;
            int x = X(i), y = Y(i);
            for (var n = 0; n < 4; n++)
            {
                var j = Neighbour(x, y, n);
                if (j >= 0 && cells[j] == p) return true;
            }
        }
        return false;
    }

    /// <summary>The board as rows of piece names, top first, for messages and tests.</summary>
    public override string ToString()
    {
        var sb = new System.Text.StringBuilder();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = Index(x, y);
                var p = cells[i];
                var code = p.kind switch
                {
                    PieceKind.None => "_",
                    PieceKind.Booster => "HVDX"[p.type].ToString(),
                    _ => p.blockType switch
                    {
                        BlockType.Empty => ".",
                        BlockType.Ball => "B",
                        BlockType.Stone => "S",
                        BlockType.Collectable => "C",
                        _ => (p.type + 1).ToString(),
                    },
                };
                sb.Append(code).Append(ice[i] ? "*" : "").Append(x < width - 1 ? " " : "");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
