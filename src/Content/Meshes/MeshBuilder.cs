using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Meshes;

/// <summary>Collects vertex-coloured triangles for procedural props and turns them into meshes.</summary>
/// <remarks>
/// Shapes are added in the builder's space through a placement matrix (rotation, uniform or non-uniform scale and
/// translation). Faces are wound from an outward hint, so a shape never shows its inside whatever order its corners
/// were listed in. Colour lives in the vertices, so one white material draws a whole batch of differently coloured props.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>True when nothing has been added.</summary>
    public bool IsEmpty => _indices.Count == 0;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so that it faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(a);
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    /// <summary>A flat-shaded triangle facing along <paramref name="outward"/>.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        var i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Triangle(i, i + 1, i + 2, n);
    }

    /// <summary>A flat-shaded quad (a, b, c, d around its edge) facing along <paramref name="outward"/>.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        var i = Vertex(a, n, color);
        Vertex(b, n, color);
        Vertex(c, n, color);
        Vertex(d, n, color);
        Triangle(i, i + 1, i + 2, n);
        Triangle(i, i + 2, i + 3, n);
    }

    /// <summary>A box of a full size centred on the placement's origin, one colour, flat faces.</summary>
    public void Box(in Matrix4x4 placement, Vector3 size, Color color) => Box(placement, size, color, color);

    /// <summary>A box whose top face has its own colour (roofs, snow on rocks).</summary>
    public void Box(in Matrix4x4 placement, Vector3 size, Color sides, Color top, bool bottom = true)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = Vector3.Transform(local, placement);
        }

        var centre = placement.Translation;
        Face(c[1], c[3], c[7], c[5], sides, centre); // +X
        Face(c[0], c[4], c[6], c[2], sides, centre); // -X
        Face(c[2], c[6], c[7], c[3], top, centre); // +Y
        if (bottom) Face(c[0], c[1], c[5], c[4], sides, centre); // -Y
        Face(c[4], c[5], c[7], c[6], sides, centre); // +Z
        Face(c[0], c[2], c[3], c[1], sides, centre); // -Z
    }

    /// <summary>A closed or open prism / cone frustum along the placement's Y axis, from y = 0 to y = height.</summary>
    /// <param name="placement">Where the base centre stands and how the shape is turned.</param>
    /// <param name="bottomRadius">Radius at the base.</param>
    /// <param name="topRadius">Radius at the top (0 makes a cone).</param>
    /// <param name="height">Height along Y.</param>
    /// <param name="sides">Number of sides (at least 3).</param>
    /// <param name="bottomColor">Colour at the base.</param>
    /// <param name="topColor">Colour at the top.</param>
    /// <param name="smooth">Smooth normals around the sides (round trunks) instead of flat facets.</param>
    /// <param name="capTop">Close the top.</param>
    /// <param name="capBottom">Close the base.</param>
    public void Frustum(in Matrix4x4 placement, float bottomRadius, float topRadius, float height, int sides, Color bottomColor, Color topColor,
        bool smooth = false, bool capTop = true, bool capBottom = false)
    {
        sides = Math.Max(3, sides);
        var axisCentre = Vector3.Transform(new Vector3(0, height * 0.5f, 0), placement);
        var slope = (bottomRadius - topRadius) / MathF.Max(1e-4f, height);
        for (var s = 0; s < sides; s++)
        {
            var a0 = 2f * MathF.PI * s / sides;
            var a1 = 2f * MathF.PI * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = Vector3.Transform(d0 * bottomRadius, placement);
            var b1 = Vector3.Transform(d1 * bottomRadius, placement);
            var t0 = Vector3.Transform(d0 * topRadius + new Vector3(0, height, 0), placement);
            var t1 = Vector3.Transform(d1 * topRadius + new Vector3(0, height, 0), placement);
            var outward = (b0 + b1 + t0 + t1) * 0.25f - axisCentre;
            if (smooth)
            {
                var n0 = Normal(placement, Vector3.Normalize(d0 + new Vector3(0, slope, 0)));
                var n1 = Normal(placement, Vector3.Normalize(d1 + new Vector3(0, slope, 0)));
                var i = Vertex(b0, n0, bottomColor);
                Vertex(b1, n1, bottomColor);
                Vertex(t1, n1, topColor);
                Vertex(t0, n0, topColor);
                if (topRadius > 1e-5f)
                {
                    Triangle(i, i + 1, i + 2, outward);
                    Triangle(i, i + 2, i + 3, outward);
                }
                else
                {
                    Triangle(i, i + 1, i + 2, outward);
                }
            }
            else if (topRadius > 1e-5f)
            {
                GradientQuad(b0, b1, t1, t0, bottomColor, topColor, outward);
            }
            else
            {
                var n = FaceNormal(b0, b1, t0, outward);
                var i = Vertex(b0, n, bottomColor);
                Vertex(b1, n, bottomColor);
                Vertex(t0, n, topColor);
                Triangle(i, i + 1, i + 2, n);
            }

            if (capTop && topRadius > 1e-5f)
            {
                FlatTriangle(Vector3.Transform(new Vector3(0, height, 0), placement), t0, t1, topColor, Normal(placement, Vector3.UnitY));
            }

            if (capBottom && bottomRadius > 1e-5f)
            {
                FlatTriangle(placement.Translation, b0, b1, bottomColor, Normal(placement, -Vector3.UnitY));
            }
        }
    }

    /// <summary>A smooth ellipsoid of radius 1 scaled by the placement.</summary>
    public void Sphere(in Matrix4x4 placement, int rings, int slices, Color color) => Sphere(placement, rings, slices, color, color);

    /// <summary>A smooth ellipsoid whose colour blends from the bottom to the top.</summary>
    public void Sphere(in Matrix4x4 placement, int rings, int slices, Color bottom, Color top)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var first = VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(Vector3.Transform(n, placement), SphereNormal(placement, n), Color.Lerp(top, bottom, (float)r / rings));
            }
        }

        var centre = placement.Translation;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var i0 = first + r * (slices + 1) + s;
                var i1 = i0 + 1;
                var i2 = i0 + slices + 2;
                var i3 = i0 + slices + 1;
                var mid = (_positions[i0] + _positions[i2]) * 0.5f - centre;
                if (r > 0) Triangle(i0, i1, i2, mid);
                if (r < rings - 1) Triangle(i0, i2, i3, mid);
            }
        }
    }

    /// <summary>A faceted boulder: an octahedron-based ball with jittered corners, flat-shaded; the top facets may take a second colour.</summary>
    public void Rock(in Matrix4x4 placement, Random random, Color color, Color topColor, float topShare = 0f)
    {
        // Two rings between the poles give a chunky, readable low-poly stone.
        const int ringSides = 6;
        Span<Vector3> p = stackalloc Vector3[2 + ringSides * 2];
        p[0] = new Vector3(0, 1, 0) * Jitter(random, 0.25f);
        p[1] = new Vector3(0, -1, 0) * Jitter(random, 0.15f);
        for (var ring = 0; ring < 2; ring++)
        {
            var y = ring == 0 ? 0.45f : -0.35f;
            var radius = ring == 0 ? 0.85f : 0.95f;
            for (var s = 0; s < ringSides; s++)
            {
                var a = 2f * MathF.PI * (s + ring * 0.5f) / ringSides;
                p[2 + ring * ringSides + s] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius) * Jitter(random, 0.22f);
            }
        }

        for (var i = 0; i < p.Length; i++) p[i] = Vector3.Transform(p[i], placement);
        var centre = placement.Translation;
        for (var s = 0; s < ringSides; s++)
        {
            var u0 = p[2 + s];
            var u1 = p[2 + (s + 1) % ringSides];
            var l0 = p[2 + ringSides + s];
            var l1 = p[2 + ringSides + (s + 1) % ringSides];
            var lPrev = p[2 + ringSides + (s + ringSides - 1) % ringSides];
            FlatTriangle(p[0], u0, u1, topShare > 0f ? topColor : color, (p[0] + u0 + u1) / 3f - centre);
            FlatTriangle(u0, u1, l0, topShare > 0.5f ? topColor : color, (u0 + u1 + l0) / 3f - centre);
            FlatTriangle(u0, lPrev, l0, color, (u0 + lPrev + l0) / 3f - centre);
            FlatTriangle(p[1], l0, l1, Darken(color, 0.8f), (p[1] + l0 + l1) / 3f - centre);
        }
    }

    /// <summary>Adds every triangle of another builder.</summary>
    public void Append(MeshBuilder other)
    {
        var offset = VertexCount;
        _positions.AddRange(other._positions);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (var i in other._indices) _indices.Add(i + offset);
    }

    /// <summary>Removes everything added.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>A mesh of everything added (at most <see cref="Mesh.MaxVertices"/> vertices).</summary>
    public Mesh ToMesh(string name)
    {
        if (VertexCount > Mesh.MaxVertices) throw new InvalidOperationException($"Mesh '{name}': {VertexCount} vertices, at most {Mesh.MaxVertices} allowed.");
        return Mesh.FromArrays(_positions.ToArray(), _indices.ToArray(), _normals.ToArray(), null, _colors.ToArray(), name);
    }

    /// <summary>A colour scaled towards black (alpha kept).</summary>
    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A placement matrix: scale, then a turn about Y (positive turns +Z towards +X), then a move.</summary>
    public static Matrix4x4 Place(Vector3 position, float yawDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    /// <summary>A placement matrix whose +Z points along a horizontal direction.</summary>
    public static Matrix4x4 PlaceFacing(Vector3 position, Vector3 forward, Vector3 scale) =>
        Place(position, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, scale);

    /// <summary>A placement matrix: scale, then a rotation, then a move.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 centre) =>
        FlatQuad(a, b, c, d, color, (a + b + c + d) * 0.25f - centre);

    private void GradientQuad(Vector3 b0, Vector3 b1, Vector3 t1, Vector3 t0, Color bottom, Color top, Vector3 outward)
    {
        var n = FaceNormal(b0, b1, t1, outward);
        var i = Vertex(b0, n, bottom);
        Vertex(b1, n, bottom);
        Vertex(t1, n, top);
        Vertex(t0, n, top);
        Triangle(i, i + 1, i + 2, n);
        Triangle(i, i + 2, i + 3, n);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return Vector3.Normalize(outward.LengthSquared() > 1e-14f ? outward : Vector3.UnitY);
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }

    private static Vector3 Normal(in Matrix4x4 placement, Vector3 local)
    {
        var n = Vector3.TransformNormal(local, placement);
        return n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    // Normals of a scaled sphere follow the inverse scale; the placement is scale-rotate-translate, so dividing by
    // the squared axis lengths before rotating is enough.
    private static Vector3 SphereNormal(in Matrix4x4 placement, Vector3 local)
    {
        var ax = new Vector3(placement.M11, placement.M12, placement.M13);
        var ay = new Vector3(placement.M21, placement.M22, placement.M23);
        var az = new Vector3(placement.M31, placement.M32, placement.M33);
        var n = ax * (local.X / MathF.Max(1e-8f, ax.LengthSquared())) + ay * (local.Y / MathF.Max(1e-8f, ay.LengthSquared())) + az * (local.Z / MathF.Max(1e-8f, az.LengthSquared()));
        return n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private static float Jitter(Random random, float amount) => 1f + ((float)random.NextDouble() * 2f - 1f) * amount;
}
