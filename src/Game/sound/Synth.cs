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

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>One cycle of the shape at phase p in [0, 1).</summary>
    public static float Osc(Wave wave, float p)
    {
        switch (wave)
        {
            case Wave.Triangle:
                return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
            case Wave.SoftSquare:
            {
                // First three odd harmonics only: round-shouldered, never buzzy.
                var a = TwoPi * p;
                return (MathF.Sin(a) + MathF.Sin(3f * a) * (1f / 3f) + MathF.Sin(5f * a) * (1f / 5f)) * 0.9f;
            }
            case Wave.SoftSaw:
            {
                var a = TwoPi * p;
                return (MathF.Sin(a) + MathF.Sin(2f * a) * 0.5f + MathF.Sin(3f * a) * (1f / 3f) + MathF.Sin(4f * a) * 0.25f) * 0.6f;
            }
            default:
                return MathF.Sin(TwoPi * p);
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

    /// <summary>Sample-exact form of <see cref="Note"/>: start, held length and glide in samples.</summary>
    public static void NoteAt(float[] buf, int s0, int holdSamples, float hz, float amp, in Voice v,
        float hzEnd = 0f, int glideSamples = 0, bool wrap = false)
    {
        var n = buf.Length;
        var hold = Math.Max(1, holdSamples);
        var rel = Math.Max(1, (int)(Math.Max(v.Release, 0.003f) * Rate));
        var total = hold + rel;
        var att = Math.Max(1, (int)(Math.Max(v.Attack, 0.002f) * Rate));
        var dec = Math.Max(1, (int)(Math.Max(v.Decay, 0.001f) * Rate));
        var endHz = hzEnd > 0f ? hzEnd : hz;
        var glideN = glideSamples > 0 ? glideSamples : hold;
        var glideRate = MathF.Pow(endHz / hz, 1f / glideN);
        var fmDecayMul = v.FmDecay > 0f ? MathF.Exp(-1f / (v.FmDecay * Rate)) : 1f;
        var decayMul = MathF.Exp(MathF.Log(0.001f) / dec); // exponential fall toward sustain
        var lpA = v.Lowpass > 0f ? OnePoleCoeff(v.Lowpass) : 1f;

        double phase = 0, mphase = 0, vphase = 0;
        var f = hz;
        var fm = v.FmIndex;
        var env = 0f;
        var over = 1f - v.Sustain; // decaying part above the sustain level
        var releaseFrom = 0f;
        var relStep = 1f / rel;
        var lp = 0f;
        for (var i = 0; i < total; i++)
        {
            var idx = s0 + i;
            if (idx >= n)
            {
                if (!wrap) break;
                idx %= n;
            }
            else if (idx < 0)
            {
                if (!wrap) continue;
                idx = ((idx % n) + n) % n;
            }

            // envelope
            if (i < att)
            {
                var t = (i + 1f) / att;
                env = t * t * (3f - 2f * t);
            }
            else if (i < hold)
            {
                over *= decayMul;
                env = v.Sustain + over;
            }
            else
            {
                if (i == hold) releaseFrom = env;
                var t = 1f - (i - hold) * relStep;
                env = releaseFrom * t * t;
            }

            // pitch
            var fi = f;
            if (v.VibratoDepth > 0f)
            {
                vphase += v.VibratoHz / Rate;
                // vibrato fades in so short notes stay straight
                var vin = Math.Min(1f, i / (0.15f * Rate));
                fi *= 1f + v.VibratoDepth * vin * MathF.Sin(TwoPi * (float)(vphase - Math.Floor(vphase)));
            }

            float s;
            if (v.FmRatio > 0f)
            {
                mphase += fi * v.FmRatio / Rate;
                if (mphase >= 1.0) mphase -= Math.Floor(mphase);
                var mod = fm * MathF.Sin(TwoPi * (float)mphase);
                var p = (float)phase + mod / TwoPi;
                p -= MathF.Floor(p);
                s = Osc(v.Wave, p);
                fm *= fmDecayMul;
            }
            else
            {
                s = Osc(v.Wave, (float)phase);
            }
            if (v.Harmonic2 > 0f)
            {
                var p2 = 2f * (float)phase;
                s += v.Harmonic2 * MathF.Sin(TwoPi * (p2 - MathF.Floor(p2)));
            }
            if (lpA < 1f)
            {
                lp += lpA * (s - lp);
                s = lp;
            }

            buf[idx] += s * env * amp;

            phase += fi / Rate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            if (i < glideN) f *= glideRate;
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
        var passes = wrap ? 2 : 1;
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
