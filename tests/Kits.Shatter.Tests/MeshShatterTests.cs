/*
 * Checks that a mesh can be cut into pieces which take its place as separate physics bodies,
 * either at the moment of the hit or prepared beforehand. The Wall helpers build a source object
 * with a renderer and a MeshShatter tool. A test then calls Shatter or Prepare, or lets a first
 * frame prepare the pieces, and inspects the returned objects and the state of the tool. The tests
 * also cover sources that cannot be cut, repeatable results for a fixed seed, and the sharing of
 * one cut between equal walls. Gravity is zero unless a test sets it, so launch velocities can be
 * checked on their own.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter.Tests;

public sealed class MeshShatterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case gets its own
    /// runtime and scene, and Dispose ends them.
    /// </summary>
    private readonly EngineRuntime _runtime;

    public MeshShatterTests()
    {
        _runtime = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        _runtime.SceneManager.CreateEmptyScene();
        Physics.Gravity = Vector3.Zero; // flight away from the hit only, unless a test wants gravity
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Builds a source and sets up its tool before any frame runs, so with prepare on, the first
    /// frame already sees the piece count and seed. Each call makes a new material, and the seed is
    /// 11 until a test changes it.
    /// </summary>
    private static MeshShatter Wall(Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, int pieces = 8, Transform? parent = null, bool prepare = false)
    {
        var go = new GameObject("Wall", parent);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(new Color(0.2f, 0.6f, 0.9f)) { Name = "Wall" });
        var tool = go.AddComponent<MeshShatter>();
        tool.PieceCount = pieces;
        tool.Seed = 11;
        tool.PrepareOnStart = prepare;
        return tool;
    }

    /// <summary>
    /// The usual wall: a unit box scaled to 4 × 3 × 0.4, standing with its lower edge at y = 0 and
    /// turned 0.4 radians about the vertical axis, so local and world axes differ.
    /// </summary>
    private static MeshShatter Wall(int pieces = 8) =>
        Wall(Mesh.Box(1f), new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.4f), Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f), pieces);

    private void Steps(int n) => _runtime.RunFrames(n, 0.02f);

    [Fact]
    public void ShatterReplacesTheMeshWithPiecesThatHaveTheirOwnLookBodyAndCollider()
    {
        var parent = new GameObject("Level");
        var tool = Wall(Mesh.Box(1f), new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6, parent: parent.Transform);
        var source = tool.GetComponent<MeshRenderer>()!;

        // The hit lies on the front face: the centre is at z = 10 and half the thickness is 0.2.
        var pieces = tool.Shatter(new Vector3(0f, 1.5f, 9.8f));

        Assert.NotNull(pieces);
        Assert.Equal(6, pieces!.Count);
        Assert.False(source.Enabled);
        Assert.True(tool.IsShattered);
        var totalMass = 0f;
        foreach (var piece in pieces)
        {
            Assert.True(piece.ActiveInHierarchy);
            Assert.Same(parent.Transform, piece.Transform.Parent);
            var r = piece.GetComponent<MeshRenderer>()!;
            // The colour is carried over but the material is not shared, so a change to a piece's
            // material does not reach the source's.
            Assert.NotSame(source.SharedMaterial, r.SharedMaterial);
            Assert.Equal(source.SharedMaterial!.Color, r.SharedMaterial!.Color);
            Assert.NotNull(piece.GetComponent<ConvexCollider>());
            var body = piece.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            totalMass += body.Mass;
        }

        // The volume is 4 × 3 × 0.4 = 4.8, so the masses add up only if the pieces together fill
        // the scaled wall, with no notable gaps or overlaps. The unscaled mesh would give a volume
        // of just 1.
        Assert.Equal(tool.Density * 4f * 3f * 0.4f, totalMass, 0.05f);
        // Every piece material is separate, so fading one leaves the others alone.
        Assert.Equal(6, pieces.Select(p => p.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct().Count());
    }

    [Fact]
    public void PiecesStartInsideTheSourceAndFlyAwayFromTheHit()
    {
        var tool = Wall();
        var sourceBounds = tool.GetComponent<MeshRenderer>()!.Bounds;
        // Local z = -0.5 is a face of the unit box. TransformPoint applies the wall's scale, turn
        // and position, so the hit stays on the surface.
        var hit = tool.Transform.TransformPoint(new Vector3(0.2f, 0.1f, -0.5f));

        var pieces = tool.Shatter(hit)!;

        var start = new Dictionary<GameObject, float>();
        foreach (var piece in pieces)
        {
            var r = piece.GetComponent<MeshRenderer>()!;
            var world = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, world);
                // The bounds are a box along the world axes around a turned wall, so this is a
                // looser test than lying within the wall itself. The tolerance allows for
                // rounding.
                Assert.True(Inside(sourceBounds, p, 1e-3f), $"{p} outside {sourceBounds}");
            }

            var body = piece.GetComponent<Rigidbody>()!;
            var away = piece.Transform.Position - hit;
            // The part of the velocity that points away from the hit must exceed 0.9 of the speed,
            // which allows about 25 degrees of spread. A piece at rest fails too, since 0 is not
            // greater than 0.
            Assert.True(Vector3.Dot(body.Velocity, Vector3.Normalize(away)) > 0.9f * body.Velocity.Length(), $"{piece.Name} does not fly away from the hit");
            Assert.True(body.Velocity.Length() >= tool.ExplosionSpeed * 0.3f);
            start[piece] = away.Length();
        }

        // Half a second without gravity: the distance from the hit can grow only through the
        // launch velocity.
        Steps(25);

        foreach (var piece in pieces) Assert.True(Vector3.Distance(piece.Transform.Position, hit) > start[piece] + 0.3f, $"{piece.Name} did not fly off");
    }

    private static bool Inside(Bounds b, Vector3 p, float tol) =>
        p.X >= b.Min.X - tol && p.Y >= b.Min.Y - tol && p.Z >= b.Min.Z - tol && p.X <= b.Max.X + tol && p.Y <= b.Max.Y + tol && p.Z <= b.Max.Z + tol;

    [Fact]
    public void PiecesNearTheHitFlyFasterAndACarriedVelocityIsAdded()
    {
        var tool = Wall(12);
        var hit = tool.Transform.TransformPoint(new Vector3(-0.4f, 0.3f, -0.5f));
        var carry = new Vector3(0f, 0f, 20f);

        var pieces = tool.Shatter(hit, carry)!;

        // Sorted before any step runs, so these are launch distances. Only the nearest and the
        // farthest piece are compared; the order of speeds between them is left open.
        var ordered = pieces.OrderBy(p => Vector3.Distance(p.Transform.Position, hit)).Select(p => p.GetComponent<Rigidbody>()!).ToList();
        Assert.True(ordered[0].Velocity.Length() > ordered[^1].Velocity.Length());
        // The carried 20 along z leaves room for the burst to take away up to 15 from a piece
        // thrown backwards.
        Assert.All(ordered, b => Assert.True(b.Velocity.Z > 5f));
    }

    [Fact]
    public void PreparedPiecesWaitInactiveAndTheShatterOnlyWakesThem()
    {
        var tool = Wall(Mesh.Box(1f), new Vector3(0f, 1f, 5f), Vector3.One, Quaternion.Identity, pieces: 5, prepare: true);
        // PrepareOnStart takes effect during a frame, so one has to run before the pieces can be
        // inspected.
        Steps(1);

        Assert.True(tool.IsPrepared);
        // ToList keeps the references in a separate list, so the comparison after the shatter is
        // with the pieces as they were prepared.
        var prepared = tool.Pieces.ToList();
        Assert.Equal(5, prepared.Count);
        Assert.All(prepared, p => Assert.False(p.ActiveSelf));
        Assert.True(tool.GetComponent<MeshRenderer>()!.Enabled);

        tool.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(1f, 0f, 0f); // recoloured after preparing
        var pieces = tool.Shatter(new Vector3(0f, 1f, 4.5f))!;

        // Compares the elements in order: the shatter must hand back the waiting objects and not
        // cut new ones. Their colour must come from the source at the time of the shatter, since
        // it turned red only after they were made.
        Assert.Equal(prepared, pieces);
        Assert.All(pieces, p => Assert.True(p.ActiveInHierarchy));
        Assert.All(pieces, p => Assert.Equal(new Color(1f, 0f, 0f), p.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
    }

    [Fact]
    public void AnUnusedSourceTakesItsPreparedPiecesWithIt()
    {
        var tool = Wall(Mesh.Box(1f), Vector3.Zero, Vector3.One, Quaternion.Identity, pieces: 4, prepare: true);
        Steps(1);
        // The references are taken before the source is destroyed, so the pieces can still be
        // asked about their state afterwards.
        var pieces = tool.Pieces.ToList();

        EngineObject.Destroy(tool.GameObject);
        Steps(1);

        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
    }

    [Theory]
    [InlineData("plane")]
    [InlineData("empty")]
    [InlineData("no mesh")]
    public void ASourceThatCannotBeCutReturnsNothingAndStaysAsItWas(string kind)
    {
        // A plane encloses no volume, an empty mesh has no triangles, and any other kind gives a
        // renderer with no mesh.
        var mesh = kind switch { "plane" => Mesh.Plane(2f, 2f), "empty" => new Mesh(), _ => null };
        var tool = Wall(Mesh.Box(1f), Vector3.Zero, Vector3.One, Quaternion.Identity);
        var renderer = tool.GetComponent<MeshRenderer>()!;
        renderer.Mesh = mesh;
        // The wall has no parent, so pieces left behind beside it would show up as extra roots in
        // the scene.
        var objectsBefore = _runtime.SceneManager.ActiveScene!.Roots.Count;

        Assert.Null(tool.Shatter(Vector3.Zero));

        Assert.True(renderer.Enabled);
        Assert.False(tool.IsShattered);
        Assert.NotNull(tool.LastFailure);
        Assert.Equal(objectsBefore, _runtime.SceneManager.ActiveScene!.Roots.Count);
        Assert.Empty(tool.Pieces);
    }

    [Fact]
    public void AMeshBreaksOnlyOnce()
    {
        var tool = Wall(4);
        Assert.NotNull(tool.Shatter(tool.Transform.Position));
        // A second call gives null, not the pieces of the first, and the count below shows that it
        // added none.
        Assert.Null(tool.Shatter(tool.Transform.Position));
        Assert.Equal(4, tool.Pieces.Count);
    }

    [Fact]
    public void TheSameSeedBreaksTheSameWayInAnotherRun()
    {
        // Each run has a runtime of its own, disposed on return, so the positions and velocities
        // are copied into arrays first. Wall supplies the same seed both times.
        static (Vector3[] Positions, Vector3[] Velocities) Run()
        {
            using var rt = new EngineRuntime(1);
            rt.SceneManager.CreateEmptyScene();
            var tool = Wall();
            var pieces = tool.Shatter(tool.Transform.Position + new Vector3(0.3f, 0f, -0.2f))!;
            rt.RunFrames(10, 0.02f);
            return (pieces.Select(p => p.Transform.Position).ToArray(), pieces.Select(p => p.GetComponent<Rigidbody>()!.Velocity).ToArray());
        }

        var a = Run();
        var b = Run();
        // The runs worked in their own runtimes, so the test's runtime is made current again
        // before the test ends and Dispose runs.
        _runtime.MakeCurrent();

        // The values are compared without a tolerance: the cut, the launch and ten steps of flight
        // must all repeat exactly.
        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Velocities, b.Velocities);
    }

    [Fact]
    public void UnderGravityThePiecesComeToRestOnTheGround()
    {
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        var ground = new GameObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top is at y = 0, level with the lower
        // edge of the wall.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var tool = Wall(Mesh.Box(1f), new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 0.4f), Quaternion.Identity, pieces: 8);
        tool.ExplosionSpeed = 1f;

        var pieces = tool.Shatter(new Vector3(0f, 1.5f, -0.2f))!;
        // 250 steps are five seconds, time for the pieces to fall from at most 3 units and settle.
        Steps(250);

        foreach (var piece in pieces)
        {
            // The lowest corner as drawn (a rotated box around the mesh would stick out below it).
            var world = piece.Transform.LocalToWorldMatrix;
            var lowest = piece.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Min(v => Vector3.Transform(v, world).Y);
            Assert.True(lowest > -0.05f, $"{piece.Name} sank to {lowest}");
            Assert.True(lowest < 0.05f, $"{piece.Name} does not lie on the ground ({lowest})");
            Assert.True(piece.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, $"{piece.Name} is still moving");
        }
    }

    [Fact]
    public void WallsWithTheSameSeedShareOneCutAndOthersCutTheirOwn()
    {
        // Separate meshes with the same content, as two copies of a template would have.
        var a = Wall(Mesh.Box(1f), new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6);
        var b = Wall(Mesh.Box(1f), new Vector3(10f, 1f, 0f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6);
        var other = Wall(Mesh.Box(1f), new Vector3(20f, 1f, 0f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6);
        // The helper gives every wall seed 11, so walls that need another seed, or none, are
        // changed before Prepare makes the cut.
        other.Seed = 12;
        var unseeded = Wall(Mesh.Box(1f), new Vector3(30f, 1f, 0f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6);
        unseeded.Seed = null;
        var unseeded2 = Wall(Mesh.Box(1f), new Vector3(40f, 1f, 0f), new Vector3(4f, 3f, 0.4f), Quaternion.Identity, pieces: 6);
        unseeded2.Seed = null;
        var tools = new[] { a, b, other, unseeded, unseeded2 };
        foreach (var t in tools) Assert.True(t.Prepare(), t.LastFailure);

        Mesh FirstMesh(MeshShatter t) => t.Pieces[0].GetComponent<MeshRenderer>()!.Mesh!;
        // The first two walls differ in position and mesh object but agree in mesh content, scale,
        // seed and piece count, and that is enough to share a cut. Two walls without a seed do not
        // share even with each other.
        Assert.Same(a.Pattern, b.Pattern);
        Assert.Same(FirstMesh(a), FirstMesh(b));
        Assert.NotSame(a.Pattern, other.Pattern);
        Assert.NotSame(unseeded.Pattern, unseeded2.Pattern);
        // Shared meshes, but each piece is its own object with its own material.
        Assert.NotSame(a.Pieces[0], b.Pieces[0]);
        Assert.NotSame(a.Pieces[0].GetComponent<MeshRenderer>()!.SharedMaterial, b.Pieces[0].GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void AWallWithAnotherShapeDoesNotTakeACachedCut()
    {
        // Both walls have the same seed, scale and piece count, so only the shape of the mesh can
        // keep their cuts apart.
        var box = Wall(Mesh.Box(1f), Vector3.Zero, Vector3.One, Quaternion.Identity, pieces: 5);
        var slab = Wall(Mesh.Box(new Vector3(1f, 1f, 0.5f)), new Vector3(5f, 0f, 0f), Vector3.One, Quaternion.Identity, pieces: 5);
        box.Prepare();
        slab.Prepare();

        Assert.NotSame(box.Pattern, slab.Pattern);
        // At scale one the slab encloses 1 × 1 × 0.5 = 0.5; the box's cut would report 1.
        Assert.Equal(0.5f, slab.Pattern!.SourceVolume, 4);
    }
}
