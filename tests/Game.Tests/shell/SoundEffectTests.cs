/*
 * Checks the shell's sound player: one-shot effects, the music track for a game mode, menu music,
 * and which SoundEffect object Instance hands out. A test first creates a ShellRun, which resets
 * Config and builds a new runtime, and then changes settings or touches Instance. Tests that play
 * clips also install a ClipScope with a counting source. Results are read from the clips loaded,
 * the audio device's events and the state of the player's AudioSource components.
 */
using Parlor.Engine;
using Parlor.Shell;

namespace Parlor.Tests.Shell;

public class SoundEffectTests
{
    /// <summary>
    /// The paths the fake source knows; for others Has is false and Load returns null.
    /// </summary>
    private static readonly string[] AllClips =
    {
        "Audio/click", "Audio/link", "Audio/combo01", "Audio/combo08",
        "Audio/Music/link1", "Audio/Music/link2", "Audio/Music/link3", "Audio/Music/menu",
    };

    /// <summary>
    /// Keeps component order, which the tests index by: 0 is the effects channel, 1 to 3 hold the
    /// link1 to link3 music.
    /// </summary>
    private static List<AudioSource> Channels(SoundEffect s)
    {
        var list = new List<AudioSource>();
        foreach (var c in s.gameObject.Components)
            if (c is AudioSource a) list.Add(a);
        return list;
    }

    [Fact]
    public void EffectsOffLoadsNothing()
    {
        var run = new ShellRun();
        var clips = new CountingClips(AllClips);
        using var _ = new ClipScope(clips);
        // Must follow the ShellRun, whose constructor resets Config.
        Config.SharedConfig.AudioOn = false;

        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        SoundEffect.Instance.PlaySound(SoundEffect.Combo, 7);
        SoundEffect.Instance.PlaySoundRandom(SoundEffect.Combo);

        // An empty list shows the switch is checked before a clip is fetched, not just before it
        // is played.
        Assert.Empty(clips.Loaded);
        Assert.DoesNotContain(run.Audio.Events, e => e.StartsWith("oneshot"));
    }

    [Fact]
    public void EffectsOnPlayOnTheFirstChannelAndMayOverlap()
    {
        var run = new ShellRun();
        var clips = new CountingClips(AllClips);
        using var _ = new ClipScope(clips);

        SoundEffect.Instance.PlaySound(SoundEffect.Click, 0);
        SoundEffect.Instance.PlaySound(SoundEffect.Link, 0);

        Assert.Equal(new[] { "Audio/click", "Audio/link" }, clips.Loaded);
        Assert.Same(Channels(SoundEffect.Instance)[0], SoundEffect.audioSource);
        // No frame passes between the two calls, so two events mean the second effect did not wait
        // for the first.
        Assert.Equal(2, run.Audio.Events.Count(e => e.StartsWith("oneshot")));
    }

    [Fact]
    public void MissingClipPlaysNothing()
    {
        var run = new ShellRun();
        // The source knows just the click, so the Failed effect finds no clip and the device must
        // see no event.
        using var _ = new ClipScope(new CountingClips("Audio/click"));
        SoundEffect.Instance.PlaySound(SoundEffect.Failed, 0);
        Assert.Empty(run.Audio.Events);
    }

    [Fact]
    public void TemplateHasFourChannelsWithLoopingMusic()
    {
        _ = new ShellRun();
        var channels = Channels(SoundEffect.Instance);
        Assert.Equal(4, channels.Count);
        Assert.Equal(new[] { "Audio/Music/link1", "Audio/Music/link2", "Audio/Music/link3" }, channels.Skip(1).Select(c => c.Clip));
        Assert.All(channels.Skip(1), c => Assert.True(c.Loop));
        Assert.Equal("SoundEffect", SoundEffect.Instance.gameObject.Name);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    public void BgmPlaysTheModesTrackAndSilencesTheOthers(int mode, int track)
    {
        _ = new ShellRun();
        using var _clips = new ClipScope(new CountingClips(AllClips));
        var s = SoundEffect.Instance;
        // Starts track 1 so the next call has something to silence. Modes 0 and 5 have no track
        // and must leave all three stopped and muted; mode 4 shares track 3.
        s.PlayBgm(true, 1);
        s.PlayBgm(true, mode);

        var channels = Channels(s);
        for (var c = 1; c <= 3; c++)
        {
            Assert.Equal(c == track, channels[c].IsPlaying);
            Assert.Equal(c != track, channels[c].Mute);
        }
    }

    [Fact]
    public void MusicOffStopsEveryTrack()
    {
        _ = new ShellRun();
        using var _clips = new ClipScope(new CountingClips(AllClips));
        var s = SoundEffect.Instance;
        s.PlayBgm(true, 2);
        // Proves the track was running, or the last assert would hold for a player that never
        // started.
        Assert.True(Channels(s)[2].IsPlaying);

        Config.SharedConfig.MusicOn = false;
        // Still asks for music with true; the setting has to win and stop the track already
        // playing.
        s.PlayBgm(true, 2);

        Assert.All(Channels(s).Skip(1), c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void BgmFalseStopsTheTrack()
    {
        _ = new ShellRun();
        using var _clips = new ClipScope(new CountingClips(AllClips));
        var s = SoundEffect.Instance;
        // Mode 4 runs on track 3, so stopping must map the mode the same way as starting.
        s.PlayBgm(true, 4);
        s.PlayBgm(false, 4);
        Assert.All(Channels(s).Skip(1), c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void MenuMusicHasItsOwnChannelAndGivesWayToTheGame()
    {
        _ = new ShellRun();
        using var _clips = new ClipScope(new CountingClips(AllClips));
        var s = SoundEffect.Instance;

        s.PlayMenuMusic(true);
        Assert.True(s.MenuMusicPlaying);
        // Game and menu music exclude each other in both directions: starting one stops the other.
        s.PlayBgm(true, 1);
        Assert.False(s.MenuMusicPlaying);
        s.PlayMenuMusic(true);
        Assert.True(s.MenuMusicPlaying);
        Assert.False(Channels(s)[1].IsPlaying);

        Config.SharedConfig.MusicOn = false;
        s.PlayMenuMusic(true);
        Assert.False(s.MenuMusicPlaying);
    }

    [Fact]
    public void OnePlayerLivesAcrossSceneLoads()
    {
        var run = new ShellRun();
        Scenes.Register("One", _ => Make.Object("a"));
        Scenes.Register("Two", _ => Make.Object("b"));
        Scenes.Load("One");
        run.Host.Step();
        var first = SoundEffect.Instance;

        Scenes.Load("Two");
        run.Host.Step();

        Assert.Same(first, SoundEffect.Instance);
        Assert.False(first.gameObject.Destroyed);
        // Exactly one root in the persistent scene shows the second load neither destroyed the
        // player nor added another.
        Assert.Single(run.Runtime.Scenes.Persistent.Roots, r => r.Name == "SoundEffect");
    }

    [Fact]
    public void SceneThatPlacedAPlayerLendsItToInstance()
    {
        var run = new ShellRun();
        SoundEffect.RegisterTemplate();
        Scenes.Register("Placed", _ => Resources.Instantiate(SoundEffect.TemplatePath));
        Scenes.Load("Placed");
        run.Host.Step();
        // An instantiated template carries the "(Clone)" suffix, whereas a player that Instance
        // makes itself is named plain "SoundEffect".
        var placed = GameObject.Find("SoundEffect(Clone)")!;

        // Instance is first read after the scene has placed its player, so it must adopt that one
        // and not create a second.
        Assert.Same(placed, SoundEffect.Instance.gameObject);
    }

    [Fact]
    public void TurnOnTurnOffActsOnlyWhileTheChannelPlays()
    {
        var run = new ShellRun();
        using var _clips = new ClipScope(new CountingClips(AllClips));
        var s = SoundEffect.Instance;
        s.TurnOnTurnOffSound(false, 5f);
        // The channel is idle, so the call must leave the volume at 1.
        Assert.Equal(1f, SoundEffect.audioSource!.Volume);

        SoundEffect.audioSource.Clip = "Audio/click";
        SoundEffect.audioSource.Play();
        s.TurnOnTurnOffSound(false, 5f);
        // The same call on a playing channel halves the volume to 0.5 and stops it.
        Assert.Equal(0.5f, SoundEffect.audioSource.Volume, 3);
        Assert.False(SoundEffect.audioSource.IsPlaying);
        Assert.NotNull(run);
    }
}
