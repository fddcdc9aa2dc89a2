using System.Numerics;
using Parlor.Engine;

namespace Parlor.Link;

/// <summary>Declared kind of a cell; the board keeps contents in status and isSpecial instead.</summary>
public enum SlotType
{
    Normal = 0,
    None = 1,
    grass = 2,
    question = 3,
    stake = 4,
}

/// <summary>One board cell or one waiting-queue entry.</summary>
public sealed class Slot
{
    public const int Stake = 1000;

    private int special;

    public int X;
    public int Y;
    public SlotType type;

    /// <summary>0 empty, 1000 stake, any other positive value a fruit kind.</summary>
    public int status;

    /// <summary>0 plain, 1 grass, 2 ice, 3 hidden.</summary>
    public int isSpecial
    {
        get => special;
        set => special = value;
    }

    public Vector3 Position;
    public FruitItem? Fruit;
    public GameObject? Seg;

    public bool IsFruit => status > 0 && status != Stake;

    public override string ToString() => $"({X},{Y}) {status}/{isSpecial}";
}

/// <summary>The play controller's selection, which a shift re-points when it moves the selected tile.</summary>
public interface IBoardSelection
{
    Slot? selected { get; set; }
    GameObject? SelectSprite { get; }
}
