/*
 * Checks the language table in the repository's assets, then damages copies of it in memory to see
 * what LanguageTable reports. Edit turns a short command into changed JSON, Parse must reject it
 * with a LanguageTableException, and the message must name the file and the exact field path.
 * RepoRoot locates the assets by walking up from the test assembly, so the tests have to run from
 * somewhere below the repository root.
 */
using System.Text.Json.Nodes;
using Fletch.Game.I18n;

namespace Fletch.Game.Tests.I18n;

/// <summary>The shipped language table and what a broken one reports.</summary>
public sealed class LanguageTableTests
{
    internal static string AssetPath { get; } = Path.Combine(RepoRoot.Path, "assets", "lang", LanguageTable.FileName);

    [Fact]
    public void Shipped_table_has_a_full_row_per_language_in_that_language()
    {
        LanguageTable table = LanguageTable.Load(AssetPath);
        Assert.Equal([TypeLanguage.English, TypeLanguage.Russian, TypeLanguage.German], table.listLanguages.ConvertAll(l => l.typeLanguage));
        // The count is pinned, so adding or removing a text field in ContentLanguage means
        // changing this number as well as the table.
        Assert.Equal(53, LanguageTable.ContentFieldNames.Count);

        ContentLanguage en = table.Get(TypeLanguage.English)!, ru = table.Get(TypeLanguage.Russian)!, de = table.Get(TypeLanguage.German)!;
        int germanLikeEnglish = 0;
        foreach (string field in LanguageTable.ContentFieldNames)
        {
            string e = LanguageTable.GetText(en, field)!, r = LanguageTable.GetText(ru, field)!, d = LanguageTable.GetText(de, field)!;
            // The typeLanguage text is skipped because it holds the settings label, such as "RUS",
            // which is in Latin letters even in the Russian row.
            if (field != nameof(ContentLanguage.typeLanguage))
            {
                // The range 'А' to 'я' misses 'ё' and 'Ё', which lie outside it in Unicode, so
                // they are named separately.
                Assert.True(r.Any(c => c is >= 'А' and <= 'я' or 'ё' or 'Ё'), $"Russian {field} \"{r}\" has no Cyrillic");
                Assert.True(e.All(c => c < 128), $"English {field} \"{e}\" is not plain English");
            }

            germanLikeEnglish += d == e ? 1 : 0;
        }

        // Loan words ("Level", "Outfit", "OK") are fine; a row copied from English is not.
        Assert.True(germanLikeEnglish <= 5, $"{germanLikeEnglish} German texts equal the English ones");
        Assert.Equal("Schwarze Liste", de.blackList);
        Assert.Equal("Убей его!", ru.killHim);
    }

    [Fact]
    public void Each_rows_language_name_is_the_settings_label_of_its_index()
    {
        LanguageTable table = LanguageTable.Load(AssetPath);
        foreach (Language row in table.listLanguages)
        {
            // The enum value doubles as the stored settings index, so reordering either the enum
            // or the labels would make the panel name one language and show another.
            Assert.Equal(LanguageSettings.Label((int)row.typeLanguage), row.contentLanguages.typeLanguage);
        }
    }

    [Fact]
    public void The_desktop_program_ships_the_table_beside_itself()
    {
        // The desktop project copies assets/** next to the executable; the game looks there.
        Assert.EndsWith(Path.Combine("assets", "lang", "languages.json"), LanguageTable.DefaultPath, StringComparison.Ordinal);
        // The project file is searched as plain text, so the glob must appear there exactly like
        // this, backslashes included.
        string desktop = Path.Combine(RepoRoot.Path, "src", "Fletch.Desktop", "Fletch.Desktop.csproj");
        Assert.Contains(@"assets\**\*", File.ReadAllText(desktop), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case has a description, either a whole JSON text or an edit command, and a fragment the
    /// message must contain. Row numbers start at zero, so "type:2:Russian" renames the German row
    /// and must be reported as a duplicate at listLanguages[2].
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "not json", """{ "listLanguages": [ """, "not valid JSON" },
        { "no list", """{ "languages": [] }""", "languages: unknown field" },
        { "list is an object", """{ "listLanguages": {} }""", "listLanguages: must be an array, not an object" },
        { "missing text", "drop:1:killHim", "listLanguages[1].contentLanguages.killHim: missing" },
        { "text is a number", "set:2:ok:5", "listLanguages[2].contentLanguages.ok: must be a string, not a number" },
        { "blank text", "set:0:menu:   ", "listLanguages[0].contentLanguages.menu: is empty" },
        { "misspelt field", "rename:0:killHim:killhim", "listLanguages[0].contentLanguages.killhim: unknown field" },
        { "unknown language", "type:1:French", "listLanguages[1].typeLanguage: must be English, Russian or German (or 0, 1, 2), not \"French\"" },
        { "two Russian rows", "type:2:Russian", "listLanguages[2].typeLanguage: Russian appears twice" },
        { "German row lost", "droprow:2", "listLanguages: has no row for German" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_table_names_the_file_and_the_field(string what, string edit, string expected)
    {
        // A leading brace marks a complete document; anything else is a command applied to the
        // real table, which keeps the rest of the table valid and isolates the one fault.
        string json = edit.StartsWith('{') ? edit : Edit(File.ReadAllText(AssetPath), edit);
        LanguageTableException e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse(json, "broken.json"));
        Assert.StartsWith("broken.json: ", e.Message, StringComparison.Ordinal);
        // Assert.True is used for its message: a failure prints the case and the text that was
        // actually reported.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Equal("broken.json", e.FileName);
    }

    [Fact]
    public void Rows_may_name_their_language_by_index_as_the_profile_does()
    {
        // Row 1 gets the JSON number 1 in place of a name, and the lookup must still find it as
        // Russian.
        string json = Edit(File.ReadAllText(AssetPath), "typenum:1:1");
        Assert.NotNull(LanguageTable.Parse(json, "t.json").Get(TypeLanguage.Russian));
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The process id makes an existing folder of this name very unlikely. The expected message
        // carries only the file name, not this path.
        string path = Path.Combine(Path.GetTempPath(), "fletch-no-such-dir-" + Environment.ProcessId, "languages.json");
        LanguageTableException e = Assert.Throws<LanguageTableException>(() => LanguageTable.Load(path));
        Assert.StartsWith("languages.json: cannot be read", e.Message, StringComparison.Ordinal);
    }

    // Small edits of the shipped file: "drop:ROW:FIELD", "set:ROW:FIELD:VALUE" (a digit value is a number),
    // "rename:ROW:FROM:TO", "type:ROW:NAME", "typenum:ROW:N", "droprow:ROW".
    private static string Edit(string json, string edit)
    {
        JsonNode root = JsonNode.Parse(json)!;
        JsonArray rows = root["listLanguages"]!.AsArray();
        string[] p = edit.Split(':');
        // Every command has its row in second place, and the row's content is fetched before the
        // switch, so even "droprow" needs a row that exists. Splitting on ':' also means a value
        // cannot contain a colon.
        int row = int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
        JsonObject content = rows[row]!["contentLanguages"]!.AsObject();
        switch (p[0])
        {
            case "drop":
                content.Remove(p[2]);
                break;
            case "set":
                // "5" parses and is stored as a number, giving the wrong-type case, while three
                // spaces do not parse and stay a string, giving the blank-text case.
                content[p[2]] = int.TryParse(p[3], out int n) ? JsonValue.Create(n) : JsonValue.Create(p[3]);
                break;
            case "rename":
                JsonNode? v = content[p[2]];
                // The value must be detached before it is added under the new name, because a
                // JsonNode that still has a parent cannot be assigned to another place.
                content.Remove(p[2]);
                content[p[3]] = v;
                break;
            case "type":
                rows[row]!["typeLanguage"] = p[2];
                break;
            case "typenum":
                rows[row]!["typeLanguage"] = int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "droprow":
                rows.RemoveAt(row);
                break;
        }

        return root.ToJsonString();
    }
}

/// <summary>The repository root, found above the test assembly.</summary>
internal static class RepoRoot
{
    /// <summary>
    /// Found once, on first use of the class. The property hides System.IO.Path inside this class,
    /// which is why Find writes that name out in full.
    /// </summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        // Climbs one folder at a time until one contains Fletch.sln. Parent is null above the
        // drive root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Fletch.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
