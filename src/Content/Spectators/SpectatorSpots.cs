using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Engine;

namespace Rollerline.Content.Spectators;

/// <summary>Plans the crowd of a level: small groups beside the track where the ride is worth watching (the start, both
/// edges of every gap and the run-in to the finish), each spectator clear of the track and of the others, facing the
/// riders coming.</summary>
/// <remarks>Everything is drawn from one seeded random source in a fixed order, so a level always has the same crowd.
/// Spectators are listed group by group along the track, so neighbours in the list stand next to each other.</remarks>
public static class SpectatorSpots
{
    /// <summary>Gap between the outside of the rail and the nearest spectator, metres.</summary>
    public const float Setback = 1.6f;

    /// <summary>Room each spectator needs, metres from its centre.</summary>
    public const float Radius = 0.45f;

    /// <summary>How far a spectator keeps from any part of the track beyond the rail's outside, at least.</summary>
    public const float Clearance = 1.2f;

    private const float Spacing = 1.25f;

    /// <summary>The spots of a level's crowd.</summary>
    /// <param name="track">Samples of the track centre line in the level's space.</param>
    /// <param name="halfWidth">Distance from the centre line to the outside of a rail.</param>
    /// <param name="seed">Seed of the level's crowd.</param>
    /// <param name="start">Distance along the track of the riders' start.</param>
    /// <param name="finish">Distance along the track of the finish line.</param>
    /// <param name="gaps">Gaps in the track as distances along it.</param>
    public static List<SpectatorSpot> Plan(IReadOnlyList<TrackSample> track, float halfWidth, int seed, float start, float finish, IReadOnlyList<(float From, float To)> gaps)
    {
        var spots = new List<SpectatorSpot>();
        if (track.Count < 2) return spots;
        var field = new TrackField(track);
        var random = new Random(seed);
        var side = random.Next(2) == 0 ? -1f : 1f;

        Group(field, random, spots, halfWidth, start + 6f, -1f, 3);
        Group(field, random, spots, halfWidth, start + 6f, 1f, 3);
        foreach (var (from, to) in gaps)
        {
            Group(field, random, spots, halfWidth, from - 5f, side, 3);
            Group(field, random, spots, halfWidth, to + 4f, -side, 3);
            side = -side;
        }

        // Before the line only: past it the bonus flight goes on straight ahead.
        Group(field, random, spots, halfWidth, finish - 7f, -1f, 4);
        Group(field, random, spots, halfWidth, finish - 7f, 1f, 4);
        return spots;
    }

    private static void Group(TrackField field, Random random, List<SpectatorSpot> spots, float halfWidth, float distance, float side, int count)
    {
        var first = field.Samples[0].Distance;
        var last = field.Samples[^1].Distance;
        if (distance < first || distance > last) return;
        var at = field.At(distance);
        for (var i = 0; i < count; i++)
        {
            var along = (i - (count - 1) * 0.5f) * Spacing + Range(random, -0.25f, 0.25f);
            var lateral = halfWidth + Setback + Range(random, 0f, 0.9f);
            var ground = at.Beside(side * lateral, along);
            var pose = random.NextDouble() switch
            {
                < 0.25 => 0,
                < 0.3 => 1,
                _ => -1,
            };
            var head = random.Next(3);
            var trousers = random.Next(3);
            var phase = (float)random.NextDouble();
            var pace = Range(random, 0.85f, 1.15f);
            var turn = Range(random, -20f, 20f);
            if (field.DistanceTo(ground) < halfWidth + Clearance + Radius || !IsFree(spots, ground)) continue;

            // Face the track, turned a little towards the riders coming.
            var toTrack = field.Nearest(ground).Ground - ground;
            var facing = Vector2.Normalize(toTrack) - 0.5f * new Vector2(at.Forward.X, at.Forward.Z);
            var yaw = MathF.Atan2(facing.X, facing.Y) * MathUtil.Rad2Deg + turn;
            spots.Add(new SpectatorSpot(ground, yaw, pose, head, trousers, phase, pace));
        }
    }

    private static bool IsFree(List<SpectatorSpot> spots, Vector2 ground)
    {
        foreach (var s in spots)
        {
            if (Vector2.DistanceSquared(s.Ground, ground) < 4f * Radius * Radius) return false;
        }

        return true;
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
