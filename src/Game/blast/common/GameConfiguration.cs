namespace Tilwick.Game.Common;

/// <summary>Economy and scoring shared by every level ("game_configuration").</summary>
public class GameConfiguration
{
    public int maxLives;
    public int timeToNextLife;
    public int livesRefillCost;
    public int initialCoins;
    public int numExtraMoves;
    public int extraMovesCost;
    public int numExtraTime;
    public int extraTimeCost;
    public int defaultTileScore;
    public List<TileScoreOverride> tileScoreOverrides = new();

    /// <summary>Smallest group size that makes each booster; a file's entries replace single keys.</summary>
    public Dictionary<BoosterType, int> boosterNeededMatches = new()
    {
        [BoosterType.HorizontalBomb] = 5,
        [BoosterType.VerticalBomb] = 5,
        [BoosterType.Dynamite] = 6,
        [BoosterType.ColorBomb] = 7,
    };

    public Dictionary<BoosterType, int> ingameBoosterAmount = new()
    {
        [BoosterType.HorizontalBomb] = 1,
        [BoosterType.VerticalBomb] = 1,
        [BoosterType.Dynamite] = 1,
        [BoosterType.ColorBomb] = 1,
    };

    public Dictionary<BoosterType, int> ingameBoosterCost = new()
    {
        [BoosterType.HorizontalBomb] = 10,
        [BoosterType.VerticalBomb] = 10,
        [BoosterType.Dynamite] = 20,
        [BoosterType.ColorBomb] = 30,
    };

    /// <summary>Score of one destroyed board piece.</summary>
    public int GetScore(TileEntity tile) => tile switch
    {
        Block b => GetScore(Piece.Block(b.type)),
        Booster b => GetScore(Piece.Booster(b.type)),
        _ => defaultTileScore,
    };

    /// <summary>Score of a destroyed piece: the first override of its kind and type, else the default.</summary>
    public int GetScore(Piece piece)
    {
        foreach (var o in tileScoreOverrides)
        {
            if (piece.IsBlock && o is BlockScore bs && bs.type == piece.blockType) return bs.score;
            if (piece.IsBooster && o is BoosterScore bo && bo.type == piece.boosterType) return bo.score;
        }
        return defaultTileScore;
    }

    /// <summary>Score of one destroyed blocker.</summary>
    public int GetBlockerScore(BlockerType type)
    {
        foreach (var o in tileScoreOverrides)
        {
            if (o is BlockerScore bs && bs.type == type) return bs.score;
        }
        return defaultTileScore;
    }
}
