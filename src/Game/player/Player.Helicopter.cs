using System.Collections;
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game;

// The helicopter flight: off the follower, straight ahead in her own frame, kept near the track and sinking once the
// section's time is up.
public partial class Player
{
    /// <summary>Farthest the helicopter flight strays from the track, world units.</summary>
    public const float HelicopterLeash = 5f;

    /// <summary>Share of the straight-line time to the section's end marker, at the base speed, before the descent begins.</summary>
    public const float HelicopterTimeShare = 1.1f;

    /// <summary>Length of the descent from straight ahead to straight down, seconds; the run is lost at its end.</summary>
    public const float HelicopterFallSeconds = 2f;

    // The flight's direction in the player node's own frame: ahead at first, turned down by the descent.
    private Vector3 _helicopterDir = Vector3.UnitZ;
    private Coroutine? _helicopterReturn;

    /// <summary>The flight's direction in the player node's own frame (not normalised during the descent).</summary>
    public Vector3 HelicopterDirection => _helicopterDir;

    /// <summary>The helicopter animation begins the spin: the spin pose and the rotator's spin, and, when the start
    /// trigger belongs to a section with an end marker, the flight and its timed descent.</summary>
    public void HelicopterStart()
    {
        if (_playerState != PlayerState.Helicopter) return;
        animator?.SetFloat(AhLegsPos, 2f);
        ArmsPos = 0f;
        rotator?.StartHelicopter(helicopterRPS, helicopterTrails);
        if (splineFollower is not null)
        {
            splineFollower.Follow = false;
            splineFollower.Spline = _currentLevel?.Spline;
        }

        _helicopterDir = Vector3.UnitZ;
        _helicopterReturn ??= StartCoroutine(ReturnAfterHelicopter());

        // The trigger is forgotten here, so a second call in the same state starts no second flight.
        var trigger = _tempOtherCollider;
        _tempOtherCollider = null;
        if (trigger is null || !EngineObject.IsAlive(trigger)) return;
        if (trigger.GetComponentInParent<SplineSync>()?.End is not { } end) return;

        var seconds = Vector3.Distance(Transform.Position, end.Transform.Position) / BaseSpeed;
        StartCoroutine(HelicopterMove());
        StartCoroutine(HelicopterFalling(HelicopterFallSeconds, seconds * HelicopterTimeShare));
    }

    // The spin took her off the follower. Its end trigger returns her to the track; any other way out but a fall (a jump,
    // a rolling trigger) would leave her standing where she is, so she is returned to the track then as well.
    private IEnumerator ReturnAfterHelicopter()
    {
        while (_playerState == PlayerState.Helicopter) yield return Waiters.fixedUpdate;
        _helicopterReturn = null;
        if (_playerState == PlayerState.Lost || _restoringTask is not null || splineFollower is not { Follow: false }) yield break;
        ToSpline();
    }

    // Once per physics step: ahead along the flight's direction at the current speed, pulled back onto the leash.
    private IEnumerator HelicopterMove()
    {
        var dt = Time.FixedDeltaTime;
        while (_playerState == PlayerState.Helicopter)
        {
            Transform.Translate(_helicopterDir * (CurrentSpeed * dt), Space.Self);
            if (_currentLevel?.Spline is { } spline)
            {
                var position = Transform.Position;
                var onTrack = spline.Project(position).Position;
                var away = position - onTrack;
                if (away.LengthSquared() > HelicopterLeash * HelicopterLeash) Transform.Position = onTrack + Vector3.Normalize(away) * HelicopterLeash;
            }

            yield return Waiters.fixedUpdate;
        }
    }

    // After the delay the flight turns from ahead to straight down over the duration; still spinning then, she is lost.
    // It watches only the state, as a later section's spin is the same state.
    private IEnumerator HelicopterFalling(float duration, float delay)
    {
        yield return new WaitForSeconds(delay);
        var share = duration > 0f ? Time.FixedDeltaTime / duration : 1f;
        var t = 0f;
        while (_playerState == PlayerState.Helicopter && t < 1f)
        {
            t = MoveTowards(t, 1f, share);
            _helicopterDir = new Vector3(0f, -t, 1f - t);
            yield return Waiters.fixedUpdate;
        }

        if (t >= 1f && _playerState == PlayerState.Helicopter) UpdatePlayerState(PlayerState.Lost);
    }
}
