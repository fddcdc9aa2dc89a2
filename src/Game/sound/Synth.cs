using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Parlor.Sound;

/// <summary>Oscillator shapes. All are kept soft: the square and the saw carry only a few harmonics.</summary>
public enum Wave
{
    Sine,
    Triangle,
    SoftSquare,
    SoftSaw,
}

/// <summary>How one synthesized note sounds: shape, envelope, FM and vibrato.</summary>
public struct Voice
{
    public Wave Wave;
    public float Attack;     // seconds
    public float Decay;      // seconds for the part above Sustain to fall by 60 dB
    public float Sustain;    // level 0..1 held until the note's length ends
    public float Release;    // seconds of fade after the note's length
    public float FmRatio;    // modulator frequency / carrier frequency; 0 = no FM
    public float FmIndex;    // modulation depth at the start of the note
    public float FmDecay;    // seconds for the depth to fall to 1/e (bell-like brightness that fades)
    public float VibratoHz;
    public float VibratoDepth; // fraction of the frequency
    public float Harmonic2;  // extra octave partial, relative level
    public float Lowpass;    // Hz, 0 = none; a one-pole filter to take the edge off
    public float Unison;     // cents; when above 0 a second oscillator plays that far apart (half up, half down) so held notes breathe

    public static Voice Make(Wave wave, float attack, float decay, float sustain, float release)
    {
        return new Voice { Wave = wave, Attack = attack, Decay = decay, Sustain = sustain, Release = release };
    }
}

/// <summary>Deterministic white noise (xorshift32), zero mean in [-1, 1).</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// The small DSP kit that every effect and tune is built from. Buffers are plain float arrays;
/// the renderers add into them so that layers mix by simply rendering one after another.
/// A buffer may be treated as a loop ("wrap"), in which case anything that rings past its end
/// continues at its start; that is how the music tracks loop without a seam.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// The common ending of a one-shot effect: a 12 dB/octave roll-off above <paramref name="topHz"/>
    /// keeps it soft on the ear, then DC removal, edge fades and normalising to <paramref name="peak"/>.
    /// </summary>
    public static float[] Finish(float[] buf, float peak, float topHz = 9000f)
    {
        Lowpass(buf, topHz);
        Lowpass(buf, topHz);
        DcBlock(buf);
        EdgeFades(buf);
        Normalize(buf, peak);
        return buf;
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++) t[i] = MathF.Sin(TwoPi * i / TableSize);
        return t;
    }

    /// <summary>sin(2 pi p) from a table with linear interpolation; any p, wrapped into one cycle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float p)
    {
        p -= MathF.Floor(p);
        var x = p * TableSize;
        var i = (int)x;
        if ((uint)i >= TableSize) i = 0; // only p = 1 - epsilon rounding up, or NaN
        ref var t = ref MemoryMarshal.GetArrayDataReference(SineTable);
        var a = Unsafe.Add(ref t, i);
        return a + (x - i) * (Unsafe.Add(ref t, i + 1) - a);
    }

    /// <summary>One cycle of the shape at phase p in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Osc(Wave wave, float p)
    {
        switch (wave)
        {
            case Wave.Triangle:
                return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            case Wave.SoftSquare:
                {
                    // sin a + sin 3a / 3 + sin 5a / 5 written as a polynomial in sin a: round-shouldered, never buzzy
                    var x = Sin01(p);
                    var x2 = x * x;
                    return x * (3f + x2 * (-16f / 3f + x2 * (16f / 5f))) * 0.9f;
                }
            case Wave.SoftSaw:
                {
                    // sin a + sin 2a / 2 + sin 3a / 3 + sin 4a / 4 from sin a and cos a
                    var x = Sin01(p);
                    var c = Sin01(p + 0.25f);
                    var x2 = x * x;
                    var s2 = 2f * x * c;
                    var s3 = x * (3f - 4f * x2);
                    var s4 = s2 * (1f - 2f * x2) * 2f;
                    return (x + s2 * 0.5f + s3 * (1f / 3f) + s4 * 0.25f) * 0.6f;
                }
            default:
                return Sin01(p);
        }
    }

    /// <summary>
    /// Adds one note. The pitch glides exponentially from <paramref name="hz"/> to <paramref name="hzEnd"/>
    /// over <paramref name="glide"/> seconds (the whole held length when glide is 0).
    /// The note lasts <paramref name="length"/> seconds plus the voice's release.
    /// </summary>
    public static void Note(float[] buf, float start, float length, float hz, float amp, in Voice v,
        float hzEnd = 0f, float glide = 0f, bool wrap = false)
    {
        NoteAt(buf, (int)MathF.Round(start * Rate), (int)(length * Rate), hz, amp, v, hzEnd, (int)(glide * Rate), wrap);
    }

    private const int Block = 16;

    /// <summary>Sample-exact form of <see cref="Note"/>: start, held length and glide in samples.</summary>
    public static void NoteAt(float[] buf, int s0, int holdSamples, float hz, float amp, in Voice v,
        float hzEnd = 0f, int glideSamples = 0, bool wrap = false)
    {
        // a dedicated loop per shape, so the oscillator inlines and the loop carries no switch
        switch (v.Wave)
        {
            case Wave.Triangle:
                NoteCore<TriangleOsc>(buf, s0, holdSamples, hz, amp, v, hzEnd, glideSamples, wrap);
                break;
            case Wave.SoftSquare:
                NoteCore<SquareOsc>(buf, s0, holdSamples, hz, amp, v, hzEnd, glideSamples, wrap);
                break;
            case Wave.SoftSaw:
                NoteCore<SawOsc>(buf, s0, holdSamples, hz, amp, v, hzEnd, glideSamples, wrap);
                break;
            default:
                NoteCore<SineOsc>(buf, s0, holdSamples, hz, amp, v, hzEnd, glideSamples, wrap);
                break;
        }
    }

    private interface IOsc
    {
        static abstract float At(float p);
    }

    private struct SineOsc : IOsc
    {
        public static float At(float p) => Sin01(p);
    }

    private struct TriangleOsc : IOsc
    {
        public static float At(float p) => Osc(Wave.Triangle, p);
    }

    private struct SquareOsc : IOsc
    {
        public static float At(float p) => Osc(Wave.SoftSquare, p);
    }

    private struct SawOsc : IOsc
    {
        public static float At(float p) => Osc(Wave.SoftSaw, p);
    }

    private static void NoteCore<TOsc>(float[] buf, int s0, int holdSamples, float hz, float amp, in Voice v,
        float hzEnd, int glideSamples, bool wrap) where TOsc : struct, IOsc
    {
        var n = buf.Length;
        if (n == 0) return;
        var env = new Envelope(v, holdSamples);
        var total = env.Total;
        var endHz = hzEnd > 0f ? hzEnd : hz;
        var glideN = glideSamples > 0 ? glideSamples : env.Hold;
        var glideLog = MathF.Log(endHz / hz) / glideN;
        var fmDecayLog = v.FmDecay > 0f ? -1f / (v.FmDecay * Rate) : 0f;
        var lpA = v.Lowpass > 0f ? OnePoleCoeff(v.Lowpass) : 1f;
        var lpOn = lpA < 1f;
        var lpKeep = 1f - lpA;
        var vibStep = v.VibratoHz / Rate;
        var vibIn = 1f / (0.15f * Rate); // vibrato fades in so short notes stay straight
        var silent = 2e-5f;
        var vibDepth = v.VibratoDepth;
        var fmRatio = v.FmRatio;
        var fmOn = fmRatio > 0f && v.FmIndex > 0f;
        var h2 = v.Harmonic2;
        var uniOn = v.Unison > 0f;
        var uniUp = MathF.Pow(2f, v.Unison / 2400f);
        const float InvTwoPi = 1f / TwoPi;

        // Envelope, pitch, vibrato and FM depth move at control rate (every 16 samples, ramped in between);
        // the inner loop is left with the oscillator and the mix.
        var first = 0;
        if (!wrap && s0 < 0) first = -s0;
        var idx = s0 + first;
        if (wrap) idx = ((idx % n) + n) % n;
        else if (idx >= n) return;
        float phase = 0f, phase2 = 0f, mphase = 0f, lp = 0f;
        ref var dst = ref MemoryMarshal.GetArrayDataReference(buf);
        var e0 = env.At(first) * amp;
        var fmi0 = v.FmIndex * MathF.Exp(fmDecayLog * first);
        for (var b0 = first; b0 < total; b0 += Block)
        {
            var bn = Math.Min(Block, total - b0);
            var e1 = env.At(b0 + bn) * amp;
            if (e0 < silent && e1 < silent && b0 > env.Attack) break;
            var mid = b0 + bn * 0.5f;
            var f = hz * MathF.Exp(glideLog * Math.Min(mid, glideN));
            if (vibDepth > 0f) f *= 1f + vibDepth * Math.Min(1f, mid * vibIn) * Sin01(vibStep * mid);
            var inc = f / Rate;
            var minc = inc * fmRatio;
            var inc2 = inc / uniUp;
            if (uniOn) inc *= uniUp;
            var fmi1 = fmOn ? v.FmIndex * MathF.Exp(fmDecayLog * (b0 + bn)) : 0f;
            var eStep = (e1 - e0) / bn;
            var fStep = (fmi1 - fmi0) / bn;
            var e = e0;
            var fmi = fmi0;
            for (var k = 0; k < bn; k++)
            {
                var p = phase;
                var mod = 0f;
                if (fmOn)
                {
                    mod = fmi * InvTwoPi * Sin01(mphase);
                    p += mod;
                    p -= MathF.Floor(p);
                    mphase += minc;
                    if (mphase >= 1f) mphase -= 1f;
                    fmi += fStep;
                }
                var x = TOsc.At(p);
                if (h2 > 0f) x += h2 * Sin01(phase + phase);
                if (uniOn)
                {
                    var q = phase2 + mod;
                    x += TOsc.At(q - MathF.Floor(q));
                    if (h2 > 0f) x += h2 * Sin01(phase2 + phase2);
                    phase2 += inc2;
                    if (phase2 >= 1f) phase2 -= 1f;
                }
                if (lpOn)
                {
                    lp = lp * lpKeep + x * lpA; // keeps the loop-carried chain to one multiply-add
                    x = lp;
                }
                Unsafe.Add(ref dst, idx) += x * e; // idx is kept inside [0, n) below
                e += eStep;
                phase += inc;
                if (phase >= 1f) phase -= 1f;
                if (++idx == n)
                {
                    if (!wrap) return;
                    idx = 0;
                }
            }
            e0 = e1;
            fmi0 = fmi1;
        }
    }

    /// <summary>Attack (smoothstep), exponential decay toward sustain, then a quadratic release; zero at both ends.</summary>
    private readonly struct Envelope
    {
        private readonly float sustain;
        private readonly float decayLog;
        private readonly float releaseFrom;

        public Envelope(in Voice v, int holdSamples)
        {
            Hold = Math.Max(1, holdSamples);
            Release = Math.Max(1, (int)(Math.Max(v.Release, 0.003f) * Rate));
            Total = Hold + Release;
            Attack = Math.Max(1, (int)(Math.Max(v.Attack, 0.002f) * Rate));
            var dec = Math.Max(1, (int)(Math.Max(v.Decay, 0.001f) * Rate));
            decayLog = MathF.Log(0.001f) / dec; // the part above sustain falls 60 dB over Decay
            sustain = v.Sustain;
            releaseFrom = 0f;
            releaseFrom = Level(Hold);
        }

        public int Attack { get; }
        public int Hold { get; }
        public int Release { get; }
        public int Total { get; }

        private float Level(int i)
        {
            if (i < Attack)
            {
                var t = i / (float)Attack;
                return t * t * (3f - 2f * t);
            }
            return sustain + (1f - sustain) * MathF.Exp(decayLog * (i - Attack));
        }

        public float At(int i)
        {
            if (i >= Total) return 0f;
            if (i < Hold) return Level(i);
            var t = 1f - (i - Hold) / (float)Release;
            return releaseFrom * t * t;
        }
    }

    /// <summary>
    /// Adds a noise burst through a state-variable band-pass (or low-pass) whose centre glides
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>; the amplitude follows an attack and
    /// an exponential decay (time constant <paramref name="decay"/>), ending with a short fade.
    /// </summary>
    public static void NoiseBurst(float[] buf, float start, float length, float amp, float attack, float decay,
        float fromHz, float toHz, float q, bool bandPass, uint seed)
    {
        NoiseBurstAt(buf, (int)MathF.Round(start * Rate), (int)(length * Rate), amp, attack, decay, fromHz, toHz, q, bandPass, seed, false);
    }

    /// <summary>Sample-exact form of <see cref="NoiseBurst"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurstAt(float[] buf, int s0, int lengthSamples, float amp, float attack, float decay,
        float fromHz, float toHz, float q, bool bandPass, uint seed, bool wrap)
    {
        var n = buf.Length;
        var total = Math.Max(1, lengthSamples);
        var att = Math.Max(1, (int)(Math.Max(attack, 0.001f) * Rate));
        var decMul = decay > 0f ? MathF.Exp(-1f / (decay * Rate)) : 1f;
        var fade = Math.Min(total / 2, (int)(0.004f * Rate));
        var noise = new Noise(seed);
        float low = 0f, band = 0f, env = 1f;
        var damp = 1f / Math.Max(0.5f, q);
        var glideRate = MathF.Pow(toHz / fromHz, 1f / total);
        var fc = fromHz;
        for (var i = 0; i < total; i++)
        {
            var idx = s0 + i;
            if (idx >= n)
            {
                if (!wrap) break;
                idx %= n;
            }

            var f = 2f * MathF.Sin(MathF.PI * Math.Min(fc, Rate / 6f) / Rate);
            var x = noise.Next();
            low += f * band;
            var high = x - low - damp * band;
            band += f * high;
            var y = bandPass ? band : low;

            float a;
            if (i < att)
            {
                var t = (i + 1f) / att;
                a = t * t;
            }
            else
            {
                env *= decMul;
                a = env;
            }
            if (i > total - fade) a *= (total - i) / (float)fade;
            buf[idx] += y * a * amp;
            fc *= glideRate;
        }
    }

    public static float OnePoleCoeff(float hz) => 1f - MathF.Exp(-TwoPi * hz / Rate);

    /// <summary>One-pole low-pass in place. With wrap the filter runs over the loop twice so its state joins end to start.</summary>
    public static void Lowpass(float[] buf, float hz, bool wrap = false)
    {
        var a = OnePoleCoeff(hz);
        var y = 0f;
        if (wrap)
        {
            for (var i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
        }
        for (var i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>Removes DC with a gentle high-pass (about 20 Hz).</summary>
    public static void DcBlock(float[] buf, bool wrap = false)
    {
        const float r = 0.9972f;
        float x1 = 0f, y1 = 0f;
        if (wrap)
        {
            for (var i = 0; i < buf.Length; i++)
            {
                var y = buf[i] - x1 + r * y1;
                x1 = buf[i];
                y1 = y;
            }
        }
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            var y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buf[i] = y;
        }
    }

    /// <summary>
    /// Feedback echo with a darkening feedback path. With wrap the echo is computed over the loop
    /// as if it had been playing forever, so tails from the end are heard at the start.
    /// </summary>
    public static void Echo(float[] buf, float delaySeconds, float feedback, float mix, float darkHz, bool wrap = false)
    {
        var d = Math.Max(1, (int)(delaySeconds * Rate));
        var line = new float[d];
        var a = OnePoleCoeff(darkHz);
        var lp = 0f;
        // a loop must hear echoes of its own end at its start: run it round until older repeats are inaudible
        var passes = 1;
        if (wrap && feedback > 0f)
        {
            var repeats = MathF.Log(1e-5f) / MathF.Log(Math.Min(feedback, 0.99f));
            passes += Math.Max(1, (int)MathF.Ceiling(repeats * d / buf.Length));
        }
        else if (wrap)
        {
            passes = 2;
        }
        var pos = 0;
        for (var pass = 0; pass < passes; pass++)
        {
            var write = pass == passes - 1;
            for (var i = 0; i < buf.Length; i++)
            {
                var delayed = line[pos];
                lp += a * (delayed - lp);
                line[pos] = buf[i] + lp * feedback;
                if (write) buf[i] += lp * mix;
                pos++;
                if (pos == d) pos = 0;
            }
        }
    }

    /// <summary>Soft saturation that keeps small signals linear.</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void EdgeFades(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.012f)
    {
        var fi = Math.Min(buf.Length / 2, Samples(inSeconds));
        var fo = Math.Min(buf.Length / 2, Samples(outSeconds));
        for (var i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        for (var i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }

    public static float Peak(float[] buf)
    {
        var p = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var a = MathF.Abs(buf[i]);
            if (a > p) p = a;
        }
        return p;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var p = Peak(buf);
        if (p <= 1e-9f) return;
        var g = peak / p;
        for (var i = 0; i < buf.Length; i++) buf[i] *= g;
    }
}
