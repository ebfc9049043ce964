using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

/// <summary>A headless runtime with an empty scene and helpers to place cameras, lights and renderers.</summary>
public sealed class RenderFixture : IDisposable
{
    public RenderFixture(int seed = 1)
    {
        Runtime = new EngineRuntime(seed) { RethrowCallbackExceptions = true };
        Device.PhoneScreen.Apply(Runtime);
        Runtime.SceneManager.CreateEmptyScene();
    }

    public EngineRuntime Runtime { get; }

    internal RenderRegistry Registry => RenderRegistry.Of(Runtime);

    /// <summary>A camera at a position looking at a point.</summary>
    public Camera Camera(Vector3 position, Vector3 lookAt, string name = "Camera")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    public MeshRenderer Renderer(string name, Vector3 position, Material? material = null, Mesh? mesh = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>().Set(mesh ?? Mesh.Box(1f), material ?? new Material());
    }

    public void Dispose() => Runtime.Dispose();
}
