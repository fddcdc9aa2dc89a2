using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Parlor.Art;
using Parlor.Sound;

namespace Parlor;

/// <summary>
/// One line per sprite, alias and clip with a SHA-256 of its pixels or samples. Written before
/// and after a change that must not alter the look or the sound, the two files compare equal
/// exactly when it did not.
/// </summary>
public static class Fingerprint
{
    /// <summary>The second size each sprite is painted at, as a share of its natural size: off the pixel grid, so scaling shows.</summary>
    public const float OtherScale = 0.61f;

    /// <summary>The lines, sorted, so that two runs compare line by line.</summary>
    public static List<string> Lines(ArtBook book, SoundBank bank)
    {
        var lines = new ConcurrentBag<string>();
        Parallel.ForEach(book.Names, name =>
        {
            var (w, h) = book.NaturalSize(name);
            int nw = Side(w), nh = Side(h), ow = Side(w * OtherScale), oh = Side(h * OtherScale);
            var natural = Hash(book.Paint(name, nw, nh).Rgba);
            var other = Hash(book.Paint(name, ow, oh).Rgba);
            lines.Add($"sprite {name} {w}x{h} {natural} {ow}x{oh} {other}");
        });
        foreach (var (alias, target) in book.Aliases)
            lines.Add($"alias {alias} -> {target}");
        var music = bank.MusicPaths.ToHashSet(StringComparer.Ordinal);
        Parallel.ForEach(bank.Paths, path =>
        {
            var samples = bank.Synthesize(path)!;
            var kind = music.Contains(path) ? "music" : "effect";
            lines.Add($"clip {path} {kind} {samples.Length} {Hash(MemoryMarshal.AsBytes(samples.AsSpan()))}");
        });
        return lines.OrderBy(l => l, StringComparer.Ordinal).ToList();
    }

    private static int Side(float designPx) => Math.Max(1, (int)MathF.Round(designPx));

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
