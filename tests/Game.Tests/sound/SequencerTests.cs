using Parlor.Sound;

namespace Parlor.Tests.Sound;

public class SequencerTests
{
    private static readonly Voice Organ = Voice.Make(Wave.Sine, 0.01f, 1f, 1f, 0.05f);

    [Theory]
    [InlineData("C5", 72)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("C#6", 85)]
    [InlineData("B1", 35)]
    public void Note_names_map_to_midi(string name, int midi)
    {
        Assert.Equal(midi, Sequencer.NoteName(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("c4")]
    public void Bad_note_names_are_rejected(string name)
    {
        Assert.Throws<FormatException>(() => Sequencer.NoteName(name));
    }

    [Theory]
    [InlineData("C | X")]
    [InlineData("C | Dq")]
    [InlineData("C | ")]
    public void Bad_chord_charts_are_rejected(string chart)
    {
        Assert.Throws<FormatException>(() => new Sequencer(120f, chart));
    }

    [Fact]
    public void A_melody_that_does_not_fill_its_bars_is_rejected()
    {
        var seq = new Sequencer(120f, "C | G");
        // 15 steps cannot split over two bars: a dropped note in a score must not shift the tune silently
        Assert.Throws<FormatException>(() => seq.Melody("C5 . . . . . . . | G4 . . . . . .", Organ, 0.5f));
    }

    [Fact]
    public void A_note_sounds_on_its_step_at_its_pitch()
    {
        // 120 bpm: a bar is 2 s, eight steps of 0.25 s; the A4 sits on step 4 (1.0 s)
        var seq = new Sequencer(120f, "C");
        seq.Melody(". . . . A4 . . .", Organ, 0.5f, gate: 1f, wetSend: false);
        var s = seq.Mix(0.5f, 0f, 0f, 0.8f);

        var step = seq.BarSamples / 8; // 11024: the bar is rounded to whole sixteenths
        Assert.Equal(8 * step, s.Length);
        Assert.True(AudioProbe.Rms(s.AsSpan(0, 4 * step - 100)) < 0.001, "sound before the note's step");
        Assert.True(AudioProbe.Rms(s.AsSpan(4 * step + 1000, 9000)) > 0.3, "no sound on the note's step");
        Assert.True(AudioProbe.Rms(s.AsSpan(5 * step + 2500, 20000)) < 0.001, "the note runs past its step");
        Assert.InRange(AudioProbe.FundamentalHz(s, 44100, 4 * step + 2000, 4096), 436, 444);
    }

    [Fact]
    public void Notes_ringing_past_the_end_continue_at_the_start()
    {
        // a held chord that releases into the next bar, and a last-step note that rings on:
        // in a loop both must reach round to the first samples, with no jump at the joint
        var ring = Voice.Make(Wave.Triangle, 0.02f, 2f, 0.6f, 0.4f);
        var seq = new Sequencer(120f, "Am | F");
        seq.Pad(ring, 0.1f, 57);
        seq.Melody(". . . . . . . . | . . . . . . . E5", ring, 0.4f, gate: 1f, wetSend: false);
        var s = seq.Mix(0.75f, 0.3f, 0.3f, 0.8f);

        Assert.True(AudioProbe.SeamIsSmooth(s, out var why), why);
        // the first 5 ms would be silent (attacks only just starting) without the wrapped tails
        Assert.True(AudioProbe.Rms(s.AsSpan(0, 220)) > 0.05);
    }

    [Theory]
    [InlineData(92f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void Bars_are_whole_sixteenths_of_samples(float bpm)
    {
        var seq = new Sequencer(bpm, "C | F | G | C");
        Assert.Equal(0, seq.BarSamples % 16);
        Assert.Equal(4 * seq.BarSamples, seq.Length);
        Assert.InRange(seq.BarSamples / 44100f, 240f / bpm * 0.999f, 240f / bpm * 1.001f);
    }
}
