using System.Numerics;
using Rollerline.Content.Character;
using Rollerline.Content.Tests.Player;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Content.Tests.Character;

/// <summary>The skater's chest on its springs during a run.</summary>
public class ChestTests
{
    [Fact]
    public void Released_on_her_first_frame_the_chest_rides_with_her_lags_as_she_takes_off_and_settles_back()
    {
        using var track = new SkaterTrack();
        track.Frames(3);
        var chest = track.Skater.Boobs!;
        var sway = track.Skater.mesh!.GetComponentsInChildren<ChestSway>().Single();
        Assert.Same(track.Level.Transform, chest.Transform.Parent);
        Assert.False(chest.rigidbody!.IsKinematic);
        Assert.True(chest.configurableJoint!.IsLinked);

        track.Play("0.1 tap");
        track.Seconds(1.5f);
        // Read at the same physics step. The bone body takes the frame-moved bone's pose only at steps, so it runs a bit
        // ahead and behind; the chest rides its springs through that.
        var bone = sway.Transform.Parent!.GameObject.GetComponent<Rigidbody>()!;
        var bust = bone.Position + Vector3.Transform(ChestPart.BustCentre, bone.Rotation);
        Assert.True(Vector3.Distance(chest.rigidbody.Position, bust) < 0.08f, $"rolling along, the chest is {Vector3.Distance(chest.rigidbody.Position, bust)} off her bust");
        Assert.True(sway.Offset.Length() < 0.01f, $"rolling along the bust is shown {sway.Offset} off");

        track.Play("0.1 drag 0 120 0.15");
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            track.Frames(1);
            most = MathF.Max(most, sway.Offset.Length());
        }

        track.Seconds(2f);
        Assert.True(most > 0.004f, $"the jump moved the bust only {most}");
        Assert.True(most <= ChestSway.MaxOffset + 1e-4f, $"the bust went {most} off");
        Assert.True(sway.Offset.Length() < 0.01f, $"after landing the bust stays {sway.Offset} off");
    }
}
