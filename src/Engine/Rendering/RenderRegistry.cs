/*
 * Keeps one set of live render objects per runtime, obtained through Of; renderers add and remove
 * themselves as they are enabled and disabled, and RenderSystem reads the lists while drawing.
 */
namespace Rollerline.Engine.Rendering;

/// <summary>Per-runtime lists of the enabled renderers, cameras, lights and effects.</summary>
internal sealed class RenderRegistry
{
    private readonly EngineRuntime _runtime;

    public EngineRuntime Runtime => _runtime;
    private bool _effectsInstalled;

    private RenderRegistry(EngineRuntime runtime) => _runtime = runtime;

    public readonly SlotList<Renderer> Renderers = new();
    /// <summary>
    /// List order matters: RenderSystem stably sorts a copy by depth, so cameras of equal depth
    /// draw in this order.
    /// </summary>
    public readonly SlotList<Camera> Cameras = new();
    public readonly SlotList<Light> Lights = new();
    public readonly SlotList<ParticleSystem> Particles = new();
    public readonly SlotList<TrailRenderer> Trails = new();

    public static RenderRegistry Of(EngineRuntime runtime) => runtime.GetService(static r => new RenderRegistry(r));

    public static RenderRegistry Current => Of(EngineRuntime.Current);

    /// <summary>Makes sure particles and trails are simulated every frame (headless too).</summary>
    public void EnsureEffectsSimulated()
    {
        if (_effectsInstalled) return;
        // Never reset, so repeated calls cannot add a second system that would step the same
        // effects twice per frame.
        _effectsInstalled = true;
        _runtime.AddSystem(FramePhase.PostLateUpdate, new EffectsSimulationSystem(this));
    }
}
