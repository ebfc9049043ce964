/*
 * Shows and hides a bare window and checks its alpha, input flags and notices at chosen moments.
 * Make builds a Probe with a given delay and fade and lets both events and OnEnd write into one
 * list, so the tests can compare the notices and their order. Run moves the world forward in
 * frames of a sixtieth of a second, since delays and fades need frames to advance, while a change
 * without either is complete inside Enable.
 */
using Rollerline.Engine;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>Showing and hiding a window: delays, fades, the input flags and the order of the end notices.</summary>
public class WindowBaseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Adds nothing to the window under test but a record of its notices, kept in the order they
    /// arrive.
    /// </summary>
    private sealed class Probe : UiGroupBased
    {
        public readonly List<string> Calls = new();

        public override void OnEnd(bool enabled) => Calls.Add("end " + enabled);
    }

    private static Probe Make(float delay, float duration)
    {
        var probe = WindowRig.Window<Probe>(new GameObject("Canvas").AddComponent<Rollerline.Engine.UI.Canvas>().Transform, "Probe", delay, duration);
        // Starts from transparent, so an alpha of 1 later on must come from the show.
        probe.uiGroup!.Alpha = 0f;
        probe.OnEnableInteractable += on => probe.Calls.Add("interactable " + on);
        probe.OnEnableAll += on => probe.Calls.Add("all " + on);
        return probe;
    }

    private static void Run(GameWorld world, float seconds)
    {
        // The small tolerance absorbs the error of adding up sixtieths, which could otherwise run
        // one frame too many.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Rt.RunFrame(Frame);
    }

    [Fact]
    public void Without_delay_or_fade_a_show_is_complete_within_the_call()
    {
        using var world = new GameWorld();
        var w = Make(0f, 0f);
        w.Enable(true);
        Assert.True(w.IsShown);
        Assert.Equal(1f, w.uiGroup!.Alpha);
        Assert.True(w.uiGroup.Interactable);
        Assert.True(w.uiGroup.BlocksRaycasts);
        Assert.Equal(["interactable True", "all True", "end True"], w.Calls);
    }

    [Fact]
    public void Only_a_show_waits_for_the_delay_and_explicit_zeroes_override_the_defaults()
    {
        using var world = new GameWorld();
        var w = Make(1f, 0.5f);
        // The window's own values are a delay of 1 second and a fade of 0.5, so completing within
        // the call proves that the zeroes passed in were used.
        w.Enable(true, 0f, 0f);
        Assert.Equal(1f, w.uiGroup!.Alpha);
        Assert.Equal(["interactable True", "all True", "end True"], w.Calls);

        w.Calls.Clear();
        // No zero delay is passed this time, yet the hide is complete within the call: the
        // window's delay does not hold back a hide.
        w.Enable(false, -1f, 0f);
        Assert.False(w.IsShown);
        Assert.Equal(0f, w.uiGroup.Alpha);
        Assert.False(w.uiGroup.Interactable);
        Assert.Equal(["interactable False", "all False", "end False"], w.Calls);
    }

    [Fact]
    public void A_faded_show_ignores_touches_until_its_fade_time_has_passed()
    {
        using var world = new GameWorld();
        var w = Make(0f, 0.5f);
        // Both flags are cleared first, so finding Interactable true later shows that the end of
        // the fade set it.
        w.uiGroup!.Interactable = false;
        w.uiGroup.BlocksRaycasts = false;
        w.Enable(true);
        Assert.True(w.IsShown);
        Run(world, 0.3f);
        Assert.False(w.uiGroup.Interactable);
        Assert.InRange(w.uiGroup.Alpha, 0.3f, 0.99f);
        // IsShown is already true during the fade, but the notices wait until it ends.
        Assert.Empty(w.Calls);
        Run(world, 0.25f);
        Assert.True(w.uiGroup.Interactable);
        Assert.Equal(1f, w.uiGroup.Alpha);
        Assert.Equal(["interactable True", "all True", "end True"], w.Calls);
    }

    [Fact]
    public void A_hide_while_a_delayed_show_waits_hides_at_once_and_the_show_still_comes()
    {
        using var world = new GameWorld();
        var w = Make(1f, 0f);
        w.Enable(true);
        Run(world, 0.4f);
        Assert.False(w.IsShown);
        // The hide sends its notices at once but does not cancel the waiting show, which arrives
        // after 1 second, within the 0.4 + 0.7 run here.
        w.Enable(false);
        Assert.False(w.IsShown);
        Assert.Equal(["interactable False", "all False", "end False"], w.Calls);
        Run(world, 0.7f);
        Assert.True(w.IsShown);
        Assert.Equal(1f, w.uiGroup!.Alpha);
        Assert.Equal("end True", w.Calls[^1]);
    }

    [Fact]
    public void A_hide_without_fade_during_a_show_fade_stays_hidden_and_never_turns_interactable()
    {
        using var world = new GameWorld();
        var w = Make(0f, 0.5f);
        w.Enable(true);
        Run(world, 0.2f);
        w.Enable(false, 0f, 0f);
        // The fade would have ended at 0.5 seconds; running to about 0.8 proves that its end no
        // longer raises the alpha or sends the show's notices.
        Run(world, 0.6f);
        Assert.False(w.IsShown);
        Assert.Equal(0f, w.uiGroup!.Alpha);
        Assert.False(w.uiGroup.Interactable);
        Assert.Equal(["interactable False", "all False", "end False"], w.Calls);
    }

    [Fact]
    public void Fades_run_on_real_time_so_a_paused_game_still_shows_its_window()
    {
        using var world = new GameWorld();
        var w = Make(0.3f, 0.3f);
        // With the game's time stopped, delay and fade together need 0.6 seconds, so the window
        // must be complete after 0.7 seconds of real time.
        Time.TimeScale = 0f;
        w.Enable(true);
        Run(world, 0.7f);
        Assert.Equal(1f, w.uiGroup!.Alpha);
        Assert.Equal("end True", w.Calls[^1]);
    }
}
