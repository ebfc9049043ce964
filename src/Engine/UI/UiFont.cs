using System.Numerics;
using Raylib_cs;

namespace Rollerline.Engine.UI;

/// <summary>A TTF font face for UI text: measured anywhere, loaded into the window on first draw.</summary>
/// <remarks>
/// Sizes are line heights in reference pixels, as raylib counts them: a line of size 48 is 48 units tall (ascent
/// plus descent) and its letters' em is 48 divided by the face's line height in ems. Measuring reads the advance
/// widths from the font file itself, rounded as the baked window font rounds them, so layout is the same with or
/// without a window; a character the window font does not bake measures as the '?' it is drawn as. In the window
/// the face is baked once at <see cref="BakeSize"/> pixels with mipmaps. When the file is missing or unreadable a
/// warning is logged, text is measured by a rough fixed width and raylib's built-in font stands in.
/// </remarks>
public sealed class UiFont
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BakeSize = 128;

    // A rough advance, in line heights, for a face without a readable file (near raylib's built-in font).
    private const float GuessedAdvance = 0.55f;

    // Advance widths in line heights (the width at size 1) of the characters the window font bakes.
    private readonly float[] _latin = new float[256];
    private int[] _otherCodepoints = [];
    private float[] _other = [];
    private float _unknown;
    private bool _measured;
    private Font _font;
    private bool _loaded;
    private bool _ownsFont;

    internal UiFont(UiFontStyle style) => Style = style;

    /// <summary>The font file, or null while the host has named none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The face.</summary>
    public UiFontStyle Style { get; }

    /// <summary>True once the face has been loaded into the window (false headless).</summary>
    public bool IsLoaded => _loaded;

    /// <summary>True when the window uses raylib's built-in font because the file could not be loaded.</summary>
    public bool IsFallback { get; private set; }

    /// <summary>Width of one line of text at a size (line height) in reference pixels, with extra spacing between characters.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size, float spacing = 0f)
    {
        if (line.IsEmpty) return 0f;
        if (!_measured) ReadMetrics();
        var width = 0f;
        var count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            width += Advance(rune.Value);
            count++;
        }

        return width * size + spacing * (count - 1);
    }

    /// <summary>Size of a block of text (lines split at '\n') at a size in reference pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f, float lineSpacing = 1f)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            width = MathF.Max(width, MeasureLine(line, size, spacing));
            lines++;
        }

        return new Vector2(width, BlockHeight(Math.Max(1, lines), size, lineSpacing));
    }

    /// <summary>Height of a block of lines: each line is <paramref name="size"/> tall, lines are <paramref name="lineSpacing"/> × size apart.</summary>
    public static float BlockHeight(int lines, float size, float lineSpacing = 1f) =>
        lines <= 0 ? 0f : size + (lines - 1) * size * lineSpacing;

    /// <summary>Points the face at a font file; what was measured or loaded from another file is read again.</summary>
    internal void SetPath(string path)
    {
        if (path == FilePath) return;
        Unload();
        FilePath = path;
        _measured = false;
    }

    private float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u) return _latin[codepoint];
        var i = Array.BinarySearch(_otherCodepoints, codepoint);
        return i >= 0 ? _other[i] : _unknown;
    }

    // Advance widths of the characters the window font bakes; any other is drawn, and so measured, as '?'. Each is
    // whole pixels at the bake size, cut as raylib cuts them, so a measured line is as wide as the drawn one.
    private void ReadMetrics()
    {
        _measured = true;
        TrueTypeMetrics? metrics = null;
        if (FilePath is { } path)
        {
            try
            {
                metrics = TrueTypeMetrics.Read(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogWarning($"UI font '{path}' cannot be measured ({e.Message}); using a fixed width.");
            }
        }

        var pixelsPerUnit = metrics is null ? 0f : BakeSize / (float)(metrics.Ascender - metrics.Descender);
        float Width(int c) => metrics is null ? GuessedAdvance : (int)(metrics.AdvanceUnits(c) * pixelsPerUnit) / (float)BakeSize;
        _unknown = Width('?');
        Array.Fill(_latin, _unknown);
        var codepoints = FontLibrary.Codepoints;
        var others = new List<int>();
        foreach (var c in codepoints)
        {
            if (c < 256) _latin[c] = Width(c);
            else others.Add(c);
        }

        others.Sort();
        _otherCodepoints = others.ToArray();
        _other = new float[_otherCodepoints.Length];
        for (var i = 0; i < _other.Length; i++) _other[i] = Width(_otherCodepoints[i]);
    }

    /// <summary>The raylib font for drawing, loading it on first use. Window only.</summary>
    internal Font GetRaylibFont()
    {
        if (!_loaded) Load();
        return _font;
    }

    /// <summary>Frees the glyph atlas (before the window closes); the next draw loads it again.</summary>
    internal void Unload()
    {
        if (!_loaded) return;
        if (_ownsFont) Raylib.UnloadFont(_font);
        _font = default;
        _loaded = false;
        _ownsFont = false;
        IsFallback = false;
    }

    private void Load()
    {
        _loaded = true;
        var path = FilePath;
        if (path is null)
        {
            Debug.LogWarning("No UI font files were named; using the built-in font.");
        }
        else if (File.Exists(path))
        {
            var codepoints = FontLibrary.Codepoints;
            var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _font = font;
                _ownsFont = true;
                return;
            }

            Debug.LogWarning($"UI font '{path}' could not be loaded; using the built-in font.");
        }
        else
        {
            Debug.LogWarning($"UI font '{path}' is missing; using the built-in font.");
        }

        _font = Raylib.GetFontDefault();
        _ownsFont = false;
        IsFallback = true;
    }
}
