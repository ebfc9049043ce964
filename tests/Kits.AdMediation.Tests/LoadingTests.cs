/*
 * Checks how the SDK initialises, accepts settings and answers load requests. Each test creates an
 * AdWorld with a network whose rates and latency are chosen to force one outcome, requests units,
 * lets time run and compares the journal or the load count. Requests count only once the SDK is
 * initialised, and the answer arrives in a later frame, so time must be advanced between a request
 * and its check.
 */
using Rollerline.Engine;

namespace Rollerline.Kits.AdMediation.Tests;

public sealed class LoadingTests
{
    /// <summary>
    /// With these rates every load succeeds; tests copy it with single values changed to bring
    /// about a particular failure.
    /// </summary>
    private static AdNetworkSettings Sure => new() { FillRate = 1, FailureRate = 0, DisplayFailureRate = 0, Seed = 1 };

    public static TheoryData<string, double, double, string> Outcomes => new()
    {
        // case, fill rate, failure rate, the one event expected
        { "fills", 1, 0, "interstitial loaded inter-unit" },
        { "network error", 1, 1, $"interstitial load failed inter-unit {AdErrorCodes.NetworkError}" },
        { "no fill", 0, 0, $"interstitial load failed inter-unit {AdErrorCodes.NoFill}" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_load_answers_once_after_its_latency_on_real_time(string name, double fill, double fail, string expected)
    {
        // Equal minimum and maximum remove the randomness from the latency: nothing at 0.9
        // seconds, the answer by 1.1.
        using var w = new AdWorld(Sure with { FillRate = fill, FailureRate = fail, MinLoadSeconds = 1, MaxLoadSeconds = 1 });
        // The game's pause does not hold the network.
        Time.TimeScale = 0f;
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        w.Seconds(0.9);
        Assert.Empty(w.Events);

        w.Seconds(0.2);

        Assert.True(w.Events.SequenceEqual([expected]), $"{name}: {string.Join(", ", w.Events)}");
        // Failure texts say "load failed", which does not contain "loaded", so readiness is
        // expected only in the first case.
        Assert.Equal(expected.Contains("loaded"), w.Sdk.IsInterstitialReady(AdWorld.Inter));
        // Readiness is kept per kind: an interstitial's unit does not count as a ready rewarded
        // advertisement.
        Assert.False(w.Sdk.IsRewardedAdReady(AdWorld.Inter));
    }

    [Fact]
    public void A_unit_already_loading_or_loaded_is_not_asked_again_and_a_failed_one_may_be()
    {
        using var w = new AdWorld(Sure with { MinLoadSeconds = 0.5, MaxLoadSeconds = 0.5 });
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        // This request falls within the 0.5 seconds of loading, and the one after the wait finds
        // the unit loaded. Both are dropped, so the count stays at 1.
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        w.Seconds(0.6);
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        Assert.Equal(1, w.Sdk.LoadCount(AdWorld.Reward));
        Assert.Single(w.Events);

        // The new network affects later loads only; the advertisement already loaded can still be
        // shown.
        w.Sdk.Network = Sure with { FailureRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0 };
        w.Sdk.ShowRewardedAd(AdWorld.Reward);
        w.Seconds(3.1);
        w.Sdk.Showing!.Close();
        // Showing has used up the loaded advertisement, so this request is accepted as the second.
        // It fails within the next frame, which frees the unit for the third.
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        w.Frame();
        w.Sdk.LoadRewardedAd(AdWorld.Reward);
        Assert.Equal(3, w.Sdk.LoadCount(AdWorld.Reward));
    }

    [Fact]
    public void The_default_network_takes_one_to_two_seconds_and_about_one_load_in_ten_fails()
    {
        using var w = new AdWorld(new AdNetworkSettings { Seed = 11 });
        const int loads = 600;
        var failures = 0;
        w.Sdk.Interstitial.OnAdLoadFailedEvent += (_, _) => failures++;
        // Successes and failures go into one list, so its length shows that each request was
        // answered exactly once.
        var answeredAt = new List<double>();
        w.Sdk.Interstitial.OnAdLoadedEvent += _ => answeredAt.Add(w.Rt.Clock.UnscaledTime);
        w.Sdk.Interstitial.OnAdLoadFailedEvent += (_, _) => answeredAt.Add(w.Rt.Clock.UnscaledTime);

        var startedAt = new List<double>();
        for (var i = 0; i < loads; i++)
        {
            // Each request needs its own unit, since a repeated one would be ignored while
            // loading.
            var unit = "unit-" + i;
            startedAt.Add(w.Rt.Clock.UnscaledTime);
            w.Sdk.LoadInterstitial(unit);
        }

        w.Seconds(2.1);

        Assert.Equal(loads, answeredAt.Count);
        // No time passes while the requests are made, so the first start time serves for all. The
        // 0.05 above two seconds leaves room for answers that wait for the next frame.
        Assert.All(answeredAt, t => Assert.InRange(t - startedAt[0], 1.0, 2.05));
        // One in ten of 600 is 60; the accepted range is 36 to 84. The fixed seed keeps the result
        // the same from run to run.
        Assert.InRange(failures, loads * 0.06, loads * 0.14);
    }

    [Fact]
    public void The_same_seed_gives_the_same_answers_and_the_global_random_source_is_untouched()
    {
        static (string, double) Run()
        {
            using var w = new AdWorld(new AdNetworkSettings { Seed = 42, FillRate = 0.5, FailureRate = 0.2 });
            for (var i = 0; i < 40; i++) w.Sdk.LoadInterstitial("unit-" + i);
            w.Seconds(2.1);
            // Returns the journal together with the next value of the engine's random source, so
            // one comparison covers both.
            return (string.Join(",", w.Events), w.Rt.Random.Value);
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // A runtime with the same seed and no SDK gives the same first value only if the SDK drew
        // nothing from the shared source.
        using var plain = new EngineRuntime(5);
        Assert.Equal(plain.Random.Value, first.Item2);
    }

    public static TheoryData<string, string?, bool> Keys => new()
    {
        // case, key, network on
        { "no key", null, true },
        { "too short", "abc", true },
        { "a character the network refuses", AdWorld.Key[..85] + "!", true },
        { "network off", AdWorld.Key, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Without_a_valid_key_or_network_the_SDK_stays_uninitialised_and_never_writes_the_key(string name, string? key, bool on)
    {
        using var w = new AdWorld(on ? Sure : AdNetworkSettings.Off, initialise: false);
        if (key is not null) w.Sdk.SetSdkKey(key);
        w.Sdk.InitializeSdk();
        w.Seconds(1);
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        w.Seconds(3);

        Assert.False(w.Sdk.IsInitialized, name);
        Assert.Empty(w.Events);
        // Initialising and then loading must still leave just one warning, so the log is not
        // flooded by later requests.
        Assert.Equal(1, w.Rt.Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no advertisements will load")));
        // The pattern also skips the null case, where there is no key to search for.
        if (key is { Length: > 2 }) Assert.DoesNotContain(key, w.LogText);
    }

    [Fact]
    public void A_valid_key_initialises_without_being_written_and_requests_before_that_are_ignored()
    {
        using var w = new AdWorld(Sure, initialise: false);
        Assert.True(AdMediationSdk.IsValidKey(AdWorld.Key));
        w.Sdk.SetSdkKey(AdWorld.Key);
        // Requested before initialisation, so it is dropped and not queued: the count is still 0
        // afterwards.
        w.Sdk.LoadInterstitial(AdWorld.Inter);
        w.Sdk.InitializeSdk();
        w.Seconds(0.6);
        w.Sdk.ShowMediationDebugger();

        Assert.Equal(["initialised"], w.Events);
        Assert.Equal(0, w.Sdk.LoadCount(AdWorld.Inter));
        // The debugger may say that a key is set, but must not show it; its text is searched along
        // with the log.
        Assert.Contains("Key: set", w.Sdk.Debugger!.Body);
        Assert.DoesNotContain(AdWorld.Key, w.LogText + w.Sdk.Debugger.Body);
    }

    public static TheoryData<string, AdNetworkSettings, string> BadSettings => new()
    {
        { "fill", new AdNetworkSettings { FillRate = 1.5 }, "FillRate: expected a share from 0 to 1, got 1.5" },
        { "fail", new AdNetworkSettings { FailureRate = double.NaN }, "FailureRate: expected a share from 0 to 1, got NaN" },
        { "latency order", new AdNetworkSettings { MinLoadSeconds = 3, MaxLoadSeconds = 2 }, "MaxLoadSeconds: 2 is below MinLoadSeconds 3" },
        { "countdown", new AdNetworkSettings { InterstitialSeconds = -1 }, "InterstitialSeconds: expected 0 to 3600 seconds, got -1" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_out_of_range_are_refused_naming_the_field(string name, AdNetworkSettings settings, string expected)
    {
        using var w = new AdWorld();
        var e = Assert.Throws<ArgumentException>(() => w.Sdk.Network = settings);
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("ad network: " + expected, e.Message);
        // The old settings must survive a refused assignment: seed 3 is the default from AdWorld.
        Assert.Equal(3, w.Sdk.Network.Seed);
        _ = name;
    }
}
