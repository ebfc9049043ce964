using System.Buffers.Binary;

namespace Rollerline.Engine.UI;

/// <summary>The horizontal metrics of a TrueType font, read from its file: em size, ascent, descent and the advance
/// width of every character the font maps, so text can be measured without a window.</summary>
/// <remarks>Reads the 'head', 'hhea', 'hmtx' and 'cmap' tables; characters are looked up through a Unicode
/// character map of format 4 (the basic multilingual plane), which every common TrueType font carries.</remarks>
public sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _cmap;       // offset of the format 4 subtable
    private readonly int _segments;
    private readonly ushort[] _advances;

    private TrueTypeMetrics(byte[] data, int unitsPerEm, int ascender, int descender, ushort[] advances, int cmap, int segments)
    {
        _data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        _advances = advances;
        _cmap = cmap;
        _segments = segments;
    }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units.</summary>
    public int Ascender { get; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Ascent plus descent in ems: the height raylib gives a line of size 1.</summary>
    public float LineHeightEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Number of glyphs with an advance width.</summary>
    public int GlyphCount => _advances.Length;

    /// <summary>Reads a font file.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader understands.</exception>
    public static TrueTypeMetrics Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a font from its bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font this reader understands.</exception>
    public static TrueTypeMetrics Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var head = FindTable(data, "head", 54);
        var hhea = FindTable(data, "hhea", 36);
        var unitsPerEm = U16(data, head + 18);
        if (unitsPerEm == 0) throw new InvalidDataException("head: units per em is 0");
        var ascender = I16(data, hhea + 4);
        var descender = I16(data, hhea + 6);
        if (ascender <= descender) throw new InvalidDataException("hhea: ascent and descent leave no line height");
        var metricCount = U16(data, hhea + 34);
        if (metricCount == 0) throw new InvalidDataException("hhea: no horizontal metrics");
        var hmtx = FindTable(data, "hmtx", metricCount * 4);
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++) advances[i] = U16(data, hmtx + i * 4);

        var cmap = FindUnicodeMap(data, FindTable(data, "cmap", 4));
        var segments = U16(data, cmap + 6) / 2;
        Need(data, cmap + 16 + segments * 8, "cmap");
        return new TrueTypeMetrics(data, unitsPerEm, ascender, descender, advances, cmap, segments);
    }

    /// <summary>The glyph a character maps to; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint > 0xFFFF) return 0;
        var ends = _cmap + 14;
        var starts = ends + _segments * 2 + 2;
        var deltas = starts + _segments * 2;
        var rangeOffsets = deltas + _segments * 2;
        // Segments are sorted by their end code: the first that ends at or after the character may hold it.
        int low = 0, high = _segments - 1, found = -1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            if (U16(_data, ends + mid * 2) >= codepoint)
            {
                found = mid;
                high = mid - 1;
            }
            else
            {
                low = mid + 1;
            }
        }

        if (found < 0) return 0;
        var start = U16(_data, starts + found * 2);
        if (codepoint < start) return 0;
        var delta = U16(_data, deltas + found * 2);
        var rangeAt = rangeOffsets + found * 2;
        var rangeOffset = U16(_data, rangeAt);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        var at = rangeAt + rangeOffset + (codepoint - start) * 2;
        if (at + 2 > _data.Length) return 0;
        var glyph = U16(_data, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>Advance width of a character in font units (that of the missing-glyph box when the font lacks it).</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        // Glyphs past the metrics table share its last advance (monospaced tails).
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Advance width of a character in ems (that of the missing-glyph box when the font lacks it).</summary>
    public float AdvanceEm(int codepoint) => AdvanceUnits(codepoint) / (float)UnitsPerEm;

    private static int FindTable(byte[] data, string tag, int minimumLength)
    {
        Need(data, 12, "table directory");
        var count = U16(data, 4);
        Need(data, 12 + count * 16, "table directory");
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (data[record] != tag[0] || data[record + 1] != tag[1] || data[record + 2] != tag[2] || data[record + 3] != tag[3]) continue;
            var offset = (long)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
            if (length < minimumLength || offset + length > data.Length) throw new InvalidDataException($"'{tag}' table is cut short");
            return (int)offset;
        }

        throw new InvalidDataException($"no '{tag}' table (not a TrueType font?)");
    }

    // The offset of a format 4 subtable for Unicode: Windows Unicode BMP (3, 1) first, else any Unicode platform one.
    private static int FindUnicodeMap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        Need(data, cmap + 4 + count * 8, "cmap");
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (long)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            if (offset + 16 > data.Length || U16(data, (int)offset) != 4) continue;
            if (platform == 3 && encoding == 1) return (int)offset;
            if (platform == 0 && best < 0) best = (int)offset;
        }

        return best >= 0 ? best : throw new InvalidDataException("no Unicode character map of format 4");
    }

    private static void Need(byte[] data, long length, string what)
    {
        if (length > data.Length) throw new InvalidDataException($"'{what}' is cut short");
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static short I16(byte[] data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
}
