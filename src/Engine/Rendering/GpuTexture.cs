namespace Rollerline.Engine.Rendering;

/// <summary>The GPU copy of a texture or the framebuffer of a render texture.</summary>
internal sealed class GpuTexture(TextureBase owner)
{
    public readonly WeakReference<TextureBase> Owner = new(owner);
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.RenderTexture2D Target;
    public bool IsTarget;
    public bool Loaded;
    public int Version = -1;
    public int SamplerVersion = -1;
    public int Width;
    public int Height;
}
