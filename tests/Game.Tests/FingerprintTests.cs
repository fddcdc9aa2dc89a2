/*
 * Checks that the fingerprint of an art book and a sound bank is repeatable and that one changed
 * input alters one line. Pair builds a fresh book and bank from a Variant, so two fingerprints
 * differ only through the field the test replaced.
 */
using Parlor.Art;
using Parlor.Sound;

namespace Parlor.Tests;

/// <summary>The before/after digest moves for exactly the sprite or clip that changed.</summary>
public class FingerprintTests
{
    private static (ArtBook, SoundBank) Pair(Variant v)
    {
        var book = new ArtBook();
        book.Register(b =>
        {
            b.Add("red", 30, 20, c => Kit.Dot(c, 15, 10, 8, Pal.Red));
            b.Add("blue", 30, 20, c => Kit.Dot(c, 15, 10, 8, v.Blue));
            b.Alias("Prefabs/Red", "red");
        });
        var bank = new SoundBank();
        bank.Register(s =>
        {
            s.Add("Audio/tick", () => new[] { 0f, 0.5f, 0f });
            s.Add("Audio/Music/hum", () => new[] { 0.1f, v.Sample });
        });
        return (book, bank);
    }

    public sealed record Variant(SkiaSharp.SKColor Blue, float Sample);

    private static readonly Variant Same = new(Pal.Blue, -0.1f);

    [Fact]
    public void OnlyTheChangedSpriteOrClipGetsAnotherLine()
    {
        var (book, bank) = Pair(Same);
        var before = Fingerprint.Lines(book, bank);
        // Two sprites, one alias and two clips add up to five.
        Assert.Equal(5, before.Count);
        Assert.Equal(before, Fingerprint.Lines(book, bank));

        var (b2, s2) = Pair(Same with { Blue = Pal.Blue.WithAlpha(254) });
        // Except keeps lines that are absent from the first fingerprint, so unchanged lines drop
        // out and the changed one remains.
        var changed = Fingerprint.Lines(b2, s2).Except(before).ToList();
        Assert.Single(changed);
        Assert.StartsWith("sprite blue ", changed[0]);

        var (b3, s3) = Pair(Same with { Sample = -0.1001f });
        changed = Fingerprint.Lines(b3, s3).Except(before).ToList();
        Assert.Single(changed);
        Assert.StartsWith("clip Audio/Music/hum music ", changed[0]);
    }
}
