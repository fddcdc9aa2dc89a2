namespace Parlor.Tests.Sound;

/// <summary>Small measurements on PCM buffers, shared by the sound tests.</summary>
internal static class AudioProbe
{
    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return Math.Sqrt(sum / s.Length);
    }

    public static double Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        return s.Length == 0 ? 0 : sum / s.Length;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Fundamental by normalised autocorrelation over a window: the shortest lag whose correlation comes
    /// within 10 % of the best one (so a strong octave partial does not pull the estimate down an octave),
    /// refined with a parabola through its neighbours.
    /// </summary>
    public static double FundamentalHz(float[] s, int rate, int from, int length, double minHz = 80, double maxHz = 4000)
    {
        var minLag = Math.Max(2, (int)(rate / maxHz));
        var maxLag = (int)(rate / minHz);
        if (from + length + maxLag + 1 > s.Length) throw new ArgumentException("window runs past the clip");
        var r = new double[maxLag + 2];
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (var i = from; i < from + length; i++)
            {
                var x = s[i];
                var y = s[i + lag];
                xy += x * y;
                xx += x * x;
                yy += y * y;
            }
            r[lag] = xx > 0 && yy > 0 ? xy / Math.Sqrt(xx * yy) : 0;
        }
        var best = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, r[lag]);
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            var isPeak = r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1];
            if (isPeak && r[lag] >= 0.9 * best)
            {
                var a = r[lag - 1];
                var b = r[lag];
                var c = r[lag + 1];
                var den = a - 2 * b + c;
                var shift = Math.Abs(den) > 1e-12 ? 0.5 * (a - c) / den : 0;
                return rate / (lag + shift);
            }
        }
        return double.NaN;
    }

    /// <summary>
    /// How a loop's seam compares with its surroundings: the step and the bend (second difference) across
    /// last sample -> first sample, against the largest step and bend within <paramref name="window"/>
    /// samples on either side. Played as a loop, a seamless clip's joint is no rougher than its neighbours;
    /// a cut leaves a jump or a kink that stands out from them.
    /// </summary>
    public static (double SeamStep, double LocalStep, double SeamBend, double LocalBend) Seam(float[] s, int window = 64)
    {
        var n = s.Length;
        float At(int i) => s[((i % n) + n) % n];
        double Step(int i) => Math.Abs(At(i + 1) - At(i));
        double Bend(int i) => Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        // the joint is between index -1 (= n - 1) and 0
        var seamStep = Step(-1);
        var seamBend = Math.Max(Bend(-1), Bend(0));
        double localStep = 0, localBend = 0;
        for (var k = 2; k <= window; k++)
        {
            localStep = Math.Max(localStep, Math.Max(Step(-1 - k), Step(-1 + k)));
            localBend = Math.Max(localBend, Math.Max(Bend(-k), Bend(k - 1)));
        }
        return (seamStep, localStep, seamBend, localBend);
    }

    public static bool SeamIsSmooth(float[] s, out string why)
    {
        var m = Seam(s);
        why = $"seam step {m.SeamStep:F5} (nearby up to {m.LocalStep:F5}), bend {m.SeamBend:F5} (nearby up to {m.LocalBend:F5})";
        return m.SeamStep <= 2 * m.LocalStep + 1e-4 && m.SeamBend <= 2 * m.LocalBend + 1e-4;
    }
}
