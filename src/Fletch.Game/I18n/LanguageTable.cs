using System.Reflection;
using System.Text.Json;

namespace Fletch.Game.I18n;

/// <summary>One row of the language table: a profile language and its label texts.</summary>
public sealed class Language
{
    /// <summary>Which language the row is for.</summary>
    public TypeLanguage typeLanguage;

    /// <summary>The row's texts.</summary>
    public ContentLanguage contentLanguages = new();
}

/// <summary>A language table file that cannot be used; the message names the file and the field at fault.</summary>
public sealed class LanguageTableException : Exception
{
    /// <summary>Creates the error for a file and a field path ("listLanguages[1].contentLanguages.killHim").</summary>
    public LanguageTableException(string fileName, string field, string problem, Exception? inner = null)
        : base(field.Length > 0 ? $"{fileName}: {field}: {problem}" : $"{fileName}: {problem}", inner)
    {
        FileName = fileName;
        Field = field;
    }

    /// <summary>The file that was read.</summary>
    public string FileName { get; }

    /// <summary>Path of the field at fault inside the file; empty when the file as a whole is at fault.</summary>
    public string Field { get; }
}

/// <summary>
/// The language table asset (assets/lang/languages.json): one <see cref="Language"/> row per profile
/// language, every <see cref="ContentLanguage"/> field present as a non-empty string. The file is read
/// strictly (unknown or missing fields, a repeated or missing language are errors) so that a typo in a
/// translation shows up at load instead of as a blank label.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>Name of the asset file.</summary>
    public const string FileName = "languages.json";

    private static readonly FieldInfo[] ContentFields = typeof(ContentLanguage).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The rows, in file order.</summary>
    public readonly List<Language> listLanguages = [];

    /// <summary>Where the program's copy of the asset is: assets/lang beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "lang", FileName);

    /// <summary>Names of every text field a row must carry, in declaration order.</summary>
    public static IReadOnlyList<string> ContentFieldNames { get; } = Array.ConvertAll(ContentFields, f => f.Name);

    /// <summary>The row of a language, or null when the table has none.</summary>
    public ContentLanguage? Get(TypeLanguage language)
    {
        foreach (Language row in listLanguages)
        {
            if (row.typeLanguage == language)
            {
                return row.contentLanguages;
            }
        }

        return null;
    }

    /// <summary>Reads one text of a row by field name (for tools and tests); null for an unknown name.</summary>
    public static string? GetText(ContentLanguage content, string field)
    {
        ArgumentNullException.ThrowIfNull(content);
        return (string?)GetField(field)?.GetValue(content);
    }

    /// <summary>Loads the table from a file; every failure is a <see cref="LanguageTableException"/> naming the file.</summary>
    public static LanguageTable Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LanguageTableException(name, string.Empty, $"cannot be read ({e.Message})", e);
        }

        return Parse(json, name);
    }

    /// <summary>Parses the table's JSON; <paramref name="fileName"/> is only used in error messages.</summary>
    public static LanguageTable Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            throw new LanguageTableException(fileName, string.Empty, $"not valid JSON{where}", e);
        }

        using (doc)
        {
            return Read(doc.RootElement, fileName);
        }
    }

    private static LanguageTable Read(JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new LanguageTableException(file, string.Empty, $"the top level must be an object, not {Kind(root)}");
        }

        RejectUnknown(root, file, string.Empty, "listLanguages");
        if (!root.TryGetProperty("listLanguages", out JsonElement list))
        {
            throw new LanguageTableException(file, "listLanguages", "missing");
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new LanguageTableException(file, "listLanguages", $"must be an array, not {Kind(list)}");
        }

        var table = new LanguageTable();
        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string at = $"listLanguages[{index}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw new LanguageTableException(file, at, $"must be an object, not {Kind(entry)}");
            }

            RejectUnknown(entry, file, at, "typeLanguage", "contentLanguages");
            TypeLanguage type = ReadType(entry, file, at + ".typeLanguage");
            foreach (Language earlier in table.listLanguages)
            {
                if (earlier.typeLanguage == type)
                {
                    throw new LanguageTableException(file, at + ".typeLanguage", $"{type} appears twice");
                }
            }

            table.listLanguages.Add(new Language { typeLanguage = type, contentLanguages = ReadContent(entry, file, at + ".contentLanguages") });
            index++;
        }

        foreach (TypeLanguage type in Enum.GetValues<TypeLanguage>())
        {
            if (table.Get(type) == null)
            {
                throw new LanguageTableException(file, "listLanguages", $"has no row for {type}");
            }
        }

        return table;
    }

    private static TypeLanguage ReadType(JsonElement entry, string file, string at)
    {
        if (!entry.TryGetProperty("typeLanguage", out JsonElement v))
        {
            throw new LanguageTableException(file, at, "missing");
        }

        // By name ("Russian") as the file is written, or by index (1) as the profile stores it.
        if (v.ValueKind == JsonValueKind.String)
        {
            foreach (TypeLanguage type in Enum.GetValues<TypeLanguage>())
            {
                if (v.ValueEquals(type.ToString()))
                {
                    return type;
                }
            }
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int number) && Enum.IsDefined((TypeLanguage)number))
        {
            return (TypeLanguage)number;
        }

        throw new LanguageTableException(file, at, $"must be English, Russian or German (or 0, 1, 2), not {v.GetRawText()}");
    }

    private static ContentLanguage ReadContent(JsonElement entry, string file, string at)
    {
        if (!entry.TryGetProperty("contentLanguages", out JsonElement content))
        {
            throw new LanguageTableException(file, at, "missing");
        }

        if (content.ValueKind != JsonValueKind.Object)
        {
            throw new LanguageTableException(file, at, $"must be an object, not {Kind(content)}");
        }

        foreach (JsonProperty p in content.EnumerateObject())
        {
            if (GetField(p.Name) == null)
            {
                throw new LanguageTableException(file, $"{at}.{p.Name}", "unknown field");
            }
        }

        var result = new ContentLanguage();
        foreach (FieldInfo f in ContentFields)
        {
            string fieldAt = $"{at}.{f.Name}";
            if (!content.TryGetProperty(f.Name, out JsonElement v))
            {
                throw new LanguageTableException(file, fieldAt, "missing");
            }

            if (v.ValueKind != JsonValueKind.String)
            {
                throw new LanguageTableException(file, fieldAt, $"must be a string, not {Kind(v)}");
            }

            string text = v.GetString()!;
            if (string.IsNullOrWhiteSpace(text))
            {
                throw new LanguageTableException(file, fieldAt, "is empty");
            }

            f.SetValue(result, text);
        }

        return result;
    }

    private static void RejectUnknown(JsonElement obj, string file, string at, params string[] known)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw new LanguageTableException(file, at.Length > 0 ? $"{at}.{p.Name}" : p.Name, "unknown field");
            }
        }
    }

    private static FieldInfo? GetField(string name)
    {
        foreach (FieldInfo f in ContentFields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
