/*
 * Drives the level page headlessly: which page opens, how levels show locks and stars, and how
 * arrows, swipes, taps and the back key behave. Open prepares the player state, loads the scene
 * and returns the run; the tests then send pointer input through that run and read the page
 * through Ls. The page works in world units while the pointer works in pixels, so tests convert
 * with ScreenOf or PixelsPerUnit. Levels are laid out four to a row and twenty to a page, over
 * five pages.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class LevelSelectTests
{
    /// <summary>
    /// The setup callback runs after the saved state is loaded and before the scene is, so a test
    /// can change records or coins that the page reads while it is built.
    /// </summary>
    private static LinkRun Open(int maxLevel, int mode = 1, Action<LinkRun>? setup = null, int width = 1080, int height = 1920)
    {
        var run = new LinkRun(width: width, height: height);
        // Scene registrations outlive a run, so the marker scene is added only if the name is
        // still free; it gives level taps somewhere to go.
        if (!Scenes.IsRegistered("Playground")) Scenes.Register("Playground", _ => new GameObject("PlaygroundMarker"));
        // the menu has loaded the player state by the time the level page opens
        run.C.LoadAll();
        // Must follow LoadAll, which would otherwise overwrite the mode and highest level set
        // here.
        run.C.CurrentMode = mode;
        switch (mode)
        {
            case 1: run.C.MaxLevelMode1 = maxLevel; break;
            case 2: run.C.MaxLevelMode2 = maxLevel; break;
            default: run.C.MaxLevelMode3 = maxLevel; break;
        }
        setup?.Invoke(run);
        run.Load("LevelSelect", 1f);
        return run;
    }

    /// <summary>
    /// Looked up on each use, so after another Open or Load it gives the new page and not the old
    /// one.
    /// </summary>
    private static LevelSelect Ls => LevelSelect.Instance!;

    [Fact]
    public void OpensOnThePageOfTheHighestUnlockedLevel()
    {
        // Level 21 is the first of the second page: currentPage counts from 0, the indicator from
        // 1, and levels is indexed by level number minus one.
        var run = Open(21);
        Assert.Equal(1, Ls.currentPage);
        Assert.Equal("2/5", Ls.PageIndicator!.Text);
        Assert.Equal(21, run.C.CurrentLevel);
        Assert.Equal("ActiveLevelIdle", Ls.levels[20]!.GetComponent<Animator>()!.CurrentState);
        // only the page shown is built
        Assert.Null(Ls.levels[0]);
        Assert.NotNull(Ls.levels[39]);
        Assert.Null(Ls.levels[40]);
        // The strip of pages moves left by one page width, 13 units, per page.
        Assert.Equal(-13f, Ls.LevelsBack!.Position.X, 3);
        // both arrows usable on a middle page
        Assert.True(Ls.PageLeftBack!.ActiveSelf);
        Assert.True(Ls.PageRightBack!.ActiveSelf);
    }

    /// <summary>
    /// Values below 1 become 1. Level 20 is the last on its page and must not open the next one,
    /// while 101 means all hundred levels are done and still shows the last page.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1/5", 1)]
    [InlineData(-3, 0, "1/5", 1)]
    [InlineData(20, 0, "1/5", 20)]
    [InlineData(101, 4, "5/5", 101)]
    public void HighestLevelIsClampedToThePages(int stored, int page, string indicator, int unlocked)
    {
        Open(stored);
        Assert.Equal(page, Ls.currentPage);
        Assert.Equal(indicator, Ls.PageIndicator!.Text);
        Assert.Equal(unlocked, Ls.maxLevelForThisMode);
        if (stored > 100)
        {
            // every level open, none marked active
            for (var i = 80; i < 100; i++)
            {
                Assert.False(Ls.levels[i]!.locked);
                Assert.NotEqual("ActiveLevelIdle", Ls.levels[i]!.GetComponent<Animator>()!.CurrentState);
            }
        }
    }

    [Fact]
    public void LocksCheckerboardAndStarsComeFromTheRecords()
    {
        Open(2, mode: 2, setup: r =>
        {
            // A record of 2 stars, 30.5 s and combo 4; only its star digit matters to the page.
            r.C.RecordMode2[0] = LinkRules.Record(2, 30.5f, 4);
            r.C.RecordMode2[1] = 0;
        });
        var l1 = Ls.levels[0]!;
        Assert.False(l1.locked);
        Assert.Equal(2, l1.star);
        Assert.Equal("LevelSelect/GoldStar", l1.Star1Sprite!.Sprite);
        Assert.Equal("LevelSelect/GoldStar", l1.Star2Sprite!.Sprite);
        Assert.Equal("LevelSelect/GreyStar", l1.Star3Sprite!.Sprite);
        Assert.False(l1.Lock!.gameObject.ActiveSelf);
        Assert.Equal("1", l1.LevelLabel!.Text);
        Assert.Equal("LevelSelect/GreyStar", Ls.levels[1]!.Star1Sprite!.Sprite);

        // The backs alternate by column plus row. Levels 3 and 4 end the first row, and 5 and 6
        // start the second, so the pattern shifts there and 4 and 5 match.
        string[] backs = { "LevelSelect/BunnyLevel", "LevelSelect/CatLevel", "LevelSelect/CatLevel", "LevelSelect/BunnyLevel" };
        for (var level = 3; level <= 6; level++)
        {
            var e = Ls.levels[level - 1]!;
            Assert.True(e.locked);
            Assert.Equal(backs[level - 3], e.BackSprite!.Sprite);
            Assert.Equal(88f, e.BackSprite.gameObject.LocalScale.X);
            Assert.False(e.LevelLabel!.gameObject.ActiveSelf);
            Assert.False(e.Star2Sprite!.gameObject.ActiveSelf);
            Assert.True(e.Lock!.gameObject.ActiveSelf);
        }
        Assert.Equal("普通模式", GameObject.Find("Head")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ShortRecordListLeavesStarsGrey()
    {
        // The list holds one record for five open levels; a level beyond its end counts as zero
        // stars instead of failing.
        Open(5, setup: r => r.C.RecordMode1 = new[] { 3_000_000 });
        Assert.Equal(3, Ls.levels[0]!.star);
        Assert.Equal(0, Ls.levels[1]!.star);
    }

    [Theory]
    [InlineData(-0.99f, 0)]
    [InlineData(-1.01f, 1)]
    [InlineData(-2.5f, 1)]
    [InlineData(0.99f, 0)]
    public void SwipeChangesPageOnlyBeyondAThird(float thirds, int page)
    {
        var run = Open(40);
        // start on the first page
        Ls.currentPage = 0;
        Ls.LevelsBack!.Position = Vector3.Zero;
        var y = run.ScreenOf(new Vector2(0, 2.7f)).Y;
        var from = run.ScreenOf(new Vector2(0, 0)).X;
        // One third of a 13 unit page is about 4.33 units; the rows go just short of that and just
        // past it, then convert to pixels.
        var dxPx = thirds * Ls.pageWidth / 3f * Camera.Main!.PixelsPerUnit;
        // keep the swipe on screen by starting from the side it moves away from
        var start = thirds < 0 ? from + 400 : from - 400;
        run.Drag(new Vector2(start, y), new Vector2(start + dxPx, y));
        // The page index changes on release, while the strip needs the following Run to slide into
        // place.
        Assert.Equal(page, Ls.currentPage);
        run.Run(1f);
        Assert.Equal(-Ls.pageWidth * page, Ls.LevelsBack.Position.X, 2);
        // a swipe never opens a level
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        // CurrentLevel is still what Open left, so no level under the finger was chosen.
        Assert.Equal(40, run.C.CurrentLevel);
    }

    [Fact]
    public void SwipeEndingOnAnOpenLevelDoesNotOpenIt()
    {
        var run = Open(40);
        Ls.currentPage = 0;
        Ls.LevelsBack!.Position = Vector3.Zero;
        // from level 4's spot on page 1 to level 21's spot on page 2, which is open
        var a = run.ScreenOf(new Vector2(Ls.x0 + 3 * Ls.dx, Ls.y0));
        var b = run.ScreenOf(new Vector2(Ls.x0, Ls.y0));
        run.Drag(a, b);
        Assert.Equal(1, Ls.currentPage);
        run.Run(1f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
    }

    [Fact]
    public void ArrowsStepPagesAndTheLeftArrowOnPageOneDoesNothing()
    {
        var run = Open(1);
        var leftPx = run.ScreenOf(new Vector2(Ls.PageLeft!.Position.X, Ls.PageLeft.Position.Y));
        // Press and release are sent as separate steps, so the drag flag can be checked while the
        // pointer is down.
        run.Driver.PointerTo(leftPx.X, leftPx.Y, true);
        run.Driver.Step();
        Assert.False(Ls.isTouchDraging);
        run.Driver.PointerTo(leftPx.X, leftPx.Y, false);
        run.Driver.Step();
        Assert.Equal(0, Ls.currentPage);
        Assert.False(Ls.PageLeftBack!.ActiveSelf);
        Assert.Equal(new Color(128, 128, 128, 128), Ls.PageLeft.GetComponent<SpriteRenderer>()!.Tint);

        Assert.True(run.Tap("PageRight"));
        Assert.Equal(1, Ls.currentPage);
        Assert.Equal("2/5", Ls.PageIndicator!.Text);
        // Turning the page builds its levels, here all locked because only level 1 is open.
        Assert.NotNull(Ls.levels[20]);
        Assert.True(Ls.levels[20]!.locked);
        run.Run(1f);
        Assert.Equal(-13f, Ls.LevelsBack!.Position.X, 2);
        Assert.Equal("LevelSelect", Scenes.ActiveName);

        // Three taps reach the last page from index 1; the other three must leave it there.
        for (var i = 0; i < 6; i++) run.Tap("PageRight");
        Assert.Equal(4, Ls.currentPage);
        Assert.False(Ls.PageRightBack!.ActiveSelf);
        Assert.True(run.Tap("PageLeft"));
        Assert.Equal(3, Ls.currentPage);
    }

    [Fact]
    public void TappingAnOpenLevelLoadsThePlaySceneAndALockedOneDoesNot()
    {
        var run = Open(3);
        // Level 5 is above the highest open level, 3, so waiting after the tap changes nothing.
        Assert.True(run.Tap("level5"));
        run.Run(0.5f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        Assert.True(run.Tap("level2"));
        Assert.Equal(2, run.C.CurrentLevel);
        Assert.Equal("Clicked", Ls.levels[1]!.GetComponent<Animator>()!.CurrentState);
        // The scene changes after a short delay that lets the click animation play: not yet after
        // 0.1, but done after 0.3 in all.
        run.Run(0.1f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        run.Run(0.2f);
        Assert.Equal("Playground", Scenes.ActiveName);
    }

    [Fact]
    public void BirdGestureUnlocksOnceAndIsClearedOnTheNextVisit()
    {
        var run = Open(1, setup: r => r.C.MyCoin = 5);
        // One tap short of the threshold must change nothing, so the next tap alone is what
        // unlocks.
        for (var i = 0; i < LevelSelect.DebugTapCount - 1; i++) run.Tap("BirdBody");
        Assert.False(run.C.Debug);
        Assert.Equal(5, run.C.MyCoin);
        run.Tap("BirdBody");
        Assert.True(run.C.Debug);
        Assert.Equal(99, run.C.MaxLevelMode1);
        Assert.Equal(99, run.C.MaxLevelMode3);
        Assert.Equal(38885, run.C.MyCoin);
        Assert.Equal(1, run.Host.Count("SetDebug"));
        Assert.Equal(-15f, GameObject.Find("bird")!.Position.X, 3);
        // The bird has moved away, so the test touches its new place directly and forces the
        // counter to the threshold; coins must not be paid twice.
        Ls.TouchBegun(run.ScreenOf(new Vector2(-15, -15)));
        Ls.BirdBodyClickNumber = LevelSelect.DebugTapCount;
        Assert.Equal(38885, run.C.MyCoin);

        run.Load("LevelSelect", 0.5f);
        // A new visit drops the debug flag but keeps the unlocked levels.
        Assert.False(run.C.Debug);
        Assert.Equal(99, Ls.maxLevelForThisMode);
    }

    [Fact]
    public void BackButtonAndBackKeyReturnToTheMenu()
    {
        var run = Open(1);
        run.Run(1f);
        Assert.True(run.Tap("btnBack"));
        run.Run(0.3f);
        Assert.Equal("MainMenu", Scenes.ActiveName);

        // A fresh run, because the first one has already left the level page.
        run = Open(1);
        run.Driver.Back();
        run.Run(0.3f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    [Fact]
    public void PagesFollowOnlySidewaysDragsAndASpentArrowStartsNoSwipe()
    {
        var run = Open(21);
        var ppu = Camera.Main!.PixelsPerUnit;
        var a = run.ScreenOf(new Vector2(0, 2.7f));
        // Takes an offset in world units from the start point. Y is subtracted because screen y
        // grows downward. It captures the run variable, so after the reassignment below it drives
        // the new run; a and ppu stay valid because the screen size is the same.
        void To(float wx, float wy, bool down = true)
        {
            run.Driver.PointerTo(a.X + wx * ppu, a.Y - wy * ppu, down);
            run.Driver.Step();
        }
        To(0, 0);
        To(-1f, 0.3f);
        To(-2f, 0.5f);
        Assert.Equal(-13f - 2f, Ls.LevelsBack!.Position.X, 2);
        // steeper than two to one: the pages stay put
        To(-1f, 2.5f);
        Assert.Equal(-13f - 2f, Ls.LevelsBack.Position.X, 2);
        // sideways again they follow from the page; a swipe of only 3 units settles back
        To(3f, 0.5f);
        Assert.Equal(-13f + 3f, Ls.LevelsBack.Position.X, 2);
        To(3f, 0.5f, down: false);
        run.Run(1f);
        Assert.Equal(1, Ls.currentPage);
        Assert.Equal(-13f, Ls.LevelsBack.Position.X, 2);

        // on page 1 the pages follow past the first page too
        run = Open(1);
        To(0, 0);
        To(2f, 0.2f);
        Assert.Equal(2f, Ls.LevelsBack!.Position.X, 2);
        // Released past the first page, the strip springs back to 0.
        To(2f, 0.2f, down: false);
        run.Run(1f);
        Assert.Equal(0f, Ls.LevelsBack.Position.X, 3);

        // a swipe that starts on the dimmed left arrow moves nothing
        var left = run.ScreenOf(new Vector2(Ls.PageLeft!.Position.X, Ls.PageLeft.Position.Y));
        // Six units would be far enough to turn a page, so staying put shows that the press on the
        // arrow was swallowed.
        run.Drag(left, left + new Vector2(-6f * ppu, 0));
        Assert.Equal(0, Ls.currentPage);
        Assert.Equal(0f, Ls.LevelsBack.Position.X, 3);
        // one on the live right arrow turns a page and carries on as a swipe: two pages on
        var right = run.ScreenOf(new Vector2(Ls.PageRight!.Position.X, Ls.PageRight.Position.Y));
        // The arrow press turns one page and the six unit swipe another, which gives 2 * 13 = 26
        // units.
        run.Drag(right, right + new Vector2(-6f * ppu, 0));
        run.Run(1f);
        Assert.Equal(2, Ls.currentPage);
        Assert.Equal(-26f, Ls.LevelsBack.Position.X, 2);
    }

    /// <summary>
    /// The third shape is tablet-like and gets wider pages; the two phone shapes differ only in
    /// where the first column starts.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -4.125f, 13f)]
    [InlineData(1080, 2340, -3.75f, 13f)]
    [InlineData(1536, 2048, -4.5f, 15f)]
    public void LayoutFollowsTheScreenClass(int w, int h, float x0, float pageWidth)
    {
        Open(1, width: w, height: h);
        Assert.Equal(x0, Ls.x0);
        Assert.Equal(pageWidth, Ls.pageWidth);
        var e = Ls.levels[5]!;
        // level 6: column 1, row 1
        Assert.Equal(Ls.x0 + Ls.dx, e.gameObject.Position.X, 3);
        Assert.Equal(Ls.y0 + Ls.dy, e.gameObject.Position.Y, 3);
    }
}
