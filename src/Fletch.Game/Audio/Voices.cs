namespace Fletch.Game.Audio;

/// <summary>One pitched voice: oscillator, pitch sweep, vibrato, optional FM, filter and envelope.</summary>
public sealed record ToneSpec
{
    /// <summary>Wave shape.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start frequency in Hz.</summary>
    public double Frequency { get; init; } = 440;

    /// <summary>Frequency the pitch sweeps to (exponentially, as the ear hears pitch); 0 keeps it steady.</summary>
    public double FrequencyEnd { get; init; }

    /// <summary>Seconds the sweep takes; 0 means over the held time.</summary>
    public double SweepTime { get; init; }

    /// <summary>Vibrato speed in Hz.</summary>
    public double VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Square duty cycle in (0, 1).</summary>
    public double PulseWidth { get; init; } = 0.5;

    /// <summary>Loudness over time.</summary>
    public Adsr Envelope { get; init; } = Adsr.Percussive(0.3);

    /// <summary>Linear gain.</summary>
    public double Gain { get; init; } = 1;

    /// <summary>When non-zero, a second oscillator detuned by this many cents thickens the voice.</summary>
    public double Detune { get; init; }

    /// <summary>Filter applied to the oscillator.</summary>
    public FilterMode Filter { get; init; }

    /// <summary>Filter cutoff in Hz.</summary>
    public double Cutoff { get; init; } = 2000;

    /// <summary>Cutoff the filter sweeps to over the held time; 0 keeps it steady.</summary>
    public double CutoffEnd { get; init; }

    /// <summary>How far the envelope opens the filter: cutoff × (1 + amount × level).</summary>
    public double FilterEnv { get; init; }

    /// <summary>Filter resonance (Q).</summary>
    public double Resonance { get; init; } = 0.707;

    /// <summary>FM modulator frequency as a ratio of the carrier (sine only); 0 disables FM.</summary>
    public double ModRatio { get; init; }

    /// <summary>FM depth (radians of phase deviation) at the start of the note.</summary>
    public double ModIndex { get; init; }

    /// <summary>Seconds for the FM depth to fall by e; 0 keeps it constant. Bells brighten then mellow this way.</summary>
    public double ModDecay { get; init; }

    /// <summary>Tremolo speed in Hz.</summary>
    public double TremoloRate { get; init; }

    /// <summary>Tremolo depth in [0, 1].</summary>
    public double TremoloDepth { get; init; }
}

/// <summary>A filtered noise voice: breath, whoosh, hiss, crackle.</summary>
public sealed record NoiseSpec
{
    /// <summary>Loudness over time.</summary>
    public Adsr Envelope { get; init; } = Adsr.Percussive(0.2);

    /// <summary>Linear gain.</summary>
    public double Gain { get; init; } = 1;

    /// <summary>Filter shape.</summary>
    public FilterMode Filter { get; init; } = FilterMode.BandPass;

    /// <summary>Cutoff (or centre) in Hz.</summary>
    public double Cutoff { get; init; } = 2000;

    /// <summary>Cutoff the filter sweeps to over the held time; 0 keeps it steady.</summary>
    public double CutoffEnd { get; init; }

    /// <summary>Filter resonance (Q).</summary>
    public double Resonance { get; init; } = 0.707;
}
