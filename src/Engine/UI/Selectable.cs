using Rollerline.Engine.Input;

namespace Rollerline.Engine.UI;

/// <summary>Base of the widgets the pointer works: an interactable flag and a tint of a target graphic by state.</summary>
/// <remarks>
/// A widget is interactable when its own flag is set and every group above it is interactable. Its state is
/// disabled when not interactable, pressed while a press that began on it is held over it, highlighted while the
/// pointer hovers over it, and normal otherwise. A change of state fades the target graphic's
/// <see cref="Graphic.TintColor"/> over <see cref="ColorBlock.FadeDuration"/> real seconds, so buttons still
/// answer visibly while the game's time is stopped.
/// </remarks>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private SelectionState _state;
    private bool _hasState;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>Whether the widget responds to the pointer (groups above it can still switch it off).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            Refresh(instant: false);
        }
    }

    /// <summary>The graphic tinted by state; a graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            _hasState = false; // tint the new graphic at once
            Refresh(instant: true);
        }
    }

    /// <summary>How the state is shown.</summary>
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>The tints by state and the fade time.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _hasState = false; // show the new colours without a fade
            Refresh(instant: true);
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState => _state;

    /// <summary>True while a press that began on the widget is held.</summary>
    protected bool IsPressed { get; private set; }

    /// <summary>True when the widget takes input: its own flag and every group above it.</summary>
    public bool IsInteractable() => _interactable && UIGroup.Resolve(GameObject).Interactable;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsPressed = true;
        Refresh(instant: false, pressedOver: true);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        Refresh(instant: false);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Refresh(instant: true);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPressed = false;
        _hasState = false;
        if (Transition == SelectionTransition.ColorTint && TargetGraphic is { } g) g.TintColor = _colors.For(SelectionState.Normal);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        Refresh(instant: false);
        if (_fadeElapsed >= _fadeDuration || TargetGraphic is not { } graphic) return;
        var clock = GameObject.Runtime.Clock;
        _fadeElapsed += MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        var t = _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        graphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
    }

    /// <summary>Works out the state and starts the tint towards it when it changed.</summary>
    private void Refresh(bool instant, bool pressedOver = false)
    {
        if (!IsAwake()) return;
        var state = Evaluate(pressedOver);
        if (_hasState && state == _state) return;
        var first = !_hasState;
        _hasState = true;
        _state = state;
        if (Transition != SelectionTransition.ColorTint || TargetGraphic is not { } graphic) return;
        _fadeFrom = graphic.TintColor;
        _fadeTo = _colors.For(state);
        _fadeElapsed = 0f;
        _fadeDuration = instant || first ? 0f : Math.Max(0f, _colors.FadeDuration);
        if (_fadeDuration <= 0f) graphic.TintColor = _fadeTo;
    }

    private SelectionState Evaluate(bool pressedOver)
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        var pointer = PointerInput.For(GameObject.Runtime);
        if (IsPressed && (pressedOver || RectTransform.GetOrAdd(GameObject).ContainsPoint(pointer.Position))) return SelectionState.Pressed;
        if (!pointer.IsDown && UiHover.For(GameObject.Runtime).IsOver(GameObject)) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    private bool IsAwake() => Awoken && !IsDestroyed;
}
