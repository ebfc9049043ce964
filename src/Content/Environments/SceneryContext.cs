using System.Numerics;
using Rollerline.Content.Meshes;

namespace Rollerline.Content.Environments;

/// <summary>What a style needs while it scatters props: the track, the ground, a seeded random source, the batches to
/// add geometry to and the footprints already taken.</summary>
public sealed class SceneryContext
{
    private readonly SceneryBatches _batches;

    /// <summary>Creates a context for one level.</summary>
    public SceneryContext(SceneryStyle style, TrackField field, float halfWidth, TrackSample start, TrackSample finish, int seed, SceneryBatches batches, Footprints footprints)
    {
        Style = style;
        Field = field;
        HalfWidth = halfWidth;
        Start = start;
        Finish = finish;
        Seed = seed;
        Random = new Random(seed);
        _batches = batches;
        Footprints = footprints;
    }

    /// <summary>The style being applied.</summary>
    public SceneryStyle Style { get; }

    /// <summary>The track's centre line.</summary>
    public TrackField Field { get; }

    /// <summary>Distance from the centre line to the outside of a rail.</summary>
    public float HalfWidth { get; }

    /// <summary>The start of the track itself (the field runs on before it).</summary>
    public TrackSample Start { get; }

    /// <summary>The end of the track itself (the field runs on after it).</summary>
    public TrackSample Finish { get; }

    /// <summary>Seed of this level's scenery.</summary>
    public int Seed { get; }

    /// <summary>The seeded random source; draws happen in a fixed order, so a level always looks the same.</summary>
    public Random Random { get; }

    /// <summary>Footprints of the props placed so far.</summary>
    public Footprints Footprints { get; }

    /// <summary>A random number in [min, max).</summary>
    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>True with the given probability.</summary>
    public bool Chance(float probability) => Random.NextDouble() < probability;

    /// <summary>One entry of a list, drawn at random.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];

    /// <summary>The ground's height at a point.</summary>
    public float Ground(Vector2 ground) => GroundShape.Height(Style, Field, HalfWidth, ground, Seed);

    /// <summary>A point on the ground.</summary>
    public Vector3 OnGround(Vector2 ground) => new(ground.X, Ground(ground), ground.Y);

    /// <summary>Reserves a round footprint when it keeps <paramref name="clearance"/> from the track's centre line and
    /// overlaps nothing placed before; false leaves everything as it was.</summary>
    public bool TryPlace(Vector2 centre, float radius, float clearance)
    {
        if (Field.DistanceTo(centre) < clearance + radius) return false;
        if (!Footprints.IsFree(centre, radius)) return false;
        Footprints.Add(centre, radius);
        return true;
    }

    /// <summary>The lit batch for a prop at a ground point.</summary>
    public MeshBuilder Solid(Vector2 ground) => _batches.For(SceneryMaterialKind.Solid, ground);

    /// <summary>The glowing batch for a prop at a ground point.</summary>
    public MeshBuilder Glow(Vector2 ground) => _batches.For(SceneryMaterialKind.Glow, ground);

    /// <summary>Places up to <paramref name="count"/> large props at random, between two distances from the track.</summary>
    public void ScatterFar(int count, float near, float far, float minRadius, float maxRadius, Action<Vector2, float> place)
    {
        var field = Field;
        for (var attempt = 0; attempt < count * 6 && count > 0; attempt++)
        {
            var s = field.At(Range(field.Samples[0].Distance, field.Samples[^1].Distance));
            var side = Chance(0.5f) ? -1f : 1f;
            var radius = Range(minRadius, maxRadius);
            var spot = s.Beside(side * Range(near, far));
            if (!TryPlace(spot, radius, near - radius * 0.3f)) continue;
            place(spot, radius);
            count--;
        }
    }
}
