namespace Parlor.Blocks;

/// <summary>Colour of a grid cell or a piece; the picture of colour n is the sprite "n".</summary>
public enum BoxType
{
    NONE = 0,
    TYPE1 = 1,
    TYPE2 = 2,
    TYPE3 = 3,
    TYPE4 = 4,
    TYPE5 = 5,
    TYPE6 = 6,
}

/// <summary>The help last asked for: refresh, revive, delete, add.</summary>
public enum AdCallback
{
    None = 0,
    Refresh = 1,
    Restart = 2,
    Clear = 3,
    Add = 4,
}

/// <summary>Cell-picking mode of the delete and add helps.</summary>
public enum toolsType
{
    None = 0,
    del = 1,
    add = 2,
}

/// <summary>The slot being dragged: slot = value − 1.</summary>
public enum ClickType
{
    ClickTypeNone = 0,
    ClickType0 = 1,
    ClickType1 = 2,
    ClickType2 = 3,
}
