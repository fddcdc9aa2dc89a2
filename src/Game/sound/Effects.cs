namespace Parlor.Sound;

/// <summary>The one-shot effects. Each recipe builds a fresh buffer, shorter than a second, normalised below full scale.</summary>
public static class Effects
{
    /// <summary>The combo ladder: a major pentatonic climb so consecutive combos always sound like progress.</summary>
    public static readonly int[] ComboMidi = { 72, 74, 76, 79, 81, 84, 86, 88 };

    private static float[] Buffer(float seconds) => new float[Synth.Samples(seconds)];

    /// <summary>Common ending: a 12 dB/octave roll-off above <paramref name="topHz"/> keeps every effect soft on the ear.</summary>
    private static float[] Finish(float[] buf, float peak, float topHz = 9000f)
    {
        Synth.Lowpass(buf, topHz);
        Synth.Lowpass(buf, topHz);
        Synth.DcBlock(buf);
        Synth.EdgeFades(buf);
        Synth.Normalize(buf, peak);
        return buf;
    }

    private static readonly Voice Bell = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.9f,
        Sustain = 0f,
        Release = 0.02f,
        FmRatio = 1f,
        FmIndex = 1.2f,
        FmDecay = 0.08f,
        Harmonic2 = 0.25f,
    };

    private static readonly Voice Glass = new()
    {
        Wave = Wave.Sine,
        Attack = 0.001f,
        Decay = 0.35f,
        Sustain = 0f,
        Release = 0.01f,
        FmRatio = 3.53f,
        FmIndex = 0.35f,
        FmDecay = 0.04f,
    };

    public static float[] Bomb()
    {
        var buf = Buffer(0.85f);
        // the body: a sine that drops fast, like a kick drum far too big
        var body = Voice.Make(Wave.Sine, 0.002f, 0.8f, 0f, 0.03f);
        Synth.Note(buf, 0f, 0.78f, 120f, 1.0f, body, hzEnd: 38f, glide: 0.35f);
        Synth.Note(buf, 0f, 0.5f, 70f, 0.45f, Voice.Make(Wave.Triangle, 0.004f, 0.5f, 0f, 0.03f), hzEnd: 32f, glide: 0.4f);
        // the blast: dark rumbling noise
        Synth.NoiseBurst(buf, 0f, 0.8f, 1.6f, 0.004f, 0.18f, 1800f, 160f, 0.7f, false, 11);
        Synth.NoiseBurst(buf, 0.01f, 0.3f, 0.7f, 0.002f, 0.05f, 3000f, 900f, 1.2f, true, 12);
        Synth.SoftClip(buf, 1.8f);
        return Finish(buf, 0.88f, 3500f);
    }

    public static float[] Hint()
    {
        var buf = Buffer(0.9f);
        // a rising twinkle of bell notes with a quieter shimmer an octave up
        int[] run = { 79, 84, 88, 91, 96 };
        for (var i = 0; i < run.Length; i++)
        {
            var t = i * 0.06f;
            var hz = Synth.MidiToHz(run[i]);
            var v = Bell;
            v.Decay = 0.45f;
            v.FmIndex = 0.8f;
            Synth.Note(buf, t, 0.3f, hz, 0.45f, v);
        }
        var sh = Glass;
        sh.Decay = 0.25f;
        int[] sparkle = { 103, 98, 105, 100, 108, 103 };
        for (var i = 0; i < sparkle.Length; i++)
        {
            Synth.Note(buf, 0.08f + i * 0.07f, 0.12f, Synth.MidiToHz(sparkle[i] - 12), 0.12f, sh);
        }
        Synth.Echo(buf, 0.11f, 0.35f, 0.35f, 4000f);
        return Finish(buf, 0.75f, 7000f);
    }

    public static float[] Refresh()
    {
        var buf = Buffer(0.75f);
        // a swell of air that sweeps up and falls back, with card flicks riding on it
        Synth.NoiseBurst(buf, 0f, 0.38f, 0.9f, 0.22f, 0.2f, 350f, 2600f, 1.6f, true, 21);
        Synth.NoiseBurst(buf, 0.3f, 0.42f, 0.9f, 0.02f, 0.14f, 2600f, 500f, 1.6f, true, 22);
        var flick = new Noise(23);
        for (var i = 0; i < 7; i++)
        {
            var t = 0.05f + i * 0.075f + flick.Unit() * 0.02f;
            Synth.NoiseBurst(buf, t, 0.03f, 0.8f, 0.001f, 0.006f, 3200f, 2200f, 2.5f, true, 30u + (uint)i);
        }
        return Finish(buf, 0.7f, 6500f);
    }

    public static float[] Combo(int step)
    {
        var buf = Buffer(0.6f);
        var hz = Synth.MidiToHz(ComboMidi[step]);
        var v = Bell;
        v.Decay = 0.7f;
        Synth.Note(buf, 0f, 0.5f, hz, 0.8f, v);
        // a soft fifth-above sparkle gives the chime some air without hiding its pitch
        var ping = Voice.Make(Wave.Sine, 0.002f, 0.18f, 0f, 0.02f);
        Synth.Note(buf, 0f, 0.15f, hz * 3f, 0.08f, ping);
        Synth.Echo(buf, 0.09f, 0.25f, 0.25f, 5000f);
        return Finish(buf, 0.8f);
    }

    public static float[] Link()
    {
        var buf = Buffer(0.4f);
        // pop: a quick upward blip
        var pop = Voice.Make(Wave.Sine, 0.002f, 0.06f, 0f, 0.01f);
        Synth.Note(buf, 0f, 0.05f, 420f, 0.7f, pop, hzEnd: 1100f, glide: 0.035f);
        // ding
        var v = Bell;
        v.Decay = 0.45f;
        v.FmIndex = 1.5f;
        Synth.Note(buf, 0.025f, 0.3f, Synth.MidiToHz(88), 0.55f, v);
        Synth.Note(buf, 0.025f, 0.3f, Synth.MidiToHz(95), 0.18f, v);
        return Finish(buf, 0.8f);
    }

    public static float[] Click()
    {
        var buf = Buffer(0.09f);
        // a woodblock-like tap: a low partial and an inharmonic one, both gone within a few ms
        Synth.Note(buf, 0f, 0.05f, 820f, 0.8f, Voice.Make(Wave.Sine, 0.001f, 0.05f, 0f, 0.015f), hzEnd: 700f);
        Synth.Note(buf, 0f, 0.02f, 2150f, 0.2f, Voice.Make(Wave.Sine, 0.001f, 0.02f, 0f, 0.01f));
        Synth.NoiseBurst(buf, 0f, 0.012f, 0.25f, 0.0005f, 0.003f, 2500f, 1500f, 1f, true, 41);
        return Finish(buf, 0.6f);
    }

    public static float[] IceBreak()
    {
        var buf = Buffer(0.7f);
        // the crack: a sharp band of noise, then a second smaller crack
        Synth.NoiseBurst(buf, 0f, 0.09f, 1.4f, 0.0008f, 0.02f, 4200f, 2400f, 1.4f, true, 51);
        Synth.NoiseBurst(buf, 0.045f, 0.06f, 0.8f, 0.0008f, 0.015f, 3600f, 2000f, 1.4f, true, 52);
        // shards: little inharmonic glass pings tumbling down
        var rnd = new Noise(53);
        float[] shards = { 2350f, 3170f, 2780f, 1980f, 3520f, 2600f, 2210f };
        for (var i = 0; i < shards.Length; i++)
        {
            var t = 0.02f + i * 0.055f + rnd.Unit() * 0.02f;
            var g = Glass;
            g.Decay = 0.2f + rnd.Unit() * 0.15f;
            Synth.Note(buf, t, 0.1f, shards[i], 0.35f - i * 0.03f, g);
        }
        Synth.Note(buf, 0f, 0.12f, 180f, 0.35f, Voice.Make(Wave.Sine, 0.001f, 0.12f, 0f, 0.02f), hzEnd: 90f);
        return Finish(buf, 0.8f, 6500f);
    }

    public static float[] Win()
    {
        var buf = Buffer(0.98f);
        // ta-da-da-DAAA: C major arpeggio landing on a held chord
        var brass = new Voice
        {
            Wave = Wave.SoftSaw,
            Attack = 0.01f,
            Decay = 0.3f,
            Sustain = 0.6f,
            Release = 0.08f,
            VibratoHz = 5.5f,
            VibratoDepth = 0.004f,
            Lowpass = 2600f,
        };
        int[] steps = { 72, 76, 79 };
        for (var i = 0; i < steps.Length; i++)
        {
            Synth.Note(buf, i * 0.1f, 0.08f, Synth.MidiToHz(steps[i]), 0.45f, brass);
        }
        var held = brass;
        held.Decay = 0.5f;
        held.Release = 0.2f;
        foreach (var m in new[] { 84, 79, 76 })
        {
            Synth.Note(buf, 0.3f, 0.42f, Synth.MidiToHz(m), m == 84 ? 0.45f : 0.28f, held);
        }
        Synth.Note(buf, 0.3f, 0.42f, Synth.MidiToHz(48), 0.4f, Voice.Make(Wave.Triangle, 0.01f, 0.5f, 0.4f, 0.2f));
        var b = Bell;
        b.Decay = 0.5f;
        Synth.Note(buf, 0.3f, 0.3f, Synth.MidiToHz(96), 0.15f, b);
        Synth.NoiseBurst(buf, 0.3f, 0.25f, 0.25f, 0.002f, 0.08f, 6000f, 4000f, 0.8f, true, 61);
        Synth.Echo(buf, 0.12f, 0.2f, 0.2f, 3500f);
        return Finish(buf, 0.85f);
    }

    public static float[] Failed()
    {
        var buf = Buffer(0.95f);
        // a sad little "aww": three falling steps, the last one sagging further
        var voice = new Voice
        {
            Wave = Wave.SoftSquare,
            Attack = 0.02f,
            Decay = 0.3f,
            Sustain = 0.7f,
            Release = 0.06f,
            VibratoHz = 5f,
            VibratoDepth = 0.012f,
            Lowpass = 1400f,
        };
        Synth.Note(buf, 0f, 0.16f, Synth.MidiToHz(67), 0.5f, voice);
        Synth.Note(buf, 0.2f, 0.16f, Synth.MidiToHz(66), 0.5f, voice);
        var last = voice;
        last.Release = 0.2f;
        Synth.Note(buf, 0.4f, 0.33f, Synth.MidiToHz(65), 0.55f, last, hzEnd: Synth.MidiToHz(60), glide: 0.33f);
        Synth.Note(buf, 0.4f, 0.33f, Synth.MidiToHz(41), 0.3f, Voice.Make(Wave.Triangle, 0.02f, 0.4f, 0.5f, 0.2f), hzEnd: Synth.MidiToHz(36), glide: 0.33f);
        return Finish(buf, 0.55f); // held tones sound louder than blips at the same peak
    }

    public static float[] Coin()
    {
        var buf = Buffer(0.45f);
        var v = new Voice { Wave = Wave.SoftSquare, Attack = 0.002f, Decay = 0.4f, Sustain = 0f, Release = 0.03f, Lowpass = 4500f };
        Synth.Note(buf, 0f, 0.06f, Synth.MidiToHz(83), 0.5f, v);
        Synth.Note(buf, 0.06f, 0.34f, Synth.MidiToHz(88), 0.5f, v);
        var b = Bell;
        b.Decay = 0.35f;
        Synth.Note(buf, 0.06f, 0.3f, Synth.MidiToHz(100), 0.12f, b);
        return Finish(buf, 0.75f);
    }

    public static float[] Spin()
    {
        var buf = Buffer(0.05f);
        // the peg hitting the pointer: a tiny wooden tick
        Synth.Note(buf, 0f, 0.02f, 1500f, 0.7f, Voice.Make(Wave.Sine, 0.0005f, 0.025f, 0f, 0.01f), hzEnd: 1200f);
        Synth.NoiseBurst(buf, 0f, 0.008f, 0.3f, 0.0005f, 0.002f, 3000f, 2000f, 1.2f, true, 71);
        return Finish(buf, 0.55f);
    }

    public static float[] Prize()
    {
        var buf = Buffer(0.95f);
        var b = Bell;
        b.Decay = 0.6f;
        int[] notes = { 79, 84, 88, 91 };
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Note(buf, i * 0.08f, 0.2f, Synth.MidiToHz(notes[i]), 0.4f, b);
        }
        // the last note rings as a small chord with a sparkle on top
        Synth.Note(buf, 0.32f, 0.45f, Synth.MidiToHz(96), 0.35f, b);
        Synth.Note(buf, 0.32f, 0.45f, Synth.MidiToHz(88), 0.2f, b);
        var g = Glass;
        g.Decay = 0.25f;
        var rnd = new Noise(81);
        for (var i = 0; i < 5; i++)
        {
            Synth.Note(buf, 0.36f + i * 0.06f, 0.1f, 2400f + rnd.Unit() * 1400f, 0.1f, g);
        }
        Synth.Echo(buf, 0.13f, 0.3f, 0.25f, 4000f);
        return Finish(buf, 0.8f);
    }

    public static float[] Select()
    {
        var buf = Buffer(0.13f);
        var v = Voice.Make(Wave.Triangle, 0.003f, 0.12f, 0f, 0.02f);
        v.Lowpass = 3500f;
        Synth.Note(buf, 0f, 0.1f, 660f, 0.8f, v, hzEnd: 990f, glide: 0.05f);
        Synth.Note(buf, 0f, 0.06f, 1980f, 0.1f, Voice.Make(Wave.Sine, 0.002f, 0.06f, 0f, 0.01f));
        return Finish(buf, 0.6f);
    }

    public static float[] StarDrop()
    {
        var buf = Buffer(0.6f);
        var v = Bell;
        v.Decay = 0.5f;
        v.FmIndex = 0.6f;
        Synth.Note(buf, 0f, 0.45f, Synth.MidiToHz(86), 0.6f, v, hzEnd: Synth.MidiToHz(79), glide: 0.3f);
        // a soft landing tap
        Synth.Note(buf, 0.28f, 0.06f, 220f, 0.25f, Voice.Make(Wave.Sine, 0.002f, 0.08f, 0f, 0.02f), hzEnd: 140f);
        Synth.Echo(buf, 0.1f, 0.25f, 0.25f, 4000f);
        return Finish(buf, 0.7f);
    }

    public static float[] Whoosh()
    {
        var buf = Buffer(0.42f);
        Synth.NoiseBurst(buf, 0f, 0.2f, 1f, 0.15f, 0.2f, 400f, 1800f, 1.3f, true, 91);
        Synth.NoiseBurst(buf, 0.16f, 0.25f, 1f, 0.02f, 0.07f, 1800f, 600f, 1.3f, true, 92);
        return Finish(buf, 0.6f, 6000f);
    }
}
