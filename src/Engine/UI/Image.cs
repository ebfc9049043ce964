using System.Numerics;
using Raylib_cs;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>A picture: a sprite laid over the rectangle (simple, sliced or filled), or a plain (optionally rounded,
/// outlined) colour rectangle that can be filled too.</summary>
public sealed class Image : Graphic
{
    /// <summary>The most parts an image is drawn in (a sliced one).</summary>
    internal const int MaxQuads = 9;

    private float _cornerRadius;
    private float _outlineWidth;
    private float _fillAmount = 1f;

    /// <summary>The picture to show (tinted by the colour); null draws a plain colour rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The texture of the picture; setting a texture shows the whole of it (a shortcut for a sprite of it).</summary>
    public TextureBase? Texture
    {
        get => Sprite?.Texture;
        set
        {
            if (value is null) Sprite = null;
            else if (!ReferenceEquals(Sprite?.Texture, value)) Sprite = new Sprite(value);
        }
    }

    /// <summary>How the picture is laid over the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The axis a filled image is cut along.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The side a filled image grows from.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>Share of a filled image that is shown, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When true a simple or filled picture keeps its shape, fitted inside the rectangle and placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of rounded corners in reference pixels (0 for square corners); used for plain rectangles.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Width of an outline drawn inside the edge, in reference pixels (0 for none).</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>Colour of the outline (its alpha multiplies with the groups above).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Gives the element the sprite's own size (its anchors are joined first, so the size is plain); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } sprite) return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = sprite.NativeSize;
    }

    /// <summary>The parts the image is drawn in for a rectangle of a size; returns how many were written.</summary>
    /// <param name="width">Width of the element's rectangle.</param>
    /// <param name="height">Height of the element's rectangle.</param>
    /// <param name="pivot">The element's pivot, which places a fitted picture when the aspect is kept.</param>
    /// <param name="quads">Room for <see cref="MaxQuads"/> parts.</param>
    internal int BuildQuads(float width, float height, Vector2 pivot, Span<ImageQuad> quads)
    {
        if (width <= 0f || height <= 0f) return 0;
        var full = new Rect(0f, 0f, width, height);
        var sprite = Sprite;
        if (Type == ImageType.Sliced && sprite is { HasBorder: true }) return Sliced(sprite, width, height, quads);

        var source = sprite?.Rect ?? full;
        var destination = PreserveAspect && sprite is not null && Type != ImageType.Sliced ? Fit(full, source.Size, pivot) : full;
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return 0;
            destination = Cut(destination, FillMethod, FillOrigin, _fillAmount);
            source = Cut(source, FillMethod, FillOrigin, _fillAmount);
        }

        quads[0] = new ImageQuad(destination, source);
        return 1;
    }

    internal override void Draw(in UiDrawContext context)
    {
        Span<ImageQuad> quads = stackalloc ImageQuad[MaxQuads];
        var count = BuildQuads(context.Width, context.Height, RectTransform.Pivot, quads);
        if (count == 0) return;
        var tint = UiColors.ToRaylib(DrawColor, context.GroupAlpha);

        if (tint.A > 0)
        {
            if (Sprite is { Texture: { IsReleased: false } texture } && context.Renderer is { } renderer)
            {
                var gpu = renderer.GetGpuTexture(texture);
                // The GPU copy may be a stand-in of another size (a render texture not drawn yet).
                var sx = (float)gpu.Width / texture.Width;
                var sy = (float)gpu.Height / texture.Height;
                for (var i = 0; i < count; i++)
                {
                    var (d, s) = (quads[i].Destination, quads[i].Source);
                    // Rows run bottom-up: a negative source height shows the picture upright.
                    var source = new Rectangle(s.X * sx, s.Y * sy, s.Width * sx, -s.Height * sy);
                    Raylib.DrawTexturePro(gpu, source, ToDraw(d, context.Height), Vector2.Zero, 0f, tint);
                }
            }
            else if (Sprite is null)
            {
                var rect = ToDraw(quads[0].Destination, context.Height);
                var roundness = Roundness(_cornerRadius, rect.Width, rect.Height);
                if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, Segments(_cornerRadius, context.PixelsPerUnit), tint);
                else Raylib.DrawRectangleRec(rect, tint);
            }
        }

        DrawOutline(ToDraw(Bounds(quads[..count]), context.Height), context);
    }

    private void DrawOutline(Rectangle rect, in UiDrawContext context)
    {
        if (_outlineWidth <= 0f) return;
        var line = UiColors.ToRaylib(OutlineColor * new Color(1f, 1f, 1f, TintColor.A), context.GroupAlpha);
        if (line.A == 0) return;
        var half = _outlineWidth * 0.5f;
        var inset = new Rectangle(rect.X + half, rect.Y + half, MathF.Max(0f, rect.Width - _outlineWidth), MathF.Max(0f, rect.Height - _outlineWidth));
        var insetRoundness = Roundness(MathF.Max(0f, _cornerRadius - half), inset.Width, inset.Height);
        if (insetRoundness > 0f) Raylib.DrawRectangleRoundedLinesEx(inset, insetRoundness, Segments(_cornerRadius, context.PixelsPerUnit), _outlineWidth, line);
        else Raylib.DrawRectangleLinesEx(rect, _outlineWidth, line);
    }

    // Nine parts: the borders keep their size (shrunk together when the rectangle is smaller than both), the rest stretches.
    private static int Sliced(Sprite sprite, float width, float height, Span<ImageQuad> quads)
    {
        var s = sprite.Rect;
        var b = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        if (left + right > width)
        {
            var k = width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > height)
        {
            var k = height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> dx = [0f, left, width - right, width];
        Span<float> dy = [0f, bottom, height - top, height];
        Span<float> sx = [s.XMin, s.XMin + MathF.Min(b.X, s.Width), s.XMax - MathF.Min(b.Z, s.Width), s.XMax];
        Span<float> sy = [s.YMin, s.YMin + MathF.Min(b.Y, s.Height), s.YMax - MathF.Min(b.W, s.Height), s.YMax];
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = new Rect(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                var source = new Rect(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                if (destination.Width <= 0f || destination.Height <= 0f || source.Width <= 0f || source.Height <= 0f) continue;
                quads[n++] = new ImageQuad(destination, source);
            }
        }

        return n;
    }

    // The largest rectangle of the picture's shape inside the element, placed by the pivot.
    private static Rect Fit(Rect full, Vector2 pictureSize, Vector2 pivot)
    {
        if (pictureSize.X <= 0f || pictureSize.Y <= 0f) return full;
        var aspect = pictureSize.X / pictureSize.Y;
        if (full.Width / full.Height > aspect)
        {
            var w = full.Height * aspect;
            return new Rect(full.X + (full.Width - w) * pivot.X, full.Y, w, full.Height);
        }

        var h = full.Width / aspect;
        return new Rect(full.X, full.Y + (full.Height - h) * pivot.Y, full.Width, h);
    }

    private static Rect Cut(Rect r, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * amount;
            return new Rect(origin == FillOrigin.Start ? r.X : r.XMax - w, r.Y, w, r.Height);
        }

        var h = r.Height * amount;
        return new Rect(r.X, origin == FillOrigin.Start ? r.Y : r.YMax - h, r.Width, h);
    }

    private static Rect Bounds(ReadOnlySpan<ImageQuad> quads)
    {
        var min = quads[0].Destination.Min;
        var max = quads[0].Destination.Max;
        for (var i = 1; i < quads.Length; i++)
        {
            min = Vector2.Min(min, quads[i].Destination.Min);
            max = Vector2.Max(max, quads[i].Destination.Max);
        }

        return Rect.FromMinMax(min, max);
    }

    // From the element's space (bottom-left origin, +y up) to drawing space (top-left origin, +y down).
    private static Rectangle ToDraw(Rect r, float height) => new(r.X, height - r.YMax, r.Width, r.Height);

    // raylib's roundness is the radius as a share of half the shorter side.
    private static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        if (radius <= 0f || shorter <= 0f) return 0f;
        return MathF.Min(1f, 2f * radius / shorter);
    }

    // Enough segments per corner for a smooth arc at the drawn size.
    private static int Segments(float radius, float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Ceiling(radius * pixelsPerUnit * 0.35f), 4, 24);
}
