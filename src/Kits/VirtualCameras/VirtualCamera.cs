using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>A camera the brain can make live: a priority, targets, a lens and a pipeline of body, aim and noise stages.</summary>
/// <remarks>
/// Every enabled virtual camera is updated once a frame by the runtime's <see cref="VirtualCameraRegistry"/>, live or
/// not, so a camera that goes live is already in place. The object's transform holds the camera's pose before noise:
/// a camera without a body stays where its transform is, and the body's result is written back to it.
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    private int _priority;
    private LensSettings _lens = LensSettings.Default;
    private CameraState _state = CameraState.Default;
    private CameraBody? _body;
    private CameraAim? _aim;
    private CameraNoise? _noise;
    private bool _previousStateIsValid;
    private bool _cutRequested;
    private VirtualCameraRegistry? _registry;
    private Transform? _follow;
    private Transform? _lookAt;

    /// <summary>The live camera is the enabled one with the highest priority; raising it past another makes it live.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            _registry?.Prioritize(this);
        }
    }

    /// <summary>The object the body follows, or null (the camera then stays where it is); a destroyed object reads as null.</summary>
    public Transform? Follow
    {
        get => _follow is { IsDestroyed: false } ? _follow : null;
        set => _follow = value;
    }

    /// <summary>The object the aim looks at, or null (the camera then keeps its rotation); a destroyed object reads as null.</summary>
    public Transform? LookAt
    {
        get => _lookAt is { IsDestroyed: false } ? _lookAt : null;
        set => _lookAt = value;
    }

    /// <summary>The lens; its fields can be set in place (<c>camera.Lens.FieldOfView = 50</c>).</summary>
    public ref LensSettings Lens => ref _lens;

    /// <summary>False makes the next update cut: every stage jumps to its goal with no damping. Set true again by that update.</summary>
    public bool PreviousStateIsValid
    {
        get => _previousStateIsValid;
        set
        {
            _previousStateIsValid = value;
            if (!value) _cutRequested = true;
        }
    }

    /// <summary>The stage that places the camera, or null.</summary>
    public CameraBody? Body
    {
        get => _body;
        set => _body = Swap(_body, value);
    }

    /// <summary>The stage that turns the camera, or null.</summary>
    public CameraAim? Aim
    {
        get => _aim;
        set => _aim = Swap(_aim, value);
    }

    /// <summary>The noise stage, or null.</summary>
    public CameraNoise? Noise
    {
        get => _noise;
        set => _noise = Swap(_noise, value);
    }

    /// <summary>The pose and lens computed by the last update, noise and dutch included.</summary>
    public CameraState State => _state;

    /// <summary>True when the last update was a cut requested through <see cref="PreviousStateIsValid"/>; the brain then cuts to this camera instead of blending.</summary>
    public bool CutOnLastUpdate { get; private set; }

    /// <summary>True while some brain shows this camera, alone or in a blend.</summary>
    public bool IsLive => _registry is not null && _registry.IsLive(this);

    /// <summary>Order among cameras of equal priority: the highest stamp (most recently enabled or raised) wins.</summary>
    public long ActivationStamp { get; internal set; }

    /// <summary>Makes this camera win ties with cameras of the same priority.</summary>
    public void Prioritize() => _registry?.Prioritize(this);

    /// <summary>Tells the camera a target was moved instantly by a displacement: what it remembers jumps along, so it does not sweep after it.</summary>
    public void OnTargetObjectWarped(Transform target, Vector3 positionDelta)
    {
        if (target is null) return;
        if (target == Follow)
        {
            var t = Transform;
            t.Position += positionDelta;
            _state.Position += positionDelta;
            _body?.OnTargetObjectWarped(target, positionDelta);
        }

        _aim?.OnTargetObjectWarped(target, positionDelta);
        _noise?.OnTargetObjectWarped(target, positionDelta);
    }

    /// <summary>Runs the pipeline once; the registry calls this every frame for every enabled camera.</summary>
    public void UpdateCameraState(Vector3 worldUp, float deltaTime, float aspect)
    {
        var valid = _previousStateIsValid && deltaTime >= 0f;
        var t = Transform;
        var state = new CameraState(t.Position, t.Rotation, _lens);
        var update = new CameraUpdate(this, MathF.Max(0f, deltaTime), valid, worldUp, aspect);

        _body?.MutateCameraState(ref state, update);
        _aim?.MutateCameraState(ref state, update);
        t.SetPositionAndRotation(state.Position, state.Rotation);

        _noise?.MutateCameraState(ref state, update);
        var dutch = state.Lens.Dutch;
        if (dutch != 0f && float.IsFinite(dutch))
        {
            state.Rotation = Quaternion.Normalize(state.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dutch * MathUtil.Deg2Rad));
        }

        _state = state;
        CutOnLastUpdate = _cutRequested;
        _cutRequested = false;
        _previousStateIsValid = true;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A camera coming back starts from its goal instead of sweeping from where it was left.
        _previousStateIsValid = false;
        var t = Transform;
        _state = new CameraState(t.Position, t.Rotation, _lens);
        _registry = VirtualCameraRegistry.For(EngineRuntime.Current);
        _registry.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => _registry?.Remove(this);

    private T? Swap<T>(T? old, T? value) where T : CameraStage
    {
        if (ReferenceEquals(old, value)) return old;
        value?.AttachTo(this);
        old?.Detach();
        _previousStateIsValid = false;
        return value;
    }
}
