namespace Rollerline.Kits.VirtualCameras;

/// <summary>The optical settings a virtual camera asks of the rendering camera.</summary>
public struct LensSettings
{
    /// <summary>Smallest field of view the rig will use, in degrees.</summary>
    public const float MinFieldOfView = 1f;

    /// <summary>Largest field of view the rig will use, in degrees.</summary>
    public const float MaxFieldOfView = 179f;

    /// <summary>A 60° lens with near 0.3 and far 1000.</summary>
    public LensSettings()
        : this(60f, 0.3f, 1000f)
    {
    }

    /// <summary>A lens with the given vertical field of view (degrees), clip planes and dutch angle (degrees).</summary>
    public LensSettings(float fieldOfView, float nearClip, float farClip, float dutch = 0f)
    {
        FieldOfView = fieldOfView;
        NearClip = nearClip;
        FarClip = farClip;
        Dutch = dutch;
    }

    /// <summary>The default lens (60°, near 0.3, far 1000, no dutch).</summary>
    public static LensSettings Default => new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; }

    /// <summary>Near clip plane distance in world units.</summary>
    public float NearClip { get; set; }

    /// <summary>Far clip plane distance in world units.</summary>
    public float FarClip { get; set; }

    /// <summary>Roll of the view about its forward axis in degrees (positive rolls the picture clockwise).</summary>
    public float Dutch { get; set; }

    /// <summary>The field of view clamped to what a perspective projection can use.</summary>
    public readonly float UsableFieldOfView =>
        float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView) : 60f;

    /// <summary>Interpolates every setting linearly; t is clamped to [0, 1].</summary>
    public static LensSettings Lerp(in LensSettings a, in LensSettings b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new LensSettings(
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
            a.NearClip + (b.NearClip - a.NearClip) * t,
            a.FarClip + (b.FarClip - a.FarClip) * t,
            a.Dutch + (b.Dutch - a.Dutch) * t);
    }
}
