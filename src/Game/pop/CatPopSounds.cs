/*
 * Synthesizes the cat pop sounds in code. Register ties each clip path of CatPopScene to a recipe,
 * and the scene's players use the same constants, so a path changed there stays matched. An effect
 * recipe takes a buffer of fixed length, mixes notes and noise bursts into it at given start
 * times, and passes it through Finish. Music goes another way: a Sequencer lays out its parts and
 * mixes them itself.
 */
using Parlor.Sound;

namespace Parlor.Pop;

/// <summary>The cat pop clips, synthesized with the shared kit: soft pops, landings, chimes, fireworks and a gentle loop.</summary>
internal static class CatPopSounds
{
    /// <summary>Hands every clip's recipe to the sound bank, by resource path.</summary>
    public static void Register(SoundBank bank)
    {
        // Methods are handed over, not their results, so registering synthesizes nothing by
        // itself.
        bank.Add(CatPopScene.ClickClip, Click);
        bank.Add(CatPopScene.PopClip, PopSound);
        bank.Add(CatPopScene.LandingClip, Landing);
        bank.Add(CatPopScene.StageClearClip, StageClear);
        bank.Add(CatPopScene.GameOverClip, GameOver);
        bank.Add(CatPopScene.StartClip, Start);
        // Wrapped in lambdas because Firework takes arguments. The three seeds and pitches keep
        // the clips from sounding alike.
        bank.Add(CatPopScene.FireworkClips[0], () => Firework(1, 0.95f));
        bank.Add(CatPopScene.FireworkClips[1], () => Firework(2, 1.1f));
        bank.Add(CatPopScene.FireworkClips[2], () => Firework(3, 0.85f));
        bank.Add(CatPopScene.MusicClip, Music);
    }

    private static float[] Buffer(float seconds) => Synth.Buffer(seconds);

    /// <summary>
    /// Recipes that should sound duller pass a lower topHz than the default: 3000 for Landing, 5000
    /// for GameOver and 7000 for Firework.
    /// </summary>
    private static float[] Finish(float[] buf, float peak, float topHz = 9000f) => Synth.Finish(buf, peak, topHz);

    /// <summary>
    /// With Sustain at 0 the note fades within its short decay, however long it is held. Click and
    /// PopSound share this voice, so a change here is heard in both.
    /// </summary>
    private static readonly Voice Bubble = new()
    {
        Wave = Wave.Sine,
        Attack = 0.001f,
        Decay = 0.09f,
        Sustain = 0f,
        Release = 0.01f,
        Harmonic2 = 0.15f,
    };

    /// <summary>
    /// Shared by StageClear and Start. The long decay lets notes ring into one another.
    /// </summary>
    private static readonly Voice Chime = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.7f,
        Sustain = 0f,
        Release = 0.03f,
        FmRatio = 2f,
        FmIndex = 1.1f,
        FmDecay = 0.09f,
        Harmonic2 = 0.2f,
    };

    /// <summary>A light wooden tick with a tiny "mew" of pitch on top: the selection.</summary>
    private static float[] Click()
    {
        var buf = Buffer(0.14f);
        Synth.Note(buf, 0f, 0.02f, 1900f, 0.5f, Voice.Make(Wave.Triangle, 0.001f, 0.05f, 0f, 0.01f), hzEnd: 1300f, glide: 0.02f);
        // Starts 12 ms after the tick and rises while the tick falls, so the two stay apart to the
        // ear.
        Synth.Note(buf, 0.012f, 0.05f, 880f, 0.35f, Bubble, hzEnd: 1240f, glide: 0.05f);
        return Finish(buf, 0.6f);
    }

    /// <summary>A round bubble pop that rises: one a tile, so many in a row stay pleasant.</summary>
    private static float[] PopSound()
    {
        var buf = Buffer(0.2f);
        Synth.Note(buf, 0f, 0.07f, 420f, 0.9f, Bubble, hzEnd: 980f, glide: 0.06f);
        Synth.NoiseBurst(buf, 0f, 0.04f, 0.35f, 0.001f, 0.008f, 3200f, 1800f, 1.4f, true, 31);
        return Finish(buf, 0.6f);
    }

    /// <summary>Soft paws on a cushion: the tiles settle.</summary>
    private static float[] Landing()
    {
        var buf = Buffer(0.24f);
        Synth.Note(buf, 0f, 0.1f, 160f, 0.9f, Voice.Make(Wave.Sine, 0.002f, 0.12f, 0f, 0.02f), hzEnd: 90f, glide: 0.1f);
        Synth.NoiseBurst(buf, 0f, 0.09f, 0.5f, 0.002f, 0.03f, 900f, 300f, 0.8f, false, 32);
        return Finish(buf, 0.55f, 3000f);
    }

    /// <summary>A bright rising arpeggio: the target is reached.</summary>
    private static float[] StageClear()
    {
        var buf = Buffer(0.95f);
        int[] run = { 72, 76, 79, 84 };
        // Notes start 0.08 s apart but are held for 0.25 s, so they overlap into a C major chord:
        // C5, E5, G5, C6. E6 and G6 then follow together at 0.34 s.
        for (var i = 0; i < run.Length; i++) Synth.Note(buf, i * 0.08f, 0.25f, Synth.MidiToHz(run[i]), 0.5f, Chime);
        Synth.Note(buf, 0.34f, 0.4f, Synth.MidiToHz(88), 0.35f, Chime);
        Synth.Note(buf, 0.34f, 0.4f, Synth.MidiToHz(91), 0.25f, Chime);
        return Finish(buf, 0.7f);
    }

    /// <summary>A gentle falling "aww": the game is over.</summary>
    private static float[] GameOver()
    {
        var buf = Buffer(0.98f);
        int[] run = { 76, 72, 69, 64 };
        // A fresh voice, since vibrato is set on it below; doing that to a shared voice could
        // change other clips.
        var v = Voice.Make(Wave.Triangle, 0.01f, 0.5f, 0.3f, 0.12f);
        v.VibratoHz = 5f;
        v.VibratoDepth = 0.006f;
        // The last note starts at 0.51 s and is held for 0.3 s. With its release of 0.12 s it ends
        // at 0.93 s, just inside the 0.98 s buffer; longer steps need a longer buffer.
        for (var i = 0; i < run.Length; i++) Synth.Note(buf, i * 0.17f, i == run.Length - 1 ? 0.3f : 0.14f, Synth.MidiToHz(run[i]), 0.5f, v);
        return Finish(buf, 0.65f, 5000f);
    }

    /// <summary>Two quick chimes and a purr of a sweep: a level begins.</summary>
    private static float[] Start()
    {
        var buf = Buffer(0.7f);
        Synth.NoiseBurst(buf, 0f, 0.3f, 0.25f, 0.05f, 0.12f, 600f, 4000f, 1.2f, true, 33);
        Synth.Note(buf, 0.12f, 0.2f, Synth.MidiToHz(79), 0.45f, Chime);
        Synth.Note(buf, 0.24f, 0.3f, Synth.MidiToHz(84), 0.5f, Chime);
        return Finish(buf, 0.65f);
    }

    /// <summary>A whistle up, a soft crack and crackles; each player has its own pitch and seed.</summary>
    private static float[] Firework(int seed, float pitch)
    {
        var buf = Buffer(0.95f);
        Synth.Note(buf, 0f, 0.22f, 900f * pitch, 0.18f, Voice.Make(Wave.Sine, 0.02f, 0.3f, 0.6f, 0.03f), hzEnd: 2200f * pitch, glide: 0.22f);
        // The crack comes at 0.24 s, right after the whistle has ended at 0.22 s.
        Synth.NoiseBurst(buf, 0.24f, 0.4f, 1.0f, 0.002f, 0.09f, 2400f * pitch, 500f, 0.9f, true, (uint)(40 + seed));
        var n = new Noise((uint)(50 + seed));
        for (var i = 0; i < 12; i++)
        {
            // With Unit running from 0 to 1, crackles start between 0.32 and 0.87 s, so the latest
            // ends at 0.9 s, inside the 0.95 s buffer.
            var t = 0.32f + n.Unit() * 0.55f;
            // Later crackles are quieter: 0.3 at the start, about 0.025 at 0.87 s. Dividing by
            // 0.6, more than the 0.55 s spread, keeps the gain above zero. Seeds step by 20 per
            // player for 12 crackles, so no two players share one.
            Synth.NoiseBurst(buf, t, 0.03f, 0.3f * (1f - (t - 0.32f) / 0.6f), 0.001f, 0.006f, 5000f, 4000f, 2f, true, (uint)(60 + seed * 20 + i));
        }
        return Finish(buf, 0.6f, 7000f);
    }

    private static readonly Voice MusicBox = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.8f,
        Sustain = 0f,
        Release = 0.06f,
        FmRatio = 3f,
        FmIndex = 0.9f,
        FmDecay = 0.06f,
        Harmonic2 = 0.2f,
    };

    private static readonly Voice Pluck = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.003f,
        Decay = 0.25f,
        Sustain = 0f,
        Release = 0.04f,
        Lowpass = 2400f,
    };

    /// <summary>
    /// The slow attack lets chords swell in under the melody instead of striking with it.
    /// </summary>
    private static readonly Voice Pad = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.25f,
        Decay = 1.4f,
        Sustain = 0.6f,
        Release = 0.4f,
        VibratoHz = 4.5f,
        VibratoDepth = 0.002f,
        Lowpass = 1400f,
    };

    private static readonly Voice SoftBass = new()
    {
        Wave = Wave.Sine,
        Attack = 0.005f,
        Decay = 0.5f,
        Sustain = 0.35f,
        Release = 0.08f,
        Harmonic2 = 0.3f,
    };

    /// <summary>A playful loop in F with a skipping feel, music box on top.</summary>
    private static float[] Music()
    {
        // Twelve chords, one a bar. The melody below also has twelve bars of eight steps, and the
        // arpeggio, bass and drum patterns have eight steps too; keep these counts equal when
        // editing, or the parts drift apart.
        var seq = new Sequencer(108f, "F | Dm | Bb | C | F | Am | Bb | C | Dm | Bb | Gm | C");
        seq.Melody(
            "A5 - C6 A5 G5 - F5 - | D5 - F5 - A5 - G5 - | F5 - D5 - Bb4 - D5 - | C5 - E5 - G5 - . . |" +
            "A5 - C6 A5 G5 - F5 - | E5 - A5 - C6 - A5 - | Bb5 - A5 - G5 - F5 - | G5 - - - F5 - . . |" +
            "F5 - A5 - D6 - C6 - | Bb5 - A5 - F5 - D5 - | G5 - Bb5 - A5 - G5 - | E5 - - - C5 - . .",
            MusicBox, 0.42f, 0.9f);
        seq.Pad(Pad, 0.08f, 53, 10f);
        seq.Arp("0 2 1 2 0 2 1 2", Pluck, 0.09f, 53, 0.9f);
        seq.Bass("1 - 5 - 1 - 5 -", SoftBass, 0.42f, 41, 0.9f);
        seq.Drums("k . h . s o h .", 0.22f);
        // Mix returns the finished samples, so the loop does not pass through Buffer or Finish as
        // the effects do.
        return seq.Mix(0.75f, 0.28f, 0.25f, 0.62f, 8000f);
    }
}
