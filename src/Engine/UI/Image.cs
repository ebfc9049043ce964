using Raylib_cs;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>A picture: a texture stretched over the rectangle, or a plain (optionally rounded, outlined) colour rectangle.</summary>
public sealed class Image : Graphic
{
    private float _cornerRadius;
    private float _outlineWidth;

    /// <summary>The picture to show (tinted by the colour); null draws a plain colour rectangle.</summary>
    public TextureBase? Texture { get; set; }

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

    internal override void Draw(in UiDrawContext context)
    {
        var rect = new Rectangle(0f, 0f, context.Width, context.Height);
        var tint = UiColors.ToRaylib(Color, context.GroupAlpha);
        var roundness = Roundness(_cornerRadius, context.Width, context.Height);
        var segments = Segments(_cornerRadius, context.PixelsPerUnit);

        if (tint.A > 0)
        {
            if (Texture is { IsReleased: false } texture && context.Renderer is { } renderer)
            {
                var gpu = renderer.GetGpuTexture(texture);
                // Texture rows run bottom-up, so the source is flipped to show the picture upright.
                var source = new Rectangle(0f, 0f, gpu.Width, -gpu.Height);
                Raylib.DrawTexturePro(gpu, source, rect, System.Numerics.Vector2.Zero, 0f, tint);
            }
            else if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, roundness, segments, tint);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, tint);
            }
        }

        if (_outlineWidth <= 0f) return;
        var line = UiColors.ToRaylib(OutlineColor, context.GroupAlpha);
        if (line.A == 0) return;
        var half = _outlineWidth * 0.5f;
        var inset = new Rectangle(half, half, MathF.Max(0f, context.Width - _outlineWidth), MathF.Max(0f, context.Height - _outlineWidth));
        var insetRoundness = Roundness(MathF.Max(0f, _cornerRadius - half), inset.Width, inset.Height);
        if (insetRoundness > 0f) Raylib.DrawRectangleRoundedLinesEx(inset, insetRoundness, segments, _outlineWidth, line);
        else Raylib.DrawRectangleLinesEx(rect, _outlineWidth, line);
    }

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
