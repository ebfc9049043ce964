/*
 * Checks how a rope moves over time: sagging and settling between its pins, giving way to
 * colliders, and holding still when nothing steps it. A test takes the solver and updater from the
 * RopeWorld rig, adjusts them or the rope, runs physics steps of 0.02 seconds and compares
 * particle positions with expected ones. Unless a test says otherwise, the rope has 40 particles
 * at height 1 from x = -2 to x = 2, so particle 20 serves as its middle.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Rope.Tests;

public sealed class RopeSimulationTests : RopeWorld
{
    [Fact]
    public void ResetPutsEveryParticleBackOnTheStraightRestLineAtRest()
    {
        var rope = MakeRope(particles: 9);
        Steps(30);
        Assert.True(rope.GetParticlePosition(4).Y < 0.99f); // it sagged

        rope.ResetParticles();

        for (var i = 0; i < 9; i++)
        {
            // Nine particles make eight elements over 4 units, so they lie 0.5 apart: particle 4
            // belongs at x = -2 + 2 = 0.
            var expected = new Vector3(-2f + i * 0.5f, 1f, 0f);
            Assert.True(Vector3.Distance(expected, rope.GetParticlePosition(i)) < 1e-5f, $"particle {i} at {rope.GetParticlePosition(i)}");
            Assert.Equal(Vector3.Zero, rope.GetParticleStepMotion(i));
        }
    }

    [Fact]
    public void ARopeHangsBetweenItsPinsWithoutTearing()
    {
        var rope = MakeRope();
        rope.Slack = 1.05f;

        Steps(150);

        Assert.False(rope.IsTorn);
        Assert.Equal(new Vector3(-2f, 1f, 0f), rope.GetParticlePosition(0));
        Assert.Equal(new Vector3(2f, 1f, 0f), rope.GetParticlePosition(39));
        var middle = rope.GetParticlePosition(20).Y;
        Assert.InRange(middle, 0.3f, 0.95f);
        // It has settled: the middle barely moves any more.
        Assert.True(rope.GetParticleStepMotion(20).Length() < 0.002f);
    }

    [Fact]
    public void WithTheUpdaterOffTheRopeHoldsStillEvenWhenPushed()
    {
        var rope = MakeRope();
        Steps(5);
        Updater.Enabled = false;
        // Snapshot builds a new array, so the later comparison is with the positions from before
        // the push.
        var held = Snapshot(rope);
        MovingBody(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 10f));

        Steps(30);

        Assert.Equal(held, Snapshot(rope));
        Assert.False(rope.IsTorn);

        Updater.Enabled = true;
        Steps(1);
        Assert.NotEqual(held, Snapshot(rope));
    }

    [Fact]
    public void AColliderPushesOnlyRopesOfItsOwnPhase()
    {
        Solver.Gravity = Vector3.Zero;
        var rope = MakeRope();
        rope.TearingEnabled = false;
        rope.Slack = 1.5f; // room to give way
        var (_, collider) = MovingBody(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 10f), phase: 1);

        // Twelve steps of 0.2 carry the body from z = -1 to 1.4, past the tape at z = 0 by more
        // than its 0.3 radius.
        Steps(12);
        Assert.Equal(0f, rope.GetParticlePosition(20).Z, 4); // passed through untouched

        // On its way back, in the rope's phase, it takes the tape with it.
        collider.Phase = 0;
        collider.GetComponent<Mover>()!.Velocity = new Vector3(0f, 0f, -10f);
        Steps(20);
        Assert.True(rope.GetParticlePosition(20).Z < -0.5f, $"middle at {rope.GetParticlePosition(20)}");
    }

    [Fact]
    public void AFastBodyDoesNotSlipThroughBetweenSteps()
    {
        Solver.Gravity = Vector3.Zero;
        var rope = MakeRope();
        rope.TearingEnabled = false;
        rope.Slack = 1.5f;
        // 0.6 units per step against a 0.2 radius: without the sweep it would jump right over the tape.
        MovingBody(new Vector3(0f, 1f, -0.9f), new Vector3(0f, 0f, 30f), radius: 0.2f);

        // The body stops at z = -0.3, 0.3, 0.9 and 1.5. At -0.3 it reaches only to -0.1, and at
        // 0.3 its back is already at 0.1, so no stop overlaps the tape's starting line.
        Steps(4);

        Assert.True(rope.GetParticlePosition(20).Z > 1f, $"middle at {rope.GetParticlePosition(20)}");
    }

    [Fact]
    public void AStretchingScaleAboveOneLengthensTheRope()
    {
        var taut = MakeRope();
        var loose = MakeRope();
        loose.StretchingScale = 1.3f;

        Steps(150);

        Assert.True(loose.GetParticlePosition(20).Y < taut.GetParticlePosition(20).Y - 0.3f);
        loose.StretchingScale = 0f; // refused: keeps a usable rope
        // The refused value leaves 1, not the 1.3 that was set before it.
        Assert.Equal(1f, loose.StretchingScale);
    }

    [Fact]
    public void ARopeOutsideASolverDoesNotMove()
    {
        var go = new GameObject("Loose");
        var rope = go.AddComponent<Rope>();
        var before = Snapshot(rope);

        Steps(20);

        Assert.Null(rope.Solver);
        Assert.Equal(before, Snapshot(rope));
    }

    [Fact]
    public void ADisabledRopeLeavesItsSolver()
    {
        var rope = MakeRope();
        Assert.Contains(rope, Solver.Ropes);
        rope.GameObject.SetActive(false);
        Assert.DoesNotContain(rope, Solver.Ropes);
    }

    [Fact]
    public void SteppingBySolverCallsFollowsABodyMovedBetweenCalls()
    {
        // This test runs no frames, so the Solver.Step calls alone move the rope. The body is
        // shifted by hand before each call, from z = -1 to 1 in twenty moves of 0.1.
        Updater.Enabled = false;
        Solver.Gravity = Vector3.Zero;
        var rope = MakeRope();
        rope.TearingEnabled = false;
        rope.Slack = 1.5f;
        var (body, _) = MovingBody(new Vector3(0f, 1f, -1f), Vector3.Zero);

        for (var i = 0; i < 20; i++)
        {
            body.Transform.Position += new Vector3(0f, 0f, 0.1f);
            Solver.Step(0.02f);
        }

        Assert.True(rope.GetParticlePosition(20).Z > 0.5f, $"middle at {rope.GetParticlePosition(20)}");
    }
}
