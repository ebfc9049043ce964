using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Shatter;

/// <summary>How a mesh is cut: how many pieces, where they cluster and how the broken faces look.</summary>
public sealed class ShatterPatternSettings
{
    /// <summary>Number of pieces, 2 to <see cref="ShatterPattern.MaxPieces"/>.</summary>
    public int PieceCount { get; set; } = 8;

    /// <summary>Seed of the cut; the same seed, mesh and settings always give the same pieces.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The point the pieces cluster around, in the source's scaled local frame (see <see cref="ShatterPattern.Create"/>).</summary>
    public Vector3 Focus { get; set; }

    /// <summary>Share of the cut points placed near <see cref="Focus"/> (0 = spread evenly, 1 = all near it): small pieces near the hit, big ones away from it.</summary>
    public float FocusBias { get; set; } = 0.5f;

    /// <summary>Radius around <see cref="Focus"/> for the clustered cut points, as a share of the source's largest size.</summary>
    public float FocusRadius { get; set; } = 0.3f;

    /// <summary>Vertex colour of the broken faces (multiplied into the piece material); slightly dark reads as the inside of the material.</summary>
    public Color InteriorColor { get; set; } = new(0.72f, 0.72f, 0.72f);
}
