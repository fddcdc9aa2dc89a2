namespace Parlor.Engine.Raylib;

/// <summary>
/// Builds a full mipmap chain on the CPU (2×2 box filter on premultiplied pixels), so the
/// font's workers do the work and the GL thread only uploads — software GL makes mipmap
/// generation on the GPU side slow. Glyph pages need it: one base size serves every text size.
/// </summary>
public static class MipChain
{
    /// <summary>Level 0 followed by every smaller level down to 1×1, as raylib expects.</summary>
    public static byte[] Build(byte[] level0, int width, int height, int channels, out int levels)
    {
        levels = 1;
        var total = level0.Length;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        var all = new byte[total];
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
