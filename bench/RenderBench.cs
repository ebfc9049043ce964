using System.Diagnostics;
using System.Numerics;
using Rollerline.Content;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;

namespace Rollerline.Bench;

/// <summary>Windowed rendering benchmark: 1,000 moving objects, each with its own mesh renderer, in a 540×960 window.</summary>
/// <remarks>
/// Options: <c>--objects N</c> (1000), <c>--frames N</c> (600 measured after 120 warm-up frames), <c>--size WxH</c> (540x960),
/// <c>--capped</c> to keep the 60 FPS limiter on (default off, so the figure shows the headroom), <c>--no-msaa</c>,
/// <c>--keep-msaa</c> (multisampling even on software GL, where the window otherwise drops it),
/// <c>--opaque</c> (no see-through objects; by default every seventh is), <c>--boxes</c> (only cubes) or <c>--high-detail</c> (rounder shapes), to tell triangle cost from per-object cost. Needs a display
/// (run under <c>xvfb-run</c> on a headless machine); without one it prints a note and returns 0.
/// </remarks>
public static class RenderBench
{
    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        var objects = IntOption(args, "--objects", 1000);
        var frames = IntOption(args, "--frames", 600);
        var (width, height) = SizeOption(args, 540, 960);
        var capped = Array.IndexOf(args, "--capped") >= 0;
        const int warmup = 120;

        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("render bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        using var runtime = new EngineRuntime(1);
        runtime.Log.WriteToConsole = false;
        using var window = new RaylibWindow
        {
            TargetFps = capped ? 60 : 0,
            Multisampling = Array.IndexOf(args, "--no-msaa") < 0,
            KeepMultisamplingOnSoftwareGl = Array.IndexOf(args, "--keep-msaa") >= 0,
        };
        window.Open(width, height, "Rollerline render bench");
        // The game's portrait play area, so the picture is the one the game draws.
        ScreenInfo.Current.SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        ScreenInfo.Current.SetWindowSize(width, height);
        var renderWatch = new Stopwatch();
        runtime.AddSystem(FramePhase.Render, new RenderBenchTimer(renderWatch, start: true));
        var render = RenderSystem.Install(runtime);
        var renderTimer = new RenderBenchTimer(renderWatch, start: false);
        runtime.AddSystem(FramePhase.Render, renderTimer);
        runtime.SceneManager.CreateEmptyScene("RenderBench");
        var detail = Array.IndexOf(args, "--boxes") >= 0 ? "boxes" : Array.IndexOf(args, "--high-detail") >= 0 ? "high" : "low";
        BuildScene(objects, detail, transparentShare: Array.IndexOf(args, "--opaque") >= 0 ? 0 : 7);

        var frameMs = new double[frames];
        var runMs = new double[frames];
        var renderMs = new double[frames];
        var sw = new Stopwatch();
        var phase = new Stopwatch();
        long allocatedBefore = 0;
        for (var i = 0; i < warmup + frames; i++)
        {
            if (i == warmup)
            {
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
            }

            var start = sw.Elapsed.TotalMilliseconds;
            window.BeginFrame();
            phase.Restart();
            runtime.RunFrame(1f / 60f);
            var run = phase.Elapsed.TotalMilliseconds;
            window.EndFrame();
            if (i >= warmup)
            {
                frameMs[i - warmup] = sw.Elapsed.TotalMilliseconds - start;
                runMs[i - warmup] = run;
                renderMs[i - warmup] = renderTimer.LastMilliseconds;
            }
        }

        var total = sw.Elapsed.TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(frameMs);
        Array.Sort(runMs);
        Array.Sort(renderMs);
        Console.WriteLine($"render bench: {objects} moving objects ({detail} detail), {width}x{height}, {frames} frames, limiter {(capped ? "60 FPS" : "off")}, MSAA {(window.IsMultisampled ? "4x" : "off")} ({window.Renderer})");
        Console.WriteLine($"  frames per second      {frames / total:F1}");
        Console.WriteLine($"  frame ms  p50 {Percentile(frameMs, 0.5):F2}  p95 {Percentile(frameMs, 0.95):F2}  max {frameMs[^1]:F2}");
        Console.WriteLine($"  RunFrame ms  p50 {Percentile(runMs, 0.5):F2}  p95 {Percentile(runMs, 0.95):F2}   of which render phase p50 {Percentile(renderMs, 0.5):F2}  p95 {Percentile(renderMs, 0.95):F2}");
        Console.WriteLine($"  draw calls {render.DrawCalls}, triangles {render.TrianglesDrawn}, culled {render.CulledRenderers}, cameras {render.CamerasRendered}");
        Console.WriteLine($"  managed bytes allocated per frame {allocated / (double)frames:F0}");
        return 0;
    }

    private static void BuildScene(int objects, string detail, int transparentShare)
    {
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.92f, 0.86f, 0.82f);
        settings.FogDensity = 0.02f;

        var camObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Skybox = new GradientSky(new Color(0.4f, 0.6f, 0.9f), settings.FogColor, new Color(0.8f, 0.78f, 0.76f));
        camObject.Transform.Position = new Vector3(0f, 14f, -16f);
        camObject.Transform.LookAt(new Vector3(0f, 0f, 14f));

        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = MathUtil.FromEulerDegrees(50f, 30f, 0f);

        new GameObject("Ground").AddComponent<MeshRenderer>().Set(Mesh.Plane(200f, 200f), new Material(new Color(0.7f, 0.85f, 0.72f)));

        // A few shapes and colours shared across the crowd, as a level would share them.
        // Low detail matches the stylised low-poly look (about 70 triangles a shape); high roughly doubles it.
        Mesh[] meshes = detail switch
        {
            "boxes" => [Mesh.Box(0.8f)],
            "high" => [Mesh.Box(0.8f), Mesh.Sphere(0.45f, 10, 14), Mesh.Cylinder(0.4f, 0.9f, 14), Mesh.Capsule(0.35f, 1.1f, 12)],
            _ => [Mesh.Box(0.8f), Mesh.Sphere(0.45f, 8, 10), Mesh.Cylinder(0.4f, 0.9f, 10), Mesh.Capsule(0.35f, 1.1f, 10)],
        };
        Material[] materials =
        [
            new(new Color(0.97f, 0.52f, 0.46f)), new(new Color(0.45f, 0.72f, 0.96f)),
            new(new Color(0.72f, 0.6f, 0.92f)), new(new Color(0.99f, 0.85f, 0.45f)),
            new(new Color(0.6f, 0.9f, 0.8f, 0.6f)) { Transparent = true },
        ];
        var columns = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject($"Object {i}");
            var home = new Vector3((i % columns - columns / 2f) * 1.4f, 0.5f, (i / columns) * 1.4f);
            go.Transform.LocalPosition = home;
            go.AddComponent<MeshRenderer>().Set(meshes[i % meshes.Length], materials[transparentShare > 0 && i % transparentShare == 0 ? 4 : i % 4]);
            var mover = go.AddComponent<RenderBenchMover>();
            mover.Home = home;
            mover.Phase = i * 0.37f;
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    private static (int, int) SizeOption(string[] args, int w, int h)
    {
        var i = Array.IndexOf(args, "--size");
        if (i < 0 || i + 1 >= args.Length) return (w, h);
        var parts = args[i + 1].Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b) && a > 0 && b > 0 ? (a, b) : (w, h);
    }
}
