using System.Collections;
using BenchmarkDotNet.Attributes;
using Parlor.Engine;
using Parlor.Pop;
using Parlor.Shell;

namespace Parlor.Bench;

/// <summary>The cat pop board rules on a full board: the flood fill, a whole pop with its fall and close, and the fall and close alone.</summary>
[MemoryDiagnoser]
public class CatPopBoardBench
{
    private CatPopMap map = null!;
    private int[] dealt = null!;
    private int[] holed = null!;
    private int largest;

    private sealed class Quiet : ICatPopTable
    {
        public bool AudioOn => false;
        public System.Numerics.Vector3 ScoreLabelPosistion => default;
        public Label? BonusState => null;
        public int Score;

        public void PlayPop()
        {
        }

        public void PlayLanding()
        {
        }

        public void UpdateScore(int score2Add, float delay) => Score += score2Add;

        public void LevelDone()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        map = new CatPopMap(new Rng(2024)) { table = new Quiet() };
        dealt = map.slots.Select(s => s.state).ToArray();
        // the largest group of the dealt board
        var best = 0;
        for (var i = 0; i < 100; i++)
        {
            map.Select(map.GetSlot(i));
            if (map.SelectedNumber > best)
            {
                best = map.SelectedNumber;
                largest = i;
            }
        }
        // a board with that group and a few other holes, for the fall and close alone
        map.Select(map.GetSlot(largest));
        holed = map.slots.Select(s => s.isSelected ? 0 : s.state).ToArray();
        for (var y = 0; y < 10; y++) holed[3 + y * 10] = 0;
        Restore(dealt);
    }

    private void Restore(int[] states)
    {
        for (var i = 0; i < states.Length; i++) map.slots[i].state = states[i];
        map.Select(map.GetSlot(0));
        map.SelectedNumber = 0;
    }

    [Benchmark]
    public int FloodFillLargestGroup()
    {
        map.Select(map.GetSlot(largest));
        return map.SelectedNumber;
    }

    /// <summary>What a player's best move costs: every cell's group tried, the largest popped, the rest fallen and closed.</summary>
    [Benchmark]
    public int FindAndPopLargestGroup()
    {
        Restore(dealt);
        var best = 0;
        var at = 0;
        for (var i = 0; i < 100; i++)
        {
            if (map.slots[i].isSelected) continue;
            map.Select(map.GetSlot(i));
            if (map.SelectedNumber <= best) continue;
            best = map.SelectedNumber;
            at = i;
        }
        map.Select(map.GetSlot(at));
        IEnumerator pop = map.DoPop();
        while (pop.MoveNext())
        {
        }
        return best;
    }

    [Benchmark]
    public int PopLargestGroupWithFallAndClose()
    {
        Restore(dealt);
        map.Select(map.GetSlot(largest));
        IEnumerator pop = map.DoPop();
        while (pop.MoveNext())
        {
        }
        return map.Remaining();
    }

    [Benchmark]
    public bool FallAndClose()
    {
        for (var i = 0; i < holed.Length; i++) map.slots[i].state = holed[i];
        var moved = map.DoMoveDown();
        moved |= map.DoMoveLeft();
        return moved && map.CheckCanContinue();
    }
}

/// <summary>One steady frame of "CatPop" with all 100 cats on the board, each on its idle animation, then the draw list.</summary>
[MemoryDiagnoser]
public class CatPopFrameBench
{
    private Runtime runtime = null!;
    private InputFrame input = default;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        runtime = new Runtime(5, new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0)), store, new NullAudioDevice(), new NullHost())
        {
            ScreenWidth = 1080,
            ScreenHeight = 2340,
        };
        GameSetup.RegisterAll();
        Config.SharedConfig.LoadAll();
        Scenes.Load(CatPopScene.ScenePath);
        // past the level banner, the glide in and the fireworks
        for (var i = 0; i < 60 * 9; i++) runtime.Frame(1f / 60f, input);
        var game = CatPopGamePlay.Instance ?? throw new InvalidOperationException("CatPop did not start");
        if (!game.TilesReady || game.map!.Remaining() != 100) throw new InvalidOperationException("the board is not full");
        for (var i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Frame(1f / 60f, input);
        return runtime.BuildDrawList().Count;
    }
}
