/*
 * Synthesises four sounds as float sample buffers and gives a SoundBank the method that makes each
 * one. The three effects follow one path: take a buffer of fixed length from Synth, add notes or
 * noise at chosen start times, then pass it through Synth.Finish. The menu loop instead feeds text
 * patterns to a Sequencer, one call per part, and mixes them at the end.
 */
using Parlor.Sound;

namespace Parlor.Menu;

/// <summary>The lottery wheel's effects and the hub's background loop.</summary>
internal static class MenuSounds
{
    public static void Register(SoundBank bank)
    {
        bank.Add("Audio/spin", Spin);
        bank.Add("Audio/prize", Prize);
        bank.Add("Audio/whoosh", Whoosh);
        bank.Add("Audio/Music/menu", Menu);
    }

    public static float[] Spin()
    {
        var buf = Synth.Buffer(0.05f);
        // the peg hitting the pointer: a tiny wooden tick
        Synth.Note(buf, 0f, 0.02f, 1500f, 0.7f, Voice.Make(Wave.Sine, 0.0005f, 0.025f, 0f, 0.01f), hzEnd: 1200f);
        Synth.NoiseBurst(buf, 0f, 0.008f, 0.3f, 0.0005f, 0.002f, 3000f, 2000f, 1.2f, true, 71);
        return Synth.Finish(buf, 0.55f);
    }

    public static float[] Prize()
    {
        var buf = Synth.Buffer(0.95f);
        var b = Voices.Bell;
        b.Decay = 0.6f;
        int[] notes = { 79, 84, 88, 91 };
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts are 0.08 apart but each note lasts 0.2, so they overlap. The fourth starts at
            // 0.24, and the chord below follows one step later at 0.32.
            Synth.Note(buf, i * 0.08f, 0.2f, Synth.MidiToHz(notes[i]), 0.4f, b);
        }
        // the last note rings as a small chord with a sparkle on top
        Synth.Note(buf, 0.32f, 0.45f, Synth.MidiToHz(96), 0.35f, b);
        Synth.Note(buf, 0.32f, 0.45f, Synth.MidiToHz(88), 0.2f, b);
        var g = Voices.Glass;
        g.Decay = 0.25f;
        var rnd = new Noise(81);
        for (var i = 0; i < 5; i++)
        {
            Synth.Note(buf, 0.36f + i * 0.06f, 0.1f, 2400f + rnd.Unit() * 1400f, 0.1f, g);
        }
        Synth.Echo(buf, 0.13f, 0.3f, 0.25f, 4000f);
        return Synth.Finish(buf, 0.8f);
    }

    public static float[] Whoosh()
    {
        var buf = Synth.Buffer(0.42f);
        Synth.NoiseBurst(buf, 0f, 0.2f, 1f, 0.15f, 0.2f, 400f, 1800f, 1.3f, true, 91);
        // Starts at 0.16, before the first burst ends at 0.2, so the rise from 400 to 1800 runs
        // into the fall to 600 without a gap.
        Synth.NoiseBurst(buf, 0.16f, 0.25f, 1f, 0.02f, 0.07f, 1800f, 600f, 1.3f, true, 92);
        return Synth.Finish(buf, 0.6f, 6000f);
    }

    /// <summary>The hub: D major, slow music box over a warm pad and a rocking harp.</summary>
    public static float[] Menu()
    {
        var seq = new Sequencer(92f,
            "D | Bm | G | A | D | F#m | G | A | Bm | G | Em | A");
        // Twelve bars of eight steps, one bar for each chord above. Keep the closing bar mark on
        // each line, because the strings are joined into one.
        seq.Melody(
            "F#5 - - E5 D5 - A4 - | B4 - - C#5 D5 - F#5 - | G5 - F#5 - E5 - D5 - | E5 - - - - - . . |" +
            "F#5 - - E5 D5 - A5 - | A5 - - F#5 E5 - C#5 - | B4 - D5 - G5 - F#5 E5 | E5 - - - C#5 - . . |" +
            "D5 - F#5 - B5 - A5 - | G5 - - F#5 E5 - D5 - | E5 - G5 - B5 - A5 G5 | F#5 - - - E5 - - .",
            Voices.MusicBox, 0.45f, 1f);
        seq.Pad(Voices.Pad, 0.09f, 54, 12f);
        seq.Arp("0 1 2 3 2 1 2 1", Voices.Pluck, 0.1f, 50, 1f);
        seq.Bass("1 - - - 5 - - -", Voices.SoftBass, 0.45f, 38, 0.95f);
        seq.Drums(". . o . . . o o", 0.3f);
        return seq.Mix(1f, 0.3f, 0.3f, 0.65f, 8000f);
    }
}
