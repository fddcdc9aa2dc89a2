using Parlor.Art;
using Parlor.Sound;

namespace Parlor.Tests;

/// <summary>The whole sprite and clip collection, registered by every game as the executable registers them.</summary>
internal static class AllGames
{
    public static ArtBook Art
    {
        get
        {
            GameSetup.RegisterAll();
            return ArtBook.Shared;
        }
    }

    public static SoundBank Sound
    {
        get
        {
            GameSetup.RegisterAll();
            return SoundBank.Shared;
        }
    }
}
