using Rollerline.Engine;

namespace Rollerline.Game;

// The four frames of the switch to the alternate level copy.
public partial class Player
{
    /// <summary>Frame <paramref name="frame"/> of the switch to <paramref name="altLevel"/>. Frame 0 takes the new copy as
    /// the level (with one spare ground contact while the wheels' contacts are rebuilt), frame 1 shows the new
    /// environment's light and the trails again, frame 3 drops the spare contact.</summary>
    public void OnLevelAltered(Level altLevel, int frame)
    {
        switch (frame)
        {
            case 0:
                SwitchToAltLevel(altLevel);
                break;
            case 1:
                Boobs?.SetParent(false);
                SetTrails(true);
                if (light is not null && altLevel.EnvironmentTemplate is { } env) light.Color = env.lightColor;
                break;
            case 3:
                _groundCount -= 1;
                break;
        }
    }

    private void SwitchToAltLevel(Level altLevel)
    {
        Boobs?.SetParent(true);
        SetTrails(false);
        foreach (var roller in mesh?.Rollers ?? [])
        {
            if (EngineObject.IsAlive(roller)) roller!._groundCount = 0;
        }

        _groundCount += 1;
        SetLevel(altLevel);
        splineFollower?.Rebuild(true);

        if (splineFollower is not { Enabled: true, Follow: true, Spline: not null })
        {
            IPortalCamera? portal = CamPortal.Instance;
            portal ??= GameCameras.Portal;
            if (portal is not null) Transform.Position += portal.Offset;
        }

        Transform.SetParent(altLevel.Transform);

        var length = altLevel.LevelLength;
        var startMarker = altLevel.PlayerStart is { } marker ? (float)marker.Percent : 0f;
        var start = (float)(splineFollower?.StartPosition ?? startMarker);
        var clipTo = (float)(splineFollower?.ClipTo ?? 1.0);
        altLevel.SetLevelProgress(new LevelProgress(length * start, length * startMarker, length * clipTo));
    }

    private void SetTrails(bool emitting)
    {
        foreach (var roller in mesh?.Rollers ?? [])
        {
            if (EngineObject.IsAlive(roller)) roller!.TrailEmitting = emitting;
        }
    }
}
