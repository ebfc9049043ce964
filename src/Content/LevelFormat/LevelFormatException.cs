namespace Rollerline.Content.LevelFormat;

/// <summary>A level file or the level index is malformed; each fault is one line "file: field: what is wrong".</summary>
public sealed class LevelFormatException : Exception
{
    /// <summary>Collects the faults; any control character left in one is escaped, so no fault spans two lines.</summary>
    public LevelFormatException(IReadOnlyList<string> faults)
        : this(faults.Select(FaultText.Escape).ToArray())
    {
    }

    private LevelFormatException(string[] faults)
        : base(string.Join(Environment.NewLine, faults)) => Faults = faults;

    /// <summary>Every fault found, one line each.</summary>
    public IReadOnlyList<string> Faults { get; }
}
