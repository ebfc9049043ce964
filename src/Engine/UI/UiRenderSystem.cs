using System.Numerics;
using Raylib_cs;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>Draws the canvases over the 3D picture, inside the play area, after every camera has rendered.</summary>
/// <remarks>
/// It draws as an overlay of the window's <see cref="RenderSystem"/> (joining it as soon as one exists); in a window
/// without one it draws in the render phase itself. Canvases are drawn back to front and each tree in hierarchy order
/// (parents first, later siblings on top). Every graphic is drawn through a matrix that maps its rectangle (top-left
/// origin, +y down, reference pixels) to window pixels, so rotation and scale of the element and of its ancestors
/// apply to pictures and text alike. Nothing here runs without a window.
/// </remarks>
public sealed class UiRenderSystem : IFrameSystem, IOverlayRenderer
{
    private readonly EngineRuntime _runtime;
    private readonly CanvasRegistry _registry;
    private RenderSystem? _renderer;
    private ScreenInfo? _screen;

    private UiRenderSystem(EngineRuntime runtime, CanvasRegistry registry)
    {
        _runtime = runtime;
        _registry = registry;
    }

    /// <inheritdoc />
    public int OverlayOrder => 0;

    /// <summary>Hooks the UI drawing into a runtime once.</summary>
    internal static void Install(EngineRuntime runtime, CanvasRegistry registry)
    {
        if (runtime.FindService<UiRenderSystem>() is not null) return;
        var system = new UiRenderSystem(runtime, registry);
        runtime.SetService(system);
        runtime.AddSystem(FramePhase.Render, system);
        system.JoinRenderer();
    }

    /// <summary>Frees the UI's GPU resources (the font atlases); a window host calls this before closing the window.</summary>
    public static void Unload(EngineRuntime runtime) => FontLibrary.For(runtime).UnloadAll();

    /// <inheritdoc />
    public void Run(float deltaSeconds)
    {
        // A render system installed later runs after this one, so joining it now still draws this frame.
        if (JoinRenderer()) return;
        DrawCanvases();
    }

    /// <inheritdoc />
    public void DrawOverlay() => DrawCanvases();

    private bool JoinRenderer()
    {
        if (_renderer is not null) return true;
        _renderer = _runtime.FindService<RenderSystem>();
        _renderer?.AddOverlay(this);
        return _renderer is not null;
    }

    private void DrawCanvases()
    {
        if (!_runtime.GraphicsEnabled) return;
        var canvases = _registry.BackToFront;
        if (canvases.Count == 0) return;

        _screen ??= _runtime.GetService(static _ => new ScreenInfo());
        var toWindow = CanvasToWindow(_screen);
        var root = UiLayout.RootOf(_screen);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(_screen.PlayX), (int)MathF.Floor(_screen.PlayY),
            (int)MathF.Ceiling(_screen.PlayWidth), (int)MathF.Ceiling(_screen.PlayHeight));
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var parent = canvas.Transform.Parent;
            var above = parent is null ? UIGroupState.None : UIGroup.Resolve(parent.GameObject);
            DrawNode(canvas.Transform, root, above, toWindow, isCanvasRoot: true);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>The matrix from canvas space (reference pixels, +y up) to window pixels (+y down) for a screen.</summary>
    internal static Matrix3x2 CanvasToWindow(ScreenInfo screen)
    {
        var s = screen.Scale;
        return new Matrix3x2(s, 0f, 0f, -s, screen.PlayX, screen.PlayY + screen.ReferenceHeight * s);
    }

    /// <summary>The matrix from a graphic's drawing space (its rectangle's top-left corner, +y down) to window pixels.</summary>
    internal static Matrix3x2 DrawToWindow(in UiLayout layout, in Matrix3x2 canvasToWindow)
    {
        var r = layout.Rect;
        var drawToLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.XMin, r.YMax);
        return drawToLocal * layout.LocalToCanvas * canvasToWindow;
    }

    private void DrawNode(Transform node, in UiLayout parentLayout, UIGroupState above, in Matrix3x2 toWindow, bool isCanvasRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var state = UIGroupState.Enter(above, go);
        var rect = go.GetComponent<RectTransform>();
        var layout = isCanvasRoot ? parentLayout : rect is null ? parentLayout : rect.ComputeLayout(parentLayout);

        if (state.Alpha > 0f && layout.Rect.Width > 0f && layout.Rect.Height > 0f && (rect is not null || isCanvasRoot))
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) DrawGraphic(graphic, layout, state.Alpha, toWindow);
            }
        }

        var children = node.ChildrenList;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], layout, state, toWindow, isCanvasRoot: false);
    }

    private void DrawGraphic(Graphic graphic, in UiLayout layout, float alpha, in Matrix3x2 toWindow)
    {
        var m = DrawToWindow(layout, toWindow);
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        if (pixelsPerUnit <= 1e-6f) return;
        var context = new UiDrawContext(layout.Rect.Width, layout.Rect.Height, alpha, pixelsPerUnit, _renderer);

        // rlgl takes raylib's matrix layout, the transpose of System.Numerics'.
        var m4 = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        try
        {
            graphic.Draw(context);
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, graphic, "Draw");
            if (_runtime.RethrowCallbackExceptions) throw;
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }
}
