namespace Parlor;

/// <summary>Registers every game's scenes, templates, sprites, clips and animation states.</summary>
public static class GameSetup
{
    /// <summary>The scene the application starts with (the splash).</summary>
    public const string FirstScene = Shell.ShellGame.FirstScene;

    /// <summary>The desktop host; with sandbox payments, purchases succeed after a second.</summary>
    public static Engine.IHost CreateHost(bool sandboxPayments) => new Shell.DesktopHost(sandboxPayments);

    /// <summary>Loads and warms the painter library beside the window's start (any thread).</summary>
    public static void WarmPainters() => Art.ArtBook.Warm();

    public static void RegisterAll()
    {
        // painted sprites and synthesized clips, unless a test or tool put its own in place
        Engine.Resources.Sprites ??= Art.ArtBook.Shared;
        Engine.Resources.Clips ??= Sound.SoundBank.Shared;
        // each game hands its own sprites and clips to the shared book and bank from its Register.
        // The shell first: games may replace its generic animation states with their own
        Shell.ShellGame.Register();
        Link.LinkGame.Register();
        Menu.MenuGame.Register();
        Blocks.BlocksGame.Register();
        Pop.CatPopGame.Register();
        Tilwick.Game.BlastGame.Register();
        Tilwick.Game.Scenes.BlastScenes.Register();
    }
}
