/*
 * Builds small link boards for tests from text pictures and turns a board back into text for
 * comparison. Board sizes the static LevelData record through Level, then Parse fills one Slot per
 * token. Queue adds waiting tiles and must come after Board, because Level resets AddNumber to 0.
 * Picture and Contents read the board back, for instance after a move. The level record and
 * Config.SharedConfig are static, so a later call that sets them changes what an earlier board is
 * read against.
 */
using System.Text;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link.Board;

/// <summary>Boards drawn as text, top row first: "." empty, a number a fruit kind, "S" a stake, "i3" iced 3, "h3" hidden 3.</summary>
public static class BoardFixture
{
    public static Runtime NewRuntime(int seed = 7)
    {
        // Seed and start time have constant defaults so that a run can be repeated. The shared
        // configuration outlives a Runtime, so flags changed by an earlier test are put back here;
        // a test that wants another mode must set it after this call.
        var rt = new Runtime(seed, new FakeClock(new DateTime(2024, 5, 1, 12, 0, 0)), new MemoryStore());
        Config.SharedConfig.CurrentMode = 1;
        Config.SharedConfig.Debug = false;
        Config.SharedConfig.IsFullScreen = false;
        Config.SharedConfig.IsIpad = false;
        return rt;
    }

    /// <summary>Sets the level record for a bare board of this size and pattern.</summary>
    public static void Level(int xMax, int yMax, MoveType move = MoveType.None, int stakes = 0)
    {
        LevelData.XMax = xMax;
        LevelData.YMax = yMax;
        LevelData.MapType = Enumerable.Repeat(1, xMax * yMax).ToArray();
        LevelData.MapData = null;
        LevelData.MoveType = move;
        LevelData.FruitSize = 100;
        // Centres the grid on the origin: four columns of 100 start at 50 - 200 = -150, which puts
        // the centres at -150, -50, 50 and 150.
        LevelData.XOffset = 50 - 100 * xMax * 0.5f;
        LevelData.YOffset = 50 - 100 * yMax * 0.5f;
        LevelData.StakeNumber = stakes;
        LevelData.AddNumber = 0;
        LevelData.HideNumber = 0;
        LevelData.IceNumber = 0;
        LevelData.RepeatNumber = 4;
        LevelData.Sequence = null;
        LevelData.SequenceLength = 0;
    }

    /// <summary>A board from a picture; counters as a dealt board would have them.</summary>
    public static Map Board(MoveType move, params string[] rows)
    {
        // The first row sets the width, so a shorter later row throws an index error, and extra
        // tokens in a longer one reach no slot.
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var yMax = cells.Length;
        var xMax = cells[0].Length;
        var stakes = cells.SelectMany(c => c).Count(t => t == "S");
        Level(xMax, yMax, move, stakes);
        var map = new Map { Slots = new Slot[xMax * yMax], SlotsAdd = Array.Empty<Slot>() };
        for (var y = 0; y < yMax; y++)
        {
            for (var x = 0; x < xMax; x++)
            {
                var s = new Slot { X = x, Y = y, Position = LevelData.CellCenter(x, y) };
                // Pictures start with the top row while y = 0 is the bottom one, so the row index
                // is flipped: with three rows, y = 0 reads cells[2].
                Parse(cells[yMax - 1 - y][x], s);
                map.Slots[x + y * xMax] = s;
            }
        }
        // TotalBlocks counts holes and stakes too, while remainingBlocks counts just the slots
        // that report IsFruit.
        map.TotalBlocks = xMax * yMax;
        map.remainingBlocks = map.Slots.Count(s => s.IsFruit);
        return map;
    }

    public static void Parse(string token, Slot s)
    {
        s.isSpecial = 0;
        switch (token[0])
        {
            case '.':
                s.status = 0;
                return;
            case 'S':
                s.status = Slot.Stake;
                return;
            case 'i':
                s.isSpecial = 2;
                s.status = int.Parse(token[1..]);
                return;
            case 'h':
                s.isSpecial = 3;
                s.status = int.Parse(token[1..]);
                return;
            default:
                s.status = int.Parse(token);
                return;
        }
    }

    /// <summary>Gives the board a waiting queue holding these kinds, head first.</summary>
    public static void Queue(Map map, params int[] kinds)
    {
        map.SlotsAdd = kinds.Select(k => new Slot { status = k, Position = new System.Numerics.Vector3(-10, 12, 0) }).ToArray();
        map.TotalWait = map.RemainingWait = kinds.Length;
        LevelData.AddNumber = kinds.Length;
    }

    public static string Picture(Map map)
    {
        var sb = new StringBuilder();
        for (var y = LevelData.YMax - 1; y >= 0; y--)
        {
            var row = new List<string>();
            for (var x = 0; x < LevelData.XMax; x++)
            {
                var s = map.Slots[x + y * LevelData.XMax];
                // Empty is tested first, so an isSpecial value left on a cleared cell does not
                // show in the picture.
                row.Add(s.status == 0 ? "." : s.status == Slot.Stake ? "S" : s.isSpecial == 2 ? "i" + s.status : s.isSpecial == 3 ? "h" + s.status : s.status.ToString());
            }
            sb.Append(string.Join(' ', row));
            if (y > 0) sb.Append(" / ");
        }
        return sb.ToString();
    }

    /// <summary>Kinds on the board and in the live queue, sorted — what a shift or shuffle must keep.</summary>
    public static string Contents(Map map)
    {
        // Used queue entries stay at the front of SlotsAdd, so the live part starts at TotalWait -
        // RemainingWait: with 6 and 4 that is indexes 2 to 5.
        var all = map.Slots.Where(s => s.status != 0).Select(s => s.status)
            .Concat(Enumerable.Range(map.TotalWait - map.RemainingWait, map.RemainingWait).Select(i => map.SlotsAdd[i].status));
        return string.Join(",", all.OrderBy(v => v));
    }
}
