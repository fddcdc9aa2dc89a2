/*
 * Closes the gaps that a removal leaves on the board and feeds in tiles from the waiting queue.
 * Move waits, then DoMove picks the level's pattern; the straight, snake and sequence patterns
 * write cell indexes into the shared pathBuf, and PackPath pulls the tiles to the front of that
 * path through MoveSlot. The patterns that add tiles take the queue's head with BringIn, most of
 * them after running a base pattern through ShiftAs. DoMove ends with DeadBoardCheck, which
 * shuffles until a pair can be linked or a limit is reached. Slots change at once and only the
 * scene objects lag behind in tweens, so the rules can be tested right after DoMove.
 */
using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>The shift after a removal: 27 patterns, tiles from the waiting queue, the dead-board check.</summary>
public sealed partial class Map
{
    public const int MaxDeadBoardRefreshes = 100;

    /// <summary>
    /// One buffer serves the column, row, snake and sequence paths, so a path must be packed before
    /// the next one is written.
    /// </summary>
    private int[] pathBuf = new int[64];
    private bool[] visitedBuf = Array.Empty<bool>();
    private readonly HashSet<string> warned = new();

    /// <summary>
    /// A counter and not a flag, because a second removal may start its own wait before the first
    /// has ended; IsShifting stays true until both waits are over.
    /// </summary>
    private int pendingMoves;

    /// <summary>True from a removal until the board has shifted for it: the cells still hold the old layout.</summary>
    public bool IsShifting => pendingMoves > 0;

    /// <summary>Waits 0.4 s, shifts the board and brings the selection marker to the selected tile.</summary>
    public IEnumerator Move()
    {
        pendingMoves++;
        try
        {
            yield return new WaitForSeconds(0.4f);
        }
        finally
        {
            // In a finally block so that the count also drops when the iterator is disposed during
            // the wait; otherwise IsShifting would stay true. DoMove then follows in the same
            // step, with no yield between.
            pendingMoves--;
        }
        DoMove();
        // Read after DoMove, since MoveSlot re-points the selection to the slot its tile moved
        // into. The marker jumps to that cell while the tile is still on its way.
        var sel = selection?.selected;
        var marker = selection?.SelectSprite;
        if (sel != null && marker != null) marker.Position = sel.Position;
    }

    /// <summary>Applies the level's pattern at once (tweens run on), then cures a dead board.</summary>
    public void DoMove()
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        var t = LevelData.MoveType;
        // Row 0 is the bottom row. The start cell given to PackColumn or PackRow is the end where
        // tiles gather, and the step leads away from it: Down starts at row 0 with +1, Up at the
        // top row with -1.
        switch (t)
        {
            case MoveType.Down:
                for (var x = 0; x < xMax; x++) PackColumn(x, 0, yMax, +1);
                break;
            case MoveType.Up:
                for (var x = 0; x < xMax; x++) PackColumn(x, yMax - 1, yMax, -1);
                break;
            case MoveType.Left:
                for (var y = 0; y < yMax; y++) PackRow(y, 0, xMax, +1);
                break;
            case MoveType.Right:
                for (var y = 0; y < yMax; y++) PackRow(y, xMax - 1, xMax, -1);
                break;
            // The two parts must not overlap, and an odd row goes to the upper one: with 7 rows,
            // rows 0 to 2 pack down and rows 6 to 3 pack up.
            case MoveType.UpDown:
                for (var x = 0; x < xMax; x++)
                {
                    PackColumn(x, 0, yMax / 2, +1);
                    PackColumn(x, yMax - 1, yMax - yMax / 2, -1);
                }
                break;
            case MoveType.LeftRight:
                for (var y = 0; y < yMax; y++)
                {
                    PackRow(y, 0, xMax / 2, +1);
                    PackRow(y, xMax - 1, xMax - xMax / 2, -1);
                }
                break;
            case MoveType.Up1Down2:
                for (var x = 0; x < xMax; x += 2) PackColumn(x, 0, yMax, +1);
                for (var x = 1; x < xMax; x += 2) PackColumn(x, yMax - 1, yMax, -1);
                break;
            case MoveType.Left1Right2:
                for (var y = 0; y < yMax; y += 2) PackRow(y, 0, xMax, +1);
                for (var y = 1; y < yMax; y += 2) PackRow(y, xMax - 1, xMax, -1);
                break;
            case MoveType.UpperLeftlowerRight:
                for (var y = 0; y < yMax / 2; y++) PackRow(y, 0, xMax, +1);
                for (var y = yMax / 2; y < yMax; y++) PackRow(y, xMax - 1, xMax, -1);
                break;
            case MoveType.UpperRightlowerLeft:
                for (var y = yMax / 2; y < yMax; y++) PackRow(y, 0, xMax, +1);
                for (var y = 0; y < yMax / 2; y++) PackRow(y, xMax - 1, xMax, -1);
                break;
            case MoveType.LeftDownRightUp:
                for (var x = 0; x < xMax / 2; x++) PackColumn(x, 0, yMax, +1);
                for (var x = xMax / 2; x < xMax; x++) PackColumn(x, yMax - 1, yMax, -1);
                break;
            // The split climbs one row per column: with 8 rows, column 2 packs rows 0 to 2 down
            // and rows 7 to 3 up. From column 7 on, the whole column packs down and the upper
            // count is 0.
            case MoveType.Triangle:
                for (var x = 0; x < xMax; x++)
                {
                    var low = Math.Min(x + 1, yMax);
                    PackColumn(x, 0, low, +1);
                    PackColumn(x, yMax - 1, yMax - low, -1);
                }
                break;
            // Both halves start beside the middle and step outwards, so tiles meet there: with 10
            // columns the left path runs 4 to 0 and the right path 5 to 9.
            case MoveType.leftRightCombine:
                for (var y = 0; y < yMax; y++)
                {
                    PackRow(y, xMax / 2 - 1, xMax / 2, -1);
                    PackRow(y, xMax / 2, xMax - xMax / 2, +1);
                }
                break;
            case MoveType.Zigzag:
                PackSnake(0, yMax, lower: true);
                break;
            case MoveType.Zigzag2:
                if (yMax >= 2)
                {
                    PackSnake(0, yMax / 2, lower: true);
                    PackSnake(yMax / 2, yMax - yMax / 2, lower: false);
                }
                break;
            case MoveType.RollIn:
                RollIn();
                break;
            case MoveType.RollOut:
                RollOut();
                break;
            case MoveType.Sequence:
                PackSequence();
                break;
            // Empty cells are filled in index order, from the bottom row up and left to right,
            // until the queue runs out.
            case MoveType.DownAdd:
            case MoveType.ZigzagAdd:
            case MoveType.RollInAdd:
                ShiftAs(t == MoveType.DownAdd ? MoveType.Down : t == MoveType.ZigzagAdd ? MoveType.Zigzag : MoveType.RollIn);
                for (var i = 0; i < Slots.Length && RemainingWait > 0; i++)
                    if (Slots[i].status == 0) BringIn(Slots[i], grow: false);
                break;
            case MoveType.SequenceAdd:
                ShiftAs(MoveType.Sequence);
                for (var i = 0; i < LevelData.SequenceLength && RemainingWait > 0; i++)
                {
                    var s = SequenceSlot(i);
                    if (s != null && s.status == 0) BringIn(s, grow: false);
                }
                break;
            // The Down pass leaves no gaps inside a column, so each of the two new tiles lands
            // directly on top of a pile.
            case MoveType.DownAdd2:
                ShiftAs(MoveType.Down);
                for (var n = 0; n < 2; n++)
                {
                    if (RemainingWait <= 0) break;
                    var target = RandomColumnFoot();
                    if (target == null) break;
                    BringIn(target, grow: false);
                }
                break;
            case MoveType.NoneAdd1:
                GrowInRandom();
                break;
            case MoveType.NoneAdd2:
                GrowInRandom();
                GrowInRandom();
                break;
        }
        // Needed even after ShiftAs has run its own check, because tiles brought in since then can
        // block the paths of a pair.
        DeadBoardCheck();
    }

    // an "Add" pattern first shifts as its base pattern, with that pattern's own dead-board check
    private void ShiftAs(MoveType basePattern)
    {
        // DoMove reads the pattern from the shared LevelData, so it is swapped for the nested call
        // and put back even if that call throws; otherwise later shifts would stop adding tiles.
        var saved = LevelData.MoveType;
        LevelData.MoveType = basePattern;
        try
        {
            DoMove();
        }
        finally
        {
            LevelData.MoveType = saved;
        }
    }

    /// <summary>Shuffles while no pair exists, at most 100 times in a row.</summary>
    public void DeadBoardCheck()
    {
        LastRefreshRun = 0;
        while (!FindCanLink())
        {
            DoRefresh();
            LastRefreshRun++;
            DeadBoardRefreshes++;
            if (LastRefreshRun > LongestRefreshRun) LongestRefreshRun = LastRefreshRun;
            // Some boards have no pair in any arrangement, an empty one for example; the limit
            // ends the loop there and leaves the board without a pair.
            if (LastRefreshRun >= MaxDeadBoardRefreshes)
            {
                Log.Info("Refreshed 100 times!");
                break;
            }
        }
    }

    // ---------------------------------------------------------------- moving one tile

    /// <summary>Moves the tile of <paramref name="s"/> into <paramref name="s_d"/>, tweening over dt / 2, optionally through <paramref name="via"/>.</summary>
    public void MoveSlot(Slot s, Slot s_d, float dt, Slot? via)
    {
        // Without this test a move onto itself would end with the slot cleared below. Any other
        // target should be empty, because its tile and segment references are overwritten.
        if (s == s_d) return;
        s_d.status = s.status;
        s_d.isSpecial = s.isSpecial;
        s_d.Fruit = s.Fruit;
        s_d.Seg = s.Seg;
        var h = dt * 0.5f;
        if (s_d.Fruit != null) TweenTile(s_d.Fruit.gameObject, s_d, via, h);
        if (s_d.Seg != null)
        {
            TweenTile(s_d.Seg, s_d, via, h);
            // Cells with an even X + Y show colour 2, as in MakeSeg, and odd ones colour 1. From
            // (2,3) to (2,1) the sum is 8 and the colour stays; from (2,3) to (2,2) it is 9 and
            // ToSeg2 plays.
            if ((s.X + s.Y + s_d.X + s_d.Y) % 2 != 0)
            {
                var grass = s_d.isSpecial == 1;
                var seg = s_d.Seg.GetComponent<Seg>();
                if ((s_d.X + s_d.Y) % 2 != 0) seg?.Play(grass ? "ToSeg1Grass" : "ToSeg1");
                else seg?.Play(grass ? "ToSeg2Grass" : "ToSeg2");
            }
        }
        // The source gives up its objects, so one tile never belongs to two slots, and status 0
        // marks the cell as free for the next tile on the path.
        s.Fruit = null;
        s.Seg = null;
        s.status = 0;
        s.isSpecial = 0;
        if (selection != null && selection.selected == s) selection.selected = s_d;
    }

    private static void TweenTile(GameObject g, Slot dest, Slot? via, float h)
    {
        if (via == null)
        {
            Tweens.Move(g, dest.Position, h);
            return;
        }
        // For a packed tile h is 0.25 s: the leg to the corner is given 0.05 s, and the second leg
        // starts after 0.025 s and takes 0.125 s.
        Tweens.Move(g, via.Position, 0.2f * h);
        // the second leg takes over 0.1 h later, unless a newer move has claimed the object since
        var target = dest.Position;
        Tweens.Value(g, 0f, 1f, 0f, _ => { }).SetDelay(0.1f * h).OnComplete(() =>
        {
            // By now another move or a shuffle may have put a different object into dest; sending
            // g there would pull it away from its new cell.
            if (dest.Fruit?.gameObject == g || dest.Seg == g) Tweens.Move(g, target, 0.5f * h);
        });
    }

    // ---------------------------------------------------------------- straight packing

    private void EnsurePath(int n)
    {
        // Old contents are not copied over, so call this before writing a path, not while filling
        // one.
        if (pathBuf.Length < n) pathBuf = new int[Math.Max(n, pathBuf.Length * 2)];
    }

    /// <summary>Packs count cells of column x starting at row y0 and stepping by dy, towards row y0.</summary>
    private void PackColumn(int x, int y0, int count, int dy)
    {
        // Empty parts are normal, as in Triangle's last columns or the lower half of a one-row
        // board.
        if (count <= 0) return;
        EnsurePath(count);
        for (var k = 0; k < count; k++) pathBuf[k] = x + (y0 + k * dy) * LevelData.XMax;
        PackPath(pathBuf, count, snake: false);
    }

    private void PackRow(int y, int x0, int count, int dx)
    {
        if (count <= 0) return;
        EnsurePath(count);
        for (var k = 0; k < count; k++) pathBuf[k] = x0 + k * dx + y * LevelData.XMax;
        PackPath(pathBuf, count, snake: false);
    }

    /// <summary>
    /// Stable packing: j reads along the path and i is the next place to fill. Places before i are
    /// full and those from i up to j are empty, so the target is free and tiles keep their order.
    /// With statuses 0, 5, 0, 7 the 5 moves to place 0 and the 7 to place 1. Stakes move like
    /// fruits.
    /// </summary>
    private void PackPath(int[] path, int len, bool snake)
    {
        var i = 0;
        for (var j = 0; j < len; j++)
        {
            var s = Slots[path[j]];
            if (s.status == 0) continue;
            if (j != i)
            {
                var d = Slots[path[i]];
                MoveSlot(s, d, 0.5f, snake ? SnakeVia(s, d) : null);
            }
            i++;
        }
    }

    // ---------------------------------------------------------------- snake paths

    /// <summary>Rows y0 … y0 + rows − 1 as one snake; the lower path runs upwards, the upper path downwards from the top row.</summary>
    private void PackSnake(int y0, int rows, bool lower)
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        var n = rows * xMax;
        if (n <= 0) return;
        EnsurePath(n);
        for (var p = 0; p < n; p++)
        {
            // The direction depends on the board row, so the end of one row touches the start of
            // the next. With 10 columns, p = 12 on the lower path is row 1, step 2, column 7. With
            // 8 rows, the upper path starts at column 9 of row 7 and enters row 6 at column 0.
            var row = lower ? y0 + p / xMax : yMax - 1 - p / xMax;
            var step = p % xMax;
            var x = row % 2 == 0 ? step : xMax - 1 - step;
            pathBuf[p] = x + row * xMax;
        }
        PackPath(pathBuf, n, snake: true);
    }

    /// <summary>Cell at position p of the whole-board snake (rows from the bottom).</summary>
    public static (int X, int Y) SnakeCell(int p, int xMax)
    {
        var row = p / xMax;
        var step = p % xMax;
        return (row % 2 == 0 ? step : xMax - 1 - step, row);
    }

    private Slot? SnakeVia(Slot s, Slot d)
    {
        if (s.X == d.X || s.Y == d.Y) return null;
        // The corner keeps the tile on the snake's track. The first tile of a row leaves it
        // vertically: from (0,2) to (3,1) it goes through (0,1). Any other tile slides along its
        // own row first, then changes rows.
        var firstOfRow = (s.Y % 2 == 0 && s.X == 0) || (s.Y % 2 != 0 && s.X == LevelData.XMax - 1);
        return firstOfRow ? GetSlot(s.X, d.Y) : GetSlot(d.X, s.Y);
    }

    // ---------------------------------------------------------------- sequence path

    private Slot? SequenceSlot(int i)
    {
        var seq = LevelData.Sequence;
        if (seq == null || i < 0 || i >= seq.Length) return null;
        var v = seq[i];
        // The last decimal digit is tested against the board width before the entry is turned into
        // a cell; GetSlot then returns null for cells outside the board.
        if (v < 0 || v % 10 >= LevelData.XMax) return null;
        var (x, y) = LevelData.SequenceCell(v);
        return GetSlot(x, y);
    }

    private void PackSequence()
    {
        var len = LevelData.SequenceLength;
        if (len < 1 || LevelData.Sequence == null) return;
        EnsurePath(len);
        EnsureVisited();
        var n = 0;
        for (var i = 0; i < len; i++)
        {
            var s = SequenceSlot(i);
            // cells off the board, and repeats, cannot be part of a path
            if (s == null || visitedBuf[s.X + s.Y * LevelData.XMax])
            {
                Warn("sequence", $"level {LevelData.CurrentLevel}: sequence entry {i} is off the board or repeated; skipped");
                continue;
            }
            // PackPath needs distinct cells. With A empty and B full, the path A, B, A would move
            // the tile to A and straight back to B.
            visitedBuf[s.X + s.Y * LevelData.XMax] = true;
            pathBuf[n++] = s.X + s.Y * LevelData.XMax;
        }
        PackPath(pathBuf, n, snake: false);
    }

    private void EnsureVisited()
    {
        if (visitedBuf.Length < Slots.Length) visitedBuf = new bool[Slots.Length];
        else Array.Clear(visitedBuf);
    }

    private void Warn(string key, string line)
    {
        // Add returns false for a key already present, so each key is logged once per Map, however
        // many entries or shifts repeat the problem.
        if (warned.Add(key)) Log.Info(line);
    }

    // ---------------------------------------------------------------- bringing queue tiles in

    private Slot TakeHead()
    {
        // Live entries fill the end of SlotsAdd: with TotalWait 20 and RemainingWait 3 the head is
        // entry 17, then 18. Callers must check that RemainingWait is above 0, or the index runs
        // past the end.
        var head = SlotsAdd[TotalWait - RemainingWait];
        RemainingWait -= 1;
        return head;
    }

    /// <summary>Brings the queue's head into cell c, dropping in from above or growing in place.</summary>
    private void BringIn(Slot c, bool grow)
    {
        var head = TakeHead();
        var fruit = head.Fruit?.gameObject;
        if (grow)
        {
            if (fruit != null)
            {
                // The rest scale must be read before the tile is shrunk, as it is the size the
                // tween grows back to.
                var rest = fruit.LocalScale;
                fruit.Position = c.Position;
                fruit.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
                // fruits sit under the scaled "FruitBack", so their own rest scale is the full size
                Tweens.Scale(fruit, rest, 0.5f);
            }
            if (head.Seg != null) head.Seg.Position = c.Position;
        }
        else
        {
            var above = c.Position + new Vector3(0, 10, 0);
            if (fruit != null) fruit.Position = above;
            if (head.Seg != null) head.Seg.Position = above;
        }
        // A dt of 1 gives a 0.5 s drop. A growing tile already stands on its cell, so only its
        // scale visibly changes.
        MoveSlot(head, c, 1f, null);
        // FindCanLink treats a count of 2 as the final pair when the level has no stakes, so a
        // tile that enters has to be counted.
        remainingBlocks += 1;
    }

    private bool AnyEmptyCell()
    {
        foreach (var s in Slots)
            if (s.status == 0) return true;
        return false;
    }

    // random columns until one has room; a full board ends the search instead of spinning
    private Slot? RandomColumnFoot()
    {
        if (!AnyEmptyCell()) return null;
        var xMax = LevelData.XMax;
        for (var attempt = 0; attempt < 1024; attempt++)
        {
            var foot = ColumnFoot(Platform.Random.Range(0, xMax));
            if (foot != null) return foot;
        }
        // If the draws keep hitting full columns, this sweep still finds a foot, since an empty
        // cell is known to exist.
        for (var x = 0; x < xMax; x++)
        {
            var foot = ColumnFoot(x);
            if (foot != null) return foot;
        }
        return null;
    }

    /// <summary>
    /// Returns the lowest empty cell of the column, or null when the column is full.
    /// </summary>
    private Slot? ColumnFoot(int x)
    {
        for (var y = 0; y < LevelData.YMax; y++)
        {
            var s = Slots[x + y * LevelData.XMax];
            if (s.status == 0) return s;
        }
        return null;
    }

    private void GrowInRandom()
    {
        if (!AnyEmptyCell()) return;
        Slot? cell = null;
        for (var attempt = 0; attempt < 4096 && cell == null; attempt++)
        {
            var s = Slots[Platform.Random.Range(0, Slots.Length)];
            if (s.status == 0) cell = s;
        }
        if (cell == null)
        {
            foreach (var s in Slots)
            {
                if (s.status == 0)
                {
                    cell = s;
                    break;
                }
            }
        }
        // The queue is tested here because the NoneAdd cases call this method without looking at
        // it; with an empty queue nothing happens.
        if (cell != null && RemainingWait > 0) BringIn(cell, grow: true);
    }
}
