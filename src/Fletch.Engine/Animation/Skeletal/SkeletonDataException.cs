namespace Fletch.Engine.Animation.Skeletal;

/// <summary>
/// A skeleton asset that cannot be used. The message names the file, the place inside it and what
/// was expected, for example "archer.json: bones[3].parent: unknown bone 'arm'".
/// </summary>
public sealed class SkeletonDataException : Exception
{
    /// <summary>Creates the error for a place in a file.</summary>
    public SkeletonDataException(string sourceName, string path, string detail, Exception? inner = null)
        : base($"{sourceName}: {(path.Length == 0 ? "(root)" : path)}: {detail}", inner)
    {
        SourceName = sourceName;
        Path = path;
        Detail = detail;
    }

    /// <summary>The file (or other source) that was being read.</summary>
    public string SourceName { get; }

    /// <summary>Where inside it, such as "skins.set01.bow" or "line 3, column 7"; empty for the whole document.</summary>
    public string Path { get; }

    /// <summary>What was wrong and what was expected.</summary>
    public string Detail { get; }
}
