/*
 * Checks how SplineMesh builds a surface along a spline, in the space of its own object, and hands
 * it to one or more MeshRenderers. Setting properties marks work for later: a frame carries out
 * the pending build, while Rebuild(true) and instantiating a template do it without one. Tests
 * count MeshBuilt events to see when builds happen, and read MeshData for the shape, whose bounds
 * are local to the surface object.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class SplineMeshTests
{
    [Fact]
    public void A_track_mesh_is_built_in_its_objects_space_and_drawn_by_its_renderer()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding(3f), new Vector3(10, 0, 0));
        var go = new GameObject("Surface");
        go.Transform.Position = new Vector3(-4, 2, 7);
        var mesh = go.AddComponent<SplineMesh>();
        mesh.Width = 3f;
        mesh.Spline = spline;
        var builds = 0;
        mesh.MeshBuilt += _ => builds++;

        world.Frames(1);

        Assert.Equal(1, builds);
        Assert.False(mesh.MeshData.IsEmpty);
        Assert.Same(mesh.Mesh, mesh.Renderer.Mesh);
        Assert.Equal(mesh.MeshData.Chunks[0].VertexCount, mesh.Mesh!.VertexCount);
        Assert.True(mesh.Mesh.IsValid);
        // Every vertex of the riding surface lies half a width beside the spline in world space.
        var chunk = mesh.MeshData.Chunks[0];
        // A step of 7 samples the chunk, which keeps the number of projections low.
        for (var i = 0; i < chunk.VertexCount; i += 7)
        {
            // Track and surface objects stand in different places, so the vertex must go through
            // the surface's transform before it is projected on the spline.
            var worldPoint = go.Transform.TransformPoint(chunk.Positions[i]);
            var s = spline.Project(worldPoint);
            // Half of the width 3 is 1.5; with 0.3 as the other side, the hypotenuse is about
            // 1.53, and 0.01 is added for sampling error.
            Assert.True(Vector3.Distance(worldPoint, s.Position) <= MathF.Sqrt(1.5f * 1.5f + 0.3f * 0.3f) + 1e-2f);
        }
    }

    /// <summary>
    /// No frame is run here, so the build has to happen during Instantiate.
    /// </summary>
    [Fact]
    public void An_instantiated_level_has_its_track_built_before_the_first_frame()
    {
        using var world = new World();
        var level = new Template("Level", () =>
        {
            var root = new GameObject("Level");
            var spline = new GameObject("Track", root.Transform).AddComponent<SplineComputer>();
            spline.SetPoints(Paths.Line(30f));
            var surface = new GameObject("Surface", root.Transform).AddComponent<SplineMesh>();
            surface.Spline = spline;
            surface.SetClipRange(0.5, 1);
            return root;
        });

        var copy = EngineObject.Instantiate(level, new Vector3(0, 0, 300), Quaternion.Identity);

        var built = copy.GetComponentInChildren<SplineMesh>()!;
        Assert.False(built.MeshData.IsEmpty);
        // Half of the 30-unit track is clipped away, leaving z from 15 to 30. The bounds are
        // local, so the 300 units of the instance's position do not appear. The control points are
        // unevenly spaced, so 0.5 landing on 15 also shows that percent follows length.
        Assert.Equal(15f, built.MeshData.BoundsMin.Z, 1e-2f);
        Assert.Equal(30f, built.MeshData.BoundsMax.Z, 1e-2f);
    }

    [Fact]
    public void It_rebuilds_after_edits_but_not_when_track_and_surface_move_together()
    {
        using var world = new World();
        var root = new GameObject("Level");
        var spline = new GameObject("Track", root.Transform).AddComponent<SplineComputer>();
        spline.SetPoints(Paths.Line(20f));
        var mesh = new GameObject("Surface", root.Transform).AddComponent<SplineMesh>();
        mesh.Spline = spline;
        var builds = 0;
        mesh.MeshBuilt += _ => builds++;
        world.Frames(1);
        Assert.Equal(1, builds);

        // Moving the parent keeps the pose of the track relative to the surface, and the local
        // vertices depend on nothing else here.
        root.Transform.Position = new Vector3(50, 0, 0);
        world.Frames(2);
        Assert.Equal(1, builds);

        // Now only the track moves, so the relative pose changes and the surface has to rise by 1.
        spline.Transform.LocalPosition = new Vector3(0, 1, 0);
        world.Frames(1);
        Assert.Equal(2, builds);
        Assert.Equal(1f, mesh.MeshData.BoundsMax.Y, 1e-3f);

        // Index 3 is the last of the four points from Paths.Line, so the track now ends at 40.
        spline.SetPoint(3, new SplinePoint(new Vector3(0, 0, 40)));
        world.Frames(1);
        Assert.Equal(3, builds);
        Assert.Equal(40f, mesh.MeshData.BoundsMax.Z, 1e-2f);

        // Two settings changed before one frame must lead to one build, not two. Half of 40 units
        // puts the end at 20.
        mesh.ClipTo = 0.5;
        mesh.Thickness = 1f;
        world.Frames(1);
        Assert.Equal(4, builds);
        Assert.Equal(20f, mesh.MeshData.BoundsMax.Z, 1e-2f);

        // Builds at once, with no frame in between.
        mesh.Rebuild(true);
        Assert.Equal(5, builds);
    }

    [Fact]
    public void Its_renderer_material_can_be_read_and_replaced()
    {
        using var world = new World();
        var mesh = new GameObject("Surface").AddComponent<SplineMesh>();
        mesh.Spline = world.Straight(10f);
        var shared = new Material(Color.White) { Name = "Track" };
        mesh.Renderer.SharedMaterial = shared;
        world.Frames(1);

        // Reading Material gives the renderer a material of its own, distinct from the shared one;
        // assigning it replaces what SharedMaterial returns.
        var own = mesh.Renderer.Material;
        Assert.NotSame(shared, own);
        var replacement = new Material(Color.White) { Name = "Level track" };
        mesh.Renderer.Material = replacement;

        Assert.Same(replacement, mesh.Renderer.SharedMaterial);
        Assert.Same(mesh.Renderer, mesh.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_long_track_is_drawn_in_chunks_that_share_the_material()
    {
        using var world = new World();
        var mesh = new GameObject("Surface").AddComponent<SplineMesh>();
        // Four segments per unit over 1500 units make about 6000 segments, enough to need more
        // than one chunk.
        mesh.SegmentsPerUnit = 4f;
        mesh.RailHeight = 0.5f;
        mesh.Spline = world.Straight(1500f);
        world.Frames(1);

        Assert.True(mesh.MeshData.Chunks.Count > 1);
        var renderers = mesh.GameObject.GetComponentsInChildren<MeshRenderer>();
        // One renderer per chunk, counting the one on the surface object itself.
        Assert.Equal(mesh.MeshData.Chunks.Count, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Mesh!.IsValid));

        var material = new Material(Color.White);
        // Set on the main renderer only; the next frame has to pass it on to the other chunks.
        mesh.Renderer.SharedMaterial = material;
        world.Frames(1);
        Assert.All(renderers, r => Assert.Same(material, r.SharedMaterial));

        // 150 units fit in one chunk, so the extra renderers must be gone and not merely left
        // empty.
        mesh.ClipTo = 0.1;
        world.Frames(2);
        Assert.Single(mesh.GameObject.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void Without_a_spline_the_mesh_is_empty()
    {
        using var world = new World();
        var mesh = new GameObject("Surface").AddComponent<SplineMesh>();
        // Builds a real surface first, so that there is something to clear.
        mesh.Spline = world.Straight(10f);
        world.Frames(1);

        mesh.Spline = null;
        world.Frames(1);

        Assert.True(mesh.MeshData.IsEmpty);
        // The renderer keeps a mesh object with no vertices, so callers can still read it without
        // a null check.
        Assert.Equal(0, mesh.Renderer.Mesh!.VertexCount);
    }
}
