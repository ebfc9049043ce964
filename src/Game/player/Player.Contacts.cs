using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

// Contact dispatch: triggers, collisions, wheel triggers and the four wheel-contact counters.
public partial class Player
{
    // Triggers this player has switched off and whose contact has not ended yet.
    private readonly HashSet<Collider> _actedTriggers = new();

    // Acted triggers one of her pieces has left while another may still be inside: they stay off until none is.
    private readonly List<Collider> _leavingTriggers = new();

    // Her own colliders, looked up again when a roller set change has destroyed some of them.
    private List<Collider>? _ownColliders;

    /// <summary>Wheel contacts with ground and rail surfaces. Falling to 0 while rolling loses the run.</summary>
    public int GroundCount
    {
        get => _groundCount;
        set
        {
            _groundCount = value;
            if (value == 0 && _playerState == PlayerState.Rolling) UpdatePlayerState(PlayerState.Lost);
        }
    }

    /// <summary>Wheel contacts with accelerators, plus one while in a loop. 0 → 1 ramps up to the accelerated speed in
    /// half a second, → 0 ramps back down over three seconds.</summary>
    public int AcceleratorCount
    {
        get => _acceleratorCount;
        set
        {
            if (value == 1 && _acceleratorCount == 0) StartAcceleration(AccelerationMultiplier, 0.5f);
            else if (value == 0) StartAcceleration(1f, 3f);
            _acceleratorCount = value;
        }
    }

    /// <summary>Wheel contacts with springboard surfaces. 0 → 1 ramps up in half a second; → 0 ramps back down over
    /// five seconds and, before the springboard's end, makes the player fall off it.</summary>
    public int SpringboardCount
    {
        get => _springboardCount;
        set
        {
            if (value == 1 && _springboardCount == 0)
            {
                StartAcceleration(SpringboardSpeedMultiplier, 0.5f);
            }
            else if (value == 0)
            {
                StartAcceleration(1f, 5f);
                if (_playerState == PlayerState.OnSprBrd) UpdatePlayerState(PlayerState.SprBrdFall);
            }

            _springboardCount = value;
        }
    }

    /// <summary>Wheel contacts with rail surfaces. 0 → 1 starts the rail vibration; → 0 on a springboard loses the run.</summary>
    public int RailCount
    {
        get => _railCount;
        set
        {
            if (value == 1 && _railCount == 0) StartVibration(0.2f);
            else if (value == 0 && _playerState == PlayerState.OnSprBrd) UpdatePlayerState(PlayerState.Lost);
            _railCount = value;
        }
    }

    private float AccelerationMultiplier => Controller?.AccelerationMultiplier ?? DefaultAccelerationMultiplier;

    private float SpringboardSpeedMultiplier => Controller?.SpringboardSpeedMultiplier ?? DefaultSpringboardSpeedMultiplier;

    /// <summary>Classifies a trigger contact of the character by the other collider's tag; the first matching row acts,
    /// and a handled trigger is switched off until its contact ends, so it acts once per pass.</summary>
    public override void OnTrigger(Collider other, CollisionState collisionState, object self)
    {
        if (!other.IsTrigger) return;
        var tag = other.Tag;
        if (tag is Tags.PlayerBody or Tags.PlayerMain) return;

        if (collisionState == CollisionState.Exit)
        {
            if (tag == Tags.Loop)
            {
                _actedTriggers.Remove(other);
                UpdatePlayerState(PlayerState.Rolling);
            }
            else if (!_leavingTriggers.Contains(other))
            {
                // The first piece out is not the last: switching it on while another piece is still inside would
                // let that piece enter it afresh and act a second time in one pass.
                _leavingTriggers.Add(other);
                ReleaseLeftTriggers();
            }

            return;
        }

        if (collisionState == CollisionState.Stay || tag == Tags.Untagged) return;

        // Several pieces of the character may report the same trigger in one physics step; it acts for the first.
        if (_actedTriggers.Contains(other)) return;

        if (!HandleTriggerEnter(other, tag)) return;
        other.Enabled = false;
        _actedTriggers.Add(other);
    }

    /// <inheritdoc />
    protected override void FixedUpdate() => ReleaseLeftTriggers();

    // Switches back on every left trigger that none of her pieces overlaps any more.
    private void ReleaseLeftTriggers()
    {
        if (_leavingTriggers.Count == 0) return;
        var own = OwnColliders();
        for (var i = _leavingTriggers.Count - 1; i >= 0; i--)
        {
            var trigger = _leavingTriggers[i];
            if (!trigger.IsDestroyed && StillInside(trigger, own)) continue;
            _leavingTriggers.RemoveAt(i);
            _actedTriggers.Remove(trigger);
            if (!trigger.IsDestroyed) trigger.Enabled = true;
        }
    }

    private static bool StillInside(Collider trigger, List<Collider> own)
    {
        for (var i = 0; i < own.Count; i++)
        {
            var piece = own[i];
            if (piece.IsDestroyed || !piece.Enabled || !piece.GameObject.ActiveInHierarchy) continue;
            if (Physics.Overlap(piece, trigger)) return true;
        }

        return false;
    }

    private List<Collider> OwnColliders()
    {
        var own = _ownColliders;
        if (own is not null)
        {
            for (var i = 0; i < own.Count; i++)
            {
                if (own[i].IsDestroyed) return _ownColliders = GetComponentsInChildren<Collider>();
            }

            return own;
        }

        return _ownColliders = GetComponentsInChildren<Collider>();
    }

    /// <summary>Handles the beginning of a collision contact: an obstacle loses the run while <see cref="CanHitObstacle"/>;
    /// a wall shatters and, in the bonus flight, shakes the camera and shrinks the chest.</summary>
    public override void OnCollision(Collision collision, CollisionState collisionState)
    {
        if (collisionState != CollisionState.Enter) return;
        var other = collision.Collider;
        if (other.CompareTag(Tags.Obstacle))
        {
            if (!CanHitObstacle) return;
            collision.Rigidbody?.AddForce(ObstaclePush(collision.RelativeVelocity));
            GameAudio.Instance?.PlayObstacleHit();
            UpdatePlayerState(PlayerState.Lost);
        }
        else if (other.CompareTag(Tags.Wall))
        {
            other.Tag = Tags.Untagged;
            if (other.GetComponentInParent<Block>() is { } block)
            {
                block.Shatter(collision.ContactCount > 0 ? collision.GetContact(0).Point : other.Bounds.Center);
            }

            // The last wall stands 8 units before the landing, inside the 0.3 s of Stage at the flight's speed: it is
            // still a wall of the flight, or the chest would land one wall short of empty.
            var flightWall = _playerState is PlayerState.Flying or PlayerState.Stage;
            // Each wall of the flight rings a little higher than the one before.
            GameAudio.Instance?.PlayWallSmash(flightWall ? _flightWallsBroken++ : 0);
            if (flightWall)
            {
                Camera?.Shake(0.5f);
                if (Boobs is { } chest && numOfWalls > 0) chest.Resize(-chest.MaxReachedSize / numOfWalls, true, false);
            }
        }
    }

    /// <summary>Handles the trigger contacts of the wheels: an obstacle loses the run while <see cref="CanHitObstacle"/>;
    /// the ground ends a springboard move unless a return to the spline is already running.</summary>
    public void OnWheelsTrigger(Collider other, CollisionState collisionState, object self)
    {
        if (collisionState != CollisionState.Enter) return;
        if (other.CompareTag(Tags.Obstacle) && CanHitObstacle)
        {
            GameAudio.Instance?.PlayObstacleHit();
            UpdatePlayerState(PlayerState.Lost);
            return;
        }

        if (_restoringTask is null && (_playerState is PlayerState.SprBrdPass or PlayerState.SprBrdFall) && other.CompareTag(Tags.Ground))
        {
            UpdatePlayerState(PlayerState.Rolling);
            ToSpline();
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => OnCollision(collision, CollisionState.Enter);

    // The push given to a hit obstacle: the contact's speed, turned flat against the player's motion and tipped slightly up.
    private static Vector3 ObstaclePush(Vector3 relativeVelocity)
    {
        var v = -relativeVelocity;
        var m = v.Length();
        v.Y = 0f;
        var flat = v.Length();
        v = flat > 1e-6f ? v / flat : Vector3.Zero;
        v.Y = 0.1f;
        return v * m;
    }

    // The trigger table; true when the trigger has acted and is to be switched off.
    private bool HandleTriggerEnter(Collider other, string tag)
    {
        switch (tag)
        {
            case Tags.CoinPowerUp:
                Boobs?.Resize(Boobs.Step, true, true);
                BaseSpeed += SpeedPerCoin;
                CurrentSpeed += SpeedPerCoin;
                CointCount += 1;
                GameAudio.Instance?.PlayPowerUp();
                return true;
            case Tags.CoinSimple:
                Boobs?.Resize(Boobs.Step, true, false);
                if (GlobalRandom.Value > 0.5f) CointCount += 1;
                GameAudio.Instance?.PlayCoin();
                return true;
            case Tags.Jump:
                UpdatePlayerState(PlayerState.GoingToJump);
                return true;
            case Tags.RailStartR:
                animator?.SetBool(AhRightRoller, true);
                UpdatePlayerState(PlayerState.OneHand);
                return true;
            case Tags.RailStartL:
                animator?.SetBool(AhRightRoller, false);
                UpdatePlayerState(PlayerState.OneHand);
                return true;
            case Tags.PlayerStateRolling when _playerState != PlayerState.Jumping:
                UpdatePlayerState(PlayerState.Rolling);
                return true;
            case Tags.Loop:
                UpdatePlayerState(PlayerState.Loop);
                return false;
            case Tags.CheckPoint:
                if (mesh is not null) CheckPoint.Current = mesh.GetData();
                CheckPoint.coinCount = CointCount;
                return true;
            case Tags.Gift:
                StartCoroutine(GiftParticle(1f));
                other.GetComponent<Gift>()?.Init(mesh);
                return true;
            case Tags.TrampolineStart:
                _tempOtherCollider = other;
                if (_playerState is PlayerState.SprBrdPass or PlayerState.SprBrdFall)
                {
                    animator?.SetTrigger(AhTrampolineFromSpbrd);
                    UpdatePlayerState(PlayerState.Trampoline);
                    ToSpline();
                }
                else if (_playerState == PlayerState.Rolling)
                {
                    animator?.SetTrigger(AhTrampoline);
                    UpdatePlayerState(PlayerState.Trampoline);
                }

                return true;
            case Tags.TrampolineTrampoline:
                if (_playerState is PlayerState.SprBrdPass or PlayerState.SprBrdFall)
                {
                    TrampolineAnimate();
                    UpdatePlayerState(PlayerState.GoingToJump);
                    ToSpline();
                }

                return true;
            case Tags.SpringboardStart:
                if (_playerState != PlayerState.OnSprBrd)
                {
                    ToSpline(other.GetComponentInParent<SplinePositioner>()?.Spline);
                    GameAudio.Instance?.PlaySpringboard();
                    UpdatePlayerState(PlayerState.OnSprBrd);
                }

                return true;
            case Tags.SpringboardEnd when _playerState == PlayerState.OnSprBrd:
                UpdatePlayerState(PlayerState.SprBrdPass);
                return true;
            case Tags.HelicopterStart:
                _tempOtherCollider = other;
                UpdatePlayerState(PlayerState.Helicopter);
                animator?.SetTrigger(AhHelicopter);
                WindRate = 1f;
                return true;
            case Tags.HelicopterEnd:
                WindRate = 0f;
                UpdatePlayerState(PlayerState.Rolling);
                ToSpline();
                return true;
            default:
                return false;
        }
    }
}
