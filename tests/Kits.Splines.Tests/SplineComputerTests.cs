/*
 * Checks how SplineComputer turns locally stored points into world-space lengths, samples and
 * projections, and when it notices that its transform, points or settings have changed. Each test
 * builds a spline in its own World and either queries it directly or runs frames first. Changed
 * events and the Version number reveal whether the spline was resampled.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class SplineComputerTests
{
    /// <summary>
    /// The 10-unit line doubles to 20, starts at x = 100 and is turned onto +X, so it ends at x =
    /// 120. The projected point is beside x = 110, which is 10 of 20 units, or 0.5. No frame runs,
    /// so the queries themselves must pick up the new transform.
    /// </summary>
    [Fact]
    public void Points_are_local_and_results_follow_the_objects_transform()
    {
        using var world = new World();
        var spline = world.Straight(10f, new Vector3(100, 0, 0));
        spline.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +Z turns to +X
        spline.Transform.LocalScale = new Vector3(2f);

        Assert.Equal(20.0, spline.Length(), 4);
        var end = spline.Evaluate(1);
        SplinePathTests.AssertNear(new Vector3(120, 0, 0), end.Position, 1e-3f);
        SplinePathTests.AssertNear(Vector3.UnitX, end.Forward, 1e-4f);
        Assert.Equal(0.5, spline.Project(new Vector3(110, 4, 3)).Percent, 1e-6);
    }

    [Fact]
    public void Moving_the_object_moves_the_spline_while_updating_and_not_after_it_is_switched_off()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        var changes = 0;
        spline.Changed += _ => changes++;
        world.Frames(1);
        // Events from the first build are left out by counting from here.
        var seen = changes;

        spline.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(5f, spline.EvaluatePosition(0.5).Y, 1e-4f);
        world.Frames(1);
        // The query above already saw the move, yet query and frame together raise just one event.
        Assert.Equal(seen + 1, changes);

        spline.UpdateEveryFrame = false;
        spline.Transform.Position = new Vector3(0, 9, 0);
        world.Frames(3);
        // With updating off, both queries keep answering from the old pose at y = 5 until Rebuild
        // is called.
        Assert.Equal(5f, spline.EvaluatePosition(0.5).Y, 1e-4f);
        Assert.Equal(0.5, spline.Project(new Vector3(0, 5, 5)).Percent, 1e-6);
        Assert.Equal(seen + 1, changes);

        spline.Rebuild();
        Assert.Equal(9f, spline.EvaluatePosition(0.5).Y, 1e-4f);
        Assert.Equal(seen + 2, changes);
    }

    [Fact]
    public void Editing_points_takes_effect_even_with_updating_off()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        spline.UpdateEveryFrame = false;
        var version = spline.Version;

        // Index 1 is the far end of the straight line, so the length grows from 10 to 40.
        spline.SetPoint(1, new SplinePoint(new Vector3(0, 0, 40)));

        Assert.Equal(40.0, spline.Length(), 4);
        Assert.True(spline.Version > version);
    }

    [Fact]
    public void A_frame_without_changes_does_not_resample()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        world.Frames(1);
        var version = spline.Version;

        spline.Transform.Position = spline.Transform.Position; // marks the transform, same pose
        world.Frames(5);

        Assert.Equal(version, spline.Version);
    }

    [Fact]
    public void Spline_settings_and_bad_indices()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Circle(5f, 12));
        var open = spline.Length();
        spline.Closed = true;
        // Closing adds the span from the last point back to the first, which brings the length to
        // the circumference, about 31.42.
        Assert.Equal(2 * Math.PI * 5, spline.Length(), 0.05);
        Assert.True(spline.Length() > open);

        spline.Type = SplineType.Linear;
        // Straight chords cut inside the circle: the 12-sided polygon measures about 31.06.
        Assert.True(spline.Length() < 2 * Math.PI * 5);

        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPoint(12));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetPoint(-1, default));
        Assert.Equal(12, spline.GetPoints().Length);
    }
}
