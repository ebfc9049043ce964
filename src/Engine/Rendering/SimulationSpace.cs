namespace Rollerline.Engine.Rendering;

/// <summary>Whether live particles move with their emitter or stay where they were emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's transform.</summary>
    Local,

    /// <summary>Particles stay in the world once emitted.</summary>
    World,
}
