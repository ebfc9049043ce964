using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Rollerline.Engine.UI;

/// <summary>A block of text in a shipped font, placed in its rectangle by an alignment, with an optional outline and shadow.</summary>
/// <remarks>
/// Lines break at '\n' only; text is not wrapped or clipped. <see cref="FontSize"/> is the height of a line in
/// reference pixels. The lines are encoded for drawing once per change of <see cref="Value"/>, so an unchanged
/// text draws without allocating.
/// </remarks>
public sealed class Text : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly List<string> _lines = new();
    private readonly List<byte[]> _encodedLines = new();
    private string _value = "";
    private bool _linesDirty = true;
    private float _fontSize = 48f;

    /// <summary>The text shown; null is treated as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _linesDirty = true;
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The face.</summary>
    public UiFontStyle FontStyle { get; set; } = UiFontStyle.Bold;

    /// <summary>Where the block sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Extra space between characters in reference pixels.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Distance between the tops of consecutive lines, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Thickness of an outline around the letters in reference pixels (0 for none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of a drop shadow in reference pixels (+y up); no shadow when zero or when its colour is clear.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Colour of the drop shadow.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The face used to measure and draw.</summary>
    public UiFont Font => FontLibrary.For(GameObject.Runtime).Get(FontStyle);

    /// <summary>Number of lines.</summary>
    public int LineCount
    {
        get
        {
            RefreshLines();
            return _lines.Count;
        }
    }

    /// <summary>The size the text needs, in reference pixels (the same with or without a window).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            RefreshLines();
            var font = Font;
            var width = 0f;
            foreach (var line in _lines) width = MathF.Max(width, font.MeasureLine(line, _fontSize, CharacterSpacing));
            return new Vector2(width, UiFont.BlockHeight(_lines.Count, _fontSize, LineSpacing));
        }
    }

    internal override unsafe void Draw(in UiDrawContext context)
    {
        RefreshLines();
        if (_lines.Count == 0 || _fontSize <= 0f) return;
        var tint = UiColors.ToRaylib(DrawColor, context.GroupAlpha);
        if (tint.A == 0) return;

        var font = Font.GetRaylibFont();
        var blockHeight = UiFont.BlockHeight(_lines.Count, _fontSize, LineSpacing);
        var top = Vertical(Alignment) switch
        {
            0 => 0f,
            1 => (context.Height - blockHeight) * 0.5f,
            _ => context.Height - blockHeight,
        };
        var horizontal = Horizontal(Alignment);
        var shadow = UiColors.ToRaylib(ShadowColor, context.GroupAlpha * TintColor.A);
        var drawShadow = shadow.A > 0 && ShadowOffset != Vector2.Zero;
        var outline = UiColors.ToRaylib(OutlineColor, context.GroupAlpha * TintColor.A);
        var drawOutline = outline.A > 0 && OutlineWidth > 0f;
        var shadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y);

        for (var i = 0; i < _encodedLines.Count; i++)
        {
            fixed (byte* bytes = _encodedLines[i])
            {
                var chars = (sbyte*)bytes;
                var width = Raylib.MeasureTextEx(font, chars, _fontSize, CharacterSpacing).X;
                var x = horizontal switch
                {
                    0 => 0f,
                    1 => (context.Width - width) * 0.5f,
                    _ => context.Width - width,
                };
                var position = new Vector2(x, top + i * _fontSize * LineSpacing);
                if (drawShadow) Raylib.DrawTextEx(font, chars, position + shadowOffset, _fontSize, CharacterSpacing, shadow);
                if (drawOutline)
                {
                    foreach (var d in OutlineDirections) Raylib.DrawTextEx(font, chars, position + d * OutlineWidth, _fontSize, CharacterSpacing, outline);
                }

                Raylib.DrawTextEx(font, chars, position, _fontSize, CharacterSpacing, tint);
            }
        }
    }

    private static int Horizontal(TextAnchor a) => (int)a % 3;

    private static int Vertical(TextAnchor a) => (int)a / 3;

    private void RefreshLines()
    {
        if (!_linesDirty) return;
        _linesDirty = false;
        _lines.Clear();
        _encodedLines.Clear();
        if (_value.Length == 0) return;
        foreach (var line in _value.AsSpan().EnumerateLines())
        {
            var text = line.ToString();
            _lines.Add(text);
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1]; // zero-terminated for raylib
            Encoding.UTF8.GetBytes(text, bytes);
            _encodedLines.Add(bytes);
        }
    }
}
