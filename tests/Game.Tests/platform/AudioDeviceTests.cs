/*
 * Exercises RaylibAudioDevice through channel ids: each test creates channels, starts clips on
 * them and reads the state back. Pump moves the device's work forward, so tests that wait for a
 * clip to end or to be converted call it in a loop with short sleeps and a deadline. Clips come
 * either with ready samples, from Tone, or with a function that makes them on demand, from Recipe,
 * which lets a test see when samples are built and released. ToWav is checked separately, byte by
 * byte.
 */
using Parlor.Engine;
using Parlor.Engine.Raylib;

namespace Parlor.Tests.DesktopPlatform;

/// <summary>
/// The raylib audio device keeps channel state whether or not a sound card plays it; on a
/// machine without one (servers, CI) it stays silent and never fails.
/// </summary>
public class AudioDeviceTests
{
    /// <summary>
    /// The sample count is cut to a whole number: 0.05 s at 22050 Hz gives 1102 samples, not
    /// 1102.5.
    /// </summary>
    private static AudioClipData Tone(string name, float seconds, int rate = 22050)
    {
        var n = (int)(seconds * rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f);
        return new AudioClipData(name, rate, samples);
    }

    [Fact]
    public void ChannelsTrackPlayPauseStopMuteAndVolume()
    {
        using var dev = new RaylibAudioDevice();
        var music = dev.CreateChannel();
        var fx = dev.CreateChannel();
        Assert.NotEqual(music, fx);

        dev.Play(music, Tone("Audio/bgm", 0.5f), loop: true);
        Assert.True(dev.IsPlaying(music));
        Assert.False(dev.IsPlaying(fx));

        // The second argument is the wanted state, so the same call with false resumes the clip; a
        // paused channel does not count as playing.
        dev.Pause(music, true);
        Assert.False(dev.IsPlaying(music));
        dev.Pause(music, false);
        Assert.True(dev.IsPlaying(music));

        dev.SetMute(music, true);
        // Volume is held within 0 to 1: 1.7 reads back as 1 and -1 as 0. Changing it leaves the
        // mute flag set.
        dev.SetVolume(music, 1.7f);
        Assert.True(dev.IsMuted(music));
        Assert.Equal(1f, dev.VolumeOf(music));
        dev.SetVolume(music, -1f);
        Assert.Equal(0f, dev.VolumeOf(music));

        // Two different clips overlap on one channel before a single Pump; the test only requires
        // that this does not throw.
        dev.PlayOneShot(fx, Tone("Audio/click", 0.05f), 0.8f);
        dev.PlayOneShot(fx, Tone("Audio/click2", 0.05f), 0.8f);
        dev.Pump();
        dev.Stop(music);
        Assert.False(dev.IsPlaying(music));

        // a released channel is inert and its id is handed out again
        dev.ReleaseChannel(fx);
        Assert.False(dev.IsPlaying(fx));
        // Playing on the released id must do nothing until CreateChannel hands that id out again.
        dev.Play(fx, Tone("Audio/late", 0.1f), loop: false);
        Assert.False(dev.IsPlaying(fx));
        Assert.Equal(fx, dev.CreateChannel());
    }

    [Fact]
    public void AOneOffClipEndsAfterItsLengthAndALoopDoesNot()
    {
        using var dev = new RaylibAudioDevice();
        var once = dev.CreateChannel();
        var loop = dev.CreateChannel();
        dev.Play(once, Tone("Audio/pop", 0.15f), loop: false);
        dev.Play(loop, Tone("Audio/loop", 0.1f), loop: true);
        Assert.True(dev.IsPlaying(once));
        // The deadline makes a clip that never ends fail the assertion below instead of hanging
        // the run.
        var until = DateTime.UtcNow.AddSeconds(3);
        while (dev.IsPlaying(once) && DateTime.UtcNow < until)
        {
            dev.Pump();
            Thread.Sleep(10);
        }
        Assert.False(dev.IsPlaying(once));
        // The loop's clip is shorter than the one-off, so by now it has outlasted its own length.
        Assert.True(dev.IsPlaying(loop));
    }

    [Fact]
    public void CallsOnUnknownChannelsAndEmptyClipsAreIgnored()
    {
        using var dev = new RaylibAudioDevice();
        // These ids were never created, and one is negative; passing means that no call throws and
        // an unknown channel reads as not playing.
        dev.Stop(42);
        dev.Pause(-1, true);
        dev.SetVolume(7, 0.5f);
        Assert.False(dev.IsPlaying(3));
        var c = dev.CreateChannel();
        dev.Play(c, new AudioClipData("Audio/empty", 22050, Array.Empty<float>()), loop: false);
        dev.PlayOneShot(c, new AudioClipData("Audio/empty", 22050, Array.Empty<float>()), 1f);
        dev.Pump();
    }

    [Fact]
    public void WavIsSixteenBitMonoWithClampedSamples()
    {
        // Covers silence, both full-scale ends, values beyond them, a half-step that needs
        // rounding, and NaN.
        var clip = new AudioClipData("Audio/x", 44100, new[] { 0f, 1f, -1f, 2f, -3f, 0.5f, float.NaN });
        var wav = RaylibAudioDevice.ToWav(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // A 44-byte header is followed by two bytes for each of the seven samples, 58 in all.
        Assert.Equal(44 + 7 * 2, wav.Length);
        Assert.Equal(1, BitConverter.ToInt16(wav, 22)); // mono
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        var samples = Enumerable.Range(0, 7).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)).ToArray();
        // Samples are scaled by 32767 before clamping, which is why -1 gives -32767 while -3,
        // scaled to -98301, stops at -32768. 0.5 scales to 16383.5 and rounds to 16384; NaN
        // becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32768, 16384, 0 }, samples);
    }
}

/// <summary>The device holds its own form of a clip and lets the float samples go.</summary>
public class AudioDeviceMemoryTests
{
    /// <summary>
    /// The samples are made only when the clip's function is called, and the optional callback runs
    /// at each such call, so a test can count the builds.
    /// </summary>
    private static AudioClipData Recipe(string name, float seconds, Action? made = null) =>
        new(name, 22050, () =>
        {
            made?.Invoke();
            var n = (int)(seconds * 22050);
            return Enumerable.Range(0, n).Select(i => 0.4f * MathF.Sin(i * 0.07f)).ToArray();
        });

    [Fact]
    public void PlayedClipsDropTheirSamplesAndStillPlayTheirLength()
    {
        using var dev = new RaylibAudioDevice();
        var fx = dev.CreateChannel();
        var music = dev.CreateChannel();
        var pop = Recipe("Audio/pop", 0.2f);
        var tune = Recipe("Audio/tune", 0.5f);

        dev.Play(fx, pop, loop: false);
        dev.Play(music, tune, loop: true);
        // Both waiting loops share this deadline, so conversion and playback together get five
        // seconds.
        var until = DateTime.UtcNow.AddSeconds(5);
        while ((pop.Resident || tune.Resident) && DateTime.UtcNow < until)
        {
            dev.Pump();
            Thread.Sleep(5);
        }
        Assert.False(pop.Resident);
        Assert.False(tune.Resident);
        Assert.True(dev.IsPlaying(music));
        Assert.True(dev.IsPlaying(fx));

        // the one-off still ends by its length, the loop goes on
        while (dev.IsPlaying(fx) && DateTime.UtcNow < until)
        {
            dev.Pump();
            Thread.Sleep(10);
        }
        Assert.False(dev.IsPlaying(fx));
        Assert.True(dev.IsPlaying(music));
        dev.Stop(music);
        Assert.False(dev.IsPlaying(music));
    }

    [Fact]
    public void AOneShotIsConvertedOnceHoweverOftenItPlays()
    {
        using var dev = new RaylibAudioDevice();
        var fx = dev.CreateChannel();
        var made = 0;
        var click = Recipe("Audio/click", 0.05f, () => made++);
        for (var i = 0; i < 6; i++)
        {
            dev.PlayOneShot(fx, click, 1f);
            dev.Pump();
        }
        // One build for six plays shows that later plays reuse the converted form, even though the
        // float samples are gone.
        Assert.Equal(1, made);
        Assert.False(click.Resident);
    }

    [Fact]
    public void MusicStoppedWhileStillBeingBuiltNeverStarts()
    {
        using var dev = new RaylibAudioDevice();
        var music = dev.CreateChannel();
        dev.Play(music, Recipe("Audio/slow", 2f), loop: true);
        // Stop comes before any Pump, while the two-second clip may still be in the making.
        dev.Stop(music);
        // About 100 ms of pumping gives a build that finishes late the chance to start the music
        // wrongly.
        for (var i = 0; i < 20; i++)
        {
            dev.Pump();
            Thread.Sleep(5);
        }
        Assert.False(dev.IsPlaying(music));
    }
}
