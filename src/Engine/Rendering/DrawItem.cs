using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>One renderer queued for drawing by one camera.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Which lights apply (bit per light slot).</summary>
    public int LightMask;

    /// <summary>Distance of the bounds centre along the camera's forward axis.</summary>
    public float Depth;
}
