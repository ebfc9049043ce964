using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Environments;

/// <summary>Sits beside <see cref="Game.Environment"/> on an environment's root and, when the environment is created under a
/// level, dresses that level: ground, supports and props along both sides of its track, clear of the track itself.</summary>
/// <remarks>
/// The scenery is seeded from the level's name, so a level always looks the same; it is built once per runtime for each
/// level and environment and then shared by every copy. The props the level file places itself stand on this ground
/// and keep their room. An environment created on its own (not under a level) stays bare.
/// </remarks>
public sealed class EnvironmentScenery : Behaviour
{
    /// <summary>Spacing of the centre-line samples the scenery is planned on.</summary>
    public const float SampleSpacing = 2f;

    /// <summary>Track width assumed when the level has no spline mesh.</summary>
    public const float DefaultTrackWidth = 3.2f;

    /// <summary>How this environment dresses a level.</summary>
    public SceneryStyle? style;

    /// <summary>The object holding the scenery's renderers, once built.</summary>
    public GameObject? Scenery { get; private set; }

    /// <summary>Samples of a level's track centre line in the level's own space.</summary>
    public static List<TrackSample> SampleTrack(Level level, SplineComputer spline)
    {
        var samples = new List<TrackSample>();
        var length = (float)spline.Length();
        if (!(length > 0f)) return samples;
        var count = Math.Max(2, (int)MathF.Ceiling(length / SampleSpacing) + 1);
        var toLevel = level.Transform.WorldToLocalMatrix;
        for (var i = 0; i < count; i++)
        {
            var distance = MathF.Min(length, i * SampleSpacing);
            var sample = spline.Evaluate(spline.DistanceToPercent(distance));
            var position = Vector3.Transform(sample.Position, toLevel);
            var forward = Vector3.TransformNormal(sample.Forward, toLevel);
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : samples.Count > 0 ? samples[^1].Forward : Vector3.UnitZ;
            samples.Add(new TrackSample(position, forward, distance));
        }

        return samples;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (style is null) return;
        var level = GetComponentInParent<Level>();
        if (level?.spline is not { } spline) return;
        var track = SampleTrack(level, spline);
        if (track.Count < 2) return;

        var width = TrackWidth(level);
        var seed = ValueNoise.StableHash(level.Name + "/" + style.Name);
        var pieces = level.GetComponentsInChildren<SceneryPiece>(includeInactive: true);
        PlacePieces(level, pieces, track, width, seed);

        var reserved = new List<(Vector2, float)>();
        foreach (var piece in pieces)
        {
            var p = Vector3.Transform(piece.Transform.Position, level.Transform.WorldToLocalMatrix);
            reserved.Add((new Vector2(p.X, p.Z), piece.FootprintRadius));
        }

        var gaps = TrackGaps.Of(level, spline);
        var key = Key(level.Name, width, track, reserved, gaps);
        var runtime = EngineRuntime.Current;
        var parts = SceneryCache.For(runtime).GetOrBuild(key, () => SceneryGenerator.Generate(style, track, width, seed, reserved, gaps));
        Show(level, parts, SceneryMaterials.For(runtime));
    }

    private void Show(Level level, IReadOnlyList<SceneryPart> parts, SceneryMaterials materials)
    {
        // The parts are in the level's space: the holder undoes this environment's own placement under the level.
        var holder = new GameObject("Scenery", Transform);
        var envToLevel = Transform.LocalToWorldMatrix * level.Transform.WorldToLocalMatrix;
        if (Matrix4x4.Invert(envToLevel, out var levelToEnv) && Matrix4x4.Decompose(levelToEnv, out _, out var rotation, out var translation))
        {
            holder.Transform.LocalPosition = translation;
            holder.Transform.LocalRotation = rotation;
        }

        foreach (var part in parts)
        {
            var go = new GameObject(part.Name, holder.Transform);
            go.AddComponent<MeshRenderer>().Set(part.Mesh, materials.Get(part.Material));
        }

        Scenery = holder;
    }

    // File pieces that stand on the ground are set on this environment's ground, wherever the level put them.
    private void PlacePieces(Level level, List<SceneryPiece> pieces, List<TrackSample> track, float width, int seed)
    {
        if (pieces.Count == 0 || style is null) return;
        var field = new TrackField(track);
        var halfWidth = width * (0.5f + TrackShape.RailWidthShare);
        var toLevel = level.Transform.WorldToLocalMatrix;
        var toWorld = level.Transform.LocalToWorldMatrix;
        foreach (var piece in pieces)
        {
            if (!piece.standOnGround) continue;
            var local = Vector3.Transform(piece.Transform.Position, toLevel);
            local.Y = GroundShape.Height(style, field, halfWidth, new Vector2(local.X, local.Z), seed);
            piece.Transform.Position = Vector3.Transform(local, toWorld);
        }
    }

    private static float TrackWidth(Level level)
    {
        var mesh = level.meshes?.GameObject.GetComponentInChildren<SplineMesh>(includeInactive: true);
        return mesh is { Width: > 0f } ? mesh.Width : DefaultTrackWidth;
    }

    private string Key(string levelName, float width, List<TrackSample> track, List<(Vector2 Centre, float Radius)> reserved, List<(float From, float To)> gaps)
    {
        var hash = new HashCode();
        foreach (var (from, to) in gaps) hash.Add((MathF.Round(from, 2), MathF.Round(to, 2)));
        foreach (var s in track) hash.Add(new Vector3(MathF.Round(s.Position.X, 2), MathF.Round(s.Position.Y, 2), MathF.Round(s.Position.Z, 2)));
        foreach (var (c, r) in reserved) hash.Add((MathF.Round(c.X, 2), MathF.Round(c.Y, 2), r));
        return $"{style!.Name}|{levelName}|{width}|{track.Count}|{hash.ToHashCode()}";
    }
}
