using System.Numerics;
using Raylib_cs;

namespace Rollerline.Engine.UI;

/// <summary>A TTF font face for UI text: measured anywhere, loaded into the window on first draw.</summary>
/// <remarks>
/// Sizes are line heights in reference pixels, as raylib counts them: a line of size 48 is 48 units tall and
/// its letters' em is 48 / 1.164. Measuring uses the face's own advance widths, so layout is the same with or
/// without a window. In the window the face is baked once at <see cref="BakeSize"/> pixels with mipmaps; when
/// the file is missing or unreadable raylib's built-in font stands in and a warning is logged.
/// </remarks>
public sealed class UiFont
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BakeSize = 128;

    private readonly FontLibrary _library;
    private readonly float[] _advancesEm;
    private readonly float _fallbackEm;
    private Font _font;
    private bool _loaded;
    private bool _ownsFont;

    internal UiFont(FontLibrary library, string fileName, UiFontStyle style, float[] advancesEm, float fallbackEm)
    {
        _library = library;
        FileName = fileName;
        Style = style;
        _advancesEm = advancesEm;
        _fallbackEm = fallbackEm;
    }

    /// <summary>The font file's name inside the font folder.</summary>
    public string FileName { get; }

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
        var em = 0f;
        var count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            var c = rune.Value;
            em += c is >= 32 and <= 126 ? _advancesEm[c - 32] : _fallbackEm;
            count++;
        }

        return em * size / DejaVuMetrics.LineHeightEm + spacing * (count - 1);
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
        var path = Path.Combine(_library.FontDirectory, FileName);
        if (File.Exists(path))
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
