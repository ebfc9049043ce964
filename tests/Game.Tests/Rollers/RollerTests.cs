/*
 * Tests how Roller turns wheel contacts into counts on itself and on the player, and what happens
 * to them when a roller is replaced. Most tests spawn a two-wheeled roller from TwoWheels far from
 * the rig's own player, bind it with SetPlayer, move small trigger boxes under single wheels and
 * step the simulation so that contacts begin or end. The roller's own count and the player's four
 * counters are then compared. Later tests cover the trail, the order CopyAndDestroy then
 * SetPlayer, re-dressing during a run and the wheels after a loss.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

/// <summary>Rollers counting their wheels' contacts into the player's counters, their trails and wheels, and a roller
/// set changed in the middle of a run.</summary>
public class RollerTests
{
    // Far from the rig's own player, so only the test's roller touches the test's surfaces.
    private static readonly Vector3 Away = new(100f, 0f, 0f);
    /// <summary>
    /// Far from both the test roller and the rig's player, so moving a surface here ends its
    /// contacts without destroying it.
    /// </summary>
    private static readonly Vector3 Gone = new(-300f, -300f, -300f);
    /// <summary>
    /// Half the distance between the wheels: they sit at x = -0.3 and +0.3 from the root.
    /// </summary>
    private const float Gauge = 0.3f;
    private const float AuthoredTrail = 0.4f;

    /// <summary>
    /// Builds a roller with wheels[0] on side -1 and wheels[1] on side +1. With oneNode both share
    /// a single axle node, otherwise each has its own. The wheels start as children of the root;
    /// hanging them on the nodes is left to Roller.
    /// </summary>
    private static Template TwoWheels(string name = "Roller", bool oneNode = true) => new(name, () =>
    {
        var root = new GameObject(name);
        // A kinematic body is not moved by gravity or contacts, so the roller stays where it was
        // spawned.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var nodes = new List<Transform>();
        var wheels = new List<Collider>();
        for (var side = -1; side <= 1; side += 2)
        {
            // With oneNode the second pass adds no node, so wheelRotators ends up shorter than
            // wheels.
            if (!oneNode || nodes.Count == 0) nodes.Add(new GameObject($"Axle{side}", root.Transform).Transform);
            var wheel = new GameObject($"Wheel{side}", root.Transform).AddComponent<SphereCollider>();
            wheel.Transform.LocalPosition = new Vector3(Gauge * side, 0f, 0f);
            wheel.Radius = 0.1f;
            wheel.IsTrigger = true;
            wheels.Add(wheel);
        }

        var trail = new GameObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        trail.Time = AuthoredTrail;
        var roller = root.AddComponent<Roller>();
        roller.wheelRotators = nodes.ToArray();
        roller.wheels = wheels.ToArray();
        roller.trailRenderer = trail;
        return root;
    });

    /// <summary>
    /// Passing bind: false leaves the roller without a player, the state in which its colliders are
    /// off.
    /// </summary>
    private static Roller Spawn(PlayerRig rig, Template template, bool bind = true)
    {
        var roller = EngineObject.Instantiate(template, Away, Quaternion.Identity).GetComponent<Roller>()!;
        if (bind) roller.SetPlayer(rig.Player);
        return roller;
    }

    // A surface the size of one wheel, parked out of the way until it is moved under a wheel.
    private static BoxCollider Surface(string tag)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = Gone;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.25f, 0.25f, 0.25f);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The box is 0.25 wide, so under side +1 it spans x from 0.175 to 0.425 around the wheel's 0.2
    /// to 0.4 and stays clear of the other wheel. Its top, at y = 0.075, reaches into the wheel,
    /// which is enough for a trigger contact.
    /// </summary>
    private static void Under(BoxCollider surface, int side) => surface.Transform.Position = Away + new Vector3(Gauge * side, -0.05f, 0f);

    private static void Remove(BoxCollider surface) => surface.Transform.Position = Gone;

    /// <summary>
    /// The order ground, accelerator, springboard, rail is the one used by the expected tuples
    /// below.
    /// </summary>
    private static (int Ground, int Accelerator, int Springboard, int Rail) Counters(Player p) =>
        (p.GroundCount, p.AcceleratorCount, p.SpringboardCount, p.RailCount);

    [Fact]
    public void Every_wheel_on_the_ground_counts_and_every_one_that_leaves_is_taken_off()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels());
        var left = Surface(Tags.Ground);
        var right = Surface(Tags.Ground);

        Under(left, -1);
        Under(right, 1);
        // Moving a surface changes no counter by itself; contacts are found while stepping, so
        // each move has to be followed by steps.
        rig.Steps(2);
        Assert.Equal(2, roller.GroundCount);
        Assert.Equal(2, rig.Player.GroundCount);

        Remove(left);
        rig.Steps(2);
        Assert.Equal(1, roller.GroundCount);
        Assert.Equal(1, rig.Player.GroundCount);

        Remove(right);
        rig.Steps(2);
        Assert.Equal(0, roller.GroundCount);
        Assert.Equal(0, rig.Player.GroundCount);
    }

    [Fact]
    public void While_rolling_only_the_last_wheel_leaving_the_ground_loses_the_run()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels());
        var left = Surface(Tags.Ground);
        var right = Surface(Tags.Ground);
        Under(left, -1);
        Under(right, 1);
        rig.Steps(2);
        // Rolling starts after both contacts are in. The count then goes 2, 1, 0, and the run is
        // lost at 0, not at 1.
        rig.Player.UpdatePlayerState(PlayerState.Rolling);

        Remove(left);
        rig.Steps(2);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);

        Remove(right);
        rig.Steps(2);
        // Checked through the recorded changes, since a lost player is destroyed soon afterwards.
        Assert.Contains((PlayerState.Rolling, PlayerState.Lost), rig.Changes);
        Assert.Equal(0, roller.GroundCount);
    }

    /// <summary>
    /// The numbers are the roller's own ground count, then the player's ground, accelerator,
    /// springboard and rail counts. A springboard holds the roller up (1) without counting as
    /// ground for the player (0), while a rail counts as both ground and rail. An accelerator does
    /// not count as support at all.
    /// </summary>
    [Theory]
    [InlineData(Tags.Ground, 1, 1, 0, 0, 0)]
    [InlineData(Tags.Accelerator, 0, 0, 1, 0, 0)]
    [InlineData(Tags.SpringboardSpringboard, 1, 0, 0, 1, 0)]
    [InlineData(Tags.RailRail, 1, 1, 0, 0, 1)]
    [InlineData(Tags.Obstacle, 0, 0, 0, 0, 0)]
    [InlineData(Tags.Jump, 0, 0, 0, 0, 0)]
    [InlineData(Tags.Untagged, 0, 0, 0, 0, 0)]
    public void Each_surface_feeds_its_own_counters(string tag, int roller, int ground, int accelerator, int springboard, int rail)
    {
        using var rig = PlayerRig.Create();
        var wheelRoller = Spawn(rig, TwoWheels());
        var surface = Surface(tag);

        Under(surface, 1);
        rig.Steps(2);
        Assert.Equal(roller, wheelRoller.GroundCount);
        Assert.Equal((ground, accelerator, springboard, rail), Counters(rig.Player));

        Remove(surface);
        rig.Steps(2);
        // Leaving has to mirror entering for each tag; a counter raised but not lowered would stay
        // above zero here.
        Assert.Equal(0, wheelRoller.GroundCount);
        Assert.Equal((0, 0, 0, 0), Counters(rig.Player));
    }

    [Fact]
    public void The_trail_starts_with_the_first_ground_contact_and_stops_when_the_count_reaches_zero()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels());
        Assert.False(roller.TrailEmitting);
        var left = Surface(Tags.Ground);
        var right = Surface(Tags.Ground);

        Under(left, -1);
        rig.Steps(2);
        Assert.True(roller.TrailEmitting);

        // A second contact is no new start: a trail switched off in between stays off.
        roller.TrailEmitting = false;
        Under(right, 1);
        rig.Steps(2);
        Assert.False(roller.TrailEmitting);

        // Switched back on so that the final false must come from the count reaching zero.
        roller.TrailEmitting = true;
        Remove(left);
        Remove(right);
        rig.Steps(2);
        Assert.False(roller.TrailEmitting);
    }

    [Fact]
    public void An_unbound_roller_counts_nothing_until_it_is_handed_a_player()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels(), bind: false);
        Assert.All(roller.colliders, c => Assert.False(c.Enabled));
        var ground = Surface(Tags.Ground);
        Under(ground, 1);
        rig.Steps(2);
        Assert.Equal(0, rig.Player.GroundCount);

        roller.SetPlayer(rig.Player);
        // The surface is taken away and put back so that a fresh contact begins after binding,
        // instead of relying on an overlap that was there when the colliders came on.
        Remove(ground);
        rig.Steps(2);
        Under(ground, 1);
        rig.Steps(2);
        Assert.All(roller.colliders, c => Assert.True(c.Enabled));
        Assert.Equal(1, rig.Player.GroundCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wheels_hang_on_their_nodes_keeping_where_they_are(bool oneNode)
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels(oneNode: oneNode));

        for (var i = 0; i < roller.wheels.Length; i++)
        {
            // With a shared node both wheels must hang on index 0; indexing by wheel would run
            // past the end of the array.
            var node = roller.wheelRotators[oneNode ? 0 : i];
            Assert.Same(node, roller.wheels[i].Transform.Parent);
        }

        Assert.Equal(Away + new Vector3(-Gauge, 0f, 0f), roller.wheels[0].Transform.Position);
    }

    [Fact]
    public void The_trail_keeps_its_length_on_the_ground_at_any_base_speed()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels());

        // The lifetime shrinks as the speed grows: 0.4 × 7 / 14 = 0.2. The length laid down stays
        // the same, 14 × 0.2 = 7 × 0.4 = 2.8.
        rig.Controller.BaseSpeed = 14f;
        Assert.Equal(AuthoredTrail / 2f, roller.trailRenderer!.Time, 5);

        rig.Controller.BaseSpeed = 7f;
        Assert.Equal(AuthoredTrail, roller.trailRenderer.Time, 5);

        // A standstill is no speed to scale by: the trail keeps its lifetime rather than growing without end.
        rig.Controller.BaseSpeed = 0f;
        Assert.Equal(AuthoredTrail, roller.trailRenderer.Time, 5);
    }

    [Fact]
    public void A_replacement_roller_takes_the_trail_over_and_the_old_contacts_off_the_player_without_a_loss()
    {
        using var rig = PlayerRig.Create();
        var old = Spawn(rig, TwoWheels("Old"));
        var left = Surface(Tags.Ground);
        var right = Surface(Tags.Ground);
        var boost = Surface(Tags.Accelerator);
        Under(left, -1);
        Under(right, 1);
        rig.Steps(2);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        // The right wheel now touches ground and accelerator at once, so the takeover has to clear
        // contacts of two kinds from one wheel.
        Under(boost, 1);
        rig.Steps(2);
        // Raised before the swap so that the old trail is already at half its lifetime when it is
        // handed over.
        rig.Controller.BaseSpeed = 14f;
        Assert.Equal((2, 1, 0, 0), Counters(rig.Player));

        // As the body does it: create the new roller, let it take over, then bind it.
        var replacement = EngineObject.Instantiate(TwoWheels("New"), Away, Quaternion.Identity).GetComponent<Roller>()!;
        // The old contacts must come off before the new roller is bound, because SetPlayer
        // switches its colliders on and they begin counting the same surfaces.
        replacement.CopyAndDestroy(old);
        replacement.SetPlayer(rig.Player);
        Assert.True(replacement.TrailEmitting);
        // 0.5 matches 7 / 14, the share of the authored lifetime left at this speed.
        Assert.Equal(0.5f, replacement.TrailDuration, 5);
        // The ground count reaches zero while rolling, which loses the run when wheels really
        // leave the ground; a swap must clear the counters without that effect.
        Assert.Equal((0, 0, 0, 0), Counters(rig.Player));
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);

        rig.Steps(2);
        Assert.True(old.IsDestroyed);
        // The new wheels stand on the same surfaces, so stepping brings back the same counts. A
        // ground count of 4 would mean the old contacts were still included.
        Assert.Equal((2, 1, 0, 0), Counters(rig.Player));
        Assert.Equal(2, replacement.GroundCount);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);

        // The new roller measures its trail against the authored lifetime, not the shortened one it took over.
        rig.Controller.BaseSpeed = 7f;
        Assert.Equal(AuthoredTrail, replacement.trailRenderer!.Time, 5);

        Remove(boost);
        rig.Steps(2);
        // The new roller takes off its own contact, from 1 to 0; a negative value would mean the
        // old one was subtracted a second time.
        Assert.Equal(0, rig.Player.AcceleratorCount);
    }

    [Fact]
    public void Dressing_the_saved_items_in_the_middle_of_a_run_keeps_the_ground_count()
    {
        using var rig = PlayerRig.Create();
        var ground = new GameObject("Ground") { Tag = Tags.Ground };
        ground.Transform.Position = new Vector3(0f, 0f, 50f);
        var box = ground.AddComponent<BoxCollider>();
        // Centred at z = 50 and 110 long, the ground spans z from -5 to 105, well around the start
        // at z = 10.
        box.Size = new Vector3(6f, 1f, 110f);
        box.IsTrigger = true;
        rig.Steps(3);
        var before = rig.Player.GroundCount;
        // Pinned to 2 because, with 0 here, the comparison at the end would hold even if no
        // contact had ever been counted.
        Assert.Equal(2, before);
        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        var oldRight = rig.Player.GetRoller(true)!;
        oldRight.TrailEmitting = true;

        // The shop dresses the player again after a choice: the saved outfit and roller set.
        rig.Controller.SetSavedItems();
        rig.Steps(3);

        Assert.True(oldRight.IsDestroyed);
        Assert.NotSame(oldRight, rig.Player.GetRoller(true));
        Assert.True(rig.Player.GetRoller(true)!.TrailEmitting);
        Assert.Equal(before, rig.Player.GroundCount);
        Assert.Equal(PlayerState.Rolling, rig.Player.PlayerState);
        // The state check above sees just the end result; this one also rules out a loss in
        // between.
        Assert.DoesNotContain(rig.Changes, c => c.Next == PlayerState.Lost);
    }

    [Fact]
    public void After_the_fall_the_wheels_keep_their_last_orientation_and_stop_spinning()
    {
        using var rig = PlayerRig.Create();
        var roller = Spawn(rig, TwoWheels());
        var ground = Surface(Tags.Ground);
        Under(ground, 1);
        rig.Steps(2);
        // Comparing two moments first proves that the wheel was turning; otherwise the unchanged
        // rotation below would also pass for a wheel that never spun.
        var spinning = roller.wheels[0].Transform.LocalRotation;
        rig.Steps(2);
        Assert.NotEqual(spinning, roller.wheels[0].Transform.LocalRotation);

        rig.Player.UpdatePlayerState(PlayerState.Rolling);
        rig.Player.UpdatePlayerState(PlayerState.Lost);
        // Read after the loss but before the next steps, so any turning during those three steps
        // would show. The axle node is recorded as well, because its orientation must freeze along
        // with the wheel's spin.
        var stopped = roller.wheels[0].Transform.LocalRotation;
        var node = roller.wheelRotators[0].Rotation;
        rig.Steps(3);

        Assert.False(roller.toGround);
        Assert.Equal(stopped, roller.wheels[0].Transform.LocalRotation);
        Assert.Equal(node, roller.wheelRotators[0].Rotation);
    }
}
