/*
 * These tests check the figure that replaces the skater when she falls. Two drive a SkaterTrack by
 * script: one forces the Lost state while her wheels touch the ground, the other lets her roll
 * into a gap. The third plays a small level through HeadlessGame and checks the camera as well. In
 * each, the skater or the run must be lost first, because the ragdoll is then looked up under the
 * level; its bones, joints and bodies are measured from there.
 */
using System.Globalization;
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content.Character;
using Rollerline.Content.Tests.Flow;
using Rollerline.Content.Tests.Player;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Game;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Tests.Character;

/// <summary>The shipped ragdoll taking the skater's place when she falls.</summary>
public class RagdollTemplateTests
{
    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when the level holds no ragdoll and
    /// when it holds more than one.
    /// </summary>
    private static Ragdoll FindRagdoll(Transform level) =>
        level.GameObject.GetComponentsInChildren<Ragdoll>().Single();

    /// <summary>
    /// Finds a bone by its name in the ragdoll's hierarchy, using the name table indexed by the
    /// bone number. First throws if no transform has that name.
    /// </summary>
    private static Transform Bone(Ragdoll ragdoll, int bone) =>
        ragdoll.GetComponentsInChildren<Transform>().First(t => t.Name == B.Names[bone]);

    [Fact]
    public void A_fall_with_her_wheels_on_the_ground_leaves_her_dressed_ragdoll_wearing_bare_skate_models()
    {
        using var track = new SkaterTrack();
        track.Play("0.1 tap");
        track.Seconds(0.5f);
        var skater = track.Skater;
        // The outfit, skin, roller set and chest size are all set explicitly, so the later
        // comparison covers a look the test chose rather than whatever she starts with.
        skater.mesh!.SetOutfit(Outfit.LatexBlue, 6f);
        skater.mesh.SetSkin(SkinColor.African);
        skater.mesh.SetRollers(2);
        skater.mesh.SetPlayer(skater);
        track.Frames(2);
        // Confirms the precondition in the test's name: at least one wheel contact is counted just
        // before the fall.
        Assert.True(skater.GroundCount > 0);
        // The look and the pelvis position are read before the state change, since the skater is
        // destroyed by the time the ragdoll is inspected.
        var dress = skater.mesh.GetData();
        var pelvisAt = skater.mesh.Pelvis!.Position;

        skater.UpdatePlayerState(PlayerState.Lost); // an obstacle: she falls with her wheels on the ground
        track.Frames(1);

        Assert.True(skater.IsDestroyed);
        var ragdoll = FindRagdoll(track.Level.Transform);
        var data = ragdoll.Mesh!.GetData();
        Assert.Equal((dress.outfit, dress.skin, dress.rollerPackId, dress.boobsSize), (data.outfit, data.skin, data.rollerPackId, data.boobsSize));
        Assert.True(Vector3.Distance(pelvisAt, ragdoll.Center!.Position) < 0.2f, $"the ragdoll appeared at {ragdoll.Center.Position}, she was at {pelvisAt}");
        foreach (var right in new[] { true, false })
        {
            var foot = right ? ragdoll.Mesh.rollerRParent! : ragdoll.Mesh.rollerLParent!;
            // Only direct children of the foot count here, so a second skate left on the same foot
            // would fail the Single check even though the skate has nested parts of its own.
            var skate = Assert.Single(foot.GameObject.GetComponentsInChildren<Transform>(), t => t.Parent == foot);
            // The skate on the ragdoll is just a model: it carries neither the Roller component
            // nor a body of its own, yet still has its wheel parts.
            Assert.Null(skate.GameObject.GetComponent<Roller>());
            Assert.Null(skate.GameObject.GetComponent<Rigidbody>());
            Assert.Contains(skate.GameObject.GetComponentsInChildren<Transform>(), t => t.Name == "Wheel L");
        }

        Assert.All(ragdoll.Rigidbodies, body => Assert.False(body!.IsKinematic));
        Assert.All(ragdoll.Rigidbodies, body => Assert.True(body!.UseGravity));
        // Swapping the skater for the ragdoll must not log anything at warning level or above.
        Assert.DoesNotContain(track.Rt.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Missing_a_gap_she_falls_forward_into_it_in_one_piece_with_her_chest_on_her()
    {
        using var track = new SkaterTrack(gapAt: SkaterTrack.StartDistance + 10f, gapLength: 8f);
        track.Play("0.1 tap");
        // Rolls until the fall destroys the skater, with 600 frames as the limit. If she never
        // falls, the ragdoll lookup below throws instead of the loop running forever.
        for (var i = 0; i < 600 && !track.Skater.IsDestroyed; i++) track.Frames(1);
        var ragdoll = FindRagdoll(track.Level.Transform);
        var start = ragdoll.Center!.Position;
        var chest = ragdoll.Mesh!.Boobs!;
        var chestBone = Bone(ragdoll, B.Chest);

        // The limbs keep their lengths while the figure tumbles: the joints hold.
        var pairs = new[] { (B.UpperLegL, B.LowerLegL), (B.LowerLegR, B.FootR), (B.UpperArmL, B.LowerArmL), (B.Chest, B.Head), (B.Pelvis, B.UpperLegR) };
        // ToArray takes the lengths now, in the pose the ragdoll has when found. Left lazy, the
        // query would measure the tumbling figure and have nothing fixed to compare against.
        var rest = pairs.Select(p => Vector3.Distance(Bone(ragdoll, p.Item1).Position, Bone(ragdoll, p.Item2).Position)).ToArray();
        var worstStretch = 0f;
        var chestFurthest = 0f;
        for (var frame = 0; frame < 42; frame++)
        {
            track.Frames(1);
            for (var p = 0; p < pairs.Length; p++)
            {
                var length = Vector3.Distance(Bone(ragdoll, pairs[p].Item1).Position, Bone(ragdoll, pairs[p].Item2).Position);
                // Keeps the largest change over all frames and pairs, in either direction, so a
                // limb that is squashed counts like one that is stretched. A length going from
                // 0.40 to 0.38 gives 0.02, which passes the 0.03 limit.
                worstStretch = MathF.Max(worstStretch, MathF.Abs(length - rest[p]));
            }

            // BustCentre is local to the chest bone, so it is turned into a world point anew each
            // frame as the bone moves and rotates.
            chestFurthest = MathF.Max(chestFurthest, Vector3.Distance(chest.Transform.Position, chestBone.TransformPoint(ChestPart.BustCentre)));
        }

        var end = ragdoll.Center.Position;
        Assert.True(end.Z - start.Z > 2f, $"she went forward by {end.Z - start.Z}");
        Assert.True(start.Y - end.Y > 0.5f, $"she fell by {start.Y - end.Y}");
        Assert.True(worstStretch < 0.03f, $"a limb stretched by {worstStretch}");
        Assert.True(chestFurthest < 0.08f, $"the chest drifted {chestFurthest} off the bust");
        Assert.NotSame(chestBone, chest.Transform.Parent); // released from the skeleton as she fell
        Assert.All(ragdoll.GetComponentsInChildren<CharacterJoint>(), j => Assert.True(j.IsLinked));
    }

    [Fact]
    public void In_the_game_a_lost_run_leaves_a_falling_ragdoll_that_the_camera_looks_at()
    {
        // These three numbers set both the level and the run time. At 7 units per second the gap
        // at 40 is about 5.7 s away, so the run lasts 0.5 + 5.7 + 1.2, about 7.4 s, leaving
        // roughly a second for the fall.
        const float speed = 7f, gapAt = 40f, tapAt = 0.5f;
        // The invariant culture keeps the decimal point in the JSON numbers on every machine. With
        // the double dollar sign, single braces are plain JSON and only double braces insert a
        // value.
        var level = string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Gap", "environment": "City", "speed": {{speed}}, "start": 0, "finish": 0.98,
              "track": { "width": 3.2, "points": [[0, 0, 0], [0, 0, 60], [0, 0, 120]] },
              "pieces": [ { "type": "gap", "percent": {{gapAt / 120f}}, "length": 5 } ] }
            """);
        using var folder = new LevelFolder().With(("gap.json", level));
        var fellAt = -1.0;
        using var game = new HeadlessGame(folder.Path, seconds: tapAt + gapAt / speed + 1.2, script: $"{tapAt.ToString(CultureInfo.InvariantCulture)} tap\n");
        // Subscribed before Run, because the change to PreLoss happens inside it. If it never
        // comes, fellAt stays at -1 and the first assertion below fails.
        Level.OnLevelStateChanged += (_, next) =>
        {
            if (next == LevelState.PreLoss) fellAt = game.Runtime.Clock.Time;
        };
        game.Run();

        Assert.True(fellAt > 0, "the run was not lost");
        var ragdoll = FindRagdoll(LevelManager.CurrentLevel!.Transform);
        Assert.Same(ragdoll.Center, CameraController.Instance!.LookAt);
        Assert.Null(CameraController.Instance.Follow);
        Assert.True(ragdoll.Center!.Position.Y < -0.5f, $"the ragdoll is at {ragdoll.Center.Position}");
        Assert.True(ragdoll.Center.Position.Z > gapAt, $"the ragdoll is at {ragdoll.Center.Position}");
        Assert.Empty(game.Errors);
    }
}
