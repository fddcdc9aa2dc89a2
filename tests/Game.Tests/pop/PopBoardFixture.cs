using System.Collections;
using System.Numerics;
using Parlor.Engine;
using Parlor.Pop;

namespace Parlor.Tests.Pop;

/// <summary>Boards written as ten rows of ten digits, top row first; and a table that writes down what the board asks.</summary>
internal static class PopBoards
{
    public static CatPopMap Parse(params string[] rows)
    {
        Assert.Equal(CatPopMap.yMax, rows.Length);
        var m = new CatPopMap(new Rng(1));
        for (var y = 0; y < CatPopMap.yMax; y++)
        {
            Assert.Equal(CatPopMap.xMax, rows[y].Length);
            for (var x = 0; x < CatPopMap.xMax; x++) m.GetSlot(x, y).state = rows[y][x] - '0';
        }
        return m;
    }

    public static string[] Rows(CatPopMap m)
    {
        var s = m.Encode();
        return Enumerable.Range(0, CatPopMap.yMax).Select(y => s.Substring(y * CatPopMap.xMax, CatPopMap.xMax)).ToArray();
    }

    /// <summary>Runs a routine to its end at once; returns the waits it asked for, in order.</summary>
    public static List<float> Drain(IEnumerator routine)
    {
        var waits = new List<float>();
        var guard = 0;
        while (routine.MoveNext())
        {
            if (routine.Current is WaitForSeconds w) waits.Add(w.Seconds);
            Assert.True(++guard < 100000, "routine never ends");
        }
        return waits;
    }

    /// <summary>A board with no two equal neighbours anywhere: colours 1..4 in a shifting pattern.</summary>
    public static string[] Dead => Enumerable.Range(0, 10).Select(y => string.Concat(Enumerable.Range(0, 10).Select(x => (char)('1' + (x + 2 * y) % 4)))).ToArray();
}

internal sealed class RecordingTable : ICatPopTable
{
    public bool AudioOn { get; set; } = true;
    public Vector3 ScoreLabelPosistion => Vector3.Zero;
    public Label? BonusState => null;
    public int Pops;
    public int Landings;
    public int LevelDoneCalls;
    public readonly List<(int Points, float Delay)> Scores = new();

    public int Total => Scores.Sum(s => s.Points);

    public void PlayPop() => Pops++;

    public void PlayLanding() => Landings++;

    public void UpdateScore(int score2Add, float delay) => Scores.Add((score2Add, delay));

    public void LevelDone() => LevelDoneCalls++;
}
