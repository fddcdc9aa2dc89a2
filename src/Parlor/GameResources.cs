namespace Parlor.App;

/// <summary>Tools over the game's own resources.</summary>
public static class GameResources
{
    // what no screen can do without: the font, its characters, the level files
    private static readonly string[] Needed = ["fonts/NotoSansSC-Parlor.otf", "fonts/charset.txt", "game_configuration.json", "Levels", "Maps"];

    /// <summary>
    /// The game's files beside the executable, wherever it is installed (the working folder is
    /// never looked at); null and the reason when that folder is missing or lacks a piece.
    /// </summary>
    public static string? Beside(out string problem)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "resources");
        problem = "";
        if (!Directory.Exists(root))
        {
            problem = $"no resources folder beside the executable ({root}); reinstall the game";
            return null;
        }
        var lost = Needed.Where(n => !File.Exists(Path.Combine(root, n)) && !Directory.Exists(Path.Combine(root, n))).ToArray();
        if (lost.Length == 0) return root;
        problem = $"the resources folder beside the executable ({root}) lacks {string.Join(", ", lost)}; reinstall the game";
        return null;
    }

    /// <summary>Paints every sprite into one PNG; exit status for the process.</summary>
    public static int WriteContactSheet(string file)
    {
        // every game hands in its own sprites
        GameSetup.RegisterAll();
        var book = Parlor.Art.ArtBook.Shared;
        Parlor.Art.ContactSheet.Write(file, book, book.Names);
        Console.WriteLine($"contact sheet: {book.Names.Count} sprites in {file}");
        return 0;
    }

    /// <summary>Writes the digest of every sprite and clip; exit status for the process.</summary>
    public static int WriteFingerprint(string file)
    {
        GameSetup.RegisterAll();
        var book = Parlor.Art.ArtBook.Shared;
        var bank = Parlor.Sound.SoundBank.Shared;
        var lines = Parlor.Fingerprint.Lines(book, bank);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllLines(file, lines);
        Console.WriteLine($"fingerprint: {book.Names.Count} sprites, {bank.Paths.Count} clips in {file}");
        return 0;
    }

    /// <summary>Paints the program's icon set into a folder; exit status for the process.</summary>
    public static int WriteIcon(string dir)
    {
        var files = Parlor.Art.AppIcon.Write(dir);
        Console.WriteLine($"icon: {files.Count} files in {dir}");
        return 0;
    }
}
