using System.Numerics;
using Rollerline.Engine.Physics;

namespace Rollerline.Kits.Rope;

/// <summary>Pushes a particle out of an engine collider's volume, the collider standing at a given pose.</summary>
internal static class RopeCollision
{
    /// <summary>Moves <paramref name="p"/> to the surface (grown by the particle radius) when inside; true when it moved.</summary>
    public static bool Push(Collider collider, Vector3 position, Quaternion rotation, Vector3 scale, float radius, ref Vector3 p)
    {
        var s = Vector3.Abs(scale);
        var center = position + Vector3.Transform(collider.Center * scale, rotation);
        switch (collider)
        {
            case SphereCollider sphere:
                return PushSphere(center, sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) + radius, ref p);
            case BoxCollider box:
                return PushBox(center, rotation, Vector3.Abs(box.Size * s) * 0.5f + new Vector3(radius), ref p);
            case CapsuleCollider capsule:
            {
                var (axis, along, across) = capsule.Direction switch
                {
                    CapsuleDirection.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
                    CapsuleDirection.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
                    _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
                };
                var r = capsule.Radius * across;
                var half = MathF.Max(0f, capsule.Height * along * 0.5f - r);
                var a = Vector3.Transform(axis, rotation) * half;
                return PushSegment(center - a, center + a, r + radius, ref p);
            }

            default:
            {
                var b = collider.Bounds;
                return PushBox(b.Center + (position - collider.Transform.Position), Quaternion.Identity, b.Extents + new Vector3(radius), ref p);
            }
        }
    }

    private static bool PushSphere(Vector3 center, float r, ref Vector3 p)
    {
        var d = p - center;
        var l2 = d.LengthSquared();
        if (l2 >= r * r) return false;
        var l = MathF.Sqrt(l2);
        p = center + (l > 1e-6f ? d / l : Vector3.UnitY) * r;
        return true;
    }

    private static bool PushSegment(Vector3 a, Vector3 b, float r, ref Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return PushSphere(a + ab * t, r, ref p);
    }

    private static bool PushBox(Vector3 center, Quaternion rotation, Vector3 half, ref Vector3 p)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var local = Vector3.Transform(p - center, inverse);
        var depth = half - Vector3.Abs(local);
        if (depth.X <= 0f || depth.Y <= 0f || depth.Z <= 0f) return false;
        // Out through the nearest face.
        if (depth.X <= depth.Y && depth.X <= depth.Z) local.X = local.X >= 0f ? half.X : -half.X;
        else if (depth.Y <= depth.Z) local.Y = local.Y >= 0f ? half.Y : -half.Y;
        else local.Z = local.Z >= 0f ? half.Z : -half.Z;
        p = center + Vector3.Transform(local, rotation);
        return true;
    }
}
