using System.Numerics;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>Small pose helpers shared by the physics system.</summary>
internal static class PoseMath
{
    // Below these, a pose counts as unchanged (float noise from recomputing world poses).
    private const float PositionEpsilon = 1e-5f;
    private const float RotationEpsilon = 1e-6f;

    public static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) &&
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static bool Differs(JVector a, JVector b) => (a - b).LengthSquared() > PositionEpsilon * PositionEpsilon;

    public static bool Differs(JQuaternion a, JQuaternion b) =>
        MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W) < 1f - RotationEpsilon;

    /// <summary>A world pose expressed in the frame of a body's transform (scale already baked into the shape).</summary>
    public static void LocalPose(Transform frame, Vector3 position, Quaternion rotation, out JVector localPosition, out JQuaternion localRotation)
    {
        var inverse = Quaternion.Conjugate(frame.Rotation);
        localPosition = Vector3.Transform(position - frame.Position, inverse);
        localRotation = Quaternion.Normalize(inverse * rotation);
    }
}
