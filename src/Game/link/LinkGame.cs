namespace Parlor.Link;

/// <summary>Registers this game's scenes and templates.</summary>
public static class LinkGame
{
    public static void Register()
    {
        LinkAnimations.Register();
        LevelSelectScene.Register();
    }
}
