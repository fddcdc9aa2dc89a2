using SkiaSharp;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// The window's shortcuts (layers kept while they stand still, painted sprites read back
/// from disk) must not change a pixel a player could see: every screen, at three screen
/// shapes, against the plain path that draws every item and paints every sprite afresh.
/// </summary>
public class DrawingPathTests
{
    // six windows at once on a busy machine: generous
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    // hints 1.7 s apart: a combo counts real seconds, and frames never run faster than
    // the script's clock, so no run (loaded machine or not) scores one
    // splash, menu, the level page, a level with its help, play, the win panel, a menu panel, the store, the wheel,
    // and the level page again once a page has slid in and stopped (the frames after it go undrawn);
    // then the other three games, on the saved games their own scripts open ({1}, {2}): a board,
    // a move in flight and after it, and a panel over the game
    internal const string Tour = """
        set-int MyCoin 200
        set-int MyHint 20
        set-int LastSpinDate 0
        set-int MaxLevelMode1 1
        set-int CurrentMode 1
        set-int first 0
        frames 4
        screenshot {0}/splash.png
        wait 2.5
        expect-scene MainMenu
        screenshot {0}/menu.png
        load-scene LevelSelect
        wait 1.5
        screenshot {0}/levels.png
        tap level1
        wait 1.5
        expect-object Help
        screenshot {0}/help.png
        tap btnHome
        wait 1
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        screenshot {0}/play.png
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 1.7
        tap btnHint
        wait 2.5
        expect-object WinPanel
        screenshot {0}/win.png
        load-scene MainMenu
        wait 1.5
        tap PlayButtonLLK
        wait 1.6
        expect-object ModePanel
        screenshot {0}/mode.png
        tap ModePannelClose
        wait 1.4
        load-scene StorePage
        wait 1.2
        screenshot {0}/store.png
        load-scene MainMenu
        wait 1.5
        tap btnLotto
        wait 1.2
        expect-object SpinWheel
        screenshot {0}/wheel.png
        load-scene LevelSelect
        wait 1.5
        tap PageRight
        wait 1.5
        expect-scene LevelSelect
        screenshot {0}/turned.png
        load-scene MainMenu
        wait 1.5
        {1}
        tap PlayButtonPopCat
        wait 2
        expect-scene CatPop
        screenshot {0}/catpop.png
        tap star(0,9)
        wait 0.4
        tap star(2,9)
        wait 0.25
        screenshot {0}/catpop-pop.png
        wait 2
        screenshot {0}/catpop-popped.png
        tap PauseButton
        wait 0.8
        expect-object PausePanel
        screenshot {0}/catpop-pause.png
        tap btnExit
        wait 2
        expect-scene MainMenu
        {2}
        tap PlayButtonBlock
        wait 1.5
        expect-scene BlockGame
        screenshot {0}/blocks.png
        drag AddRegion1 cell_9_9
        wait 0.3
        screenshot {0}/blocks-clear.png
        wait 1.5
        drag AddRegion2 cell_2_2
        wait 0.5
        screenshot {0}/blocks-placed.png
        key back
        wait 0.6
        expect-object stopUi/WinPaues
        screenshot {0}/blocks-pause.png
        tap stopUi/WinPaues/btnBack
        wait 2
        expect-scene MainMenu
        tap PlayButtonDDX
        wait 2.5
        expect-scene LevelScene
        expect-object Level1
        screenshot {0}/blast-map.png
        tap Level1
        wait 1
        expect-object StartGamePopup
        screenshot {0}/blast-start.png
        tap PlayButton
        wait 1.5
        expect-scene GameScene
        expect-object LevelGoalsPopup
        screenshot {0}/blast-goals.png
        wait 2.5
        screenshot {0}/blast-board.png
        tap Tile14
        wait 0.3
        screenshot {0}/blast-burst.png
        wait 7.6
        expect-object WinPopup
        screenshot {0}/blast-win.png
        """;

    internal static readonly string[] Screens =
    {
        "splash", "menu", "mode", "store", "wheel", "levels", "help", "play", "win", "turned",
        "catpop", "catpop-pop", "catpop-popped", "catpop-pause",
        "blocks", "blocks-clear", "blocks-placed", "blocks-pause",
        "blast-map", "blast-start", "blast-goals", "blast-board", "blast-burst", "blast-win",
    };

    [WindowFact]
    public void EveryScreenLooksTheSameAsOnThePlainPath() => KeptMatchesPlain(Build.Jit);

    /// <summary>The tour on a build, kept path against plain path, at three screen shapes.</summary>
    public static void KeptMatchesPlain(Build build)
    {
        using var s = new Scratch();
        var (catPop, blocks) = (SavedGame("catpop.txt"), SavedGame("blocks_game.txt"));
        string[] shapes = { "540x960", "480x1040", "768x1024" };
        var runs = new List<(string shape, string mode, Task<RunResult> run)>();
        foreach (var shape in shapes)
        {
            foreach (var mode in new[] { "plain", "kept" })
            {
                var dir = s.PathOf($"{shape}-{mode}");
                Directory.CreateDirectory(dir);
                var script = s.Script(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tour, dir, catPop, blocks));
                var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--script", script, "--seed", "5", "--size", shape };
                if (mode == "plain") args.Add("--plain-drawing");
                // the kept path runs on paintings a first run left on disk (that run's own
                // progress stays in its own folder, so both runs start from the same state)
                runs.Add((shape, mode, Task.Run(() =>
                {
                    if (mode == "kept")
                    {
                        var warmArgs = args.ToArray();
                        warmArgs[1] = Path.Combine(dir, "warm");
                        var warm = ParlorExe.Run(build, Xvfb.Display, Timeout, warmArgs);
                        if (warm.ExitCode != 0) return warm;
                        var sprites = Path.Combine(dir, "data", "sprites");
                        Directory.CreateDirectory(sprites);
                        foreach (var f in Directory.GetFiles(Path.Combine(dir, "warm", "sprites")))
                            File.Copy(f, Path.Combine(sprites, Path.GetFileName(f)));
                    }
                    return ParlorExe.Run(build, Xvfb.Display, Timeout, args.ToArray());
                })));
            }
        }
        foreach (var (shape, mode, run) in runs)
            Assert.True(run.Result.ExitCode == 0, $"{shape} {mode}: exit {run.Result.ExitCode}\n{run.Result.Output}");
        foreach (var shape in shapes)
        {
            var log = File.ReadAllText(s.PathOf($"{shape}-kept/data/parlor.log"));
            var reads = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) of them read from disk");
            Assert.True(reads.Success && int.Parse(reads.Groups[1].Value) > 20, $"{shape}: too few paintings read from disk\n{log}");
            // the screens were reached through frames left undrawn, and only on the kept path
            Assert.True(Undrawn(log) > 100, $"{shape}: the kept path left too few frames undrawn\n{log}");
            Assert.True(Undrawn(File.ReadAllText(s.PathOf($"{shape}-plain/data/parlor.log"))) == 0, $"{shape}: the plain path left frames undrawn");
        }

        var failures = new List<string>();
        foreach (var shape in shapes)
        {
            foreach (var screen in Screens)
            {
                using var plain = SKBitmap.Decode(s.PathOf($"{shape}-plain/{screen}.png"));
                using var kept = SKBitmap.Decode(s.PathOf($"{shape}-kept/{screen}.png"));
                var diff = Compare(plain, kept);
                if (diff != null) failures.Add($"{shape} {screen}: {diff}");
            }
        }
        // PARLOR_TEST_KEEP_SHOTS=DIR keeps the screenshots of a failed comparison for a look
        if (failures.Count > 0 && Environment.GetEnvironmentVariable("PARLOR_TEST_KEEP_SHOTS") is { } keep) CopyDir(s.Dir, keep);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // the saved game a game's own script opens: its set lines ahead of the first step
    internal static string SavedGame(string script) =>
        string.Join("\n", File.ReadLines(Path.Combine(AppContext.BaseDirectory, "scripts", script))
            .TakeWhile(l => l.StartsWith('#') || l.StartsWith("set-", StringComparison.Ordinal))
            .Where(l => l.StartsWith("set-", StringComparison.Ordinal)));

    private static int Undrawn(string log)
    {
        var m = System.Text.RegularExpressions.Regex.Match(log, @"left undrawn (\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : -1;
    }

    internal static void CopyDir(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*.png", SearchOption.AllDirectories))
        {
            var t = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(t)!);
            File.Copy(f, t, true);
        }
    }

    // equal within rounding: a run of items blended into a layer first rounds a step or
    // three differently (a little more where a text outline stacks many copies on a few
    // pixels), while a lost, moved or stale item is off by far more
    private const int Tolerance = 6;
    private const int OutlineTolerance = 16;

    internal static string? Compare(SKBitmap a, SKBitmap b) => Compare(a, b, out _);

    /// <summary>The same, with what differs told in <paramref name="summary"/> whether or not it is within the tolerance.</summary>
    internal static string? Compare(SKBitmap a, SKBitmap b, out string summary)
    {
        summary = $"sizes {a.Width}x{a.Height} and {b.Width}x{b.Height}";
        if (a.Width != b.Width || a.Height != b.Height) return summary;
        var off = 0;
        var over = 0;
        var worst = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                var d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                if (d > 0) off++;
                if (d > Tolerance) over++;
                worst = Math.Max(worst, d);
            }
        }
        summary = $"{off} pixels differ, {over} by more than {Tolerance}, by up to {worst}";
        return worst > OutlineTolerance || over > a.Width * a.Height / 1000 ? summary : null;
    }
}
