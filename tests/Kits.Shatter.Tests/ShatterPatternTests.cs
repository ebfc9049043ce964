/*
 * Checks that ShatterPattern.Create divides a convex mesh into the requested number of closed,
 * convex pieces that together fill it, and that unusable input yields null plus a reason. The
 * successful cases go through Cut, which turns a refusal into a test failure; the refusal cases
 * call Create directly. MeshChecks supplies the volume, closedness and convexity that the
 * pattern's own figures are compared with. Cell meshes are stored relative to their own Center, so
 * tests that need source coordinates add Center back first.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter.Tests;

public sealed class ShatterPatternTests
{
    public static TheoryData<string, int> Sources => new()
    {
        { "box", 2 },
        { "box", 8 },
        { "box", 24 },
        { "scaled wall", 12 },
        { "cylinder", 8 },
        { "sphere", 10 },
    };

    /// <summary>
    /// The wall is a unit cube stretched by a non-uniform scale, so its expected volume is 4 × 3 ×
    /// 0.4 = 4.8. A cut that ignored scale would report 1.
    /// </summary>
    private static (Mesh Mesh, Vector3 Scale) Source(string name) => name switch
    {
        "box" => (Mesh.Box(new Vector3(2f, 1f, 0.5f)), Vector3.One),
        "scaled wall" => (Mesh.Box(1f), new Vector3(4f, 3f, 0.4f)),
        "cylinder" => (Mesh.Cylinder(0.5f, 2f, 12), Vector3.One),
        "sphere" => (Mesh.Sphere(1f, 8, 10), Vector3.One),
        _ => throw new ArgumentException(name),
    };

    private static ShatterPattern Cut(Mesh mesh, Vector3 scale, int count, int seed = 7, Vector3 focus = default, float bias = 0.5f)
    {
        var pattern = ShatterPattern.Create(mesh, scale, new ShatterPatternSettings { PieceCount = count, Seed = seed, Focus = focus, FocusBias = bias }, out var failure);
        // The reason from Create becomes the assertion message, so a refused cut says why it was
        // refused.
        Assert.True(pattern is not null, failure);
        return pattern!;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void PiecesAreClosedConvexAndFillTheSourceExactly(string source, int count)
    {
        var (mesh, scale) = Source(source);
        var pattern = Cut(mesh, scale, count);

        Assert.Equal(count, pattern.Cells.Count);
        var expected = MeshChecks.Volume(mesh, scale);
        // The tolerance is 0.1 percent of the volume, so small and large sources are held to the
        // same relative accuracy. The sum below falls short if pieces leave gaps and runs over if
        // they overlap.
        Assert.Equal(expected, pattern.SourceVolume, expected * 1e-3f);
        Assert.Equal(expected, pattern.Cells.Sum(c => c.Volume), expected * 1e-3f);
        var box = pattern.SourceBounds;
        foreach (var cell in pattern.Cells)
        {
            Assert.Null(MeshChecks.WatertightFault(cell.Mesh));
            Assert.True(MeshChecks.ConvexityError(cell.Mesh) < 1e-4f, $"{cell.Mesh.Name} is not convex");
            // The mesh is centred on the piece's centre of mass, and what it encloses is the volume reported.
            Assert.Equal(cell.Volume, MeshChecks.Volume(cell.Mesh), cell.Volume * 1e-3f + 1e-6f);
            foreach (var v in cell.Mesh.Vertices)
            {
                var p = v + cell.Center;
                Assert.True(InBox(p, box, 1e-4f), $"{p} lies outside {box}");
            }
        }
    }

    private static bool InBox(Vector3 p, Bounds b, float tol) =>
        p.X >= b.Min.X - tol && p.Y >= b.Min.Y - tol && p.Z >= b.Min.Z - tol &&
        p.X <= b.Max.X + tol && p.Y <= b.Max.Y + tol && p.Z <= b.Max.Z + tol;

    [Fact]
    public void BrokenFacesAreMarkedByTheirColourAndOuterFacesStayWhite()
    {
        var pattern = Cut(Mesh.Box(1f), Vector3.One, 6);
        // Cut leaves InteriorColor at its default, so a fresh settings object gives the colour to
        // expect.
        var interior = new ShatterPatternSettings().InteriorColor;
        foreach (var cell in pattern.Cells)
        {
            var colors = cell.Mesh.Colors!;
            for (var i = 0; i < cell.Mesh.VertexCount; i++)
            {
                // A vertex on the cube's surface with a normal along an axis belongs to an outer face.
                var n = cell.Mesh.Normals[i];
                var p = cell.Mesh.Vertices[i] + cell.Center;
                // The dot product is the distance of the face's plane from the cube's centre, and
                // the largest normal component is 1 only along an axis. Both must hold: an
                // axis-aligned cut at x = 0.2 fails the first, and a tilted cut with normal (0.6,
                // 0.8, 0) fails the second even if its plane happens to lie 0.5 from the centre.
                var onSurface = MathF.Abs(MathF.Abs(Vector3.Dot(p, n)) - 0.5f) < 1e-4f && MathF.Abs(MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) - 1f) < 1e-5f;
                Assert.Equal(onSurface ? Rollerline.Engine.Color.White : interior, colors[i]);
            }
        }
    }

    [Fact]
    public void TheSameSeedCutsTheSameWayAndAnotherSeedDoesNot()
    {
        var mesh = Mesh.Box(new Vector3(3f, 2f, 0.5f));
        var a = Cut(mesh, Vector3.One, 9, seed: 42);
        var b = Cut(mesh, Vector3.One, 9, seed: 42);
        var c = Cut(mesh, Vector3.One, 9, seed: 43);

        for (var i = 0; i < a.Cells.Count; i++)
        {
            // Compared without a tolerance, because equal seeds must reproduce the same floats.
            Assert.Equal(a.Cells[i].Center, b.Cells[i].Center);
            Assert.Equal(a.Cells[i].Mesh.Vertices, b.Cells[i].Mesh.Vertices);
        }

        Assert.NotEqual(a.Cells.Select(x => x.Center), c.Cells.Select(x => x.Center));
    }

    [Fact]
    public void PiecesClusterAroundTheFocus()
    {
        var mesh = Mesh.Box(new Vector3(4f, 3f, 0.5f));
        var focus = new Vector3(1.5f, 1f, 0f);
        // Averaged over seeds so one lucky scatter cannot decide it.
        float MeanNearVolume(float bias)
        {
            var total = 0f;
            for (var seed = 1; seed <= 10; seed++)
            {
                var p = Cut(mesh, Vector3.One, 10, seed, focus, bias);
                // The piece whose centre lies nearest the focus stands for the local piece size;
                // clustering makes it smaller.
                total += p.Cells.OrderBy(c => Vector3.Distance(c.Center, focus)).First().Volume;
            }

            return total / 10f;
        }

        // Full bias must shrink that mean by more than 40 percent: if the unbiased mean were 0.6,
        // the biased one would have to stay under 0.36.
        Assert.True(MeanNearVolume(1f) < MeanNearVolume(0f) * 0.6f);
    }

    public static TheoryData<string> BadSources => new() { "null", "empty", "plane", "quad", "not convex", "bad index", "one piece", "too many pieces" };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void AMeshThatCannotBeCutGivesNothingAndSaysWhy(string source)
    {
        Mesh? mesh = source switch
        {
            "null" => null,
            "empty" => new Mesh(),
            "plane" => Mesh.Plane(2f, 2f),
            "quad" => Mesh.Quad(1f, 1f),
            "not convex" => LShape(),
            "bad index" => BadIndex(),
            _ => Mesh.Box(1f),
        };
        // The two piece-count cases use a good box and step just outside the accepted range; the
        // mesh cases ask for 8 pieces, so the mesh is the only reason to refuse.
        var settings = new ShatterPatternSettings { PieceCount = source switch { "one piece" => 1, "too many pieces" => ShatterPattern.MaxPieces + 1, _ => 8 } };

        var pattern = ShatterPattern.Create(mesh, Vector3.One, settings, out var failure);

        Assert.Null(pattern);
        Assert.False(string.IsNullOrWhiteSpace(failure));
    }

    /// <summary>
    /// One zero component is enough to flatten the source to no volume, even though the mesh itself
    /// can be cut.
    /// </summary>
    [Fact]
    public void AZeroScaleIsRefused()
    {
        Assert.Null(ShatterPattern.Create(Mesh.Box(1f), new Vector3(1f, 0f, 1f), new ShatterPatternSettings(), out var failure));
        Assert.NotNull(failure);
    }

    // Two boxes of different heights side by side: closed but not convex.
    private static Mesh LShape()
    {
        var a = Mesh.Box(new Vector3(1f, 2f, 1f));
        var b = Mesh.Box(1f);
        // The second box spans x from 0.7 to 1.7 while the first ends at 0.5, so a gap of 0.2
        // separates them.
        var vertices = a.Vertices.Concat(b.Vertices.Select(v => v + new Vector3(1.2f, -0.5f, 0f))).ToArray();
        // The second box's indices are shifted past the first box's vertices, to match the joined
        // vertex array.
        var indices = a.Indices.Concat(b.Indices.Select(i => i + a.VertexCount)).ToArray();
        return Mesh.FromArrays(vertices, indices);
    }

    private static Mesh BadIndex()
    {
        var m = Mesh.Box(1f);
        var idx = m.Indices;
        // Points far past the vertices of a box. The edit is made in place, so it relies on
        // Indices handing out the mesh's own array.
        idx[0] = 999;
        m.MarkDirty();
        return m;
    }
}
