/*
 * Checks the meshes TrackMeshBuilder sweeps along a SplinePath: counts, bounds, normals, texture
 * coordinates and the split into chunks. Tests start from the shared Slab settings and vary them
 * by copying, so none affects another. Straight paths give counts and bounds that can be worked
 * out by hand. On winding or banked paths, vertices are judged against the path's own frame
 * instead.
 */
using System.Numerics;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class TrackMeshBuilderTests
{
    /// <summary>
    /// The cross-section spans x from -2 to 2 and hangs below the path, y from -0.5 to 0. One
    /// segment per unit makes a path of 10 units have 11 cross-sections, and v grows by 1 every 2
    /// units.
    /// </summary>
    private static readonly TrackMeshSettings Slab = new() { Width = 4f, Thickness = 0.5f, SegmentsPerUnit = 1f, UvTileLength = 2f };

    [Fact]
    public void A_straight_slab_has_its_cross_sections_and_bounds()
    {
        var path = new SplinePath(Paths.Line(10f));

        var data = TrackMeshBuilder.Build(path, Slab);

        var chunk = Assert.Single(data.Chunks);
        Assert.Equal(11, data.CrossSections);
        Assert.Equal(11 * 8 + 2 * 4, chunk.VertexCount); // four faces of two vertices per cross-section, two end faces
        // Ten segments of four faces with two triangles each, plus two triangles for each end: 84.
        Assert.Equal(10 * 4 * 2 + 2 * 2, chunk.TriangleCount);
        SplinePathTests.AssertNear(new Vector3(-2, -0.5f, 0), data.BoundsMin, 1e-3f);
        SplinePathTests.AssertNear(new Vector3(2, 0, 10), data.BoundsMax, 1e-3f);
        Assert.All(chunk.Indices, i => Assert.InRange(i, 0, chunk.VertexCount - 1));
    }

    [Fact]
    public void The_top_face_points_up_and_its_uvs_run_across_and_along()
    {
        var path = new SplinePath(Paths.Line(10f));

        var chunk = TrackMeshBuilder.Build(path, Slab).Chunks[0];

        var top = TopVertices(chunk).ToList();
        // Two edge vertices for each of the 11 cross-sections.
        Assert.Equal(22, top.Count);
        foreach (var i in top)
        {
            SplinePathTests.AssertNear(Vector3.UnitY, chunk.Normals[i], 1e-4f);
            // v is the distance divided by the tile length and doesn't wrap, so it reaches 5 at z
            // = 10. u is 0 on the left edge and 1 on the right.
            Assert.Equal(chunk.Positions[i].Z / 2f, chunk.Uvs[i].Y, 1e-3f);
            Assert.Equal(chunk.Positions[i].X < 0 ? 0f : 1f, chunk.Uvs[i].X, 1e-5f);
        }
    }

    [Fact]
    public void V_grows_with_the_distance_along_a_winding_path()
    {
        var path = Paths.Path(Paths.Winding(3f));
        var settings = Slab with { UvTileLength = 3f };

        var chunk = TrackMeshBuilder.Build(path, settings).Chunks[0];

        var top = 0;
        var maxV = 0f;
        for (var i = 0; i < chunk.VertexCount; i++)
        {
            var s = path.Project(chunk.Positions[i]);
            // Keeps only vertices whose normal agrees with the path's up at their place, which
            // leaves out sides, underside and ends.
            if (Vector3.Dot(chunk.Normals[i], s.Up) < 0.999f) continue;
            top++;
            Assert.Equal((float)(path.PercentToDistance(s.Percent) / 3), chunk.Uvs[i].Y, 0.05f);
            maxV = MathF.Max(maxV, chunk.Uvs[i].Y);
        }

        // Confirms that the filter above caught the whole riding surface, two vertices per
        // cross-section. Otherwise the loop could pass by skipping vertices.
        Assert.Equal(2 * TrackMeshBuilder.Build(path, settings).CrossSections, top);
        Assert.Equal((float)(path.Length() / 3), maxV, 1e-3f);
    }

    /// <summary>
    /// The rows vary what changes the profile or its closing faces: rails, open ends and a shifted
    /// section.
    /// </summary>
    public static TheoryData<string, TrackMeshSettings> Shapes => new()
    {
        { "slab", Slab },
        { "rails", Slab with { RailHeight = 0.6f, RailWidth = 0.3f } },
        { "no caps", Slab with { Caps = false, RailHeight = 0.4f } },
        { "offset", Slab with { Offset = new Vector2(1, -0.3f) } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_along_its_vertex_normals(string name, TrackMeshSettings settings)
    {
        var bank = Vector3.Normalize(new Vector3(0.5f, 1, 0));
        var points = Paths.Winding(3f);
        // Banking a single point makes the track twist towards it and back, so faces are also
        // tested where neighbouring frames differ.
        points[2] = points[2] with { Normal = bank };
        var path = new SplinePath(points);

        // The last matrix mirrors x. Mirroring reverses the winding of a triangle, so the builder
        // has to turn the index order round to keep faces pointing outwards.
        foreach (var matrix in new[] { Matrix4x4.Identity, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 4, 5), Matrix4x4.CreateScale(-1, 1, 1) })
        {
            foreach (var chunk in TrackMeshBuilder.Build(path, settings, 0, 1, matrix).Chunks)
            {
                for (var t = 0; t < chunk.Indices.Length; t += 3)
                {
                    int a = chunk.Indices[t], b = chunk.Indices[t + 1], c = chunk.Indices[t + 2];
                    var face = Vector3.Cross(chunk.Positions[b] - chunk.Positions[a], chunk.Positions[c] - chunk.Positions[a]);
                    // A triangle with almost no area has no reliable direction, and normalizing it
                    // would only magnify rounding errors.
                    if (face.LengthSquared() < 1e-10f) continue;
                    var n = chunk.Normals[a] + chunk.Normals[b] + chunk.Normals[c];
                    // A dot product above 0.5 means that face and summed normals lie within 60
                    // degrees, which leaves room for twisted stretches.
                    Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(n)) > 0.5f, $"{name}: triangle {t / 3} winds against its normals");
                }

                Assert.All(chunk.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
            }
        }
    }

    [Fact]
    public void The_top_follows_a_banked_spline()
    {
        var bank = Vector3.Normalize(new Vector3(1, 1, 0));
        SplinePoint[] points = [new(Vector3.Zero, bank), new(new Vector3(0, 0, 10), bank)];
        var path = new SplinePath(points, SplineType.Linear);

        var chunk = TrackMeshBuilder.Build(path, Slab with { Caps = false }).Chunks[0];

        foreach (var i in Enumerable.Range(0, chunk.VertexCount).Where(i => chunk.Uvs[i].X is 0f or 1f && Vector3.Dot(chunk.Normals[i], bank) > 0.99f))
        {
            // The riding surface's edges sit 2 units to either side along the banked right axis.
            Assert.Equal(2f, new Vector2(chunk.Positions[i].X, chunk.Positions[i].Y).Length(), 1e-3f);
        }

        // Counts 11 cross-sections with two edges each, so the distance check above can't have run
        // on an empty selection.
        Assert.Equal(22, Enumerable.Range(0, chunk.VertexCount).Count(i => Vector3.Dot(chunk.Normals[i], bank) > 0.999f));
    }

    [Fact]
    public void Rails_rise_above_the_surface_outside_its_width()
    {
        var path = new SplinePath(Paths.Line(10f));

        var data = TrackMeshBuilder.Build(path, Slab with { RailHeight = 0.6f, RailWidth = 0.3f });

        // Rails stand outside the riding surface: 2 + 0.3 = 2.3 to each side, rising 0.6 above it.
        // The underside stays at -0.5.
        SplinePathTests.AssertNear(new Vector3(-2.3f, -0.5f, 0), data.BoundsMin, 1e-3f);
        SplinePathTests.AssertNear(new Vector3(2.3f, 0.6f, 10), data.BoundsMax, 1e-3f);
        // With rails a cross-section has 16 vertices, and each end is closed by three quads of
        // four: 176 + 24 = 200.
        Assert.Equal(11 * 16 + 2 * 3 * 4, data.VertexCount);
    }

    [Fact]
    public void A_clip_range_builds_only_that_stretch_and_keeps_the_paths_v()
    {
        var path = new SplinePath(Paths.Line(10f));

        var data = TrackMeshBuilder.Build(path, Slab, 0.25, 0.75);

        Assert.Equal(2.5f, data.BoundsMin.Z, 1e-3f);
        Assert.Equal(7.5f, data.BoundsMax.Z, 1e-3f);
        var chunk = data.Chunks[0];
        // v starts at 2.5 / 2 = 1.25 rather than 0, because it counts from the start of the path.
        // Stretches built separately therefore line up in their texture.
        Assert.Equal(2.5f / 2f, TopVertices(chunk).Min(i => chunk.Uvs[i].Y), 1e-3f);
    }

    [Fact]
    public void Long_tracks_are_split_into_chunks_that_fit_sixteen_bit_indices()
    {
        // At one segment per unit this gives 5001 cross-sections of 16 vertices, about 80,000,
        // more than one chunk may hold.
        var path = new SplinePath([new(Vector3.Zero), new(new Vector3(0, 0, 5000))], SplineType.Linear);
        var settings = Slab with { RailHeight = 0.5f };

        var data = TrackMeshBuilder.Build(path, settings);

        Assert.True(data.Chunks.Count >= 2);
        Assert.True(data.VertexCount > 65535);
        // Indices are local to their chunk, so with at most 65535 vertices the highest index is
        // 65534.
        Assert.All(data.Chunks, c => Assert.InRange(c.VertexCount, 1, 65535));
        Assert.All(data.Chunks, c => Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1)));
        for (var k = 1; k < data.Chunks.Count; k++)
        {
            // Neighbours meet: the previous chunk ends where the next begins.
            Assert.Equal(data.Chunks[k - 1].BoundsMax.Z, data.Chunks[k].BoundsMin.Z, 1e-2f);
        }

        Assert.Equal(0f, data.BoundsMin.Z, 1e-3f);
        Assert.Equal(5000f, data.BoundsMax.Z, 1e-2f);
    }

    [Fact]
    public void A_small_chunk_limit_gives_many_seamless_chunks()
    {
        var path = Paths.Path(Paths.Winding(3f));
        var whole = TrackMeshBuilder.Build(path, Slab);

        var split = TrackMeshBuilder.Build(path, Slab with { MaxVerticesPerChunk = 100 });

        // A slab cross-section takes 8 vertices, so a limit of 100 leaves room for at most 12 of
        // them in a chunk.
        Assert.True(split.Chunks.Count > 5);
        Assert.All(split.Chunks, c => Assert.True(c.VertexCount <= 100));
        Assert.Equal(whole.CrossSections, split.CrossSections);
        // Each boundary cross-section is repeated once.
        Assert.Equal(whole.VertexCount + (split.Chunks.Count - 1) * 8, split.VertexCount);
        // Repeated cross-sections add vertices but no surface, so the triangle count must match
        // the unsplit mesh.
        Assert.Equal(whole.TriangleCount, split.TriangleCount);
    }

    [Fact]
    public void Nothing_to_build_gives_empty_data()
    {
        Assert.True(TrackMeshBuilder.Build(new SplinePath(), Slab).IsEmpty);
        // A range of zero length has no stretch to sweep, so not even the end faces are built.
        Assert.True(TrackMeshBuilder.Build(new SplinePath(Paths.Line(10f)), Slab, 0.4, 0.4).IsEmpty);
        // Unusable settings must not empty the mesh or leak into it: a negative width, a NaN
        // thickness and zero segments still give finite positions and unit normals.
        var zeroWidth = TrackMeshBuilder.Build(new SplinePath(Paths.Line(10f)), Slab with { Width = -3f, Thickness = float.NaN, SegmentsPerUnit = 0f });
        Assert.False(zeroWidth.IsEmpty);
        Assert.All(zeroWidth.Chunks[0].Positions, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
        Assert.All(zeroWidth.Chunks[0].Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
    }

    // Vertices of the riding surface: those whose u is 0 or 1 with an up-facing normal in a flat test.
    private static IEnumerable<int> TopVertices(TrackMeshChunk chunk) =>
        Enumerable.Range(0, chunk.VertexCount).Where(i => chunk.Positions[i].Y > -1e-4f && chunk.Normals[i].Y > 0.5f && chunk.Uvs[i].X is 0f or 1f && MathF.Abs(chunk.Normals[i].Z) < 0.5f);
}
