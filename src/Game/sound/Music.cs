/*
 * Renders four background loops as sample arrays. Each method builds its own Sequencer from a
 * tempo and a chord chart, adds layers to it and ends with Mix. Bass, Comp, Arp and Pad take their
 * notes from the chart, so a chord change moves them, while the melody is spelled out in note
 * names and has to be edited to match. Mix comes last and once: it works in place and returns the
 * dry buffer, so a later layer would miss the filtering and scaling.
 */
namespace Parlor.Sound;

/// <summary>The background loops: one per fruit link mode and one for the hub, each with its own key, tempo and band.</summary>
public static class Music
{
    private static readonly Voice Marimba = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.45f,
        Sustain = 0f,
        Release = 0.05f,
        FmRatio = 4f,
        FmIndex = 1.4f,
        FmDecay = 0.025f,
    };

    /// <summary>
    /// Shared by the stabs in Link1 and the arpeggios in Link3 and Menu, so a change here is heard
    /// in all three.
    /// </summary>
    private static readonly Voice Pluck = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.003f,
        Decay = 0.3f,
        Sustain = 0f,
        Release = 0.04f,
        Lowpass = 2200f,
    };

    private static readonly Voice EPiano = new()
    {
        Wave = Wave.Sine,
        Attack = 0.003f,
        Decay = 1.4f,
        Sustain = 0.15f,
        Release = 0.12f,
        FmRatio = 1f,
        FmIndex = 1.6f,
        FmDecay = 0.25f,
        Harmonic2 = 0.12f,
    };

    /// <summary>
    /// The slow attack needs long notes. Pad holds each chord for its whole share of the bar, 240 /
    /// 128 = 1.875 seconds in Link2.
    /// </summary>
    private static readonly Voice Pad = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.3f,
        Decay = 1.5f,
        Sustain = 0.7f,
        Release = 0.5f,
        VibratoHz = 4.3f,
        VibratoDepth = 0.002f,
        Lowpass = 1500f,
    };

    private static readonly Voice Lead = new()
    {
        Wave = Wave.SoftSquare,
        Attack = 0.006f,
        Decay = 0.3f,
        Sustain = 0.45f,
        Release = 0.05f,
        VibratoHz = 5.5f,
        VibratoDepth = 0.004f,
        Lowpass = 2800f,
    };

    private static readonly Voice MusicBox = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 1.6f,
        Sustain = 0f,
        Release = 0.1f,
        FmRatio = 3f,
        FmIndex = 0.9f,
        FmDecay = 0.12f,
        Harmonic2 = 0.15f,
    };

    private static readonly Voice Bass = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.005f,
        Decay = 0.5f,
        Sustain = 0.45f,
        Release = 0.05f,
        Lowpass = 700f,
        Harmonic2 = 0.2f,
    };

    private static readonly Voice SoftBass = new()
    {
        Wave = Wave.Sine,
        Attack = 0.02f,
        Decay = 1.2f,
        Sustain = 0.5f,
        Release = 0.2f,
        Harmonic2 = 0.25f,
    };

    /// <summary>Easy mode: F major, light and bouncy marimba over oom-pah bass.</summary>
    public static float[] Link1()
    {
        var seq = new Sequencer(120f,
            "F | C | Dm | Bb C | F | C | Bb | C F | Dm | Bb | F | C | F | C | Bb | C F");
        // The 128 tokens over 16 bars give eight steps a bar; a count that 16 does not divide
        // throws. The "|" ending each piece also keeps its last token from fusing with the first
        // of the next.
        seq.Melody(
            "A4 . C5 . F5 . C5 . | E5 . G5 . E5 . C5 . | D5 . F5 . A5 - G5 F5 | D5 - C5 . G4 - . . |" +
            "A4 . C5 . F5 . A5 . | G5 . E5 . C5 . E5 . | D5 . F5 . Bb5 - A5 G5 | E5 - G5 . F5 - . . |" +
            "F5 - E5 D5 A4 - D5 - | F5 - E5 D5 Bb4 - D5 - | C5 - A4 C5 F5 - A5 - | G5 - - . E5 - C5 . |" +
            "A4 . C5 . F5 . A5 . | G5 . E5 . C5 . E5 . | D5 . F5 . Bb5 - A5 G5 | E5 - G5 . F5 - . .",
            Marimba, 0.5f);
        // Roots fold into 41 to 52: F lands on 41 and C on 48. In the "Bb C" bar the chord changes
        // at step 4, so "1 5" sounds over Bb and "8 5" over C.
        seq.Bass("1 . 5 . 8 . 5 .", Bass, 0.55f, 41, 0.6f);
        seq.Comp(". x . x . x . x", Pluck, 0.12f, 57, 0.5f);
        seq.Drums("k . s . k k s .", 0.5f);
        seq.Drums(". h . h . h . H", 0.5f);
        return seq.Mix(0.75f, 0.3f, 0.3f, 0.7f);
    }

    /// <summary>Classic mode: C major, cheerful electric piano with a soft pad and a backbeat.</summary>
    public static float[] Link2()
    {
        var seq = new Sequencer(128f,
            "C | G | Am | F | C | G | F | G | Am | F | C | G | F | G | C | C");
        seq.Melody(
            "E5 - - D5 C5 - G4 - | D5 - - C5 B4 - G4 - | C5 - E5 - A5 - G5 - | F5 - E5 - D5 - - . |" +
            "E5 - - D5 C5 - G5 - | G5 - - F5 D5 - B4 - | A5 - G5 F5 E5 - C5 - | D5 - - - . . G4 . |" +
            "A4 - C5 - E5 - C5 - | F5 - E5 - C5 - A4 - | G4 - C5 - E5 - G5 - | F5 - E5 - D5 - B4 - |" +
            "C5 - F5 - A5 - G5 F5 | E5 - D5 - B4 - D5 - | C5 - - - E5 - G5 - | C6 - - - - - . .",
            EPiano, 0.45f);
        seq.Pad(Pad, 0.07f, 55);
        // "3" follows the chord's quality: C gives 36 + 4 = 40, Am gives 45 + 3 = 48.
        seq.Bass("1 . . 1 5 . 3 .", Bass, 0.55f, 36, 0.8f);
        seq.Drums("k . . k k . . .", 0.5f);
        seq.Drums(". . S . . . S .", 0.4f);
        // Lower-case steps play at 0.7 of the level, here 0.245 against 0.35 for "O".
        seq.Drums("o o O o o o O o", 0.35f);
        return seq.Mix(0.75f, 0.25f, 0.25f, 0.7f);
    }

    /// <summary>Challenge and endless: E minor at a brisk tempo, square lead, running arpeggios, four-on-the-floor.</summary>
    public static float[] Link3()
    {
        var seq = new Sequencer(144f,
            "Em | C | G | D | Em | C | D | B7 | C | D | Bm | Em | C | D | Em | Em");
        seq.Melody(
            "E5 . G5 . B5 - A5 G5 | E5 - - . C5 . E5 . | D5 . G5 . B5 - D6 - | C6 - B5 A5 F#5 - D5 . |" +
            "E5 . G5 . B5 - A5 G5 | E5 - G5 . C6 - B5 A5 | A5 - F#5 . D5 . F#5 . | D#5 - - . F#5 - B5 . |" +
            "G5 - E5 . G5 - E5 . | A5 - F#5 . A5 - F#5 . | B5 - A5 G5 F#5 - D5 - | E5 - - . B4 . E5 . |" +
            "G5 . E5 . C6 - B5 A5 | F#5 . A5 . D6 - C6 B5 | B5 - G5 . E5 - G5 . | E5 - - - . . . .",
            Lead, 0.3f, 0.85f);
        // Sixteen tokens make sixteenth notes. Digit 3 runs past a three-note chord and climbs an
        // octave, so Em gives 52, 55, 59, 64; on B7 it picks the fourth tone, 63.
        seq.Arp("0 1 2 3 2 1 0 1 0 1 2 3 2 1 2 1", Pluck, 0.13f, 52, 0.8f);
        seq.Bass("1 1 8 1 5 1 8 1", Bass, 0.5f, 40, 0.55f);
        seq.Drums("K . k . K . k .", 0.5f);
        seq.Drums(". h . h . h . h", 0.55f);
        seq.Drums(". . s . . . s .", 0.45f);
        // Lead and arpeggio both go to the wet layer by default, so both echo, 0.75 beat or about
        // 0.31 seconds apart; bass and drums stay dry.
        return seq.Mix(0.75f, 0.25f, 0.2f, 0.7f);
    }

    /// <summary>The hub: D major, slow music box over a warm pad and a rocking harp.</summary>
    public static float[] Menu()
    {
        var seq = new Sequencer(92f,
            "D | Bm | G | A | D | F#m | G | A | Bm | G | Em | A");
        seq.Melody(
            "F#5 - - E5 D5 - A4 - | B4 - - C#5 D5 - F#5 - | G5 - F#5 - E5 - D5 - | E5 - - - - - . . |" +
            "F#5 - - E5 D5 - A5 - | A5 - - F#5 E5 - C#5 - | B4 - D5 - G5 - F#5 E5 | E5 - - - C#5 - . . |" +
            "D5 - F#5 - B5 - A5 - | G5 - - F#5 E5 - D5 - | E5 - G5 - B5 - A5 G5 | F#5 - - - E5 - - .",
            MusicBox, 0.45f, 1f);
        seq.Pad(Pad, 0.09f, 54, 12f);
        seq.Arp("0 1 2 3 2 1 2 1", Pluck, 0.1f, 50, 1f);
        // The "-" tokens lengthen each note to half a bar; with "." instead, it would last one
        // step.
        seq.Bass("1 - - - 5 - - -", SoftBass, 0.45f, 38, 0.95f);
        seq.Drums(". . o . . . o o", 0.3f);
        return seq.Mix(1f, 0.3f, 0.3f, 0.65f, 8000f);
    }
}
