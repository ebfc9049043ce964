namespace Rollerline.Engine.Rendering;

/// <summary>Anything a material can sample: a CPU-side <see cref="Texture"/> or a <see cref="RenderTexture"/>.</summary>
/// <remarks>Texture coordinates have v = 0 at the bottom row, for both kinds.</remarks>
public abstract class TextureBase
{
    private FilterMode _filter = FilterMode.Bilinear;
    private WrapMode _wrap = WrapMode.Repeat;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "";

    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode Filter
    {
        get => _filter;
        set
        {
            if (_filter == value) return;
            _filter = value;
            SamplerVersion++;
        }
    }

    /// <summary>Behaviour outside 0..1.</summary>
    public WrapMode Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            SamplerVersion++;
        }
    }

    /// <summary>True once <see cref="Release"/> was called; the GPU copy is freed at the next frame.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Frees the GPU copy at the next frame; the texture samples as white afterwards.</summary>
    public void Release() => IsReleased = true;

    internal int SamplerVersion;

    internal GpuTexture? Gpu;
}
