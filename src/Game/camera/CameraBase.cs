using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A rendering camera of the game: its own fog, and its own sky that the shown environment hands it.</summary>
public class CameraBase : CameraFog, ISkyboxCamera
{
    /// <summary>The rendering camera; the one on the same object when not set.</summary>
    public Camera? camera;

    /// <summary>The sky this camera shows (its own, not shared with the other camera).</summary>
    public GradientSky? skybox;

    /// <summary>The rendering camera, or null when there is none.</summary>
    public Camera? Camera
    {
        get
        {
            if (camera is { IsDestroyed: false }) return camera;
            return camera = GetComponent<Camera>();
        }
    }

    /// <inheritdoc />
    protected override Camera? FogCamera => Camera;

    /// <summary>Shows an environment's sky and renders with its fog colour and density; the fog mode stays as set in the scene.</summary>
    public void SetSkybox(GradientSky? skyboxMat, Color color, float dencity)
    {
        skybox = skyboxMat;
        if (Camera is { } cam) cam.Skybox = skyboxMat;
        fogColor = color;
        fog = true;
        fogDensity = dencity;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (skybox is not null && Camera is { } cam) cam.Skybox = skybox;
    }

    private Color _previousAmbientSky;
    private Color _previousAmbientGround;
    private bool _ambientSwapped;

    /// <summary>Ambient light matching a sky: overhead from its upper half, from below from its lower half.</summary>
    public static (Color Sky, Color Ground) AmbientFor(GradientSky sky) =>
        (Color.Lerp(sky.TopColor, sky.HorizonColor, 0.55f) * 0.62f, Color.Lerp(sky.BottomColor, sky.HorizonColor, 0.3f) * 0.45f);

    /// <inheritdoc />
    protected override void OnBeforeCameraRender(Camera camera)
    {
        RestoreAmbient();
        base.OnBeforeCameraRender(camera);
        if (skybox is null) return;
        // The environment's light comes mostly from its sky, so each camera lights its picture with its own sky.
        var settings = RenderSettings.Current;
        _previousAmbientSky = settings.AmbientSkyColor;
        _previousAmbientGround = settings.AmbientGroundColor;
        _ambientSwapped = true;
        (settings.AmbientSkyColor, settings.AmbientGroundColor) = AmbientFor(skybox);
    }

    /// <inheritdoc />
    protected override void OnAfterCameraRender(Camera camera)
    {
        RestoreAmbient();
        base.OnAfterCameraRender(camera);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        RestoreAmbient();
        base.OnDisable();
    }

    private void RestoreAmbient()
    {
        if (!_ambientSwapped) return;
        _ambientSwapped = false;
        var settings = RenderSettings.Current;
        settings.AmbientSkyColor = _previousAmbientSky;
        settings.AmbientGroundColor = _previousAmbientGround;
    }
}
