namespace Parlor.Blocks;

/// <summary>One piece shape: its template name, its cells as (row, column) offsets from the origin, and its drag lift.</summary>
public sealed class BlockShape
{
    public BlockShape(string name, float lift, params (int Row, int Col)[] cells)
    {
        Name = name;
        Lift = lift;
        Cells = cells;
        foreach (var (r, c) in cells)
        {
            Rows = Math.Max(Rows, r + 1);
            Cols = Math.Max(Cols, c + 1);
        }
    }

    public string Name { get; }

    /// <summary>How far above the pointer the dragged piece is held, in world units.</summary>
    public float Lift { get; }

    public IReadOnlyList<(int Row, int Col)> Cells { get; }

    /// <summary>Rows and columns of the shape's bounding box.</summary>
    public int Rows { get; }
    public int Cols { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The 19 piece templates in their fixed order: saved slots name a template by its index here,
/// so the order never changes between versions.
/// </summary>
public static class BlockShapes
{
    public static readonly IReadOnlyList<BlockShape> All = new BlockShape[]
    {
        new("prefab0", 0.2f, (0, 0)),
        new("prefab1_0", 0.2f, (0, 0), (0, 1)),
        new("prefab1_1", 0.3f, (0, 0), (1, 0)),
        new("prefab2_0", 0.3f, (0, 0), (0, 1), (1, 1)),
        new("prefab2_1", 0.3f, (1, 0), (0, 1), (1, 1)),
        new("prefab2_2", 0.3f, (0, 0), (1, 0), (1, 1)),
        new("prefab2_3", 0.3f, (0, 0), (1, 0), (0, 1)),
        new("prefab3", 0.3f, (0, 0), (1, 0), (0, 1), (1, 1)),
        new("prefab4_0", 0.4f, (0, 0), (1, 0), (2, 0), (3, 0)),
        new("prefab4_1", 0.2f, (0, 0), (0, 1), (0, 2), (0, 3)),
        new("prefab5_0", 0.2f, (0, 0), (0, 1), (0, 2)),
        new("prefab5_1", 0.3f, (0, 0), (1, 0), (2, 0)),
        new("prefab6_0", 0.2f, (0, 0), (0, 1), (0, 2), (0, 3), (0, 4)),
        new("prefab6_1", 0.4f, (0, 0), (1, 0), (2, 0), (3, 0), (4, 0)),
        new("prefab7_0", 0.3f, (0, 0), (1, 0), (2, 0), (0, 1), (0, 2)),
        new("prefab7_1", 0.3f, (0, 0), (0, 1), (0, 2), (1, 2), (2, 2)),
        new("prefab7_2", 0.3f, (2, 0), (2, 1), (2, 2), (0, 2), (1, 2)),
        new("prefab7_3", 0.3f, (0, 0), (1, 0), (2, 0), (2, 1), (2, 2)),
        new("prefab8", 0.3f, (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1), (2, 2)),
    };

    /// <summary>The shape of a template name (a trailing "(Clone)" is ignored); null outside the table.</summary>
    public static BlockShape? ByName(string name)
    {
        var n = name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();
        foreach (var s in All)
        {
            if (s.Name == n) return s;
        }
        return null;
    }

    public static int IndexOf(string name)
    {
        var s = ByName(name);
        return s == null ? -1 : IndexOf(s);
    }

    public static int IndexOf(BlockShape shape)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (ReferenceEquals(All[i], shape)) return i;
        }
        return -1;
    }
}
