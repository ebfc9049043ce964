namespace Rollerline.Engine.Rendering;

/// <summary>Draw order: opaque items grouped into batches (or near to far), transparent items far to near.</summary>
internal static class RenderQueue
{
    // Cached delegates: List.Sort(Comparison) then sorts without allocating.
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private static readonly Comparison<DrawItem> ByBatch = static (a, b) =>
    {
        var c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0) return c;
        c = a.Mesh.Id.CompareTo(b.Mesh.Id);
        if (c != 0) return c;
        c = a.LightMask.CompareTo(b.LightMask);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    /// <summary>Sorts opaque items from the nearest to the farthest.</summary>
    public static void SortFrontToBack(List<DrawItem> items) => items.Sort(NearFirst);

    /// <summary>Sorts opaque items so that items sharing material, mesh and lights are adjacent (drawn as one instanced batch).</summary>
    public static void SortForBatching(List<DrawItem> items) => items.Sort(ByBatch);

    /// <summary>Length of the run of items starting at an index that can be drawn together (same material, mesh and lights).</summary>
    public static int BatchLength(List<DrawItem> items, int start)
    {
        var first = items[start];
        var end = start + 1;
        while (end < items.Count && items[end].Material == first.Material && items[end].Mesh == first.Mesh && items[end].LightMask == first.LightMask) end++;
        return end - start;
    }

    private static readonly Comparison<DrawBatch> BatchNearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Splits sorted items into batches. Merging joins neighbours that can share a draw; opaque batches are then ordered near to far.</summary>
    public static void BuildBatches(List<DrawItem> items, List<DrawBatch> batches, bool merge)
    {
        batches.Clear();
        for (var i = 0; i < items.Count;)
        {
            var n = merge ? BatchLength(items, i) : 1;
            var depth = items[i].Depth;
            for (var k = 1; k < n; k++) depth = MathF.Min(depth, items[i + k].Depth);
            batches.Add(new DrawBatch(i, n, depth));
            i += n;
        }

        if (merge) batches.Sort(BatchNearFirst);
    }

    /// <summary>Sorts transparent items from the farthest to the nearest, so nearer ones blend over farther ones.</summary>
    public static void SortBackToFront(List<DrawItem> items) => items.Sort(FarFirst);
}
