/*
 * Checks how AudioClipData holds its samples, either made on demand by a recipe or given as an
 * array. The tests count recipe runs in a captured counter and compare array identity, which tells
 * a cached read from a remade one.
 */
using Parlor.Engine;

namespace Parlor.Tests;

/// <summary>A clip made from a recipe can let its samples go and have the same ones back.</summary>
public class AudioClipTests
{
    /// <summary>
    /// A sawtooth from -1.00 to 0.99 that repeats after 200 samples. A call builds a new array, so
    /// equal content does not mean the same instance.
    /// </summary>
    private static float[] Ramp() => Enumerable.Range(0, 1000).Select(i => (i % 200 - 100) / 100f).ToArray();

    [Fact]
    public void ARecipeClipIsMadeOnFirstReadAndAgainAfterRelease()
    {
        var made = 0;
        var clip = new AudioClipData("ramp", 22050, () =>
        {
            made++;
            return Ramp();
        });
        Assert.Equal(0, made);
        Assert.False(clip.Resident);

        var first = clip.Samples;
        Assert.Same(first, clip.Samples);
        Assert.Equal(1, made);
        Assert.Equal(1000, clip.Length);
        Assert.Equal(1000 / 22050f, clip.Seconds, 6);

        clip.Release();
        Assert.False(clip.Resident);
        // the length stays known without making the samples again
        Assert.Equal(1000, clip.Length);
        Assert.Equal(1, made);
        // Compares content, not identity: the second recipe run returns a different array with the
        // same values.
        Assert.Equal(first, clip.Samples);
        Assert.Equal(2, made);
        Assert.Equal(2, clip.Remade);
    }

    [Fact]
    public void AClipGivenAsSamplesKeepsThem()
    {
        var samples = Ramp();
        var clip = new AudioClipData("ramp", 22050, samples);
        clip.Release();
        Assert.True(clip.Resident);
        Assert.Same(samples, clip.Samples);
        Assert.Equal(0, clip.Remade);
    }

    [Fact]
    public void ConcurrentFirstReadsMakeTheSamplesOnce()
    {
        var made = 0;
        var clip = new AudioClipData("ramp", 22050, () =>
        {
            Interlocked.Increment(ref made);
            // Keeps the recipe running long enough for other readers to arrive before the first
            // has finished.
            Thread.Sleep(20);
            return Ramp();
        });
        var reads = new float[8][];
        Parallel.For(0, reads.Length, i => reads[i] = clip.Samples);
        Assert.Equal(1, made);
        Assert.All(reads, r => Assert.Same(reads[0], r));
    }
}
