using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>The camera that draws the alternate level onto the portal's surface (registers in <see cref="GameCameras"/>).</summary>
public interface IPortalCamera
{
    /// <summary>World offset from the playable level to the alternate level.</summary>
    Vector3 Offset { get; set; }

    /// <summary>The camera's node; active only while a portal is shown.</summary>
    GameObject GameObject { get; }

    /// <summary>Activates the camera and gives the portal surface the camera's picture.</summary>
    void SetPortal(Renderer renderer);
}
