using System.Numerics;

namespace Parlor.Link;

/// <summary>
/// Where a guide note goes: the bubble above its tile (below it when the toolbar is in the way),
/// inside the view and off the tile, with the tail's tip on the tile it explains.
/// World units; the bubble is centred on its object.
/// </summary>
public static class GuideNote
{
    public const string StakeCaption = "木桩不能消除，\n绕开它连线吧";

    // the rule: one ice tile breaks, in column order, each time the board has emptied by its share
    public const string IceCaption = "消除的水果越多，\n冰块就会一块块融化";

    public const float Width = 5.6f;
    public const float Height = 2.0f;

    /// <summary>Half the painted bubble's height (the art has a margin for its shadow).</summary>
    public const float HalfBody = 0.88f;

    public const float CaptionX = 0.8f;
    public const float CaptionWidth = 3.5f;
    public const float CaptionSize = 0.4f;
    public const float TailWidth = 0.8f;
    public const float TailHeight = 0.6f;

    /// <summary>Room kept between the bubble and the edge of the view.</summary>
    public const float Margin = 0.15f;

    // how far the tail's tip reaches into the tile, as a share of the cell
    private const float TipInto = 0.25f;

    public readonly record struct Layout(Vector2 Bubble, Vector2 Tail, bool Below, Vector2 Tip);

    /// <param name="tile">centre of the tile</param>
    /// <param name="cell">cell pitch</param>
    /// <param name="halfWidth">half the view's width</param>
    /// <param name="top">highest y the bubble may reach (under the toolbar)</param>
    /// <param name="bottom">lowest y the bubble may reach</param>
    public static Layout Place(Vector2 tile, float cell, float halfWidth, float top, float bottom)
    {
        var reach = TailHeight * 0.9f;
        var aboveY = tile.Y + cell * TipInto + reach + HalfBody;
        var belowY = tile.Y - cell * TipInto - reach - HalfBody;
        var below = aboveY + HalfBody > top && belowY - HalfBody >= bottom;
        var by = below ? belowY : Math.Min(aboveY, top - HalfBody);

        var edge = Math.Max(0f, halfWidth - Width / 2f - Margin);
        var bx = Math.Clamp(tile.X, -edge, edge);
        var tx = Math.Clamp(tile.X, bx - Width / 2f + 0.55f, bx + Width / 2f - 0.55f);
        var tipY = below ? tile.Y - cell * TipInto : tile.Y + cell * TipInto;
        var ty = below ? tipY - TailHeight / 2f : tipY + TailHeight / 2f;
        return new Layout(new Vector2(bx, by), new Vector2(tx, ty), below, new Vector2(tx, tipY));
    }
}
