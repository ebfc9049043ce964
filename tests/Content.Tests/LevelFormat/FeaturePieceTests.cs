/*
 * Checks the special track pieces from both ends: the faults the level reader gives for pieces
 * that cannot work where they stand, and the scene objects built from pieces that can. Level wraps
 * piece text in a whole level file, by default on a straight track along +Z. The fault tests pass
 * that text to LevelFileReader and compare messages. The building tests go on through Build, which
 * turns the parsed definition into a live level in a fresh runtime, and then measure its splines,
 * surfaces and trigger boxes.
 */
using System.Globalization;
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Tests.LevelFormat;

/// <summary>Trampolines, springboards, loops, gifts and checkpoints as level files give them: the faults that keep each
/// one workable, and what a good file builds.</summary>
public class FeaturePieceTests
{
    // A straight, level track 200 metres long.
    private static string Level(string pieces, string points = "[0,0,0],[0,0,50],[0,0,100],[0,0,150],[0,0,200]") => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Features", "environment": "City", "speed": 7, "start": 0.02, "finish": 0.95,
          "track": { "width": 3, "points": [{{points}}] }, "pieces": [{{pieces}}] }
        """);

    /// <summary>
    /// Fails the test if the text parses without a fault. The faults are joined with line breaks,
    /// so a caller can tell one fault from several by looking for a break.
    /// </summary>
    private static string Faults(string json)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "features.json"));
        return string.Join("\n", e.Faults);
    }

    /// <summary>
    /// A track that bends from +Z towards +X, for the fault that only turning track can give.
    /// </summary>
    private const string Curve = "[0,0,0],[0,0,40],[8,0,80],[30,0,110],[60,0,130],[95,0,140]";

    /// <summary>
    /// Each row holds the pieces, the track points (empty for the straight track) and the text the
    /// fault must contain. Percent times 200 gives metres on the straight track, and a gap's
    /// percent is its near edge: a gap at 0.5 opens at 100 m, so a checkpoint at 0.49, which is 98
    /// m, stands 2.0 m before it. Likewise a springboard at 0.3 with length 6 has its lip at 66 m,
    /// and a trampoline at 0.335, which is 67 m, stands 1.0 m past it.
    /// </summary>
    public static TheoryData<string, string, string> BadPieces => new()
    {
        { """{ "type": "gap", "percent": 0.3, "length": 4 }, { "type": "trampoline", "percent": 0.31 }""", Level_, "features.json: piece 1: percent: the trampoline stands over the gap of piece 0" },
        { """{ "type": "trampoline", "percent": 0.3 }, { "type": "gap", "percent": 0.305, "length": 8 }""", Level_, "features.json: piece 0: percent: the bounce comes down 7.7 m on, over the gap of piece 1 (it must end by 6.7 m)" },
        { """{ "type": "trampoline", "percent": 0.97 }""", Level_, "features.json: piece 0: percent: the trampoline stands past the finish" },
        { """{ "type": "trampoline", "percent": 0.3, "height": 2 }""", Level_, "features.json: piece 0: height: unknown field for a trampoline piece" },
        { """{ "type": "gap", "percent": 0.32, "length": 3 }, { "type": "springboard", "percent": 0.3 }""", Level_, "features.json: piece 1: percent: the springboard's ramp stands over the gap of piece 0" },
        { """{ "type": "springboard", "percent": 0.3, "length": 8, "flight": 10 }, { "type": "gap", "percent": 0.375, "length": 6 }""", Level_, "features.json: piece 0: flight: the springboard comes down over the gap of piece 1" },
        { """{ "type": "springboard", "percent": 0.9, "length": 20, "flight": 20 }""", Level_, "features.json: piece 0: length: the springboard runs 26.0 m past the end of the track" },
        { """{ "type": "springboard", "percent": 0.3, "kind": "fall" }, { "type": "gap", "percent": 0.35, "length": 4 }""", Level_, "features.json: piece 0: percent: she falls off the springboard into the gap of piece 1" },
        { """{ "type": "springboard", "percent": 0.3, "kind": "fall", "flight": 8 }""", Level_, "features.json: piece 0: flight: a springboard she falls off has no flight" },
        { """{ "type": "springboard", "percent": 0.3, "length": 6, "height": 3, "kind": "fall" }, { "type": "trampoline", "percent": 0.335 }""", Level_, "features.json: piece 1: percent: the trampoline stands 1.0 m past the lip of the springboard of piece 0; to catch her fall it must stand" },
        { """{ "type": "springboard", "percent": 0.3, "kind": "jump" }""", Level_, "features.json: piece 0: kind: must be one of pass, fall" },
        { """{ "type": "springboard", "percent": 0.3, "height": 9 }""", Level_, "features.json: piece 0: height: must be between 0.5 and 6, got 9" },
        { """{ "type": "springboard", "percent": 0.3 }, { "type": "springboard", "percent": 0.35 }""", Level_, "features.json: piece 1: percent: the springboard runs into the springboard of piece 0" },
        { """{ "type": "springboard", "percent": 0.3 }, { "type": "gift", "percent": 0.32 }""", Level_, "features.json: piece 1: percent: the gift stands on the ramp of the springboard of piece 0" },
        { """{ "type": "springboard", "percent": 0.3 }, { "type": "coins", "percent": 0.31, "count": 3 }""", Level_, "features.json: piece 1: percent: this coins piece stands under the ramp of the springboard of piece 0" },
        { """{ "type": "loop", "percent": 0.5 }""", Curve, "features.json: piece 0: percent: a loop needs straight track, and the track turns by" },
        { """{ "type": "loop", "percent": 0.98 }""", Level_, "features.json: piece 0: percent: the loop runs" },
        { """{ "type": "loop", "percent": 0.005 }""", Level_, "features.json: piece 0: percent: the loop starts too close to the track's beginning" },
        { """{ "type": "loop", "percent": 0.4 }, { "type": "loop", "percent": 0.45 }""", Level_, "features.json: piece 1: percent: the loop runs into the loop of piece 0" },
        { """{ "type": "loop", "percent": 0.4 }, { "type": "gap", "percent": 0.45, "length": 3 }""", Level_, "features.json: piece 0: percent: the loop runs over the gap of piece 1" },
        { """{ "type": "loop", "percent": 0.4 }, { "type": "jump", "percent": 0.45 }""", Level_, "features.json: piece 0: percent: the jump of piece 1 stands inside the loop" },
        { """{ "type": "loop", "percent": 0.4, "radius": 20 }""", Level_, "features.json: piece 0: radius: must be between 3 and 10, got 20" },
        { """{ "type": "gap", "percent": 0.3, "length": 4 }, { "type": "gift", "percent": 0.3 }""", Level_, "features.json: piece 1: percent: the gift stands over the gap of piece 0" },
        { """{ "type": "gift", "percent": 0.3, "outfit": "Tuxedo" }""", Level_, "features.json: piece 0: outfit: must be one of SportsWearRed" },
        { """{ "type": "gap", "percent": 0.5, "length": 4 }, { "type": "checkpoint", "percent": 0.49 }""", Level_, "features.json: piece 1: percent: the checkpoint stands 2.0 m before the gap of piece 0; a revived run needs 4.0 m to get going" },
        { """{ "type": "gap", "percent": 0.5, "length": 4 }, { "type": "checkpoint", "percent": 0.505 }""", Level_, "features.json: piece 1: percent: the checkpoint stands over the gap of piece 0" },
        { """{ "type": "checkpoint", "percent": 0.3, "kind": "gate" }""", Level_, "features.json: piece 0: kind: unknown field for a checkpoint piece" },
    };

    // Marks the straight track in the table above.
    private const string Level_ = "";

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void A_feature_that_cannot_work_where_it_stands_is_one_fault_line_naming_the_piece_and_field(string pieces, string points, string fault)
    {
        // Empty points select the default straight track through Level's optional argument;
        // passing the empty text on would give a track without points.
        var json = points.Length == 0 ? Level(pieces) : Level(pieces, points);
        var faults = Faults(json);
        // A part of the message is enough, so rows may stop before figures that depend on the
        // exact geometry.
        Assert.Contains(fault, faults);
        // Exactly one line: a misplaced piece must not set off further faults about itself or its
        // neighbours.
        Assert.DoesNotContain('\n', faults.Trim());
    }

    [Fact]
    public void Features_laid_where_they_can_work_are_read_without_fault()
    {
        // The layout keeps each pair within the limits that the fault rows test. The first gap
        // opens about 2 m after its trampoline and is 3 m long, so it ends before the 6.7 m limit
        // of a bounce. The second gap opens at least 10 m after its springboard's start, beyond
        // the 8 m ramp and within the 10 m flight. The last trampoline stands farther past the lip
        // than the 1.0 m that is refused, so it can catch the fall.
        var definition = LevelFileReader.Parse(Level("""
            { "type": "trampoline", "percent": 0.1 }, { "type": "gap", "percent": 0.11, "length": 3 },
            { "type": "checkpoint", "percent": 0.2 },
            { "type": "springboard", "percent": 0.25, "length": 8, "height": 2, "flight": 10 }, { "type": "gap", "percent": 0.3, "length": 3 },
            { "type": "gift", "percent": 0.4, "outfit": "LatexPink" },
            { "type": "loop", "percent": 0.5, "radius": 5 },
            { "type": "springboard", "percent": 0.8, "length": 6, "height": 3, "kind": "fall" }, { "type": "trampoline", "percent": 0.8455 }
            """), "features.json");
        Assert.Single(definition.Track.Loops);
        // A loop of radius 5 adds a circumference of about 31.4 m to the 200 m track. Nine tenths
        // of that is asked for, so the path must be longer than about 228.3 m, which leaves room
        // for a curve that is not a perfect circle.
        Assert.True(TrackShape.Path(definition.Track).Length() > 200 + 2 * Math.PI * 5 * 0.9);
    }

    /// <summary>
    /// Parses the file, builds the level template from it and instantiates a copy in an empty
    /// scene. The caller owns the returned runtime and must dispose it.
    /// </summary>
    private static (EngineRuntime Rt, GameObject Copy, Level Level) Build(string json)
    {
        var definition = LevelFileReader.Parse(json, "features.json");
        // Exceptions thrown in component callbacks are rethrown, so a fault while the level starts
        // up fails the test instead of only being logged.
        var rt = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.Log.StartCapture();
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        // Lets the new components run their first frames before a test reads splines, clips and
        // colliders from them.
        rt.RunFrames(2);
        return (rt, copy, copy.GetComponent<Level>()!);
    }

    [Fact]
    public void A_loop_is_a_real_loop_of_track_upside_down_at_its_top_inside_a_loop_trigger()
    {
        var (rt, copy, level) = Build(Level("""{ "type": "loop", "percent": 0.4, "radius": 5 }"""));
        using var _ = rt;
        var spline = level.Spline!;
        var loop = copy.GetComponentInChildren<Rollerline.Game.Loop>()!;
        Assert.True(level.HasLoop);
        Assert.False(level.HasGift);

        // The top of the circle: highest point, track facing back, up pointing down.
        var top = Enumerable.Range(0, 2000).Select(i => spline.Evaluate(i / 2000.0)).MaxBy(s => s.Position.Y);
        // The circle stands on track at height 0, so its top is twice the radius up: 2 × 5 = 10 m,
        // give or take half a metre for sampling and curve shape.
        Assert.InRange(top.Position.Y, 9.5f, 10.5f);
        Assert.True(top.Up.Y < -0.95f, $"up at the top {top.Up}");
        // The track runs towards +Z, so halfway round the circle the direction of travel has
        // turned to -Z.
        Assert.True(top.Forward.Z < -0.9f, $"forward at the top {top.Forward}");
        // Start holds where the entry and then the circle begin; end holds where the circle and
        // then the exit finish. The circle itself therefore runs from start.Y to end.X, and its
        // top must lie between them.
        Assert.InRange(top.Percent, loop.start.Y, loop.end.X);

        // Entry, circle and exit surfaces cut the piece in three; the main surface leaves it out.
        Assert.Equal(loop.start.X, (float)loop.startUser!.ClipFrom, 5);
        Assert.Equal(loop.start.Y, (float)loop.loop!.ClipFrom, 5);
        Assert.Equal(loop.end.X, (float)loop.loop.ClipTo, 5);
        Assert.Equal(loop.end.Y, (float)loop.endUser!.ClipTo, 5);
        foreach (var surface in level.meshes!.GameObject.GetComponentsInChildren<SplineMesh>())
        {
            // The loop's own three surfaces lie within its range by design, so they are left out
            // of the overlap check.
            if (surface == loop.startUser || surface == loop.loop || surface == loop.endUser) continue;
            // Two ranges overlap when each begins before the other ends. The 1e-4, a share of the
            // spline and not metres, lets a surface end right where the loop begins.
            Assert.False(surface.ClipFrom < loop.end.Y - 1e-4 && surface.ClipTo > loop.start.X + 1e-4, $"{surface.Name} runs into the loop");
        }

        // Every point of the circle a little above the track lies in the "Loop" trigger and on ground.
        var trigger = copy.GetComponentsInChildren<BoxCollider>().Single(b => b.CompareTag(Tags.Loop));
        // Walks only the circle, from start.Y to end.X, in steps of 0.002 of the spline, which is
        // roughly half a metre on this track.
        for (var p = (double)loop.start.Y; p <= loop.end.X; p += 0.002)
        {
            // Heights are taken along the track's own up direction, so at the top of the loop the
            // tested points lie below the track, on the side she rides.
            var s = spline.Evaluate(p);
            Assert.True(Inside(trigger, s.Position + s.Up * 1f), $"percent {p}: outside the loop trigger");
            Assert.True(copy.GetComponentsInChildren<BoxCollider>().Any(b => b.CompareTag(Tags.Ground) && Inside(b, s.Position + s.Up * 0.05f)), $"percent {p}: no ground");
        }
    }

    [Fact]
    public void A_springboard_has_its_own_spline_found_from_its_start_trigger_and_a_surface_that_ends_past_its_end_trigger()
    {
        var (rt, copy, level) = Build(Level("""{ "type": "springboard", "percent": 0.3, "length": 8, "height": 2, "flight": 10 }"""));
        using var _ = rt;
        var start = copy.GetComponentsInChildren<BoxCollider>().Single(b => b.CompareTag(Tags.SpringboardStart));
        // Goes from the trigger up to the positioner among its parents, and from there to the
        // spline. The trigger must stay under that positioner for the board to be found.
        var board = start.GetComponentInParent<SplinePositioner>()!.Spline!;
        Assert.NotSame(level.Spline, board);
        // The board's spline starts SpringboardLeadMetres before the ramp. A ramp 8 m long and 2 m
        // high has a slope of √(64 + 4) ≈ 8.25 m, so 8.2 m along it is just short of the lip and
        // the height there should be close to 2.
        var lipY = board.Evaluate(board.DistanceToPercent(FeatureLayout.SpringboardLeadMetres + 8.2)).Position.Y;
        Assert.InRange(lipY, 1.8f, 2.1f);
        // The far end of the board's spline is back at track height, so the flight ends on the
        // track.
        Assert.InRange(board.Evaluate(1).Position.Y, -0.01f, 0.01f);
        var end = copy.GetComponentsInChildren<BoxCollider>().Single(b => b.CompareTag(Tags.SpringboardEnd));
        // Finds the far edge of the surface box that reaches farthest. Adding half the depth to Z
        // works because this track runs straight along +Z.
        var lastSurface = copy.GetComponentsInChildren<BoxCollider>().Where(b => b.CompareTag(Tags.SpringboardSpringboard)).Max(b => b.Transform.Position.Z + b.Size.Z * 0.5f);
        Assert.True(end.Transform.Position.Z < lastSurface, "the end trigger stands before the surface ends");
    }

    /// <summary>
    /// Tests the point in the box's own space, so turned boxes, such as those round a loop, are
    /// measured along their own sides. A point exactly on a face counts as inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
