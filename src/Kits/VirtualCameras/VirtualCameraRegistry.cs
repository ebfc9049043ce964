using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>The virtual cameras and brains of one runtime, and the frame step that updates them after LateUpdate.</summary>
public sealed class VirtualCameraRegistry : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _nextStamp;

    private VirtualCameraRegistry(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The registry of a runtime, created (and hooked into <see cref="FramePhase.PostLateUpdate"/>) on first use.</summary>
    public static VirtualCameraRegistry For(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var registry = new VirtualCameraRegistry(rt);
        rt.AddSystem(FramePhase.PostLateUpdate, registry);
        return registry;
    });

    /// <summary>Number of enabled virtual cameras.</summary>
    public int CameraCount => _cameras.Count;

    /// <summary>An enabled virtual camera by index (no particular order).</summary>
    public VirtualCamera GetCamera(int index) => _cameras[index];

    /// <summary>Number of enabled brains.</summary>
    public int BrainCount => _brains.Count;

    /// <summary>An enabled brain by index, in the order they were enabled.</summary>
    public CameraBrain GetBrain(int index) => _brains[index];

    /// <summary>The enabled camera with the highest priority; among equals the one enabled or raised last. Null when none.</summary>
    public VirtualCamera? GetHighestPriorityCamera()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
        }

        return best;
    }

    /// <summary>True when some brain shows the camera, alone or in a blend.</summary>
    public bool IsLive(VirtualCamera camera)
    {
        for (var i = 0; i < _brains.Count; i++)
        {
            if (_brains[i].IsLive(camera)) return true;
        }

        return false;
    }

    /// <summary>Updates every enabled camera once, then every brain; the first brain's world up and aspect feed the cameras.</summary>
    public void Run(float deltaSeconds)
    {
        var up = Vector3.UnitY;
        var aspect = 9f / 16f;
        if (_brains.Count > 0)
        {
            var main = _brains[0];
            up = main.WorldUp.LengthSquared() > 1e-8f ? Vector3.Normalize(main.WorldUp) : Vector3.UnitY;
            aspect = main.Aspect;
        }
        else
        {
            var screen = _runtime.GetService(static _ => new ScreenInfo());
            if (screen.PlayHeight > 0f) aspect = screen.PlayWidth / screen.PlayHeight;
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            try
            {
                camera.UpdateCameraState(up, deltaSeconds, aspect);
            }
            catch (Exception e)
            {
                // One broken camera must not freeze the others.
                _runtime.Log.Write(Engine.LogLevel.Error, $"VirtualCamera '{camera.Name}' update failed: {e.Message}");
            }
        }

        for (var i = 0; i < _brains.Count; i++) _brains[i].UpdateBrain(deltaSeconds);
    }

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
        Prioritize(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Prioritize(VirtualCamera camera) => camera.ActivationStamp = ++_nextStamp;

    internal void AddBrain(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void RemoveBrain(CameraBrain brain) => _brains.Remove(brain);
}
