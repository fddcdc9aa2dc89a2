using System.Globalization;
using System.Net.Sockets;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Whether the X display the window would open on is there. Only what costs no round trip
/// to the X server is checked (a first connection beside the windowing layer's own slowed
/// the window's start by tens of milliseconds): that DISPLAY is set, and for a display on
/// this machine that its server's socket exists.
/// </summary>
internal static class XDisplay
{
    private const string SocketDir = "/tmp/.X11-unix";

    /// <summary>Null when the display looks reachable; else why not, in words for the player.</summary>
    public static string? Unreachable() => Unreachable(Environment.GetEnvironmentVariable("DISPLAY"), SocketDir);

    internal static string? Unreachable(string? display, string socketDir)
    {
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        // a remote display is left to the windowing layer; so is a name we do not read
        if (host.Length > 0 && host != "unix") return null;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        var socket = Path.Combine(socketDir, $"X{number}");
        if (File.Exists(socket) || ListensAbstract(socket)) return null;
        return $"DISPLAY {display} has no X server";
    }

    // a server may listen on the abstract socket of the same name only
    private static bool ListensAbstract(string socket)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint("\0" + socket));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
