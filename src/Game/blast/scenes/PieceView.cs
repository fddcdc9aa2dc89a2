/*
 * Shows a BlastBoard as scene objects and turns its event list into tweens, bursts and sounds.
 * Build stores the board and fills two arrays indexed by cell, one for pieces and one for ice; it
 * has to run before positions are asked for or events played. Play applies the events in list
 * order and updates the arrays at once while the tweens run on, so the arrays describe the final
 * board before the animation ends. Pieces are borrowed from a pool and returned, while ice covers
 * and booster effects are created and destroyed.
 */
using System.Globalization;
using System.Numerics;
using Parlor.Engine;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.UI;

namespace Tilwick.Game.Scenes;

/// <summary>
/// The board's scene objects: one sprite object per piece and per ice cover, kept in step with
/// the rules' cells by replaying the rules' events as animations. Layout in design pixels
/// under the board object; cell (x, y) counts rows from the top.
/// </summary>
public sealed class PieceView
{
    public const string PieceTemplate = "Blast/Piece";
    public const float FallSeconds = 0.28f;
    /// <summary>Board drawing orders start here: above the bars and the placement overlay.</summary>
    public const int BaseOrder = 200;

    private readonly GameObject pools;
    private readonly Pool piecePool;
    private readonly float cell;
    private BlastBoard board = null!;
    /// <summary>
    /// Null means the cell has no piece object. A piece that is bursting or fading out has already
    /// left its slot, though its object is still visible.
    /// </summary>
    private GameObject?[] pieces = Array.Empty<GameObject?>();
    private GameObject?[] ices = Array.Empty<GameObject?>();
    /// <summary>
    /// For each column, the largest rows value among the Spawned events of the current Play call.
    /// Columns from 32 on have no entry and use each event's own value.
    /// </summary>
    private readonly int[] spawnRows = new int[32];

    public PieceView(GameObject pools, float cell)
    {
        this.pools = pools;
        this.cell = cell;
        piecePool = new Pool(PieceTemplate, initialSize: 40, parent: pools);
    }

    public float Cell => cell;

    /// <summary>
    /// Null stands both for an empty cell and for an index outside the board, so Suggest and Shake
    /// need no range check of their own.
    /// </summary>
    public GameObject? PieceAt(int i) => i >= 0 && i < pieces.Length ? pieces[i] : null;

    public bool HasIceObject(int i) => ices[i] != null;

    /// <summary>The design-pixel position of a cell in the board object.</summary>
    public Vector2 Position(int i) => Position(board.X(i), board.Y(i));

    /// <summary>
    /// Centres the board on its object's origin and flips y, since rows count downward. With 9
    /// columns, column 0 lies 4 cells left of the centre and column 4 on it; with 8, columns 3 and
    /// 4 lie half a cell to either side.
    /// </summary>
    public Vector2 Position(float x, float y) => new((x - (board.width - 1) / 2f) * cell, -(y - (board.height - 1) / 2f) * cell);

    /// <summary>The cell under a point in the board object's units, or −1.</summary>
    public int CellAt(Vector2 local)
    {
        // The inverse of Position, which gives cell centres. With width 9 and cell 100, x = -400
        // gives floor(-4 + 4.5) = 0. Floor matters just outside the left edge: -0.2 becomes -1,
        // where a plain cast would give column 0.
        var x = (int)MathF.Floor(local.X / cell + board.width / 2f);
        var y = (int)MathF.Floor(-local.Y / cell + board.height / 2f);
        return board.IsValid(x, y) ? board.Index(x, y) : -1;
    }

    /// <summary>
    /// Registers the template under the name that the constructor's pool asks for. Take later sets
    /// the sprite, sizes and drawing order again for each piece.
    /// </summary>
    public static void RegisterTemplate()
    {
        Resources.RegisterTemplate(PieceTemplate, parent =>
        {
            var g = new GameObject("Piece", parent) { Tag = "Block" };
            Make.Sprite(g, "blastBlock1", 100f, 100f, 5);
            // the taps go to the board above it; the box is what a tap by name aims at
            Make.Box(g, 100f, 100f).Priority = BaseOrder + 1;
            return g;
        });
    }

    /// <summary>Builds every piece and ice cover of a freshly built board.</summary>
    public void Build(BlastBoard rules)
    {
        // The old objects are released while the arrays still hold them. The new board must be
        // stored before the loop, because Position and Take read it.
        Clear();
        board = rules;
        pieces = new GameObject?[rules.Count];
        ices = new GameObject?[rules.Count];
        for (var i = 0; i < rules.Count; i++)
        {
            // Ice is tested apart from the piece, so a cell without a piece object can still get a
            // cover.
            if (!rules[i].IsNone && !rules[i].Is(BlockType.Empty)) pieces[i] = Take(rules[i], i, Position(i));
            if (rules.ice[i]) ices[i] = MakeIce(i);
        }
    }

    public void Clear()
    {
        // Pieces go back to the pool in one call; ice covers are not pooled, so they are destroyed
        // one by one.
        piecePool.ReturnAll();
        foreach (var ice in ices)
        {
            if (ice != null) GameObject.Destroy(ice);
        }
        pieces = Array.Empty<GameObject?>();
        ices = Array.Empty<GameObject?>();
    }

    private GameObject Take(Piece p, int i, Vector2 at)
    {
        var g = piecePool.Get(pools);
        g.Name = CellName(i);
        g.LocalPosition = new Vector3(at, 0f);
        var s = g.GetComponent<SpriteRenderer>()!;
        s.Sprite = BlastFlowArt.Piece(p);
        s.Size = new Vector2(cell * 0.96f, cell * 0.96f);
        g.GetComponent<BoxCollider2D>()!.Size = new Vector2(cell, cell);
        // Upper rows are drawn over lower ones: on a board 9 high, row 0 gets BaseOrder + 14 and
        // row 8 gets BaseOrder + 6.
        s.Order = BaseOrder + 5 + board.height - board.Y(i);
        return g;
    }

    private GameObject MakeIce(int i)
    {
        var g = new GameObject("Ice", pools);
        g.LocalPosition = new Vector3(Position(i), 0f);
        // The order of BaseOrder + 40 puts the cover above its piece on boards up to 34 rows high.
        Make.Sprite(g, BlastFlowArt.Piece("Ice"), cell, cell, BaseOrder + 40);
        return g;
    }

    /// <summary>Replays the events of the last rules call; the floating score labels go to onScore.</summary>
    public void Play(List<BoardEvent> events, Action<int, Vector2>? onScore = null)
    {
        // The spawn case needs its column's largest rows value before the first spawn is animated,
        // hence a separate pass. If a column spawns with rows 1, 2 and 3, all three pieces start 3
        // cells above their targets and drop as one stack.
        Array.Clear(spawnRows);
        foreach (var e in events)
        {
            if (e.kind == BoardEventKind.Spawned)
            {
                var x = board.X(e.cell);
                if (x < spawnRows.Length) spawnRows[x] = Math.Max(spawnRows[x], e.rows);
            }
        }
        // Flagged blocks only set this, so a large group plays "CubePress" once after the loop,
        // while balls and stones play their sound per piece.
        var cubeSound = false;
        foreach (var e in events)
        {
            switch (e.kind)
            {
                case BoardEventKind.Destroyed:
                    Explode(e.cell, e.piece);
                    if (e.piece.Is(BlockType.Ball)) SoundManager.Sfx("Ball");
                    else if (e.piece.Is(BlockType.Stone)) SoundManager.Sfx("Stone");
                    else if (e.piece.IsBlock && e.flag) cubeSound = true;
                    break;
                case BoardEventKind.IceBroken:
                    BreakIce(e.cell);
                    SoundManager.Sfx("IceBreak");
                    break;
                case BoardEventKind.Removed:
                    Remove(e.cell);
                    break;
                case BoardEventKind.BoosterCreated:
                    // The old piece is returned first, or it would stay visible with no slot
                    // pointing to it once the booster takes the cell.
                    Remove(e.cell);
                    var b = Take(e.piece, e.cell, Position(e.cell));
                    pieces[e.cell] = b;
                    b.LocalScale = new Vector3(0.2f, 0.2f, 1f);
                    Tweens.Scale(b, 1f, 0.35f).SetEase(Ease.OutBack);
                    Tweens.Rotate(b, 360f, 0.35f);
                    break;
                case BoardEventKind.BoosterFired:
                    Fx(e);
                    onScore?.Invoke(e.score, Position(e.cell));
                    break;
                case BoardEventKind.Fell:
                    // The target slot is overwritten without a look at what it holds, so the cell
                    // must have been emptied by an earlier event. If rows 5 and 6 both drop by
                    // one, 6 to 7 has to come before 5 to 6.
                    var g = pieces[e.cell];
                    pieces[e.cell] = null;
                    pieces[e.to] = g;
                    if (g != null)
                    {
                        // Name and drawing order follow the cell at once, not at landing, so the
                        // object already answers to the cell the array gives it.
                        g.Name = CellName(e.to);
                        g.GetComponent<SpriteRenderer>()!.Order = BaseOrder + 5 + board.height - board.Y(e.to);
                        Tweens.MoveLocal(g, new Vector3(Position(e.to), 0f), FallSeconds).SetEase(Ease.InQuad)
                            .OnComplete(() => Land(g));
                    }
                    break;
                case BoardEventKind.Spawned:
                    var rows = board.X(e.cell) < spawnRows.Length ? spawnRows[board.X(e.cell)] : e.rows;
                    var start = Position(e.cell) + new Vector2(0f, rows * cell);
                    var n = Take(e.piece, e.cell, start);
                    pieces[e.cell] = n;
                    n.Alpha = 0f;
                    Tweens.Fade(n, 1f, FallSeconds * 0.6f);
                    // A longer drop takes longer: 3 rows need 0.28 + 0.12 = 0.40 seconds. The fade
                    // is done after about 0.17, so the piece is fully visible before it lands.
                    Tweens.MoveLocal(n, new Vector3(Position(e.cell), 0f), FallSeconds + 0.04f * rows).SetEase(Ease.InQuad)
                        .OnComplete(() => Land(n));
                    break;
                case BoardEventKind.Replaced:
                    var r = pieces[e.cell];
                    if (r == null) break;
                    r.GetComponent<SpriteRenderer>()!.Sprite = BlastFlowArt.Piece(e.piece);
                    r.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                    Tweens.Scale(r, 1f, 0.3f).SetEase(Ease.OutBack);
                    break;
                case BoardEventKind.Collected:
                    var c = pieces[e.cell];
                    // The slot is freed now, so a later event in the same list can fill the cell
                    // while this piece still sinks and fades. The score is reported even if there
                    // was no object.
                    pieces[e.cell] = null;
                    SoundManager.Sfx("Collectable");
                    onScore?.Invoke(e.score, Position(e.cell));
                    if (c == null) break;
                    Tweens.MoveLocal(c, c.LocalPosition + new Vector3(0f, -cell, 0f), 0.35f).SetEase(Ease.InBack);
                    Tweens.Fade(c, 0f, 0.35f).OnComplete(() => Pool.ReturnToPool(c));
                    break;
            }
        }
        if (cubeSound) SoundManager.Sfx("CubePress");
    }

    private static void Land(GameObject g)
    {
        // The piece may have been removed while it fell, so one that is inactive by now gets no
        // squash.
        if (!g.ActiveSelf) return;
        // "Falling": a small squash where it lands
        Tweens.Scale(g, new Vector3(1.08f, 0.9f, 1f), 0.06f).OnComplete(() => Tweens.Scale(g, 1f, 0.12f).SetEase(Ease.OutBack));
    }

    private void Explode(int i, Piece p)
    {
        var g = pieces[i];
        // The slot is emptied before the animation, so a piece falling into this cell is not mixed
        // up with the one that bursts.
        pieces[i] = null;
        if (g == null) return;
        var color = p.IsColor ? BlockColor(p.type) : Color.FromHex(0xDDDDDD);
        BlastKit.Burst(g, 7, color, 2.4f, 0.16f, BaseOrder + 60);
        // Growing and shrinking take 0.08 + 0.14 = 0.22 seconds, as long as the fade, and the
        // object returns to the pool only when the shrinking ends.
        Tweens.Scale(g, 1.25f, 0.08f).OnComplete(() => Tweens.Scale(g, 0.01f, 0.14f).SetEase(Ease.InBack).OnComplete(() => Pool.ReturnToPool(g)));
        Tweens.Fade(g, 0f, 0.22f);
    }

    private void Remove(int i)
    {
        var g = pieces[i];
        pieces[i] = null;
        if (g != null) Pool.ReturnToPool(g);
    }

    private void BreakIce(int i)
    {
        // Only the ice slot is cleared; the piece under the cover keeps its own slot and object.
        var ice = ices[i];
        ices[i] = null;
        if (ice == null) return;
        BlastKit.Burst(ice, 8, Color.FromHex(0xD8F2FF), 2.6f, 0.15f, BaseOrder + 60);
        Tweens.Scale(ice, 1.3f, 0.25f);
        Tweens.Fade(ice, 0f, 0.25f).OnComplete(() => GameObject.Destroy(ice));
    }

    private void Fx(BoardEvent e)
    {
        var at = Position(e.cell);
        switch (e.piece.boosterType)
        {
            case BoosterType.HorizontalBomb:
                // The streak is centred on the board rather than on the booster and is 1.1 times
                // the board's width, so it reaches past both edges. Only its height comes from the
                // cell; the vertical case swaps the axes.
                Streak("ddx/sweepH", new Vector2(0f, at.Y), new Vector2(board.width * cell * 1.1f, cell * 0.9f), true);
                SoundManager.Sfx("Bomb");
                break;
            case BoosterType.VerticalBomb:
                Streak("ddx/sweepV", new Vector2(at.X, 0f), new Vector2(cell * 0.9f, board.height * cell * 1.1f), false);
                SoundManager.Sfx("Bomb");
                break;
            case BoosterType.Dynamite:
                var d = Flash("ddx/blast", at, cell * 3.4f);
                BlastKit.Burst(d, 16, Color.FromHex(0xFFB347), 4f, 0.2f, BaseOrder + 70);
                SoundManager.Sfx("Dynamite");
                break;
            default:
                // Handles booster types other than the three above. The burst takes its colour
                // from the event, not from the piece.
                var f = Flash("ddx/shine", at, cell * 5f);
                Tweens.Rotate(f, 180f, 0.5f);
                BlastKit.Burst(f, 20, BlockColor((int)e.color), 5f, 0.2f, BaseOrder + 70);
                SoundManager.Sfx("ColorBomb");
                break;
        }
    }

    private void Streak(string sprite, Vector2 at, Vector2 size, bool horizontal)
    {
        var g = new GameObject("BoosterFx", pools);
        g.LocalPosition = new Vector3(at, 0f);
        Make.Sprite(g, sprite, size.X, size.Y, BaseOrder + 80);
        // Only the long axis starts at 5 percent, so the streak shoots out from its middle at full
        // thickness. The fade waits for the 0.2 seconds of growth, and the object is destroyed
        // when it ends, after 0.55 seconds.
        g.LocalScale = horizontal ? new Vector3(0.05f, 1f, 1f) : new Vector3(1f, 0.05f, 1f);
        Tweens.Scale(g, 1f, 0.2f).SetEase(Ease.OutQuad);
        Tweens.Fade(g, 0f, 0.35f).SetDelay(0.2f).OnComplete(() => GameObject.Destroy(g));
    }

    private GameObject Flash(string sprite, Vector2 at, float size)
    {
        var g = new GameObject("BoosterFx", pools);
        g.LocalPosition = new Vector3(at, 0f);
        Make.Sprite(g, sprite, size, size, BaseOrder + 80);
        g.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Tweens.Scale(g, 1f, 0.25f).SetEase(Ease.OutQuad);
        Tweens.Fade(g, 0f, 0.3f).SetDelay(0.25f).OnComplete(() => GameObject.Destroy(g));
        // The object is returned so that Fx can attach a burst or a turn to it; it destroys itself
        // after 0.25 + 0.3 seconds, so callers must not keep it.
        return g;
    }

    /// <summary>The idle hint: the group's pieces pulse until the next tap.</summary>
    public void Suggest(List<int> cells, bool on)
    {
        foreach (var i in cells)
        {
            var g = PieceAt(i);
            if (g == null) continue;
            // Done for on and off alike: a stopped hint leaves no piece enlarged, and a new one
            // does not run on top of an old pulse.
            Tweens.Cancel(g);
            g.LocalScale = Vector3.One;
            if (on) Pulse(g, 0);
        }
    }

    private static void Pulse(GameObject g, int n)
    {
        // n counts from 0 to 12, so a hint that is left alone ends after 13 pulses of 0.6 seconds,
        // about 7.8 seconds. It also ends when the piece becomes inactive.
        if (!g.ActiveSelf || n > 12) return;
        Tweens.Scale(g, 1.12f, 0.3f).SetEase(Ease.InOutQuad).OnComplete(() =>
            Tweens.Scale(g, 1f, 0.3f).SetEase(Ease.InOutQuad).OnComplete(() => Pulse(g, n + 1)));
    }

    /// <summary>"NoMatches": a short shake of a lone block.</summary>
    public void Shake(int i)
    {
        var g = PieceAt(i);
        if (g == null) return;
        // Home is worked out from the cell, not from where the piece is now, so a shake begun
        // during another one still ends in the right place.
        var home = new Vector3(Position(i), 0f);
        Tweens.MoveLocal(g, home + new Vector3(cell * 0.08f, 0f, 0f), 0.05f).OnComplete(() =>
            Tweens.MoveLocal(g, home - new Vector3(cell * 0.08f, 0f, 0f), 0.08f).OnComplete(() =>
                Tweens.MoveLocal(g, home, 0.05f)));
    }

    /// <summary>A piece object is named after its cell ("Cell14"), so scripts and tests can tap it.</summary>
    public static string CellName(int i) => "Cell" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Values outside 0 to 4 give orange instead of an exception, so callers can pass a colour
    /// number unchecked.
    /// </summary>
    public static Color BlockColor(int kind) => kind switch
    {
        0 => Color.FromHex(0xF0473D),
        1 => Color.FromHex(0x3BA4F0),
        2 => Color.FromHex(0x5CC83A),
        3 => Color.FromHex(0xFFC928),
        4 => Color.FromHex(0x9B5DE5),
        _ => Color.FromHex(0xFF9A1E),
    };

    public static string Plus(int score) => "+" + score.ToString(CultureInfo.InvariantCulture);
}
