using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>The solid a mesh encloses, as a convex polyhedron in the scaled local frame, with the checks that make it safe to cut.</summary>
internal sealed class SourceSolid
{
    private readonly List<(Vector3 Normal, float Offset)> _planes;

    private SourceSolid(ConvexPolyhedron shape, List<(Vector3, float)> planes, Bounds bounds, float volume, Vector3 centroid, float epsilon)
    {
        Shape = shape;
        _planes = planes;
        Bounds = bounds;
        Volume = volume;
        Centroid = centroid;
        Epsilon = epsilon;
    }

    public ConvexPolyhedron Shape { get; }

    public Bounds Bounds { get; }

    public float Volume { get; }

    public Vector3 Centroid { get; }

    /// <summary>Length below which points count as equal, scaled to the solid's size.</summary>
    public float Epsilon { get; }

    /// <summary>True when a point lies inside every face plane by more than a margin.</summary>
    public bool ContainsStrictly(Vector3 p, float margin)
    {
        foreach (var (n, d) in _planes)
        {
            if (Vector3.Dot(n, p) - d > -margin) return false;
        }

        return true;
    }

    /// <summary>The solid of a closed convex mesh, or null with a reason.</summary>
    public static SourceSolid? Build(Mesh? mesh, Vector3 scale, out string? failure)
    {
        failure = null;
        if (mesh is null || mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            failure = "the mesh is empty";
            return null;
        }

        if (!mesh.IsValid)
        {
            failure = "the mesh has indices outside its vertices";
            return null;
        }

        var vertices = mesh.Vertices;
        var points = new Vector3[vertices.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), mean = Vector3.Zero;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] * scale;
            if (!float.IsFinite(p.X + p.Y + p.Z))
            {
                failure = "the mesh has a vertex that is not a number";
                return null;
            }

            points[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            mean += p;
        }

        mean /= points.Length;
        var size = max - min;
        var diagonal = size.Length();
        var eps = MathF.Max(diagonal * 1e-5f, 1e-7f);
        if (diagonal <= 0f || MathF.Min(size.X, MathF.Min(size.Y, size.Z)) <= diagonal * 1e-4f)
        {
            failure = "the mesh is flat (it encloses no volume)";
            return null;
        }

        // Each triangle gives a face plane; turned so the vertex mean is inside, which makes the winding irrelevant.
        var planes = new List<(Vector3, float)>();
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = points[indices[t]];
            var n = Vector3.Cross(points[indices[t + 1]] - a, points[indices[t + 2]] - a);
            var len = n.Length();
            if (len <= diagonal * diagonal * 1e-7f) continue; // slivers (sphere poles) give no reliable plane
            n /= len;
            var d = Vector3.Dot(n, a);
            var side = Vector3.Dot(n, mean) - d;
            if (MathF.Abs(side) <= eps)
            {
                failure = "the mesh is flat or open (its centre lies on a face)";
                return null;
            }

            if (side > 0f)
            {
                n = -n;
                d = -d;
            }

            if (!HasPlane(planes, n, d, eps)) planes.Add((n, d));
        }

        if (planes.Count < 4)
        {
            failure = "the mesh is flat (it encloses no volume)";
            return null;
        }

        // Convex means every vertex is on the inner side of every face plane.
        var tolerance = diagonal * 1e-4f;
        foreach (var (n, d) in planes)
        {
            foreach (var p in points)
            {
                if (Vector3.Dot(n, p) - d <= tolerance) continue;
                failure = "the mesh is not convex (only convex meshes such as boxes can be shattered)";
                return null;
            }
        }

        var shape = ConvexPolyhedron.Box(min, max);
        foreach (var (n, d) in planes) shape.Clip(n, d, interior: false, eps);
        shape.Tidy(eps);
        var (volume, centroid) = shape.MassProperties();
        if (shape.IsEmpty || volume <= diagonal * diagonal * diagonal * 1e-9f)
        {
            failure = "the mesh encloses no volume";
            return null;
        }

        return new SourceSolid(shape, planes, Bounds.FromMinMax(min, max), volume, centroid, eps);
    }

    private static bool HasPlane(List<(Vector3 Normal, float Offset)> planes, Vector3 n, float d, float eps)
    {
        foreach (var (pn, pd) in planes)
        {
            if (Vector3.Dot(pn, n) > 1f - 1e-6f && MathF.Abs(pd - d) <= eps) return true;
        }

        return false;
    }
}
