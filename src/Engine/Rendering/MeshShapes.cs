/*
 * Generates box, sphere, capsule, cylinder, plane and quad meshes centred on the origin, each
 * through a fresh builder that collects positions, normals, texture coordinates and indices. A
 * shape method adds its vertices, joins them by index through a shared grid, fan or quad helper,
 * and then turns the lists into a mesh. Vertices must be added before the triangles that use them,
 * because winding is worked out from the stored positions and normals.
 */
using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Builds the primitive meshes; every triangle is wound to the front-face rule from its vertex normals.</summary>
internal static class MeshShapes
{
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        // 24 vertices rather than 8, because the three faces meeting at a corner each need their
        // own normal there.
        var b = new Builder(24, 36);
        // Each face: normal, then two in-plane axes (u to the right, v up when looking at the face).
        Face(b, h, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, h, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, h, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build("Box");
    }

    private static void Face(Builder b, Vector3 half, Vector3 n, Vector3 u, Vector3 v)
    {
        // The product is taken per component, so only the half size along that axis remains. For
        // size (2, 4, 6) the +X face gets centre (1, 0, 0), du (0, 0, -3) and dv (0, 2, 0).
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        var i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
        var i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
        var i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
        var i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
    }

    public static Mesh Sphere(float radius, int rings, int slices)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        // Each ring has one vertex more than there are slices: the last repeats the first one's
        // position so that u reaches 1 at the seam instead of running back to 0. The index count
        // is an upper limit, since zero-area triangles at the top pole are dropped.
        var b = new Builder((rings + 1) * (slices + 1), rings * slices * 6);
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top pole
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new Vector2((float)s / slices, 1f - (float)r / rings));
            }
        }

        Grid(b, 0, rings, slices);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(float radius, float height, int slices)
    {
        slices = Math.Max(3, slices);
        var capRings = Math.Max(2, slices / 4);
        // Half the length of the straight part, which is also the distance of each cap centre from
        // the origin. Radius 0.5 and height 2 give 0.5; a height below twice the radius gives 0,
        // which leaves a sphere.
        var straight = MathF.Max(0f, height - 2f * radius) * 0.5f;
        var rows = capRings * 2 + 1; // top cap rows, the straight part, bottom cap rows
        var b = new Builder((rows + 1) * (slices + 1), rows * slices * 6);
        var total = 2f * straight + MathF.PI * radius;
        for (var r = 0; r <= rows; r++)
        {
            float phi, y;
            if (r <= capRings)
            {
                phi = MathF.PI * 0.5f * r / capRings;
                y = straight;
            }
            else
            {
                // The extra 1 repeats the equator. With 4 cap rings, rows 4 and 5 both lie at a
                // quarter turn but at +straight and -straight, and the grid band between them
                // forms the wall.
                phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
                y = -straight;
            }

            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, y, 0);
                // v follows height, from 0 at the bottom to 1 at the top. The test on total avoids
                // 0 / 0 when radius and height are both zero.
                var vCoord = total > 0 ? (p.Y + straight + radius) / (2f * (straight + radius)) : 0.5f;
                b.Add(p, n, new Vector2((float)s / slices, vCoord));
            }
        }

        Grid(b, 0, rows, slices);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int slices)
    {
        slices = Math.Max(3, slices);
        var h = height * 0.5f;
        var b = new Builder((slices + 1) * 2 + (slices + 1) * 2, slices * 12);
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? h : -h;
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.Add(n * radius + new Vector3(0, y, 0), n, new Vector2((float)s / slices, row == 0 ? 1 : 0));
            }
        }

        Grid(b, 0, 1, slices);
        // Caps add their own rim vertices, because sharing the wall's would give them sideways
        // normals and blur the edge in lighting.
        Cap(b, radius, h, slices, Vector3.UnitY);
        Cap(b, radius, -h, slices, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static void Cap(Builder b, float radius, float y, int slices, Vector3 n)
    {
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var c = MathF.Cos(theta);
            var si = MathF.Sin(theta);
            b.Add(new Vector3(c * radius, y, si * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * si));
        }

        // Rising angles wind the fan towards -Y, so Triangle keeps this order for the bottom cap
        // and swaps it for the top one.
        for (var s = 0; s < slices; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        // Zero or negative subdivisions give a single cell; the upper limit holds the grid to 251
        // × 251 = 63,001 vertices.
        var n = Math.Clamp(subdivisions, 1, 250);
        var b = new Builder((n + 1) * (n + 1), n * n * 6);
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                var u = (float)x / n;
                var v = (float)z / n;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        Grid(b, 0, n, n);
        return b.Build("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new Builder(4, 6);
        var n = -Vector3.UnitZ;
        var i0 = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    // A (rows + 1) × (cols + 1) vertex grid starting at index start, rows of cols + 1 vertices.
    private static void Grid(Builder b, int start, int rows, int cols)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // With cols = 3 a row holds 4 vertices, so r = 1, c = 2 from start 0 gives corners
                // 6, 7, 11, 10, in order round the cell.
                var i0 = start + r * (cols + 1) + c;
                var i1 = i0 + 1;
                var i2 = i0 + cols + 2;
                var i3 = i0 + cols + 1;
                b.Quad(i0, i1, i2, i3);
            }
        }
    }

    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _p = new(vertices);
        private readonly List<Vector3> _n = new(vertices);
        private readonly List<Vector2> _uv = new(vertices);
        private readonly List<int> _i = new(indices);

        public int Count => _p.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            // Corners must follow the outline, since the split runs from a to c. Each half is
            // tested separately, so one can be dropped at a pole while the other stays.
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        // Degenerate triangles (at the poles) are dropped; the others are wound so their face normal
        // agrees with the vertex normals.
        public void Triangle(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area, and its direction shows
            // which way the order a, b, c faces.
            var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (face.LengthSquared() < 1e-24f) return;
            var n = _n[a] + _n[b] + _n[c];
            // Only the sign matters, so neither vector is normalised. Swapping the last two
            // corners reverses the facing.
            if (Vector3.Dot(face, n) >= 0f)
            {
                _i.Add(a);
                _i.Add(b);
                _i.Add(c);
            }
            else
            {
                _i.Add(a);
                _i.Add(c);
                _i.Add(b);
            }
        }

        public Mesh Build(string name) => Mesh.FromArrays(_p.ToArray(), _i.ToArray(), _n.ToArray(), _uv.ToArray(), null, name);
    }
}
