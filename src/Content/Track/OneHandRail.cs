using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>A one-hand rail: a chrome hand rail on brackets beside her, at the height of her outstretched hand, and a
/// steel grind strip under the roller she rides. A "Rail/StartR" or "Rail/StartL" trigger puts her on it, a
/// "PlayerState/Rolling" trigger at its end takes her off, and "Rail/Rail" volumes along it are what her wheels count.</summary>
public static class OneHandRail
{
    /// <summary>Height of the hand rail above the surface.</summary>
    public const float Height = 1.12f;

    /// <summary>How far the hand rail stands from the middle of the track, metres: where her hand is.</summary>
    public const float Reach = 0.62f;

    /// <summary>Room between two brackets, metres.</summary>
    public const double BracketSpacing = 3;

    /// <summary>Builds a rail from <paramref name="from"/> to <paramref name="to"/> metres along the track, on her right
    /// (<paramref name="right"/>) or her left.</summary>
    public static GameObject Build(Transform parent, SplineComputer spline, double from, double to, float trackWidth, bool right, int index)
    {
        var looks = MoveLooks.Current;
        var side = right ? 1f : -1f;
        var root = new GameObject($"One-hand Rail {index}", parent);
        var sync = root.AddComponent<SplineSync>();
        sync.spline = spline;
        sync.type = SplineSyncType.RailOneHanded;
        sync.start = Marker(root.Transform, spline, from, "Start");
        sync.end = Marker(root.Transform, spline, to, "End");
        sync.users = [sync.start, sync.end];
        sync.clipRange = new Vector2((float)spline.DistanceToPercent(from), (float)spline.DistanceToPercent(to));

        TrackGround.Box(root.Transform, spline, from - 0.2, from + 0.2, trackWidth + 0.6f, right ? Tags.RailStartR : Tags.RailStartL, "Rail Start",
            top: TrackFeatures.GateHeight, depth: 0.3f);
        TrackGround.Box(root.Transform, spline, to - 0.2, to + 0.2, trackWidth + 0.6f, Tags.PlayerStateRolling, "Rail End",
            top: TrackFeatures.GateHeight, depth: 0.3f);
        TrackGround.Lay(root.Transform, spline, [(from, to)], trackWidth, Tags.RailRail, "Rail Surface");

        // The bar and the strip in short straight runs that follow the track's curve.
        var runs = Math.Max(1, (int)Math.Ceiling((to - from) / 1.5));
        for (var k = 0; k < runs; k++)
        {
            var a = TrackPlace.At(spline, from + k * (to - from) / runs, 0f);
            var b = TrackPlace.At(spline, from + (k + 1) * (to - from) / runs, 0f);
            var pa = a.Position + a.Right * (side * Reach) + a.Up * Height;
            var pb = b.Position + b.Right * (side * Reach) + b.Up * Height;
            Run(root.Transform, "Hand Rail", pa, pb, a.Up, 0.09f, looks.Bar, looks.Chrome);
            var sa = a.Position + a.Right * (side * 0.12f) + a.Up * 0.02f;
            var sb = b.Position + b.Right * (side * 0.12f) + b.Up * 0.02f;
            var strip = Run(root.Transform, "Grind Strip", sa, sb, a.Up, 0f, looks.Box, looks.GrindStrip);
            strip.Transform.LocalScale = new Vector3(0.24f, 0.03f, Vector3.Distance(sa, sb) + 0.02f);
        }

        // Brackets from the track's edge, up and in to the bar.
        var brackets = Math.Max(2, (int)Math.Round((to - from) / BracketSpacing) + 1);
        var edge = trackWidth * 0.5f + 0.18f;
        for (var k = 0; k < brackets; k++)
        {
            var p = TrackPlace.At(spline, from + k * (to - from) / (brackets - 1), 0f);
            var foot = p.Position + p.Right * (side * edge);
            MoveLooks.Part(root.Transform, "Bracket Post", looks.Post, looks.DarkSteel, foot + p.Up * (Height * 0.5f), p.Rotation, new Vector3(0.09f, Height, 0.09f));
            var arm = p.Position + p.Right * (side * (edge + Reach) * 0.5f) + p.Up * Height;
            MoveLooks.Part(root.Transform, "Bracket Arm", looks.Box, looks.DarkSteel, arm, p.Rotation, new Vector3(edge - Reach + 0.05f, 0.06f, 0.06f));
        }

        return root;
    }

    private static SplinePositioner Marker(Transform parent, SplineComputer spline, double distance, string name)
    {
        var positioner = new GameObject(name, parent).AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.Percent = spline.DistanceToPercent(distance);
        return positioner;
    }

    // A straight piece from a to b: a round bar (a cylinder laid along the run) or, with no thickness, a box to scale.
    private static GameObject Run(Transform parent, string name, Vector3 a, Vector3 b, Vector3 up, float thickness, Engine.Rendering.Mesh mesh, Engine.Rendering.Material material)
    {
        var length = Vector3.Distance(a, b) + 0.02f;
        var along = MathUtil.LookRotation(b - a, up);
        if (thickness <= 0f) return MoveLooks.Part(parent, name, mesh, material, (a + b) * 0.5f, along, Vector3.One);
        // The cylinder stands along its own up axis: tip it forward onto the run.
        var lay = along * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        return MoveLooks.Part(parent, name, mesh, material, (a + b) * 0.5f, lay, new Vector3(thickness, length, thickness));
    }
}
