using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.UI;

/// <summary>Routes the pointer's events to the UI elements of a runtime, front to back; works without a window.</summary>
/// <remarks>
/// The target of an event is the front-most raycast-target graphic under the pointer: canvases by sort order, and
/// inside a canvas later siblings before earlier ones and children before their parent. Inactive objects, disabled
/// graphics and elements under a group that does not block raycasts or is not interactable are passed over.
/// The element hit takes the event even when nothing on it handles it; it does not fall through.
/// <list type="bullet">
/// <item>Down goes to the first object, from the element up, that handles it; that object (or, failing one, the
/// first that handles clicks) becomes the press target.</item>
/// <item>Drags belong to the first object up from the pressed element that handles begin drag, drag or end drag. When
/// nothing does, the press never becomes a drag for the UI, so a button still clicks after a small slide.</item>
/// <item>When a drag begins on another object than the press target, the press target gets its up at once and no click.</item>
/// <item>Up goes to the press target; a click follows when the release is over an element whose click handler is the press target.</item>
/// </list>
/// An exception in a handler is logged and the remaining handlers still run.
/// </remarks>
public sealed class UiEventSystem : IPointerEventSink
{
    private readonly EngineRuntime _runtime;
    private readonly PointerEventData _data = new();
    private bool _eligibleForClick;
    private GameObject? _releaseClickHandler;

    private UiEventSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        PointerInput.For(runtime).AddSink(this);
    }

    /// <summary>The event system of a runtime, created (and connected to its pointer) on first use.</summary>
    public static UiEventSystem For(EngineRuntime runtime) => runtime.GetService(static r => new UiEventSystem(r));

    /// <summary>The event system of the current runtime.</summary>
    public static UiEventSystem Current => For(EngineRuntime.Current);

    /// <summary>The state of the press under way (or the last one).</summary>
    public PointerEventData EventData => _data;

    /// <summary>The front-most element under a canvas point that can take pointer events, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        var canvases = CanvasRegistry.Of(_runtime).BackToFront;
        var root = UiLayout.RootOf(ScreenInfo.For(_runtime));
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var parent = canvas.Transform.Parent;
            var above = parent is null ? UIGroupState.None : UIGroup.Resolve(parent.GameObject);
            var hit = RaycastNode(canvas.Transform, root, above, canvasPoint, isCanvasRoot: true);
            if (hit is not null) return hit;
        }

        return null;
    }

    /// <inheritdoc />
    public void OnPointerEvent(in PointerEvent pointerEvent)
    {
        _data.Position = pointerEvent.Position;
        _data.Delta = pointerEvent.Delta;
        _data.PressPosition = pointerEvent.PressPosition;
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down:
                Press();
                break;
            case PointerEventKind.BeginDrag:
                BeginDrag();
                break;
            case PointerEventKind.Drag:
                if (_data.Dragging) Execute(_data.PointerDragTarget, PointerEventKind.Drag);
                break;
            case PointerEventKind.Up:
                Release();
                break;
            case PointerEventKind.Click:
            case PointerEventKind.EndDrag:
                Finish();
                break;
        }
    }

    private void Press()
    {
        var hit = Raycast(_data.Position);
        _data.HitTarget = hit;
        _data.PressHitTarget = hit;
        _data.Dragging = false;
        _data.Delta = Vector2.Zero;
        _eligibleForClick = true;
        _releaseClickHandler = null;
        _data.PointerDragTarget = FindDragTarget(hit);
        var press = FindHandler(hit, PointerEventKind.Down);
        _data.PointerPressTarget = press ?? FindHandler(hit, PointerEventKind.Click);
        if (press is not null) Execute(press, PointerEventKind.Down);
    }

    private void BeginDrag()
    {
        var drag = _data.PointerDragTarget;
        if (drag is null) return;
        _data.HitTarget = Raycast(_data.Position);
        Execute(drag, PointerEventKind.BeginDrag);
        _data.Dragging = true;
        if (_data.PointerPressTarget is { } press && press != drag)
        {
            Execute(press, PointerEventKind.Up);
            _data.PointerPressTarget = null;
        }

        _eligibleForClick = false;
    }

    private void Release()
    {
        var hit = Raycast(_data.Position);
        _data.HitTarget = hit;
        Execute(_data.PointerPressTarget, PointerEventKind.Up);
        _releaseClickHandler = FindHandler(hit, PointerEventKind.Click);
    }

    private void Finish()
    {
        if (_data.Dragging)
        {
            Execute(_data.PointerDragTarget, PointerEventKind.EndDrag);
        }
        else if (_eligibleForClick && _data.PointerPressTarget is { } press && press == _releaseClickHandler)
        {
            Execute(press, PointerEventKind.Click);
        }

        _data.Dragging = false;
        _data.PointerPressTarget = null;
        _data.PointerDragTarget = null;
        _eligibleForClick = false;
        _releaseClickHandler = null;
    }

    private static GameObject? RaycastNode(Transform node, in UiLayout parentLayout, UIGroupState above, Vector2 point, bool isCanvasRoot)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var state = UIGroupState.Enter(above, go);
        var rect = go.GetComponent<RectTransform>();
        var layout = isCanvasRoot ? parentLayout : rect is null ? parentLayout : rect.ComputeLayout(parentLayout);

        var children = node.ChildrenList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], layout, state, point, isCanvasRoot: false);
            if (hit is not null) return hit;
        }

        if (!state.ReceivesPointer || (rect is null && !isCanvasRoot) || !HasRaycastTarget(go)) return null;
        return layout.Contains(point) ? go : null;
    }

    private static bool HasRaycastTarget(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        }

        return false;
    }

    private static GameObject? FindDragTarget(GameObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (Handles(go, PointerEventKind.Drag) || Handles(go, PointerEventKind.BeginDrag) || Handles(go, PointerEventKind.EndDrag)) return go;
        }

        return null;
    }

    private static GameObject? FindHandler(GameObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Handles(t.GameObject, kind)) return t.GameObject;
        }

        return null;
    }

    private static bool Handles(GameObject go, PointerEventKind kind)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return true;
        }

        return false;
    }

    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        PointerEventKind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    // Calls the handler on every enabled component of the target that implements it.
    private void Execute(GameObject? target, PointerEventKind kind)
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                Call(c, kind);
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c, HandlerName(kind));
                if (_runtime.RethrowCallbackExceptions) throw;
            }
        }
    }

    private void Call(Component c, PointerEventKind kind)
    {
        switch (kind)
        {
            case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(_data); break;
            case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(_data); break;
            case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(_data); break;
            case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_data); break;
            case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(_data); break;
            case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(_data); break;
        }
    }

    private static string HandlerName(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => nameof(IPointerDownHandler.OnPointerDown),
        PointerEventKind.Up => nameof(IPointerUpHandler.OnPointerUp),
        PointerEventKind.Click => nameof(IPointerClickHandler.OnPointerClick),
        PointerEventKind.BeginDrag => nameof(IBeginDragHandler.OnBeginDrag),
        PointerEventKind.Drag => nameof(IDragHandler.OnDrag),
        _ => nameof(IEndDragHandler.OnEndDrag),
    };
}
