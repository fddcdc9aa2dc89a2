using System.Text.Json.Serialization;

namespace Tilwick.Game.Common;

/// <summary>One level file: the field, its limit, goals, star scores and purchasable boosters.</summary>
public class Level
{
    public int id;
    public int width;
    public int height;
    /// <summary>Row by row from the top row: cell (x, y) is element x + y × width.</summary>
    public List<LevelTile> tiles = new();
    public LimitType limitType;
    public int limit;
    public List<Goal> goals = new();
    public List<ColorBlockType> availableColors = new();
    public int score1;
    public int score2;
    public int score3;
    public bool awardBoostersWithRemainingMoves;
    public BoosterType awardedBoosterType;
    public int collectableChance;
    public Dictionary<BoosterType, bool> availableBoosters = new();
}

/// <summary>A cell of the level; only its subclasses put a piece on the board.</summary>
// "$type" names one of these in a file, and nothing else
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(BlockTile), "Tilwick.Game.Common.BlockTile")]
[JsonDerivedType(typeof(BoosterTile), "Tilwick.Game.Common.BoosterTile")]
public class LevelTile
{
    public BlockerType blockerType;
}

public class BlockTile : LevelTile
{
    public BlockType type;
}

/// <summary>The cell starts with a ready booster.</summary>
public class BoosterTile : LevelTile
{
    public BoosterType type;
}
