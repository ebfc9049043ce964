/*
 * Checks that the loader swaps scenes, that slow motion changes the time scale, and that the
 * global event bus calls its subscribers. Each test opens its own GameWorld, whose disposal ends
 * the test. The scene test needs a frame to run between loading and checking, while the others
 * call the code and read static state back directly.
 */
using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class SceneFlowTests
{
    [Fact]
    public void The_loader_replaces_the_start_up_scene_with_the_game_scene()
    {
        using var world = new GameWorld();
        var scenes = world.Rt.SceneManager;
        // Both names need a factory before the load: the loader asks for Main during the frame
        // below, and the Marker object proves that this factory ran.
        scenes.Register(Scenes.Preloader, _ => new GameObject("Loader").AddComponent<Loader>());
        scenes.Register(Scenes.Main, _ => new GameObject("Marker"));
        scenes.LoadSceneImmediately(Scenes.Preloader);

        world.Rt.RunFrame(1 / 60f);

        Assert.Equal(Scenes.Main, scenes.ActiveScene!.Name);
        Assert.NotNull(GameObject.Find("Marker"));
    }

    [Fact]
    public void Slow_motion_sets_a_quarter_of_normal_speed()
    {
        using var world = new GameWorld();
        var toggler = new GameObject("Slowmo").AddComponent<SlowmoToggler>();
        toggler.Slowmo(true);
        Assert.Equal(0.25f, Time.TimeScale);
        toggler.Slowmo(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_global_bus_registers_once_and_calls_subscribers_in_order()
    {
        using var world = new GameWorld();
        var calls = new List<string>();
        Action<int> first = v => calls.Add($"a{v}");
        GlobalEvents<int>.EventSystemInstance.Happened += first;
        GlobalEvents<int>.EventSystemInstance.Happened += v => calls.Add($"b{v}");
        GlobalEvents<int>.Call(1);
        // Removal needs the same delegate instance, hence the variable; value 2 then reaches only
        // the second subscriber.
        GlobalEvents<int>.EventSystemInstance.Happened -= first;
        GlobalEvents<int>.Call(2);
        GlobalEvents<string>.Call("nobody listens");

        Assert.Equal(new[] { "a1", "b1", "b2" }, calls);
        // Repeated use of the int bus, and a string call without subscribers, leave a single
        // entry.
        Assert.Single(GlobalEventsMaitenance.globalEvents);
    }
}
