/*
 * Tests how physics objects enter, change and leave the world: instantiated templates, colliders
 * switched on late, teleports, throwing handlers, NaN poses and a change of scene. PlayerTemplate
 * supplies a kinematic player whose trigger wheel writes to the shared journal. The tests change
 * an object between steps and then check the journal, the captured log or the counts of the
 * physics system.
 */
using System.Numerics;
using Rollerline.Engine.Physics;
using static Rollerline.Engine.Tests.Physics.PhysicsScene;

namespace Rollerline.Engine.Tests.Physics;

public sealed class PhysicsLifecycleTests : PhysicsScene
{
    /// <summary>
    /// Builds a player anew from the factory. The wheel hangs 0.5 below the root, so a player
    /// placed at y = 0.5 has the wheel's centre on the ground's top at y = 0, already overlapping
    /// it.
    /// </summary>
    private Template PlayerTemplate(bool wheelOn) => new("player", () =>
    {
        var root = new GameObject("player");
        AddBody(root, kinematic: true);
        var wheel = new GameObject("wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The collider is added and then switched on or off, so a disabled one exists but takes no
        // part in contacts.
        AddSphere(wheel, 0.2f, trigger: true).Enabled = wheelOn;
        // Sits on the wheel rather than the root, so the journal shows what the child collider's
        // own object hears.
        wheel.AddComponent(new ContactRecorder { Journal = Journal, Label = "wheel" });
        return root;
    });

    [Fact]
    public void InstantiatedTemplateTakesPartAndAColliderSwitchedOffInItWaitsUntilEnabled()
    {
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        var player = EngineObject.Instantiate(PlayerTemplate(wheelOn: false), new Vector3(0, 0.5f, 0), Quaternion.Identity);
        Steps(3);
        // The wheel overlaps the ground during these steps, so an empty journal shows that the
        // disabled collider is left out.
        Assert.Empty(Journal);

        player.Transform.Find("wheel")!.GameObject.GetComponent<SphereCollider>()!.Enabled = true;
        Steps();

        Assert.Equal(new[] { "TriggerEnter ground" }, Lines("wheel"));
    }

    [Fact]
    public void TeleportedKinematicBodyLeavesAndArrivesWithoutSweepingThroughWhatLiesBetween()
    {
        AddBox(Obj("start", new Vector3(0, -0.5f, 0)), new Vector3(4, 1, 4));
        AddBox(Obj("far", new Vector3(200, -0.5f, 0)), new Vector3(4, 1, 4));
        AddBox(Obj("floor", new Vector3(100, -0.5f, 0)), new Vector3(4, 1, 4));
        // The crate rests on a floor at x = 100, halfway along the teleport from 0 to 200, where a
        // swept body would hit it.
        var crate = Obj("crate", new Vector3(100, 0.5f, 0));
        AddBody(crate, kinematic: false);
        AddBox(crate, Vector3.One);
        var player = EngineObject.Instantiate(PlayerTemplate(wheelOn: true), new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // Lets the crate settle, so that any later movement comes from the teleport.
        Steps(20);
        var crateBefore = crate.Transform.Position;

        // Taken as motion, 200 units in one 0.02 s step would be 10000 units per second.
        player.Transform.Position = new Vector3(200, 0.5f, 0);
        Steps(3);

        // Stay lines are dropped because their number depends on the step count. Within the
        // teleport, the Enter for the new place comes before the Exit for the old one.
        Assert.Equal(new[] { "TriggerEnter start", "TriggerEnter far", "TriggerExit start" },
            Lines("wheel").Where(l => !l.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.True(Vector3.Distance(crateBefore, crate.Transform.Position) < 0.01f);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillHearTheContact()
    {
        // The PhysicsScene constructor turns rethrowing on, which would end the test at the first
        // throw; here the engine has to log the exception and go on.
        Runtime.RethrowCallbackExceptions = false;
        Runtime.Log.StartCapture();
        AddBox(Obj("gate", Vector3.Zero), Vector3.One, trigger: true);
        var player = Obj("player", new Vector3(0, 3, 0));
        AddBody(player, kinematic: true);
        AddSphere(player, 0.25f, trigger: true);
        // Both recorders sit on the same object, so the second must be called even though the
        // first one throws.
        Record(player, "first").TriggerEntered = _ => throw new InvalidOperationException("boom");
        Record(player, "second");

        player.Transform.Position = Vector3.Zero;
        Steps(2);

        Assert.Equal(new[] { "TriggerEnter gate", "TriggerStay gate" }, Lines("second"));
        // The handler throws on Enter alone; the second step is a Stay, which has no hook, so the
        // count remains 1.
        Assert.Equal(1, Runtime.UnhandledExceptionCount);
        Assert.Contains(Runtime.Log.Captured, e => e.Message.Contains("OnTriggerEnter") && e.Message.Contains("boom"));
    }

    [Fact]
    public void NonNumericPoseIsWarnedAboutOnceAndBreaksNothing()
    {
        Runtime.Log.StartCapture();
        var ball = Obj("ball", new Vector3(0, 3, 0));
        AddBody(ball, kinematic: false);
        AddSphere(ball, 0.5f);
        AddBox(Obj("ground", new Vector3(0, -0.5f, 0)), new Vector3(10, 1, 10));
        var broken = Obj("broken", new Vector3(5, 0, 0));
        AddBox(broken, Vector3.One);
        Steps();

        // Set after a first step, so the collider is already in the world when its pose becomes
        // invalid.
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        Steps(120);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // One entry for 120 steps with a bad pose: the warning is not repeated each step.
        Assert.Single(Runtime.Log.Captured, e => e.Message.Contains("'broken'"));
        // Queries must keep working as well: the downward ray meets the ball resting above the
        // ground.
        Assert.True(Rollerline.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.Collider.Name);
    }

    [Fact]
    public void ANewSceneStartsWithAnEmptyWorld()
    {
        AddBox(Obj("old", Vector3.Zero), Vector3.One, trigger: true);
        var player = Obj("player", Vector3.Zero);
        AddBody(player, kinematic: true);
        AddSphere(player, 0.25f, trigger: true);
        Steps(2);
        var system = PhysicsSystem.Get(Runtime);
        // Makes sure that a contact is under way, so that the zero counts further down mean
        // something was cleared.
        Assert.Equal(1, system.ContactPairCount);

        Runtime.SceneManager.CreateEmptyScene();
        Steps();

        // The same system object is asked again after the scene change, so it must have emptied
        // itself.
        Assert.Equal(0, system.ColliderCount);
        Assert.Equal(0, system.RigidbodyCount);
        Assert.Equal(0, system.ContactPairCount);
        Assert.False(Rollerline.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }
}
