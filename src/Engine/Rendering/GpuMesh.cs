namespace Rollerline.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/> (vertex array and buffers; no CPU arrays are kept on the raylib side).</summary>
internal sealed class GpuMesh(Mesh owner)
{
    public readonly WeakReference<Mesh> Owner = new(owner);
    public Raylib_cs.Mesh Handle;
    public bool Uploaded;
    public bool Dynamic;
    public int Version = -1;
    public int VertexCount;
    public int IndexCount;

    /// <summary>Runs of triangles culled one by one (large static meshes only); null draws the mesh whole.</summary>
    public MeshChunks? Chunks;

    /// <summary>Longest triangle edge of the uploaded mesh (local units), which decides where its fog is computed.</summary>
    public float LongestEdge;

    /// <summary>Version that failed validation (so the error is logged once per edit).</summary>
    public int FailedVersion = -1;
}
