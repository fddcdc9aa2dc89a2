/*
 * Preset Voice values that Synth.Note and Synth.NoteAt can render. Voice is a struct, so assigning
 * a preset to a variable makes a separate copy to change, leaving the shared one as it was. Fields
 * left out are zero, which turns off FM, vibrato, the octave partial, the low-pass or the second
 * oscillator.
 */
namespace Parlor.Sound;

/// <summary>Stock instruments for effects and tunes; copy one and change a field for a variant.</summary>
public static class Voices
{
    public static readonly Voice Bell = new()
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

    /// <summary>
    /// The non-integer ratio puts the FM sidebands off the harmonic series: a 440 Hz note is
    /// modulated at about 1553 Hz.
    /// </summary>
    public static readonly Voice Glass = new()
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

    /// <summary>
    /// The FM depth falls from 1.4 to about 0.19 in 50 ms, so only the strike is bright.
    /// </summary>
    public static readonly Voice Marimba = new()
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

    public static readonly Voice Pluck = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.003f,
        Decay = 0.3f,
        Sustain = 0f,
        Release = 0.04f,
        Lowpass = 2200f,
    };

    public static readonly Voice EPiano = new()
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
    /// A note held for less than the attack releases from the level it reached: 0.15 s gives about
    /// half.
    /// </summary>
    public static readonly Voice Pad = new()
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

    public static readonly Voice Lead = new()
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

    public static readonly Voice MusicBox = new()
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

    /// <summary>
    /// The octave partial is mixed in before the low-pass, so the 700 Hz filter dims it too.
    /// </summary>
    public static readonly Voice Bass = new()
    {
        Wave = Wave.Triangle,
        Attack = 0.005f,
        Decay = 0.5f,
        Sustain = 0.45f,
        Release = 0.05f,
        Lowpass = 700f,
        Harmonic2 = 0.2f,
    };

    public static readonly Voice SoftBass = new()
    {
        Wave = Wave.Sine,
        Attack = 0.02f,
        Decay = 1.2f,
        Sustain = 0.5f,
        Release = 0.2f,
        Harmonic2 = 0.25f,
    };
}
