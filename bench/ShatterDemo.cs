using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Rope;
using Rollerline.Kits.Shatter;

namespace Rollerline.Bench;

/// <summary>A body rolls through a finish tape and into a wall, in a window; PNGs of the moments are saved to look at.</summary>
/// <remarks>Options: <c>--out DIR</c> (default <c>shatter-demo</c> in the working directory). Needs a display (xvfb-run works).</remarks>
public static class ShatterDemo
{
    private const float Speed = 6f;

    /// <summary>Opens the window, plays the scene and writes the pictures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--out");
        var folder = i >= 0 && i + 1 < args.Length ? args[i + 1] : "shatter-demo";
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("shatter demo: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        Directory.CreateDirectory(folder);
        using var runtime = new EngineRuntime(5);
        runtime.Log.WriteToConsole = false;
        using var window = new RaylibWindow { TargetFps = 0 };
        window.Open(540, 960, "Rollerline shatter demo");
        ScreenInfo.Current.SetReferenceSize(1080, 1920); // portrait, as the game plays
        ScreenInfo.Current.SetWindowSize(540, 960);
        RenderSystem.Install(runtime);
        runtime.SceneManager.CreateEmptyScene("ShatterDemo");
        var scene = Build();

        // Frame numbers at 60 frames per second: before, tape stretched, tape torn, wall hit, pieces flying, settled.
        int[] shots = [20, 34, 42, 50, 68, 76, 92, 150];
        for (var frame = 0; frame <= shots[^1]; frame++)
        {
            window.BeginFrame();
            runtime.RunFrame(1f / 60f);
            if (Array.IndexOf(shots, frame) >= 0)
            {
                var path = Path.Combine(folder, $"frame{frame:000}.png");
                if (!window.SaveScreenshot(path))
                {
                    Console.Error.WriteLine($"shatter demo: could not write {path}");
                    return 1;
                }

                Console.WriteLine($"{path}: tape torn {scene.Rope.IsTorn}, wall broken {scene.Wall.IsShattered}");
            }

            window.EndFrame();
        }

        return 0;
    }

    private sealed record Scene(Rope Rope, MeshShatter Wall);

    private static Scene Build()
    {
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.85f, 0.88f, 0.95f);
        settings.FogDensity = 0.015f;

        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().Skybox = new GradientSky(new Color(0.35f, 0.55f, 0.9f), settings.FogColor, new Color(0.7f, 0.72f, 0.75f));
        cam.Transform.Position = new Vector3(5.5f, 3.6f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 2f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(50f, -30f, 0f);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane(60f, 60f), new Material(new Color(0.55f, 0.6f, 0.58f)));
        var groundBox = new GameObject("Ground collider");
        groundBox.Transform.Position = new Vector3(0f, -0.5f, 0f);
        groundBox.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        groundBox.AddComponent<RopeCollider>(); // the torn tape comes to lie on the ground

        // The finish tape between two posts.
        var postMaterial = new Material(new Color(0.85f, 0.85f, 0.88f));
        foreach (var x in new[] { -2.2f, 2.2f })
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(x, 0.75f, 0f);
            post.AddComponent<MeshRenderer>().Set(Mesh.Box(new Vector3(0.12f, 1.5f, 0.12f)), postMaterial);
        }

        var rig = new GameObject("Finish rope");
        rig.AddComponent<RopeSolver>();
        rig.AddComponent<RopeUpdater>();
        var tapeObject = new GameObject("Tape", rig.Transform);
        tapeObject.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var rope = tapeObject.AddComponent<Rope>();
        rope.StartPoint = new Vector3(-2.15f, 0f, 0f);
        rope.EndPoint = new Vector3(2.15f, 0f, 0f);
        rope.Slack = 1.02f;
        rope.TearResistanceMultiplier = 300f;
        tapeObject.AddComponent<RopeRenderer>();

        // The wall, standing on the ground further on.
        var wallObject = new GameObject("Wall");
        wallObject.Transform.Position = new Vector3(0f, 1.5f, 4f);
        wallObject.Transform.LocalScale = new Vector3(4f, 3f, 0.4f);
        wallObject.AddComponent<MeshRenderer>().Set(Mesh.Box(1f), new Material(new Color(0.95f, 0.55f, 0.25f)));
        var wallCollider = wallObject.AddComponent<BoxCollider>();
        var wall = wallObject.AddComponent<MeshShatter>();
        wall.PieceCount = 14;
        wall.Seed = 3;

        // The body: an upright capsule rolling at a steady speed, pushing the tape, then breaking the wall.
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0.2f, 1f, -3f);
        body.AddComponent<MeshRenderer>().Set(Mesh.Capsule(0.3f, 1.6f), new Material(new Color(0.3f, 0.35f, 0.9f)));
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<RopeCollider>();
        var driver = body.AddComponent<Driver>();
        driver.Wall = wall;
        driver.WallCollider = wallCollider;
        return new Scene(rope, wall);
    }

    /// <summary>Moves the body ahead and breaks the wall when its front reaches it.</summary>
    private sealed class Driver : Behaviour
    {
        public MeshShatter? Wall;
        public Collider? WallCollider;

        protected override void FixedUpdate()
        {
            var p = Transform.Position + new Vector3(0f, 0f, Speed * Time.FixedDeltaTime);
            Transform.Position = p;
            if (Wall is { IsShattered: false } && p.Z + 0.3f >= Wall.Transform.Position.Z - 0.2f)
            {
                WallCollider!.Enabled = false;
                Wall.Shatter(p + new Vector3(0f, 0f, 0.3f), new Vector3(0f, 0f, Speed));
            }
        }
    }
}
