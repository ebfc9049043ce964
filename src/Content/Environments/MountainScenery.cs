/*
 * Shapes and colours snowy ground from value noise and fills a level with winter props. Scatter
 * walks the track field end to end, rolling for a pine and a boulder on each side at every step,
 * then places two belts of peaks. The draws all come from the context's one seeded random source,
 * so adding, removing or reordering one changes everything placed after it.
 */
using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>The mountains on a clear winter day: snowfields with soft hills, stands of pines and snow-capped boulders
/// beside the track, and great peaks all round.</summary>
public sealed class MountainScenery : SceneryStyle
{
    private static readonly Color Snow = new(0.95f, 0.97f, 1f);
    private static readonly Color SnowShade = new(0.78f, 0.85f, 0.95f);
    private static readonly Color Needles = new(0.2f, 0.46f, 0.36f);
    private static readonly Color Bark = new(0.4f, 0.28f, 0.22f);
    private static readonly Color Stone = new(0.48f, 0.52f, 0.6f);
    private static readonly Color PeakRock = new(0.5f, 0.55f, 0.66f);

    /// <inheritdoc />
    public override string Name => "Mountains";

    /// <inheritdoc />
    public override float GroundDrop => 1.8f;

    /// <inheritdoc />
    public override Color SupportColor => new(0.55f, 0.36f, 0.3f);

    /// <inheritdoc />
    public override float Relief(Vector2 ground, int seed) =>
        14f * ValueNoise.Fractal(ground.X * 0.01f, ground.Y * 0.01f, seed + 11, 3) - 4f;

    /// <inheritdoc />
    public override Color GroundColor(Vector2 ground, float relief, float distance, int seed)
    {
        var n = ValueNoise.Fractal(ground.X * 0.03f, ground.Y * 0.03f, seed + 5, 2);
        // Noise of 0 gives a 35% blend towards Snow, and anything from about 0.93 up clamps to
        // pure Snow; relief and distance play no part.
        return Color.Lerp(SnowShade, Snow, Math.Clamp(0.35f + n * 0.7f, 0f, 1f));
    }

    /// <inheritdoc />
    public override void Scatter(SceneryContext context)
    {
        var field = context.Field;
        // The field runs on past both ends of the track, so props also line those extensions.
        var start = field.Samples[0].Distance;
        var end = field.Samples[^1].Distance;

        for (var d = start; d < end; d += context.Range(3f, 6f))
        {
            var s = field.At(d);
            foreach (var side in new[] { -1f, 1f })
            {
                // Pines grow in stands: denser where the noise says so.
                var stand = ValueNoise.Sample(s.Position.X * 0.03f, s.Position.Z * 0.03f, context.Seed + (side > 0 ? 1 : 2));
                // The odds run from 25% where the noise is 0 to 85% where it is 1; each side has
                // its own noise seed, so stands don't mirror across the track.
                if (context.Chance(0.25f + 0.6f * stand))
                {
                    var spot = s.Beside(side * (context.HalfWidth + context.Range(3f, 36f)), context.Range(-2f, 2f));
                    var height = context.Range(4.5f, 11f);
                    // The footprint grows with height: an 11 m pine needs HalfWidth + 4.42 m to
                    // the centre line, so one drawn at HalfWidth + 3 is dropped, not moved.
                    if (context.TryPlace(spot, height * 0.22f, context.HalfWidth + 2f))
                    {
                        Props.Pine(context.Solid(spot), context.OnGround(spot) - Vector3.UnitY * 0.2f, height, Bark, MeshBuilder.Darken(Needles, context.Range(0.85f, 1.15f)), Snow, context.Random);
                    }
                }

                if (context.Chance(0.18f))
                {
                    var spot = s.Beside(side * (context.HalfWidth + context.Range(2.5f, 20f)), context.Range(-2f, 2f));
                    var size = context.Range(0.6f, 2f);
                    if (context.TryPlace(spot, size, context.HalfWidth + 1.5f))
                    {
                        Props.Boulder(context.Solid(spot), context.OnGround(spot), new Vector3(size * 1.3f, size, size * 1.1f), Stone, Snow, 1f, context.Random);
                    }
                }
            }
        }

        // Foothills close enough to read, then the great peaks.
        context.ScatterFar(14, 55f, 110f, 22f, 38f, (spot, radius) =>
            Props.Peak(context.Solid(spot), context.OnGround(spot), radius, radius * context.Range(1.1f, 1.6f), PeakRock, Snow, 0.55f, context.Random));
        // Runs after the foothills, so peaks only take ground those left free. ScatterFar stops
        // after 96 tries, so fewer than 16 may stand.
        context.ScatterFar(16, 120f, 260f, 45f, 90f, (spot, radius) =>
            Props.Peak(context.Solid(spot), context.OnGround(spot), radius, radius * context.Range(1.2f, 1.9f), PeakRock, Snow, 0.45f, context.Random));
    }
}
