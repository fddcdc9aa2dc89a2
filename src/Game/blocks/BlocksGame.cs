using Parlor.Art;
using Parlor.Sound;

namespace Parlor.Blocks;

/// <summary>Registers the block game's sprites, clips, scene, templates and animation states.</summary>
public static class BlocksGame
{
    public static void Register()
    {
        ArtBook.Shared.Register(BlocksArt.Register);
        SoundBank.Shared.Register(BlocksSound.Register);
        BlockGameScene.Register();
    }
}
