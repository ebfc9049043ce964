namespace Rollerline.Kits.VirtualCameras;

/// <summary>How a blend moves from the outgoing camera to the incoming one over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the incoming camera takes over at once.</summary>
    Cut,

    /// <summary>Slow start, slow end (smoothstep).</summary>
    EaseInOut,

    /// <summary>Constant rate.</summary>
    Linear,

    /// <summary>Slow start, full speed at the end.</summary>
    EaseIn,

    /// <summary>Full speed at the start, slow end.</summary>
    EaseOut,
}
