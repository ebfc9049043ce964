namespace Rollerline.Content.LevelFormat;

/// <summary>One piece placed along the track: its type, its place in percent, its sideways offset and its own fields.</summary>
public sealed record PieceDefinition(int Index, string Type, double Percent, float Offset, IReadOnlyDictionary<string, double> Numbers, IReadOnlyDictionary<string, string> Texts)
{
    /// <summary>A numeric field, or the fallback when the piece doesn't give it.</summary>
    public double Number(string name, double fallback) => Numbers.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>A text field, or the fallback when the piece doesn't give it.</summary>
    public string Text(string name, string fallback) => Texts.TryGetValue(name, out var v) ? v : fallback;
}
