using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>A picture for an <see cref="Image"/>: a rectangle of a texture, with borders that keep their size when stretched.</summary>
public sealed class Sprite
{
    private readonly Rect _rect;
    private readonly Vector4 _border;

    /// <summary>Makes a sprite of a texture's rectangle (the whole texture when none is given).</summary>
    /// <param name="texture">The texture the picture lives in.</param>
    /// <param name="rect">The picture's rectangle in texture pixels, rows counted from the bottom; clamped into the texture.</param>
    /// <param name="border">Sliced borders in texture pixels: left, bottom, right, top.</param>
    /// <param name="pixelsPerUnit">Texture pixels per reference pixel (2 for a picture baked at twice its shown size).</param>
    public Sprite(TextureBase texture, Rect? rect = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var r = rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        var min = Vector2.Clamp(r.Min, Vector2.Zero, new Vector2(texture.Width, texture.Height));
        var max = Vector2.Clamp(r.Max, min, new Vector2(texture.Width, texture.Height));
        _rect = Rect.FromMinMax(min, max);
        _border = Vector4.Max(border, Vector4.Zero);
        PixelsPerUnit = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        Name = texture.Name;
    }

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>The texture the picture lives in.</summary>
    public TextureBase Texture { get; }

    /// <summary>The picture's rectangle in texture pixels (rows from the bottom).</summary>
    public Rect Rect => _rect;

    /// <summary>Sliced borders in texture pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border => _border;

    /// <summary>Texture pixels per reference pixel.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The picture's own size in reference pixels (what <see cref="Image.SetNativeSize"/> gives the element).</summary>
    public Vector2 NativeSize => _rect.Size / PixelsPerUnit;

    /// <summary>True when some border is set, so the sprite can be drawn sliced.</summary>
    public bool HasBorder => _border != Vector4.Zero;
}
