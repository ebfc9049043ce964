using System.Globalization;
using System.Text;

namespace Rollerline.Content.LevelFormat;

/// <summary>Makes text taken from a file fit to show in a fault line: one line, with no raw control characters reaching
/// the terminal or the log.</summary>
public static class FaultText
{
    /// <summary>The text with every control, format and line or paragraph separator character, and every lone surrogate,
    /// written as a <c>\uXXXX</c> escape; other text (surrogate pairs included) is kept as it is.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = 0;
        while (first < text.Length && !NeedsEscape(text, first, out var pair)) first += pair ? 2 : 1;
        if (first == text.Length) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            if (NeedsEscape(text, i, out var pair))
            {
                sb.Append("\\u").Append(((int)text[i]).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(text[i]);
                if (pair) sb.Append(text[++i]);
            }
        }

        return sb.ToString();
    }

    /// <summary>The escaped text in single quotes, for a value echoed inside a message.</summary>
    public static string Quote(string text) => $"'{Escape(text)}'";

    /// <summary>True when the text holds a control character (NUL among them).</summary>
    public static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) return true;
        }

        return false;
    }

    private static bool NeedsEscape(string text, int i, out bool pair)
    {
        var c = text[i];
        pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
        if (pair) return false;
        return char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
    }
}
