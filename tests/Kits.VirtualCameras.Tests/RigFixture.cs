using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.VirtualCameras.Tests;

/// <summary>A runtime with a scene, a rendering camera with a brain, and a target to follow.</summary>
internal sealed class RigFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public RigFixture(int seed = 1)
    {
        Runtime = new EngineRuntime(seed) { RethrowCallbackExceptions = true };
        Runtime.SceneManager.CreateEmptyScene();
        var cameraObject = new GameObject("Main Camera");
        Camera = cameraObject.AddComponent<Camera>();
        Brain = cameraObject.AddComponent<CameraBrain>();
        Target = new GameObject("Target").Transform;
    }

    public EngineRuntime Runtime { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    public Transform Target { get; }

    /// <summary>A virtual camera placed at a position, with optional stages and the fixture's target.</summary>
    public VirtualCamera AddCamera(string name, int priority = 0, Vector3? position = null, CameraBody? body = null, CameraAim? aim = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position ?? Vector3.Zero;
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.Body = body;
        vcam.Aim = aim;
        if (body is not null) vcam.Follow = Target;
        if (aim is not null) vcam.LookAt = Target;
        return vcam;
    }

    public void Frames(int count = 1, float dt = Dt) => Runtime.RunFrames(count, dt);

    /// <summary>Where a world point shows on the rendering camera: X from the left, Y from the top, as the composer measures.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var v = Camera.WorldToViewportPoint(world);
        return new Vector2(v.X, 1f - v.Y);
    }

    public void Dispose() => Runtime.Dispose();
}
