/*
 * Exercises a single Level copy without the manager: its states and events, progress, portal rule,
 * layers, environment, track material and bonus blocks. A test opens a GameWorld, creates a level,
 * usually from a LevelFixtures template, and calls it directly. Creating a copy raises the change
 * from None to Idle at once, whereas OnLevelLoaded waits for the first frame, so listeners have to
 * be added before the copy is made. The events are static and call their listeners in the order of
 * subscription, which matters where a listener changes the state itself.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

public class LevelTests
{
    /// <summary>
    /// Create it before the level, or the change from None to Idle is missed. Being subscribed
    /// first, it also notes a change before a test's own listener reacts to it.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<(LevelState From, LevelState To)> States = new();
        public readonly List<bool> Completions = new();

        public Recorder()
        {
            Game.Level.OnLevelStateChanged += (a, b) => States.Add((a, b));
            Game.Level.OnLevelCompleted += Completions.Add;
        }
    }

    private static Level NewLevel(LevelSharedData? shared = null) =>
        EngineObject.Instantiate<Level>(LevelFixtures.LevelTemplate("L", shared));

    /// <summary>
    /// A row holds the states requested, the changes announced and the completions raised. Asking
    /// for the state already held announces nothing, and PreLoss completes nothing. After Loss,
    /// further requests are silent: the fourth row asks for Win and Rolling and gets no more
    /// events.
    /// </summary>
    public static TheoryData<LevelState[], (LevelState, LevelState)[], bool[]> StateCases => new()
    {
        { [LevelState.Rolling, LevelState.Rolling], [(LevelState.None, LevelState.Idle), (LevelState.Idle, LevelState.Rolling)], [] },
        { [LevelState.Rolling, LevelState.Win], [(LevelState.None, LevelState.Idle), (LevelState.Idle, LevelState.Rolling), (LevelState.Rolling, LevelState.Win)], [true] },
        { [LevelState.Rolling, LevelState.PreLoss, LevelState.Loss], [(LevelState.None, LevelState.Idle), (LevelState.Idle, LevelState.Rolling), (LevelState.Rolling, LevelState.PreLoss), (LevelState.PreLoss, LevelState.Loss)], [false] },
        { [LevelState.Rolling, LevelState.PreLoss, LevelState.Loss, LevelState.Win, LevelState.Rolling], [(LevelState.None, LevelState.Idle), (LevelState.Idle, LevelState.Rolling), (LevelState.Rolling, LevelState.PreLoss), (LevelState.PreLoss, LevelState.Loss)], [false] },
        { [LevelState.Win], [(LevelState.None, LevelState.Idle), (LevelState.Idle, LevelState.Win)], [true] },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void State_changes_raise_their_events(LevelState[] changes, (LevelState, LevelState)[] expectedStates, bool[] expectedCompletions)
    {
        using var world = new GameWorld();
        var recorder = new Recorder();
        var level = NewLevel();
        foreach (var state in changes) level.UpdateLevelState(state);

        Assert.Equal(expectedStates, recorder.States);
        Assert.Equal(expectedCompletions, recorder.Completions);
        // The state follows the last request even where no event was raised: the fourth row ends
        // in Rolling, although the last change announced was from PreLoss to Loss.
        Assert.Equal(changes[^1], level.LevelState);
    }

    /// <summary>
    /// The listener turns Win into Loss while Win is still being announced. The inner call raises
    /// the completion as false, and the outer call must then not add a true of its own.
    /// </summary>
    [Fact]
    public void A_listener_that_changes_the_state_decides_the_completion_event_once()
    {
        using var world = new GameWorld();
        var recorder = new Recorder();
        var level = NewLevel();
        level.UpdateLevelState(LevelState.Rolling);
        Game.Level.OnLevelStateChanged += (_, to) =>
        {
            if (to == LevelState.Win) level.UpdateLevelState(LevelState.Loss);
        };

        level.UpdateLevelState(LevelState.Win);

        Assert.Equal(new[] { false }, recorder.Completions);
        Assert.Equal(LevelState.Loss, level.LevelState);
    }

    /// <summary>
    /// The completion of a win depends on the state left after the listeners have run. Here that is
    /// PreLoss, so neither true nor false is raised.
    /// </summary>
    [Fact]
    public void A_listener_that_moves_the_state_off_Win_cancels_the_completion()
    {
        using var world = new GameWorld();
        var recorder = new Recorder();
        var level = NewLevel();
        level.UpdateLevelState(LevelState.Rolling);
        Game.Level.OnLevelStateChanged += (_, to) =>
        {
            if (to == LevelState.Win) level.UpdateLevelState(LevelState.PreLoss);
        };

        level.UpdateLevelState(LevelState.Win);

        Assert.Empty(recorder.Completions);
    }

    /// <summary>
    /// A loss behaves differently from a win: once Loss is reached, a listener that asks for Win
    /// can neither cancel the false completion nor have its change announced.
    /// </summary>
    [Fact]
    public void A_loss_stands_when_a_listener_moves_the_lost_copy_on()
    {
        using var world = new GameWorld();
        var recorder = new Recorder();
        var level = NewLevel();
        level.UpdateLevelState(LevelState.PreLoss);
        Game.Level.OnLevelStateChanged += (_, to) =>
        {
            if (to == LevelState.Loss) level.UpdateLevelState(LevelState.Win);
        };

        level.UpdateLevelState(LevelState.Loss);

        Assert.Equal(new[] { false }, recorder.Completions);
        Assert.DoesNotContain((LevelState.Loss, LevelState.Win), recorder.States);
    }

    /// <summary>
    /// The step shrinks as the coins grow, and both cases multiply to 40: 8 coins give 5 and 4
    /// coins give 10. It is worked out in the first frame and again on Rolling, so CoinsCount has
    /// to be set before either.
    /// </summary>
    [Fact]
    public void Rolling_and_the_first_frame_size_the_chest_step_by_the_coins()
    {
        using var world = new GameWorld();
        var level = NewLevel();
        level.CoinsCount = 8;
        world.Rt.RunFrame(1 / 60f);
        Assert.Equal(5f, Boobs.Step);
        level.CoinsCount = 4;
        level.UpdateLevelState(LevelState.Rolling);
        Assert.Equal(10f, Boobs.Step);
    }

    [Fact]
    public void The_first_frame_raises_OnLevelLoaded_once()
    {
        using var world = new GameWorld();
        var loaded = 0;
        Game.Level.OnLevelLoaded += () => loaded++;
        NewLevel();
        // Nothing is raised by creation, so a listener added after the copy but before the first
        // frame is still in time.
        Assert.Equal(0, loaded);
        world.Rt.RunFrames(5);
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// Progress is the distance from the start divided by the whole length: (35 - 10) / 100 gives
    /// 0.25 and (120 - 10) / 100 gives 1.1. It is not capped at 1, so listeners must cope with
    /// values past the end.
    /// </summary>
    [Fact]
    public void Progress_updates_carry_the_triple()
    {
        using var world = new GameWorld();
        var seen = new List<float>();
        Game.Level.OnProgressUpdated += p => seen.Add(p.Progress);
        var level = NewLevel();
        level.SetLevelProgress(new LevelProgress(10f, 10f, 110f));
        // Setting the triple only stores the range; listeners are told by UpdateProgress.
        Assert.Empty(seen);
        level.UpdateProgress(35f);
        level.UpdateProgress(120f);
        Assert.Equal(new[] { 0.25f, 1.1f }, seen);
        Assert.Equal(1.1f, level.LevelProgress, 5);
    }

    /// <summary>
    /// Both conditions must hold. Equal environments rule a portal out at any position, even 1, and
    /// with different ones the limit of 0.1 is itself included while 0.09 is not.
    /// </summary>
    [Theory]
    [InlineData(Level.EnvironmentType.City, Level.EnvironmentType.City, 0.5f, false)]
    [InlineData(Level.EnvironmentType.Mountains, Level.EnvironmentType.Mountains, 1f, false)]
    [InlineData(Level.EnvironmentType.City, Level.EnvironmentType.Desert, 0.09f, false)]
    [InlineData(Level.EnvironmentType.City, Level.EnvironmentType.Desert, 0f, false)]
    [InlineData(Level.EnvironmentType.City, Level.EnvironmentType.Desert, 0.1f, true)]
    [InlineData(Level.EnvironmentType.Desert, Level.EnvironmentType.Mountains, 0.75f, true)]
    public void HasPortal_needs_two_environments_and_a_portal_from_ten_percent(Level.EnvironmentType env, Level.EnvironmentType alt, float position, bool expected)
    {
        using var world = new GameWorld();
        var level = new GameObject("L").AddComponent<Level>();
        level.environmentType = env;
        level.altEnvironmentType = alt;
        level.portalPosition = position;
        Assert.Equal(expected, level.HasPortal);
    }

    /// <summary>
    /// Going to the alternate side puts each node below the root on one layer, so the level has to
    /// remember the old layers to bring them back.
    /// </summary>
    [Fact]
    public void SetLayers_round_trip_restores_authored_layers_and_puts_new_nodes_on_layer_0()
    {
        using var world = new GameWorld();
        var shared = LevelFixtures.SharedData();
        var level = NewLevel(shared);
        // The environment is set before the layers are noted, so any nodes it adds to the level
        // are part of the round trip.
        level.SetEnvironment(Level.EnvironmentType.Desert);
        var all = Descendants(level.Transform).ToList();
        var authored = all.ToDictionary(go => go, go => go.Layer);
        // If all nodes were authored on layer 0, resetting everything to 0 would pass for
        // restoring, so at least one must differ.
        Assert.Contains(authored.Values, l => l != 0);

        level.SetLayers(true);
        Assert.All(Descendants(level.Transform), go => Assert.Equal(Layers.AltLevelInt, go.Layer));
        Assert.Equal(0, level.GameObject.Layer);
        // The level has no remembered layer for a node added in between, so it ends on 0 and not
        // on the 7 it was given.
        var added = new GameObject("AddedMeanwhile", all[0].Transform) { Layer = 7 };

        level.SetLayers(false);
        foreach (var (go, layer) in authored) Assert.Equal(layer, go.Layer);
        Assert.Equal(0, added.Layer);
    }

    [Fact]
    public void SetLayers_moves_the_environment_sky_and_light_between_the_cameras()
    {
        using var world = new GameWorld();
        var cameras = new RecordingCameras();
        GameCameras.Source = cameras;
        var level = NewLevel(LevelFixtures.SharedData());
        level.SetEnvironment(Level.EnvironmentType.Mountains);
        var light = level.envInstance!.light!;
        // The mask is read before the first switch, because the light's own value is replaced
        // while the level is on the alternate side.
        var authoredMask = light.CullingMask;

        level.SetLayers(true);
        // 1024 is the single bit 10, so the light now reaches only that layer.
        Assert.Equal(1024, light.CullingMask);
        // Only the last call is compared, so earlier sky changes, such as those from setting the
        // environment, do not matter.
        Assert.Equal(("portal", "SkyMountains", LevelFixtures.FogColors[2]), cameras.Calls[^1]);

        level.SetLayers(false);
        Assert.Equal(authoredMask, light.CullingMask);
        Assert.Equal(("main", "SkyMountains", LevelFixtures.FogColors[2]), cameras.Calls[^1]);
    }

    /// <summary>
    /// The position is looked up by the type held before the change. City to Desert uses entry 0,
    /// which is x = 1, and Desert to Mountains uses entry 1, which is x = 2, so the last entry is
    /// not reached here.
    /// </summary>
    [Fact]
    public void SetEnvironment_replaces_the_copy_once_and_uses_the_old_types_placement()
    {
        using var world = new GameWorld();
        var level = EngineObject.Instantiate<Level>(LevelFixtures.LevelTemplate("L", LevelFixtures.SharedData(), configure: l =>
        {
            l.envPositions = [new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)];
        }));
        level.SetEnvironment(Level.EnvironmentType.Desert);
        var first = level.envInstance!;
        Assert.Equal("EnvDesert", first.Name);
        Assert.Equal(new Vector3(1, 0, 0), first.Transform.LocalPosition); // placed with the City entry that was there before

        level.SetEnvironment(Level.EnvironmentType.Desert);
        Assert.Same(first, level.envInstance);

        level.SetEnvironment(Level.EnvironmentType.Mountains);
        // No frame has run since the change, so the old environment is only marked for destruction
        // and still exists beside the new one.
        Assert.True(first.GameObject.IsDestroyPending);
        Assert.Equal(new Vector3(2, 0, 0), level.envInstance!.Transform.LocalPosition);
        Assert.Equal(Level.EnvironmentType.Mountains, level.envInstanceType);
    }

    /// <summary>
    /// The offset is written to a material, so the copy needs one of its own; writing to the shared
    /// one would shift the texture of the template as well.
    /// </summary>
    [Fact]
    public void SetMaterial_gives_all_track_meshes_one_material_of_the_copy_with_the_environment_offset()
    {
        using var world = new GameWorld();
        var templateMaterial = new Material { Name = "Track" };
        // C hangs under B and not directly under the meshes node, so the material only reaches it
        // if the search goes deeper than the children.
        var level = EngineObject.Instantiate<Level>(LevelFixtures.LevelTemplate("L", LevelFixtures.SharedData(), Level.EnvironmentType.Desert, configure: l =>
        {
            l.meshes = new GameObject("Meshes", l.Transform).Transform;
            var a = new GameObject("A", l.meshes).AddComponent<SplineMesh>();
            var b = new GameObject("B", l.meshes).AddComponent<SplineMesh>();
            var c = new GameObject("C", b.Transform).AddComponent<SplineMesh>();
            foreach (var mesh in new[] { a, b, c }) mesh.Renderer.SharedMaterial = templateMaterial;
        }));
        // The renderers are taken from the new copy, as the ones made in the configure step belong
        // to the template.
        var renderers = level.meshes!.GameObject.GetComponentsInChildren<SplineMesh>().Select(m => m.Renderer).ToList();

        level.SetMaterial();

        var material = level.material!;
        Assert.NotSame(templateMaterial, material);
        Assert.All(renderers, r => Assert.Same(material, r.SharedMaterial));
        Assert.Equal(new Vector2(0.25f, 0f), material.TextureOffset);
        Assert.Equal(Vector2.Zero, templateMaterial.TextureOffset);

        // Changing the environment updates the offset from 0.25 to 0.5 without a second call to
        // SetMaterial.
        level.SetEnvironment(Level.EnvironmentType.Mountains);
        Assert.Equal(new Vector2(0.5f, 0f), level.material!.TextureOffset);
        Assert.All(renderers, r => Assert.Same(level.material, r.SharedMaterial));
    }

    /// <summary>
    /// The curve value lifts the starting height: 0 gives -20 and 1 gives -15. Along the path of
    /// 280 the seven blocks stand 40 apart, from 32 to 32 + 6 * 40 = 272.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f)]
    [InlineData(1f, -15f)]
    public void SpawnWBonusLevel_places_seven_blocks_below_the_path_and_raises_them(float curveValue, float startHeight)
    {
        using var world = new GameWorld();
        var level = NewLevel(LevelFixtures.SharedData());

        // Before the first frame the frame time is 0, so the rise that starts inside the call has not moved them yet.
        level.SpawnWBonusLevel(Vector3.Zero, new Vector3(0, 0, 280), Vector3.Zero, AnimationCurve.Constant(0f, 1f, curveValue), 0f);

        var blocks = level.Transform.Children().Where(t => t.Name.StartsWith("Block", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, blocks.Count);
        AssertNear(new Vector3(0, startHeight, 32), blocks[0].Position);
        AssertNear(new Vector3(0, startHeight, 272), blocks[6].Position);
        for (var k = 1; k < 7; k++) Assert.Equal(blocks[k - 1].Position.Z + 40f, blocks[k].Position.Z, 3);
        // Turning the forward axis by the block's rotation gives -Z, so blocks face back towards
        // the start of the path.
        var facing = Vector3.Transform(Vector3.UnitZ, blocks[0].Rotation);
        AssertNear(-Vector3.UnitZ, facing);

        world.Rt.RunFrames(90);
        // Each block rises by about 20 from its own starting height, and the range leaves room for
        // a small overshoot or remainder.
        foreach (var block in blocks) Assert.InRange(block.Position.Y - startHeight, 19.5f, 21f);
    }

    /// <summary>
    /// The first read happens without a parent and gives null. That miss must not be kept, or the
    /// read after SetParent would still be null.
    /// </summary>
    [Fact]
    public void LevelDependent_finds_the_level_once_it_is_placed_under_one()
    {
        using var world = new GameWorld();
        var level = NewLevel();
        var piece = new GameObject("Piece").AddComponent<Finish>();
        Assert.Null(piece.Level);
        piece.Transform.SetParent(level.Transform);
        Assert.Same(level, piece.Level);
    }

    /// <summary>
    /// Positions and rotated directions carry float rounding, so points closer than a thousandth
    /// count as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Walks depth first and leaves out the starting node, so the level's root has to be checked
    /// separately. It is evaluated lazily, so a caller that needs a fixed list before the tree
    /// changes has to copy it.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(Transform t)
    {
        foreach (var child in t.Children())
        {
            yield return child.GameObject;
            foreach (var d in Descendants(child)) yield return d;
        }
    }
}
