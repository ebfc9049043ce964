using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>A rendering camera that takes an environment's skybox and fog (the game's camera components implement it).</summary>
public interface ISkyboxCamera
{
    /// <summary>Shows the skybox and renders with the given fog colour and density.</summary>
    void SetSkybox(GradientSky? skyboxMat, Color color, float dencity);
}
