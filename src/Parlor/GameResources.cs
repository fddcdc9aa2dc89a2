namespace Parlor.App;

/// <summary>Tools over the game's own resources.</summary>
public static class GameResources
{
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
