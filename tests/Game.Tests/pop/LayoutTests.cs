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
}
