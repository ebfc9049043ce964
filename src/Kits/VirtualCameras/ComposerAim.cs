using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Turns the camera so the look-at target sits at a screen position, free inside a dead zone, damped in the soft zone and never outside it.</summary>
/// <remarks>
/// Screen values are fractions of the picture: X from the left edge, Y from the top edge, 0.5 the centre. Zone
/// sizes are fractions of the picture's width and height, centred on the screen position. The camera never rolls.
/// </remarks>
public class ComposerAim : CameraAim
{
    private Transform? _lastTarget;
    private Vector3 _lastPoint;
    private Vector3 _velocity;
    private Vector3 _trackedPoint;

    /// <summary>Where the target should appear horizontally: 0 left edge, 1 right edge.</summary>
    public float ScreenX { get; set; } = 0.5f;

    /// <summary>Where the target should appear vertically: 0 top edge, 1 bottom edge.</summary>
    public float ScreenY { get; set; } = 0.5f;

    /// <summary>Width of the zone (fraction of the picture) where the target may drift without the camera turning.</summary>
    public float DeadZoneWidth { get; set; }

    /// <summary>Height of the zone (fraction of the picture) where the target may drift without the camera turning.</summary>
    public float DeadZoneHeight { get; set; }

    /// <summary>Width of the zone (fraction of the picture, up to 2) the target never leaves; at least the dead zone.</summary>
    public float SoftZoneWidth { get; set; } = 0.8f;

    /// <summary>Height of the zone (fraction of the picture, up to 2) the target never leaves; at least the dead zone.</summary>
    public float SoftZoneHeight { get; set; } = 0.8f;

    /// <summary>Seconds to turn the target back to the dead zone horizontally (0 = at once).</summary>
    public float HorizontalDamping { get; set; } = 0.5f;

    /// <summary>Seconds to turn the target back to the dead zone vertically (0 = at once).</summary>
    public float VerticalDamping { get; set; } = 0.5f;

    /// <summary>The aimed point's offset from the target's origin, in the target's own axes.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Seconds ahead along the target's motion to aim at (0 = no look-ahead).</summary>
    public float LookaheadTimeSeconds { get; set; }

    /// <summary>Seconds over which the target's velocity is smoothed for look-ahead.</summary>
    public float LookaheadSmoothingSeconds { get; set; } = 0.3f;

    /// <summary>When true, look-ahead ignores the target's vertical motion.</summary>
    public bool LookaheadIgnoreY { get; set; }

    /// <summary>The point aimed at in the last update (target, offset and look-ahead).</summary>
    public Vector3 TrackedPoint => _trackedPoint;

    /// <summary>Sets the soft zone's width and height together.</summary>
    public void SetSoftZone(float width, float height)
    {
        SoftZoneWidth = width;
        SoftZoneHeight = height;
    }

    /// <inheritdoc />
    protected internal override void MutateCameraState(ref CameraState state, in CameraUpdate update)
    {
        var target = update.Camera.LookAt;
        if (target is null)
        {
            _lastTarget = null;
            return;
        }

        var point = target.Position + Vector3.Transform(TrackedObjectOffset, target.Rotation);
        var continuing = update.PreviousStateIsValid && target == _lastTarget;
        _trackedPoint = point + Lookahead(point, continuing, update);
        _lastTarget = target;

        var direction = _trackedPoint - state.Position;
        if (direction.LengthSquared() < 1e-8f) return;

        var tanV = MathF.Tan(state.Lens.UsableFieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanH = tanV * (update.Aspect > 0f ? update.Aspect : 1f);
        var goalX = (Math.Clamp(ScreenX, 0f, 1f) - 0.5f) * 2f * tanH;
        var goalY = (0.5f - Math.Clamp(ScreenY, 0f, 1f)) * 2f * tanV;

        if (!update.PreviousStateIsValid || !RigMath.TryGetViewTangents(state.Rotation, direction, out var x, out var y))
        {
            state.Rotation = RigMath.AimAtViewTangents(direction, goalX, goalY, update.WorldUp);
            return;
        }

        var deadW = Math.Clamp(DeadZoneWidth, 0f, 2f);
        var deadH = Math.Clamp(DeadZoneHeight, 0f, 2f);
        var newX = Compose(x, goalX, deadW * tanH, MathF.Max(Math.Clamp(SoftZoneWidth, 0f, 2f), deadW) * tanH, HorizontalDamping, update.DeltaTime);
        var newY = Compose(y, goalY, deadH * tanV, MathF.Max(Math.Clamp(SoftZoneHeight, 0f, 2f), deadH) * tanV, VerticalDamping, update.DeltaTime);
        if (newX == x && newY == y) return;
        state.Rotation = RigMath.AimAtViewTangents(direction, newX, newY, update.WorldUp);
    }

    /// <inheritdoc />
    protected internal override void OnTargetObjectWarped(Transform target, Vector3 positionDelta)
    {
        if (target != _lastTarget) return;
        _lastPoint += positionDelta;
        _trackedPoint += positionDelta;
    }

    // Moves the target's view tangent from where it is now toward the dead zone, then holds it inside the soft zone.
    private static float Compose(float current, float goal, float deadHalf, float softHalf, float damping, float deltaTime)
    {
        var inDead = Math.Clamp(current, goal - deadHalf, goal + deadHalf);
        var next = current + (inDead - current) * Damper.Fraction(damping, deltaTime);
        return Math.Clamp(next, goal - softHalf, goal + softHalf);
    }

    private Vector3 Lookahead(Vector3 point, bool continuing, in CameraUpdate update)
    {
        if (!(LookaheadTimeSeconds > 0f))
        {
            _velocity = Vector3.Zero;
            _lastPoint = point;
            return Vector3.Zero;
        }

        if (!continuing) _velocity = Vector3.Zero;
        else if (update.DeltaTime > 0f)
        {
            var measured = (point - _lastPoint) / update.DeltaTime;
            _velocity += (measured - _velocity) * Damper.Fraction(LookaheadSmoothingSeconds, update.DeltaTime);
        }

        _lastPoint = point;
        var ahead = _velocity * LookaheadTimeSeconds;
        if (LookaheadIgnoreY) ahead -= update.WorldUp * Vector3.Dot(ahead, update.WorldUp);
        return ahead;
    }
}
