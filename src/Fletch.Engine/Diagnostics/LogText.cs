using System.Globalization;
using System.Text;

namespace Fletch.Engine.Diagnostics;

/// <summary>Pieces of log lines that must stay short whatever a file held.</summary>
public static class LogText
{
    /// <summary>How many characters of a value a log line shows.</summary>
    public const int QuoteLimit = 100;

    /// <summary>
    /// <paramref name="value"/> in double quotes; a longer one is cut to its first
    /// <see cref="QuoteLimit"/> characters and followed by its full length, so a 5 MB text in a
    /// hand-edited profile costs one short line. Control characters show as escapes.
    /// </summary>
    public static string Quote(string? value)
    {
        value ??= string.Empty;
        int shown = Math.Min(value.Length, QuoteLimit);
        if (shown < value.Length && char.IsHighSurrogate(value[shown - 1]))
        {
            shown--;
        }

        var sb = new StringBuilder(shown + 40);
        sb.Append('"');
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
        if (shown < value.Length)
        {
            sb.Append("... (").Append(value.Length.ToString("N0", CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return sb.ToString();
    }
}
