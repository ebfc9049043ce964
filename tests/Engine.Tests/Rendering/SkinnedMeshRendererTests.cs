/*
 * Checks how a SkinnedMeshRenderer poses, grows and queues the parts of a SkinnedMesh. Body builds
 * the two-bone model that each test starts from; the tests then change weights, bones or materials
 * and read back part meshes, bounds or queue items. xUnit makes a new instance of the class for
 * each test, so the fixture and the queue start fresh and Dispose ends the fixture.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly RenderFixture _f = new();
    private readonly CameraQueue _queue = new();

    public void Dispose() => _f.Dispose();

    // Two bones; a box on each, the second one in slot 1 and grown by shape 0 (every vertex pushed out by its own position).
    private (SkinnedMeshRenderer Renderer, SkinnedMesh Mesh, Transform[] Bones) Body(Vector3 at)
    {
        var root = new GameObject("Body");
        root.Transform.Position = at;
        var a = new GameObject("A", root.Transform).Transform;
        var b = new GameObject("B", a).Transform;
        // B is a child of A, so it stays 2 above the root only until A moves or turns.
        b.LocalPosition = new Vector3(0f, 2f, 0f);
        var box = Mesh.Box(1f);
        var mesh = new SkinnedMesh("Test Body");
        mesh.AddPart(box, 0, 0, Matrix4x4.Identity);
        var grown = mesh.AddPart(box, 1, 1, Matrix4x4.CreateTranslation(0f, 0.5f, 0f));
        var shape = mesh.AddBlendShape("Grow");
        // The offsets are the box's own vertices, so a weight w moves v to v × (1 + w / 100): 1.5
        // v at 50 and 2 v at 100.
        mesh.SetBlendShapeDeltas(shape, grown, box.Vertices.ToArray());
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = [a, b];
        return (r, mesh, [a, b]);
    }

    [Fact]
    public void WeightsMoveTheVerticesOfAnOwnCopyByTheirShareOfTheOffsets()
    {
        var (r, mesh, _) = Body(Vector3.Zero);
        var shared = mesh.Parts[1].Mesh;
        var before = shared.Vertices[0];

        // At weight 0 no copy is made: the renderer hands out the shared mesh itself.
        Assert.Same(shared, r.GetPartMesh(1));
        r.SetBlendShapeWeight(0, 50f);
        var grown = r.GetPartMesh(1);

        Assert.NotSame(shared, grown);
        Assert.Equal(before * 1.5f, grown.Vertices[0]);
        Assert.Equal(before, shared.Vertices[0]);
        Assert.Equal(1.5f * shared.Bounds.Size.X, grown.Bounds.Size.X, 4);
        // The shape has no offsets for part 0, so that part stays on the shared mesh whatever the
        // weight.
        Assert.Same(mesh.Parts[0].Mesh, r.GetPartMesh(0));
        Assert.Equal(50f, r.GetBlendShapeWeight(0));

        r.SetBlendShapeWeight(0, 0f);
        // Exact equality: nothing of the earlier weight may be left in the copy.
        Assert.Equal(before, r.GetPartMesh(1).Vertices[0]);
    }

    [Fact]
    public void AnUnchangedWeightDoesNotTouchTheMeshAgain()
    {
        var (r, _, _) = Body(Vector3.Zero);
        r.SetBlendShapeWeight(0, 20f);
        var copy = r.GetPartMesh(1);
        var version = copy.Version;

        r.SetBlendShapeWeight(0, 20f);
        r.GetPartMesh(1);
        // Version stands in for a write to the mesh, so an equal value means the repeated weight
        // caused no work.
        Assert.Equal(version, copy.Version);

        r.SetBlendShapeWeight(0, 30f);
        Assert.Same(copy, r.GetPartMesh(1));
        // One new weight costs one version step over the setter and the read together, and it
        // reuses the copy made for the first weight.
        Assert.Equal(version + 1, copy.Version);
    }

    [Fact]
    public void TheBoundsHoldEveryPieceWherePosedAndGrown()
    {
        var (r, _, bones) = Body(new Vector3(5f, 0f, 0f));
        // Box A spans y −0.5 to 0.5. Box B spans 2 to 3, since its bone is at 2 and its centre 0.5
        // further. Together that is −0.5 to 3: size 3.5, centre 1.25.
        Assert.Equal(new Vector3(5f, 1.25f, 0f), r.Bounds.Center);
        Assert.Equal(new Vector3(1f, 3.5f, 1f), r.Bounds.Size);

        bones[1].LocalPosition = new Vector3(0f, 4f, 0f);
        r.SetBlendShapeWeight(0, 100f);
        // B's box is now centred at y 4.5 and 2 wide, so it ends at 5.5 and the whole spans −0.5
        // to 5.5. The bone was moved directly, so Bounds has to follow without a call on the
        // renderer.
        Assert.Equal(new Vector3(2f, 6f, 2f), r.Bounds.Size);
    }

    [Fact]
    public void ShapesTheMeshDoesNotHaveReadZeroAndAreIgnored()
    {
        var (r, _, _) = Body(Vector3.Zero);
        // The mesh has one shape, index 0. The setter drops index 3 without throwing, and the
        // getter answers 0 on both sides of the range.
        r.SetBlendShapeWeight(3, 80f);
        Assert.Equal(0f, r.GetBlendShapeWeight(3));
        Assert.Equal(0f, r.GetBlendShapeWeight(-1));
        Assert.Equal(1, r.BlendShapeCount);
    }

    [Fact]
    public void EachPieceIsQueuedAtItsBoneWithTheMaterialOfItsSlot()
    {
        var (r, _, bones) = Body(new Vector3(0f, 0f, 10f));
        var skin = new Material(Color.Red) { Name = "Skin" };
        var suit = new Material(Color.Blue) { Name = "Suit" };
        r.SharedMaterials = [skin, suit];
        bones[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var cam = _f.Camera(Vector3.Zero, new Vector3(0f, 0f, 10f));

        _queue.Build(_f.Registry, cam, batching: true);

        Assert.Equal(2, _queue.Opaque.Count);
        // Single throws unless exactly one item has the material, so this also proves that each
        // slot is queued once.
        var first = _queue.Opaque.Single(i => i.Material == skin);
        var second = _queue.Opaque.Single(i => i.Material == suit);
        Assert.Equal(new Vector3(0f, 0f, 10f), first.World.Translation);
        // Bone B sits 2 up bone A, which is turned a quarter about Z; the piece sits 0.5 further along.
        Assert.Equal(-2.5f, second.World.Translation.X, 4);
        Assert.Equal(0f, second.World.Translation.Y, 4);
    }

    [Fact]
    public void MaterialsAreOwnCopiesAndWritingBackASharedOneCopiesItAgainOnTheNextRead()
    {
        var (r, _, _) = Body(Vector3.Zero);
        var skin = new Material(Color.Red) { Name = "Skin" };
        var suit = new Material(Color.Blue) { Name = "Suit" };
        r.SharedMaterials = [skin, suit];

        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(skin, own[0]);
        Assert.Equal(Color.Red, own[0].Color);
        own[0].Color = Color.Green;
        Assert.Equal(Color.Red, skin.Color);
        // A second read returns the copies made by the first one, in a new array.
        Assert.Same(own[1], r.Materials[1]);

        var gold = new Material(Color.Yellow) { Name = "Gold" };
        own[1] = gold;
        Assert.Equal(suit.Name + " (Instance)", r.Materials[1].Name); // the array read is a copy: nothing changed yet
        r.Materials = own;
        Assert.Same(gold, r.GetSharedMaterial(1));
        // The copy at index 0 was already the renderer's own, so writing it back keeps it, and the
        // next read returns it again. Gold came from outside and counts as shared until that read
        // copies it.
        Assert.Same(own[0], r.GetSharedMaterial(0));

        var again = r.Materials;
        Assert.Same(own[0], again[0]);
        Assert.NotSame(gold, again[1]);
        Assert.Equal(Color.Yellow, again[1].Color);
        again[1].Color = Color.Black;
        Assert.Equal(Color.Yellow, gold.Color);
    }
}
