/*
 * Tests how sets of recipes are handed to a SoundBank, using tiny fake recipes instead of real
 * synthesis. Register is given a method that calls Add for its paths, and the tests cover repeated
 * sets, clashing paths, paths without a name and banks built over one another. Beep counts its own
 * runs, which shows when samples are really made.
 */
using Parlor.Sound;

namespace Parlor.Tests.Sound;

/// <summary>Each folder hands its recipes to the bank; these check the hand-over on banks of their own.</summary>
public class SoundRegistryTests
{
    /// <summary>
    /// Static, so it keeps counting across tests; compare against a value read beforehand, never
    /// against a fixed number. The exact count also relies on xUnit running the tests of one class
    /// one after another.
    /// </summary>
    private static int beeps;

    private static float[] Beep()
    {
        Interlocked.Increment(ref beeps);
        return new float[] { 0f, 0.5f, 0f };
    }

    private static void Beeps(SoundBank bank)
    {
        bank.Add("Audio/beep", Beep);
        bank.Add("Audio/Music/hum", () => new float[] { 0.1f, -0.1f });
    }

    private static void OtherBeep(SoundBank bank) => bank.Add("Audio/beep", () => new float[] { 1f });

    [Fact]
    public void ASetHandedInAgainIsRegisteredOnceAndTracksAreTold()
    {
        var bank = new SoundBank();
        bank.Register(Beeps);
        // Handing in the same method again must be ignored as a whole; if its Add calls ran again
        // they would clash with the paths already there.
        bank.Register(Beeps);
        Assert.Equal(new[] { "Audio/beep", "Audio/Music/hum" }, bank.Paths);
        Assert.Equal(new[] { "Audio/Music/hum" }, bank.MusicPaths);
        Assert.Equal("hum", bank.Load("Audio/Music/hum")!.Name);
    }

    [Fact]
    public void TwoSetsClaimingOnePathFailLoudly()
    {
        var bank = new SoundBank();
        bank.Register(Beeps);
        var e = Assert.Throws<InvalidOperationException>(() => bank.Register(OtherBeep));
        Assert.Contains("'Audio/beep'", e.Message);
        // The first recipe stays in place after the clash; the failed set has not replaced it.
        Assert.Equal(new[] { 0f, 0.5f, 0f }, bank.Synthesize("Audio/beep"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Audio/")]
    [InlineData("Audio/Music/")]
    public void APathWithoutAClipNameIsRefused(string path)
    {
        var bank = new SoundBank();
        Assert.Throws<ArgumentException>(() => bank.Register(b => b.Add(path, Beep)));
        Assert.Empty(bank.Paths);
    }

    [Fact]
    public void ABankOverAnothersRecipesKeepsItsOwnCache()
    {
        var first = new SoundBank();
        first.Register(Beeps);
        var second = new SoundBank(first);
        var before = Volatile.Read(ref beeps);
        var a = first.Load("Audio/beep");
        Assert.False(second.IsSynthesized("Audio/beep"));
        var b = second.Load("Audio/beep");
        Assert.NotSame(a, b);
        // samples are made when first read, once for each cache
        Assert.Equal(before, Volatile.Read(ref beeps));
        Assert.Equal(a!.Samples, b!.Samples);
        Assert.Equal(before + 2, Volatile.Read(ref beeps));
        // a set handed to one is known to both, and counts as handed in for both
        first.Register(x => x.Add("Audio/late", Beep));
        Assert.True(second.Has("Audio/late"));
        // Already handed to the first bank, so this must be a no-op here too. The three paths are
        // beep, hum and late.
        second.Register(Beeps);
        Assert.Equal(3, second.Paths.Count);
    }

    [Fact]
    public void EveryFolderHandsItsClipsToTheSharedBank()
    {
        var bank = AllGames.Sound;
        // one clip from each folder's own set
        foreach (var path in new[] { "Audio/click", "Audio/link", "Audio/Music/link1", "Audio/spin", "Audio/Music/menu" })
            Assert.True(bank.Has(path), path);
        // The count is taken before registering everything again, so it shows that a repeated
        // setup neither throws nor adds paths.
        var count = bank.Paths.Count;
        GameSetup.RegisterAll();
        Assert.Equal(count, bank.Paths.Count);
    }
}
