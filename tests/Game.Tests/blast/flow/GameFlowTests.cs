/*
 * Follows a level from its first tap to the win or lose popup and on to replay, store or map,
 * checking what the player sees and what is saved. Most tests use a small board where a tap on
 * cell 5 removes two reds for 20 points; limit, goals and star scores then decide how the level
 * ends. Tests let simulated time pass between inputs, and many of those waits are tied to the
 * game's own delays. Amounts are read from the configuration, the memory store or the labels,
 * depending on what the test is about.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Core;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast.Flow;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because the game
/// keeps its state in statics.
/// </summary>
[Collection("Runtime")]
public class GameFlowTests
{
    /// <summary>
    /// With the default goal of two reds, a tap on cell 5 wins at once; a larger goal combined with
    /// limit 1 ends the level without a win.
    /// </summary>
    private static FlowRun OneTapLevel(Action<MemoryStore>? store = null, int score1 = 100, int score2 = 200, int score3 = 300, int limit = 10,
        JsonArray? goals = null, string limitType = "Moves", bool award = false) =>
        new(new[] { FlowRun.Level(1, FlowRun.OneTap, limitType, limit, goals, score1, score2, score3, award) }, store);

    /// <summary>
    /// Stars count the scores reached with 20 points: 100/200/300 gives none, 20/200/300 gives one
    /// and 5/10/20 gives three. A null "before" or "after" stands for a key that does not exist.
    /// </summary>
    [Theory]
    // 20 points, below the first score: the win shows no star and stores none
    [InlineData(100, 200, 300, null, null, 0)]
    // a lower later win overwrites the earlier three stars
    [InlineData(20, 200, 300, 3, 1, 1)]
    [InlineData(5, 10, 20, null, 3, 3)]
    public void AWinStoresTheStarsOfItsScore(int s1, int s2, int s3, int? before, int? after, int shown)
    {
        using var f = OneTapLevel(s => { if (before is { } b) s.SetInt(BlastKeys.LevelStars(1), b); }, s1, s2, s3);
        var g = f.Play(1);
        Assert.True(g.gameStarted);
        f.TapCell(5);
        f.Run.Run(2f);
        var win = f.Top<WinPopup>();
        Assert.NotNull(win);
        Assert.Equal(shown, win!.Stars);
        // The popup has three star images, and those not earned carry the disabled sprite: with
        // one star shown, two are disabled.
        Assert.Equal(3 - shown, win.stars.Count(s => s.Sprite == win.disabledStarSprite));
        Assert.Equal("关卡 1", win.levelText.Text);
        Assert.Equal("20", win.scoreText.Text);
        // Checks the key itself, since a stored 0 would also be wrong for a win without stars.
        if (after is { } a) Assert.Equal(a, f.Run.StoreInt(BlastKeys.LevelStars(1)));
        else Assert.False(f.Run.Store.HasKey(BlastKeys.LevelStars(1)));
        Assert.Contains(f.Run.Host.Calls, c => c.Args.Contains("DDXWin"));
        f.Run.AssertNoErrors();
    }

    // the end popups' goal row: copies of the goal bar, or the score target when there is nothing to collect
    [Theory]
    [InlineData("score only, reached", true, false, "20", true)]
    [InlineData("score only, missed", false, false, "900", false)]
    [InlineData("collect only", true, true, null, false)]
    [InlineData("collect and score", true, true, null, false)]
    public void TheEndPopupsGoalRowIsNeverEmpty(string level, bool win, bool collect, string? target, bool ticked)
    {
        // The single move earns 20 points, so a target of 20 is just reached and one of 900 is
        // missed.
        var goals = level switch
        {
            "score only, reached" => new JsonArray(FlowRun.Score(20)),
            "score only, missed" => new JsonArray(FlowRun.Score(900)),
            "collect only" => new JsonArray(FlowRun.Collect("Block1", 2)),
            _ => new JsonArray(FlowRun.Collect("Block1", 2), FlowRun.Score(20)),
        };
        using var f = OneTapLevel(limit: 1, goals: goals);
        f.Play(1);
        f.TapCell(5);
        f.Run.Run(2f);
        // A missed goal first offers to continue; leaving that popup brings up the lose popup.
        if (!win)
        {
            Assert.True(f.Run.Tap("ExitButton"));
            f.Run.Run(1f);
        }
        // Win and lose popups share this base class, so the same checks on the goal row serve
        // both.
        EndGamePopup p = win ? f.Top<WinPopup>()! : f.Top<LosePopup>()!;
        Assert.NotNull(p);
        Assert.Equal(collect, p.goalGroup.Children.Count > 0);
        // The score target appears only when there is nothing to collect, so "collect and score"
        // expects it hidden.
        Assert.Equal(target != null, p.scoreGoalGroup.ActiveSelf);
        if (target != null)
        {
            Assert.Equal(target, p.scoreGoalText.Text);
            Assert.Equal(ticked, p.scoreGoalTick.ActiveSelf);
            Assert.Equal(!ticked, p.scoreGoalCross.ActiveSelf);
            // the mark sits right of the number, inside the popup
            Assert.InRange(p.scoreGoalTick.LocalPosition.X, p.scoreGoalText.gameObject.LocalPosition.X + 40f, 400f);
        }
        f.Run.AssertNoErrors();
    }

    /// <summary>
    /// Level 1 is won in each case. With nothing stored, or with 1, the progress becomes 2; with 5
    /// stored it stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 2, true)]
    // not the highest unlocked level: the progress stays and nothing is unlocked
    [InlineData(5, 5, false)]
    public void AWinUnlocksTheNextLevelOnlyFromTheHighest(int stored, int expected, bool unlocked)
    {
        // A 0 in the data leaves the key unset, as on a first start.
        using var f = OneTapLevel(s => { if (stored > 0) s.SetInt(BlastKeys.NextLevel, stored); });
        f.Play(1);
        f.TapCell(5);
        f.Run.Run(2f);
        Assert.Equal(expected, f.Run.StoreInt(BlastKeys.NextLevel));
        Assert.Equal(unlocked, f.Run.Manager.unlockedNextLevel);
    }

    [Fact]
    public void EveryCellKeepsItsNameThroughFallsAndRefills()
    {
        var rows = new[]
        {
            "3 3 4 4",
            "4 1 1 3",
            "5 5 3 4",
            "4 3 6 6",
        };
        // Fifty reds are out of reach, so the level stays in play through all three taps.
        using var f = new FlowRun(new[] { FlowRun.Level(1, rows, goals: new JsonArray(FlowRun.Collect("Block1", 50))) });
        var g = f.Play(1);
        // Compares the board's own list with a lookup by name. Taps in these tests go by name, so
        // a stale name would send a tap to the wrong piece.
        void NamesMatchCells()
        {
            for (var i = 0; i < 16; i++)
            {
                Assert.Same(g.boardController.tileEntities[i], GameObject.Find("Tile" + i, includeInactive: false));
            }
        }
        NamesMatchCells();
        // the pair in the third row takes the two left columns down, the bottom pair the two
        // right ones: the reds, fallen apart into new cells, meet again at 9 and 10
        foreach (var cell in new[] { 8, 14, 10 })
        {
            f.TapCell(cell);
            f.Run.Run(3f);
            NamesMatchCells();
        }
        // Ten moves less three: each tap was taken as a move, including the one on the reunited
        // reds.
        Assert.Equal(7, g.currentLimit);
        f.Run.AssertNoErrors();
    }

    /// <summary>
    /// The one tap brings the moves to zero and completes the goal together, and the completed goal
    /// has to take precedence over the empty limit.
    /// </summary>
    [Fact]
    public void TheLastMoveThatCompletesTheGoalsWins()
    {
        using var f = OneTapLevel(limit: 1);
        var g = f.Play(1);
        Assert.Equal("1", g.gameUi.limitText.Text);
        Assert.Equal("步数", g.gameUi.limitTitleText.Text);
        f.TapCell(5);
        Assert.Equal("0", g.gameUi.limitText.Text);
        Assert.True(g.gameUi.goalUi.elements[0].isCompleted);
        f.Run.Run(2f);
        Assert.NotNull(f.Top<WinPopup>());
    }

    [Fact]
    public void RemainingMovesBecomeBoostersThatGoOffBeforeTheWin()
    {
        // The winning tap uses one of four moves, so three remain to be turned into boosters.
        using var f = OneTapLevel(limit: 4, award: true);
        var g = f.Play(1);
        f.TapCell(5);
        f.Run.Run(0.7f);
        Assert.Equal(3, g.currentLimit);
        // 1 s, the award popup for 1.5 s, then one booster a quarter second
        f.Run.Run(2.6f);
        // About 3.3 s after the tap the conversion is under way; 0.6 s later the last remaining
        // move has been used.
        Assert.True(g.currentlyAwardingBoosters);
        f.Run.Run(0.6f);
        Assert.Equal(0, g.currentLimit);
        Assert.Equal("0", g.gameUi.limitText.Text);
        // Taken once the moves are used up, so a later gain comes from the boosters going off.
        var scoreBefore = g.gameState.score;
        f.Run.Run(3f);
        Assert.NotNull(f.Top<WinPopup>());
        Assert.True(g.gameState.score > scoreBefore, "the boosters' points count");
        // The win popup waits until no booster is left on the board.
        Assert.DoesNotContain(Enumerable.Range(0, g.board!.Count), i => g.board[i].IsBooster);
        f.Run.AssertNoErrors();
    }

    /// <summary>
    /// Plays to the out-of-moves popup: the one move takes two of the five reds needed. The caller
    /// owns the returned run and must dispose it.
    /// </summary>
    private static (FlowRun, GameScene) OutOfMoves(int coins)
    {
        var f = OneTapLevel(limit: 1, goals: new JsonArray(FlowRun.Collect("Block1", 5)));
        // Coins are set before the level starts, so the popups show this amount.
        f.Run.C.MyCoin = coins;
        var g = f.Play(1);
        f.TapCell(5);
        f.Run.Run(2f);
        return (f, g);
    }

    [Fact]
    public void TheContinueCostsFiftyAndGivesTheFilesExtraMoves()
    {
        var (f, g) = OutOfMoves(120);
        using (f)
        {
            var p = f.Top<NoMovesOrTimePopup>();
            Assert.NotNull(p);
            Assert.True(g.gameFinished);
            Assert.Equal("50", p!.priceText.Text);
            Assert.Equal("步数用完了!", p.title1.Text);
            Assert.Equal("加 +5 额外的步数.", p.title2.Text);
            Assert.Equal("120", p.coinsText.Text);
            // a double tap pays once: the popup is closing when the second click lands
            var at = f.Run.Driver.ScreenPointOf("PlayButton")!.Value;
            // Both clicks use the point worked out beforehand, so the second one lands on the same
            // place while the popup closes.
            f.Run.Driver.QuickClick(at.X, at.Y, 2);
            f.Run.Run(1f);
            // One charge leaves 120 - 50 = 70; a second one would leave 20.
            Assert.Equal(70, f.Run.C.MyCoin);
            Assert.False(g.gameFinished);
            // The limit stood at 0, so the five extra moves are all there is.
            Assert.Equal(5, g.currentLimit);
            Assert.Null(f.Top<NoMovesOrTimePopup>());
        }
    }

    [Fact]
    public void TooFewCoinsForTheContinueGoToTheStoreAndBackWithoutACharge()
    {
        // One coin short of the price of 50.
        var (f, g) = OutOfMoves(49);
        using (f)
        {
            Assert.True(f.Run.Tap("PlayButton"));
            f.Run.Run(1f);
            Assert.Equal(49, f.Run.C.MyCoin);
            Assert.True(Scenes.IsLoaded("StorePage"));
            // Records which press led to the store, so it can be taken up again on return: 5 for
            // the continue, 4 for the fourth booster in a later test.
            Assert.Equal(5, GameScene.lastButton);
            // The pieces are hidden while the store lies over the game and come back when it
            // closes.
            Assert.False(g.gamePools.ActiveSelf);
            // the game reads no back key while the store is over it: the store closes, no exit popup opens
            f.Run.C.MyCoin = 150;
            f.Run.Driver.Back();
            f.Run.Run(1.5f);
            Assert.False(Scenes.IsLoaded("StorePage"));
            Assert.True(g.gamePools.ActiveSelf);
            // The popup is open again without a tap and shows the balance changed in the meantime.
            var again = f.Top<NoMovesOrTimePopup>();
            Assert.NotNull(again);
            Assert.Equal("150", again!.coinsText.Text);
            // The trip to the store does not count as giving up, so no life is lost.
            Assert.Equal(5, f.Run.Lives.Lives);
            Assert.True(f.Run.Tap("PlayButton"));
            f.Run.Run(1f);
            // 150 - 50: the earlier attempt with 49 coins charged nothing.
            Assert.Equal(100, f.Run.C.MyCoin);
            Assert.Equal(5, g.currentLimit);
            f.Run.AssertNoErrors();
        }
    }

    [Fact]
    public void LeavingTheContinueLosesALifeAndShowsTheLosePopup()
    {
        // Leaving costs a life whatever the balance, so no coins are needed.
        var (f, g) = OutOfMoves(0);
        using (f)
        {
            Assert.True(f.Run.Tap("ExitButton"));
            f.Run.Run(1f);
            var lose = f.Top<LosePopup>();
            Assert.NotNull(lose);
            Assert.Equal(4, f.Run.Lives.Lives);
            // The stored value is checked too, so the loss would survive a restart.
            Assert.Equal(4, f.Run.StoreInt(BlastKeys.NumLives));
            Assert.Contains(f.Run.Host.Calls, c => c.Args.Contains("DDXFaild"));
            // replay builds the same level again with the goals popup
            Assert.True(f.Run.Tap("ReplayButton"));
            // Long enough for the goals popup to come and go before play begins.
            f.Run.Run(3.2f);
            Assert.True(g.gameStarted);
            Assert.False(g.gameFinished);
            // Limit and score start afresh; the spent move and the 20 points of the lost attempt
            // are gone.
            Assert.Equal(1, g.currentLimit);
            Assert.Equal(0, g.gameState.score);
        }
    }

    [Fact]
    public void ATimeLevelCountsDownAndEndsWithTheNoTimePopup()
    {
        // No tap follows and nine reds are never collected, so time alone ends the level.
        using var f = OneTapLevel(limitType: "Time", limit: 60, goals: new JsonArray(FlowRun.Collect("Block1", 9)));
        f.Run.C.MyCoin = 100;
        // At 2.75 s one second has just been counted, so the label reads 00:59.
        var g = f.Play(1, 2.75f);
        Assert.Equal("时间", g.gameUi.limitTitleText.Text);
        Assert.Equal("00:59", g.gameUi.limitText.Text);
        // Caps the wait at 4000 steps of 0.02 s, or 80 s, well beyond the 60 s limit. A stuck
        // clock then fails the next assertion instead of looping forever.
        var guard = 0;
        while (g.gameUi.limitText.Text != "00:00" && guard++ < 4000) f.Run.Run(0.02f);
        Assert.Equal(0, g.currentLimit);
        // The label reaches 00:00 about a second before the level ends: still running after 0.98
        // s, finished 0.1 s later.
        f.Run.Run(0.98f);
        Assert.False(g.gameFinished);
        f.Run.Run(0.1f);
        Assert.True(g.gameFinished);
        f.Run.Run(0.55f);
        // The popup follows the end with a further delay: absent 0.55 s later, present after
        // another 0.2 s.
        Assert.Null(f.Top<NoMovesOrTimePopup>());
        f.Run.Run(0.2f);
        var p = f.Top<NoMovesOrTimePopup>();
        Assert.NotNull(p);
        Assert.Equal("时间到了！", p!.title1.Text);
        Assert.False(p.timeGroup.Destroyed || !p.timeGroup.ActiveSelf);
        Assert.False(p.movesGroup.ActiveSelf);
        f.Run.Run(0.4f);
        Assert.True(f.Run.Tap("PlayButton"));
        f.Run.Run(0.3f);
        // The clock is running again 0.3 s after the payment, now on the extra time that was
        // bought.
        Assert.Equal("00:14", g.gameUi.limitText.Text);
        Assert.Equal(50, f.Run.C.MyCoin);
    }

    [Fact]
    public void TheBackKeyOpensTheExitPopupAndLeavingCostsALife()
    {
        using var f = OneTapLevel();
        f.Play(1);
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.NotNull(f.Top<ExitGamePopup>());
        Assert.Equal("游戏记录不会保存，是否退出？", Parlor.Engine.GameObject.Find("ExitText")!.GetComponent<Label>()!.Text);
        // back again closes it, and the level goes on
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.Null(f.Top<ExitGamePopup>());
        // Opens the popup a second time, now to leave through its button.
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.True(f.Run.Tap("ExitButton"));
        f.Run.Run(2f);
        // Leaving a level in play counts as a loss: five lives become four.
        Assert.Equal(4, f.Run.StoreInt(BlastKeys.NumLives));
        Assert.Equal("LevelScene", Scenes.ActiveName);
    }

    [Fact]
    public void TheSettingsButtonKeepsItsPlaceAndSizeOnScreenOverTheSettingsAndGoesBackUnderTheBar()
    {
        using var f = OneTapLevel();
        var g = f.Play(1);
        var b = g.settingsButton;
        // World place, local place and world scale are all kept: the world values must hold while
        // the button hangs under the popup, and the local one must return with the old parent.
        var (place, local, size) = (b.Position, b.LocalPosition, b.LossyScale);
        // the popup grows in from a smaller scale: the lifted button must not ride outwards with it
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.8f);
        // The button is moved under the popup so that it stays above it and can be pressed to
        // close it.
        Assert.Equal(g.settingsButton.Parent, f.Top<InGameSettingsPopup>()!.gameObject);
        Assert.True(Vector3.Distance(place, b.Position) < 0.01f, $"{b.Position} instead of {place}");
        Assert.True(Vector2.Distance(size, b.LossyScale) < 1e-5f);
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.8f);
        Assert.Equal(g.topBar, b.Parent);
        // Compared exactly, so repeated opening and closing cannot make the button drift.
        Assert.Equal(local, b.LocalPosition);
        Assert.True(Vector3.Distance(place, b.Position) < 0.01f);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsAndClosesThemAgainAndTheBackKeyThenOpensTheExit()
    {
        using var f = OneTapLevel();
        var g = f.Play(1);
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.6f);
        Assert.NotNull(f.Top<InGameSettingsPopup>());
        // over the popup now: a second press closes it
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.6f);
        Assert.Null(f.Top<InGameSettingsPopup>());
        Assert.Equal(g.topBar, g.settingsButton.Parent);
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.6f);
        // With the settings open the key only closes them. The next press, with no popup left,
        // opens the exit popup.
        f.Run.Driver.Back();
        f.Run.Run(0.6f);
        Assert.Equal(0, Parlor.Engine.Popups.Count);
        f.Run.Driver.Back();
        f.Run.Run(0.6f);
        Assert.NotNull(f.Top<ExitGamePopup>());
        // sound switch inside the settings: the shared flag flips at once
        f.Run.Driver.Back();
        f.Run.Run(0.6f);
        Assert.True(f.Run.Tap("SettingsButton"));
        f.Run.Run(0.6f);
        // Reads the current state first, so the check holds whichever way the switch stands.
        var on = Config.SharedConfig.AudioOn;
        Assert.True(f.Run.Tap("SoundButton"));
        f.Run.Run(0.3f);
        Assert.Equal(!on, Config.SharedConfig.AudioOn);
    }

    [Fact]
    public void ABoosterIsBoughtOnceAndPlacedWithTheNextPress()
    {
        using var f = OneTapLevel();
        // Exactly the price of one booster.
        f.Run.C.MyCoin = 90;
        var g = f.Play(1);
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        var buy = f.Top<BuyBoostersPopup>();
        Assert.NotNull(buy);
        Assert.Equal("炸弹", buy!.nameText.Text);
        Assert.Equal("90", buy.priceText.Text);
        var at = f.Run.Driver.ScreenPointOf("BuyButton")!.Value;
        // The double click must leave one booster and a balance of 0, neither a second purchase
        // nor a negative balance.
        f.Run.Driver.QuickClick(at.X, at.Y, 2);
        f.Run.Run(0.8f);
        Assert.Equal(0, f.Run.C.MyCoin);
        Assert.Equal(1, f.Run.StoreInt(BlastKeys.NumBoosters(BoosterType.Dynamite)));
        Assert.Equal("1", g.buyBooster3Button.amountText.Text);
        // Buying does not start placement; that takes another press of the same button.
        Assert.False(g.boosterMode);
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        Assert.True(g.boosterMode);
        f.TapCell(0);
        f.Run.Run(0.3f);
        Assert.False(g.boosterMode);
        Assert.True(g.board![0].IsBooster);
        // The count drops when the booster lands on the board, and the move limit below stays at
        // 10 because placing is not a move.
        Assert.Equal(0, f.Run.StoreInt(BlastKeys.NumBoosters(BoosterType.Dynamite)));
        Assert.Equal(10, g.currentLimit);
    }

    [Theory]
    // the booster's own button, and one whose booster is not owned (it would open its buy popup)
    [InlineData("BuyBooster3Button")]
    [InlineData("BuyBooster1Button")]
    public void ATouchOnTheBarsDuringPlacementEndsItAndPressesNothing(string pressed)
    {
        // One dynamite is owned, which lets button 3 start placement. Button 1's booster has no
        // stored count.
        using var f = OneTapLevel(s => s.SetInt(BlastKeys.NumBoosters(BoosterType.Dynamite), 1));
        var g = f.Play(1);
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        Assert.True(g.boosterMode);
        // True says that the touch landed on the button, not that the button did its work: during
        // placement the touch is used up by ending the mode.
        Assert.True(f.Run.Tap(pressed));
        f.Run.Run(0.6f);
        Assert.False(g.boosterMode);
        Assert.False(g.ingameBoosterPanel.ActiveSelf);
        Assert.Equal(0, Parlor.Engine.Popups.Count);
        // Ending placement this way spends nothing, and no piece on the board has turned into a
        // booster.
        Assert.Equal(1, f.Run.StoreInt(BlastKeys.NumBoosters(BoosterType.Dynamite)));
        Assert.DoesNotContain(Enumerable.Range(0, g.board!.Count), i => g.board[i].IsBooster);
        // and the bars take presses again once placement is over
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        Assert.True(g.boosterMode);
        f.Run.AssertNoErrors();
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void ThePlacementHintSitsBetweenTheTopBarAndTheField(int width, int height)
    {
        using var f = new FlowRun(new[] { FlowRun.Level(1, FlowRun.OneTap) }, width: width, height: height);
        var g = f.Play(1);
        var back = g.topBar.Find("Back")!.GetComponent<SpriteRenderer>()!;
        var label = g.ingameBoosterText.Find("Text")!.GetComponent<Label>()!;
        var scale = g.topBar.LossyScale.Y;
        // Positions are centres, so the bar's lower edge is its centre less half its height in
        // world scale.
        var barBottom = g.topBar.Position.Y - back.Size.Y / 2f * scale;
        var hintTop = label.gameObject.Position.Y + label.Size / 2f * label.gameObject.LossyScale.Y;
        var hintBottom = label.gameObject.Position.Y - label.Size / 2f * label.gameObject.LossyScale.Y;
        var c = g.boardController;
        var top = c.tilePositions.MaxBy(p => p.Y);
        // Tile positions are centres in the board's own coordinates, so half a block is added to
        // the highest one before the conversion to world space.
        var fieldTop = c.World(top + new System.Numerics.Vector3(0f, c.blockHeight / 2f, 0f)).Y;
        // World y grows upwards: the hint's top must lie below the bar and its bottom above the
        // field.
        Assert.True(hintTop < barBottom, $"hint top {hintTop} above the bar's bottom {barBottom}");
        Assert.True(hintBottom > fieldTop, $"hint bottom {hintBottom} below the field's top {fieldTop}");
    }

    // long phones move the top bar down; the field follows into the middle of the room between the bars,
    // and where the bar stays (the design screen, the tablet) the field stays where it always was
    [Theory]
    [InlineData(1080, 1920, -0.4f)]
    [InlineData(1536, 2048, -0.4f)]
    [InlineData(1080, 2160, null)]
    [InlineData(1080, 2340, null)]
    [InlineData(1080, 2520, null)]
    public void TheFieldIsCentredBetweenTheTopBarAndTheBoosters(int width, int height, float? expected)
    {
        using var f = new FlowRun(new[] { FlowRun.Level(1, FlowRun.OneTap) }, width: width, height: height);
        // Set after the run has given the runtime its screen size and before Play, so the level is
        // laid out for that screen.
        f.Run.C.IsFullScreen = Parlor.Shell.ScreenClasses.IsLongScreen;
        var g = f.Play(1);
        var back = g.topBar.Find("Back")!.GetComponent<SpriteRenderer>()!;
        var barBottom = g.topBar.Position.Y - back.Size.Y / 2f * g.topBar.LossyScale.Y;
        var booster = g.buyBooster1Button.gameObject;
        var boosterTop = booster.Position.Y + booster.GetComponent<SpriteRenderer>()!.Size.Y / 2f * booster.LossyScale.Y;
        var c = g.boardController;
        var rows = c.tilePositions.Select(p => p.Y).ToList();
        // The middle of the highest and lowest row centres is the field's centre, whatever the
        // number of rows.
        var fieldCentre = c.World(new System.Numerics.Vector3(0f, (rows.Max() + rows.Min()) / 2f, 0f)).Y;
        Assert.Equal((barBottom + boosterTop) / 2f, fieldCentre, 0.005f);
        // A null expectation leaves just the centring checks; the given values pin the exact place
        // on screens where the bar does not move.
        if (expected is { } y) Assert.Equal(y, fieldCentre, 3);
        // the room is shared out evenly: as much free above the field as below it
        var half = (rows.Max() - rows.Min() + c.blockHeight) / 2f * g.gamePools.LocalScale.Y;
        // The gap above the field must equal the gap below it. Half the field's height includes
        // half a block beyond the outer row centres, scaled as the pieces are.
        Assert.Equal(barBottom - (fieldCentre + half), fieldCentre - half - boosterTop, 0.005f);
    }

    [Fact]
    public void ABoosterWithTooFewCoinsGoesToTheStoreAndThePressRepeatsOnReturn()
    {
        using var f = OneTapLevel();
        f.Run.C.MyCoin = 10;
        f.Play(1);
        Assert.True(f.Run.Tap("BuyBooster4Button"));
        f.Run.Run(0.6f);
        Assert.True(f.Run.Tap("BuyButton"));
        f.Run.Run(1f);
        Assert.True(Scenes.IsLoaded("StorePage"));
        // Being sent to the store charges nothing.
        Assert.Equal(10, f.Run.C.MyCoin);
        Assert.Equal(4, GameScene.lastButton);
        f.Run.C.MyCoin = 500;
        // Leaves through the store's own home button; the continue test takes the back key
        // instead.
        Assert.True(f.Run.Tap("btnHomeStore"));
        f.Run.Run(1.5f);
        Assert.False(Scenes.IsLoaded("StorePage"));
        // The buy popup for the same booster opens by itself, with the new balance of 500.
        var buy = f.Top<BuyBoostersPopup>();
        Assert.NotNull(buy);
        Assert.Equal("彩色炸弹", buy!.nameText.Text);
        Assert.Equal("500", buy.coinsText.Text);
        f.Run.AssertNoErrors();
    }

    [Fact]
    public void ALevelThatFailsToLoadShowsTheAlertAndGoesBackToTheMap()
    {
        using var f = OneTapLevel();
        // The run's folder holds level 1 alone, so there is no file for level 9.
        f.Run.Manager.lastSelectedLevel = 9;
        f.Run.Load(GameScene.SceneName, 0.6f);
        Assert.NotNull(f.Top<AlertPopup>());
        // No board is built for a level that did not load, so code that runs behind the alert has
        // to cope with null.
        Assert.Null(f.Game.board);
        Assert.True(f.Run.Tap("OkButton"));
        f.Run.Run(2f);
        Assert.Equal("LevelScene", Scenes.ActiveName);
    }

    [Fact]
    public void ABrokenConfigurationShowsTheAlertAndGoesBackToTheMenu()
    {
        // The JSON breaks off after the first key, so it cannot be parsed.
        using var f = new FlowRun(new[] { FlowRun.Level(1, FlowRun.OneTap) }, configuration: "{ \"maxLives\": ");
        f.Run.Load(LevelScene.SceneName, 0.6f);
        // Reads the static field directly, because the run's Manager property would try to create
        // a manager and throw if it could not.
        Assert.Null(CorblinManager.instance);
        Assert.NotNull(f.Top<AlertPopup>());
        Assert.True(f.Run.Tap("OkButton"));
        f.Run.Run(2f);
        // Without a configuration the map cannot be used either, so this alert leads to the main
        // menu, while a missing level leads to the map.
        Assert.Equal("MainMenu", Scenes.ActiveName);
    }
}
