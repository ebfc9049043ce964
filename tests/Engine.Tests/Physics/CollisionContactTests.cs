/*
 * Checks collision messages and contact data for solid colliders, stepping a fresh scene one
 * physics step at a time. The tests build objects with the inherited helpers, move kinematic
 * bodies through MoveSteps or let dynamic ones fall under Steps, then read what ContactRecorder
 * wrote. Lines gives the order of messages as text, while the recorder's Collisions list holds
 * normals, points and velocities. The last tests switch contacts off by disabling a collider,
 * ignoring a layer pair or ignoring a collider pair, and check that the bodies pass through.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class CollisionContactTests : PhysicsScene
{
    /// <summary>
    /// Drives a kinematic body by its transform, with one physics step after each move. The stride
    /// therefore sets the speed the engine derives: 0.25 per 0.02 s step is 12.5 units per second.
    /// Moving the whole way before stepping would be a single jump with no steps in between.
    /// </summary>
    private static void MoveSteps(PhysicsScene scene, GameObject go, int steps, Vector3 stride)
    {
        for (var i = 0; i < steps; i++)
        {
            go.Transform.Position += stride;
            scene.Steps();
        }
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformHitsAStaticCollider()
    {
        // The obstacle spans x = 1.5 to 2.5 and the player is 0.25 wide on either side of its
        // centre, so the front face reaches 1.5 when the player is at x = 1.25, on the fifth step.
        var obstacleObject = Obj("obstacle", new Vector3(2, 0, 0));
        var obstacle = AddBox(obstacleObject, Vector3.One);
        var obstacleLog = Record(obstacleObject, "obstacle");
        var player = Obj("player", Vector3.Zero);
        var body = AddBody(player, kinematic: true);
        var playerCollider = AddBox(player, new Vector3(0.5f, 1, 0.5f));
        var playerLog = Record(player, "player");

        MoveSteps(this, player, 6, new Vector3(0.25f, 0, 0)); // the faces meet at x = 1.25

        // Single also proves that the sixth step, which goes deeper to x = 1.5, does not raise a
        // second Enter.
        var enter = Assert.Single(playerLog.Collisions, c => c.Phase == "CollisionEnter");
        Assert.Same(obstacle, enter.Other);
        // The obstacle has a collider but no Rigidbody, so the message carries null for the other
        // body.
        Assert.Null(enter.OtherBody);
        // Other minus this: the static obstacle comes at the player at its own speed.
        Assert.Equal(-12.5f, enter.RelativeVelocity.X, 2);
        var contact = Assert.Single(enter.Contacts);
        Assert.True(contact.Normal.X < -0.99f, $"normal {contact.Normal} should point from the obstacle back to the player");
        Assert.Same(playerCollider, contact.ThisCollider);
        // The point lies near the obstacle's face at x = 1.5, with 0.1 of slack either way for the
        // depth of the overlap.
        Assert.InRange(contact.Point.X, 1.4f, 1.6f);

        // The obstacle hears the same contact from its own side: other collider, body, normal and
        // relative velocity are all swapped or negated against the player's message.
        var seen = Assert.Single(obstacleLog.Collisions, c => c.Phase == "CollisionEnter");
        Assert.Same(playerCollider, seen.Other);
        Assert.Same(body, seen.OtherBody);
        Assert.True(seen.Contacts[0].Normal.X > 0.99f);
        Assert.Equal(12.5f, seen.RelativeVelocity.X, 2);
    }

    [Fact]
    public void KinematicBodyKeepsOnMovingThroughAStaticColliderAndTheContactEnds()
    {
        AddBox(Obj("obstacle", new Vector3(2, 0, 0)), Vector3.One);
        var player = Obj("player", Vector3.Zero);
        AddBody(player, kinematic: true);
        AddBox(player, new Vector3(0.5f, 1, 0.5f));
        Record(player, "player");

        // Sixteen strides of 0.25 end at x = 4. The player's back face clears the obstacle's far
        // face at 2.5 once x passes 2.75, so the steps after that add no lines and Exit stays
        // last.
        MoveSteps(this, player, 16, new Vector3(0.25f, 0, 0));

        // A static collider does not stop or push back a kinematic body: it ends exactly where the
        // transform put it.
        Assert.Equal(4f, player.Transform.Position.X, 3);
        var lines = Lines("player");
        Assert.Equal("CollisionEnter obstacle", lines[0]);
        Assert.Equal("CollisionExit obstacle", lines[^1]);
        // Everything between the first and last line must be Stay, so a contact that flickered
        // with an extra Exit and Enter would fail here.
        Assert.All(lines.Skip(1).SkipLast(1), l => Assert.Equal("CollisionStay obstacle", l));
    }

    [Fact]
    public void DynamicBodyFallsOntoAStaticBoxAndRests()
    {
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        var ball = Obj("ball", new Vector3(0, 3, 0));
        AddBody(ball, kinematic: false);
        AddSphere(ball, 0.5f);
        var log = Record(ball, "ball");

        // Three seconds. The ball's underside drops 2.5 units to the ground's top at y = 0 in
        // about 0.7 s, which leaves over two seconds to settle before the last 50 lines are
        // judged.
        Steps(150);

        // At rest the centre sits one radius, 0.5, above the ground; the range allows a little
        // sinking in.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.Equal("CollisionEnter ground", Lines("ball")[0]);
        // Settled: every one of the last steps is a Stay, and the resting contact pushes up.
        Assert.All(Lines("ball").TakeLast(50), l => Assert.Equal("CollisionStay ground", l));
        // The recorder keeps the messages in order, so the last entry describes the resting
        // contact of the final step.
        var last = log.Collisions[^1];
        Assert.True(last.Contacts.Length > 0);
        Assert.All(last.Contacts, c => Assert.True(c.Normal.Y > 0.99f));
        Assert.True(last.RelativeVelocity.Length() < 0.05f);
    }

    [Fact]
    public void KinematicBodyPushesADynamicBodyAndBothHearIt()
    {
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(20, 1, 20));
        var crate = Obj("crate", new Vector3(2, 0.5f, 0));
        AddBody(crate, kinematic: false);
        AddBox(crate, Vector3.One);
        Record(crate, "crate");
        var pusher = Obj("pusher", new Vector3(0, 0.5f, 0));
        AddBody(pusher, kinematic: true);
        AddBox(pusher, Vector3.One);
        Record(pusher, "pusher");
        // Lets the crate settle on the ground before the pusher starts to move.
        Steps(10);

        // The facing sides are 1 unit apart, so they meet after 20 steps of 0.05; the other 20
        // carry the pusher to x = 2 and should shove the crate to about x = 3. The check below
        // asks for 2.5, leaving room for contact softness.
        MoveSteps(this, pusher, 40, new Vector3(0.05f, 0, 0));

        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position.X}");
        Assert.Contains("CollisionEnter crate", Lines("pusher"));
        Assert.Contains("CollisionEnter pusher", Lines("crate"));
    }

    [Fact]
    public void CompoundOfChildCollidersRestsOnBothFeet()
    {
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        // The root has the body but no collider of its own; the two feet are child colliders that
        // belong to that body.
        var root = Obj("bench", new Vector3(0, 2, 0));
        AddBody(root, kinematic: false);
        var left = Obj("left", new Vector3(-1, 2, 0), root.Transform);
        AddBox(left, new Vector3(0.2f, 1, 0.2f));
        var right = Obj("right", new Vector3(1, 2, 0), root.Transform);
        AddBox(right, new Vector3(0.2f, 1, 0.2f));
        // The recorder sits on the root, so it hears contacts made by the colliders of its
        // children.
        Record(root, "bench");

        Steps(150);

        // Each foot is 1 high and centred at the root's height, so both root and feet rest at y =
        // 0.5.
        Assert.InRange(root.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(left.Transform.Position.Y, 0.47f, 0.53f);
        // Rotation.Z is a quaternion component; near zero means the bench did not tip towards
        // either foot.
        Assert.InRange(MathF.Abs(root.Transform.Rotation.Z), 0f, 0.01f);
        Assert.Contains("CollisionStay ground", Lines("bench"));
    }

    [Fact]
    public void DisabledSolidColliderSuspendsItsCollisionUntilTheShapesPart()
    {
        var obstacleObject = Obj("obstacle", new Vector3(2, 0, 0));
        AddBox(obstacleObject, Vector3.One);
        var player = Obj("player", Vector3.Zero);
        AddBody(player, kinematic: true);
        var playerCollider = AddBox(player, new Vector3(0.5f, 1, 0.5f));
        Record(player, "player");
        Record(obstacleObject, "obstacle");

        MoveSteps(this, player, 6, new Vector3(0.25f, 0, 0)); // touching from x = 1.25 (step 5)
        playerCollider.Enabled = false;
        MoveSteps(this, player, 10, new Vector3(0.25f, 0, 0));

        // Enter comes on step 5, Stay on step 6, then one Exit. The ten steps with the collider
        // off, which carry the player through to x = 4, add no further Stay and no second Exit.
        Assert.Equal(new[] { "CollisionEnter obstacle", "CollisionStay obstacle", "CollisionExit obstacle" }, Lines("player"));
        Assert.Equal(new[] { "CollisionEnter player", "CollisionStay player", "CollisionExit player" }, Lines("obstacle"));
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        var ground = Obj("ground", new Vector3(0, -0.5f, 0));
        AddBox(ground, new Vector3(10, 1, 10));
        ground.Layer = 9;
        var ball = Obj("ball", new Vector3(0, 1, 0));
        ball.Layer = 8;
        AddBody(ball, kinematic: false);
        AddSphere(ball, 0.5f);
        Record(ball, "ball");
        // The ball has 0.5 to fall, about 16 steps, so it is resting on the ground before the
        // layers are set to ignore each other.
        Steps(30);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        Rollerline.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // Drops the landing messages, so that the Single below sees just what the ignored layers
        // cause: one Exit for a contact that was already under way.
        Journal.Clear();
        Steps(30);

        // In 30 steps, 0.6 s, free fall covers about 1.8 units, which takes the ball from 0.5 to
        // well under -0.5.
        Assert.True(ball.Transform.Position.Y < -0.5f, $"ball at {ball.Transform.Position.Y}");
        Assert.Equal("CollisionExit ground", Assert.Single(Lines("ball")));
    }

    [Fact]
    public void IgnoredColliderPairPassesThrough()
    {
        var groundCollider = AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        var ball = Obj("ball", new Vector3(0, 1, 0));
        AddBody(ball, kinematic: false);
        var ballCollider = AddSphere(ball, 0.5f);
        // Set before the first step, so the pair never gets to touch.
        Rollerline.Engine.Physics.Physics.IgnoreCollision(ballCollider, groundCollider);

        Steps(40);

        Assert.True(ball.Transform.Position.Y < -0.5f);
        // Asked with the arguments swapped: the ignored pair has no order.
        Assert.True(Rollerline.Engine.Physics.Physics.GetIgnoreCollision(groundCollider, ballCollider));
    }
}
