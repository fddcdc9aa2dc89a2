using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Parlor.Engine.Raylib;

/// <summary>
/// The end of a Windows session (log off, shut down, restart): every window is sent
/// WM_QUERYENDSESSION and then WM_ENDSESSION, after which the process is ended without its
/// main loop running again. The windowing library answers neither, so its window procedure is
/// wrapped, and on WM_ENDSESSION the game's end of run (which saves) runs before the answer.
/// Elsewhere this does nothing: on Linux the session's end is a signal.
/// </summary>
internal static unsafe class WindowsSession
{
    private const uint WmEndSession = 0x0016;
    private const int GwlpWndProc = -4;
    private static nint previous;
    private static Action? ending;
    private static delegate* unmanaged<nint, nint, uint, nint, nint, nint> callWindowProc;

    /// <summary>Wraps the window's procedure once; <paramref name="onEnd"/> runs on the window's thread as the session ends.</summary>
    public static bool Hook(nint window, Action onEnd)
    {
        if (!OperatingSystem.IsWindows() || window == 0 || previous != 0) return false;
        if (!NativeLibrary.TryLoad("user32.dll", out var user32)
            || !NativeLibrary.TryGetExport(user32, "SetWindowLongPtrW", out var set)
            || !NativeLibrary.TryGetExport(user32, "CallWindowProcW", out var call))
            return false;
        callWindowProc = (delegate* unmanaged<nint, nint, uint, nint, nint, nint>)call;
        ending = onEnd;
        previous = ((delegate* unmanaged<nint, int, nint, nint>)set)(window, GwlpWndProc, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure);
        return previous != 0;
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint window, uint message, nint wParam, nint lParam)
    {
        // wParam: the session really ends (not a cancelled query)
        if (message == WmEndSession && wParam != 0 && Interlocked.Exchange(ref ending, null) is { } end)
        {
            try
            {
                end();
            }
            catch (Exception e)
            {
                Log.Error("ending the session", e);
            }
            return 0;
        }
        return callWindowProc(previous, window, message, wParam, lParam);
    }
}
