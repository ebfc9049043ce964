using System.Collections;
using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Game;

/// <summary>Decides which virtual camera drives the rendering camera, points them all at the player, and runs the
/// camera effects: field of view and distance for acceleration, the shake of the bonus flight, the orbit around the
/// winner on the stage and the jump of the cameras through a portal.</summary>
/// <remarks>
/// The selected camera has priority 10; <see cref="main"/> keeps 1 under any other selection so it is always the
/// fallback (0 right after leaving <see cref="VirCameraType.Lost"/>); every other camera has 0. <see cref="VirCameraType.Lost"/>
/// has no camera of its own: it is <see cref="main"/> with a wider soft zone and no follow target.
/// </remarks>
public sealed class CameraController : Singleton<CameraController>, IPlayerStateListener, ILevelAltListener, ICameraSource
{
    /// <summary>Degrees per second the stage camera turns around the winner.</summary>
    public const float StageOrbitDegreesPerSecond = 2f;

    /// <summary>Soft zone of the main camera's composer while the player is followed.</summary>
    public const float MainSoftZone = 0.1f;

    /// <summary>Soft zone of the main camera's composer once the player is lost and only watched.</summary>
    public const float LostSoftZone = 0.3f;

    /// <summary>Priority of the selected camera.</summary>
    public const int SelectedPriority = 10;

    /// <summary>Priority of the main camera while another is selected.</summary>
    public const int FallbackPriority = 1;

    /// <summary>The main camera (also used for <see cref="VirCameraType.Lost"/>).</summary>
    public VirtualCamera? main;

    /// <summary>The bonus-flight camera.</summary>
    public VirtualCamera? fly;

    /// <summary>The stage camera, orbiting the winner.</summary>
    public VirtualCamera? stage;

    /// <summary>The loop camera.</summary>
    public VirtualCamera? loop;

    /// <summary>Follow offsets of the fly camera, one per preset.</summary>
    public Vector3[] flyCameraOffset = Array.Empty<Vector3>();

    /// <summary>Screen positions (0..1, Y from the top) of the target in the fly camera, one per preset.</summary>
    public Vector2[] flyCameraTarget = Array.Empty<Vector2>();

    /// <summary>The fly preset applied at creation.</summary>
    public int defaultFlyCamera;

    /// <summary>The rendering camera of the normal view.</summary>
    public CameraBase? mainCam;

    /// <summary>The rendering camera of the portal view.</summary>
    public CameraBase? portalCam;

    /// <summary>The noise profile of a shake.</summary>
    public NoiseProfile? shakeSettings;

    private CameraNoise? _noise;
    private OrbitalFollowBody? _stageOrbitalTransposer;
    // Sized from the start, so a call that comes before the creation step finds the slots (empty) instead of failing.
    private static readonly int CameraTypeCount = Enum.GetValues<VirCameraType>().Length;
    private int _cameraCount = CameraTypeCount;
    private FollowOffsetBody?[] _transposers = new FollowOffsetBody?[CameraTypeCount];
    private ComposerAim?[] _composers = new ComposerAim?[CameraTypeCount];
    private Coroutine? _shaking;
    private Coroutine? _stageOrbit;
    private Transform? _follow;
    private Transform? _lookAt;
    private VirCameraType _currentCamera = VirCameraType.Main;

    /// <summary>The main camera's follow offset Z when created; acceleration returns <see cref="ZOffset"/> to it.</summary>
    public float InitialZOffset { get; set; }

    /// <summary>The selected camera.</summary>
    public VirCameraType CurrentCamera => _currentCamera;

    /// <summary>The follow target given to every camera by <see cref="SetTarget"/>.</summary>
    public Transform? Follow => _follow;

    /// <summary>The look-at target given to every camera by <see cref="SetTarget"/>.</summary>
    public Transform? LookAt => _lookAt;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _shaking is { IsDone: false };

    /// <summary>True while the stage orbit runs.</summary>
    public bool IsOrbiting => _stageOrbit is { IsDone: false };

    /// <summary>The virtual camera of a selection: Fly, Stage and Loop have their own, Main and Lost use <see cref="main"/>.</summary>
    public VirtualCamera? this[VirCameraType type] => type switch
    {
        VirCameraType.Fly => fly,
        VirCameraType.Stage => stage,
        VirCameraType.Loop => loop,
        _ => main,
    };

    /// <summary>The virtual camera of a selection by its number.</summary>
    public VirtualCamera? this[int index] => this[(VirCameraType)index];

    /// <summary>The main camera's lens field of view; setting it sets the portal camera's too, so the portal keeps the main view's zoom.</summary>
    public float FieldOfView
    {
        get => main?.Lens.FieldOfView ?? 60f;
        set
        {
            if (main is not null) main.Lens.FieldOfView = value;
            if (portalCam?.Camera is { } portal) portal.FieldOfView = value;
        }
    }

    /// <summary>Z of the main camera's follow offset (how far behind the skater it rides).</summary>
    public float ZOffset
    {
        get => MainTransposer?.FollowOffset.Z ?? 0f;
        set
        {
            if (MainTransposer is not { } body) return;
            var offset = body.FollowOffset;
            body.FollowOffset = offset with { Z = value };
        }
    }

    private FollowOffsetBody? MainTransposer => _transposers[(int)VirCameraType.Main];

    private ComposerAim? MainComposer => _composers[(int)VirCameraType.Main];

    /// <summary>The portal camera when <paramref name="portal"/> is true, otherwise the main camera.</summary>
    public CameraBase? GetCamera(bool portal) => portal ? portalCam : mainCam;

    /// <inheritdoc />
    ISkyboxCamera? ICameraSource.GetCamera(bool portal) => GetCamera(portal);

    /// <summary>Makes a camera live: the one left drops to 0 (main to 1), the new one rises to 10, and the effects of
    /// leaving and entering run. Selecting the camera already selected does nothing.</summary>
    public void SwitchCamera(VirCameraType cameraType)
    {
        if (cameraType == _currentCamera) return;
        SetPriority(this[_currentCamera], 0);

        switch (_currentCamera)
        {
            case VirCameraType.Stage:
                StopStageOrbit();
                if (_stageOrbitalTransposer is not null) _stageOrbitalTransposer.HeadingDegrees = 0f;
                break;
            case VirCameraType.Lost:
                MainComposer?.SetSoftZone(MainSoftZone, MainSoftZone);
                break;
            case VirCameraType.Main:
                SetPriority(main, FallbackPriority);
                break;
        }

        SetPriority(this[cameraType], SelectedPriority);
        _currentCamera = cameraType;

        switch (cameraType)
        {
            case VirCameraType.Loop:
                if (_transposers[(int)VirCameraType.Loop] is { } loopBody) loopBody.BindingMode = BindingMode.LockToTargetOnAssign;
                break;
            case VirCameraType.Stage:
                StartStageOrbit();
                break;
            case VirCameraType.Lost:
                MainComposer?.SetSoftZone(LostSoftZone, LostSoftZone);
                if (main is not null) main.Follow = null;
                break;
        }
    }

    /// <summary>Gives every camera the same follow and look-at targets (null for none).</summary>
    public void SetTarget(Transform? follow, Transform? lookAt)
    {
        _follow = follow;
        _lookAt = lookAt;
        for (var i = 0; i < _cameraCount; i++)
        {
            if (this[i] is not { } camera) continue;
            camera.Follow = follow;
            camera.LookAt = lookAt;
        }
    }

    /// <summary>Applies fly preset <paramref name="i"/>: the fly camera's offset and the target's place on the screen.</summary>
    public void SetFlyCamera(int i)
    {
        if (i < 0 || i >= flyCameraOffset.Length || i >= flyCameraTarget.Length)
        {
            Debug.LogWarning($"CameraController: there is no fly camera preset {i} ({Math.Min(flyCameraOffset.Length, flyCameraTarget.Length)} presets).");
            return;
        }

        if (_transposers[(int)VirCameraType.Fly] is { } body) body.FollowOffset = flyCameraOffset[i];
        if (_composers[(int)VirCameraType.Fly] is { } composer)
        {
            composer.ScreenX = flyCameraTarget[i].X;
            composer.ScreenY = flyCameraTarget[i].Y;
        }
    }

    /// <summary>Shakes the fly camera for <paramref name="duration"/> seconds; a new shake replaces a running one and restarts its time.</summary>
    public void Shake(float duration)
    {
        StopCoroutine(_shaking);
        _shaking = null;
        if (_noise is not null) _noise.Profile = shakeSettings;
        _shaking = StartCoroutine(Shaking(duration));
    }

    /// <summary>Starts (true) or stops (false) the stage orbit.</summary>
    public void Routine(bool start)
    {
        if (start) StartStageOrbit();
        else StopStageOrbit();
    }

    /// <summary>Picks the camera for the player's new state; leaving a loop always returns to the main camera first.</summary>
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        if (previous == PlayerState.Loop) SwitchCamera(VirCameraType.Main);
        switch (target)
        {
            case PlayerState.Rolling:
                if (MainTransposer is { } rolling) rolling.BindingMode = BindingMode.LockToTarget;
                break;
            case PlayerState.Loop:
                SwitchCamera(VirCameraType.Loop);
                break;
            case PlayerState.Finished:
                if (MainTransposer is { } finished) finished.BindingMode = BindingMode.LockToTargetWithWorldUp;
                break;
            case PlayerState.Lost:
                SwitchCamera(VirCameraType.Lost);
                break;
        }
    }

    /// <summary>On frame 0 of a portal switch the player jumps by the portal offset; the main and loop cameras jump with
    /// it instead of sweeping across.</summary>
    public void OnLevelAltered(Level altLevel, int frame)
    {
        if (frame != 0 || _follow is null) return;
        IPortalCamera? portal = CamPortal.Instance;
        portal ??= GameCameras.Portal;
        var offset = portal?.Offset ?? Vector3.Zero;
        main?.OnTargetObjectWarped(_follow, offset);
        loop?.OnTargetObjectWarped(_follow, offset);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _cameraCount = CameraTypeCount;
        _transposers = new FollowOffsetBody?[_cameraCount];
        _composers = new ComposerAim?[_cameraCount];
        if (ReferenceEquals(Instance, this)) GameCameras.Source = this;

        Level.OnLevelLoaded += OnLevelLoaded;
        LevelManager.OnLevelUnloaded += OnLevelUnloaded;
        LevelManager.OnLevelAlt += OnLevelAltered;
        Player.OnPlayerStateChanged += OnPlayerStateChanged;

        SwitchCamera(VirCameraType.Main);
        for (var i = 0; i < _cameraCount; i++)
        {
            var camera = this[i];
            _transposers[i] = camera?.Body as FollowOffsetBody;
            _composers[i] = camera?.Aim as ComposerAim;
        }

        _noise = fly?.Noise;
        _stageOrbitalTransposer = stage?.Body as OrbitalFollowBody;
        WarnAboutMissingParts();
        SetFlyCamera(defaultFlyCamera);
        InitialZOffset = ZOffset;
        if (_noise is not null) _noise.Profile = null;

        for (var i = 0; i < _cameraCount; i++) SetPriority(this[i], 0);
        SetPriority(main, FallbackPriority);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelLoaded -= OnLevelLoaded;
        LevelManager.OnLevelUnloaded -= OnLevelUnloaded;
        LevelManager.OnLevelAlt -= OnLevelAltered;
        Player.OnPlayerStateChanged -= OnPlayerStateChanged;
        if (ReferenceEquals(Instance, this) && ReferenceEquals(GameCameras.Source, this)) GameCameras.Source = null;
        base.OnDestroy();
    }

    // A new level starts on the main camera with a cut, not a sweep from wherever the last one ended.
    private void OnLevelLoaded()
    {
        SwitchCamera(VirCameraType.Main);
        if (this[_currentCamera] is { } camera) camera.PreviousStateIsValid = false;
    }

    private void OnLevelUnloaded()
    {
    }

    private void StartStageOrbit()
    {
        StopStageOrbit();
        _stageOrbit = StartCoroutine(StageOrbit());
    }

    private void StopStageOrbit()
    {
        StopCoroutine(_stageOrbit);
        _stageOrbit = null;
    }

    private IEnumerator StageOrbit()
    {
        while (true)
        {
            if (_stageOrbitalTransposer is not null) _stageOrbitalTransposer.HeadingDegrees += StageOrbitDegreesPerSecond * Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator Shaking(float duration)
    {
        yield return new WaitForSeconds(duration);
        if (_noise is not null) _noise.Profile = null;
        _shaking = null;
    }

    private static void SetPriority(VirtualCamera? camera, int priority)
    {
        if (camera is not null) camera.Priority = priority;
    }

    private void WarnAboutMissingParts()
    {
        if (main is null) Debug.LogWarning("CameraController: no main camera; the view will not follow the player.");
        else if (MainTransposer is null || MainComposer is null) Debug.LogWarning("CameraController: the main camera needs a follow-offset body and a composer.");
        if (fly is null || stage is null || loop is null) Debug.LogWarning("CameraController: the fly, stage or loop camera is missing; the main camera stands in for it.");
    }
}
