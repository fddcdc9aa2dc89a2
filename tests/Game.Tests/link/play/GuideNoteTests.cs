using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

/// <summary>The guide notes over stakes and ice: where the bubble and its tail go, and what they say.</summary>
[Collection("Runtime")]
public class GuideNoteTests
{
    // tile x, tile y, cell, half width, top, bottom
    [Theory]
    [InlineData(0f, 0f, 1.1f, 5.4f, 6.5f, -10f)]
    [InlineData(-4.95f, -3f, 1.1f, 5.4f, 6.5f, -10f)]
    [InlineData(4.95f, 5.9f, 1.1f, 5.4f, 6.5f, -10f)]
    [InlineData(3.6f, 4.5f, 1.5f, 5.4f, 6.5f, -10f)]
    [InlineData(-2f, -8.8f, 1.5f, 7.68f, 7.6f, -10f)]
    public void TheBubbleStaysOnScreenOffTheTileWithItsTailOnIt(float x, float y, float cell, float halfW, float top, float bottom)
    {
        var at = GuideNote.Place(new Vector2(x, y), cell, halfW, top, bottom);
        var hw = GuideNote.Width / 2f;
        var hh = GuideNote.HalfBody;
        Assert.InRange(at.Bubble.X - hw, -halfW, halfW);
        Assert.InRange(at.Bubble.X + hw, -halfW, halfW);
        Assert.InRange(at.Bubble.Y + hh, bottom, top + 1e-4f);
        Assert.InRange(at.Bubble.Y - hh, bottom, top);
        // off the tile: the bubble's body and the tile's square do not meet
        var half = cell / 2f;
        var apartY = at.Bubble.Y - hh >= y + half - 1e-4f || at.Bubble.Y + hh <= y - half + 1e-4f;
        Assert.True(apartY, $"bubble at {at.Bubble} covers the tile at ({x}, {y})");
        // the tip lies on the tile, the tail joins the bubble
        Assert.InRange(at.Tip.X, x - half, x + half);
        Assert.InRange(at.Tip.Y, y - half, y + half);
        var tailFar = at.Below ? at.Tail.Y + GuideNote.TailHeight / 2f : at.Tail.Y - GuideNote.TailHeight / 2f;
        Assert.Equal(at.Tip.Y, tailFar, 3);
        var tailNear = at.Below ? at.Tail.Y - GuideNote.TailHeight / 2f : at.Tail.Y + GuideNote.TailHeight / 2f;
        Assert.InRange(tailNear, at.Bubble.Y - hh - 0.1f, at.Bubble.Y + hh + 0.1f);
        Assert.InRange(at.Tail.X, at.Bubble.X - hw, at.Bubble.X + hw);
    }

    [Fact]
    public void TheIceNoteSaysTheBoardMeltsTheIceAndSitsInsideTheBubble()
    {
        using var p = new PlayRun(mode: 2, level: 3, block: PlayRun.Icy);
        var iced = p.Map.Slots.First(s => s.isSpecial == 2);
        p.TapSlot(iced);
        var note = p.Pg.GuidePannel!;
        var tip = note.Find("Tip")!.GetComponent<Label>()!;
        Assert.Equal(GuideNote.IceCaption, tip.Text);
        Assert.DoesNotContain("旁边", tip.Text);
        // dark text on the light bubble, within its right part
        Assert.True(tip.Tint.R < 128 && tip.Tint.G < 128, "caption is not dark");
        Assert.Equal(GuideNote.CaptionWidth, tip.WrapWidth);
        Assert.InRange(tip.gameObject.LocalPosition.X + GuideNote.CaptionWidth / 2f, 0f, GuideNote.Width / 2f);
        var tail = note.Find("Tail")!;
        Assert.InRange(tail.Position.X, iced.Position.X - 0.8f, iced.Position.X + 0.8f);
    }
}
