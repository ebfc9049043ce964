using System.Collections;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Kits.Tweening;

namespace UI;

/// <summary>Base of every window: shows and hides one UI group as a whole, after an optional delay and with an optional
/// fade, and takes input only once a show has fully finished.</summary>
/// <remarks>
/// Times run on real time, so a window still fades while the game is paused. A new show or hide stops the group's
/// running fade first, so the last request always decides the alpha; a pending interactable switch of an earlier
/// request is dropped in the same way, so a hidden window never turns interactable late. A delayed show is not
/// cancelled by a later hide: the window hides at once and shows again when the delay ends.
/// </remarks>
public class UiGroupBased : Behaviour
{
    /// <summary>The window's UI group.</summary>
    public UIGroup? uiGroup;

    /// <summary>Default delay before a show, seconds.</summary>
    public float showDelay;

    /// <summary>Default fade time of a show or hide, seconds.</summary>
    public float showDuration;

    /// <summary>The wait of <see cref="showDelay"/> seconds, made at creation and reused by every delayed show.</summary>
    protected WaitForSecondsRealtime? showDelayWPS;

    private Action<bool>? _onEnableAll;
    private Action<bool>? _onEnableInteractable;
    private int _applied;

    /// <summary>Raised with the new state once a show or hide has been applied to the input flags.</summary>
    public event Action<bool>? OnEnableAll
    {
        add => _onEnableAll += value;
        remove => _onEnableAll -= value;
    }

    /// <summary>Raised just before <see cref="OnEnableAll"/>.</summary>
    public event Action<bool>? OnEnableInteractable
    {
        add => _onEnableInteractable += value;
        remove => _onEnableInteractable -= value;
    }

    /// <summary>The visibility last applied; false until the first show is applied.</summary>
    public bool IsShown { get; protected set; }

    /// <summary>Shows or hides with the default delay and fade.</summary>
    public void Enable(bool enabled) => Enable(enabled, -1f, -1f);

    /// <summary>Shows or hides; a negative delay means <see cref="showDelay"/>, a negative duration <see cref="showDuration"/>.
    /// Only a show is ever delayed.</summary>
    public virtual void Enable(bool enabled, float delay, float duration)
    {
        if (delay < 0f) delay = showDelay;
        if (duration < 0f) duration = showDuration;
        if (delay > 0f && enabled)
        {
            // The shared wait when it lasts just this long (it was made from the delay the window had at creation).
            var wait = showDelayWPS is { } shared && shared.Seconds == delay ? shared : new WaitForSecondsRealtime(delay);
            StartCoroutine(DelayedShow(wait, duration));
            return;
        }

        Apply(enabled, duration);
    }

    /// <summary>Switches the interactable and blocks-input flags now or after <paramref name="delay"/> seconds, then raises
    /// the events and calls <see cref="OnEnd"/>.</summary>
    public virtual void EnableInteractable(bool enabled, float delay)
    {
        if (delay > 0f)
        {
            StartCoroutine(DelayedInteractable(enabled, delay, _applied));
            return;
        }

        if (uiGroup is not null)
        {
            uiGroup.BlocksRaycasts = enabled;
            uiGroup.Interactable = enabled;
        }

        _onEnableInteractable?.Invoke(enabled);
        _onEnableAll?.Invoke(enabled);
        OnEnd(enabled);
    }

    /// <summary>Called once a show (true) or hide (false) has completed, after the flags are set and the events raised.</summary>
    public virtual void OnEnd(bool enabled)
    {
    }

    /// <summary>Raises <see cref="OnEnableAll"/> with a value and does nothing else.</summary>
    public void DoEnable(bool value) => _onEnableAll?.Invoke(value);

    /// <inheritdoc />
    protected override void Awake()
    {
        showDelayWPS = new WaitForSecondsRealtime(showDelay);
    }

    private IEnumerator DelayedShow(WaitForSecondsRealtime wait, float duration)
    {
        yield return wait;
        Apply(true, duration);
    }

    private IEnumerator DelayedInteractable(bool enabled, float delay, int applied)
    {
        yield return new WaitForSecondsRealtime(delay);
        // A show or hide requested since has taken over.
        if (applied != _applied) yield break;
        EnableInteractable(enabled, 0f);
    }

    private void Apply(bool enabled, float duration)
    {
        _applied++;
        IsShown = enabled;
        if (uiGroup is not null)
        {
            TweenRunner.Current.Kill(uiGroup);
            var target = enabled ? 1f : 0f;
            if (duration > 0f) TweenRunner.Current.Fade(uiGroup, target, duration).SetUnscaledTime().SetEase(Ease.OutQuad);
            else uiGroup.Alpha = target;
        }

        EnableInteractable(enabled, duration);
    }
}
