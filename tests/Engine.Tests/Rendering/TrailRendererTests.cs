/*
 * Checks when a TrailRenderer records, expires and drops points. Trail creates the object at the
 * origin with its settings in place before the first frame, and MoveFrames then drives it through
 * the runtime at 60 frames a second. Positions are read back from the oldest point at index 0 to
 * the newest.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TrailRenderer Trail(float time = 1f, float minDistance = 0.1f)
    {
        var trail = new GameObject("runner").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    private void MoveFrames(TrailRenderer t, int frames, Vector3 step)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the frame, so the first point is recorded one step away and
            // not at the origin.
            t.Transform.Position += step;
            _f.Runtime.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void RecordsAPointEachTimeTheObjectMovesFarEnough()
    {
        var t = Trail(minDistance: 0.25f);

        MoveFrames(t, 10, new Vector3(0.1f, 0f, 0f));

        // The first frame's point at 0.1, then one every third frame (0.3 ≥ 0.25, 0.2 is not).
        Assert.Equal(4, t.PositionCount);
        Assert.Equal(0.1f, t.GetPosition(0).X, 3);
        Assert.Equal(0.4f, t.GetPosition(1).X, 3);
        Assert.Equal(1.0f, t.GetPosition(3).X, 3);
    }

    [Fact]
    public void StandingStillAddsNoPoints()
    {
        var t = Trail();
        // 20 frames last a third of a second, less than the trail time of 1, so the single point
        // cannot have expired.
        _f.Runtime.RunFrames(20);
        Assert.Equal(1, t.PositionCount);
    }

    [Fact]
    public void PointsExpireAfterTheTrailTime()
    {
        var t = Trail(time: 0.5f);
        MoveFrames(t, 30, new Vector3(0f, 0f, 0.5f));
        // Half a second is 30 frames; one either way is allowed because the summed frame times may
        // fall just beside the limit.
        Assert.InRange(t.PositionCount, 29, 31);

        // 40 frames are 0.67 s, longer than the trail time, so even the newest point is gone.
        _f.Runtime.RunFrames(40);
        Assert.Equal(0, t.PositionCount);
    }

    [Fact]
    public void NotEmittingStopsNewPointsAndClearRemovesAll()
    {
        // At 5 seconds no point expires during the test, so only Emitting and Clear can change the
        // count.
        var t = Trail(time: 5f);
        MoveFrames(t, 5, Vector3.UnitX);
        var n = t.PositionCount;

        t.Emitting = false;
        MoveFrames(t, 5, Vector3.UnitX);
        Assert.Equal(n, t.PositionCount);

        t.Clear();
        Assert.Equal(0, t.PositionCount);
        t.Emitting = true;
        MoveFrames(t, 1, Vector3.UnitX);
        Assert.Equal(1, t.PositionCount);
    }

    [Fact]
    public void TheRingDropsTheOldestPointsWhenFull()
    {
        var t = Trail(time: 100f);
        t.MaxPoints = 8;

        MoveFrames(t, 20, Vector3.UnitX);

        Assert.Equal(8, t.PositionCount);
        // Points 1 to 20 were recorded and the last 8 are kept, so index 0 holds 13 and index 7
        // holds 20.
        Assert.Equal(13f, t.GetPosition(0).X, 3);
        Assert.Equal(20f, t.GetPosition(7).X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPosition(8));
    }
}
