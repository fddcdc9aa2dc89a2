/*
 * Turns key presses into taps on the cat board, keeping the cursor as a column and row. Key
 * handling and the cursor query both re-place it first, since pops and falling tiles can empty its
 * cell between calls.
 */
using System.Numerics;
using Parlor.Engine;

namespace Parlor.Pop;

/// <summary>Cat pop by keys: arrows move a cursor over the cats, Enter or Space taps the cat under it.</summary>
public sealed class CatPopKeys : KeyBoard
{
    public CatPopGamePlay? Play;
    private int col = -1, row = -1;
    /// <summary>
    /// Made once on first use, so repeated cursor steps don't allocate a new delegate.
    /// </summary>
    private Func<int, int, bool>? filled;

    public override bool TakesKeys => Play is { isPaused: false, Leaving: false, map: not null };

    private bool Filled(int c, int r) => Play?.map != null && Play.map.GetSlot(c, r).state != 0;

    // the cursor starts on the bottom-left cat, where the board settles
    private void Place()
    {
        // The col test must come first: at the initial -1, -1 GetSlot would index slot -11 and
        // throw.
        if (col >= 0 && Filled(col, row)) return;
        if (col < 0)
        {
            col = 0;
            row = CatPopMap.yMax - 1;
        }
        if (!Filled(col, row)) StepCursor(ref col, ref row, Key.Right, CatPopMap.xMax, CatPopMap.yMax, -1, filled ??= Filled);
    }

    /// <summary>
    /// Rows count downward, so y falls as r grows: with the default geometry, cell (0, 9) centres
    /// on (-4.86, -7.22).
    /// </summary>
    private static Vector2 Centre(int c, int r) => new(CatPopMap.xOffset + c * CatPopMap.delta, CatPopMap.yOffset - r * CatPopMap.delta);

    public override bool OnKey(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Enter or Key.Space:
                Place();
                Tap(Centre(Math.Max(col, 0), Math.Max(row, 0)));
                return true;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                Place();
                StepCursor(ref col, ref row, key, CatPopMap.xMax, CatPopMap.yMax, -1, filled ??= Filled);
                return true;
        }
        return false;
    }

    public override bool Cursor(out Vector2 centre, out Vector2 size)
    {
        Place();
        centre = Centre(Math.Max(col, 0), Math.Max(row, 0));
        size = new Vector2(CatPopMap.delta, CatPopMap.delta);
        // Place can end on an empty cell, so it is checked again here.
        return Play?.map != null && col >= 0 && Filled(col, row);
    }
}
