using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>A large mesh cut into runs of consecutive triangles that lie close together, each with its local bounds,
/// so that a draw can skip the runs out of view.</summary>
/// <remarks>
/// Merged scenery spans whole blocks of a level, most of it outside a narrow portrait view at any moment; software GL
/// would transform and clip every one of those triangles. Triangles keep their order (a run ends where the next
/// triangle would make it too big), so surfaces that overlap still draw in the order they were built.
/// </remarks>
internal sealed class MeshChunks
{
    /// <summary>Meshes with fewer triangles are drawn whole.</summary>
    public const int MinTriangles = 512;

    /// <summary>Most triangles in one run.</summary>
    public const int MaxTrianglesPerChunk = 256;

    /// <summary>Largest side of a run's box, in local units.</summary>
    public const float MaxChunkSize = 24f;

    /// <summary>Hidden runs at most this many indices long between two visible ones are drawn anyway: a few spare
    /// triangles cost less than another draw call.</summary>
    public const int MergeGapIndices = 96;

    private static readonly int GapTmp = int.Parse(Environment.GetEnvironmentVariable("H13G") ?? "96"); // H13TMP
    private readonly IndexRange[] _ranges;
    private readonly Bounds[] _bounds;

    private MeshChunks(IndexRange[] ranges, Bounds[] bounds)
    {
        _ranges = ranges;
        _bounds = bounds;
    }

    /// <summary>Number of runs.</summary>
    public int Count => _ranges.Length;

    /// <summary>The indices of a run.</summary>
    public IndexRange Range(int i) => _ranges[i];

    /// <summary>The local box around a run's triangles.</summary>
    public Bounds BoundsOf(int i) => _bounds[i];

    /// <summary>Cuts a mesh's triangles into runs; null when the mesh is small enough to draw whole (or cannot be split).</summary>
    public static MeshChunks? Build(Vector3[] vertices, int[] indices, int minTriangles = MinTriangles, int maxTriangles = MaxTrianglesPerChunk, float maxSize = MaxChunkSize)
    {
        var triangles = indices.Length / 3;
        if (triangles < Math.Max(2, minTriangles)) return null;
        var ranges = new List<IndexRange>();
        var boxes = new List<Bounds>();
        var start = 0;
        Vector3 min = default, max = default;
        for (var t = 0; t < triangles; t++)
        {
            var (tMin, tMax) = TriangleBox(vertices, indices, t);
            if (t > start)
            {
                var nMin = Vector3.Min(min, tMin);
                var nMax = Vector3.Max(max, tMax);
                var size = nMax - nMin;
                if (t - start < maxTriangles && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= maxSize)
                {
                    min = nMin;
                    max = nMax;
                    continue;
                }

                ranges.Add(new IndexRange(start * 3, (t - start) * 3));
                boxes.Add(Bounds.FromMinMax(min, max));
                start = t;
            }

            min = tMin;
            max = tMax;
        }

        ranges.Add(new IndexRange(start * 3, (triangles - start) * 3));
        boxes.Add(Bounds.FromMinMax(min, max));
        return ranges.Count > 1 ? new MeshChunks(ranges.ToArray(), boxes.ToArray()) : null;
    }

    /// <summary>Adds the index runs to draw for a mesh placed at <paramref name="world"/> (System.Numerics order) to
    /// <paramref name="output"/>, joining neighbours; returns the number of indices added.</summary>
    public int AppendVisible(in Matrix4x4 world, in Frustum frustum, List<IndexRange> output)
    {
        var total = 0;
        int first = -1, end = -1;
        for (var i = 0; i < _ranges.Length; i++)
        {
            if (!frustum.Intersects(_bounds[i].Transformed(world))) continue;
            var r = _ranges[i];
            if (first >= 0 && r.First - end <= GapTmp) // H13TMP
            {
                end = r.First + r.Count;
                continue;
            }

            if (first >= 0)
            {
                output.Add(new IndexRange(first, end - first));
                total += end - first;
            }

            first = r.First;
            end = r.First + r.Count;
        }

        if (first >= 0)
        {
            output.Add(new IndexRange(first, end - first));
            total += end - first;
        }

        return total;
    }

    private static (Vector3 Min, Vector3 Max) TriangleBox(Vector3[] v, int[] idx, int t)
    {
        // Indices are validated before upload; clamp anyway so a bad one cannot throw here.
        var a = v[Math.Clamp(idx[t * 3], 0, v.Length - 1)];
        var b = v[Math.Clamp(idx[t * 3 + 1], 0, v.Length - 1)];
        var c = v[Math.Clamp(idx[t * 3 + 2], 0, v.Length - 1)];
        return (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
    }
}
