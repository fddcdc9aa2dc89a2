namespace Parlor.Menu;

/// <summary>Registers this game's scenes and templates.</summary>
public static class MenuGame
{
    public static void Register()
    {
    }
}
