using Parlor.Engine;

namespace Parlor.App;

/// <summary>
/// Hooks the art and sound modules into the engine. They are built in their own branches;
/// until they are merged the project file leaves HAS_ART / HAS_SOUND undefined and the game
/// runs without sprites or clips.
/// TODO(lead): once art and sound are merged, drop the conditions here and in Parlor.csproj.
/// </summary>
public static class GameResources
{
    public static void Wire()
    {
#if HAS_ART
        Resources.Sprites = Parlor.Art.ArtBook.Shared;
#else
        Log.Info("built without the art module: sprites are not drawn");
#endif
#if HAS_SOUND
        Resources.Clips = Parlor.Sound.SoundBank.Shared;
#else
        Log.Info("built without the sound module: no clips");
#endif
    }

    /// <summary>Paints every sprite into one PNG; exit status for the process.</summary>
    public static int WriteContactSheet(string file)
    {
#if HAS_ART
        var book = Parlor.Art.ArtBook.Shared;
        Parlor.Art.ContactSheet.Write(file, book, book.Names);
        Console.WriteLine($"contact sheet: {book.Names.Count} sprites in {file}");
        return 0;
#else
        Console.Error.WriteLine($"parlor: --contact-sheet {file}: this build has no art module");
        return 1;
#endif
    }
}
