/*
 * Colours the ground and places the props of the city look, whose Style factory in
 * EnvironmentLooks creates it. GroundColor shades a point by its distance from the track. Scatter
 * walks the sampled centre line and puts down lamps, then trees, then three rows of buildings
 * through Row. Each prop must pass TryPlace before it is built, so the order of the passes decides
 * which one keeps a contested spot. The class itself holds only fixed palettes; sizes, gaps and
 * shades are drawn from the SceneryContext.
 */
using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>The city at dusk: an elevated skateway over a boulevard with street lamps and park trees, rows of pastel
/// blocks with lit windows, and a skyline of towers fading into the haze.</summary>
public sealed class CityScenery : SceneryStyle
{
    /// <summary>
    /// Wall colours shared by the two nearer rows; Row picks one per building and varies its shade.
    /// </summary>
    private static readonly Color[] Facades =
    [
        new(0.95f, 0.56f, 0.5f), new(0.99f, 0.8f, 0.62f), new(0.56f, 0.76f, 0.88f), new(0.72f, 0.64f, 0.88f),
        new(0.96f, 0.91f, 0.82f), new(0.46f, 0.62f, 0.72f), new(0.88f, 0.47f, 0.58f), new(0.62f, 0.82f, 0.74f),
    ];

    /// <summary>
    /// Wall colours of the farthest row only, kept apart from Facades so the distant towers can be
    /// tuned alone.
    /// </summary>
    private static readonly Color[] Skyline =
    [
        new(0.55f, 0.55f, 0.75f), new(0.68f, 0.58f, 0.78f), new(0.5f, 0.62f, 0.8f), new(0.78f, 0.62f, 0.72f),
    ];

    private static readonly Color Glass = new(0.24f, 0.3f, 0.44f);
    private static readonly Color Lit = new(1f, 0.84f, 0.55f);
    private static readonly Color LampPole = new(0.25f, 0.26f, 0.32f);
    private static readonly Color LampLight = new(1f, 0.9f, 0.66f);
    private static readonly Color Trunk = new(0.42f, 0.3f, 0.24f);
    private static readonly Color Leaves = new(0.42f, 0.7f, 0.42f);

    /// <inheritdoc />
    public override string Name => "City";

    /// <inheritdoc />
    public override float GroundDrop => 3.2f;

    /// <inheritdoc />
    public override float TerrainMargin => 220f;

    /// <inheritdoc />
    public override float GroundSpacing => 16f;

    /// <inheritdoc />
    public override Color SupportColor => new(0.78f, 0.76f, 0.8f);

    /// <inheritdoc />
    public override Color GroundColor(Vector2 ground, float relief, float distance, int seed)
    {
        // The boulevard under the skateway, a pavement beside it, then city blocks of paving.
        var noise = ValueNoise.Sample(ground.X * 0.08f, ground.Y * 0.08f, seed);
        // The bands switch at fixed distances: 7.9 is boulevard, 8 is already pavement and 11 is
        // already block paving. Noise blends the hue only in the last band.
        Color c;
        if (distance < 8f) c = new Color(0.36f, 0.37f, 0.44f);
        else if (distance < 11f) c = new Color(0.72f, 0.7f, 0.72f);
        else c = Color.Lerp(new Color(0.6f, 0.6f, 0.64f), new Color(0.66f, 0.63f, 0.62f), noise);
        // The shade varies in all three bands, by a factor of 0.94 at noise 0 and 1.02 at noise 1.
        return MeshBuilder.Darken(c, 0.94f + 0.08f * noise);
    }

    /// <inheritdoc />
    public override void Scatter(SceneryContext context)
    {
        var field = context.Field;
        // Trees and buildings use the whole sampled line, while the lamps keep between Start and
        // Finish. Reading both ends needs at least one sample.
        var start = field.Samples[0].Distance;
        var end = field.Samples[^1].Distance;

        // Street lamps beside the rails, alternating sides, their heads over the track's edge.
        var side = 1f;
        for (var d = context.Start.Distance + 6f; d < context.Finish.Distance; d += 16f)
        {
            var s = field.At(d);
            var lateral = context.HalfWidth + 0.9f;
            // The sign of the lateral offset chooses the side of the track. The result is a ground
            // point whose Y holds the level's Z.
            var spot = s.Beside(side * lateral);
            if (context.TryPlace(spot, 0.4f, lateral - 0.5f))
            {
                var groundY = context.Ground(spot);
                // The pole starts on the ground, but the height passed for its top is measured
                // from the track, so lamps stay 4.6 above the skateway however far the ground
                // drops. The direction points back across the track.
                Props.StreetLamp(context.Solid(spot), context.Glow(spot), new Vector3(spot.X, groundY, spot.Y), s.Position.Y + 4.6f, -s.Right * side, LampPole, LampLight);
            }

            // Flips even when the spot was refused, so a missing lamp leaves a gap and the later
            // ones keep their sides.
            side = -side;
        }

        // Park trees along the boulevard.
        for (var d = start + 4f; d < end; d += context.Range(7f, 12f))
        {
            var s = field.At(d);
            foreach (var sideSign in new[] { -1f, 1f })
            {
                if (!context.Chance(0.55f)) continue;
                // Measured from the track's half width, so trees move out with a wider track; the
                // building rows below use fixed distances from the centre line.
                var lateral = context.HalfWidth + context.Range(3.5f, 6.5f);
                var spot = s.Beside(sideSign * lateral, context.Range(-2f, 2f));
                if (!context.TryPlace(spot, 1.6f, context.HalfWidth + 1.5f)) continue;
                Props.RoundTree(context.Solid(spot), context.OnGround(spot), context.Range(5f, 7.5f), Trunk, Pick(context, Leaves), context.Random);
            }
        }

        // The rows are spaced not to run into each other on a straight track: the first reaches at
        // most 13 + 3 + 14 = 30, short of 34, and the second 34 + 6 + 18 = 58, short of 70.
        // Heights grow and detail falls with distance.
        Row(context, start, end, 13f, 3f, new Vector2(8f, 14f), new Vector2(9f, 14f), new Vector2(14f, 44f), detail: 2, Facades);
        Row(context, start, end, 34f, 6f, new Vector2(10f, 18f), new Vector2(10f, 16f), new Vector2(30f, 70f), detail: 1, Facades);
        Row(context, start - 60f, end + 60f, 70f, 40f, new Vector2(14f, 26f), new Vector2(14f, 24f), new Vector2(50f, 130f), detail: 0, Skyline);
    }

    /// <summary>
    /// Gives each tree its own leaf shade at the cost of one random draw per call.
    /// </summary>
    private static Color Pick(SceneryContext context, Color baseColor) =>
        MeshBuilder.Darken(baseColor, context.Range(0.8f, 1.1f));

    // A row of buildings on both sides, each facing the track, set back by at least `setback` (plus up to `spread`).
    private static void Row(SceneryContext context, float from, float to, float setback, float spread, Vector2 across, Vector2 along, Vector2 height, int detail, Color[] palette)
    {
        var field = context.Field;
        foreach (var sideSign in new[] { -1f, 1f })
        {
            var d = from + context.Range(0f, 6f);
            while (d < to)
            {
                var width = context.Range(along.X, along.Y);
                var depth = context.Range(across.X, across.Y);
                // Sampled at the middle of the building's length, so it covers the stretch from d
                // to d + width and turns with the track there.
                var s = field.At(d + width * 0.5f);
                // Half the depth is added so that the setback applies to the near face: setback
                // 13, spread 2 and depth 10 put the centre at 20 and the face at 15.
                var lateral = setback + context.Range(0f, spread) + depth * 0.5f;
                var spot = s.Beside(sideSign * lateral);
                // Half the diagonal, the circle around the whole plan: 12 by 9 gives 7.5. TryPlace
                // gets 85% of it, 6.375, which lets neighbours stand closer than their corner
                // circles would allow.
                var radius = 0.5f * MathF.Sqrt(width * width + depth * depth);
                if (context.TryPlace(spot, radius * 0.85f, setback - radius * 0.15f))
                {
                    var h = context.Range(height.X, height.Y);
                    // Sunk by 0.3 so the base still meets ground that varies under the plan.
                    var ground = context.OnGround(spot) - Vector3.UnitY * 0.3f;
                    var wall = MeshBuilder.Darken(context.Pick(palette), context.Range(0.9f, 1.05f));
                    Props.Building(context.Solid(spot), context.Glow(spot), ground, s.Forward, new Vector3(depth, h, width), wall, Glass, Lit, context.Random, detail, -s.Right * sideSign);
                }

                // Moves on whether or not the building was placed, so a refused plot stays empty
                // and the loop always ends.
                d += width + context.Range(1.5f, 5f);
            }
        }
    }
}
