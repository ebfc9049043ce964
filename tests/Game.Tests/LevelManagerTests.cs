/*
 * Checks how the level manager picks a level by its stored index, builds it, pairs it with an
 * alternate copy and unloads it. Each test opens a GameWorld, lets FlowFixture build a manager
 * over a list of templates, runs one frame and then drives LoadLevel or SetAltLevel by hand. The
 * stored index, the current and alternate levels and the events are static, so a test sets
 * Statistics.CurrentLevelNumber just before the load that must read it. Replaced copies are
 * destroyed only when a frame ends, which is why frames are run before destruction is checked.
 */
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class LevelManagerTests
{
    [Fact]
    public void A_fresh_install_loads_the_first_level_under_the_level_parent_with_a_player()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(20);
        world.Rt.RunFrame(1 / 60f);
        // The listener is added after the opening frame, so the count of 1 can only come from
        // LoadLevel itself.
        var initialized = 0;
        LevelManager.OnLevelInitialized += () => initialized++;

        flow.Manager.LoadLevel();

        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal(0, FlowFixture.LoadedIndex);
        Assert.Same(flow.LevelParent, FlowFixture.Current.Transform.Parent);
        // The level sits exactly on its parent, so moving the parent in the scene moves where
        // levels appear.
        Assert.Equal(flow.LevelParent.Position, FlowFixture.Current.Transform.Position);
        Assert.Contains(FlowFixture.Current.Transform.Children(), c => c.Name == "Player");
        Assert.Equal(LevelState.Idle, FlowFixture.Current.LevelState);
        Assert.Equal(1, initialized);
    }

    /// <summary>
    /// With 20 levels the indices run from 0 to 19. Starting at 18, the first win steps to 19 and
    /// the second finds no next entry, so it sets AllLevelsCompleted and draws an index at random.
    /// PlayerLevel counts wins and goes on past the end of the list.
    /// </summary>
    [Fact]
    public void Winning_walks_the_list_then_draws_random_levels_without_repeats()
    {
        using var world = new GameWorld(77);
        var flow = FlowFixture.Build(20);
        world.Rt.RunFrame(1 / 60f);
        Statistics.CurrentLevelNumber = 18;

        flow.Manager.LoadLevel();
        Assert.Equal(18, FlowFixture.LoadedIndex);
        FlowFixture.Win();
        Assert.Equal(19, Statistics.CurrentLevelNumber);
        Assert.False(Statistics.AllLevelsCompleted);
        Assert.Equal(2, Statistics.PlayerLevel);

        flow.Manager.LoadLevel();
        Assert.Equal(19, FlowFixture.LoadedIndex);
        FlowFixture.Win();
        Assert.True(Statistics.AllLevelsCompleted);
        Assert.InRange(Statistics.CurrentLevelNumber, 0, 19);
        Assert.Equal(3, Statistics.PlayerLevel);

        // The win has already stored the index of the next level, so each pass first checks that
        // LoadLevel uses that draw and then that the next draw differs from it. Only immediate
        // repeats are ruled out: 60 draws from 20 levels must come back to some of them.
        var previous = Statistics.CurrentLevelNumber;
        for (var i = 0; i < 60; i++)
        {
            world.Rt.RunFrame(1 / 60f);
            flow.Manager.LoadLevel();
            Assert.Equal(previous, FlowFixture.LoadedIndex);
            FlowFixture.Win();
            Assert.NotEqual(previous, Statistics.CurrentLevelNumber);
            previous = Statistics.CurrentLevelNumber;
        }

        // PlayerLevel was 3 before the loop and each of the 60 wins adds one, giving 63.
        Assert.Equal(63, Statistics.PlayerLevel);
    }

    /// <summary>
    /// PreLoss is not a completion, so loading from that state neither moves the stored index 3 nor
    /// raises PlayerLevel, but it still builds a new copy.
    /// </summary>
    [Fact]
    public void A_revive_reloads_the_same_level_without_counting_it()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(5);
        world.Rt.RunFrame(1 / 60f);
        Statistics.CurrentLevelNumber = 3;
        flow.Manager.LoadLevel();
        var first = FlowFixture.Current;
        first.UpdateLevelState(LevelState.Rolling);
        first.UpdateLevelState(LevelState.PreLoss);

        flow.Manager.LoadLevel();
        // The old copy is destroyed at the end of a frame, so IsDestroyed would be checked too
        // early without this one.
        world.Rt.RunFrame(1 / 60f);

        Assert.Equal(3, FlowFixture.LoadedIndex);
        Assert.NotSame(first, FlowFixture.Current);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Statistics.PlayerLevel);
    }

    /// <summary>
    /// An index past the end wraps round the list of 20: 25 gives 5 and 20 gives 0. A negative
    /// index is not wrapped, as -3 gives 0 and not 17.
    /// </summary>
    [Theory]
    [InlineData(25, 5)]
    [InlineData(20, 0)]
    [InlineData(-3, 0)]
    public void A_stored_index_outside_the_list_falls_back_with_a_warning(int stored, int expected)
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(20);
        world.Rt.RunFrame(1 / 60f);
        Statistics.CurrentLevelNumber = stored;

        flow.Manager.LoadLevel();

        Assert.Equal(expected, FlowFixture.LoadedIndex);
        Assert.Contains(world.Lines(LogLevel.Warning), l => l.Contains($"stored level index {stored}", StringComparison.Ordinal));
        Assert.Equal(stored, Statistics.CurrentLevelNumber); // what is stored is left as it was
    }

    [Fact]
    public void Levels_that_cannot_be_created_are_skipped_for_the_next_good_one()
    {
        using var world = new GameWorld();
        // Three ways to be unplayable stand in a row: a null entry at 2, a template that throws at
        // 3 and one whose object has no Level at 4. The search from 2 must pass all of them to
        // reach 5.
        var flow = FlowFixture.Build(7, (i, shared) => i switch
        {
            2 => null,
            3 => new Template("Broken", () => throw new FormatException("level3.json: piece 4: percent: not a number")),
            4 => new Template("NoLevel", () => new GameObject("NoLevel")),
            _ => LevelFixtures.LevelTemplate($"Level{i}", shared),
        });
        world.Rt.RunFrame(1 / 60f);
        Statistics.CurrentLevelNumber = 2;

        flow.Manager.LoadLevel();
        // The object made from the NoLevel template is removed from the scene by the end of this
        // frame, so the lookup by name below finds nothing.
        world.Rt.RunFrame(1 / 60f);

        Assert.Equal(5, FlowFixture.LoadedIndex);
        var errors = world.Lines(LogLevel.Error).ToList();
        Assert.Contains(world.Lines(LogLevel.Warning), l => l.Contains("level 2 is unplayable; loading level 5", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("piece 4: percent", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("'NoLevel'", StringComparison.Ordinal));
        Assert.Null(world.Scene.FindByName("NoLevel"));
        Assert.False(flow.Manager.IsPlayable(3));

        // Winning the stand-in goes on from it.
        FlowFixture.Win();
        // The win counts from the level actually played, 5, so 6 is stored. Counting from the
        // stored 2 would give 3 and run into the broken entries again.
        Assert.Equal(6, Statistics.CurrentLevelNumber);
    }

    [Fact]
    public void A_level_with_a_portal_gets_an_alternate_copy_on_the_alternate_layer()
    {
        using var world = new GameWorld();
        var portalCamera = new GameObject("PortalCamera").AddComponent<RecordingPortalCamera>();
        // Starting inactive means that ActiveSelf can be true later only if loading a level with a
        // portal switched the camera on.
        portalCamera.GameObject.SetActive(false);
        GameCameras.Portal = portalCamera;
        // Only level 0 has two different environments, so it gets a portal and an alternate copy,
        // while level 1 gets neither.
        var flow = FlowFixture.Build(2, (i, shared) => LevelFixtures.LevelTemplate($"Level{i}", shared,
            Level.EnvironmentType.City, i == 0 ? Level.EnvironmentType.Desert : Level.EnvironmentType.City, 0.5f));
        var states = new List<(LevelState, LevelState)>();
        var loaded = 0;
        var unloaded = 0;
        Level.OnLevelStateChanged += (a, b) => states.Add((a, b));
        Level.OnLevelLoaded += () => loaded++;
        LevelManager.OnLevelUnloaded += () => unloaded++;
        world.Rt.RunFrame(1 / 60f);
        Assert.Equal(FlowFixture.AltOffset, portalCamera.Offset);

        flow.Manager.LoadLevel();
        world.Rt.RunFrame(1 / 60f);

        var current = FlowFixture.Current;
        var alt = LevelManager.AltLevel!;
        Assert.NotNull(alt);
        Assert.Same(flow.AltParent, alt.Transform.Parent);
        Assert.Equal(Level.EnvironmentType.Desert, alt.environmentType);
        Assert.Equal("EnvDesert", alt.envInstance!.Name);
        // Both copies are full levels and raise their own events, so listeners hear each start-up
        // change twice when a portal level loads.
        Assert.Equal(2, states.Count(s => s == (LevelState.None, LevelState.Idle)));
        Assert.Equal(2, loaded);
        Assert.True(current.portal!.Enable);
        Assert.True(current.portal.GameObject.ActiveSelf);
        Assert.False(alt.portal!.Enable);
        Assert.True(portalCamera.GameObject.ActiveSelf);
        Assert.Same(current.portal.renderer, portalCamera.Surfaces.Single());
        Assert.Contains(alt.Transform.Children(), c => c.GameObject.Layer == Layers.AltLevelInt);
        Assert.DoesNotContain(current.Transform.Children(), c => c.GameObject.Layer == Layers.AltLevelInt);

        // Every copy in place is unloaded with its own event. Reloading level 0 drops a pair (2),
        // going to level 1 drops the second pair (4), and reloading level 1 drops its single copy
        // (5).
        flow.Manager.LoadLevel();
        Assert.Equal(2, unloaded);
        Assert.NotSame(alt, LevelManager.AltLevel);

        Statistics.CurrentLevelNumber = 1;
        flow.Manager.LoadLevel();
        Assert.Equal(4, unloaded);
        Assert.Null(LevelManager.AltLevel);
        Assert.False(FlowFixture.Current.portal!.GameObject.ActiveSelf);
        Assert.False(portalCamera.GameObject.ActiveSelf);

        flow.Manager.LoadLevel();
        Assert.Equal(5, unloaded);
    }

    /// <summary>
    /// SetAltLevel makes the alternate copy the current level within the call, then reports steps 0
    /// to 3, one in each engine frame. The old copy lasts until the frame ends, so for that time
    /// both exist.
    /// </summary>
    [Fact]
    public void The_alternate_level_switch_runs_over_four_consecutive_frames()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(1, (i, shared) => LevelFixtures.LevelTemplate("Level0", shared, Level.EnvironmentType.City, Level.EnvironmentType.Mountains, 0.3f));
        world.Rt.RunFrame(1 / 60f);
        flow.Manager.LoadLevel();
        world.Rt.RunFrame(1 / 60f);
        var old = FlowFixture.Current;
        var alt = LevelManager.AltLevel!;
        var frames = new List<(int Frame, int EngineFrame, Level Level)>();
        LevelManager.OnLevelAlt += (level, frame) => frames.Add((frame, Time.FrameCount, level));

        old.SetEnvironment(Level.EnvironmentType.City);
        flow.Manager.SetAltLevel();
        Assert.Same(alt, LevelManager.CurrentLevel);
        // Until the old copy is gone at the end of the frame, only the new copy's light lights the playable layers.
        Assert.False(old.IsDestroyed);
        Assert.False(old.envInstance!.light!.Enabled);
        Assert.True(alt.envInstance!.light!.Enabled);
        Assert.True(alt.envInstance.light.AffectsLayer(0));
        // Five frames are more than the switch needs, so a fifth report would show up in the list.
        world.Rt.RunFrames(5);

        Assert.Equal(new[] { 0, 1, 2, 3 }, frames.Select(f => f.Frame));
        Assert.All(frames, f => Assert.Same(alt, f.Level));
        // Comparing engine frame numbers proves that no frame is skipped and no two steps share
        // one.
        for (var i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1].EngineFrame + 1, frames[i].EngineFrame);
        Assert.True(old.IsDestroyed);
        Assert.Null(LevelManager.AltLevel);
        var piece = alt.Transform.Children().First(c => c.Name == "Track").GetChild(0);
        // The promoted copy's pieces have left the alternate layer and are on layer 9.
        Assert.Equal(9, piece.GameObject.Layer);

        // Winning the former alternate copy is announced from Idle, since that copy never rolled.
        var states = new List<(LevelState, LevelState)>();
        Level.OnLevelStateChanged += (a, b) => states.Add((a, b));
        alt.UpdateLevelState(LevelState.Win);
        Assert.Equal(new[] { (LevelState.Idle, LevelState.Win) }, states);
    }

    /// <summary>
    /// Step 0 is reported by SetAltLevel and step 1 by the frame after it, so LoadLevel arrives
    /// with steps 2 and 3 still to come.
    /// </summary>
    [Fact]
    public void Loading_a_level_during_the_switch_abandons_it_and_unloads_each_copy_once()
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(1, (i, shared) => LevelFixtures.LevelTemplate("Level0", shared, Level.EnvironmentType.City, Level.EnvironmentType.Mountains, 0.3f));
        world.Rt.RunFrame(1 / 60f);
        flow.Manager.LoadLevel();
        world.Rt.RunFrame(1 / 60f);
        var frames = new List<int>();
        var unloaded = 0;
        LevelManager.OnLevelAlt += (_, frame) => frames.Add(frame);
        LevelManager.OnLevelUnloaded += () => unloaded++;
        flow.Manager.SetAltLevel();
        world.Rt.RunFrame(1 / 60f);

        flow.Manager.LoadLevel();
        // Four frames leave ample time for steps 2 and 3, so their absence shows the switch was
        // dropped and not just delayed.
        world.Rt.RunFrames(4);

        Assert.Equal(new[] { 0, 1 }, frames);
        // One unload is counted over the switch and the load together, so the copy that the switch
        // had discarded is not unloaded a second time.
        Assert.Equal(1, unloaded);
        Assert.NotNull(LevelManager.AltLevel);
        Assert.False(LevelManager.AltLevel!.IsDestroyed);
    }
}
