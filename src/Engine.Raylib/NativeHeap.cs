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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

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
