/*
 * Checks the advertising options at two levels: parsing alone through AppOptions.Parse, and whole
 * headless games through AppMain.Run with GameBoot.Setup. A run is judged by its exit code first,
 * then by the game.log and analytics.jsonl it leaves in the data folder. xUnit creates a new
 * instance per test case, so a test starts with an empty folder and an empty error writer, but
 * runs inside one test share both. The order of runs and file reads within a test therefore
 * matters.
 */
using Rollerline.App.Options;
using Rollerline.Kits.AdMediation;

namespace Rollerline.App.Tests;

public sealed class AdsOptionsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("rollerline-ads-").FullName;
    /// <summary>
    /// Collects errors across the runs of one test, so a single empty check at the end covers them
    /// together.
    /// </summary>
    private readonly StringWriter _errors = new();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Runs in the test process, which is why an environment variable set by a test reaches the
    /// game.
    /// </summary>
    private int Run(params string[] args) => AppMain.Run(args, TextWriter.Null, _errors, GameBoot.Setup);

    /// <summary>
    /// Reads the file again on every access, so the text is that of the moment; it throws if no run
    /// has written a log yet.
    /// </summary>
    private string GameLog => File.ReadAllText(Path.Combine(_data, "game.log"));

    /// <summary>
    /// Pairs of arguments and the complete error text. The comparison is exact, so a change of
    /// wording in the parser has to be repeated here.
    /// </summary>
    public static TheoryData<string[], string> BadAdOptions => new()
    {
        { ["--no-ads=1"], "--no-ads: takes no value, got '1'" },
        { ["--autoplay-rewards"], "--autoplay-rewards: needs --autoplay" },
        { ["--no-ads", "--ads-network", "fill=1"], "--ads-network: cannot be used together with --no-ads" },
        { ["--ads-network"], "--ads-network: missing value (fill=R,fail=R,display-fail=R,latency=S or MIN-MAX)" },
        { ["--ads-network", "fill"], "--ads-network: expected fill=R,fail=R,display-fail=R,latency=S or MIN-MAX, got 'fill'" },
        { ["--ads-network", "fill=2"], "--ads-network: fill: expected a share from 0 to 1, got '2'" },
        { ["--ads-network", "fail=-0.1"], "--ads-network: fail: expected a share from 0 to 1, got '-0.1'" },
        { ["--ads-network", "display-fail=half"], "--ads-network: display-fail: expected a share from 0 to 1, got 'half'" },
        { ["--ads-network", "latency=3-1"], "--ads-network: latency: the longest is below the shortest, got '3-1'" },
        { ["--ads-network", "latency=soon"], "--ads-network: latency: expected seconds from 0 to 60 (S or MIN-MAX), got 'soon'" },
        { ["--ads-network", "fill=1,fill=0.5"], "--ads-network: fill given more than once" },
        { ["--ads-network", "speed=3"], "--ads-network: unknown setting 'speed' (expected fill, fail, display-fail or latency)" },
    };

    [Theory]
    [MemberData(nameof(BadAdOptions))]
    public void A_bad_ads_option_gives_one_line_naming_the_option_and_setting(string[] args, string error)
    {
        var result = AppOptions.Parse(args);
        Assert.False(result.Succeeded);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void Ads_are_on_by_default_and_the_network_keeps_the_defaults_it_is_not_given()
    {
        var plain = AppOptions.Parse([]).Options!;
        Assert.True(plain.Ads);
        Assert.Null(plain.AdNetwork);
        Assert.False(AppOptions.Parse(["--no-ads"]).Options!.Ads);
        Assert.False(plain.AutoplayRewards);
        Assert.True(AppOptions.Parse(["--autoplay", "--autoplay-rewards"]).Options!.AutoplayRewards);

        // Uses the joined form: the first '=' ends the option name, the later ones belong to the
        // settings, and the space after the comma is accepted. The whole object is compared, so
        // the failure rates not given here must equal those of a new AdNetworkSettings.
        var network = AppOptions.Parse(["--ads-network=fill=0.5, latency=0.2-3"]).Options!.AdNetwork!;
        Assert.Equal(new AdNetworkSettings { FillRate = 0.5, MinLoadSeconds = 0.2, MaxLoadSeconds = 3 }, network);
        // A single latency number sets both ends of the range: latency=0 gives a minimum of 0 and
        // a maximum of 0.
        Assert.Equal(new AdNetworkSettings { FailureRate = 1, MinLoadSeconds = 0, MaxLoadSeconds = 0 },
            AppOptions.Parse(["--ads-network", "fail=1,latency=0"]).Options!.AdNetwork);
        Assert.Contains("--no-ads", AppOptions.Usage);
        Assert.Contains("--ads-network SETTINGS", AppOptions.Usage);
    }

    [Fact]
    public void No_ads_runs_without_the_adapter_and_with_ads_the_key_is_in_neither_the_log_nor_analytics()
    {
        const string key = "Kq7_only-in-this-test_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_";
        Assert.Equal(86, key.Length);
        // This run and its check come first, because the run with ads puts AdMediation lines into
        // a log in the same folder.
        Assert.Equal(0, Run("--headless", "--no-ads", "--seconds", "3", "--data-dir", _data));
        Assert.DoesNotContain("AdMediation:", GameLog);

        System.Environment.SetEnvironmentVariable(GameBoot.AdSdkKeyVariable, key);
        try
        {
            Assert.Equal(0, Run("--headless", "--seconds", "4", "--data-dir", _data));
        }
        finally
        {
            // The variable belongs to the whole process; null removes it even when the run fails,
            // so later tests do not inherit the key.
            System.Environment.SetEnvironmentVariable(GameBoot.AdSdkKeyVariable, null);
        }

        Assert.Equal("", _errors.ToString());
        // These two lines prove that the ads really started; without them the searches for a
        // leaked key could pass on a run that had no ads.
        Assert.Contains("AdMediation: initialised", GameLog);
        Assert.Contains("[MyAds] RewardedLoaded() - True", GameLog);
        var analytics = File.ReadAllText(Path.Combine(_data, "analytics.jsonl"));
        foreach (var text in new[] { GameLog, analytics })
        {
            // Looks for the first 16 characters, "Kq7_only-in-this", so a shortened key in the
            // output is caught as well as the full one.
            Assert.DoesNotContain(key[..16], text);
            Assert.DoesNotContain(Fernlow.Scripts.MyAds.MyMediation.DefaultSdkKey[..24], text);
        }
    }

    [Fact]
    public void Headless_the_bot_closes_the_interstitial_and_the_network_repeats_run_after_run()
    {
        // Plays one run and returns its ad lines as text that can be compared with another run's.
        string Ads()
        {
            Assert.Equal(0, Run("--headless", "--autoplay", "--level", "1", "--seconds", "120", "--data-dir", _data));
            // The text is cut at "AdMediation"; where IndexOf gives -1 it is cut at "[MyAds]",
            // which the filter guarantees to be present.
            var lines = GameLog.Split('\n').Where(l => l.Contains("AdMediation: ") || l.Contains("[MyAds] Interstitial"));
            // Without the time stamps at the start of each line.
            var text = string.Join("\n", lines.Select(l => l[(l.IndexOf("AdMediation", StringComparison.Ordinal) is var i and >= 0 ? i : l.IndexOf("[MyAds]", StringComparison.Ordinal))..]));
            File.Delete(Path.Combine(_data, "game.log"));
            return text;
        }

        var first = Ads();
        // Must be read before the folder is deleted below.
        var analytics = File.ReadAllText(Path.Combine(_data, "analytics.jsonl"));
        Assert.Contains("level_finished", analytics);
        Assert.DoesNotContain(Fernlow.Scripts.MyAds.MyMediation.DefaultSdkKey[..24], analytics);
        Assert.Contains("AdMediation: interstitial 'rollerline-android-interstitial' closed", first);
        Assert.Contains("[MyAds] InterstitialClosed", first);
        Assert.DoesNotContain("click-through", first);
        // Clears the save as well as the logs, so the second run starts from the same state as the
        // first and must produce the same ad lines in the same order.
        Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        Assert.Equal(first, Ads());
    }
}
