using System.Runtime.InteropServices;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// What the window sets in the process's environment before it opens: read back through the C
/// library, where the X library looks, not the runtime's copy.
/// </summary>
public class WindowEnvironmentTests
{
    private const string Compose = "XCOMPOSEFILE";

    [Fact]
    public void TheComposeTableIsSkippedUnlessThePlayerNamedOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Native(Compose);
        try
        {
            unsetenv(Compose);
            RaylibWindow.PrepareProcess();
            Assert.Equal("/dev/null", Native(Compose));

            // the player's own table is theirs: neither replaced nor emptied
            setenv(Compose, "/home/player/.XCompose", 1);
            RaylibWindow.PrepareProcess();
            Assert.Equal("/home/player/.XCompose", Native(Compose));
        }
        finally
        {
            if (before == null) unsetenv(Compose);
            else setenv(Compose, before, 1);
        }
    }

    private static string? Native(string name) => Marshal.PtrToStringUTF8(getenv(name));

    [DllImport("libc")]
    private static extern nint getenv(string name);

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);
}
