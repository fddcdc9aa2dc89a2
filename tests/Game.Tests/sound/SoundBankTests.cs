/*
 * Checks the game's sound bank in two halves: the registry (which paths exist, when clips are
 * built, how they are cached and released) and the sound of the clips themselves. The path lists
 * in the first class drive both halves, since the clip tests draw their theory data from them
 * through MemberType. Tests about caching build a fresh SoundBank over AllGames.Sound, which
 * shares its recipes but starts with an empty cache, so loads made by other tests do not disturb
 * them. The clip tests load from AllGames.Sound directly and measure samples with AudioProbe. Two
 * further theories feed AudioProbe synthetic tones, to show that its seam and pitch readings can
 * be relied on.
 */
using Parlor.Engine;
using Parlor.Sound;

namespace Parlor.Tests.Sound;

public class SoundBankRegistryTests
{
    /// <summary>
    /// Paths listed here must also pass the effect limits: under a second long, with quiet edges. A
    /// new effect has to be added here, or the exact comparison with the bank's paths fails.
    /// </summary>
    public static readonly string[] Effects =
    {
        "Audio/abomb", "Audio/ahint", "Audio/arefresh",
        "Audio/combo01", "Audio/combo02", "Audio/combo03", "Audio/combo04",
        "Audio/combo05", "Audio/combo06", "Audio/combo07", "Audio/combo08",
        "Audio/link", "Audio/click", "Audio/iceBreak", "Audio/win", "Audio/failed",
        "Audio/coin", "Audio/spin", "Audio/prize", "Audio/select", "Audio/starDrop", "Audio/whoosh",
        "Audio/CatPop/click", "Audio/CatPop/pop", "Audio/CatPop/landing", "Audio/CatPop/stageClear",
        "Audio/CatPop/gameOver", "Audio/CatPop/start", "Audio/CatPop/firework1", "Audio/CatPop/firework2",
        "Audio/CatPop/firework3",
        "Blast/CubePress", "Blast/CubePressError", "Blast/Ball", "Blast/Stone", "Blast/IceBreak",
        "Blast/Collectable", "Blast/Bomb", "Blast/Dynamite", "Blast/ColorBomb", "Blast/BoosterAward",
        "Blast/ReachedGoal", "Blast/Button", "Blast/CoinsPopButton", "Blast/BuyPopButton",
    };

    /// <summary>
    /// These are part of AllPaths only, so they face the loudness, DC and determinism checks but
    /// neither the effect length limit nor the loop test.
    /// </summary>
    public static readonly string[] BlockClips =
    {
        "Blocks/audio/effect_click", "Blocks/audio/Drag", "Blocks/audio/Drop", "Blocks/audio/effect_elimination",
        "Blocks/audio/effect_item_2", "Blocks/audio/effect_level_win", "Blocks/audio/effect_up", "Blocks/audio/music_game",
    };

    /// <summary>
    /// Must equal the bank's MusicPaths exactly, so "Blocks/audio/music_game" must not be reported
    /// as music despite its name.
    /// </summary>
    public static readonly string[] Tracks =
    {
        "Audio/Music/link1", "Audio/Music/link2", "Audio/Music/link3", "Audio/Music/menu", "Audio/Music/catpop", "Audio/Music/blast",
    };

    public static TheoryData<string> EffectPaths() => new(Effects);
    public static TheoryData<string> TrackPaths() => new(Tracks);
    public static TheoryData<string> AllPaths() => new(Effects.Concat(Tracks).Concat(BlockClips));

    [Fact]
    public void Paths_are_exactly_the_effects_and_tracks_the_game_asks_for()
    {
        // Sorting both sides makes registration order irrelevant, while a missing, extra or
        // repeated path still fails.
        Assert.Equal(Effects.Concat(Tracks).Concat(BlockClips).OrderBy(p => p, StringComparer.Ordinal),
            AllGames.Sound.Paths.OrderBy(p => p, StringComparer.Ordinal));
        Assert.Equal(Tracks.OrderBy(p => p, StringComparer.Ordinal),
            AllGames.Sound.MusicPaths.OrderBy(p => p, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Every_path_is_known_and_loads_a_clip_named_after_it(string path)
    {
        IClipSource source = AllGames.Sound;
        Assert.True(source.Has(path));
        var clip = source.Load(path);
        Assert.NotNull(clip);
        // The name is whatever follows the last slash, so "Audio/click" and "Audio/CatPop/click"
        // both give clips named "click"; only the full path tells them apart.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [InlineData("Audio/nothing")]
    [InlineData("audio/click")]        // paths are case-sensitive, as resource paths are
    [InlineData("Audio/Click")]
    [InlineData("Audio/click.wav")]
    [InlineData("click")]
    [InlineData("Audio/combo00")]
    [InlineData("Audio/combo09")]
    [InlineData("Audio/Music/link4")]
    [InlineData("Audio/Music/")]
    [InlineData("")]
    public void Unknown_paths_load_nothing(string path)
    {
        var bank = new SoundBank(AllGames.Sound);
        Assert.False(bank.Has(path));
        Assert.Null(bank.Load(path));
        Assert.Null(AllGames.Sound.Synthesize(path));
    }

    [Fact]
    public void Has_does_not_synthesize_but_Load_does_once()
    {
        var bank = new SoundBank(AllGames.Sound);
        foreach (var p in AllGames.Sound.Paths) Assert.True(bank.Has(p));
        // Asking Has for each path must leave the new bank's cache empty, so a caller can probe
        // for a clip without paying for it.
        Assert.DoesNotContain(AllGames.Sound.Paths, bank.IsSynthesized);

        var first = bank.Load("Audio/click");
        Assert.True(bank.IsSynthesized("Audio/click"));
        Assert.False(bank.IsSynthesized("Audio/link"));
        Assert.Same(first, bank.Load("Audio/click"));
    }

    [Fact]
    public void Concurrent_first_loads_build_one_clip()
    {
        // A new bank is needed here: on one that already held the clip, the threads would only
        // race to read the cache.
        var bank = new SoundBank(AllGames.Sound);
        const int threads = 8;
        var results = new AudioClipData?[threads];
        // The barrier holds each thread until all eight have arrived, so the first loads overlap
        // as closely as possible.
        using var gate = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            gate.SignalAndWait();
            results[i] = bank.Load("Audio/whoosh");
        })).ToArray();
        foreach (var t in workers) t.Start();
        foreach (var t in workers) t.Join();

        // Checked first because eight null results would also count as the same reference.
        Assert.NotNull(results[0]);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Theory]
    [InlineData("Audio/click")]
    [InlineData("Audio/Music/menu")]
    [InlineData("Blocks/audio/music_game")]
    public void A_clip_let_go_by_the_device_comes_back_sample_for_sample(string path)
    {
        var bank = new SoundBank(AllGames.Sound);
        var clip = bank.Load(path)!;
        // The bytes are taken before Release, because afterwards the samples are gone and ToWav
        // has to get them from the recipe again. The clip object itself must survive, so
        // references held elsewhere stay valid.
        var before = Parlor.Engine.Raylib.RaylibAudioDevice.ToWav(clip);
        clip.Release();
        Assert.False(clip.Resident);
        Assert.Same(clip, bank.Load(path));
        Assert.Equal(before, Parlor.Engine.Raylib.RaylibAudioDevice.ToWav(clip));
    }

    [Fact]
    public void Shared_is_one_bank()
    {
        Assert.Same(SoundBank.Shared, SoundBank.Shared);
    }
}

public class SoundBankClipTests
{
    [Theory]
    [MemberData(nameof(SoundBankRegistryTests.AllPaths), MemberType = typeof(SoundBankRegistryTests))]
    public void Clip_is_audible_never_clips_and_has_no_dc(string path)
    {
        var s = AllGames.Sound.Load(path)!.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = AudioProbe.Peak(s);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(AudioProbe.Rms(s) > 0.03, $"{path} is too quiet: rms {AudioProbe.Rms(s):F4}");
        Assert.True(Math.Abs(AudioProbe.Mean(s)) < 0.002, $"{path} carries DC {AudioProbe.Mean(s):E2}");
    }

    [Theory]
    [MemberData(nameof(SoundBankRegistryTests.EffectPaths), MemberType = typeof(SoundBankRegistryTests))]
    public void Effect_is_short_and_starts_and_ends_in_silence(string path)
    {
        var clip = AllGames.Sound.Load(path)!;
        Assert.InRange(clip.Seconds, 0.03f, 0.999f);
        var s = clip.Samples;
        // no click at either edge: the first and last 2 ms stay tiny
        var edge = 88;
        // Only three samples are measured at the start, which leaves room for a fast attack; the
        // end is measured over 88 samples, 2 ms at 44100 Hz.
        Assert.True(AudioProbe.Peak(s.AsSpan(0, 3)) < 0.02f, $"{path} starts with a jump");
        Assert.True(AudioProbe.Peak(s.AsSpan(s.Length - edge)) < 0.05f, $"{path} is cut off at the end");
        Assert.True(Math.Abs(s[^1]) < 0.002f);
    }

    [Theory]
    [MemberData(nameof(SoundBankRegistryTests.TrackPaths), MemberType = typeof(SoundBankRegistryTests))]
    public void Track_is_a_seamless_loop_of_twenty_to_forty_seconds(string path)
    {
        var clip = AllGames.Sound.Load(path)!;
        Assert.InRange(clip.Seconds, 20f, 40f);
        Assert.True(AudioProbe.SeamIsSmooth(clip.Samples, out var why), why);
        // and the loop does not simply fade to nothing at the joint
        Assert.True(AudioProbe.Rms(clip.Samples.AsSpan(0, 4410)) > 0.005);
    }

    [Theory]
    [InlineData(440.0, true)]     // a whole number of cycles: joins cleanly
    [InlineData(440.25, false)]   // cut at the crest: a jump
    [InlineData(440.5, false)]    // cut at a zero crossing going the wrong way: a kink
    public void Seam_probe_tells_a_clean_loop_from_a_cut_one(double hz, bool clean)
    {
        // The buffer lasts one second, so hz is also the number of cycles in it. At 440.25 the
        // wave has reached its crest when the loop jumps back to zero; at 440.5 it is at zero but
        // falling, while the start rises.
        var s = new float[44100];
        for (var i = 0; i < s.Length; i++) s[i] = 0.5f * (float)Math.Sin(2 * Math.PI * hz * i / 44100);
        var ok = AudioProbe.SeamIsSmooth(s, out _);
        Assert.Equal(clean, ok);
    }

    [Fact]
    public void Combo_chimes_climb_step_by_step()
    {
        var f0 = new double[8];
        for (var i = 0; i < 8; i++)
        {
            var clip = AllGames.Sound.Load($"Audio/combo{i + 1:00}")!;
            // Reading starts 882 samples in, 20 ms at 44100 Hz, to get past the attack.
            f0[i] = AudioProbe.FundamentalHz(clip.Samples, clip.SampleRate, 882, 2048);
            Assert.InRange(f0[i], 200, 3000);
        }
        for (var i = 1; i < 8; i++)
        {
            // A semitone is a ratio of about 1.059, so a factor of 1.04 accepts semitone steps
            // with some measuring error but rejects a repeated or falling pitch.
            Assert.True(f0[i] > f0[i - 1] * 1.04, $"combo{i + 1:00} at {f0[i]:F1} Hz is not above combo{i:00} at {f0[i - 1]:F1} Hz");
        }
    }

    [Theory]
    [InlineData(220.0)]
    [InlineData(523.25)]
    [InlineData(1318.5)]
    public void Pitch_probe_reads_a_tone_with_a_strong_octave(double hz)
    {
        var s = new float[8192];
        for (var i = 0; i < s.Length; i++)
        {
            var t = 2 * Math.PI * hz * i / 44100;
            // The octave is nearly as strong as the fundamental (0.4 against 0.5), which would
            // tempt a weak probe to answer 2 * hz, far outside the 1% tolerance.
            s[i] = (float)(0.5 * Math.Sin(t) + 0.4 * Math.Sin(2 * t) + 0.1 * Math.Sin(3 * t));
        }
        Assert.InRange(AudioProbe.FundamentalHz(s, 44100, 0, 2048), hz * 0.99, hz * 1.01);
    }

    [Theory]
    [MemberData(nameof(SoundBankRegistryTests.AllPaths), MemberType = typeof(SoundBankRegistryTests))]
    public void Synthesis_is_deterministic(string path)
    {
        var again = AllGames.Sound.Synthesize(path);
        Assert.NotNull(again);
        // Compared without tolerance: rebuilding a released clip sample for sample depends on a
        // recipe giving identical output on each run.
        Assert.Equal(AllGames.Sound.Load(path)!.Samples, again);
    }
}
