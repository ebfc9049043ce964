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

    /// <summary>The scene's input controller, which holds the rotation settings.</summary>
    public PlayerController? PlayerController => PlayerController.Instance;

    /// <summary>Rail balance limit on <see cref="roll"/>.</summary>
    public float Threshold => PlayerController?.Threshold ?? DefaultThreshold;

    /// <summary>Rail balance rotation speed, degrees per second per unit of lean.</summary>
    public float Speed => PlayerController?.RotationSpeed ?? DefaultSpeed;

    /// <summary>Weight of the track's curvature in the rail balance.</summary>
    public float YawMultplier => PlayerController?.YawMultplier ?? DefaultYawMultplier;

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
        var wheel = roller.WheelRotator;
        OnStart(wheel is not null ? wheel.Position : roller.Transform.Position, Quaternion.Identity, resetToInitialAfter: true);
        StartRoutine(OnOneHand());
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
        yield return new WaitForSeconds(0.4f);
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
                ResetSmooth(0.4f, false);
                yield break;
            }
        }
    }
}
