using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using UI;

namespace Rollerline.Bench;

/// <summary>The windows' cost in a 540×960 window while the bot plays a level: the time of the UI pass each frame (every
/// canvas drawn, measured between two overlays just before and after it) with the HUD shown, and the managed allocations
/// per frame while the HUD counts her coins; then the same for the victory window with its showcase.</summary>
/// <remarks>Options: <c>--level N</c> (counted from 1; default 1); <c>--without-windows</c> switches the windows' canvas
/// off, to tell their share of the allocations from the rest of the game's. Every frame lasts 1/60 s of game time. Needs a display
/// (xvfb-run). The UI pass time is CPU time up to the point the drawing is handed to the GPU.</remarks>
public static class WindowsBench
{
    private const int MaxFrames = 60 * 150;

    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("windows bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        var catalog = Content.LevelFormat.LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        var i = Array.IndexOf(args, "--level");
        var index = (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) ? n : 1) - 1;
        if (index < 0 || index >= catalog.Levels.Count || catalog.Levels[index] is null)
        {
            Console.Error.WriteLine("windows bench: no such level");
            return 2;
        }

        var (width, height) = (540, 960);
        using var runtime = new EngineRuntime(3);
        runtime.Log.WriteToConsole = false;
        runtime.MakeCurrent();
        using var window = new RaylibWindow { TargetFps = 0 };
        window.Open(width, height, "Rollerline windows bench");
        ScreenInfo.Current.SetReferenceSize(GameSettings.ReferenceSize.X, GameSettings.ReferenceSize.Y);
        ScreenInfo.Current.SetWindowSize(width, height);
        var render = RenderSystem.Install(runtime);
        var timer = new UiPassTimer();
        render.AddOverlay(timer.Before);
        render.AddOverlay(timer.After);
        var first = GameContent.Register(runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
        PointerInput.For(runtime).Source = new AutoplayBot(catalog.Levels);
        runtime.SceneManager.LoadSceneImmediately(first);

        var hudUi = new List<double>();
        var victoryUi = new List<double>();
        var victoryFrames = new List<double>();
        long hudBytes = 0;
        var hudAllocating = 0;
        var coinChanges = 0;
        var lastCoins = -1;
        var watch = new Stopwatch();
        var withoutWindows = args.Contains("--without-windows");
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            // For comparison: the same run with the windows' canvas switched off (the game still writes to them).
            if (withoutWindows && frame == 2) GameObject.Find(Content.UI.SceneUIContent.CanvasName)?.SetActive(false);
            var ui = SceneUI.Instance;
            var rolling = ui?.WindowGame is { IsShown: true } && PlayerController.CurrentPlayer is { IsDestroyed: false, PlayerState: PlayerState.Rolling };
            var victory = ui?.WindowVictory is { IsShown: true };
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            window.BeginFrame();
            runtime.RunFrame(1f / 60f);
            window.EndFrame();
            var ms = watch.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var coins = ui?.WindowGame?.CurrentCoinCount ?? 0;
            if (rolling && frame > 120)
            {
                hudUi.Add(timer.LastMilliseconds);
                if (coins != lastCoins) coinChanges++;
                else
                {
                    // A frame in which the count changed rebuilds its text once; the others must allocate nothing.
                    hudBytes += allocated;
                    if (allocated > 0) hudAllocating++;
                }
            }
            else if (victory)
            {
                victoryUi.Add(timer.LastMilliseconds);
                victoryFrames.Add(ms);
            }
            else if (victoryUi.Count > 0)
            {
                break;
            }

            lastCoins = coins;
        }

        Console.WriteLine($"windows bench: level {index + 1} '{catalog.Levels[index]!.Name}', {width}×{height}, uncapped");
        Report("  UI pass, HUD while rolling       ", hudUi);
        Console.WriteLine($"  HUD while rolling: {coinChanges} frames changed the coin count; of the other {hudUi.Count - coinChanges}, {hudAllocating} allocated ({hudBytes} bytes in all)");
        Report("  UI pass, victory window           ", victoryUi);
        Report("  whole frame, victory and showcase ", victoryFrames);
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
        Console.WriteLine($"{what}: {ms.Count,5} frames, median {sorted[sorted.Length / 2]:0.000} ms, mean {ms.Average():0.000} ms, 99th percentile {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]:0.000} ms");
    }

    // Two overlays around the UI's own (order 0): the time between them is the UI pass.
    private sealed class UiPassTimer
    {
        private readonly Stopwatch _watch = new();

        public UiPassTimer()
        {
            Before = new Mark(-1, () => _watch.Restart());
            After = new Mark(1, () => LastMilliseconds = _watch.Elapsed.TotalMilliseconds);
        }

        public IOverlayRenderer Before { get; }

        public IOverlayRenderer After { get; }

        public double LastMilliseconds { get; private set; }

        private sealed class Mark(int order, Action action) : IOverlayRenderer
        {
            public int OverlayOrder => order;

            public void DrawOverlay() => action();
        }
    }
}
