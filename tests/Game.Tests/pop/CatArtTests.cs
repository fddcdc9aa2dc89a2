using Parlor.Art;
using Parlor.Engine;
using Xunit.Abstractions;

namespace Parlor.Tests.Pop;

/// <summary>The five cats must stay apart for a player who cannot tell red from green.</summary>
public class CatArtTests
{
    private const int Side = 96;
    private readonly ITestOutputHelper output;

    public CatArtTests(ITestOutputHelper output) => this.output = output;

    // deuteranopia (Machado, Oliveira and Fernandes 2009, full severity), on linear RGB
    private static readonly float[,] Deutan =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static float ToLinear(byte c)
    {
        var v = c / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static float ToSrgb(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return 255f * (v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f);
    }

    /// <summary>The picture as a deuteranope sees it, over a mid-grey board (straight alpha composited).</summary>
    private static float[] Seen(PixelImage img, bool simulate)
    {
        var px = img.Rgba;
        var result = new float[Side * Side * 3];
        for (var i = 0; i < Side * Side; i++)
        {
            var a = px[4 * i + 3] / 255f;
            var rgb = new float[3];
            for (var k = 0; k < 3; k++) rgb[k] = ToLinear(px[4 * i + k]) * a + ToLinear(200) * (1 - a);
            for (var k = 0; k < 3; k++)
            {
                var v = simulate ? Deutan[k, 0] * rgb[0] + Deutan[k, 1] * rgb[1] + Deutan[k, 2] * rgb[2] : rgb[k];
                result[3 * i + k] = ToSrgb(v);
            }
        }
        return result;
    }

    private static float Distance(float[] a, float[] b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Length; i += 3)
        {
            var dr = a[i] - b[i];
            var dg = a[i + 1] - b[i + 1];
            var db = a[i + 2] - b[i + 2];
            sum += Math.Sqrt(dr * dr + dg * dg + db * db);
        }
        return (float)(sum / (a.Length / 3));
    }

    private static PixelImage Cat(int k) => ArtBook.Shared.Paint("CatPopPng/cat" + k, Side, Side);

    /// <summary>Cat <paramref name="kind"/>'s design painted in another cat's fur.</summary>
    private static PixelImage CatInFur(int kind, int furOf)
    {
        var book = new ArtBook();
        var name = $"test/cat{kind}in{furOf}";
        book.Add(name, 200, 200, c => Parlor.Pop.CatPopArt.Cat(c, kind, Parlor.Pop.CatPopArt.Fur[furOf - 1]));
        return book.Paint(name, Side, Side);
    }

    [Fact]
    public void TheClosestPairOfCatsUnderDeuteranopiaIsToldApartByItsDesignNotItsFur()
    {
        var seen = Enumerable.Range(1, 5).Select(k => Seen(Cat(k), true)).ToArray();
        var plain = Enumerable.Range(1, 5).Select(k => Seen(Cat(k), false)).ToArray();
        var pairs = new List<(int A, int B, float Deutan, float Rgb)>();
        for (var a = 0; a < 5; a++)
        {
            for (var b = a + 1; b < 5; b++) pairs.Add((a + 1, b + 1, Distance(seen[a], seen[b]), Distance(plain[a], plain[b])));
        }
        foreach (var p in pairs.OrderBy(p => p.Deutan)) output.WriteLine($"cat{p.A} / cat{p.B}: {p.Deutan:0.0} seen by a deuteranope, {p.Rgb:0.0} in RGB");

        // every pair differs by design alone (cat B's ears, face and marking in cat A's fur, against cat A),
        // and the closest pair for a deuteranope is told apart well beyond its fur
        foreach (var p in pairs)
        {
            var designOnly = Distance(seen[p.A - 1], Seen(CatInFur(p.B, p.A), true));
            var furOnly = Distance(seen[p.A - 1], Seen(CatInFur(p.A, p.B), true));
            output.WriteLine($"cat{p.A} / cat{p.B}: {designOnly:0.0} by design alone, {furOnly:0.0} by fur alone");
            // colours a deuteranope confuses leave it all to the design
            var need = furOnly < 30f ? 25f : 14f;
            Assert.True(designOnly > need, $"cat{p.A} and cat{p.B} differ by only {designOnly:0.0} in design ({furOnly:0.0} by fur)");
        }
        var closest = pairs.MinBy(p => p.Deutan);
        var closestFur = Distance(seen[closest.A - 1], Seen(CatInFur(closest.A, closest.B), true));
        Assert.True(closest.Deutan > 2f * closestFur, $"closest pair cat{closest.A} / cat{closest.B}: {closest.Deutan:0.0} apart, {closestFur:0.0} of it the fur");
    }

    [Fact]
    public void EveryCatHasItsOwnOutline()
    {
        // the ears alone tell the cats apart in silhouette
        var masks = Enumerable.Range(1, 5).Select(k => Cat(k).Rgba.Where((_, i) => i % 4 == 3).Select(a => a > 128).ToArray()).ToArray();
        for (var a = 0; a < 5; a++)
        {
            for (var b = a + 1; b < 5; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > 40, $"cat{a + 1} and cat{b + 1} differ in only {differ} silhouette pixels");
            }
        }
    }
}
