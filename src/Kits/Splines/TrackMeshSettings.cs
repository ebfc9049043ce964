using System.Numerics;

namespace Rollerline.Kits.Splines;

/// <summary>Shape of a track surface built along a spline.</summary>
public sealed record TrackMeshSettings
{
    /// <summary>Most vertices one chunk may hold (16-bit indices on the GPU).</summary>
    public const int MaxChunkVertices = 65535;

    /// <summary>Width of the riding surface in world units (scaled by each sample's size).</summary>
    public float Width { get; init; } = 4f;

    /// <summary>Depth of the slab below the surface, in world units.</summary>
    public float Thickness { get; init; } = 0.3f;

    /// <summary>Height of the side rails above the surface; 0 builds no rails.</summary>
    public float RailHeight { get; init; }

    /// <summary>Width of each side rail, outside the riding surface; 0 builds no rails.</summary>
    public float RailWidth { get; init; } = 0.25f;

    /// <summary>Cross-sections per world unit along the path (at least two cross-sections in all).</summary>
    public float SegmentsPerUnit { get; init; } = 1f;

    /// <summary>World distance over which the texture's v coordinate grows by 1.</summary>
    public float UvTileLength { get; init; } = 4f;

    /// <summary>Displacement of the surface from the path: x sideways (right), y up.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Whether the two ends of the track are closed with end faces.</summary>
    public bool Caps { get; init; } = true;

    /// <summary>Most vertices per chunk; longer tracks are split into several chunks (at most 65,535).</summary>
    public int MaxVerticesPerChunk { get; init; } = MaxChunkVertices;

    /// <summary>True when the settings build rails.</summary>
    public bool HasRails => RailHeight > 0f && RailWidth > 0f;
}
