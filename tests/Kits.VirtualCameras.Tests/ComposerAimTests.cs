/*
 * Checks where the target ends up on screen when a camera aims at it. Screen positions run from 0
 * to 1 with 0.5 in the middle, and zone sizes are full widths, so a width of 0.3 reaches 0.15 to
 * each side. Tests build a rig whose first frame snaps the aim into place, then move the target,
 * step frames and project it back through the rig. The last test checks the underlying aiming
 * mathematics without a rig.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.VirtualCameras.Tests;

public class ComposerAimTests
{
    /// <summary>
    /// The setup runs before the camera is added and the target is placed before the first frame,
    /// so that frame already aims with the final settings. The caller must dispose the rig.
    /// </summary>
    private static (RigFixture Rig, VirtualCamera Camera, ComposerAim Aim) Composed(Action<ComposerAim>? setup = null)
    {
        var rig = new RigFixture();
        var aim = new ComposerAim();
        setup?.Invoke(aim);
        var vcam = rig.AddCamera("aim", 1, new Vector3(0, 3, -10), aim: aim);
        rig.Target.Position = new Vector3(0, 1, 0);
        rig.Frames();
        return (rig, vcam, aim);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(0.85f, 0.15f)]
    [InlineData(0.1f, 0.95f)]
    public void CutPlacesTheTargetExactlyAtTheScreenPosition(float x, float y)
    {
        // Damping is left at its default, so this also shows that the first frame is not damped.
        var (rig, _, _) = Composed(a => { a.ScreenX = x; a.ScreenY = y; });
        using var __ = rig;
        var p = rig.ScreenPoint(rig.Target.Position);
        Near.Equal(x, p.X, 1e-3f);
        Near.Equal(y, p.Y, 1e-3f);
        // The composer never rolls the camera: its right axis stays level.
        Near.Equal(0f, rig.Brain.Transform.Right.Y, 1e-4f);
    }

    [Fact]
    public void TargetNeverLeavesTheSoftZone()
    {
        // Damping this slow cannot keep up with the target, so only the limit of the zone holds it
        // in range.
        var (rig, _, _) = Composed(a => { a.SoftZoneWidth = 0.3f; a.SoftZoneHeight = 0.3f; a.HorizontalDamping = 5f; a.VerticalDamping = 5f; });
        using var __ = rig;
        var widest = 0f;
        for (var i = 0; i < 120; i++)
        {
            rig.Target.Position += new Vector3(0.4f, 0.1f, 0);
            rig.Frames();
            var p = rig.ScreenPoint(rig.Target.Position);
            Assert.InRange(p.X, 0.5f - 0.15f - 1e-3f, 0.5f + 0.15f + 1e-3f);
            Assert.InRange(p.Y, 0.5f - 0.15f - 1e-3f, 0.5f + 0.15f + 1e-3f);
            widest = MathF.Max(widest, MathF.Abs(p.X - 0.5f));
        }

        // The heavy damping lets the target reach the soft zone's edge.
        Assert.True(widest > 0.14f, $"target only drifted {widest}");
    }

    [Fact]
    public void SoftZoneSetAtRuntimeTakesEffectAndCanBeRestored()
    {
        var (rig, _, aim) = Composed(a => { a.HorizontalDamping = 20f; a.VerticalDamping = 20f; });
        using var __ = rig;
        aim.SetSoftZone(0.3f, 0.3f);
        for (var i = 0; i < 30; i++)
        {
            rig.Target.Position += new Vector3(0.5f, 0, 0);
            rig.Frames();
        }

        // The target outruns the heavily damped aim and rests on the right edge, 0.5 + 0.3 / 2.
        Near.Equal(0.65f, rig.ScreenPoint(rig.Target.Position).X, 0.01f);

        // The target stands still now, so one frame must pull it in to the new edge at 0.55
        // despite the damping.
        aim.SetSoftZone(0.1f, 0.1f);
        rig.Frames();
        Assert.InRange(rig.ScreenPoint(rig.Target.Position).X, 0.5f, 0.551f);
    }

    [Fact]
    public void InsideTheDeadZoneTheCameraDoesNotTurn()
    {
        var (rig, _, _) = Composed(a => { a.DeadZoneWidth = 0.2f; a.DeadZoneHeight = 0.2f; a.HorizontalDamping = 0f; a.VerticalDamping = 0f; });
        using var __ = rig;
        var rotation = rig.Brain.Transform.Rotation;
        rig.Target.Position += new Vector3(0.5f, 0.3f, 0);
        rig.Frames();
        // Exact equality: inside the zone the rotation must be left alone, not worked out again to
        // nearly the same value.
        Assert.Equal(rotation, rig.Brain.Transform.Rotation);

        // Leaving it, an undamped camera brings the target back to the zone's edge.
        rig.Target.Position += new Vector3(6f, 0, 0);
        rig.Frames();
        // The edge is 0.5 + 0.2 / 2; the aim corrects only what lies outside the zone and does not
        // recentre.
        Near.Equal(0.6f, rig.ScreenPoint(rig.Target.Position).X, 1e-3f);
    }

    [Fact]
    public void DampingBringsTheTargetBackToItsScreenPosition()
    {
        var (rig, _, _) = Composed(a => { a.ScreenX = 0.4f; a.ScreenY = 0.6f; a.HorizontalDamping = 0.5f; a.VerticalDamping = 0.5f; });
        using var __ = rig;
        rig.Target.Position += new Vector3(2f, 1f, 0);
        rig.Frames();
        var moved = rig.ScreenPoint(rig.Target.Position);
        // Shows that damping is at work, so that the settled position below is reached over time
        // and not by a snap.
        Assert.True(MathF.Abs(moved.X - 0.4f) > 0.02f, "one damped frame should not recentre");
        // One second is twice the damping time of 0.5 s, enough to come within 0.002.
        rig.Frames(60);
        var settled = rig.ScreenPoint(rig.Target.Position);
        Near.Equal(0.4f, settled.X, 2e-3f);
        Near.Equal(0.6f, settled.Y, 2e-3f);
    }

    [Fact]
    public void TargetBehindTheCameraIsReacquiredAtOnce()
    {
        var (rig, _, _) = Composed();
        using var __ = rig;
        // The camera stands at z = -10 looking towards +Z, so this point is behind it and has no
        // usable screen position to damp from.
        rig.Target.Position = new Vector3(0, 3, -30);
        rig.Frames();
        var p = rig.ScreenPoint(rig.Target.Position);
        Near.Equal(0.5f, p.X, 1e-3f);
        Near.Equal(0.5f, p.Y, 1e-3f);
    }

    [Fact]
    public void LookaheadAimsAheadOfAMovingTarget()
    {
        var (rig, _, aim) = Composed(a => { a.LookaheadTimeSeconds = 0.5f; a.LookaheadSmoothingSeconds = 0.1f; a.HorizontalDamping = 0f; a.VerticalDamping = 0f; });
        using var __ = rig;
        // A full second of steady movement gives the 0.1 s smoothing time to settle on the speed.
        for (var i = 0; i < 60; i++)
        {
            rig.Target.Position += new Vector3(0.1f, 0, 0); // 6 units per second
            rig.Frames();
        }

        // The lead is speed times lookahead: 6 units a second * 0.5 s = 3 units.
        Near.Equal(rig.Target.Position.X + 3f, aim.TrackedPoint.X, 0.05f);
        // The camera centres the point ahead, so the target itself falls behind it, to the left.
        Assert.True(rig.ScreenPoint(rig.Target.Position).X < 0.5f);
    }

    [Fact]
    public void HardLookAtCentresTheTarget()
    {
        using var rig = new RigFixture();
        rig.AddCamera("hard", 1, new Vector3(5, 5, 5), aim: new HardLookAt());
        for (var i = 0; i < 3; i++)
        {
            // The target jumps every frame, so any damping in the aim would leave it off centre.
            rig.Target.Position = new Vector3(i * 3, -i, 2 * i);
            rig.Frames();
            var p = rig.ScreenPoint(rig.Target.Position);
            Near.Equal(0.5f, p.X, 1e-3f);
            Near.Equal(0.5f, p.Y, 1e-3f);
        }
    }

    [Fact]
    public void RigMathAimsAcrossTheWholeSky()
    {
        // A fixed seed repeats the same 200 cases on every run.
        var rng = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            // Anywhere around, up to 50° above or below the horizon.
            var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(rng.NextSingle() * 100 - 50, rng.NextSingle() * 360, 0));
            var tx = rng.NextSingle() * 1.2f - 0.6f;
            var ty = rng.NextSingle() * 0.8f - 0.4f;
            // Goes there and back: the aim is built to show the direction at tangents (tx, ty),
            // and reading them from the result must return the same pair. The 50° limit keeps the
            // aim short of straight up or down, where a level right axis is no longer determined.
            var q = RigMath.AimAtViewTangents(dir, tx, ty, Vector3.UnitY);
            Assert.True(RigMath.TryGetViewTangents(q, dir, out var x, out var y));
            Near.Equal(tx, x, 1e-3f);
            Near.Equal(ty, y, 1e-3f);
            Near.Equal(0f, Vector3.Transform(Vector3.UnitX, q).Y, 1e-4f);
        }
    }
}
