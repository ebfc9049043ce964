using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Rope.Tests;

public sealed class RopeRendererTests : RopeWorld
{
    [Fact]
    public void TheTapeIsAStripedRibbonAlongTheParticlesRewrittenInPlace()
    {
        var rope = MakeRope(particles: 11);
        var renderer = rope.GameObject.AddComponent<RopeRenderer>();
        renderer.Width = 0.2f;
        Steps(1);

        var mesh = renderer.Mesh!;
        Assert.Same(mesh, rope.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(40, mesh.VertexCount);
        Assert.Equal(20, mesh.TriangleCount);
        var vertices = mesh.Vertices;
        Assert.Equal(renderer.StripeColor1, mesh.Colors![0]);
        Assert.Equal(renderer.StripeColor2, mesh.Colors![8]);

        Steps(20);

        Assert.Same(vertices, mesh.Vertices); // the same arrays, rewritten
        // Each quad spans its element, its edges a tape width apart (mesh in the rope object's space).
        var world = rope.Transform.LocalToWorldMatrix;
        for (var e = 0; e < 10; e++)
        {
            var a = rope.GetParticlePosition(e);
            var bottom = Vector3.Transform(vertices[e * 4], world);
            var top = Vector3.Transform(vertices[e * 4 + 3], world);
            Assert.Equal(0.2f, Vector3.Distance(bottom, top), 3);
            Assert.True(Vector3.Distance((bottom + top) * 0.5f, a) < 1e-4f);
        }
    }

    [Fact]
    public void ATornElementLeavesAGapInTheTape()
    {
        var rope = MakeRope(particles: 11);
        var renderer = rope.GameObject.AddComponent<RopeRenderer>();
        Steps(1);
        rope.Tear(5);
        Steps(1);

        var v = renderer.Mesh!.Vertices;
        var q = 5 * 4;
        var area = Vector3.Cross(v[q + 1] - v[q], v[q + 3] - v[q]).Length();
        Assert.True(area < 1e-8f);
        Assert.True(Vector3.Cross(v[q + 5] - v[q + 4], v[q + 7] - v[q + 4]).Length() > 1e-4f); // its neighbour still shows
    }

    [Fact]
    public void AHalfHangingStraightDownKeepsTheFullTapeWidth()
    {
        var rope = MakeRope(particles: 11);
        var renderer = rope.GameObject.AddComponent<RopeRenderer>();
        renderer.Width = 0.2f;
        rope.Tear(0); // the rest hangs from the end pin
        Steps(300);

        var v = renderer.Mesh!.Vertices;
        for (var e = 3; e < 9; e++)
        {
            var q = e * 4;
            Assert.Equal(0.2f, Vector3.Distance(v[q], v[q + 3]), 3);
            // No twisting from quad to quad, though "up" no longer tells which way is across.
            var across = Vector3.Normalize(v[q + 3] - v[q]);
            var next = Vector3.Normalize(v[q + 7] - v[q + 4]);
            Assert.True(Vector3.Dot(across, next) > 0.9f, $"quads {e} and {e + 1} are twisted apart");
        }

        // It does hang: the free end is well below the pin.
        Assert.True(rope.GetParticlePosition(1).Y < -1.5f);
    }
}
