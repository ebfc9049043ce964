using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>One drawable piece of a track surface: plain vertex arrays and a triangle list.</summary>
/// <remarks>Front faces: for a triangle (a, b, c) with outward normal n, cross(b − a, c − a) points along n.</remarks>
public sealed class TrackMeshChunk
{
    internal TrackMeshChunk(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        if (positions.Length == 0) return;
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Vertex positions in the target space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates: u across the profile (0..1 over the riding surface), v along the path.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest corner of the box around the vertices.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the box around the vertices.</summary>
    public Vector3 BoundsMax { get; }
}
