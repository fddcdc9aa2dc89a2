/*
 * Plays a one-level FlowRun at a chosen screen size and measures where the scene's objects end up.
 * Star marks and boards are checked against bounds within a run, or against the width another
 * board size gets. The resize tests compare two runs: the first starts at the target size and is
 * captured by Layout, the second starts elsewhere, has its screen size changed while running, and
 * is checked by SameLayout. Layout and GameObject.Find read the scene that is live at that moment,
 * so a snapshot has to be taken before its run is disposed, and the runs follow one another
 * instead of overlapping.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlor.Engine;
using Tilwick.Game.Common;
using Tilwick.Game.Scenes;
using Tilwick.Game.UI;

namespace Parlor.Tests.Blast.Flow;

/// <summary>The level screen's layout at the three shapes: star marks, board size, and a resize laid out as a fresh start.</summary>
[Collection("Runtime")]
public class ScreenLayoutTests
{
    // a mark is 64 design px wide: its neighbour leaves a clear gap
    public const float MinStarGap = 72f;

    /// <summary>
    /// Thresholds 2900, 3000 and 3100 would put the marks almost on top of each other if they were
    /// placed by score alone, so the gap has to be enforced without pushing a mark off the bar. The
    /// row 100, 200, 300 needs no pushing: its first mark must sit at 0.33 of the width from the
    /// left edge, less 10.
    /// </summary>
    [Theory]
    // the shipped close thresholds, and worse
    [InlineData(1000, 1050, 1100)]
    [InlineData(2900, 3000, 3100)]
    [InlineData(300, 301, 302)]
    [InlineData(10, 20, 3000)]
    [InlineData(100, 200, 300)]
    public void TheStarMarksKeepAGapAndTheirOrder(int s1, int s2, int s3)
    {
        using var f = new FlowRun(new[] { FlowRun.Level(1, FlowRun.OneTap, score1: s1, score2: s2, score3: s3) });
        var g = f.Play(1);
        var pb = g.gameUi.progressBar;
        // Positions are local to the bar with zero at its middle, which is why the range checks
        // run from minus half the width to plus half. The gap checks also prove the order, since a
        // swapped pair would give a negative difference.
        var x = new[] { pb.star1Image, pb.star2Image, pb.star3Image }.Select(s => s.gameObject.LocalPosition.X).ToArray();
        Assert.True(x[1] - x[0] >= MinStarGap - 0.01f, string.Join(", ", x));
        Assert.True(x[2] - x[1] >= MinStarGap - 0.01f, string.Join(", ", x));
        Assert.InRange(x[0], -pb.width / 2f, pb.width / 2f);
        Assert.InRange(x[2], -pb.width / 2f, pb.width / 2f);
        // far apart thresholds keep their places on the bar
        if (s3 == 300 && s1 == 100) Assert.Equal(-pb.width / 2f + 0.33f * pb.width - 10f, x[0], 2);
    }

    /// <summary>
    /// Tile positions are centres, so the span between the outermost two misses half a cell on
    /// either side; adding one scaled cell makes up for both. Nine columns give eight steps plus
    /// one cell. Null entries are skipped, and a board without tiles would make Max throw.
    /// </summary>
    private static float BoardWidth(GameScene g)
    {
        var t = g.boardController.tileEntities.Where(e => e != null).Select(e => e!.Position.X).ToList();
        var cell = BlastTemplates.CellSize * g.gamePools.LossyScale.X;
        return t.Max() - t.Min() + cell;
    }

    /// <summary>
    /// Cells alternate like a chessboard, so no two side by side or one above the other match: a
    /// width of 3 gives "3 4 3", then "4 3 4".
    /// </summary>
    private static string[] Board(int w, int h) =>
        Enumerable.Range(0, h).Select(y => string.Join(' ', Enumerable.Range(0, w).Select(x => ((x + y) % 2 == 0 ? 3 : 4).ToString()))).ToArray();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(768, 1024)]
    public void ASmallBoardTakesTheWidthTheLargestBoardGets(int width, int height)
    {
        // Opens a separate run for one board size and disposes it on return, so the sizes can be
        // measured one after another on the same screen.
        float Width(int w, int h)
        {
            using var f = new FlowRun(new[] { FlowRun.Level(1, Board(w, h)) }, width: width, height: height);
            var g = f.Play(1);
            var ortho = Camera.Main!.OrthographicSize;
            // the field stays between the bars and inside the screen
            var ys = g.boardController.tileEntities.Where(e => e != null).Select(e => e!.Position.Y).ToList();
            // A bar's position is its centre; half its height, brought to world units by 0.01,
            // leads to the edge facing the board. The bottom edge below is found the same way,
            // upwards from the booster bar.
            var top = GameObject.Find("TopBar")!.Position.Y - BlastScenes.TopBarHeight / 2f * 0.01f;
            var bottom = GameObject.Find("BoosterBar")!.Position.Y + BlastScenes.BoosterButtonSize / 2f * 0.01f;
            var cell = BlastTemplates.CellSize * g.gamePools.LossyScale.X;
            Assert.True(ys.Max() + cell / 2f <= top + 0.5f, $"{w}x{h} reaches into the top bar");
            Assert.True(ys.Min() - cell / 2f >= bottom - 0.05f, $"{w}x{h} reaches into the boosters");
            Assert.True(BoardWidth(g) <= Camera.Main.HalfWidth * 2f, $"{w}x{h} is wider than the screen");
            _ = ortho;
            return BoardWidth(g);
        }
        var largest = Width(9, 9);
        // the same but for the gaps between cells, which scale with them
        Assert.InRange(Width(6, 6) / largest, 0.99f, 1.01f);
        // Both smaller squares must come within one percent of the 9 by 9 width, while 7 by 9 must
        // stay narrower because its height is what limits it.
        Assert.InRange(Width(8, 8) / largest, 0.99f, 1.01f);
        // a tall narrow board fills the height the largest gets instead
        Assert.True(Width(7, 9) < largest);
    }

    /// <summary>World positions and scales of the level screen's objects, by path.</summary>
    private static Dictionary<string, (Vector3 At, Vector2 Scale)> Layout()
    {
        var seen = new Dictionary<string, (Vector3, Vector2)>();
        // The sibling index keeps children of the same name apart in the dictionary. It advances
        // for skipped children too, so hiding an object does not rename the ones after it. An
        // inactive object drops out together with everything below it.
        void Walk(GameObject g, string path)
        {
            if (!g.ActiveInHierarchy) return;
            // floating score labels come and go with taps
            if (g.Name == "ScoreText" && g.Parent?.Name == "UI Root") return;
            seen[path] = (g.Position, g.LossyScale);
            var k = 0;
            foreach (var c in g.Children) Walk(c, path + "/" + c.Name + "#" + k++);
        }
        foreach (var name in new[] { "UI Root", "GamePools", "BackgroundTiles", "Main Camera", "UI Camera" })
        {
            var g = GameObject.Find(name);
            Assert.NotNull(g);
            Walk(g!, name);
        }
        return seen;
    }

    /// <summary>
    /// Goes through the fresh layout's paths only, so an object found just in the resized one is
    /// not reported. Differences are gathered before the single assert, which lets one failure show
    /// up to twelve of them.
    /// </summary>
    private static void SameLayout(Dictionary<string, (Vector3 At, Vector2 Scale)> fresh, Dictionary<string, (Vector3 At, Vector2 Scale)> resized, string what)
    {
        var wrong = new List<string>();
        foreach (var (path, a) in fresh)
        {
            if (!resized.TryGetValue(path, out var b))
            {
                wrong.Add(path + " missing");
                continue;
            }
            if (Vector3.Distance(a.At, b.At) > 0.01f || Vector2.Distance(a.Scale, b.Scale) > 0.001f) wrong.Add($"{path}: {b.At} {b.Scale} instead of {a.At} {a.Scale}");
        }
        Assert.True(wrong.Count == 0, what + ":\n" + string.Join("\n", wrong.Take(12)));
    }

    /// <summary>
    /// The six ordered pairs of the three sizes, so each shape is both left and arrived at.
    /// </summary>
    public static TheoryData<int, int, int, int> Resizes => new()
    {
        { 540, 960, 1080, 2340 },
        { 540, 960, 768, 1024 },
        { 1080, 2340, 540, 960 },
        { 1080, 2340, 768, 1024 },
        { 768, 1024, 1080, 2340 },
        { 768, 1024, 540, 960 },
    };

    /// <summary>
    /// The pair of 1s at the top left gives cell 0 a neighbour to go with, and a goal of 50 is far
    /// beyond what one tap collects, so the level is still running when it is measured.
    /// </summary>
    private static JsonObject SixBySix => FlowRun.Level(1, new[]
    {
        "1 1 3 4 3 4",
        "3 4 3 4 3 4",
        "4 3 4 3 4 3",
        "3 4 3 4 3 4",
        "4 3 4 3 4 3",
        "3 4 3 4 3 4",
    }, goals: new JsonArray(FlowRun.Collect("Block1", 50)));

    [Theory]
    [MemberData(nameof(Resizes))]
    public void AResizeLaysTheLevelOutAsAFreshStartAtThatSize(int fromW, int fromH, int toW, int toH)
    {
        Dictionary<string, (Vector3, Vector2)> fresh;
        using (var f = new FlowRun(new[] { SixBySix }, width: toW, height: toH))
        {
            f.Play(1);
            f.Run.Run(0.5f);
            fresh = Layout();
        }
        using (var f = new FlowRun(new[] { SixBySix }, width: fromW, height: fromH))
        {
            f.Play(1);
            // Only the runtime's size is changed; the frames run afterwards have to notice it and
            // lay the level out again.
            f.Run.Runtime.ScreenWidth = toW;
            f.Run.Runtime.ScreenHeight = toH;
            f.Run.Run(0.5f);
            SameLayout(fresh, Layout(), $"{fromW}x{fromH} → {toW}x{toH}");
        }
    }

    [Theory]
    [InlineData(540, 960, 1080, 2340)]
    [InlineData(1080, 2340, 768, 1024)]
    public void AResizeDuringAMoveFinishesTheMoveThenLaysOut(int fromW, int fromH, int toW, int toH)
    {
        // Both runs tap the same cell and play 3 seconds after it, the second as 0.2 before the
        // resize and 2.8 after, so the boards are compared at the same point of the move.
        Dictionary<string, (Vector3, Vector2)> fresh;
        using (var f = new FlowRun(new[] { SixBySix }, width: toW, height: toH))
        {
            f.Play(1);
            f.TapCell(0);
            f.Run.Run(3f);
            fresh = Layout();
        }
        using (var f = new FlowRun(new[] { SixBySix }, width: fromW, height: fromH))
        {
            var g = f.Play(1);
            f.TapCell(0);
            f.Run.Run(0.2f);
            // Proves that the resize really falls inside the move; with nothing settling, this
            // would only repeat the plain resize test.
            Assert.True(g.boardController.settling > 0);
            f.Run.Runtime.ScreenWidth = toW;
            f.Run.Runtime.ScreenHeight = toH;
            f.Run.Run(2.8f);
            Assert.Equal(0, g.boardController.settling);
            SameLayout(fresh, Layout(), $"mid-move {fromW}x{fromH} → {toW}x{toH}");
            // and the board still plays where it is drawn
            Assert.Equal(9, g.currentLimit);
            f.Run.AssertNoErrors();
        }
    }
}
