namespace Parlor.Tests.EndToEnd;

/// <summary>Options and scripts that need no window.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Upper limit handed to each run. The longest script here waits about 6 seconds in all, so 60
    /// leaves room for startup on a slow machine.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--size 10x10", "--size 10x10")]
    [InlineData("--size 5000x900", "200 to 4000")]
    [InlineData("--size big", "expected WxH")]
    [InlineData("--size 540x", "expected WxH")]
    [InlineData("--size x960", "expected WxH")]
    [InlineData("--size 540x960x2", "expected WxH")]
    [InlineData("--size -540x960", "expected WxH")]
    [InlineData("--size 5a0x960", "expected WxH")]
    [InlineData("--size 9999999999x960", "expected WxH")]
    [InlineData("--seed many", "--seed needs a whole number")]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--script /nonexistent/plan.txt", "no such file")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--app-id --headless", "--app-id needs an identifier")]
    public void ABadOptionExitsTwoWithAOneLineReason(string args, string reason)
    {
        using var s = new Scratch();
        var r = ParlorExe.Run(null, Timeout, args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so the count below is
        // of real lines; a stack trace or a second message would fail it.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
    }

    [Fact]
    public void HelpListsTheOptionsAndScriptLines()
    {
        var r = ParlorExe.Run(null, Timeout, "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var word in new[] { "--data-dir", "--size", "--app-id", "--seed", "--headless", "--script", "--sandbox-payments", "--contact-sheet", "--fingerprint",
                     "wait", "frames", "tapat", "drag", "key back", "load-scene", "set-int", "set-string", "expect-scene", "expect-object",
                     "expect-int", "expect-string", "screenshot", "resize", "drag NAME TO-NAME", "expect-no-object", "expect-text",
                     "clock SECONDS", "pause", "resume", "quit", "close-window", "real-input" })
            Assert.Contains(word, r.Stdout);
    }

    // the window comes up first; a display that is not set, has no socket, or only the socket a
    // killed server left behind is said in one line and the run ends (it crashed inside the
    // window library before), its store closed
    [Theory]
    [InlineData("unset")]
    [InlineData("no socket")]
    [InlineData("no socket, a screen named")]
    [InlineData("stale socket")]
    public void WithoutADisplayTheWindowedGameSaysSoAndExitsOne(string kind)
    {
        using var s = new Scratch();
        var number = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var stale = $"/tmp/.X11-unix/X{number}";
        try
        {
            if (kind == "stale socket")
            {
                Directory.CreateDirectory("/tmp/.X11-unix");
                using var left = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                left.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(stale));
            }
            var display = kind == "unset" ? null : kind.EndsWith("named") ? $":{number}.0" : $":{number}";
            var r = ParlorExe.Run(display, Timeout, "--data-dir", s.DataDir, "--script", s.Script("wait 1\n"));
            Assert.Equal(1, r.ExitCode);
            var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var why = display == null ? "DISPLAY is not set" : $"DISPLAY {display} has no X server";
            Assert.Equal($"parlor: no display to open the window on: {why}", Assert.Single(lines).Trim());
            var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
            Assert.Contains("opening the window", log);
            Assert.False(File.Exists(Path.Combine(s.DataDir, "parlor.db-wal")), "the store was left open");
        }
        finally
        {
            if (kind == "stale socket") File.Delete(stale);
        }
    }

    // a typo fails before the game starts: nothing runs, nothing is written
    [Theory]
    [InlineData("wait 1\nframes 2\njump btnPlay\n", 3, "jump btnPlay", "unknown command")]
    [InlineData("# comment\n\nwait soon\n", 3, "wait soon", "wait SECONDS")]
    [InlineData("set-int MyCoin lots\n", 1, "set-int MyCoin lots", "whole number")]
    [InlineData("tapat 10\n", 1, "tapat 10", "tapat X Y")]
    [InlineData("key home\n", 1, "key home", "key back")]
    [InlineData("frames 1\nresize 100x100\n", 2, "resize 100x100", "resize WxH")]
    [InlineData("drag btnPlay\n", 1, "drag btnPlay", "drag NAME TO-NAME")]
    [InlineData("clock soon\n", 1, "clock soon", "clock SECONDS")]
    [InlineData("clock -5\n", 1, "clock -5", "clock SECONDS")]
    [InlineData("pause now\n", 1, "pause now", "pause alone")]
    [InlineData("close-window twice\n", 1, "close-window twice", "close-window alone")]
    [InlineData("expect-text\n", 1, "expect-text", "expect-text NAME TEXT")]
    public void AScriptWithABadLineExitsOneNamingIt(string text, int line, string echo, string why)
    {
        using var s = new Scratch();
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script(text));
        Assert.Equal(1, r.ExitCode);
        // Numbers start at 1 and count comments and blank lines too: in "# comment, blank, wait
        // soon" the bad line is 3. The echo must be the line as written, followed by a colon and
        // the reason.
        Assert.Contains($"line {line}: {echo}: ", r.Stdout);
        Assert.Contains(why, r.Stdout);
        // Leading set-int and set-string lines write to the store, so the whole script has to
        // parse before the store is opened; otherwise a typo further down would leave the earlier
        // values saved.
        Assert.False(File.Exists(Path.Combine(s.DataDir, "parlor.db")), "the store was opened for a script that does not parse");
    }

    // the title bar's close button: the question first, the back key keeps the game, "确定" leaves and saves
    [Fact]
    public void CloseWindowAsksAndLeavingSavesTheGameInProgress()
    {
        using var s = new Scratch();
        var script = s.Script("""
            wait 2.5
            tap PlayButtonPopCat
            wait 2
            expect-scene CatPop
            close-window
            wait 0.5
            expect-object ExitPanel
            key back
            wait 0.5
            expect-no-object ExitPanel
            expect-scene CatPop
            # the level start has written the board it starts with
            expect-int CatPopGameState 1
            close-window
            wait 0.5
            tap btnExitConfirm
            expect-int CatPopGameState 1
            """);
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", script);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("script: ok", r.Stdout);
    }

    [Fact]
    public void StoreLinesAtTheTopApplyBeforeTheGameAndPersist()
    {
        using var s = new Scratch();
        // The two set lines before "frames 3" are in place when the game starts, while MyBomb is
        // set with the game running. Greeting has a space in it, so a string value runs to the end
        // of its line.
        var first = s.Script("""
            set-int MyCoin 4321
            set-string Greeting 你好 世界
            frames 3
            expect-int MyCoin 4321
            expect-string Greeting 你好 世界
            set-int MyBomb 9
            screenshot ignored.png
            """);
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", first);
        Assert.True(r.ExitCode == 0, r.Output);
        // A screenshot without a window is reported and passed over, not counted as a failure,
        // which is why the exit code is still 0.
        Assert.Contains("headless run, no screenshot", r.Stdout);

        // Sets nothing itself, so both values can only come from the store the first run left in
        // the same data folder.
        var second = s.Script("frames 1\nexpect-int MyBomb 9\nexpect-string Greeting 你好 世界\n");
        r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", second);
        Assert.True(r.ExitCode == 0, r.Output);
    }

    [Theory]
    [InlineData("set-int MyCoin 5\nframes 1\nexpect-int MyCoin 6\n", 3, "holds \"5\"")]
    [InlineData("frames 1\nexpect-string NoSuchKey x\n", 2, "no such key")]
    [InlineData("frames 1\nexpect-object NoSuchObject\n", 2, "no such active object")]
    [InlineData("frames 1\ntap NoSuchButton\n", 2, "NoSuchButton")]
    [InlineData("load-scene NoSuchScene\n", 1, "no scene \"NoSuchScene\"")]
    [InlineData("frames 1\nexpect-scene NoSuchScene\n", 2, "the active scene is")]
    [InlineData("wait 2.5\nexpect-no-object PlayButtonLLK\n", 2, "an active object of that name is there")]
    [InlineData("wait 2.5\nexpect-text PlayButtonPopCat/Name 消方块\n", 2, "the label shows \"碰碰猫\"")]
    [InlineData("wait 2.5\ndrag PlayButtonLLK NoSuchPlace\n", 2, "no active object \"NoSuchPlace\"")]
    [InlineData("frames 2\nquit\nframes 1\n", 3, "the game has quit")]
    [InlineData("wait 2.5\nclose-window\nclose-window\nframes 1\n", 4, "the game quit before the script ended")]
    public void AFailingLineExitsOneNamingIt(string text, int line, string why)
    {
        using var s = new Scratch();
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script(text));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"line {line}: ", r.Stdout);
        Assert.Contains(why, r.Stdout);
    }

    [Fact]
    public void TheNewerScriptLinesPlayAMenuJourneyAndQuitRunsBeforeTheLastChecks()
    {
        // ModePanel is checked absent first, so its later presence is down to the drag: dragging a
        // button onto itself presses and releases in one place and works as a tap. Script waits go
        // on while the game is paused, and expect-int can still read the store after quit.
        using var s = new Scratch();
        var script = s.Script("""
            set-int MyCoin 77
            wait 2.5
            expect-scene MainMenu
            expect-no-object ModePanel
            expect-text PlayButtonPopCat/Name 碰碰猫
            drag PlayButtonLLK PlayButtonLLK
            wait 1.6
            expect-object ModePanel
            expect-text ModePanel/Title 模式选择
            clock 86400
            pause
            wait 0.5
            resume
            frames 2
            quit
            expect-int MyCoin 77
            """);
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", script);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("quit", r.Stdout);
        Assert.Contains("script: ok", r.Stdout);
    }

    [Fact]
    public void ContactSheetPaintsEverySpriteIntoOnePng()
    {
        using var s = new Scratch();
        var png = s.PathOf("sheet.png");
        var r = ParlorExe.Run(null, Timeout, "--data-dir", s.DataDir, "--contact-sheet", png);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Matches(@"contact sheet: \d+ sprites", r.Stdout);
        // The exit code and the printed count would not reveal a blank picture, so the file is
        // decoded and its pixels examined.
        using var bmp = SkiaSharp.SKBitmap.Decode(png);
        WindowTests.AssertNotFlat(bmp);
    }

    [Fact]
    public void FingerprintHasALinePerSpriteAndClip()
    {
        using var s = new Scratch();
        var file = s.PathOf("print.txt");
        var r = ParlorExe.Run(null, Timeout, "--data-dir", s.DataDir, "--fingerprint", file);
        Assert.True(r.ExitCode == 0, r.Output);
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"fingerprint: (\d+) sprites, (\d+) clips");
        Assert.True(m.Success, r.Stdout);
        var lines = File.ReadAllLines(file);
        // The printed totals must agree with the file: "12 sprites" calls for exactly 12 lines
        // starting with "sprite ", and clips likewise.
        Assert.Equal(int.Parse(m.Groups[1].Value), lines.Count(l => l.StartsWith("sprite ", StringComparison.Ordinal)));
        Assert.Equal(int.Parse(m.Groups[2].Value), lines.Count(l => l.StartsWith("clip ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("sprite FruitItem01 192x192 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("clip Audio/Music/menu music ", StringComparison.Ordinal));
    }

    [Fact]
    public void ACorruptStoreIsMovedAsideAndTheGameStillStarts()
    {
        using var s = new Scratch();
        Directory.CreateDirectory(s.DataDir);
        // Planted before the run so the game meets an unreadable store at startup. The script then
        // writes and reads MyCoin to show that a working store took its place.
        File.WriteAllText(Path.Combine(s.DataDir, "parlor.db"), "not a database at all");
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script("set-int MyCoin 1\nframes 2\nexpect-int MyCoin 1\n"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Single(Directory.GetFiles(s.DataDir, "parlor.db.corrupt-*"));
        Assert.Contains("moved aside", File.ReadAllText(Path.Combine(s.DataDir, "parlor.log")));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedTellsThePlayerOnceAndTheGamePlaysOn()
    {
        using var s = new Scratch();
        var db = Path.Combine(s.DataDir, "parlor.db");
        // A folder where the database file belongs makes opening fail without any damaged file
        // being involved; creating it also creates the data folder above it.
        Directory.CreateDirectory(db);
        var r = ParlorExe.Run(null, Timeout, "--headless", "--data-dir", s.DataDir, "--script", s.Script("wait 2\nexpect-scene MainMenu\n"));
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(s.DataDir, "parlor.log"));
        Assert.Contains("kept in memory only", log);
        // Exactly one line may carry the notice, so repeating it on later saves would fail here.
        Assert.Single(log.Split('\n'), l => l.Contains("notice: 无法保存进度"));
        // Unlike a corrupt file, what cannot be opened stays where it is and is not renamed.
        Assert.True(Directory.Exists(db));
        Assert.Empty(Directory.GetFileSystemEntries(s.DataDir, "parlor.db.corrupt*"));
    }
}
