/*
 * Compiles one-statement snippets in memory, runs the analyzers found in the BannedApi folder over
 * them and looks at the RS0030 findings. BannedIn does the work for each test: it wraps the
 * statement in a class, checks that it compiles, picks the ban lists and filters the results. The
 * analyzers and the platform references are loaded once, in static fields, and shared by the
 * tests. Game rules mean both lists; engine rules mean the common list alone.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Fletch.Game.Tests.Guards;

/// <summary>
/// The banned-API lists bite: a line of game or engine code that reads the wall clock, times itself or
/// draws unseeded chance fails the build, compiled here with the analyzer and the lists the build uses.
/// </summary>
public sealed class BannedApiTests
{
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "BannedApi");

    /// <summary>
    /// Static fields are initialised in textual order, and LoadAnalyzers reads Dir, so this field
    /// has to stay below it.
    /// </summary>
    private static readonly ImmutableArray<DiagnosticAnalyzer> Analyzers = LoadAnalyzers();

    /// <summary>
    /// The runtime publishes the paths of its own assemblies under this key, so the snippets bind
    /// to the platform the tests run on. Only the System assemblies and netstandard are kept.
    /// </summary>
    private static readonly MetadataReference[] References =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Where(p => Path.GetFileName(p).StartsWith("System", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();

    public static TheoryData<string, string> GameBanned => new()
    {
        { "DateTime.Now", "var t = System.DateTime.Now;" },
        { "DateTime.UtcNow", "var t = System.DateTime.UtcNow;" },
        { "DateTime.Today", "var t = System.DateTime.Today;" },
        { "DateTimeOffset.Now", "var t = System.DateTimeOffset.Now;" },
        { "DateTimeOffset.UtcNow", "var t = System.DateTimeOffset.UtcNow;" },
        { "Environment.TickCount", "int t = System.Environment.TickCount;" },
        { "Environment.TickCount64", "long t = System.Environment.TickCount64;" },
        { "Stopwatch", "var w = System.Diagnostics.Stopwatch.StartNew();" },
        { "Stopwatch", "long t = System.Diagnostics.Stopwatch.GetTimestamp();" },
        { "Random", "var r = new System.Random();" },
        { "Random", "var r = new System.Random(7);" },
        { "Sleep", "System.Threading.Thread.Sleep(1);" },
    };

    [Theory]
    [MemberData(nameof(GameBanned))]
    public void Each_banned_symbol_fails_a_game_build(string symbol, string statement)
    {
        ImmutableArray<Diagnostic> banned = BannedIn(statement, gameRules: true);
        // Exactly one finding is allowed, so a symbol reported twice for the same statement fails
        // just as a missed one does.
        Diagnostic hit = Assert.Single(banned);
        Assert.Equal(DiagnosticSeverity.Error, hit.Severity);
        Assert.Contains(symbol, hit.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("var t = System.DateTime.UtcNow;", 1)]
    [InlineData("int t = System.Environment.TickCount;", 1)]
    [InlineData("var w = System.Diagnostics.Stopwatch.StartNew();", 0)] // the engine's frame clock for the desktop loop
    public void The_engine_has_the_wall_clock_banned_but_may_measure_frames(string statement, int expected)
    {
        // The Stopwatch row expects 0 here but the same statement is an error under game rules, so
        // that ban has to live in the game list and not in the common one.
        Assert.Equal(expected, BannedIn(statement, gameRules: false).Length);
    }

    [Fact]
    public void Clock_free_code_builds_clean()
    {
        // The snippet uses DateTime itself, which shows that the ban falls on the members that
        // read the clock and not on the type.
        Assert.Empty(BannedIn("var t = new System.DateTime(2025, 6, 1); var s = t.AddDays(1).DayOfWeek;", gameRules: true));
    }

    // The analyzer's findings (RS0030) for one statement in a method, as the build would treat them (warnings are errors in src).
    private static ImmutableArray<Diagnostic> BannedIn(string statement, bool gameRules)
    {
        string source = "static class Snippet { static void Run() { " + statement + " } }";
        CSharpCompilation compilation = CSharpCompilation.Create(
            "Snippet",
            [CSharpSyntaxTree.ParseText(source)],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, generalDiagnosticOption: ReportDiagnostic.Error));
        // A snippet that does not compile could give no findings for the wrong reason. Warnings
        // are raised to errors here, so even "int t = 1;" would fail as a variable that is never
        // used.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var lists = new List<AdditionalText> { new ListFile(Path.Combine(Dir, "BannedSymbols.txt")) };
        if (gameRules)
        {
            lists.Add(new ListFile(Path.Combine(Dir, "BannedSymbols.Game.txt")));
        }

        ImmutableArray<Diagnostic> found = compilation
            .WithAnalyzers(Analyzers, new AnalyzerOptions([.. lists]))
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        // Other rules shipped in the same analyzer assemblies may report too, so only the
        // banned-symbol rule is counted.
        return [.. found.Where(d => d.Id == "RS0030")];
    }

    private static ImmutableArray<DiagnosticAnalyzer> LoadAnalyzers()
    {
        var builder = ImmutableArray.CreateBuilder<DiagnosticAnalyzer>();
        foreach (string dll in Directory.GetFiles(Dir, "*.dll"))
        {
            builder.AddRange(new AnalyzerFileReference(dll, Loader.Instance).GetAnalyzers(LanguageNames.CSharp));
        }

        // With no analyzers loaded, the tests that expect no findings would pass without checking
        // anything. This runs inside a static initialiser, so a failure surfaces as a type
        // initialisation error in the tests of this class.
        Assert.NotEmpty(builder);
        return builder.ToImmutable();
    }

    private sealed class ListFile(string path) : AdditionalText
    {
        /// <summary>
        /// The analyzer recognises its lists by file name, so this has to report the real path.
        /// </summary>
        public override string Path { get; } = path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(File.ReadAllText(Path));
    }

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public static readonly Loader Instance = new();

        /// <summary>
        /// Nothing needs recording, because Assembly.LoadFrom also looks for dependencies beside
        /// the assembly it loaded.
        /// </summary>
        public void AddDependencyLocation(string fullPath)
        {
        }

        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }
}
