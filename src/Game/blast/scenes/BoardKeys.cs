using System.Numerics;
using Parlor.Engine;

namespace Tilwick.Game.Scenes;

/// <summary>
/// Tile blast by keys: arrows move a cursor over the pieces, Enter or Space taps the piece under
/// it; 1 to 4 press a booster button (placement begins as a click on it begins it), then arrows
/// and Enter place the booster; Escape ends a placement.
/// </summary>
public sealed class BoardKeys : KeyBoard
{
    public GameScene? Scene;
    private int col = -1, row = -1;
    private Func<int, int, bool>? filled;

    private BoardController? Board => Scene?.boardController;

    public override bool TakesKeys => Scene is { TakesTaps: true } && Board?.board != null;

    private GameObject? TileAt(int c, int r)
    {
        var b = Board;
        if (b?.board == null) return null;
        var i = b.board.Index(c, r);
        return i >= 0 && i < b.tileEntities.Count && b.tileEntities[i] is { Destroyed: false } g && g.ActiveInHierarchy ? g : null;
    }

    private bool Filled(int c, int r) => TileAt(c, r) != null;

    // the cursor starts on the top-left piece
    private void Place()
    {
        var b = Board!.board;
        if (col >= 0 && col < b.width && row >= 0 && row < b.height && Filled(col, row)) return;
        if (col < 0 || col >= b.width || row < 0 || row >= b.height)
        {
            col = 0;
            row = 0;
        }
        if (!Filled(col, row)) StepCursor(ref col, ref row, Key.Right, b.width, b.height, -1, filled ??= Filled);
    }

    public override bool OnKey(Key key, bool shift)
    {
        var s = Scene;
        var b = Board;
        if (s == null || b?.board == null) return false;
        switch (key)
        {
            case Key.Digit1 or Key.Digit2 or Key.Digit3 or Key.Digit4:
                return TapObject(s.Buttons[key - Key.Digit1].gameObject);
            case Key.Back when s.boosterMode:
                s.CancelBoosterMode();
                return true;
            case Key.Enter or Key.Space:
                Place();
                if (!Cell(col, row, out var at, out _)) return false;
                Tap(at);
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                Place();
                StepCursor(ref col, ref row, key, b.board.width, b.board.height, -1, filled ??= Filled);
                return true;
        }
        return false;
    }

    // a cell's centre and side in world units, from where the board lays its pieces
    private bool Cell(int c, int r, out Vector2 centre, out float side)
    {
        centre = Vector2.Zero;
        side = 0f;
        var b = Board;
        var tile = TileAt(c, r);
        if (b?.board == null || tile?.Parent == null) return false;
        var i = b.board.Index(c, r);
        var local = b.tilePositions[i];
        centre = Vector2.Transform(new Vector2(local.X, local.Y), tile.Parent.WorldMatrix);
        side = b.blockWidth * MathF.Abs(tile.Parent.LossyScale.X);
        return true;
    }

    public override bool Cursor(out Vector2 centre, out Vector2 size)
    {
        size = Vector2.Zero;
        centre = Vector2.Zero;
        if (Board?.board == null) return false;
        Place();
        if (!Cell(col, row, out centre, out var side)) return false;
        size = new Vector2(side, side);
        return true;
    }

    public override Camera? CursorCamera
    {
        get
        {
            var tile = Board?.board != null && col >= 0 ? TileAt(col, row) : null;
            return tile != null ? Runtime.Current.CameraFor(tile) : base.CursorCamera;
        }
    }
}
