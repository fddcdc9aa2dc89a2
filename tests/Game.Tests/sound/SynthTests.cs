/*
 * Tests the Synth building blocks against results worked out independently. The loop tests compare
 * wrapped processing with the same material played straight through a longer buffer, first for
 * filters and echo, then for single notes. The note tests check the edges of a note, the
 * oscillator shapes, the sine table and pitch glides, using plain formulas or AudioProbe as the
 * reference.
 */
using Parlor.Sound;

namespace Parlor.Tests.Sound;

public class SynthLoopTests
{
    private const int Loop = 6000;

    /// <summary>A loop with a loud burst near its end, so anything that rings on must cross the joint.</summary>
    private static float[] Fixture()
    {
        // The burst fills samples 5100 to 5699, and its 0.3 offset gives the DC blocker something
        // to remove. The sine covers about 47.7 cycles in 6000 samples, so the loop does not join
        // smoothly by itself. The fixed noise seed matters, because the test calls this twice and
        // needs equal data.
        var x = new float[Loop];
        var noise = new Noise(5);
        for (var i = Loop - 900; i < Loop - 300; i++) x[i] = 0.6f * noise.Next() + 0.3f;
        for (var i = 0; i < Loop; i++) x[i] += 0.2f * MathF.Sin(i * 0.05f);
        return x;
    }

    /// <summary>
    /// Both the looped and the straight run come through here, so they use the same settings and
    /// differ only in wrap.
    /// </summary>
    private static void Process(string kind, float[] buf, bool wrap)
    {
        switch (kind)
        {
            case "echo":
                Synth.Echo(buf, 0.03f, 0.5f, 0.5f, 3000f, wrap);
                break;
            case "lowpass":
                Synth.Lowpass(buf, 300f, wrap);
                break;
            case "dcblock":
                Synth.DcBlock(buf, wrap);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("echo")]
    [InlineData("lowpass")]
    [InlineData("dcblock")]
    public void Wrapped_processing_equals_the_loop_played_on_repeat(string kind)
    {
        var looped = Fixture();
        Process(kind, looped, wrap: true);

        // the same loop played eight times in a row, processed straight through: its last round is the steady state
        const int rounds = 8;
        var one = Fixture();
        var run = new float[Loop * rounds];
        for (var r = 0; r < rounds; r++) Array.Copy(one, 0, run, r * Loop, Loop);
        Process(kind, run, wrap: false);

        // Seven rounds, 42000 samples, let the filter or echo state settle before the eighth is
        // compared. The small tolerance covers what is left of the silent start.
        for (var i = 0; i < Loop; i++)
        {
            Assert.True(Math.Abs(looped[i] - run[(rounds - 1) * Loop + i]) < 2e-3, $"{kind} differs at {i}: {looped[i]} vs {run[(rounds - 1) * Loop + i]}");
        }
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.SoftSquare)]
    [InlineData(Wave.SoftSaw)]
    public void A_wrapped_note_is_the_straight_note_folded_onto_the_loop(Wave wave)
    {
        var v = new Voice { Wave = wave, Attack = 0.01f, Decay = 0.3f, Sustain = 0.5f, Release = 0.05f, Lowpass = 3000f, VibratoHz = 5f, VibratoDepth = 0.01f, Unison = 9f, Harmonic2 = 0.2f };
        var looped = new float[Loop];
        // The note starts at 4000 and is held to 7000, then releases for 0.05 s (2205 samples at
        // 44100 Hz), so it crosses the joint and ends near 3205 of the next round. The straight
        // buffer of 18000 samples holds it all.
        Synth.NoteAt(looped, Loop - 2000, 3000, 330f, 0.5f, v, wrap: true);
        var straight = new float[3 * Loop];
        Synth.NoteAt(straight, Loop - 2000, 3000, 330f, 0.5f, v);
        for (var i = 0; i < Loop; i++)
        {
            // Samples one loop length apart land on the same place, so sample 100 must equal
            // straight samples 100, 6100 and 12100 added together.
            var folded = straight[i] + straight[i + Loop] + straight[i + 2 * Loop];
            Assert.Equal(folded, looped[i], 5);
        }
    }
}

public class SynthNoteTests
{
    [Theory]
    [InlineData(Wave.Sine, 0.002f)]
    [InlineData(Wave.Triangle, 0.002f)]
    [InlineData(Wave.SoftSquare, 0.02f)]
    [InlineData(Wave.SoftSaw, 0.2f)]
    public void A_note_rises_from_silence_and_falls_back_to_it(Wave wave, float attack)
    {
        var v = Voice.Make(wave, attack, 0.2f, 0.8f, 0.02f);
        var buf = new float[20000];
        Synth.NoteAt(buf, 1000, 8000, 440f, 0.8f, v);
        var release = Synth.Samples(0.02f);
        // The release comes after the held length, not inside it: 1000 + 8000 + 882 = 9882 at
        // 44100 Hz. Beyond that, and before 1000, the buffer must be exactly zero.
        var end = 1000 + 8000 + release;

        Assert.All(buf[..1000], s => Assert.Equal(0f, s));
        Assert.All(buf[end..], s => Assert.Equal(0f, s));
        // no jump at either edge: the first and last few samples are close to zero
        Assert.True(AudioProbe.Peak(buf.AsSpan(1000, 4)) < 0.02f);
        Assert.True(AudioProbe.Peak(buf.AsSpan(end - 4, 4)) < 0.02f);
        // and the body is really there
        Assert.True(AudioProbe.Peak(buf.AsSpan(1000, 8000)) > 0.4f);
    }

    [Theory]
    [InlineData(Wave.SoftSquare)]
    [InlineData(Wave.SoftSaw)]
    [InlineData(Wave.Triangle)]
    public void Shapes_match_their_few_harmonic_definitions_and_stay_in_range(Wave wave)
    {
        for (var k = 0; k < 2000; k++)
        {
            var p = k / 2000f;
            var a = 2 * Math.PI * p;
            // The phase p runs over one cycle from 0 to 1. The triangle starts at its trough: p =
            // 0 gives -1, 0.25 gives 0 and 0.5 gives 1, whereas the other two start at zero.
            var expected = wave switch
            {
                Wave.SoftSquare => (Math.Sin(a) + Math.Sin(3 * a) / 3 + Math.Sin(5 * a) / 5) * 0.9,
                Wave.SoftSaw => (Math.Sin(a) + Math.Sin(2 * a) / 2 + Math.Sin(3 * a) / 3 + Math.Sin(4 * a) / 4) * 0.6,
                _ => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            };
            var got = Synth.Osc(wave, p);
            Assert.True(Math.Abs(got - expected) < 1e-3, $"{wave} at {p}: {got} vs {expected:F5}");
            Assert.InRange(got, -1f, 1f);
        }
    }

    [Fact]
    public void Table_sine_is_accurate_for_any_phase()
    {
        for (var k = -3000; k < 3000; k++)
        {
            // Phases run from -4.11 to about 4.11, so negative values and several whole turns must
            // wrap correctly onto the table.
            var p = k * 0.00137f;
            Assert.True(Math.Abs(Synth.Sin01(p) - Math.Sin(2 * Math.PI * p)) < 2e-5, $"at {p}");
        }
    }

    [Fact]
    public void A_glide_ends_on_its_target_pitch()
    {
        var v = Voice.Make(Wave.Sine, 0.005f, 1f, 1f, 0.02f);
        var buf = new float[44100];
        Synth.NoteAt(buf, 0, 44100 - 2000, 880f, 0.5f, v, hzEnd: 440f, glideSamples: 11025);
        // The glide lasts 11025 samples, so reading from 15000 sees only the settled pitch, and
        // the window of 4096 ends well before the release at 42100.
        Assert.InRange(AudioProbe.FundamentalHz(buf, 44100, 15000, 4096), 436, 444);
    }
}
