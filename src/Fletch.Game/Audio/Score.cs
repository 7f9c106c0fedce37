namespace Fletch.Game.Audio;

/// <summary>A loop's tempo and shape: the clip is exactly <see cref="Bars"/> bars long, so it loops on the beat.</summary>
public sealed record MusicInfo(string Name, int Bpm, int BeatsPerBar, int Bars)
{
    /// <summary>Beats in the loop.</summary>
    public int Beats => BeatsPerBar * Bars;

    /// <summary>Loop length in seconds.</summary>
    public double Seconds => Beats * 60.0 / Bpm;
}

/// <summary>
/// Melodies written as text, one token per step: a note name ("C5", "F#3", "Bb4") starts a
/// note, "-" holds the previous one, "." is a rest and "|" is a bar line for the reader.
/// </summary>
internal static class Score
{
    internal readonly record struct Note(int Step, int Length, int Midi);

    public static List<Note> Parse(string pattern, int stepsPerToken = 1)
    {
        var notes = new List<Note>();
        int step = 0;
        int current = -1;
        foreach (string token in pattern.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            if (token == "-")
            {
                if (current >= 0)
                {
                    notes[current] = notes[current] with { Length = notes[current].Length + stepsPerToken };
                }
            }
            else if (token == ".")
            {
                current = -1;
            }
            else
            {
                notes.Add(new Note(step, stepsPerToken, NoteNumber(token)));
                current = notes.Count - 1;
            }

            step += stepsPerToken;
        }

        return notes;
    }

    /// <summary>Steps a pattern spans.</summary>
    public static int StepCount(string pattern, int stepsPerToken = 1)
    {
        int n = 0;
        foreach (string token in pattern.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token != "|")
            {
                n += stepsPerToken;
            }
        }

        return n;
    }

    /// <summary>MIDI number of a note name: "A4" is 69, "C4" is 60.</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2)
        {
            throw new FormatException($"Not a note: '{name}'");
        }

        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Not a note: '{name}'"),
        };
        int i = 1;
        if (name[i] == '#')
        {
            pc++;
            i++;
        }
        else if (name[i] == 'b')
        {
            pc--;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), out int octave))
        {
            throw new FormatException($"Not a note: '{name}'");
        }

        return 12 * (octave + 1) + pc;
    }
}
