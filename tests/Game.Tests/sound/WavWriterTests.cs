/*
 * Checks SoundBank.WriteWav by reading its output back byte by byte, through a stream and then as
 * a file on disk. The header is 44 bytes and each sample takes two more.
 */
using System.Text;
using Parlor.Engine;
using Parlor.Sound;

namespace Parlor.Tests.Sound;

public class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_mono_pcm_file_that_reads_back()
    {
        var clip = new AudioClipData("t", 22050, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f });
        using var ms = new MemoryStream();
        SoundBank.WriteWav(ms, clip);
        var b = ms.ToArray();

        Assert.Equal(44 + 2 * 8, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first eight bytes, so a 60-byte file stores 52.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BitConverter.ToInt32(b, 16));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(44100, BitConverter.ToInt32(b, 28));  // bytes a second
        Assert.Equal(2, BitConverter.ToInt16(b, 32));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(16, BitConverter.ToInt32(b, 40));

        // Samples are scaled by 32767 and rounded, so 0.25 becomes 8191.75 and then 8192. Clamping
        // uses the full short range: -1 gives -32767, but -3 gives -32768.
        var pcm = Enumerable.Range(0, 8).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)).ToArray();
        // out-of-range samples are clamped, never wrapped round to the other sign
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32768, 8192 }, pcm);
    }

    [Fact]
    public void Writes_a_file_on_disk()
    {
        // The GUID keeps parallel test runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"parlor-wav-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = AllGames.Sound.Load("Audio/click")!;
            SoundBank.WriteWav(path, clip);
            // The length is read straight after the call, so WriteWav must have flushed its data
            // by the time it returns.
            Assert.Equal(44 + 2 * clip.Samples.Length, new FileInfo(path).Length);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
