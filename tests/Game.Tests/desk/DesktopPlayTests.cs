/*
 * Drives CatPop and the fruit link game through what a desktop window does to them: changes of
 * size, loss of focus and a pointer that rests without pressing. The CatPop tests start from a
 * saved board, change the runtime's screen size and let AssertBoardOnScreen compare each tile with
 * the camera view and its slot. The fruit link tests start a level through ParlorRun and use
 * ApplicationPause to stand for the window going to the background. Time moves only when a test
 * runs frames, so each change needs a wait before its effect is checked.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Tests.Integration;
using Parlor.Tests.Pop;

namespace Parlor.Tests.Desk;

/// <summary>The games as a desktop window treats them: resized, sent to the background, hovered.</summary>
public class DesktopPlayTests
{
    /// <summary>
    /// Ten rows from top to bottom. The last one holds 5s in columns 4 to 6, cut off by a 2 from
    /// the pair in columns 8 and 9, so a tap at column 6 takes a group of exactly three.
    /// </summary>
    private static readonly string[] Board =
    {
        "3334123412", "3412341234", "1234123412", "3412341234", "1234123412",
        "3412341234", "1234123412", "3412341234", "1234123412", "3412555255",
    };

    // every tile of the board inside the main camera's view, and on its slot's place
    private static void AssertBoardOnScreen(PopRun p, string when)
    {
        var cam = Camera.Main!;
        var map = p.Map;
        for (var i = 0; i < map.TotalBlocks; i++)
        {
            var s = map.GetSlot(i);
            // Empty slots have no tile to place. They occur once a pop has removed some.
            if (s.state == 0 || s.StarItem == null) continue;
            var g = s.StarItem.gameObject;
            var at = cam.WorldToScreen(new Vector2(g.Position.X, g.Position.Y));
            Assert.True(at.X > 0 && at.X < Screen.Width && at.Y > 0 && at.Y < Screen.Height, $"{when}: tile ({s.xIndex},{s.yIndex}) at {at} off a {Screen.Width}x{Screen.Height} screen");
            // Being on screen is not enough: a tile left at its old place could still be visible,
            // so it must also match the position its slot has now.
            Assert.True(Vector3.Distance(g.Position, s.GetPosition()) < 0.01f, $"{when}: tile ({s.xIndex},{s.yIndex}) at {g.Position}, its slot at {s.GetPosition()}");
        }
    }

    [Theory]
    [InlineData(768, 1024, 540, 960)]
    [InlineData(540, 960, 768, 1024)]
    [InlineData(540, 960, 1080, 2340)]
    [InlineData(1080, 2340, 768, 1024)]
    public void CatPopsBoardIsLaidOutAgainForTheNewShape(int w0, int h0, int w1, int h1)
    {
        var p = new PopRun(PopRun.Saved(1, 0, Board), width: w0, height: h0).Open();
        p.Wait(0.5f);
        AssertBoardOnScreen(p, "before");
        // Width and height change with no frame between them, so the game never lays out for a mix
        // of the old and new sizes.
        p.Run.Runtime.ScreenWidth = w1;
        p.Run.Runtime.ScreenHeight = h1;
        p.Wait(0.3f);
        AssertBoardOnScreen(p, "after");
        // the plate behind the tiles follows the board
        var plate = GameObject.Find("BoardPlate")!;
        var centre = CatPopMapCentre();
        Assert.True(Vector2.Distance(new Vector2(plate.Position.X, plate.Position.Y), centre) < 0.01f);
    }

    /// <summary>
    /// The offsets give the centre of the top left slot and y falls row by row, so the middle lies
    /// (count - 1) / 2 steps away, 4.5 for ten columns. The values are static and read after the
    /// resize, so the plate is held to the new layout.
    /// </summary>
    private static Vector2 CatPopMapCentre()
    {
        var d = Parlor.Pop.CatPopMap.delta;
        return new Vector2(Parlor.Pop.CatPopMap.xOffset + d * (Parlor.Pop.CatPopMap.xMax - 1) * 0.5f, Parlor.Pop.CatPopMap.yOffset - d * (Parlor.Pop.CatPopMap.yMax - 1) * 0.5f);
    }

    [Fact]
    public void ACatPopResizeInTheMiddleOfAPopEndsThePopFirst()
    {
        var p = new PopRun(PopRun.Saved(1, 0, Board, doubleClick: true), width: 768, height: 1024).Open();
        p.Wait(0.5f);
        // the three yellow cats on the bottom row: select, then pop
        p.Tap(6, 9);
        p.Wait(0.2f);
        p.Tap(6, 9);
        // A few frames only, so that the resize arrives while the pop is still running.
        p.Run.Headless.Step(3);
        Assert.True(p.Map.isPoping, "the pop did not start");
        p.Run.Runtime.ScreenWidth = 540;
        p.Run.Runtime.ScreenHeight = 960;
        p.Run.Headless.RunUntil(() => !p.Map.isPoping, 6f);
        p.Wait(1f);
        // The full 45 points for three tiles show that the resize neither cut the pop short nor
        // counted it twice.
        Assert.Equal(3 * 15, p.Game.CurrentScore);
        AssertBoardOnScreen(p, "after the pop");
    }

    [Fact]
    public void FruitLinkPausesItsClockWhenTheWindowGoesToTheBackground()
    {
        var run = new ParlorRun();
        var pg = run.Play(1, 1);
        run.Tap("btnHome");
        run.Run(0.5f);
        Assert.Equal(GameStatus.Playing, pg.State);
        run.Runtime.ApplicationPause(true);
        run.Run(1f);
        Assert.Equal(GameStatus.Paused, pg.State);
        Assert.NotNull(GameObject.Find("PausedPanel"));
        // Read once the pause has taken hold. Five more seconds must leave it exactly equal, as
        // even one tick would show.
        var left = pg.TimeLeft;
        run.Run(5f);
        Assert.Equal(left, pg.TimeLeft);
        // coming back changes nothing: the player goes on from the panel
        run.Runtime.ApplicationPause(false);
        run.Run(1f);
        Assert.Equal(GameStatus.Paused, pg.State);
        Assert.True(run.Tap("btnContinue"));
        run.Run(1.5f);
        Assert.Equal(GameStatus.Playing, pg.State);
    }

    [Fact]
    public void AFruitATapWouldChooseLightsUnderTheRestingPointerAndNothingDuringThePause()
    {
        var run = new ParlorRun();
        var pg = run.Play(1, 1);
        run.Tap("btnHome");
        run.Run(0.5f);
        var slot = pg.map!.Slots.First(s => s.IsFruit && s.isSpecial != 2 && s.Fruit != null);
        var at = Camera.Main!.WorldToScreen(new Vector2(slot.Position.X, slot.Position.Y));
        // The fruit's world position goes through the camera to give screen coordinates. The
        // pointer stays there for the rest of the test, so losing the hover below comes from the
        // pause and not from movement.
        run.Headless.PointerTo(at.X, at.Y, false);
        run.Run(0.3f);
        Assert.Same(slot.Fruit!.gameObject, Hover.Current?.gameObject);
        Assert.Equal(CursorShape.Hand, Hover.Cursor);
        run.Runtime.ApplicationPause(true);
        run.Run(1f);
        Assert.Null(Hover.Current);
    }
}
