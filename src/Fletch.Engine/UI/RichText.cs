using System.Text;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>A stretch of plain text with one colour (null = the text's own colour).</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// The colour markup of interface texts: <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or
/// #RGB, #RRGGBBAA, quoted or not) up to <c>&lt;/color&gt;</c>, nested to any depth. A tag that is not
/// one of these, a colour that does not parse, an opening tag never closed and a closing tag with
/// nothing open are all shown as the characters they are, so a typo never hides text.
/// </summary>
public static class RichText
{
    private const string Close = "</color>";
    private const string Open = "<color=";

    /// <summary>
    /// Parses markup into the text to show and its colour runs (<paramref name="runs"/> is cleared,
    /// then covers the whole result in order, neighbours always differing in colour).
    /// </summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (source.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            if (source.Length > 0)
            {
                runs.Add(new TextRun(0, source.Length, null));
            }

            return source;
        }

        // Find the tags, then pair them; only paired tags take effect.
        var tags = new List<Tag>();
        var open = new Stack<int>();
        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] != '<')
            {
                continue;
            }

            if (string.CompareOrdinal(source, i, Close, 0, Close.Length) == 0)
            {
                if (open.Count > 0)
                {
                    int o = open.Pop();
                    tags[o] = tags[o] with { Paired = true };
                    tags.Add(new Tag(i, Close.Length, false, default, true));
                }

                i += Close.Length - 1;
                continue;
            }

            if (string.Compare(source, i, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) == 0)
            {
                int end = source.IndexOf('>', i + Open.Length);
                int nextOpen = source.IndexOf('<', i + 1);
                if (end < 0 || (nextOpen >= 0 && nextOpen < end))
                {
                    continue;
                }

                string value = source.Substring(i + Open.Length, end - i - Open.Length).Trim().Trim('"', '\'');
                if (Color.TryParse(value, out Color c))
                {
                    open.Push(tags.Count);
                    tags.Add(new Tag(i, end - i + 1, true, c, false));
                    i = end;
                }
            }
        }

        var sb = new StringBuilder(source.Length);
        var colours = new Stack<Color>();
        int tag = 0;
        int runStart = 0;
        Color? runColor = null;
        for (int i = 0; i < source.Length;)
        {
            while (tag < tags.Count && tags[tag].Position < i)
            {
                tag++;
            }

            if (tag < tags.Count && tags[tag].Position == i && tags[tag].Paired)
            {
                Tag t = tags[tag];
                if (t.IsOpen)
                {
                    colours.Push(t.Color);
                }
                else
                {
                    colours.Pop();
                }

                i += t.Length;
                tag++;
                continue;
            }

            Color? now = colours.Count > 0 ? colours.Peek() : null;
            if (now != runColor)
            {
                if (sb.Length > runStart)
                {
                    runs.Add(new TextRun(runStart, sb.Length - runStart, runColor));
                }

                runStart = sb.Length;
                runColor = now;
            }

            sb.Append(source[i]);
            i++;
        }

        if (sb.Length > runStart)
        {
            runs.Add(new TextRun(runStart, sb.Length - runStart, runColor));
        }

        return sb.ToString();
    }

    private readonly record struct Tag(int Position, int Length, bool IsOpen, Color Color, bool Paired);
}
