using System.Diagnostics;
using Rollerline.Content;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Physics;
using Rollerline.Game;

namespace Rollerline.Bench;

/// <summary>The first shipped level with one tap and no jump: she falls at a gap and the ragdoll tumbles. Physics step
/// time and allocations per frame while it falls, and while she was rolling with her springy chest before.</summary>
public static class RagdollBench
{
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

        public double Take()
        {
            var ms = Watch.Elapsed.TotalMilliseconds / Math.Max(1, Runs);
            Watch.Reset();
            Runs = 0;
            return ms;
        }
    }

    /// <summary>Runs the measurement and prints the figures.</summary>
    public static void Run()
    {
        using var host = new GameHost(GameSettings.Host with
        {
            Headless = true, LogToConsole = false, Seed = 3,
            Script = InputScript.Parse("0.5 tap\n", "bench", GameSettings.ReferenceSize),
        });
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, 0);
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        for (var i = 0; i < 60; i++) host.Step();

        var physics = PhysicsSystem.Get(host.Runtime);
        host.Runtime.RemoveSystem(FramePhase.Physics, physics);
        var timed = new TimedSystem(physics);
        host.Runtime.AddSystem(FramePhase.Physics, timed);

        var rolling = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (rolling < 60 * 60 && Game.Player.playerState != PlayerState.Lost)
        {
            host.Step();
            rolling++;
        }

        var rollingBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var rollingStep = timed.Take();
        if (Game.Player.playerState != PlayerState.Lost)
        {
            Console.WriteLine("ragdoll bench: she never fell");
            return;
        }

        // A few frames for the ragdoll's bodies and joints to join the world, then 0.7 s of tumbling.
        for (var i = 0; i < 3; i++) host.Step();
        timed.Take();
        const int falling = 42;
        before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < falling; i++) host.Step();
        total.Stop();
        var fallingBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ragdoll bench: {rolling} frames rolling on level 1, then {falling} frames falling ({physics.RigidbodyCount} bodies, {physics.JointCount} joints)");
        Console.WriteLine($"  physics step rolling: {rollingStep:0.000} ms, falling: {timed.Take():0.000} ms");
        Console.WriteLine($"  whole frame while falling: {total.Elapsed.TotalMilliseconds / falling:0.000} ms");
        Console.WriteLine($"  managed bytes per frame rolling: {(double)rollingBytes / Math.Max(1, rolling):0.0}, falling: {(double)fallingBytes / falling:0.0}");
    }
}
