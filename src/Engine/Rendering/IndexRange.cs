namespace Rollerline.Engine.Rendering;

/// <summary>A run of consecutive entries of a mesh's index list (a whole number of triangles); <see cref="Fine"/> marks
/// runs whose triangles are all small enough for per-vertex fog.</summary>
internal readonly record struct IndexRange(int First, int Count, bool Fine = false);
