/*
 * Level goals and per-type score overrides, both read from JSON, where the "$type" string picks
 * the subclass. Goals keep no progress of their own: each compares its target with the running
 * tally in GameState. Overrides are plain data that GameConfiguration searches in list order when
 * it scores a destroyed piece or blocker. The discriminator strings are part of the file format,
 * so they must stay even if a class is renamed or moved.
 */
using System.Text.Json.Serialization;

namespace Tilwick.Game.Common;

/// <summary>Something the level asks for; every goal must be complete to win.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(ReachScoreGoal), "Tilwick.Game.Common.ReachScoreGoal")]
[JsonDerivedType(typeof(CollectBlockGoal), "Tilwick.Game.Common.CollectBlockGoal")]
[JsonDerivedType(typeof(CollectBlockerGoal), "Tilwick.Game.Common.CollectBlockerGoal")]
public abstract class Goal
{
    public abstract bool IsComplete(GameState state);
}

public class ReachScoreGoal : Goal
{
    public int score;

    /// <summary>
    /// Reaching the target exactly is enough: with score 500, 499 fails and 500 passes.
    /// </summary>
    public override bool IsComplete(GameState state) => state.score >= score;

    public override string ToString() => "Reach " + score + " points";
}

public class CollectBlockGoal : Goal
{
    public BlockType blockType;
    public int amount;

    /// <summary>
    /// A type missing from the tally counts as 0, so an amount of 0 is complete from the start.
    /// </summary>
    public override bool IsComplete(GameState state) => state.collectedBlocks.GetValueOrDefault(blockType) >= amount;

    public override string ToString() => "Collect " + amount + " " + blockType;
}

public class CollectBlockerGoal : Goal
{
    public BlockerType blockerType;
    public int amount;

    public override bool IsComplete(GameState state) => state.collectedBlockers.GetValueOrDefault(blockerType) >= amount;

    public override string ToString() => "Collect " + amount + " " + blockerType;
}

/// <summary>A per-type score that replaces the configuration's default tile score.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type")]
[JsonDerivedType(typeof(BlockScore), "Tilwick.Game.Common.BlockScore")]
[JsonDerivedType(typeof(BlockerScore), "Tilwick.Game.Common.BlockerScore")]
[JsonDerivedType(typeof(BoosterScore), "Tilwick.Game.Common.BoosterScore")]
public class TileScoreOverride
{
    /// <summary>
    /// Replaces the default rather than adding to it; the first matching entry wins, so a later
    /// duplicate has no effect.
    /// </summary>
    public int score;
}

public class BlockScore : TileScoreOverride
{
    public BlockType type;

    public override string ToString() => string.Format("{0}: {1}", type, score);
}

public class BlockerScore : TileScoreOverride
{
    public BlockerType type;

    public override string ToString() => string.Format("{0}: {1}", type, score);
}

public class BoosterScore : TileScoreOverride
{
    public BoosterType type;

    public override string ToString() => string.Format("{0}: {1}", type, score);
}
