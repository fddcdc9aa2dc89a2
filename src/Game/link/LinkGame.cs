using Parlor.Art;
using Parlor.Sound;

namespace Parlor.Link;

/// <summary>Registers this game's sprites, clips, scenes, templates and animation states.</summary>
public static class LinkGame
{
    public static void Register()
    {
        ArtBook.Shared.Register(LinkArt.Register);
        SoundBank.Shared.Register(LinkSounds.Register);
        // the board's tile states first: ours only fill in the ones it lacks
        LinkBoardTemplates.Register();
        LinkAnimations.Register();
        LevelSelectScene.Register();
        PlaygroundScene.Register();
    }
}
