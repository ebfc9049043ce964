/*
 * Checks what happens from showing a loaded advertisement until it closes, and the banner's
 * separate life. Loaded prepares a world with one interstitial and one rewarded unit ready and an
 * empty journal. A show call claims the screen at once, but its displayed or failed event is
 * raised in a later frame, so tests run a frame before reading Events. Closing, rewards and clicks
 * are then driven by letting time run and tapping the advertisement's own elements.
 */
using System.Numerics;
using Rollerline.Engine;

namespace Rollerline.Kits.AdMediation.Tests;

public sealed class ShowingTests
{
    /// <summary>
    /// Zero latency lets one frame complete a load. The countdowns are written out because the
    /// waits in the tests are chosen around 5, 10 and 3 seconds.
    /// </summary>
    private static AdNetworkSettings Sure => new()
    {
        FillRate = 1, FailureRate = 0, DisplayFailureRate = 0, MinLoadSeconds = 0, MaxLoadSeconds = 0,
        InterstitialSeconds = 5, RewardedSeconds = 10, RewardedCloseAfterSeconds = 3, Seed = 1,
    };

    private static AdWorld Loaded(AdNetworkSettings? network = null)
    {
        var w = new AdWorld(network ?? Sure);
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        w.Frame();
        // Drops the two loaded events, so tests list only what showing causes.
        w.Events.Clear();
        return w;
    }

    [Fact]
    public void An_interstitial_can_be_closed_by_its_button_only_after_its_countdown_even_while_the_game_is_paused()
    {
        using var w = Loaded();
        Time.TimeScale = 0f;
        w.Sdk.ShowInterstitial(AdWorld.Inter, "default");
        var ad = w.Sdk.Showing!;
        // The unit stops being ready as soon as it is shown, before the displayed event has been
        // raised.
        Assert.False(w.Sdk.IsInterstitialReady(AdWorld.Inter));
        Assert.Empty(w.Events);
        w.Frame();
        Assert.Equal(["interstitial displayed inter-unit"], w.Events);

        // Taps before the countdown is over, on the backdrop and where the button will be, change nothing.
        w.Seconds(4.5);
        Assert.False(ad.CloseButton.GameObject.ActiveSelf);
        w.Tap(new Vector2(540f, 1800f));
        // The button is still inactive, but its rectangle already gives the place where it will
        // appear.
        w.Tap(ad.CloseButton);
        Assert.Same(ad, w.Sdk.Showing);

        w.Seconds(0.6);
        Assert.True(ad.CanClose);
        w.Tap(ad.CloseButton);

        Assert.Null(w.Sdk.Showing);
        Assert.True(ad.Root.IsDestroyed);
        Assert.Equal(["interstitial displayed inter-unit", "interstitial hidden inter-unit"], w.Events);
    }

    public static TheoryData<string, double, bool> RewardedCloses => new()
    {
        // case, real seconds before the close is tapped, reward expected
        { "closed as soon as it may be", 3.2, false },
        { "closed a moment before the end", 9.5, false },
        { "watched to the end", 10.2, true },
    };

    [Theory]
    [MemberData(nameof(RewardedCloses))]
    public void A_rewarded_advertisement_earns_its_reward_only_by_running_to_the_end(string name, double watch, bool rewarded)
    {
        using var w = Loaded();
        w.Sdk.ShowRewardedAd(AdWorld.Reward, "revive");
        var ad = w.Sdk.Showing!;
        w.Seconds(2.8);
        Assert.False(ad.CanClose);

        // Runs the rest of the case's time, for example 3.2 - 2.8 = 0.4 seconds. The tap adds two
        // frames, so the case of 9.5 still ends below 10.
        w.Seconds(watch - 2.8);
        w.Tap(ad.CloseButton);

        var expected = new List<string> { "rewarded displayed reward-unit" };
        // The reward has to come before the hidden event, so a listener to the closing already
        // knows whether it was earned.
        if (rewarded) expected.Add("rewarded reward reward-unit 1");
        expected.Add("rewarded hidden reward-unit");
        Assert.True(expected.SequenceEqual(w.Events), $"{name}: {string.Join(", ", w.Events)}");
        Assert.Null(w.Sdk.Showing);
    }

    [Fact]
    public void The_call_to_action_only_logs_and_reports_a_click()
    {
        using var w = Loaded();
        w.Sdk.ShowRewardedAd(AdWorld.Reward);
        var ad = w.Sdk.Showing!;
        w.Frame();
        w.Tap(ad.CallToAction);

        Assert.Equal(["rewarded displayed reward-unit", "rewarded clicked reward-unit"], w.Events);
        // A click does not close the advertisement or interrupt it.
        Assert.Same(ad, w.Sdk.Showing);
        Assert.Equal(1, w.Rt.Log.CountExact($"AdMediation: click-through to {ad.Product.Name} (nothing opens)"));
    }

    [Fact]
    public void A_display_failure_comes_a_frame_later_and_leaves_the_unit_free_to_load_again()
    {
        // Loads still succeed with this setting; only the attempt to display fails.
        using var w = Loaded(Sure with { DisplayFailureRate = 1 });
        w.Sdk.ShowInterstitial(AdWorld.Inter);
        Assert.Null(w.Sdk.Showing);
        Assert.Empty(w.Events);
        w.Frame();

        Assert.Equal([$"interstitial display failed inter-unit {AdErrorCodes.DisplayFailed}"], w.Events);
        // A unit still marked as loading or loaded would ignore this request, so readiness a frame
        // later shows that the failure released it.
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        w.Frame();
        Assert.True(w.Sdk.IsInterstitialReady(AdWorld.Inter));
    }

    [Fact]
    public void A_show_of_nothing_loaded_or_over_another_advertisement_fails_to_display()
    {
        using var w = Loaded();
        w.Sdk.ShowInterstitial("never-loaded");
        w.Sdk.ShowRewardedAd(AdWorld.Reward);
        // The rewarded advertisement already holds the screen although no frame has run, so this
        // call is refused. All three results arrive in the next frame, in the order of the calls.
        w.Sdk.ShowInterstitial(AdWorld.Inter);
        w.Frame();

        Assert.Equal(
        [
            $"interstitial display failed never-loaded {AdErrorCodes.NotReady}",
            "rewarded displayed reward-unit",
            $"interstitial display failed inter-unit {AdErrorCodes.AlreadyShowing}",
        ], w.Events);
        // The interstitial that could not show is still there for later.
        Assert.True(w.Sdk.IsInterstitialReady(AdWorld.Inter));
    }

    [Fact]
    public void An_advertisement_whose_scene_goes_away_still_reports_that_it_is_hidden()
    {
        using var w = Loaded();
        w.Sdk.ShowRewardedAd(AdWorld.Reward);
        w.Frame();
        // Destroys the object above the advertisement's root, as a scene change would, without
        // going through its close button.
        EngineObject.Destroy(w.Sdk.Showing!.Root.Transform.Parent!.GameObject);
        w.Frame();
        w.Frame();

        Assert.Equal(["rewarded displayed reward-unit", "rewarded hidden reward-unit"], w.Events);
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        // The interstitial loaded at the start is still ready, so no frame is needed before
        // showing it. It must get a live root in place of the destroyed parent.
        w.Sdk.ShowInterstitial(AdWorld.Inter);
        Assert.NotNull(w.Sdk.Showing);
        Assert.False(w.Sdk.Showing!.Root.IsDestroyed);
    }

    [Fact]
    public void The_banner_is_a_hidden_strip_at_the_bottom_centre_until_shown()
    {
        using var w = Loaded();
        w.Sdk.ShowBanner("banner-unit");
        // Showing a banner that was not created does nothing and does not create one.
        Assert.Null(w.Sdk.Banner);

        w.Sdk.CreateBanner("banner-unit", BannerPosition.BottomCenter);
        var banner = w.Sdk.Banner!;
        Assert.False(banner.IsShown);
        w.Sdk.ShowBanner("banner-unit");
        Assert.True(banner.IsShown);
        var rect = banner.CanvasRect;
        // Bottom means a lower edge at 0, and centre means x 540, half of the 1080 reference
        // width.
        Assert.Equal(0f, rect.YMin, 2);
        Assert.Equal(BannerView.Height, rect.Height, 2);
        Assert.Equal(540f, rect.Center.X, 2);

        w.Tap(rect.Center);
        Assert.Equal(1, w.Rt.Log.CountExact("AdMediation: click-through on banner 'banner-unit' (nothing opens)"));
        w.Sdk.HideBanner("banner-unit");
        Assert.False(banner.IsShown);
    }
}
