/*
 * Times each frame of a portal level in an open window and sorts the times by what the portal
 * camera is doing. Run picks the level, sets up engine, window, renderer and bot, then loops: it
 * may switch the portal camera off, times one frame from begin to end, and files the result under
 * before, during or after. The frame at which the switch is noticed is kept in a local, which
 * decides between before and after when the portal is not drawn. Paired mode fills two further
 * lists. Report turns each list into a mean and a 99th percentile.
 */
using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>A portal level played by the bot in a 540×960 window, uncapped: frame times while the portal camera draws
/// the other world into the portal, against the frames before it is in view and after the switch.</summary>
/// <remarks>
/// Options: <c>--level N</c> (counted from 1; default the first level with a portal); <c>--without-portal-camera</c>
/// keeps the portal camera off, so the same frames can be timed without it; <c>--paired</c> switches it off every other
/// frame while it would draw and compares neighbouring frames, so a busy machine weighs on both alike.
/// Every frame lasts 1/60 s of game time, so each run sees the same moments. Needs a display (xvfb-run).
/// </remarks>
public static class PortalBench
{
    private const int MaxFrames = 60 * 90;

    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("portal bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        var catalog = Content.LevelFormat.LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        var index = IntOption(args, "--level", 0) - 1;
        // Without a usable --level the fallback 0 has become -1 and starts this search; null
        // levels compare as false, and if none match, -1 comes back and the next check rejects it.
        if (index < 0) index = Enumerable.Range(0, catalog.Levels.Count).FirstOrDefault(i => catalog.Levels[i]?.PortalPercent >= 0.1f, -1);
        if (index < 0 || index >= catalog.Levels.Count || catalog.Levels[index] is null)
        {
            Console.Error.WriteLine("portal bench: no such level with a portal");
            return 2;
        }

        var (width, height) = (540, 960);
        var withoutPortalCamera = Array.IndexOf(args, "--without-portal-camera") >= 0;
        var paired = Array.IndexOf(args, "--paired") >= 0;
        var pairedWith = new List<double>();
        var pairedWithout = new List<double>();
        using var runtime = new EngineRuntime(3);
        runtime.Log.WriteToConsole = false;
        runtime.MakeCurrent();
        using var window = new RaylibWindow { TargetFps = 0 };
        window.Open(width, height, "Rollerline portal bench");
        ScreenInfo.Current.SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        ScreenInfo.Current.SetWindowSize(width, height);
        var render = RenderSystem.Install(runtime);
        var first = GameContent.Register(runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        PointerInput.For(runtime).Source = new AutoplayBot(catalog.Levels);
        runtime.SceneManager.LoadSceneImmediately(first);

        var before = new List<double>();
        var during = new List<double>();
        var after = new List<double>();
        var duringTriangles = 0L;
        var duringDraws = 0L;
        var afterTriangles = 0L;
        var afterDraws = 0L;
        // Stays -1 until the switch is seen; only its sign is read.
        var switched = -1;
        var watch = new Stopwatch();
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            // Only odd frames are skipped, and only while the camera object is active, so frame
            // 601 runs without it and 602 with it. It goes off before the watch restarts, so the
            // toggling is not timed.
            var skip = paired && frame % 2 == 1 && CamPortal.Instance is { GameObject.ActiveSelf: true };
            if (skip) CamPortal.Instance!.GameObject.SetActive(false);
            watch.Restart();
            window.BeginFrame();
            runtime.RunFrame(1f / 60f);
            // Repeated every frame, since the instance may not exist at first and an object
            // activated later would otherwise stay on.
            if (withoutPortalCamera) CamPortal.Instance?.GameObject.SetActive(false);
            // The printing falls inside the timed span, so times from a traced run include it on
            // every sixtieth frame.
            if (System.Environment.GetEnvironmentVariable("PORTAL_BENCH_TRACE") is not null && frame % 60 == 0 && CamPortal.Instance?.Camera is { } c)
            {
                Console.WriteLine($"frame {frame}: portal camera {(c.IsActiveAndEnabled ? "on" : "off")}, fov {c.FieldOfView:0.0}, near {c.NearClip:0.0}, {render.TrianglesDrawn} triangles, {render.CulledRenderers} culled");
                if (frame == 600 && LevelManager.AltLevel is { } altCopy)
                {
                    foreach (var r in altCopy.GameObject.GetComponentsInChildren<Renderer>().Where(r => r.Mesh is not null).OrderByDescending(r => r.Mesh!.TriangleCount).Take(12))
                    {
                        Console.WriteLine($"  {r.GameObject.Name}: {r.Mesh!.TriangleCount} triangles, size {r.Bounds.Size}");
                    }
                }
            }
            window.EndFrame();
            var ms = watch.Elapsed.TotalMilliseconds;
            if (skip)
            {
                // Back on before the next even frame. The time goes only to the paired list: the
                // continue keeps it out of before, during and after.
                CamPortal.Instance?.GameObject.SetActive(true);
                pairedWithout.Add(ms);
                continue;
            }

            if (paired && frame % 2 == 0 && render.CamerasRendered > 1) pairedWith.Add(ms);
            if (frame < 60) continue; // start-up and first frames

            var portalCamera = CamPortal.Instance;
            // Being active is not enough: a second camera must have rendered in this frame for the
            // portal to count as drawn.
            var drawing = render.CamerasRendered > 1 && portalCamera is { GameObject.ActiveInHierarchy: true };
            // With the camera kept off the test above fails, so the presence of the alternative
            // level marks the frames instead.
            if (withoutPortalCamera && LevelManager.AltLevel is not null) drawing = true; // the same frames, timed without it
            // The switch is taken to have happened once the alternative level is gone and the
            // current portal is disabled. At least one frame must already be recorded, so the same
            // state during start-up does not count.
            if (switched < 0 && LevelManager.AltLevel is null && LevelManager.CurrentLevel?.Portal is { Enable: false } && before.Count + during.Count > 0) switched = frame;
            if (drawing)
            {
                during.Add(ms);
                duringTriangles += render.TrianglesDrawn;
                duringDraws += render.DrawCalls;
            }
            else if (switched < 0)
            {
                before.Add(ms);
            }
            else
            {
                after.Add(ms);
                afterTriangles += render.TrianglesDrawn;
                afterDraws += render.DrawCalls;
                // Ten seconds of game time after the switch end the run; failing that, MaxFrames
                // does after 90 seconds.
                if (after.Count >= 600) break;
            }
        }

        var level = catalog.Levels[index]!;
        Console.WriteLine($"portal bench: level {index + 1} '{level.Name}' ({level.Environment} → {level.AltEnvironment}), {width}×{height}, uncapped");
        Report("  before the portal is drawn", before);
        Report("  portal camera drawing     ", during);
        Report("  after the switch          ", after);
        if (paired)
        {
            Report("  paired: portal camera on  ", pairedWith);
            Report("  paired: portal camera off ", pairedWithout);
        }

        if (during.Count > 0)
        {
            Console.WriteLine($"  while the portal is drawn: {duringDraws / during.Count} draw calls, {duringTriangles / during.Count} triangles per frame (both cameras)");
        }

        if (after.Count > 0)
        {
            Console.WriteLine($"  after the switch: {afterDraws / after.Count} draw calls, {afterTriangles / after.Count} triangles per frame (main camera)");
        }

        return 0;
    }

    private static void Report(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"{what}: no frames");
            return;
        }

        var sorted = ms.Order().ToArray();
        var mean = ms.Average();
        // With 600 frames the index is 594, which leaves five entries above it; with 100 frames or
        // fewer it is the last entry, the slowest frame.
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var low1 = 1000.0 / p99;
        Console.WriteLine($"{what}: {ms.Count,5} frames, {mean:0.00} ms mean ({1000.0 / mean:0} fps), 99th percentile {p99:0.00} ms (1% low {low1:0} fps)");
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        // A missing option, a missing value and one that is not a whole number all give the
        // fallback, without a message.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
