namespace Parlor.Blocks;

/// <summary>
/// The 10 × 10 grid as plain data: rows count from 0 at the grid's top (the first row object),
/// a cell's key is row × 10 + col. The controller keeps it in step with the cell objects.
/// </summary>
public sealed class BlockGrid
{
    public const int Size = 10;
    public const int Count = Size * Size;

    private readonly BoxType[] cells = new BoxType[Count];

    public BoxType this[int row, int col]
    {
        get => cells[row * Size + col];
        set => cells[row * Size + col] = value;
    }

    public BoxType this[int key]
    {
        get => cells[key];
        set => cells[key] = value;
    }

    public static bool Inside(int row, int col) => (uint)row < Size && (uint)col < Size;

    public void Clear() => Array.Clear(cells);

    public bool IsEmpty
    {
        get
        {
            foreach (var c in cells)
            {
                if (c != BoxType.NONE) return false;
            }
            return true;
        }
    }

    public int Filled
    {
        get
        {
            var n = 0;
            foreach (var c in cells)
            {
                if (c != BoxType.NONE) n++;
            }
            return n;
        }
    }

    /// <summary>Whether every cell of the shape lands inside the grid on an empty cell with its origin at (row, col).</summary>
    public bool FitsAt(BlockShape shape, int row, int col)
    {
        var cellsOf = shape.Cells;
        for (var i = 0; i < cellsOf.Count; i++)
        {
            var r = row + cellsOf[i].Row;
            var c = col + cellsOf[i].Col;
            if (!Inside(r, c) || this[r, c] != BoxType.NONE) return false;
        }
        return true;
    }

    /// <summary>Whether the shape fits with its origin on any cell (columns outer, rows inner, as the end test walks).</summary>
    public bool FitsAnywhere(BlockShape shape)
    {
        for (var j = 0; j < Size; j++)
        {
            for (var k = 0; k < Size; k++)
            {
                if (FitsAt(shape, k, j)) return true;
            }
        }
        return false;
    }

    /// <summary>Puts the shape's cells down in a colour; false (and nothing changed) when it does not fit there.</summary>
    public bool Place(BlockShape shape, int row, int col, BoxType colour)
    {
        if (!FitsAt(shape, row, col)) return false;
        foreach (var (r, c) in shape.Cells) this[row + r, col + c] = colour;
        return true;
    }

    /// <summary>
    /// Appends the keys of every full row (col 0 .. 9), then of every full column (row 0 .. 9):
    /// a cell where a full row crosses a full column is listed twice. Returns how many were added.
    /// </summary>
    public int FullLines(List<int> into)
    {
        var before = into.Count;
        for (var row = 0; row < Size; row++)
        {
            if (RowFull(row))
            {
                for (var col = 0; col < Size; col++) into.Add(row * Size + col);
            }
        }
        for (var col = 0; col < Size; col++)
        {
            if (ColFull(col))
            {
                for (var row = 0; row < Size; row++) into.Add(row * Size + col);
            }
        }
        return into.Count - before;
    }

    private bool RowFull(int row)
    {
        for (var col = 0; col < Size; col++)
        {
            if (this[row, col] == BoxType.NONE) return false;
        }
        return true;
    }

    private bool ColFull(int col)
    {
        for (var row = 0; row < Size; row++)
        {
            if (this[row, col] == BoxType.NONE) return false;
        }
        return true;
    }

    /// <summary>
    /// A drop from the cells each piece cell snapped to (−1 = out of reach): it takes effect only when
    /// every piece cell found its own empty cell. Fills <paramref name="keys"/> with the distinct empty targets.
    /// </summary>
    public bool CollectDrop(ReadOnlySpan<int> snapped, List<int> keys)
    {
        keys.Clear();
        foreach (var k in snapped)
        {
            if (k < 0 || k >= Count) continue;
            if (!keys.Contains(k) && cells[k] == BoxType.NONE) keys.Add(k);
        }
        return keys.Count == snapped.Length;
    }

    public void CopyTo(BlockGrid other) => Array.Copy(cells, other.cells, Count);
}

/// <summary>Scoring: points only for cleared lines, one a listed cell (a crossing cell is listed twice).</summary>
public static class BlockScore
{
    /// <summary>Adds, stopping at the largest score a saved game holds (so a resumed game shows the same score).</summary>
    public static int Add(int score, int points)
    {
        if (points <= 0) return score;
        return score > BlockSave.MaxScore - points ? BlockSave.MaxScore : score + points;
    }
}

/// <summary>
/// The nearest grid cell to a screen point, as the drop and the landing highlight use it: the search starts
/// with a best distance of 100 px, takes a cell at a distance not above the best so far (so a tie goes to the
/// later cell in row-major order), and keeps the answer only when it lies closer than the reach.
/// </summary>
public static class BlockSnap
{
    public const float StartBest = 100f;

    /// <summary>The reach: 20 × the screen factor (screen width / 244).</summary>
    public static float Reach(float xscal) => 20f * xscal;

    /// <summary>Key of the nearest cell, or −1. <paramref name="cellScreen"/> holds the 100 cells' screen points by key.</summary>
    public static int Nearest(ReadOnlySpan<System.Numerics.Vector2> cellScreen, System.Numerics.Vector2 point, float xscal)
    {
        var best = StartBest;
        var chosen = -1;
        for (var k = 0; k < cellScreen.Length; k++)
        {
            var d = System.Numerics.Vector2.Distance(cellScreen[k], point);
            if (d <= best)
            {
                best = d;
                chosen = k;
            }
        }
        return chosen >= 0 && best < Reach(xscal) ? chosen : -1;
    }
}
