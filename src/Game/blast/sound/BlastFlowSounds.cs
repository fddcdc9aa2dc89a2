using Parlor.Sound;

namespace Tilwick.Core;

/// <summary>The blast game's effects and its map tune. Effects are short and stay below full scale.</summary>
internal static class BlastFlowSounds
{
    public const string Folder = "Blast/audio/";
    public const string Music = "Audio/Music/blast";

    /// <summary>Every clip name the blast scenes play.</summary>
    public static readonly string[] Names =
    {
        "CubePressError", "CubePress", "Ball", "Stone", "IceBreak", "Collectable", "Bomb", "Dynamite", "ColorBomb",
        "BoosterAward", "ReachedGoal", "Button", "CoinsPopButton", "BuyPopButton",
    };

    public static void Register(SoundBank bank)
    {
        bank.Add(Folder + "CubePressError", CubePressError);
        bank.Add(Folder + "CubePress", CubePress);
        bank.Add(Folder + "Ball", Ball);
        bank.Add(Folder + "Stone", Stone);
        bank.Add(Folder + "IceBreak", IceBreak);
        bank.Add(Folder + "Collectable", () => Chime(new[] { 76, 81, 88 }, 0.07f, Voices.Glass));
        bank.Add(Folder + "Bomb", () => Boom(0.6f, 1400f));
        bank.Add(Folder + "Dynamite", () => Boom(0.75f, 900f));
        bank.Add(Folder + "ColorBomb", ColorBomb);
        bank.Add(Folder + "BoosterAward", () => Chime(new[] { 84, 91 }, 0.05f, Voices.Bell));
        bank.Add(Folder + "ReachedGoal", () => Chime(new[] { 72, 76, 79, 84 }, 0.08f, Voices.MusicBox));
        bank.Add(Folder + "Button", Button);
        bank.Add(Folder + "CoinsPopButton", () => Chime(new[] { 88, 93, 100 }, 0.05f, Voices.Bell));
        bank.Add(Folder + "BuyPopButton", () => Chime(new[] { 79, 84, 88, 91 }, 0.06f, Voices.Marimba));
        bank.Add(Music, Tune);
    }

    private static float[] CubePress()
    {
        // a bright bubble pop: a sine sweeping up with a tick of noise
        var buf = Synth.Buffer(0.25f);
        Synth.Note(buf, 0f, 0.09f, 520f, 0.8f, Voice.Make(Wave.Sine, 0.002f, 0.08f, 0f, 0.03f), hzEnd: 1250f, glide: 0.08f);
        Synth.NoiseBurst(buf, 0f, 0.04f, 0.35f, 0.001f, 0.01f, 5000f, 3000f, 1.5f, true, 3);
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] CubePressError()
    {
        var buf = Synth.Buffer(0.3f);
        var v = Voice.Make(Wave.SoftSquare, 0.004f, 0.12f, 0f, 0.04f);
        Synth.Note(buf, 0f, 0.08f, 220f, 0.5f, v);
        Synth.Note(buf, 0.1f, 0.1f, 185f, 0.5f, v);
        return Synth.Finish(buf, 0.55f, 3000f);
    }

    private static float[] Ball()
    {
        var buf = Synth.Buffer(0.35f);
        Synth.Note(buf, 0f, 0.2f, 300f, 0.9f, Voice.Make(Wave.Sine, 0.002f, 0.15f, 0f, 0.05f), hzEnd: 160f, glide: 0.2f);
        Synth.Note(buf, 0.05f, 0.12f, 900f, 0.3f, Voices.Glass);
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] Stone()
    {
        var buf = Synth.Buffer(0.4f);
        Synth.NoiseBurst(buf, 0f, 0.35f, 1.2f, 0.002f, 0.08f, 900f, 200f, 1.2f, false, 21);
        Synth.Note(buf, 0f, 0.15f, 110f, 0.6f, Voice.Make(Wave.Triangle, 0.002f, 0.1f, 0f, 0.04f), hzEnd: 70f, glide: 0.15f);
        return Synth.Finish(buf, 0.7f, 4000f);
    }

    private static float[] IceBreak()
    {
        var buf = Synth.Buffer(0.5f);
        Synth.NoiseBurst(buf, 0f, 0.3f, 0.9f, 0.001f, 0.05f, 8000f, 4000f, 2f, true, 31);
        int[] shards = { 96, 101, 93, 98 };
        for (var i = 0; i < shards.Length; i++) Synth.Note(buf, i * 0.035f, 0.08f, Synth.MidiToHz(shards[i]), 0.25f, Voices.Glass);
        return Synth.Finish(buf, 0.65f);
    }

    private static float[] Boom(float length, float top)
    {
        var buf = Synth.Buffer(length + 0.1f);
        Synth.Note(buf, 0f, length * 0.8f, 110f, 1f, Voice.Make(Wave.Sine, 0.002f, length * 0.6f, 0f, 0.03f), hzEnd: 40f, glide: length * 0.5f);
        Synth.NoiseBurst(buf, 0f, length, 1.4f, 0.003f, length * 0.25f, top, 150f, 0.7f, false, 41);
        Synth.SoftClip(buf, 1.6f);
        return Synth.Finish(buf, 0.85f, 3500f);
    }

    private static float[] ColorBomb()
    {
        var buf = Synth.Buffer(0.9f);
        for (var i = 0; i < 8; i++) Synth.Note(buf, i * 0.05f, 0.12f, Synth.MidiToHz(72 + i * 3), 0.35f, Voices.Bell);
        Synth.NoiseBurst(buf, 0.3f, 0.5f, 0.6f, 0.01f, 0.15f, 6000f, 1500f, 1f, true, 51);
        return Synth.Finish(buf, 0.75f);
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
