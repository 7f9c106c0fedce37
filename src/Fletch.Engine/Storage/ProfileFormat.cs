using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fletch.Engine.Storage;

/// <summary>How a profile file came through parsing.</summary>
internal enum ProfileVerdict
{
    /// <summary>Well formed; single values may still have been dropped (see the problems).</summary>
    Ok,
    /// <summary>Broken part way (truncated, garbage after some values): what came before the break was kept.</summary>
    Damaged,
    /// <summary>Not a profile we can read at all (not JSON, wrong shape, newer version): nothing kept.</summary>
    Rejected,
}

/// <summary>The outcome of parsing one profile file.</summary>
internal sealed class ParsedProfile
{
    public Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = [];

    /// <summary>Keys whose value could not be read, with why: the caller may find them elsewhere.</summary>
    public List<(string Key, string Why)> Dropped { get; } = [];

    public ProfileVerdict Verdict { get; set; } = ProfileVerdict.Ok;
}

/// <summary>
/// The profile file format (docs/PROFILE.md): a JSON object with "version" and "values", each
/// value an object naming its kind: {"int":5}, {"float":1.5}, {"text":"..."}, {"ints":[0,3]}.
/// Written by hand, one key per line, so a player can read and diff it; read with a streaming
/// reader so a file cut short still gives back every value before the cut.
/// </summary>
internal static class ProfileFormat
{
    /// <summary>The version this build writes and the newest it reads.</summary>
    public const int CurrentVersion = 1;

    // Kind names as they appear in the file.
    public const string IntName = "int";
    public const string FloatName = "float";
    public const string TextName = "text";
    public const string IntsName = "ints";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Keys and texts are the game's own (and may be Chinese); keep them readable rather than \u-escaped.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, SettingValue>> values)
    {
        var sb = new StringBuilder(64 + (values.Count * 32));
        sb.Append("{\n  \"version\": ").Append(CurrentVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"values\": {");
        for (int i = 0; i < values.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            AppendString(sb, values[i].Key);
            sb.Append(": {");
            SettingValue v = values[i].Value;
            switch (v.Kind)
            {
                case SettingKind.Int:
                    sb.Append("\"int\": ").Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Float:
                    sb.Append("\"float\": ");
                    AppendFloat(sb, v.Float);
                    break;
                case SettingKind.Text:
                    sb.Append("\"text\": ");
                    AppendString(sb, v.Text);
                    break;
                default:
                    sb.Append("\"ints\": [");
                    ReadOnlySpan<int> ints = v.Ints;
                    for (int j = 0; j < ints.Length; j++)
                    {
                        if (j > 0)
                        {
                            sb.Append(", ");
                        }

                        sb.Append(ints[j].ToString(CultureInfo.InvariantCulture));
                    }

                    sb.Append(']');
                    break;
            }

            sb.Append('}');
        }

        sb.Append(values.Count == 0 ? "}\n}\n" : "\n  }\n}\n");
        return Utf8.GetBytes(sb.ToString());
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"').Append(Encoder.Encode(s)).Append('"');
    }

    private static void AppendFloat(StringBuilder sb, float f)
    {
        // JSON has no NaN or infinities; those are kept as the strings float.ToString gives them,
        // so whatever the game stored reads back the same. Finite values use the shortest
        // text that parses back to the very same bits.
        if (float.IsFinite(f))
        {
            sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append('"').Append(NonFiniteName(f)).Append('"');
        }
    }

    private static string NonFiniteName(float f) =>
        float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    public static ParsedProfile Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new ParsedProfile();

        // An editor may have saved the file with a byte-order mark.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 16,
        });

        bool sawVersion = false;
        bool sawValues = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return Reject(result, "it is not a JSON object");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("version"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int version) || version < 1)
                    {
                        return Reject(result, "\"version\" is not a positive whole number");
                    }

                    if (version > CurrentVersion)
                    {
                        return Reject(result, "it was written by a newer build (version " + version.ToString(CultureInfo.InvariantCulture) + ", this build reads up to " + CurrentVersion.ToString(CultureInfo.InvariantCulture) + ")");
                    }

                    sawVersion = true;
                }
                else if (reader.ValueTextEquals("values"u8))
                {
                    // Read even before the version is known (a tool may have sorted the fields); a
                    // missing or newer version still rejects the file below.
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        return Reject(result, "\"values\" is not an object");
                    }

                    ReadValues(ref reader, result);
                    sawValues = true;
                }
                else
                {
                    // Unknown top-level fields are left for whoever wrote them.
                    reader.Read();
                    reader.Skip();
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return Reject(result, "it is not a JSON object of fields");
            }

            if (!sawVersion)
            {
                return Reject(result, "it has no \"version\"");
            }

            if (!sawValues)
            {
                return Reject(result, "it has no \"values\"");
            }

            // Anything after the closing brace is ignored by the reader only if it is whitespace.
            if (reader.Read())
            {
                throw new JsonException("data after the end of the profile");
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Cut short or overwritten part way: keep what was read before the break, but only
            // if the version said it is ours.
            if (!sawVersion)
            {
                result.Values.Clear();
                return Reject(result, "it is not valid JSON (" + ShortReason(ex) + ")");
            }

            result.Verdict = ProfileVerdict.Damaged;
            result.Problems.Add("it is damaged at byte " + reader.BytesConsumed.ToString(CultureInfo.InvariantCulture) + " (" + ShortReason(ex) + "); " + result.Values.Count.ToString(CultureInfo.InvariantCulture) + " values before that point are readable");
        }

        return result;
    }

    private static ParsedProfile Reject(ParsedProfile result, string why)
    {
        result.Values.Clear();
        result.Dropped.Clear();
        result.Verdict = ProfileVerdict.Rejected;
        result.Problems.Add(why);
        return result;
    }

    private static string ShortReason(Exception ex)
    {
        string message = ex.Message;
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    // Reads the "values" object; the reader stands on its StartObject and ends on its EndObject.
    private static void ReadValues(ref Utf8JsonReader reader, ParsedProfile result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key;
            try
            {
                key = reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                result.Problems.Add("a key is not valid UTF-8; left it out");
                reader.Read();
                reader.Skip();
                continue;
            }

            reader.Read();
            string? problem = ReadOneValue(ref reader, out SettingValue value);
            if (problem is null)
            {
                result.Values[key] = value;
            }
            else
            {
                result.Values.Remove(key);
                result.Dropped.Add((key, problem));
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("\"values\" does not close");
        }
    }

    // Reads one {"kind": value} object. Returns null when it is good, else why not; either way
    // the reader ends on the last token of the value so the next key can follow.
    private static string? ReadOneValue(ref Utf8JsonReader reader, out SettingValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not an object naming its kind";
        }

        int depth = reader.CurrentDepth;
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName)
        {
            return reader.TokenType == JsonTokenType.EndObject ? "names no kind" : throw new JsonException("bad value");
        }

        string? problem;
        if (reader.ValueTextEquals(IntName))
        {
            reader.Read();
            problem = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i)
                ? Good(SettingValue.FromInt(i), ref value)
                : "is not a 32-bit whole number";
        }
        else if (reader.ValueTextEquals(FloatName))
        {
            reader.Read();
            problem = ReadFloat(ref reader, out float f) ? Good(SettingValue.FromFloat(f), ref value) : "is not a float";
        }
        else if (reader.ValueTextEquals(TextName))
        {
            reader.Read();
            problem = reader.TokenType == JsonTokenType.String && TryGetString(ref reader, out string? s)
                ? Good(SettingValue.FromText(s), ref value)
                : "is not a text";
        }
        else if (reader.ValueTextEquals(IntsName))
        {
            reader.Read();
            problem = ReadInts(ref reader, out int[]? ints) ? Good(SettingValue.FromInts(ints), ref value) : "is not an array of 32-bit whole numbers";
        }
        else
        {
            reader.Read();
            problem = "has an unknown kind";
        }

        // Step over the rest of the value, whatever state the kind left it in.
        reader.Skip();
        bool extra = false;
        while (!(reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == depth))
        {
            if (!reader.Read())
            {
                throw new JsonException("value does not close");
            }

            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == depth + 1)
            {
                extra = true;
            }

            reader.Skip();
        }

        return problem ?? (extra ? "names more than one kind" : null);
    }

    private static string? Good(SettingValue v, ref SettingValue value)
    {
        value = v;
        return null;
    }

    private static bool TryGetString(ref Utf8JsonReader reader, out string? s)
    {
        try
        {
            s = reader.GetString();
            return s is not null;
        }
        catch (InvalidOperationException)
        {
            s = null;
            return false;
        }
    }

    private static bool ReadFloat(ref Utf8JsonReader reader, out float f)
    {
        f = 0f;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8))
            {
                f = float.NaN;
                return true;
            }

            if (reader.ValueTextEquals("Infinity"u8))
            {
                f = float.PositiveInfinity;
                return true;
            }

            if (reader.ValueTextEquals("-Infinity"u8))
            {
                f = float.NegativeInfinity;
                return true;
            }

            return false;
        }

        if (reader.TokenType != JsonTokenType.Number || reader.HasValueSequence)
        {
            return false;
        }

        // Parse the digits ourselves: a number too big for a float must be refused, not turned
        // into an infinity the game never wrote.
        return float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
    }

    private static bool ReadInts(ref Utf8JsonReader reader, out int[]? ints)
    {
        ints = null;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return false;
        }

        var list = new List<int>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int n))
            {
                // Leave the reader inside the array; the caller's skip loop walks out of it.
                return false;
            }

            list.Add(n);
        }

        ints = [.. list];
        return true;
    }
}
