/*
 * Exercises track pieces that answer to tagged colliders: obstacles that grey and disappear, a
 * rail, a timed piece, a group marker and a rotator. The obstacle tests build their pieces, run
 * one frame so that start-up work is done, and then move tagged spheres in and out with the
 * TrackPieceWorld helpers, which advance time in 0.02 s frames. Results are read straight from the
 * components. A component and its game object are checked for destruction separately, because a
 * crash removes the first and leaves the second.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using static Rollerline.Game.Tests.TrackPieceWorld;

namespace Rollerline.Game.Tests;

/// <summary>Obstacles greying once the player's main collider has left them, their timed removal, and the ones that stay.</summary>
public class ObstacleTests
{
    private static readonly Color Start = Color.White;
    private static readonly Color End = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The collider sits on the obstacle itself and the renderer on a child, which is why the tests
    /// fetch it with GetComponentInChildren. Passing one material to two calls makes the obstacles
    /// share it.
    /// </summary>
    private static Obstacle MakeObstacle(Transform? parent = null, Material? material = null)
    {
        var obstacle = Piece<Obstacle>("Obstacle", Tags.Obstacle, trigger: false, parent);
        new GameObject("Look", obstacle.Transform).AddComponent<MeshRenderer>().Set(Mesh.Box(1f), material ?? new Material(Start));
        return obstacle;
    }

    [Fact]
    public void Two_contacts_of_the_main_collider_grey_it_only_when_the_last_one_ends_then_it_goes_after_the_shared_wait()
    {
        using var world = new GameWorld();
        var obstacle = MakeObstacle();
        world.Rt.RunFrame(Step);
        var renderer = obstacle.GetComponentInChildren<Renderer>()!;
        var a = Toucher(Tags.PlayerMain, trigger: true);
        var b = Toucher(Tags.PlayerMain, trigger: true);

        // Offsets of 0.4 either way keep both spheres, radius 0.25, overlapping the unit box at
        // the same time, so the touch count reaches 2.
        MoveIn(world, a, new Vector3(0.4f, 0, 0));
        MoveIn(world, b, new Vector3(-0.4f, 0, 0));
        Assert.Equal(2, obstacle.PlayerTouch);
        MoveOut(world, a);
        // Long enough for a greying to finish, as the same wait after the last exit shows. An
        // unchanged colour here therefore means that it never began.
        Run(world, 0.6f);
        Assert.False(obstacle.IsGreying);
        Assert.Equal(Start, renderer.SharedMaterial!.Color);

        MoveOut(world, b);
        Run(world, 0.6f);
        Assert.True(obstacle.IsGreying);
        Assert.Equal(End, renderer.Material.Color);
        // With the two frames of MoveOut and the 0.6 s above, about 4.64 s have passed since the
        // last contact. The next run brings that to about 5.84 s, so the removal has to fall
        // between the two.
        Run(world, 4f);
        Assert.False(obstacle.GameObject.IsDestroyed);
        Run(world, 1.2f);
        Assert.True(obstacle.GameObject.IsDestroyed);
    }

    [Fact]
    public void Greying_colours_an_own_copy_so_obstacles_sharing_a_material_stay_apart()
    {
        using var world = new GameWorld();
        var shared = new Material(Start);
        var passed = MakeObstacle(material: shared);
        var ahead = MakeObstacle(material: shared);
        // Moved before the first frame, so the sphere visiting the origin never reaches this one.
        ahead.Transform.Position = new Vector3(20, 0, 0);
        world.Rt.RunFrame(Step);
        var main = Toucher(Tags.PlayerMain, trigger: true);

        MoveIn(world, main);
        MoveOut(world, main);
        Run(world, 0.6f);

        Assert.Equal(End, passed.GetComponentInChildren<Renderer>()!.Material.Color);
        Assert.Equal(Start, shared.Color);
        // Identity, not equal colour, is the proof that the untouched obstacle still uses the
        // shared material and was given no copy.
        Assert.Same(shared, ahead.GetComponentInChildren<Renderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_textured_obstacle_loses_its_texture_and_takes_the_environment_colour_on_its_first_frame()
    {
        using var world = new GameWorld();
        var material = new Material(Color.Red) { Texture = new Texture(2, 2) };
        var obstacle = MakeObstacle(material: material);
        world.Rt.RunFrame(Step);
        var own = obstacle.GetComponentInChildren<Renderer>()!.Material;
        Assert.Null(own.Texture);
        Assert.Equal(Start, own.Color);
        // The source material must keep its texture, since other renderers may share it; only the
        // obstacle's own copy is stripped.
        Assert.NotNull(material.Texture);
    }

    [Fact]
    public void The_obstacle_the_players_body_crashes_into_keeps_its_colour_and_is_never_removed()
    {
        using var world = new GameWorld();
        var obstacle = MakeObstacle();
        world.Rt.RunFrame(Step);
        var main = Toucher(Tags.PlayerMain, trigger: true);
        var body = Toucher(Tags.PlayerBody);

        MoveIn(world, main);
        MoveOut(world, main);
        Run(world, 0.1f); // greying has begun
        MoveIn(world, body);
        // Outlasts the removal wait, which ends within about 5.84 s, so a countdown left running
        // by the crash would have taken the object by now.
        Run(world, 7f);

        Assert.True(obstacle.IsDestroyed);
        Assert.False(obstacle.GameObject.IsDestroyed);
        Assert.Null(obstacle.GameObject.GetComponent<Obstacle>());
    }

    [Fact]
    public void Nothing_is_removed_while_the_player_is_lost()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var world = rig.World;
        var obstacle = MakeObstacle(rig.Level.Transform);
        obstacle.Transform.Position = new Vector3(30, 0, 0);
        var auto = Piece<AutoDestroy>("Passed", Tags.Untagged, trigger: true, rig.Level.Transform);
        auto.Transform.Position = new Vector3(-30, 0, 0);
        auto.customTime = 1f;
        world.Rt.RunFrame(Step);
        var main = Toucher(Tags.PlayerMain, trigger: true);
        var body = Toucher(Tags.PlayerBody);
        // The obstacle's contact ends 0.12 s, six frames, before the loss and the timed piece's
        // 0.04 s before it. Both waits, the shorter being 1 s, are thus still running when the
        // state changes.
        MoveIn(world, main, obstacle.Transform.Position);
        MoveOut(world, main);
        MoveIn(world, body, auto.Transform.Position);
        MoveOut(world, body);

        rig.Player.UpdatePlayerState(PlayerState.Lost);
        Run(world, 7f);

        Assert.False(obstacle.GameObject.IsDestroyed);
        Assert.False(auto.GameObject.IsDestroyed);
        // The removal is held back, not cancelled: the piece still counts it as pending after 7 s.
        Assert.True(auto.IsRemovalPending);
    }

    [Fact]
    public void A_rotator_turns_its_object_about_its_own_up_axis_each_physics_step()
    {
        using var world = new GameWorld();
        var rotator = new GameObject("Bar").AddComponent<ObstacleRotator>();
        rotator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // its up is the world's +Z
        rotator.rotationSpeed = 90f;
        // At 90 degrees per second this is a quarter turn. Forward starts along the world's Y axis
        // because of the tilt, so turning about the local up brings it onto X, while turning about
        // the world's Y would leave its X at 0.
        Run(world, 1f);
        var up = rotator.Transform.Up;
        Assert.True(Vector3.Distance(up, Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))) < 1e-3f,
            "turning about its own up leaves that axis where it was");
        var forward = rotator.Transform.Forward;
        // The absolute value accepts either sense of rotation, and 0.99 forgives about 8 degrees,
        // a little over four steps of 1.8.
        Assert.True(MathF.Abs(forward.X) > 0.99f, $"a quarter turn about the tilted axis, forward {forward}");
    }

    [Fact]
    public void A_high_rail_makes_the_obstacle_under_it_harmless_once_the_players_body_is_in_it_and_a_group_marker_removes_itself()
    {
        using var world = new GameWorld();
        var obstacle = MakeObstacle();
        // Set apart from the rail at the origin, so the spheres touch the rail alone and any
        // change of tag must come through its obstacle reference.
        obstacle.Transform.Position = new Vector3(0, 0, 10);
        var rail = Piece<RailHigh>("Rail", Tags.RailHigh, trigger: true);
        rail.obstacle = obstacle.GameObject;
        var group = new GameObject("Group").AddComponent<ObstacleGroup>();
        world.Rt.RunFrame(Step);

        MoveIn(world, Toucher(Tags.PlayerMain, trigger: true));
        Assert.Equal(Tags.Obstacle, obstacle.Tag);
        MoveIn(world, Toucher(Tags.PlayerBody));
        Assert.Equal(Tags.Untagged, obstacle.Tag);
        Assert.True(group.IsDestroyed);
    }
}
