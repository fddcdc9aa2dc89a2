using Parlor.Engine;

namespace Parlor.Menu;

/// <summary>Registers the menu's scenes, templates and animation states.</summary>
public static class MenuGame
{
    public const string MenuScene = "MainMenu";
    public const string StoreScene = "StorePage";

    public static void Register()
    {
        Scenes.Register(MenuScene, Menu.MenuScene.Build);
        Scenes.Register(StoreScene, Menu.StoreScene.Build);
        MenuTemplates.Register();
        MenuAnimations.Register();
    }
}
