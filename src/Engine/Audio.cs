/*
 * Gives a scene object a sound channel and supplies a silent device that records calls instead of
 * making sound. The source stores volume and mute itself and asks the current runtime's device for
 * a channel only when something is first played; later calls pass that channel number back to the
 * device. Destroying the component releases the channel. The silent device keeps one state tuple
 * per channel and appends plays, one-shots and stops to an event list.
 */
namespace Parlor.Engine;

/// <summary>An audio channel on a scene object: clip, loop, volume, mute; plays through the platform device.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Negative until the first play; the setters and the stop and pause calls skip the device
    /// while it is.
    /// </summary>
    private int channel = -1;
    private float volume = 1f;
    private bool mute;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            // Clamped before it is stored, so 1.5 becomes 1; without a channel the value waits for
            // Channel() to apply it.
            volume = Math.Clamp(value, 0f, 1f);
            if (channel >= 0) Device.SetVolume(channel, volume);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (channel >= 0) Device.SetMute(channel, value);
        }
    }

    public bool IsPlaying => channel >= 0 && Device.IsPlaying(channel);

    private static IAudioDevice Device => Runtime.Current.Audio;

    private int Channel()
    {
        if (channel < 0)
        {
            channel = Device.CreateChannel();
            Device.SetVolume(channel, volume);
            Device.SetMute(channel, mute);
        }
        return channel;
    }

    public void Play()
    {
        // A missing clip returns before the device is touched, so a sound already playing carries
        // on; an empty name is not logged.
        var data = Resources.LoadClip(Clip);
        if (data == null)
        {
            if (Clip.Length > 0) Log.Info($"audio clip missing: {Clip}");
            return;
        }
        Device.Play(Channel(), data, Loop);
    }

    public void PlayOneShot(AudioClipData clip, float volumeScale = 1f) => Device.PlayOneShot(Channel(), clip, volumeScale);

    public void Stop()
    {
        if (channel >= 0) Device.Stop(channel);
    }

    public void Pause()
    {
        if (channel >= 0) Device.Pause(channel, true);
    }

    public void UnPause()
    {
        if (channel >= 0) Device.Pause(channel, false);
    }

    internal override void InvokeDestroy()
    {
        if (channel >= 0) Device.ReleaseChannel(channel);
        // Back to the no-channel state, so later calls cannot reach the released number.
        channel = -1;
    }
}

/// <summary>Silent device that remembers what was asked of it (tests, headless runs, no sound card).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>
    /// The channel number is the index here; entries are never removed, so released numbers stay
    /// valid and are not reused.
    /// </summary>
    private readonly List<(bool playing, bool paused, bool mute, float volume, string clip)> channels = new();

    public List<string> Events { get; } = new();
    public bool Ready => true;

    public int CreateChannel()
    {
        channels.Add((false, false, false, 1f, ""));
        return channels.Count - 1;
    }

    public void ReleaseChannel(int channel) => Stop(channel);

    public void Play(int channel, AudioClipData clip, bool loop)
    {
        var c = channels[channel];
        // Starting a clip clears a pause but keeps the channel's mute and volume.
        channels[channel] = (true, false, c.mute, c.volume, clip.Name);
        Events.Add($"play {channel} {clip.Name}{(loop ? " loop" : "")}");
    }

    /// <summary>
    /// Leaves the channel's state alone, so IsPlaying does not report one-shots.
    /// </summary>
    public void PlayOneShot(int channel, AudioClipData clip, float volume) => Events.Add($"oneshot {channel} {clip.Name}");

    public void Stop(int channel)
    {
        var c = channels[channel];
        // Only a playing channel logs a stop, so stopping twice gives one event; the clip name
        // survives for ClipOf.
        if (c.playing) Events.Add($"stop {channel}");
        channels[channel] = (false, false, c.mute, c.volume, c.clip);
    }

    public void Pause(int channel, bool paused)
    {
        var c = channels[channel];
        channels[channel] = (c.playing, paused, c.mute, c.volume, c.clip);
    }

    public void SetVolume(int channel, float volume)
    {
        var c = channels[channel];
        channels[channel] = (c.playing, c.paused, c.mute, volume, c.clip);
    }

    public void SetMute(int channel, bool mute)
    {
        var c = channels[channel];
        channels[channel] = (c.playing, c.paused, mute, c.volume, c.clip);
    }

    public bool IsPlaying(int channel) => channels[channel].playing && !channels[channel].paused;

    public bool IsMuted(int channel) => channels[channel].mute;

    public string ClipOf(int channel) => channels[channel].clip;

    public void Pump()
    {
    }
}
