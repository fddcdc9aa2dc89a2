using Parlor.Engine;

namespace Tilwick.Game.Common;

/// <summary>The component of every board piece object; its template hooks its own animation on the events.</summary>
public class TileEntity : Behaviour
{
    public event System.Action? onSpawn;
    public event System.Action? onExplode;

    public void Spawn() => onSpawn?.Invoke();

    public void Explode() => onExplode?.Invoke();

    /// <summary>The rules' view of this piece.</summary>
    public virtual Piece Piece => Piece.None;
}

public class Block : TileEntity
{
    public BlockType type;

    public override Piece Piece => Piece.Block(type);
}

/// <summary>The ice overlay of a cell.</summary>
public class Blocker : TileEntity
{
    public BlockerType type = BlockerType.Ice;
}

public class Booster : TileEntity
{
    public BoosterType type;

    public override Piece Piece => Piece.Booster(type);
}

public class Bomb : Booster
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Direction direction;
}

public class Dynamite : Booster
{
    public Dynamite() => type = BoosterType.Dynamite;
}

public class ColorBomb : Booster
{
    public ColorBomb() => type = BoosterType.ColorBomb;
}
