/*
 * Builds the block game's clips in code and hands their builder methods to the sound bank. Each
 * effect method allocates a buffer of a fixed number of seconds, mixes notes and noise into it at
 * given start times, adds an echo in some cases, and returns it through Finish. The looped tune
 * takes another path: a Sequencer is given chords and parts and mixes them itself. The voices kept
 * as fields are instruments shared by several notes, while one-off sounds make theirs on the spot.
 */
using Parlor.Sound;

namespace Parlor.Blocks;

/// <summary>The block game's clips, synthesized on the shared kit: soft wooden taps and thuds, a sparkle for clears and its own tune.</summary>
public static class BlocksSound
{
    /// <summary>Hands every clip to the bank under the resource path the game plays it by.</summary>
    public static void Register(SoundBank bank)
    {
        // Passes the methods themselves, not finished samples, so the bank decides when a clip is
        // built. Key and method names do not match one to one: Back goes under effect_item_2 and
        // Over under effect_level_win, so follow these pairs when replacing a sound.
        bank.Add(MusicMgr.effect_click, Click);
        bank.Add(MusicMgr.effect_drag, Drag);
        bank.Add(MusicMgr.effect_down, Drop);
        bank.Add(MusicMgr.effect_elimination, Elimination);
        bank.Add(MusicMgr.effect_item_2, Back);
        bank.Add(MusicMgr.effect_level_win, Over);
        bank.Add(MusicMgr.effect_up, Up);
        bank.Add(MusicMgr.music_game, Tune);
    }

    private static float[] Buffer(float seconds) => Synth.Buffer(seconds);

    /// <summary>
    /// Last step of each effect, run after the notes and echoes are in, so that the peak applies to
    /// the whole mix. Callers return its result, not the buffer they filled. Only Drop overrides
    /// topHz, with 5000, to keep its thud dull.
    /// </summary>
    private static float[] Finish(float[] buf, float peak, float topHz = 8000f) => Synth.Finish(buf, peak, topHz);

    /// <summary>
    /// Bell-like voice of Elimination, Over and Up. Sustain is 0, so a note dies away by its decay
    /// however long it is held.
    /// </summary>
    private static readonly Voice Chime = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.6f,
        Sustain = 0f,
        Release = 0.03f,
        FmRatio = 2f,
        FmIndex = 1.1f,
        FmDecay = 0.06f,
        Harmonic2 = 0.2f,
    };

    /// <summary>A plastic tap: high, short, a little hollow.</summary>
    public static float[] Click()
    {
        var buf = Buffer(0.08f);
        // Falls from 1250 to 980 Hz within 0.04 s, too short to be heard as a melody; the two
        // quieter layers below only sharpen the start.
        Synth.Note(buf, 0f, 0.04f, 1250f, 0.7f, Voice.Make(Wave.Sine, 0.0008f, 0.035f, 0f, 0.01f), hzEnd: 980f);
        Synth.Note(buf, 0f, 0.015f, 3100f, 0.18f, Voice.Make(Wave.Triangle, 0.0005f, 0.012f, 0f, 0.006f));
        Synth.NoiseBurst(buf, 0f, 0.01f, 0.2f, 0.0004f, 0.003f, 4000f, 2500f, 1.2f, true, 71);
        return Finish(buf, 0.55f);
    }

    /// <summary>A light lift: an airy upward swish.</summary>
    public static float[] Drag()
    {
        var buf = Buffer(0.22f);
        Synth.NoiseBurst(buf, 0f, 0.2f, 0.6f, 0.05f, 0.08f, 900f, 3200f, 2f, true, 72);
        // The tone rises by a fifth, 520 to 780 Hz, and its glide of 0.1 s ends just before the
        // 0.12 s note does.
        Synth.Note(buf, 0f, 0.12f, 520f, 0.25f, Voice.Make(Wave.Sine, 0.01f, 0.12f, 0f, 0.03f), hzEnd: 780f, glide: 0.1f);
        return Finish(buf, 0.45f);
    }

    /// <summary>A block set down: a low wooden thud with a click on top.</summary>
    public static float[] Drop()
    {
        var buf = Buffer(0.25f);
        // The drop from 210 to 120 Hz is over in 0.08 s, half the note, so the second half rests
        // on the low pitch.
        Synth.Note(buf, 0f, 0.16f, 210f, 0.9f, Voice.Make(Wave.Sine, 0.001f, 0.14f, 0f, 0.02f), hzEnd: 120f, glide: 0.08f);
        Synth.Note(buf, 0f, 0.05f, 640f, 0.3f, Voice.Make(Wave.Triangle, 0.001f, 0.04f, 0f, 0.01f), hzEnd: 420f);
        Synth.NoiseBurst(buf, 0f, 0.04f, 0.5f, 0.0005f, 0.012f, 1800f, 700f, 1f, true, 73);
        return Finish(buf, 0.75f, 5000f);
    }

    /// <summary>Lines cleared: a bright rising sparkle over a soft whoosh.</summary>
    public static float[] Elimination()
    {
        var buf = Buffer(0.85f);
        int[] run = { 76, 79, 83, 88, 91 };
        for (var i = 0; i < run.Length; i++)
        {
            var v = Chime;
            v.Decay = 0.4f;
            // Notes start 0.045 s apart and each is 0.05 quieter: the fifth starts at 0.18 s with
            // volume 0.3 and ends at 0.43 s. The 0.85 s buffer leaves the rest to the echo.
            Synth.Note(buf, i * 0.045f, 0.25f, Synth.MidiToHz(run[i]), 0.5f - i * 0.05f, v);
        }
        Synth.NoiseBurst(buf, 0f, 0.5f, 0.45f, 0.02f, 0.18f, 1500f, 6000f, 1.4f, true, 74);
        Synth.Note(buf, 0f, 0.2f, 160f, 0.35f, Voice.Make(Wave.Sine, 0.002f, 0.2f, 0f, 0.03f), hzEnd: 70f, glide: 0.15f);
        Synth.Echo(buf, 0.1f, 0.3f, 0.3f, 4500f);
        return Finish(buf, 0.8f);
    }

    /// <summary>The piece slides home: a short falling "bwoop".</summary>
    public static float[] Back()
    {
        var buf = Buffer(0.3f);
        var v = Voice.Make(Wave.Triangle, 0.004f, 0.22f, 0.2f, 0.05f);
        // The filter is not among the values passed to Make here, so it is set on the voice before
        // Note uses it.
        v.Lowpass = 1800f;
        Synth.Note(buf, 0f, 0.22f, 660f, 0.6f, v, hzEnd: 300f, glide: 0.2f);
        return Finish(buf, 0.6f);
    }

    /// <summary>The board is full: a gentle descending cadence that still sounds like a finish.</summary>
    public static float[] Over()
    {
        var buf = Buffer(1.4f);
        int[] steps = { 79, 76, 72, 74 };
        for (var i = 0; i < steps.Length; i++)
        {
            var v = Chime;
            v.Decay = 0.7f;
            Synth.Note(buf, i * 0.16f, 0.2f, Synth.MidiToHz(steps[i]), 0.5f, v);
        }
        var pad = Voice.Make(Wave.Triangle, 0.05f, 0.9f, 0.4f, 0.3f);
        pad.Lowpass = 1400f;
        // The chord C4, G4, C5 enters at 0.64 s, which is 4 × 0.16, the slot right after the
        // fourth melody note. Change the spacing above and this start must move with it.
        foreach (var m in new[] { 60, 67, 72 }) Synth.Note(buf, 0.64f, 0.5f, Synth.MidiToHz(m), 0.22f, pad);
        Synth.Echo(buf, 0.15f, 0.25f, 0.25f, 3500f);
        return Finish(buf, 0.8f);
    }

    /// <summary>A help used: a quick upward arpeggio.</summary>
    public static float[] Up()
    {
        var buf = Buffer(0.55f);
        int[] run = { 72, 76, 79, 84 };
        // C5, E5, G5, C6 start 0.06 s apart; the last ends at 0.32 s, leaving 0.23 s of the buffer
        // for the echo.
        for (var i = 0; i < run.Length; i++) Synth.Note(buf, i * 0.06f, 0.14f, Synth.MidiToHz(run[i]), 0.45f, Chime);
        Synth.Echo(buf, 0.09f, 0.25f, 0.25f, 5000f);
        return Finish(buf, 0.75f);
    }

    private static readonly Voice Kalimba = new()
    {
        Wave = Wave.Sine,
        Attack = 0.002f,
        Decay = 0.7f,
        Sustain = 0f,
        Release = 0.06f,
        FmRatio = 3.5f,
        FmIndex = 0.8f,
        FmDecay = 0.03f,
        Harmonic2 = 0.1f,
    };

    private static readonly Voice Pluck = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.003f,
        Decay = 0.25f,
        Sustain = 0f,
        Release = 0.04f,
        Lowpass = 2000f,
    };

    private static readonly Voice Bass = new()
    {
        Wave = Wave.Sine,
        Attack = 0.01f,
        Decay = 0.6f,
        Sustain = 0.5f,
        Release = 0.08f,
        Harmonic2 = 0.3f,
    };

    private static readonly Voice Pad = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.4f,
        Decay = 1.5f,
        Sustain = 0.7f,
        Release = 0.5f,
        Lowpass = 1300f,
        Unison = 8f,
    };

    /// <summary>The game's loop: G major, an unhurried kalimba over a warm pad, a soft shuffle to think to.</summary>
    public static float[] Tune()
    {
        var seq = new Sequencer(100f,
            "G | Em | C | D | G | Bm | C D | G | Em | C | Am | D | G | C | D | G");
        // Sixteen bars of eight tokens, one bar for each bar of the chord line. Bar 7 holds two
        // chords, C and D, and its notes follow: E5 G5, then F#5 A5. The strings are joined
        // directly, so the closing "|" of a row is what separates it from the next.
        seq.Melody(
            "B4 . D5 . G5 - F#5 E5 | D5 - B4 . E5 - D5 . | C5 . E5 . G5 - E5 . | F#5 - - . A5 - F#5 . |" +
            "G5 . B5 . A5 - G5 F#5 | F#5 - D5 . B4 - D5 . | E5 . G5 . F#5 . A5 . | G5 - - - . . D5 . |" +
            "E5 . G5 . B5 - A5 G5 | E5 - C5 . G5 - E5 . | A4 . C5 . E5 - D5 C5 | D5 - F#5 . A5 - - . |" +
            "B5 - A5 G5 D5 - B4 . | C5 - E5 . G5 - E5 . | F#5 - A5 . C6 - A5 F#5 | G5 - - - - - . .",
            Kalimba, 0.45f, 0.9f);
        seq.Pad(Pad, 0.08f, 55);
        // The arpeggio, bass and drum patterns are eight tokens long like a melody bar; keep that
        // length when editing them so the parts stay aligned.
        seq.Arp("0 2 1 2 0 2 1 2", Pluck, 0.09f, 55, 0.9f);
        seq.Bass("1 . . 5 . . 1 .", Bass, 0.45f, 38, 0.8f);
        seq.Drums(". . o . . . o o", 0.28f);
        seq.Drums("k . . . k . . .", 0.35f);
        // Mix takes the place of Buffer and Finish here, so the tune's level and tone are set by
        // these arguments alone.
        return seq.Mix(0.75f, 0.3f, 0.25f, 0.65f, 8000f);
    }
}
