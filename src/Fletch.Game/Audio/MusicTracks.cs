/*
 * Synthesises background music from chord tables, text melodies and drum patterns. Build picks a
 * render method by track name, and each render method creates an Arranger, which turns
 * sixteenth-note steps into seconds and holds the Master buffer. Parts that stay dry are written
 * straight into Master, while parts with an echo go into a separate stem that is echoed and then
 * mixed in, in that order. ToClip comes last, because the clip is made from what Master holds at
 * that point.
 */
using Fletch.Engine.Audio;

namespace Fletch.Game.Audio;

/// <summary>
/// The three background loops. Each is eight bars on a sixteenth-note grid whose step is a whole
/// number of samples, so the clip is exactly eight bars and loops on the beat. Rendered at
/// 22050 Hz: music needs no more, and it halves the start-up cost.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// The grid depends on this rate: 22050 * 60 / (Bpm * 4) must be a whole number for each track,
    /// or the Arranger constructor throws.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// At 126 BPM a step is 1323000 / 504 = 2625 samples, so the 128 steps take 336000 samples,
    /// about 15.24 seconds. A new tempo must divide 1323000 / 4 = 330750 exactly.
    /// </summary>
    public static readonly MusicInfo Bg1 = new("bg1", 126, 4, 8);
    public static readonly MusicInfo Bg2 = new("bg2", 150, 4, 8);
    public static readonly MusicInfo BgNoel = new("bgNoel", 135, 4, 8);

    /// <summary>
    /// Only the name selects the track. The render methods read the static MusicInfo fields, so a
    /// copy with the same name and another tempo renders the same music. Nothing is cached, so each
    /// call synthesises the track again.
    /// </summary>
    public static AudioClip Build(MusicInfo info) => info.Name switch
    {
        "bg1" => RenderBg1(),
        "bg2" => RenderBg2(),
        "bgNoel" => RenderBgNoel(),
        _ => throw new ArgumentException($"No music track named '{info.Name}'", nameof(info)),
    };

    // A minor, four-on-the-floor: galloping saw bass, off-beat stabs, a square lead with echo.
    private static AudioClip RenderBg1()
    {
        var a = new Arranger(Bg1, 101);
        // One root and one chord per bar, both indexed by bar, so the two arrays must keep eight
        // entries each.
        string[] roots = ["A2", "F2", "C3", "G2", "A2", "F2", "G2", "E2"];
        string[] chords = ["A3 C4 E4", "A3 C4 F4", "G3 C4 E4", "G3 B3 D4", "A3 C4 E4", "A3 C4 F4", "G3 B3 D4", "G#3 B3 E4"];
        // Semitone offsets from the bar's root, one per eighth note. In the first bar A2 is 45, so
        // the third note is 57 (A3) and the last is 52 (E3).
        int[] gallop = [0, 0, 12, 0, 0, 12, 0, 7];

        var bass = new ToneSpec
        {
            Wave = Waveform.Saw, Filter = FilterMode.LowPass, Cutoff = 380, FilterEnv = 3.5, Resonance = 1.2,
            Envelope = new Adsr(0.003, 0.14, 0.35, 0.04), Gain = 0.45, Detune = 7,
        };
        var stab = new ToneSpec
        {
            Wave = Waveform.Saw, Detune = 12, Filter = FilterMode.LowPass, Cutoff = 900, FilterEnv = 2.0,
            Envelope = new Adsr(0.004, 0.16, 0.0, 0.05), Gain = 0.12,
        };
        var pad = new ToneSpec
        {
            Wave = Waveform.Triangle, Detune = 8, Envelope = new Adsr(0.25, 0.4, 0.8, 0.2), Gain = 0.035,
        };
        for (int bar = 0; bar < 8; bar++)
        {
            int root = Score.NoteNumber(roots[bar]);
            for (int k = 0; k < 8; k++)
            {
                // A gate of 1.5 steps plus the 0.04 s release lasts about 0.22 s, just under the
                // 0.24 s between bass notes, so each note ends before the next begins.
                a.Note(a.Master, bar * 16 + k * 2, 1.5, root + gallop[k], bass);
            }

            foreach (string n in chords[bar].Split(' '))
            {
                int m = Score.NoteNumber(n);
                // Steps 2, 6, 10 and 14 fall halfway between the kicks, which land on 0, 4, 8 and
                // 12.
                for (int s = 2; s < 16; s += 4)
                {
                    a.Note(a.Master, bar * 16 + s, 1, m, stab);
                }

                // Held for 15 of 16 steps; the 0.2 s release outlasts the remaining step of 0.12
                // s, so one chord fades under the next without a gap.
                a.Note(a.Master, bar * 16, 15, m, pad);
            }
        }

        var lead = a.Stem();
        a.Melody(lead, """
            E5 - - A4 C5 - E5 - | F5 - E5 - C5 - A4 - | G5 - - E5 G5 - C6 - | B5 - A5 - G5 - D5 - |
            E5 - - A4 C5 - E5 - | F5 - A5 - G5 - F5 - | D5 - G5 - B5 - D6 - | B5 - - G#5 E5 - - . |
            """, 2, new ToneSpec
            {
                Wave = Waveform.Square, PulseWidth = 0.32, Detune = 6, Filter = FilterMode.LowPass, Cutoff = 1400, FilterEnv = 1.5,
                Envelope = new Adsr(0.006, 0.25, 0.55, 0.08), VibratoRate = 5.5, VibratoDepth = 0.1, Gain = 0.22,
            });
        // The delay is counted in steps, so repeats stay on the grid at any tempo. The echo has to
        // run before the mix, and on the stem alone, to keep the bass and chords in Master dry.
        lead.Echo(a.StepSeconds * 3, 0.35, 2500, 0.3);
        a.Master.Mix(lead, 1.0);

        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            for (int beat = 0; beat < 4; beat++)
            {
                a.Kick(s0 + beat * 4, 0.85);
            }

            a.Snare(s0 + 4, 0.45);
            a.Snare(s0 + 12, 0.45);
            for (int s = 0; s < 16; s++)
            {
                a.Hat(s0 + s, s % 4 == 2 ? 0.16 : 0.06, s % 4 == 2);
            }
        }

        // A snare run into the top of the loop.
        a.Snare(7 * 16 + 13, 0.25);
        a.Snare(7 * 16 + 14, 0.32);
        a.Snare(7 * 16 + 15, 0.4);
        return a.Master.ToClip("bg1", drive: 1.25, fadeIn: 0.003, fadeOut: 0.006);
    }

    // D major, syncopated 3-3-2 drive: pulse bass, plucked sixteenth arpeggio, brassy saw lead.
    private static AudioClip RenderBg2()
    {
        var a = new Arranger(Bg2, 202);
        string[] roots = ["D2", "A2", "B2", "G2", "D2", "A2", "G2", "A2"];
        string[] chords = ["F#3 A3 D4", "E3 A3 C#4", "F#3 B3 D4", "G3 B3 D4", "F#3 A3 D4", "E3 A3 C#4", "G3 B3 D4", "E3 A3 C#4"];
        (int Step, int Offset)[] tresillo = [(0, 0), (3, 0), (6, 12), (8, 0), (11, 0), (14, 7)];

        var bass = new ToneSpec
        {
            Wave = Waveform.Square, PulseWidth = 0.25, Filter = FilterMode.LowPass, Cutoff = 450, FilterEnv = 2.5,
            Envelope = new Adsr(0.003, 0.18, 0.5, 0.05), Gain = 0.42,
        };
        var pad = new ToneSpec
        {
            Wave = Waveform.Saw, Detune = 14, Filter = FilterMode.LowPass, Cutoff = 1100,
            Envelope = new Adsr(0.12, 0.5, 0.7, 0.12), Gain = 0.045,
        };
        var arp = a.Stem();
        for (int bar = 0; bar < 8; bar++)
        {
            int root = Score.NoteNumber(roots[bar]);
            // Hits on 0, 3, 6 and 8, 11, 14 give gaps of 3, 3 and 2 steps twice per bar. For D2
            // (38), the hit on step 6 plays 50 and the one on step 14 plays 45.
            foreach (var (step, offset) in tresillo)
            {
                a.Note(a.Master, bar * 16 + step, 2, root + offset, bass);
            }

            string[] tones = chords[bar].Split(' ');
            foreach (string n in tones)
            {
                a.Note(a.Master, bar * 16, 15, Score.NoteNumber(n), pad);
            }

            // Up and down through the chord an octave higher.
            int[] order = [0, 1, 2, 1];
            for (int s = 0; s < 16; s++)
            {
                // The index pattern expects three notes per chord. Steps 4-7 and 12-15 go up one
                // more octave: in the first bar step 2 takes D4 (62) to 74, and step 6 takes it to
                // 86.
                int m = Score.NoteNumber(tones[order[s % 4]]) + 12 + (s % 8 >= 4 ? 12 : 0);
                double accent = s % 4 == 0 ? 0.16 : 0.1;
                // Each pluck lasts 1.8 steps, so it rings into the next one. Pluck takes a
                // frequency in Hz, unlike Arranger.Note, which converts the MIDI number itself.
                arp.Pluck(a.StepTime(bar * 16 + s), Oscillator.MidiToHz(m), a.StepSeconds * 1.8, accent, 0.55, 0.994);
            }
        }

        arp.Echo(a.StepSeconds * 3, 0.25, 3000, 0.25);
        a.Master.Mix(arp, 1.0);

        var lead = a.Stem();
        a.Melody(lead, """
            F#5 - A5 - D6 - A5 F#5 | E5 - - C#5 E5 - A5 - | F#5 - D5 - B4 - D5 F#5 | G5 - F#5 - E5 - D5 - |
            A5 - F#5 A5 D6 - C#6 B5 | C#6 - - A5 E5 - A5 - | B5 - A5 - G5 - F#5 G5 | A5 - - - E5 - C#5 - |
            """, 2, new ToneSpec
            {
                Wave = Waveform.Saw, Detune = 9, Filter = FilterMode.LowPass, Cutoff = 700, FilterEnv = 3.0, Resonance = 1.1,
                Envelope = new Adsr(0.02, 0.22, 0.7, 0.08), VibratoRate = 6, VibratoDepth = 0.12, Gain = 0.2,
            });
        lead.Echo(a.StepSeconds * 2, 0.3, 2200, 0.22);
        a.Master.Mix(lead, 1.0);

        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            a.Kick(s0, 0.9);
            a.Kick(s0 + 7, 0.7);
            a.Kick(s0 + 10, 0.8);
            a.Snare(s0 + 4, 0.5);
            a.Snare(s0 + 12, 0.5);
            for (int s = 0; s < 16; s++)
            {
                a.Hat(s0 + s, s % 2 == 0 ? 0.1 : 0.05, open: s == 14);
            }
        }

        // Two rising hits close the fourth bar (steps 62 and 63), and three close the eighth
        // (steps 125 to 127) to lead back to the start.
        a.Snare(3 * 16 + 14, 0.3);
        a.Snare(3 * 16 + 15, 0.35);
        a.Snare(7 * 16 + 13, 0.3);
        a.Snare(7 * 16 + 14, 0.35);
        a.Snare(7 * 16 + 15, 0.42);
        return a.Master.ToClip("bg2", drive: 1.25, fadeIn: 0.003, fadeOut: 0.006);
    }

    // G major, festive: FM bells on the tune, celesta chords on the off-beats, plucked bass, sleigh bells.
    private static AudioClip RenderBgNoel()
    {
        var a = new Arranger(BgNoel, 303);
        string[] roots = ["G2", "E2", "C3", "D3", "G2", "C3", "D3", "G2"];
        string[] chords = ["B3 D4 G4", "B3 E4 G4", "C4 E4 G4", "A3 D4 F#4", "B3 D4 G4", "C4 E4 G4", "A3 C4 F#4", "B3 D4 G4"];

        var celesta = new ToneSpec
        {
            ModRatio = 2, ModIndex = 1.4, ModDecay = 0.08, Envelope = Adsr.Percussive(0.45), Gain = 0.09,
        };
        var pad = new ToneSpec
        {
            Wave = Waveform.Saw, Detune = 10, Filter = FilterMode.LowPass, Cutoff = 900,
            Envelope = new Adsr(0.2, 0.5, 0.75, 0.15), Gain = 0.03,
        };
        for (int bar = 0; bar < 8; bar++)
        {
            int root = Score.NoteNumber(roots[bar]);
            // The root sounds on the first beat and the fifth above it on the third, for example
            // G2 (43) then D3 (50). Seven steps of sound leave one step free before the next
            // pluck.
            a.Master.Pluck(a.StepTime(bar * 16), Oscillator.MidiToHz(root), a.StepSeconds * 7, 0.5, 0.3, 0.997);
            a.Master.Pluck(a.StepTime(bar * 16 + 8), Oscillator.MidiToHz(root + 7), a.StepSeconds * 7, 0.42, 0.3, 0.997);
            foreach (string n in chords[bar].Split(' '))
            {
                int m = Score.NoteNumber(n);
                // The one-step gate (0.11 s) is shorter than the 0.45 s decay, so the release cuts
                // the note off and it lasts about 0.16 s in all.
                a.Note(a.Master, bar * 16 + 4, 1, m, celesta);
                a.Note(a.Master, bar * 16 + 12, 1, m, celesta);
                a.Note(a.Master, bar * 16, 15, m, pad);
            }
        }

        const string Tune = """
            D5 - G5 - G5 A5 B5 - | B5 - G5 - E5 - G5 - | E5 - G5 - C6 - B5 A5 | A5 - - - F#5 - D5 - |
            D5 - G5 - B5 - D6 - | E6 - D6 C6 B5 - A5 G5 | A5 - - F#5 A5 - C6 - | B5 - G5 - G5 - - . |
            """;
        var bells = a.Stem();
        // Sustain is zero, so a long note keeps fading while held: a two-token note is gated for
        // 0.42 s and has dropped to about a quarter of its peak by then.
        a.Melody(bells, Tune, 2, new ToneSpec
        {
            ModRatio = 3.5, ModIndex = 2.2, ModDecay = 0.12, Envelope = new Adsr(0.002, 1.4, 0.0, 0.1), Gain = 0.3,
        });
        // The same tune an octave higher goes into the same stem, so both layers start together
        // and share one echo.
        a.Melody(bells, Tune, 2, new ToneSpec
        {
            ModRatio = 1.0, ModIndex = 0.6, ModDecay = 0.05, Envelope = Adsr.Percussive(0.35), Gain = 0.1,
        }, transpose: 12);
        bells.Echo(a.StepSeconds * 3, 0.3, 3500, 0.3);
        a.Master.Mix(bells, 1.0);

        for (int bar = 0; bar < 8; bar++)
        {
            int s0 = bar * 16;
            a.Kick(s0, 0.45);
            a.Kick(s0 + 8, 0.4);
            for (int s = 0; s < 16; s += 2)
            {
                a.SleighBells(s0 + s, s % 4 == 2 ? 0.2 : 0.11);
            }
        }

        return a.Master.ToClip("bgNoel", drive: 1.15, fadeIn: 0.003, fadeOut: 0.006);
    }

    /// <summary>Places notes and drums on a loop's sixteenth-note grid.</summary>
    private sealed class Arranger
    {
        private readonly MusicInfo _info;
        private readonly int _stepSamples;
        private readonly int _total;
        private uint _seed;

        public Arranger(MusicInfo info, uint seed)
        {
            _info = info;
            int num = Rate * 60;
            int den = info.Bpm * 4;
            // Rejects tempos that would need rounding, since the error would add up over the loop.
            // At 128 BPM, 1323000 / 512 leaves a remainder of 504, so it throws.
            if (num % den != 0)
            {
                throw new ArgumentException($"Tempo {info.Bpm} does not give a whole number of samples per step", nameof(info));
            }

            _stepSamples = num / den;
            _total = _stepSamples * 4 * info.Beats;
            _seed = seed;
            // Must come after _total and _seed are set, because Stem reads both. Master therefore
            // gets the seed passed in, and later stems get the following ones.
            Master = Stem();
        }

        public SynthBuffer Master { get; }

        /// <summary>
        /// The cast forces floating-point division; 2625 / 22050 as integers would be 0.
        /// </summary>
        public double StepSeconds => _stepSamples / (double)Rate;

        /// <summary>
        /// Every stem has the full loop length, so it lines up with Master when mixed. Seeds follow
        /// creation order: in bg2 Master gets 202, the arpeggio 203 and the lead 204.
        /// </summary>
        public SynthBuffer Stem() => new(_total, Rate, _seed++);

        /// <summary>
        /// Computed from the loop start in whole samples rather than by adding up step lengths, so
        /// later notes do not drift.
        /// </summary>
        public double StepTime(int step) => step * _stepSamples / (double)Rate;

        /// <summary>
        /// The pitch is set on a copy of the instrument, so one ToneSpec serves a whole part and
        /// needs no Frequency of its own.
        /// </summary>
        public void Note(SynthBuffer into, int step, double lengthSteps, int midi, ToneSpec instrument) =>
            into.Tone(StepTime(step), lengthSteps * StepSeconds, instrument with { Frequency = Oscillator.MidiToHz(midi) });

        public void Melody(SynthBuffer into, string pattern, int stepsPerToken, ToneSpec instrument, int transpose = 0)
        {
            // Catches a miscounted pattern before any note is written. Eight bars need 128 steps,
            // which is 64 tokens at two steps each; bar lines do not count, rests and holds do.
            if (Score.StepCount(pattern, stepsPerToken) != _info.Bars * 16)
            {
                throw new ArgumentException($"Melody of {_info.Name} does not fill the loop", nameof(pattern));
            }

            foreach (var n in Score.Parse(pattern, stepsPerToken))
            {
                // Releasing a quarter step early separates repeated notes: a single two-step token
                // is gated for 1.75 steps.
                Note(into, n.Step, n.Length - 0.25, n.Midi + transpose, instrument);
            }
        }

        public void Kick(int step, double gain)
        {
            double t = StepTime(step);
            // With a gate of 0, Adsr raises it to the attack time, and the release shapes the rest
            // of the sound. Sustain has to stay above zero, because the release is scaled by the
            // held level and would otherwise be silent. The other drums rely on this too.
            Master.Tone(t, 0.0, new ToneSpec { Frequency = 150, FrequencyEnd = 42, SweepTime = 0.09, Envelope = new Adsr(0.001, 0.0, 1.0, 0.26), Gain = gain });
            Master.Noise(t, 0.0, new NoiseSpec { Filter = FilterMode.HighPass, Cutoff = 2500, Envelope = new Adsr(0.0005, 0.0, 1.0, 0.008), Gain = gain * 0.3 });
        }

        public void Snare(int step, double gain)
        {
            double t = StepTime(step);
            Master.Tone(t, 0.0, new ToneSpec { Wave = Waveform.Triangle, Frequency = 210, FrequencyEnd = 160, SweepTime = 0.05, Envelope = new Adsr(0.001, 0.0, 1.0, 0.09), Gain = gain * 0.6 });
            // The noise releases over 0.17 s against 0.09 s for the pitched body, so the tail of
            // the hit is noise only.
            Master.Noise(t, 0.0, new NoiseSpec { Filter = FilterMode.BandPass, Cutoff = 3200, Resonance = 0.6, Envelope = new Adsr(0.001, 0.0, 1.0, 0.17), Gain = gain * 1.6 });
        }

        public void Hat(int step, double gain, bool open)
        {
            // Open and closed hats differ only in release time, 0.16 s against 0.04 s.
            Master.Noise(StepTime(step), 0.0, new NoiseSpec
            {
                Filter = FilterMode.HighPass, Cutoff = 7000, Envelope = new Adsr(0.0008, 0.0, 1.0, open ? 0.16 : 0.04), Gain = gain,
            });
        }

        public void SleighBells(int step, double gain)
        {
            double t = StepTime(step);
            var jingle = new NoiseSpec { Filter = FilterMode.BandPass, Cutoff = 8500, Resonance = 3, Envelope = new Adsr(0.001, 0.0, 1.0, 0.07), Gain = gain * 1.7 };
            for (int k = 0; k < 3; k++)
            {
                // Three bursts, each delayed by its own random 0 to 18 ms, blur into a jingle
                // instead of one click. The spread stays well within the 0.11 s step, so the beat
                // remains clear.
                Master.Noise(t + Master.Random.Range(0, 0.018), 0.0, jingle);
            }
        }
    }
}
