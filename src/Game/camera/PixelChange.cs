using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>Copies a render texture into a readable texture every frame and paints a red band over it, a fifth of the
/// width wide, that moves one column to the right per frame; the result is shown on a surface.</summary>
/// <remarks>The band wraps round to the left edge when it reaches the right one, so every write stays inside the texture.</remarks>
public class PixelChange : Behaviour
{
    /// <summary>Share of the texture's width covered by the band.</summary>
    public const float BandWidth = 0.2f;

    /// <summary>The picture the band is painted over.</summary>
    public RenderTexture? renderTexture;

    /// <summary>The surface that shows the result.</summary>
    public Renderer? renderer;

    /// <summary>The readable copy, made on the first frame with the render texture's size.</summary>
    public Texture? texture;

    /// <summary>Frames painted so far; the band's left edge is this many columns from the left (wrapping).</summary>
    public int at;

    private static readonly Color Band = new(1f, 0f, 0f, 1f);

    /// <inheritdoc />
    protected override void Start()
    {
        if (renderTexture is null || renderer is null)
        {
            Debug.LogWarning($"PixelChange '{Name}': needs a render texture and a surface; switched off.");
            Enabled = false;
            return;
        }

        texture = new Texture(renderTexture.Width, renderTexture.Height) { Name = "PixelChange" };
        renderer.Material.Texture = texture;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (texture is null || renderTexture is null) return;
        at++;
        texture.ReadPixels(renderTexture);
        var width = texture.Width;
        var height = texture.Height;
        var start = (int)(((long)at % width + width) % width);
        for (var i = 0; i < width && i < BandWidth * width; i++)
        {
            var x = start + i;
            if (x >= width) x -= width;
            for (var j = 0; j < height; j++) texture.SetPixel(x, j, Band);
        }

        texture.Apply();
    }
}
