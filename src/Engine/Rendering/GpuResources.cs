using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollerline.Engine.Rendering;

/// <summary>Creates, updates and frees the GPU copies of meshes and textures. Used only inside a window, by the render system.</summary>
/// <remarks>
/// Raylib's UnloadMesh frees every non-null CPU array of the mesh, so the CPU arrays are handed over in raylib's own
/// memory; all but the index array are released right after upload. Updates go through reusable managed buffers.
/// </remarks>
internal sealed unsafe class GpuResources
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly Log _log;
    private float[] _pos = new float[256];
    private float[] _nrm = new float[256];
    private float[] _uv = new float[256];
    private byte[] _col = new byte[256];
    private ushort[] _idx = new ushort[256];

    public GpuResources(Log log) => _log = log;

    /// <summary>False after <see cref="UnloadAll"/>: nothing is created any more.</summary>
    public bool Alive { get; private set; } = true;

    /// <summary>Raylib's built-in 1×1 white texture.</summary>
    public RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>The uploaded mesh, uploading or updating it first; false for empty, invalid or released meshes.</summary>
    public bool TryGetMesh(Mesh mesh, out RlMesh handle)
    {
        handle = default;
        if (!Alive || mesh.IsReleased || mesh.VertexCount == 0 || mesh.Indices.Length < 3) return false;
        var gpu = mesh.Gpu;
        if (gpu is null)
        {
            gpu = new GpuMesh(mesh);
            mesh.Gpu = gpu;
            _meshes.Add(gpu);
        }

        if (gpu.Version != mesh.Version)
        {
            if (gpu.FailedVersion == mesh.Version) return false;
            try
            {
                mesh.Validate();
            }
            catch (InvalidOperationException e)
            {
                gpu.FailedVersion = mesh.Version;
                _log.Write(LogLevel.Error, e.Message);
                return false;
            }

            Upload(gpu, mesh);
        }

        if (!gpu.Uploaded) return false;
        handle = gpu.Handle;
        return true;
    }

    private void Upload(GpuMesh gpu, Mesh mesh)
    {
        var vc = mesh.VertexCount;
        var ic = mesh.Indices.Length;
        Fill(mesh);
        // A mesh edited after its first upload is treated as dynamic from then on.
        var dynamic = mesh.IsDynamic || gpu.Uploaded;
        if (gpu.Uploaded && gpu.Dynamic && gpu.VertexCount == vc && gpu.IndexCount == ic)
        {
            UpdateMeshBuffer(gpu.Handle, RlMesh.VboIdIndexVertices, new ReadOnlySpan<float>(_pos, 0, vc * 3), 0);
            UpdateMeshBuffer(gpu.Handle, RlMesh.VboIdIndexNormals, new ReadOnlySpan<float>(_nrm, 0, vc * 3), 0);
            UpdateMeshBuffer(gpu.Handle, RlMesh.VboIdIndexTexCoords, new ReadOnlySpan<float>(_uv, 0, vc * 2), 0);
            UpdateMeshBuffer(gpu.Handle, RlMesh.VboIdIndexColors, new ReadOnlySpan<byte>(_col, 0, vc * 4), 0);
            UpdateMeshBuffer(gpu.Handle, RlMesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(_idx, 0, ic), 0);
            gpu.Chunks = null;
            gpu.LongestEdge = MeshChunks.LongestEdge(mesh.Vertices, mesh.Indices, 0, mesh.TriangleCount);
            gpu.Version = mesh.Version;
            return;
        }

        if (gpu.Uploaded) Unload(gpu);
        var m = new RlMesh(vc, ic / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        new ReadOnlySpan<float>(_pos, 0, vc * 3).CopyTo(m.VerticesAs<float>());
        new ReadOnlySpan<float>(_nrm, 0, vc * 3).CopyTo(m.NormalsAs<float>());
        new ReadOnlySpan<float>(_uv, 0, vc * 2).CopyTo(m.TexCoordsAs<float>());
        new ReadOnlySpan<byte>(_col, 0, vc * 4).CopyTo(m.ColorsAs<byte>());
        new ReadOnlySpan<ushort>(_idx, 0, ic).CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, dynamic);
        // The GPU has its copy; drop the CPU arrays (UnloadMesh would free them later). The index array stays:
        // DrawMesh draws indexed only while mesh.indices is non-null.
        MemFree(m.Vertices);
        MemFree(m.Normals);
        MemFree(m.TexCoords);
        MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        gpu.Handle = m;
        gpu.Uploaded = true;
        gpu.Dynamic = dynamic;
        gpu.VertexCount = vc;
        gpu.IndexCount = ic;
        // Meshes that change are drawn whole: cutting them again after every edit would cost more than it saves.
        gpu.Chunks = dynamic ? null : MeshChunks.Build(mesh.Vertices, mesh.Indices);
        gpu.LongestEdge = MeshChunks.LongestEdge(mesh.Vertices, mesh.Indices, 0, mesh.TriangleCount);
        gpu.Version = mesh.Version;
    }

    private void Fill(Mesh mesh)
    {
        var vc = mesh.VertexCount;
        var ic = mesh.Indices.Length;
        Grow(ref _pos, vc * 3);
        Grow(ref _nrm, vc * 3);
        Grow(ref _uv, vc * 2);
        Grow(ref _col, vc * 4);
        Grow(ref _idx, ic);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var c = mesh.Colors;
        for (var i = 0; i < vc; i++)
        {
            _pos[i * 3] = v[i].X;
            _pos[i * 3 + 1] = v[i].Y;
            _pos[i * 3 + 2] = v[i].Z;
            var ni = n.Length == vc ? n[i] : System.Numerics.Vector3.UnitY;
            _nrm[i * 3] = ni.X;
            _nrm[i * 3 + 1] = ni.Y;
            _nrm[i * 3 + 2] = ni.Z;
            var ti = uv.Length == vc ? uv[i] : default;
            _uv[i * 2] = ti.X;
            _uv[i * 2 + 1] = ti.Y;
            if (c is not null)
            {
                var (r, g, b, a) = c[i].ToBytes();
                _col[i * 4] = r;
                _col[i * 4 + 1] = g;
                _col[i * 4 + 2] = b;
                _col[i * 4 + 3] = a;
            }
            else
            {
                _col[i * 4] = _col[i * 4 + 1] = _col[i * 4 + 2] = _col[i * 4 + 3] = 255;
            }
        }

        var idx = mesh.Indices;
        for (var i = 0; i < ic; i++) _idx[i] = (ushort)idx[i];
    }

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[Math.Max(size, buffer.Length * 2)];
    }

    /// <summary>The GPU texture to sample for a material texture (white for null or released ones).</summary>
    public RlTexture GetTexture(TextureBase? texture)
    {
        if (!Alive || texture is null || texture.IsReleased) return White;
        // A render texture no camera has drawn into yet samples as white rather than as uninitialised memory.
        if (texture is RenderTexture rt) return HasTarget(rt) ? GetTarget(rt).Texture : White;
        var t = (Texture)texture;
        var gpu = Track(t);
        if (!gpu.Loaded || gpu.Width != t.Width || gpu.Height != t.Height)
        {
            if (gpu.Loaded) UnloadTexture(gpu.Texture);
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = LoadTextureFromImage(img);
            }

            gpu.Loaded = true;
            gpu.Width = t.Width;
            gpu.Height = t.Height;
            gpu.Version = t.Version;
            gpu.SamplerVersion = -1;
        }
        else if (gpu.Version != t.Version)
        {
            fixed (byte* p = t.Pixels) UpdateTexture(gpu.Texture, p);
            gpu.Version = t.Version;
        }

        ApplySampler(gpu, t);
        return gpu.Texture;
    }

    /// <summary>The framebuffer of a render texture, created (or recreated after a resize) on demand.</summary>
    public RenderTexture2D GetTarget(RenderTexture rt)
    {
        var gpu = Track(rt);
        if (!gpu.Loaded || gpu.Version != rt.Version)
        {
            if (gpu.Loaded) UnloadRenderTexture(gpu.Target);
            gpu.Target = LoadRenderTexture(rt.Width, rt.Height);
            gpu.Texture = gpu.Target.Texture;
            gpu.IsTarget = true;
            gpu.Loaded = true;
            gpu.Version = rt.Version;
            gpu.Width = rt.Width;
            gpu.Height = rt.Height;
            gpu.SamplerVersion = -1;
        }

        ApplySampler(gpu, rt);
        return gpu.Target;
    }

    /// <summary>True when the render texture exists on the GPU (it has been drawn into or sampled).</summary>
    public bool HasTarget(RenderTexture rt) => rt.Gpu is { Loaded: true, IsTarget: true } g && g.Version == rt.Version;

    /// <summary>Copies the colour of a render texture into a CPU texture (overlapping area); false if it was never created.</summary>
    public bool ReadPixels(RenderTexture source, Texture destination)
    {
        if (!Alive || !HasTarget(source)) return false;
        Rlgl.DrawRenderBatchActive();
        var g = source.Gpu!;
        var data = (byte*)Rlgl.ReadTexturePixels(g.Texture.Id, g.Width, g.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return false;
        var w = Math.Min(g.Width, destination.Width);
        var h = Math.Min(g.Height, destination.Height);
        var dst = destination.Pixels;
        for (var y = 0; y < h; y++)
        {
            new ReadOnlySpan<byte>(data + y * g.Width * 4, w * 4).CopyTo(dst.AsSpan(y * destination.Width * 4, w * 4));
        }

        MemFree(data);
        return true;
    }

    private GpuTexture Track(TextureBase t)
    {
        if (t.Gpu is { } g) return g;
        g = new GpuTexture(t);
        t.Gpu = g;
        _textures.Add(g);
        return g;
    }

    private static void ApplySampler(GpuTexture gpu, TextureBase t)
    {
        if (gpu.SamplerVersion == t.SamplerVersion) return;
        gpu.SamplerVersion = t.SamplerVersion;
        SetTextureFilter(gpu.Texture, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu.Texture, t.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>Frees the GPU copies of meshes and textures that were released or garbage collected.</summary>
    public void Collect()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (g.Owner.TryGetTarget(out var m) && !m.IsReleased) continue;
            Unload(g);
            if (m is not null) m.Gpu = null;
            _meshes.RemoveAt(i);
        }

        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (g.Owner.TryGetTarget(out var t) && !t.IsReleased) continue;
            Unload(g);
            if (t is not null) t.Gpu = null;
            _textures.RemoveAt(i);
        }
    }

    /// <summary>Frees everything; call while the window (and its GL context) still exists.</summary>
    public void UnloadAll()
    {
        if (!Alive) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var g in _meshes)
        {
            Unload(g);
            if (g.Owner.TryGetTarget(out var m)) m.Gpu = null;
        }

        foreach (var g in _textures)
        {
            Unload(g);
            if (g.Owner.TryGetTarget(out var t)) t.Gpu = null;
        }

        _meshes.Clear();
        _textures.Clear();
        Alive = false;
    }

    private static void Unload(GpuMesh g)
    {
        if (!g.Uploaded) return;
        UnloadMesh(g.Handle);
        g.Uploaded = false;
        g.Version = -1;
    }

    private static void Unload(GpuTexture g)
    {
        if (!g.Loaded) return;
        if (g.IsTarget) UnloadRenderTexture(g.Target);
        else UnloadTexture(g.Texture);
        g.Loaded = false;
        g.Version = -1;
    }
}
