using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>The C heap settings are in place as soon as any code of the window library runs.</summary>
public class NativeHeapTests
{
    private static bool Glibc => OperatingSystem.IsLinux() && Directory.EnumerateFiles("/lib", "libc.so.6", SearchOption.AllDirectories).Any();

    [Fact]
    public void TheLibraryConfiguresTheHeapOnLoadAndTrimsOnRequest()
    {
        _ = new SpriteDiskCache(Path.Combine(Path.GetTempPath(), "parlor-heap-" + Guid.NewGuid().ToString("N")));
        if (!Glibc) return;
        Assert.True(NativeHeap.Configured);
        // found and called: a missing entry point would have switched trimming off
        NativeHeap.Trim();
        Assert.True(NativeHeap.Configured);
    }
}
