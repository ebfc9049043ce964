/*
 * Checks how SplinePositioner places its object at a percent of a spline, with a sideways offset
 * and a clip range. Each test first creates a World, which supplies the runtime and scene its
 * objects live in, and disposes it at the end. Writing a property of the positioner must move the
 * object at once, while edits of the spline itself and Rebuild are checked only after World.Frames
 * has run an update.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

public class SplinePositionerTests
{
    [Fact]
    public void Writing_the_percent_moves_the_object_there_at_once_with_its_offset()
    {
        using var world = new World();
        var spline = world.Spline(Paths.Winding());
        var positioner = new GameObject("Coin").AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.MotionOffset = new Vector2(-1.2f, 0.5f);

        positioner.Percent = 0.37;

        var s = spline.Evaluate(0.37);
        Assert.Equal(0.37, positioner.Percent, 12);
        // The offset's x runs along right and its y along up, so -1.2 places the object to the
        // left of the path.
        SplinePathTests.AssertNear(s.Position - s.Right * 1.2f + s.Up * 0.5f, positioner.Transform.Position, 1e-4f);
        SplinePathTests.AssertNear(s.Forward, positioner.Transform.Forward, 1e-4f);

        // Changing only the offset must also move the object, without writing the percent again.
        positioner.MotionOffset = Vector2.Zero;
        SplinePathTests.AssertNear(s.Position, positioner.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Its_percent_counts_within_its_clip_range()
    {
        using var world = new World();
        var spline = world.Straight(100f);
        var positioner = new GameObject("Marker").AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.SetClipRange(0.2, 0.6);

        positioner.Percent = 0.5;

        // The percent is mapped into the clip range: 0.2 + 0.5 * (0.6 - 0.2) = 0.4 of the whole
        // path, which is z = 40 on 100 units.
        Assert.Equal(0.4, positioner.Result.Percent, 12);
        Assert.Equal(40f, positioner.Transform.Position.Z, 1e-3f);

        positioner.SetClipRange(0, 1);
        positioner.SetPercent(0.25);
        Assert.Equal(25f, positioner.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void Pieces_of_an_instantiated_level_stand_on_its_track_wherever_the_level_is_placed()
    {
        using var world = new World();
        var level = new Template("Level", () =>
        {
            var root = new GameObject("Level");
            var spline = new GameObject("Track", root.Transform).AddComponent<SplineComputer>();
            spline.SetPoints(Paths.Winding());
            for (var i = 1; i <= 3; i++)
            {
                var piece = new GameObject($"Piece {i}", root.Transform).AddComponent<SplinePositioner>();
                // The pieces are placed while the level stands at the origin. These positions have
                // to hold again once the copy sits under a moved and turned parent.
                piece.Spline = spline;
                piece.MotionOffset = new Vector2(i * 0.5f, 0);
                piece.Percent = i * 0.25;
            }

            return root;
        });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 0, 500);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var copy = EngineObject.Instantiate(level, parent.Transform);

        var track = copy.GetComponentInChildren<SplineComputer>()!;
        foreach (var piece in copy.GetComponentsInChildren<SplinePositioner>())
        {
            // Expected places come from the copy's own track in its final pose, so a piece left
            // where the template had it fails.
            var s = track.Evaluate(piece.Percent);
            SplinePathTests.AssertNear(s.OffsetPosition(piece.MotionOffset), piece.Transform.Position, 2e-3f);
        }
    }

    [Fact]
    public void It_follows_edits_of_the_spline_at_its_next_update()
    {
        using var world = new World();
        var spline = world.Straight(10f);
        var positioner = new GameObject("Marker").AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.Percent = 0.5;
        // Runs one frame before the edit, so that the movement seen afterwards comes from the edit
        // and not from the first placement.
        world.Frames(1);

        // Moving the end from z = 10 to z = 30 keeps the percent at 0.5, so the object goes from z
        // = 5 to z = 15.
        spline.SetPoint(1, new SplinePoint(new Vector3(0, 0, 30)));
        world.Frames(1);

        Assert.Equal(15f, positioner.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_new_spline_or_clip_range_places_the_object_at_once_and_rebuild_can_wait_for_the_update()
    {
        using var world = new World();
        var positioner = new GameObject("Marker").AddComponent<SplinePositioner>();
        positioner.Percent = 0.5;
        // Without a spline the percent is only stored and the object stays where it is. Assigning
        // the spline then applies it.
        Assert.Equal(Vector3.Zero, positioner.Transform.Position);

        positioner.Spline = world.Straight(10f, new Vector3(3, 0, 0));
        SplinePathTests.AssertNear(new Vector3(3, 0, 5), positioner.Transform.Position, 1e-4f);

        // The stored percent 0.5 now counts within 0 to 0.5, giving 0.25 of 10 units.
        positioner.ClipTo = 0.5;
        SplinePathTests.AssertNear(new Vector3(3, 0, 2.5f), positioner.Transform.Position, 1e-4f);

        // Moves the object away by hand, so that a placement becomes visible. Rebuild alone must
        // leave it there until the next update.
        positioner.Transform.Position = Vector3.Zero;
        positioner.Rebuild();
        Assert.Equal(Vector3.Zero, positioner.Transform.Position);
        world.Frames(1);
        SplinePathTests.AssertNear(new Vector3(3, 0, 2.5f), positioner.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Clip_ends_keep_their_order_and_stay_inside_the_path()
    {
        using var world = new World();
        var positioner = new GameObject("Marker").AddComponent<SplinePositioner>();

        // Reversed ends are swapped rather than refused.
        positioner.SetClipRange(0.8, 0.3);
        Assert.Equal((0.3, 0.8), (positioner.ClipFrom, positioner.ClipTo));

        // A start written beyond the end takes the end along, from 0.8 to 0.9. Below, an end
        // written before the start pulls the start down to 0.1.
        positioner.ClipFrom = 0.9;
        Assert.Equal((0.9, 0.9), (positioner.ClipFrom, positioner.ClipTo));

        positioner.ClipTo = 0.1;
        Assert.Equal((0.1, 0.1), (positioner.ClipFrom, positioner.ClipTo));

        // -3 is clamped to 0, and NaN as the end falls back to the end of the path, 1.
        positioner.SetClipRange(-3, double.NaN);
        Assert.Equal((0.0, 1.0), (positioner.ClipFrom, positioner.ClipTo));
    }
}
