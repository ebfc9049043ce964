using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>A high rail: a glowing bar on posts above the track whose far end passes over an obstacle. Once she is
/// under the rail ("Rail/High" trigger along its length) the obstacle is harmless, and she knocks it aside.</summary>
public static class HighRail
{
    /// <summary>Length of the rail when the piece gives none, metres.</summary>
    public const double DefaultLength = 8;

    /// <summary>Height of the rail above the surface, metres.</summary>
    public const float Height = 2.7f;

    /// <summary>Builds a rail from <paramref name="from"/> metres on, with its obstacle (barrier or cone) near its far end.</summary>
    public static GameObject Build(Transform parent, SplineComputer spline, double from, double length, float trackWidth, string obstacleKind,
        Level.EnvironmentType environment, int index)
    {
        var looks = TrackPieceLooks.Current;
        var root = new GameObject($"High Rail {index}", parent);
        var to = from + length;

        // The rail in short straight runs that follow the track's curve, on posts at both ends.
        var runs = Math.Max(1, (int)Math.Ceiling(length / 2.0));
        for (var k = 0; k < runs; k++)
        {
            var a = TrackPlace.At(spline, from + k * length / runs, 0f);
            var b = TrackPlace.At(spline, from + (k + 1) * length / runs, 0f);
            var pa = a.Position + a.Up * Height;
            var pb = b.Position + b.Up * Height;
            var run = new GameObject("Rail", root.Transform);
            run.Transform.LocalPosition = (pa + pb) * 0.5f;
            run.Transform.LocalRotation = MathUtil.LookRotation(pb - pa, a.Up);
            run.Transform.LocalScale = new Vector3(0.12f, 0.12f, Vector3.Distance(pa, pb) + 0.06f);
            run.AddComponent<MeshRenderer>().Set(looks.Box, looks.RailMaterial);
        }

        foreach (var d in new[] { from, to })
        {
            var p = TrackPlace.At(spline, d, 0f);
            foreach (var side in new[] { -1f, 1f })
            {
                var post = new GameObject("Post", root.Transform);
                post.Transform.LocalPosition = p.Position + p.Right * (side * (trackWidth * 0.5f + 0.3f)) + p.Up * (Height * 0.5f);
                post.Transform.LocalRotation = p.Rotation;
                post.Transform.LocalScale = new Vector3(0.12f, Height, 0.12f);
                post.AddComponent<MeshRenderer>().Set(looks.Post, looks.Steel);
            }

            var cross = new GameObject("Cross Bar", root.Transform);
            p.Apply(cross, Height);
            cross.Transform.LocalScale = new Vector3(trackWidth + 0.6f, 0.1f, 0.1f);
            cross.AddComponent<MeshRenderer>().Set(looks.Box, looks.Steel);
        }

        // The obstacle under the far end: loose, so that she knocks it aside once it is harmless.
        var obstacle = ObstaclePieces.Build(root.Transform, TrackPlace.At(spline, to - 1.0, 0f), obstacleKind, trackWidth, null, environment, index);
        var body = obstacle.AddComponent<Rigidbody>();
        body.Mass = 4f;
        obstacle.AddComponent<KnockAside>().body = body;

        RubbleFloor.Lay(root.Transform, spline, to - 4.0, to + 8.0, trackWidth + 2f);
        var trigger = TrackGround.Box(root.Transform, spline, from, to - 1.5, trackWidth + 0.6f, Tags.RailHigh, "Rail Trigger", top: Height);
        trigger.GameObject.AddComponent<RailHigh>().obstacle = obstacle;
        // Once she is through, the whole rail goes after the shared wait.
        trigger.GameObject.AddComponent<AutoDestroy>().parent = root;
        return root;
    }
}
