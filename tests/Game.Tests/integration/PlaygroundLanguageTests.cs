/*
 * Plays the real fruit link scene in Chinese and English and compares captions, sprites and button
 * places with a table of expected values. Open builds a run, forces the language and starts a
 * level; each test then taps or runs frames until the panel it wants is up and reads the objects
 * by name. The forced language and the log sink are static, so Dispose resets both after every
 * case. The last tests cover places where two sets of captions or two overlays could be mixed up:
 * endless grades, the store over the play scene, and the two help pages.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;
using Parlor.Shell;

namespace Parlor.Tests.Integration;

/// <summary>The fruit link captions and pictures in the real "Playground", its panels and the store opened over it.</summary>
public class PlaygroundLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case and disposes it even when an assertion fails, so a
    /// forced language cannot leak into the next test.
    /// </summary>
    public void Dispose()
    {
        LangugeManager.OverrideLanguage(null);
        ParlorRun.ReleaseLog();
    }

    /// <summary>
    /// What one language should show: label texts first, then sprite names, then the local height
    /// of the pause buttons, which differs because the English row sits 0.8 lower (-8.8 against
    /// -8).
    /// </summary>
    public sealed record Expect(bool Chinese, string Level, string Combo, string CoinAdd, string Score, string Time, string Hit,
        string Cong, string Lose, string TimeFace, string PauseBack, string PauseTitle, float ButtonY);

    private static readonly Expect Zh = new(true, "关卡", "连击", "连击2次", "分数", "时间", "连击",
        "cong_ch", "lose_ch", "time01_ch", "helpBack_ch", "pausedPanelTitle_ch", -8f);

    private static readonly Expect En = new(false, "Level", "Hit", "Hit", "Score", "Time", "Hit",
        "cong_en", "lose_en", "time01_en", "helpBack_en", "pausedPanelTitle_en", -8.8f);

    public static TheoryData<string> Languages => new() { "zh", "en" };

    private static Expect Of(string language) => language == "zh" ? Zh : En;

    private static (ParlorRun Run, Playground Pg) Open(Expect e, int level = 4)
    {
        var run = new ParlorRun();
        // This has to follow the ParlorRun constructor, which clears the override, and come before
        // Play, which loads the scene that puts the captions on.
        LangugeManager.OverrideLanguage(e.Chinese);
        // Loading now matters: Play calls LoadAll only when nothing is loaded yet, so the channel
        // and counts set below are still in force when the level opens.
        run.C.LoadAll();
        // a channel that sells add time, so the failure panel shows its first-purchase face
        run.C.Channel = "xiaomi";
        run.C.MyAddTime = 0;
        run.C.Bought = false;
        var pg = run.Play(1, level);
        return (run, pg);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void SceneCaptionsAndThePausePanel(string language)
    {
        var e = Of(language);
        var (run, _) = Open(e);
        // The applied caption set is spelled "PlayGround" while the scene object is "Playground";
        // the two names are not interchangeable.
        Assert.Equal("PlayGround", ParlorRun.Obj("Playground").GetComponent<LangugeManager>()!.Applied!.Name);
        Assert.Equal(e.Level, ParlorRun.Text("levelText"));
        Assert.Equal(e.Combo, ParlorRun.Text("ComboText"));
        Assert.Equal(e.CoinAdd, ParlorRun.Text("AddCoinText"));

        Assert.True(run.Tap("btnPause"));
        run.Run(1f);
        Assert.Equal(e.PauseBack, ParlorRun.Sprite("PausedPanel/pausedPanelBack"));
        Assert.Equal(e.PauseTitle, ParlorRun.Sprite("PausedPanel/pausedPanelTitle"));
        var buttons = ParlorRun.Obj("PausedPanel/PauseButtons");
        Assert.Equal(new Vector3(-4f, e.ButtonY, 0f), buttons.Find("btnBack")!.LocalPosition);
        Assert.Equal(new Vector3(0f, e.ButtonY, 0f), buttons.Find("btnRetry")!.LocalPosition);
        Assert.Equal(new Vector3(4f, e.ButtonY, 0f), buttons.Find("btnContinue")!.LocalPosition);

        // the moved buttons still answer taps: continue closes the panel and the timer runs again
        Assert.True(run.Tap("btnContinue"));
        run.Run(1.5f);
        Assert.Null(GameObject.Find("PausedPanel"));
        Assert.Equal(GameStatus.Playing, Playground.Instance!.State);
        Assert.Empty(run.Complaints());
    }

    /// <summary>The world rectangle a sprite covers (its size in its own units, scaled down the tree).</summary>
    private static (float L, float B, float R, float T) Bounds(GameObject g)
    {
        // Position is taken as the sprite's centre, so half the scaled size goes to each side: a
        // sprite 2 wide at scale 0.5 and x = 4 covers 3.5 to 4.5.
        var size = g.GetComponent<SpriteRenderer>()!.Size * g.LossyScale;
        var p = g.Position;
        return (p.X - size.X / 2, p.Y - size.Y / 2, p.X + size.X / 2, p.Y + size.Y / 2);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePauseButtonsAndTheirCaptionsStayOnThePanel(string language)
    {
        var e = Of(language);
        var (run, _) = Open(e);
        Assert.True(run.Tap("btnPause"));
        run.Run(1.5f);
        var back = Bounds(ParlorRun.Obj("PausedPanel/pausedPanelBack"));
        // the back's border is 30 of its 1300 px
        var border = (back.T - back.B) * 30f / 1300f;
        var buttons = ParlorRun.Obj("PausedPanel/PauseButtons");
        var lefts = new List<float>();
        foreach (var name in new[] { "btnBack", "btnRetry", "btnContinue" })
        {
            var b = buttons.Find(name)!;
            var r = Bounds(b);
            var caption = b.Find("Label")!;
            // Lowest edge of the caption: its centre less half the text size in world units. It
            // hangs below the button, so the button's own rectangle would not show a caption
            // running into the border.
            var captionBottom = caption.Position.Y - caption.GetComponent<Label>()!.Size * caption.LossyScale.Y / 2;
            Assert.True(r.L > back.L && r.R < back.R, $"{name} sticks out sideways: {r} on {back}");
            Assert.True(captionBottom > back.B + border, $"{name} caption on the panel's border: {captionBottom} < {back.B + border}");
            lefts.Add(r.L);
        }
        // evenly spaced, apart from each other
        Assert.Equal(lefts[1] - lefts[0], lefts[2] - lefts[1], 3);
        // The right side is the first button's width, its right edge less its left. With left
        // edges 4 apart and buttons 3 wide, a gap of 1 remains; a step no larger than the width
        // means they touch or overlap.
        Assert.True(lefts[1] - lefts[0] > Bounds(buttons.Find("btnBack")!).R - lefts[0]);
        Parlor.Tests.Shell.Snapshot.Save(run.Runtime, "pause_" + language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFailurePanel(string language)
    {
        var e = Of(language);
        var (run, pg) = Open(e);
        // At 0.02 s a frame, 0.05 s is gone within the first few frames of the next second, so the
        // level is lost without being played.
        pg.TimeLeft = 0.05f;
        run.Run(1f);
        Assert.Equal(e.Lose, ParlorRun.Sprite("FailedPanel/lose"));
        Assert.Equal(e.TimeFace, ParlorRun.Sprite("FailedPanel/Buttons/btnTime"));
        // the face stays the language's one once the panel has decided how time can be had
        Assert.Equal(e.TimeFace, ParlorRun.Obj("FailedPanel").GetComponent<FailedPanel>()!.Time01);
        Assert.Empty(run.Complaints());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheWinPanel(string language)
    {
        var e = Of(language);
        var (run, pg) = Open(e);
        // The limit of 200 passes keeps a level that never finishes from hanging the test; the
        // panel lookups below then throw because the win panel is missing.
        for (var i = 0; i < 200 && pg.State != GameStatus.GameOver; i++)
        {
            // slow links keep the run free of combo banners
            pg.LastTime = run.Clock.Now - TimeSpan.FromSeconds(10);
            // LinkOnePair returns false when no tiles or no linkable pair are left; the extra half
            // second lets the game move on before the next try.
            if (!run.LinkOnePair(pg)) run.Run(0.5f);
            run.Run(0.6f);
        }
        run.Run(1.5f);
        Assert.Equal(e.Score, ParlorRun.Text("WinPanel/LabelScoreText"));
        Assert.Equal(e.Time, ParlorRun.Text("WinPanel/LabelTimeText"));
        Assert.Equal(e.Hit, ParlorRun.Text("WinPanel/LabelComboText"));
        Assert.Equal(e.Cong, ParlorRun.Sprite("WinPanel/cong"));
        Assert.Empty(run.Complaints());
    }

    [Fact]
    public void EndlessModeKeepsItsGradeCaption()
    {
        // the captions go on before the controller renames the level caption for the endless grades
        var run = new ParlorRun();
        run.C.LoadAll();
        run.Play(4, 1);
        // The ordinary Chinese caption here is "关卡", so reading "级别" shows that the controller's
        // text was written last. Applying captions after it would undo the rename.
        Assert.Equal("级别", ParlorRun.Text("levelText"));
    }

    [Fact]
    public void TheStoreOverThePlaygroundInEnglishLeavesTheFruitLinkCaptionsAlone()
    {
        var (run, _) = Open(Zh);
        Assert.Equal("关卡", ParlorRun.Text("levelText"));
        Assert.True(run.Tap("btnPause"));
        run.Run(1f);
        Assert.True(run.Tap("btnContinue"));
        run.Run(1.5f);

        // the player runs out of hints; the hint button hops to the store, now in English
        LangugeManager.OverrideLanguage(false);
        // The saved count and the toolbar's own number are separate values, and both must be zero
        // for the button to act as it does for a player without hints.
        run.C.MyHint = 0;
        Playground.Instance!.toolbar!.HintNumber = 0;
        Assert.True(run.Tap("btnHint"));
        run.Run(1.5f);
        Assert.True(Scenes.IsLoaded("StorePage"));
        // The store is loaded on top: the play scene stays active beneath it, which is why its
        // labels can still be read further down.
        Assert.Equal("Playground", Scenes.ActiveName);

        var store = ParlorRun.Obj("StoreUIRoot");
        Assert.Equal("Store", store.FindDeep("StoreHeadline")!.GetComponent<Label>()!.Text);
        Assert.Equal("BuyGold", store.FindDeep("BuyCoinText/Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal("buyHint_en", store.FindDeep("btnBuyHint")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("buyTime_en", store.FindDeep("btnBuyTime")!.GetComponent<SpriteRenderer>()!.Sprite);
        var storeLang = ParlorRun.Obj("StorePage").GetComponent<LangugeManager>();
        Assert.Equal("StorePage", storeLang!.Applied!.Name);

        // The language changed after these captions were applied, so Chinese text here proves that
        // the store's language component touched only its own objects.
        Assert.Equal("关卡", ParlorRun.Text("levelText"));
        Assert.Equal("连击", ParlorRun.Text("ComboText"));
        Assert.Equal("PlayGround", ParlorRun.Obj("Playground").GetComponent<LangugeManager>()!.Applied!.Name);
        Assert.Empty(run.Complaints());
    }

    [Fact]
    public void TheHelpOverlayOfTheFirstLevelsIsTheFruitLinkOne()
    {
        // "Prefabs/Help" is the menu's help page too; the play scene must get its own overlay
        var run = new ParlorRun();
        run.C.LoadAll();
        var pg = run.Play(1, 1);
        Assert.Equal(GameStatus.WaitingForStart, pg.State);
        // HelpHand exists only in the play overlay and HelpVersion only in the menu's page, so
        // checking one present and the other absent tells the two apart.
        Assert.NotNull(pg.goHelp!.Find("HelpHand"));
        Assert.Null(pg.goHelp.Find("HelpVersion"));
        Assert.True(run.Tap("btnHome"));
        run.Run(1f);
        Assert.Equal(GameStatus.Playing, pg.State);

        // The same run goes on to the menu, so the mix-up is checked the other way round too,
        // after the play overlay has already been used.
        run.Load("MainMenu", 1f);
        Assert.True(run.Tap("btnHelp"));
        run.Run(1.5f);
        var page = ParlorRun.Obj("HelpPage");
        Assert.NotNull(page.FindDeep("HelpVersion"));
        Assert.Null(page.FindDeep("HelpHand"));
        Assert.Empty(run.Complaints());
    }
}
