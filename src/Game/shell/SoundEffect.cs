using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>
/// The effect and music player of the menus and the fruit link game, kept across scene loads.
/// Channel 0 plays effects; channels 1 to 3 hold the looping music of modes 1 to 3 (mode 4 uses 3).
/// A child "MenuMusic" carries the hub's own tune.
/// </summary>
public sealed class SoundEffect : Behaviour
{
    public const string TemplatePath = "Prefabs/SoundEffect";
    public const string ObjectName = "SoundEffect";
    public const string ClipFolder = "Audio/";
    public const string MenuMusicClip = "Audio/Music/menu";

    public static readonly string[] Bomb = { "abomb" };
    public static readonly string[] Hint = { "ahint" };
    public static readonly string[] Refresh = { "arefresh" };
    public static readonly string[] Combo = { "combo01", "combo02", "combo03", "combo04", "combo05", "combo06", "combo07", "combo08" };
    public static readonly string[] Link = { "link" };
    public static readonly string[] Click = { "click" };
    public static readonly string[] IceBreak = { "iceBreak" };
    public static readonly string[] Win = { "win" };
    public static readonly string[] Failed = { "failed" };

    private static SoundEffect? _instance;

    /// <summary>The effect channel: the player's first audio source.</summary>
    public static AudioSource? audioSource;

    private readonly List<AudioSource> channels = new();

    public static SoundEffect Instance
    {
        get
        {
            if (_instance == null || _instance.gameObject.Destroyed || _instance.gameObject.Runtime != Runtime.Current)
            {
                _instance = null;
                // a scene may have placed a copy of the template, named as copies are
                var existing = (GameObject.Find(ObjectName) ?? GameObject.Find(ObjectName + Resources.CloneSuffix))?.GetComponent<SoundEffect>();
                if (existing == null)
                {
                    if (!Resources.HasTemplate(TemplatePath)) RegisterTemplate();
                    var g = Resources.Instantiate(TemplatePath);
                    g.Name = ObjectName;
                    g.LocalPosition = System.Numerics.Vector3.Zero;
                    existing = g.GetComponent<SoundEffect>()!;
                }
                GameObject.DontDestroyOnLoad(existing.gameObject);
                _instance = existing;
            }
            _instance.Init();
            return _instance;
        }
    }

    /// <summary>The player's template: four channels in their fixed order, music looping.</summary>
    public static void RegisterTemplate()
    {
        Resources.RegisterTemplate(TemplatePath, parent =>
        {
            var g = new GameObject(ObjectName, parent);
            g.AddComponent<AudioSource>();
            for (var mode = 1; mode <= 3; mode++)
            {
                var music = g.AddComponent<AudioSource>();
                music.Clip = $"Audio/Music/link{mode}";
                music.Loop = true;
                music.Volume = 0.6f;
            }
            var menu = new GameObject("MenuMusic", g).AddComponent<AudioSource>();
            menu.Clip = MenuMusicClip;
            menu.Loop = true;
            menu.Volume = 0.6f;
            g.AddComponent<SoundEffect>();
            return g;
        });
    }

    /// <summary>Points the effect channel at the object's first audio source.</summary>
    public void Init()
    {
        channels.Clear();
        foreach (var c in gameObject.Components)
            if (c is AudioSource a) channels.Add(a);
        audioSource = channels.Count > 0 ? channels[0] : null;
    }

    /// <summary>Plays one clip of the list once, when effects are on. Several may overlap.</summary>
    public void PlaySound(string[] soundNames, int index)
    {
        if (!Config.SharedConfig.AudioOn) return;
        var clip = Resources.LoadClip(ClipFolder + soundNames[index]);
        if (clip == null || audioSource == null) return;
        audioSource.PlayOneShot(clip);
    }

    public void PlaySoundRandom(string[] soundNames) => PlaySound(soundNames, Platform.Random.Range(0, soundNames.Length));

    /// <summary>Starts the music of a fruit link mode (4 shares mode 3's) and silences every other tune.</summary>
    public void PlayBgm(bool play, int mode)
    {
        var t = mode == 4 ? 3 : mode;
        var on = play && Config.SharedConfig.MusicOn;
        for (var c = 1; c <= 3; c++)
        {
            if (c >= channels.Count) break;
            var ch = channels[c];
            if (c == t && on)
            {
                ch.Mute = false;
                ch.Play();
            }
            else
            {
                ch.Mute = true;
                ch.Stop();
            }
        }
        if (on && t is >= 1 and <= 3) SilenceMenuMusic();
    }

    /// <summary>The hub's tune on its own channel; it stops the fruit link music while it plays.</summary>
    public void PlayMenuMusic(bool play)
    {
        var menu = MenuChannel();
        if (menu == null) return;
        if (!play || !Config.SharedConfig.MusicOn)
        {
            SilenceMenuMusic();
            return;
        }
        PlayBgm(false, 0);
        if (menu.IsPlaying && !menu.Mute) return;
        menu.Mute = false;
        menu.Play();
    }

    public bool MenuMusicPlaying => MenuChannel() is { } m && m.IsPlaying && !m.Mute;

    /// <summary>Stops the effect channel.</summary>
    public void Stop() => audioSource?.Stop();

    /// <summary>Sets the effect volume (0 to 10) and pauses when off; only while the channel plays.</summary>
    public void TurnOnTurnOffSound(bool sound, float volume)
    {
        if (audioSource == null || !audioSource.IsPlaying) return;
        audioSource.Volume = volume / 10f;
        if (!sound) audioSource.Pause();
    }

    private AudioSource? MenuChannel() => gameObject.Find("MenuMusic")?.GetComponent<AudioSource>();

    private void SilenceMenuMusic()
    {
        var menu = MenuChannel();
        if (menu == null) return;
        menu.Mute = true;
        menu.Stop();
    }
}
