namespace Tilwick.Game.Common;

public enum PieceKind : byte
{
    None = 0,
    Block = 1,
    Booster = 2,
}

/// <summary>
/// What occupies a board cell in the rules: nothing, a block of a <see cref="BlockType"/> or a
/// booster of a <see cref="BoosterType"/>. A value, so the board's cells are one flat array.
/// </summary>
public readonly struct Piece : IEquatable<Piece>
{
    public readonly PieceKind kind;
    public readonly byte type;

    private Piece(PieceKind kind, int type)
    {
        this.kind = kind;
        this.type = (byte)type;
    }

    public static readonly Piece None = default;

    public static Piece Block(BlockType t) => new(PieceKind.Block, (int)t);

    public static Piece Booster(BoosterType t) => new(PieceKind.Booster, (int)t);

    public bool IsNone => kind == PieceKind.None;
    public bool IsBlock => kind == PieceKind.Block;
    public bool IsBooster => kind == PieceKind.Booster;
    public BlockType blockType => (BlockType)type;
    public BoosterType boosterType => (BoosterType)type;

    /// <summary>A block of one of the six colours (type below 6).</summary>
    public bool IsColor => kind == PieceKind.Block && type < 6;

    public bool Is(BlockType t) => kind == PieceKind.Block && type == (int)t;

    public bool Equals(Piece other) => kind == other.kind && type == other.type;

    public override bool Equals(object? obj) => obj is Piece p && Equals(p);

    public override int GetHashCode() => ((int)kind << 8) | type;

    public static bool operator ==(Piece a, Piece b) => a.Equals(b);

    public static bool operator !=(Piece a, Piece b) => !a.Equals(b);

    public override string ToString() => kind switch
    {
        PieceKind.Block => blockType.ToString(),
        PieceKind.Booster => boosterType.ToString(),
        _ => "-",
    };
}
