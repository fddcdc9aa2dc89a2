using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>Sends a real signal to this process, as the desktop or a terminal would (the scripted driver's "signal" line).</summary>
public static partial class ProcessSignal
{
    /// <summary>The numbers of the signals a game is stopped with; the same on Linux and macOS.</summary>
    public static int? Number(string name) => name switch
    {
        "HUP" => 1,
        "INT" => 2,
        "TERM" => 15,
        _ => null,
    };

    /// <summary>False with the reason where this system has no signals to send.</summary>
    public static bool Send(string name, out string? why)
    {
        why = null;
        if (Number(name) is not int sig)
        {
            why = $"no signal SIG{name}";
            return false;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            why = "this system sends no POSIX signals";
            return false;
        }
        if (kill(Environment.ProcessId, sig) == 0) return true;
        why = $"kill failed (errno {Marshal.GetLastPInvokeError()})";
        return false;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);
}
