using System.Numerics;
using Rollerline.Engine.Physics;

namespace Rollerline.Kits.Rope;

/// <summary>Pushes a particle out of an engine collider's volume, the collider standing at a given pose.</summary>
/// <remarks>
/// A moving collider pushes particles out of its front and sides, never out of its back: when a rope cannot give way any
/// more, a body driving into it must not slip through (it tears the rope or drags it along instead).
/// </remarks>
internal static class RopeCollision
{
    /// <summary>Moves <paramref name="p"/> to the surface (grown by the particle radius) when inside; true when it moved.
    /// <paramref name="motion"/> is the collider's movement over the step (world), zero for one standing still.</summary>
    public static bool Push(Collider collider, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 motion, float radius, ref Vector3 p)
    {
        var s = Vector3.Abs(scale);
        var center = position + Vector3.Transform(collider.Center * scale, rotation);
        var ahead = motion.LengthSquared() > 1e-12f ? Vector3.Normalize(motion) : Vector3.Zero;
        switch (collider)
        {
            case SphereCollider sphere:
                return PushSphere(center, sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) + radius, ahead, ref p);
            case BoxCollider box:
                return PushBox(center, rotation, Vector3.Abs(box.Size * s) * 0.5f + new Vector3(radius), ahead, ref p);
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
                return PushSegment(center - a, center + a, r + radius, ahead, ref p);
            }

            default:
            {
                var b = collider.Bounds;
                return PushBox(b.Center + (position - collider.Transform.Position), Quaternion.Identity, b.Extents + new Vector3(radius), ahead, ref p);
            }
        }
    }

    private static bool PushSphere(Vector3 center, float r, Vector3 ahead, ref Vector3 p)
    {
        var d = p - center;
        var l2 = d.LengthSquared();
        if (l2 >= r * r) return false;
        var back = Vector3.Dot(d, ahead);
        if (back < 0f) d -= ahead * (2f * back); // out of the front, not the back
        var l = d.Length();
        p = center + (l > 1e-6f ? d / l : ahead == Vector3.Zero ? Vector3.UnitY : ahead) * r;
        return true;
    }

    private static bool PushSegment(Vector3 a, Vector3 b, float r, Vector3 ahead, ref Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return PushSphere(a + ab * t, r, ahead, ref p);
    }

    private static bool PushBox(Vector3 center, Quaternion rotation, Vector3 half, Vector3 ahead, ref Vector3 p)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var local = Vector3.Transform(p - center, inverse);
        if (MathF.Abs(local.X) >= half.X || MathF.Abs(local.Y) >= half.Y || MathF.Abs(local.Z) >= half.Z) return false;
        var aheadLocal = Vector3.Transform(ahead, inverse);
        // Out through the nearest face that does not face backwards.
        var best = -1;
        var bestDepth = float.MaxValue;
        for (var f = 0; f < 6; f++)
        {
            var axis = f >> 1;
            var sign = (f & 1) == 0 ? 1f : -1f;
            if (Component(aheadLocal, axis) * sign < -1e-3f) continue;
            var depth = Component(half, axis) - sign * Component(local, axis);
            if (depth >= bestDepth) continue;
            bestDepth = depth;
            best = f;
        }

        var bestAxis = best >> 1;
        var value = (best & 1) == 0 ? Component(half, bestAxis) : -Component(half, bestAxis);
        local = bestAxis switch
        {
            0 => local with { X = value },
            1 => local with { Y = value },
            _ => local with { Z = value },
        };
        p = center + Vector3.Transform(local, rotation);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
