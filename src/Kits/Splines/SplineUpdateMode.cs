namespace Rollerline.Kits.Splines;

/// <summary>Which per-frame callback drives a spline user.</summary>
public enum SplineUpdateMode
{
    /// <summary>Every frame, with the frame's game time (smooth at any frame rate).</summary>
    Update,

    /// <summary>Every physics step, with the fixed step (in step with rigid bodies and triggers).</summary>
    FixedUpdate,

    /// <summary>Every frame after animation.</summary>
    LateUpdate,
}
