namespace Rollerline.Engine.Rendering;

/// <summary>A run of queued items drawn with one call: same material, mesh and lights.</summary>
internal readonly record struct DrawBatch(int Start, int Count, float Depth);
