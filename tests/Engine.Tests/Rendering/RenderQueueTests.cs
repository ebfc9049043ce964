/*
 * Tests the ordering of draw items and their grouping into batches. Items are sorted in place,
 * then BuildBatches describes neighbouring items as ranges of that list, so sorting has to come
 * first for equal items to meet.
 */
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    private static readonly Mesh Cube = Mesh.Box(1f);
    private static readonly Mesh Ball = Mesh.Sphere();

    /// <summary>
    /// The renderer is left null because the queue is tested on material, mesh, depth and lights
    /// alone.
    /// </summary>
    private static DrawItem Item(Material m, Mesh mesh, float depth, int lights = 1) =>
        new() { Material = m, Mesh = mesh, Depth = depth, LightMask = lights, Renderer = null! };

    [Fact]
    public void BackToFrontPutsTheFarthestFirst()
    {
        var m = new Material();
        var items = new List<DrawItem> { Item(m, Cube, 5f), Item(m, Cube, 50f), Item(m, Cube, -1f), Item(m, Cube, 20f) };

        RenderQueue.SortBackToFront(items);

        Assert.Equal([50f, 20f, 5f, -1f], items.Select(i => i.Depth));
    }

    [Fact]
    public void BatchesJoinItemsOfOneMaterialMeshAndLightSetAndRunNearToFar()
    {
        Material red = new(Color.Red), blue = new(Color.Blue);
        var items = new List<DrawItem>
        {
            Item(red, Cube, 30f), Item(blue, Cube, 2f), Item(red, Cube, 10f),
            Item(red, Ball, 20f), Item(red, Cube, 40f, lights: 2), Item(blue, Cube, 8f),
        };

        RenderQueue.SortForBatching(items);
        var batches = new List<DrawBatch>();
        RenderQueue.BuildBatches(items, batches, merge: true);

        // A batch takes the depth of its nearest item: the red cubes at 30 and 10 join at depth
        // 10. The red cube at 40 stays alone because its light mask differs.
        var described = batches.Select(b => (items[b.Start].Material.Color, items[b.Start].Mesh.Name, b.Count, b.Depth)).ToList();
        Assert.Equal(
            [(Color.Blue, "Box", 2, 2f), (Color.Red, "Box", 2, 10f), (Color.Red, "Sphere", 1, 20f), (Color.Red, "Box", 1, 40f)],
            described);
    }

    [Fact]
    public void WithoutMergingEveryItemIsItsOwnBatchInQueueOrder()
    {
        var glass = new Material { Transparent = true };
        var items = new List<DrawItem> { Item(glass, Cube, 9f), Item(glass, Cube, 3f) };

        var batches = new List<DrawBatch>();
        RenderQueue.BuildBatches(items, batches, merge: false);

        // Both items could be joined, yet each keeps its own batch and place. Transparent surfaces
        // depend on that order to blend correctly.
        Assert.Equal([new DrawBatch(0, 1, 9f), new DrawBatch(1, 1, 3f)], batches);
    }
}
