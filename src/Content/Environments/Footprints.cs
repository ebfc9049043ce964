/*
 * Keeps placed circles in a grid of square cells so that an overlap test looks only at nearby
 * ones. IsFree does not record and Add does not check, so a caller tests first and then adds.
 */
using System.Numerics;

namespace Rollerline.Content.Environments;

/// <summary>Round footprints of the props placed so far, so new ones never overlap them.</summary>
public sealed class Footprints
{
    private const float CellSize = 10f;

    private readonly Dictionary<(int X, int Y), List<(Vector2 Centre, float Radius)>> _cells = new();
    /// <summary>
    /// Only grows; IsFree relies on it to widen its search.
    /// </summary>
    private float _largest;

    /// <summary>True when a circle overlaps no footprint.</summary>
    public bool IsFree(Vector2 centre, float radius)
    {
        // A circle is stored only in its centre's cell, so the search must reach as far as the
        // largest one could. With centre X 12, radius 2 and largest 8 it spans 2 to 22, cells 0 to
        // 2.
        var reach = radius + _largest;
        var x0 = (int)MathF.Floor((centre.X - reach) / CellSize);
        var x1 = (int)MathF.Floor((centre.X + reach) / CellSize);
        var y0 = (int)MathF.Floor((centre.Y - reach) / CellSize);
        var y1 = (int)MathF.Floor((centre.Y + reach) / CellSize);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue((x, y), out var list)) continue;
                foreach (var (c, r) in list)
                {
                    var min = r + radius;
                    // Strictly less, so circles that just touch count as free.
                    if (Vector2.DistanceSquared(c, centre) < min * min) return false;
                }
            }
        }

        return true;
    }

    /// <summary>Records a footprint.</summary>
    public void Add(Vector2 centre, float radius)
    {
        // Floor rather than a plain cast, so −3 falls in cell −1 and not in cell 0; IsFree must
        // round the same way.
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize));
        if (!_cells.TryGetValue(key, out var list))
        {
            list = new List<(Vector2, float)>();
            _cells[key] = list;
        }

        list.Add((centre, radius));
        _largest = MathF.Max(_largest, radius);
    }
}
