using Parlor.Engine;
using Parlor.Shell;

namespace Tilwick.Core;

/// <summary>One effect player from the pool.</summary>
public sealed class SoundFx : Behaviour
{
    public AudioSource source = null!;
}

/// <summary>The blast game's music player, kept across scene loads.</summary>
public sealed class BackgroundMusic : Behaviour
{
    public static BackgroundMusic? instance;
    public AudioSource source = null!;

    public bool Playing => source.IsPlaying && !source.Mute;

    public void Play()
    {
        if (!Config.SharedConfig.MusicOn) return;
        source.Mute = false;
        if (!source.IsPlaying) source.Play();
    }

    public void Stop()
    {
        source.Mute = true;
        source.Stop();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>
/// The blast game's sound player, one per process: clips by name, effects gated on the
/// shared sound flag, the music on the music flag.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string ObjectName = "BlastSoundManager";
    private const int PoolSize = 4;

    public static SoundManager? instance;

    public readonly List<string> sounds = new(BlastFlowSounds.Names);
    public readonly Dictionary<string, string> nameToSound = new();
    public BackgroundMusic bgMusic = null!;
    private readonly List<SoundFx> pool = new();
    private int next;

    /// <summary>The player of this process, made on first use with its music player.</summary>
    public static SoundManager Ensure()
    {
        // a player of an earlier run (tests start many in one process) is not this run's
        if (instance != null && !instance.gameObject.Destroyed && instance.gameObject.Runtime == Runtime.Current) return instance;
        var g = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(g);
        var m = g.AddComponent<SoundManager>();
        for (var i = 0; i < PoolSize; i++)
        {
            var fx = new GameObject("SoundFx", g).AddComponent<SoundFx>();
            fx.source = fx.gameObject.AddComponent<AudioSource>();
            m.pool.Add(fx);
        }
        var music = new GameObject("BackgroundMusic", g);
        m.bgMusic = music.AddComponent<BackgroundMusic>();
        m.bgMusic.source = music.AddComponent<AudioSource>();
        m.bgMusic.source.Clip = BlastFlowSounds.Music;
        m.bgMusic.source.Loop = true;
        m.bgMusic.source.Mute = !Config.SharedConfig.MusicOn;
        BackgroundMusic.instance = m.bgMusic;
        m.AddSounds(m.sounds);
        instance = m;
        return m;
    }

    public void AddSounds(IEnumerable<string> list)
    {
        foreach (var n in list) nameToSound[n] = BlastFlowSounds.Folder + n;
    }

    public void RemoveSounds(IEnumerable<string> list)
    {
        foreach (var n in list)
        {
            if (!sounds.Contains(n)) nameToSound.Remove(n);
        }
    }

    /// <summary>Plays a clip by name when effects are on; an unknown name is logged.</summary>
    public void PlaySound(string soundName, bool loop = false)
    {
        if (!nameToSound.TryGetValue(soundName, out var path))
        {
            Log.Info($"blast sound not registered: {soundName}");
            return;
        }
        PlayClip(path);
    }

    private void PlayClip(string path)
    {
        if (!Config.SharedConfig.AudioOn) return;
        var clip = Resources.LoadClip(path);
        if (clip == null) return;
        var fx = pool[next];
        next = (next + 1) % pool.Count;
        fx.source.PlayOneShot(clip);
    }

    public void SetSoundEnabled(bool b) => Config.SharedConfig.AudioOn = b;

    public void SetMusicEnabled(bool b)
    {
        Config.SharedConfig.MusicOn = b;
        if (b) bgMusic.Play();
        else bgMusic.Stop();
    }

    public void ToggleSound() => SetSoundEnabled(!Config.SharedConfig.AudioOn);

    public void ToggleMusic() => SetMusicEnabled(!Config.SharedConfig.MusicOn);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays by name through the player of the process (made if needed).</summary>
    public static void Sfx(string soundName) => Ensure().PlaySound(soundName);
}
