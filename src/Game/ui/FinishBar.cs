using System.Collections;
using Fernlow;
using Rollerline.Engine;

namespace UI;

/// <summary>The finish needle: it swings to and fro while its object is active, and a tap stops it and reads the
/// multiplier it points at (7 near upright, then 5, then 3 towards the ends).</summary>
/// <remarks>Until the game window holds it, the bar makes itself known per runtime (<see cref="Current"/>), so the input
/// controller finds it either way.</remarks>
public class FinishBar : Behaviour
{
    /// <summary>The needle, turned about the screen axis.</summary>
    public Transform? arrow;

    /// <summary>Swing speed, degrees per second.</summary>
    public float spinningSpeed = 30f;

    /// <summary>The needle swings within ± this many degrees.</summary>
    public float range = 45f;

    /// <summary>Within this many degrees of upright the needle gives 7.</summary>
    public float threshold10x = 10.9f;

    /// <summary>Within this many degrees of upright (and beyond <see cref="threshold10x"/>) the needle gives 5; farther out, 3.</summary>
    public float threshold7x = 27.8f;

    /// <summary>Whether the bar hides itself on its first frame (it shows when the player crosses the finish).</summary>
    public bool startHidden;

    private Coroutine? _spinning;
    private float _x;
    private float _y;
    private float _z;
    private float direction = 1f;

    /// <summary>The finish bar of the scene (the first one created and still alive), or null.</summary>
    public static FinishBar? Current => GameStatics.Get<Slot>().Bar is { IsDestroyed: false } bar ? bar : null;

    /// <summary>Whether the bar is showing (its object active).</summary>
    public bool IsShowing => GameObject.ActiveInHierarchy;

    /// <summary>The needle's angle about the screen axis as it reads from its rotation, degrees in [0, 360).</summary>
    public float NeedleAngle => arrow is null ? 0f : Wrap(arrow.LocalEulerAngles.Z);

    /// <summary>Stops the swing, hides the bar and returns the multiplier the needle points at: 3, 5 or 7.</summary>
    public int Tap()
    {
        StopSwing();
        GameObject.SetActive(false);
        return Multiplier(NeedleAngle);
    }

    /// <summary>The multiplier for a needle angle as read from its rotation (degrees, [0, 360)).</summary>
    public int Multiplier(float readAngle)
    {
        var a = MathF.Abs(readAngle);
        // Read angles come in [0, 360): the far side of upright comes back as a negative angle. 45 whatever the range.
        while (a > 45f) a -= 360f;
        var m = MathF.Abs(a);
        if (m > threshold7x) return 3;
        return m > threshold10x ? 5 : 7;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var slot = GameStatics.Get<Slot>();
        if (slot.Bar is not { IsDestroyed: false }) slot.Bar = this;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (startHidden) GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var start = GlobalRandom.Range(-range, range);
        SetNeedle(0f, 0f, start);
        direction = GlobalRandom.Value > 0.5f ? 1f : -1f;
        var read = arrow?.LocalEulerAngles ?? new System.Numerics.Vector3(0f, 0f, start);
        _x = Wrap(read.X);
        _y = Wrap(read.Y);
        _z = Wrap(read.Z);
        StopSwing();
        _spinning = StartCoroutine(Swing());
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopSwing();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var slot = GameStatics.Get<Slot>();
        if (ReferenceEquals(slot.Bar, this)) slot.Bar = null;
    }

    private IEnumerator Swing()
    {
        while (true)
        {
            // A start read back as, say, 340 degrees is clamped to the edge and turned round on the first frame.
            if (MathF.Abs(_z) >= range)
            {
                direction = -direction;
                _z = Math.Clamp(_z, -range, range);
            }

            var zone = Multiplier(_z);
            _z += direction * spinningSpeed * Time.DeltaTime;
            SetNeedle(_x, _y, _z);
            // A tick as the needle passes from one zone into the next.
            if (Multiplier(_z) != zone) Rollerline.Game.GameAudio.Instance?.PlayNeedleTick();
            yield return null;
        }
    }

    private void StopSwing()
    {
        if (_spinning is null) return;
        StopCoroutine(_spinning);
        _spinning = null;
    }

    private void SetNeedle(float x, float y, float z)
    {
        if (arrow is not null) arrow.LocalRotation = MathUtil.FromEulerDegrees(x, y, z);
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    private sealed class Slot
    {
        public FinishBar? Bar;
    }
}
