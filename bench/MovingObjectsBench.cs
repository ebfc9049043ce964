using System.Diagnostics;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Bench;

/// <summary>1,000 objects, each moved every frame by a component and drawn by a mesh renderer, stepped headless.</summary>
public static class MovingObjectsBench
{
    /// <summary>Moves its object on a small circle every frame.</summary>
    public sealed class Mover : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + MathF.Cos(Phase) * 0.01f, p.Y, p.Z + MathF.Sin(Phase) * 0.01f);
            Transform.Rotate(Vector3.UnitY, 45f * Time.DeltaTime);
        }
    }

    /// <summary>Fills the active scene with the objects and a camera looking at them.</summary>
    public static void Populate(int count)
    {
        var mesh = Mesh.Box(new Vector3(0.5f));
        var material = new Material { Color = new Color(0.9f, 0.5f, 0.3f) };
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"obj{i}");
            go.Transform.Position = new Vector3((i % side - side / 2f) * 1.2f, 0f, (i / side) * 1.2f + 5f);
            go.AddComponent<Mover>().Phase = i * 0.1f;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FarClip = 200f;
        cam.Transform.Position = new Vector3(0f, 25f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 0f, side * 0.6f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(50f, 30f, 0f);
    }

    /// <summary>Runs the headless measurement and prints update time and allocations per frame.</summary>
    public static void Run(int count = 1000, int frames = 2000)
    {
        using var rt = new EngineRuntime(1);
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("Bench");
        Populate(count);
        rt.RunFrames(120); // warm up: JIT, first frames, lazy services

        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        rt.RunFrames(frames);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"moving-objects headless: {count} objects, {frames} frames");
        Console.WriteLine($"  update time per frame: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"  managed bytes allocated per frame: {(double)allocated / frames:0.0}");
    }
}
