using System.Numerics;
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Link;

/// <summary>
/// The fruit link board: cells, the waiting queue, the link rule, the pair search, shuffle, bomb and hand-back.
/// Works on plain slots; scene objects are only touched when a slot carries them, so a bot can play without any.
/// </summary>
public sealed partial class Map
{
    public static Map? Instance;

    public Slot[] Slots = Array.Empty<Slot>();
    public Slot[] SlotsAdd = Array.Empty<Slot>();
    public int TotalWait;
    public int TotalBlocks;
    public int RemainingWait;
    public int linkSteps;
    public int hotPoint1x;
    public int hotPoint1y;
    public int hotPoint2x;
    public int hotPoint2y;
    public int remainingBlocks;
    public int waitIndex;
    public Slot? lastLink1;
    public Slot? lastLink2;

    /// <summary>The play controller's selection; shifts re-point it. None in bots.</summary>
    public IBoardSelection? selection;

    /// <summary>Shuffles made by the last dead-board check, and the total since the board was built.</summary>
    public int LastRefreshRun;
    public int DeadBoardRefreshes;
    public int LongestRefreshRun;

    /// <summary>Times a hand-back found no free queue entry in front of the head and the queue had to grow.</summary>
    public int QueueGrowths;

    /// <summary>Hand-backs of a pair that found fewer than two tiles in the queue.</summary>
    public int ShortHandBacks;

    public Map()
    {
        Instance = this;
    }

    private static bool Endless => Config.SharedConfig.CurrentMode == 4;

    private static Vector3 QueueParking(int w) =>
        Config.SharedConfig.Debug ? new Vector3(w % 5 * 2 - 7, w / 5 * 2 + 20, 0) : new Vector3(-10, 12, 0);

    // ---------------------------------------------------------------- construction

    /// <summary>Builds the slots, deals tiles and queue, marks hidden and ice tiles.</summary>
    public void InitMap()
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        var cells = xMax * yMax;
        var mapType = LevelData.MapType ?? new int[cells];
        var add = LevelData.AddNumber;
        var repeat = Math.Max(1, LevelData.RepeatNumber);

        TotalWait = RemainingWait = add;
        waitIndex = 0;
        if (Endless)
        {
            waitIndex = 10;
            TotalWait += 10;
        }
        Slots = new Slot[cells];
        SlotsAdd = new Slot[TotalWait];
        for (var i = 0; i < cells + add; i++)
        {
            if (i < cells)
            {
                var x = i % xMax;
                var y = i / xMax;
                Slots[i] = new Slot { X = x, Y = y, Position = LevelData.CellCenter(x, y) };
            }
            else
            {
                var w = i - cells + waitIndex;
                SlotsAdd[w] = new Slot { Position = QueueParking(w) };
            }
        }
        for (var w = 0; w < waitIndex; w++) SlotsAdd[w] = new Slot();

        // deck: cards 0 … n-1 in random order, the last StakeNumber of them stakes
        var c = 0;
        var dealt = 0;
        for (var i = 0; i < cells; i++)
        {
            if (mapType[i] == 1) c++;
            if (mapType[i] != 0) dealt++;
        }
        var n = c + add;
        // other non-zero map types take a card too; size the deck so such a level cannot overrun it
        var size = Math.Max(256, dealt + add);
        var keys = new int[size];
        var cards = new int[size];
        for (var k = 0; k < n; k++)
        {
            keys[k] = Platform.Random.Range(1, 65536);
            cards[k] = k >= n - LevelData.StakeNumber ? Slot.Stake : k;
        }
        SortByKey(keys, cards, n);

        var l = 0;
        for (var i = 0; i < cells; i++)
        {
            if (mapType[i] != 0)
            {
                Slots[i].status = CardStatus(cards[l], repeat);
                l++;
            }
            else
            {
                Slots[i].status = 0;
            }
        }
        for (var m = 0; m < add; m++) SlotsAdd[m + waitIndex].status = CardStatus(cards[l + m], repeat);

        linkSteps = hotPoint1x = hotPoint1y = hotPoint2x = hotPoint2y = 0;
        TotalBlocks = c;
        remainingBlocks = c - LevelData.StakeNumber;
        lastLink1 = lastLink2 = null;
        LastRefreshRun = DeadBoardRefreshes = LongestRefreshRun = QueueGrowths = ShortHandBacks = 0;

        MarkSpecial(LevelData.HideNumber, 3, "hidden");
        MarkSpecial(LevelData.IceNumber, 2, "ice");
    }

    private static int CardStatus(int card, int repeat) => card == Slot.Stake ? Slot.Stake : card / repeat + 1;

    private static int[] sortKeys = new int[256], sortValues = new int[256];
    private static readonly int[] sortCounts = new int[256];

    /// <summary>
    /// Ascending by key, carrying the values; equal keys keep their order. A byte-wise radix sort:
    /// linear in n, so a big deck or a long run of shuffles never stalls the frame.
    /// </summary>
    internal static void SortByKey(int[] keys, int[] values, int n)
    {
        if (n < 2) return;
        if (sortKeys.Length < n)
        {
            sortKeys = new int[n];
            sortValues = new int[n];
        }
        int[] fromK = keys, fromV = values, toK = sortKeys, toV = sortValues;
        for (var shift = 0; shift < 32; shift += 8)
        {
            Array.Clear(sortCounts);
            // the sign bit flipped, so negative keys sort before positive ones
            for (var i = 0; i < n; i++) sortCounts[Digit(fromK[i], shift)]++;
            if (sortCounts[Digit(fromK[0], shift)] == n) continue;
            var sum = 0;
            for (var d = 0; d < 256; d++)
            {
                var c = sortCounts[d];
                sortCounts[d] = sum;
                sum += c;
            }
            for (var i = 0; i < n; i++)
            {
                var at = sortCounts[Digit(fromK[i], shift)]++;
                toK[at] = fromK[i];
                toV[at] = fromV[i];
            }
            (fromK, toK) = (toK, fromK);
            (fromV, toV) = (toV, fromV);
        }
        if (fromK != keys)
        {
            Array.Copy(fromK, keys, n);
            Array.Copy(fromV, values, n);
        }
    }

    private static int Digit(int key, int shift) => (int)(((uint)key ^ 0x80000000u) >> shift) & 0xFF;

    // draws among the first TotalBlocks cell indexes; stops when no plain fruit is left there
    private void MarkSpecial(int count, int special, string what)
    {
        var range = Math.Min(TotalBlocks, Slots.Length);
        for (var made = 0; made < count; made++)
        {
            var free = 0;
            for (var i = 0; i < range; i++)
                if (Slots[i].IsFruit && Slots[i].isSpecial == 0) free++;
            if (free == 0)
            {
                Log.Info($"level {LevelData.CurrentLevel}: only {made} of {count} {what} tiles fit the board");
                return;
            }
            var found = false;
            for (var attempt = 0; attempt < 4096 && !found; attempt++)
            {
                var s = Slots[Platform.Random.Range(0, range)];
                if (s.IsFruit && s.isSpecial == 0)
                {
                    s.isSpecial = special;
                    found = true;
                }
            }
            if (found) continue;
            // a long unlucky run: take the first free one so the deal always ends
            for (var i = 0; i < range; i++)
            {
                if (Slots[i].IsFruit && Slots[i].isSpecial == 0)
                {
                    Slots[i].isSpecial = special;
                    break;
                }
            }
        }
    }

    /// <summary>Creates one background segment per tile cell and per queue entry.</summary>
    public void InitSeg()
    {
        var xMax = LevelData.XMax;
        var mapType = LevelData.MapType;
        for (var i = 0; i < Slots.Length; i++)
        {
            if (mapType != null && mapType[i] == 0) continue;
            MakeSeg(Slots[i], i % xMax, i / xMax);
        }
        for (var m = 0; m < LevelData.AddNumber; m++) MakeSeg(SlotsAdd[m + waitIndex], 0, 0);
    }

    private static void MakeSeg(Slot s, int x, int y)
    {
        var g = Resources.Instantiate("Prefabs/BackSeg");
        g.Name = "Seg(" + x + "," + y + ");";
        g.Position = s.Position;
        var k = LevelData.FruitSize / 192f;
        g.LocalScale = new Vector3(k, k, 1);
        s.Seg = g;
        var seg = g.GetComponent<Seg>();
        if ((x + y) % 2 == 0) seg?.Play(s.isSpecial == 1 ? "ToSeg2Grass" : "ToSeg2");
        else if (s.isSpecial == 1) seg?.SetGrass(true);
    }

    /// <summary>Creates the tile sprites, lets them fall into place, then makes sure a pair exists.</summary>
    public void InitFruits()
    {
        var k = LevelData.FruitSize / 192f;
        var back = GameObject.Find("FruitBack") ?? new GameObject("FruitBack");
        back.LocalScale = new Vector3(k, k, 1) * 1.1f;
        for (var i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            if (s.status == 0) continue;
            var start = new Vector3((LevelData.XOffset + s.X * LevelData.FruitSize) / 100f,
                s.Y + (LevelData.YOffset + s.Y * LevelData.FruitSize) / 100f + 10f, 0);
            MakeTile(s, s.X, s.Y, back, start);
            Tweens.Move(s.Fruit!.gameObject, s.Position, 1f);
        }
        for (var w = waitIndex; w < waitIndex + RemainingWait && w < SlotsAdd.Length; w++)
        {
            var s = SlotsAdd[w];
            if (s.status == 0) continue;
            MakeTile(s, s.X, s.Y, back, QueueParking(w));
        }
        SettleAfterDeal();
    }

    private static void MakeTile(Slot s, int x, int y, GameObject back, Vector3 at)
    {
        GameObject g;
        if (s.status == Slot.Stake)
        {
            g = Resources.Instantiate("Prefabs/stake");
            g.Name = "stake(" + x + "," + y + ")." + Slot.Stake + ";";
            var k = LevelData.FruitSize / 192f;
            g.LocalScale = new Vector3(k, k, 1);
        }
        else
        {
            g = Resources.Instantiate("Prefabs/Quon/FruitItem" + s.status.ToString("00"), back);
            g.Name = "fruit(" + x + "," + y + ")." + s.status + ";";
        }
        g.Position = at;
        var f = g.GetComponent<FruitItem>() ?? g.AddComponent<FruitItem>();
        s.Fruit = f;
        if (s.status != Slot.Stake) f.SetFruitType(s.status);
        f.ice = s.isSpecial == 2;
        if (s.isSpecial == 3) f.Play("Hide");
    }

    /// <summary>The dead-board test after the deal: one shuffle when no pair exists.</summary>
    public void SettleAfterDeal()
    {
        if (!FindCanLink()) DoRefresh();
    }

    // ---------------------------------------------------------------- the link rule

    public Slot? GetSlot(int xIndex, int yIndex)
    {
        if (xIndex < 0 || yIndex < 0 || xIndex >= LevelData.XMax || yIndex >= LevelData.YMax) return null;
        return Slots[xIndex + yIndex * LevelData.XMax];
    }

    // outside the board counts as empty: paths may run one cell around it
    private bool Empty(int x, int y)
    {
        if (x < 0 || y < 0 || x >= LevelData.XMax || y >= LevelData.YMax) return true;
        return Slots[x + y * LevelData.XMax].status == 0;
    }

    /// <summary>Whether the two tiles may be removed as a pair; sets linkSteps and the hot points.</summary>
    public bool canLink(Slot x, Slot y)
    {
        if (x.status != y.status) return false;
        if (x.status == Slot.Stake) return false;
        if (x.isSpecial == 2 || y.isSpecial == 2) return false;
        return canLink(x.X, x.Y, y.X, y.Y);
    }

    /// <summary>The path test alone: one, two or three straight segments through empty cells.</summary>
    public bool canLink(int x1, int y1, int x2, int y2)
    {
        if (canLinkOne(x1, y1, x2, y2))
        {
            linkSteps = 1;
            return true;
        }
        if (canLinkTwo(x1, y1, x2, y2))
        {
            linkSteps = 2;
            return true;
        }
        if (canLinkThree(x1, y1, x2, y2))
        {
            linkSteps = 3;
            return true;
        }
        return false;
    }

    public bool canLinkOne(int x1, int y1, int x2, int y2)
    {
        if (x1 == x2)
        {
            var lo = Math.Min(y1, y2);
            var hi = Math.Max(y1, y2);
            for (var y = lo + 1; y < hi; y++)
                if (!Empty(x1, y)) return false;
            return true;
        }
        if (y1 == y2)
        {
            var lo = Math.Min(x1, x2);
            var hi = Math.Max(x1, x2);
            for (var x = lo + 1; x < hi; x++)
                if (!Empty(x, y1)) return false;
            return true;
        }
        return false;
    }

    public bool canLinkTwo(int x1, int y1, int x2, int y2)
    {
        if (canLinkOne(x1, y1, x1, y2) && canLinkOne(x1, y2, x2, y2) && Empty(x1, y2))
        {
            hotPoint1x = x1;
            hotPoint1y = y2;
            return true;
        }
        if (canLinkOne(x1, y1, x2, y1) && canLinkOne(x2, y1, x2, y2) && Empty(x2, y1))
        {
            hotPoint1x = x2;
            hotPoint1y = y1;
            return true;
        }
        return false;
    }

    public bool canLinkThree(int x1, int y1, int x2, int y2)
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        // a candidate whose first corner is taken blocks the first leg of every farther candidate too
        if (y1 != y2 || x1 == x2)
        {
            for (var c = x1 - 1; c >= -1 && Empty(c, y1); c--)
                if (c != x2 && ColumnGood(c, x1, y1, x2, y2)) return true;
            for (var c = x1 + 1; c <= xMax && Empty(c, y1); c++)
                if (c != x2 && ColumnGood(c, x1, y1, x2, y2)) return true;
        }
        if (x1 != x2 || y1 == y2)
        {
            for (var r = y1 - 1; r >= -1 && Empty(x1, r); r--)
                if (r != y2 && RowGood(r, x1, y1, x2, y2)) return true;
            for (var r = y1 + 1; r <= yMax && Empty(x1, r); r++)
                if (r != y2 && RowGood(r, x1, y1, x2, y2)) return true;
        }
        return false;
    }

    private bool ColumnGood(int c, int x1, int y1, int x2, int y2)
    {
        if (!Empty(c, y1) || !Empty(c, y2)) return false;
        if (!canLinkOne(x1, y1, c, y1) || !canLinkOne(c, y2, x2, y2) || !canLinkOne(c, y1, c, y2)) return false;
        hotPoint1x = c;
        hotPoint1y = y1;
        hotPoint2x = c;
        hotPoint2y = y2;
        return true;
    }

    private bool RowGood(int r, int x1, int y1, int x2, int y2)
    {
        if (!Empty(x1, r) || !Empty(x2, r)) return false;
        if (!canLinkOne(x1, y1, x1, r) || !canLinkOne(x2, r, x2, y2) || !canLinkOne(x1, r, x2, r)) return false;
        hotPoint1x = x1;
        hotPoint1y = r;
        hotPoint2x = x2;
        hotPoint2y = r;
        return true;
    }

    // ---------------------------------------------------------------- pair search, shuffle, bomb

    /// <summary>Finds a linkable pair into lastLink1/lastLink2; false when the board is dead.</summary>
    public bool FindCanLink()
    {
        if (lastLink1 != null && lastLink2 != null && lastLink1 != lastLink2
            && lastLink1.status > 0 && lastLink2.status > 0 && canLink(lastLink1, lastLink2))
            return true;
        if (remainingBlocks == 2 && LevelData.StakeNumber == 0)
        {
            Slot? first = null;
            Slot? second = null;
            foreach (var s in Slots)
            {
                if (s.status == 0) continue;
                if (first == null) first = s;
                else
                {
                    second = s;
                    break;
                }
            }
            // the last two tiles are a pair by construction; no path test
            lastLink1 = second;
            lastLink2 = first;
            return true;
        }
        var slots = Slots;
        for (var i = 0; i < slots.Length; i++)
        {
            var a = slots[i];
            if (a.status <= 0 || a.status == Slot.Stake || a.isSpecial == 2) continue;
            for (var j = 0; j < i; j++)
            {
                var b = slots[j];
                if (b.status != a.status) continue;
                if (canLink(a, b))
                {
                    lastLink1 = a;
                    lastLink2 = b;
                    return true;
                }
            }
        }
        return false;
    }

    private int[] refreshKeys = new int[200];
    private int[] refreshPerm = new int[200];
    private Slot[] refreshCells = new Slot[200];

    /// <summary>Shuffles the tiles (stakes included) over the occupied cells; segments stay.</summary>
    public void DoRefresh()
    {
        var xMax = LevelData.XMax;
        var yMax = LevelData.YMax;
        var count = 0;
        foreach (var s in Slots)
            if (s.status > 0) count++;
        if (count > refreshCells.Length)
        {
            refreshKeys = new int[count];
            refreshPerm = new int[count];
            refreshCells = new Slot[count];
        }
        // the occupied cells are what is shuffled, whatever the counters say
        var n = count;
        for (var k = 0; k < n; k++)
        {
            refreshPerm[k] = k;
            refreshKeys[k] = Platform.Random.Range(1, 65536);
        }
        SortByKey(refreshKeys, refreshPerm, n);
        var m = 0;
        for (var x = 0; x < xMax; x++)
        {
            for (var y = 0; y < yMax; y++)
            {
                var s = Slots[x + y * xMax];
                if (s.status > 0) refreshCells[m++] = s;
            }
        }
        for (var j = 0; j < n; j++)
        {
            var p = refreshPerm[j];
            if (j >= p) continue;
            var a = refreshCells[j];
            var b = refreshCells[p];
            (a.status, b.status) = (b.status, a.status);
            var sp = a.isSpecial;
            a.isSpecial = b.isSpecial;
            b.isSpecial = sp;
            (a.Fruit, b.Fruit) = (b.Fruit, a.Fruit);
            if (a.Fruit != null)
            {
                Tweens.Cancel(a.Fruit.gameObject);
                Tweens.Move(a.Fruit.gameObject, a.Position, 0.8f);
            }
            if (b.Fruit != null)
            {
                Tweens.Cancel(b.Fruit.gameObject);
                Tweens.Move(b.Fruit.gameObject, b.Position, 0.8f);
            }
        }
        Array.Clear(refreshCells, 0, n);
    }

    /// <summary>Removes every tile of the kind of <paramref name="sin"/>, iced and hidden ones too.</summary>
    public void DoBomb(Slot sin)
    {
        var k = sin.status;
        if (k <= 0 || k == Slot.Stake) return;
        foreach (var s in Slots)
        {
            if (s.status != k) continue;
            remainingBlocks -= 1;
            if (Endless)
            {
                AddToWait(s);
                s.status = 0;
                continue;
            }
            s.status = 0;
            if (s.Fruit != null)
            {
                s.Fruit.Play("Vanish");
                GameObject.Destroy(s.Fruit.gameObject, 1f);
            }
            if (s.Seg != null) GameObject.Destroy(s.Seg, 0.2f);
            s.Fruit = null;
            s.Seg = null;
        }
        if (!Endless) DropFromQueue(k);
    }

    // A tile of the bombed kind still waiting in the queue would come in later without its
    // partner and leave the level unwinnable; it goes with the rest of its kind.
    private void DropFromQueue(int k)
    {
        var head = Head;
        var write = TotalWait;
        for (var i = TotalWait - 1; i >= head; i--)
        {
            var e = SlotsAdd[i];
            if (e.status == k)
            {
                if (e.Fruit != null) GameObject.Destroy(e.Fruit.gameObject);
                if (e.Seg != null) GameObject.Destroy(e.Seg);
                Clear(e);
                continue;
            }
            write--;
            if (write == i) continue;
            CopyTile(e, SlotsAdd[write]);
            Clear(e);
            Park(SlotsAdd[write], write);
        }
        RemainingWait = TotalWait - write;
    }

    private static void Clear(Slot e)
    {
        e.status = 0;
        e.isSpecial = 0;
        e.Fruit = null;
        e.Seg = null;
    }

    // ---------------------------------------------------------------- waiting queue

    private int Head => TotalWait - RemainingWait;

    // a hand-back needs free entries in front of the head; grow the front rather than overrun it
    private void EnsureFrontRoom(int needed)
    {
        if (Head >= needed) return;
        var extra = Math.Max(10, needed);
        var grown = new Slot[TotalWait + extra];
        for (var i = 0; i < extra; i++) grown[i] = new Slot();
        Array.Copy(SlotsAdd, 0, grown, extra, TotalWait);
        SlotsAdd = grown;
        TotalWait += extra;
        QueueGrowths++;
        Log.Info($"waiting queue grown by {extra} entries");
    }

    private static void CopyTile(Slot from, Slot to)
    {
        to.status = from.status;
        to.isSpecial = from.isSpecial;
        to.Fruit = from.Fruit;
        to.Seg = from.Seg;
    }

    private void Park(Slot entry, int a)
    {
        var at = new Vector3(a % 5 * 2 - 7, a / 5 * 2 + 20, 0);
        if (entry.Fruit != null)
        {
            Tweens.Cancel(entry.Fruit.gameObject);
            entry.Fruit.gameObject.Position = at;
            entry.Fruit.Play("Idle");
        }
        if (entry.Seg != null)
        {
            Tweens.Cancel(entry.Seg);
            entry.Seg.Position = at;
        }
    }

    /// <summary>Hands one tile back: it takes a random queue place, whose tile becomes the new head.</summary>
    public void AddToWait(Slot s1)
    {
        EnsureFrontRoom(1);
        var h = Head;
        if (RemainingWait == 0)
        {
            // nothing to swap with: the tile simply becomes the head
            CopyTile(s1, SlotsAdd[h - 1]);
            RemainingWait += 1;
            Log.Info("Select [" + (h - 1) + "]");
            Park(SlotsAdd[h - 1], h - 1);
            return;
        }
        var a = Platform.Random.Range(h, TotalWait);
        Log.Info("Select [" + a + "]");
        CopyTile(SlotsAdd[a], SlotsAdd[h - 1]);
        CopyTile(s1, SlotsAdd[a]);
        RemainingWait += 1;
        Park(SlotsAdd[a], a);
    }

    /// <summary>Hands a linked pair back to the queue (endless mode).</summary>
    public void AddToWait(Slot s1, Slot s2)
    {
        if (RemainingWait < 2)
        {
            // the two-place draw needs two live entries; one at a time is the same shuffle in spirit
            ShortHandBacks++;
            AddToWait(s1);
            AddToWait(s2);
            return;
        }
        EnsureFrontRoom(2);
        var h = Head;
        var a = Platform.Random.Range(h, TotalWait);
        var b = Platform.Random.Range(h, TotalWait);
        while (b == a) b = Platform.Random.Range(h, TotalWait);
        Log.Info("Select [" + a + "," + b + "]");
        CopyTile(SlotsAdd[a], SlotsAdd[h - 2]);
        CopyTile(SlotsAdd[b], SlotsAdd[h - 1]);
        CopyTile(s1, SlotsAdd[a]);
        CopyTile(s2, SlotsAdd[b]);
        RemainingWait += 2;
        Park(SlotsAdd[a], a);
        Park(SlotsAdd[b], b);
    }
}
