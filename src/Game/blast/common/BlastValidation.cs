namespace Tilwick.Game.Common;

/// <summary>
/// What a level or configuration must hold before a board is built from it. Each check gives
/// the field it found wrong, so the player sees one message naming file and field.
/// </summary>
public static class BlastValidation
{
    /// <summary>Widest and tallest board the play area can show.</summary>
    public const int MaxSide = 12;

    /// <summary>The first fault of a level as (field, detail), or null when it can be played.</summary>
    /// <param name="expectedId">the number in the file's name, when it has one</param>
    public static (string field, string detail)? Check(Level level, int? expectedId)
    {
        if (expectedId is { } id && level.id != id) return ("id", $"应等于文件编号 {id}，却是 {level.id}");
        if (level.width < 1 || level.width > MaxSide) return ("width", $"应在 1 到 {MaxSide} 之间，却是 {level.width}");
        if (level.height < 1 || level.height > MaxSide) return ("height", $"应在 1 到 {MaxSide} 之间，却是 {level.height}");
        if (level.tiles.Count != level.width * level.height)
            return ("tiles", $"应有 {level.width} × {level.height} = {level.width * level.height} 格，却有 {level.tiles.Count} 格");
        for (var i = 0; i < level.tiles.Count; i++)
        {
            var t = level.tiles[i];
            if (t is not BlockTile && t is not BoosterTile) return ($"tiles[{i}]", "应为 BlockTile 或 BoosterTile");
        }
        if (level.limit <= 0) return ("limit", $"应大于 0，却是 {level.limit}");
        if (level.availableColors.Count == 0) return ("availableColors", "不能为空");
        if (level.score3 <= 0) return ("score3", $"应大于 0，却是 {level.score3}");
        if (level.score1 < 0 || level.score1 >= level.score2 || level.score2 >= level.score3)
            return ("score1", $"三个星级分数应依次增大，却是 {level.score1}、{level.score2}、{level.score3}");
        if (level.collectableChance < 0 || level.collectableChance > 100) return ("collectableChance", $"应在 0 到 100 之间，却是 {level.collectableChance}");
        foreach (var b in BlastEnums.AllBoosters)
        {
            if (!level.availableBoosters.ContainsKey(b)) return ("availableBoosters", $"缺少 {b}");
        }
        for (var i = 0; i < level.goals.Count; i++)
        {
            var fault = CheckGoal(level.goals[i]);
            if (fault != null) return ($"goals[{i}]", fault);
        }
        return null;
    }

    private static string? CheckGoal(Goal goal) => goal switch
    {
        ReachScoreGoal g when g.score < 0 => "score 不能为负",
        CollectBlockGoal g when g.amount < 0 => "amount 不能为负",
        CollectBlockGoal g when g.blockType is BlockType.RandomBlock or BlockType.Empty => $"blockType 不能是 {g.blockType}",
        CollectBlockerGoal g when g.amount < 0 => "amount 不能为负",
        CollectBlockerGoal g when g.blockerType == BlockerType.None => "blockerType 不能是 None",
        _ => null,
    };

    /// <summary>The first fault of a configuration as (field, detail), or null.</summary>
    public static (string field, string detail)? Check(GameConfiguration c)
    {
        if (c.maxLives <= 0) return ("maxLives", $"应大于 0，却是 {c.maxLives}");
        if (c.timeToNextLife <= 0) return ("timeToNextLife", $"应大于 0，却是 {c.timeToNextLife}");
        if (c.numExtraMoves <= 0) return ("numExtraMoves", $"应大于 0，却是 {c.numExtraMoves}");
        if (c.numExtraTime < 0) return ("numExtraTime", "不能为负");
        if (c.livesRefillCost < 0) return ("livesRefillCost", "不能为负");
        if (c.extraMovesCost < 0) return ("extraMovesCost", "不能为负");
        if (c.extraTimeCost < 0) return ("extraTimeCost", "不能为负");
        if (c.defaultTileScore < 0) return ("defaultTileScore", "不能为负");
        for (var i = 0; i < c.tileScoreOverrides.Count; i++)
        {
            if (c.tileScoreOverrides[i].score < 0) return ($"tileScoreOverrides[{i}].score", "不能为负");
        }
        return null;
    }
}
