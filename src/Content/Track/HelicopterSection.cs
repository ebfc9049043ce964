using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>A helicopter section: a rotor gate with its "Helicopter/Start" trigger, a landing pad with its wide
/// "Helicopter/End" trigger, and the <see cref="SplineSync"/> whose end marker times the flight.</summary>
/// <remarks>The end trigger reaches <see cref="Game.Player.HelicopterLeash"/> beyond the track on every side, as far as the
/// flight can stray, so she meets it wherever the leash holds her.</remarks>
public static class HelicopterSection
{
    /// <summary>Height of the rotor gate's crossbar above the surface.</summary>
    public const float GateHeight = 3.1f;

    /// <summary>Turning rate of the gate's rotor, degrees per second.</summary>
    public const float RotorSpeed = 540f;

    /// <summary>Builds a section from <paramref name="from"/> to <paramref name="to"/> metres along the track.</summary>
    public static GameObject Build(Transform parent, SplineComputer spline, double from, double to, float trackWidth, int index)
    {
        var looks = MoveLooks.Current;
        var root = new GameObject($"Helicopter {index}", parent);
        var sync = root.AddComponent<SplineSync>();
        sync.spline = spline;
        sync.type = SplineSyncType.None;
        sync.start = Marker(root.Transform, spline, from, "Start");
        sync.end = Marker(root.Transform, spline, to, "End");
        sync.users = [sync.start, sync.end];
        sync.clipRange = new Vector2((float)spline.DistanceToPercent(from), (float)spline.DistanceToPercent(to));

        TrackGround.Box(root.Transform, spline, from - 0.2, from + 0.2, trackWidth + 0.6f, Tags.HelicopterStart, "Helicopter Start",
            top: TrackFeatures.GateHeight, depth: 0.3f);
        var reach = Game.Player.HelicopterLeash + 1f;
        TrackGround.Box(root.Transform, spline, to - 0.6, to + 0.6, trackWidth + 2f * reach, Tags.HelicopterEnd, "Helicopter End", top: reach, depth: reach);

        RotorGate(root.Transform, TrackPlace.At(spline, from, 0f), trackWidth, looks);
        LandingPad(root.Transform, spline, to, trackWidth, looks);
        return root;
    }

    private static SplinePositioner Marker(Transform parent, SplineComputer spline, double distance, string name)
    {
        var positioner = new GameObject(name, parent).AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.Percent = spline.DistanceToPercent(distance);
        return positioner;
    }

    // Two yellow posts, a crossbar and a rotor spinning on top, over a pad painted on the track where she takes off.
    private static void RotorGate(Transform parent, TrackPlace at, float trackWidth, MoveLooks looks)
    {
        var gate = new GameObject("Rotor Gate", parent);
        at.Apply(gate);
        var half = trackWidth * 0.5f + 0.35f;
        foreach (var side in new[] { -1f, 1f })
        {
            MoveLooks.Part(gate.Transform, "Post", looks.Post, looks.GateFrame, new Vector3(side * half, GateHeight * 0.5f, 0f), Quaternion.Identity,
                new Vector3(0.22f, GateHeight, 0.22f));
            MoveLooks.Part(gate.Transform, "Beacon", looks.Post, looks.Beacon, new Vector3(side * half, GateHeight + 0.12f, 0f), Quaternion.Identity,
                new Vector3(0.16f, 0.14f, 0.16f));
        }

        MoveLooks.Part(gate.Transform, "Crossbar", looks.Box, looks.GateFrame, new Vector3(0f, GateHeight, 0f), Quaternion.Identity,
            new Vector3(2f * half, 0.2f, 0.22f));
        MoveLooks.Part(gate.Transform, "Mast", looks.Post, looks.DarkSteel, new Vector3(0f, GateHeight + 0.3f, 0f), Quaternion.Identity,
            new Vector3(0.16f, 0.45f, 0.16f));

        var rotor = new GameObject("Rotor", gate.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, GateHeight + 0.55f, 0f);
        rotor.AddComponent<ObstacleRotator>().rotationSpeed = RotorSpeed;
        MoveLooks.Part(rotor.Transform, "Hub", looks.Post, looks.DarkSteel, Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 0.14f, 0.3f));
        var blade = half * 1.15f;
        for (var k = 0; k < 2; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI * 0.5f + 0.3f);
            MoveLooks.Part(rotor.Transform, "Blade", looks.Box, looks.Rotor, Vector3.Zero, turn, new Vector3(2f * blade, 0.04f, 0.26f));
            foreach (var side in new[] { -1f, 1f })
            {
                MoveLooks.Part(rotor.Transform, "Tip", looks.Box, looks.RotorTip, Vector3.Transform(new Vector3(side * (blade - 0.2f), 0.005f, 0f), turn), turn,
                    new Vector3(0.4f, 0.045f, 0.27f));
            }
        }

        MoveLooks.Part(gate.Transform, "Take-off Pad", looks.Box, looks.Pad, new Vector3(0f, 0.015f, 0f), Quaternion.Identity,
            new Vector3(trackWidth * 0.8f, 0.02f, trackWidth * 0.8f));
    }

    // The pad she lands on, with green beacons on both sides.
    private static void LandingPad(Transform parent, SplineComputer spline, double at, float trackWidth, MoveLooks looks)
    {
        var place = TrackPlace.At(spline, at + trackWidth * 0.4, 0f);
        var pad = new GameObject("Landing Pad", parent);
        place.Apply(pad);
        MoveLooks.Part(pad.Transform, "Pad", looks.Box, looks.Pad, new Vector3(0f, 0.015f, 0f), Quaternion.Identity,
            new Vector3(trackWidth * 0.95f, 0.02f, trackWidth * 0.95f));
        var half = trackWidth * 0.5f + 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var along in new[] { -1f, 1f })
            {
                var p = new Vector3(side * half, 0.35f, along * trackWidth * 0.45f);
                MoveLooks.Part(pad.Transform, "Light Post", looks.Post, looks.DarkSteel, p, Quaternion.Identity, new Vector3(0.12f, 0.7f, 0.12f));
                MoveLooks.Part(pad.Transform, "Light", looks.Post, looks.Beacon, p + new Vector3(0f, 0.42f, 0f), Quaternion.Identity, new Vector3(0.2f, 0.14f, 0.2f));
            }
        }
    }
}
