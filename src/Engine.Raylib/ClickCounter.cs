using System.Runtime.InteropServices;
using System.Text;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Counts presses and releases of the left mouse button as the windowing layer reports them,
/// so a click that is pressed and released between two frames is not lost (raylib keeps only
/// the button's state at the end of a frame). On Linux it chains a GLFW mouse-button callback
/// in front of raylib's own; raylib keeps working exactly as before. Where the hook cannot be
/// placed, <see cref="Hooked"/> is false and the window falls back to the button state.
/// </summary>
internal static unsafe class ClickCounter
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static int presses;
    private static int releases;

    /// <summary>Whether the counts come from the callback.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Why the hook is missing, for the log.</summary>
    public static string Reason { get; private set; } = "";

    private static Task<(nint Setter, string Reason)>? resolving;

    /// <summary>
    /// Finds the callback setter on a worker (it reads the library's symbol table, some
    /// milliseconds); call once raylib is loaded, so the window need not wait for it.
    /// </summary>
    public static void Prepare()
    {
        if (resolving == null) Interlocked.CompareExchange(ref resolving, Task.Run(Resolve), null);
    }

    private static (nint Setter, string Reason) Resolve()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return (0, "quick clicks are counted on Linux only");
            var lib = MappedPath("libraylib.so");
            if (lib == null) return (0, "libraylib.so is not mapped");
            var symbols = ElfSymbols.Read(lib, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("GetWindowHandle", out var anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter))
                return (0, "the native library carries no symbol table");
            var handle = NativeLibrary.Load(lib);
            var base0 = NativeLibrary.GetExport(handle, "GetWindowHandle") - (nint)anchor;
            return (base0 + (nint)setter, "");
        }
        catch (Exception e)
        {
            return (0, e.Message);
        }
    }

    /// <summary>Whether the setter's lookup has finished, so that <see cref="Install"/> will not wait.</summary>
    public static bool Ready => resolving?.IsCompleted == true;

    /// <summary>Places the hook; call once the window is open.</summary>
    public static void Install()
    {
        if (Hooked) return;
        try
        {
            Prepare();
            var (setter, reason) = resolving!.GetAwaiter().GetResult();
            if (setter == 0)
            {
                Reason = reason;
                return;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            var window = (nint)RL.GetWindowHandle();
            if (window == 0)
            {
                Reason = "no window handle";
                return;
            }
            previous = set(window, &OnButton);
            Hooked = true;
        }
        catch (Exception e)
        {
            Reason = e.Message;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var r = (presses, releases);
        presses = releases = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) presses++;
            else if (action == 0) releases++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? MappedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path) == name) return path;
        }
        return null;
    }
}

/// <summary>Reads symbol values from an ELF64 little-endian file's static symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] wanted)
    {
        var found = new Dictionary<string, ulong>();
        var b = File.ReadAllBytes(path);
        if (b.Length < 64 || b[0] != 0x7F || b[1] != 'E' || b[2] != 'L' || b[3] != 'F' || b[4] != 2 || b[5] != 1) return found;
        var shoff = (long)BitConverter.ToUInt64(b, 0x28);
        int shentsize = BitConverter.ToUInt16(b, 0x3A), shnum = BitConverter.ToUInt16(b, 0x3C);
        for (var i = 0; i < shnum; i++)
        {
            var sh = shoff + (long)i * shentsize;
            if (BitConverter.ToUInt32(b, (int)sh + 4) != 2) continue; // SHT_SYMTAB
            var off = (long)BitConverter.ToUInt64(b, (int)sh + 0x18);
            var size = (long)BitConverter.ToUInt64(b, (int)sh + 0x20);
            var link = BitConverter.ToUInt32(b, (int)sh + 0x28);
            var entsize = (long)BitConverter.ToUInt64(b, (int)sh + 0x38);
            var strSh = shoff + link * shentsize;
            var strOff = (long)BitConverter.ToUInt64(b, (int)strSh + 0x18);
            for (var s = off; entsize > 0 && s + entsize <= off + size; s += entsize)
            {
                var nameAt = strOff + BitConverter.ToUInt32(b, (int)s);
                var end = nameAt;
                while (end < b.Length && b[end] != 0) end++;
                var name = Encoding.ASCII.GetString(b, (int)nameAt, (int)(end - nameAt));
                if (Array.IndexOf(wanted, name) >= 0) found[name] = BitConverter.ToUInt64(b, (int)s + 8);
            }
        }
        return found;
    }
}
