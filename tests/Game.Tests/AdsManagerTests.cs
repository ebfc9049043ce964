/*
 * Checks when MyAdsManager lets an advertisement through and what the waiting caller hears back.
 * Each test makes a GameWorld, starts a manager component in it and moves game time with
 * RunSeconds, because the interstitial rules depend on elapsed time. Adapter records the show
 * requests that the manager's static actions send out. The tests then play the ad network's part
 * themselves, calling the loaded, feedback, reward and closed methods in the order a network
 * would.
 */
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public class AdsManagerTests
{
    /// <summary>
    /// Records the place name of each request and answers nothing, so an advertisement counts as
    /// showing until the test reports its outcome.
    /// </summary>
    private sealed class Adapter
    {
        public readonly List<string> Interstitials = new();
        public readonly List<string> Rewarded = new();

        public Adapter()
        {
            MyAdsManager.InterstitialShowAction += Interstitials.Add;
            MyAdsManager.RewardedShowAction += Rewarded.Add;
        }
    }

    private static MyAdsManager StartManager(GameWorld world)
    {
        var manager = new GameObject("Ads").AddComponent<MyAdsManager>();
        // One frame runs here so that the component has begun its life in the engine before a test
        // uses it.
        world.Rt.RunFrame(1 / 60f);
        return manager;
    }

    [Fact]
    public void Before_the_first_timer_an_interstitial_is_refused_and_the_caller_goes_on()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        StartManager(world);
        world.Rt.RunSeconds(30f);
        MyAdsManager.InterstitialLoaded();
        var closed = 0;

        // At 30 s the first timer is still running. The refusal calls the callback at once, so the
        // game is not left waiting, and the loaded advertisement is kept for later.
        MyAdsManager.InterstitialShow(() => closed++);

        Assert.Equal(1, closed);
        Assert.Empty(adapter.Interstitials);
        Assert.Equal(1, world.Count("[MyAds] InterstitialShow isShowingAds - False interstitialTimerOver - False"));
        Assert.Equal(1, world.Count("!_isInterstitialLoaded False !_interstitialTimerOver True"));
        Assert.True(MyAdsManager.IsInterstitialLoaded);
    }

    [Fact]
    public void After_the_first_timer_the_interstitial_is_shown_and_the_next_waits_the_loop_timer()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        var manager = StartManager(world);
        world.Rt.RunSeconds(60.1f);
        MyAdsManager.InterstitialLoaded();
        var closed = 0;

        MyAdsManager.InterstitialShow(() => closed++);
        Assert.Equal(new[] { "default" }, adapter.Interstitials);
        Assert.Equal(0, closed);
        Assert.True(MyAdsManager.IsShowingAds);

        MyAdsManager.InterstitialShowFeedback(true);
        manager.InterstitialClosed();
        Assert.Equal(1, closed);
        Assert.False(MyAdsManager.IsShowingAds);

        // With an advertisement loaded again, the timer alone can cause the next refusal. At 39 s
        // after closing the request is refused and its callback raises closed to 2; at 40.5 s it
        // is shown, and closed stays at 2 because that one is still open.
        MyAdsManager.InterstitialLoaded();
        world.Rt.RunSeconds(39f);
        MyAdsManager.InterstitialShow(() => closed++);
        Assert.Equal(2, closed);
        Assert.Single(adapter.Interstitials);

        world.Rt.RunSeconds(1.5f);
        MyAdsManager.InterstitialShow(() => closed++);
        Assert.Equal(2, adapter.Interstitials.Count);
        Assert.Equal(2, closed);
        Assert.True(world.Rt.Log.Contains("Ads Event: video_ads_watch interstitial default"));
    }

    [Fact]
    public void A_paused_game_holds_the_interstitial_timer()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        StartManager(world);
        MyAdsManager.InterstitialLoaded();
        world.Rt.RunSeconds(50f);
        // The 120 s spent at zero time scale must not count. Counted time is 50 s before the
        // pause, which is too little, and 60.5 s after the last run, which is enough.
        Time.TimeScale = 0f;
        world.Rt.RunSeconds(120f);
        MyAdsManager.InterstitialShow(null);
        Assert.Empty(adapter.Interstitials);

        Time.TimeScale = 1f;
        world.Rt.RunSeconds(10.5f);
        MyAdsManager.InterstitialShow(null);
        Assert.Single(adapter.Interstitials);
    }

    [Fact]
    public void An_interstitial_the_adapter_cannot_show_closes_at_once_and_restarts_the_wait()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        StartManager(world);
        world.Rt.RunSeconds(61f);
        MyAdsManager.InterstitialLoaded();
        var closed = 0;
        MyAdsManager.InterstitialShow(() => closed++);

        // A negative feedback takes the same path as a close: the callback runs, the showing flag
        // clears and the timer starts over. The network name passed in becomes the prefix of the
        // log line.
        MyAdsManager.InterstitialShowFeedback(false, "default", "TestNet");

        Assert.Equal(1, closed);
        Assert.False(MyAdsManager.IsShowingAds);
        Assert.False(MyAdsManager.InterstitialTimerOver);
        Assert.Equal(1, world.Count("[TestNet] InterstitialShowFeedback - isReady False"));
        Assert.Equal(1, world.Count("[MyAds] InterstitialClosed"));
    }

    [Fact]
    public void A_rewarded_advertisement_without_reward_reports_false_and_restarts_the_wait()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        var manager = StartManager(world);
        world.Rt.RunSeconds(61f);
        MyAdsManager.RewardedLoaded(true);
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "revive");
        Assert.Equal(new[] { "revive" }, adapter.Rewarded);
        Assert.False(MyAdsManager.IsRewardedLoaded);
        Assert.Equal(1, world.Count("[MyAds] RewardedShowAction(placeName = revive)"));
        MyAdsManager.RewardedShowFeedback(true, "revive");
        // The true passed here does not stand for a reward. RewardedReward was not called, so the
        // caller gets false; the next test calls it before closing and gets true.
        manager.RewardedClosed(true, "revive");

        Assert.Equal(new[] { false }, results);
        Assert.False(MyAdsManager.InterstitialTimerOver);
        // An interstitial is loaded and 61 s had passed, so the refusal below shows that closing a
        // rewarded advertisement restarts the interstitial wait as well.
        MyAdsManager.InterstitialLoaded();
        var closed = 0;
        MyAdsManager.InterstitialShow(() => closed++);
        Assert.Empty(adapter.Interstitials);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_rewarded_callback_that_asks_for_an_interstitial_is_dropped()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        var manager = StartManager(world);
        world.Rt.RunSeconds(61f);
        MyAdsManager.InterstitialLoaded();
        MyAdsManager.RewardedLoaded(true);
        var nextLevelCalls = 0;
        bool? rewarded = null;

        // The callback runs while the rewarded advertisement is being closed. An interstitial
        // asked for at that moment is dropped without its own callback, unlike a refusal by the
        // timer, so nextLevelCalls stays 0.
        MyAdsManager.RewardedShow(got =>
        {
            rewarded = got;
            MyAdsManager.InterstitialShow(() => nextLevelCalls++);
        });
        MyAdsManager.RewardedReward();
        manager.RewardedClosed(true);

        Assert.True(rewarded);
        Assert.Equal(0, nextLevelCalls);
        Assert.Empty(adapter.Interstitials);
    }

    [Fact]
    public void RewardedEnable_tells_at_once_when_loaded_and_RewardedDisable_stops_the_calls()
    {
        using var world = new GameWorld();
        StartManager(world);
        MyAdsManager.RewardedLoaded(true);
        var seen = new List<bool>();
        Action<bool> button = seen.Add;

        MyAdsManager.RewardedEnable(button);
        Assert.Equal(new[] { true }, seen);
        // The listener hears this change, which adds false; the change back to true comes after
        // RewardedDisable and must not be heard.
        MyAdsManager.RewardedLoaded(false);
        MyAdsManager.RewardedDisable(button);
        MyAdsManager.RewardedLoaded(true);

        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Without_an_adapter_nothing_is_shown_and_every_caller_goes_on()
    {
        using var world = new GameWorld();
        StartManager(world);
        world.Rt.RunSeconds(120f);
        var closed = 0;
        var rewards = new List<bool>();

        // After 120 s the timer is over, so the missing advertisement alone causes the refusal.
        // The banner calls have no assertion: with no subscriber they just must not throw.
        MyAdsManager.InterstitialShow(() => closed++);
        MyAdsManager.RewardedShow(rewards.Add);
        MyAdsManager.BannerShow();
        MyAdsManager.BannerHide();

        Assert.Equal(1, closed);
        Assert.Equal(new[] { false }, rewards);
        Assert.Equal(1, world.Count("!_isInterstitialLoaded True !_interstitialTimerOver False"));
        Assert.Equal(1, world.Count("[MyAds] RewardedShow isShowingAds = False _isRewardedLoaded = False"));
    }

    [Fact]
    public void A_request_while_an_advertisement_shows_is_dropped()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        StartManager(world);
        world.Rt.RunSeconds(61f);
        MyAdsManager.InterstitialLoaded();
        MyAdsManager.RewardedLoaded(true);
        MyAdsManager.InterstitialShow(null);
        var closed = 0;
        var rewards = new List<bool>();

        // The two kinds answer differently while an advertisement is open: the interstitial
        // callback is not run at all, while the rewarded one is told false at once.
        MyAdsManager.InterstitialShow(() => closed++);
        MyAdsManager.RewardedShow(rewards.Add);

        Assert.Equal(0, closed);
        Assert.Equal(new[] { false }, rewards);
        Assert.Empty(adapter.Rewarded);
    }

    [Fact]
    public void A_failure_to_display_lets_the_waiting_caller_go_on()
    {
        using var world = new GameWorld();
        var manager = StartManager(world);
        world.Rt.RunSeconds(61f);
        MyAdsManager.InterstitialLoaded();
        var closed = 0;
        MyAdsManager.InterstitialShow(() => closed++);

        // The request had been accepted and its callback was still waiting; a display failure has
        // to run it, or the game would stay stuck behind an advertisement that never appeared.
        manager.FailedToShow("display failed: 3");

        Assert.Equal(1, closed);
        Assert.False(MyAdsManager.IsShowingAds);
        Assert.Equal(1, world.Count("[MyAds] display failed: 3"));
    }

    [Fact]
    public void Auto_show_requests_an_interstitial_when_the_timer_runs_out()
    {
        using var world = new GameWorld();
        var adapter = new Adapter();
        // StartManager is not used because it would run a frame before the two fields are set. No
        // show call follows: the 5 s timer running out within the 6 s has to make the single
        // request by itself.
        var manager = new GameObject("Ads").AddComponent<MyAdsManager>();
        manager.interstitialAutoShow = true;
        manager.interstitialFirstTimer = 5f;
        MyAdsManager.InterstitialLoaded();
        world.Rt.RunSeconds(6f);
        Assert.Single(adapter.Interstitials);
    }
}
