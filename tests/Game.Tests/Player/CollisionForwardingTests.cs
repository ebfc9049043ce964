/*
 * Checks what contact relays deliver when colliders really meet in a running physics world. A
 * kinematic sphere is moved along +Z and the world runs one frame after each move, so the phase of
 * each contact follows from plain arithmetic on positions. One pair of tests registers handlers
 * straight on a collider through the static AddListener; the last one lets a listener component
 * subscribe to the colliders in its own list.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game.Tests;

/// <summary>The contact relays: a bridge turns the engine's callbacks into phased calls, a listener hears its colliders.</summary>
public class CollisionForwardingTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Keeps the tag and phase of every call in order of arrival, so a test can count phases after
    /// the run; for triggers it also keeps the object passed as self.
    /// </summary>
    private sealed class Recorder : CollisionListener
    {
        public readonly List<(string Tag, CollisionState State, object Self)> Triggers = new();
        public readonly List<(string Tag, CollisionState State)> Collisions = new();

        public override void OnTrigger(Collider other, CollisionState collisionState, object self) => Triggers.Add((other.Tag, collisionState, self));

        public override void OnCollision(Collision collision, CollisionState collisionState) => Collisions.Add((collision.Collider.Tag, collisionState));
    }

    // A kinematic sphere that moves along +Z by a step each physics step.
    private static GameObject Mover(string name, Vector3 start)
    {
        var go = new GameObject(name);
        go.Transform.Position = start;
        // Kinematic, so neither gravity nor a hit moves the sphere and its position depends only
        // on the steps the test takes.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        return go;
    }

    private static Collider Box(string tag, Vector3 at, bool trigger, float depth = 1f)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, depth);
        box.IsTrigger = trigger;
        return box;
    }

    private static void Move(GameWorld world, GameObject mover, int steps, float perStep)
    {
        for (var i = 0; i < steps; i++)
        {
            // The move comes before the frame, so the physics step of that frame already sees the
            // new position.
            mover.Transform.Position += new Vector3(0, 0, perStep);
            world.Rt.RunFrame(Step);
        }
    }

    [Fact]
    public void A_trigger_contact_arrives_as_Enter_one_Stay_per_step_and_Exit_with_the_bridges_own_object()
    {
        using var world = new GameWorld();
        var mover = Mover("Piece", new Vector3(0, 0, -1f));
        // Both handlers are null here because the test needs the bridge itself; the trigger
        // handler is added on the returned bridge afterwards.
        var bridge = CollisionListener.AddListener(mover.GetComponent<Collider>()!, null, null);
        var calls = new List<(CollisionState State, object Self)>();
        bridge.AddListener(null, (other, state, self) => calls.Add((state, self)));
        Box("Zone", Vector3.Zero, trigger: true, depth: 0.2f);

        // 0.25 per step: the sphere (radius 0.25) overlaps the 0.2-deep zone for three steps.
        Move(world, mover, 8, 0.25f);

        // The centre starts at -1 and contact needs a distance below 0.1 + 0.25 = 0.35. Steps 3, 4
        // and 5 put it at -0.25, 0 and 0.25, giving Enter, Stay, Stay; step 6 puts it at 0.5,
        // giving Exit.
        Assert.Equal([CollisionState.Enter, CollisionState.Stay, CollisionState.Stay, CollisionState.Exit], calls.Select(c => c.State));
        Assert.All(calls, c => Assert.Same(mover, c.Self));
    }

    [Fact]
    public void A_bridge_with_only_a_trigger_handler_ignores_collisions()
    {
        using var world = new GameWorld();
        var mover = Mover("Piece", new Vector3(0, 0, -2f));
        var triggers = 0;
        CollisionListener.AddListener(mover.GetComponent<Collider>()!, null, (_, _, _) => triggers++);
        Box("Wall", Vector3.Zero, trigger: false);
        var collisions = 0;
        // A second registration on the same collider, with only a collision handler, proves that
        // the wall was really hit; without it, zero triggers could just mean a miss.
        CollisionListener.AddListener(mover.GetComponent<Collider>()!, (_, _) => collisions++, null);

        Move(world, mover, 16, 0.25f);

        Assert.Equal(0, triggers);
        Assert.True(collisions > 0, "the wall was touched");
    }

    [Fact]
    public void A_listener_hears_its_colliders_and_a_collider_listed_twice_is_heard_twice()
    {
        using var world = new GameWorld();
        var a = Mover("A", new Vector3(0, 0, -2f));
        var b = Mover("B", new Vector3(3, 0, -2f));
        var template = new Template("Listener", () =>
        {
            var go = new GameObject("Listener");
            var recorder = go.AddComponent<Recorder>();
            var colliderA = a.GetComponent<Collider>();
            // Filled inside the template's builder, so the list is complete before Instantiate
            // returns the listener. Collider A appears twice on purpose.
            recorder.objectListening = [colliderA, b.GetComponent<Collider>(), colliderA];
            return go;
        });
        var listener = EngineObject.Instantiate(template).GetComponent<Recorder>()!;
        Box("Coin", Vector3.Zero, trigger: true);
        // The lanes are 3 apart while a box and a sphere reach only 0.5 + 0.25 sideways, so A
        // meets just the coin and B just the wall.
        Box("Wall", new Vector3(3, 0, 0), trigger: false);

        for (var i = 0; i < 16; i++)
        {
            a.Transform.Position += new Vector3(0, 0, 0.25f);
            b.Transform.Position += new Vector3(0, 0, 0.25f);
            world.Rt.RunFrame(Step);
        }

        Assert.Equal(2, listener.Triggers.Count(t => t is { Tag: "Coin", State: CollisionState.Enter }));
        Assert.All(listener.Triggers, t => Assert.Same(a, t.Self));
        // Each list entry gets its own bridge, so A carries two and its single pass through the
        // coin is reported as two Enters.
        Assert.Equal(2, a.GetComponentsInChildren<CollisionBridge>().Count);
        Assert.Equal(1, listener.Collisions.Count(c => c is { Tag: "Wall", State: CollisionState.Enter }));
        Assert.Contains(listener.Collisions, c => c is { Tag: "Wall", State: CollisionState.Exit });
    }
}
