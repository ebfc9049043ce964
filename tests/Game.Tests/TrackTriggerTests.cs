/*
 * Sends a tagged kinematic sphere through trigger boxes and checks what checkpoints and the portal
 * make of it. RollThrough moves the sphere a little and runs a frame, over and over, so the
 * triggers see it enter and leave as they would a rolling player. The tag decides whether anything
 * happens: only the player's body counts, and the other colliders tested must pass without effect.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>Checkpoints and the portal reacting to a body that rolls through their triggers.</summary>
public class TrackTriggerTests
{
    private const float Step = 0.02f;

    // A kinematic sphere with the given tag that starts 3 units before the origin; rolling takes it 12 units on.
    private static GameObject Body(string tag)
    {
        var body = new GameObject("Body") { Tag = tag };
        body.Transform.Position = new Vector3(0, 0, -3);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<SphereCollider>().Radius = 0.25f;
        return body;
    }

    /// <summary>
    /// Eighty moves of 0.15 carry a fresh body from z -3 to 9. It overlaps a unit box at the origin
    /// while z is between -0.75 and 0.75, about ten frames, so the small move keeps it from jumping
    /// over the trigger.
    /// </summary>
    private static void RollThrough(GameWorld world, GameObject body)
    {
        for (var i = 0; i < 80; i++)
        {
            body.Transform.Position += new Vector3(0, 0, 0.15f);
            world.Rt.RunFrame(Step);
        }
    }

    /// <summary>
    /// T is added last, when the trigger box is already on the object.
    /// </summary>
    private static T TriggerAtOrigin<T>(string name, Transform? parent = null) where T : Behaviour, new()
    {
        var go = new GameObject(name, parent);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = Vector3.One;
        return go.AddComponent<T>();
    }

    [Fact]
    public void The_players_body_passing_a_checkpoint_records_it_once_and_switches_it_off()
    {
        using var world = new GameWorld();
        var passes = 0;
        CheckPoint.OnCheckpointPass += () => passes++;
        var checkpoint = TriggerAtOrigin<CheckPoint>("CheckPoint");
        checkpoint.collider = checkpoint.GetComponent<Collider>();
        checkpoint.splinePositioner = checkpoint.GameObject.AddComponent<Rollerline.Kits.Splines.SplinePositioner>();
        // 0.375 is three eighths and exact in both double and float, so the spawn position can be
        // compared below without a tolerance.
        checkpoint.splinePositioner.SetPercent(0.375);

        RollThrough(world, Body(Tags.PlayerBody));

        Assert.Equal(1, passes);
        Assert.True(CheckPoint.PassedCheckPoint);
        Assert.Equal(0.375f, CheckPoint.spawnPos);
        Assert.False(checkpoint.GameObject.ActiveSelf);
        Assert.False(checkpoint.collider.Enabled);
    }

    [Theory]
    [InlineData(Tags.PlayerMain)]
    [InlineData(Tags.Player)]
    public void Other_colliders_pass_a_checkpoint_unnoticed(string tag)
    {
        using var world = new GameWorld();
        var checkpoint = TriggerAtOrigin<CheckPoint>("CheckPoint");
        RollThrough(world, Body(tag));
        // The flag is static, so this holds only if it was clear at the start and the roll left it
        // so.
        Assert.False(CheckPoint.PassedCheckPoint);
        Assert.True(checkpoint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Tags.PlayerBody, true, 1)]
    [InlineData(Tags.PlayerMain, true, 0)]
    [InlineData(Tags.PlayerBody, false, 0)]
    public void An_armed_portal_switches_to_the_alternate_level_once_for_the_players_body(string tag, bool armed, int expectedSwitches)
    {
        using var world = new GameWorld();
        // The callback gives the portal its trigger box while the template is being built, so the
        // level that LoadLevel creates already has it.
        var flow = FlowFixture.Build(1, (i, shared) => LevelFixtures.LevelTemplate("Level0", shared, Level.EnvironmentType.City, Level.EnvironmentType.Desert, 0.5f,
            level =>
            {
                var box = level.portal!.GameObject.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                level.portal.collider = box;
            }));
        world.Rt.RunFrame(Step);
        flow.Manager.LoadLevel();
        var portal = FlowFixture.Current.portal!;
        // Disarmed after loading, on the live portal of the current level and not on the template.
        if (!armed) portal.Enable = false;
        var switches = 0;
        // The event carries a frame number, and counting frame 0 alone makes one switch count
        // once. Subscribing after LoadLevel keeps anything raised during loading out of the count.
        LevelManager.OnLevelAlt += (_, frame) => { if (frame == 0) switches++; };

        RollThrough(world, Body(tag));
        // A second, new body tries the portal again; the expected count stays at 1 because the
        // first pass has disarmed it.
        RollThrough(world, Body(tag));

        Assert.Equal(expectedSwitches, switches);
        Assert.Equal(expectedSwitches, world.Count(Portal.EnteredLog));
        // The second condition limits the check to the row that switches: there the portal must
        // have turned itself off.
        Assert.False(portal.Enable && expectedSwitches > 0);
    }
}
