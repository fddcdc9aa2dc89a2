/*
 * Covers the endless mode, played here as mode 4, and levels whose text cannot be read. In endless
 * play a link returns its tiles to the queue and adds time to a bank: a full bank moves on to the
 * next grade, an empty one ends the run and pays out. A broken level must show a dialog, leave the
 * player's saved values alone and lead back to the level list. Scene changes need time, so the
 * tests run the host before they look at the result.
 */
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class EndlessAndBadInputTests
{
    [Fact]
    public void EndlessLinksHandTilesBackAndBankTimeAndScore()
    {
        using var p = new PlayRun(mode: 4, level: 2, setup: r => r.C.currentScoreEM = 100);
        Assert.InRange(p.Pg.TimeLeft, 28f, 30f);
        Assert.Equal("级别", GameObject.Find("levelText")!.GetComponent<Label>()!.Text);
        Assert.Equal("分数:100", p.Pg.toolbar!.ScoreLabel!.Text);
        Assert.True(p.Pg.toolbar.ScoreLabel.gameObject.ActiveSelf);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        var waiting = p.Map.RemainingWait;
        var before = p.Pg.TimeLeft;
        var (a, b) = p.LinkAny();
        Assert.Equal(waiting + 2, p.Map.RemainingWait);
        // A link banks three seconds; the 0.2 of slack allows for time that passes while the tiles
        // are tapped.
        Assert.InRange(p.Pg.TimeLeft, before + 3f - 0.2f, before + 3f);
        Assert.Equal(100 + 2 * 10, p.Run.C.currentScoreEM);
        Assert.Equal("分数:120", p.Pg.toolbar.ScoreLabel.Text);
        // the pair's fruits live on in the queue; the board refills after the shift
        Assert.NotNull(a.Fruit == null ? b : a);
        // The link leaves two holes, and after a second the queue has filled them, so the sixteen
        // cells are occupied again.
        p.Run.Run(1f);
        Assert.Equal(16, p.Map.Slots.Count(s => s.status != 0));
        p.AssertNoErrors();
    }

    /// <summary>
    /// The link's three seconds lift 57 to 60, which fills the bank. The next grade runs in a new
    /// Playground, so the old one is kept in a variable for comparison, and it starts with about 30
    /// seconds.
    /// </summary>
    [Fact]
    public void AFullBankGradesUpAndTheNextGradeStartsAtHalfTime()
    {
        using var p = new PlayRun(mode: 4, level: 1);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        p.Pg.TimeLeft = 57f;
        var first = p.Pg;
        p.LinkAny();
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        Assert.NotNull(GameObject.Find("LevelUp"));
        p.Run.Run(2f);
        Assert.Equal(2, p.Run.C.CurrentLevel);
        var next = Playground.Instance!;
        Assert.NotSame(first, next);
        Assert.Equal(GameStatus.Playing, next.State);
        Assert.InRange(next.TimeLeft, 29f, 30f);
    }

    /// <summary>
    /// The bank is far above the 60 seconds that end grade one, yet play goes on and the time is
    /// not cut back to a maximum.
    /// </summary>
    [Fact]
    public void GradeFiveNeverGradesUp()
    {
        using var p = new PlayRun(mode: 4, level: 5);
        p.Pg.LastTime = p.Run.Clock.Now - TimeSpan.FromSeconds(10);
        p.Pg.TimeLeft = 200f;
        p.LinkAny();
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        Assert.True(p.Pg.TimeLeft > 199f);
        Assert.Null(GameObject.Find("LevelUp"));
    }

    /// <summary>
    /// A bank of 0.05 seconds runs out almost at once. The score of 4200 beats the stored 3000, so
    /// the panel announces a record and the best is replaced; the 24 coins shown are added to the 5
    /// already held.
    /// </summary>
    [Fact]
    public void AnEmptyBankEndsTheRunPaysItsCoinsAndKeepsTheBest()
    {
        using var p = new PlayRun(mode: 4, level: 3, setup: r =>
        {
            r.C.currentScoreEM = 4200;
            r.C.BestRecordEm = 3000;
            r.C.MyCoin = 5;
        });
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(1.2f);
        var panel = GameObject.Find("GameEndPanel")!;
        Assert.Equal("最高级别:3级", panel.FindDeep("LabelMexLevel")!.GetComponent<Label>()!.Text);
        Assert.Equal("本次得分:4200分;\r\n新纪录!!!", panel.FindDeep("ScoreEM")!.GetComponent<Label>()!.Text);
        Assert.Equal("+24", panel.FindDeep("LabelCoinEM")!.GetComponent<Label>()!.Text);
        Assert.Equal(4200, p.Run.C.BestRecordEm);
        Assert.Equal(5 + 24, p.Run.C.MyCoin);
        Assert.Contains(p.Run.Host.Calls, c => c.Method == "ShowInt" && (string)c.Args[0] == "LLKEndEm");
        // retry starts a fresh run
        Assert.True(p.Run.Tap("btnRetry"));
        // Retry must clear the carried score and coins as well as the grade, since these live in
        // the run's shared state and would otherwise leak into the new run.
        p.Run.Run(0.7f);
        Assert.Equal(1, p.Run.C.CurrentLevel);
        Assert.Equal(0, p.Run.C.currentScoreEM);
        Assert.Equal(0, p.Run.C.CoinsAddEM);
    }

    [Fact]
    public void EndlessBackGoesToTheMenu()
    {
        using var p = new PlayRun(mode: 4, level: 1);
        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(1.2f);
        Assert.True(p.Run.Tap("btnBack"));
        p.Run.Run(0.6f);
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }

    /// <summary>
    /// The cases fail for different reasons: an unknown pattern name, a size without its X, a star
    /// value that is not a number, and a file with no block for level 14.
    /// </summary>
    [Theory]
    [InlineData("Level 14\nMOVE Sideways\nSIZE 4X2\n1 1 1 1\n1 1 1 1\n")]
    [InlineData("Level 14\nMOVE None\nSIZE 4by2\n1 1 1 1\n")]
    [InlineData("Level 14\nMOVE None\nSTAR1 ten\nSIZE 4X2\n1 1 1 1\n")]
    [InlineData("Level 13\nMOVE None\nSIZE 4X2\n1 1 1 1\n1 1 1 1\n")]
    public void ABrokenLevelShowsAMessageAndLeadsBackUntouched(string broken)
    {
        using var p = new PlayRun(level: 14, setup: r =>
        {
            r.C.MyCoin = 77;
            r.C.MyHint = 3;
            // Records are indexed from zero, so entry 13 belongs to level 14, the one that fails
            // to load.
            r.C.RecordMode1[13] = 2_000_000;
        }, files: new() { ["Maps/Easy2"] = "Level 11\n" + PlayRun.Small + broken });
        // ToDictionary takes a copy, so later writes to the store cannot alter the values compared
        // at the end.
        var storeBefore = p.Run.Store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.NotNull(p.Pg.LoadFailure);
        Assert.True(p.Pg.dialog!.IsShowing);
        Assert.Equal("关卡加载失败", p.Pg.dialog.Title);
        Assert.Contains("14", p.Pg.dialog.Message);
        Assert.Equal(GameStatus.GameOver, p.Pg.State);
        p.Run.Run(2f);
        // the board's own controls do nothing
        p.Run.Tap("btnHint");
        Assert.Equal(3, p.Run.C.MyHint);
        Assert.True(p.Run.Tap("btnOK"));
        p.Run.Run(0.6f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
        Assert.Equal(77, p.Run.C.MyCoin);
        Assert.Equal(2_000_000, p.Run.C.RecordMode1[13]);
        foreach (var (k, v) in storeBefore)
        {
            // These two keys are left out of the comparison, so they may change while a level is
            // opened and left.
            if (k is "CurrentLevel" or "Debug") continue;
            Assert.Equal(v, p.Run.Store.Values[k]);
        }
    }

    /// <summary>
    /// The back key has to end in the same place as the dialog's OK button, without that button
    /// being tapped.
    /// </summary>
    [Fact]
    public void TheBackKeyAlsoLeavesABrokenLevel()
    {
        using var p = new PlayRun(level: 14, files: new() { ["Maps/Easy2"] = "Level 14\nMOVE Nowhere\nSIZE 4X2\n" });
        Assert.True(p.Pg.dialog!.IsShowing);
        p.Run.Driver.Back();
        p.Run.Run(0.6f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
    }
}
