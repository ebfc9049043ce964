/*
 * Checks the path of an advertisement from the game's static calls on MyAdsManager, through the
 * MyMediation adapter, to the SDK and its simulated network, and back through the callbacks. The
 * Ads helper builds all of these and runs time until the SDK is initialised. A test then lets
 * enough time pass for loads and timers, makes a request and acts as the player by tapping the
 * close button. Success and failure rates of 0 or 1 and fixed load times keep chance out of the
 * results.
 */
using System.Numerics;
using Fernlow.Scripts.MyAds;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using Rollerline.Kits.AdMediation;

namespace Rollerline.Game.Tests;

public class MediationTests
{
    /// <summary>
    /// A load takes exactly 1 second, so tests wait 1.1. A rewarded advertisement can be closed
    /// after 3 seconds but lasts 10, which leaves room to close it before the reward is earned.
    /// </summary>
    private static AdNetworkSettings Sure => new()
    {
        FillRate = 1, FailureRate = 0, DisplayFailureRate = 0, MinLoadSeconds = 1, MaxLoadSeconds = 1,
        InterstitialSeconds = 5, RewardedSeconds = 10, RewardedCloseAfterSeconds = 3, Seed = 7,
    };

    /// <summary>The ads manager and the adapter on a network, the manager's first frame run and the SDK initialised.</summary>
    private sealed class Ads : IDisposable
    {
        public Ads(AdNetworkSettings network, Action<MyMediation>? author = null)
        {
            World = new GameWorld();
            Sdk = AdMediationSdk.For(World.Rt);
            // The network is set before the adapter exists, so that even the first loads follow
            // it.
            Sdk.Network = network;
            Manager = new GameObject("Ads").AddComponent<MyAdsManager>();
            var go = new GameObject("MyMediation");
            // The object is inactive while the adapter is added, so author can change ids and
            // options before the adapter wakes and reads them.
            go.SetActive(false);
            Adapter = go.AddComponent<MyMediation>();
            author?.Invoke(Adapter);
            go.SetActive(true);
            World.Rt.RunSeconds((float)AdMediationSdk.InitializeSeconds + 0.05f);
        }

        public GameWorld World { get; }

        public AdMediationSdk Sdk { get; }

        public MyAdsManager Manager { get; }

        public MyMediation Adapter { get; }

        public void Seconds(float s) => World.Rt.RunSeconds(s);

        /// <summary>
        /// Press and release are fed in separate frames, so that the input sees the button go down
        /// and then up, which makes a tap.
        /// </summary>
        public void Tap(Button button)
        {
            var at = button.GetComponent<RectTransform>()!.CanvasRect.Center;
            var pointer = PointerInput.For(World.Rt);
            pointer.FeedReference(at, true, Vector2.Zero);
            World.Rt.RunFrame(1f / 60f);
            pointer.FeedReference(at, false, Vector2.Zero);
            World.Rt.RunFrame(1f / 60f);
        }

        /// <summary>Waits for the close button and taps it, as a player does.</summary>
        public void CloseWhenAllowed()
        {
            // An advertisement must be showing when this is called, and it must become closable in
            // time, as the loop has no other end.
            var ad = Sdk.Showing!;
            while (!ad.CanClose) World.Rt.RunFrame(1f / 60f);
            Tap(ad.CloseButton);
        }

        public void Dispose()
        {
            // Tests pause the game through the static time scale. Resetting it here also covers a
            // test that fails while paused, so the pause does not carry over.
            Time.TimeScale = 1f;
            World.Dispose();
        }
    }

    [Fact]
    public void Failed_loads_wait_2_4_and_8_seconds_and_a_rewarded_success_resets_the_shared_count()
    {
        // Every load fails the moment it is asked for, so the gaps between loads are the retry delays.
        using var ads = new Ads(Sure with { FailureRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0 }, a => a.androidRewardId = "");
        var inter = MyMediation.InterstitialAdUnitId;
        var loadsAt = new List<double>();
        var seen = ads.Sdk.LoadCount(inter);
        // With no load time, the first load has been made and has failed by the time the helper is
        // ready, so counting starts at one.
        Assert.Equal(1, seen);
        Assert.Equal(1, ads.Adapter.retryAttempt);
        loadsAt.Add(ads.World.Rt.Clock.Time);
        // Six loads give five gaps, which add up to 32 seconds. The limit of 60 only stops the
        // loop if the retries cease.
        while (loadsAt.Count < 6 && ads.World.Rt.Clock.Time < 60)
        {
            ads.World.Rt.RunFrame(1f / 60f);
            if (ads.Sdk.LoadCount(inter) == seen) continue;
            seen = ads.Sdk.LoadCount(inter);
            loadsAt.Add(ads.World.Rt.Clock.Time);
            // After the fourth failure (its retry already set for 16 s), a rewarded advertisement loads: the fifth failure waits 2 s.
            if (loadsAt.Count == 4) ads.Adapter.OnRewardedAdLoadedEvent("another unit");
        }

        // Loads are noticed at frame boundaries, so the gaps are rounded to a tenth of a second.
        var gaps = loadsAt.Zip(loadsAt.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 2.0], gaps);
    }

    [Fact]
    public void An_interstitial_the_timers_allow_is_shown_closed_by_the_player_and_loaded_again()
    {
        using var ads = new Ads(Sure);
        // 61 seconds are enough both for the load and for the timers that hold back interstitials.
        ads.Seconds(61f);
        var closed = 0;

        MyAdsManager.InterstitialShow(() => closed++);

        Assert.NotNull(ads.Sdk.Showing);
        Assert.Equal(1, ads.World.Count("[MyMediation] InterstitialShowFeedback - isReady True"));
        // The advertisement runs for 5 seconds, so after 2 the caller must still be waiting.
        ads.Seconds(2f);
        Assert.Equal(0, closed);
        ads.CloseWhenAllowed();
        Assert.Equal(1, closed);
        Assert.False(MyAdsManager.IsShowingAds);
        // The next load is requested as soon as the advertisement closes, and 1.1 seconds later it
        // is ready.
        Assert.Equal(2, ads.Sdk.LoadCount(MyMediation.InterstitialAdUnitId));
        ads.Seconds(1.1f);
        Assert.True(MyAdsManager.IsInterstitialLoaded);
    }

    public static TheoryData<string, bool, bool> RewardedWatches => new()
    {
        // case, watched to the end, reward expected
        { "closed early", false, false },
        { "watched to the end", true, true },
    };

    [Theory]
    [MemberData(nameof(RewardedWatches))]
    public void A_rewarded_advertisement_plays_on_while_the_game_is_paused_and_rewards_only_when_watched(string name, bool watch, bool rewarded)
    {
        using var ads = new Ads(Sure);
        ads.Seconds(1.1f);
        var results = new List<bool>();
        var lit = new List<bool>();
        MyAdsManager.RewardedEnable(lit.Add);

        // What a reward window does: the request, then the pause.
        MyAdsManager.RewardedShow(got =>
        {
            results.Add(got);
            Time.TimeScale = 1f;
        }, "revive");
        // The game is paused after the request, as a window would do it. The advertisement must
        // therefore run on unscaled time, or it would never become closable.
        Time.TimeScale = 0f;
        // 10.1 seconds pass the full length of 10. Without this wait it is closed once 3 seconds
        // are over, and the callback gets false.
        if (watch) ads.Seconds(10.1f);
        ads.CloseWhenAllowed();

        Assert.True(results.SequenceEqual([rewarded]), name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, ads.World.Count("[MyMediation] RewardedShowFeedback - isReady True"));
        Assert.True(ads.World.Rt.Log.Contains("Ads Event: video_ads_watch rewarded revive"));
        // The button darkens, and lights again once the next one has loaded.
        ads.Seconds(1.1f);
        Assert.Equal([true, false, true], lit);
    }

    /// <summary>
    /// An interstitial is loaded and its timers are over, yet a request made inside the reward
    /// callback is ignored: nothing is shown, the loaded one is kept and the request's own callback
    /// does not run.
    /// </summary>
    [Fact]
    public void A_rewarded_callback_that_goes_to_the_next_level_changes_nothing()
    {
        using var ads = new Ads(Sure);
        ads.Seconds(61f);
        Assert.True(MyAdsManager.IsInterstitialLoaded);
        var nextLevel = 0;
        // Null means that the callback has not run, which a plain false could not be told apart
        // from.
        bool? got = null;

        MyAdsManager.RewardedShow(g =>
        {
            got = g;
            MyAdsManager.InterstitialShow(() => nextLevel++);
        });
        ads.Seconds(10.1f);
        ads.CloseWhenAllowed();
        // The extra frame would reveal an interstitial that had only been put off.
        ads.World.Rt.RunFrame(1f / 60f);

        Assert.True(got);
        Assert.Equal(0, nextLevel);
        Assert.Null(ads.Sdk.Showing);
        Assert.True(MyAdsManager.IsInterstitialLoaded);
    }

    public static TheoryData<string, bool> DisplayFailures => new()
    {
        // case, rewarded
        { "interstitial", false },
        { "rewarded", true },
    };

    /// <summary>
    /// The failure is not reported inside the request but in the next frame, and it arrives even
    /// though the game is paused. The caller is released either way, and a rewarded caller receives
    /// false.
    /// </summary>
    [Theory]
    [MemberData(nameof(DisplayFailures))]
    public void A_display_failure_releases_the_waiting_caller_and_loads_again(string name, bool rewarded)
    {
        using var ads = new Ads(Sure with { DisplayFailureRate = 1 });
        ads.Seconds(61f);
        var released = new List<string>();
        var lit = new List<bool>();
        MyAdsManager.RewardedEnable(lit.Add);

        if (rewarded) MyAdsManager.RewardedShow(g => released.Add("rewarded " + g));
        else MyAdsManager.InterstitialShow(() => released.Add("interstitial"));
        Time.TimeScale = 0f;
        Assert.Empty(released);
        ads.World.Rt.RunFrame(1f / 60f);

        Assert.True(released.SequenceEqual([rewarded ? "rewarded False" : "interstitial"]), name);
        Assert.False(MyAdsManager.IsShowingAds);
        // As for an advertisement that never showed, the next interstitial waits the loop timer.
        Assert.False(MyAdsManager.InterstitialTimerOver);
        var id = rewarded ? MyMediation.RewardedAdUnitId : MyMediation.InterstitialAdUnitId;
        Assert.Equal(2, ads.Sdk.LoadCount(id));
        // The button is dark after the show. The new load needs a second and only one frame has
        // passed, so it has not lit again.
        if (rewarded) Assert.Equal([true, false], lit);
        Assert.Equal(1, ads.World.Count($"[MyAds] {(rewarded ? "Rewarded" : "Interstitial")}FailedToDisplay {AdErrorCodes.DisplayFailed}"));
    }

    public static TheoryData<string, bool> BannerAutoShow => new()
    {
        // case, bannerAutoShow
        { "shown only when asked", false },
        { "shown once created", true },
    };

    /// <summary>
    /// The banner exists in both cases once the SDK is ready; the option only decides whether it
    /// starts visible. Showing and hiding by request work the same afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(BannerAutoShow))]
    public void The_banner_waits_for_the_game_unless_it_shows_itself(string name, bool autoShow)
    {
        using var ads = new Ads(Sure, a => a.bannerAutoShow = autoShow);
        var banner = ads.Sdk.Banner!;
        Assert.True(autoShow == banner.IsShown, name);

        MyAdsManager.BannerShow();
        Assert.True(banner.IsShown);
        MyAdsManager.BannerHide();
        Assert.False(banner.IsShown);
    }

    public static TheoryData<string, string, string, string> EmptyIds => new()
    {
        // case, interstitial id, rewarded id, banner id
        { "no interstitial", "", "r", "b" },
        { "no rewarded", "i", "", "b" },
        { "no banner", "i", "r", "" },
    };

    /// <summary>
    /// A kind that is switched off must still answer its caller: the interstitial callback runs
    /// once in each case, and the rewarded one gets false when its id is empty. Nothing is loaded
    /// for an empty interstitial id, and no warning is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyIds))]
    public void An_empty_id_switches_its_kind_off_without_a_word(string name, string inter, string reward, string banner)
    {
        using var ads = new Ads(Sure, a =>
        {
            a.andorindInterId = inter;
            a.androidRewardId = reward;
            a.androidBannerId = banner;
        });
        ads.Seconds(61f);
        var closed = 0;
        var rewards = new List<bool>();

        MyAdsManager.InterstitialShow(() => closed++);
        // Nothing is showing when the interstitial id is empty, so there is nothing to close.
        if (ads.Sdk.Showing is not null) ads.CloseWhenAllowed();
        ads.Seconds(1.1f);
        MyAdsManager.RewardedShow(rewards.Add);
        if (ads.Sdk.Showing is not null)
        {
            ads.Seconds(10.1f);
            ads.CloseWhenAllowed();
        }

        MyAdsManager.BannerShow();

        Assert.Equal(1, closed);
        Assert.True(rewards.SequenceEqual([reward.Length > 0]), name);
        // The pattern is false both for a missing banner and for one that is not shown.
        Assert.Equal(banner.Length > 0, ads.Sdk.Banner is { IsShown: true });
        Assert.Equal(inter.Length > 0, ads.Sdk.LoadCount(inter) > 0);
        Assert.DoesNotContain(ads.World.Rt.Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// If both adapters answered the manager's request, the SDK would log two shows. The first one
    /// created stays as the instance.
    /// </summary>
    [Fact]
    public void A_second_adapter_stays_out_so_an_interstitial_is_shown_once()
    {
        using var ads = new Ads(Sure);
        new GameObject("Second").AddComponent<MyMediation>();
        ads.Seconds(61f);

        MyAdsManager.InterstitialShow(null);

        Assert.Equal(1, ads.World.Rt.Log.Captured.Count(e => e.Message.StartsWith("AdMediation: showing interstitial", StringComparison.Ordinal)));
        Assert.Same(ads.Adapter, MyMediation.instance);
    }

    [Fact]
    public void The_key_reaches_the_SDK_and_never_the_log()
    {
        const string key = "Zq9-secret_key_for_this_test_only_0123456789_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNO";
        // The key must have the length the SDK accepts, or initialisation would fail and the first
        // half would prove nothing.
        Assert.Equal(AdMediationSdk.KeyLength, key.Length);
        // The block ends the first world before the second one is built below.
        using (var ads = new Ads(Sure, a => a.sdkKey = key))
        {
            Assert.True(ads.Sdk.IsInitialized);
            Assert.Equal(Device.UniqueIdentifier, ads.Sdk.UserId);
            // Searching for the first 20 characters also catches a key that was logged cut short.
            Assert.DoesNotContain(ads.World.Rt.Log.Captured, e => e.Message.Contains(key[..20], StringComparison.Ordinal));
        }

        // A key cut to 40 characters leaves the SDK uninitialised, and that refusal must not quote
        // the key either.
        using var bad = new Ads(Sure, a => a.sdkKey = key[..40]);
        Assert.False(bad.Sdk.IsInitialized);
        Assert.DoesNotContain(bad.World.Rt.Log.Captured, e => e.Message.Contains(key[..20], StringComparison.Ordinal));
        Assert.Equal(86, MyMediation.DefaultSdkKey.Length);
        Assert.True(AdMediationSdk.IsValidKey(MyMediation.DefaultSdkKey));
    }
}
