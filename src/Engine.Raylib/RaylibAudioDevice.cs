using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parlor.Engine.Raylib;

/// <summary>
/// Audio channels on raylib. One-shots keep 16-bit PCM and become a raylib sound while in
/// use, playing through a small pool of sound aliases so several overlap; loops play as a music stream of the clip as
/// 16-bit WAV in memory, which raylib loops without a gap. The WAV is built on a worker and
/// lives only while its channel plays it, and a clip's float samples are let go once the
/// device holds its own form (the bank makes them again on the next read), so a game's
/// tunes do not stay resident after it. Without an output device (a server, CI) every call
/// still keeps the channel state, silently.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int AliasesPerClip = 4;

    private sealed class Clip
    {
        public Sound Sound;
        public bool HasSound;
        public readonly List<Sound> Aliases = new();
        // the clip as 16-bit WAV: raylib's sound holds it in the device's format (float,
        // stereo), several times larger, so that form goes while the clip lies idle
        public byte[]? Wav;
        public double LastPlayed;
    }

    /// <summary>A one-shot's device-format copy is unloaded after this long unplayed; its 16-bit PCM stays.</summary>
    public double IdleSeconds { get; set; } = 60;

    private double nextIdleSweep;

    /// <summary>A loop's WAV in native memory; raylib streams from it without a copy.</summary>
    private sealed class MusicWav
    {
        public byte* Data;
        public int Size;

        public void Free()
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }

    private sealed class Channel
    {
        public bool Live = true;
        public AudioClipData? Data;
        public Clip? Clip;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public bool Mute;
        public float Volume = 1f;
        public Music Music;
        public bool HasMusic;
        public MusicWav? Wav;
        // a loop's WAV still being built; the stream starts when it is done
        public Task<MusicWav?>? Building;
        // when no device plays, a one-off clip "ends" by the clock
        public double EndsAt;
        public double PausedAt;
    }

    private readonly Dictionary<AudioClipData, Clip> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Channel> channels = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public RaylibAudioDevice()
    {
        try
        {
            QuietAlsa();
            // our own log line says what happened; raylib's warning would only repeat it on the console
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            Ready = RL.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Log.Error("opening the audio device", e);
            Ready = false;
        }
        Log.Info(Ready ? "audio device ready" : "no audio device: sound is silent");
    }

    // ALSA prints a page of probing errors to stderr on a machine without a sound card;
    // a handler that ignores them keeps the console readable (the outcome is logged above)
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint fmt)
    {
    }

    /// <summary>Whether a real output device plays the sound.</summary>
    public bool Ready { get; }

    private double Now => clock.Elapsed.TotalSeconds;

    public int CreateChannel()
    {
        for (var i = 0; i < channels.Count; i++)
        {
            if (!channels[i].Live)
            {
                channels[i] = new Channel();
                return i;
            }
        }
        channels.Add(new Channel());
        return channels.Count - 1;
    }

    public void ReleaseChannel(int channel)
    {
        if (!Valid(channel)) return;
        Stop(channel);
        channels[channel].Live = false;
    }

    private bool Valid(int channel) => channel >= 0 && channel < channels.Count && channels[channel].Live;

    private float Gain(Channel c, float scale = 1f) => c.Mute ? 0f : Math.Clamp(c.Volume * scale, 0f, 1f);

    public void Play(int channel, AudioClipData clip, bool loop)
    {
        if (!Valid(channel)) return;
        Stop(channel);
        var c = channels[channel];
        var k = loop ? null : Prepare(clip);
        if (loop && !Ready) clip.Release();
        c.Data = clip;
        c.Clip = k;
        c.Loop = loop;
        c.Playing = true;
        c.Paused = false;
        c.EndsAt = loop ? double.MaxValue : Now + clip.Seconds;
        if (!Ready) return;
        if (loop)
        {
            c.Building = Task.Run(() => BuildMusic(clip));
        }
        else if (k != null && Loaded(k))
        {
            RL.SetSoundVolume(k.Sound, Gain(c));
            RL.PlaySound(k.Sound);
        }
    }

    public void PlayOneShot(int channel, AudioClipData clip, float volume)
    {
        if (!Valid(channel)) return;
        var c = channels[channel];
        var k = Prepare(clip);
        if (!Ready || k == null || c.Mute || !Loaded(k)) return;
        // the first idle alias plays; when all are busy the oldest restarts
        Sound? pick = null;
        foreach (var a in k.Aliases)
        {
            if (!RL.IsSoundPlaying(a))
            {
                pick = a;
                break;
            }
        }
        if (pick == null && k.Aliases.Count < AliasesPerClip)
        {
            var alias = RL.LoadSoundAlias(k.Sound);
            k.Aliases.Add(alias);
            pick = alias;
        }
        var s = pick ?? k.Aliases[0];
        RL.SetSoundVolume(s, Gain(c, volume));
        RL.PlaySound(s);
    }

    public void Stop(int channel)
    {
        if (!Valid(channel)) return;
        var c = channels[channel];
        if (Ready)
        {
            if (c.HasMusic)
            {
                RL.StopMusicStream(c.Music);
                RL.UnloadMusicStream(c.Music);
                c.HasMusic = false;
            }
            else if (c.Playing && c.Clip is { HasSound: true })
            {
                RL.StopSound(c.Clip.Sound);
            }
        }
        DropMusic(c);
        c.Playing = false;
        c.Paused = false;
    }

    public void Pause(int channel, bool paused)
    {
        if (!Valid(channel)) return;
        var c = channels[channel];
        if (!c.Playing || c.Paused == paused) return;
        c.Paused = paused;
        if (paused) c.PausedAt = Now;
        else if (c.EndsAt != double.MaxValue) c.EndsAt += Now - c.PausedAt;
        if (!Ready) return;
        if (c.HasMusic)
        {
            if (paused) RL.PauseMusicStream(c.Music);
            else RL.ResumeMusicStream(c.Music);
        }
        else if (c.Clip is { HasSound: true })
        {
            if (paused) RL.PauseSound(c.Clip.Sound);
            else RL.ResumeSound(c.Clip.Sound);
        }
    }

    public void SetVolume(int channel, float volume)
    {
        if (!Valid(channel)) return;
        channels[channel].Volume = Math.Clamp(volume, 0f, 1f);
        ApplyGain(channels[channel]);
    }

    public void SetMute(int channel, bool mute)
    {
        if (!Valid(channel)) return;
        channels[channel].Mute = mute;
        ApplyGain(channels[channel]);
    }

    public bool IsMuted(int channel) => Valid(channel) && channels[channel].Mute;

    public float VolumeOf(int channel) => Valid(channel) ? channels[channel].Volume : 0f;

    private void ApplyGain(Channel c)
    {
        if (!Ready) return;
        if (c.HasMusic) RL.SetMusicVolume(c.Music, Gain(c));
        else if (c.Playing && c.Clip is { HasSound: true }) RL.SetSoundVolume(c.Clip.Sound, Gain(c));
    }

    public bool IsPlaying(int channel)
    {
        if (!Valid(channel)) return false;
        var c = channels[channel];
        if (!c.Playing || c.Paused) return false;
        if (Ready && c.HasMusic) return true;
        if (Ready && c.Clip is { HasSound: true }) return RL.IsSoundPlaying(c.Clip.Sound);
        return Now < c.EndsAt;
    }

    public void Pump()
    {
        if (Ready && Now >= nextIdleSweep) UnloadIdle();
        for (var i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            if (!c.Live || !c.Playing) continue;
            if (c.Building is { IsCompleted: true }) StartMusic(c);
            if (Ready && c.HasMusic)
            {
                if (!c.Paused) RL.UpdateMusicStream(c.Music);
            }
            else if (!c.Loop && !c.Paused && !IsPlaying(i))
            {
                c.Playing = false;
            }
        }
    }

    private static readonly byte[] WavTypeBytes = ".wav\0"u8.ToArray();
    private static readonly byte* WavType = (byte*)NativeMemory.Alloc(5);

    static RaylibAudioDevice()
    {
        for (var i = 0; i < WavTypeBytes.Length; i++) WavType[i] = WavTypeBytes[i];
    }

    // a one-shot's playable form; its samples go once raylib holds its own converted copy
    private Clip? Prepare(AudioClipData data)
    {
        if (clips.TryGetValue(data, out var k)) return k;
        if (data.Length == 0 || data.SampleRate <= 0)
        {
            Log.Info($"audio clip {data.Name} is empty");
            clips[data] = null!;
            return null;
        }
        k = new Clip();
        if (Ready) k.Wav = ToWav(data);
        data.Release();
        clips[data] = k;
        return k;
    }

    // the raylib sound of a one-shot, made again from its 16-bit PCM after it was let go
    private bool Loaded(Clip k)
    {
        k.LastPlayed = Now;
        if (k.HasSound || k.Wav == null) return k.HasSound;
        fixed (byte* p = k.Wav)
        {
            var wave = RL.LoadWaveFromMemory((sbyte*)WavType, p, k.Wav.Length);
            if (wave.SampleCount <= 0) return false;
            k.Sound = RL.LoadSoundFromWave(wave);
            k.HasSound = true;
            RL.UnloadWave(wave);
        }
        return true;
    }

    private void UnloadIdle()
    {
        nextIdleSweep = Now + Math.Max(1, IdleSeconds / 4);
        foreach (var k in clips.Values)
        {
            if (k == null || !k.HasSound || Now - k.LastPlayed < IdleSeconds || RL.IsSoundPlaying(k.Sound)) continue;
            var busy = false;
            foreach (var a in k.Aliases) busy |= RL.IsSoundPlaying(a);
            foreach (var c in channels) busy |= c.Live && c.Playing && ReferenceEquals(c.Clip, k);
            if (busy) continue;
            foreach (var a in k.Aliases) RL.UnloadSoundAlias(a);
            k.Aliases.Clear();
            RL.UnloadSound(k.Sound);
            k.HasSound = false;
        }
    }

    /// <summary>A loop's WAV in native memory (null for an empty clip); runs on a worker.</summary>
    private static MusicWav? BuildMusic(AudioClipData data)
    {
        if (data.SampleRate <= 0 || data.Length == 0)
        {
            Log.Info($"audio clip {data.Name} is empty");
            return null;
        }
        var wav = ToWav(data);
        // the stream reads the WAV in place, so the device holds it rather than the float samples
        data.Release();
        var m = new MusicWav { Data = (byte*)NativeMemory.Alloc((nuint)wav.Length), Size = wav.Length };
        wav.AsSpan().CopyTo(new Span<byte>(m.Data, wav.Length));
        return m;
    }

    private void StartMusic(Channel c)
    {
        var building = c.Building!;
        c.Building = null;
        MusicWav? wav = null;
        try
        {
            wav = building.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"preparing music {c.Data?.Name}", e);
        }
        if (wav == null) return;
        c.Wav = wav;
        c.Music = RL.LoadMusicStreamFromMemory((sbyte*)WavType, wav.Data, wav.Size);
        c.HasMusic = c.Music.FrameCount > 0;
        if (!c.HasMusic) return;
        c.Music.Looping = true;
        RL.SetMusicVolume(c.Music, Gain(c));
        RL.PlayMusicStream(c.Music);
        if (c.Paused) RL.PauseMusicStream(c.Music);
    }

    // after the stream is unloaded: its WAV, or the one still being built once it is done
    private static void DropMusic(Channel c)
    {
        c.Wav?.Free();
        c.Wav = null;
        if (c.Building is { } b)
        {
            c.Building = null;
            b.ContinueWith(t => t.Result?.Free(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>Mono 16-bit PCM WAV of a clip (clamped, rounded).</summary>
    public static byte[] ToWav(AudioClipData data)
    {
        var samples = data.Samples;
        var n = samples.Length;
        var bytes = new byte[44 + n * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + n * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], data.SampleRate);
        BitConverter.TryWriteBytes(span[28..], data.SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], n * 2);
        for (var i = 0; i < n; i++)
        {
            var s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            var v = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
            BitConverter.TryWriteBytes(span[(44 + i * 2)..], v);
        }
        return bytes;
    }

    public void Dispose()
    {
        for (var i = 0; i < channels.Count; i++) Stop(i);
        foreach (var k in clips.Values)
        {
            if (k == null || !Ready) continue;
            foreach (var a in k.Aliases) RL.UnloadSoundAlias(a);
            if (k.HasSound) RL.UnloadSound(k.Sound);
        }
        clips.Clear();
        if (Ready) RL.CloseAudioDevice();
    }
}
