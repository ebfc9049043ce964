using System.Numerics;

namespace Rollerline.Kits.Shatter;

/// <summary>A closed convex solid kept as planar faces; cut by planes to make fracture cells.</summary>
/// <remarks>
/// Face points wind counter-clockwise about the outward normal, so cross(b − a, c − a) points out, as the engine's
/// front-face rule wants. Points made where a cut crosses an edge are computed from the edge's end points in one fixed
/// order, so both faces sharing the edge get the very same point and the solid stays watertight.
/// </remarks>
internal sealed class ConvexPolyhedron
{
    private readonly List<PolyFace> _faces;
    private List<Vector3>? _spare;

    private ConvexPolyhedron(List<PolyFace> faces) => _faces = faces;

    /// <summary>The faces, each with at least three points.</summary>
    public IReadOnlyList<PolyFace> Faces => _faces;

    /// <summary>True when nothing is left (cut away entirely or too thin to hold faces).</summary>
    public bool IsEmpty => _faces.Count < 4;

    /// <summary>An axis-aligned box between two corners; every face counts as outer surface.</summary>
    public static ConvexPolyhedron Box(Vector3 min, Vector3 max)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        var faces = new List<PolyFace>(6)
        {
            Face(Vector3.UnitX, P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1)),
            Face(-Vector3.UnitX, P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0)),
            Face(Vector3.UnitY, P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0)),
            Face(-Vector3.UnitY, P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1)),
            Face(Vector3.UnitZ, P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1)),
            Face(-Vector3.UnitZ, P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0)),
        };
        return new ConvexPolyhedron(faces);

        static PolyFace Face(Vector3 n, params Vector3[] p) => new(new List<Vector3>(p), n, Vector3.Dot(n, p[0]), interior: false);
    }

    /// <summary>A separate copy (cells are cut from copies of one source solid).</summary>
    public ConvexPolyhedron Clone()
    {
        var faces = new List<PolyFace>(_faces.Count);
        foreach (var f in _faces) faces.Add(new PolyFace(new List<Vector3>(f.Points), f.Normal, f.Offset, f.Interior));
        return new ConvexPolyhedron(faces);
    }

    /// <summary>Keeps the part where dot(normal, x) ≤ offset; the new face is marked interior (a fresh break) or not.</summary>
    /// <returns>False when the plane did not touch the solid.</returns>
    public bool Clip(Vector3 normal, float offset, bool interior, float epsilon)
    {
        var anyOutside = false;
        var anyInside = false;
        foreach (var f in _faces)
        {
            foreach (var p in f.Points)
            {
                var d = Vector3.Dot(normal, p) - offset;
                if (d > epsilon) anyOutside = true;
                else if (d < -epsilon) anyInside = true;
            }
        }

        if (!anyOutside) return false;
        if (!anyInside)
        {
            _faces.Clear();
            return true;
        }

        var cap = new List<Vector3>();
        for (var fi = _faces.Count - 1; fi >= 0; fi--)
        {
            var face = _faces[fi];
            var pts = face.Points;
            var kept = _spare ?? new List<Vector3>(pts.Count + 2);
            _spare = null;
            kept.Clear();
            for (var i = 0; i < pts.Count; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Count];
                var da = Vector3.Dot(normal, a) - offset;
                var db = Vector3.Dot(normal, b) - offset;
                if (da <= epsilon)
                {
                    kept.Add(a);
                    if (da >= -epsilon) AddUnique(cap, a, epsilon);
                }

                if ((da < -epsilon && db > epsilon) || (da > epsilon && db < -epsilon))
                {
                    var p = Crossing(a, b, normal, offset);
                    kept.Add(p);
                    AddUnique(cap, p, epsilon);
                }
            }

            RemoveNearDuplicates(kept, epsilon);
            if (kept.Count >= 3)
            {
                face.Points = kept;
                _spare = pts; // the old outline becomes the next face's scratch list
            }
            else
            {
                _faces.RemoveAt(fi);
                _spare = kept;
            }
        }

        if (cap.Count >= 3)
        {
            OrderAround(cap, normal);
            _faces.Add(new PolyFace(cap, normal, offset, interior));
        }

        return true;
    }

    /// <summary>Drops points lying on the straight line through their neighbours, and faces left without area.</summary>
    public void Tidy(float epsilon)
    {
        for (var fi = _faces.Count - 1; fi >= 0; fi--)
        {
            var pts = _faces[fi].Points;
            var removed = true;
            while (removed && pts.Count >= 3)
            {
                removed = false;
                for (var i = 0; i < pts.Count; i++)
                {
                    var prev = pts[(i + pts.Count - 1) % pts.Count];
                    var next = pts[(i + 1) % pts.Count];
                    if (DistanceToLine(pts[i], prev, next) > epsilon) continue;
                    pts.RemoveAt(i);
                    removed = true;
                    break;
                }
            }

            if (pts.Count < 3) _faces.RemoveAt(fi);
        }
    }

    /// <summary>Volume and centre of mass (uniform density).</summary>
    public (float Volume, Vector3 Centroid) MassProperties()
    {
        var reference = Vector3.Zero;
        var n = 0;
        foreach (var f in _faces)
        {
            foreach (var p in f.Points)
            {
                reference += p;
                n++;
            }
        }

        if (n == 0) return (0f, Vector3.Zero);
        reference /= n;
        var volume = 0f;
        var moment = Vector3.Zero;
        foreach (var f in _faces)
        {
            var p0 = f.Points[0];
            for (var i = 1; i + 1 < f.Points.Count; i++)
            {
                var p1 = f.Points[i];
                var p2 = f.Points[i + 1];
                var v = Vector3.Dot(p0 - reference, Vector3.Cross(p1 - reference, p2 - reference)) / 6f;
                volume += v;
                moment += v * (reference + p0 + p1 + p2) / 4f;
            }
        }

        return volume > 0f ? (volume, moment / volume) : (0f, reference);
    }

    /// <summary>Every distinct corner point.</summary>
    public List<Vector3> Corners(float epsilon)
    {
        var corners = new List<Vector3>();
        foreach (var f in _faces)
        {
            foreach (var p in f.Points) AddUnique(corners, p, epsilon);
        }

        return corners;
    }

    // The crossing of edge a–b with the plane, computed from the end points in lexicographic order.
    private static Vector3 Crossing(Vector3 a, Vector3 b, Vector3 normal, float offset)
    {
        if (Less(b, a)) (a, b) = (b, a);
        var da = Vector3.Dot(normal, a) - offset;
        var db = Vector3.Dot(normal, b) - offset;
        var t = da / (da - db);
        return a + (b - a) * t;
    }

    private static bool Less(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private static void AddUnique(List<Vector3> list, Vector3 p, float epsilon)
    {
        var e2 = epsilon * epsilon;
        foreach (var q in list)
        {
            if (Vector3.DistanceSquared(p, q) <= e2) return;
        }

        list.Add(p);
    }

    private static void RemoveNearDuplicates(List<Vector3> pts, float epsilon)
    {
        var e2 = epsilon * epsilon;
        for (var i = pts.Count - 1; i >= 0 && pts.Count > 1; i--)
        {
            var next = pts[(i + 1) % pts.Count];
            if (Vector3.DistanceSquared(pts[i], next) <= e2) pts.RemoveAt(i);
        }
    }

    private static void OrderAround(List<Vector3> pts, Vector3 normal)
    {
        var center = Vector3.Zero;
        foreach (var p in pts) center += p;
        center /= pts.Count;
        var u = MathF.Abs(normal.X) < 0.9f ? Vector3.Cross(normal, Vector3.UnitX) : Vector3.Cross(normal, Vector3.UnitY);
        u = Vector3.Normalize(u);
        var v = Vector3.Cross(normal, u);
        pts.Sort((a, b) =>
        {
            var aa = MathF.Atan2(Vector3.Dot(a - center, v), Vector3.Dot(a - center, u));
            var ab = MathF.Atan2(Vector3.Dot(b - center, v), Vector3.Dot(b - center, u));
            return aa.CompareTo(ab);
        });
    }

    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-20f) return Vector3.Distance(p, a);
        return Vector3.Cross(p - a, ab).Length() / MathF.Sqrt(len2);
    }
}

/// <summary>One planar face of a <see cref="ConvexPolyhedron"/>.</summary>
internal sealed class PolyFace(List<Vector3> points, Vector3 normal, float offset, bool interior)
{
    /// <summary>Corner points, counter-clockwise about <see cref="Normal"/>.</summary>
    public List<Vector3> Points { get; set; } = points;

    /// <summary>Outward unit normal.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>dot(Normal, x) on the face.</summary>
    public float Offset { get; } = offset;

    /// <summary>True for a face made by breaking (the inside of the material), false for the original surface.</summary>
    public bool Interior { get; } = interior;
}
