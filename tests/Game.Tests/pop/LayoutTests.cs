using Parlor.Engine;

namespace Parlor.Tests.Pop;

public class LayoutTests
{
    // the bar is lifted to the top of a long view; the pause button hangs on its own anchor and must go with it
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2160)]
    [InlineData(1080, 2340)]
    [InlineData(1440, 3200)]
    [InlineData(1536, 2048)]
    public void ThePauseButtonSitsOnTheBarsRow(int w, int h)
    {
        var p = new PopRun(width: w, height: h).Open();
        var pause = GameObject.Find("PauseButton")!;
        var row = GameObject.Find("BlockState")!;
        var plate = row.FindDeep("Plate")!.GetComponent<SpriteRenderer>()!;
        Assert.True(MathF.Abs(pause.Position.Y - row.Position.Y) < 0.6f,
            $"pause at y {pause.Position.Y:0.00}, the bar's row at {row.Position.Y:0.00}");
        Assert.True(MathF.Abs(pause.Position.X) + 0.575f <= plate.Size.X / 2f, $"pause at x {pause.Position.X:0.00} leaves the bar");
        // and it can be pressed where it shows
        p.TapName("PauseButton");
        p.Wait(0.8f);
        Assert.NotNull(GameObject.Find("PausePanel"));
    }

    [Fact]
    public void ThePauseTitleReadsInsideTheHeadBand()
    {
        var p = new PopRun().Open();
        p.TapName("PauseButton");
        p.Wait(0.8f);
        var back = GameObject.Find("PauseBack")!;
        var art = back.GetComponent<SpriteRenderer>()!;
        var title = back.Find("PauseTitle")!.GetComponent<Label>()!;
        Assert.Equal("暂停中", title.Text);
        // the art's purple band runs from row 70 to row 220 of 1100, in the panel's own units
        var perRow = art.Size.Y / 1100f;
        var bandTop = art.Size.Y / 2f - 70 * perRow;
        var bandBottom = art.Size.Y / 2f - 220 * perRow;
        var y = title.gameObject.LocalPosition.Y;
        Assert.True(y + title.Size / 2f <= bandTop && y - title.Size / 2f >= bandBottom,
            $"title spans {y - title.Size / 2f:0.00}..{y + title.Size / 2f:0.00}, the band {bandBottom:0.00}..{bandTop:0.00}");
    }
}
