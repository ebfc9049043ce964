/*
 * Builds the object tree of a level from a definition that has passed validation, and does not
 * check ranges again. Create wraps Build in a template. Build makes the root and the track spline
 * first, because the rest is placed by percent or distance along that spline. It then works out
 * the solid stretches between gaps and loops, which the surface and the ground share, and adds the
 * finish, the pieces, the loops, the portal and the environment. BuildPiece passes each piece to
 * the builder for its type.
 */
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.Track;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;
using GameEnvironment = Rollerline.Game.Environment;

namespace Rollerline.Content.LevelFormat;

/// <summary>Turns a validated level file into a level template: the <see cref="Level"/> root, its track spline and surface,
/// the start marker, the environment copy and the pieces along the track.</summary>
/// <remarks>
/// A copy of the template is laid out as
/// <c>Level (Level, LevelMarkers) / Spline, PlayerStart, Meshes / Track…, Ground / …, Finish, Pieces / …, Environment …</c>.
/// The surface and the ground volumes under it leave out every gap; the finish line stands at the file's finish.
/// The track surface takes the runtime's shared track material; the level gives each copy its own when it is loaded.
/// </remarks>
public static class LevelTemplateFactory
{
    /// <summary>Name of the child holding the track spline.</summary>
    public const string SplineName = "Spline";

    /// <summary>Name of the node whose descendants carry the track meshes.</summary>
    public const string MeshesName = "Meshes";

    /// <summary>Name of the node holding the ground volumes under the track.</summary>
    public const string GroundName = "Ground";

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
        // Cast by number, so the values of LevelEnvironment and Level.EnvironmentType must stay
        // aligned. Reordering either enum would still compile but give levels the wrong
        // environment.
        level.environmentType = (Level.EnvironmentType)definition.Environment;
        level.altEnvironmentType = (Level.EnvironmentType)definition.AltEnvironment;
        // AddEnvironment below builds the copy for environmentType, so the recorded instance type
        // starts out the same.
        level.envInstanceType = level.environmentType;
        level.portalPosition = definition.PortalPercent;

        // Keeps the file name, start and finish with the level, since the definition itself is not
        // attached to it.
        var markers = root.AddComponent<LevelMarkers>();
        markers.fileName = definition.FileName;
        markers.startPercent = definition.StartPercent;
        markers.finishPercent = definition.FinishPercent;

        var spline = new GameObject(SplineName, root.Transform).AddComponent<SplineComputer>();
        spline.Type = SplineType.CatmullRom;
        spline.UpMode = SplineUpMode.PointNormals;
        // The points must be in place before anything below asks the spline for its length, a
        // distance or a position.
        spline.SetPoints(TrackShape.Points(definition.Track));
        level.spline = spline;

        var start = new GameObject("PlayerStart", root.Transform).AddComponent<SplinePositioner>();
        start.Spline = spline;
        start.Percent = definition.StartPercent;
        level.playerStartPos = start;

        // The surface and the ground under it run everywhere but over the gaps.
        var length = spline.Length();
        // Loops bring surfaces and ground of their own.
        var loops = TrackLoops.Spans(definition.Track, spline);
        // Spans are distances along the track, not percentages. On a track 100 long with one gap
        // from 40 to 50, the stretches left are 0 to 40 and 50 to 100. Loop spans are taken out in
        // the same way, from the start of the loop's span to its end.
        var solid = TrackGround.Complement(length, Gaps(definition, spline).Concat(loops.Select(l => (l.From, l.To))));
        var meshes = new GameObject(MeshesName, root.Transform);
        level.meshes = meshes.Transform;
        for (var i = 0; i < solid.Count; i++)
        {
            // A track in one stretch is named "Track"; with more, the names are "Track 0", "Track
            // 1" and so on.
            var track = new GameObject(solid.Count == 1 ? "Track" : $"Track {i}", meshes.Transform) { Layer = Layers.SplineMeshInt };
            var surface = track.AddComponent<SplineMesh>();
            surface.Spline = spline;
            surface.Settings = TrackShape.MeshSettings(definition.Track.Width);
            // A single stretch covering the full length needs no clipping. One that starts late or
            // ends early does, even when it is alone, for instance when a loop or gap touches an
            // end. The stretches are distances while the clip range takes percentages, hence the
            // conversion.
            if (solid.Count > 1 || solid[0].From > 0 || solid[0].To < length)
            {
                surface.SetClipRange(spline.DistanceToPercent(solid[i].From), spline.DistanceToPercent(solid[i].To));
            }

            surface.Renderer.SharedMaterial = TrackMaterials.For(runtime).Track;
        }

        var ground = new GameObject(GroundName, root.Transform);
        // Takes the same stretches as the surface, so no ground is left beneath a gap. The rail
        // share is counted twice, once for each side, to make the ground reach out under the
        // rails.
        TrackGround.Lay(ground.Transform, spline, solid, definition.Track.Width * (1f + 2f * TrackShape.RailWidthShare), Tags.Ground, "Ground");

        Finish.FinishLine.Build(root.Transform, spline, definition.FinishPercent, definition.Track.Width, meshes.Transform);

        var pieces = new GameObject("Pieces", root.Transform);
        foreach (var piece in definition.Pieces) BuildPiece(runtime, definition, piece, spline, pieces.Transform);
        // Built from the spans rather than in BuildPiece, because a loop puts objects under three
        // parents: Meshes, Pieces and Ground.
        foreach (var loop in loops)
        {
            Features.FeaturePieces.Loop(meshes.Transform, pieces.Transform, ground.Transform, spline, loop.Loop, loop.From, loop.CircleFrom, loop.CircleTo, loop.To, definition.Track.Width);
        }

        // Taken from the spans and not from the piece list, unlike the two flags below.
        level.HasLoop = loops.Count > 0;
        level.HasGift = definition.Pieces.Any(p => p.Type == "gift");
        level.HasTrampoline = definition.Pieces.Any(p => p.Type == "trampoline");

        // Every copy gets its portal; the level manager arms only the playable copy's, and only when the level has one.
        if (level.HasPortal) level.portal = Portal.PortalGate.Build(root.Transform, spline, definition.PortalPercent, definition.Track.Width);

        // Needs environmentType, which was set at the top, and the level's transform as parent.
        AddEnvironment(level, sharedData);
        return root;
    }

    /// <summary>
    /// Adds one piece under the Pieces node. Optional fields missing from the file get their
    /// defaults here, and most builders take a distance along the track, so the percent is
    /// converted first. A new piece type needs a case here as well as a rule in PieceTypes.
    /// </summary>
    private static void BuildPiece(EngineRuntime runtime, LevelDefinition definition, PieceDefinition piece, SplineComputer spline, Transform parent)
    {
        switch (piece.Type)
        {
            case "scenery":
                // Case is ignored so that a lower-case name such as "rock" finds its enum member.
                // A name without a member would throw, so the kinds the validator allows must all
                // exist in SceneryPieceKind.
                var kind = Enum.Parse<SceneryPieceKind>(piece.Text("kind", "rock"), ignoreCase: true);
                var scale = (float)piece.Number("scale", 1);
                // Tests for the field and not its value: "height": 0 and no height both add
                // nothing to the position, but only the second asks for a piece that stands on the
                // ground.
                var hasHeight = piece.Numbers.ContainsKey("height");
                var go = SceneryPiece.Create(runtime, kind, scale, piece.Index, standOnGround: !hasHeight);
                var sample = spline.Evaluate(piece.Percent);
                // The slope is dropped so that scenery stands upright beside a climbing track.
                // Where the track runs straight up or down almost nothing is left, and normalising
                // a zero vector would give NaN, so the Z axis is used instead.
                var forward = sample.Forward with { Y = 0f };
                forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
                // Horizontal and at right angles to the track: forward (0, 0, 1) gives (1, 0, 0),
                // so an offset of 5 moves the piece 5 along x and a negative one moves it to the
                // other side.
                var right = new Vector3(forward.Z, 0f, -forward.X);
                var position = sample.Position + right * piece.Offset + Vector3.UnitY * (float)piece.Number("height", 0);
                go.Transform.SetParent(parent, false);
                go.Transform.LocalPosition = position;
                go.Transform.LocalRotation = MathUtil.LookRotation(forward, Vector3.UnitY);
                break;
            case "gap":
                // Left out of the surface and the ground when the level is built.
                break;
            case "jump":
                TrackFeatures.Jump(parent, spline, spline.PercentToDistance(piece.Percent), definition.Track.Width, piece.Index);
                break;
            case "rolling":
                TrackFeatures.Rolling(parent, spline, spline.PercentToDistance(piece.Percent), definition.Track.Width, piece.Index);
                break;
            case "accelerator":
            {
                var from = spline.PercentToDistance(piece.Percent);
                // The strip is cut off at the end of the track: starting at 95 on a track 100
                // long, the default length of 8 ends at 100 and not 103.
                var to = Math.Min(spline.Length(), from + piece.Number("length", 8));
                TrackFeatures.Accelerator(parent, spline, from, to, definition.Track.Width, piece.Index);
                break;
            }

            case "coins":
                CoinRow.Lay(parent, spline, spline.PercentToDistance(piece.Percent), (int)piece.Number("count", 1), piece.Number("spacing", CoinRow.DefaultSpacing),
                    (float)piece.Number("arc", 0), piece.Offset, piece.Text("kind", PieceTypes.CoinKinds[0]) == "powerup", piece.Index);
                break;
            case "obstacle":
            {
                var at = spline.PercentToDistance(piece.Percent);
                // Null keeps "no speed in the file" apart from a given number, so the default is
                // not chosen here.
                var speed = piece.Numbers.TryGetValue("speed", out var s) ? (float?)s : null;
                ObstaclePieces.Build(parent, TrackPlace.At(spline, at, piece.Offset), piece.Text("kind", PieceTypes.ObstacleKinds[0]), definition.Track.Width, speed,
                    (Level.EnvironmentType)definition.Environment, piece.Index);
                break;
            }

            case "wall":
            {
                var at = spline.PercentToDistance(piece.Percent);
                // The wall is 0.8 wider than the track, so a track of 3.2 gets a wall of 4.
                BreakableWall.Build(parent, TrackPlace.At(spline, at, piece.Offset), definition.Track.Width + 0.8f, (float)piece.Number("height", BreakableWall.DefaultHeight), piece.Index);
                // Rubble is laid from 2 before the wall to 10 past it, on a strip 3 wider than the
                // track.
                RubbleFloor.Lay(parent, spline, at - 2.0, at + 10.0, definition.Track.Width + 3f);
                break;
            }

            case "rail":
                HighRail.Build(parent, spline, spline.PercentToDistance(piece.Percent), piece.Number("length", HighRail.DefaultLength), definition.Track.Width,
                    piece.Text("kind", PieceTypes.RailObstacleKinds[0]), (Level.EnvironmentType)definition.Environment, piece.Index);
                break;
            case "trampoline":
                Features.FeaturePieces.Trampoline(parent, spline, spline.PercentToDistance(piece.Percent), definition.Track.Width, piece.Index);
                break;
            case "springboard":
                // These defaults apply only when the file omits the field. Whether the piece is a
                // pass is asked of FeatureLayout, the class that also checks the layout, so both
                // go by one rule.
                Features.FeaturePieces.Springboard(parent, spline, spline.PercentToDistance(piece.Percent), definition.Track.Width, piece.Number("length", 8),
                    (float)piece.Number("height", 2), piece.Number("flight", 12), FeatureLayout.IsPass(piece), piece.Index);
                break;
            case "gift":
                // Unlike the scenery kind, the outfit must match the enum's spelling including
                // case. A gift without one gets None.
                Features.FeaturePieces.Gift(parent, spline, spline.PercentToDistance(piece.Percent), piece.Offset,
                    Enum.Parse<Gameplay.CharacterItems.Outfit>(piece.Text("outfit", nameof(Gameplay.CharacterItems.Outfit.None))), piece.Index);
                break;
            case "checkpoint":
                Features.FeaturePieces.CheckPoint(parent, spline, spline.PercentToDistance(piece.Percent), definition.Track.Width, piece.Index);
                break;
            case "loop":
                // Spliced into the track and built with it.
                break;
            // The case label is the constant from MoveSectionLayout, so renaming the type there
            // carries over to this switch.
            case MoveSectionLayout.Helicopter:
            {
                var from = spline.PercentToDistance(piece.Percent);
                Track.HelicopterSection.Build(parent, spline, from, from + piece.Number("length", 0), definition.Track.Width, piece.Index);
                break;
            }

            case MoveSectionLayout.HandRail:
            {
                var from = spline.PercentToDistance(piece.Percent);
                // The builder takes a flag for the right-hand side; any other value, including a
                // first side other than "right" used as default, means left.
                Track.OneHandRail.Build(parent, spline, from, from + piece.Number("length", 0), definition.Track.Width,
                    piece.Text("side", PieceTypes.HandRailSides[0]) == "right", piece.Index);
                break;
            }

            // A type that passes validation but has no case here costs only that piece: the level
            // is still built and the log names what was left out.
            default:
                Debug.LogWarning($"{definition.FileName}: piece {piece.Index}: type: '{piece.Type}' pieces are not built yet; it is left out");
                break;
        }
    }

    // The gaps of a level as distances along its track.
    private static IEnumerable<(double From, double To)> Gaps(LevelDefinition definition, SplineComputer spline)
    {
        foreach (var piece in definition.Pieces)
        {
            if (piece.Type != "gap") continue;
            // Converted on the built spline itself, so the spans share the scale of the length
            // they are subtracted from. Validation has already refused gaps that overlap or run
            // past the end.
            var from = spline.PercentToDistance(piece.Percent);
            yield return (from, from + piece.Number("length", 0));
        }
    }

    /// <summary>
    /// Without a template for the environment the error is logged and the level stays usable as an
    /// object tree, but envInstance is not set here.
    /// </summary>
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
        // The enum's number is the index into both arrays. Each array is checked by itself, so one
        // that is too short leaves that part of the placement as the template built it.
        var placement = (int)level.environmentType;
        if (placement < level.envPositions.Length) environment.Transform.LocalPosition = level.envPositions[placement];
        if (placement < level.envRotations.Length) environment.Transform.LocalRotation = level.envRotations[placement];
        level.envInstance = environment.GetComponent<GameEnvironment>();
    }
}
