namespace Fletch.Game.Audio;

/// <summary>Which output of a filter a voice takes.</summary>
public enum FilterMode
{
    /// <summary>No filtering.</summary>
    None,
    /// <summary>Keeps the lows.</summary>
    LowPass,
    /// <summary>Keeps a band around the cutoff.</summary>
    BandPass,
    /// <summary>Keeps the highs.</summary>
    HighPass,
}

/// <summary>One-pole (6 dB/octave) low-pass: gentle darkening and smoothing.</summary>
public struct OnePoleLowPass
{
    private double _a;
    private double _y;

    /// <summary>Sets the cutoff in Hz.</summary>
    public void SetCutoff(double hz, int sampleRate) => _a = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Max(1.0, hz) / sampleRate);

    /// <summary>Filters one sample.</summary>
    public double Process(double x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}

/// <summary>One-pole high-pass: removes rumble and DC offset.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    /// <summary>Sets the cutoff in Hz.</summary>
    public void SetCutoff(double hz, int sampleRate) => _low.SetCutoff(hz, sampleRate);

    /// <summary>Filters one sample.</summary>
    public double Process(double x) => x - _low.Process(x);
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form, stable under fast cutoff sweeps) with
/// resonance; used for band-passed noise, resonant bodies and enveloped synth voices.
/// </summary>
public struct StateVariableFilter
{
    private double _a1, _a2, _a3, _k, _ic1, _ic2;

    /// <summary>Sets cutoff in Hz and resonance (Q; 0.707 is flat).</summary>
    public void Set(double hz, double q, int sampleRate)
    {
        double fc = Math.Clamp(hz, 10.0, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        _k = 1.0 / Math.Max(0.05, q);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the chosen output.</summary>
    public double Process(double x, FilterMode mode)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => x - _k * v1 - v2,
            _ => x,
        };
    }
}
