using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>The key focus of a runtime: which selectable of the window in front keys and the pad work.</summary>
/// <remarks>
/// The window in front is the first enabled <see cref="UIGroup"/> found front to back (canvases by sort order, later
/// siblings before earlier ones, parents before children) that takes pointer input, is visible and holds at least one
/// interactable selectable; a group whose <see cref="FocusScope"/> passes keys to the game is passed over with its
/// subtree. When the window in front changes, its <see cref="FocusScope.DefaultSelection"/> (else its first selectable)
/// is focused. The ring shows only once keys have been used, and hides again at a pointer press; the first move key
/// while it is hidden only shows it.
/// </remarks>
public sealed class UiFocus
{
    private readonly EngineRuntime _runtime;
    private readonly List<Selectable> _selectables = new(16);
    private readonly PointerEventData _data = new();
    private UIGroup? _scope;
    private FocusRing? _ring;
    private bool _ringVisible;

    private UiFocus(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The focus of a runtime.</summary>
    public static UiFocus For(EngineRuntime runtime) => runtime.GetService(static r => new UiFocus(r));

    /// <summary>The focused selectable, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The group of the window in front found by the last <see cref="RefreshScope"/>, or null.</summary>
    public UIGroup? Scope => _scope;

    /// <summary>The interactable selectables of the window in front, in tree order.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>Whether the ring around the focused selectable shows (it needs a window: the ring is made on first show).</summary>
    public bool RingVisible
    {
        get => _ringVisible;
        set
        {
            _ringVisible = value;
            if (value && _runtime.GraphicsEnabled && (_ring is null || _ring.IsDestroyed)) _ring = FocusRing.Create();
        }
    }

    /// <summary>Finds the window in front and its selectables; true when there is one.</summary>
    public bool RefreshScope()
    {
        _selectables.Clear();
        UIGroup? found = null;
        var canvases = CanvasRegistry.Of(_runtime).BackToFront;
        for (var i = canvases.Count - 1; i >= 0 && found is null; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var parent = canvas.Transform.Parent;
            var above = parent is null ? UIGroupState.None : UIGroup.Resolve(parent.GameObject);
            found = FindScope(canvas.Transform, above);
        }

        if (found != _scope)
        {
            _scope = found;
            Focused = found is null ? null : Default(found);
        }
        else if (Focused is not null && !_selectables.Contains(Focused))
        {
            Focused = found is null ? null : Default(found);
        }

        return found is not null;
    }

    /// <summary>Moves the focus to the nearest selectable whose centre lies that way (canvas space, +y up); false when
    /// there is none, or when the ring was hidden (it shows now instead).</summary>
    public bool Move(Vector2 direction)
    {
        if (!ShowFirst() || Focused is null) return false;
        var from = Centre(Focused);
        var dir = Vector2.Normalize(direction);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == Focused) continue;
            var offset = Centre(s) - from;
            var along = Vector2.Dot(offset, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.X * dir.Y - offset.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is null) return false;
        Focused = best;
        return true;
    }

    /// <summary>Moves the focus to the next selectable in tree order (or the previous one), wrapping around.</summary>
    public bool MoveNext(bool back)
    {
        if (!ShowFirst() || _selectables.Count == 0) return false;
        var at = Focused is null ? -1 : _selectables.IndexOf(Focused);
        var n = _selectables.Count;
        Focused = _selectables[at < 0 ? 0 : ((at + (back ? -1 : 1)) % n + n) % n];
        return true;
    }

    /// <summary>Steps a focused slider by a tenth of its range (one for whole numbers) that way; false when the focus is not a slider.</summary>
    public bool Step(float sign)
    {
        if (Focused is not Slider slider || !slider.IsInteractable()) return false;
        RingVisible = true;
        var range = MathF.Abs(slider.MaxValue - slider.MinValue);
        var step = slider.WholeNumbers ? 1f : range * 0.1f;
        var grows = slider.Direction is SliderDirection.LeftToRight or SliderDirection.BottomToTop;
        slider.Value += MathF.Sign(sign) * step * (grows ? 1f : -1f) * (slider.MaxValue >= slider.MinValue ? 1f : -1f);
        return true;
    }

    /// <summary>Presses the focused selectable as a click on its centre would (down, up, click); false when there is none.</summary>
    public bool Submit()
    {
        RingVisible = true;
        return Focused is { } target && target.IsInteractable() && Press(target);
    }

    /// <summary>Presses the window's cancel button; false when it names none (or it is not interactable now).</summary>
    public bool Cancel()
    {
        if (_scope?.GetComponent<FocusScope>() is not { CancelButton: { } cancel } || !cancel.IsActiveAndEnabled || !cancel.IsInteractable()) return false;
        return Press(cancel);
    }

    /// <summary>Forgets the focus and the window in front.</summary>
    public void Clear()
    {
        _scope = null;
        Focused = null;
        _selectables.Clear();
    }

    private bool ShowFirst()
    {
        if (_ringVisible) return true;
        RingVisible = true;
        return false;
    }

    private UIGroup? FindScope(Transform node, UIGroupState above)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var state = UIGroupState.Enter(above, go);
        if (!state.ReceivesPointer || state.Alpha <= 0.01f) return null;
        if (go.GetComponent<UIGroup>() is { IsActiveAndEnabled: true } group)
        {
            if (go.GetComponent<FocusScope>() is { IsActiveAndEnabled: true, PassKeysToGame: true }) return null;
            var before = _selectables.Count;
            Collect(node);
            if (_selectables.Count > before) return group;
        }

        var children = node.ChildrenList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (FindScope(children[i], state) is { } found) return found;
        }

        return null;
    }

    private void Collect(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<FocusScope>() is { IsActiveAndEnabled: true, PassKeysToGame: true }) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { IsActiveAndEnabled: true } s && s.IsInteractable() && UIGroup.Resolve(go).Alpha > 0.01f)
            {
                _selectables.Add(s);
                break;
            }
        }

        var children = node.ChildrenList;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private Selectable? Default(UIGroup scope)
    {
        if (scope.GetComponent<FocusScope>() is { DefaultSelection: { } d } && _selectables.Contains(d)) return d;
        return _selectables.Count > 0 ? _selectables[0] : null;
    }

    private static Vector2 Centre(Selectable s) => RectTransform.GetOrAdd(s.GameObject).CanvasRect.Center;

    private bool Press(Selectable target)
    {
        var go = target.GameObject;
        var centre = Centre(target);
        _data.Position = centre;
        _data.PressPosition = centre;
        _data.Delta = Vector2.Zero;
        _data.HitTarget = go;
        _data.PressHitTarget = go;
        _data.PointerPressTarget = go;
        _data.Dragging = false;
        Call(go, 0);
        Call(go, 1);
        Call(go, 2);
        return true;
    }

    // 0 down, 1 up, 2 click: every enabled handler on the object, as the pointer's event system calls them.
    private void Call(GameObject go, int step)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || go.IsDestroyed) continue;
            try
            {
                switch (step)
                {
                    case 0 when c is IPointerDownHandler down: down.OnPointerDown(_data); break;
                    case 1 when c is IPointerUpHandler up: up.OnPointerUp(_data); break;
                    case 2 when c is IPointerClickHandler click: click.OnPointerClick(_data); break;
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c, "key press");
                if (_runtime.RethrowCallbackExceptions) throw;
            }
        }
    }
}
