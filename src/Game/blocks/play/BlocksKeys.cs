using System.Numerics;
using Parlor.Engine;

namespace Parlor.Blocks;

/// <summary>
/// The block game by keys: 1, 2 and 3 take a slot's piece up over the grid, arrows move it a
/// cell at a time with the landing cells lit as a drag lights them, Enter lets it go as a
/// release does, Escape puts it back in its slot.
/// </summary>
public sealed class BlocksKeys : KeyBoard
{
    public Create? Game;
    public UiManager? Ui;
    private int held = -1;
    private int row, col;

    /// <summary>The slot whose piece the keys hold, or −1.</summary>
    public int Held => held;

    public override bool TakesKeys =>
        Game != null && Ui != null && !Ui.OverlayShown && !Game.IsOver && Game.toolType == toolsType.None;

    private BoxPrefab? Piece() =>
        held >= 0 && Game != null && Game.DicBoxPrefab.TryGetValue(held, out var p) && !p.isAdd && p.obj != null && Ui?.NowClick == (ClickType)(held + 1) ? p : null;

    public override bool OnKey(Key key, bool shift)
    {
        if (Game == null || Ui == null) return false;
        // a drag by the pointer may have taken the piece meanwhile
        if (held >= 0 && Piece() == null) held = -1;
        switch (key)
        {
            case Key.Digit1 or Key.Digit2 or Key.Digit3:
                return Pick(key - Key.Digit1);
            case Key.Up or Key.Down or Key.Left or Key.Right when Piece() is { } p:
                var (dr, dc) = key switch
                {
                    Key.Up => (-1, 0),
                    Key.Down => (1, 0),
                    Key.Left => (0, -1),
                    _ => (0, 1),
                };
                Move(p, row + dr, col + dc);
                return true;
            case Key.Enter or Key.Space when Piece() != null:
                held = -1;
                Game.OnMouseUp();
                return true;
            case Key.Back when Piece() is { } p:
                PutBack(p);
                return true;
        }
        return false;
    }

    private bool Pick(int slot)
    {
        var g = Game!;
        if (held == slot) return true;
        if (Piece() is { } current) PutBack(current);
        if (!g.DicBoxPrefab.TryGetValue(slot, out var p) || p.isAdd || p.obj == null || p.Shape == null) return false;
        // the same start a press on the slot makes (its sound included)
        switch (slot)
        {
            case 0: Ui!.OnImg1Down(); break;
            case 1: Ui!.OnImg2Down(); break;
            default: Ui!.OnImg3Down(); break;
        }
        if (Ui!.NowClick != (ClickType)(slot + 1)) return false;
        held = slot;
        // over the first place it fits, else the grid's middle
        var shape = p.Shape;
        row = (BlockGrid.Size - shape.Rows) / 2;
        col = (BlockGrid.Size - shape.Cols) / 2;
        for (var r = 0; r <= BlockGrid.Size - shape.Rows; r++)
        {
            for (var c = 0; c <= BlockGrid.Size - shape.Cols; c++)
            {
                if (!g.Grid.FitsAt(shape, r, c)) continue;
                row = r;
                col = c;
                r = BlockGrid.Size;
                break;
            }
        }
        Move(p, row, col);
        return true;
    }

    private void PutBack(BoxPrefab p)
    {
        held = -1;
        p.OnReturnPos();
        if (Ui != null) Ui.NowClick = ClickType.ClickTypeNone;
        Game?.HideLanding();
    }

    // the piece's top-left cell centre over the grid cell (r, c), kept inside the grid
    private void Move(BoxPrefab p, int r, int c)
    {
        var shape = p.Shape!;
        row = Math.Clamp(r, 0, BlockGrid.Size - shape.Rows);
        col = Math.Clamp(c, 0, BlockGrid.Size - shape.Cols);
        var target = CellCentre(row, col);
        if (target == null || p.obj == null) return;
        p.OnUpdatePos(new Vector3(target.Value, 0f));
        var corner = new Vector2(float.MaxValue, float.MinValue);
        foreach (var b in p.boxList)
        {
            corner.X = MathF.Min(corner.X, b.Position.X);
            corner.Y = MathF.Max(corner.Y, b.Position.Y);
        }
        var shift = target.Value - corner;
        p.OnUpdatePos(new Vector3(target.Value + shift, 0f));
        Game!.ShowLanding(p);
    }

    private Vector2? CellCentre(int r, int c)
    {
        var o = Game?.myGameObject[r, c]?.obj;
        return o == null ? null : new Vector2(o.Position.X, o.Position.Y);
    }

    public override bool Cursor(out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        if (Piece() is { Shape: { } shape })
        {
            // round the cells the piece covers now
            var a = CellCentre(row, col);
            var b = CellCentre(row + shape.Rows - 1, col + shape.Cols - 1);
            var step = CellSide();
            if (a == null || b == null) return false;
            centre = (a.Value + b.Value) / 2f;
            size = new Vector2(MathF.Abs(b.Value.X - a.Value.X) + step, MathF.Abs(b.Value.Y - a.Value.Y) + step);
            return true;
        }
        // nothing held: round the three slots, where 1, 2 and 3 take a piece from
        var first = Ui?.imgList[0]?.GetComponent<BoxCollider2D>();
        var last = Ui?.imgList[2]?.GetComponent<BoxCollider2D>();
        if (first == null || last == null || !first.gameObject.ActiveInHierarchy) return false;
        var s = first.gameObject.LossyScale;
        var w = first.Size.X * MathF.Abs(s.X);
        var h = first.Size.Y * MathF.Abs(s.Y);
        centre = (first.WorldCenter + last.WorldCenter) / 2f;
        size = new Vector2(MathF.Abs(last.WorldCenter.X - first.WorldCenter.X) + w, h);
        return true;
    }

    private float CellSide()
    {
        var a = CellCentre(0, 0);
        var b = CellCentre(0, 1);
        return a != null && b != null ? MathF.Abs(b.Value.X - a.Value.X) : 1f;
    }

    public override Camera? CursorCamera => Game?.UiCamera ?? base.CursorCamera;
}
