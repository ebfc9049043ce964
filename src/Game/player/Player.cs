using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Haptics;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>The component on the player template's root: the one object that stands for the character during a run.
/// It owns the run's <see cref="Game.PlayerState"/> machine, classifies every contact of the character by the other
/// collider's tag, keeps the four wheel-contact counters, moves along the track and counts the run's coins.</summary>
/// <remarks>
/// <para>Every change of state goes through <see cref="UpdatePlayerState"/>, which runs the exit action of the old state,
/// logs "PlayerState {old}=>{new}", raises <see cref="OnPlayerStateChanged"/> and runs the entry action of the new state.
/// Once the player is <see cref="PlayerState.Lost"/> (its object goes at the end of the frame) a change only stores the new state.</para>
/// <para>Class-wide members keep their values in the current engine runtime; <see cref="playerState"/> outlives the
/// player that set it, until the next player's first transition.</para>
/// </remarks>
public partial class Player : CollisionListener, ILevelAltListener
{
    /// <summary>Name of the animation layer whose weight follows acceleration.</summary>
    public const string layerAcceleration = "Acceleration";

    /// <summary>Number of walls of the bonus level.</summary>
    public const int MaxNumOfWalls = 7;

    /// <summary>Log line of every transition: previous and new state.</summary>
    public const string StateLogFormat = "PlayerState {0}=>{1}";

    /// <summary>Log line of a loss: the text "GroundCount" and the ground count.</summary>
    public const string LostLogFormat = "Lost ({0}: {1})";

    /// <summary>Float parameter "armsPos": the arms pose.</summary>
    public static readonly int AhArmPos = Animator.StringToHash("armsPos");

    /// <summary>Float parameter "legsPos": the legs pose.</summary>
    public static readonly int AhLegsPos = Animator.StringToHash("legsPos");

    /// <summary>Trigger "Jump": the jump starts.</summary>
    public static readonly int AhJump = Animator.StringToHash("Jump");

    /// <summary>Bool "Flying": the tumble of the bonus flight.</summary>
    public static readonly int AhFlying = Animator.StringToHash("Flying");

    /// <summary>Trigger "Fly": the bonus flight starts.</summary>
    public static readonly int AhFly = Animator.StringToHash("Fly");

    /// <summary>Trigger "Finish": the finish animation starts.</summary>
    public static readonly int AhFinish = Animator.StringToHash("Finish");

    /// <summary>Bool "OnOneHand": the one-hand rail pose.</summary>
    public static readonly int AhOnOneHand = Animator.StringToHash("OnOneHand");

    /// <summary>Bool "RightRoller": the right roller rides the rail.</summary>
    public static readonly int AhRightRoller = Animator.StringToHash("RightRoller");

    /// <summary>Trigger "Trampoline": a trampoline from the track.</summary>
    public static readonly int AhTrampoline = Animator.StringToHash("Trampoline");

    /// <summary>Trigger "Helicopter": the helicopter spin starts.</summary>
    public static readonly int AhHelicopter = Animator.StringToHash("Helicopter");

    /// <summary>Trigger "TrampolineFromSpbrd": a trampoline straight after a springboard.</summary>
    public static readonly int AhTrampolineFromSpbrd = Animator.StringToHash("TrampolineFromSpbrd");

    /// <summary>Trigger "Win": the win animation on the stage.</summary>
    public static readonly int AhWin = Animator.StringToHash("Win");

    /// <summary>Int "WinId": which win animation the stage asks for.</summary>
    public static readonly int AhWinId = Animator.StringToHash("WinId");

    /// <summary>Index of the animation layer "Acceleration", looked up at creation (−1 when the controller has none).</summary>
    public int AlAcceleration = -1;

    /// <summary>The character's bodies whose contacts are handed to <see cref="OnCollision"/> and <see cref="OnTrigger"/>.</summary>
    public Rigidbody?[] listeners = [];

    /// <summary>The character's animation state machine.</summary>
    public Animator? animator;

    /// <summary>Carries the player along a spline.</summary>
    public SplineFollower? splineFollower;

    /// <summary>The character body.</summary>
    public CharacterSkin? mesh;

    /// <summary>Speed lines around the character.</summary>
    public ParticleSystem? WindlinesSpeedy;

    /// <summary>Played when a gift is taken.</summary>
    public ParticleSystem?[] giftParticles = [];

    /// <summary>Takes the colour of the level's environment.</summary>
    public Light? light;

    /// <summary>Scripted body rotations.</summary>
    public PlayerRotator? rotator;

    /// <summary>Trails of the helicopter spin.</summary>
    public HelicopterTrail?[] helicopterTrails = [];

    /// <summary>Kept on the follower's spline and clip range.</summary>
    public SplinePositioner? positioner;

    /// <summary>Rate control of the speed lines (the speed-line effect, whose emission-rate multiplier is driven).</summary>
    public ParticleSystem? WindEmission;

    /// <summary>The ragdoll template copied when the character falls.</summary>
    public Template? ragdoll;

    /// <summary>Height profile handed to the bonus level.</summary>
    public AnimationCurve? flying;

    /// <summary>The landing stage created for the bonus flight.</summary>
    public FinishStage? FinishStage;

    /// <summary>The level being played.</summary>
    protected Level? _currentLevel;

    /// <summary>Multiplier chosen at the finish (3, 5 or 7); 0 until the finish tap.</summary>
    public int numOfWalls;

    private float _armPos;
    private float _helicopterRight;

    /// <summary>Accumulated helicopter yaw, degrees; shared by every helicopter section of the run.</summary>
    public float yaw;

    /// <summary>Helicopter spin, turns per second.</summary>
    public int helicopterRPS = 5;

    /// <summary>The speed multiplier in force (written only by <see cref="StartAcceleration"/>).</summary>
    public float speedMultiplier = 1f;

    private Coroutine? _accelerationTask;

    /// <summary>Full emission rate of the speed lines (the authored rate multiplier, taken at creation).</summary>
    public float WindEmissionRateMax = 1f;

    // Written directly (without the reactions of GroundCount) by the portal switch and by a roller replacing another.
    internal int _groundCount;
    private int _acceleratorCount;
    private int _springboardCount;
    private int _railCount;
    private Coroutine? continuousVibration;
    private Vector2 _followerInitialOffset;
    private Collider? _tempOtherCollider;
    private PlayerState _playerState = PlayerState.Idle;
    private Coroutine? _moving;

    /// <summary>Distance integrated from the speed, world units.</summary>
    public float distanceTraveled;

    /// <summary>Start of the bonus flight.</summary>
    public Vector3 flyStart;

    /// <summary>End of the bonus flight (the landing point).</summary>
    public Vector3 flyEnd;

    /// <summary>Length of the bonus flight, world units.</summary>
    public float flyDistance;

    private Coroutine? _restoringTask;
    private bool _hasLost;

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>Raised on every change of the player's state (previous, new); the camera, input, rotator, rollers and HUD listen.</summary>
    public static event Action<PlayerState, PlayerState> OnPlayerStateChanged
    {
        add => ClassEvent.Add(ref S.OnPlayerStateChanged, value);
        remove => ClassEvent.Remove(ref S.OnPlayerStateChanged, value);
    }

    /// <summary>Announces a change of the player's state to every <see cref="OnPlayerStateChanged"/> subscriber, in subscription order.</summary>
    /// <remarks>Only announces: the state itself changes through <see cref="UpdatePlayerState"/>.</remarks>
    public static void RaisePlayerStateChanged(PlayerState previous, PlayerState target) => S.OnPlayerStateChanged?.Invoke(previous, target);

    /// <summary>Coins collected in the current run; writing also shows them, plus the saved balance, on the HUD.</summary>
    public static int CointCount
    {
        get => S._cointCount;
        set
        {
            S._cointCount = value;
            if (GameWindow is { } window) window.CurrentCoinCount = value + MyPlayerPrefs.Coins;
        }
    }

    /// <summary>The most recent state set on any player; not reset when a new player is created.</summary>
    public static PlayerState playerState
    {
        get => S.playerState;
        private set => S.playerState = value;
    }

    /// <summary>Length of the bonus level, world units.</summary>
    public static float BonusLevelDistance => 280f;

    /// <summary>The scene's camera controller.</summary>
    public static CameraController? Camera => CameraController.Instance;

    /// <summary>The scene's input controller, which also holds the player's tuning values.</summary>
    public PlayerController? Controller => PlayerController.Instance;

    /// <summary>Scripted body rotations.</summary>
    public PlayerRotator? PlayerRotator => rotator;

    /// <summary>The current state.</summary>
    public PlayerState PlayerState => _playerState;

    /// <summary>The level being played.</summary>
    public Level? CurrentLevel => _currentLevel;

    /// <summary>Speed of the bonus flight, world units per second.</summary>
    public float FlySpeed => Controller?.FlySpeed ?? DefaultFlySpeed;

    /// <summary>Speed added by a power-up coin.</summary>
    public float SpeedPerCoin => Controller?.SpeedPerCoin ?? DefaultSpeedPerCoin;

    /// <summary>The body's chest.</summary>
    public Boobs? Boobs => mesh?.Boobs;

    /// <summary>Whether an obstacle contact loses the run now: in <see cref="PlayerState.Rolling"/>,
    /// <see cref="PlayerState.GoingToJump"/>, <see cref="PlayerState.Helicopter"/>, <see cref="PlayerState.Loop"/>,
    /// <see cref="PlayerState.OneHand"/> and <see cref="PlayerState.SprBrdFall"/>, judged by the class-wide <see cref="playerState"/>.</summary>
    public static bool CanHitObstacle => playerState is PlayerState.Rolling or PlayerState.GoingToJump or PlayerState.Helicopter
        or PlayerState.Loop or PlayerState.OneHand or PlayerState.SprBrdFall;

    // The heads-up display that shows the coin count.
    private static UI.WindowGame? GameWindow => UI.WindowGame.Current;

    private float BaseSpeed
    {
        get => Controller?.BaseSpeed ?? DefaultBaseSpeed;
        set
        {
            if (Controller is { } controller) controller.BaseSpeed = value;
        }
    }

    /// <summary>The body's right (true) or left roller.</summary>
    public Roller? GetRoller(bool right) => mesh?.GetRoller(right);

    /// <summary>The body's roller by index: 0 is the right roller, any other index the left.</summary>
    public Roller? GetRoller(int index) => GetRoller(index == 0);

    /// <summary>Changes the state: the only way it changes. Exit action, log line, <see cref="OnPlayerStateChanged"/>, entry action.</summary>
    /// <remarks>A repeated state does nothing. Once the player is lost every later change only stores the new state. A listener
    /// that changes the state again runs its transition to the end before the entry action of this one.</remarks>
    public void UpdatePlayerState(PlayerState newState)
    {
        var previous = _playerState;
        if (newState == previous) return;
        _playerState = newState;
        playerState = newState;

        // A fallen player is gone at the end of the frame: whatever is asked of it until then is only stored.
        if (_hasLost) return;

        switch (previous)
        {
            case PlayerState.OneHand:
                if (newState != PlayerState.Lost)
                {
                    animator?.SetBool(AhOnOneHand, false);
                    if (!MyPlayerPrefs.PassedOneHandedRail) MyPlayerPrefs.PassedOneHandedRail = true;
                }

                break;
            case PlayerState.Loop:
                AcceleratorCount = AcceleratorCount - 1;
                break;
        }

        if (newState == PlayerState.Lost) _hasLost = true;
        Debug.Log(string.Format(StateLogFormat, previous, newState));
        S.OnPlayerStateChanged?.Invoke(previous, newState);
        EnterState(newState);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        CurrentSpeed = 0f;
        AlAcceleration = animator?.GetLayerIndex(layerAcceleration) ?? -1;
        BindAnimationEvents();

        WindEmission = WindlinesSpeedy;
        if (WindEmission is not null) WindEmissionRateMax = WindEmission.EmissionRateMultiplier;
        WindRate = 0f;
        WindlinesSpeedy?.Play();

        if (rotator is not null && mesh is not null) rotator.Init(mesh);

        if (Camera is { } cameras)
        {
            cameras.SetTarget(Transform, Transform);
            if (cameras[0] is { } mainCamera) mainCamera.PreviousStateIsValid = false;
        }

        SetLevel(LevelManager.CurrentLevel ?? GetComponentInParent<Level>());
        SetUpOnTrack();

        if (splineFollower is not null) splineFollower.EndReached += OnEndReached;
        LevelManager.OnLevelAlt += OnLevelAltered;

        AddListeners(listeners, onCollisionEvent, onTriggerEvent);
        Dress();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Controller?.SetPlayer(this);
        animator?.SetFloat(AhLegsPos, GlobalRandom.Range(0, 2));
        Boobs?.Init();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LevelManager.OnLevelAlt -= OnLevelAltered;
        OnPlayerStateChanged -= PlayerStateChange;
        ListenToFinish(null);
        if (splineFollower is not null) splineFollower.EndReached -= OnEndReached;
    }

    // Start position, light, clip range and progress record on the level's track.
    private void SetUpOnTrack()
    {
        var level = _currentLevel;
        var startMarker = level?.PlayerStart is { } marker ? (float)marker.Percent : 0f;
        if (splineFollower is not null)
        {
            splineFollower.StartPosition = CheckPoint.PassedCheckPoint ? CheckPoint.spawnPos : startMarker;
        }

        if (light is not null && level?.EnvironmentTemplate is { } env) light.Color = env.lightColor;

        var clipTo = FinishClipEnd(level);
        if (splineFollower is not null)
        {
            splineFollower.SetClipRange(0, clipTo);
            clipTo = splineFollower.ClipTo;
        }

        if (level is not null)
        {
            var length = LevelLength;
            var start = splineFollower is not null ? (float)splineFollower.StartPosition : startMarker;
            level.SetLevelProgress(new LevelProgress(length * start, length * startMarker, length * (float)clipTo));
        }

        if (positioner is not null)
        {
            positioner.Spline = level?.Spline;
            if (splineFollower is not null) positioner.SetClipRange(splineFollower.ClipFrom, splineFollower.ClipTo);
        }
    }

    // One world unit past the finish line, as a share of the level's length; the whole track when the level has no finish.
    private double FinishClipEnd(Level? level)
    {
        var length = level?.LevelLength ?? 0f;
        if (level?.Finish is not { } finish || length <= 0f) return 1.0;
        return finish.RopePos + 1.0 / length;
    }

    // The look of the run: the checkpoint's when one was passed, otherwise the saved outfit and a random skin colour.
    private void Dress()
    {
        if (CheckPoint.PassedCheckPoint)
        {
            var record = CheckPoint.Current;
            mesh?.SetOutfit(record.outfit, record.boobsSize);
            mesh?.SetSkin(record.skin);
            SetRollers(record.rollerPackId);
            CointCount = CheckPoint.coinCount;
            mesh?.SetPlayer(this);
        }
        else
        {
            SetSavedOutfit();
            mesh?.SetSkin(Gameplay.CharacterItems.SkinColor.Random);
            CheckPoint.ResetData();
            CointCount = 0;
        }
    }

    // The character's animations call these at their moments. An animator on this object finds them by name; one on
    // another object of the character is bound here.
    private void BindAnimationEvents()
    {
        if (animator is null || ReferenceEquals(animator.GameObject, GameObject)) return;
        animator.BindEvent(nameof(ToJump), ToJump);
        animator.BindEvent(nameof(Landed), Landed);
        animator.BindEvent(nameof(TrampolineJump), TrampolineJump);
        animator.BindEvent(nameof(HelicopterStart), HelicopterStart);
        animator.BindEvent(nameof(OnFinishAnimationEnd), OnFinishAnimationEnd);
        animator.BindEvent(nameof(ToFlying), ToFlying);
        animator.BindEvent(nameof(FlyingRotation), FlyingRotation);
    }

    private void EnterState(PlayerState newState)
    {
        switch (newState)
        {
            case PlayerState.Rolling:
                CurrentSpeed = BaseSpeed * speedMultiplier;
                _moving ??= StartCoroutine(Moving());
                break;
            case PlayerState.SprBrdFall:
                if (splineFollower is not null) splineFollower.Spline = null;
                StartCoroutine(TrampFalling());
                break;
            case PlayerState.OneHand:
                MyVibration.Haptic(HapticTypes.LightImpact);
                animator?.SetBool(AhOnOneHand, true);
                StartCoroutine(ToOneHand(0.4f));
                break;
            case PlayerState.GoingToJump:
                animator?.SetTrigger(AhJump);
                break;
            case PlayerState.Loop:
                AcceleratorCount = AcceleratorCount + 1;
                break;
            case PlayerState.Finished:
                EnterFinished();
                break;
            case PlayerState.Flying:
                EnterFlying();
                break;
            case PlayerState.Stage:
                EnterStage();
                break;
            case PlayerState.Lost:
                Lose();
                break;
        }
    }

    // The fall: a ragdoll takes the character's place and the level waits for the player's decision.
    private void Lose()
    {
        MyVibration.Haptic(HapticTypes.Failure);
        WindRate = 0f;
        Debug.Log(string.Format(LostLogFormat, "GroundCount", _groundCount));
        if (_moving is not null)
        {
            StopCoroutine(_moving);
            _moving = null;
        }

        Fall();
        _currentLevel?.UpdateLevelState(LevelState.PreLoss);
    }

    private void Fall()
    {
        if (ragdoll is not null)
        {
            var body = mesh is not null ? mesh.Transform : Transform;
            Ragdoll? copy = null;
            try
            {
                copy = EngineObject.Instantiate(ragdoll, body.Position, body.Rotation, Transform.Parent).GetComponent<Ragdoll>();
            }
            catch (Exception e)
            {
                Debug.LogError($"Player: the ragdoll template '{ragdoll.Name}' could not be created: {e.Message}");
            }

            if (copy is null)
            {
                Debug.LogError($"Player: the ragdoll template '{ragdoll.Name}' has no Ragdoll on its root.");
            }
            else
            {
                if (mesh is not null) copy.CopyMesh(mesh);
                CopyPose(copy.Animator);
                copy.FallDelayed(CurrentSpeed);
                Camera?.SetTarget(null, copy.Center);
            }
        }

        EngineObject.Destroy(GameObject);
    }

    private void CopyPose(Animator? target)
    {
        if (animator is null || target is null) return;
        target.SetFloat(AhLegsPos, animator.GetFloat(AhLegsPos));
        target.SetFloat(AhArmPos, animator.GetFloat(AhArmPos));
        target.SetBool(AhFlying, animator.GetBool(AhFlying));
        target.SetBool(AhOnOneHand, animator.GetBool(AhOnOneHand));
    }

    private IEnumerator GiftParticle(float duration)
    {
        foreach (var particles in giftParticles) particles?.Play();
        yield return new WaitForSeconds(duration);
        foreach (var particles in giftParticles) particles?.Stop();
    }

    private sealed class Shared
    {
        public int _cointCount;
        public PlayerState playerState;
        public Action<PlayerState, PlayerState>? OnPlayerStateChanged;
    }
}
