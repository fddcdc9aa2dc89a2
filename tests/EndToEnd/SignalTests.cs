/*
 * Checks that a quit by signal saves the player's state and happens once. The journey tests pass a
 * game name to PlayAndReopen, which runs two scripts from Journey against one data folder: the
 * first plays and signals itself, the second looks at what was kept. Another test starts the game
 * without a script and sends signals through the kill command, then reads the log for repeated
 * work. SignalQuitTests drives the quit object directly with a short limit and a callback in place
 * of a real exit.
 */
using System.Diagnostics;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT are a quit: every game keeps what the player did. A journey per game plays
/// a bit, sends the game's own process a real SIGTERM ("signal TERM", what "kill PID" does), and a second
/// run opens the game again and finds it as it was left.
/// </summary>
public class SignalTests
{
    /// <summary>
    /// Limits each scripted run, and also bounds the wait for the menu in the test that signals
    /// from outside.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Ten digits to a row, top row first. The bottom row starts 555255, so the 2 in column 3 keeps
    /// the first three 5s apart from the next two. Popping those three scores 45 and drops columns
    /// 0 to 2 by one cell, which leaves 000 at the start of the top row in the string the journey
    /// expects.
    /// </summary>
    private const string CatPopBoard = "3334123412341234123412341234123412341234123412341234123412341234123412341234123412341234125552551234";
    /// <summary>
    /// The last ten entries are nine 4s and a 0, so one block dropped on cell_9_9 completes the
    /// bottom row.
    /// </summary>
    private const string BlocksGrid = "@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@4@4@4@4@4@4@4@4@4@0";
    /// <summary>
    /// The completed row is gone, and the only block left is the 2 dropped on cell_2_2, at index 2
    /// * 10 + 2 = 22.
    /// </summary>
    private const string BlocksAfter = "@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@2@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0@0";

    // game → (play a bit and send SIGTERM, open it again and look)
    public static TheoryData<string> Games() => new() { "cat pop", "block game", "fruit link", "tile blast" };

    /// <summary>
    /// Gives the two scripts for a game. Checks placed after "signal TERM" belong to the first run,
    /// so they look at stored values rather than at the screen. The last arm serves "tile blast"
    /// and would also take any name without an arm of its own, so a game added to Games needs its
    /// arm here too. In the fruit link journey three taps on the hint button take 20 hints to 17,
    /// and the second run must find 17 again.
    /// </summary>
    private static (string Play, string Reopen) Journey(string game) => game switch
    {
        "cat pop" => ($"""
            set-int CatPopGameState 1
            set-int CatPopLevel 1
            set-int CatPopScore 0
            set-int CatPopDoubleClick 1
            set-string CatPopSlots {CatPopBoard}
            wait 2.5
            tap PlayButtonPopCat
            wait 2
            expect-scene CatPop
            tap star(0,9)
            wait 0.4
            tap star(2,9)
            wait 2
            signal TERM
            expect-int CatPopGameState 1
            expect-int CatPopScore 45
            expect-string CatPopSlots 0004123412333234123434141234121232341234341412341212323412343414123412123234123434141234121232551234
            """, """
            wait 2.5
            tap PlayButtonPopCat
            wait 2
            expect-scene CatPop
            expect-text ScoreLabel 当前分数:\n45
            expect-text LevelLabel 关卡:1
            expect-no-object star(0,0)
            expect-object star(3,0)
            """),
        "block game" => ($"""
            set-string Serializable {BlocksGrid}
            set-string prefabSerializable @0&1@0&2@0&3
            set-string timesSerializable 1@2@2@2@0
            wait 2.5
            tap PlayButtonBlock
            wait 1.5
            expect-scene BlockGame
            drag AddRegion1 cell_9_9
            wait 0.3
            expect-text TopBar/LabelScore 10
            wait 1.5
            drag AddRegion2 cell_2_2
            wait 0.5
            signal TERM
            expect-string Serializable {BlocksAfter}
            expect-string prefabSerializable @-1&0@-1&0@0&3
            expect-string timesSerializable 1@2@2@2@10
            """, $"""
            wait 2.5
            tap PlayButtonBlock
            wait 1.5
            expect-scene BlockGame
            expect-text TopBar/LabelScore 10
            expect-string Serializable {BlocksAfter}
            """),
        "fruit link" => ("""
            set-int MyHint 20
            set-int MyCoin 0
            set-int MaxLevelMode1 1
            set-int CurrentMode 1
            load-scene LevelSelect
            wait 1.5
            tap level1
            wait 1.5
            expect-scene Playground
            tap btnHome
            wait 1
            tap btnHint
            wait 1
            tap btnHint
            wait 1
            tap btnHint
            wait 1
            signal TERM
            expect-int MyHint 17
            """, """
            load-scene LevelSelect
            wait 1.5
            tap level1
            wait 1.5
            expect-scene Playground
            expect-int MyHint 17
            """),
        _ => ("""
            load-scene MainMenu
            wait 2
            tap PlayButtonDDX
            wait 2.5
            expect-scene LevelScene
            tap Level1
            wait 1
            tap PlayButton
            wait 1.5
            expect-scene GameScene
            wait 2.5
            tap Tile14
            wait 7.6
            expect-object WinPopup
            signal TERM
            expect-int next_level 2
            """, """
            load-scene MainMenu
            wait 2
            tap PlayButtonDDX
            wait 2.5
            expect-scene LevelScene
            expect-int next_level 2
            tap Level2
            wait 1
            expect-object StartGamePopup
            """),
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void SigtermSavesAndTheGameComesBackAsItWasLeft(string game) => PlayAndReopen(game, null);

    [WindowTheory]
    [MemberData(nameof(Games))]
    public void SigtermSavesInTheWindowToo(string game) => PlayAndReopen(game, Xvfb.Display);

    /// <summary>
    /// A null display means a headless run; otherwise the game opens its window on that display.
    /// </summary>
    private static void PlayAndReopen(string game, string? display)
    {
        // Both runs share this folder, and it is the only thing that carries state from the first
        // to the second.
        using var s = new Scratch();
        var (play, reopen) = Journey(game);
        var mode = display == null ? new[] { "--headless" } : Array.Empty<string>();
        var first = ParlorExe.Run(display, Timeout, ["--data-dir", s.DataDir, "--script", s.Script(play), .. mode]);
        // Read before the second run starts, so the lines checked below can only come from the run
        // that got the signal.
        var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
        Assert.True(first.ExitCode == 0, $"{game}: exit {first.ExitCode}\n{first.Output}\n{log}");
        Assert.Contains("SIGTERM received: quitting", log);
        Assert.Contains("quit on SIGTERM: the quit handlers have run", log);
        Assert.Contains("store checkpointed and closed", log);
        // the checkpoint folds the log into the file
        Assert.False(File.Exists(Path.Combine(s.DataDir, "parlor.db-wal")) && new FileInfo(Path.Combine(s.DataDir, "parlor.db-wal")).Length > 0);
        // The reopening script sends no signal, and its expectations are judged through the exit
        // code alone.
        var second = ParlorExe.Run(display, Timeout, ["--data-dir", s.DataDir, "--script", s.Script(reopen), .. mode]);
        Assert.True(second.ExitCode == 0, $"{game} reopened: exit {second.ExitCode}\n{second.Output}");
    }

    // a running game, no script: the signal from outside, as the session or a terminal sends it
    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("HUP", "SIGHUP")]
    [InlineData("INT", "SIGINT")]
    public void ASignalFromOutsideQuitsOnceWithExitZeroWithinTwoSeconds(string signal, string name)
    {
        using var s = new Scratch();
        var log = Path.Combine(s.DataDir, "parlor.log");
        using var p = Process.Start(ParlorExe.StartInfo(null, "--headless", "--data-dir", s.DataDir))!;
        // Both streams are drained all the time, since a full pipe would block the game and look
        // like a quit that hangs.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // the menu is up once it has asked the host for the channel
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < Timeout && !(File.Exists(log) && ReadShared(log).Contains("host GetChannel()"))) Thread.Sleep(20);
        // Tells a game that died while starting from one that ended because of the signal.
        Assert.False(p.HasExited, "the game ended before the signal");
        // Started before the first kill, so the measured time includes launching both kill
        // commands.
        var sent = Stopwatch.StartNew();
        // twice: the second arrives while the first quit runs, or after it, and runs nothing again
        Kill(p.Id, signal);
        Kill(p.Id, signal);
        // This longer wait only catches a hang; the real limit is SignalBound, checked last so
        // that wrong log lines are reported first.
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(5)), "the game did not quit on the signal");
        var took = sent.Elapsed;
        var text = ReadShared(log);
        Assert.Equal(0, p.ExitCode);
        // Exact counts, because a plain Contains would also pass if the second signal had run the
        // quit again.
        Assert.Equal(1, Count(text, $"{name} received: quitting"));
        Assert.Equal(1, Count(text, $"quit on {name}: the quit handlers have run"));
        Assert.Equal(1, Count(text, "store checkpointed and closed"));
        Assert.Contains("--- exit 0", text);
        Assert.True(took < SignalBound, $"the quit took {took.TotalMilliseconds:0} ms");
    }

    private static readonly TimeSpan SignalBound = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Counts matches that don't overlap: the search resumes after the whole match, so "aa" is
    /// found twice in "aaaa". The text sought must not be empty, or the index would never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Shares reading, writing and deletion, so the log can be polled while the game has it open
    /// for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>
    /// Waits for the command to end, so two calls send their signals one after the other. Its exit
    /// code is ignored, as the game may already be gone when the second one is sent.
    /// </summary>
    private static void Kill(int pid, string signal)
    {
        using var k = Process.Start(new ProcessStartInfo("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        k.WaitForExit();
    }
}

/// <summary>The quit a signal asks for, on its own: once only, and cut short when it hangs.</summary>
public class SignalQuitTests
{
    /// <summary>
    /// Finished is never called here, which is what makes the quit count as hanging once its 200 ms
    /// are over.
    /// </summary>
    [Fact]
    public void AQuitThatHangsIsCutShortWithWhatWasRunningAndASecondSignalStartsNothing()
    {
        var lines = new List<string>();
        var sink = new ListSink(lines);
        // The log sink is shared by the whole process, so the finally block has to take this one
        // out again even when an assertion fails.
        Parlor.Engine.Log.Use(sink);
        try
        {
            using var exited = new ManualResetEventSlim();
            var exitCode = 0;
            using var quit = new Parlor.App.SignalQuit(TimeSpan.FromMilliseconds(200), code =>
            {
                // Stored before the event is set, so the test sees the code as soon as its wait
                // returns.
                exitCode = code;
                exited.Set();
            }, catchSignals: false);
            var rt = new Parlor.Engine.Runtime(1);
            quit.Attach(rt);
            // Named before the signal arrives, because the cut-short message quotes the phase it
            // finds.
            quit.Phase = "the quit handlers";
            // Receive answers true for the signal that starts the quit and false for one that
            // comes while it is under way.
            Assert.True(quit.Receive("SIGTERM"));
            Assert.True(rt.QuitRequested);
            Assert.False(quit.Receive("SIGINT"));
            Assert.True(exited.Wait(TimeSpan.FromSeconds(5)), "nothing cut the hanging quit short");
            Assert.Equal(Parlor.App.SignalQuit.CutShortCode, exitCode);
            // The same list object that ListSink locks, so no line can be added while the
            // assertions walk through it.
            lock (lines)
            {
                Assert.Contains("SIGTERM received: quitting", lines);
                Assert.Contains("SIGINT while quitting: the quit under way goes on", lines);
                Assert.Contains(lines, l => l.StartsWith("quit after SIGTERM not done within 0.2 s: still running the quit handlers", StringComparison.Ordinal));
            }
        }
        finally
        {
            Parlor.Engine.Log.Use(null);
        }
    }

    /// <summary>
    /// The signal comes before any runtime is attached, so Attach must pass the pending request on.
    /// </summary>
    [Fact]
    public void AQuitThatFinishesInTimeIsNotCutShortAndASignalBeforeTheRunStopsItAtOnce()
    {
        // Declared before the quit object and so disposed after it, which keeps the event usable
        // for as long as the callback might run.
        using var exited = new ManualResetEventSlim();
        using var quit = new Parlor.App.SignalQuit(TimeSpan.FromMilliseconds(200), _ => exited.Set(), catchSignals: false);
        Assert.True(quit.Receive("SIGHUP"));
        var rt = new Parlor.Engine.Runtime(1);
        quit.Attach(rt);
        Assert.True(rt.QuitRequested);
        Assert.Equal("SIGHUP", quit.Signal);
        quit.Finished();
        // Waits three times the 200 ms limit, so a cut that Finished failed to cancel would show.
        Assert.False(exited.Wait(TimeSpan.FromMilliseconds(600)));
    }

    /// <summary>
    /// Collects log lines in the caller's list, locking it because lines may be written from
    /// another thread than the test's.
    /// </summary>
    private sealed class ListSink(List<string> lines) : Parlor.Engine.ILogSink
    {
        public void Write(string line)
        {
            lock (lines) lines.Add(line);
        }
    }
}
