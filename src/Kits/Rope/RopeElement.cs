namespace Rollerline.Kits.Rope;

/// <summary>One structural link of a <see cref="Rope"/>: a distance constraint between two neighbouring particles.</summary>
public sealed class RopeElement
{
    internal RopeElement(int index, int particle1, int particle2, float restLength)
    {
        Index = index;
        Particle1 = particle1;
        Particle2 = particle2;
        RestLength = restLength;
    }

    /// <summary>Position of the element along the rope, from the start.</summary>
    public int Index { get; }

    /// <summary>The particle at the start side.</summary>
    public int Particle1 { get; }

    /// <summary>The particle at the end side.</summary>
    public int Particle2 { get; }

    /// <summary>Length at rest before <see cref="Rope.StretchingScale"/>, in world units.</summary>
    public float RestLength { get; internal set; }

    /// <summary>How much this element withstands, multiplied by <see cref="Rope.TearResistanceMultiplier"/> (default 1).</summary>
    public float TearResistance { get; set; } = 1f;

    /// <summary>True once the element has torn; it no longer holds its particles together.</summary>
    public bool IsTorn { get; internal set; }

    /// <summary>How far the element was pulled past its rest length in the last step, as a share of it (0.5 = half again as long).</summary>
    public float Stretch { get; internal set; }
}
