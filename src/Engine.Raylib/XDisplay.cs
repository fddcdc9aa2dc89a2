using System.Runtime.InteropServices;
using System.Text;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Whether the X display the window would open on is there: that DISPLAY is set, and for a
/// display on this machine that a server listens on its socket. A killed server leaves its
/// socket file behind, so the file alone proves nothing. The kernel's list of listening
/// sockets answers without a connection: a server whose only client leaves again resets
/// itself, and the window's own connection then waits some twenty milliseconds for it. A
/// socket file the list does not show (a server in another network namespace) is tried.
/// </summary>
internal static unsafe partial class XDisplay
{
    private const string SocketDir = "/tmp/.X11-unix";
    private const int AfUnix = 1;
    private const int SockStream = 1;

    /// <summary>Null when the display looks reachable; else why not, in words for the player.</summary>
    public static string? Unreachable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        // a remote display is left to the windowing layer; so is a name we do not read
        if (host.Length > 0 && host != "unix") return null;
        // this runs before the window is asked for: no culture-aware parsing or formatting
        var rest = display.AsSpan(colon + 1);
        var dot = rest.IndexOf('.');
        if (!PlainDigits.TryParse(dot < 0 ? rest : rest[..dot], out var number)) return null;
        var socket = SocketDir + "/X" + number.ToString();
        try
        {
            // a server listens on the socket file and, on Linux, on the abstract name of the same path
            if (Listening(socket) || (File.Exists(socket) && Listens(socket))) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return $"DISPLAY {display} has no X server";
    }

    /// <summary>
    /// The X library's input method reads the locale's whole compose table (half a megabyte,
    /// four times over) as the window opens: some fifteen milliseconds, for composing typed
    /// text, which this game never takes (it reads key presses only). Unless the player named
    /// a table of their own, it gets an empty one. Call before other threads start: the
    /// environment is not guarded against a reader on another thread.
    /// </summary>
    public static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // 0: a table the player chose stays
            setenv("XCOMPOSEFILE", "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // whether this machine's list of listening sockets has the path or its abstract name; read
    // through the C library, as the window's thread has done no file work of its own yet
    private static bool Listening(string path)
    {
        var fd = open("/proc/net/unix", 0);
        if (fd < 0) return false;
        var size = 256 * 1024;
        var buf = (byte*)NativeMemory.Alloc((nuint)size);
        try
        {
            var used = 0;
            while (true)
            {
                if (used == size)
                {
                    if (size >= 16 << 20) break;
                    size *= 2;
                    buf = (byte*)NativeMemory.Realloc(buf, (nuint)size);
                }
                var n = read(fd, buf + used, size - used);
                if (n <= 0) break;
                used += (int)n;
            }
            return Lists(new ReadOnlySpan<byte>(buf, used), Encoding.UTF8.GetBytes(path));
        }
        finally
        {
            NativeMemory.Free(buf);
            close(fd);
        }
    }

    // lines "Num RefCount Protocol Flags Type St Inode Path"; flags 00010000: accepting connections
    private static bool Lists(ReadOnlySpan<byte> list, ReadOnlySpan<byte> path)
    {
        while (list.Length > 0)
        {
            var end = list.IndexOf((byte)'\n');
            var line = end < 0 ? list : list[..end];
            list = end < 0 ? default : list[(end + 1)..];
            var field = 0;
            var flags = ReadOnlySpan<byte>.Empty;
            var name = ReadOnlySpan<byte>.Empty;
            while (line.Length > 0)
            {
                while (line.Length > 0 && line[0] == (byte)' ') line = line[1..];
                var gap = line.IndexOf((byte)' ');
                var word = gap < 0 ? line : line[..gap];
                if (word.Length == 0) break;
                if (field == 3) flags = word;
                if (field == 7) name = word;
                field++;
                line = gap < 0 ? default : line[gap..];
            }
            if (name.Length > 0 && name[0] == (byte)'@') name = name[1..];
            if (flags.SequenceEqual("00010000"u8) && name.SequenceEqual(path)) return true;
        }
        return false;
    }

    // a bare connect and close: the server sees a client that leaves before saying anything
    private static bool Listens(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        var addr = stackalloc byte[110];
        new Span<byte>(addr, 110).Clear();
        *(ushort*)addr = AfUnix;
        const int at = 2;
        if (at + name.Length >= 110) return false;
        name.CopyTo(new Span<byte>(addr + at, name.Length));
        var fd = socket(AfUnix, SockStream, 0);
        if (fd < 0) return false;
        try
        {
            return connect(fd, addr, (uint)(at + name.Length + 1)) == 0;
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc")]
    private static partial nint read(int fd, byte* buffer, nint count);

    [LibraryImport("libc")]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc")]
    private static partial int connect(int fd, byte* addr, uint length);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
