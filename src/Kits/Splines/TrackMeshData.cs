using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>A built track surface: one or more chunks of at most 65,535 vertices each.</summary>
public sealed class TrackMeshData
{
    /// <summary>A surface with no geometry (an empty spline or an empty clip range).</summary>
    public static TrackMeshData Empty { get; } = new([], 0);

    internal TrackMeshData(TrackMeshChunk[] chunks, int crossSections)
    {
        Chunks = chunks;
        CrossSections = crossSections;
        if (chunks.Length == 0) return;
        var min = chunks[0].BoundsMin;
        var max = chunks[0].BoundsMax;
        foreach (var c in chunks)
        {
            VertexCount += c.VertexCount;
            TriangleCount += c.TriangleCount;
            min = Vector3.Min(min, c.BoundsMin);
            max = Vector3.Max(max, c.BoundsMax);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The chunks in path order; neighbouring chunks share their boundary cross-section.</summary>
    public IReadOnlyList<TrackMeshChunk> Chunks { get; }

    /// <summary>Number of cross-sections along the path.</summary>
    public int CrossSections { get; }

    /// <summary>Vertices over all chunks.</summary>
    public int VertexCount { get; }

    /// <summary>Triangles over all chunks.</summary>
    public int TriangleCount { get; }

    /// <summary>True when there is no geometry.</summary>
    public bool IsEmpty => Chunks.Count == 0;

    /// <summary>Smallest corner of the box around all vertices.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the box around all vertices.</summary>
    public Vector3 BoundsMax { get; }
}
