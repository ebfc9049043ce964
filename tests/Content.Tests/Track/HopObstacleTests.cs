/*
 * Turns small JSON levels into autoplay course plans, then checks which obstacles get a planned
 * move and when the press for one comes. Both tests open a runtime and an empty scene before
 * calling Plan, which creates a GameObject for the spline. The track is a 200 m straight, so a
 * percent of 0.5 lies at 100 m.
 */
using System.Globalization;
using Rollerline.Content.Autoplay;
using Rollerline.Content.Character;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Tests.Track;

/// <summary>The bot's move for obstacles: a flick timed to put the middle of her flight over an obstacle in her way.</summary>
public class HopObstacleTests
{
    /// <summary>
    /// Single braces are JSON text here and double braces mark the hole, so pieces must be JSON
    /// array items without their brackets.
    /// </summary>
    private static CoursePlan Plan(string pieces)
    {
        var definition = LevelFileReader.Parse(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Hops", "environment": "City", "speed": 8, "start": 0.02, "finish": 0.98,
              "track": { "width": 3, "points": [[0,0,0],[0,0,100],[0,0,200]] }, "pieces": [{{pieces}}] }
            """), "hops.json");
        var spline = new GameObject("Track").AddComponent<SplineComputer>();
        spline.Type = SplineType.CatmullRom;
        spline.SetPoints(TrackShape.Points(definition.Track));
        return CoursePlan.Make(definition, spline, AutoplayMoves.Standard(new AutoplayFeel()));
    }

    [Fact]
    public void Obstacles_in_her_way_are_hopped_and_those_beside_the_track_are_left_alone()
    {
        using var rt = new EngineRuntime(1);
        rt.SceneManager.CreateEmptyScene("Test");
        var plan = Plan("""{ "type": "obstacle", "percent": 0.3 }, { "type": "obstacle", "percent": 0.5, "offset": 3 }, { "type": "obstacle", "percent": 0.7, "kind": "bar" }""");
        // The second obstacle's offset of 3 m puts it beyond the track's edge, 1.5 m from the
        // middle, so two of the three count.
        Assert.Equal(2, plan.Pending);
    }

    [Fact]
    public void The_flick_comes_so_that_she_is_in_the_air_over_the_whole_obstacle()
    {
        using var rt = new EngineRuntime(1);
        rt.SceneManager.CreateEmptyScene("Test");
        var plan = Plan("""{ "type": "obstacle", "percent": 0.5, "kind": "bar" }""");
        var feel = new AutoplayFeel();
        var memory = new RunMemory();
        const float speed = 9f;
        double? pressedAt = null;
        // Moves 9 / 60 = 0.15 m a frame and stops at the first press; with no press before 100 m
        // the value stays null and the next assertion fails.
        for (var d = 60.0; d < 100.0 && pressedAt is null; d += speed / 60.0)
        {
            var view = new RunView(d / speed, RunPhase.Running, d / speed, d, speed);
            if (plan.NextTouch(view, memory, 40, out _)) pressedAt = d;
        }

        Assert.NotNull(pressedAt);
        // She travels on through the flick's lead and the wind-up to the jump, so both times
        // become metres at her speed.
        var takeOff = pressedAt!.Value + speed * (feel.FlickLeadSeconds(memory.FrameSeconds) + SkaterAnimator.ToJumpAt);
        var touchDown = takeOff + speed * SkaterAnimator.TouchDownAt;
        const double half = 1.5 + HopObstacle.BodyReachMetres; // a bar sweeps half the track's width either side
        Assert.True(takeOff <= 100 - half, $"in the air at {takeOff:0.0} m, before the bar's sweep at {100 - half:0.0} m");
        Assert.True(touchDown >= 100 + half, $"down at {touchDown:0.0} m, past the sweep at {100 + half:0.0} m");
    }
}
