using Parlor.Engine;

namespace Parlor.Tests.Integration;

/// <summary>The keys' focus ring over the real menu and games: presses act once, never during a scene change.</summary>
public class KeyFocusTests : IDisposable
{
    public void Dispose() => ParlorRun.ReleaseLog();

    [Fact]
    public void EnterPressedAgainAndAgainWhileAGameOpensOpensItOnce()
    {
        var run = new ParlorRun(540, 960);
        run.Load("MainMenu", 2.5f);
        var loads = 0;
        run.Runtime.SceneReplaced += () => loads++;
        var h = run.Headless;
        h.Key(Key.Down);
        Assert.Equal("PlayButtonLLK", Focus.Current?.Name);
        // Enter, then Enter and Space every other frame while the level page loads, some in one frame
        h.Key(Key.Enter);
        for (var i = 0; i < 40; i++) h.Keys(false, Key.Enter, Key.Space);
        h.Run(2f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        Assert.Equal(1, loads);
        Assert.Empty(run.Complaints());
    }

    [Fact]
    public void FruitLinkByKeysSelectsAndLinksAsTapsDoAndTheHintKeyActsOnlyWhileTheButtonShows()
    {
        var run = new ParlorRun(540, 960, seedStore: s => s.SetInt("MyHint", 3));
        var pg = run.Play(1, 4);
        var h = run.Headless;
        // a pair the hint logic finds, walked to with the arrows from the cursor's start
        var map = pg.map!;
        Assert.True(map.FindCanLink());
        var a = map.lastLink1!;
        var b = map.lastLink2!;
        var keys = pg.gameObject.GetComponent<Parlor.Link.LinkKeys>()!;
        h.Key(Key.Right);
        Assert.True(Focus.OnBoard);
        Walk(h, keys, a);
        h.Key(Key.Enter);
        Assert.Same(a, pg.selected);
        var before = map.remainingBlocks;
        Walk(h, keys, b);
        h.Key(Key.Space);
        h.Run(0.5f);
        Assert.Equal(before - 2, map.remainingBlocks);
        // H is the hint button's tap: one hint a press
        var hints = run.C.MyHint;
        h.Key(Key.H);
        h.Run(0.6f);
        Assert.Equal(hints - 1, run.C.MyHint);
        // paused, the board takes no keys: H does nothing
        h.Back();
        h.Run(0.6f);
        Assert.Equal(Parlor.Link.GameStatus.Paused, pg.State);
        h.Key(Key.H);
        h.Run(0.6f);
        Assert.Equal(hints - 1, run.C.MyHint);
        Assert.False(Focus.OnBoard);
    }

    // arrows until the cursor is on the slot's cell (rows first, then columns)
    private static void Walk(HeadlessHost h, Parlor.Link.LinkKeys keys, Parlor.Link.Slot target)
    {
        var (tc, tr) = Parlor.Link.LevelData.CellAt(target.Position.X, target.Position.Y);
        for (var guard = 0; guard < 60; guard++)
        {
            var (c, r) = keys.CursorCell;
            if (c == tc && r == tr) return;
            h.Key(r < tr ? Key.Up : r > tr ? Key.Down : c < tc ? Key.Right : Key.Left);
        }
        throw new Xunit.Sdk.XunitException($"the cursor never reached {tc},{tr}");
    }
}
