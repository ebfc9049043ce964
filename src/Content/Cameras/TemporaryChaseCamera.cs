using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Cameras;

/// <summary>TEMPORARY: a plain chase camera on the main camera, behind and above the player, until the game's camera
/// controller with its virtual cameras takes over. Remove this file and its line in the main scene then.</summary>
/// <remarks>
/// It follows the object tagged "Player" under the current level, smoothing its position and heading, and snaps to a
/// new player at once. It also stands in for the camera controller towards the level code: it registers as the scene's
/// <see cref="ICameraSource"/> (main camera only, no portal camera) and, as an <see cref="ISkyboxCamera"/>, shows an
/// environment's sky on the camera and renders with its fog, the ambient light taken from the same sky.
/// </remarks>
public sealed class TemporaryChaseCamera : Behaviour, ICameraSource, ISkyboxCamera
{
    /// <summary>Distance behind the player.</summary>
    public float distance = 6.2f;

    /// <summary>Height above the player.</summary>
    public float height = 3.4f;

    /// <summary>How far ahead of the player the camera looks.</summary>
    public float lookAhead = 6f;

    /// <summary>Height of the point looked at above the track.</summary>
    public float lookHeight = 1.1f;

    /// <summary>How quickly the position catches up (per second).</summary>
    public float followSharpness = 6f;

    /// <summary>How quickly the heading catches up (per second).</summary>
    public float turnSharpness = 3.5f;

    private Camera? _camera;
    private Transform? _target;
    private Vector3 _heading = Vector3.UnitZ;
    private Vector3 _lookAt;
    private bool _hasFog;
    private Color _fogColor;
    private float _fogDensity;
    private GradientSky? _sky;

    /// <summary>The camera being moved.</summary>
    public Camera? Camera => _camera;

    /// <summary>The player being followed, if any.</summary>
    public Transform? Target => _target;

    /// <inheritdoc />
    public ISkyboxCamera? GetCamera(bool portal) => portal ? null : this;

    /// <inheritdoc />
    public void SetSkybox(GradientSky? skyboxMat, Color color, float dencity)
    {
        _sky = skyboxMat;
        _fogColor = color;
        _fogDensity = dencity;
        _hasFog = true;
        if (_camera is not null)
        {
            _camera.Skybox = skyboxMat;
            _camera.BackgroundColor = color;
        }

        ApplyFog(_camera);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null) _camera.BeforeRender += ApplyFog;
        GameCameras.Source ??= this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_camera is not null) _camera.BeforeRender -= ApplyFog;
        if (ReferenceEquals(GameCameras.Source, this)) GameCameras.Source = null;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_target is null || _target.IsDestroyed || _target.GameObject.IsDestroyPending)
        {
            _target = FindPlayer(LevelManager.CurrentLevel);
            if (_target is null) return;
            Snap();
            return;
        }

        var dt = Time.DeltaTime;
        var forward = Flat(_target.Forward, _heading);
        _heading = Flat(Vector3.Lerp(_heading, forward, 1f - MathF.Exp(-turnSharpness * dt)), forward);
        var position = Vector3.Lerp(Transform.Position, Desired(), 1f - MathF.Exp(-followSharpness * dt));
        _lookAt = Vector3.Lerp(_lookAt, LookPoint(), 1f - MathF.Exp(-followSharpness * 1.5f * dt));
        Transform.Position = position;
        Transform.LookAt(_lookAt);
    }

    private void Snap()
    {
        _heading = Flat(_target!.Forward, Vector3.UnitZ);
        _lookAt = LookPoint();
        Transform.Position = Desired();
        Transform.LookAt(_lookAt);
    }

    private Vector3 Desired() => _target!.Position - _heading * distance + Vector3.UnitY * height;

    private Vector3 LookPoint() => _target!.Position + _heading * lookAhead + Vector3.UnitY * lookHeight;

    // Renders with this camera's fog and an ambient light matching its sky: overhead from the sky's upper half,
    // from below from its lower half.
    private void ApplyFog(Camera? camera)
    {
        if (!_hasFog) return;
        var settings = RenderSettings.Current;
        settings.Fog = _fogDensity > 0f;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogColor = _fogColor;
        settings.FogDensity = _fogDensity;
        if (_sky is not null)
        {
            settings.AmbientSkyColor = Color.Lerp(_sky.TopColor, _sky.HorizonColor, 0.55f) * 0.62f;
            settings.AmbientGroundColor = Color.Lerp(_sky.BottomColor, _sky.HorizonColor, 0.3f) * 0.45f;
        }
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
    }

    private static Transform? FindPlayer(Level? level)
    {
        if (level is null || level.IsDestroyed) return null;
        return FindTagged(level.Transform, Tags.Player);
    }

    private static Transform? FindTagged(Transform node, string tag)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.CompareTag(tag) && !child.GameObject.IsDestroyPending) return child;
            var found = FindTagged(child, tag);
            if (found is not null) return found;
        }

        return null;
    }
}
