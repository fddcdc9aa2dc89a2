using Parlor.Sound;

namespace Parlor.Link;

/// <summary>The fruit link's one-shot effects. Each recipe builds a fresh buffer, shorter than a second, normalised below full scale.</summary>
internal static class LinkSounds
{
    /// <summary>The combo ladder: a major pentatonic climb so consecutive combos always sound like progress.</summary>
    public static readonly int[] ComboMidi = { 72, 74, 76, 79, 81, 84, 86, 88 };

    public static void Register(SoundBank bank)
    {
        bank.Add("Audio/abomb", Bomb);
        bank.Add("Audio/ahint", Hint);
        bank.Add("Audio/arefresh", Refresh);
        bank.Add("Audio/link", Link);
        bank.Add("Audio/iceBreak", IceBreak);
        for (var i = 0; i < ComboMidi.Length; i++)
        {
            var step = i;
            bank.Add($"Audio/combo{i + 1:00}", () => Combo(step));
        }
        bank.Add("Audio/Music/link1", LinkMusic.Link1);
        bank.Add("Audio/Music/link2", LinkMusic.Link2);
        bank.Add("Audio/Music/link3", LinkMusic.Link3);
    }

    public static float[] Bomb()
    {
        var buf = Synth.Buffer(0.85f);
        // the body: a sine that drops fast, like a kick drum far too big
        var body = Voice.Make(Wave.Sine, 0.002f, 0.8f, 0f, 0.03f);
        Synth.Note(buf, 0f, 0.78f, 120f, 1.0f, body, hzEnd: 38f, glide: 0.35f);
        Synth.Note(buf, 0f, 0.5f, 70f, 0.45f, Voice.Make(Wave.Triangle, 0.004f, 0.5f, 0f, 0.03f), hzEnd: 32f, glide: 0.4f);
        // the blast: dark rumbling noise
        Synth.NoiseBurst(buf, 0f, 0.8f, 1.6f, 0.004f, 0.18f, 1800f, 160f, 0.7f, false, 11);
        Synth.NoiseBurst(buf, 0.01f, 0.3f, 0.7f, 0.002f, 0.05f, 3000f, 900f, 1.2f, true, 12);
        Synth.SoftClip(buf, 1.8f);
        return Synth.Finish(buf, 0.88f, 3500f);
    }

    public static float[] Hint()
    {
        var buf = Synth.Buffer(0.9f);
        // a rising twinkle of bell notes with a quieter shimmer an octave up
        int[] run = { 79, 84, 88, 91, 96 };
        for (var i = 0; i < run.Length; i++)
        {
            var t = i * 0.06f;
            var hz = Synth.MidiToHz(run[i]);
            var v = Voices.Bell;
            v.Decay = 0.45f;
            v.FmIndex = 0.8f;
            Synth.Note(buf, t, 0.3f, hz, 0.45f, v);
        }
        var sh = Voices.Glass;
        sh.Decay = 0.25f;
        int[] sparkle = { 103, 98, 105, 100, 108, 103 };
        for (var i = 0; i < sparkle.Length; i++)
        {
            Synth.Note(buf, 0.08f + i * 0.07f, 0.12f, Synth.MidiToHz(sparkle[i] - 12), 0.12f, sh);
        }
        Synth.Echo(buf, 0.11f, 0.35f, 0.35f, 4000f);
        return Synth.Finish(buf, 0.75f, 7000f);
    }

    public static float[] Refresh()
    {
        var buf = Synth.Buffer(0.75f);
        // a swell of air that sweeps up and falls back, with card flicks riding on it
        Synth.NoiseBurst(buf, 0f, 0.38f, 0.9f, 0.22f, 0.2f, 350f, 2600f, 1.6f, true, 21);
        Synth.NoiseBurst(buf, 0.3f, 0.42f, 0.9f, 0.02f, 0.14f, 2600f, 500f, 1.6f, true, 22);
        var flick = new Noise(23);
        for (var i = 0; i < 7; i++)
        {
            var t = 0.05f + i * 0.075f + flick.Unit() * 0.02f;
            Synth.NoiseBurst(buf, t, 0.03f, 0.8f, 0.001f, 0.006f, 3200f, 2200f, 2.5f, true, 30u + (uint)i);
        }
        return Synth.Finish(buf, 0.7f, 6500f);
    }

    public static float[] Combo(int step)
    {
        var buf = Synth.Buffer(0.6f);
        var hz = Synth.MidiToHz(ComboMidi[step]);
        var v = Voices.Bell;
        v.Decay = 0.7f;
        Synth.Note(buf, 0f, 0.5f, hz, 0.8f, v);
        // a soft fifth-above sparkle gives the chime some air without hiding its pitch
        var ping = Voice.Make(Wave.Sine, 0.002f, 0.18f, 0f, 0.02f);
        Synth.Note(buf, 0f, 0.15f, hz * 3f, 0.08f, ping);
        Synth.Echo(buf, 0.09f, 0.25f, 0.25f, 5000f);
        return Synth.Finish(buf, 0.8f);
    }

    public static float[] Link()
    {
        var buf = Synth.Buffer(0.4f);
        // pop: a quick upward blip
        var pop = Voice.Make(Wave.Sine, 0.002f, 0.06f, 0f, 0.01f);
        Synth.Note(buf, 0f, 0.05f, 420f, 0.7f, pop, hzEnd: 1100f, glide: 0.035f);
        // ding
        var v = Voices.Bell;
        v.Decay = 0.45f;
        v.FmIndex = 1.5f;
        Synth.Note(buf, 0.025f, 0.3f, Synth.MidiToHz(88), 0.55f, v);
        Synth.Note(buf, 0.025f, 0.3f, Synth.MidiToHz(95), 0.18f, v);
        return Synth.Finish(buf, 0.8f);
    }

    public static float[] IceBreak()
    {
        var buf = Synth.Buffer(0.7f);
        // the crack: a sharp band of noise, then a second smaller crack
        Synth.NoiseBurst(buf, 0f, 0.09f, 1.4f, 0.0008f, 0.02f, 4200f, 2400f, 1.4f, true, 51);
        Synth.NoiseBurst(buf, 0.045f, 0.06f, 0.8f, 0.0008f, 0.015f, 3600f, 2000f, 1.4f, true, 52);
        // shards: little inharmonic glass pings tumbling down
        var rnd = new Noise(53);
        float[] shards = { 2350f, 3170f, 2780f, 1980f, 3520f, 2600f, 2210f };
        for (var i = 0; i < shards.Length; i++)
        {
            var t = 0.02f + i * 0.055f + rnd.Unit() * 0.02f;
            var g = Voices.Glass;
            g.Decay = 0.2f + rnd.Unit() * 0.15f;
            Synth.Note(buf, t, 0.1f, shards[i], 0.35f - i * 0.03f, g);
        }
        Synth.Note(buf, 0f, 0.12f, 180f, 0.35f, Voice.Make(Wave.Sine, 0.001f, 0.12f, 0f, 0.02f), hzEnd: 90f);
        return Synth.Finish(buf, 0.8f, 6500f);
    }
}
