using Parlor.Engine;
using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

/// <summary>
/// A greedy player over the board rules alone: each move takes the tap worth the most now —
/// the largest group, weighted towards what the goals still need, or a booster when its area
/// is worth more. It looks no further ahead than the one tap.
/// </summary>
public sealed class BlastBot
{
    /// <summary>What one tap costs on a time level: aiming plus the settle it waits for.</summary>
    public const float SecondsPerMove = 1.5f;

    /// <summary>What a dead board costs on a time level: the idle hint's wait and the rebuild.</summary>
    public const float SecondsPerRebuild = 7f;

    public readonly record struct Result(bool won, int moves, int score, int stars, int rebuilds);

    private readonly BlastBoard board;
    private readonly Level level;
    private readonly List<int> group = new(64);
    private readonly List<int> area = new(64);
    private readonly bool[] seen;
    private readonly int[] need = new int[16];
    private int needIce;
    private bool needScore;

    public BlastBot(BlastBoard board)
    {
        this.board = board;
        level = board.level;
        seen = new bool[board.Count];
    }

    /// <summary>Plays one level from the first tap to the end of its limit.</summary>
    /// <param name="limit">the level's limit when negative, else this limit instead (calibration)</param>
    public static Result Play(Level level, GameConfiguration config, int seed, int limit = -1, bool awardBoosters = true)
    {
        var board = new BlastBoard(level, config, new GameState(), new Rng(seed));
        board.Build();
        return new BlastBot(board).Play(limit < 0 ? level.limit : limit, awardBoosters);
    }

    public Result Play(int limit, bool awardBoosters)
    {
        var state = board.state;
        var timed = level.limitType == LimitType.Time;
        float left = limit;
        int moves = 0, rebuilds = 0;
        var won = Won();
        while (!won && left > 0)
        {
            if (!board.HasMove())
            {
                board.RegenerateLevel();
                rebuilds++;
                if (timed) left -= SecondsPerRebuild;
                // a field that rebuilds into dead boards over and over cannot be played
                if (rebuilds > 200) break;
                continue;
            }
            var cell = Choose();
            if (cell < 0) break;
            board.Tap(cell, out _);
            moves++;
            left -= timed ? SecondsPerMove : 1;
            Settle();
            won = Won();
        }
        if (won && awardBoosters && !timed && level.awardBoostersWithRemainingMoves)
        {
            for (var m = (int)left; m > 0; m--)
            {
                if (board.AwardBooster(level.awardedBoosterType) < 0) break;
            }
            for (var i = 0; i < board.Count; i++)
            {
                if (!board[i].IsBooster) continue;
                board.DestroyBooster(i);
                Settle();
            }
        }
        return new Result(won, moves, state.score, won ? GameState.Stars(level, state.score) : 0, rebuilds);
    }

    private void Settle()
    {
        do board.ApplyGravity();
        while (board.CheckForCollectables() > 0);
    }

    private bool Won()
    {
        foreach (var g in level.goals)
        {
            if (!g.IsComplete(board.state)) return false;
        }
        return true;
    }

    private void Needs()
    {
        Array.Clear(need);
        needIce = 0;
        needScore = false;
        var state = board.state;
        foreach (var g in level.goals)
        {
            switch (g)
            {
                case CollectBlockGoal c:
                    need[(int)c.blockType] = Math.Max(need[(int)c.blockType], c.amount - state.collectedBlocks.GetValueOrDefault(c.blockType));
                    break;
                case CollectBlockerGoal b when b.blockerType == BlockerType.Ice:
                    needIce = Math.Max(needIce, b.amount - state.collectedBlockers.GetValueOrDefault(BlockerType.Ice));
                    break;
                case ReachScoreGoal s:
                    needScore |= state.score < s.score;
                    break;
            }
        }
    }

    private float Worth(int i)
    {
        var p = board[i];
        float w = 1;
        if (p.IsBlock && need[p.type] > 0) w += 8;
        if (p.IsBooster) w += 2;
        if (board.ice[i]) w += needIce > 0 ? 8 : 0.5f;
        // a gap under a collectable brings it nearer the bottom
        if (need[(int)BlockType.Collectable] > 0)
        {
            for (var y = board.Y(i) - 1; y >= 0; y--)
            {
                if (board[board.Index(board.X(i), y)].Is(BlockType.Collectable))
                {
                    w += 5;
                    break;
                }
            }
        }
        return w;
    }

    /// <summary>The cell to tap, or −1 when nothing can be tapped.</summary>
    public int Choose()
    {
        Needs();
        Array.Clear(seen);
        var best = -1;
        var bestWorth = float.MinValue;
        for (var i = 0; i < board.Count; i++)
        {
            var p = board[i];
            if (p.IsBooster && !board.ice[i])
            {
                var v = BoosterWorth(i);
                if (v > bestWorth)
                {
                    bestWorth = v;
                    best = i;
                }
                continue;
            }
            if (!p.IsColor || seen[i]) continue;
            board.GetMatches(i, group);
            if (group.Count == 0) continue;
            var tap = -1;
            float worth = 0;
            foreach (var m in group)
            {
                seen[m] = true;
                worth += Worth(m);
                if (tap < 0 && !board.ice[m]) tap = m;
            }
            if (tap < 0) continue;
            worth += Neighbours();
            // a group big enough for a booster is worth the booster too
            foreach (var (_, n) in board.config.boosterNeededMatches)
            {
                if (group.Count >= n)
                {
                    worth += 4;
                    break;
                }
            }
            if (needScore) worth += group.Count * 0.5f;
            if (worth > bestWorth)
            {
                bestWorth = worth;
                best = tap;
            }
        }
        return best;
    }

    // balls and stones beside the group go with it, each once; needed ice beside it gets new neighbours
    private float Neighbours()
    {
        float w = 0;
        area.Clear();
        foreach (var m in group)
        {
            int x = board.X(m), y = board.Y(m);
            w += Touch(x, y - 1) + Touch(x, y + 1) + Touch(x - 1, y) + Touch(x + 1, y);
        }
        foreach (var j in area) w += Worth(j);
        return w;
    }

    private float Touch(int x, int y)
    {
        if (!board.IsValid(x, y)) return 0;
        var j = board.Index(x, y);
        var p = board[j];
        if ((p.Is(BlockType.Ball) || p.Is(BlockType.Stone)) && !area.Contains(j)) area.Add(j);
        return needIce > 0 && board.ice[j] && !group.Contains(j) ? 1.5f : 0;
    }

    private float BoosterWorth(int i)
    {
        float w = 0;
        if (board[i].boosterType == BoosterType.ColorBomb)
        {
            // the colour is drawn from the level's palette: count the average take
            foreach (var c in level.availableColors)
            {
                var kind = Piece.Block(BlastEnums.ToBlock(c));
                for (var j = 0; j < board.Count; j++)
                {
                    if (board[j] == kind) w += Worth(j);
                }
            }
            return w / level.availableColors.Count + 1;
        }
        board.Resolve(i, area);
        foreach (var j in area) w += Worth(j);
        return w;
    }
}
