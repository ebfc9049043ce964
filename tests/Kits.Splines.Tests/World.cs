using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Kits.Splines.Tests;

/// <summary>A fresh runtime with an empty scene, and helpers that build spline objects in it.</summary>
internal sealed class World : IDisposable
{
    public World()
    {
        Runtime = new EngineRuntime(1) { RethrowCallbackExceptions = true };
        Runtime.SceneManager.CreateEmptyScene();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>A spline object at a world position with the given local points.</summary>
    public SplineComputer Spline(SplinePoint[] points, Vector3 position = default, string name = "Spline")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var spline = go.AddComponent<SplineComputer>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>A straight spline along +Z from the origin (or the given position) of the given length.</summary>
    public SplineComputer Straight(float length, Vector3 position = default) =>
        Spline([new(Vector3.Zero), new(new Vector3(0, 0, length))], position, "Straight");

    public SplineFollower Follower(SplineComputer? spline, float speed = 0f)
    {
        var follower = new GameObject("Follower").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = speed;
        return follower;
    }

    public void Frames(int count) => Runtime.RunFrames(count);

    public void Dispose() => Runtime.Dispose();
}
