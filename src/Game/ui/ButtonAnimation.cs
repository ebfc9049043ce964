using System.Collections;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Kits.Tweening;

namespace UI;

/// <summary>Gives a button a springy punch of its scale when pressed; a press during a punch does not start another.</summary>
/// <remarks>The punch runs on real time, so buttons still answer while the game is paused.</remarks>
public class ButtonAnimation : Behaviour
{
    /// <summary>Scale punch.</summary>
    public Vector3 punch = new(0.2f, 0.2f, 0.2f);

    /// <summary>Seconds the punch takes.</summary>
    public float duration = 0.2f;

    /// <summary>The button whose clicks punch; the one on the same object when not set.</summary>
    public Button? button;

    /// <summary>A punch is under way.</summary>
    public bool animRunning;

    /// <summary>The wait of <see cref="duration"/> seconds, made at creation.</summary>
    protected WaitForSecondsRealtime? wait;

    /// <summary>Starts a punch unless one runs or the object is inactive.</summary>
    public void Animate()
    {
        if (animRunning || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(PunchRoutine());
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null) button.OnClick += Animate;
        wait = new WaitForSecondsRealtime(duration);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A punch cut short by hiding leaves the scale where it was; put it back.
        if (!animRunning) return;
        TweenRunner.Current.Kill(Transform, complete: true);
        animRunning = false;
    }

    private IEnumerator PunchRoutine()
    {
        animRunning = true;
        TweenRunner.Current.PunchScale(Transform, punch, duration, 10, 1f).SetUnscaledTime();
        yield return wait;
        animRunning = false;
    }
}
