namespace Rollerline.Engine.Rendering;

/// <summary>A run of consecutive entries of a mesh's index list (a whole number of triangles).</summary>
internal readonly record struct IndexRange(int First, int Count);
