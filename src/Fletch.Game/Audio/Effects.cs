using Fletch.Engine.Audio;

namespace Fletch.Game.Audio;

/// <summary>The recipes of the effect clips. Times are in seconds, levels are relative: mastering normalises each clip.</summary>
internal static class Effects
{
    private const int Rate = SoundBank.EffectSampleRate;

    private static SynthBuffer New(string name, double seconds) => new(seconds, Rate, SynthRandom.SeedFrom(name));

    private static double Hz(string note) => Oscillator.MidiToHz(Score.NoteNumber(note));

    // A released, decaying noise hit: the building block of clicks, slaps and crackles.
    private static NoiseSpec Burst(FilterMode mode, double cutoff, double release, double gain, double q = 0.707) =>
        new() { Filter = mode, Cutoff = cutoff, Resonance = q, Envelope = new Adsr(0.0005, 0, 1, release), Gain = gain };

    // A pitch-dropping sine thump; the lower and longer, the heavier the body.
    private static ToneSpec Thump(double from, double to, double sweep, double release, double gain) =>
        new() { Frequency = from, FrequencyEnd = to, SweepTime = sweep, Envelope = new Adsr(0.001, 0, 1, release), Gain = gain };

    // The bow limbs creak in short irregular grabs while the string's tension rises.
    public static AudioClip KeoCung()
    {
        var b = New("keoCung", 0.7);
        var r = b.Random;
        double t = 0.02;
        double[] ratios = [1.0, 2.31, 3.87];
        double[] decays = [0.012, 0.008, 0.005];
        double[] weights = [1.0, 0.5, 0.3];
        while (t < 0.58)
        {
            double swell = Math.Sin(Math.PI * t / 0.6);
            b.Modes(t, r.Range(340, 420), ratios, decays, weights, r.Range(0.25, 0.55) * (0.4 + 0.6 * swell));
            t += r.Range(0.007, 0.016) * (1.0 - 0.35 * t);
        }

        b.Tone(0.03, 0.52, new ToneSpec
        {
            Wave = Waveform.Saw, Frequency = 95, FrequencyEnd = 150, Filter = FilterMode.BandPass, Cutoff = 900, Resonance = 2,
            Envelope = new Adsr(0.15, 0.3, 0.6, 0.12), Gain = 0.25,
        });
        b.Noise(0.02, 0.5, new NoiseSpec { Filter = FilterMode.BandPass, Cutoff = 1800, Envelope = new Adsr(0.2, 0.2, 0.5, 0.1), Gain = 0.12 });
        return b.ToClip("keoCung", fadeOut: 0.03);
    }

    // The string snaps forward (a plucked twang with a thump) and the arrow tears away through the air.
    public static AudioClip Fire()
    {
        var b = New("fire", 0.6);
        b.Pluck(0, 128, 0.5, 0.9, 0.85, 0.985);
        b.Tone(0, 0, Thump(240, 85, 0.05, 0.09, 0.45));
        b.Noise(0, 0, Burst(FilterMode.HighPass, 3500, 0.01, 0.35));
        b.Noise(0.015, 0.12, new NoiseSpec
        {
            Filter = FilterMode.BandPass, Cutoff = 2800, CutoffEnd = 600, Resonance = 1.5, Envelope = new Adsr(0.03, 0, 1, 0.28), Gain = 1.1,
        });
        return b.ToClip("fire", drive: 1.2, fadeIn: 0.001, fadeOut: 0.02);
    }

    // A dull hit on a body: a low thump under a short fleshy slap.
    public static AudioClip TrungNguoi()
    {
        var b = New("trungnguoi", 0.35);
        b.Tone(0, 0, Thump(115, 48, 0.08, 0.24, 1.0));
        b.Noise(0, 0.01, new NoiseSpec { Filter = FilterMode.LowPass, Cutoff = 1400, CutoffEnd = 300, Envelope = Adsr.Percussive(0.07), Gain = 0.8 });
        b.Noise(0, 0, Burst(FilterMode.HighPass, 3000, 0.006, 0.25));
        return b.ToClip("trungnguoi", drive: 1.4, fadeIn: 0.001, fadeOut: 0.02);
    }

    // A sharp crack, then a bright bell-like ding that tells the player it was the head.
    public static AudioClip Headshot()
    {
        var b = New("headshot", 1.0);
        b.Noise(0, 0, Burst(FilterMode.HighPass, 2000, 0.035, 1.0));
        b.Tone(0, 0, Thump(1900, 600, 0.02, 0.035, 0.4) with { Wave = Waveform.Triangle });
        b.Tone(0, 0, Thump(140, 60, 0.05, 0.12, 0.5));
        b.Modes(0.02, Hz("G6"), [1.0, 2.0, 2.76, 5.4], [0.45, 0.22, 0.16, 0.07], [1.0, 0.3, 0.35, 0.15], 0.45);
        b.Modes(0.02, Hz("D7"), [1.0, 2.76], [0.3, 0.1], [1.0, 0.3], 0.18);
        return b.ToClip("headshot", drive: 1.3, fadeIn: 0.001, fadeOut: 0.05);
    }

    // A heavier fall than a hit, with a falling groan-like voice (a saw through vowel-like bands).
    public static AudioClip Dead()
    {
        var b = New("dead", 1.2);
        b.Tone(0, 0, Thump(90, 36, 0.14, 0.5, 1.0));
        b.Noise(0, 0.02, new NoiseSpec { Filter = FilterMode.LowPass, Cutoff = 700, CutoffEnd = 150, Envelope = Adsr.Percussive(0.2), Gain = 0.7 });
        var groan = new ToneSpec
        {
            Wave = Waveform.Saw, Frequency = 140, FrequencyEnd = 82, SweepTime = 0.9, VibratoRate = 5, VibratoDepth = 0.3,
            Filter = FilterMode.BandPass, Cutoff = 600, CutoffEnd = 420, Resonance = 3, Envelope = new Adsr(0.08, 0.3, 0.7, 0.35), Gain = 0.55,
        };
        b.Tone(0.05, 0.65, groan);
        b.Tone(0.05, 0.65, groan with { Cutoff = 1050, CutoffEnd = 800, Gain = 0.2 });
        return b.ToClip("dead", drive: 1.3, fadeIn: 0.001, fadeOut: 0.05);
    }

    // Flames catch: a swelling roar that brightens, with crackling embers.
    public static AudioClip FireGrowSmall()
    {
        var b = New("fireGrowSmall", 1.2);
        var r = b.Random;
        b.Noise(0, 0.6, new NoiseSpec { Filter = FilterMode.LowPass, Cutoff = 400, CutoffEnd = 2400, Envelope = new Adsr(0.3, 0.3, 0.6, 0.5), Gain = 1.0 });
        b.Noise(0, 0.6, new NoiseSpec { Filter = FilterMode.LowPass, Cutoff = 220, Envelope = new Adsr(0.25, 0.3, 0.7, 0.5), Gain = 0.6 });
        for (int k = 0; k < 45; k++)
        {
            double t = r.Range(0.08, 1.05);
            b.Noise(t, 0, Burst(FilterMode.HighPass, 2500, r.Range(0.002, 0.007), r.Range(0.2, 0.7) * (1.1 - t * 0.6)));
        }

        return b.ToClip("fireGrowSmall", drive: 1.2, fadeIn: 0.005, fadeOut: 0.05);
    }

    // Frost forms: a glassy crack, then tinkling crystals over a cold hiss.
    public static AudioClip Ice()
    {
        var b = New("ice", 1.3);
        var r = b.Random;
        b.Noise(0, 0, Burst(FilterMode.BandPass, 5000, 0.05, 0.9, 4));
        b.Noise(0, 0.5, new NoiseSpec { Filter = FilterMode.HighPass, Cutoff = 6000, Envelope = new Adsr(0.01, 0.4, 0.25, 0.3), Gain = 0.3 });
        string[] crystal = ["E6", "G#6", "B6", "D#7", "E7", "B6", "G#7"];
        for (int k = 0; k < 16; k++)
        {
            double t = 0.02 + k * 0.05 + r.Range(0, 0.03);
            b.Modes(t, Hz(crystal[(int)(r.Next01() * crystal.Length)]), [1.0, 2.76, 5.4], [0.3, 0.1, 0.04], [1.0, 0.25, 0.1], 0.22 * (1.0 - k * 0.04));
        }

        b.Tone(0.02, 0.4, new ToneSpec { Frequency = Hz("E7"), Envelope = new Adsr(0.1, 0.3, 0.3, 0.4), TremoloRate = 11, TremoloDepth = 0.6, Gain = 0.08 });
        return b.ToClip("ice", drive: 1.1, fadeIn: 0.001, fadeOut: 0.06);
    }

    // A warm rising sweep under a climbing major arpeggio of soft bells, dusted with sparkles.
    public static AudioClip Heal()
    {
        var b = New("heal", 1.1);
        var r = b.Random;
        string[] notes = ["C6", "E6", "G6", "C7", "E7", "G7"];
        for (int k = 0; k < notes.Length; k++)
        {
            double f = Hz(notes[k]);
            b.Tone(k * 0.08, 0, new ToneSpec { Frequency = f, ModRatio = 2, ModIndex = 0.8, ModDecay = 0.1, Envelope = new Adsr(0.003, 0, 1, 0.45), Gain = 0.3 });
            b.Tone(k * 0.08, 0, new ToneSpec { Wave = Waveform.Triangle, Frequency = f / 2, Envelope = new Adsr(0.005, 0, 1, 0.3), Gain = 0.12 });
        }

        b.Tone(0, 0.6, new ToneSpec
        {
            Wave = Waveform.Triangle, Frequency = Hz("C5"), FrequencyEnd = Hz("C6"), SweepTime = 0.7, VibratoRate = 6, VibratoDepth = 0.15,
            Envelope = new Adsr(0.15, 0.3, 0.6, 0.35), Gain = 0.18,
        });
        for (int k = 0; k < 18; k++)
        {
            b.Noise(r.Range(0.05, 0.85), 0, Burst(FilterMode.BandPass, r.Range(6000, 9000), 0.02, 0.25, 5));
        }

        return b.ToClip("heal", fadeIn: 0.002, fadeOut: 0.06);
    }

    // The shield rises: inharmonic FM partials (a metal plate) shimmering with tremolo over a swelling tone.
    public static AudioClip UseShield()
    {
        var b = New("useShield", 0.9);
        b.Tone(0, 0.45, new ToneSpec
        {
            Frequency = 660, ModRatio = 1.414, ModIndex = 3, ModDecay = 0.6, Envelope = new Adsr(0.06, 0.3, 0.5, 0.35),
            TremoloRate = 9, TremoloDepth = 0.4, Gain = 0.4,
        });
        b.Tone(0.02, 0.4, new ToneSpec
        {
            Frequency = 990, ModRatio = 1.73, ModIndex = 2, ModDecay = 0.5, Envelope = new Adsr(0.08, 0.3, 0.4, 0.35),
            TremoloRate = 7, TremoloDepth = 0.3, Gain = 0.25,
        });
        b.Tone(0, 0.3, new ToneSpec { Frequency = 220, FrequencyEnd = 440, Envelope = new Adsr(0.05, 0.2, 0.4, 0.2), Gain = 0.25 });
        return b.ToClip("useShield", fadeIn: 0.003, fadeOut: 0.05);
    }

    // Metal struck hard: a noisy impact and a ring of inharmonic plate modes.
    public static AudioClip AttackShield()
    {
        var b = New("attackShield", 0.9);
        b.Noise(0, 0, Burst(FilterMode.BandPass, 4000, 0.03, 1.0, 0.8));
        b.Tone(0, 0, Thump(200, 90, 0.03, 0.06, 0.35));
        b.Modes(0, 520, [1.0, 1.52, 2.41, 3.18, 4.53, 5.97], [0.45, 0.32, 0.28, 0.18, 0.12, 0.08], [1.0, 0.6, 0.7, 0.45, 0.35, 0.25], 0.35);
        return b.ToClip("attackShield", drive: 1.3, fadeIn: 0.001, fadeOut: 0.05);
    }

    // An arrow thunks into the ground: short woody knock, then the shaft quivers briefly.
    public static AudioClip TrungGo()
    {
        var b = New("trungGo", 0.35);
        b.Tone(0, 0, Thump(190, 95, 0.03, 0.12, 0.8));
        b.Modes(0, 620, [1.0, 2.57, 4.1], [0.05, 0.03, 0.015], [1.0, 0.5, 0.3], 0.5);
        b.Noise(0, 0, Burst(FilterMode.BandPass, 1200, 0.04, 0.6));
        b.Pluck(0.005, 240, 0.25, 0.18, 0.4, 0.96);
        return b.ToClip("trungGo", drive: 1.3, fadeIn: 0.001, fadeOut: 0.03);
    }

    // A bomb arrow goes off: a deep boom, a blast whose brightness collapses, and debris pattering down.
    public static AudioClip ArrowExplosion()
    {
        var b = New("arrowExplosion", 1.8);
        var r = b.Random;
        b.Tone(0, 0, Thump(85, 30, 0.4, 1.0, 1.0));
        b.Noise(0, 0.35, new NoiseSpec { Filter = FilterMode.LowPass, Cutoff = 5000, CutoffEnd = 250, Envelope = new Adsr(0.002, 0.3, 0.5, 1.0), Gain = 1.2 });
        b.Noise(0, 0, Burst(FilterMode.HighPass, 1500, 0.05, 0.6));
        for (int k = 0; k < 35; k++)
        {
            double t = 0.1 + 1.2 * Math.Pow(r.Next01(), 1.6);
            b.Noise(t, 0, Burst(FilterMode.BandPass, r.Range(1500, 5000), r.Range(0.003, 0.012), r.Range(0.1, 0.45) * (1.3 - t * 0.7), 1.5));
        }

        return b.ToClip("arrowExplosion", drive: 2.2, fadeIn: 0.001, fadeOut: 0.1);
    }

    // The lid pops, then a bright ascending chime of bell notes.
    public static AudioClip OpenBox()
    {
        var b = New("openBox", 1.2);
        var r = b.Random;
        b.Noise(0, 0, Burst(FilterMode.BandPass, 800, 0.05, 0.5));
        b.Tone(0, 0, Thump(300, 600, 0.04, 0.05, 0.3));
        string[] notes = ["G5", "C6", "E6", "G6", "C7"];
        for (int k = 0; k < notes.Length; k++)
        {
            b.Modes(0.04 + k * 0.07, Hz(notes[k]), [1.0, 2.0, 3.0, 4.2], [0.5, 0.25, 0.15, 0.08], [1.0, 0.35, 0.15, 0.12], k == 4 ? 0.4 : 0.3);
        }

        for (int k = 0; k < 14; k++)
        {
            b.Noise(r.Range(0.3, 0.9), 0, Burst(FilterMode.BandPass, r.Range(6000, 10000), 0.015, 0.2, 5));
        }

        return b.ToClip("openBox", fadeIn: 0.001, fadeOut: 0.08);
    }

    // A crisp, short interface tick with a little body.
    public static AudioClip ClickButton()
    {
        var b = New("clickButton", 0.06);
        b.Tone(0, 0, Thump(1400, 900, 0.01, 0.03, 0.6));
        b.Tone(0, 0, Thump(320, 260, 0.01, 0.02, 0.3));
        b.Noise(0, 0, Burst(FilterMode.HighPass, 4000, 0.005, 0.3));
        return b.ToClip("clickButton", fadeIn: 0.0005, fadeOut: 0.005);
    }

    // A softer two-note blip (a fifth up) for picking a card.
    public static AudioClip ClickButtonInfoScroll()
    {
        var b = New("clickButtonInfoScroll", 0.13);
        b.Tone(0, 0, new ToneSpec { Wave = Waveform.Triangle, Frequency = Hz("A5"), Envelope = new Adsr(0.002, 0, 1, 0.04), Gain = 0.5 });
        b.Tone(0.045, 0, new ToneSpec { Wave = Waveform.Triangle, Frequency = Hz("E6"), Envelope = new Adsr(0.002, 0, 1, 0.07), Gain = 0.45 });
        return b.ToClip("clickButtonInfoScroll", fadeIn: 0.001, fadeOut: 0.008);
    }

    // A quick airy swish that rises as the carousel slides.
    public static AudioClip Scroll()
    {
        var b = New("scroll", 0.25);
        b.Noise(0, 0.07, new NoiseSpec { Filter = FilterMode.BandPass, Cutoff = 800, CutoffEnd = 4000, Resonance = 1.2, Envelope = new Adsr(0.05, 0, 1, 0.14), Gain = 1.0 });
        b.Noise(0, 0, Burst(FilterMode.HighPass, 3000, 0.004, 0.15));
        return b.ToClip("scroll", fadeIn: 0.002, fadeOut: 0.02);
    }

    // A wheel's pawl ticking against its pegs, slowing down, over a fading whirr.
    public static AudioClip Spin()
    {
        var b = New("spin", 1.6);
        double t = 0.005;
        double gap = 0.045;
        while (t < 1.5)
        {
            b.Modes(t, 2200, [1.0, 1.6], [0.012, 0.008], [1.0, 0.5], 0.5);
            b.Noise(t, 0, Burst(FilterMode.HighPass, 3000, 0.004, 0.35));
            t += gap;
            gap *= 1.07;
        }

        b.Noise(0, 0.4, new NoiseSpec { Filter = FilterMode.BandPass, Cutoff = 500, CutoffEnd = 250, Envelope = new Adsr(0.1, 0.3, 0.5, 0.8), Gain = 0.15 });
        return b.ToClip("spin", fadeIn: 0.001, fadeOut: 0.05);
    }

    // A quick climbing arpeggio over a rising sweep, landing on a bright major chord.
    public static AudioClip Upgrade()
    {
        var b = New("upgrade", 1.0);
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        var square = new ToneSpec
        {
            Wave = Waveform.Square, PulseWidth = 0.25, Filter = FilterMode.LowPass, Cutoff = 3000, Envelope = new Adsr(0.002, 0.15, 0.0, 0.03), Gain = 0.25,
        };
        for (int k = 0; k < run.Length; k++)
        {
            b.Tone(k * 0.055, 0.12, square with { Frequency = Hz(run[k]) });
        }

        b.Tone(0, 0.33, new ToneSpec { Wave = Waveform.Triangle, Frequency = Hz("C4"), FrequencyEnd = Hz("C7"), Envelope = new Adsr(0.02, 0.2, 0.6, 0.05), Gain = 0.12 });
        foreach (string n in (string[])["C6", "E6", "G6", "C7"])
        {
            b.Tone(0.34, 0.2, square with { Frequency = Hz(n), Envelope = new Adsr(0.003, 0.3, 0.3, 0.3), Gain = 0.14 });
            b.Modes(0.34, Hz(n), [1.0, 2.0], [0.4, 0.15], [1.0, 0.3], 0.12);
        }

        return b.ToClip("upgrade", fadeIn: 0.001, fadeOut: 0.05);
    }

    // A rubber stamp: a firm low thud and a papery slap.
    public static AudioClip DongDau()
    {
        var b = New("dongDau", 0.3);
        b.Tone(0, 0, Thump(130, 55, 0.05, 0.13, 0.9));
        b.Noise(0, 0, Burst(FilterMode.LowPass, 2500, 0.05, 0.7));
        b.Noise(0, 0, Burst(FilterMode.HighPass, 4000, 0.004, 0.3));
        return b.ToClip("dongDau", drive: 1.3, fadeIn: 0.001, fadeOut: 0.02);
    }

    // Brass fanfare: ta-ta-ta taaa, ta taaaa on a full C major chord, with timpani and a cymbal.
    public static AudioClip BlackListComplete()
    {
        var b = New("blackListComplete", 2.0);
        var brass = new ToneSpec
        {
            Wave = Waveform.Saw, Detune = 8, Filter = FilterMode.LowPass, Cutoff = 600, FilterEnv = 4, Envelope = new Adsr(0.02, 0.2, 0.75, 0.15),
            VibratoRate = 5.5, VibratoDepth = 0.08, Gain = 0.3,
        };
        (double T, string N, double D)[] line = [(0, "G4", 0.09), (0.13, "G4", 0.09), (0.26, "G4", 0.09), (0.4, "C5", 0.3), (0.78, "G4", 0.1)];
        foreach (var (t, n, d) in line)
        {
            b.Tone(t, d, brass with { Frequency = Hz(n) });
            b.Tone(t, d, brass with { Frequency = Hz(n) / 2, Gain = 0.15 });
        }

        foreach (string n in (string[])["C4", "E4", "G4", "C5", "E5", "G5"])
        {
            b.Tone(0.95, 0.7, brass with { Frequency = Hz(n), Gain = 0.16, VibratoDepth = 0.12 });
        }

        b.Tone(0.95, 0, Thump(98, 88, 0.2, 0.6, 0.6));
        b.Tone(0.4, 0, Thump(98, 88, 0.2, 0.3, 0.35));
        b.Noise(0.95, 0, Burst(FilterMode.HighPass, 5000, 0.9, 0.22));
        return b.ToClip("blackListComplete", drive: 1.2, fadeIn: 0.002, fadeOut: 0.08);
    }

    // A bright victory jingle: up the C major chord, a leading-tone lift, and home on a ringing chord.
    public static AudioClip EndGameWin()
    {
        var b = New("endGameWin", 1.8);
        var lead = new ToneSpec
        {
            Wave = Waveform.Square, PulseWidth = 0.35, Filter = FilterMode.LowPass, Cutoff = 2500, FilterEnv = 1,
            Envelope = new Adsr(0.004, 0.15, 0.6, 0.1), VibratoRate = 6, VibratoDepth = 0.08, Gain = 0.22,
        };
        var bell = new ToneSpec { ModRatio = 3.5, ModIndex = 1.5, ModDecay = 0.1, Envelope = Adsr.Percussive(0.6), Gain = 0.14 };
        (double T, string N, double D)[] tune = [(0, "C5", 0.1), (0.12, "E5", 0.1), (0.24, "G5", 0.1), (0.36, "C6", 0.25), (0.66, "A5", 0.11), (0.8, "B5", 0.11), (0.94, "C6", 0.55)];
        foreach (var (t, n, d) in tune)
        {
            b.Tone(t, d, lead with { Frequency = Hz(n) });
            b.Tone(t, d, bell with { Frequency = Hz(n) * 2 });
        }

        foreach (string n in (string[])["C4", "E4", "G4"])
        {
            b.Tone(0.94, 0.5, new ToneSpec { Wave = Waveform.Triangle, Frequency = Hz(n), Detune = 6, Envelope = new Adsr(0.01, 0.3, 0.7, 0.3), Gain = 0.15 });
        }

        b.Pluck(0, Hz("C3"), 0.6, 0.4, 0.4, 0.995);
        b.Pluck(0.66, Hz("G2"), 0.28, 0.35, 0.4, 0.995);
        b.Pluck(0.94, Hz("C3"), 0.8, 0.45, 0.4, 0.996);
        return b.ToClip("endGameWin", fadeIn: 0.001, fadeOut: 0.1);
    }

    // Neither joy nor defeat: a suspended chord that never resolves.
    public static AudioClip EndGameDraw()
    {
        var b = New("endGameDraw", 1.3);
        var voice = new ToneSpec
        {
            Wave = Waveform.Triangle, Detune = 5, Envelope = new Adsr(0.01, 0.2, 0.6, 0.25), VibratoRate = 5, VibratoDepth = 0.06, Gain = 0.3,
        };
        b.Tone(0, 0.18, voice with { Frequency = Hz("G4") });
        b.Tone(0.22, 0.18, voice with { Frequency = Hz("D5") });
        foreach (string n in (string[])["G3", "C4", "D4", "G4"])
        {
            b.Tone(0.45, 0.5, voice with { Frequency = Hz(n), Gain = 0.18, Envelope = new Adsr(0.03, 0.3, 0.7, 0.3) });
        }

        b.Modes(0.45, Hz("D6"), [1.0, 2.76], [0.4, 0.12], [1.0, 0.2], 0.08);
        return b.ToClip("endGameDraw", fadeIn: 0.002, fadeOut: 0.08);
    }

    // Wah, wah, wah, waaah: a muted horn sliding down by semitones, the last note sagging with a wide vibrato.
    public static AudioClip EndGameLose()
    {
        var b = New("endGameLose", 2.0);
        var horn = new ToneSpec
        {
            Wave = Waveform.Saw, Detune = 6, Filter = FilterMode.LowPass, Cutoff = 450, FilterEnv = 2.5, Resonance = 1.3,
            Envelope = new Adsr(0.03, 0.15, 0.75, 0.12), VibratoRate = 5, VibratoDepth = 0.08, Gain = 0.35,
        };
        string[] fall = ["G4", "F#4", "F4"];
        for (int k = 0; k < fall.Length; k++)
        {
            b.Tone(k * 0.36, 0.26, horn with { Frequency = Hz(fall[k]) });
        }

        b.Tone(1.08, 0.7, horn with { Frequency = Hz("E4"), FrequencyEnd = Hz("D#4"), SweepTime = 0.7, VibratoDepth = 0.35, Envelope = new Adsr(0.04, 0.3, 0.7, 0.2) });
        b.Tone(1.08, 0.7, new ToneSpec { Wave = Waveform.Triangle, Frequency = Hz("C3"), Envelope = new Adsr(0.05, 0.3, 0.7, 0.2), Gain = 0.2 });
        return b.ToClip("endGameLose", fadeIn: 0.002, fadeOut: 0.06);
    }

    // Two quick bright notes a fourth apart with a metallic glint: a coin landing in the purse.
    public static AudioClip CoinAdd()
    {
        var b = New("coinAdd", 0.4);
        var tone = new ToneSpec { Wave = Waveform.Square, Filter = FilterMode.LowPass, Cutoff = 5000, Envelope = new Adsr(0.001, 0.25, 0.0, 0.05), Gain = 0.25 };
        b.Tone(0, 0.06, tone with { Frequency = Hz("B5") });
        b.Tone(0.065, 0.3, tone with { Frequency = Hz("E6") });
        b.Modes(0.065, Hz("E6"), [1.0, 2.76, 5.4], [0.2, 0.08, 0.04], [0.6, 0.3, 0.15], 0.3);
        return b.ToClip("coinAdd", fadeIn: 0.0005, fadeOut: 0.03);
    }
}
