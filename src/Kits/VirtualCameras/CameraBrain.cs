using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Kits.VirtualCameras;

/// <summary>Sits on the rendering camera's object: shows the live virtual camera, blending when the live camera changes.</summary>
/// <remarks>
/// The brain runs in <see cref="FramePhase.PostLateUpdate"/> through the runtime's <see cref="VirtualCameraRegistry"/>:
/// after fixed steps, Update, animation and LateUpdate, so the camera sees where everything ended up this frame.
/// It writes the pose to its own transform and the lens to the <see cref="Camera"/> on the same object, if any.
/// </remarks>
public sealed class CameraBrain : Behaviour
{
    // Interrupted blends nest; past this depth the oldest part is frozen into a pose.
    private const int MaxBlendDepth = 4;

    private readonly List<CameraBlend> _freeBlends = new();
    private VirtualCameraRegistry? _registry;
    private VirtualCamera? _active;
    private CameraBlend? _blend;
    private CameraState _output = CameraState.Default;
    private bool _hasOutput;
    private Camera? _camera;

    /// <summary>The blend used when the live camera changes and no custom blend matches.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends for particular pairs of cameras; the first exact pair wins, then "from → any", then "any → to".</summary>
    public List<CustomCameraBlend> CustomBlends { get; } = new();

    /// <summary>The world's up direction used by every camera's update.</summary>
    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    /// <summary>The rendering camera that receives the lens: the one on this object unless another is assigned; null writes the pose only.</summary>
    public Camera? OutputCamera
    {
        get => _camera is { IsDestroyed: false } ? _camera : null;
        set => _camera = value;
    }

    /// <summary>Width over height of the output picture (the output camera's, else the play area's).</summary>
    public float Aspect
    {
        get
        {
            var cam = OutputCamera;
            if (cam is not null) return cam.Aspect;
            var screen = EngineRuntime.Current.GetService(static _ => new ScreenInfo());
            return screen.PlayHeight > 0f ? screen.PlayWidth / screen.PlayHeight : 9f / 16f;
        }
    }

    /// <summary>The live virtual camera (the incoming one while blending), or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => _blend is not null;

    /// <summary>The blend in progress, or null.</summary>
    public CameraBlend? ActiveBlend => _blend;

    /// <summary>The pose and lens applied by the last update.</summary>
    public CameraState OutputState => _output;

    /// <summary>Raised when a new camera goes live: the previous live camera (null for the first) and the new one.</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    /// <summary>Raised every frame right after the pose and lens are applied, for objects that must follow the rendering camera in the same frame.</summary>
    public event Action<CameraBrain>? Updated;

    /// <summary>True when the camera is the live one or a side of the running blend.</summary>
    public bool IsLive(VirtualCamera camera) => camera == _active || (_blend is not null && _blend.Uses(camera));

    /// <summary>The blend to use from one camera to another: a matching custom blend, else the default.</summary>
    public CameraBlendDefinition GetBlend(VirtualCamera? from, VirtualCamera to)
    {
        var anyTo = -1;
        var fromAny = -1;
        for (var i = 0; i < CustomBlends.Count; i++)
        {
            var c = CustomBlends[i];
            if (c.From == from && c.To == to && from is not null) return c.Blend;
            if (fromAny < 0 && c.From is not null && c.From == from && c.To is null) fromAny = i;
            if (anyTo < 0 && c.From is null && c.To == to) anyTo = i;
        }

        if (fromAny >= 0) return CustomBlends[fromAny].Blend;
        if (anyTo >= 0) return CustomBlends[anyTo].Blend;
        return DefaultBlend;
    }

    /// <summary>Picks the live camera, advances or starts a blend, and applies the result; the registry calls it every frame.</summary>
    public void UpdateBrain(float deltaTime)
    {
        var registry = _registry;
        if (registry is null) return;
        var live = registry.GetHighestPriorityCamera();
        var previous = _active;
        if (live != previous)
        {
            _active = live;
            if (live is null || previous is null || !_hasOutput || live.CutOnLastUpdate) EndBlend();
            else
            {
                var definition = GetBlend(previous, live);
                if (definition.IsCut) EndBlend();
                else StartBlend(previous, live, definition);
            }

            if (live is not null) CameraActivated?.Invoke(previous, live);
        }
        else if (live is not null && live.CutOnLastUpdate)
        {
            EndBlend();
        }
        else if (_blend is not null)
        {
            _blend.TimeInBlend += MathF.Max(0f, deltaTime);
            if (_blend.IsComplete) EndBlend();
        }

        // With nothing live the rendering camera keeps its last pose.
        if (_active is null) return;
        _output = _blend?.State ?? _active.State;
        _hasOutput = true;
        Apply(_output);
        Updated?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera ??= GetComponent<Camera>();
        _registry = VirtualCameraRegistry.For(EngineRuntime.Current);
        _registry.AddBrain(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _registry?.RemoveBrain(this);
        EndBlend();
        _active = null;
        _hasOutput = false;
    }

    private void Apply(in CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        var cam = OutputCamera;
        if (cam is null) return;
        var lens = state.Lens;
        cam.FieldOfView = lens.UsableFieldOfView;
        if (lens.NearClip > 0f) cam.NearClip = lens.NearClip;
        if (lens.FarClip > cam.NearClip) cam.FarClip = lens.FarClip;
    }

    private void StartBlend(VirtualCamera from, VirtualCamera to, CameraBlendDefinition definition)
    {
        var interrupted = _blend;
        if (interrupted is not null && interrupted.FromBlend is null && interrupted.From == to)
        {
            // Going back to where the blend came from takes only as long as the way already covered.
            definition = new CameraBlendDefinition(definition.Style, definition.DurationSeconds * interrupted.Progress);
            if (definition.IsCut)
            {
                EndBlend();
                return;
            }
        }

        var blend = Rent();
        blend.Begin(to, definition);
        if (interrupted is null) blend.SetFrom(from);
        else if (interrupted.Depth < MaxBlendDepth) blend.SetFrom(interrupted);
        else
        {
            blend.SetFrom(interrupted.State);
            Release(interrupted);
        }

        _blend = blend;
    }

    private void EndBlend()
    {
        if (_blend is null) return;
        Release(_blend);
        _blend = null;
    }

    private CameraBlend Rent()
    {
        var n = _freeBlends.Count;
        if (n == 0) return new CameraBlend();
        var b = _freeBlends[n - 1];
        _freeBlends.RemoveAt(n - 1);
        return b;
    }

    private void Release(CameraBlend blend)
    {
        for (CameraBlend? b = blend; b is not null;)
        {
            var next = b.FromBlend;
            b.Clear();
            _freeBlends.Add(b);
            b = next;
        }
    }
}
