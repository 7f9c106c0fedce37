/*
 * Measures the building blocks of the synthesiser: tones, envelopes, filters, the soft clipper,
 * noise and the melody parser. Most checks run a block on a known input and compare a measured
 * number with theory. Pitch is found by counting upward zero crossings over a time window, and
 * brightness by the average step between samples. Both helpers assume the sample rate or buffer
 * length that the tests here use.
 */
using Fletch.Game.Audio;

namespace Fletch.Game.Tests.Audio;

public sealed class SynthToolkitTests
{
    /// <summary>
    /// Shared by the buffers, the filters and the crossing counter, which turns seconds into sample
    /// indices with it.
    /// </summary>
    private const int Rate = 44100;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_wave_sounds_at_its_pitch_within_unit_range(Waveform wave)
    {
        var b = new SynthBuffer(1.0, Rate, 1);
        // No attack, decay or release and a sustain of 1 make a flat envelope, so the peak and the
        // pitch are those of the bare wave.
        b.Tone(0, 1.0, new ToneSpec { Wave = wave, Frequency = 440, Envelope = new Adsr(0, 0, 1, 0) });
        // 0.8 seconds at 440 Hz hold 352 cycles. One crossing more or less shifts the result by
        // 1.25 Hz, so the tolerance of 2 forgives a single miscount at the window's edge.
        Assert.Equal(440, Cycles(b.Samples, 0.1, 0.9) / 0.8, 2.0);
        Assert.True(b.Samples.Max() <= 1.1f && b.Samples.Min() >= -1.1f);
        Assert.True(b.Samples.Max() > 0.9f, $"{wave} peak {b.Samples.Max()}");
    }

    [Fact]
    public void A_sweep_lands_on_its_end_pitch_and_holds_it()
    {
        var b = new SynthBuffer(1.0, Rate, 1);
        b.Tone(0, 1.0, new ToneSpec { Frequency = 200, FrequencyEnd = 800, SweepTime = 0.5, Envelope = new Adsr(0, 0, 1, 0) });
        // The window opens at 0.6 seconds, after the 0.5-second sweep, so the steady end pitch is
        // what gets measured.
        Assert.Equal(800, Cycles(b.Samples, 0.6, 1.0) / 0.4, 4.0);
        // A tenth of a second resolves no finer than 10 Hz, hence the wide range below.
        double early = Cycles(b.Samples, 0.0, 0.1) / 0.1;
        Assert.InRange(early, 200, 260);
    }

    [Fact]
    public void Fm_depth_brightens_a_tone_without_moving_its_pitch()
    {
        var plain = new SynthBuffer(0.5, Rate, 1);
        var fm = new SynthBuffer(0.5, Rate, 1);
        plain.Tone(0, 0.5, new ToneSpec { Frequency = 300, Envelope = new Adsr(0, 0, 1, 0) });
        // A ratio of 1 puts the modulator on the carrier's pitch, so the added partials fall on
        // multiples of 300 Hz and the note keeps its pitch.
        fm.Tone(0, 0.5, new ToneSpec { Frequency = 300, ModRatio = 1, ModIndex = 2, Envelope = new Adsr(0, 0, 1, 0) });
        // Harmonics show up as a steeper waveform: larger sample-to-sample steps at the same peak.
        Assert.True(MeanSlope(fm.Samples) > 1.5 * MeanSlope(plain.Samples));
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.0)]     // silent before the note
    [InlineData(0.005, 0.0, 0.5)]   // half way up the attack
    [InlineData(0.01, 0.0, 1.0)]    // top of the attack
    [InlineData(0.5, 0.0, 0.4)]     // long after the decay: the sustain level
    [InlineData(1.1, 0.0, 0.4 * 0.1353 * 0.5)]  // half way through the release: falling fast
    [InlineData(1.2, 0.0, 0.0)]     // the release has ended
    [InlineData(0.01, 1.0, 1.0)]    // a zero-length note still plays its attack
    [InlineData(0.3, 1.0, 0.0)]     // and has released after attack + release
    public void Envelope_follows_attack_decay_sustain_release(double t, double shortNote, double expected)
    {
        var env = new Adsr(0.01, 0.1, 0.4, 0.2);
        // The shortNote argument is a flag, not a length: above zero it selects a gate of 0
        // seconds, otherwise the note is held for 1 second.
        double gate = shortNote > 0 ? 0.0 : 1.0;
        Assert.Equal(expected, env.Level(t, gate), 2);
        // The release begins when the gate closes, but not before the attack is over: 1.0 + 0.2 =
        // 1.2 for the held note, 0.01 + 0.2 = 0.21 for the zero-length one.
        Assert.Equal(gate == 0 ? 0.21 : 1.2, env.Length(gate), 6);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 200, true)]
    [InlineData(FilterMode.LowPass, 8000, false)]
    [InlineData(FilterMode.HighPass, 200, false)]
    [InlineData(FilterMode.HighPass, 8000, true)]
    [InlineData(FilterMode.BandPass, 1000, true)]
    [InlineData(FilterMode.BandPass, 8000, false)]
    public void Filters_pass_and_stop_the_right_frequencies(FilterMode mode, double hz, bool passes)
    {
        // The filters are structs that carry their state between samples, so they must stay in
        // these locals; processing through a copy would leave the state here behind.
        var svf = default(StateVariableFilter);
        svf.Set(1000, 0.707, Rate);
        var lp = default(OnePoleLowPass);
        lp.SetCutoff(1000, Rate);
        var hp = default(OnePoleHighPass);
        hp.SetCutoff(1000, Rate);
        double inSq = 0, svfSq = 0, poleSq = 0;
        for (int i = 0; i < Rate / 2; i++)
        {
            double x = Math.Sin(2 * Math.PI * hz * i / Rate);
            double y = svf.Process(x, mode);
            // The one-pole filters have no band-pass form. That mode falls through to the
            // low-pass, and its result is left out of the check at the end.
            double p = mode == FilterMode.HighPass ? hp.Process(x) : lp.Process(x);
            // Skips the first tenth of a second so that the filters' start-up transient does not
            // count towards the gain.
            if (i > Rate / 10)
            {
                inSq += x * x;
                svfSq += y * y;
                poleSq += p * p;
            }
        }

        // The sample count cancels out, so the ratio of the sums gives the RMS gain directly.
        double gain = Math.Sqrt(svfSq / inSq);
        if (passes)
        {
            Assert.InRange(gain, 0.7, 1.05);
        }
        else
        {
            Assert.True(gain < 0.2, $"{mode} at {hz} Hz lets {gain:F2} through");
        }

        if (mode != FilterMode.BandPass)
        {
            // The one-pole is gentler (6 dB/octave) but must lean the same way.
            double poleGain = Math.Sqrt(poleSq / inSq);
            Assert.True(passes ? poleGain > 0.9 : poleGain < 0.3, $"one-pole {mode} at {hz} Hz: {poleGain:F2}");
        }
    }

    [Fact]
    public void Soft_clip_leaves_quiet_signal_alone_and_never_exceeds_full_scale()
    {
        // Compared exactly: below its knee the clipper must return the input itself, not something
        // close to it.
        Assert.Equal(0.3, SynthBuffer.SoftClip(0.3));
        Assert.Equal(-0.55, SynthBuffer.SoftClip(-0.55));
        double last = 0;
        for (double x = 0; x < 10; x += 0.01)
        {
            double y = SynthBuffer.SoftClip(x);
            // Output may level off but not fall as input grows; a dip would fold loud peaks back
            // on themselves.
            Assert.True(y >= last && y <= 1.0);
            Assert.Equal(-y, SynthBuffer.SoftClip(-x));
            last = y;
        }
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_spread_over_its_range()
    {
        var a = new SynthRandom(42);
        var b = new SynthRandom(42);
        var c = new SynthRandom(43);
        double sum = 0;
        int differ = 0;
        for (int i = 0; i < 10000; i++)
        {
            // The three generators are drawn in step, one value each per pass, so equal seeds can
            // be compared value by value.
            float x = a.NextSigned();
            Assert.Equal(x, b.NextSigned());
            Assert.InRange(x, -1f, 1f);
            differ += x != c.NextSigned() ? 1 : 0;
            sum += x;
        }

        Assert.True(Math.Abs(sum / 10000) < 0.03);
        Assert.True(differ > 9900);
        Assert.NotEqual(0u, new SynthRandom(0).NextUInt());
    }

    [Fact]
    public void Melody_text_becomes_notes_with_ties_and_rests()
    {
        Assert.Equal(69, Score.NoteNumber("A4"));
        Assert.Equal(60, Score.NoteNumber("C4"));
        Assert.Equal(54, Score.NoteNumber("F#3"));
        Assert.Equal(70, Score.NoteNumber("Bb4"));
        Assert.Throws<FormatException>(() => Score.NoteNumber("H2"));
        Assert.Throws<FormatException>(() => Score.NoteNumber("C"));

        // A token lasts 2 steps here, a dash extends the note before it, a dot is a rest and the
        // bar line takes no time. C4 with one tie fills steps 0 to 4, the rest 4 to 6, E4 6 to 8,
        // and G4 with three ties 8 to 16.
        var notes = Score.Parse("C4 - . E4 | G4 - - -", 2);
        Assert.Equal([new Score.Note(0, 4, 60), new Score.Note(6, 2, 64), new Score.Note(8, 8, 67)], notes);
        Assert.Equal(16, Score.StepCount("C4 - . E4 | G4 - - -", 2));
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, so a sample of exactly zero is not counted
    /// twice. Times are in seconds, and the window must lie within the buffer.
    /// </summary>
    private static double Cycles(float[] x, double from, double to)
    {
        int crossings = 0;
        int a = (int)(from * Rate), b = (int)(to * Rate);
        for (int i = a + 1; i < b; i++)
        {
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                crossings++;
            }
        }

        return crossings;
    }

    /// <summary>
    /// Average step between neighbouring samples. Compare it only between buffers of equal length
    /// and similar peak, since a louder wave is steeper too.
    /// </summary>
    private static double MeanSlope(float[] x)
    {
        double s = 0;
        for (int i = 1; i < x.Length; i++)
        {
            s += Math.Abs(x[i] - x[i - 1]);
        }

        return s / x.Length;
    }
}
