using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>One roller skate: its wheel triggers count the surfaces they touch into the player's contact counters, its
/// wheels spin and stay level with the track while on the ground, and its trail follows the base speed.</summary>
/// <remarks>
/// A roller is created unbound with its trigger colliders off (on the showcase figure, the gift figure or the ragdoll it
/// stays so); <see cref="SetPlayer"/> binds it for good. The roller's own object carries a kinematic rigid body, so the
/// trigger contacts of every wheel below it arrive here. Besides its own ground count the roller keeps a tally of the
/// contacts it has added to each of the player's counters, so that a roller replaced in the middle of a run can take
/// exactly its own contacts back.
/// </remarks>
public sealed class Roller : Behaviour, IPlayerStateListener
{
    /// <summary>The player this roller belongs to, set by <see cref="SetPlayer"/>.</summary>
    public Player? player;

    /// <summary>Nodes that carry the wheels; the first one is <see cref="WheelRotator"/>.</summary>
    public Transform[] wheelRotators = [];

    /// <summary>The wheel colliders.</summary>
    public Collider[] wheels = [];

    /// <summary>Wheel spin in degrees per second of physics time, applied once a frame.</summary>
    public float rotationSpeed = 150f;

    /// <summary>The trail drawn behind the roller.</summary>
    public TrailRenderer? trailRenderer;

    /// <summary>Height of the player above the path when wearing this roller set.</summary>
    public float playerYOffset;

    /// <summary>Every collider of the roller's object and its descendants, found at creation.</summary>
    public Collider[] colliders = [];

    /// <summary>The trail's lifetime at the reference speed of 7 world units per second.</summary>
    public float trailDuration = 1f;

    /// <summary>Whether the wheels follow the ground (alignment and spin).</summary>
    public bool toGround = true;

    /// <summary>This roller's contacts with ground-like surfaces (ground, springboard, rail), property <see cref="GroundCount"/>.
    /// The player's portal switch writes it directly, without the trail reaction.</summary>
    internal int _groundCount;

    private readonly Quaternion _multiplier = MathUtil.FromEulerDegrees(0f, 180f, 0f);
    private float _authoredTrailTime = 1f;
    private bool _subscribed;

    // What this roller has added to the player's counters and not yet taken off.
    private int _playerGround;
    private int _playerAccelerator;
    private int _playerSpringboard;
    private int _playerRail;

    /// <summary>This roller's ground-like contacts; going 0 → 1 starts the trail, going to 0 stops it.</summary>
    public int GroundCount
    {
        get => _groundCount;
        set
        {
            if (value == 1 && _groundCount == 0) TrailEmitting = true;
            else if (value == 0) TrailEmitting = false;
            _groundCount = value;
        }
    }

    /// <summary>Whether the trail emits.</summary>
    public bool TrailEmitting
    {
        get => trailRenderer is { } trail && trail.Emitting;
        set
        {
            if (trailRenderer is { } trail) trail.Emitting = value;
        }
    }

    /// <summary>The trail's lifetime as a share of <see cref="trailDuration"/>.</summary>
    public float TrailDuration
    {
        get => trailRenderer is { } trail && trailDuration != 0f ? trail.Time / trailDuration : 1f;
        set
        {
            if (trailRenderer is { } trail) trail.Time = trailDuration * value;
        }
    }

    /// <summary>The node the rotator turns the body about: the first wheel node.</summary>
    public Transform? WheelRotator => wheelRotators.Length > 0 ? wheelRotators[0] : null;

    /// <summary>The wheel colliders, whose trigger contacts the player also hears.</summary>
    public Collider[] Wheels => wheels;

    /// <summary>Height of the player above the path with this roller set.</summary>
    public float PlayerYOffset => playerYOffset;

    /// <summary>Binds the roller to a player: it hears the player's state and the base speed, and its triggers come on.</summary>
    public void SetPlayer(Player player)
    {
        this.player = player;
        if (!_subscribed)
        {
            Player.OnPlayerStateChanged += OnPlayerStateChanged;
            PlayerController.OnBaseChanged += OnBaseSpeedChanged;
            _subscribed = true;
        }

        // The reference is the authored lifetime: the trail may already have been shortened by a roller this one replaced.
        trailDuration = _authoredTrailTime;
        SetColliders(true, true);
    }

    /// <summary>Switches on or off every collider of the roller whose trigger flag equals <paramref name="triggers"/>.</summary>
    public void SetColliders(bool triggers, bool enabled)
    {
        for (var i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            if (c is not null && !c.IsDestroyed && c.IsTrigger == triggers) c.Enabled = enabled;
        }
    }

    /// <summary>Keeps the trail about as long on the ground at any base speed (a speed of 0 or less leaves it as it is).</summary>
    public void OnBaseSpeedChanged(float speed)
    {
        if (speed > 0f) TrailDuration = 7f / speed;
    }

    /// <summary>Takes over from the roller this one replaces: its trail state, and its contacts are taken off the player.</summary>
    public void CopyAndDestroy(Roller other)
    {
        TrailEmitting = other.TrailEmitting;
        TrailDuration = other.TrailDuration;
        if (other.player is { } owner) other.ReleaseContacts(owner);
        EngineObject.Destroy(other.GameObject);
    }

    /// <inheritdoc />
    public void OnPlayerStateChanged(PlayerState previous, PlayerState newState)
    {
        if (newState == PlayerState.Lost) toGround = false;
    }

    /// <summary>Turns every wheel node like the player node, so the wheels stay level with the track.</summary>
    public void ToGround()
    {
        if (player is not { IsDestroyed: false } owner) return;
        var rotation = owner.Transform.Rotation * _multiplier;
        for (var i = 0; i < wheelRotators.Length; i++)
        {
            if (wheelRotators[i] is { IsDestroyed: false } node) node.Rotation = rotation;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (trailRenderer is { } trail)
        {
            _authoredTrailTime = trail.Time;
            trailDuration = trail.Time;
            trail.Emitting = false;
            trail.Clear();
        }

        colliders = GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        HangWheels();
        SetColliders(true, false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!toGround || GroundCount < 1) return;
        ToGround();
        var angle = rotationSpeed * Time.FixedDeltaTime;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { IsDestroyed: false } wheel) wheel.Transform.Rotate(Vector3.UnitX, angle);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Count(other, 1);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => Count(other, -1);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Player.OnPlayerStateChanged -= OnPlayerStateChanged;
        PlayerController.OnBaseChanged -= OnBaseSpeedChanged;
        _subscribed = false;
    }

    private void HangWheels()
    {
        if (wheelRotators.Length == wheels.Length)
        {
            for (var i = 0; i < wheels.Length; i++) Hang(wheels[i], wheelRotators[i]);
        }
        else if (wheelRotators.Length == 1)
        {
            for (var i = 0; i < wheels.Length; i++) Hang(wheels[i], wheelRotators[0]);
        }
    }

    private static void Hang(Collider? wheel, Transform? node)
    {
        if (wheel is null || node is null) return;
        wheel.Transform.SetParent(node, worldPositionStays: true);
    }

    private void Count(Collider other, int step)
    {
        if (player is not { IsDestroyed: false } owner) return;
        switch (other.Tag)
        {
            case Tags.Ground:
                GroundCount += step;
                _playerGround += step;
                owner.GroundCount += step;
                break;
            case Tags.Accelerator:
                _playerAccelerator += step;
                owner.AcceleratorCount += step;
                break;
            case Tags.SpringboardSpringboard:
                GroundCount += step;
                _playerSpringboard += step;
                owner.SpringboardCount += step;
                break;
            case Tags.RailRail:
                GroundCount += step;
                _playerGround += step;
                _playerRail += step;
                owner.GroundCount += step;
                owner.RailCount += step;
                break;
        }
    }

    // The contacts of a roller that is going away end without messages; take them off the player's counters directly,
    // without the counters' reactions (no loss, no speed ramp): the new roller's wheels count the same surfaces anew.
    private void ReleaseContacts(Player owner)
    {
        owner.ReleaseWheelContacts(_playerGround, _playerAccelerator, _playerSpringboard, _playerRail);
        _playerGround = _playerAccelerator = _playerSpringboard = _playerRail = 0;
    }
}
