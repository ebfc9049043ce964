/*
 * Gives physics tests a runtime of their own, short helpers to build objects, and steps of a fixed
 * length. Test classes inherit from it, and xUnit creates a new instance for each test case and
 * disposes it afterwards, so no world or journal is carried over. The usual path is to build with
 * Obj and the Add methods, attach recorders with Record, advance with Steps and read Lines.
 */
using System.Numerics;
using Rollerline.Engine.Physics;

namespace Rollerline.Engine.Tests.Physics;

/// <summary>A fresh runtime with an empty scene and helpers to build physics objects and step exactly.</summary>
public class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per frame. It has to match the runtime's fixed physics step, or Steps would no
    /// longer give one step per frame and the step counts in the tests would be off.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        // Rethrowing lets an exception in a callback fail the test instead of ending up in the
        // log.
        Runtime = new EngineRuntime(1) { RethrowCallbackExceptions = true };
        Runtime.SceneManager.CreateEmptyScene();
    }

    public EngineRuntime Runtime { get; }

    public List<string> Journal { get; } = new();

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.RunFrame(Step);
    }

    public static GameObject Obj(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Sets the world position, even under a parent; a child's place is not relative here.
        go.Transform.Position = position;
        return go;
    }

    public static BoxCollider AddBox(GameObject go, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider AddSphere(GameObject go, float radius, bool trigger = false)
    {
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody AddBody(GameObject go, bool kinematic, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Hands over the shared Journal, so lines of all recorded objects stand in one list in the
    /// order they were written.
    /// </summary>
    public ContactRecorder Record(GameObject go, string label) =>
        go.AddComponent(new ContactRecorder { Journal = Journal, Label = label });

    /// <summary>The journal lines with the given label, without the label.</summary>
    public List<string> Lines(string label) =>
        Journal.Where(j => j.StartsWith(label + " ", StringComparison.Ordinal)).Select(j => j[(label.Length + 1)..]).ToList();
}
