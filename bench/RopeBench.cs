using System.Diagnostics;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Rope;

namespace Rollerline.Bench;

/// <summary>One 40-particle finish tape stepped headless while a body pushes through it: time and allocations per step, ribbon included.</summary>
public static class RopeBench
{
    /// <summary>Runs the measurement and prints the figures.</summary>
    public static void Run(int steps = 20000)
    {
        using var rt = new EngineRuntime(1);
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("RopeBench");
        var rig = new GameObject("Rig");
        var solver = rig.AddComponent<RopeSolver>();
        var tape = new GameObject("Tape", rig.Transform);
        tape.Transform.Position = new Vector3(0f, 1f, 0f);
        var rope = tape.AddComponent<Rope>();
        rope.TearingEnabled = false; // keep it whole so every step does the full work
        var ribbon = tape.AddComponent<RopeRenderer>();
        var body = new GameObject("Body");
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Height = 1.6f;
        capsule.Radius = 0.3f;
        body.AddComponent<RopeCollider>();

        void Step(int i)
        {
            // The body sweeps back and forth through the tape every 2 seconds.
            var t = i * 0.02f;
            body.Transform.Position = new Vector3(0.3f * MathF.Sin(t), 1f, 2f * MathF.Sin(t * MathF.PI));
            solver.Step(0.02f);
            ribbon.Refresh();
        }

        for (var i = 0; i < 500; i++) Step(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) Step(i);
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"rope bench: {rope.ParticleCount} particles, {solver.SubSteps} substeps x {solver.Iterations} iterations, one capsule, {steps} steps");
        Console.WriteLine($"  time per step (solver + ribbon)  {sw.Elapsed.TotalMilliseconds * 1000.0 / steps:0.0} us");
        Console.WriteLine($"  managed bytes allocated per step {(double)bytes / steps:0.0}");
    }
}
