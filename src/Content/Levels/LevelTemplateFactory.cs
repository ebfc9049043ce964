using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using GameEnvironment = Rollerline.Game.Environment;

namespace Rollerline.Content.Levels;

/// <summary>Turns a validated level file into a level template: the <see cref="Level"/> root, its track spline and surface,
/// the start marker, the environment copy and the pieces along the track.</summary>
/// <remarks>
/// A copy of the template is laid out as
/// <c>Level (Level, LevelMarkers) / Spline, PlayerStart, Meshes / Track, Pieces / …, Environment …</c>.
/// The track surface takes the runtime's shared track material; the level gives each copy its own when it is loaded.
/// </remarks>
public static class LevelTemplateFactory
{
    /// <summary>Name of the child holding the track spline.</summary>
    public const string SplineName = "Spline";

    /// <summary>Name of the node whose descendants carry the track meshes.</summary>
    public const string MeshesName = "Meshes";

    /// <summary>The template of a level.</summary>
    /// <param name="definition">The validated level file.</param>
    /// <param name="sharedData">The scene's shared templates; the level reads its environment template from them.</param>
    public static Template Create(LevelDefinition definition, LevelSharedData sharedData) =>
        new(definition.Name, () => Build(definition, sharedData));

    private static GameObject Build(LevelDefinition definition, LevelSharedData sharedData)
    {
        var runtime = EngineRuntime.Current;
        var root = new GameObject(definition.Name);
        var level = root.AddComponent<Level>();
        level.sharedData = sharedData;
        level.playerSpeed = definition.Speed;
        level.environmentType = (Level.EnvironmentType)definition.Environment;
        level.altEnvironmentType = (Level.EnvironmentType)definition.AltEnvironment;
        level.envInstanceType = level.environmentType;
        level.portalPosition = definition.PortalPercent;

        var markers = root.AddComponent<LevelMarkers>();
        markers.fileName = definition.FileName;
        markers.startPercent = definition.StartPercent;
        markers.finishPercent = definition.FinishPercent;

        var spline = new GameObject(SplineName, root.Transform).AddComponent<SplineComputer>();
        spline.Type = SplineType.CatmullRom;
        spline.UpMode = SplineUpMode.PointNormals;
        spline.SetPoints(TrackShape.Points(definition.Track));
        level.spline = spline;

        var start = new GameObject("PlayerStart", root.Transform).AddComponent<SplinePositioner>();
        start.Spline = spline;
        start.Percent = definition.StartPercent;
        level.playerStartPos = start;

        var meshes = new GameObject(MeshesName, root.Transform);
        level.meshes = meshes.Transform;
        var track = new GameObject("Track", meshes.Transform) { Layer = Layers.SplineMeshInt };
        var surface = track.AddComponent<SplineMesh>();
        surface.Spline = spline;
        surface.Settings = TrackShape.MeshSettings(definition.Track.Width);
        surface.Renderer.SharedMaterial = TrackMaterials.For(runtime).Track;

        var pieces = new GameObject("Pieces", root.Transform);
        foreach (var piece in definition.Pieces) BuildPiece(runtime, definition, piece, spline, pieces.Transform);

        AddEnvironment(level, sharedData);
        return root;
    }

    private static void BuildPiece(EngineRuntime runtime, LevelDefinition definition, PieceDefinition piece, SplineComputer spline, Transform parent)
    {
        switch (piece.Type)
        {
            case "scenery":
                var kind = Enum.Parse<SceneryPieceKind>(piece.Text("kind", "rock"), ignoreCase: true);
                var scale = (float)piece.Number("scale", 1);
                var hasHeight = piece.Numbers.ContainsKey("height");
                var go = SceneryPiece.Create(runtime, kind, scale, piece.Index, standOnGround: !hasHeight);
                var sample = spline.Evaluate(piece.Percent);
                var forward = sample.Forward with { Y = 0f };
                forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
                var right = new Vector3(forward.Z, 0f, -forward.X);
                var position = sample.Position + right * piece.Offset + Vector3.UnitY * (float)piece.Number("height", 0);
                go.Transform.SetParent(parent, false);
                go.Transform.LocalPosition = position;
                go.Transform.LocalRotation = MathUtil.LookRotation(forward, Vector3.UnitY);
                break;
            default:
                Debug.LogWarning($"{definition.FileName}: piece {piece.Index}: type: '{piece.Type}' pieces are not built yet; it is left out");
                break;
        }
    }

    private static void AddEnvironment(Level level, LevelSharedData sharedData)
    {
        var template = sharedData.GetEnvironmentTemplate(level.environmentType);
        if (template is null)
        {
            Debug.LogError($"Level '{level.Name}': no environment template for {level.environmentType}.");
            return;
        }

        var environment = template.Build();
        environment.Transform.SetParent(level.Transform, false);
        var placement = (int)level.environmentType;
        if (placement < level.envPositions.Length) environment.Transform.LocalPosition = level.envPositions[placement];
        if (placement < level.envRotations.Length) environment.Transform.LocalRotation = level.envRotations[placement];
        level.envInstance = environment.GetComponent<GameEnvironment>();
    }
}
