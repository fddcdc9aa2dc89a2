using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>
/// OpenGL entry points raylib does not bind, from the platform's own GL library: libGL.so.1 on
/// Linux, opengl32.dll on Windows, where only the GL 1.1 functions are exported and the rest
/// come from wglGetProcAddress (for the context current on the calling thread).
/// </summary>
internal static unsafe class GlLibrary
{
    private static nint handle;
    private static delegate* unmanaged<byte*, nint> wglGetProcAddress;
    private static string? failure;

    /// <summary>The library's name on this system.</summary>
    public static string Name => OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    /// <summary>The function's address, or 0 with <paramref name="why"/> told; call with the window's context current.</summary>
    public static nint Find(string function, out string why)
    {
        why = "";
        if (handle == 0 && failure == null)
        {
            if (!NativeLibrary.TryLoad(Name, out handle)) failure = $"{Name} could not be loaded";
            else if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(handle, "wglGetProcAddress", out var wgl))
                wglGetProcAddress = (delegate* unmanaged<byte*, nint>)wgl;
        }
        if (failure != null)
        {
            why = failure;
            return 0;
        }
        if (NativeLibrary.TryGetExport(handle, function, out var fn)) return fn;
        if (wglGetProcAddress != null)
        {
            var name = System.Text.Encoding.ASCII.GetBytes(function + "\0");
            fixed (byte* p = name) fn = wglGetProcAddress(p);
            // the driver answers some misses with small numbers instead of null
            if (fn is not (0 or 1 or 2 or 3 or -1)) return fn;
        }
        why = $"{Name} has no {function}";
        return 0;
    }
}
