using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Rotation helpers of the rig: yaw-only frames, shortest arcs and aiming so a direction lands on a screen point.</summary>
/// <remarks>
/// Screen points are handled as view tangents: a point at tangent (x, y) lies along (x, y, 1) in camera space, so a
/// screen fraction maps linearly onto a tangent and zones measured in screen fractions stay exact.
/// </remarks>
public static class RigMath
{
    /// <summary>The rotation about up that turns +Z toward the rotation's forward, ignoring its pitch and roll.</summary>
    public static Quaternion YawOnly(Quaternion rotation, Vector3 up)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = forward - up * Vector3.Dot(forward, up);
        if (flat.LengthSquared() < 1e-8f)
        {
            // Looking straight down (or up): the object's own up points where it faces.
            var sign = Vector3.Dot(forward, up) < 0f ? 1f : -1f;
            var u = Vector3.Transform(Vector3.UnitY, rotation) * sign;
            flat = u - up * Vector3.Dot(u, up);
            if (flat.LengthSquared() < 1e-8f) return FromTo(Vector3.UnitY, up);
        }

        return MathUtil.LookRotation(flat, up);
    }

    /// <summary>The shortest rotation turning one unit direction onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Where a world direction appears to a camera with this rotation, as view tangents; false when it is not in front.</summary>
    public static bool TryGetViewTangents(Quaternion cameraRotation, Vector3 direction, out float tanX, out float tanY)
    {
        var local = Vector3.Transform(direction, Quaternion.Inverse(cameraRotation));
        if (local.Z <= 1e-4f * local.Length())
        {
            tanX = tanY = 0f;
            return false;
        }

        tanX = local.X / local.Z;
        tanY = local.Y / local.Z;
        return true;
    }

    /// <summary>The roll-free rotation (right axis level with the world) that shows a world direction at the given view tangents.</summary>
    public static Quaternion AimAtViewTangents(Vector3 direction, float tanX, float tanY, Vector3 up)
    {
        var frame = FromTo(Vector3.UnitY, up);
        var d = Vector3.Transform(direction, Quaternion.Inverse(frame));
        if (d.LengthSquared() < 1e-12f) return frame;
        d = Vector3.Normalize(d);
        var l = Vector3.Normalize(new Vector3(tanX, tanY, 1f));

        // Pitch P about X must bring the view ray's height to the target's: l.Y cos P - l.Z sin P = d.Y.
        var c = MathF.Sqrt(l.Y * l.Y + l.Z * l.Z);
        var phi = MathF.Atan2(l.Z, l.Y);
        var a = MathF.Acos(Math.Clamp(d.Y / c, -1f, 1f));
        var p1 = a - phi;
        var p2 = -a - phi;
        var z1 = l.Y * MathF.Sin(p1) + l.Z * MathF.Cos(p1);
        var z2 = l.Y * MathF.Sin(p2) + l.Z * MathF.Cos(p2);
        float pitch, z;
        if (z1 >= 0f != z2 >= 0f)
        {
            (pitch, z) = z1 >= 0f ? (p1, z1) : (p2, z2);
        }
        else
        {
            (pitch, z) = MathF.Abs(WrapPi(p1)) <= MathF.Abs(WrapPi(p2)) ? (p1, z1) : (p2, z2);
        }

        // Then yaw about up turns the ray's horizontal part onto the target's.
        var yaw = MathF.Atan2(d.X, d.Z) - MathF.Atan2(l.X, z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, WrapPi(pitch));
        return Quaternion.Normalize(frame * q);
    }

    private static float WrapPi(float radians)
    {
        var r = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return r <= -MathF.PI ? r + 2f * MathF.PI : r;
    }
}
