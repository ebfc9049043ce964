using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollerline.Engine.Physics;

/// <summary>A collider shaped as the convex hull of a set of local points (broken pieces, rocks, low-poly props).</summary>
/// <remarks>
/// Points inside the hull are allowed and ignored by the contact tests. The hull should hold some volume and sit
/// roughly around the object's origin, which is where the body's centre of mass lies. Fewer than four points, or
/// points that span no volume, collide as a tiny box at the origin.
/// </remarks>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>The hull's points in the object's local space, before scale. Assigning copies the array.</summary>
    public Vector3[] Points
    {
        get => (Vector3[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector3[])value.Clone();
            ShapeDirty = true;
        }
    }

    /// <summary>Number of hull points.</summary>
    public int PointCount => _points.Length;

    /// <summary>Uses the given array as the hull without copying it; the caller must not change it afterwards (shared hulls of pooled pieces).</summary>
    public void SetPointsShared(Vector3[] points)
    {
        _points = points ?? [];
        ShapeDirty = true;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var shape = new ScaledHullShape();
        shape.Set(_points, lossyScale);
        return shape;
    }

    internal override bool ApplyDimensions(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var hull = (ScaledHullShape)primitive;
        if (ReferenceEquals(hull.Source, _points) && hull.Scale == lossyScale) return false;
        hull.Set(_points, lossyScale);
        return true;
    }

    /// <summary>Support mapping over the scaled points; rebuilt in place when the points or the scale change.</summary>
    private sealed class ScaledHullShape : RigidBodyShape
    {
        private JVector[] _scaled = [];
        private JVector _center;

        public Vector3[]? Source { get; private set; }

        public Vector3 Scale { get; private set; }

        public void Set(Vector3[] points, Vector3 scale)
        {
            Source = points;
            Scale = scale;
            var usable = points.Length >= 4 && SpansVolume(points, scale);
            if (!usable)
            {
                // A speck instead of a throw: a bad hull must not stop the world from stepping.
                var e = Extent(0f);
                _scaled = [new(-e, -e, -e), new(e, -e, -e), new(-e, e, -e), new(-e, -e, e), new(e, e, e)];
            }
            else
            {
                if (_scaled.Length != points.Length) _scaled = new JVector[points.Length];
                for (var i = 0; i < points.Length; i++) _scaled[i] = points[i] * scale;
            }

            var sum = JVector.Zero;
            for (var i = 0; i < _scaled.Length; i++) sum += _scaled[i];
            _center = sum * (1f / _scaled.Length);
            UpdateWorldBoundingBox();
        }

        public override void SupportMap(in JVector direction, out JVector result)
        {
            var best = float.NegativeInfinity;
            result = JVector.Zero;
            for (var i = 0; i < _scaled.Length; i++)
            {
                var d = JVector.Dot(_scaled[i], direction);
                if (d <= best) continue;
                best = d;
                result = _scaled[i];
            }
        }

        public override void GetCenter(out JVector point) => point = _center;

        private static bool SpansVolume(Vector3[] points, Vector3 scale)
        {
            Vector3 min = points[0] * scale, max = min;
            for (var i = 1; i < points.Length; i++)
            {
                var p = points[i] * scale;
                if (!float.IsFinite(p.X + p.Y + p.Z)) return false;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var size = max - min;
            return size.X > 1e-4f && size.Y > 1e-4f && size.Z > 1e-4f;
        }
    }
}
