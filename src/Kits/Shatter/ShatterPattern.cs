using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.Shatter;

/// <summary>A mesh cut into convex pieces once, ready to be placed many times (walls of one template share one pattern).</summary>
/// <remarks>
/// The cut is a Voronoi split: cut points are scattered inside the solid (part of them near <see cref="ShatterPatternSettings.Focus"/>),
/// and each piece is the part of the solid closer to its cut point than to any other, made by cutting the solid with the
/// planes halfway between cut points. Every piece is convex and closed, and the pieces fill the solid exactly.
/// The source must be a closed convex mesh (boxes, cylinders, spheres); anything else is refused rather than cut wrongly.
/// Work happens in the source's scaled local frame: local coordinates multiplied by the scale the pattern was made for.
/// </remarks>
public sealed class ShatterPattern
{
    /// <summary>Most pieces one cut may have (the cut costs the square of the count).</summary>
    public const int MaxPieces = 128;

    private const int SeedAttempts = 64;

    private ShatterPattern(ShatterCell[] cells, Vector3 scale, Bounds bounds, float volume)
    {
        Cells = cells;
        Scale = scale;
        SourceBounds = bounds;
        SourceVolume = volume;
    }

    /// <summary>The pieces.</summary>
    public IReadOnlyList<ShatterCell> Cells { get; }

    /// <summary>The scale the source mesh was multiplied by.</summary>
    public Vector3 Scale { get; }

    /// <summary>The source's box in the scaled local frame.</summary>
    public Bounds SourceBounds { get; }

    /// <summary>The source's volume in the scaled local frame; the pieces' volumes add up to it.</summary>
    public float SourceVolume { get; }

    /// <summary>Cuts a mesh; returns null and a one-line reason when the mesh cannot be cut (empty, flat, open or not convex).</summary>
    /// <param name="mesh">The source mesh.</param>
    /// <param name="scale">The source object's scale, baked into the pieces so they can be placed at scale one.</param>
    /// <param name="settings">Piece count, seed, focus and look.</param>
    /// <param name="failure">Why the mesh was refused, or null.</param>
    public static ShatterPattern? Create(Mesh? mesh, Vector3 scale, ShatterPatternSettings settings, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(settings);
        failure = null;
        if (settings.PieceCount < 2 || settings.PieceCount > MaxPieces)
        {
            failure = $"piece count {settings.PieceCount} is outside 2..{MaxPieces}";
            return null;
        }

        if (!float.IsFinite(scale.X + scale.Y + scale.Z) || MathF.Abs(scale.X * scale.Y * scale.Z) < 1e-12f)
        {
            failure = "the scale is zero or not a number";
            return null;
        }

        var solid = SourceSolid.Build(mesh, scale, out failure);
        if (solid is null) return null;

        var rng = new ShatterRandom(settings.Seed);
        var seeds = ScatterSeeds(solid, settings, ref rng);
        if (seeds is null)
        {
            failure = $"no room for {settings.PieceCount} pieces";
            return null;
        }

        var cells = new ShatterCell[seeds.Length];
        var eps = solid.Epsilon;
        var order = new int[seeds.Length];
        var distances = new float[seeds.Length];
        for (var i = 0; i < seeds.Length; i++)
        {
            // Nearest neighbours first: they shape most of the cell, and the far planes then miss it cheaply.
            for (var j = 0; j < seeds.Length; j++)
            {
                order[j] = j;
                distances[j] = Vector3.DistanceSquared(seeds[i], seeds[j]);
            }

            Array.Sort(distances, order);
            var cell = solid.Shape.Clone();
            foreach (var j in order)
            {
                if (j == i) continue;
                var n = seeds[j] - seeds[i];
                var len = n.Length();
                n /= len;
                cell.Clip(n, Vector3.Dot(n, (seeds[i] + seeds[j]) * 0.5f), interior: true, eps);
                if (cell.IsEmpty) break;
            }

            cell.Tidy(eps);
            var (volume, centroid) = cell.MassProperties();
            if (cell.IsEmpty || volume <= eps * eps * eps)
            {
                failure = "a piece came out empty (cut points too close together)";
                return null;
            }

            cells[i] = PieceMeshBuilder.Build(cell, centroid, volume, solid.Bounds, settings.InteriorColor, $"{mesh!.Name} piece {i}", eps);
        }

        return new ShatterPattern(cells, scale, solid.Bounds, solid.Volume);
    }

    // Cut points strictly inside the solid, apart from each other; a share of them near the focus.
    private static Vector3[]? ScatterSeeds(SourceSolid solid, ShatterPatternSettings settings, ref ShatterRandom rng)
    {
        var count = settings.PieceCount;
        var seeds = new Vector3[count];
        var b = solid.Bounds;
        var size = b.Size;
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var margin = solid.Epsilon * 8f;
        var separation = 0.35f * MathF.Cbrt(solid.Volume / count);
        var bias = Math.Clamp(settings.FocusBias, 0f, 1f);
        var radius = MathF.Max(settings.FocusRadius, 0.01f) * largest;
        for (var i = 0; i < count; i++)
        {
            var near = rng.NextFloat() < bias;
            var placed = false;
            var minGap = separation;
            for (var attempt = 0; attempt < SeedAttempts * 4 && !placed; attempt++)
            {
                if (attempt > 0 && attempt % SeedAttempts == 0)
                {
                    minGap *= 0.5f;
                    near = false;
                }

                var p = near
                    ? settings.Focus + rng.InUnitBall() * radius
                    : b.Min + new Vector3(rng.NextFloat() * size.X, rng.NextFloat() * size.Y, rng.NextFloat() * size.Z);
                if (!solid.ContainsStrictly(p, margin)) continue;
                var clear = true;
                for (var j = 0; j < i && clear; j++) clear = Vector3.DistanceSquared(p, seeds[j]) >= minGap * minGap;
                if (!clear) continue;
                seeds[i] = p;
                placed = true;
            }

            if (!placed) return null;
        }

        return seeds;
    }
}
