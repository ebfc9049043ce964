using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>The end of a level played by the bot in a 540×960 window, uncapped: frame times and managed allocations per
/// frame while she flies through the bonus walls (pieces flying) and while she lands on the stage.</summary>
/// <remarks>
/// Options: <c>--level N</c> (counted from 1; default 1), <c>--zone 3|5|7</c> (the needle zone the bot taps; default 7,
/// all seven walls). Every frame lasts 1/60 s of game time, so each run sees the same moments. Needs a display (xvfb-run).
/// </remarks>
public static class FinishBench
{
    private const int MaxFrames = 60 * 150;

    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("finish bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        var catalog = Content.LevelFormat.LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        var index = IntOption(args, "--level", 1) - 1;
        if (index < 0 || index >= catalog.Levels.Count || catalog.Levels[index] is null)
        {
            Console.Error.WriteLine("finish bench: no such level");
            return 2;
        }

        var zone = IntOption(args, "--zone", 7);
        var (width, height) = (540, 960);
        using var runtime = new EngineRuntime(3);
        runtime.Log.WriteToConsole = false;
        runtime.MakeCurrent();
        using var window = new RaylibWindow { TargetFps = 0 };
        window.Open(width, height, "Rollerline finish bench");
        ScreenInfo.Current.SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        ScreenInfo.Current.SetWindowSize(width, height);
        var render = RenderSystem.Install(runtime);
        var first = GameContent.Register(runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        PointerInput.For(runtime).Source = new AutoplayBot(catalog.Levels, feel: new AutoplayFeel { NeedleZone = zone });
        runtime.SceneManager.LoadSceneImmediately(first);

        var flying = new List<double>();
        var stage = new List<double>();
        long flyingBytes = 0;
        long stageBytes = 0;
        var flyingTriangles = 0L;
        var flyingAllocatingFrames = 0;
        var sawStage = false;
        var watch = new Stopwatch();
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var state = PlayerController.CurrentPlayer is { IsDestroyed: false } p ? p.PlayerState : PlayerState.Idle;
            var level = LevelManager.CurrentLevel;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            window.BeginFrame();
            runtime.RunFrame(1f / 60f);
            window.EndFrame();
            var ms = watch.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The frame that loads the next level belongs to neither.
            if (sawStage && !ReferenceEquals(level, LevelManager.CurrentLevel)) break;
            if (state == PlayerState.Flying)
            {
                // The first frames of the flight build the stage and the camera blend; time the flight itself.
                flying.Add(ms);
                flyingBytes += allocated;
                flyingTriangles += render.TrianglesDrawn;
                if (allocated > 0) flyingAllocatingFrames++;
            }
            else if (state == PlayerState.Stage)
            {
                sawStage = true;
                stage.Add(ms);
                stageBytes += allocated;
            }
            else if (sawStage)
            {
                break; // the first level's end is over
            }
        }

        var played = catalog.Levels[index]!;
        Console.WriteLine($"finish bench: level {index + 1} '{played.Name}', needle zone {zone}, {width}×{height}, uncapped");
        Report("  flying through the walls", flying, flyingBytes);
        Report("  landing and the stage   ", stage, stageBytes);
        if (flying.Count > 0)
        {
            Console.WriteLine($"  in flight: {flyingTriangles / flying.Count} triangles per frame; {flyingAllocatingFrames} of {flying.Count} frames allocated anything");
        }
        return 0;
    }

    private static void Report(string what, List<double> ms, long bytes)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"{what}: no frames");
            return;
        }

        var sorted = ms.Order().ToArray();
        var mean = ms.Average();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        Console.WriteLine($"{what}: {ms.Count,5} frames, {mean:0.00} ms mean ({1000.0 / mean:0} fps), 99th percentile {p99:0.00} ms (1% low {1000.0 / p99:0} fps), {bytes / ms.Count} bytes allocated per frame");
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
