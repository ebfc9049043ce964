using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>Cuts shared between tools of one runtime that ask for the same cut of the same mesh: walls copied from one
/// template cut once. Only cuts with a chosen seed are kept, so the cache stays as small as the content.</summary>
internal sealed class ShatterPatternCache
{
    private readonly Dictionary<Key, List<Entry>> _entries = new();

    public static ShatterPatternCache Of(EngineRuntime runtime) => runtime.GetService(static _ => new ShatterPatternCache());

    /// <summary>Number of cuts kept.</summary>
    public int Count { get; private set; }

    /// <summary>The cut for these inputs, made and kept on first request; null (with a reason) when the mesh cannot be cut.</summary>
    public ShatterPattern? Get(Mesh mesh, Vector3 scale, ShatterPatternSettings settings, out string? failure)
    {
        failure = null;
        var key = new Key(Hash(mesh), mesh.VertexCount, mesh.Indices.Length, scale, settings.PieceCount, settings.Seed,
            settings.Focus, settings.FocusBias, settings.FocusRadius, settings.InteriorColor);
        if (_entries.TryGetValue(key, out var list))
        {
            foreach (var e in list)
            {
                if (e.Vertices.AsSpan().SequenceEqual(mesh.Vertices) && e.Indices.AsSpan().SequenceEqual(mesh.Indices)) return e.Pattern;
            }
        }

        var pattern = ShatterPattern.Create(mesh, scale, settings, out failure);
        if (pattern is null) return null;
        if (list is null) _entries[key] = list = new List<Entry>(1);
        list.Add(new Entry((Vector3[])mesh.Vertices.Clone(), (int[])mesh.Indices.Clone(), pattern));
        Count++;
        return pattern;
    }

    private static int Hash(Mesh mesh)
    {
        var h = new HashCode();
        foreach (var v in mesh.Vertices) h.Add(v);
        foreach (var i in mesh.Indices) h.Add(i);
        return h.ToHashCode();
    }

    private readonly record struct Key(int MeshHash, int Vertices, int Indices, Vector3 Scale, int Pieces, int Seed,
        Vector3 Focus, float Bias, float Radius, Color Interior);

    private sealed record Entry(Vector3[] Vertices, int[] Indices, ShatterPattern Pattern);
}
