namespace Fletch.Desktop.Tests;

/// <summary>Where the repository and the built program are, seen from the test assembly.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The built program for the configuration these tests were built in.</summary>
    public static string ProgramDll
    {
        get
        {
            // tests/Fletch.Desktop.Tests/bin/<Configuration>/net10.0/ -> src/Fletch.Desktop/bin/<Configuration>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name;
            string configuration = here.Parent!.Name;
            return Path.Combine(Root, "src", "Fletch.Desktop", "bin", configuration, tfm, "Fletch.dll");
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Fletch.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
