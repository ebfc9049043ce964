namespace Rollerline.Kits.VirtualCameras;

/// <summary>A blend in progress from an outgoing camera (or an interrupted blend) to an incoming camera.</summary>
/// <remarks>
/// Both sides keep updating while the blend runs, so a blend between two moving cameras stays smooth. A blend that
/// is interrupted becomes the outgoing side of the next one, with its weight frozen where it was.
/// </remarks>
public sealed class CameraBlend
{
    private CameraState _fromSnapshot;
    private bool _fromIsSnapshot;

    internal CameraBlend()
    {
    }

    /// <summary>The outgoing camera, or null when blending out of an interrupted blend or a frozen pose.</summary>
    public VirtualCamera? From { get; private set; }

    /// <summary>The interrupted blend this one leaves, or null.</summary>
    public CameraBlend? FromBlend { get; private set; }

    /// <summary>The incoming camera.</summary>
    public VirtualCamera To { get; private set; } = null!;

    /// <summary>The curve and duration.</summary>
    public CameraBlendDefinition Definition { get; private set; }

    /// <summary>Seconds since the blend began.</summary>
    public float TimeInBlend { get; internal set; }

    /// <summary>The blend's length in seconds.</summary>
    public float DurationSeconds => Definition.DurationSeconds;

    /// <summary>How far through the blend, 0..1.</summary>
    public float Progress => DurationSeconds > 0f ? Math.Clamp(TimeInBlend / DurationSeconds, 0f, 1f) : 1f;

    /// <summary>The incoming camera's weight, 0..1, after the curve.</summary>
    public float Weight => Definition.Evaluate(Progress);

    /// <summary>True once the whole duration has passed (within a rounding margin, so 60 frames of 1/60 s finish a 1 s blend).</summary>
    public bool IsComplete => TimeInBlend >= DurationSeconds - 1e-4f;

    /// <summary>The blended pose and lens.</summary>
    public CameraState State
    {
        get
        {
            var from = FromBlend is not null ? FromBlend.State : _fromIsSnapshot || From is null ? _fromSnapshot : From.State;
            return CameraState.Lerp(from, To.State, Weight);
        }
    }

    /// <summary>True when the camera is either side of this blend or of the blend it leaves.</summary>
    public bool Uses(VirtualCamera camera) =>
        To == camera || (!_fromIsSnapshot && From == camera) || (FromBlend is not null && FromBlend.Uses(camera));

    internal int Depth => FromBlend is null ? 1 : FromBlend.Depth + 1;

    internal void Begin(VirtualCamera to, CameraBlendDefinition definition)
    {
        To = to;
        Definition = definition;
        TimeInBlend = 0f;
        From = null;
        FromBlend = null;
        _fromIsSnapshot = false;
    }

    internal void SetFrom(VirtualCamera camera) => From = camera;

    internal void SetFrom(CameraBlend blend) => FromBlend = blend;

    internal void SetFrom(in CameraState snapshot)
    {
        _fromSnapshot = snapshot;
        _fromIsSnapshot = true;
    }

    internal void Clear()
    {
        From = null;
        FromBlend = null;
        To = null!;
        _fromIsSnapshot = false;
    }
}
