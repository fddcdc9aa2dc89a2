namespace Parlor;

/// <summary>Registers every game's scenes, templates, sprites, clips and animation states.</summary>
public static class GameSetup
{
    public static void RegisterAll()
    {
        Shell.ShellGame.Register();
        Link.LinkGame.Register();
        Menu.MenuGame.Register();
    }
}
