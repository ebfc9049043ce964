using System.Collections;
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>Turns the visible body independently of the player's track node during scripted moments, about a chosen point:
/// the pivot (this node) moves there, the body is hung under it keeping its world pose, and the pivot turns.</summary>
/// <remarks>At most one scripted rotation (the main routine) runs at a time; a new one stops the running one, and none
/// starts while the player is lost. All routines step once per physics step.</remarks>
public class PlayerRotator : Behaviour, IPlayerStateListener
{
    // Tuning values used when the scene has no input controller (they are the controller's defaults).
    private const float DefaultThreshold = 0.25f;
    private const float DefaultSpeed = 30f;
    private const float DefaultYawMultplier = 5f;
    private const int DefaultChildDeltaRPS = 2;

    // The finish wobble: its roll limit in degrees and its rate in degrees per second.
    private const float FinishRollLimit = 10f;
    private const float FinishRollRate = 10f;

    // The rail balance waits this long after attaching before it starts to tip, and turns back over this time.
    private const float OneHandSettleSeconds = 0.4f;
    private const float OneHandReturnSeconds = 0.4f;

    // The helicopter spin starts at half rate and ramps to full over this time (scaled by the half it covers).
    private const float HelicopterStartSpin = 0.5f;
    private const float HelicopterRampSeconds = 1f;
    private const float HelicopterReturnSeconds = 1f;

    // Pitch of the body in a flight without the tumble.
    private const float FlyingPitch = 45f;

    // Quaternions closer than this (1 − |dot|) count as the same rotation.
    private const float SameRotationEpsilon = 1e-6f;

    /// <summary>The body being turned.</summary>
    public CharacterSkin? _mesh;

    /// <summary>The owning player; its state decides when routines stop.</summary>
    public Player? player;

    /// <summary>A child of the pivot that counter-spins during the helicopter.</summary>
    public Transform? child;

    private Quaternion _initialRotation = Quaternion.Identity;
    private Coroutine? _mainRoutine;
    private float _input;

    /// <summary>The player node's local yaw at the previous step of the rail balance, degrees.</summary>
    public float prevYaw;

    /// <summary>Yaw change of the player node between two steps of the rail balance, degrees (no wrap-around correction).</summary>
    public float delta;

    /// <summary>The player node's local yaw at the current step of the rail balance, degrees.</summary>
    public float currYaw;

    /// <summary>Z component of the pivot's local rotation quaternion (not an angle).</summary>
    public float roll;

    private bool _resetToInitial = true;

    // The helicopter's spin factor, shared by its ramp and its spin: 0.5 at the start, 1 at full rate.
    private float _spin;
    private Coroutine? _spinRamp;

    /// <summary>The scene's input controller, which holds the rotation settings.</summary>
    public PlayerController? PlayerController => PlayerController.Instance;

    /// <summary>Rail balance limit on <see cref="roll"/>.</summary>
    public float Threshold => PlayerController?.Threshold ?? DefaultThreshold;

    /// <summary>Rail balance rotation speed, degrees per second per unit of lean.</summary>
    public float Speed => PlayerController?.RotationSpeed ?? DefaultSpeed;

    /// <summary>Weight of the track's curvature in the rail balance.</summary>
    public float YawMultplier => PlayerController?.YawMultplier ?? DefaultYawMultplier;

    /// <summary>Turns per second the helicopter's child spins against the pivot.</summary>
    public int ChildDeltaRPS => PlayerController?.RotatorChildDeltaRPS ?? DefaultChildDeltaRPS;

    /// <summary>Whether the body tumbles during the bonus flight (otherwise it pitches forward once).</summary>
    public bool RotateWhileFlying => PlayerController?.RotateWhileFlying ?? true;

    /// <summary>The helicopter's current spin factor: 0.5 when the spin starts, 1 at full rate.</summary>
    public float SpinFactor => _spin;

    /// <summary>The body's node.</summary>
    public Transform? MeshTransform => _mesh is { IsDestroyed: false } ? _mesh.Transform : null;

    /// <summary>Balance input on the one-hand rail, clamped to [−1, 1].</summary>
    public float Input
    {
        get => _input;
        set => _input = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Sets the body to turn.</summary>
    public void Init(CharacterSkin mesh) => _mesh = mesh;

    /// <summary>Rail balance about <paramref name="roller"/>'s wheel: the body tips with its own roll and the track's
    /// curves, the player holds it with <see cref="Input"/>, and a roll past <see cref="Threshold"/> loses the run.</summary>
    public void StartOnOneHand(Roller roller)
    {
        OnStart(WheelPosition(roller), Quaternion.Identity, resetToInitialAfter: true);
        StartRoutine(OnOneHand());
    }

    /// <summary>Finish wobble: the body rocks sideways about <paramref name="roller"/>'s wheel while the finish animation is over.</summary>
    public void StartFinish(Roller roller)
    {
        ResetParent();
        OnStart(WheelPosition(roller), Quaternion.Identity, resetToInitialAfter: true);
        StartRoutine(RotatingOnFinish());
    }

    /// <summary>Bonus-flight tumble about the pelvis at <paramref name="speed"/> degrees per second, or, without the tumble,
    /// one turn to a forward pitch at that rate.</summary>
    public void StartFlying(float speed)
    {
        OnStart(PelvisPosition(), Quaternion.Identity, resetToInitialAfter: false);
        StartRoutine(RotateWhileFlying ? FlyingRotation(speed) : RotateTo(MathUtil.FromEulerDegrees(FlyingPitch, 0f, 0f), speed));
    }

    /// <summary>Moves the body onto the stage point <paramref name="endpos"/> and turns it to face back (yaw 180) within
    /// <paramref name="duration"/> seconds, starting from the tumble pose it has.</summary>
    public void StartToStage(float duration, Vector3 endpos)
    {
        OnStart(PelvisPosition(), Transform.LocalRotation, resetToInitialAfter: false);
        var target = RotateWhileFlying ? MathUtil.FromEulerDegrees(360f, 180f, 0f) : MathUtil.FromEulerDegrees(0f, 180f, 0f);
        StartRoutine(ToStage(duration, endpos, target));
    }

    /// <summary>Helicopter spin about the pelvis at <paramref name="rps"/> turns per second, with <see cref="child"/>
    /// spinning against it; the trails move onto the child and emit once the spin has ramped up.</summary>
    public void StartHelicopter(int rps, HelicopterTrail?[] trails)
    {
        OnStart(PelvisPosition(), Quaternion.Identity, resetToInitialAfter: true);
        var rpsDelta = Math.Min(ChildDeltaRPS - rps, -ChildDeltaRPS);
        _spin = HelicopterStartSpin;
        // The ramp runs beside the main routine; a new spin replaces the ramp of the last one.
        StopCoroutine(_spinRamp);
        _spinRamp = StartCoroutine(Acceleration(1f, HelicopterRampSeconds, trails));
        StartRoutine(RotateConst(rps, rpsDelta, trails));
    }

    /// <summary>Hangs the body under the pivot, placed at <paramref name="position"/> with local rotation <paramref name="rotation"/>.</summary>
    public void OnStart(Vector3 position, Quaternion rotation, bool resetToInitialAfter = false)
    {
        ResetParent();
        _resetToInitial = resetToInitialAfter;
        Transform.Position = position;
        Transform.LocalRotation = rotation;
        MeshTransform?.SetParent(Transform);
        _initialRotation = Transform.LocalRotation;
    }

    /// <summary>Hangs the body under the pivot, placed at <paramref name="position"/> with no rotation.</summary>
    public void OnStart(Vector3 position, bool resetToInitialAfter = false) => OnStart(position, Quaternion.Identity, resetToInitialAfter);

    /// <summary>Hands the body back to the pivot's parent, keeping its world pose (after snapping the pivot back when asked to).</summary>
    public void ResetParent()
    {
        var body = MeshTransform;
        if (body is null || body.Parent != Transform) return;
        if (_resetToInitial)
        {
            Transform.LocalRotation = _initialRotation;
            _resetToInitial = false;
        }

        body.SetParent(Transform.Parent);
    }

    /// <summary>Turns the pivot back to its rotation at the last attach over <paramref name="duration"/> seconds; with
    /// <paramref name="onlyPositiveY"/> it finishes a spin in its own direction at a constant rate.</summary>
    public void ResetSmooth(float duration, bool onlyPositiveY = false)
    {
        _resetToInitial = true;
        StartRoutine(onlyPositiveY ? RotateToWithinDir(_initialRotation, duration) : RotateToWithin(_initialRotation, duration));
    }

    /// <summary>Makes <paramref name="routine"/> the main routine, stopping the running one; nothing starts once the player is lost.</summary>
    public void StartRoutine(IEnumerator routine)
    {
        StopCoroutine(_mainRoutine);
        if (player is { PlayerState: PlayerState.Lost }) return;
        _mainRoutine = StartCoroutine(routine);
    }

    /// <summary>Turns the pivot towards <paramref name="target"/> at <paramref name="speed"/> degrees per second until it is there.</summary>
    public IEnumerator RotateTo(Quaternion target, float speed)
    {
        var step = speed * Time.FixedDeltaTime;
        while (!SameRotation(Transform.LocalRotation, target))
        {
            Transform.LocalRotation = RotateTowards(Transform.LocalRotation, target, step);
            yield return Waiters.fixedUpdate;
        }
    }

    /// <summary>Takes pitch and roll out of the player node within <paramref name="duration"/> seconds, keeping its heading.</summary>
    public IEnumerator ResetingPlayer(float duration = 0.2f)
    {
        var dt = Time.FixedDeltaTime;
        var node = player is { IsDestroyed: false } ? player.Transform : null;
        if (node is null) yield break;
        var start = node.Rotation;
        var target = MathUtil.FromEulerDegrees(0f, MathUtil.ToEulerDegrees(start).Y, 0f);
        var t = 0f;
        while (t < 1f)
        {
            t += dt / duration;
            if (node.IsDestroyed) yield break;
            node.Rotation = Quaternion.Normalize(Quaternion.Lerp(start, target, Math.Clamp(t, 0f, 1f)));
            yield return Waiters.fixedUpdate;
        }
    }

    /// <summary>Turns the pivot to <paramref name="target"/> within <paramref name="duration"/> seconds.</summary>
    public IEnumerator RotateToWithin(Quaternion target, float duration)
    {
        var start = Transform.LocalRotation;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.FixedDeltaTime / duration;
            Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(start, target, Math.Clamp(t, 0f, 1f)));
            yield return Waiters.fixedUpdate;
        }
    }

    /// <summary>Turns the pivot to <paramref name="target"/> within <paramref name="duration"/> seconds at a constant rate,
    /// yawing forward between 210 and 570 degrees so a spin ends in its own direction.</summary>
    public IEnumerator RotateToWithinDir(Quaternion target, float duration)
    {
        var dt = Time.FixedDeltaTime;
        var eulers = MathUtil.ToEulerDegrees(target) - MathUtil.ToEulerDegrees(Transform.LocalRotation);
        if (eulers.Y < 0f) eulers.Y += 360f;
        if (eulers.Y < 210f) eulers.Y += 360f;
        eulers *= dt / duration;
        var t = 0f;
        yield return Waiters.fixedUpdate;
        while (true)
        {
            t += dt / duration;
            Transform.Rotate(eulers, Space.Self);
            if (t >= 1f)
            {
                Transform.LocalRotation = target;
                yield break;
            }

            yield return Waiters.fixedUpdate;
        }
    }

    /// <inheritdoc />
    public void OnPlayerStateChanged(PlayerState previous, PlayerState newState)
    {
        if (previous == PlayerState.OneHand) _input = 0f;
        else if (previous == PlayerState.FinishedAnimationEnd) ResetParent();

        if (newState == PlayerState.Flying) StartCoroutine(ResetingPlayer(0.2f));
        else if (newState == PlayerState.FinishedAnimationEnd && _mesh?.GetRoller(true) is { } roller) StartFinish(roller);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        player ??= GetComponentInParent<Player>();
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Player.OnPlayerStateChanged -= OnPlayerStateChanged;

    private IEnumerator OnOneHand()
    {
        var dt = Time.FixedDeltaTime;
        yield return new WaitForSeconds(OneHandSettleSeconds);
        var node = player is { IsDestroyed: false } ? player.Transform : null;
        prevYaw = node?.LocalEulerAngles.Y ?? 0f;
        yield return Waiters.fixedUpdate;
        var axis = Vector3.UnitZ;
        while (true)
        {
            currYaw = node?.LocalEulerAngles.Y ?? 0f;
            roll = Transform.LocalRotation.Z;
            delta = currYaw - prevYaw;
            prevYaw = currYaw;
            if (MathF.Abs(roll) > Threshold)
            {
                player?.UpdatePlayerState(PlayerState.Lost);
                yield break;
            }

            var lean = Math.Clamp(roll / Threshold + YawMultplier * delta, -0.8f, 0.8f);
            Transform.Rotate(axis, (lean - Input) * Speed * dt, Space.Self);
            yield return Waiters.fixedUpdate;
            if (player is not { PlayerState: PlayerState.OneHand })
            {
                ResetSmooth(OneHandReturnSeconds, false);
                yield break;
            }
        }
    }

    private IEnumerator RotatingOnFinish()
    {
        var rotation = Transform.LocalEulerAngles;
        var playerRotationSpeed = Time.FixedDeltaTime * FinishRollRate;
        var direction = 1f;
        while (player is { PlayerState: PlayerState.FinishedAnimationEnd })
        {
            if (MathF.Abs(rotation.Z) > FinishRollLimit)
            {
                direction = -direction;
                rotation.Z = Math.Clamp(rotation.Z, -FinishRollLimit, FinishRollLimit);
            }

            rotation.Z += playerRotationSpeed * direction;
            Transform.LocalEulerAngles = rotation;
            yield return Waiters.fixedUpdate;
        }
    }

    // The tumble rate is in degrees per second: the flight asks for whole turns over the rest of the flight.
    private IEnumerator FlyingRotation(float speed)
    {
        var step = speed * Time.FixedDeltaTime;
        while (player is { PlayerState: PlayerState.Flying })
        {
            Transform.Rotate(Vector3.UnitX, step, Space.Self);
            yield return Waiters.fixedUpdate;
        }
    }

    private IEnumerator ToStage(float duration, Vector3 endpos, Quaternion target)
    {
        var dt = Time.FixedDeltaTime;
        var start = Transform.LocalRotation;
        var body = MeshTransform;
        var startPos = body?.Position ?? Vector3.Zero;
        var t = 0f;
        while (t < 1f)
        {
            t += dt / duration;
            var k = Math.Clamp(t, 0f, 1f);
            // Turn first: the turn swings the body about the pivot, and the body must end exactly on the point.
            Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(start, target, k));
            if (body is { IsDestroyed: false }) body.Position = Vector3.Lerp(startPos, endpos, k);
            yield return Waiters.fixedUpdate;
        }
    }

    // Ramps the spin factor up; at full rate the trails go onto the spinning child and emit. A spin that ended before the
    // ramp did leaves the trails where they are, off.
    private IEnumerator Acceleration(float target, float duration, HelicopterTrail?[] trails)
    {
        var step = Time.FixedDeltaTime / duration;
        while (_spin != target)
        {
            _spin = MathUtil.MoveTowards(_spin, target, step);
            yield return Waiters.fixedUpdate;
        }

        _spinRamp = null;
        if (player is not { PlayerState: PlayerState.Helicopter }) yield break;
        foreach (var trail in trails)
        {
            if (trail is not { IsDestroyed: false }) continue;
            if (child is not null) trail.Transform.SetParent(child);
            if (trail.Trail is { } renderer) renderer.Emitting = true;
        }
    }

    private IEnumerator RotateConst(int rps, int rpsDelta, HelicopterTrail?[] trails)
    {
        var dt = Time.FixedDeltaTime;
        while (player is { PlayerState: PlayerState.Helicopter })
        {
            Transform.Rotate(Vector3.UnitY, _spin * 360f * dt * rps, Space.Self);
            child?.Rotate(Vector3.UnitY, _spin * 360f * dt * rpsDelta, Space.Self);
            yield return Waiters.fixedUpdate;
        }

        foreach (var trail in trails)
        {
            if (trail is not { IsDestroyed: false }) continue;
            trail.ResetPosition();
            if (trail.Trail is { } renderer) renderer.Emitting = false;
        }

        ResetSmooth(HelicopterReturnSeconds, true);
    }

    private Vector3 PelvisPosition() => _mesh is { IsDestroyed: false, Pelvis: { } pelvis } ? pelvis.Position : MeshTransform?.Position ?? Transform.Position;

    private static Vector3 WheelPosition(Roller roller) => roller.WheelRotator is { } wheel ? wheel.Position : roller.Transform.Position;

    // Rotations equal up to the engine's tolerance; q and −q are the same rotation.
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - SameRotationEpsilon;

    // One spherical step from a rotation towards another, by at most maxDegrees.
    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = 2f * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f)) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
