namespace Rollerline.Engine.Rendering;

/// <summary>Where particles are born and which way they start moving.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <c>ShapeRadius</c>, moving along the object's forward axis within <c>ShapeAngle</c> degrees.</summary>
    Cone,

    /// <summary>From inside a sphere of <c>ShapeRadius</c>, moving outwards.</summary>
    Sphere,

    /// <summary>From inside a box of <c>ShapeBoxSize</c>, moving along the object's forward axis.</summary>
    Box,
}
