namespace Rollerline.Kits.VirtualCameras;

/// <summary>A blend used between two particular cameras; a null side matches any camera.</summary>
public readonly struct CustomCameraBlend
{
    /// <summary>A blend from one camera (null = any) to another (null = any).</summary>
    public CustomCameraBlend(VirtualCamera? from, VirtualCamera? to, CameraBlendDefinition blend)
    {
        From = from;
        To = to;
        Blend = blend;
    }

    /// <summary>The outgoing camera, or null for any.</summary>
    public VirtualCamera? From { get; }

    /// <summary>The incoming camera, or null for any.</summary>
    public VirtualCamera? To { get; }

    /// <summary>The blend to use.</summary>
    public CameraBlendDefinition Blend { get; }
}
