using System.Collections;
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Pop;

/// <summary>What the board asks of whoever plays it: sounds, the bonus caption, the score and the end of a board.</summary>
public interface ICatPopTable
{
    bool AudioOn { get; }
    Vector3 ScoreLabelPosistion { get; }

    /// <summary>The caption that counts the end-of-board bonus, or null where nothing is drawn.</summary>
    Label? BonusState { get; }

    void PlayPop();
    void PlayLanding();

    /// <summary>Adds points to the score after a delay (starts the score routine).</summary>
    void UpdateScore(int score2Add, float delay);

    /// <summary>The board has ended and its bonus is on the way: level up or game over.</summary>
    void LevelDone();

    /// <summary>A pop has settled: the tiles have fallen and the columns closed (the game is saved here).</summary>
    void BoardSettled()
    {
    }
}

/// <summary>
/// One 10 × 10 board: the colours, the selection, the pop routine, falling and closing columns.
/// The tile objects are optional: a board without them (a bot, a test) plays by the same rules.
/// </summary>
public sealed class CatPopMap
{
    public const int xMax = 10;
    public const int yMax = 10;
    public const int Colours = 5;

    // the geometry is shared by every board; the play scene fits it to the screen when it starts
    public static float delta = 1.08f;
    public static float xOffset = -4.86f;
    public static float yOffset = 2.5f;

    public readonly CatPopSlot[] slots = new CatPopSlot[xMax * yMax];
    public int TotalBlocks;
    public readonly int[] randomIndex = new int[xMax * yMax];
    public int SelectedNumber;
    public bool SpeedUp;
    public bool isPoping;

    // tiles of the running pop popped so far
    private int popIndex;

    /// <summary>Who hears the pops and keeps the score; the running play scene unless set.</summary>
    public ICatPopTable? table;

    /// <summary>Remaining tiles when the last board ended (for the log and the bots).</summary>
    public int LastRemaining { get; private set; }

    /// <summary>True from the start of the end-of-board sequence until its result is handed over.</summary>
    public bool Ending { get; private set; }

    /// <summary>The bonus the running end-of-board sequence will pay, and whether it has been asked for yet.</summary>
    public int EndBonus { get; private set; }

    public bool BonusRequested { get; private set; }

    /// <summary>The board has ended and handed over its result; nothing on it can be played.</summary>
    public bool Finished { get; private set; }

    private ICatPopTable? Table => table ?? CatPopGamePlay.Instance;

    /// <summary>Deals a fresh board from the run's random source.</summary>
    public CatPopMap() : this(Platform.Random)
    {
    }

    public CatPopMap(Rng rng)
    {
        for (var x = 0; x < xMax; x++)
        {
            for (var y = 0; y < yMax; y++)
            {
                slots[x + y * xMax] = new CatPopSlot(this, x, y) { state = rng.Range(1, Colours + 1) };
            }
        }
        TotalBlocks = xMax * yMax;

        // a random popping order: random keys, sorted by neighbour exchange (equal keys keep their order)
        var keys = new int[randomIndex.Length];
        for (var i = 0; i < randomIndex.Length; i++)
        {
            randomIndex[i] = i;
            keys[i] = rng.Range(1, 65536);
        }
        for (var pass = 0; pass < randomIndex.Length; pass++)
        {
            for (var j = 0; j < randomIndex.Length - 1; j++)
            {
                if (keys[j + 1] >= keys[j]) continue;
                (keys[j], keys[j + 1]) = (keys[j + 1], keys[j]);
                (randomIndex[j], randomIndex[j + 1]) = (randomIndex[j + 1], randomIndex[j]);
            }
        }
    }

    // a copy of another board's colours and popping order, without tile objects
    private CatPopMap(CatPopMap from)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new CatPopSlot(this, i % xMax, i / xMax) { state = from.slots[i].state };
        }
        Array.Copy(from.randomIndex, randomIndex, randomIndex.Length);
        TotalBlocks = from.TotalBlocks;
    }

    /// <summary>
    /// The board as it will stand once the running pop is over: the rest of the group popped
    /// (their points in <paramref name="extraPoints"/>), the tiles fallen and the columns closed.
    /// <paramref name="over"/> tells that no pop is left on it.
    /// </summary>
    public CatPopMap SettledCopy(out int extraPoints, out bool over)
    {
        var copy = new CatPopMap(this);
        extraPoints = 0;
        if (isPoping && !Ending)
        {
            var index = popIndex;
            for (var i = 0; i < randomIndex.Length; i++)
            {
                var cell = randomIndex[i];
                if (!slots[cell].isSelected) continue;
                copy.slots[cell].state = 0;
                extraPoints += CatPopRules.TilePoints(index++);
            }
        }
        copy.DoMoveDown();
        copy.DoMoveLeft();
        over = !copy.CheckCanContinue();
        return copy;
    }

    public CatPopSlot GetSlot(int x) => slots[x];

    public CatPopSlot GetSlot(int ix, int iy) => slots[ix + iy * xMax];

    /// <summary>Makes the group of s the selection; a tile with no equal neighbour clears it.</summary>
    public void Select(CatPopSlot s)
    {
        foreach (var t in slots)
        {
            if (t.state > 0) t.Unselect();
        }
        var i = s.xIndex + s.yIndex * xMax;
        var paired = s.state > 0 && (
            (s.xIndex > 0 && slots[i - 1].state == s.state) ||
            (s.xIndex < xMax - 1 && slots[i + 1].state == s.state) ||
            (s.yIndex > 0 && slots[i - xMax].state == s.state) ||
            (s.yIndex < yMax - 1 && slots[i + xMax].state == s.state));
        if (!paired)
        {
            SelectedNumber = 0;
            return;
        }
        s.Select();
        while (Expand() > 0)
        {
        }
        CalculateSelectedNumber();
    }

    /// <summary>One sweep of the flood fill; how many slots it newly selected.</summary>
    public int Expand()
    {
        var added = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (!s.isSelected) continue;
            if (s.xIndex > 0) added += Spread(s, slots[i - 1]);
            if (s.xIndex < xMax - 1) added += Spread(s, slots[i + 1]);
            if (s.yIndex < yMax - 1) added += Spread(s, slots[i + xMax]);
            if (s.yIndex > 0) added += Spread(s, slots[i - xMax]);
        }
        return added;
    }

    private static int Spread(CatPopSlot from, CatPopSlot to)
    {
        if (to.isSelected || to.state != from.state) return 0;
        to.Select();
        return 1;
    }

    public void CalculateSelectedNumber()
    {
        var n = 0;
        foreach (var s in slots)
        {
            if (s.isSelected) n++;
        }
        SelectedNumber = n;
    }

    /// <summary>Pops the selection, lets the rest fall and close, and ends the board when no pop is left.</summary>
    public IEnumerator DoPop()
    {
        var waited = false;
        while (isPoping)
        {
            waited = true;
            yield return new WaitForSeconds(0.01f);
        }
        if (waited) CalculateSelectedNumber();
        if (SelectedNumber == 0) yield break;

        isPoping = true;
        yield return new WaitForSeconds(0.01f);

        popIndex = 0;
        for (var i = 0; i < randomIndex.Length; i++)
        {
            var s = slots[randomIndex[i]];
            if (!s.isSelected) continue;
            s.Pop(popIndex);
            popIndex++;
            PlayPop();
            if (!SpeedUp) yield return new WaitForSeconds(0.1f);
        }
        SelectedNumber = 0;
        if (!SpeedUp) yield return new WaitForSeconds(0.1f);

        if (DoMoveDown()) PlayLanding();
        if (!SpeedUp) yield return new WaitForSeconds(0.2f);
        if (DoMoveLeft()) PlayLanding();
        if (!SpeedUp) yield return new WaitForSeconds(0.2f);
        SpeedUp = false;
        Table?.BoardSettled();

        if (CheckCanContinue())
        {
            isPoping = false;
            yield break;
        }
        var end = EndOfBoard();
        while (end.MoveNext()) yield return end.Current;
    }

    /// <summary>The end-of-board sequence: blink, clear the rest, count the bonus, hand over.</summary>
    public IEnumerator EndOfBoard()
    {
        isPoping = true;
        Ending = true;
        EndBonus = CatPopRules.Bonus(Remaining());
        var t = Table;
        var bonusLabel = t?.BonusState;
        if (bonusLabel != null)
        {
            bonusLabel.Text = "";
            Tweens.Move(bonusLabel.gameObject, new Vector3(0, 3.3f, 0), 0.2f);
        }

        for (var k = 0; k < 10; k++)
        {
            foreach (var s in slots)
            {
                if (s.state > 0 && s.StarItem?.Star != null) s.StarItem.Star.enabled = k % 2 == 1;
            }
            yield return new WaitForSeconds(0.1f);
        }

        var r = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (s.state < 1) continue;
            s.Pop(-1);
            r++;
            if (r <= 10)
            {
                if (bonusLabel != null)
                {
                    bonusLabel.Text = CatPopRules.BonusText(r, Shell.Config.SharedConfig.IsChinese);
                    var a = bonusLabel.gameObject.GetComponent<Animator>();
                    a?.Play("ScoreIdle");
                    a?.Play("ScoreShowBonus");
                }
                yield return new WaitForSeconds(0.3f);
            }
            PlayPop();
        }
        LastRemaining = r;
        Log.Info("Game Ended， Remaining Star = " + r);
        if (bonusLabel != null) Tweens.Move(bonusLabel.gameObject, new Vector3(-10f, 3.3f, 0), 0.01f).SetDelay(0.01f);

        var bonus = CatPopRules.Bonus(r);
        if (bonus > 0 && t != null && bonusLabel != null) FloatBonus(bonus, t.ScoreLabelPosistion);
        EndBonus = bonus;
        BonusRequested = true;
        t?.UpdateScore(bonus, 1.8f);
        yield return new WaitForSeconds(2.1f);
        Finished = true;
        Ending = false;
        t?.LevelDone();
        isPoping = false;
    }

    private static void FloatBonus(int bonus, Vector3 to)
    {
        var text = Resources.Instantiate(CatPopScene.AddScoreTextEnd, GameObject.Find("UI Root"));
        var l = text.GetComponent<Label>() ?? text.GetComponentInChildren<Label>();
        if (l != null) l.Text = "+" + bonus;
        text.LocalPosition = new Vector3(0, 300, 0);
        text.LocalScale = new Vector3(2, 2, 2);
        Tweens.Move(text, to, 1f).SetDelay(1f);
        Tweens.Scale(text, new Vector3(0.66f, 0.66f, 2f), 1f).SetDelay(1f);
        GameObject.Destroy(text, 2.1f);
    }

    private void PlayPop()
    {
        var t = Table;
        if (t != null && t.AudioOn) t.PlayPop();
    }

    private void PlayLanding()
    {
        var t = Table;
        if (t != null && t.AudioOn) t.PlayLanding();
    }

    internal void AddScore(int points, float delay) => Table?.UpdateScore(points, delay);

    internal Vector3 ScoreTarget => Table?.ScoreLabelPosistion ?? Vector3.Zero;

    /// <summary>Tiles fall to the bottom of their columns, keeping their order.</summary>
    public bool DoMoveDown()
    {
        var moved = false;
        for (var x = 0; x < xMax; x++)
        {
            var t = yMax - 1;
            for (var y = yMax - 1; y >= 0; y--)
            {
                var s = GetSlot(x, y);
                if (s.state <= 0) continue;
                if (y != t)
                {
                    MoveSlot(s, GetSlot(x, t), true);
                    moved = true;
                }
                t--;
            }
        }
        return moved;
    }

    /// <summary>Empty columns close up to the left; a column is empty when its bottom cell is.</summary>
    public bool DoMoveLeft()
    {
        var moved = false;
        var c = 0;
        for (var x = 0; x < xMax; x++)
        {
            if (GetSlot(x, yMax - 1).state == 0) continue;
            if (x != c)
            {
                for (var y = 0; y < yMax; y++)
                {
                    if (GetSlot(x, y).state == 0) continue;
                    MoveSlot(GetSlot(x, y), GetSlot(c, y), false);
                    moved = true;
                }
            }
            c++;
        }
        return moved;
    }

    /// <summary>Hands the tile of s to s_d and glides its object there.</summary>
    public void MoveSlot(CatPopSlot s, CatPopSlot s_d, bool up)
    {
        if (s == s_d) return;
        s_d.state = s.state;
        s_d.Star = s.Star;
        s_d.StarItem = s.StarItem;
        s_d.selected = s.selected;
        s.state = 0;
        s.Star = null;
        s.StarItem = null;
        s.selected = false;
        if (s_d.Star == null || s_d.Star.Destroyed) return;
        s_d.Star.Name = CatPopSlot.TileName(s_d.xIndex, s_d.yIndex);
        var tw = Tweens.Move(s_d.Star, s_d.GetPosition(), up ? 0.25f : 0.1f);
        if (up) tw.SetEase(Ease.InBack);
    }

    /// <summary>True while two equal tiles still touch.</summary>
    public bool CheckCanContinue()
    {
        for (var x = 0; x < xMax; x++)
        {
            for (var y = 0; y < yMax - 1; y++)
            {
                var a = GetSlot(x, y).state;
                if (a > 0 && a == GetSlot(x, y + 1).state) return true;
            }
        }
        for (var y = 0; y < yMax; y++)
        {
            for (var x = 0; x < xMax - 1; x++)
            {
                var a = GetSlot(x, y).state;
                if (a > 0 && a == GetSlot(x + 1, y).state) return true;
            }
        }
        return false;
    }

    /// <summary>The board as its 100-digit saved form.</summary>
    public string Encode() => CatPopRules.EncodeBoard(slots);

    /// <summary>Number of tiles still on the board.</summary>
    public int Remaining()
    {
        var n = 0;
        foreach (var s in slots)
        {
            if (s.state > 0) n++;
        }
        return n;
    }
}

/// <summary>One cell of the board: its colour and, in the play scene, its tile object.</summary>
public sealed class CatPopSlot
{
    public static readonly string[] FXList = { "StarBlue", "StarGreen", "StarPurple", "StarRed", "StarYellow" };

    private readonly CatPopMap map;

    public readonly int xIndex;
    public readonly int yIndex;

    /// <summary>0 empty, 1 .. 5 the colour.</summary>
    public int state;

    public GameObject? Star;
    public CatPopItem? StarItem;

    // the selection, kept here so a board without tile objects selects the same way; the frame mirrors it
    internal bool selected;

    public CatPopSlot(CatPopMap map, int x, int y)
    {
        this.map = map;
        xIndex = x;
        yIndex = y;
    }

    public bool isSelected => state != 0 && selected;

    public static string TileName(int column, int row) => "star(" + column + "," + row + ")";

    public Vector3 GetPosition() => new(xIndex * CatPopMap.delta + CatPopMap.xOffset, CatPopMap.yOffset - yIndex * CatPopMap.delta, 0);

    internal void Select()
    {
        selected = true;
        StarItem?.Select();
    }

    internal void Unselect()
    {
        selected = false;
        StarItem?.Unselect();
    }

    /// <summary>Removes the tile with its burst; index ≥ 0 is its place in the group and earns 10 × index + 5.</summary>
    public void Pop(int index)
    {
        var fx = state is >= 1 and <= 5 ? FXList[state - 1] : FXList[0];
        Unselect();
        state = 0;
        var tile = Star;
        var view = tile != null && !tile.Destroyed;
        if (view)
        {
            tile!.Name = "starVanish";
            StarItem?.Play("StarVanish");
            GameObject.Destroy(tile, 0.5f);
            var burst = Resources.Instantiate(CatPopScene.Prefix + fx);
            burst.Position = GetPosition();
            GameObject.Destroy(burst, 1f);
        }
        if (index < 0) return;

        var points = CatPopRules.TilePoints(index);
        map.AddScore(points, 0.5f);
        if (!view) return;
        var text = Resources.Instantiate(CatPopScene.AddScoreText);
        text.Position = GetPosition();
        var l = text.GetComponent<Label>() ?? text.GetComponentInChildren<Label>();
        if (l != null) l.Text = CatPopRules.PlusText(points);
        Tweens.Move(text, map.ScoreTarget, 0.5f);
        Tweens.Scale(text, text.LocalScale * 0.5f, 0.5f);
        GameObject.Destroy(text, 0.6f);
    }
}
