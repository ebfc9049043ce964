using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>One piece of a <see cref="ShatterPattern"/>: a closed convex mesh centred on its own centre of mass.</summary>
public sealed class ShatterCell
{
    internal ShatterCell(Mesh mesh, Vector3 center, float volume, Vector3[] hullPoints, Vector3 boxCenter, Vector3 boxSize)
    {
        Mesh = mesh;
        Center = center;
        Volume = volume;
        HullPoints = hullPoints;
        BoxCenter = boxCenter;
        BoxSize = boxSize;
    }

    /// <summary>The piece's mesh, in the piece's own frame (origin at <see cref="Center"/>); shared by every piece cut from this cell.</summary>
    public Mesh Mesh { get; }

    /// <summary>Where the piece's centre of mass sits in the source's scaled local frame.</summary>
    public Vector3 Center { get; }

    /// <summary>Volume in cubic world units (source scale included).</summary>
    public float Volume { get; }

    /// <summary>The piece's corner points in its own frame, for a convex collider. Shared; do not change.</summary>
    public Vector3[] HullPoints { get; }

    /// <summary>Centre of the piece's bounding box in its own frame.</summary>
    public Vector3 BoxCenter { get; }

    /// <summary>Full size of the piece's bounding box.</summary>
    public Vector3 BoxSize { get; }
}
