using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>The root component of an environment template: its sky, fog, light, colours and track texture offset.</summary>
public class Environment : Behaviour
{
    /// <summary>Light culling mask that lights the alternate level's layer alone.</summary>
    public const int AltLevelCullingMask = 1 << Layers.AltLevelInt;

    /// <summary>The sky shown by the camera that shows this environment.</summary>
    public GradientSky? skybox;

    /// <summary>Fog colour of this environment.</summary>
    public Color fogColor = Color.Grey;

    /// <summary>Fog density of this environment.</summary>
    public float fogDencity = 0.01f;

    /// <summary>Main texture offset of the track material in this environment.</summary>
    public Vector2 matOffset;

    /// <summary>Colour of the obstacles in this environment.</summary>
    public Color obstaclesColor = Color.White;

    /// <summary>Colour of the obstacles once passed.</summary>
    public Color obstaclesEndColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Colour of the player's light in this environment.</summary>
    public Color lightColor = new(1f, 0f, 0f, 1f);

    /// <summary>The environment's light.</summary>
    public Light? light;

    /// <summary>The light's authored culling mask, saved at creation.</summary>
    protected int _cullingMask = -1;

    /// <summary>Main texture offset of the track material.</summary>
    public Vector2 MatOffset => matOffset;

    /// <summary>Colour of the obstacles.</summary>
    public Color ObstaclesColor => obstaclesColor;

    /// <summary>Colour of the obstacles once passed.</summary>
    public Color ObstaclesEndColor => obstaclesEndColor;

    /// <summary>Colour of the player's light.</summary>
    public Color LightColor => lightColor;

    /// <summary>Shows this environment's sky and fog on the portal camera (alt) or the main camera, and makes its light
    /// light the alternate layer alone (alt) or its authored layers again.</summary>
    public void SetSkybox(bool alt)
    {
        GameCameras.Source?.GetCamera(alt)?.SetSkybox(skybox, fogColor, fogDencity);
        if (light is not null) light.CullingMask = alt ? AltLevelCullingMask : _cullingMask;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (light is not null) _cullingMask = light.CullingMask;
    }
}
