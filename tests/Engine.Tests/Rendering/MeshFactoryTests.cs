/*
 * Checks the built-in mesh shapes and the rules for meshes made from arrays. Make turns a shape
 * name from the Shapes table into a mesh, and two theories test its size, normals, texture
 * coordinates and winding. The remaining tests cover computed normals, rejected input, refreshing
 * after an edit, and cloning.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// The vectors are full sizes, not half sizes: a sphere of radius 0.8 measures 1.6, and the
    /// capsule's height of 3 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(2f, 1f, 3f) },
        { "sphere", new Vector3(1.6f) },
        { "capsule", new Vector3(1f, 3f, 1f) },
        { "cylinder", new Vector3(1.2f, 2f, 1.2f) },
        { "plane", new Vector3(4f, 0f, 6f) },
        { "quad", new Vector3(2f, 1f, 0f) },
    };

    /// <summary>
    /// The dimensions here must agree with the sizes in Shapes. A name found only in the table
    /// throws.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => Mesh.Sphere(0.8f, 8, 12),
        "capsule" => Mesh.Capsule(0.5f, 3f),
        "cylinder" => Mesh.Cylinder(0.6f, 2f, 12),
        "plane" => Mesh.Plane(4f, 6f, 3),
        "quad" => Mesh.Quad(2f, 1f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreValidWithUnitNormalsAndExpectedBounds(string shape, Vector3 size)
    {
        var m = Make(shape);

        m.Validate();
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.UV, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv}"));
        // Twelve sides is a multiple of four, so rim vertices can lie on both the X and Z axes and
        // the bounds reach the full 1.2. A count such as 10 would fall short on one axis.
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-3f, $"{shape}: bounds {m.Bounds.Size}, expected {size}");
        Assert.True(m.Bounds.Center.Length() < 1e-4f, $"{shape}: centred at {m.Bounds.Center}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesOutwardByTheFrontFaceRule(string shape, Vector3 size)
    {
        // The shared table supplies two values per row, so the parameter has to exist; the discard
        // marks it as deliberately unused.
        _ = size;
        var m = Make(shape);
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product points to the side from which the triangle is a front face. Its
            // length is twice the area, so zero means a collapsed triangle.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} is wound inwards");
        }
    }

    [Fact]
    public void ClosedShapesPointNormalsAwayFromTheCentre()
    {
        foreach (var m in new[] { Mesh.Box(1f), Mesh.Sphere(1f), Mesh.Capsule(0.5f, 2f), Mesh.Cylinder(0.5f, 1f) })
        {
            // These shapes are centred on the origin, so a vertex position also serves as a
            // direction away from the centre.
            for (var i = 0; i < m.VertexCount; i++) Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0f, $"{m.Name} vertex {i}");
        }
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesMinusZ()
    {
        Assert.All(Mesh.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Mesh.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void FromArraysComputesNormalsFollowingTheWinding()
    {
        // Wound so that cross(b - a, c - a) points up.
        var m = Mesh.FromArrays([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);

        // No normals were passed in, so they come from the winding: (0,0,1) × (1,0,0) = (0,1,0).
        Assert.All(m.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), m.Bounds.Center);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a delegate. The delegate delays the bad
    /// call until the assertion runs it; called directly, it would throw while the table is being
    /// built.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadArrays => new()
    {
        { "index 2 is 3, outside 0..2", () => Mesh.FromArrays([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]) },
        { "not a whole number of triangles", () => Mesh.FromArrays([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]) },
        { "2 normals", () => Mesh.FromArrays([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], [Vector3.UnitY, Vector3.UnitY]) },
        { "at most 65535", () => Mesh.FromArrays(new Vector3[70_000], [0, 1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BadArrays))]
    public void FromArraysRejectsMismatchedArraysWithAClearMessage(string expected, Func<Mesh> make)
    {
        // Assert.Throws wants exactly this exception type; a derived one would fail.
        var e = Assert.Throws<InvalidOperationException>(make);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void EditingThenMarkingDirtyRefreshesBoundsAndVersion()
    {
        var m = Mesh.Box(1f);
        var before = m.Version;
        var v = m.Vertices;
        // Scales the mesh's own array in place. The mesh is told of the change only by MarkDirty,
        // which brings the bounds and version up to date.
        for (var i = 0; i < v.Length; i++) v[i] *= 4f;

        m.MarkDirty();

        Assert.True(m.Version > before);
        Assert.Equal(new Vector3(4f), m.Bounds.Size);
    }

    [Fact]
    public void CloneIsIndependentOfTheOriginal()
    {
        var m = Mesh.Box(1f);
        var c = m.Clone();
        // A box of size 1 has its corners at ±0.5, so 9 cannot match by chance.
        c.Vertices[0] = new Vector3(9f);

        Assert.NotEqual(c.Vertices[0], m.Vertices[0]);
    }
}
