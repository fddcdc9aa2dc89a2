using Parlor.Engine;
using Parlor.Shell;
using Parlor.Sound;

namespace Tilwick.Core;

/// <summary>
/// The board's one-shot effects, by the clip names the board plays ("CubePress", "Bomb", …),
/// found under "Blast/". Short, soft and normalised below full scale.
/// </summary>
public static class BlastSounds
{
    public const string Folder = "Blast/";

    public static readonly string[] Names = ["CubePress", "CubePressError", "Ball", "Stone", "IceBreak", "Collectable", "Bomb", "Dynamite", "ColorBomb", "BoosterAward"];

    internal static void Register(SoundBank bank)
    {
        bank.Add(Folder + "CubePress", CubePress);
        bank.Add(Folder + "CubePressError", CubePressError);
        bank.Add(Folder + "Ball", Ball);
        bank.Add(Folder + "Stone", Stone);
        bank.Add(Folder + "IceBreak", IceBreak);
        bank.Add(Folder + "Collectable", Collectable);
        bank.Add(Folder + "Bomb", Bomb);
        bank.Add(Folder + "Dynamite", Dynamite);
        bank.Add(Folder + "ColorBomb", ColorBomb);
        bank.Add(Folder + "BoosterAward", BoosterAward);
    }

    private static float[] CubePress()
    {
        var buf = Synth.Buffer(0.22f);
        // a bright pop: a sine that drops an octave at once, with a tick of noise
        Synth.Note(buf, 0f, 0.08f, 880f, 0.7f, Voice.Make(Wave.Sine, 0.001f, 0.12f, 0f, 0.02f), hzEnd: 420f, glide: 0.06f);
        Synth.NoiseBurst(buf, 0f, 0.03f, 0.25f, 0.001f, 0.008f, 5000f, 2500f, 1.5f, true, 21);
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] CubePressError()
    {
        var buf = Synth.Buffer(0.3f);
        // a dull low bonk: two soft squares a tritone apart, falling
        var v = Voice.Make(Wave.SoftSquare, 0.003f, 0.2f, 0f, 0.03f);
        v.Lowpass = 1200f;
        Synth.Note(buf, 0f, 0.12f, 196f, 0.5f, v, hzEnd: 150f, glide: 0.12f);
        Synth.Note(buf, 0.06f, 0.1f, 139f, 0.4f, v, hzEnd: 110f, glide: 0.1f);
        return Synth.Finish(buf, 0.55f, 3000f);
    }

    private static float[] Ball()
    {
        var buf = Synth.Buffer(0.4f);
        // a rubbery boing: pitch up then a wobble down
        var v = Voice.Make(Wave.Triangle, 0.002f, 0.3f, 0f, 0.03f);
        v.VibratoHz = 14f;
        v.VibratoDepth = 0.04f;
        Synth.Note(buf, 0f, 0.25f, 300f, 0.7f, v, hzEnd: 180f, glide: 0.25f);
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Stone()
    {
        var buf = Synth.Buffer(0.35f);
        // crunching grit over a low knock
        Synth.Note(buf, 0f, 0.06f, 110f, 0.8f, Voice.Make(Wave.Sine, 0.001f, 0.1f, 0f, 0.02f), hzEnd: 60f, glide: 0.06f);
        Synth.NoiseBurst(buf, 0f, 0.3f, 0.9f, 0.002f, 0.07f, 2200f, 500f, 0.9f, false, 31);
        Synth.NoiseBurst(buf, 0.04f, 0.15f, 0.5f, 0.001f, 0.03f, 3500f, 1500f, 1.4f, true, 32);
        return Synth.Finish(buf, 0.65f, 5000f);
    }

    private static float[] IceBreak()
    {
        var buf = Synth.Buffer(0.5f);
        // a glassy crack: a high noise snap and falling glass tones
        Synth.NoiseBurst(buf, 0f, 0.08f, 0.8f, 0.001f, 0.02f, 8000f, 4000f, 2f, true, 41);
        var g = Voices.Glass;
        g.Decay = 0.3f;
        Synth.Note(buf, 0.01f, 0.15f, Synth.MidiToHz(96), 0.35f, g);
        Synth.Note(buf, 0.05f, 0.15f, Synth.MidiToHz(91), 0.3f, g);
        Synth.Note(buf, 0.09f, 0.15f, Synth.MidiToHz(88), 0.25f, g);
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Collectable()
    {
        var buf = Synth.Buffer(0.6f);
        // two bell notes up a fifth and a sparkle
        Synth.Note(buf, 0f, 0.2f, Synth.MidiToHz(84), 0.55f, Voices.Bell);
        Synth.Note(buf, 0.09f, 0.3f, Synth.MidiToHz(91), 0.5f, Voices.Bell);
        Synth.Note(buf, 0.18f, 0.2f, Synth.MidiToHz(103), 0.2f, Voices.Glass);
        return Synth.Finish(buf, 0.6f);
    }

    private static float[] Bomb()
    {
        var buf = Synth.Buffer(0.6f);
        // a whoosh across the row into a small boom
        Synth.NoiseBurst(buf, 0f, 0.35f, 0.8f, 0.12f, 0.12f, 800f, 5000f, 1.6f, true, 51);
        Synth.Note(buf, 0.2f, 0.3f, 130f, 0.8f, Voice.Make(Wave.Sine, 0.002f, 0.35f, 0f, 0.03f), hzEnd: 45f, glide: 0.3f);
        Synth.NoiseBurst(buf, 0.2f, 0.35f, 0.6f, 0.003f, 0.1f, 1600f, 200f, 0.8f, false, 52);
        return Synth.Finish(buf, 0.7f, 6000f);
    }

    private static float[] Dynamite()
    {
        var buf = Synth.Buffer(0.85f);
        // a fizz of the fuse, then the big thump and rumble
        Synth.NoiseBurst(buf, 0f, 0.12f, 0.25f, 0.01f, 0.05f, 6000f, 6000f, 2f, true, 61);
        Synth.Note(buf, 0.1f, 0.5f, 100f, 1f, Voice.Make(Wave.Sine, 0.002f, 0.6f, 0f, 0.04f), hzEnd: 34f, glide: 0.4f);
        Synth.NoiseBurst(buf, 0.1f, 0.7f, 1.4f, 0.003f, 0.18f, 1800f, 150f, 0.7f, false, 62);
        Synth.SoftClip(buf, 1.6f);
        return Synth.Finish(buf, 0.8f, 3500f);
    }

    private static float[] ColorBomb()
    {
        var buf = Synth.Buffer(0.9f);
        // a rising rainbow sweep of bells over a soft boom
        int[] run = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < run.Length; i++) Synth.Note(buf, i * 0.05f, 0.2f, Synth.MidiToHz(run[i]), 0.35f, Voices.Bell);
        Synth.Note(buf, 0f, 0.4f, 90f, 0.7f, Voice.Make(Wave.Sine, 0.002f, 0.5f, 0f, 0.04f), hzEnd: 40f, glide: 0.4f);
        Synth.NoiseBurst(buf, 0f, 0.5f, 0.4f, 0.05f, 0.15f, 3000f, 9000f, 1.2f, true, 71);
        return Synth.Finish(buf, 0.7f);
    }

    private static float[] BoosterAward()
    {
        var buf = Synth.Buffer(0.45f);
        Synth.Note(buf, 0f, 0.12f, Synth.MidiToHz(79), 0.5f, Voices.Marimba);
        Synth.Note(buf, 0.08f, 0.2f, Synth.MidiToHz(86), 0.5f, Voices.Marimba);
        Synth.Note(buf, 0.16f, 0.2f, Synth.MidiToHz(91), 0.3f, Voices.Glass);
        return Synth.Finish(buf, 0.6f);
    }
}

/// <summary>Plays the board's clips on one object's audio source while effects are on.</summary>
public sealed class BlastSoundPlayer : Behaviour
{
    private AudioSource? source;

    public void Play(string name)
    {
        if (!Config.SharedConfig.AudioOn) return;
        source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        var clip = Resources.LoadClip(BlastSounds.Folder + name);
        if (clip != null) source.PlayOneShot(clip);
    }
}
