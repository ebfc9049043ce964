namespace Rollerline.Engine.Rendering;

/// <summary>Draws its <see cref="Renderer.Mesh"/> with its material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Sets mesh and shared material in one call (for building objects in code).</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        SharedMaterial = material;
        return this;
    }
}
