/*
 * Builds small levels from inline JSON and checks where their trigger volumes, cut surfaces and
 * finish land along the track, which faults the parser reports for bad pieces, and which pieces
 * the shipped levels hold. The geometry tests pass the text from Level to Build, which parses it,
 * instantiates the level and runs two frames; VolumesAt then probes the result at chosen
 * distances. The fault cases stop at the parser, and the shipped-level check reads files without
 * starting a runtime. A test that calls Build owns the returned runtime and disposes it.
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

/// <summary>Ground volumes, gaps, jump and rolling lines and accelerators as level files lay them out.</summary>
public class TrackPieceTests
{
    /// <summary>
    /// Must agree with the default points in Level, a straight from z = 0 to z = 100, where a
    /// percent of 0.4 lies 40 m along. A test with its own points has to ask the spline for its
    /// length.
    /// </summary>
    private const float Length = 100f;

    /// <summary>
    /// The pieces argument is the inside of the JSON array, so an empty string gives a level
    /// without pieces. Start and finish at 0.05 and 0.95 are 5 m and 95 m on the default track, and
    /// the fault cases below depend on those places.
    /// </summary>
    private static string Level(string pieces, string points = "[0,0,0],[0,0,50],[0,0,100]") => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Pieces", "environment": "City", "speed": 7, "start": 0.05, "finish": 0.95,
          "track": { "width": 3, "points": [{{points}}] }, "pieces": [{{pieces}}] }
        """);

    /// <summary>
    /// Hands back the instantiated copy, not the template, together with the copy's own spline. The
    /// two frames run before anything is probed.
    /// </summary>
    private static (EngineRuntime Rt, GameObject Copy, SplineComputer Spline) Build(string json)
    {
        var definition = LevelFileReader.Parse(json, "pieces.json");
        var rt = new EngineRuntime(3) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.Log.StartCapture();
        rt.SceneManager.CreateEmptyScene("Test");
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        rt.RunFrames(2);
        return (rt, copy, copy.GetComponent<Level>()!.spline!);
    }

    // The volumes with a tag that hold a point just above the riding surface at a distance along the track.
    private static int VolumesAt(GameObject copy, SplineComputer spline, double distance, string tag, float height = 0.05f)
    {
        // Evaluate takes a percent, so the distance is converted first. The point is then raised
        // along the sample's own up direction, which keeps the height measured from the surface on
        // slopes too.
        var sample = spline.Evaluate(spline.DistanceToPercent(distance));
        var point = sample.Position + sample.Up * height;
        var count = 0;
        foreach (var box in copy.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsTrigger || !box.CompareTag(tag)) continue;
            // In the box's local space the test is one comparison per axis against half the size,
            // however the box is turned. A point exactly on a face counts as inside.
            var local = box.Transform.InverseTransformPoint(point) - box.Center;
            var half = box.Size * 0.5f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) count++;
        }

        return count;
    }

    [Fact]
    public void The_ground_runs_under_the_whole_track_but_not_over_its_gaps()
    {
        var (rt, copy, spline) = Build(Level("""{ "type": "gap", "percent": 0.4, "length": 6 }"""));
        using var _ = rt;

        // Starting at 0.2 with steps of 0.5 keeps the samples off the gap's edges: they fall at
        // 39.7 and 40.2, then at 45.7 and 46.2.
        for (var d = 0.2; d < Length; d += 0.5)
        {
            var inGap = d > 40 && d < 46;
            // Comparing the two booleans checks both directions: no ground volume inside the gap,
            // and at least one everywhere else.
            Assert.True(inGap == (VolumesAt(copy, spline, d, Tags.Ground) == 0), $"at {d} m");
        }

        // The wheels are inside the ground a little above the surface; a jump lifts them out of it.
        Assert.True(VolumesAt(copy, spline, 20, Tags.Ground, height: 0.1f) > 0);
        // With the check above, this puts the top of the ground volume between 0.1 and 0.2 above
        // the surface.
        Assert.Equal(0, VolumesAt(copy, spline, 20, Tags.Ground, height: 0.2f));

        // The surface is cut at the gap, into the stretch before it and the stretch after it.
        var surfaces = copy.GetComponentsInChildren<SplineMesh>();
        Assert.Equal(2, surfaces.Count);
        // The gap starts at 40 m and is 6 m long, so the first surface ends at 40 / 100 = 0.4 and
        // the second begins at 46 / 100 = 0.46.
        Assert.Equal(0.4, surfaces[0].ClipTo, 6);
        Assert.Equal(0.46, surfaces[1].ClipFrom, 6);
    }

    [Fact]
    public void The_ground_follows_a_curving_climbing_track()
    {
        var (rt, copy, spline) = Build(Level("", "[0,0,0],[10,3,30],[30,6,55],[55,6,70]"));
        using var _ = rt;
        var length = spline.Length();

        // Asks for at least one volume rather than exactly one, so boxes that overlap along a bend
        // still pass.
        for (var d = 0.2; d < length - 0.2; d += 0.5) Assert.True(VolumesAt(copy, spline, d, Tags.Ground) > 0, $"no ground at {d:0.0} m");
    }

    [Fact]
    public void Jump_and_rolling_lines_stand_across_the_track_and_an_accelerator_lies_along_it()
    {
        var (rt, copy, spline) = Build(Level("""
            { "type": "jump", "percent": 0.3 }, { "type": "rolling", "percent": 0.5 }, { "type": "accelerator", "percent": 0.6, "length": 10 }
            """));
        using var _ = rt;

        Assert.Equal(1, VolumesAt(copy, spline, 30, Tags.Jump, height: 1f));
        // One metre past the line its volume is already gone, so it marks a place on the track and
        // not a stretch.
        Assert.Equal(0, VolumesAt(copy, spline, 31, Tags.Jump, height: 1f));
        Assert.Equal(1, VolumesAt(copy, spline, 50, Tags.PlayerStateRolling, height: 1f));
        // The strip should cover 60 m to 70 m; the four probes stand half a metre outside and
        // inside each end.
        Assert.Equal(0, VolumesAt(copy, spline, 59.5, Tags.Accelerator));
        Assert.True(VolumesAt(copy, spline, 60.5, Tags.Accelerator) > 0);
        Assert.True(VolumesAt(copy, spline, 69.5, Tags.Accelerator) > 0);
        Assert.Equal(0, VolumesAt(copy, spline, 70.5, Tags.Accelerator));

        // The accelerator is a strip on a track that goes on under it.
        Assert.True(VolumesAt(copy, spline, 65, Tags.Ground) > 0);
    }

    [Fact]
    public void The_finish_line_stands_at_the_files_finish()
    {
        var (rt, copy, _) = Build(Level(""));
        using var __ = rt;

        Assert.Equal(0.95, copy.GetComponent<Level>()!.Finish!.RopePos, 6);
    }

    /// <summary>
    /// On the 100 m track a gap at 0.97 runs from 97 m to 103 m, hence 3.0 m past the end. One at
    /// 0.02 spans 2 m to 8 m and covers the start at 5 m, one at 0.9 reaches 96 m and covers the
    /// finish at 95 m, and a second gap at 45 m begins before the first ends at 46 m.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "gap", "percent": 0.4 }""", "pieces.json: piece 0: length: is required")]
    [InlineData("""{ "type": "gap", "percent": 0.4, "length": 30 }""", "pieces.json: piece 0: length: must be between 1 and 12, got 30")]
    [InlineData("""{ "type": "gap", "percent": 0.4, "length": 6, "height": 1 }""", "pieces.json: piece 0: height: unknown field for a gap piece")]
    [InlineData("""{ "type": "jump", "percent": 0.4, "length": 6 }""", "pieces.json: piece 0: length: unknown field for a jump piece")]
    [InlineData("""{ "type": "accelerator", "percent": 0.4 }""", "pieces.json: piece 0: length: is required")]
    [InlineData("""{ "type": "gap", "percent": 0.97, "length": 6 }""", "pieces.json: piece 0: length: the gap runs 3.0 m past the end of the track")]
    [InlineData("""{ "type": "gap", "percent": 0.02, "length": 6 }""", "pieces.json: piece 0: percent: the gap covers the start")]
    [InlineData("""{ "type": "gap", "percent": 0.9, "length": 6 }""", "pieces.json: piece 0: percent: the gap covers the finish")]
    [InlineData("""{ "type": "gap", "percent": 0.4, "length": 6 }, { "type": "gap", "percent": 0.45, "length": 2 }""", "pieces.json: piece 1: percent: the gap runs into the gap of piece 0")]
    public void A_badly_laid_piece_is_reported_with_its_field(string pieces, string fault)
    {
        // The name given to Parse is the prefix of each expected fault. The fault has to match in
        // full, but others may be listed beside it.
        var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(Level(pieces), "pieces.json"));
        Assert.Contains(fault, e.Faults);
    }

    [Fact]
    public void Every_shipped_level_has_gaps_the_first_with_a_jump_line_just_before_it_and_accelerators()
    {
        foreach (var file in LevelIndex.Read(GameContent.ShippedLevelsFolder))
        {
            var level = LevelFileReader.Load(file);
            var length = TrackShape.Path(level.Track).Length();
            // Sorted by percent so that the first gap is the first one she meets, whatever order
            // the file lists them in.
            var gaps = level.Pieces.Where(p => p.Type == "gap").OrderBy(p => p.Percent).ToList();
            Assert.True(gaps.Count >= 2, $"{level.FileName}: a level teaches the first gap and leaves the others to the player");
            Assert.Contains(level.Pieces, p => p.Type == "accelerator");
            // She jumps the first gap by herself (a jump line just before it); the later ones need the player's drag.
            var first = gaps[0];
            // Percents become metres here: with the first gap at 100 m, a jump line must stand
            // from 98.5 m up to, but not at, 100 m.
            var before = (first.Percent * length) - 1.5;
            Assert.Contains(level.Pieces, p => p.Type == "jump" && p.Percent * length >= before && p.Percent < first.Percent);
        }
    }
}
