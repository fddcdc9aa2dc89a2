using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Blocks;

/// <summary>The block game's sound player: one channel for every effect (a new one cuts off the last), and its tune.</summary>
public static class MusicMgr
{
    public const string effect_click = "Blocks/audio/effect_click";
    public const string effect_drag = "Blocks/audio/Drag";
    public const string effect_down = "Blocks/audio/Drop";
    public const string effect_elimination = "Blocks/audio/effect_elimination";
    public const string effect_item_2 = "Blocks/audio/effect_item_2";
    public const string effect_level_win = "Blocks/audio/effect_level_win";
    public const string effect_up = "Blocks/audio/effect_up";
    public const string music_game = "Blocks/audio/music_game";

    public static readonly string[] Clips =
    {
        effect_click, effect_drag, effect_down, effect_elimination, effect_item_2, effect_level_win, effect_up, music_game,
    };

    public static bool isOpenMusic;

    private static AudioSource? channel;
    private static AudioSource? tune;

    /// <summary>Takes the controller's channels and checks that the clips are there.</summary>
    public static void OnInit(Create create)
    {
        channel = create.musicAudio;
        tune = create.musicLoop;
        if (Resources.LoadClip(effect_click) == null) Log.Info("111111111111");
        isOpenMusic = Config.SharedConfig.AudioOn;
    }

    /// <summary>Lets go of a controller's channels when its scene ends.</summary>
    public static void Release(Create create)
    {
        if (channel == create.musicAudio) channel = null;
        if (tune == create.musicLoop) tune = null;
    }

    public static void OnPlayerMusic(string clip, bool _isLoop)
    {
        isOpenMusic = Config.SharedConfig.AudioOn;
        if (!isOpenMusic) return;
        var a = channel;
        if (a == null) return;
        if (a.IsPlaying) a.Stop();
        a.Loop = _isLoop;
        a.Clip = clip;
        a.Play();
    }

    public static void Click() => OnPlayerMusic(effect_click, false);

    public static void OnStopAllMusic()
    {
        channel?.Pause();
        tune?.Pause();
    }

    /// <summary>The game's tune on its own channel, under the background-music option.</summary>
    public static void PlayLoop()
    {
        var t = tune;
        if (t == null) return;
        if (!Config.SharedConfig.MusicOn)
        {
            t.Stop();
            return;
        }
        if (t.IsPlaying) return;
        t.Loop = true;
        t.Clip = music_game;
        t.Play();
    }

    /// <summary>Follows a change of the options at once.</summary>
    public static void ApplyOptions()
    {
        isOpenMusic = Config.SharedConfig.AudioOn;
        if (!isOpenMusic) channel?.Stop();
        PlayLoop();
    }
}
