using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;

namespace Parlor.Bench;

/// <summary>Blast board rules on 9 × 9: a big tap resolved through a colour bomb and the settle, and the greedy bot's move.</summary>
[MemoryDiagnoser]
public class BlastBoardBench
{
    private BlastBoard board = null!;
    private Piece[] start = null!;
    private BlastBoard played = null!;
    private BlastBot bot = null!;

    private static Level Level9(int colors)
    {
        var level = new Level { id = 1, width = 9, height = 9, limit = 1000, score1 = 1, score2 = 2, score3 = 3 };
        for (var c = 0; c < colors; c++) level.availableColors.Add((ColorBlockType)c);
        foreach (var b in BlastEnums.AllBoosters) level.availableBoosters[b] = true;
        for (var i = 0; i < 81; i++) level.tiles.Add(new BlockTile { type = BlockType.RandomBlock });
        level.goals.Add(new ReachScoreGoal { score = int.MaxValue });
        return level;
    }

    [GlobalSetup]
    public void Setup()
    {
        var config = new GameConfiguration { defaultTileScore = 10 };
        board = new BlastBoard(Level9(3), config, new GameState(), new Rng(5));
        board.Build();
        // twenty yellow blocks in one group (the top two rows and two more), the rest a checker of two colours
        start = new Piece[81];
        for (var i = 0; i < 81; i++)
        {
            int x = i % 9, y = i / 9;
            start[i] = i < 20 ? Piece.Block(BlockType.Block1) : Piece.Block((x + y) % 2 == 0 ? BlockType.Block2 : BlockType.Block3);
        }
        start[22] = Piece.Block(BlockType.Block3);
        played = new BlastBoard(Level9(6), config, new GameState(), new Rng(9));
        played.Build();
        bot = new BlastBot(played);
    }

    /// <summary>Tap the group (it leaves a colour bomb), set the bomb off, let everything fall and refill.</summary>
    [Benchmark]
    public int GroupTapColourBombAndRefill()
    {
        Array.Copy(start, board.cells, start.Length);
        board.Tap(0, out var a);
        board.ApplyGravity();
        var bomb = Array.FindIndex(board.cells, c => c.IsBooster);
        board.Tap(bomb, out var b);
        board.ApplyGravity();
        board.CheckForCollectables();
        return a + b;
    }

    /// <summary>One greedy move on a 9 × 9 six-colour field: choose, tap, settle (a rebuild when it is dead).</summary>
    [Benchmark]
    public int GreedyBotMove()
    {
        if (!played.HasMove())
        {
            played.RegenerateLevel();
            return 0;
        }
        var cell = bot.Choose();
        played.Tap(cell, out var score);
        do played.ApplyGravity();
        while (played.CheckForCollectables() > 0);
        return score;
    }
}
