using System.Numerics;
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>
/// A window asks for its first scene's art before the first frame, and a sprite whose group
/// grows in keeps one painting instead of asking for a new size every few frames.
/// </summary>
public class LookAheadTests
{
    private static void Build()
    {
        // 1920 px a screen height over 2 × 9.6 units: 100 px a unit
        Make.Camera("Main Camera", 9.6f, 0, ~0, Color.Black);
        Make.Sprite(Make.Object("back"), "back", 4, 2);
        var logo = Make.Object("logo", null, 0, 3);
        logo.Alpha = 0f;
        logo.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        Make.Sprite(logo, "logo", 3, 1).PaintsAtRestOf = logo;
    }

    [Fact]
    public void LookAheadBuildsThePendingSceneAndListsItsHiddenArtWithoutTouchingTheFrame()
    {
        var (rt, host) = TestKit.NewRun();
        var builds = 0;
        Scenes.Register("Ahead", _ =>
        {
            builds++;
            Build();
        });
        Scenes.Load("Ahead");
        var sprites = rt.LookAhead().Items.ToArray().Where(d => d.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal("Ahead", Scenes.ActiveName);
        Assert.Equal(2, sprites.Length);
        // the faded-out logo is listed at the size it will be painted at, which is its rest size
        Assert.Equal(300f, sprites[1].PaintW, 3);
        Assert.Equal(100f, sprites[1].PaintH, 3);
        Assert.Equal(0, rt.DrawList.Count);
        // a frame builds nothing twice and draws only what shows
        host.Step();
        Assert.Equal(1, builds);
        Assert.Single(rt.BuildDrawList().Items.ToArray(), d => d.Kind == DrawKind.Sprite);
    }

    [Theory]
    [InlineData(0.8f, 1f, 300f)]
    [InlineData(1.07f, 1f, 300f)]
    [InlineData(-0.8f, 1f, 300f)]
    // a scaled parent of the group still counts: only the group's own scale is left out
    [InlineData(0.8f, 2f, 600f)]
    public void ASpritePaintedAtRestKeepsItsPaintingWhileItsGroupScales(float groupScale, float parentScale, float paintW)
    {
        var (rt, host) = TestKit.NewRun();
        Make.Camera("Main Camera", 9.6f, 0, ~0, Color.Black);
        var parent = Make.Object("parent");
        parent.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var group = Make.Object("group", parent);
        group.LocalScale = new Vector3(groupScale, MathF.Abs(groupScale), 1f);
        Make.Sprite(group, "logo", 3, 1).PaintsAtRestOf = group;
        Make.Sprite(group, "plain", 3, 1, 1);
        host.Step();
        var items = rt.BuildDrawList().Items.ToArray().Where(d => d.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal(300f * parentScale * MathF.Abs(groupScale), MathF.Abs(items[0].W), 3);
        Assert.Equal(paintW, items[0].PaintW, 3);
        Assert.Equal(paintW / 3f, items[0].PaintH, 3);
        Assert.Equal(0f, items[1].PaintW);
        // at rest the painting is the drawn size, and the item says nothing extra
        group.LocalScale = Vector3.One;
        Assert.Equal(0f, rt.BuildDrawList().Items.ToArray().First(d => d.Kind == DrawKind.Sprite).PaintW);
    }
}
