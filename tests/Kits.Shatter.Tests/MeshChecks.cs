using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter.Tests;

/// <summary>Geometry checks on meshes: welded corners, closedness, convexity and enclosed volume.</summary>
internal static class MeshChecks
{
    /// <summary>Indices into a list of distinct positions (flat-shaded meshes repeat corners per face).</summary>
    public static (List<Vector3> Points, int[] Map) Weld(Mesh mesh, float tolerance = 1e-4f)
    {
        var points = new List<Vector3>();
        var map = new int[mesh.VertexCount];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var found = points.FindIndex(q => Vector3.Distance(p, q) <= tolerance);
            if (found < 0)
            {
                found = points.Count;
                points.Add(p);
            }

            map[i] = found;
        }

        return (points, map);
    }

    /// <summary>Null when every edge is shared by exactly two triangles running it in opposite directions; otherwise the first fault.</summary>
    public static string? WatertightFault(Mesh mesh)
    {
        var (_, map) = Weld(mesh);
        var edges = new Dictionary<(int, int), int>();
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = map[idx[t + e]];
                var b = map[idx[t + (e + 1) % 3]];
                if (a == b) return $"triangle {t / 3} has a collapsed edge";
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            if (count != 1) return $"edge {a}->{b} is used {count} times in one direction";
            if (edges.GetValueOrDefault((b, a)) != 1) return $"edge {a}->{b} has no opposite twin";
        }

        return null;
    }

    /// <summary>Largest distance of any corner in front of any triangle's plane (0 or tiny for a convex mesh).</summary>
    public static float ConvexityError(Mesh mesh)
    {
        var (points, _) = Weld(mesh);
        var worst = 0f;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var n = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            foreach (var p in points) worst = MathF.Max(worst, Vector3.Dot(n, p - a));
        }

        return worst;
    }

    /// <summary>Volume enclosed by a closed mesh wound outwards (divergence theorem).</summary>
    public static float Volume(Mesh mesh, Vector3 scale = default)
    {
        if (scale == default) scale = Vector3.One;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var sum = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            sum += Vector3.Dot(v[idx[t]] * scale, Vector3.Cross(v[idx[t + 1]] * scale, v[idx[t + 2]] * scale));
        }

        return MathF.Abs(sum) / 6f;
    }
}
