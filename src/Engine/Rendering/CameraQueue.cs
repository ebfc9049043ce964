using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>What one camera draws this frame: its lights per layer and its visible renderers, sorted. CPU only, so it is testable headless.</summary>
internal sealed class CameraQueue
{
    private readonly Material _fallback = new() { Name = "Default" };

    /// <summary>Opaque items, ordered for batching (or near to far without batching).</summary>
    public readonly List<DrawItem> Opaque = new();

    /// <summary>Transparent items, far to near.</summary>
    public readonly List<DrawItem> Transparent = new();

    /// <summary>The lights in shader slots (the first <see cref="LightCount"/> are valid).</summary>
    public readonly Light[] Lights = new Light[LitShader.MaxLights];

    /// <summary>For each layer, the bit mask of light slots that affect it (at most <see cref="Light.MaxLightsPerDraw"/> bits).</summary>
    public readonly int[] LayerLightMask = new int[32];

    /// <summary>Number of filled light slots.</summary>
    public int LightCount { get; private set; }

    /// <summary>Renderers (and pieces of skinned bodies) dropped because their bounds lie outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>The view volume of the camera of the last <see cref="Build"/>.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>Fills the lists for a camera from the registry.</summary>
    public void Build(RenderRegistry registry, Camera cam, bool batching)
    {
        AssignLights(registry);
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        var frustum = Frustum.FromViewProjection(cam.ViewProjectionMatrix);
        Frustum = frustum;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.SeesLayer(r.Layer)) continue;
            try
            {
                r.PrepareForDraw();
            }
            catch (Exception e)
            {
                // A faulty renderer is skipped this frame; the others still draw.
                registry.Runtime.ReportException(e, r, "PrepareForDraw");
                if (registry.Runtime.RethrowCallbackExceptions) throw;
                continue;
            }

            var parts = r.DrawPartCount;
            for (var p = 0; p < parts; p++)
            {
                if (!r.GetDrawPart(p, out var mesh, out var partMaterial, out var world)) continue;
                if (mesh is null || mesh.IsReleased || mesh.VertexCount == 0) continue;
                var bounds = mesh.Bounds.Transformed(world);
                if (!frustum.Intersects(bounds))
                {
                    Culled++;
                    continue;
                }

                var material = partMaterial ?? _fallback;
                var item = new DrawItem
                {
                    Renderer = r,
                    Mesh = mesh,
                    Material = material,
                    World = world,
                    LightMask = LayerLightMask[r.Layer],
                    Depth = Vector3.Dot(bounds.Center - eye, forward),
                };
                if (material.Transparent) Transparent.Add(item);
                else Opaque.Add(item);
            }
        }

        if (batching) RenderQueue.SortForBatching(Opaque);
        else RenderQueue.SortFrontToBack(Opaque);
        RenderQueue.SortBackToFront(Transparent);
    }

    // Lights fill the shader slots in registry order; each layer takes the first few whose mask includes it.
    private void AssignLights(RenderRegistry registry)
    {
        var lights = registry.Lights;
        var n = Math.Min(lights.Count, LitShader.MaxLights);
        for (var i = 0; i < n; i++) Lights[i] = lights[i];
        for (var i = n; i < Lights.Length; i++) Lights[i] = null!;
        LightCount = n;
        for (var layer = 0; layer < 32; layer++)
        {
            int mask = 0, used = 0;
            for (var i = 0; i < n && used < Light.MaxLightsPerDraw; i++)
            {
                if (!Lights[i].AffectsLayer(layer)) continue;
                mask |= 1 << i;
                used++;
            }

            LayerLightMask[layer] = mask;
        }
    }
}
