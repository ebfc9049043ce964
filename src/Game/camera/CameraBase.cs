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
}
