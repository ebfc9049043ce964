using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>A large mesh cut into runs of consecutive triangles that lie close together, each with its local bounds,
/// so that a draw can skip the runs out of view, and the flat runs that face away from the camera.</summary>
/// <remarks>
/// Merged scenery spans whole blocks of a level, most of it outside a narrow portrait view at any moment, and half of
/// what is inside faces away; software GL would transform and clip every one of those triangles before dropping it.
/// Triangles keep their order (a run ends where the next triangle would make it too big, or where a flat stretch such
/// as a facade begins or ends), so surfaces that overlap still draw in the order they were built.
/// </remarks>
internal sealed class MeshChunks
{
    /// <summary>Meshes with fewer triangles are drawn whole.</summary>
    public const int MinTriangles = 512;

    /// <summary>Most triangles in one run.</summary>
    public const int MaxTrianglesPerChunk = 256;

    /// <summary>Largest side of a run's box, in local units.</summary>
    public const float MaxChunkSize = 24f;

    /// <summary>Consecutive triangles in one plane direction that make a flat run of their own.</summary>
    public const int MinFlatTriangles = 8;

    /// <summary>Hidden runs at most this many indices long between two visible ones are drawn anyway: a few spare
    /// triangles cost less than another draw call.</summary>
    public const int MergeGapIndices = 24;

    // Triangles of a flat run have normals within about one degree of the run's normal; the culling test allows for it.
    private const float SameDirection = 0.9998f;
    private const float FacingSlack = 0.025f;

    private readonly IndexRange[] _ranges;
    private readonly Bounds[] _bounds;
    private readonly Vector3[] _normals; // zero for runs that are not flat
    private readonly float[] _longestEdges;

    private MeshChunks(IndexRange[] ranges, Bounds[] bounds, Vector3[] normals, float[] longestEdges)
    {
        _ranges = ranges;
        _bounds = bounds;
        _normals = normals;
        _longestEdges = longestEdges;
    }

    /// <summary>Number of runs.</summary>
    public int Count => _ranges.Length;

    /// <summary>The indices of a run.</summary>
    public IndexRange Range(int i) => _ranges[i];

    /// <summary>The local box around a run's triangles.</summary>
    public Bounds BoundsOf(int i) => _bounds[i];

    /// <summary>The front-face direction shared by every triangle of a flat run (local space); zero for other runs.</summary>
    public Vector3 FlatNormal(int i) => _normals[i];

    /// <summary>The longest triangle edge of a run (local units).</summary>
    public float LongestEdge(int i) => _longestEdges[i];

    /// <summary>The longest edge of the triangles from <paramref name="firstTriangle"/> up to (not including) <paramref name="endTriangle"/>.</summary>
    public static float LongestEdge(Vector3[] vertices, int[] indices, int firstTriangle, int endTriangle)
    {
        if (vertices.Length == 0) return 0f;
        var longest = 0f;
        for (var t = firstTriangle; t < endTriangle; t++) longest = MathF.Max(longest, LongestEdge(vertices, indices, t));
        return longest;
    }

    /// <summary>Cuts a mesh's triangles into runs; null when the mesh is small enough to draw whole.</summary>
    public static MeshChunks? Build(Vector3[] vertices, int[] indices, int minTriangles = MinTriangles, int maxTriangles = MaxTrianglesPerChunk, float maxSize = MaxChunkSize)
    {
        var triangles = indices.Length / 3;
        if (triangles < Math.Max(2, minTriangles) || vertices.Length == 0) return null;
        var builder = new Builder(vertices, indices, Math.Max(1, maxTriangles), maxSize);
        var t = 0;
        while (t < triangles)
        {
            var (flatEnd, normal) = FlatStretch(vertices, indices, t, triangles);
            if (flatEnd - t >= MinFlatTriangles)
            {
                builder.Close();
                builder.AddFlat(t, flatEnd, normal);
                t = flatEnd;
            }
            else
            {
                builder.AddMixed(t);
                t++;
            }
        }

        builder.Close();
        return builder.Count > 1 ? builder.ToChunks() : null;
    }

    /// <summary>Adds the index runs to draw for a mesh placed at <paramref name="world"/> (System.Numerics order) to
    /// <paramref name="output"/>, joining neighbours; returns the number of indices added. With
    /// <paramref name="cullBackFaces"/>, flat runs whose triangles all face away from <paramref name="eye"/> are left out
    /// (they would be culled anyway). Runs whose longest edge is at most <paramref name="fineEdge"/> (local units) come out
    /// marked <see cref="IndexRange.Fine"/>; neighbours join only when they agree.</summary>
    public int AppendVisible(in Matrix4x4 world, in Frustum frustum, Vector3 eye, bool cullBackFaces, float fineEdge, List<IndexRange> output)
    {
        // A mirroring matrix turns the winding round; such meshes keep every run rather than guess which side shows.
        cullBackFaces &= !NormalTransform.IsMirrored(world);
        var normalMatrix = cullBackFaces ? NormalTransform.Of(world) : Matrix4x4.Identity;
        var total = 0;
        int first = -1, end = -1, last = -1;
        var fine = false;
        for (var i = 0; i < _ranges.Length; i++)
        {
            var box = _bounds[i].Transformed(world);
            if (!frustum.Intersects(box)) continue;
            if (cullBackFaces && _normals[i] != Vector3.Zero && FacesAway(Vector3.TransformNormal(_normals[i], normalMatrix), box, eye)) continue;
            var r = _ranges[i];
            var isFine = _longestEdges[i] <= fineEdge;
            if (first >= 0 && isFine == fine && r.First - end <= MergeGapIndices && GapMatches(last + 1, i, fine, fineEdge))
            {
                end = r.First + r.Count;
                last = i;
                continue;
            }

            if (first >= 0)
            {
                output.Add(new IndexRange(first, end - first, fine));
                total += end - first;
            }

            first = r.First;
            end = r.First + r.Count;
            last = i;
            fine = isFine;
        }

        if (first >= 0)
        {
            output.Add(new IndexRange(first, end - first, fine));
            total += end - first;
        }

        return total;
    }

    // Hidden runs drawn as filler between two visible ones must not need the other kind of fog.
    private bool GapMatches(int from, int to, bool fine, float fineEdge)
    {
        if (!fine) return true;
        for (var k = from; k < to; k++)
        {
            if (_longestEdges[k] > fineEdge) return false;
        }

        return true;
    }

    // True when the eye lies behind the plane of every triangle in the box, allowing for their slightly different normals.
    private static bool FacesAway(Vector3 normal, in Bounds box, Vector3 eye)
    {
        var length = normal.Length();
        if (length < 1e-12f) return false;
        var n = normal / length;
        var toEye = eye - box.Center;
        var nearest = Vector3.Dot(n, toEye) + Vector3.Dot(Vector3.Abs(n), box.Extents);
        return nearest < -FacingSlack * (toEye.Length() + box.Extents.Length());
    }

    // The end of the stretch of triangles from `start` whose normals share the first one's direction (zero-area ones
    // join any stretch), and that direction.
    private static (int End, Vector3 Normal) FlatStretch(Vector3[] v, int[] idx, int start, int triangles)
    {
        var n0 = FaceNormal(v, idx, start);
        if (n0 == Vector3.Zero) return (start + 1, Vector3.Zero);
        var t = start + 1;
        while (t < triangles)
        {
            var n = FaceNormal(v, idx, t);
            if (n != Vector3.Zero && Vector3.Dot(n, n0) < SameDirection) break;
            t++;
        }

        return (t, n0);
    }

    private static Vector3 FaceNormal(Vector3[] v, int[] idx, int t)
    {
        var (a, b, c) = Corners(v, idx, t);
        var n = Vector3.Cross(b - a, c - a);
        var l = n.Length();
        return l > 1e-12f ? n / l : Vector3.Zero;
    }

    private static float LongestEdge(Vector3[] v, int[] idx, int t)
    {
        var (a, b, c) = Corners(v, idx, t);
        return MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(Vector3[] v, int[] idx, int t)
    {
        // Indices are validated before upload; clamp anyway so a bad one cannot throw here.
        var last = v.Length - 1;
        return (v[Math.Clamp(idx[t * 3], 0, last)], v[Math.Clamp(idx[t * 3 + 1], 0, last)], v[Math.Clamp(idx[t * 3 + 2], 0, last)]);
    }

    private sealed class Builder(Vector3[] vertices, int[] indices, int maxTriangles, float maxSize)
    {
        private readonly List<IndexRange> _ranges = new();
        private readonly List<Bounds> _bounds = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<float> _edges = new();
        private int _start = -1, _end;
        private Vector3 _min, _max, _normal;
        private float _longest;

        public int Count => _ranges.Count;

        /// <summary>Adds one triangle to the open mixed run, starting a new run when it would grow too big.</summary>
        public void AddMixed(int t)
        {
            if (_start >= 0 && _normal != Vector3.Zero) Close();
            Add(t, Vector3.Zero);
        }

        /// <summary>Adds a flat stretch as runs of its own.</summary>
        public void AddFlat(int from, int to, Vector3 normal)
        {
            for (var t = from; t < to; t++) Add(t, normal);
            Close();
        }

        public void Close()
        {
            if (_start < 0) return;
            _ranges.Add(new IndexRange(_start * 3, (_end - _start) * 3));
            _bounds.Add(Bounds.FromMinMax(_min, _max));
            _normals.Add(_normal);
            _edges.Add(_longest);
            _start = -1;
        }

        public MeshChunks ToChunks() => new(_ranges.ToArray(), _bounds.ToArray(), _normals.ToArray(), _edges.ToArray());

        private void Add(int t, Vector3 normal)
        {
            var (a, b, c) = Corners(vertices, indices, t);
            var tMin = Vector3.Min(a, Vector3.Min(b, c));
            var tMax = Vector3.Max(a, Vector3.Max(b, c));
            if (_start >= 0)
            {
                var nMin = Vector3.Min(_min, tMin);
                var nMax = Vector3.Max(_max, tMax);
                var size = nMax - nMin;
                if (_end - _start < maxTriangles && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= maxSize)
                {
                    _min = nMin;
                    _max = nMax;
                    _end = t + 1;
                    _longest = MathF.Max(_longest, LongestEdge(vertices, indices, t));
                    return;
                }

                Close();
            }

            _start = t;
            _end = t + 1;
            _min = tMin;
            _max = tMax;
            _normal = normal;
            _longest = LongestEdge(vertices, indices, t);
        }
    }
}
