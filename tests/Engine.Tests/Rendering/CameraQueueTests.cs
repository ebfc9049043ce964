/*
 * Checks what a camera's queue holds after Build: which renderers pass the layer, view and state
 * filters, how transparent ones are ordered, and which lights reach a layer. The fixture supplies
 * the registry, cameras and renderers, and the queue is rebuilt from them whenever a test has
 * changed something. Tests about membership go through Drawn, while those about order or lights
 * call Build and read the queue directly.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class CameraQueueTests : IDisposable
{
    private readonly RenderFixture _f = new();
    private readonly CameraQueue _queue = new();

    public void Dispose() => _f.Dispose();

    private Camera LookingForward() => _f.Camera(Vector3.Zero, new Vector3(0f, 0f, 10f));

    /// <summary>
    /// Merges both lists and sorts the names, so a test can compare membership without depending on
    /// draw order.
    /// </summary>
    private List<string> Drawn(Camera cam)
    {
        _queue.Build(_f.Registry, cam, batching: true);
        var names = new List<string>();
        foreach (var it in _queue.Opaque) names.Add(it.Renderer.Name);
        foreach (var it in _queue.Transparent) names.Add(it.Renderer.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void CullingMaskKeepsOnlyTheCamerasLayers()
    {
        _f.Renderer("default", new Vector3(0f, 0f, 10f), layer: 0);
        _f.Renderer("alt", new Vector3(1f, 0f, 10f), layer: 10);
        var cam = LookingForward();

        cam.CullingMask = 1 << 10;
        Assert.Equal(["alt"], Drawn(cam));

        cam.CullingMask = ~(1 << 10);
        Assert.Equal(["default"], Drawn(cam));

        // -1 has every bit set, so all 32 layers pass. The same camera is used for the three
        // masks, so Build has to read the mask anew each time.
        cam.CullingMask = -1;
        Assert.Equal(["alt", "default"], Drawn(cam));
    }

    [Fact]
    public void ObjectsOutsideTheViewAreCulled()
    {
        _f.Renderer("ahead", new Vector3(0f, 0f, 10f));
        _f.Renderer("behind", new Vector3(0f, 0f, -10f));
        _f.Renderer("far left", new Vector3(-100f, 0f, 10f));
        _f.Renderer("beyond far clip", new Vector3(0f, 0f, 2000f));
        // The centre is behind the camera, but the 20-unit box reaches forward to z = 5. Culling
        // must go by the extent and not by the centre, which leaves three culled objects.
        _f.Renderer("big, centre behind", new Vector3(0f, 0f, -5f), mesh: Mesh.Box(20f));

        Assert.Equal(["ahead", "big, centre behind"], Drawn(LookingForward()));
        Assert.Equal(3, _queue.Culled);
    }

    [Fact]
    public void DisabledOrInactiveOrMeshlessRenderersAreNotDrawn()
    {
        var a = _f.Renderer("a", new Vector3(0f, 0f, 5f));
        var b = _f.Renderer("b", new Vector3(0f, 0f, 6f));
        var c = _f.Renderer("c", new Vector3(0f, 0f, 7f));
        _f.Renderer("d", new Vector3(0f, 0f, 8f));
        var cam = LookingForward();

        a.Enabled = false;
        b.GameObject.SetActive(false);
        c.Mesh = null;
        Assert.Equal(["d"], Drawn(cam));

        // Enabling and activating bring a and b back, while c stays out because it still has no
        // mesh.
        a.Enabled = true;
        b.GameObject.SetActive(true);
        Assert.Equal(["a", "b", "d"], Drawn(cam));
    }

    [Fact]
    public void DestroyedRenderersLeaveTheQueue()
    {
        var a = _f.Renderer("a", new Vector3(0f, 0f, 5f));
        EngineObject.Destroy(a.GameObject);
        // Destruction takes effect at the end of a frame, so one has to run before the queue is
        // built.
        _f.Runtime.RunFrame(1f / 60f);

        Assert.Empty(Drawn(LookingForward()));
    }

    [Fact]
    public void TransparentObjectsAreQueuedFarToNearAfterOpaqueOnes()
    {
        var glass = new Material { Transparent = true };
        // Created in the order 3, 30, 12 so that creation order cannot pass for the expected 30,
        // 12, 3. The wall is farther than any glass and still belongs to the opaque list.
        _f.Renderer("near glass", new Vector3(0f, 0f, 3f), glass);
        _f.Renderer("far glass", new Vector3(0f, 0f, 30f), glass);
        _f.Renderer("mid glass", new Vector3(2f, 0f, 12f), glass);
        _f.Renderer("wall", new Vector3(0f, 0f, 40f));

        _queue.Build(_f.Registry, LookingForward(), batching: true);

        Assert.Equal(["wall"], _queue.Opaque.Select(i => i.Renderer.Name));
        Assert.Equal(["far glass", "mid glass", "near glass"], _queue.Transparent.Select(i => i.Renderer.Name));
    }

    [Fact]
    public void LightsAffectOnlyTheLayersInTheirMaskAndAtMostFourPerDraw()
    {
        var alt = new GameObject("alt light").AddComponent<Light>();
        alt.CullingMask = 1 << 10;
        for (var i = 0; i < 5; i++) new GameObject($"light {i}").AddComponent<Light>();

        _queue.Build(_f.Registry, LookingForward(), batching: true);

        Assert.Equal(6, _queue.LightCount);
        // A light's index in Lights is its bit in the layer masks. Layer 0 has five candidates
        // without the alt light and must be cut to four.
        var altSlot = Array.IndexOf(_queue.Lights, alt);
        Assert.Equal(0, _queue.LayerLightMask[0] & (1 << altSlot));
        Assert.NotEqual(0, _queue.LayerLightMask[10] & (1 << altSlot));
        for (var layer = 0; layer < 32; layer++) Assert.True(BitCount(_queue.LayerLightMask[layer]) <= Light.MaxLightsPerDraw);
        Assert.Equal(4, BitCount(_queue.LayerLightMask[0]));
    }

    /// <summary>
    /// PopCount takes an unsigned value; the cast keeps the bits, so a mask with bit 31 set is
    /// counted correctly too.
    /// </summary>
    private static int BitCount(int v) => System.Numerics.BitOperations.PopCount((uint)v);
}
