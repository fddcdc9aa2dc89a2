/*
 * Checks that the slots of a board and the scene objects drawn for them stay in step. Build loads
 * a one-level text and runs the three Map set-up steps, and the tests then advance time through
 * HeadlessHost and compare object positions, names and flags with the slots. The later tests skip
 * the board and instantiate templates directly, to check sprite art, the cover of hidden tiles and
 * the fall of a dropped tile. Templates are registered before anything is instantiated.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Link.Board;

/// <summary>
/// Test classes that name the same collection do not run in parallel with each other, which they
/// need because they share the static level record and configuration.
/// </summary>
[Collection("Link board")]
public class BoardObjectsTests
{
    private static (Map map, HeadlessHost host) Build(string level, int mode = 1)
    {
        var rt = BoardFixture.NewRuntime(5);
        // Set after NewRuntime, which puts CurrentMode back to 1.
        Config.SharedConfig.CurrentMode = mode;
        LinkBoardTemplates.Register();
        LevelData.CurrentLevel = 1;
        Assert.True(LevelData.LoadFromText("Level 1\n" + level, "test"), LevelData.LoadError);
        var map = new Map();
        map.InitMap();
        map.InitSeg();
        map.InitFruits();
        return (map, new HeadlessHost(rt));
    }

    [Fact]
    public void TheBoardCreatesItsNamedObjectsAndTheyFallIntoPlace()
    {
        // The single map row describes y = 0, the bottom row, so the hole is at (2,0); the rows
        // left out are filled with 1.
        var (map, host) = Build("FS 120\nSTAKE 2\nICE 2\nHIDE 2\nADD 4\nFN 2\nSIZE 5X4\n1 1 0 1 1\n");
        var back = GameObject.Find("FruitBack")!;
        // The scale follows the cell size: 120 / 192 * 1.1 = 0.6875.
        Assert.Equal(120f / 192f * 1.1f, back.LocalScale.X, 4);
        foreach (var s in map.Slots)
        {
            var hole = s.Y == 0 && s.X == 2;
            // A segment must be missing at the hole and present at the other cells, so both sides
            // of the comparison are booleans.
            Assert.Equal(hole, GameObject.Find($"Seg({s.X},{s.Y});") == null);
            if (s.status == 0) continue;
            var name = s.status == Slot.Stake ? $"stake({s.X},{s.Y}).1000;" : $"fruit({s.X},{s.Y}).{s.status};";
            var g = GameObject.Find(name);
            Assert.NotNull(g);
            Assert.Same(g, s.Fruit!.gameObject);
            Assert.Equal(s.isSpecial == 2, s.Fruit.ice);
            // A tile without a cover sprite counts as not hidden.
            Assert.Equal(s.isSpecial == 3, s.Fruit.QuonSprite?.enabled ?? false);
            if (s.status != Slot.Stake) Assert.Same(back, g!.Parent);
        }
        // queue tiles wait off the screen with their segments
        for (var w = 0; w < map.TotalWait; w++)
        {
            Assert.NotNull(map.SlotsAdd[w].Seg);
            Assert.True(Vector3.Distance(new Vector3(-10, 12, 0), map.SlotsAdd[w].Fruit!.gameObject.Position) < 1e-4f);
        }
        // Gives the falling tiles time to land; before this their objects need not be at the slot
        // positions.
        host.Run(1.05f);
        Assert.All(map.Slots.Where(s => s.status != 0), s => Assert.True(Vector3.Distance(s.Position, s.Fruit!.gameObject.Position) < 1e-3f));
    }

    [Fact]
    public void TilesBroughtInFromTheQueueArriveWithTheirObjects()
    {
        var (map, host) = Build("MOVE DownAdd\nADD 6\nSIZE 4X4\n");
        host.Run(1.05f);
        // The pair is read before FindCanLink runs, so it is the one recorded while the board was
        // being set up.
        var a = map.lastLink1!;
        var b = map.lastLink2!;
        Assert.True(map.FindCanLink());
        // link the hint pair as the play scene does
        foreach (var s in new[] { a, b })
        {
            GameObject.Destroy(s.Fruit!.gameObject, 1f);
            GameObject.Destroy(s.Seg, 0.2f);
            // The slots must be emptied and the counter lowered before DoMove, which works from
            // the slots rather than from the destroyed objects.
            s.status = 0;
        }
        map.remainingBlocks -= 2;
        map.DoMove();
        host.Run(0.6f);
        // Two cells were emptied, so two of the six waiting tiles moved in and the board is full
        // again.
        Assert.Equal(4, map.RemainingWait);
        Assert.All(map.Slots, s =>
        {
            Assert.NotEqual(0, s.status);
            Assert.True(Vector3.Distance(s.Position, s.Fruit!.gameObject.Position) < 1e-3f, $"{s}");
            Assert.True(Vector3.Distance(s.Position, s.Seg!.Position) < 1e-3f, $"{s} seg");
        });
    }

    [Fact]
    public void EveryTileAndSegmentSpriteIsPaintedByTheArt()
    {
        BoardFixture.NewRuntime();
        LinkBoardTemplates.Register();
        var art = AllGames.Art;
        var names = new List<string>();
        var roots = new List<GameObject> { Resources.Instantiate("Prefabs/BackSeg"), Resources.Instantiate("Prefabs/stake") };
        for (var k = 1; k <= LinkBoardTemplates.FruitKinds; k++) roots.Add(Resources.Instantiate(LinkBoardTemplates.FruitTemplate(k)));
        foreach (var r in roots)
        {
            var sprites = new List<SpriteRenderer>();
            r.GetComponentsInChildren(sprites);
            names.AddRange(sprites.Select(s => s.Sprite));
        }
        // Added by name so that these four are checked whichever sprite the instantiated segment
        // carries.
        names.AddRange(new[] { "seg1", "seg2", "seg1Grass", "seg2Grass" });
        Assert.All(names.Distinct(), n => Assert.True(art.Has(n), n));
        // Counted on the full list, not the distinct one, so a fruit sprite used twice would raise
        // the total.
        Assert.Equal(36, names.Count(n => n.StartsWith("FruitItem")));
    }

    [Fact]
    public void HiddenTilesShowTheirCoverOnlyInTheHideState()
    {
        BoardFixture.NewRuntime();
        LinkBoardTemplates.Register();
        var f = Resources.Instantiate(LinkBoardTemplates.FruitTemplate(3)).GetComponent<FruitItem>()!;
        f.Play("Hide");
        Assert.True(f.QuonSprite!.enabled);
        f.Play("ItemSelect");
        Assert.False(f.QuonSprite.enabled);
        // The cover has to be shown again first, or the Idle check would pass on a cover that was
        // already off.
        f.Play("Hide");
        f.Play("Idle");
        Assert.False(f.QuonSprite.enabled);
        Assert.Equal(FruitItem.TileIdle, f.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void ADroppedTileFallsOffTheScreenAndStops()
    {
        var rt = BoardFixture.NewRuntime();
        LinkBoardTemplates.Register();
        var host = new HeadlessHost(rt);
        var f = Resources.Instantiate(LinkBoardTemplates.FruitTemplate(1)).GetComponent<FruitItem>()!;
        f.Drop();
        Assert.Equal(-1f, f.gravity);
        Assert.Contains(f.speedx, new[] { -1f, 0f });
        // Gravity returning to 0 is the sign that the fall has ended; the 10 second limit keeps a
        // tile that never stops from hanging the test.
        Assert.True(host.RunUntil(() => f.gravity == 0f, 10f));
        Assert.True(f.gameObject.Position.Y < -12f);
        var y = f.gameObject.Position.Y;
        host.Run(0.5f);
        // Exact equality is meant: any speed left over would have moved the tile during the extra
        // half second.
        Assert.Equal(y, f.gameObject.Position.Y);
        // Dropped a second time so that StopDrop has a running fall to cancel.
        f.Drop();
        f.StopDrop();
        Assert.Equal((0f, 0f, 0f), (f.gravity, f.speedx, f.speedy));
    }
}
