namespace Parlor.Sound;

/// <summary>
/// A tiny loop sequencer. A tune is a chord chart (one or two chords a bar) plus text patterns
/// for melody, bass, arpeggios, comping and drums. Everything renders into one loop of an exact
/// number of bars with wrap-around, so notes and echoes that ring past the end continue at the
/// start and the loop has no seam.
/// </summary>
public sealed class Sequencer
{
    private readonly Chord[][] chart;
    private readonly float[] dry;
    private readonly float[] wet;

    /// <param name="bpm">Quarter notes a minute; the bar is four of them.</param>
    /// <param name="chordChart">Bars separated by '|', e.g. "F | C | Dm | Bb C".</param>
    public Sequencer(float bpm, string chordChart)
    {
        var bars = chordChart.Split('|', StringSplitOptions.TrimEntries);
        chart = new Chord[bars.Length][];
        for (var i = 0; i < bars.Length; i++)
        {
            var names = bars[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length == 0) throw new FormatException($"bar {i + 1} has no chord");
            chart[i] = names.Select(Chord.Parse).ToArray();
        }
        Bars = bars.Length;
        // a bar length divisible by 16 keeps every sixteenth on an exact sample
        BarSamples = 16 * (int)MathF.Round(Synth.Rate * 240f / bpm / 16f);
        dry = new float[BarSamples * Bars];
        wet = new float[dry.Length];
    }

    public int Bars { get; }
    public int BarSamples { get; }
    public int Length => dry.Length;

    private int StepStart(int bar, int step, int perBar) => bar * BarSamples + (int)((long)step * BarSamples / perBar);

    private Chord ChordAt(int bar, int step, int perBar)
    {
        var chords = chart[bar % Bars];
        var half = chords.Length * step / perBar;
        return chords[Math.Min(half, chords.Length - 1)];
    }

    /// <summary>
    /// A through-composed line: note names ("C5", "F#4", "Bb3"), "-" to hold the previous note, "." for rest;
    /// '|' separators are only for reading. The token count must fill every bar equally.
    /// </summary>
    public void Melody(string score, in Voice v, float amp, float gate = 0.9f, int transpose = 0, bool wetSend = true)
    {
        var tokens = score.Split((char[])[' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length % Bars != 0) throw new FormatException($"{tokens.Length} melody steps do not fill {Bars} bars");
        var perBar = tokens.Length / Bars;
        var target = wetSend ? wet : dry;
        for (var i = 0; i < tokens.Length; i++)
        {
            var t = tokens[i];
            if (t == "-" || t == ".") continue;
            var len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            var midi = NoteName(t) + transpose;
            var start = StepStart(i / perBar, i % perBar, perBar);
            var end = StepStart((i + len) / perBar, (i + len) % perBar, perBar);
            Synth.NoteAt(target, start, (int)((end - start) * gate), Synth.MidiToHz(midi), amp, v, wrap: true);
        }
    }

    /// <summary>
    /// A bass figure repeated every bar, following the chart: "1" root, "3" third, "5" fifth, "8" octave,
    /// "-" hold, "." rest. <paramref name="low"/> is the lowest MIDI note a root may take.
    /// </summary>
    public void Bass(string barPattern, in Voice v, float amp, int low, float gate = 0.85f)
    {
        foreach (var n in Strikes(barPattern))
        {
            var chord = n.Chord;
            var root = low + Mod(chord.Root - low, 12);
            var midi = n.Token switch
            {
                "1" => root,
                "3" => root + chord.Tones[1],
                "5" => root + chord.Tones[2],
                "8" => root + 12,
                _ => throw new FormatException($"bass step '{n.Token}'"),
            };
            Synth.NoteAt(dry, n.Start, (int)(n.Length * gate), Synth.MidiToHz(midi), amp, v, wrap: true);
        }
    }

    /// <summary>
    /// Broken chords repeated every bar: a digit picks a chord tone counted upward from the voicing
    /// that starts at or above <paramref name="low"/> (indices past the chord climb an octave).
    /// </summary>
    public void Arp(string barPattern, in Voice v, float amp, int low, float gate = 0.9f, bool wetSend = true)
    {
        var target = wetSend ? wet : dry;
        foreach (var n in Strikes(barPattern))
        {
            var voicing = n.Chord.Voicing(low);
            var k = n.Token[0] - '0';
            var midi = voicing[k % voicing.Length] + 12 * (k / voicing.Length);
            Synth.NoteAt(target, n.Start, (int)(n.Length * gate), Synth.MidiToHz(midi), amp, v, wrap: true);
        }
    }

    /// <summary>Chord stabs repeated every bar: "x" strikes the whole voicing, "-" holds, "." rests.</summary>
    public void Comp(string barPattern, in Voice v, float amp, int low, float gate = 0.8f, bool wetSend = false)
    {
        var target = wetSend ? wet : dry;
        foreach (var n in Strikes(barPattern))
        {
            if (n.Token != "x") continue;
            foreach (var m in n.Chord.Voicing(low))
            {
                Synth.NoteAt(target, n.Start, (int)(n.Length * gate), Synth.MidiToHz(m), amp, v, wrap: true);
            }
        }
    }

    private readonly record struct Strike(string Token, Chord Chord, int Start, int Length);

    // A bar pattern repeated over every bar: each token other than a hold "-" or a rest "." strikes,
    // held on through the "-" tokens after it, under the chord that stands at its step.
    private IEnumerable<Strike> Strikes(string barPattern)
    {
        var tokens = barPattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var perBar = tokens.Length;
        for (var bar = 0; bar < Bars; bar++)
        {
            for (var i = 0; i < perBar; i++)
            {
                var t = tokens[i];
                if (t == "-" || t == ".") continue;
                var len = 1;
                while (i + len < perBar && tokens[i + len] == "-") len++;
                var start = StepStart(bar, i, perBar);
                yield return new Strike(t, ChordAt(bar, i, perBar), start, StepStart(bar, i + len, perBar) - start);
            }
        }
    }

    /// <summary>Held chords, each tone doubled with a slight detune so the pad breathes.</summary>
    public void Pad(in Voice v, float amp, int low, float detuneCents = 10f)
    {
        var voice = v;
        voice.Unison = detuneCents;
        for (var bar = 0; bar < Bars; bar++)
        {
            var chords = chart[bar];
            for (var c = 0; c < chords.Length; c++)
            {
                var start = StepStart(bar, c, chords.Length);
                var end = StepStart(bar, c + 1, chords.Length);
                foreach (var m in chords[c].Voicing(low))
                {
                    Synth.NoteAt(wet, start, end - start, Synth.MidiToHz(m), amp, voice, wrap: true);
                }
            }
        }
    }

    /// <summary>
    /// Percussion repeated every bar: "k" kick, "s" snare, "h" closed hat, "o" shaker, "." nothing;
    /// a capital letter is an accent.
    /// </summary>
    public void Drums(string barPattern, float amp)
    {
        var tokens = barPattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var perBar = tokens.Length;
        var kick = Voice.Make(Wave.Sine, 0.002f, 0.22f, 0f, 0.03f);
        var thump = Voice.Make(Wave.Sine, 0.001f, 0.08f, 0f, 0.02f);
        for (var bar = 0; bar < Bars; bar++)
        {
            for (var i = 0; i < perBar; i++)
            {
                var c = tokens[i][0];
                if (c == '.') continue;
                var a = amp * (char.IsUpper(c) ? 1f : 0.7f);
                var s = StepStart(bar, i, perBar);
                switch (char.ToLowerInvariant(c))
                {
                    case 'k':
                        Synth.NoteAt(dry, s, Synth.Samples(0.16f), 140f, a * 1.1f, kick, 45f, Synth.Samples(0.07f), true);
                        break;
                    case 's':
                        Synth.NoiseBurstAt(dry, s, Synth.Samples(0.14f), a * 0.9f, 0.001f, 0.045f, 2200f, 1500f, 0.9f, true, 7, true);
                        Synth.NoteAt(dry, s, Synth.Samples(0.05f), 200f, a * 0.35f, thump, 160f, 0, true);
                        break;
                    case 'h':
                        Synth.NoiseBurstAt(dry, s, Synth.Samples(0.05f), a * 0.35f, 0.0008f, 0.012f, 6200f, 5600f, 1.5f, true, 3, true);
                        break;
                    case 'o':
                        Synth.NoiseBurstAt(dry, s, Synth.Samples(0.09f), a * 0.4f, 0.008f, 0.03f, 4800f, 4200f, 1.2f, true, 5, true);
                        break;
                    default:
                        throw new FormatException($"drum step '{tokens[i]}'");
                }
            }
        }
    }

    /// <summary>Puts the echo on the wet layers, smooths the top end and scales the loop to <paramref name="peak"/>.</summary>
    public float[] Mix(float echoBeats, float feedback, float echoMix, float peak, float topHz = 9000f)
    {
        var beat = BarSamples / 4f / Synth.Rate;
        Synth.Echo(wet, beat * echoBeats, feedback, echoMix, 3500f, wrap: true);
        for (var i = 0; i < dry.Length; i++) dry[i] += wet[i];
        Synth.Lowpass(dry, topHz, wrap: true);
        Synth.Lowpass(dry, topHz, wrap: true);
        Synth.DcBlock(dry, wrap: true);
        Synth.Normalize(dry, peak);
        return dry;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>"C5" = 72, "F#4" = 66, "Bb3" = 58.</summary>
    public static int NoteName(string name)
    {
        var pc = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"note '{name}'"),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (i < name.Length && name[i] == 'b')
        {
            pc--;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"note '{name}'");
        return 12 * (octave + 1) + pc;
    }

    private readonly struct Chord
    {
        public Chord(int root, int[] tones)
        {
            Root = root;
            Tones = tones;
        }

        public int Root { get; }   // pitch class
        public int[] Tones { get; } // semitones above the root, root first

        /// <summary>The chord's tones folded into the octave starting at <paramref name="low"/>, ascending.</summary>
        public int[] Voicing(int low)
        {
            var r = new int[Tones.Length];
            for (var i = 0; i < r.Length; i++) r[i] = low + Mod(Root + Tones[i] - low, 12);
            Array.Sort(r);
            return r;
        }

        public static Chord Parse(string name)
        {
            var root = NoteName(name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? name[..2] + "0" : name[..1] + "0") - 12;
            var quality = name[(name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1)..];
            int[] tones = quality switch
            {
                "" => [0, 4, 7],
                "m" => [0, 3, 7],
                "7" => [0, 4, 7, 10],
                "m7" => [0, 3, 7, 10],
                "maj7" => [0, 4, 7, 11],
                "sus" => [0, 5, 7],
                _ => throw new FormatException($"chord '{name}'"),
            };
            return new Chord(root, tones);
        }
    }
}
