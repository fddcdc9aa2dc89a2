namespace Parlor.Shell;

/// <summary>Registers this game's scenes and templates.</summary>
public static class ShellGame
{
    public static void Register()
    {
    }
}
