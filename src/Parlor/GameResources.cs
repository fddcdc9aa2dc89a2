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
}
