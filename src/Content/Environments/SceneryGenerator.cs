using System.Numerics;
using Rollerline.Content.Meshes;

namespace Rollerline.Content.Environments;

/// <summary>Dresses one level in one environment: ground, track supports and the style's props, merged into a few meshes.</summary>
public static class SceneryGenerator
{
    /// <summary>How far the cleared line runs on past each end of the track.</summary>
    public const float Extension = 90f;

    /// <summary>Spacing of the posts under the track.</summary>
    public const float SupportSpacing = 9f;

    /// <summary>How far past a gap the track stands without posts: closer ones would show through the gap, a dark block
    /// right behind the rider as she flies over it.</summary>
    public const float SupportGapClearance = 4f;

    // A post this close before a gap would stick out of the track's end.
    private const float SupportGapLead = 0.5f;

    private const float ExtensionStep = 3f;

    /// <summary>Builds the scenery of a track given by its centre-line samples (in order, a few metres apart).</summary>
    /// <param name="style">The environment's style.</param>
    /// <param name="track">Samples of the track itself, in the level's space.</param>
    /// <param name="width">Width of the riding surface.</param>
    /// <param name="seed">Seed of the level's scenery.</param>
    /// <param name="reserved">Footprints already taken (props placed by the level itself).</param>
    /// <param name="gaps">Gaps in the track as distances along it: nothing to hold up there.</param>
    public static List<SceneryPart> Generate(SceneryStyle style, IReadOnlyList<TrackSample> track, float width, int seed, IEnumerable<(Vector2 Centre, float Radius)> reserved,
        IReadOnlyList<(float From, float To)>? gaps = null)
    {
        if (track.Count == 0) return new List<SceneryPart>();
        var field = new TrackField(Extend(track));
        var halfWidth = width * (0.5f + LevelFormat.TrackShape.RailWidthShare);
        var batches = new SceneryBatches();
        var footprints = new Footprints();
        foreach (var (centre, radius) in reserved) footprints.Add(centre, radius);

        var context = new SceneryContext(style, field, halfWidth, track[0], track[^1], seed, batches, footprints);
        AddSupports(context, track, width, gaps ?? []);
        style.Scatter(context);

        var parts = new List<SceneryPart>();
        TerrainBuilder.Build(style, field, halfWidth, seed, parts);
        batches.Build(style.Name, parts);
        return parts;
    }

    private static List<TrackSample> Extend(IReadOnlyList<TrackSample> track)
    {
        var all = new List<TrackSample>(track.Count + 2 * (int)(Extension / ExtensionStep));
        var first = track[0];
        for (var d = Extension; d > 0f; d -= ExtensionStep)
        {
            all.Add(first with { Position = first.Position - first.Forward * d, Distance = first.Distance - d });
        }

        all.AddRange(track);
        var last = track[^1];
        for (var d = ExtensionStep; d <= Extension; d += ExtensionStep)
        {
            all.Add(last with { Position = last.Position + last.Forward * d, Distance = last.Distance + d });
        }

        return all;
    }

    private static void AddSupports(SceneryContext context, IReadOnlyList<TrackSample> track, float width, IReadOnlyList<(float From, float To)> gaps)
    {
        var thickness = width * LevelFormat.TrackShape.ThicknessShare;
        var next = track[0].Distance + SupportSpacing * 0.5f;
        foreach (var s in track)
        {
            if (s.Distance < next || NearGap(s.Distance, gaps)) continue;
            next = s.Distance + SupportSpacing;
            var ground = context.Ground(s.Ground);
            var top = s.Position.Y - thickness;
            var height = top - ground + 0.4f;
            if (height < 0.3f) continue;
            var builder = context.Solid(s.Ground);
            var post = width * 0.16f;
            builder.Box(MeshBuilder.PlaceFacing(new Vector3(s.Position.X, ground - 0.4f + height * 0.5f, s.Position.Z), s.Forward, Vector3.One), new Vector3(post, height, post), context.Style.SupportColor);
            builder.Box(MeshBuilder.PlaceFacing(new Vector3(s.Position.X, top - 0.12f, s.Position.Z), s.Forward, Vector3.One), new Vector3(width * 0.7f, 0.24f, post * 1.2f), MeshBuilder.Darken(context.Style.SupportColor, 0.85f));
        }
    }

    private static bool NearGap(float distance, IReadOnlyList<(float From, float To)> gaps)
    {
        foreach (var (from, to) in gaps)
        {
            if (distance > from - SupportGapLead && distance < to + SupportGapClearance) return true;
        }

        return false;
    }
}
