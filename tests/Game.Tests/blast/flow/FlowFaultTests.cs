/*
 * Plays whole levels headlessly and checks what happens when input or time arrives at an awkward
 * moment: a back key over a popup, a tap during the last settle, a clock that runs out under a
 * popup, a store that refuses writes, a lost focus. Each test writes its level through Level,
 * starts it with Play, then alternates input with stretches of simulated time before asserting.
 * The Runtime collection keeps these tests from running in parallel with others in it, which
 * matters because configuration, popups, scenes and the resource root are static.
 */
using System.Text.Json.Nodes;
using Parlor.Engine;
using Parlor.Shell;
using Tilwick.Game.Common;
using Tilwick.Game.Popups;
using Tilwick.Game.Scenes;

namespace Parlor.Tests.Blast.Flow;

/// <summary>The flow around the board where it went wrong: back keys on popups, late taps, stacked end popups, stalled settles.</summary>
[Collection("Runtime")]
public class FlowFaultTests
{
    /// <summary>Two groups side by side in the top row: red at 0–1, yellow at 2–3; nothing else matches.</summary>
    private static readonly string[] TwoGroups =
    {
        "1 1 2 2",
        "3 4 3 4",
        "4 3 4 3",
        "3 4 3 4",
    };

    private static FlowRun Level(string[]? rows = null, string limitType = "Moves", int limit = 10, JsonArray? goals = null,
        Action<MemoryStore>? store = null, bool refuseWrites = false, Action<JsonObject>? edit = null)
    {
        // Changes from edit go into the JSON before FlowRun writes the file, so they reach the
        // game through its normal level loading.
        var level = FlowRun.Level(1, rows ?? FlowRun.OneTap, limitType, limit, goals);
        edit?.Invoke(level);
        return new FlowRun(new[] { level }, store, refuseWrites: refuseWrites);
    }

    private static void TapIn(FlowRun f, Tilwick.Core.Popup popup, string child)
    {
        // Searches inside the given popup, since names such as ExitButton occur on more than one
        // popup. The tap goes to the collider's world centre, converted by the camera that draws
        // that object.
        var g = popup.gameObject.Find(child);
        Assert.NotNull(g);
        var p = f.Run.Runtime.CameraFor(g!)!.WorldToScreen(g!.GetComponent<Collider2D>()!.WorldCenter);
        f.Run.Driver.Tap(p.X, p.Y);
    }

    /// <summary>
    /// Counts the whole popup stack, so a popup hidden beneath another still shows up here.
    /// </summary>
    private static int OpenPopups => Parlor.Engine.Popups.Count;

    // ---------------- the back key on every popup of the level and the map ----------------

    [Theory]
    // end of a level: the back key does what the popup's way out does
    [InlineData("win", "map")]
    [InlineData("lose", "map")]
    [InlineData("no moves", "lose popup")]
    [InlineData("no time", "lose popup")]
    // popups over a level in play: closing is the way out, and the level goes on
    [InlineData("exit", "in play")]
    [InlineData("settings", "in play")]
    [InlineData("buy booster", "in play")]
    [InlineData("goals", "in play")]
    // the map's popups close and leave the map as it was
    [InlineData("start", "map, no popup")]
    [InlineData("alert", "map, no popup")]
    [InlineData("lives", "map, no popup")]
    [InlineData("coins", "map, no popup")]
    [InlineData("map settings", "map, no popup")]
    public void TheBackKeyOnAPopupDoesWhatItsWayOutDoes(string popup, string after)
    {
        // Nine reds cannot come from the one pair on the board, so these cases run out of moves or
        // time. The other cases keep the default goal of two reds, which one tap meets.
        var goals = popup is "no moves" or "no time" or "lose" ? new JsonArray(FlowRun.Collect("Block1", 9)) : null;
        using var f = Level(limitType: popup == "no time" ? "Time" : "Moves", limit: popup == "no time" ? 2 : popup is "no moves" or "lose" ? 1 : 10,
            goals: goals, store: s =>
            {
                s.SetInt(BlastKeys.NumLives, popup == "lives" ? 3 : 5);
                // level 2 has no file: its button shows the alert
                if (popup == "alert") s.SetInt(BlastKeys.NextLevel, 2);
            });
        // Stays null for the map's popups. The "in play" outcome is the one that reads it, and its
        // rows all go through Play below.
        GameScene? g = null;
        if (popup is "start" or "alert" or "lives" or "coins" or "map settings")
        {
            f.Run.Load(LevelScene.SceneName, 0.5f);
            var tap = popup switch { "start" => "Level1", "alert" => "Level2", "lives" => "LivesButton", "coins" => "CoinsButton", _ => "SettingsButton" };
            Assert.True(f.Run.Tap(tap), tap);
            f.Run.Run(0.6f);
        }
        else
        {
            // The goals popup opens by itself at the start, so that case stops after 0.5 s while
            // it is still up and needs no branch in the switch. The others wait until it has gone.
            g = f.Play(1, popup == "goals" ? 0.5f : 3f);
            switch (popup)
            {
                case "win":
                case "no moves":
                case "lose":
                    // Cell 5 is the left red of the pair. With a limit of 10 and a goal of two
                    // this wins; with a limit of 1 and a goal of nine it leaves two of nine and no
                    // moves.
                    f.TapCell(5);
                    f.Run.Run(2f);
                    // The lose popup comes after the out-of-moves popup, so that one has to be
                    // left first.
                    if (popup == "lose")
                    {
                        TapIn(f, f.Top<NoMovesOrTimePopup>()!, "ExitButton");
                        f.Run.Run(1f);
                        Assert.NotNull(f.Top<LosePopup>());
                    }
                    break;
                case "no time":
                    // Together with the 3 s spent in Play this outlasts the two-second limit.
                    f.Run.Run(2.5f);
                    break;
                case "exit":
                    f.Run.Driver.Back();
                    f.Run.Run(0.5f);
                    break;
                case "settings":
                    Assert.True(f.Run.Tap("SettingsButton"));
                    f.Run.Run(0.5f);
                    break;
                case "buy booster":
                    Assert.True(f.Run.Tap("BuyBooster3Button"));
                    f.Run.Run(0.5f);
                    break;
            }
        }
        Assert.Equal(1, OpenPopups);
        // Read with the popup already open, so the comparisons below measure what the back key
        // itself costs. In the "lose" case the life has gone before this point.
        var lives = f.Run.Lives.Lives;
        f.Run.Driver.Back();
        f.Run.Run(1.5f);
        switch (after)
        {
            case "map":
                Assert.Equal("LevelScene", Scenes.ActiveName);
                break;
            case "lose popup":
                Assert.NotNull(f.Top<LosePopup>());
                // Declining to continue is what costs the life, not the lose popup's own way out.
                Assert.Equal(lives - 1, f.Run.Lives.Lives);
                // and the lose popup's own back key leads to the map
                f.Run.Driver.Back();
                f.Run.Run(1.5f);
                Assert.Equal("LevelScene", Scenes.ActiveName);
                break;
            case "in play":
                Assert.Equal(0, OpenPopups);
                Assert.True(g!.TakesTaps);
                // the settings button is back under the bar and answers
                Assert.Same(g.topBar, g.settingsButton.Parent);
                // A second press has to open the exit popup, which shows that the level reads the
                // key again.
                f.Run.Driver.Back();
                f.Run.Run(0.5f);
                Assert.NotNull(f.Top<ExitGamePopup>());
                break;
            default:
                Assert.Equal("LevelScene", Scenes.ActiveName);
                Assert.Equal(0, OpenPopups);
                // Closing a map popup costs no life.
                Assert.Equal(lives, f.Run.Lives.Lives);
                break;
        }
        f.Run.AssertNoErrors();
    }

    [Fact]
    public void TheBackKeyDuringPlacementCancelsItAndTheBoosterStaysUnspent()
    {
        // Owning one dynamite makes the button start placement; with none it would open the buy
        // popup.
        using var f = Level(store: s => s.SetInt(BlastKeys.NumBoosters(BoosterType.Dynamite), 1));
        var g = f.Play(1);
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.5f);
        Assert.True(g.boosterMode);
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.False(g.boosterMode);
        // The scene and the board are checked separately, because a board left in booster mode
        // would treat the next tap as a placement.
        Assert.False(g.boardController.boosterMode);
        Assert.Equal(0, OpenPopups);
        // The booster is spent on placement, not when the mode begins, so the count is still 1 in
        // the save and on the button.
        Assert.Equal(1, Saves.GetInt(BlastKeys.NumBoosters(BoosterType.Dynamite)));
        Assert.Equal("1", g.buyBooster3Button.amountText.Text);
        // a tap on the board is a plain tap again
        f.TapCell(5);
        f.Run.Run(2f);
        Assert.NotNull(f.Top<WinPopup>());
    }

    // ---------------- no tap after the last move ----------------

    [Fact]
    public void ATapAfterTheLastMoveDoesNotReachTheBoard()
    {
        // the second tap would complete the goal and win
        using var f = Level(TwoGroups, limit: 1, goals: new JsonArray(FlowRun.Collect("Block2", 2)));
        // The top row holds reds at 0 and 1 and the Block2 pair at 2 and 3. The first tap uses the
        // only move.
        var g = f.Play(1);
        f.TapCell(0);
        f.Run.Run(0.15f);
        Assert.Equal(0, g.currentLimit);
        // Sent 0.15 s after the first tap, before the out-of-moves popup is up. TapCell still
        // finds the piece; it is the game that has to ignore the tap.
        f.TapCell(2);
        f.Run.Run(2.5f);
        Assert.Equal(0, g.gameState.collectedBlocks[BlockType.Block2]);
        // The 20 points belong to the red pair alone; a second accepted pair would have raised the
        // score.
        Assert.Equal(20, g.gameState.score);
        Assert.Equal("0", g.gameUi.limitText.Text);
        Assert.Null(f.Top<WinPopup>());
        Assert.NotNull(f.Top<NoMovesOrTimePopup>());
    }

    // ---------------- a popup never outlives its level ----------------

    [Fact]
    public void TheEndOfATimeLevelClosesTheExitPopupAndALostLevelCostsOneLife()
    {
        // Nothing is tapped on the board, so the clock alone ends this level.
        using var f = Level(limitType: "Time", limit: 3, goals: new JsonArray(FlowRun.Collect("Block1", 9)));
        var g = f.Play(1);
        f.Run.Driver.Back();
        f.Run.Run(0.5f);
        Assert.NotNull(f.Top<ExitGamePopup>());
        // The exit popup does not stop the clock, so the three-second limit runs out underneath
        // it.
        f.Run.Run(4f);
        var timeUp = f.Top<NoMovesOrTimePopup>();
        Assert.NotNull(timeUp);
        // One open popup means that the exit popup was closed, not covered by the new one.
        Assert.Equal(1, OpenPopups);
        Assert.Null(GameObject.Find("ExitPopup", includeInactive: false));
        TapIn(f, timeUp!, "ExitButton");
        f.Run.Run(1f);
        var lose = f.Top<LosePopup>();
        Assert.NotNull(lose);
        // Five lives became four. The check after the replay expects four again, so neither the
        // interrupted exit nor the replay takes another.
        Assert.Equal(4, f.Run.Lives.Lives);
        TapIn(f, lose!, "ReplayButton");
        f.Run.Run(3f);
        Assert.Equal(0, OpenPopups);
        Assert.True(g.TakesTaps);
        Assert.Equal(4, f.Run.Lives.Lives);
    }

    /// <summary>
    /// The winning tap is followed after 0.05 s by a popup opened over the settling board. The win
    /// must close it, so that no popup is left beneath the win popup.
    /// </summary>
    [Theory]
    [InlineData("settings")]
    [InlineData("buy booster")]
    public void AWinClosesThePopupsOverTheBoard(string open)
    {
        // the last move's settle ends with a popup over the board
        using var f = Level(limit: 10);
        var g = f.Play(1);
        f.TapCell(5);
        f.Run.Run(0.05f);
        // Calls the handlers directly, so the popup opens at this exact point of the settle
        // without depending on where a tap lands.
        if (open == "settings") g.OnSettingsButtonPressed();
        else g.OnBooster3ButtonPressed();
        Assert.Equal(1, OpenPopups);
        f.Run.Run(2.5f);
        Assert.NotNull(f.Top<WinPopup>());
        Assert.Equal(1, OpenPopups);
        // The settings popup borrows this button while it is open, so closing the popup from
        // outside must also hand the button back to the bar.
        Assert.Same(g.topBar, g.settingsButton.Parent);
    }

    // ---------------- a settle always ends; nothing scores after the end ----------------

    [Fact]
    public void ALevelWhoseEveryRefillIsACollectableSettlesAndStopsScoringAtTheEnd()
    {
        var rows = new[]
        {
            "1 1 3 4",
            "3 4 C 3",
            "4 3 4 C",
            "3 4 3 4",
        };
        // Raises collectableChance from the usual 0 to 100, so refills can keep feeding the settle
        // with new collectables. The red pair at 0 and 1 meets the goal with one tap.
        using var f = Level(rows, goals: new JsonArray(FlowRun.Collect("Block1", 2)), edit: l => l["collectableChance"] = 100);
        var g = f.Play(1);
        f.TapCell(0);
        // RunUntil gives up after 15 simulated seconds, so an endless chain fails here instead of
        // hanging the test.
        Assert.True(f.Run.Driver.RunUntil(() => g.boardController.settling == 0, 15f), "the settle never ends");
        Assert.True(f.Run.Driver.RunUntil(() => f.Top<WinPopup>() != null, 5f));
        // The score and its text are taken once the win popup is up, then compared after five more
        // seconds; a late collectable that still scored would make them differ.
        var score = g.gameState.score;
        var shown = f.Top<WinPopup>()!.scoreText.Text;
        f.Run.Run(5f);
        Assert.Equal(score, g.gameState.score);
        Assert.Equal(shown, f.Top<WinPopup>()!.scoreText.Text);
        Assert.Equal(0, g.boardController.settling);
        f.Run.AssertNoErrors();
    }

    // ---------------- a store that refuses every write ----------------

    [Fact]
    public void WithAStoreThatRefusesWritesABoosterIsBoughtPlacedAndTheLevelWon()
    {
        // The 300 coins go straight into the memory store, beneath the wrapper that refuses
        // writes, so the seeding itself succeeds.
        using var f = Level(store: s => s.SetInt("MyCoin", 300), refuseWrites: true);
        var g = f.Play(1);
        Assert.Equal(300, CoinsSystem.Balance);
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        TapIn(f, f.Top<BuyBoostersPopup>()!, "BuyButton");
        f.Run.Run(0.6f);
        // 300 less the price of 90. The new balance has to be held in memory, since the store
        // refused it.
        Assert.Equal(210, CoinsSystem.Balance);
        Assert.Equal("1", g.buyBooster3Button.amountText.Text);
        // the bought booster is owned: the press places, it does not sell again
        Assert.True(f.Run.Tap("BuyBooster3Button"));
        f.Run.Run(0.6f);
        Assert.Equal(0, OpenPopups);
        Assert.True(g.boosterMode);
        f.TapCell(0);
        f.Run.Run(0.3f);
        Assert.True(g.board![0].IsBooster);
        // The only booster has been placed, so the button swaps its count for the sign that offers
        // more.
        Assert.False(g.buyBooster3Button.amountGroup.ActiveSelf);
        Assert.True(g.buyBooster3Button.moreGroup.ActiveSelf);
        Assert.Equal(210, CoinsSystem.Balance);
        f.TapCell(5);
        f.Run.Run(2.5f);
        Assert.NotNull(f.Top<WinPopup>());
        // Proves that the game did try to write and was refused; without it the test could pass
        // with no write attempted.
        Assert.True(f.Run.Flaky!.Refused > 0);
        Assert.Contains(Saves.CannotSave, Notice.History);
        f.Run.AssertNoErrors();
    }

    // ---------------- focus lost during a time level ----------------

    [Fact]
    public void LosingFocusInATimeLevelPausesItsClockUntilThePlayerComesBack()
    {
        using var f = Level(limitType: "Time", limit: 60, goals: new JsonArray(FlowRun.Collect("Block1", 9)));
        var g = f.Play(1);
        f.Run.Run(2f);
        // Taken after the clock has begun, as the value that must hold through the pause and after
        // the return.
        var left = g.currentLimit;
        f.Run.Runtime.Pause(true);
        f.Run.Run(10f);
        Assert.Equal(left, g.currentLimit);
        Assert.NotNull(f.Top<InGameSettingsPopup>());
        Assert.False(g.TakesTaps);
        // back in the window: the clock waits for the player to close the pause
        f.Run.Runtime.Pause(false);
        f.Run.Run(5f);
        Assert.Equal(left, g.currentLimit);
        f.Run.Driver.Back();
        f.Run.Run(3.1f);
        // About three seconds count after the popup closes. The range allows one more or less for
        // the closing time and for where in a second the clock stopped.
        Assert.InRange(g.currentLimit, left - 4, left - 2);
        Assert.True(g.TakesTaps);
        f.Run.AssertNoErrors();
    }

    /// <summary>
    /// A moves level has no clock to hold, so losing focus opens no settings popup and the board
    /// takes taps again straight after the return.
    /// </summary>
    [Fact]
    public void LosingFocusInAMovesLevelChangesNothing()
    {
        using var f = Level();
        var g = f.Play(1);
        f.Run.Runtime.Pause(true);
        f.Run.Run(1f);
        f.Run.Runtime.Pause(false);
        f.Run.Run(0.5f);
        Assert.Equal(0, OpenPopups);
        Assert.True(g.TakesTaps);
    }
}
