/*
 * Paints the icon at each listed size and samples single pixels for its shape and colours, then
 * writes the icon files to a temporary folder and walks the bytes of icon.ico. The walk goes from
 * header to directory entries to image data, so a wrong count, length or offset fails at the entry
 * that holds it.
 */
using System.Buffers.Binary;
using Parlor.Art;
using SkiaSharp;

namespace Parlor.Tests.Art;

/// <summary>The program's icon: every size a desktop asks for, and a Windows icon file a loader can walk.</summary>
public class AppIconTests
{
    [Fact]
    public void EverySizeIsATileWithClearCornersAndAFilledMiddle()
    {
        foreach (var size in AppIcon.Sizes)
        {
            using var bmp = AppIcon.Paint(size);
            Assert.Equal((size, size), (bmp.Width, bmp.Height));
            // the rounded tile leaves its corners clear and covers its middle
            Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
            Assert.Equal(0, bmp.GetPixel(size - 1, size - 1).Alpha);
            Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
            // the four pieces differ in colour: red up left, green down right
            var fruit = bmp.GetPixel(size * 5 / 16, size * 5 / 16);
            // Sixteenths keep both samples inside their pieces at any size: 5/16 and 11/16 of 256
            // are pixels 80 and 176, and of 16 they are 5 and 11.
            var block = bmp.GetPixel(size * 11 / 16, size * 11 / 16);
            Assert.True(fruit.Red > fruit.Green + 60, $"{size}: fruit {fruit}");
            Assert.True(block.Green > block.Red + 60, $"{size}: block {block}");
        }
    }

    [Fact]
    public void TheIcoFileListsEachPngWithItsSizeAndPlace()
    {
        var dir = Path.Combine(Path.GetTempPath(), "parlor-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = AppIcon.Write(dir);
            Assert.Equal(AppIcon.Sizes.Length + 1, files.Count);
            var ico = File.ReadAllBytes(Path.Combine(dir, "icon.ico"));
            Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            // Windows takes up to 256 pixels
            Assert.Equal(AppIcon.Sizes.Count(s => s <= 256), count);
            // The header takes 6 bytes and each entry 16, so with three entries the first image
            // would start at byte 54.
            var end = 6 + 16 * count;
            for (var i = 0; i < count; i++)
            {
                var e = ico.AsSpan(6 + 16 * i, 16);
                // One byte cannot hold 256, so the format writes that size as 0.
                var size = e[0] == 0 ? 256 : e[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
                var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
                // Images must follow one another without gap or overlap, in the order of their
                // entries.
                Assert.Equal(end, offset);
                end += length;
                using var png = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
                Assert.Equal((size, size), (png.Width, png.Height));
            }
            Assert.Equal(ico.Length, end);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
