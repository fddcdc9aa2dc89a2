namespace Parlor.Engine.Raylib;

/// <summary>
/// Builds a full mipmap chain on the CPU (2×2 box filter on premultiplied pixels), so the
/// font's workers do the work and the GL thread only uploads — software GL makes mipmap
/// generation on the GPU side slow. Glyph pages need it: one base size serves every text size.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of this size has, level 0 and 1×1 included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>The bytes of a chain of <paramref name="levels"/> levels (a full chain when not given).</summary>
    public static long Bytes(int width, int height, int channels, int levels = 0)
    {
        if (levels <= 0) levels = Levels(width, height);
        var total = 0L;
        for (int i = 0, w = width, h = height; i < levels; i++)
        {
            total += (long)w * h * channels;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    /// <summary>Level 0 followed by every smaller level down to 1×1, as raylib expects.</summary>
    public static byte[] Build(byte[] level0, int width, int height, int channels, out int levels)
    {
        levels = Levels(width, height);
        var all = new byte[Bytes(width, height, channels)];
        Buffer.BlockCopy(level0, 0, all, 0, level0.Length);
        int sw = width, sh = height, src = 0, dst = level0.Length;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min(y * 2 + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min(x * 2 + 1, sw - 1);
                    var a = src + (y0 * sw + x0) * channels;
                    var b = src + (y0 * sw + x1) * channels;
                    var c = src + (y1 * sw + x0) * channels;
                    var d = src + (y1 * sw + x1) * channels;
                    var o = dst + (y * dw + x) * channels;
                    for (var k = 0; k < channels; k++)
                        all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return all;
    }
}
