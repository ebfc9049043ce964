namespace Rollerline.Engine.Rendering;

/// <summary>Advances particle systems and records trail points once per frame, after LateUpdate (headless too).</summary>
internal sealed class EffectsSimulationSystem(RenderRegistry registry) : IFrameSystem
{
    public void Run(float deltaSeconds)
    {
        var particles = registry.Particles;
        for (var i = 0; i < particles.Count; i++) particles[i].Simulate(deltaSeconds);

        var trails = registry.Trails;
        if (trails.Count == 0) return;
        var now = registry.Runtime.Clock.Time;
        for (var i = 0; i < trails.Count; i++) trails[i].Record(now);
    }
}
