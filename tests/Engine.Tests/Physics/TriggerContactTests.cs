/*
 * Checks which trigger messages are sent, to whom and in which step. Objects are placed with the
 * PhysicsScene helpers, recorders are attached with Record, and Lines gives the messages noted
 * under a recorder's name. A contact begins with Enter, gives one Stay for each further step of
 * overlap and ends with Exit. Disabling a side suspends the Stay messages but does not end the
 * contact. Many tests share the same gate and moving player, so the expected lists follow from the
 * player's position at each step.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class TriggerContactTests : PhysicsScene
{
    // A unit gate at the origin and a kinematic "player" sphere (r 0.25) that starts at x = -3.05 and moves 0.3 per step:
    // it overlaps the gate at x = -0.65, -0.35, -0.05, 0.25, 0.55, i.e. during steps 8..12.
    private const float Start = -3.05f;
    /// <summary>
    /// The shapes overlap while |x| is below 0.5 + 0.25 = 0.75. The nearest positions on either
    /// side, -0.65 and 0.85, miss that edge by 0.1, so rounding errors from repeated adding cannot
    /// shift a contact to another step.
    /// </summary>
    private const float Stride = 0.3f;

    /// <summary>
    /// The gate has no body and is therefore static. No step runs in here, so a test can attach its
    /// recorders before the first contact.
    /// </summary>
    private (GameObject Player, BoxCollider Gate) PlayerAndGate(bool playerIsTrigger = true)
    {
        var gateObject = Obj("gate", Vector3.Zero);
        var gate = AddBox(gateObject, Vector3.One, trigger: true);
        var player = Obj("player", new Vector3(Start, 0, 0));
        AddBody(player, kinematic: true);
        AddSphere(player, 0.25f, trigger: playerIsTrigger);
        return (player, gate);
    }

    /// <summary>
    /// Moves first and steps afterwards, so step n sees the player at its start plus n strides. A
    /// negative stride leads it back.
    /// </summary>
    private void MoveSteps(GameObject player, int steps, float stride = Stride)
    {
        for (var i = 0; i < steps; i++)
        {
            player.Transform.Position += new Vector3(stride, 0, 0);
            Steps();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KinematicBodyThroughStaticTriggerGetsEnterOneStayPerStepAndExit(bool playerIsTrigger)
    {
        var (player, gate) = PlayerAndGate(playerIsTrigger);
        Record(player, "player");
        Record(gate.GameObject, "gate");

        MoveSteps(player, 16);

        // Five overlapping steps give one Enter and four Stays; the Exit comes in step 13 at x =
        // 0.85. The three steps after that must add nothing.
        var expected = new[] { "TriggerEnter gate", "TriggerStay gate", "TriggerStay gate", "TriggerStay gate", "TriggerStay gate", "TriggerExit gate" };
        Assert.Equal(expected, Lines("player"));
        Assert.Equal(expected.Select(e => e.Replace("gate", "player")), Lines("gate"));
    }

    [Fact]
    public void EnterArrivesInTheStepTheShapesFirstOverlap()
    {
        var (player, gate) = PlayerAndGate();
        var recorder = Record(player, "player");
        // After seven steps the player is at -0.95, still 0.2 short of contact; the eighth brings
        // it to -0.65.
        MoveSteps(player, 7);
        Assert.Empty(recorder.Journal);
        MoveSteps(player, 1);
        Assert.Equal(new[] { "TriggerEnter gate" }, Lines("player"));
    }

    [Fact]
    public void TriggerDisabledOnEnterAndEnabledOnExitActsOncePerPass()
    {
        var (player, gate) = PlayerAndGate();
        var handled = 0;
        var recorder = Record(player, "player");
        // What the game does with a handled trigger: switch it off, and on again when the contact ends.
        recorder.TriggerEntered = other =>
        {
            handled++;
            other.Enabled = false;
        };
        recorder.TriggerExited = other => other.Enabled = true;
        Record(gate.GameObject, "gate");

        // Each pass crosses the gate there and back, so three passes make six contacts. If
        // disabling the gate ended the contact at once, the exit handler would switch it on again
        // under the player and more than six would be counted.
        for (var pass = 0; pass < 3; pass++)
        {
            MoveSteps(player, 16);
            MoveSteps(player, 16, -Stride);
        }

        Assert.Equal(6, handled);
        Assert.Equal(6, Lines("player").Count(l => l == "TriggerExit gate"));
        Assert.DoesNotContain("TriggerStay gate", Lines("player"));
        Assert.True(gate.Enabled);
        // The switched-off side hears the end of the contact as well.
        Assert.Equal(6, Lines("gate").Count(l => l == "TriggerExit player"));
    }

    [Fact]
    public void ReenablingWhileStillOverlappingResumesWithStayAndNoNewEnter()
    {
        var (player, gate) = PlayerAndGate();
        var recorder = Record(player, "player");
        recorder.TriggerEntered = other => other.Enabled = false;

        MoveSteps(player, 9); // entered at step 8, silent at step 9
        Assert.Equal(new[] { "TriggerEnter gate" }, Lines("player"));

        // The contact has outlived the disabled time, so steps 10 to 12 (x = -0.05, 0.25, 0.55)
        // report Stay and step 13 reports Exit, with no second Enter.
        gate.Enabled = true;
        MoveSteps(player, 7);

        Assert.Equal(new[] { "TriggerEnter gate", "TriggerStay gate", "TriggerStay gate", "TriggerStay gate", "TriggerExit gate" }, Lines("player"));
    }

    [Fact]
    public void DeactivatedObjectSuspendsTheContactLikeADisabledCollider()
    {
        var (player, gate) = PlayerAndGate();
        var recorder = Record(player, "player");
        // The gate is never activated again, yet the player still gets its Exit and no Stay in
        // between.
        recorder.TriggerEntered = other => other.GameObject.SetActive(false);

        MoveSteps(player, 16);

        Assert.Equal(new[] { "TriggerEnter gate", "TriggerExit gate" }, Lines("player"));
    }

    /// <summary>
    /// The three shapes overlap one another and cover trigger with trigger as well as trigger with
    /// solid. None has a body, so no pair may report.
    /// </summary>
    [Fact]
    public void StaticPairsReportNothing()
    {
        var a = Obj("a", Vector3.Zero);
        AddBox(a, Vector3.One, trigger: true);
        Record(a, "a");
        var b = Obj("b", new Vector3(0.2f, 0, 0));
        AddSphere(b, 0.5f, trigger: true);
        Record(b, "b");
        var c = Obj("c", new Vector3(-0.2f, 0, 0));
        AddBox(c, Vector3.One);
        Record(c, "c");

        Steps(5);

        Assert.Empty(Journal);
    }

    [Fact]
    public void MessagesReachTheColliderObjectAndTheBodyObjectOnceEach()
    {
        var gateObject = Obj("gate", Vector3.Zero);
        AddBox(gateObject, Vector3.One, trigger: true);
        var root = Obj("root", new Vector3(0, 0, -3));
        AddBody(root, kinematic: true);
        Record(root, "root");
        var wheel = Obj("wheel", new Vector3(0, 0, -3), root.Transform);
        AddSphere(wheel, 0.2f, trigger: true);
        Record(wheel, "wheel");
        // A collider on the body's own object reaches that object once, not twice.
        var ownCollider = AddSphere(root, 0.1f, trigger: true);
        ownCollider.Center = new Vector3(0, 5, 0); // far above the gate: no contact of its own

        // Moving the root carries the wheel into the gate. The only overlap is the wheel's, so the
        // root's message shows that the body's object is told about a child collider's contact.
        root.Transform.Position = new Vector3(0, 0, 0);
        Steps();

        Assert.Equal(new[] { "TriggerEnter gate" }, Lines("wheel"));
        Assert.Equal(new[] { "TriggerEnter gate" }, Lines("root"));
    }

    [Fact]
    public void DestroyedColliderGivesExitToTheOtherSide()
    {
        var (player, gate) = PlayerAndGate();
        Record(player, "player");
        Record(gate.GameObject, "gate");
        MoveSteps(player, 9);

        // Destruction takes effect at the end of the frame, so this frame's step still sees the gate.
        EngineObject.Destroy(gate.GameObject);
        MoveSteps(player, 1);
        // At x = 0.25 the player would still be inside the gate, so this Exit comes from the
        // destruction and not from leaving. The gate's own recorder is gone by then and its list
        // ends with Stay.
        MoveSteps(player, 1);
        MoveSteps(player, 5);

        Assert.Equal(new[] { "TriggerEnter gate", "TriggerStay gate", "TriggerStay gate", "TriggerExit gate" }, Lines("player"));
        Assert.Equal(new[] { "TriggerEnter player", "TriggerStay player", "TriggerStay player" }, Lines("gate"));
    }

    [Fact]
    public void DestroyedPlayerGivesExitToTheTrigger()
    {
        var (player, gate) = PlayerAndGate();
        Record(gate.GameObject, "gate");
        MoveSteps(player, 9);

        EngineObject.Destroy(player);
        // The player stays where it was, inside the gate: the first step still gives a Stay, the
        // second the Exit, and the third must add nothing.
        Steps(3);

        Assert.Equal(new[] { "TriggerEnter player", "TriggerStay player", "TriggerStay player", "TriggerExit player" }, Lines("gate"));
    }

    [Fact]
    public void CrossingFromOneSurfaceOntoTheNextNeverLeavesAStepWithoutContact()
    {
        // Two ground pieces meet at x = 0; the wheel jumps from only the first to only the second in one step.
        AddBox(Obj("groundA", new Vector3(-2.5f, 0, 0)), new Vector3(5, 1, 1));
        AddBox(Obj("groundB", new Vector3(2.5f, 0, 0)), new Vector3(5, 1, 1));
        // The wheel's lowest point is 0.55 - 0.1 = 0.45, so it dips 0.05 into ground whose top is
        // at 0.5.
        var player = Obj("player", new Vector3(-2.25f, 0.55f, 0));
        AddBody(player, kinematic: true);
        AddSphere(player, 0.1f, trigger: true);
        var recorder = Record(player, "wheel");
        var count = 0;
        // Starts at the largest value so that the final check also fails if no Exit arrives at
        // all.
        var lowest = int.MaxValue;
        recorder.TriggerEntered = _ => count++;
        recorder.TriggerExited = _ =>
        {
            count--;
            lowest = Math.Min(lowest, count);
        };

        Steps();
        Assert.Equal(1, count);
        MoveSteps(player, 8, 0.5f); // -1.75 … +1.75, passing -0.25 → +0.25 in one step

        // Within the crossing step Enter must come before Exit: the count goes 1, 2, 1 and its
        // lowest value is 1. The other order would go 1, 0, 1 and leave 0.
        Assert.Equal(1, count);
        Assert.Equal(1, lowest);
        Assert.Equal(new[] { "TriggerEnter groundA", "TriggerEnter groundB", "TriggerExit groundA" },
            Lines("wheel").Where(l => !l.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void StaticTriggerMovedAfterSpawningIsFoundAtItsNewPlace()
    {
        var player = Obj("player", new Vector3(10, 0, 0));
        AddBody(player, kinematic: true);
        AddSphere(player, 0.25f, trigger: true);
        var recorder = Record(player, "player");
        var piece = Obj("piece", Vector3.Zero);
        AddBox(piece, Vector3.One, trigger: true);
        Steps(2);
        Assert.Empty(recorder.Journal);

        // The player rests, so the contact can only come from the static shape being found at its
        // new place.
        piece.Transform.Position = new Vector3(10, 0, 0);
        Steps();

        Assert.Equal(new[] { "TriggerEnter piece" }, Lines("player"));
    }

    [Fact]
    public void ChildTriggerOfAMovedParentFollowsIt()
    {
        var track = Obj("track", Vector3.Zero);
        var coin = Obj("coin", new Vector3(0, 1, 0), track.Transform);
        AddSphere(coin, 0.3f, trigger: true);
        var player = Obj("player", new Vector3(20, 1, 0));
        AddBody(player, kinematic: true);
        AddSphere(player, 0.25f);
        var recorder = Record(player, "player");
        Steps();

        // The coin keeps its offset of (0, 1, 0) from the track and lands exactly on the player.
        // Only the parent's transform is touched, so the change has to reach the child's collider.
        track.Transform.Position = new Vector3(20, 0, 0);
        Steps();

        Assert.Equal(new[] { "TriggerEnter coin" }, Lines("player"));
    }

    [Fact]
    public void DynamicBodyFallsThroughATriggerAndReportsIt()
    {
        var zone = Obj("zone", new Vector3(0, 2, 0));
        AddBox(zone, new Vector3(2, 1, 2), trigger: true);
        var ball = Obj("ball", new Vector3(0, 4, 0));
        AddBody(ball, kinematic: false);
        AddSphere(ball, 0.25f);
        Record(ball, "ball");

        // The ball overlaps the zone while its centre is between 2.75 and 1.25. In 60 steps it
        // falls about 6.9 m, so it is well out below and the Exit has been sent.
        Steps(60);

        Assert.True(ball.Transform.Position.Y < 0f, $"ball stopped at {ball.Transform.Position.Y}");
        var lines = Lines("ball");
        Assert.Equal("TriggerEnter zone", lines[0]);
        Assert.Equal("TriggerExit zone", lines[^1]);
        // Apart from the first and last line there may be only Stay messages, which rules out a
        // second Enter or Exit on the way.
        Assert.Equal(lines.Count - 2, lines.Count(l => l == "TriggerStay zone"));
    }

    [Fact]
    public void IgnoredLayersDoNotTrigger()
    {
        var (player, gate) = PlayerAndGate();
        player.Layer = 8;
        gate.GameObject.Layer = 9;
        Rollerline.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        var recorder = Record(player, "player");

        MoveSteps(player, 16);

        Assert.Empty(recorder.Journal);
        // The pair was set as 8, 9 and is asked for as 9, 8: the order of the layers must not
        // matter.
        Assert.True(Rollerline.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
    }
}
