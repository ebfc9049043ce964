namespace Rollerline.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle and set by pressing and dragging along it.</summary>
/// <remarks>
/// The fill is spanned from the start edge to the value (a filled <see cref="Image"/> as the fill spans the whole slider
/// and gets its fill amount instead), and the handle's anchors are put at the value. A press on the handle keeps the handle where it was
/// under the pointer; a press elsewhere jumps to the pointer. Positions are measured across the handle's parent
/// (else the fill's parent, else the slider itself).
/// </remarks>
public sealed class Slider : Selectable, IDragHandler, IEndDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private float _pressOffset;

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = Finite(value, 0f);
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = Finite(value, 1f);
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>When true the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The way the value grows across the rectangle.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The part spanned from the start edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The part placed at the value (the slider's handle).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - Low) / (High - Low), 0f, 1f);
        set => Value = Low + (High - Low) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    private float Low => MathF.Min(_minValue, _maxValue);

    private float High => MathF.Max(_minValue, _maxValue);

    /// <summary>Sets the value and shows it without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed || Container() is not { } container) return;
        _pressOffset = 0f;
        var axis = SliderAxis.Axis(_direction);
        if (_handleRect is { } handle && handle.ContainsPoint(eventData.Position))
        {
            // Keep the grip: the value follows the handle, not the jump to the pointer.
            var layout = handle.Layout;
            var centre = container.CanvasToLocal(layout.LocalToCanvasPoint(layout.Rect.Center));
            _pressOffset = SliderAxis.Get(container.CanvasToLocal(eventData.Position), axis) - SliderAxis.Get(centre, axis);
            return;
        }

        DragTo(container, eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || Container() is not { } container) return;
        DragTo(container, eventData.Position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => _pressOffset = 0f;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void DragTo(RectTransform container, System.Numerics.Vector2 canvasPoint)
    {
        var axis = SliderAxis.Axis(_direction);
        var local = container.CanvasToLocal(canvasPoint);
        var rect = container.Rect;
        var length = SliderAxis.Get(rect.Size, axis);
        if (length <= 0f || float.IsNaN(local.X)) return;
        var t = (SliderAxis.Get(local, axis) - _pressOffset - SliderAxis.Get(rect.Min, axis)) / length;
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = SliderAxis.Reversed(_direction) ? 1f - t : t;
    }

    private RectTransform Container() => SliderAxis.ParentOf(_handleRect) ?? SliderAxis.ParentOf(_fillRect) ?? RectTransform.GetOrAdd(GameObject);

    private void Set(float value, bool notify)
    {
        var v = Math.Clamp(Finite(value, Low), Low, High);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var axis = SliderAxis.Axis(_direction);
        var reversed = SliderAxis.Reversed(_direction);
        var n = NormalizedValue;
        if (_fillRect is { } fill)
        {
            if (fill.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = n;
                image.FillMethod = axis == 0 ? FillMethod.Horizontal : FillMethod.Vertical;
                image.FillOrigin = reversed ? FillOrigin.End : FillOrigin.Start;
                SliderAxis.Span(fill, axis, 0f, 1f);
            }
            else if (reversed)
            {
                SliderAxis.Span(fill, axis, 1f - n, 1f);
            }
            else
            {
                SliderAxis.Span(fill, axis, 0f, n);
            }
        }

        if (_handleRect is { } handle)
        {
            var at = reversed ? 1f - n : n;
            SliderAxis.Span(handle, axis, at, at);
        }
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
