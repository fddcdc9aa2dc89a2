/*
 * Runs the game from a throwaway copy of its own files and checks what it says and leaves behind.
 * For a broken installation, one piece of the copy is damaged before Parlor.dll starts from it
 * through ParlorExe, then the exit code, stderr and log are compared with the message expected for
 * that damage. Another run on an undamaged copy compares the folder's listing before and after.
 * The font tests start no process: they pass altered bytes of the real font to
 * Installation.FontProblem, which answers null for a sound font and a reason otherwise.
 */
using System.Diagnostics;
using Parlor.App;

namespace Parlor.Tests.EndToEnd;

/// <summary>
/// A broken installation (resources missing or damaged beside the program, a native library
/// that does not load) ends the run with one line on stderr and in the log and exit 4, before
/// any native code reads the damage; the game never looks in the working folder for them.
/// </summary>
public class InstallationTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // the game's own files beside a copy of it: the top folder, resources/ and this system's native libraries
    private static string CopyOfTheGame(Scratch s)
    {
        var from = AppContext.BaseDirectory;
        var to = s.PathOf("game");
        Directory.CreateDirectory(to);
        // Without a search option GetFiles stays in the top folder; the two subfolders the game
        // needs are walked whole below.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var dir in new[] { "resources", Path.Combine("runtimes", "linux-x64") })
        {
            foreach (var f in Directory.GetFiles(Path.Combine(from, dir), "*", SearchOption.AllDirectories))
            {
                // The path relative to the source keeps the tree, so resources/fonts/x lands in
                // game/resources/fonts/x. File.Copy refuses to overwrite, so the target folder
                // must start empty.
                var t = Path.Combine(to, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(t)!);
                File.Copy(f, t);
            }
        }
        return to;
    }

    private static ProcessStartInfo Game(string dir, string? display, string workingDir, params string[] args)
    {
        var psi = ParlorExe.StartInfo(display, args);
        // For the JIT build StartInfo puts the path of Parlor.dll first, so replacing argument 0
        // starts the copy; the options after it stay as they are.
        psi.ArgumentList[0] = Path.Combine(dir, "Parlor.dll");
        psi.WorkingDirectory = workingDir;
        return psi;
    }

    [Theory]
    [InlineData("resources missing")]
    [InlineData("levels missing")]
    [InlineData("font missing")]
    [InlineData("font cut off")]
    [InlineData("font overwritten")]
    [InlineData("charset empty")]
    [InlineData("sqlite missing")]
    public void ABrokenInstallationIsOneLineAndExitFour(string kind) => Broken(kind);

    // raylib loads with the window only
    [WindowTheory]
    [InlineData("raylib missing")]
    [InlineData("raylib not a library")]
    public void AWindowLibraryThatDoesNotLoadIsOneLineAndExitFour(string kind) => Broken(kind);

    /// <summary>
    /// Damages the copy as the kind says, runs it, then demands the broken exit code, exactly one
    /// stderr line that holds the expected words, and the same line in the log.
    /// </summary>
    private static void Broken(string kind)
    {
        using var s = new Scratch();
        var game = CopyOfTheGame(s);
        var res = Path.Combine(game, "resources");
        var native = Path.Combine(game, "runtimes", "linux-x64", "native");
        var font = Path.Combine(res, "fonts", "NotoSansSC-Parlor.otf");
        string expect;
        switch (kind)
        {
            case "resources missing":
                Directory.Delete(res, true);
                expect = "the resources folder is missing";
                break;
            case "levels missing":
                Directory.Delete(Path.Combine(res, "Levels"), true);
                expect = "Levels is missing";
                break;
            case "font missing":
                File.Delete(font);
                expect = "NotoSansSC-Parlor.otf is missing";
                break;
            case "font cut off":
            {
                var bytes = File.ReadAllBytes(font);
                // The first half keeps the font's opening bytes, so the refusal has to come from
                // the missing rest and not from the signature.
                File.WriteAllBytes(font, bytes[..(bytes.Length / 2)]);
                expect = "NotoSansSC-Parlor.otf is cut off";
                break;
            }
            case "font overwritten":
                // These 22 bytes are more than the 11 that FontCuts expects to be called too
                // short, so here the content is what gets refused.
                File.WriteAllText(font, "<html>not found</html>");
                expect = "is not an OpenType font";
                break;
            case "charset empty":
                File.WriteAllText(Path.Combine(res, "fonts", "charset.txt"), "");
                expect = "charset.txt is empty";
                break;
            case "raylib missing":
                File.Delete(Path.Combine(native, "libraylib.so"));
                expect = "a library failed to load";
                break;
            case "raylib not a library":
                File.WriteAllText(Path.Combine(native, "libraylib.so"), "not an ELF file");
                expect = "a library failed to load";
                break;
            // Takes "sqlite missing", but also any kind without a case of its own, so a new
            // InlineData value needs a case above.
            default:
                File.Delete(Path.Combine(native, "libe_sqlite3.so"));
                expect = "a library failed to load";
                break;
        }
        // started from a folder with whole resources of its own, which must not stand in for the broken ones
        var repo = s.PathOf("elsewhere");
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources"), "*", SearchOption.AllDirectories))
        {
            var t = Path.Combine(repo, Path.GetRelativePath(AppContext.BaseDirectory, f));
            Directory.CreateDirectory(Path.GetDirectoryName(t)!);
            File.Copy(f, t);
        }
        var data = Path.Combine(s.Dir, "data");
        // The kinds that start with "raylib" need a window, as a headless run would not load the
        // library and so would not notice the damage.
        var needsWindow = kind.StartsWith("raylib", StringComparison.Ordinal);
        var args = needsWindow ? new[] { "--data-dir", data } : new[] { "--data-dir", data, "--headless" };
        // Had the damage gone unnoticed, this script would end the run by itself, and the test
        // would fail on the exit code instead of waiting for the timeout.
        var script = s.Script("wait 1\nquit\n");
        var r = ParlorExe.Run(Game(game, needsWindow ? Xvfb.Display : null, repo, [.. args, "--script", script]), Timeout);
        Assert.True(r.ExitCode == Installation.BrokenExit, $"{kind}: exit {r.ExitCode}\n{r.Output}");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{kind}: stderr has {lines.Length} lines\n{r.Stderr}");
        Assert.StartsWith("parlor: ", lines[0]);
        Assert.Contains(expect, lines[0]);
        // The log must hold the line without its "parlor: " prefix. Reading it also proves that
        // the data folder and log were made although the start failed.
        Assert.Contains(lines[0]["parlor: ".Length..], File.ReadAllText(Path.Combine(data, "parlor.log")));
    }

    // the install folder is only read: a whole run leaves it as it was (the data goes to the data folder)
    [Fact]
    public void ARunWritesNothingIntoTheInstallFolder()
    {
        using var s = new Scratch();
        var game = CopyOfTheGame(s);
        // One entry per file or folder, with its path and length (0 for a folder), sorted because
        // the file system promises no order.
        static string[] Listing(string dir) =>
            Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(f => $"{f} {(File.Exists(f) ? new FileInfo(f).Length : 0)}").Order().ToArray();
        var before = Listing(game);
        var script = s.Script("wait 3\nexpect-scene MainMenu\nquit\n");
        var r = ParlorExe.Run(Game(game, null, s.Dir, "--data-dir", s.DataDir, "--headless", "--script", script), Timeout);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Equal(before, Listing(game));
        // Shows that the run did save something, so an unchanged install folder does not merely
        // mean that nothing was written.
        Assert.True(File.Exists(Path.Combine(s.DataDir, "parlor.db")));
    }

    /// <summary>
    /// The lengths fall in different regions of the file: 0 and 11 end inside the 12-byte header,
    /// 40 ends inside the second 16-byte table record (bytes 28 to 43), and 4096 lies past the
    /// directory, so there the complaint is about a table's data.
    /// </summary>
    public static IEnumerable<object[]> FontCuts()
    {
        yield return new object[] { 0, "is too short to be a font" };
        yield return new object[] { 11, "is too short to be a font" };
        yield return new object[] { 40, "is cut off in its table directory" };
        yield return new object[] { 4096, "is cut off: its" };
    }

    [Theory]
    [MemberData(nameof(FontCuts))]
    public void AFontCutShortIsRefusedByItsTableDirectory(int length, string reason)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", Installation.FontFile));
        // The whole font has to pass first; otherwise a refusal of the shortened one would prove
        // nothing about the cut.
        Assert.Null(Installation.FontProblem(new MemoryStream(bytes)));
        Assert.Contains(reason, Installation.FontProblem(new MemoryStream(bytes[..length])));
    }

    [Fact]
    public void AFontWithoutItsCharacterMapIsRefused()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", Installation.FontFile));
        // rename the cmap table's tag in the directory
        var count = (bytes[4] << 8) | bytes[5];
        // The table count is big-endian in bytes 4 and 5, and the records follow the 12-byte
        // header, 16 bytes each with the tag first. With 10 tables the last record starts at 12 +
        // 9 * 16 = 156.
        for (var i = 0; i < count; i++)
        {
            var at = 12 + i * 16;
            // Changing one letter gives "xmap" and leaves offsets, lengths and table data alone,
            // so the missing tag is the sole reason to refuse the font.
            if (bytes[at] == 'c' && bytes[at + 1] == 'm' && bytes[at + 2] == 'a' && bytes[at + 3] == 'p') bytes[at] = (byte)'x';
        }
        Assert.Equal("has no cmap table", Installation.FontProblem(new MemoryStream(bytes)));
    }
}
