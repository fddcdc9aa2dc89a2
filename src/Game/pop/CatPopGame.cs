using Parlor.Art;
using Parlor.Sound;

namespace Parlor.Pop;

/// <summary>Registers this game's sprites, clips, scene, templates and animation states.</summary>
public static class CatPopGame
{
    public static void Register()
    {
        ArtBook.Shared.Register(CatPopArt.Register);
        SoundBank.Shared.Register(CatPopSounds.Register);
        CatPopAnimations.Register();
        CatPopScene.Register();
    }
}
