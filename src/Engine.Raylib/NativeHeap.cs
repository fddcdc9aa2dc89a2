using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>
/// The C heap under the software GL driver and the painters. glibc keeps freed blocks (a
/// texture's pixels, a painter's bitmap) in its arenas; trimming hands whole free pages
/// back to the system. Elsewhere (another C library, another system) this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    // glibc's mallopt parameters
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>Blocks this large or larger get pages of their own, which go back to the system when freed.</summary>
    public const int OwnPagesFrom = 256 * 1024;

    /// <summary>Arenas for all threads: each painter or driver thread with one of its own keeps its freed blocks.</summary>
    public const int Arenas = 2;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Whether <see cref="Configure"/> took effect.</summary>
    public static bool Configured { get; private set; }

#pragma warning disable CA2255 // must run before the GL driver and the painters start their threads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void ConfigureOnLoad() => Configure();

    /// <summary>
    /// Large blocks (textures, bitmaps, sample buffers) come and go with the scenes. glibc lets
    /// its mmap threshold rise after each one is freed, after which they are carved from the
    /// heap and leave holes it cannot hand back; a fixed threshold keeps them on pages of
    /// their own. Few arenas keep every worker thread from holding freed memory of its own.
    /// </summary>
    public static void Configure()
    {
        if (unavailable || Configured) return;
        try
        {
            Configured = Mallopt(MmapThreshold, OwnPagesFrom) == 1 && Mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Returns free pages of every arena to the system; true when the C library did so.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
