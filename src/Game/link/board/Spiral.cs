using Parlor.Engine;

namespace Parlor.Link;

/// <summary>
/// The spiral walkers of the roll patterns. A walker visits its cell, counts the step, tests its turn condition,
/// moves one cell and turns when the condition held and turning is allowed.
/// </summary>
public struct SpiralWalker
{
    public const int Up = 0, Right = 1, Down = 2, Left = 3;

    public int X;
    public int Y;
    public int Dir;
    public int Steps;
    public bool Inward;

    /// <summary>The inner spiral's start and first direction for a board size.</summary>
    public static SpiralWalker RollInStart(int xMax, int yMax)
    {
        var (x, y, d) = (xMax, yMax) switch
        {
            (11, _) => (5, yMax / 2 - 1, Up),
            (6, 8) => (3, 5, Down),
            (7, 8) or (7, 10) => (3, 3, Up),
            (6, 9) => (3, 6, Down),
            (8, 12) => (4, 8, Down),
            (8, 10) => (4, 6, Down),
            (12, 13) => (6, 7, Down),
            (9, 10) or (9, 11) or (9, 13) => (4, 4, Up),
            (7, 9) => (3, 3, Up),
            (10, 14) => (5, 9, Down),
            (10, 12) => (5, 7, Down),
            _ => (xMax / 2, yMax / 2, Down),
        };
        return new SpiralWalker { X = x, Y = y, Dir = d, Inward = true };
    }

    public static SpiralWalker RollOutStart() => new() { X = 0, Y = 0, Dir = Right, Inward = false };

    /// <summary>The row the inner spiral is laid out for (an 11-row board winds as a 10-row one).</summary>
    public static int G(int yMax) => yMax == 11 ? 10 : yMax;

    private readonly bool Condition(int xMax, int yMax)
    {
        if (Inward)
        {
            var g = G(yMax);
            return Dir switch
            {
                Up => X + Y == g - 1,
                Right => X - Y == xMax - 1 - g,
                Down => X + Y == xMax,
                _ => X == Y + 1,
            };
        }
        return Dir switch
        {
            Right => X + Y == xMax - 2,
            Up => X - Y == xMax + 1 - yMax,
            Left => X + Y == yMax,
            _ => Y - X == 2,
        };
    }

    /// <summary>One step after the current cell was visited; <paramref name="mayTurn"/> says whether a turn is allowed now.</summary>
    public void Step(int xMax, int yMax, bool mayTurn)
    {
        Steps++;
        var turn = Condition(xMax, yMax);
        switch (Dir)
        {
            case Up: Y++; break;
            case Right: X++; break;
            case Down: Y--; break;
            default: X--; break;
        }
        if (turn && mayTurn)
        {
            // inner spiral: up → right → down → left; outer spiral: right → up → left → down
            Dir = Inward
                ? Dir switch { Up => Right, Right => Down, Down => Left, _ => Up }
                : Dir switch { Right => Up, Up => Left, Left => Down, _ => Right };
        }
    }

    public readonly bool OnBoard(int xMax, int yMax) => X >= 0 && Y >= 0 && X < xMax && Y < yMax;

    /// <summary>
    /// The cells the scan walker visits on a board with the given cells occupied (the outer spiral's turns depend on
    /// the tiles placed); stops early when it leaves the board. Used by the board and by the level checks.
    /// </summary>
    public static List<(int X, int Y)> ScanPath(bool inward, int xMax, int yMax, Func<int, int, bool> occupied)
    {
        var n = xMax * yMax;
        var d = Math.Abs(xMax - yMax);
        var w = inward ? RollInStart(xMax, yMax) : RollOutStart();
        var cells = new List<(int, int)>(n);
        var placed = 0;
        for (var s = 0; s < n; s++)
        {
            if (!w.OnBoard(xMax, yMax)) break;
            cells.Add((w.X, w.Y));
            var before = placed;
            if (occupied(w.X, w.Y)) placed++;
            var may = inward ? w.Steps + 1 >= d : before + d <= n - 1;
            w.Step(xMax, yMax, may);
        }
        return cells;
    }
}

public sealed partial class Map
{
    private void RollIn() => Roll(inward: true);

    private void RollOut() => Roll(inward: false);

    // the scan walker finds tiles, the destination walker steps once per tile found; tiles move to it
    private void Roll(bool inward)
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        var n = xMax * yMax;
        var d = Math.Abs(xMax - yMax);
        var dDest = inward ? Math.Abs(xMax - SpiralWalker.G(yMax)) : d;
        var scan = inward ? SpiralWalker.RollInStart(xMax, yMax) : SpiralWalker.RollOutStart();
        var dest = scan;
        EnsureVisited();
        var placed = 0;
        for (var s = 0; s < n; s++)
        {
            // a board the spiral was not made for: stop rather than leave the board or lose a tile
            if (!scan.OnBoard(xMax, yMax) || visitedBuf[scan.X + scan.Y * xMax])
            {
                Warn("spiral", $"level {LevelData.CurrentLevel}: {(inward ? "RollIn" : "RollOut")} does not fit a {xMax}X{yMax} board");
                return;
            }
            var cell = Slots[scan.X + scan.Y * xMax];
            visitedBuf[scan.X + scan.Y * xMax] = true;
            var before = placed;
            if (cell.status != 0)
            {
                if (!dest.OnBoard(xMax, yMax))
                {
                    Warn("spiral", $"level {LevelData.CurrentLevel}: spiral destination left the {xMax}X{yMax} board");
                    return;
                }
                var target = Slots[dest.X + dest.Y * xMax];
                if (target != cell)
                {
                    if (target.status != 0)
                    {
                        Warn("spiral", $"level {LevelData.CurrentLevel}: spiral destination ran onto a tile on a {xMax}X{yMax} board");
                        return;
                    }
                    MoveSlot(cell, target, 0.5f, SpiralVia(cell, target, inward));
                }
                placed++;
                var destMay = inward ? dest.Steps + 1 >= dDest : placed + d <= n - 1;
                dest.Step(xMax, yMax, destMay);
            }
            var scanMay = inward ? scan.Steps + 1 >= d : before + d <= n - 1;
            scan.Step(xMax, yMax, scanMay);
        }
    }

    private Slot? SpiralVia(Slot s, Slot t, bool inward)
    {
        if (s.Position.X == t.Position.X || s.Position.Y == t.Position.Y) return null;
        var xMax = LevelData.XMax;
        var x = s.X;
        var y = s.Y;
        bool rowFirst;
        if (inward)
        {
            var g = SpiralWalker.G(LevelData.YMax);
            rowFirst = (x <= xMax / 2 && x - y < -2) || (x - y > xMax + 2 - g && x >= (xMax - 1) / 2);
        }
        else
        {
            rowFirst = (x <= xMax / 2 && x - y >= -1) || (x - y < xMax - LevelData.YMax && x >= (xMax - 1) / 2);
        }
        return rowFirst ? GetSlot(t.X, s.Y) : GetSlot(s.X, t.Y);
    }
}
