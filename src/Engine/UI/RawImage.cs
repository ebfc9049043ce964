using System.Numerics;
using Raylib_cs;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>Shows a texture as it is, most often a render texture a camera draws into (the shop's showcase figure).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; null draws nothing.</summary>
    public TextureBase? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, v up); the whole texture by default.</summary>
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Gives the element the texture's size in pixels (its anchors are joined first); nothing without a texture.</summary>
    public void SetNativeSize()
    {
        if (Texture is not { } texture) return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(texture.Width * UVRect.Width, texture.Height * UVRect.Height);
    }

    internal override void Draw(in UiDrawContext context)
    {
        if (Texture is not { IsReleased: false } texture || context.Renderer is not { } renderer) return;
        var tint = UiColors.ToRaylib(DrawColor, context.GroupAlpha);
        if (tint.A == 0) return;
        var gpu = renderer.GetGpuTexture(texture);
        var uv = UVRect;
        // Rows run bottom-up: a negative source height shows the picture upright.
        var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, new Rectangle(0f, 0f, context.Width, context.Height), Vector2.Zero, 0f, tint);
    }
}
