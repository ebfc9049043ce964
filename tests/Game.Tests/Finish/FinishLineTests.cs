/*
 * Builds a small level around a straight track 100 units long, so a percent on the spline reads
 * directly as a Z position: 0.6 is 60 and 0.9 is 90. The nested Line class owns the world, the
 * level and a kinematic body. Tests place the body along the track and run frames, and its
 * overlaps with the trigger boxes change the state of the tape. The stage test needs no track and
 * uses a bare world.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Rope;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>The finish tape: it settles for a frame and hangs still, wakes when the body comes near or touches it, turns
/// tearable once touched, and the stage shows the multiplier reached.</summary>
public class FinishLineTests
{
    private sealed class Line : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly Level Level;
        public readonly Finish Finish;
        public readonly Rigidbody Body;

        /// <summary>
        /// Without the wake-up trigger, the box around the tape is the first one the body can meet,
        /// so a touch must do the waking as well.
        /// </summary>
        public Line(bool withWakeUp = true)
        {
            // Exceptions thrown inside engine callbacks are passed on, so a failure in the
            // finish's own code fails the test.
            World.Rt.RethrowCallbackExceptions = true;
            var template = new Template("Level", () =>
            {
                var root = new GameObject("Level");
                var level = root.AddComponent<Level>();
                var spline = new GameObject("Track", root.Transform).AddComponent<SplineComputer>();
                spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 100))]);
                level.spline = spline;
                var mesh = new GameObject("Finish Mesh", root.Transform).AddComponent<SplineMesh>();
                mesh.Spline = spline;
                // The start of this clip range, 0.6, is the place where the wake-up trigger is
                // expected to stand.
                mesh.SetClipRange(0.6, 1);

                var finishObject = new GameObject("Finish", root.Transform);
                var positioner = new GameObject("Line", finishObject.Transform).AddComponent<SplinePositioner>();
                positioner.Spline = spline;
                positioner.Percent = 0.9;
                Trigger(positioner.GameObject);
                var rig = new GameObject("Rig", positioner.Transform);
                var solver = rig.AddComponent<RopeSolver>();
                var updater = rig.AddComponent<RopeUpdater>();
                var rope = new GameObject("Tape", rig.Transform).AddComponent<Rope>();
                rope.StartPoint = new Vector3(-2f, 1f, 0f);
                rope.EndPoint = new Vector3(2f, 1f, 0f);
                var sill = new GameObject("Sill", positioner.Transform);
                sill.AddComponent<BoxCollider>().IsTrigger = true;

                var finish = finishObject.AddComponent<Finish>();
                finish.rope = rope;
                finish.positioner = positioner;
                finish.ropeSolver = solver;
                finish.ropeUpdater = updater;
                finish.collider = sill.AddComponent<RopeCollider>();
                finish.splineMesh = mesh;
                if (withWakeUp)
                {
                    // No spline or percent is given here; the finish has to supply them, which the
                    // registration test checks.
                    var wake = new GameObject("Wake", finishObject.Transform).AddComponent<SplinePositioner>();
                    Trigger(wake.GameObject);
                    finish.ropeEnableTrigger = wake;
                }

                return root;
            });
            Level = EngineObject.Instantiate(template).GetComponent<Level>()!;
            Finish = Level.Finish!;

            var body = new GameObject("Body") { Tag = Tags.PlayerBody };
            Body = body.AddComponent<Rigidbody>();
            // Kinematic, so gravity does not pull the body off the track and it stays where the
            // tests put it.
            Body.IsKinematic = true;
            body.AddComponent<SphereCollider>().Radius = 0.3f;
            // At Z 0 the body is clear of the triggers at 60 and 90, so neither fires before a
            // test moves it.
            body.Transform.Position = new Vector3(0f, 1f, 0f);
        }

        public Rope Rope => Finish.Rope!;

        public void Frames(int n) => World.Rt.RunFrames(n, 0.02f);

        /// <summary>Moves the body to a place along the track and lets a few steps pass.</summary>
        public void BodyAt(float z)
        {
            Body.Transform.Position = new Vector3(0f, 1f, z);
            Frames(3);
        }

        private static void Trigger(GameObject go)
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // One unit deep along Z, so the box reaches half a unit either side: 89.5 to 90.5 at
            // the tape.
            box.Size = new Vector3(5f, 3f, 1f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_finish_registers_with_its_level_and_its_wake_up_trigger_stands_where_its_track_mesh_begins()
    {
        using var line = new Line();
        Assert.Same(line.Finish, line.Level.Finish);
        Assert.Equal(0.6, line.Finish.ropeEnableTrigger!.Percent, 6);
        Assert.Equal(60f, line.Finish.ropeEnableTrigger.Transform.Position.Z, 2);
        Assert.Equal(0.9, line.Finish.RopePos, 6);
        Assert.False(line.Rope.TearingEnabled);
    }

    [Fact]
    public void The_tape_settles_on_the_first_frame_then_hangs_still_until_the_body_comes_near()
    {
        using var line = new Line();
        // The updater is still on after the first frame and off after the second. The twenty
        // frames after that show that it does not come back on by itself.
        line.Frames(1);
        Assert.Equal(1, line.Finish.Collider!.Phase);
        Assert.True(line.Finish.EnableRopeUpdater);
        line.Frames(1);
        Assert.False(line.Finish.EnableRopeUpdater);
        line.Frames(20);
        Assert.False(line.Finish.EnableRopeUpdater);

        // Waking spends the trigger, whose positioner is disabled, but leaves tearing off because
        // the body has not yet met the tape.
        line.BodyAt(60f);
        Assert.True(line.Finish.EnableRopeUpdater);
        Assert.False(line.Finish.ropeEnableTrigger!.Enabled);
        Assert.False(line.Rope.TearingEnabled);
    }

    [Fact]
    public void Touching_the_tape_first_wakes_it_and_makes_it_tearable_once()
    {
        using var line = new Line(withWakeUp: false);
        line.Frames(3);
        Assert.False(line.Finish.EnableRopeUpdater);

        // With a radius of 0.3 the body spans 89.5 to 90.1 here, inside the tape's trigger box.
        line.BodyAt(89.8f);
        Assert.True(line.Finish.EnableRopeUpdater);
        Assert.True(line.Rope.TearingEnabled);
        Assert.Equal(Finish.TouchTearResistance, line.Rope.TearResistanceMultiplier);
        Assert.Equal(0, line.Finish.Collider!.Phase);
        // The trigger's collider is gone after the first touch, which is why a later pass cannot
        // make the tape tearable again.
        Assert.Null(line.Finish.positioner!.GameObject.GetComponent<Collider>());

        // Switched off again (as the torn handler does): a second pass through does not switch it back on.
        line.Finish.SetTearing(false, 100f);
        // Moving back to 80 takes the body well clear of the tape, so the return is a new approach
        // and not one long overlap.
        line.BodyAt(80f);
        line.BodyAt(89.8f);
        Assert.False(line.Rope.TearingEnabled);
        Assert.Equal(1, line.Finish.Collider.Phase);
    }

    [Fact]
    public void Tear_parts_the_tape_in_its_middle_and_tells_the_listeners()
    {
        using var line = new Line();
        var torn = new List<int>();
        line.Rope.Torn += (_, e) => torn.Add(e.ElementIndex);
        line.Finish.Tear();
        // Integer division gives the middle element, and comparing whole lists also proves that
        // the event came just once.
        Assert.Equal([line.Rope.Elements.Count / 2], torn);
        // No player listens in this set-up, so tearing stays on; with one, its handler for the
        // tear switches it off.
        Assert.True(line.Rope.TearingEnabled);
    }

    /// <summary>
    /// The second value is the index in the order 7, 5, 3; a number with no object of its own, such
    /// as 4 or 0, gives -1 and lights nothing.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(5, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(0, -1)]
    public void A_stage_shows_the_number_reached_and_only_that(int reached, int shown)
    {
        using var world = new GameWorld();
        var go = new GameObject("Stage");
        var nums = new[] { new GameObject("7", go.Transform), new GameObject("5", go.Transform), new GameObject("3", go.Transform) };
        // Switched off before the component is added, so the numbers are assigned by the time
        // activation hides them all.
        go.SetActive(false);
        var stage = go.AddComponent<FinishStage>();
        stage.nums = nums;
        go.SetActive(true);
        Assert.All(nums, n => Assert.False(n.ActiveSelf));

        stage.StartAnimation(reached);
        for (var i = 0; i < nums.Length; i++) Assert.Equal(i == shown, nums[i].ActiveSelf);
    }
}
