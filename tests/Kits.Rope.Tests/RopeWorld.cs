using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Kits.Rope.Tests;

/// <summary>A fresh runtime with a rope rig: solver and updater on a root, the rope below it; one physics step per frame.</summary>
public class RopeWorld : IDisposable
{
    public RopeWorld()
    {
        Runtime = new EngineRuntime(1) { RethrowCallbackExceptions = true };
        Runtime.SceneManager.CreateEmptyScene();
        var rig = new GameObject("Rig");
        Solver = rig.AddComponent<RopeSolver>();
        Updater = rig.AddComponent<RopeUpdater>();
    }

    public EngineRuntime Runtime { get; }

    public RopeSolver Solver { get; }

    public RopeUpdater Updater { get; }

    public void Dispose() => Runtime.Dispose();

    /// <summary>A rope across x from −halfWidth to +halfWidth at the given height, under the rig.</summary>
    public Rope MakeRope(int particles = 40, float halfWidth = 2f, float height = 1f)
    {
        var go = new GameObject("Tape", Solver.Transform);
        go.Transform.Position = new Vector3(0f, height, 0f);
        var rope = go.AddComponent<Rope>();
        rope.StartPoint = new Vector3(-halfWidth, 0f, 0f);
        rope.EndPoint = new Vector3(halfWidth, 0f, 0f);
        rope.ParticleCount = particles;
        return rope;
    }

    /// <summary>An upright capsule, like a skater's body, that pushes ropes of the given phase and moves at a constant velocity every physics step.</summary>
    public (GameObject Body, RopeCollider Collider) MovingBody(Vector3 start, Vector3 velocity, float radius = 0.3f, int phase = 0)
    {
        var go = new GameObject("Body");
        go.Transform.Position = start;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.6f;
        go.AddComponent<Mover>().Velocity = velocity;
        var rc = go.AddComponent<RopeCollider>();
        rc.Phase = phase;
        return (go, rc);
    }

    public void Steps(int count) => Runtime.RunFrames(count, 0.02f);

    public static Vector3[] Snapshot(Rope rope) => Enumerable.Range(0, rope.ParticleCount).Select(rope.GetParticlePosition).ToArray();

    /// <summary>Moves its object by a constant velocity each physics step.</summary>
    public sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        protected override void FixedUpdate() => Transform.Position += Velocity * Time.FixedDeltaTime;
    }
}
