namespace Tilwick.Game.Common;

// The numbers are part of the file format and of the store keys ("num_boosters_3"): never renumber.

public enum BlockType
{
    Block1 = 0,
    Block2 = 1,
    Block3 = 2,
    Block4 = 3,
    Block5 = 4,
    Block6 = 5,
    RandomBlock = 6,
    Empty = 7,
    Ball = 8,
    Stone = 9,
    Collectable = 10,
}

public enum BlockerType
{
    None = 0,
    Ice = 1,
}

public enum BoosterType
{
    HorizontalBomb = 0,
    VerticalBomb = 1,
    Dynamite = 2,
    ColorBomb = 3,
}

/// <summary>A colour of the level's palette; ColorBlock1 stands for Block1 and so on.</summary>
public enum ColorBlockType
{
    ColorBlock1 = 0,
    ColorBlock2 = 1,
    ColorBlock3 = 2,
    ColorBlock4 = 3,
    ColorBlock5 = 4,
    ColorBlock6 = 5,
}

public enum LimitType
{
    Moves = 0,
    Time = 1,
}

public static class BlastEnums
{
    public static readonly BoosterType[] AllBoosters = [BoosterType.HorizontalBomb, BoosterType.VerticalBomb, BoosterType.Dynamite, BoosterType.ColorBomb];

    public static bool IsColor(BlockType t) => (int)t < 6 && (int)t >= 0;

    public static BlockType ToBlock(ColorBlockType c) => (BlockType)(int)c;
}
