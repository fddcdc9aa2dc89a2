using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link;

/// <summary>A window that changes shape mid-level: the play screen is laid out for the new shape at once.</summary>
[Collection("Runtime")]
public class ResizeTests
{
    [Theory]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void ThePlayScreenFollowsANewWindowShape(int w, int h)
    {
        var run = new LinkRun(width: 1080, height: 1920);
        run.C.CurrentMode = 2;
        run.C.CurrentLevel = 40;
        run.C.MaxLevelMode2 = 40;
        run.Load("Playground", 1.5f);
        var pg = Playground.Instance!;
        // go through another shape first, so that no layout is left from the start
        run.Runtime.ScreenWidth = 1200;
        run.Runtime.ScreenHeight = 900;
        run.Driver.Step();
        run.Runtime.ScreenWidth = w;
        run.Runtime.ScreenHeight = h;
        run.Driver.Step();

        var cam = Camera.Main!;
        Assert.Equal(ScreenClasses.FitWidthOrthoSize(w, h), cam.OrthographicSize, 3);
        Assert.Equal(cam.OrthographicSize, GameObject.Find("UI Camera")!.GetComponent<Camera>()!.OrthographicSize, 3);
        var halfW = cam.HalfWidth;
        var halfH = cam.OrthographicSize;
        Assert.InRange(GameObject.Find("btnRefresh")!.Position.X, -halfW, halfW - 0.5f);
        Assert.InRange(GameObject.Find("btnPause")!.Position.X, -halfW + 0.5f, halfW);
        var bar = pg.toolbar!.gameObject;
        Assert.InRange(bar.Position.Y, halfH - 3f, halfH);
        foreach (var s in pg.map!.Slots)
        {
            Assert.InRange(s.Position.X, -halfW + 0.4f, halfW - 0.4f);
            Assert.True(s.Position.Y < bar.Position.Y - 1.0f, $"cell {s} under the toolbar");
        }
        // the backdrop reaches every edge: no flat band of the clear colour
        var back = GameObject.Find("Background")!;
        var size = back.GetComponent<SpriteRenderer>()!.Size * back.LossyScale;
        Assert.True(size.X >= 2f * halfW && size.Y >= 2f * halfH, $"backdrop {size} for a view of {2 * halfW} × {2 * halfH}");
        Assert.Equal(ScreenClasses.IsTabletLike(w, h), run.C.IsIpad);
    }
}
