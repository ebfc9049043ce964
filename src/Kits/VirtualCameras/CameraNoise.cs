using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>The noise stage: shakes the final pose by a profile; with no profile it does nothing.</summary>
/// <remarks>Noise time advances with game time, so a run with a fixed frame time shakes the same way every time.</remarks>
public class CameraNoise : CameraStage
{
    private float _time;

    /// <summary>The shake to apply, or null for none.</summary>
    public NoiseProfile? Profile { get; set; }

    /// <summary>Multiplies every amplitude of the profile.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Multiplies every frequency of the profile.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Picks the noise pattern; cameras with different seeds shake differently.</summary>
    public int Seed { get; set; }

    /// <summary>Seconds of noise time so far.</summary>
    public float NoiseTime => _time;

    /// <summary>Sets noise time back to the start of the pattern.</summary>
    public void ResetTime() => _time = 0f;

    /// <inheritdoc />
    protected internal override void MutateCameraState(ref CameraState state, in CameraUpdate update)
    {
        var profile = Profile;
        if (profile is null) return;
        if (update.DeltaTime > 0f) _time += update.DeltaTime * FrequencyGain;
        if (AmplitudeGain == 0f) return;
        profile.Evaluate(_time, Seed, out var position, out var rotation);
        state.Position += Vector3.Transform(position * AmplitudeGain, state.Rotation);
        state.Rotation = Quaternion.Normalize(state.Rotation * MathUtil.FromEulerDegrees(rotation * AmplitudeGain));
    }
}
