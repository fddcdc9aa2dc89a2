/*
 * Builds six short sound effects in code and registers them in a sound bank under path-like keys.
 * Each recipe gets a buffer of fixed length from Synth, layers notes and noise into it at start
 * times in seconds, and adds an echo in two cases. Synth.Finish comes last because its second
 * argument sets the peak for all that was put in before. The recipes share no state of this class,
 * so one can be changed without touching the others.
 */
using Parlor.Sound;

namespace Parlor.Shell;

/// <summary>The effects every game shares: button click, win and fail, coin, select and the star landing.</summary>
internal static class ShellSounds
{
    /// <summary>
    /// Hands over the methods themselves, not finished buffers, so the recipes take no arguments.
    /// </summary>
    public static void Register(SoundBank bank)
    {
        bank.Add("Audio/click", Click);
        bank.Add("Audio/win", Win);
        bank.Add("Audio/failed", Failed);
        bank.Add("Audio/coin", Coin);
        bank.Add("Audio/select", Select);
        bank.Add("Audio/starDrop", StarDrop);
    }

    public static float[] Click()
    {
        var buf = Synth.Buffer(0.09f);
        // a woodblock-like tap: a low partial and an inharmonic one, both gone within a few ms
        Synth.Note(buf, 0f, 0.05f, 820f, 0.8f, Voice.Make(Wave.Sine, 0.001f, 0.05f, 0f, 0.015f), hzEnd: 700f);
        Synth.Note(buf, 0f, 0.02f, 2150f, 0.2f, Voice.Make(Wave.Sine, 0.001f, 0.02f, 0f, 0.01f));
        Synth.NoiseBurst(buf, 0f, 0.012f, 0.25f, 0.0005f, 0.003f, 2500f, 1500f, 1f, true, 41);
        return Synth.Finish(buf, 0.6f);
    }

    public static float[] Win()
    {
        var buf = Synth.Buffer(0.98f);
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
            // The notes start at 0, 0.1 and 0.2 s and last 0.08 s each, so the chord at 0.3 s
            // falls on the next beat.
            Synth.Note(buf, i * 0.1f, 0.08f, Synth.MidiToHz(steps[i]), 0.45f, brass);
        }
        var held = brass;
        held.Decay = 0.5f;
        held.Release = 0.2f;
        foreach (var m in new[] { 84, 79, 76 })
        {
            // The top C (84) is louder than the G and E below it, so it carries the tune. The
            // notes end at 0.3 + 0.42 = 0.72 s, which leaves 0.26 s of the buffer for release and
            // echo.
            Synth.Note(buf, 0.3f, 0.42f, Synth.MidiToHz(m), m == 84 ? 0.45f : 0.28f, held);
        }
        Synth.Note(buf, 0.3f, 0.42f, Synth.MidiToHz(48), 0.4f, Voice.Make(Wave.Triangle, 0.01f, 0.5f, 0.4f, 0.2f));
        var b = Voices.Bell;
        b.Decay = 0.5f;
        Synth.Note(buf, 0.3f, 0.3f, Synth.MidiToHz(96), 0.15f, b);
        Synth.NoiseBurst(buf, 0.3f, 0.25f, 0.25f, 0.002f, 0.08f, 6000f, 4000f, 0.8f, true, 61);
        Synth.Echo(buf, 0.12f, 0.2f, 0.2f, 3500f);
        return Synth.Finish(buf, 0.85f);
    }

    public static float[] Failed()
    {
        var buf = Synth.Buffer(0.95f);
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
        // The bass falls from 41 to 36 while the voice falls from 65 to 60: five semitones each
        // over the same 0.33 s, so they stay two octaves apart.
        Synth.Note(buf, 0.4f, 0.33f, Synth.MidiToHz(41), 0.3f, Voice.Make(Wave.Triangle, 0.02f, 0.4f, 0.5f, 0.2f), hzEnd: Synth.MidiToHz(36), glide: 0.33f);
        return Synth.Finish(buf, 0.55f); // held tones sound louder than blips at the same peak
    }

    public static float[] Coin()
    {
        var buf = Synth.Buffer(0.45f);
        var v = new Voice { Wave = Wave.SoftSquare, Attack = 0.002f, Decay = 0.4f, Sustain = 0f, Release = 0.03f, Lowpass = 4500f };
        Synth.Note(buf, 0f, 0.06f, Synth.MidiToHz(83), 0.5f, v);
        // Starts just as the first note's 0.06 s are up, five semitones higher.
        Synth.Note(buf, 0.06f, 0.34f, Synth.MidiToHz(88), 0.5f, v);
        var b = Voices.Bell;
        b.Decay = 0.35f;
        Synth.Note(buf, 0.06f, 0.3f, Synth.MidiToHz(100), 0.12f, b);
        return Synth.Finish(buf, 0.75f);
    }

    public static float[] Select()
    {
        var buf = Synth.Buffer(0.13f);
        var v = Voice.Make(Wave.Triangle, 0.003f, 0.12f, 0f, 0.02f);
        v.Lowpass = 3500f;
        // Going from 660 to 990 Hz is a rise of a fifth (3:2), done in the first half of the 0.1 s
        // note.
        Synth.Note(buf, 0f, 0.1f, 660f, 0.8f, v, hzEnd: 990f, glide: 0.05f);
        Synth.Note(buf, 0f, 0.06f, 1980f, 0.1f, Voice.Make(Wave.Sine, 0.002f, 0.06f, 0f, 0.01f));
        return Synth.Finish(buf, 0.6f);
    }

    public static float[] StarDrop()
    {
        var buf = Synth.Buffer(0.6f);
        var v = Voices.Bell;
        v.Decay = 0.5f;
        v.FmIndex = 0.6f;
        // The pitch drops seven semitones over 0.3 s, so the tap at 0.28 s lands just as the fall
        // ends.
        Synth.Note(buf, 0f, 0.45f, Synth.MidiToHz(86), 0.6f, v, hzEnd: Synth.MidiToHz(79), glide: 0.3f);
        // a soft landing tap
        Synth.Note(buf, 0.28f, 0.06f, 220f, 0.25f, Voice.Make(Wave.Sine, 0.002f, 0.08f, 0f, 0.02f), hzEnd: 140f);
        // The echo comes after both notes are in the buffer, so it repeats the tap as well.
        Synth.Echo(buf, 0.1f, 0.25f, 0.25f, 4000f);
        return Synth.Finish(buf, 0.7f);
    }
}
