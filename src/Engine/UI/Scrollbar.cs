namespace Rollerline.Engine.UI;

/// <summary>A position 0..1 shown by a handle that covers <see cref="Size"/> of its parent and moved by dragging.</summary>
/// <remarks>
/// The handle's anchors are driven: it spans <see cref="Size"/> of its parent along the axis, placed by the value.
/// Its size delta is left alone, so a handle can be made wider than its anchors (paged content riding on it). A drag
/// moves the value by the pointer's travel over the free length of the parent (the parent less the anchored span),
/// keeping the grip when it was pressed on the handle; a press beside the handle moves one <see cref="Size"/> towards the pointer. With <see cref="NumberOfSteps"/> of 2
/// or more the value snaps to that many evenly spaced positions. Disabling the component stops all scrolling.
/// </remarks>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private SliderDirection _direction;
    private RectTransform? _handleRect;
    private float _gripOffset;
    private bool _hasGrip;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The position, 0..1 (snapped to the steps when there are steps).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Share of the parent the handle's anchors span, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Number of positions the value snaps to; 0 or 1 for a continuous value.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            Set(_value, notify: true);
        }
    }

    /// <summary>The way the value grows across the parent.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle; its parent is the area it moves in.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value and shows it without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed || _handleRect is not { } handle || SliderAxis.ParentOf(handle) is not { } container) return;
        if (handle.ContainsPoint(eventData.Position)) return;

        // A press beside the handle pages towards the pointer.
        var axis = SliderAxis.Axis(_direction);
        var towardsEnd = SliderAxis.Get(container.CanvasToLocal(eventData.Position), axis) > SliderAxis.Get(HandleCentre(handle, container), axis);
        if (SliderAxis.Reversed(_direction)) towardsEnd = !towardsEnd;
        Value = _value + (towardsEnd ? _size : -_size);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        _hasGrip = false;
        if (IsActiveAndEnabled && IsInteractable()) TakeGrip(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || _handleRect is not { } handle || SliderAxis.ParentOf(handle) is not { } container) return;
        // A drag that began while scrolling was switched off still moves the bar, gripped where it was pressed.
        if (!_hasGrip) TakeGrip(eventData);
        var axis = SliderAxis.Axis(_direction);
        var local = container.CanvasToLocal(eventData.Position);
        if (float.IsNaN(local.X)) return;
        var rect = container.Rect;
        var length = SliderAxis.Get(rect.Size, axis);
        var free = length * (1f - _size);
        if (free <= 0f) return;
        // Where the start edge of the anchored span would be with the handle's centre under the grip.
        var corner = SliderAxis.Get(local, axis) - _gripOffset - SliderAxis.Get(rect.Min, axis) - length * _size * 0.5f;
        var t = Math.Clamp(corner / free, 0f, 1f);
        Value = SliderAxis.Reversed(_direction) ? 1f - t : t;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _hasGrip = false;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    // A press on the handle keeps the handle where it is under the pointer; elsewhere the handle's centre comes to the pointer.
    private void TakeGrip(PointerEventData eventData)
    {
        _gripOffset = 0f;
        _hasGrip = true;
        if (_handleRect is not { } handle || SliderAxis.ParentOf(handle) is not { } container) return;
        if (!handle.ContainsPoint(eventData.PressPosition)) return;
        var axis = SliderAxis.Axis(_direction);
        _gripOffset = SliderAxis.Get(container.CanvasToLocal(eventData.PressPosition), axis) - SliderAxis.Get(HandleCentre(handle, container), axis);
    }

    private static System.Numerics.Vector2 HandleCentre(RectTransform handle, RectTransform container)
    {
        var layout = handle.Layout;
        return container.CanvasToLocal(layout.LocalToCanvasPoint(layout.Rect.Center));
    }

    private void Set(float value, bool notify)
    {
        var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (_numberOfSteps > 1) v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (_handleRect is not { } handle) return;
        var axis = SliderAxis.Axis(_direction);
        var start = _value * (1f - _size);
        if (SliderAxis.Reversed(_direction)) SliderAxis.Span(handle, axis, 1f - start - _size, 1f - start);
        else SliderAxis.Span(handle, axis, start, start + _size);
    }
}
