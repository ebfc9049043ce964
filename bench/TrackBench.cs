using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>The shipped level with the most coins, obstacles, walls and rails, played by the bot in a 540×960 window at
/// the game's own 60 FPS limit: frame times from start to finish, frames that missed the limit, and managed bytes
/// allocated per frame while she rolls (frames with a state change, a pick-up or a shatter included).</summary>
/// <remarks>Options: <c>--level N</c> (1-based; default the busiest), <c>--seconds S</c> (game time, default 90).
/// Needs a display (run under <c>xvfb-run</c>); without one it prints a note and returns 0.</remarks>
public static class TrackBench
{
    /// <summary>Runs the benchmark and prints its figures; returns an exit code.</summary>
    public static int Run(string[] args)
    {
        if (!RaylibWindow.DisplayAvailable())
        {
            Console.WriteLine("track bench: no display (set DISPLAY or run under xvfb-run); skipped");
            return 0;
        }

        var catalog = LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        var index = Option(args, "--level") is { } n ? (int)n - 1 : Enumerable.Range(0, catalog.Levels.Count).MaxBy(i => TrackPieces(catalog.Levels[i]));
        var seconds = Option(args, "--seconds") ?? 90;
        var level = catalog.Levels[index]!;
        var data = Directory.CreateTempSubdirectory("rollerline-track-bench").FullName;
        try
        {
            using var host = new GameHost(GameSettings.Host with { Width = 540, Height = 960, Seconds = seconds, DataFolder = data, LogToConsole = false, Seed = 7 });
            host.Runtime.MakeCurrent();
            Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
            PointerInput.For(host.Runtime).Source = new AutoplayBot(catalog.Levels);
            var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
            var meter = new FrameMeter();
            host.Runtime.AddSystem(FramePhase.Input, meter);
            var won = false;
            Level.OnLevelStateChanged += (_, next) =>
            {
                if (next == LevelState.Win) won = true;
                if (next is LevelState.Win or LevelState.PreLoss) meter.Stop();
            };
            host.Run(first);

            var frames = meter.FrameMs;
            if (frames.Count < 2)
            {
                Console.WriteLine("track bench: the level did not run");
                return 1;
            }

            frames.Sort();
            var missed = frames.Count(ms => ms > 1000.0 / 55.0);
            Console.WriteLine($"track bench: level {index + 1} '{level.Name}' ({TrackPieces(level)} coin, obstacle, wall and rail pieces), {(won ? "won" : "not won")}, {frames.Count} frames");
            Console.WriteLine($"  frame time: median {frames[frames.Count / 2]:0.00} ms, 99th percentile {frames[(int)(frames.Count * 0.99)]:0.00} ms, worst {frames[^1]:0.00} ms");
            Console.WriteLine($"  frames slower than 55 FPS: {missed} ({100.0 * missed / frames.Count:0.0}%)");
            Console.WriteLine($"  managed bytes allocated per frame while rolling: {meter.RollingBytes / Math.Max(1.0, meter.RollingFrames):0.0} over {meter.RollingFrames} frames; " +
                $"{100.0 * meter.QuietFrames / Math.Max(1, meter.RollingFrames):0.0}% of them allocated nothing");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int TrackPieces(LevelDefinition? level) => level?.Pieces.Count(p => p.Type is "coins" or "obstacle" or "wall" or "rail") ?? 0;

    private static double? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    // Times whole frames (start to start) and counts allocations across frames spent rolling.
    private sealed class FrameMeter : IFrameSystem
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private double _last = -1;
        private long _bytesAt;
        private bool _wasRolling;
        private bool _stopped;

        public List<double> FrameMs { get; } = new();

        public long RollingBytes { get; private set; }

        public int RollingFrames { get; private set; }

        public int QuietFrames { get; private set; }

        public void Stop() => _stopped = true;

        public void Run(float deltaSeconds)
        {
            if (_stopped) return;
            var now = _watch.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var rolling = Player.playerState == PlayerState.Rolling;
            if (_wasRolling && rolling)
            {
                RollingBytes += bytes - _bytesAt;
                RollingFrames++;
                if (bytes == _bytesAt) QuietFrames++;
            }

            if (_last >= 0 && rolling) FrameMs.Add(now - _last);
            _last = now;
            _bytesAt = GC.GetAllocatedBytesForCurrentThread();
            _wasRolling = rolling;
        }
    }
}
