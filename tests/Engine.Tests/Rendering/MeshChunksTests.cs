/*
 * Tests how a large mesh is cut into runs of consecutive triangles and how those runs are picked
 * for drawing. Row and Wall build merged meshes, MeshChunks.Build cuts them, and AppendVisible
 * adds the index ranges worth drawing to a list and returns how many indices they hold. The tests
 * cover the cutting limits, culling by view, culling of flat runs that face away, and the marking
 * of runs whose triangles are short.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class MeshChunksTests
{
    // Boxes of 0.6 along X, one metre apart, merged into one mesh as scenery is.
    private static Mesh Row(int count)
    {
        // The indices of each box are added before its vertices, so vertices.Count is still the
        // number of its first vertex. Swapping the two loops would point each triangle past its
        // own box.
        var box = Mesh.Box(0.6f);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < count; i++)
        {
            foreach (var t in box.Indices) indices.Add(t + vertices.Count);
            // The division is on integers: with a count of 300 the box centres run from -150 to
            // 149 along X.
            foreach (var v in box.Vertices) vertices.Add(v + new Vector3(i - count / 2, 0f, 0f));
        }

        return Mesh.FromArrays(vertices.ToArray(), indices.ToArray(), name: "Row");
    }

    // A flat wall of 20 × 20 one-metre squares in the XY plane around the origin, its front facing −Z.
    private static Mesh Wall()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var y = -10; y < 10; y++)
        {
            for (var x = -10; x < 10; x++)
            {
                var i = vertices.Count;
                vertices.AddRange([new Vector3(x, y, 0f), new Vector3(x + 1, y, 0f), new Vector3(x + 1, y + 1, 0f), new Vector3(x, y + 1, 0f)]);
                // For the first triangle, cross(b - a, c - a) is (0,1,0) × (1,1,0) = (0,0,-1),
                // which makes −Z the front. Reordering these indices would turn the wall round.
                indices.AddRange([i, i + 3, i + 2, i, i + 2, i + 1]);
            }
        }

        return Mesh.FromArrays(vertices.ToArray(), indices.ToArray(), name: "Wall");
    }

    /// <summary>
    /// Hands back the matrix besides the frustum, so that a test can check the culling against its
    /// own projection of the points.
    /// </summary>
    private static (Frustum Frustum, Matrix4x4 ViewProjection, Vector3 Eye) View(RenderFixture f, Vector3 eye, Vector3 target)
    {
        var cam = f.Camera(eye, target);
        return (Frustum.FromViewProjection(cam.ViewProjectionMatrix), cam.ViewProjectionMatrix, eye);
    }

    [Fact]
    public void RunsCoverEveryTriangleOnceInOrderAndStayWithinTheirLimits()
    {
        var mesh = Row(300);

        // Build returns null for a mesh it does not cut, as the sphere at the end of this test
        // shows; 300 boxes are enough to be cut.
        var chunks = MeshChunks.Build(mesh.Vertices, mesh.Indices)!;

        Assert.True(chunks.Count > 1);
        // The index where the next run has to begin. Each run must start exactly there, and the
        // final value must equal the index count, which together rule out gaps, overlaps and
        // reordering.
        var next = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var r = chunks.Range(i);
            Assert.Equal(next, r.First);
            // Ranges count indices, not triangles, hence the multiple of three and the limit times
            // three.
            Assert.True(r.Count > 0 && r.Count % 3 == 0 && r.Count <= MeshChunks.MaxTrianglesPerChunk * 3, $"run {i}: {r}");
            var box = chunks.BoundsOf(i);
            Assert.True(MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) <= MeshChunks.MaxChunkSize + 1e-4f, $"run {i}: {box}");
            for (var k = r.First; k < r.First + r.Count; k++) Assert.True(Grown(box).Contains(mesh.Vertices[mesh.Indices[k]]), $"run {i} misses index {k}");
            next += r.Count;
        }

        Assert.Equal(mesh.Indices.Length, next);
        Assert.Null(MeshChunks.Build(Mesh.Sphere().Vertices, Mesh.Sphere().Indices));
    }

    [Fact]
    public void OnlyRunsReachingIntoTheViewAreDrawnAndNothingInViewIsLeftOut()
    {
        using var f = new RenderFixture();
        var mesh = Row(300);
        var chunks = MeshChunks.Build(mesh.Vertices, mesh.Indices)!;
        var (frustum, viewProjection, eye) = View(f, new Vector3(20f, 1f, -6f), new Vector3(20f, 0f, 0f));
        var ranges = new List<IndexRange>();

        var drawn = chunks.AppendVisible(Matrix4x4.Identity, frustum, eye, cullBackFaces: true, float.PositiveInfinity, ranges);

        Assert.Equal(ranges.Sum(r => r.Count), drawn);
        // At least one triangle must be drawn, but no more than a quarter of the row, so returning
        // everything would fail.
        Assert.InRange(drawn, 3, mesh.Indices.Length / 4);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // A triangle counts as seen when at least one corner projects into the view. Some
            // range must then hold it; ranges that reach a little outside the view are allowed.
            var seen = Enumerable.Range(t, 3).Any(k => InView(mesh.Vertices[mesh.Indices[k]], viewProjection));
            if (seen) Assert.Contains(ranges, r => t >= r.First && t < r.First + r.Count);
        }

        // Ranges are appended to the list, so it is emptied before being used again. The shift
        // then puts the box centres at X 350 to 649, far from a camera looking at X 20.
        ranges.Clear();
        var moved = chunks.AppendVisible(Matrix4x4.CreateTranslation(500f, 0f, 0f), frustum, eye, cullBackFaces: true, float.PositiveInfinity, ranges);
        Assert.Equal(0, moved);
    }

    /// <summary>
    /// The wall is expected either whole or not at all. Mirroring reverses the winding, so the side
    /// seen from behind becomes the front. In the edge-on case the eye is at Z -0.5, still just on
    /// the front side, so nothing may be dropped.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool, bool> WallViews => new()
    {
        // name, eye, cull back faces, mirrored, everything drawn
        { "from the front", new Vector3(0f, 0f, -30f), true, false, true },
        { "from behind", new Vector3(0f, 0f, 30f), true, false, false },
        { "from behind, double sided", new Vector3(0f, 0f, 30f), false, false, true },
        { "from behind, mirrored", new Vector3(0f, 0f, 30f), true, true, true },
        { "edge on", new Vector3(-30f, 0f, -0.5f), true, false, true },
    };

    [Theory]
    [MemberData(nameof(WallViews))]
    public void FlatRunsFacingAwayFromTheEyeAreLeftOut(string name, Vector3 eye, bool cullBackFaces, bool mirrored, bool all)
    {
        using var f = new RenderFixture();
        var wall = Wall();
        var chunks = MeshChunks.Build(wall.Vertices, wall.Indices)!;
        var (frustum, _, _) = View(f, eye, Vector3.Zero);
        // The wall is symmetric about X = 0, so this flip leaves its outline in place and changes
        // only which way it faces.
        var world = mirrored ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity;

        var drawn = chunks.AppendVisible(world, frustum, eye, cullBackFaces, float.PositiveInfinity, new List<IndexRange>());

        // A zero FlatNormal stands for a run that is not flat. Were any run like that here, the
        // facing test could not apply to it and the counts below would mean little.
        Assert.True(Enumerable.Range(0, chunks.Count).All(i => chunks.FlatNormal(i) != Vector3.Zero), "a flat wall cuts into flat runs");
        Assert.True(all ? drawn == wall.Indices.Length : drawn == 0, $"{name}: {drawn} of {wall.Indices.Length} indices");
    }

    [Fact]
    public void RunsMarkedFineHoldOnlyShortTrianglesAndNeverJoinCoarseOnes()
    {
        using var f = new RenderFixture();
        // Small boxes with a long thin slab every twentieth box: the slab's runs need per-pixel fog.
        var mesh = Row(300);
        // Works on a copy of the array because the next loop stretches vertices in place.
        var vertices = (Vector3[])mesh.Vertices.Clone();
        for (var box = 0; box < 300; box += 20)
        {
            // Each box owns 24 consecutive vertices. Its Z goes from ±0.3 to ±18, a slab 36 long,
            // while the longest edge of an untouched box is its face diagonal of about 0.85. The
            // limit of 2 used below falls clearly between them.
            for (var v = box * 24; v < box * 24 + 24; v++) vertices[v].Z *= 60f;
        }

        var slabs = Mesh.FromArrays(vertices, mesh.Indices, name: "Slabs");
        var chunks = MeshChunks.Build(slabs.Vertices, slabs.Indices)!;
        var (frustum, _, eye) = View(f, new Vector3(0f, 60f, -40f), Vector3.Zero);
        var ranges = new List<IndexRange>();

        chunks.AppendVisible(Matrix4x4.Identity, frustum, eye, cullBackFaces: true, fineEdge: 2f, ranges);

        Assert.Contains(ranges, r => r.Fine);
        Assert.Contains(ranges, r => !r.Fine);
        foreach (var r in ranges.Where(r => r.Fine))
        {
            // LongestEdge takes triangle numbers, so the index positions are divided by three.
            var longest = MeshChunks.LongestEdge(slabs.Vertices, slabs.Indices, r.First / 3, (r.First + r.Count) / 3);
            Assert.True(longest <= 2f, $"fine run {r} has an edge of {longest}");
        }

        ranges.Clear();
        chunks.AppendVisible(Matrix4x4.Identity, frustum, eye, cullBackFaces: true, float.PositiveInfinity, ranges);
        // With an infinite limit no edge is too long, so even the slabs count as fine.
        Assert.All(ranges, r => Assert.True(r.Fine));
    }

    /// <summary>
    /// Widens the box by 1e-4 on each side, so a vertex lying on its surface is not lost to
    /// rounding.
    /// </summary>
    private static Bounds Grown(Bounds b) => new() { Center = b.Center, Extents = b.Extents + new Vector3(1e-4f) };

    private static bool InView(Vector3 p, Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        // Compares with W instead of dividing by it. Points behind the eye have W at or below zero
        // and are rejected first; dividing could have mirrored them into view.
        return c.W > 0f && MathF.Abs(c.X) < c.W && MathF.Abs(c.Y) < c.W && MathF.Abs(c.Z) < c.W;
    }
}
