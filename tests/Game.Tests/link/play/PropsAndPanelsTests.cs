/*
 * Tests the hint, refresh and bomb props, the store page that opens when they run out, and the
 * pause, help, rating and guide panels of a level. Tests start a PlayRun, mostly with counts put
 * in by setup, press buttons by name and run frames until the effect is over. State and counts
 * often change at the press while panels and tiles follow later, so the order of taps, waits and
 * checks matters. Config holds what the player owns, and the toolbar shows it.
 */
using System.Numerics;
using Parlor.Engine;
using Parlor.Link;

namespace Parlor.Tests.Link;

[Collection("Runtime")]
public class PropsAndPanelsTests
{
    [Fact]
    public void TheLastHintPlaysThenTheNextPressOpensTheStore()
    {
        using var p = new PlayRun(setup: r => r.C.MyHint = 1);
        Assert.Equal("1", p.Pg.toolbar!.HintNumberLabel!.Text);
        Assert.True(p.Run.Tap("btnHint"));
        // The hint is paid at the press; a count of zero shows as "+" and turns the next press
        // into a way to the store.
        Assert.Equal(0, p.Run.C.MyHint);
        Assert.Equal("+", p.Pg.toolbar.HintNumberLabel.Text);
        p.Run.Run(0.8f);
        Assert.Equal(6, p.Map.remainingBlocks);
        Assert.Equal(-15f, p.Pg.Hummer!.Position.X, 1);

        p.Run.Tap("btnHint");
        Assert.True(p.Pg.IsShowingStorePage);
        p.Run.Run(0.6f);
        Assert.True(p.Pg.Mask!.gameObject.ActiveSelf);
        Assert.True(Scenes.IsLoaded("StorePage"));
        // the mask stops the timer and input is blocked
        var left = p.Pg.TimeLeft;
        p.Run.Run(1f);
        Assert.Equal(left, p.Pg.TimeLeft);
        // Back must not reach the playground while the store is over it, or the level would be
        // paused underneath.
        p.Run.Driver.Back();
        Assert.Equal(GameStatus.Playing, p.Pg.State);

        // the store credits the player state, then tells every object below that it closed
        p.Run.C.MyHint += 3;
        p.Run.C.MyBomb += 2;
        // This message brings the new counts to the toolbar, 0 + 3 hints here, and takes the mask
        // away so that the timer runs again.
        Assert.True(GameObject.Find("Playground")!.SendMessage("OnStoreClosed"));
        Assert.Equal("3", p.Pg.toolbar.HintNumberLabel.Text);
        Assert.Equal(2, p.Pg.toolbar.BombNumber);
        Assert.False(p.Pg.IsShowingStorePage);
        Assert.False(p.Pg.Mask.gameObject.ActiveSelf);
        p.Run.Run(0.5f);
        Assert.True(p.Pg.TimeLeft < left);
        p.AssertNoErrors();
    }

    [Fact]
    public void HintClearsALevelByItself()
    {
        using var p = new PlayRun(setup: r => r.C.MyHint = 10);
        for (var i = 0; i < 4; i++)
        {
            p.Run.Tap("btnHint");
            // 1.2 s is longer than a hint takes, so no press is swallowed and four hints clear the
            // four pairs.
            p.Run.Run(1.2f);
        }
        Assert.Equal(0, p.Map.remainingBlocks);
        Assert.Equal(6, p.Run.C.MyHint);
        p.Run.Run(1.2f);
        Assert.NotNull(GameObject.Find("WinPanel"));
    }

    // the hammer is one: a press while it is still on its way would spend a hint on the same pair
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void APressWhileAHintRunsSpendsNothing(float gap)
    {
        using var p = new PlayRun(setup: r => r.C.MyHint = 10);
        p.Run.Tap("btnHint");
        p.Run.Run(gap);
        // Lands while the first hint is running and must be ignored: 10 goes to 9, not 8, and one
        // pair gone leaves 6 tiles. The press after a further 1.2 s counts again.
        p.Run.Tap("btnHint");
        p.Run.Run(1.2f);
        Assert.Equal(9, p.Run.C.MyHint);
        Assert.Equal(6, p.Map.remainingBlocks);
        Assert.Equal("9", p.Pg.toolbar!.HintNumberLabel!.Text);
        p.Run.Tap("btnHint");
        p.Run.Run(1.2f);
        Assert.Equal(8, p.Run.C.MyHint);
        Assert.Equal(4, p.Map.remainingBlocks);
        p.AssertNoErrors();
    }

    [Fact]
    public void RefreshSpendsOneAndShuffles()
    {
        using var p = new PlayRun(setup: r => r.C.MyRefresh = 1);
        var before = p.Map.Slots.Select(s => s.status).ToArray();
        p.Run.Tap("btnRefresh");
        Assert.Equal(0, p.Run.C.MyRefresh);
        Assert.Equal("+", p.Pg.toolbar!.RefreshNumberLabel!.Text);
        // Sorting drops the positions, so this checks that the shuffle keeps the same number of
        // tiles of each kind.
        Assert.Equal(before.OrderBy(v => v), p.Map.Slots.Select(s => s.status).OrderBy(v => v));
        p.Run.Tap("btnRefresh");
        Assert.True(p.Pg.IsShowingStorePage);
    }

    [Fact]
    public void BombArmsDisarmsForFreeAndIsPaidWhenUsed()
    {
        using var p = new PlayRun(setup: r => r.C.MyBomb = 2);
        var bomb = GameObject.Find("btnBomb")!;
        p.Run.Tap("btnBomb");
        Assert.True(p.Pg.PendingBomb);
        Assert.Equal("PendingBomb", bomb.GetComponent<Animator>()!.CurrentState);
        // A second press puts the bomb away; nothing was paid on arming, so the count is still 2.
        p.Run.Tap("btnBomb");
        Assert.False(p.Pg.PendingBomb);
        Assert.Equal("Idle", bomb.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(2, p.Run.C.MyBomb);

        // a selected tile is let go when the bomb goes off
        var first = p.Map.Slots.First(s => s.IsFruit);
        p.TapSlot(first);
        Assert.Same(first, p.Pg.selected);
        p.Run.Tap("btnBomb");
        // Another kind than the selected one, so the selection is dropped by the bomb and not
        // because its own tile was removed.
        var target = p.Map.Slots.First(s => s.IsFruit && s.status != first.status);
        var kind = target.status;
        p.TapSlot(target);
        Assert.Null(p.Pg.selected);
        // Payment comes with the blast, which takes all four tiles of the tapped kind and leaves 8
        // - 4 = 4.
        Assert.Equal(1, p.Run.C.MyBomb);
        Assert.Equal("1", p.Pg.toolbar!.BombNumberLabel!.Text);
        Assert.DoesNotContain(p.Map.Slots, s => s.status == kind);
        Assert.Equal(4, p.Map.remainingBlocks);
        p.AssertNoErrors();
    }

    [Fact]
    public void NoBombsOpensTheStore()
    {
        using var p = new PlayRun(setup: r => r.C.MyBomb = 0);
        Assert.Equal("+", p.Pg.toolbar!.BombNumberLabel!.Text);
        p.Run.Tap("btnBomb");
        Assert.False(p.Pg.PendingBomb);
        Assert.Equal("SelectBomb", GameObject.Find("btnBomb")!.GetComponent<Animator>()!.CurrentState);
        Assert.True(p.Pg.IsShowingStorePage);
    }

    [Fact]
    public void PauseScattersTheBoardAndContinueBringsItBack()
    {
        using var p = new PlayRun();
        var tile = p.Map.Slots.First(s => s.IsFruit);
        Assert.True(p.Run.Tap("btnPause"));
        p.Run.Run(0.2f);
        Assert.Equal(GameStatus.Paused, p.Pg.State);
        var panel = GameObject.Find("PausedPanel")!;
        Assert.Contains(p.Run.Host.Calls, c => c.Method == "ShowInt" && (string)c.Args[0] == "LLKPause");
        p.Run.Run(0.7f);
        Assert.Equal(0f, panel.Position.Y, 2);
        // Only the fruit object flies off; the slot keeps its position, which is where the fruit
        // returns to.
        Assert.NotEqual(tile.Position, tile.Fruit!.gameObject.Position);
        var left = p.Pg.TimeLeft;
        p.Run.Run(1f);
        Assert.Equal(left, p.Pg.TimeLeft);
        // a tap on the board under the panel does nothing
        p.TapSlot(tile);
        Assert.Null(p.Pg.selected);

        Assert.True(p.Run.Tap("btnContinue"));
        // Play resumes within 0.55 s, while the closing panel needs longer; the further second
        // covers its exit and the fruits' way back.
        p.Run.Run(0.55f);
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        p.Run.Run(1f);
        Assert.Null(GameObject.Find("PausedPanel"));
        Assert.Equal(tile.Position.X, tile.Fruit.gameObject.Position.X, 2);
        p.AssertNoErrors();
    }

    [Fact]
    public void OnContinueThePauseMaskFadesWhereItIsWhileThePanelSlidesAway()
    {
        using var p = new PlayRun();
        Assert.True(p.Run.Tap("btnPause"));
        p.Run.Run(1f);
        var mask = GameObject.Find("pausedPanelMask")!;
        var y = mask.Position.Y;
        Assert.True(p.Run.Tap("btnContinue"));
        p.Run.Run(0.8f);
        // Once closing, the panel carries another name, so a search for PausedPanel no longer
        // finds it.
        var panel = GameObject.Find("PausedPanelClosing")!;
        // The mask must be off the panel by now, since a child would slide down with it.
        Assert.NotSame(panel, mask.Parent);
        Assert.Equal(y, mask.Position.Y, 3);
        Assert.True(mask.Alpha < 0.7f, $"mask alpha {mask.Alpha}");
        p.Run.Run(0.35f);
        Assert.True(panel.Position.Y < -3f);
        Assert.Null(GameObject.Find("pausedPanelMask"));
    }

    [Fact]
    public void BackKeyPausesContinuesAndLeaves()
    {
        using var p = new PlayRun();
        // The same key acts by state: it pauses a running level, continues a paused one and, after
        // time runs out, leaves for the level page.
        p.Run.Driver.Back();
        Assert.Equal(GameStatus.Paused, p.Pg.State);
        p.Run.Run(0.3f);
        Assert.NotNull(GameObject.Find("PausedPanel"));
        p.Run.Driver.Back();
        p.Run.Run(0.6f);
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        p.Run.Run(1f);
        Assert.Null(GameObject.Find("PausedPanel"));

        p.Pg.TimeLeft = 0.05f;
        p.Run.Run(0.1f);
        p.Run.Driver.Back();
        p.Run.Run(0.6f);
        Assert.Equal("LevelSelect", Scenes.ActiveName);
    }

    [Fact]
    public void TheHelpOverlayWaitsForItsButtonAndIgnoresTheBackKey()
    {
        // Level 2 opens with a help overlay and waits, unlike the fixture's usual level 4, which
        // is playing once loaded.
        using var p = new PlayRun(level: 2);
        Assert.Equal(GameStatus.WaitingForStart, p.Pg.State);
        Assert.NotNull(p.Pg.goHelp);
        p.Run.Driver.Back();
        Assert.Equal(GameStatus.WaitingForStart, p.Pg.State);
        var left = p.Pg.TimeLeft;
        p.Run.Run(1f);
        Assert.Equal(left, p.Pg.TimeLeft);
        // In the overlay this button starts the level at once, and the overlay object is gone a
        // little later.
        Assert.True(p.Run.Tap("btnHome"));
        Assert.Equal(GameStatus.Playing, p.Pg.State);
        p.Run.Run(0.6f);
        Assert.Null(GameObject.Find("Help"));
    }

    [Fact]
    public void RatingPaysOnEveryYesAndNothingOnNo()
    {
        using var p = new PlayRun(setup: r => r.C.MyCoin = 0);
        for (var round = 1; round <= 2; round++)
        {
            for (var i = 0; i < Playground.RateTaps; i++) p.Run.Tap("levelText");
            // In the second round Rated is still true from the first yes, so the taps that open
            // the prompt must also clear it.
            Assert.False(p.Run.C.Rated);
            p.Run.Run(0.6f);
            Assert.NotNull(GameObject.Find("RateIt"));
            // the prompt swallows other taps
            p.Run.Tap("btnPause");
            Assert.Equal(GameStatus.Playing, p.Pg.State);
            Assert.True(p.Run.Tap("RateYes"));
            p.Run.Run(0.6f);
            Assert.Null(GameObject.Find("RateIt"));
            Assert.True(p.Run.C.Rated);
            Assert.Equal(199 * round, p.Run.C.MyCoin);
            Assert.Equal(round, p.Run.Host.Count("GoRate"));
        }
        for (var i = 0; i < Playground.RateTaps; i++) p.Run.Tap("levelText");
        p.Run.Run(0.6f);
        p.Run.Tap("RateNo");
        p.Run.Run(0.6f);
        Assert.Equal(398, p.Run.C.MyCoin);
        Assert.Equal(2, p.Run.Host.Count("GoRate"));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void ThePromptIsOfferedAtLevelStartsOnlyUntilRated(bool rated, int seedsWithPrompt)
    {
        // with the draw below 10 in 100, one of these seeds offers it
        var offered = 0;
        // The seeds are fixed, so the outcome repeats. An unrated player needs one hit and the
        // loop stops there; a rated one must go through all 60 without any. At one in ten, 60
        // misses in a row would have a chance of about 0.002.
        foreach (var seed in Enumerable.Range(1, 60))
        {
            using var p = new PlayRun(level: 8, seed: seed, setup: r =>
            {
                r.C.Channel = "vivo";
                r.C.Rated = rated;
            });
            if (GameObject.Find("RateIt") != null) offered++;
            if (offered > 0 && !rated) break;
        }
        Assert.Equal(seedsWithPrompt, Math.Min(offered, 1));
    }

    [Fact]
    public void GuideNotesInClassicLevelsComeAndGo()
    {
        using var p = new PlayRun(mode: 2, level: 3, block: PlayRun.Icy);
        var iced = p.Map.Slots.First(s => s.isSpecial == 2);
        p.TapSlot(iced);
        Assert.NotNull(p.Pg.GuidePannel);
        Assert.Equal("noteIce", p.Pg.GuidePannel!.Name);
        var plain = p.Map.Slots.First(s => s.IsFruit && s.isSpecial == 0);
        p.TapSlot(plain);
        // The reference is cleared on the tap, while the object itself gets 0.4 s to go away.
        Assert.Null(p.Pg.GuidePannel);
        p.Run.Run(0.4f);
        Assert.Null(GameObject.Find("noteIce"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(300)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(54321)]
    public void APropCountStaysInsideItsBubble(int count)
    {
        // the fixture points the resources at its own maps, so the font is found first
        var fontFile = Path.Combine(Resources.Root, "fonts", "NotoSansSC-Parlor.otf");
        using var p = new PlayRun(setup: r => r.C.MyHint = count);
        var bar = p.Pg.toolbar!;
        // Set straight on the toolbar, which must relabel and resize at once, as no frame is run
        // before the measuring.
        bar.BombNumber = count;
        foreach (var (label, badge) in new[] { (bar.HintNumberLabel!, bar.HintBadge!), (bar.BombNumberLabel!, bar.BombBadge!) })
        {
            Assert.Equal(count.ToString(), label.Text);
            // A badge 0.56 wide leaves 0.56 × 44 / 56 = 0.44 for the text, so longer counts need a
            // wider badge or smaller type.
            var width = ShippedFontWidth(fontFile, label.Text, label.Size);
            // the red face inside the white ring is 44 of the art's 56 pixels
            Assert.True(width <= badge.Size.X * 44f / 56f, $"{label.Text}: {width:0.000} wide in a {badge.Size.X:0.000} bubble");
            Assert.True(label.Size >= 0.28f, $"{label.Text} shrank to {label.Size}");
            Assert.Equal(0.56f, badge.Size.Y, 3);
            // and it does not reach into the next button, 1.3 wide, whose bubble sits at the same corner
            Assert.True(badge.Size.X <= 1.3f);
        }
    }

    /// <summary>
    /// A bold line's width on the shipped font, in the label's units: the window sizes the font by the
    /// ascent-to-descent height of its hhea table and strokes bold text by 0.08 of the size on each side.
    /// </summary>
    private static float ShippedFontWidth(string fontFile, string text, float size)
    {
        using var face = SkiaSharp.SKTypeface.FromFile(fontFile);
        var hhea = face.GetTableData(0x68686561u);
        // The table is big-endian, with ascent at byte 4 and descent at byte 6. The cast to short
        // keeps the sign: descent is normally negative, and FF 00 must read as -256, not 65280.
        var ascent = (short)(hhea[4] << 8 | hhea[5]);
        var descent = (short)(hhea[6] << 8 | hhea[7]);
        // A size of UnitsPerEm makes the measured width come out in font units, the same as ascent
        // and descent.
        using var font = new SkiaSharp.SKFont(face, face.UnitsPerEm);
        // For 1000 units of text, ascent 900 and descent -100, size 0.3 gives 0.3 + 0.048 = 0.348.
        return font.MeasureText(text) / (ascent - descent) * size + 2 * 0.08f * size;
    }
}
