using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>How a surface looks: colour, main texture and its placement, transparency and lighting, drawn by the built-in lit and fogged shader.</summary>
public sealed class Material
{
    // Identity for grouping draws; only compared, never persisted.
    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>Creates a white opaque lit material.</summary>
    public Material()
    {
    }

    /// <summary>Creates an opaque lit material of a colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Base colour multiplied with the texture; alpha matters when <see cref="Transparent"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Main texture (a <see cref="Texture"/> or a <see cref="RenderTexture"/>); null samples white.</summary>
    public TextureBase? Texture { get; set; }

    /// <summary>Offset added to texture coordinates (after scaling).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Scale applied to texture coordinates (tiling).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after opaque surfaces, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Colour added after lighting (glow); black adds nothing.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores lights and ambient: the surface shows its colour as is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both sides of each triangle are drawn (thin surfaces such as flags and portals).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Ignores global fog (signs, effects that must stay readable).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>Samples the texture at the pixel's place in the camera's picture instead of the mesh's UVs, so a
    /// render texture of another camera shows through the surface like a window (offset and scale still apply).</summary>
    public bool ScreenSpaceTexture { get; set; }

    /// <summary>A separate copy with the same settings (the texture itself is shared).</summary>
    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Transparent = Transparent,
        Emission = Emission,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        IgnoreFog = IgnoreFog,
        ScreenSpaceTexture = ScreenSpaceTexture,
    };

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}'";
}
