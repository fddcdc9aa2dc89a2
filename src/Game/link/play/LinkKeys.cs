using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>
/// Fruit link by keys: arrows move a cursor over the board's fruits, Enter or Space taps the
/// fruit under it (so selecting and linking are what a tap does), H, B and R tap the hint, bomb
/// and refresh buttons while they are shown.
/// </summary>
public sealed class LinkKeys : KeyBoard
{
    public Playground? Play;
    private int col = -1, row = -1;
    private Func<int, int, bool>? filled;

    /// <summary>The cell the cursor is on (column, row; rows count upward).</summary>
    public (int Col, int Row) CursorCell => (col, row);

    public override bool TakesKeys =>
        Play is { State: GameStatus.Playing, Leaving: false, IsShowingStorePage: false, isAddSuc: false, map: not null, LoadFailure: null }
        && (Play.dialog == null || !Play.dialog.IsShowing)
        && (Play.popRateIt == null || Play.popRateIt.Destroyed);

    private bool Filled(int c, int r)
    {
        var s = Play?.map?.GetSlot(c, r);
        return s != null && s.status != 0;
    }

    // the cursor starts on the chosen fruit, else on the top-left one
    private void Place()
    {
        if (col >= 0 && col < LevelData.XMax && row >= 0 && row < LevelData.YMax) return;
        col = 0;
        row = LevelData.YMax - 1;
        if (Play?.selected is { } sel)
        {
            var (c, r) = LevelData.CellAt(sel.Position.X, sel.Position.Y);
            col = c;
            row = r;
        }
        else if (!Filled(col, row))
        {
            StepCursor(ref col, ref row, Key.Right, LevelData.XMax, LevelData.YMax, 1, filled ??= Filled);
        }
    }

    public override bool OnKey(Key key, bool shift)
    {
        var bar = Play?.toolbar;
        switch (key)
        {
            case Key.H:
                return TapObject(bar?.btnHint);
            case Key.B:
                return TapObject(bar?.btnBomb);
            case Key.R:
                return TapObject(bar?.btnRefresh);
            case Key.Enter or Key.Space:
                Place();
                var at = LevelData.CellCenter(col, row);
                Tap(new Vector2(at.X, at.Y));
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                Place();
                StepCursor(ref col, ref row, key, LevelData.XMax, LevelData.YMax, 1, filled ??= Filled);
                return true;
        }
        return false;
    }

    public override bool Cursor(out Vector2 centre, out Vector2 size)
    {
        Place();
        var at = LevelData.CellCenter(col, row);
        centre = new Vector2(at.X, at.Y);
        var side = LevelData.FruitSize / 100f;
        size = new Vector2(side, side);
        return LevelData.XMax > 0;
    }
}
