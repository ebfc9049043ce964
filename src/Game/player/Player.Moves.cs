using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Kits.Haptics;

namespace Rollerline.Game;

// Jumps, trampolines, the fall off a springboard, the arms pose, helicopter steering and the one-hand rail.
public partial class Player
{
    /// <summary>Widest helicopter yaw either way, degrees, over the whole run.</summary>
    public const float MaxHelicopterYaw = 60f;

    /// <summary>Deepest fall off a springboard, world units, before the run is lost for want of anything to land on.</summary>
    public const float MaxFallDrop = 30f;

    /// <summary>The arms pose in [0, 1]; writing clamps it and sets the animation float "armsPos".</summary>
    public float ArmsPos
    {
        get => _armPos;
        set
        {
            _armPos = Math.Clamp(value, 0f, 1f);
            animator?.SetFloat(AhArmPos, _armPos);
        }
    }

    /// <summary>Helicopter steering in [−1, 1]; each write clamps it and takes one steering step (<see cref="AddYaw"/>).</summary>
    public float HelicopterRight
    {
        get => _helicopterRight;
        set
        {
            _helicopterRight = Math.Clamp(value, -1f, 1f);
            AddYaw();
        }
    }

    /// <summary>The jump animation leaves the ground: from <see cref="PlayerState.GoingToJump"/> to <see cref="PlayerState.Jumping"/>.</summary>
    public void ToJump()
    {
        if (_playerState == PlayerState.GoingToJump) UpdatePlayerState(PlayerState.Jumping);
    }

    /// <summary>The jump animation lands: rolling on when a wheel touches ground or rail, lost over a gap.</summary>
    public void Landed()
    {
        if (_playerState != PlayerState.Jumping) return;
        UpdatePlayerState(GroundCount != 0 ? PlayerState.Rolling : PlayerState.Lost);
    }

    /// <summary>The trampoline animation presses the trampoline: its bounce plays.</summary>
    public void TrampolineJump()
    {
        if (_playerState == PlayerState.Trampoline) TrampolineAnimate();
    }

    /// <summary>Plays the bounce of the remembered trampoline (the animation on its trigger's object or nearest ancestor), then forgets it.</summary>
    public void TrampolineAnimate()
    {
        if (_tempOtherCollider is null) return;
        if (EngineObject.IsAlive(_tempOtherCollider)) _tempOtherCollider.GetComponentInParent<Rollerline.Engine.Animation.Animation>()?.Play();
        _tempOtherCollider = null;
        GameAudio.Instance?.PlayTrampoline();
    }

    /// <summary>One steering step of the helicopter: turns the player node about its up axis, within ±60 degrees over the run.</summary>
    public void AddYaw()
    {
        var angle = Time.DeltaTime * 30f * _helicopterRight;
        if (MathF.Abs(yaw + angle) > MaxHelicopterYaw) return;
        yaw += angle;
        Transform.Rotate(Vector3.UnitY, angle, Space.Self);
    }

    /// <summary>Starts the rail vibration with pulses every <paramref name="interval"/> seconds, replacing a running one.</summary>
    public void StartVibration(float interval)
    {
        StopCoroutine(continuousVibration);
        continuousVibration = StartCoroutine(ContinuousVibration(interval));
    }

    // Light pulses while the wheels are on a rail or an accelerator (or in a loop); checked at once and after each wait.
    private IEnumerator ContinuousVibration(float interval)
    {
        var wait = new WaitForSeconds(interval);
        while (_railCount > 0 || _acceleratorCount > 0)
        {
            MyVibration.Haptic(HapticTypes.LightImpact);
            yield return wait;
        }
    }

    // The fall off a springboard: the follower's height offset drops by dt, 2 dt, 3 dt … per physics step. With no
    // spline under it the follower carries nothing, so the node is moved here: on along its heading at the current
    // speed, down by the same growing drop, until a wheel finds the ground or a trampoline takes her. A fall that finds
    // nothing within MaxFallDrop loses the run rather than dropping for ever.
    private IEnumerator TrampFalling()
    {
        var dt = Time.FixedDeltaTime;
        var offset = splineFollower?.MotionOffset ?? Vector2.Zero;
        var top = offset.Y;
        var node = splineFollower is not null ? splineFollower.Transform : Transform;
        var from = node.Position;
        var heading = node.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var travelled = 0f;
        var i = 0;
        while (_playerState == PlayerState.SprBrdFall)
        {
            offset.Y -= dt * (i + 1);
            i++;
            if (splineFollower is not null) splineFollower.MotionOffset = offset;
            if (splineFollower?.Spline is null)
            {
                travelled += CurrentSpeed * dt;
                node.Position = from + heading * travelled + Vector3.UnitY * (offset.Y - top);
                if (top - offset.Y > MaxFallDrop)
                {
                    UpdatePlayerState(PlayerState.Lost);
                    yield break;
                }
            }

            yield return Waiters.fixedUpdate;
        }
    }

    // The rail balance starts a little after the rail pose, on the roller the animation's right-roller flag picks.
    private IEnumerator ToOneHand(float delay)
    {
        yield return new WaitForSeconds(delay);
        var right = animator?.GetBool(AhRightRoller) ?? true;
        if (rotator is not null && GetRoller(right) is { } roller) rotator.StartOnOneHand(roller);
    }
}
