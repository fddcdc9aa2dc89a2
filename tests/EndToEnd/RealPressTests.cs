/*
 * Drives the running game from two sides at once: a script inside the game sets the stage and
 * checks the outcome, while a mouse outside it does the pressing. ScriptOf turns a Group into that
 * script and notes the line on which each press is due. RunGroup starts the game with it, watches
 * the output for the coordinates the script prints, and has Press work the mouse there. The nth
 * printed position belongs to the nth noted press, so both sides must keep the same order. The
 * line numbers serve again afterwards, to turn a failing script line into a verdict for each
 * press.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// Every button that loads a scene or opens or closes a panel, pressed with the real mouse in the
/// real window (xdotool: down, held 0.05, 0.12 or 0.6 s, up), does what it says and nothing more:
/// the press never acts again on what it brings in. One game run per group, each on an X server
/// of its own so the groups run side by side.
/// </summary>
public class RealPressTests
{
    /// <summary>
    /// Seconds between button down and button up. ScriptOf plays each case once for each value, but
    /// the wheel groups pick theirs by index, so a further hold also needs its own Wheel entry in
    /// Groups. This field must stay above Groups, because static initialisers run in textual order
    /// and Groups reads it.
    /// </summary>
    public static readonly float[] Holds = { 0.05f, 0.12f, 0.6f };

    private readonly ITestOutputHelper output;

    public RealPressTests(ITestOutputHelper output) => this.output = output;

    /// <summary>One button: how to get to it, what must hold after the press, how to get back.</summary>
    public sealed record Case(string Button, string Check, string Setup = "", string Cleanup = "");

    /// <summary>A game run; a group that can be played once a run (the daily wheel) names its one hold.</summary>
    public sealed record Group(string Name, string Start, Case[] Cases, string Preamble = "", float? Hold = null);

    // the wheel opens once a day: a run for each hold, opened and closed by the real mouse
    private static Group Wheel(float hold) => new($"wheel {hold:0.00}", "wait 2.5\nexpect-scene MainMenu", new Case[]
    {
        new("btnLotto", "wait 1.2\nexpect-object SpinWheel\nexpect-no-object SettingPanel"),
        new("btnCancel", "wait 1.8\n" + MenuIdle),
    }, Preamble: "set-int Spinned 0\nset-int LastSpinDate 0", Hold: hold);

    /// <summary>
    /// Goes at the end of a Check, after a wait long enough for the closing animation or scene
    /// load. Expecting the scene alone would miss a press that closes one panel and then opens
    /// another from the menu button beneath it, hence the list of absent panels.
    /// </summary>
    private const string MenuIdle = """
        expect-scene MainMenu
        expect-no-object ModePanel
        expect-no-object SettingPanel
        expect-no-object SpinWheel
        expect-no-object HelpPage
        expect-no-object StorePage
        expect-no-object opinionPanel
        """;

    /// <summary>
    /// Cells are joined by "@", with one in front as well. Two neighbouring cells hold 3 and the
    /// others 0, so the group starts from a nearly bare board that is the same in each run.
    /// </summary>
    private const string BlockGrid = "@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0"
        + "@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@3@3@0@0@0@0@0@0@0@0";

    /// <summary>
    /// A 10 by 10 grid with k / 10 as row and k % 10 as column; a cell is 0 where row + 2 * column
    /// divides by 5, else 4. Row 0 has its zeros in columns 0 and 5, row 1 in columns 2 and 7. A
    /// step sideways changes the sum by 2 and a step down by 1, so no two zeros touch, which leaves
    /// only single-cell gaps.
    /// </summary>
    private static readonly string LostGrid = "@" + string.Join("@", Enumerable.Range(0, 100).Select(k => (k / 10 + 2 * (k % 10)) % 5 == 0 ? "0" : "4"));

    /// <summary>
    /// The three stored values together make up the lost game. The closing 40 is the score that the
    /// btnRevive case expects on the label, and the leading 1 is the count that the watchButton
    /// case expects to find at 0 afterwards, so a change here must be carried over to those checks.
    /// </summary>
    private static readonly string LostGame = $"set-string Serializable {LostGrid}\nset-string prefabSerializable @8&1@8&2@8&3\nset-string timesSerializable 1@2@2@2@40";

    // the lost game again, from the store
    private static readonly string LoseAgain = LostGame + "\nload-scene BlockGame\nwait 1.5\nexpect-object btnRevive";

    // from the level map into level 1, past its goals
    private const string BlastPlay = "tap Level1\nwait 1\ntap PlayButton\nwait 4.5\nexpect-scene GameScene";

    /// <summary>
    /// One hundred digits, stored as CatPopSlots by the cat pop group's preamble along with the
    /// state, level and score, so that the scene opens on a known board.
    /// </summary>
    private const string CatBoard = "0004003412333212123434143434121232121234341434341212321212343414343412123212123434143434121232121234";

    /// <summary>
    /// Cases of a group share one running game and follow each other without a restart. Each must
    /// therefore end, by its Check or its Cleanup, in the state from which its own Setup can run
    /// again for the next hold and from which the next case's Setup can start. Cleanup is left out
    /// where the Check already ends there: after ModePannelClose the menu is idle again. A button
    /// name may occur twice in a group, as CloseButton does, so presses are told apart by script
    /// line and not by name.
    /// </summary>
    public static readonly Group[] Groups =
    {
        new("menu pages", "wait 2.5\nexpect-scene MainMenu", new Case[]
        {
            new("PlayButtonLLK", "wait 1.6\nexpect-object ModePanel\nexpect-scene MainMenu", Cleanup: "tap ModePannelClose\nwait 1.4"),
            new("ModePannelClose", "wait 1.4\n" + MenuIdle, Setup: "tap PlayButtonLLK\nwait 1.6"),
            new("EasyModeBanner", "wait 1.8\nexpect-scene LevelSelect", Setup: "tap PlayButtonLLK\nwait 1.6", Cleanup: "load-scene MainMenu\nwait 2"),
        }),
        new("menu help", "wait 2.5\nexpect-scene MainMenu", new Case[]
        {
            new("btnHelp", "wait 1.2\nexpect-object HelpPage\nexpect-no-object opinionPanel", Cleanup: "tap btnHome\nwait 1.6"),
            new("btnHome", "wait 1.6\n" + MenuIdle, Setup: "tap btnHelp\nwait 1.2"),
            new("btnOpinion", "wait 0.5\nexpect-object opinionPanel", Setup: "tap btnHelp\nwait 1.2", Cleanup: "tap btnCloseOpinion\nwait 0.5\ntap btnHome\nwait 1.6"),
            new("btnCloseOpinion", "wait 0.5\nexpect-no-object opinionPanel\nexpect-object HelpPage", Setup: "tap btnHelp\nwait 1.2\ntap btnOpinion\nwait 0.5", Cleanup: "tap btnHome\nwait 1.6"),
        }),
        new("menu panels", "wait 2.5\nexpect-scene MainMenu", new Case[]
        {
            new("btnSetting", "wait 1.6\nexpect-object SettingPanel\nexpect-int MusicOn 1", Cleanup: "tap btnCancel\nwait 1.6"),
            new("btnOk", "wait 1.6\nexpect-int MusicOn 1\n" + MenuIdle, Setup: "tap btnSetting\nwait 1.6"),
            new("btnCancel", "wait 1.6\n" + MenuIdle, Setup: "tap btnSetting\nwait 1.6"),
            new("btnStore", "wait 1.6\nexpect-object StorePage\nexpect-int MyCoin 200\nexpect-int MyHint 0", Cleanup: "tap btnHomeStore\nwait 1.8"),
            new("btnHomeStore", "wait 1.8\nexpect-int MyCoin 200\n" + MenuIdle, Setup: "tap btnStore\nwait 1.6"),
            // greyed out on this build: the press does nothing at all
            new("BuyCoinText", "wait 1.2\nexpect-object StorePage\nexpect-no-object BuyCoinPanel\nexpect-int MyCoin 200", Setup: "tap btnStore\nwait 1.6", Cleanup: "tap btnHomeStore\nwait 1.8"),
        }, Preamble: "set-int MyCoin 200\nset-int MyHint 0\nset-int MusicOn 1"),
        Wheel(Holds[0]),
        Wheel(Holds[1]),
        Wheel(Holds[2]),
        new("menu games", "wait 2.5\nexpect-scene MainMenu", new Case[]
        {
            new("PlayButtonBlock", "wait 1.5\nexpect-scene BlockGame\nexpect-no-object stopUi", Cleanup: "load-scene MainMenu\nwait 2"),
            new("PlayButtonPopCat", "wait 2\nexpect-scene CatPop\nexpect-no-object PausePanel", Cleanup: "load-scene MainMenu\nwait 2"),
            new("PlayButtonDDX", "wait 2.5\nexpect-scene LevelScene\nexpect-no-object StartGamePopup\nexpect-no-object SettingsPopup", Cleanup: "load-scene MainMenu\nwait 2"),
        }),
        new("block game", "load-scene BlockGame\nwait 2\nexpect-scene BlockGame", new Case[]
        {
            new("TopBar/playerSetting/button", "wait 0.6\nexpect-object stopUi/WinPaues", Cleanup: "tap stopUi/WinPaues/btnContinue/Button\nwait 0.5"),
            new("stopUi/WinPaues/btnContinue/Button", "wait 0.6\nexpect-no-object stopUi\nexpect-scene BlockGame", Setup: "key back\nwait 0.6"),
            new("stopUi/WinPaues/btnRetry", "wait 0.6\nexpect-no-object stopUi\nexpect-text TopBar/LabelScore 0", Setup: "key back\nwait 0.6"),
            new("stopUi/WinPaues/btnLoadLeaderBoards", "wait 0.6\nexpect-no-object stopUi", Setup: "key back\nwait 0.6"),
            new("stopUi/WinPaues/btnBack", "wait 2\n" + MenuIdle, Setup: "key back\nwait 0.6", Cleanup: "load-scene BlockGame\nwait 2"),
            new("Props/refreshButton/Button", "wait 0.6\nexpect-object stopUi/ADwindow", Cleanup: "tap stopUi/ADwindow/close/Button\nwait 0.5"),
            new("Props/addButton/Button", "wait 0.6\nexpect-object stopUi/ADwindow", Cleanup: "tap stopUi/ADwindow/close/Button\nwait 0.5"),
            new("stopUi/ADwindow/close/Button", "wait 0.6\nexpect-no-object stopUi\nexpect-no-object PickHint", Setup: "tap Props/addButton/Button\nwait 0.6"),
            // the add help picks a cell next: the press on its button marks none
            new("stopUi/ADwindow/watchButton/Button", "wait 1\nexpect-no-object stopUi\nexpect-object PickHint\nexpect-no-object PickMark",
                Setup: "tap Props/addButton/Button\nwait 0.6", Cleanup: "tap PickHint/btnCancel\nwait 0.3"),
        }, Preamble: $"set-string Serializable {BlockGrid}\nset-string prefabSerializable @0&1@0&2@0&3\nset-string timesSerializable 1@2@2@2@0"),
        new("block lose screen", "load-scene BlockGame\nwait 1.5\nexpect-object btnRevive", new Case[]
        {
            new("btnRevive", "wait 0.6\nexpect-object stopUi/ADwindow\nexpect-text TopBar/LabelScore 40", Cleanup: LoseAgain),
            new("stopUi/ADwindow/watchButton/Button", "wait 0.8\nexpect-no-object stopUi\nexpect-string timesSerializable 0@2@2@2@40", Setup: "tap btnRevive\nwait 0.6", Cleanup: LoseAgain),
            new("stopUi/ADwindow/close/Button", "wait 0.6\nexpect-no-object stopUi\nexpect-text TopBar/LabelScore 0", Setup: "tap btnRevive\nwait 0.6", Cleanup: LoseAgain),
            // a tap anywhere else starts a new game
            new("sptLose/TipBand", "wait 0.6\nexpect-no-object stopUi\nexpect-text TopBar/LabelScore 0", Cleanup: LoseAgain),
        }, Preamble: LostGame),
        new("cat pop", "load-scene CatPop\nwait 3\nexpect-scene CatPop", new Case[]
        {
            new("PauseButton", "wait 0.8\nexpect-object PausePanel", Cleanup: "tap btnContinue\nwait 0.8"),
            new("PauseClose", "wait 0.8\nexpect-no-object PausePanel\nexpect-scene CatPop", Setup: "tap PauseButton\nwait 0.8"),
            new("btnContinue", "wait 0.8\nexpect-no-object PausePanel\nexpect-scene CatPop", Setup: "tap PauseButton\nwait 0.8"),
            new("btnRetry", "wait 3\nexpect-scene CatPop\nexpect-no-object PausePanel", Setup: "tap PauseButton\nwait 0.8"),
            new("btnExit", "wait 2\n" + MenuIdle, Setup: "tap PauseButton\nwait 0.8", Cleanup: "load-scene CatPop\nwait 3"),
        }, Preamble: $"set-int CatPopGameState 1\nset-int CatPopLevel 1\nset-int CatPopScore 0\nset-string CatPopSlots {CatBoard}"),
        new("fruit link", "load-scene LevelSelect\nwait 1.5\ntap level1\nwait 1.5\ntap btnHome\nwait 1", new Case[]
        {
            new("btnPause", "wait 1\nexpect-object PausedPanel", Cleanup: "tap btnContinue\nwait 1.5"),
            new("btnContinue", "wait 1.5\nexpect-no-object PausedPanel\nexpect-scene Playground", Setup: "tap btnPause\nwait 1"),
            // no hints left: the store opens on top
            new("btnHint", "wait 1.6\nexpect-object StorePage\nexpect-int MyCoin 0", Cleanup: "tap btnHomeStore\nwait 1.8"),
            new("btnHomeStore", "wait 1.8\nexpect-no-object StorePage\nexpect-no-object PausedPanel\nexpect-scene Playground", Setup: "tap btnHint\nwait 1.6"),
            new("btnRetry", "wait 1.5\nexpect-scene Playground\nexpect-no-object PausedPanel\nexpect-object Help", Setup: "tap btnPause\nwait 1", Cleanup: "tap btnHome\nwait 1"),
        }, Preamble: "set-int MyHint 0\nset-int MyCoin 0\nset-int MaxLevelMode1 1\nset-int CurrentMode 1"),
        new("fruit link leaving", "load-scene LevelSelect\nwait 1.5\ntap level1\nwait 1.5\ntap btnHome\nwait 1", new Case[]
        {
            new("btnBack", "wait 1.5\nexpect-scene LevelSelect", Setup: "tap btnPause\nwait 1", Cleanup: "tap level1\nwait 1.5\ntap btnHome\nwait 1"),
            new("level1", "wait 1.5\nexpect-scene Playground\nexpect-object Help", Setup: "tap btnPause\nwait 1\ntap btnBack\nwait 1.5", Cleanup: "tap btnHome\nwait 1"),
            new("btnHome", "wait 1\nexpect-no-object Help\nexpect-no-object PausedPanel\nexpect-scene Playground", Setup: "tap btnPause\nwait 1\ntap btnRetry\nwait 1.5"),
            new("btnBack", "wait 2\n" + MenuIdle, Setup: "tap btnPause\nwait 1\ntap btnBack\nwait 1.5", Cleanup: "load-scene LevelSelect\nwait 1.5\ntap level1\nwait 1.5\ntap btnHome\nwait 1"),
        }, Preamble: "set-int MyHint 0\nset-int MyCoin 0\nset-int MaxLevelMode1 1\nset-int CurrentMode 1"),
        new("tile blast", "load-scene LevelScene\nwait 2.5\nexpect-scene LevelScene", new Case[]
        {
            new("Level1", "wait 1\nexpect-object StartGamePopup", Cleanup: "tap CloseButton\nwait 0.8"),
            new("CloseButton", "wait 0.8\nexpect-no-object StartGamePopup\nexpect-scene LevelScene", Setup: "tap Level1\nwait 1"),
            new("PlayButton", "wait 2\nexpect-scene GameScene\nexpect-object LevelGoalsPopup\nexpect-no-object InGameSettingsPopup", Setup: "tap Level1\nwait 1", Cleanup: "load-scene LevelScene\nwait 2.5"),
            new("SettingsButton", "wait 1\nexpect-object SettingsPopup", Cleanup: "tap CloseButton\nwait 0.8"),
            new("CloseButton", "wait 0.8\nexpect-no-object SettingsPopup\nexpect-scene LevelScene", Setup: "tap SettingsButton\nwait 1"),
            new("btnHome", "wait 2.5\n" + MenuIdle, Cleanup: "load-scene LevelScene\nwait 2.5"),
        }),
        new("tile blast level", "load-scene LevelScene\nwait 2.5\n" + BlastPlay, new Case[]
        {
            new("SettingsButton", "wait 1\nexpect-object InGameSettingsPopup", Cleanup: "tap CloseButton\nwait 0.8"),
            new("CloseButton", "wait 0.8\nexpect-no-object InGameSettingsPopup\nexpect-scene GameScene", Setup: "tap SettingsButton\nwait 1"),
            new("InGameSettingsPopup/ExitButton", "wait 1\nexpect-object ExitPopup\nexpect-no-object InGameSettingsPopup",
                Setup: "tap SettingsButton\nwait 1", Cleanup: "tap ExitPopup/ResumeButton\nwait 0.8"),
            new("ExitPopup/ResumeButton", "wait 0.8\nexpect-no-object ExitPopup\nexpect-scene GameScene",
                Setup: "tap SettingsButton\nwait 1\ntap InGameSettingsPopup/ExitButton\nwait 1"),
            new("ExitPopup/ExitButton", "wait 2.5\nexpect-scene LevelScene\nexpect-no-object StartGamePopup",
                Setup: "tap SettingsButton\nwait 1\ntap InGameSettingsPopup/ExitButton\nwait 1", Cleanup: BlastPlay),
        }),
    };

    /// <summary>The script of a group: each case once per hold, its real-input lines in order.</summary>
    public static string ScriptOf(Group g, List<(string button, float hold, int line)> presses)
    {
        // Each line goes through Add, which keeps n equal to the number of lines written; text
        // appended to sb directly would shift the recorded press lines.
        var sb = new StringBuilder();
        var n = 0;
        void Add(string text)
        {
            // An empty Preamble, Setup or Cleanup adds no line at all, so n stays true to the
            // script. Trim also takes off a carriage return that a raw string may bring from a
            // source file with Windows line ends.
            foreach (var l in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                sb.Append(l.Trim()).Append('\n');
                n++;
            }
        }
        // Comes before Start because a Start such as "load-scene CatPop" opens its scene on the
        // values set here.
        Add(g.Preamble);
        Add(g.Start);
        foreach (var c in g.Cases)
        {
            // A group with its own Hold gets one press for each case, the others one for each
            // entry in Holds: three cases in "menu pages" make nine presses, the two of a wheel
            // run just two.
            foreach (var hold in g.Hold is { } one ? new[] { one } : Holds)
            {
                Add(c.Setup);
                presses.Add((c.Button, hold, n + 1));
                // The time given to real input must outlast the whole press: 0.6 becomes 1.5 and
                // 0.05 becomes 0.95. Press spends 0.15 s before the button goes down, which leaves
                // about 0.75 s after the hold for running xdotool. The invariant format keeps the
                // decimal point whatever the machine's culture.
                Add(FormattableString.Invariant($"real-input {hold + 0.9f:0.##} {c.Button}"));
                Add(c.Check);
                Add(c.Cleanup);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Runs the groups side by side and fails with the full reports of those that went wrong, after
    /// writing the reports of all of them to the test output.
    /// </summary>
    [WindowFact]
    public void EveryScenePanelButtonActsOnceUnderTheRealMouse()
    {
        if (!XdoTool.Available) return; // nothing to press with; WindowFact has the display
        var clock = Stopwatch.StartNew();
        // Each group writes only its own slot, so this needs no lock and the reports come out in
        // the order of Groups, whichever finishes first. The failures list is shared between the
        // threads and does need one.
        var results = new string[Groups.Length];
        var failures = new List<string>();
        Parallel.For(0, Groups.Length, new ParallelOptions { MaxDegreeOfParallelism = Groups.Length }, i =>
        {
            var (ok, report) = RunGroup(Groups[i]);
            results[i] = report;
            if (!ok) lock (failures) failures.Add(report);
        });
        // Written before the assertion, which would otherwise throw and lose the timings and
        // verdicts of the groups that passed.
        foreach (var r in results) output.WriteLine(r);
        output.WriteLine($"all groups: {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>
    /// Plays one group from start to end and returns its report along with the verdict. A missing X
    /// server counts as a failure of the group, not as a skip.
    /// </summary>
    private static (bool ok, string report) RunGroup(Group g)
    {
        var clock = Stopwatch.StartNew();
        using var x = Xvfb.StartPrivate();
        if (x == null) return (false, $"{g.Name}: no X server could be started");
        using var s = new Scratch();
        var presses = new List<(string button, float hold, int line)>();
        // ScriptOf fills presses as it writes the script, so it has to run before the game starts
        // and the callback below begins to read the list.
        var script = s.Script(ScriptOf(g, presses));
        // Shared with the callback: the index of the press that the next printed position is for.
        var next = 0;
        var pressed = new List<string>();
        var (exit, text) = ParlorExe.Watch(x.Display, TimeSpan.FromSeconds(240), (p, line) =>
        {
            // Takes the two numbers that end the line: "; btnOk at 540 1200" gives x 540 and y
            // 1200. The name is matched but not compared, as the order alone ties a line to its
            // press.
            var m = Regex.Match(line, @"real input for .*; (.+) at (-?\d+) (-?\d+)$");
            if (!m.Success || next >= presses.Count) return;
            // Moves on before the press is tried, so a press that finds no window still uses up
            // its entry and later ones stay paired with the right line.
            var (button, hold, _) = presses[next++];
            pressed.Add(Press(x.Display, p.Id, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), hold));
        }, "--data-dir", s.DataDir, "--script", script, "--seed", "4");
        var log = File.Exists(Path.Combine(s.DataDir, "parlor.log")) ? File.ReadAllText(Path.Combine(s.DataDir, "parlor.log")) : "";
        var report = new StringBuilder();
        var failedLine = Regex.Match(text, @"script: failed at line (\d+)");
        // Without a failure line this is larger than any press line, so no press is marked as not
        // reached.
        var failedAt = failedLine.Success ? int.Parse(failedLine.Groups[1].Value) : int.MaxValue;
        report.AppendLine($"{g.Name}: {presses.Count} presses, {clock.Elapsed.TotalSeconds:0.0} s, exit {exit}");
        foreach (var (button, hold, line) in presses)
        {
            var verdict = line > failedAt ? "not reached" : IsFailedCase(presses, line, failedAt) ? "FAILED" : "ok";
            report.AppendLine(FormattableString.Invariant($"  {button,-40} {hold,5:0.00} s  {verdict}"));
        }
        // A zero exit is not enough: the log must be free of errors and each press must have been
        // carried out. The count is compared because All is true for an empty list, which is what
        // a run without a single matching line would leave.
        var ok = exit == 0 && !log.Contains("error in ", StringComparison.Ordinal) && pressed.All(r => r == "ok") && pressed.Count == presses.Count;
        if (!ok) report.AppendLine(text).AppendLine(string.Join(", ", pressed)).AppendLine(log);
        return (ok, report.ToString());
    }

    // the failing line belongs to the last press at or before it
    private static bool IsFailedCase(List<(string button, float hold, int line)> presses, int line, int failedAt)
    {
        // Found by line, which is unique to each press, while the same button comes back for each
        // hold. The last press has no successor and takes int.MaxValue as its end; as the
        // comparison is strict, a run without a failure line marks no press as failed, not even
        // the last.
        var i = presses.FindIndex(p => p.line == line);
        var nextLine = i + 1 < presses.Count ? presses[i + 1].line : int.MaxValue;
        return failedAt >= line && failedAt < nextLine;
    }

    /// <summary>
    /// Returns "ok" or the reason no press was made, which RunGroup collects and prints. It runs
    /// inside the output callback, so it holds that callback up until the button is released.
    /// </summary>
    private static string Press(string display, int pid, int px, int py, float hold)
    {
        var window = XdoTool.GameWindow(pid, display);
        if (window == null) return "no window found";
        // The position is relative to the game's window, as the script printed it, hence --window.
        XdoTool.RunOn(display, "mousemove", "--window", window, px.ToString(), py.ToString());
        // Gives the game time to see the pointer arrive before the button goes down.
        Thread.Sleep(150);
        // Down and up are separate commands, since xdotool's click would leave no room for the
        // hold. Neither names a window, so they act wherever the pointer now rests.
        XdoTool.RunOn(display, "mousedown", "1");
        Thread.Sleep(TimeSpan.FromSeconds(hold));
        XdoTool.RunOn(display, "mouseup", "1");
        return "ok";
    }
}
