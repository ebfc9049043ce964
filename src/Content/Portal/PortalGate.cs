using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;
using GamePortal = Rollerline.Game.Portal;

namespace Rollerline.Content.Portal;

/// <summary>Builds a level's portal: an oval gate standing across the track with a glowing frame, a soft halo and a
/// surface that shows the portal camera's picture of the other environment.</summary>
/// <remarks>
/// The root carries the <see cref="GamePortal"/> and its trigger, a box across the whole opening, so the root stands in
/// the middle of the opening; the parts hang below it. The oval's foot sinks a little under the riding surface, so the
/// gate seems to rise out of the track. The portal's own material (from the portal camera) samples its texture by
/// screen position, so the surface reads as a window into the other world rather than a picture on a board.
/// </remarks>
public static class PortalGate
{
    /// <summary>Name of the portal's root node.</summary>
    public const string Name = "Portal";

    /// <summary>How far the opening reaches past each edge of the track, metres.</summary>
    public const float SideRoomMetres = 0.9f;

    /// <summary>Height of the opening above the riding surface, metres.</summary>
    public const float HeightMetres = 4.6f;

    /// <summary>How far the oval's foot sinks below the riding surface, metres.</summary>
    public const float SinkMetres = 0.35f;

    /// <summary>Thickness of the trigger along the track, metres.</summary>
    public const float TriggerDepthMetres = 0.6f;

    /// <summary>Radius of the frame's tube, metres.</summary>
    public const float FrameTubeMetres = 0.2f;

    /// <summary>Width of the halo around the frame, metres.</summary>
    public const float HaloMetres = 0.9f;

    /// <summary>The portal at a percent of the track, as a child of <paramref name="parent"/>; it is disarmed until the level manager arms it.</summary>
    public static GamePortal Build(Transform parent, SplineComputer spline, double percent, float trackWidth)
    {
        var (rx, ry) = Radii(trackWidth);
        var centreHeight = ry - SinkMetres;
        var sample = spline.Evaluate(percent);

        var go = new GameObject(Name, parent);
        go.Transform.LocalPosition = sample.Position + sample.Up * centreHeight;
        go.Transform.LocalRotation = MathUtil.LookRotation(sample.Forward, sample.Up);

        // The positioner keeps the gate on the track should the spline move; it stands at the middle of the opening.
        var positioner = go.AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.MotionOffset = new Vector2(0f, centreHeight);
        positioner.Percent = percent;

        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(trackWidth + 2f * SideRoomMetres, HeightMetres, TriggerDepthMetres);

        var looks = PortalLooks.Current;
        var surface = Part(go.Transform, "Surface", looks.Surface(rx, ry), looks.Dark);
        Part(go.Transform, "Frame", looks.Frame(rx, ry), looks.FrameMaterial);
        Part(go.Transform, "Halo", looks.Halo(rx, ry), looks.HaloMaterial);
        Part(go.Transform, "Shimmer", looks.Shimmer(rx, ry), looks.ShimmerMaterial);
        go.AddComponent<PortalPulse>().materials = [looks.FrameMaterial, looks.HaloMaterial, looks.ShimmerMaterial];

        var portal = go.AddComponent<GamePortal>();
        portal.collider = trigger;
        portal.splinePositioner = positioner;
        portal.renderer = surface;
        return portal;
    }

    /// <summary>The oval's half width and half height for a track of this width, metres.</summary>
    public static (float X, float Y) Radii(float trackWidth) => (trackWidth * 0.5f + SideRoomMetres, (HeightMetres + SinkMetres) * 0.5f);

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
