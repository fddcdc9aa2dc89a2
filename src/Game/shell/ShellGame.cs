using Parlor.Art;
using Parlor.Engine;
using Parlor.Sound;

namespace Parlor.Shell;

/// <summary>Registers the shell's sprites, clips, scenes, templates and animation states.</summary>
public static class ShellGame
{
    /// <summary>The scene the application starts with.</summary>
    public const string FirstScene = SplashScene.Name;

    public static void Register()
    {
        ArtBook.Shared.Register(ShellArt.Register);
        SoundBank.Shared.Register(ShellSounds.Register);
        ShellAnimations.Register();
        SoundEffect.RegisterTemplate();
        Scenes.Register(SplashScene.Name, SplashScene.Build);
        // the window's close button asks before leaving, as the back key does
        Runtime.Current.CloseRequested -= ExitDialog.CloseWindow;
        Runtime.Current.CloseRequested += ExitDialog.CloseWindow;
    }

    /// <summary>Loads the first scene; call once after every game has registered.</summary>
    public static void Boot() => Scenes.Load(FirstScene);
}
