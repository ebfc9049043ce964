using System.Numerics;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Frame-rate independent exponential damping: a damping time is the time to cover 99% of a distance.</summary>
internal static class Damper
{
    // ln(0.01): after one damping time only 1% of the distance remains.
    private const float LogResidual = -4.6051702f;

    /// <summary>The fraction of the remaining distance to cover this frame (1 when damping is off).</summary>
    public static float Fraction(float dampingSeconds, float deltaTime)
    {
        if (!(dampingSeconds > 1e-4f)) return 1f;
        if (!(deltaTime > 0f)) return 0f;
        return 1f - MathF.Exp(LogResidual * deltaTime / dampingSeconds);
    }

    /// <summary>The part of a distance to cover this frame.</summary>
    public static float Damp(float distance, float dampingSeconds, float deltaTime) =>
        distance * Fraction(dampingSeconds, deltaTime);

    /// <summary>The part of a vector to cover this frame, damped per axis.</summary>
    public static Vector3 Damp(Vector3 distance, Vector3 dampingSeconds, float deltaTime) => new(
        Damp(distance.X, dampingSeconds.X, deltaTime),
        Damp(distance.Y, dampingSeconds.Y, deltaTime),
        Damp(distance.Z, dampingSeconds.Z, deltaTime));
}
