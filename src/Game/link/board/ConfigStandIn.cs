// Temporary stand-in until the shell branch lands; delete on merge.
namespace Parlor.Shell;

public class Config
{
    public static Config SharedConfig { get; } = new Config();

    public bool IsFullScreen;
    public bool IsIpad;

    public bool Debug { get; set; }
    public int CurrentMode { get; set; } = 1;
    public int CurrentLevel { get; set; } = 1;
}
