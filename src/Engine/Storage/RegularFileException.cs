namespace Rollerline.Engine;

/// <summary>A file that <see cref="RegularFile"/> would not read; <see cref="Exception.Message"/> is the problem alone
/// ("is a folder, not a file"), for the caller to put after the name it shows.</summary>
public sealed class RegularFileException(string path, string problem, Exception? inner = null) : Exception(problem, inner)
{
    /// <summary>The path as given.</summary>
    public string FilePath { get; } = path;
}
