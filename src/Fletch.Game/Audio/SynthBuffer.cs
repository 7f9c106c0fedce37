using Fletch.Engine.Audio;

namespace Fletch.Game.Audio;

/// <summary>
/// A mono float mixing buffer that voices are added into, then mastered into a clip:
/// DC removal, edge fades, soft clipping and peak normalisation.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>Peak of a finished clip: -1 dBFS, leaving a little room for the player's resampler.</summary>
    public const double TargetPeak = 0.8912509381337456;

    // Filter coefficients are refreshed at this interval while a cutoff moves; cheaper than per sample and inaudible.
    private const int FilterBlock = 16;

    /// <summary>Makes a silent buffer of the given length.</summary>
    public SynthBuffer(double seconds, int sampleRate, uint seed)
        : this((int)Math.Round(seconds * sampleRate), sampleRate, seed)
    {
    }

    /// <summary>Makes a silent buffer of an exact number of samples.</summary>
    public SynthBuffer(int sampleCount, int sampleRate, uint seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Samples = new float[sampleCount];
        SampleRate = sampleRate;
        Random = new SynthRandom(seed);
    }

    /// <summary>The mix so far.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>This buffer's own noise and jitter source.</summary>
    public SynthRandom Random { get; }

    /// <summary>Length in seconds.</summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Adds a tone starting at <paramref name="start"/> seconds, held for <paramref name="gate"/> seconds, then released.</summary>
    public void Tone(double start, double gate, ToneSpec s)
    {
        int rate = SampleRate;
        int first = Math.Max(0, (int)Math.Round(start * rate));
        int end = Math.Min(Samples.Length, (int)Math.Round((start + s.Envelope.Length(gate)) * rate));
        if (first >= end)
        {
            return;
        }

        double sweepTime = s.SweepTime > 0 ? s.SweepTime : Math.Max(gate, 1e-3);
        bool sweeps = s.FrequencyEnd > 0 && s.FrequencyEnd != s.Frequency;
        double sweepRatio = sweeps ? Math.Log(s.FrequencyEnd / s.Frequency) : 0;
        bool cutoffMoves = s.Filter != FilterMode.None && (s.FilterEnv != 0 || s.CutoffEnd > 0);
        double detune = s.Detune != 0 ? Math.Pow(2.0, s.Detune / 1200.0) : 0;
        var filter = default(StateVariableFilter);
        filter.Set(s.Cutoff, s.Resonance, rate);
        double phase = 0, phase2 = 0.37, modPhase = 0;
        double dtRate = 1.0 / rate;
        SynthRandom? noise = s.Wave == Waveform.Noise ? Random : null;

        for (int i = first; i < end; i++)
        {
            double t = (i - first) * dtRate;
            double env = s.Envelope.Level(t, gate);
            double f = s.Frequency;
            if (sweeps)
            {
                f *= Math.Exp(sweepRatio * Math.Min(1.0, t / sweepTime));
            }

            if (s.VibratoDepth != 0)
            {
                f *= Math.Pow(2.0, s.VibratoDepth * Math.Sin(2.0 * Math.PI * s.VibratoRate * t) / 12.0);
            }

            double step = f * dtRate;
            double v;
            if (s.ModRatio > 0 && s.Wave == Waveform.Sine)
            {
                double index = s.ModDecay > 0 ? s.ModIndex * Math.Exp(-t / s.ModDecay) : s.ModIndex;
                v = Math.Sin(2.0 * Math.PI * phase + index * Math.Sin(2.0 * Math.PI * modPhase));
                modPhase += step * s.ModRatio;
                modPhase -= Math.Floor(modPhase);
            }
            else
            {
                v = Oscillator.Sample(s.Wave, phase, step, s.PulseWidth, noise);
            }

            if (detune != 0)
            {
                v = 0.5 * (v + Oscillator.Sample(s.Wave, phase2, step * detune, s.PulseWidth, noise));
                phase2 += step * detune;
                phase2 -= Math.Floor(phase2);
            }

            phase += step;
            phase -= Math.Floor(phase);

            if (s.Filter != FilterMode.None)
            {
                if (cutoffMoves && (i - first) % FilterBlock == 0)
                {
                    double fc = s.CutoffEnd > 0 ? s.Cutoff * Math.Pow(s.CutoffEnd / s.Cutoff, Math.Min(1.0, t / Math.Max(gate, 1e-3))) : s.Cutoff;
                    filter.Set(fc * (1.0 + s.FilterEnv * env), s.Resonance, rate);
                }

                v = filter.Process(v, s.Filter);
            }

            if (s.TremoloDepth > 0)
            {
                v *= 1.0 - s.TremoloDepth * 0.5 * (1.0 + Math.Sin(2.0 * Math.PI * s.TremoloRate * t));
            }

            Samples[i] += (float)(v * env * s.Gain);
        }
    }

    /// <summary>Adds filtered noise starting at <paramref name="start"/>, held for <paramref name="gate"/> seconds.</summary>
    public void Noise(double start, double gate, NoiseSpec s)
    {
        int rate = SampleRate;
        int first = Math.Max(0, (int)Math.Round(start * rate));
        int end = Math.Min(Samples.Length, (int)Math.Round((start + s.Envelope.Length(gate)) * rate));
        var filter = default(StateVariableFilter);
        filter.Set(s.Cutoff, s.Resonance, rate);
        bool moves = s.CutoffEnd > 0;
        for (int i = first; i < end; i++)
        {
            double t = (i - first) / (double)rate;
            if (moves && (i - first) % FilterBlock == 0)
            {
                filter.Set(s.Cutoff * Math.Pow(s.CutoffEnd / s.Cutoff, Math.Min(1.0, t / Math.Max(gate, 1e-3))), s.Resonance, rate);
            }

            double v = filter.Process(Random.NextSigned(), s.Filter);
            Samples[i] += (float)(v * s.Envelope.Level(t, gate) * s.Gain);
        }
    }

    /// <summary>
    /// Adds a struck body as a sum of decaying sine modes (bells, plates, wood): each mode is
    /// <paramref name="baseHz"/> × ratio, with its own decay time and weight.
    /// </summary>
    public void Modes(double start, double baseHz, ReadOnlySpan<double> ratios, ReadOnlySpan<double> decays, ReadOnlySpan<double> weights, double gain)
    {
        int rate = SampleRate;
        int first = Math.Max(0, (int)Math.Round(start * rate));
        double attack = 0.0015 * rate;
        for (int m = 0; m < ratios.Length; m++)
        {
            double f = baseHz * ratios[m];
            if (f >= rate * 0.45)
            {
                continue;
            }

            int end = Math.Min(Samples.Length, first + (int)(decays[m] * 7.0 * rate));
            // A rotating phasor is far cheaper than a sine per sample and exact enough for a few seconds.
            double w = 2.0 * Math.PI * f / rate;
            double c = Math.Cos(w), sn = Math.Sin(w);
            double re = 1, im = 0;
            double decay = Math.Exp(-1.0 / (decays[m] * rate));
            double amp = weights[m] * gain;
            for (int i = first; i < end; i++)
            {
                int n = i - first;
                double a = n < attack ? n / attack : 1.0;
                Samples[i] += (float)(im * amp * a);
                double nre = re * c - im * sn;
                im = re * sn + im * c;
                re = nre;
                amp *= decay;
            }
        }
    }

    /// <summary>
    /// Adds a plucked string (a noise burst circulating in a damped delay line). <paramref name="brightness"/>
    /// in (0, 1] colours the pluck; <paramref name="sustain"/> near 1 rings longer.
    /// </summary>
    public void Pluck(double start, double hz, double seconds, double gain, double brightness, double sustain)
    {
        int rate = SampleRate;
        int first = Math.Max(0, (int)Math.Round(start * rate));
        int end = Math.Min(Samples.Length, first + (int)(seconds * rate));
        int period = Math.Max(2, (int)Math.Round(rate / hz));
        var line = new double[period];
        var tone = default(OnePoleLowPass);
        tone.SetCutoff(200 + brightness * rate * 0.4, rate);
        for (int k = 0; k < period; k++)
        {
            line[k] = tone.Process(Random.NextSigned());
        }

        int p = 0;
        double fade = Math.Max(1, 0.01 * rate);
        for (int i = first; i < end; i++)
        {
            int q = p + 1 == period ? 0 : p + 1;
            double outv = line[p];
            line[p] = sustain * 0.5 * (line[p] + line[q]);
            p = q;
            double tail = Math.Min(1.0, (end - i) / fade);
            Samples[i] += (float)(outv * gain * tail);
        }
    }

    /// <summary>Adds another buffer into this one, scaled and offset by <paramref name="at"/> seconds.</summary>
    public void Mix(SynthBuffer source, double gain, double at = 0)
    {
        int offset = (int)Math.Round(at * SampleRate);
        int n = Math.Min(source.Samples.Length, Samples.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++)
        {
            Samples[i + offset] += (float)(source.Samples[i] * gain);
        }
    }

    /// <summary>A feedback echo whose repeats darken (a cheap room), mixed in at <paramref name="wet"/>.</summary>
    public void Echo(double delaySeconds, double feedback, double lowPassHz, double wet)
    {
        int d = Math.Max(1, (int)Math.Round(delaySeconds * SampleRate));
        var line = new float[d];
        var lp = default(OnePoleLowPass);
        lp.SetCutoff(lowPassHz, SampleRate);
        int p = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            double delayed = line[p];
            line[p] = (float)(Samples[i] + lp.Process(delayed) * feedback);
            Samples[i] += (float)(delayed * wet);
            p = p + 1 == d ? 0 : p + 1;
        }
    }

    /// <summary>
    /// Masters the mix into a clip: removes DC below <paramref name="highPassHz"/>, pushes the peak
    /// to <paramref name="drive"/> into a soft clipper (more drive = denser, louder), fades both
    /// edges so the clip starts and ends at silence, and normalises the peak to <see cref="TargetPeak"/>.
    /// </summary>
    public AudioClip ToClip(string name, double drive = 1.0, double fadeIn = 0.002, double fadeOut = 0.01, double highPassHz = 20)
    {
        var x = Samples;
        if (highPassHz > 0)
        {
            var hp = default(OnePoleHighPass);
            hp.SetCutoff(highPassHz, SampleRate);
            for (int i = 0; i < x.Length; i++)
            {
                x[i] = (float)hp.Process(x[i]);
            }
        }

        double peak = Peak(x);
        if (peak > 0)
        {
            double scale = drive / peak;
            for (int i = 0; i < x.Length; i++)
            {
                x[i] = (float)SoftClip(x[i] * scale);
            }
        }

        Fade(x, (int)(fadeIn * SampleRate), (int)(fadeOut * SampleRate));

        peak = Peak(x);
        var pcm = new short[x.Length];
        if (peak > 0)
        {
            double scale = TargetPeak * short.MaxValue / peak;
            for (int i = 0; i < x.Length; i++)
            {
                pcm[i] = (short)Math.Round(x[i] * scale);
            }
        }

        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>
    /// Linear below a knee, then bends smoothly towards ±1: loud layers stack up without the
    /// harsh edge of hard clipping, and quiet detail is untouched.
    /// </summary>
    public static double SoftClip(double x)
    {
        const double Knee = 0.6;
        double a = Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        double y = Knee + (1.0 - Knee) * Math.Tanh((a - Knee) / (1.0 - Knee));
        return x < 0 ? -y : y;
    }

    private static double Peak(float[] x)
    {
        double peak = 0;
        foreach (float v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    // Raised-cosine fades that land exactly on zero at both ends.
    private static void Fade(float[] x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Clamp(fadeIn, 1, x.Length / 2);
        fadeOut = Math.Clamp(fadeOut, 1, x.Length / 2);
        for (int i = 0; i < fadeIn; i++)
        {
            x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        }

        for (int i = 0; i < fadeOut; i++)
        {
            x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        }
    }
}
