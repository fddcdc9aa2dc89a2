namespace Parlor.Engine.Raylib;

/// <summary>Where the game keeps its files when no --data-dir is given; touches no native library.</summary>
public static class DataFolder
{
    /// <summary>%APPDATA%\puzzle-parlor on Windows; $XDG_DATA_HOME/puzzle-parlor, else ~/.local/share/puzzle-parlor elsewhere.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "puzzle-parlor");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "puzzle-parlor");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "puzzle-parlor");
    }
}
