/*
 * Fills the shared registries from a single call, passing art, sound and scene builders as method
 * references and letting templates and animations register themselves.
 */
using Parlor.Art;
using Parlor.Engine;
using Parlor.Sound;

namespace Parlor.Menu;

/// <summary>Registers the menu's sprites, clips, scenes, templates and animation states.</summary>
public static class MenuGame
{
    public const string MenuScene = "MainMenu";
    public const string StoreScene = "StorePage";

    public static void Register()
    {
        ArtBook.Shared.Register(MenuArt.Register);
        SoundBank.Shared.Register(MenuSounds.Register);
        // The Menu. prefix is required: inside this class the bare name MenuScene means the string
        // constant, which hides the builder class.
        Scenes.Register(MenuScene, Menu.MenuScene.Build);
        Scenes.Register(StoreScene, Menu.StoreScene.Build);
        MenuTemplates.Register();
        MenuAnimations.Register();
    }
}
