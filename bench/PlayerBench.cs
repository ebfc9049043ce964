/*
 * Measures what a frame costs while the player rolls along the shipped level with the most pieces.
 * Run starts a headless host with a scripted tap, steps it through the start, then swaps the
 * physics system for a TimedSystem that wraps it, so physics time can be told apart from the whole
 * frame's. The measured loop steps the host until she leaves the rolling state or 400 frames have
 * passed, and the totals are divided by the counts afterwards.
 */
using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Physics;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>The busiest shipped level rolled headless: physics step time, the rest of the frame, and allocations while rolling.</summary>
public static class PlayerBench
{
    /// <summary>
    /// The watch is started and stopped around each call and never reset, so it holds the sum over
    /// Runs calls, and dividing the two gives the mean.
    /// </summary>
    private sealed class TimedSystem(IFrameSystem inner) : IFrameSystem
    {
        public readonly Stopwatch Watch = new();
        public long Runs;

        public void Run(float deltaSeconds)
        {
            Watch.Start();
            inner.Run(deltaSeconds);
            Watch.Stop();
            Runs++;
        }
    }

    /// <summary>Runs the measurement on the level with the most pieces and prints the figures.</summary>
    public static void Run()
    {
        var catalog = Content.LevelFormat.LevelCatalog.Load(GameContent.ShippedLevelsFolder);
        // A null entry counts as zero pieces, and on a tie the lowest index wins.
        var busiest = Enumerable.Range(0, catalog.Levels.Count).MaxBy(i => catalog.Levels[i]?.Pieces.Count ?? 0);
        using var host = new GameHost(GameSettings.Host with
        {
            Headless = true, LogToConsole = false, Seed = 3,
            Script = InputScript.Parse("0.5 tap\n", "bench", GameSettings.ReferenceSize),
        });
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, busiest);
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        for (var i = 0; i < 60; i++) host.Step(); // tap at 0.5 s, first frames rolling

        var physics = PhysicsSystem.Get(host.Runtime);
        // Removed before the wrapper goes in, or physics would run twice a frame; doing it after
        // the warm-up keeps those first frames out of the timing.
        host.Runtime.RemoveSystem(FramePhase.Physics, physics);
        var timed = new TimedSystem(physics);
        host.Runtime.AddSystem(FramePhase.Physics, timed);

        var frames = 0;
        var total = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var stepsBefore = host.Runtime.Clock.FixedStepCount;
        // Until the first gap (she jumps it by herself): steady rolling on the busiest track.
        while (frames < 400 && Game.Player.playerState == PlayerState.Rolling)
        {
            host.Step();
            frames++;
        }

        total.Stop();
        // Read before the figures are formatted, since building those strings allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var steps = host.Runtime.Clock.FixedStepCount - stepsBefore;
        var level = catalog.Levels[busiest]!;
        Console.WriteLine($"player bench: level {busiest + 1} '{level.Name}' ({level.Pieces.Count} pieces, {physics.ColliderCount} colliders), {frames} frames rolling, {steps} physics steps");
        Console.WriteLine($"  physics step: {timed.Watch.Elapsed.TotalMilliseconds / Math.Max(1, timed.Runs):0.000} ms per fixed step");
        Console.WriteLine($"  whole frame (game, player, physics, animation): {total.Elapsed.TotalMilliseconds / Math.Max(1, frames):0.000} ms");
        Console.WriteLine($"  managed bytes allocated per frame while rolling: {(double)allocated / Math.Max(1, frames):0.0}");
    }
}
