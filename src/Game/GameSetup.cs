namespace Parlor;

/// <summary>Registers every game's scenes, templates, sprites, clips and animation states.</summary>
public static class GameSetup
{
    /// <summary>The desktop host; with sandbox payments, purchases succeed after a second.</summary>
    public static Engine.IHost CreateHost(bool sandboxPayments) => new Shell.DesktopHost(sandboxPayments);

    public static void RegisterAll()
    {
        Shell.ShellGame.Register();
        Link.LinkGame.Register();
        Menu.MenuGame.Register();
    }
}
