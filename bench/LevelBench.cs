/*
 * Measures how long a level takes to load and how much faster than real time the game runs without
 * a window. For each shipped level, Run starts a fresh headless host, lets it settle for a few
 * frames, then times repeated calls to the level manager's load and keeps the fastest.
 * SimulationSpeed then plays a scripted run in another host and divides game time by wall time.
 * The hosts share a fixed seed, and each is disposed before the next is made.
 */
using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>Level load times (template copy, track mesh, environment) and headless simulation speed.</summary>
public static class LevelBench
{
    /// <summary>Loads every shipped level several times and plays the first one headless; prints the figures.</summary>
    public static void Run()
    {
        var levels = GameContent.ShippedLevelsFolder;
        var count = GameContent.LevelCount(levels);
        Console.WriteLine($"level bench: {count} shipped levels");
        for (var index = 0; index < count; index++)
        {
            using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 1 });
            var first = GameContent.Register(host.Runtime, levels);
            host.Runtime.SceneManager.LoadSceneImmediately(first);
            // LevelManager.Instance is used below without a null check, so the scene has to have
            // set it up by the end of these frames.
            host.Runtime.RunFrames(3);
            var manager = LevelManager.Instance!;
            var best = double.MaxValue;
            for (var i = 0; i < 5; i++)
            {
                Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
                var sw = Stopwatch.StartNew();
                manager.LoadLevel();
                sw.Stop();
                // Runs after the watch has stopped, so the frame is not part of the load time.
                host.Runtime.RunFrame(1f / 60f);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }

            var length = LevelManager.CurrentLevel?.LevelLength ?? 0f;
            Console.WriteLine($"  level {index + 1}: length {length,6:0} m, load {best,6:0.00} ms (best of 5)");
        }

        SimulationSpeed(levels);
    }

    private static void SimulationSpeed(string levels)
    {
        var script = InputScript.Parse("0.5 tap\n", "bench", GameSettings.ReferenceSize);
        using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 1, Script = script });
        var first = GameContent.Register(host.Runtime, levels);
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        var sw = Stopwatch.StartNew();
        var frames = 0;
        // The cap of 10,800 steps ends the run even if the level is never won.
        while (frames < 60 * 180)
        {
            host.Step();
            frames++;
            if (LevelManager.CurrentLevel?.LevelState == LevelState.Win) break;
        }

        sw.Stop();
        var gameSeconds = host.Runtime.Clock.Time;
        Console.WriteLine($"  headless: {gameSeconds:0.0} s of game time in {sw.Elapsed.TotalSeconds:0.000} s wall = {gameSeconds / sw.Elapsed.TotalSeconds:0}x real time (first level, tap at 0.5 s, until won)");
    }
}
