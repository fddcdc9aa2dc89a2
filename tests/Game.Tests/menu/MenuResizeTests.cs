/*
 * Opens the mode panel on a headless 1080 by 1920 menu, then changes the runtime's screen size
 * three times with one step after each. The checks run once, against the last shape: root scale,
 * camera size, panel scale and backdrop must match a fresh calculation for it. The mode panel has
 * to be open first, since its scale is checked too.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Menu;

/// <summary>The menu laid out again when the window changes shape, with the mode panel open.</summary>
public class MenuResizeTests
{
    [Theory]
    [InlineData(1536, 2048, 2.2f, 2f, true)]
    [InlineData(1080, 2340, 2.2f, 2.3f, false)]
    [InlineData(1920, 1080, 2f, 2f, false)]
    public void TheShapeScalesAreWorkedOutAgainNotPiledUp(int w, int h, float rootX, float rootY, bool ipad)
    {
        var run = new MenuRun(width: 1080, height: 1920);
        run.Tap("PlayButtonLLK");
        run.Run(1.5f);
        Assert.NotNull(run.Menu.ModePanel);
        // Visits the new shape, the starting one and the new shape again, so a scale multiplied
        // onto the previous one would differ on the second visit.
        foreach (var (sw, sh) in new[] { (w, h), (1080, 1920), (w, h) })
        {
            run.Runtime.ScreenWidth = sw;
            run.Runtime.ScreenHeight = sh;
            run.Headless.Step();
        }
        var root = run.Menu.gameObject.LocalScale;
        Assert.Equal(rootX, root.X, 3);
        Assert.Equal(rootY, root.Y, 3);
        Assert.Equal(ipad, run.C.IsIpad);
        var cam = run.Menu.FirstCamera!;
        Assert.Equal(ScreenClasses.FitWidthOrthoSize(w, h), cam.OrthographicSize, 3);

        // the panel fits the new view with a margin, the backdrop covers it
        var view = new System.Numerics.Vector2(2f * cam.HalfWidth, 2f * cam.OrthographicSize);
        var panelScale = run.Menu.ModePanel!.LocalScale.X;
        Assert.Equal(Parlor.Menu.MenuTemplates.ModePanelScale(view), panelScale, 3);
        var back = GameObject.Find("MenuBackdrop")!;
        var size = back.GetComponent<SpriteRenderer>()!.Size;
        Assert.True(size.X >= view.X && size.Y >= view.Y, $"backdrop {size} for {view}");
    }
}
