namespace Fletch.Game.Audio;

/// <summary>
/// Attack-decay-sustain-release envelope. Attack rises linearly; decay and release fall
/// exponentially (as real strings and drums do) and the release reaches exactly zero at its end.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck or plucked sound: instant attack, dies away over <paramref name="decay"/> seconds.</summary>
    public static Adsr Percussive(double decay, double attack = 0.002) => new(attack, decay, 0.0, Math.Min(0.05, decay));

    /// <summary>Level in [0, 1] at <paramref name="t"/> seconds for a note held for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
        {
            return 0;
        }

        // A note shorter than its attack still completes the attack before releasing.
        gate = Math.Max(gate, Attack);
        if (t <= gate)
        {
            return HeldLevel(t);
        }

        double r = t - gate;
        if (Release <= 0 || r >= Release)
        {
            return 0;
        }

        double u = r / Release;
        return HeldLevel(gate) * Math.Exp(-4.0 * u) * (1.0 - u);
    }

    /// <summary>How long the note sounds in total: held time plus release.</summary>
    public double Length(double gate) => Math.Max(gate, Attack) + Math.Max(0, Release);

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        double d = t - Attack;
        if (Decay <= 0)
        {
            return Sustain;
        }

        // Time constant chosen so the level is within 1% of the sustain after Decay seconds.
        return Sustain + (1.0 - Sustain) * Math.Exp(-4.6 * d / Decay);
    }
}
