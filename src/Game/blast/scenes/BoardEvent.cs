using Tilwick.Game.Common;

namespace Tilwick.Game.Scenes;

public enum BoardEventKind : byte
{
    /// <summary>A piece was destroyed and scored (fragments, sound).</summary>
    Destroyed,
    /// <summary>The ice of a cell broke and scored.</summary>
    IceBroken,
    /// <summary>A piece left its cell unscored (placed booster, regeneration, award).</summary>
    Removed,
    /// <summary>A booster appeared in a cell; <c>spawned</c> when made ready at once.</summary>
    BoosterCreated,
    /// <summary>A booster went off: its sweep, blast or colour effect.</summary>
    BoosterFired,
    /// <summary>A piece fell from <c>cell</c> to <c>to</c>.</summary>
    Fell,
    /// <summary>A new piece enters <c>cell</c>, starting <c>rows</c> cells above the column's top.</summary>
    Spawned,
    /// <summary>A new piece took a cell's place where it stands (regeneration).</summary>
    Replaced,
    /// <summary>A collectable at the bottom was taken (+100).</summary>
    Collected,
}

/// <summary>One thing the board did, in order, for the view to show.</summary>
public struct BoardEvent
{
    public BoardEventKind kind;
    public int cell;
    public int to;
    public Piece piece;
    public int score;
    public int rows;
    /// <summary>Destroyed: the piece plays its own sound. Created: spawned. Fired: the colour bomb's colour.</summary>
    public bool flag;
    public ColorBlockType color;

    public override readonly string ToString() => kind switch
    {
        BoardEventKind.Fell => $"{kind} {piece} {cell}->{to}",
        BoardEventKind.Spawned => $"{kind} {piece} {cell} from {rows} above",
        _ => $"{kind} {piece} {cell}" + (score != 0 ? $" +{score}" : ""),
    };
}
