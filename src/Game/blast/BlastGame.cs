using Parlor.Art;
using Parlor.Sound;
using Tilwick.Core;
using Tilwick.Game.Scenes;
using Tilwick.Game.UI;

namespace Tilwick.Game;

/// <summary>Registers the tile blast game's sprites, templates, animation states and scenes.</summary>
public static class BlastGame
{
    public static void Register()
    {
        ArtBook.Shared.Register(BlastArt.Register);
        SoundBank.Shared.Register(BlastSounds.Register);
        BlastTemplates.Register();
        BoardPreviewScene.Register();
    }
}
