using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

/// <summary>A new player on its level: where it starts, what it wears, how its contacts and progress are wired.</summary>
public class PlayerSetUpTests
{
    [Fact]
    public void A_new_player_stands_idle_at_the_start_marker_with_the_follower_clipped_one_unit_past_the_finish()
    {
        using var rig = PlayerRig.Create();
        rig.Steps(1);
        var player = rig.Player;
        var follower = player.splineFollower!;

        Assert.Equal(PlayerState.Idle, player.PlayerState);
        Assert.Equal(PlayerRig.StartPercent, follower.StartPosition, 6);
        Assert.Equal(0.0, follower.ClipFrom);
        Assert.Equal(PlayerRig.FinishPercent + 1.0 / PlayerRig.TrackLength, follower.ClipTo, 5);
        Assert.Equal(0f, player.CurrentSpeed);
        Assert.Equal(new Vector2(0, PlayerRig.RollerHeight), player.FollowerInitialOffset);
        Assert.Equal(new Vector3(0, PlayerRig.RollerHeight, 10f), player.Transform.Position, new Vector3Comparer(1e-3f));

        var progress = rig.Level.Progress;
        Assert.Equal(10f, progress.CurrentValue, 3);
        Assert.Equal(10f, progress.MinValue, 3);
        Assert.Equal(91f, progress.MaxValue, 3);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
