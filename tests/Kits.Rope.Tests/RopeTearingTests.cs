/*
 * Checks when rope elements tear, how the tear is reported, and what the rope does before and
 * after it. The threshold tests use SingleElement, where moving one anchor sets an exact stretch;
 * the others use a pinned rope that is torn by hand or pushed by a moving body. Events are
 * gathered through handlers attached before the pull, so a test can check how often Torn fired as
 * well as for which element. Stretch is counted beyond the rest length: 1 means twice as long.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.Rope.Tests;

public sealed class RopeTearingTests : RopeWorld
{
    // One element held at both ends by anchors; moving an anchor stretches it by an exact amount.
    private (Rope Rope, Transform End) SingleElement(float restLength = 1f)
    {
        // Without gravity only the distance between the anchors stretches the element.
        Solver.Gravity = Vector3.Zero;
        var start = new GameObject("A").Transform;
        var end = new GameObject("B").Transform;
        end.Position = new Vector3(restLength, 0f, 0f);
        var rope = MakeRope(particles: 2);
        rope.StartAnchor = start;
        rope.EndAnchor = end;
        // This read must come before a test moves an anchor. The element takes its rest length
        // from the anchor distance at this moment, so building it later would make the stretched
        // length count as rest.
        _ = rope.Elements; // built at rest with the anchors where they are now
        return (rope, end);
    }

    /// <summary>
    /// The rows sit on either side of a limit of multiplier / 100 × resistance: 1 for (100, 1), 3
    /// for (300, 1) and 2 for (100, 2). With a rest length of 1, a stretch of 0.98 puts the end
    /// anchor at x = 1.98, just under the first limit.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 0.98f, false)] // default: withstands up to twice its length
    [InlineData(100f, 1f, 1.02f, true)]
    [InlineData(300f, 1f, 2.95f, false)] // the finish tape's setting: four times its length
    [InlineData(300f, 1f, 3.05f, true)]
    [InlineData(100f, 2f, 1.95f, false)] // a tougher element
    [InlineData(100f, 2f, 2.05f, true)]
    public void AnElementTearsWhenStretchedPastItsResistanceAndNotBefore(float multiplier, float resistance, float stretch, bool tears)
    {
        var (rope, end) = SingleElement();
        rope.TearResistanceMultiplier = multiplier;
        rope.Elements[0].TearResistance = resistance;
        var events = 0;
        rope.Torn += (_, _) => events++;

        end.Position = new Vector3(1f + stretch, 0f, 0f);
        // The anchor stays where it is for all five steps, so a torn element that reported itself
        // again would raise the count above 1.
        Steps(5);

        Assert.Equal(tears, rope.Elements[0].IsTorn);
        Assert.Equal(tears ? 1 : 0, events);
    }

    [Fact]
    public void TheTornEventFiresOnceWithTheRopeAndTheElement()
    {
        var (rope, end) = SingleElement();
        var seen = new List<(object? Sender, RopeTornEventArgs Args)>();
        rope.Torn += (sender, args) => seen.Add((sender, args));

        end.Position = new Vector3(5f, 0f, 0f);
        Steps(20); // stays over-stretched for many steps

        var (sender, args) = Assert.Single(seen);
        Assert.Same(rope, sender);
        Assert.Same(rope.Elements[0], args.Element);
        Assert.Equal(0, args.ElementIndex);
    }

    [Fact]
    public void WithTearingOffNothingTearsHoweverFarItIsPulled()
    {
        var (rope, end) = SingleElement();
        rope.TearingEnabled = false;
        var events = 0;
        rope.Torn += (_, _) => events++;

        end.Position = new Vector3(20f, 0f, 0f);
        Steps(10);

        Assert.False(rope.IsTorn);
        Assert.Equal(0, events);

        // Switched on while still stretched, it tears at the next step.
        rope.TearingEnabled = true;
        Steps(1);
        Assert.True(rope.IsTorn);
        Assert.Equal(1, events);
    }

    [Fact]
    public void TearingAnElementByHandRaisesTheEventOnceEvenWithTearingOff()
    {
        var rope = MakeRope(particles: 11);
        rope.TearingEnabled = false;
        var torn = new List<int>();
        rope.Torn += (_, e) => torn.Add(e.ElementIndex);

        // Eleven particles make ten elements, so Count / 2 picks element 5.
        Assert.True(rope.Tear(rope.Elements[rope.Elements.Count / 2]));
        Assert.False(rope.Tear(rope.Elements[rope.Elements.Count / 2]));
        // An index outside the rope gives false instead of an exception.
        Assert.False(rope.Tear(99));

        // One comparison covers both the index and the count: the two refused calls must add
        // nothing to the list.
        Assert.Equal([5], torn);
        Assert.Equal(10, rope.Elements.Count); // the element stays, torn
        Assert.True(rope.Elements[5].IsTorn);
    }

    [Fact]
    public void AnElementOfAnotherRopeIsNotTornThroughThisOne()
    {
        var a = MakeRope(particles: 5);
        var b = MakeRope(particles: 5);
        // Both ropes have an element 1, so this passes only if the element itself is checked and
        // not just its index.
        Assert.False(a.Tear(b.Elements[1]));
        Assert.False(b.Elements[1].IsTorn);
    }

    [Fact]
    public void ABodyPushingThroughTheMiddleStretchesTheTapeAndTearsIt()
    {
        var rope = MakeRope();
        rope.TearResistanceMultiplier = 300f;
        var events = new List<int>();
        rope.Torn += (_, e) => events.Add(e.ElementIndex);
        MovingBody(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 15f));

        var maxStretch = 0f;
        // Sampling after each step includes the one in which the tape tears, and the loop ends
        // there, after at most 30 steps.
        for (var i = 0; i < 30 && !rope.IsTorn; i++)
        {
            Steps(1);
            maxStretch = MathF.Max(maxStretch, rope.MaxStretch);
        }

        Assert.True(rope.IsTorn);
        var index = Assert.Single(events);
        // The 39 elements run from 0 to 38 with 19 in the middle; the range leaves about seven on
        // either side.
        Assert.InRange(index, 12, 27); // near the middle, where the body met it
        Assert.True(maxStretch > 1f);
    }

    [Fact]
    public void AToughLooseTapeIsCarriedAlongByTheBodyInstead()
    {
        var rope = MakeRope();
        rope.Slack = 2f;
        rope.TearResistanceMultiplier = 1e6f;
        var (body, _) = MovingBody(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 8f));

        Steps(25); // the body ends 3 units past the line

        Assert.False(rope.IsTorn);
        var middle = rope.GetParticlePosition(20);
        Assert.True(middle.Z > 1f, $"middle at {middle}");
        Assert.True(rope.GetParticlePosition(0).Z == 0f && rope.GetParticlePosition(39).Z == 0f); // ends stay pinned
        Assert.True(body.Transform.Position.Z > middle.Z - 0.5f);
    }

    [Fact]
    public void AfterATearTheTwoHalvesFallAwayAndHangFromTheirEnds()
    {
        var rope = MakeRope();
        Steps(10);
        // 39 / 2 gives element 19, which joins particles 19 and 20, so these become the two free
        // ends.
        rope.Tear(rope.Elements.Count / 2);

        Steps(200);

        var left = rope.GetParticlePosition(19); // free end of the start half
        var right = rope.GetParticlePosition(20); // free end of the end half
        // Each half keeps 19 elements of 4 / 39 units, about 1.95 in all. Hanging from a pin at y
        // = 1 it reaches down to about -0.95, close to x = -2 or x = 2.
        Assert.True(left.Y < -0.5f && right.Y < -0.5f, $"ends at {left} and {right}");
        Assert.True(left.X < -1f && right.X > 1f, $"ends at {left} and {right}");
        // Each half still holds together: no untorn element much longer than its rest length.
        foreach (var e in rope.Elements.Where(e => !e.IsTorn))
        {
            var length = Vector3.Distance(rope.GetParticlePosition(e.Particle1), rope.GetParticlePosition(e.Particle2));
            Assert.True(length < e.RestLength * 1.1f, $"element {e.Index} is {length} long");
        }
    }

    [Fact]
    public void AnUntearableTautTapeGivesWayAroundTheBodyThenSpringsBackWhole()
    {
        var rope = MakeRope();
        rope.TearingEnabled = false;
        var (body, _) = MovingBody(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 5f));

        var deepest = 0f;
        var maxStretch = 0f;
        // The peaks have to be recorded on the way: the body moves 0.1 per step and ends at z = 5,
        // by which time the tape has sprung back.
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            deepest = MathF.Max(deepest, rope.GetParticlePosition(20).Z);
            maxStretch = MathF.Max(maxStretch, rope.MaxStretch);
        }

        Assert.False(rope.IsTorn);
        Assert.True(deepest > 0.3f, $"pushed only to {deepest}");
        Assert.True(maxStretch > 1f); // stretched far past what would have torn it
        Assert.True(MathF.Abs(rope.GetParticlePosition(20).Z) < 0.2f, $"middle at {rope.GetParticlePosition(20)}");
    }
}
