using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rollerline.Engine.Rendering;

/// <summary>Draws every enabled camera by depth, then the overlays (UI). Exists only in a window; creates GPU resources lazily.</summary>
/// <remarks>
/// Per camera: before-render hook, target (play area or render texture), clear, opaque renderers (batched by material
/// and mesh), the sky where nothing opaque covers it, transparent ones far to near without depth writes, trails and
/// particles, after-render hook. Fog and ambient settings
/// are read after the before-render hook, so a camera can swap them for its own render.
/// </remarks>
public sealed class RenderSystem : IFrameSystem, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int FlushParts = 5;
    private const int MinFlushTriangles = 3000;

    private readonly EngineRuntime _runtime;
    private readonly RenderRegistry _registry;
    private readonly GpuResources _gpu;
    private readonly List<Camera> _cameras = new();
    private readonly CameraQueue _queue = new();
    private readonly List<DrawBatch> _batches = new();
    private readonly List<IOverlayRenderer> _overlays = new();
    private LitShaderSet? _lit;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly List<IndexRange> _ranges = new();
    private SkyPass? _sky;
    private EffectsPass? _effects;
    private bool _failed;
    private GlFlush? _flush;
    private int _flushStep;
    private int _trianglesAtFlush;
    private int _frame;

    private RenderSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _registry = RenderRegistry.Of(runtime);
        _gpu = new GpuResources(runtime.Log);
    }

    /// <summary>Creates the render system of a runtime (once), adds it at the render phase and turns graphics on. Call only with a window open.</summary>
    public static RenderSystem Install(EngineRuntime runtime)
    {
        if (runtime.FindService<RenderSystem>() is { } existing) return existing;
        var system = new RenderSystem(runtime);
        runtime.SetService(system);
        runtime.AddSystem(FramePhase.Render, system);
        runtime.GraphicsEnabled = true;
        Hosting.RaylibWindow.OpenWindow?.Track(system);
        return system;
    }

    /// <summary>Raised after every camera and overlay has drawn, still inside the frame.</summary>
    public event Action? AfterCameras;

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame (all cameras).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Renderers skipped by frustum culling in the last frame (all cameras).</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Cameras rendered in the last frame.</summary>
    public int CamerasRendered { get; private set; }

    /// <summary>Adds an overlay, kept ordered by <see cref="IOverlayRenderer.OverlayOrder"/> (equal orders keep insertion order).</summary>
    public void AddOverlay(IOverlayRenderer overlay)
    {
        if (_overlays.Contains(overlay)) return;
        var i = _overlays.Count;
        while (i > 0 && _overlays[i - 1].OverlayOrder > overlay.OverlayOrder) i--;
        _overlays.Insert(i, overlay);
    }

    /// <summary>Removes an overlay.</summary>
    public void RemoveOverlay(IOverlayRenderer overlay) => _overlays.Remove(overlay);

    /// <summary>The GPU texture for a texture or render texture (uploaded or created on demand), for 2D drawing by the UI.</summary>
    /// <remarks>Rows are bottom-up: draw it with a negative source height to show it upright. A render texture no camera has drawn into yet gives white.</remarks>
    public Texture2D GetGpuTexture(TextureBase? texture) => _gpu.GetTexture(texture);

    internal bool ReadPixels(RenderTexture source, Texture destination) => _gpu.ReadPixels(source, destination);

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        if (!_gpu.Alive || _failed) return;
        if (_lit is null && !CreatePasses()) return;
        if (++_frame % 60 == 0) _gpu.Collect();

        // Software GL rasterises only what has been flushed, so the frame's geometry is handed over in a few parts:
        // its threads fill in one part while this thread transforms the next. Sized from the last frame.
        _flushStep = _flush is not null ? Math.Max(MinFlushTriangles, TrianglesDrawn / FlushParts) : 0;
        _trianglesAtFlush = 0;
        DrawCalls = 0;
        TrianglesDrawn = 0;
        CulledRenderers = 0;
        CamerasRendered = 0;
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelview = Rlgl.GetMatrixModelview();

        SortCameras();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            RenderCamera(cam, screenProjection, screenModelview);
        }

        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelview);
        Rlgl.DisableDepthTest();

        for (var i = 0; i < _overlays.Count; i++)
        {
            try
            {
                _overlays[i].DrawOverlay();
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, null, $"{_overlays[i].GetType().Name}.DrawOverlay");
                if (_runtime.RethrowCallbackExceptions) throw;
            }
        }

        AfterCameras?.Invoke();
    }

    private bool CreatePasses()
    {
        _lit = new LitShaderSet(_runtime.Log);
        if (!_lit.Valid)
        {
            _lit.Unload();
            _lit = null;
            _failed = true;
            _runtime.Log.Write(LogLevel.Error, "Renderer: the built-in shader did not compile; nothing will be drawn.");
            return false;
        }

        if (!_lit.InstancingAvailable) _runtime.Log.Write(LogLevel.Warning, "Renderer: instanced shader unavailable; drawing one mesh at a time.");

        // Hardware drivers flush on their own; only software GL needs the nudge (see Run).
        _flush = Hosting.RaylibGlInfo.IsSoftware(Hosting.RaylibGlInfo.Renderer()) ? GlFlush.Find() : null;
        _sky = new SkyPass();
        _effects = new EffectsPass(_gpu);
        return true;
    }

    // Stable insertion sort by depth: cameras of equal depth keep the order they were enabled in.
    private void SortCameras()
    {
        _cameras.Clear();
        var cams = _registry.Cameras;
        for (var i = 0; i < cams.Count; i++) _cameras.Add(cams[i]);
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private void RenderCamera(Camera cam, in Matrix4x4 screenProjection, in Matrix4x4 screenModelview)
    {
        try
        {
            cam.RaiseBeforeRender();
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, cam, "BeforeRender");
            if (_runtime.RethrowCallbackExceptions) throw;
        }

        // A camera switched off by its own hook still gets its after-render call, so swapped settings are restored.
        if (cam.IsActiveAndEnabled) DrawCamera(cam, screenProjection, screenModelview);

        try
        {
            cam.RaiseAfterRender();
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, cam, "AfterRender");
            if (_runtime.RethrowCallbackExceptions) throw;
        }
    }

    private void DrawCamera(Camera cam, in Matrix4x4 screenProjection, in Matrix4x4 screenModelview)
    {
        CamerasRendered++;
        var settings = _runtime.GetService(static _ => new RenderSettings());
        var target = cam.TargetTexture;
        Vector4 viewport;
        if (target is not null)
        {
            viewport = new Vector4(0f, 0f, target.Width, target.Height);
            var fresh = !_gpu.HasTarget(target);
            BeginTextureMode(_gpu.GetTarget(target));
            if (fresh) ClearBackground(new Raylib_cs.Color(0, 0, 0, 0)); // new GPU memory is undefined
        }
        else
        {
            var (x, y, w, h) = cam.PixelRect;
            int ix = (int)MathF.Round(x), iy = (int)MathF.Round(y), iw = Math.Max(1, (int)MathF.Round(w)), ih = Math.Max(1, (int)MathF.Round(h));
            Rlgl.Viewport(ix, GetRenderHeight() - (iy + ih), iw, ih);
            viewport = new Vector4(ix, GetRenderHeight() - (iy + ih), iw, ih);
            BeginScissorMode(ix, iy, iw, ih);
        }

        var fogRgb = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        Clear(cam, settings, fogRgb);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The Z flip of the view reverses the on-screen winding, so front faces arrive clockwise.
        Rlgl.SetCullFace(CullFront);

        var eye = cam.Transform.Position;
        var instancing = _lit!.InstancingAvailable;
        _queue.Build(_registry, cam, batching: instancing);
        CulledRenderers += _queue.Culled;
        var fogMode = settings.Fog ? (int)settings.FogMode : 0;
        if (fogMode is < 1 or > 3) fogMode = 0;
        var lights = _queue.Lights.AsSpan(0, _queue.LightCount);
        var viewProjection = view * proj;
        _lit.SetCamera(eye, viewProjection, settings, fogRgb, fogMode, lights, viewport);

        // Opaque surfaces replace what is behind them: blending would only add a framebuffer read per pixel.
        Rlgl.DisableColorBlend();
        DrawList(_queue.Opaque, cam, batch: instancing);
        Rlgl.EnableColorBlend();
        if (cam.ClearFlags == CameraClearFlags.Skybox && cam.Skybox is { } sky)
        {
            Rlgl.SetCullFace(CullBack);
            _sky!.Draw(cam, sky, fogRgb, settings.Fog ? sky.FogBlend : 0f);
            Rlgl.SetCullFace(CullFront);
        }

        if (_queue.Transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawList(_queue.Transparent, cam, batch: false);
            Rlgl.EnableDepthMask();
        }

        DrawEffects(cam, eye, settings);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();

        if (target is not null)
        {
            EndTextureMode();
        }
        else
        {
            EndScissorMode();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        }

        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelview);
        Rlgl.DisableDepthTest();
    }

    private void Clear(Camera cam, RenderSettings settings, Vector3 fogRgb)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky itself is drawn after the opaque pass, only where nothing covers it.
                ClearBackground(ToRl(cam.Skybox?.HorizonColor ?? cam.BackgroundColor));
                break;
            case CameraClearFlags.SolidColor:
                ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawList(List<DrawItem> items, Camera cam, bool batch)
    {
        RenderQueue.BuildBatches(items, _batches, batch);
        var eye = cam.Transform.Position;
        var culling = true;
        for (var b = 0; b < _batches.Count; b++)
        {
            var (start, run, _) = _batches[b];
            var it = items[start];
            if (!_gpu.TryGetMesh(it.Mesh, out var handle)) continue;

            var m = it.Material;
            if (m.DoubleSided == culling)
            {
                culling = !m.DoubleSided;
                if (culling) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
            }

            var tex = _gpu.GetTexture(m.Texture);
            if (m.Texture is RenderTexture rt && rt == cam.TargetTexture) tex = _gpu.White; // never sample the target being drawn
            var gpu = it.Mesh.Gpu!;
            // Fog goes per vertex where every triangle is short against the fog's scale.
            var fogEdge = _lit!.VertexFogEdge;
            if (run >= 2)
            {
                if (_instances.Length < run) _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                var scale = 0f;
                for (var k = 0; k < run; k++)
                {
                    _instances[k] = items[start + k].World;
                    scale = MathF.Max(scale, MaxScale(_instances[k]));
                }

                _lit.DrawInstanced(handle, m, tex, it.LightMask, _instances.AsSpan(0, run), vertexFog: gpu.LongestEdge * scale <= fogEdge);
                TrianglesDrawn += it.Mesh.TriangleCount * run;
            }
            else if (gpu.Chunks is { } chunks)
            {
                // Large meshes draw only their runs of triangles that are in view, each run with the fog it needs.
                _ranges.Clear();
                var indices = chunks.AppendVisible(it.World, _queue.Frustum, eye, cullBackFaces: !m.DoubleSided, fogEdge / MathF.Max(MaxScale(it.World), 1e-6f), _ranges);
                if (indices == 0) continue;
                var prepared = -1;
                for (var r = 0; r < _ranges.Count; r++)
                {
                    var range = _ranges[r];
                    var fine = range.Fine ? 1 : 0;
                    if (fine != prepared && !_lit.PrepareSingle(handle, m, tex, it.LightMask, it.World, vertexFog: range.Fine)) break;
                    prepared = fine;
                    _lit.DrawRange(range.First, range.Count);
                }

                TrianglesDrawn += indices / 3;
            }
            else
            {
                if (!_lit.PrepareSingle(handle, m, tex, it.LightMask, it.World, vertexFog: gpu.LongestEdge * MaxScale(it.World) <= fogEdge)) continue;
                _lit.DrawRange(0, handle.TriangleCount * 3);
                TrianglesDrawn += it.Mesh.TriangleCount;
            }

            DrawCalls++;
            if (_flushStep > 0 && TrianglesDrawn - _trianglesAtFlush >= _flushStep)
            {
                _trianglesAtFlush = TrianglesDrawn;
                _flush!.Run();
            }
        }

        _lit!.End();
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    // Largest stretch of a world matrix along any local axis.
    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private void DrawEffects(Camera cam, Vector3 eye, RenderSettings settings)
    {
        var trails = _registry.Trails;
        var particles = _registry.Particles;
        if (trails.Count == 0 && particles.Count == 0) return;
        _effects!.Begin(eye, settings);
        for (var i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (cam.SeesLayer(t.GameObject.Layer)) _effects.DrawTrail(t, cam);
        }

        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (cam.SeesLayer(p.GameObject.Layer)) _effects.DrawParticles(p, cam);
        }

        _effects.End();
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Frees every GPU resource; the window calls this before it closes. Drawing stops afterwards.</summary>
    public void ReleaseGpu()
    {
        if (!_gpu.Alive) return;
        _gpu.UnloadAll();
        _lit?.Unload();
        _sky?.Unload();
        _lit = null;
        _sky = null;
        _effects = null;
    }

    /// <summary>Stops drawing; GPU resources must already have been released by the window (<see cref="ReleaseGpu"/>).</summary>
    public void Dispose() => _failed = true;
}
