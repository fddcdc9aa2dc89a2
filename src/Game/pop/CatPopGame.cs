namespace Parlor.Pop;

/// <summary>Registers this game's scene, templates and animation states.</summary>
public static class CatPopGame
{
    public static void Register()
    {
        CatPopAnimations.Register();
        CatPopScene.Register();
    }
}
