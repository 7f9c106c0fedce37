namespace Fletch.Game.Audio;

/// <summary>The basic wave shapes.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,
    /// <summary>Hollow, reedy; width set by the tone's pulse width.</summary>
    Square,
    /// <summary>Bright and buzzy, all harmonics.</summary>
    Saw,
    /// <summary>Soft, flute-like.</summary>
    Triangle,
    /// <summary>White noise (pitch ignored).</summary>
    Noise,
}

/// <summary>Single-sample oscillator shapes over a phase in [0, 1).</summary>
public static class Oscillator
{
    /// <summary>
    /// The value of a wave at a phase. <paramref name="phaseStep"/> is the phase advance per sample
    /// (frequency / rate); saw and square use it to round off their jumps so high notes do not alias.
    /// </summary>
    public static double Sample(Waveform wave, double phase, double phaseStep, double pulseWidth, SynthRandom? noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2.0 * Math.PI * phase);
            case Waveform.Saw:
                return 2.0 * phase - 1.0 - PolyBlep(phase, phaseStep);
            case Waveform.Square:
            {
                double v = phase < pulseWidth ? 1.0 : -1.0;
                v += PolyBlep(phase, phaseStep);
                double shifted = phase - pulseWidth;
                if (shifted < 0)
                {
                    shifted += 1.0;
                }

                return v - PolyBlep(shifted, phaseStep);
            }

            case Waveform.Triangle:
            {
                double p = phase + 0.25;
                if (p >= 1.0)
                {
                    p -= 1.0;
                }

                return 1.0 - 4.0 * Math.Abs(p - 0.5);
            }

            case Waveform.Noise:
                return noise?.NextSigned() ?? 0.0;
            default:
                return 0.0;
        }
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // Polynomial band-limited step: smooths the discontinuity over one sample either side.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0;
    }
}
