/*
 * Shapes and colours the dunes of the desert look and scatters its props. Relief gives the raw
 * dune height, which GroundShape scales by the share of relief at that distance from the track;
 * GroundColor calls Relief again so that the shading follows the same dunes. Scatter then works
 * outwards, from cacti and boulders to buttes and far mesas, and each prop it places along the
 * track must pass TryPlace first.
 */
using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>The desert at midday: rolling dunes of warm sand, saguaros and red boulders beside the track, and banded
/// mesas standing in the haze.</summary>
public sealed class DesertScenery : SceneryStyle
{
    private static readonly Color Sand = new(0.96f, 0.78f, 0.52f);
    private static readonly Color SandShade = new(0.86f, 0.62f, 0.4f);
    private static readonly Color CactusGreen = new(0.36f, 0.62f, 0.38f);
    private static readonly Color RockRed = new(0.76f, 0.4f, 0.26f);
    private static readonly Color RockTop = new(0.88f, 0.56f, 0.36f);

    /// <summary>
    /// Each inner array is one complete set of bands. A mesa picks a whole set, so sets may differ
    /// in length.
    /// </summary>
    private static readonly Color[][] Strata =
    [
        [new(0.72f, 0.36f, 0.22f), new(0.84f, 0.5f, 0.3f), new(0.78f, 0.42f, 0.26f), new(0.92f, 0.62f, 0.4f), new(0.8f, 0.46f, 0.28f)],
        [new(0.8f, 0.44f, 0.3f), new(0.9f, 0.6f, 0.42f), new(0.7f, 0.34f, 0.24f), new(0.86f, 0.52f, 0.34f)],
    ];

    /// <inheritdoc />
    public override string Name => "Desert";

    /// <inheritdoc />
    public override float GroundDrop => 1.6f;

    /// <inheritdoc />
    public override Color SupportColor => new(0.62f, 0.44f, 0.3f);

    /// <inheritdoc />
    public override float Relief(Vector2 ground, int seed)
    {
        // Long dunes across the prevailing wind, broken up by softer noise.
        var ridge = MathF.Sin(ground.X * 0.045f + ground.Y * 0.02f + ValueNoise.Sample(ground.X * 0.01f, ground.Y * 0.01f, seed) * 4f);
        // The ridge is moved from −1..1 to 0..1 before scaling, so it adds 0 to 3.2; the −2 lets
        // hollows fall below the base height. With ridge 0.5 and noise 0.5 the result is 2.4 + 3 −
        // 2 = 3.4.
        return 3.2f * (ridge * 0.5f + 0.5f) + 6f * ValueNoise.Fractal(ground.X * 0.012f, ground.Y * 0.012f, seed + 7, 2) - 2f;
    }

    /// <inheritdoc />
    public override Color GroundColor(Vector2 ground, float relief, float distance, int seed)
    {
        var n = ValueNoise.Fractal(ground.X * 0.05f, ground.Y * 0.05f, seed + 3, 2);
        // Here relief is the share from 0 to 1, not a height. Multiplying by it matches the height
        // GroundShape uses, so flattened ground beside the track gets no dune shading.
        var h = Relief(ground, seed) * relief;
        // Higher ground is lighter: noise 0.5 and height 3.4 give 0.45 + 0.2 + 0.204 = 0.854 of
        // the way to Sand. The clamp keeps tall crests and deep hollows within the two colours.
        var c = Color.Lerp(SandShade, Sand, Math.Clamp(0.45f + n * 0.4f + h * 0.06f, 0f, 1f));
        return distance < 5f ? MeshBuilder.Darken(c, 0.93f) : c;
    }

    /// <inheritdoc />
    public override void Scatter(SceneryContext context)
    {
        var field = context.Field;
        var start = field.Samples[0].Distance;
        var end = field.Samples[^1].Distance;

        for (var d = start; d < end; d += context.Range(6f, 11f))
        {
            var s = field.At(d);
            // Each side rolls separately for a cactus and a boulder, so one step can leave up to
            // four props or none.
            foreach (var side in new[] { -1f, 1f })
            {
                if (context.Chance(0.55f))
                {
                    var spot = s.Beside(side * (context.HalfWidth + context.Range(3f, 26f)), context.Range(-3f, 3f));
                    if (context.TryPlace(spot, 1.2f, context.HalfWidth + 2f))
                    {
                        Props.Cactus(context.Solid(spot), context.OnGround(spot) - Vector3.UnitY * 0.2f, context.Range(3.2f, 6.5f), MeshBuilder.Darken(CactusGreen, context.Range(0.85f, 1.1f)), context.Random);
                    }
                }

                if (context.Chance(0.5f))
                {
                    var spot = s.Beside(side * (context.HalfWidth + context.Range(2.5f, 30f)), context.Range(-3f, 3f));
                    // One draw serves as footprint radius and as height, while the two horizontal
                    // sizes are stretched from it below.
                    var size = context.Range(0.6f, 2.4f);
                    if (context.TryPlace(spot, size, context.HalfWidth + 1.5f))
                    {
                        Props.Boulder(context.Solid(spot), context.OnGround(spot), new Vector3(size * context.Range(1f, 1.6f), size, size * context.Range(0.9f, 1.4f)), RockRed, RockTop, 0.6f, context.Random);
                    }
                }
            }
        }

        // Buttes and hoodoos in the middle distance.
        for (var d = start; d < end; d += context.Range(25f, 45f))
        {
            var s = field.At(d);
            // Only one side per step, unlike the small props, which keeps the buttes sparse.
            var side = context.Chance(0.5f) ? -1f : 1f;
            var radius = context.Range(5f, 10f);
            // Counted from the centre line, not the track's edge. Even at 40 with the largest
            // radius of 10, the near side stays 30 away, the same figure passed to TryPlace.
            var spot = s.Beside(side * context.Range(40f, 70f));
            if (!context.TryPlace(spot, radius, 30f)) continue;
            Props.Mesa(context.Solid(spot), context.OnGround(spot), radius, context.Range(10f, 22f), context.Pick(Strata), RockTop, context.Random);
        }

        // Great mesas far out.
        context.ScatterFar(18, 90f, 240f, 20f, 45f, (spot, radius) =>
            Props.Mesa(context.Solid(spot), context.OnGround(spot), radius, context.Range(22f, 50f), context.Pick(Strata), RockTop, context.Random));
    }
}
