namespace Tilwick.Game.Common;

/// <summary>The tally of the level in play.</summary>
public class GameState
{
    public int score;
    public Dictionary<BlockType, int> collectedBlocks = new();
    public Dictionary<BlockerType, int> collectedBlockers = new();

    public GameState() => Reset();

    /// <summary>Score 0 and every type present at 0, so goal tests never miss a key.</summary>
    public void Reset()
    {
        score = 0;
        collectedBlocks.Clear();
        foreach (var t in Enum.GetValues<BlockType>()) collectedBlocks[t] = 0;
        collectedBlockers.Clear();
        foreach (var t in Enum.GetValues<BlockerType>()) collectedBlockers[t] = 0;
    }

    /// <summary>Stars earned by the score against the level's thresholds, 0 to 3.</summary>
    public static int Stars(Level level, int score) =>
        score >= level.score3 ? 3 : score >= level.score2 ? 2 : score >= level.score1 ? 1 : 0;
}
