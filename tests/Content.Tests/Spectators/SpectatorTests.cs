/*
 * Checks spectators at three scales: a row made by Row for clothes, poses and shared materials, a
 * whole level made by BuildLevel for where the crowd stands, and the full game host for who is
 * animated. The first two need a runtime from World, which the test disposes. Looks and poses are
 * read only after a frame has run. The placement test works out the track distance and ground
 * height again from the same helpers and compares them with where each spectator stands.
 */
using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Spectators;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Spectators;

/// <summary>The spectators: how each one is dressed and posed, and where a level's crowd stands.</summary>
public class SpectatorTests
{
    /// <summary>
    /// The animator's parameters are read by hash. Idle carries the pose number as a float, and
    /// Head the head movement.
    /// </summary>
    private static readonly int Idle = Animator.StringToHash("Idle");
    private static readonly int Head = Animator.StringToHash("Head");

    private static EngineRuntime World(int seed = 5)
    {
        var rt = new EngineRuntime(seed) { RethrowCallbackExceptions = true };
        rt.Log.WriteToConsole = false;
        rt.SceneManager.CreateEmptyScene("Test");
        return rt;
    }

    // A row of spectators created together, as a level creates its crowd, then their first frame.
    private static List<Male> Row(EngineRuntime rt, params int[] poses)
    {
        // A pose of -1 leaves the choice to the spectator, while zero or more sets it. ToList
        // creates them all, in order, before the frame runs, so an index in the list is also a
        // place in the row.
        var holder = new GameObject("Row");
        var males = poses.Select(p => EngineObject.Instantiate(SpectatorTemplate.Create(initialPose: p), holder.Transform).GetComponent<Male>()!).ToList();
        rt.RunFrames(1);
        return males;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Neighbours_never_match_in_shirt_or_pose_and_every_colour_comes_from_the_lists(int seed)
    {
        using var rt = World(seed);
        var males = Row(rt, Enumerable.Repeat(-1, 30).ToArray());
        // Spreads the shades evenly over the gradient, from 0 for the first to 1 for the last;
        // five shades would be taken at 0, 0.25, 0.5, 0.75 and 1. The float in the divisor avoids
        // a whole-number division.
        var shades = Enumerable.Range(0, SpectatorLook.SkinShades).Select(i => SpectatorLook.SkinGradient().Evaluate(i / (SpectatorLook.SkinShades - 1f))).ToList();

        for (var i = 0; i < males.Count; i++)
        {
            var m = males[i];
            var materials = m.renderer!.SharedMaterials;
            Assert.Contains(m.TshirtColor, SpectatorLook.TshirtColors);
            Assert.Contains(m.SkinColor, shades);
            Assert.Equal(m.SkinColor, materials[Male.HeadSkinSlot]!.Color);
            Assert.Equal(m.SkinColor, materials[Male.ArmsSkinSlot]!.Color);
            Assert.Equal(m.TshirtColor, materials[Male.TshirtSlot]!.Color);
            // InRange includes both ends, so the last pose is PoseCount - 1. Poses below
            // FirstRandomPose must not come up by chance.
            Assert.InRange(m.animator!.GetFloat(Idle), Male.FirstRandomPose, Male.PoseCount - 1);
            Assert.Equal(0f, m.animator.GetFloat(Head));
            // The first spectator has no neighbour before it to compare with.
            if (i == 0) continue;
            Assert.NotEqual(males[i - 1].TshirtColor, m.TshirtColor);
            Assert.NotEqual(males[i - 1].animator!.GetFloat(Idle), m.animator.GetFloat(Idle));
        }

        // Every shirt colour and pose turns up, and more than one skin tone.
        Assert.Equal(SpectatorLook.TshirtColors.Length, males.Select(m => m.TshirtColor).Distinct().Count());
        // Thirty spectators are enough to show each random pose with these seeds; more poses or
        // colours may need a longer row.
        Assert.Equal(Male.PoseCount - Male.FirstRandomPose, males.Select(m => m.animator!.GetFloat(Idle)).Distinct().Count());
        Assert.True(males.Select(m => m.SkinColor).Distinct().Count() > 2);
    }

    [Fact]
    public void Spectators_dressed_alike_share_their_materials_and_the_body_stays_cheap()
    {
        using var rt = World();
        var males = Row(rt, Enumerable.Repeat(-1, 40).ToArray());

        // Two spectators are dressed alike when both skin and shirt colour match; their material
        // arrays must then be equal slot by slot.
        foreach (var group in males.GroupBy(m => (m.SkinColor, m.TshirtColor)))
        {
            var first = group.First().renderer!.SharedMaterials;
            Assert.All(group, m => Assert.Equal(first, m.renderer!.SharedMaterials));
        }

        // Slot 0 must be the very same object for the whole row, whatever each one wears.
        var shared = males[0].renderer!.SharedMaterials[0];
        Assert.All(males, m => Assert.Same(shared, m.renderer!.SharedMaterials[0]));
        Assert.Equal(Color.White, shared!.Color); // the template's own material is never tinted
        for (var h = 0; h < SpectatorBody.HeadStyles; h++) Assert.InRange(SpectatorBody.Current.Get(h, 0).TriangleCount, 100, 600);
    }

    [Fact]
    public void A_set_pose_is_kept_and_only_pose_zero_moves_the_head_each_in_turn()
    {
        using var rt = World();
        // Places 0 and 1 are set to pose 3, places 2 to 5 to pose 0, place 6 to pose 1, and place
        // 7 chooses for itself. The equal pair at the front shows that a set pose is not changed
        // to differ from its neighbour.
        var males = Row(rt, 3, 3, 0, 0, 0, 0, 1, -1);

        Assert.Equal(3f, males[0].animator!.GetFloat(Idle));
        Assert.Equal(3f, males[1].animator!.GetFloat(Idle));
        Assert.Equal(0f, males[0].animator!.GetFloat(Head));
        Assert.Equal(1f, males[6].animator!.GetFloat(Idle));
        // Picks the four spectators in pose 0. Each must move its head differently from the one
        // before.
        var heads = males.Skip(2).Take(4).Select(m => m.animator!.GetFloat(Head)).ToList();
        Assert.All(heads, h => Assert.InRange(h, 0f, Male.HeadCount - 1));
        for (var i = 1; i < heads.Count; i++) Assert.NotEqual(heads[i - 1], heads[i]);
        Assert.InRange(males[7].animator!.GetFloat(Idle), Male.FirstRandomPose, Male.PoseCount - 1);
        Assert.Equal(0f, males[7].animator!.GetFloat(Head));
    }

    [Theory]
    [InlineData("city_01.json")]
    [InlineData("mountains_01.json")]
    [InlineData("mountains_02.json")]
    public void A_level_has_its_crowd_at_the_start_the_gaps_and_the_finish_on_the_ground_clear_of_the_track(string file)
    {
        using var rt = World();
        var definition = LevelFileReader.Load(Path.Combine(GameContent.ShippedLevelsFolder, file));
        var level = BuildLevel(definition);
        var crowd = level.envInstance!.GetComponent<SpectatorCrowd>()!.Crowd!;
        var males = crowd.GetComponentsInChildren<Male>();
        var spline = level.spline!;
        var length = (float)spline.Length();
        var track = EnvironmentScenery.SampleTrack(level, spline);
        var field = new TrackField(track);
        // Half the track's width plus the rail's share of that width, so the clearance is counted
        // from beyond the rail and not from the riding surface.
        var halfWidth = definition.Track.Width * (0.5f + TrackShape.RailWidthShare);
        var style = level.envInstance.GetComponent<EnvironmentScenery>()!.style!;
        // The ground height depends on this seed, so it has to be built from the level and style
        // names in the same way as for the scenery, or the heights compared below could differ.
        var seed = ValueNoise.StableHash(level.Name + "/" + style.Name);

        var gaps = definition.Pieces.Count(p => p.Type == "gap");
        // The allowed number grows with the gaps: two gaps allow 14 to 26 spectators.
        Assert.InRange(males.Count, 6 + 4 * gaps, 14 + 6 * gaps);
        var along = new List<float>();
        foreach (var m in males)
        {
            // Brought into the level's own space, so that the check does not depend on where the
            // level stands in the world.
            var p = Vector3.Transform(m.Transform.Position, level.Transform.WorldToLocalMatrix);
            var ground = new Vector2(p.X, p.Z);
            Assert.True(field.DistanceTo(ground) >= halfWidth + SpectatorSpots.Clearance, $"{m.Name} at {p} stands {field.DistanceTo(ground):0.00} m from the track");
            Assert.Equal(GroundShape.Height(style, field, halfWidth, ground, seed), p.Y, 2);
            // Keeps how far along the track the nearest point lies, which the checks after the
            // loop compare with the start, the gaps and the finish.
            along.Add(field.Nearest(ground).Distance);
        }

        Assert.Contains(along, d => MathF.Abs(d - (float)definition.StartPercent * length) < 10f);
        Assert.Contains(along, d => MathF.Abs(d - (float)definition.FinishPercent * length) < 10f);
        // Nobody may stand more than a metre beyond the finish, while the check above wants
        // someone within 10 m of it.
        Assert.DoesNotContain(along, d => d > (float)definition.FinishPercent * length + 1f);
        foreach (var gap in definition.Pieces.Where(p => p.Type == "gap"))
        {
            Assert.Contains(along, d => MathF.Abs(d - (float)gap.Percent * length) < 10f);
        }

        // Neighbours along the rows never wear the same shirt.
        for (var i = 1; i < males.Count; i++) Assert.NotEqual(males[i - 1].TshirtColor, males[i].TshirtColor);
    }

    [Fact]
    public void A_crowd_is_the_same_every_time_a_level_is_built()
    {
        var definition = LevelFileReader.Load(Path.Combine(GameContent.ShippedLevelsFolder, "desert_01.json"));

        // Each call builds the level in a runtime of its own with World's default seed. The
        // positions are copied into a list before that runtime is disposed on return.
        static List<Vector3> Places(LevelDefinition d)
        {
            using var rt = World();
            var level = BuildLevel(d);
            return level.envInstance!.GetComponent<SpectatorCrowd>()!.Crowd!.GetComponentsInChildren<Male>().Select(m => m.Transform.Position).ToList();
        }

        Assert.Equal(Places(definition), Places(definition));
    }

    [Fact]
    public void In_the_game_only_the_spectators_near_the_rider_move()
    {
        using var host = new GameHost(GameSettings.Host with { Headless = true, LogToConsole = false, Seed = 7 });
        var first = GameContent.Register(host.Runtime, GameContent.ShippedLevelsFolder);
        host.Runtime.SceneManager.LoadSceneImmediately(first);
        // A few steps let the level, its crowd and the player come into being before they are
        // looked up.
        for (var i = 0; i < 5; i++) host.Step();
        var crowd = LevelManager.CurrentLevel!.envInstance!.GetComponent<SpectatorCrowd>()!;
        var males = crowd.Crowd!.GetComponentsInChildren<Male>();
        var rider = PlayerController.CurrentPlayer!.Transform.Position;
        // Half and one and a half times the range keep both picks well away from its edge, so a
        // small move of the rider does not change which side they are on. First and Last throw if
        // the crowd has nobody there.
        var near = males.First(m => Vector3.Distance(m.Transform.Position, rider) < SpectatorCrowd.AnimatedRange * 0.5f);
        var far = males.Last(m => Vector3.Distance(m.Transform.Position, rider) > SpectatorCrowd.AnimatedRange * 1.5f);
        var nearArm = near.Transform.Find("Hips/Spine/UpperArm.R")!;
        var farArm = far.Transform.Find("Hips/Spine/UpperArm.R")!;
        // The rotations are stored before the steps below, to compare the arms with afterwards.
        var (nearBefore, farBefore) = (nearArm.LocalRotation, farArm.LocalRotation);

        for (var i = 0; i < 30; i++) host.Step();

        Assert.NotEqual(nearBefore, nearArm.LocalRotation);
        Assert.Equal(farBefore, farArm.LocalRotation);
        // At least one spectator is animated and at least one is not.
        Assert.InRange(crowd.AnimatedCount, 1, males.Count - 1);
    }

    /// <summary>
    /// Runs its frame on the current runtime, so the caller must have made one with World first.
    /// The environment instance and its crowd are read only after that frame.
    /// </summary>
    private static Level BuildLevel(LevelDefinition definition)
    {
        var shared = new GameObject("Shared").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        var copy = EngineObject.Instantiate(LevelTemplateFactory.Create(definition, shared));
        EngineRuntime.Current.RunFrames(1);
        return copy.GetComponent<Level>()!;
    }
}
