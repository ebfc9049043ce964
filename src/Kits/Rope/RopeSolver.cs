using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Rope;

/// <summary>Simulates the ropes on its object and below it: gravity, damping, substeps and constraint iterations.</summary>
/// <remarks>Nothing moves by itself: a <see cref="RopeUpdater"/> (or a direct call to <see cref="Step"/>) advances the ropes.</remarks>
public sealed class RopeSolver : Component
{
    private readonly List<Rope> _ropes = new();
    private long _lastClockStamp = long.MinValue;

    /// <summary>Acceleration on every free particle, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Share of particle speed lost per second to air.</summary>
    public float Damping { get; set; } = 0.5f;

    /// <summary>Fastest a particle may move by itself, in world units per second: a torn end snaps back, but does not whip.</summary>
    public float MaxParticleSpeed { get; set; } = 12f;

    /// <summary>Substeps per step: more keeps fast bodies from passing through the rope.</summary>
    public int SubSteps { get; set; } = 4;

    /// <summary>Passes over the elements per substep: more makes the rope less stretchy.</summary>
    public int Iterations { get; set; } = 8;

    /// <summary>The ropes this solver simulates.</summary>
    public IReadOnlyList<Rope> Ropes => _ropes;

    /// <summary>Advances every rope by a time step, then raises their torn events.</summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f) || _ropes.Count == 0) return;
        var runtime = EngineRuntime.Current;
        var registry = RopeColliderRegistry.Of(runtime);
        // Solvers stepped in the same physics step share one collider pose history; a solver stepped again
        // within the same step (by hand) moves it on.
        var clockStamp = ((runtime.Clock.FixedStepCount & 0xFFFFFFFF) << 24) ^ runtime.Clock.FrameCount;
        if (clockStamp == _lastClockStamp) registry.Repeats++;
        _lastClockStamp = clockStamp;
        registry.Sync(clockStamp * 1024 + registry.Repeats);
        var substeps = Math.Clamp(SubSteps, 1, 64);
        var h = deltaSeconds / substeps;
        for (var s = 0; s < substeps; s++)
        {
            var sweep = (s + 1) / (float)substeps;
            for (var r = 0; r < _ropes.Count; r++) _ropes[r].Simulate(h, this, registry, sweep);
        }

        for (var r = 0; r < _ropes.Count; r++) _ropes[r].RaisePendingTears();
    }

    internal void Add(Rope rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void Remove(Rope rope) => _ropes.Remove(rope);
}
