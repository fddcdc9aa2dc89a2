/*
 * Builds the three music loops as sample arrays. Each method sets up a Sequencer with a tempo and
 * a sixteen-bar chord line, lays a melody, bass, drums and other parts over those bars, and ends
 * with Mix, which returns the finished samples. The methods share no state, and LinkSounds
 * registers each one under its own music key.
 */
using Parlor.Sound;

namespace Parlor.Link;

/// <summary>The background loops, one per mode, each with its own key, tempo and band.</summary>
internal static class LinkMusic
{
    /// <summary>Easy mode: F major, light and bouncy marimba over oom-pah bass.</summary>
    public static float[] Link1()
    {
        // Sixteen bars parted by "|"; a bar such as "Bb C" holds two chords. The line begins and
        // ends on F, so the loop's seam stays on the home chord.
        var seq = new Sequencer(120f,
            "F | C | Dm | Bb C | F | C | Bb | C F | Dm | Bb | F | C | F | C | Bb | C F");
        // Eight steps to a bar, four bars to a string. Every string but the last ends in "|",
        // without which bars 4 and 5 would run together.
        seq.Melody(
            "A4 . C5 . F5 . C5 . | E5 . G5 . E5 . C5 . | D5 . F5 . A5 - G5 F5 | D5 - C5 . G4 - . . |" +
            "A4 . C5 . F5 . A5 . | G5 . E5 . C5 . E5 . | D5 . F5 . Bb5 - A5 G5 | E5 - G5 . F5 - . . |" +
            "F5 - E5 D5 A4 - D5 - | F5 - E5 D5 Bb4 - D5 - | C5 - A4 C5 F5 - A5 - | G5 - - . E5 - C5 . |" +
            "A4 . C5 . F5 . A5 . | G5 . E5 . C5 . E5 . | D5 . F5 . Bb5 - A5 G5 | E5 - G5 . F5 - . .",
            Voices.Marimba, 0.5f);
        seq.Bass("1 . 5 . 8 . 5 .", Voices.Bass, 0.55f, 41, 0.6f);
        // The chords sound on steps 2, 4, 6 and 8, exactly where the bass rests.
        seq.Comp(". x . x . x . x", Voices.Pluck, 0.12f, 57, 0.5f);
        seq.Drums("k . s . k k s .", 0.5f);
        // A pattern holds one hit per step, and step 6 has both a "k" and an "h", so the hats need
        // a second call.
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
            Voices.EPiano, 0.45f);
        seq.Pad(Voices.Pad, 0.07f, 55);
        seq.Bass("1 . . 1 5 . 3 .", Voices.Bass, 0.55f, 36, 0.8f);
        seq.Drums("k . . k k . . .", 0.5f);
        seq.Drums(". . S . . . S .", 0.4f);
        seq.Drums("o o O o o o O o", 0.35f);
        return seq.Mix(0.75f, 0.25f, 0.25f, 0.7f);
    }

    /// <summary>Challenge and endless: E minor at a brisk tempo, square lead, running arpeggios, four-on-the-floor.</summary>
    public static float[] Link3()
    {
        var seq = new Sequencer(144f,
            "Em | C | G | D | Em | C | D | B7 | C | D | Bm | Em | C | D | Em | Em");
        // D#5 in bar 8 is the third of that bar's B7 chord; change the two together.
        seq.Melody(
            "E5 . G5 . B5 - A5 G5 | E5 - - . C5 . E5 . | D5 . G5 . B5 - D6 - | C6 - B5 A5 F#5 - D5 . |" +
            "E5 . G5 . B5 - A5 G5 | E5 - G5 . C6 - B5 A5 | A5 - F#5 . D5 . F#5 . | D#5 - - . F#5 - B5 . |" +
            "G5 - E5 . G5 - E5 . | A5 - F#5 . A5 - F#5 . | B5 - A5 G5 F#5 - D5 - | E5 - - . B4 . E5 . |" +
            "G5 . E5 . C6 - B5 A5 | F#5 . A5 . D6 - C6 B5 | B5 - G5 . E5 - G5 . | E5 - - - . . . .",
            Voices.Lead, 0.3f, 0.85f);
        seq.Arp("0 1 2 3 2 1 0 1 0 1 2 3 2 1 2 1", Voices.Pluck, 0.13f, 52, 0.8f);
        seq.Bass("1 1 8 1 5 1 8 1", Voices.Bass, 0.5f, 40, 0.55f);
        seq.Drums("K . k . K . k .", 0.5f);
        seq.Drums(". h . h . h . h", 0.55f);
        seq.Drums(". . s . . . s .", 0.45f);
        return seq.Mix(0.75f, 0.25f, 0.2f, 0.7f);
    }
}
