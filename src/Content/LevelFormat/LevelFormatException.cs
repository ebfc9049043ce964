namespace Rollerline.Content.LevelFormat;

/// <summary>A level file or the level index is malformed; each fault is one line "file: field: what is wrong".</summary>
public sealed class LevelFormatException(IReadOnlyList<string> faults)
    : Exception(string.Join(Environment.NewLine, faults))
{
    /// <summary>Every fault found, one line each.</summary>
    public IReadOnlyList<string> Faults { get; } = faults;
}
