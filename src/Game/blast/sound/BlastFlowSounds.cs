using Parlor.Sound;

namespace Tilwick.Core;

/// <summary>The blast game's interface effects (button, coins, goal) and its map tune. Effects are short and stay below full scale.</summary>
internal static class BlastFlowSounds
{
    public const string Folder = "Blast/";
    public const string Music = "Audio/Music/blast";

    /// <summary>Every clip name the blast scenes play; the board's own come from its sound folder under the same "Blast/".</summary>
    public static readonly string[] Names =
    {
        "CubePressError", "CubePress", "Ball", "Stone", "IceBreak", "Collectable", "Bomb", "Dynamite", "ColorBomb",
        "BoosterAward", "ReachedGoal", "Button", "CoinsPopButton", "BuyPopButton",
    };

    public static void Register(SoundBank bank)
    {
        bank.Add(Folder + "ReachedGoal", () => Chime(new[] { 72, 76, 79, 84 }, 0.08f, Voices.MusicBox));
        bank.Add(Folder + "Button", Button);
        bank.Add(Folder + "CoinsPopButton", () => Chime(new[] { 88, 93, 100 }, 0.05f, Voices.Bell));
        bank.Add(Folder + "BuyPopButton", () => Chime(new[] { 79, 84, 88, 91 }, 0.06f, Voices.Marimba));
        bank.Add(Music, Tune);
    }

    private static float[] Button()
    {
        var buf = Synth.Buffer(0.15f);
        Synth.Note(buf, 0f, 0.05f, 880f, 0.6f, Voices.Marimba);
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Chime(int[] notes, float step, Voice v)
    {
        var buf = Synth.Buffer(notes.Length * step + 0.6f);
        for (var i = 0; i < notes.Length; i++) Synth.Note(buf, i * step, 0.2f, Synth.MidiToHz(notes[i]), 0.45f, v);
        return Synth.Finish(buf, 0.7f);
    }

    /// <summary>The map and level tune: G major, music box over a soft bass, relaxed.</summary>
    private static float[] Tune()
    {
        var seq = new Sequencer(112f, "G | Em | C | D | G | Em | C D | G | C | G | Am | D | G | Em | C D | G");
        seq.Melody(
            "D5 . G5 . B5 - A5 G5 | E5 - G5 . B4 - . . | C5 . E5 . G5 - E5 C5 | D5 - F#5 . A5 - . . |" +
            "B5 . A5 . G5 - D5 . | E5 - G5 . B5 - A5 G5 | E5 - C5 . A4 - F#5 - | G5 - - - . . . . |" +
            "E5 . G5 . C6 - B5 A5 | G5 - D5 . B4 - D5 . | A4 . C5 . E5 - D5 C5 | D5 - - . F#5 - A5 . |" +
            "G5 . B5 . D6 - B5 G5 | E5 - G5 . B5 - G5 E5 | C5 - E5 . A5 - F#5 - | G5 - - - . . . .",
            Voices.MusicBox, 0.42f);
        seq.Pad(Voices.Pad, 0.06f, 55);
        seq.Bass("1 . . 5 8 . 5 .", Voices.SoftBass, 0.5f, 43, 0.7f);
        seq.Drums("k . . . s . . .", 0.35f);
        seq.Drums(". h . h . h . h", 0.3f);
        return seq.Mix(0.72f, 0.25f, 0.25f, 0.7f);
    }
}
