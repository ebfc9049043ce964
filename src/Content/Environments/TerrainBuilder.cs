using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Environments;

/// <summary>Builds the ground under and around a track as a few tiles of a vertex-coloured height grid.</summary>
public static class TerrainBuilder
{
    /// <summary>Most grid vertices the whole ground may have; larger levels get a coarser grid.</summary>
    public const int MaxVertices = 9_000;

    private const int TileQuads = 40;

    /// <summary>Adds the ground tiles of a level to <paramref name="parts"/>.</summary>
    public static void Build(SceneryStyle style, TrackField field, float halfWidth, int seed, List<SceneryPart> parts)
    {
        var min = field.Min - new Vector2(style.TerrainMargin);
        var max = field.Max + new Vector2(style.TerrainMargin);
        var size = max - min;
        var spacing = MathF.Max(style.GroundSpacing, MathF.Sqrt(size.X * size.Y / MaxVertices));
        var columns = Math.Max(1, (int)MathF.Ceiling(size.X / spacing));
        var rows = Math.Max(1, (int)MathF.Ceiling(size.Y / spacing));

        // One height and colour per grid vertex, shared by the tiles that meet there so their edges match.
        var heights = new float[(columns + 1) * (rows + 1)];
        var colors = new Color[heights.Length];
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                var ground = min + new Vector2(c * spacing, r * spacing);
                var h = GroundShape.Height(style, field, halfWidth, ground, seed, out var relief, out var distance);
                heights[r * (columns + 1) + c] = h;
                colors[r * (columns + 1) + c] = style.GroundColor(ground, relief, distance, seed);
            }
        }

        for (var r0 = 0; r0 < rows; r0 += TileQuads)
        {
            for (var c0 = 0; c0 < columns; c0 += TileQuads)
            {
                var r1 = Math.Min(rows, r0 + TileQuads);
                var c1 = Math.Min(columns, c0 + TileQuads);
                parts.Add(new SceneryPart($"{style.Name} ground {c0 / TileQuads},{r0 / TileQuads}", Tile(min, spacing, columns, heights, colors, c0, c1, r0, r1), SceneryMaterialKind.Solid));
            }
        }
    }

    private static Mesh Tile(Vector2 min, float spacing, int columns, float[] heights, Color[] colors, int c0, int c1, int r0, int r1)
    {
        var w = c1 - c0 + 1;
        var h = r1 - r0 + 1;
        var positions = new Vector3[w * h];
        var tint = new Color[w * h];
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < w; c++)
            {
                var gi = (r0 + r) * (columns + 1) + c0 + c;
                positions[r * w + c] = new Vector3(min.X + (c0 + c) * spacing, heights[gi], min.Y + (r0 + r) * spacing);
                tint[r * w + c] = colors[gi];
            }
        }

        var indices = new int[(w - 1) * (h - 1) * 6];
        var k = 0;
        for (var r = 0; r + 1 < h; r++)
        {
            for (var c = 0; c + 1 < w; c++)
            {
                var i0 = r * w + c;
                var i1 = i0 + 1;
                var i2 = i0 + w;
                var i3 = i2 + 1;

                // Seen from above (+Y), (i0, i2, i1) winds to an upward normal: cross(+z, +x) = +y.
                indices[k++] = i0;
                indices[k++] = i2;
                indices[k++] = i1;
                indices[k++] = i1;
                indices[k++] = i2;
                indices[k++] = i3;
            }
        }

        return Mesh.FromArrays(positions, indices, null, null, tint, "Ground");
    }
}
