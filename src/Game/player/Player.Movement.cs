using System.Collections;
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Kits.Haptics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

// Binding to the level, dressing, speed and its ramps, distance travelled and the return to a spline.
public partial class Player
{
    // Tuning values used when the scene has no input controller (they are the controller's defaults).
    private const float DefaultBaseSpeed = 7f;
    private const float DefaultSpeedPerCoin = 1f;
    private const float DefaultAccelerationMultiplier = 2.1f;
    private const float DefaultSpringboardSpeedMultiplier = 1.1f;
    private const float DefaultFlySpeed = 38.5f;

    /// <summary>Field of view the camera eases to on a ramp up.</summary>
    public const float AcceleratedFieldOfView = 70f;

    /// <summary>Field of view the camera eases back to on a ramp down.</summary>
    public const float NormalFieldOfView = 60f;

    /// <summary>Length of the smooth return to a spline, seconds.</summary>
    public const float RestoreSeconds = 0.15f;

    /// <summary>The player's speed along its spline (the follower's follow speed); writing raises the controller's speed event.</summary>
    public float CurrentSpeed
    {
        get => splineFollower?.FollowSpeed ?? 0f;
        set
        {
            if (splineFollower is not null) splineFollower.FollowSpeed = value;
            PlayerController.RaiseSpeedChanged(value);
        }
    }

    /// <summary>Emission of the speed lines as a share of their full rate, in [0, 1].</summary>
    public float WindRate
    {
        get => WindEmission is null || WindEmissionRateMax == 0f ? 0f : WindEmission.EmissionRateMultiplier / WindEmissionRateMax;
        set
        {
            if (WindEmission is not null) WindEmission.EmissionRateMultiplier = WindEmissionRateMax * Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The follower's offset from the path (sideways, up); writing also moves the positioner by it.</summary>
    public Vector2 FollowerInitialOffset
    {
        get => _followerInitialOffset;
        set
        {
            _followerInitialOffset = value;
            if (positioner is not null) positioner.MotionOffset = value;
        }
    }

    /// <summary>The current level's length in world units.</summary>
    public float LevelLength => _currentLevel?.LevelLength ?? 0f;

    /// <summary>Binds the player to a level: its spline carries the follower from now on.</summary>
    public void SetLevel(Level? level)
    {
        _currentLevel = level;
        if (splineFollower is not null) splineFollower.Spline = level?.Spline;
        ListenToFinish(level);
    }

    /// <summary>Puts on the roller set <paramref name="id"/>, rides at its height above the path, and hears its contacts.</summary>
    public void SetRollers(int id)
    {
        if (mesh is null) return;
        var rollers = mesh.SetRollers(id);
        var right = rollers.Length > 0 ? rollers[0] : null;
        FollowerInitialOffset = new Vector2(0f, right?.PlayerYOffset ?? 0f);
        if (splineFollower is not null)
        {
            splineFollower.MotionOffset = FollowerInitialOffset;
            splineFollower.Rebuild(true);
        }

        foreach (var roller in rollers)
        {
            if (roller is null) continue;
            AddListeners(roller.Wheels, null, OnWheelsTrigger);
            AddListener(roller, onCollisionEvent, onTriggerEvent);
        }
    }

    /// <summary>Dresses the saved outfit (the first-run outfit when the saved one is locked) and the saved roller set.</summary>
    public void SetSavedOutfit()
    {
        var outfit = (Outfit)MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits);
        if (MyPlayerPrefs.lockedOutfits.Contains(outfit))
        {
            MyPlayerPrefs.SetCurrentItemByValue(ItemCategory.Outfits, 0);
            outfit = (Outfit)MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits);
        }

        mesh?.SetOutfit(outfit, 0f);
        SetRollers(MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
        mesh?.SetPlayer(this);
    }

    /// <summary>Starts a ramp to a new speed multiplier over <paramref name="duration"/> seconds, replacing a running one.
    /// A multiplier of exactly 1 is a ramp down: the speed lines fade out with it. Any other starts them at full rate.</summary>
    public void StartAcceleration(float newSpeedMultiplier, float duration)
    {
        speedMultiplier = newSpeedMultiplier;
        var deceleration = newSpeedMultiplier == 1f;
        if (!deceleration)
        {
            WindRate = 1f;
            MyVibration.Haptic(HapticTypes.LightImpact);
        }

        StopCoroutine(_accelerationTask);
        _accelerationTask = StartCoroutine(Acceleration(duration, deceleration));
    }

    /// <summary>Returns smoothly to the level's spline.</summary>
    public void ToSpline() => ToSpline(_currentLevel?.Spline);

    /// <summary>Returns smoothly to <paramref name="spline"/>, re-entering it a little ahead; replaces a running return.</summary>
    public void ToSpline(SplineComputer? spline)
    {
        if (spline is null || splineFollower is null) return;
        splineFollower.Follow = false;
        splineFollower.Spline = spline;
        if (positioner is not null) positioner.Spline = spline;
        StopCoroutine(_restoringTask);
        _restoringTask = StartCoroutine(Restoring(spline));
    }

    // One ramp, once per physics step: speed toward the target, camera and acceleration pose eased by the same share.
    private IEnumerator Acceleration(float duration, bool deceleration)
    {
        var dt = Time.FixedDeltaTime;
        var share = duration > 0f ? dt / duration : float.PositiveInfinity;
        var delta = Math.Abs(CurrentSpeed - BaseSpeed * speedMultiplier) * share;
        var camera = Camera;
        var fov0 = camera?.FieldOfView ?? 0f;
        var fov1 = deceleration ? NormalFieldOfView : AcceleratedFieldOfView;
        var z0 = camera?.ZOffset ?? 0f;
        var z1 = camera?.InitialZOffset ?? 0f;
        var hasLayer = animator is not null && AlAcceleration >= 0;
        var w0 = hasLayer ? animator!.GetLayerWeight(AlAcceleration) : 0f;
        var w1 = deceleration ? 0f : 1f;
        var t = 0f;
        while (true)
        {
            t = MoveTowards(t, 1f, share);
            CurrentSpeed = MoveTowards(CurrentSpeed, BaseSpeed * speedMultiplier, delta);
            if (EngineObject.IsAlive(camera))
            {
                camera!.FieldOfView = fov0 + (fov1 - fov0) * t;
                camera.ZOffset = z0 + (z1 - z0) * t;
            }

            if (hasLayer) animator!.SetLayerWeight(AlAcceleration, w0 + (w1 - w0) * t);
            if (deceleration) WindRate = 1f - t;
            if (t >= 1f) break;
            yield return Waiters.fixedUpdate;
        }

        _accelerationTask = null;
    }

    // Distance and progress: integrated from the speed every physics step until the flight or the fall.
    private IEnumerator Moving()
    {
        distanceTraveled = LevelLength * (float)(splineFollower?.StartPosition ?? 0.0);
        while (_playerState is not (PlayerState.Flying or PlayerState.Lost))
        {
            distanceTraveled += CurrentSpeed * Time.FixedDeltaTime;
            _currentLevel?.UpdateProgress(distanceTraveled);
            yield return Waiters.fixedUpdate;
        }
    }

    // Eases the player node from where it is onto the spline, a little ahead, then hands it back to the follower.
    private IEnumerator Restoring(SplineComputer spline)
    {
        var follower = splineFollower!;
        var p0 = Transform.Position;
        var r0 = Transform.Rotation;
        var offset = new Vector3(_followerInitialOffset.X, _followerInitialOffset.Y, 0f);
        var s = spline.Project(p0, 0, 1);
        var q = s.Position + Vector3.Transform(offset, s.Rotation);
        var d = Vector3.Distance(q, p0);
        var len = ReferenceEquals(spline, _currentLevel?.Spline) ? LevelLength : (float)spline.Length(0, 1);
        var ahead = Math.Max(d, 0.15f * CurrentSpeed);
        var targetPercent = len > 0f ? s.Percent + ahead / len : s.Percent;
        var s2 = spline.Evaluate(targetPercent);
        var r1 = s2.Rotation;
        var p1 = s2.Position + Vector3.Transform(offset, r1);
        var share = Time.FixedDeltaTime / RestoreSeconds;
        var t = 0f;
        if (follower.MotionOffset != _followerInitialOffset) follower.MotionOffset = _followerInitialOffset;

        while (t < 1f)
        {
            t = MoveTowards(t, 1f, share);
            Transform.SetPositionAndRotation(Vector3.Lerp(p0, p1, t), Quaternion.Slerp(r0, r1, t));
            yield return Waiters.fixedUpdate;
        }

        // The follower's own percent counts within its clip range, which starts at 0: set it, then make up the
        // difference so it stands at targetPercent of the whole path.
        follower.SetPercent(targetPercent);
        follower.Move(len * (targetPercent - targetPercent * follower.ClipTo));
        follower.Follow = true;
        _restoringTask = null;
    }

    // Moves a value toward a target by at most maxDelta; a shortfall of float rounding (under a ten-thousandth of the
    // step) counts as arrived, so a ramp of n steps ends on its n-th step.
    private static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        if (MathF.Abs(gap) <= maxDelta * 1.0001f) return target;
        return current + MathF.Sign(gap) * maxDelta;
    }
}
