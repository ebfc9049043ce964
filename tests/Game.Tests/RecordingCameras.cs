using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

/// <summary>Records which camera was handed which sky (a test double for the camera controller).</summary>
internal sealed class RecordingCameras : ICameraSource
{
    public readonly List<(string Camera, string Sky, Color Fog)> Calls = new();

    public ISkyboxCamera GetCamera(bool portal) => new Cam(this, portal ? "portal" : "main");

    private sealed class Cam(RecordingCameras owner, string name) : ISkyboxCamera
    {
        public void SetSkybox(GradientSky? skyboxMat, Color color, float dencity) => owner.Calls.Add((name, skyboxMat?.Name ?? "", color));
    }
}

/// <summary>A portal camera node that records what it was given.</summary>
internal sealed class RecordingPortalCamera : Behaviour, IPortalCamera
{
    public Vector3 Offset { get; set; }

    public readonly List<Renderer> Surfaces = new();

    public void SetPortal(Renderer renderer)
    {
        GameObject.SetActive(true);
        Surfaces.Add(renderer);
    }
}
