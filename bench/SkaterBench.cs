/*
 * Measures how fast dressed, animated skaters draw in a real window. Run opens the window,
 * installs the render system and has BuildScene create the camera, light, ground and figures. It
 * then runs 120 warm-up frames followed by the measured ones, changing a blend shape weight on
 * every skater before each frame. The returned skins are the link between the two steps, since the
 * loop reaches each mesh through them. Frame times are sorted at the end so that percentiles can
 * be read by index.
 */
using System.Diagnostics;
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>Windowed benchmark of the dressed skater: figures in the game's outfits on their roller sets, posed by the
/// skater's animator, with the chest weight changing every frame (the costliest case: a re-upload per frame).</summary>
/// <remarks>
/// Options: <c>--count N</c> skaters (1, as in the game), <c>--frames N</c> (600 after 120 warm-up frames), <c>--size WxH</c>
/// (540x960), <c>--capped</c> to keep the 60 FPS limiter on. Needs a display (run under <c>xvfb-run</c>); without one it
/// prints a note and returns 0.
/// </remarks>
public static class SkaterBench
{
    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        var count = IntOption(args, "--count", 1);
        var frames = IntOption(args, "--frames", 600);
        var capped = Array.IndexOf(args, "--capped") >= 0;
        const int warmup = 120;
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("skater bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        // Declared before the window, so the window is disposed first and the runtime after it.
        using var runtime = new EngineRuntime(1);
        runtime.Log.WriteToConsole = false;
        using var window = new RaylibWindow { TargetFps = capped ? 60 : 0 };
        window.Open(540, 960, "Rollerline skater bench");
        ScreenInfo.Current.SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        ScreenInfo.Current.SetWindowSize(540, 960);
        var render = RenderSystem.Install(runtime);
        runtime.SceneManager.CreateEmptyScene("SkaterBench");
        var skins = BuildScene(count);

        var frameMs = new double[frames];
        var sw = new Stopwatch();
        long allocatedBefore = 0;
        for (var i = 0; i < warmup + frames; i++)
        {
            if (i == warmup)
            {
                // The baseline and the clock are both taken at the first measured frame, so
                // warm-up counts in neither the totals nor the allocations.
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
            }

            // Reads zero throughout warm-up, because the stopwatch first starts at the first
            // measured frame.
            var start = sw.Elapsed.TotalMilliseconds;
            // Swings between 0 and 40 around 20, a full cycle taking about 63 frames, so the
            // weight differs from one frame to the next.
            var weight = 20f + 20f * MathF.Sin(i * 0.1f);
            // Set after the start time is read, so the cost of changing the weights is part of the
            // frame time.
            foreach (var skin in skins) skin.renderers[skin.MeshIndex]!.SetBlendShapeWeight(0, weight);
            window.BeginFrame();
            runtime.RunFrame(1f / 60f);
            window.EndFrame();
            if (i >= warmup) frameMs[i - warmup] = sw.Elapsed.TotalMilliseconds - start;
        }

        var total = sw.Elapsed.TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(frameMs);
        Console.WriteLine($"skater bench: {count} dressed skaters, 540x960, {frames} frames, limiter {(capped ? "60 FPS" : "off")} ({window.Renderer})");
        Console.WriteLine($"  frames per second      {frames / total:F1}");
        // The array is in ascending order here. With 600 frames the indices are 300, 570, 594 and
        // 599; since frames is at least 1, they stay in range.
        Console.WriteLine($"  frame ms  p50 {frameMs[frames / 2]:F2}  p95 {frameMs[(int)(frames * 0.95)]:F2}  p99 {frameMs[(int)(frames * 0.99)]:F2}  max {frameMs[^1]:F2}");
        Console.WriteLine($"  draw calls {render.DrawCalls}, triangles {render.TrianglesDrawn}");
        Console.WriteLine($"  managed bytes allocated per frame {allocated / (double)frames:F0}");
        return 0;
    }

    /// <summary>
    /// Creates the scene in the runtime's current scene and returns one skin per skater, in
    /// creation order.
    /// </summary>
    private static List<CharacterSkin> BuildScene(int count)
    {
        var camObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.BackgroundColor = new Color(0.35f, 0.33f, 0.4f);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        camObject.Transform.Position = new Vector3(0f, 2.2f, -3.2f);
        camObject.Transform.LookAt(new Vector3(0f, 0.9f, 1.5f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(50f, 30f, 0f);
        new GameObject("Ground").AddComponent<MeshRenderer>().Set(Mesh.Plane(40f, 40f), new Material(new Color(0.4f, 0.38f, 0.45f)));

        var outfits = SkaterCatalogue.Outfits;
        var skins = new List<CharacterSkin>();
        for (var i = 0; i < count; i++)
        {
            var holder = new GameObject($"Skater {i}");
            // Rows of four, 0.9 apart in x and 1.5 apart in z. Skater 5 of a crowd stands at x =
            // (1 - 1.5) * 0.9 = -0.45, z = 1.5. A lone skater has its x multiplied by zero, which
            // puts it in the middle.
            holder.Transform.Position = new Vector3((i % 4 - 1.5f) * 0.9f * (count > 1 ? 1f : 0f), 0f, 1.5f * (i / 4));
            var figure = SkaterFigure.Build(holder.Transform);
            var skin = figure.Root.AddComponent<CharacterSkin>();
            // Must come before the SetRollers call below, which reads the length of the rollers
            // array from these items.
            skin.characterItems = SkaterCatalogue.AddTo(figure.Root);
            skin.renderers = figure.Bodies.ToArray();
            skin.rollerRParent = figure.RollerRParent;
            skin.rollerLParent = figure.RollerLParent;
            // Outfit, skin colour and rollers each wrap around on their own count, so any number
            // of skaters gets valid choices and neighbours differ where there is more than one to
            // pick from.
            skin.SetOutfit(outfits[i % outfits.Count].Outfit);
            skin.SetSkin((SkinColor)(i % 3));
            skin.SetRollers(i % skin.characterItems.rollers.Length);
            // The animator sits on the holder, the parent under which the figure was built, not on
            // the figure's root.
            var animator = holder.AddComponent<Animator>();
            animator.Controller = SkaterAnimator.Controller;
            skins.Add(skin);
        }

        return skins;
    }

    /// <summary>
    /// Gives the number after the named option, or the fallback when the option is absent, comes
    /// last, or is followed by something that is not a positive integer. For example, "--frames 0"
    /// yields 600, so the frame array is never empty.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
