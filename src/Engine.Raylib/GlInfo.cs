using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>The GL driver behind the window: its renderer string and a way to wait for it.</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private static bool missing;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>The renderer string of the current context ("llvmpipe …" for software GL).</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(GlRenderer)) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return "unknown";
        }
    }

    /// <summary>Blocks until the GL has drawn everything handed to it.</summary>
    public static void Finish()
    {
        if (missing) return;
        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }
}
