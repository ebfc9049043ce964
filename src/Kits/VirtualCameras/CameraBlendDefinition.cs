namespace Rollerline.Kits.VirtualCameras;

/// <summary>A blend's curve and duration.</summary>
public readonly struct CameraBlendDefinition
{
    /// <summary>A blend of a style over a duration in seconds.</summary>
    public CameraBlendDefinition(CameraBlendStyle style, float durationSeconds)
    {
        Style = style;
        DurationSeconds = durationSeconds;
    }

    /// <summary>An instant switch.</summary>
    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>The curve.</summary>
    public CameraBlendStyle Style { get; }

    /// <summary>Seconds from the outgoing to the incoming camera.</summary>
    public float DurationSeconds { get; }

    /// <summary>True when the blend is instant (a cut style, or no positive duration).</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(DurationSeconds > 0f);

    /// <summary>The incoming camera's weight at a fraction (0..1, clamped) of the blend.</summary>
    public float Evaluate(float fraction) => Evaluate(Style, fraction);

    /// <summary>The incoming camera's weight for a style at a fraction (0..1, clamped) of the blend.</summary>
    public static float Evaluate(CameraBlendStyle style, float fraction)
    {
        var t = float.IsNaN(fraction) ? 1f : Math.Clamp(fraction, 0f, 1f);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
