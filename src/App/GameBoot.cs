using Fernlow.Scripts.MyAds;
using Rollerline.App.Options;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Game;
using Rollerline.Kits.AdMediation;
using Rollerline.Kits.Analytics;

namespace Rollerline.App;

/// <summary>Prepares a runtime for the game: analytics folder, the developer's start level, the bot for `--autoplay`,
/// and the scenes.</summary>
public static class GameBoot
{
    /// <summary>Environment variable that holds the ad SDK key of a deployed build.</summary>
    public const string AdSdkKeyVariable = "ROLLERLINE_AD_SDK_KEY";

    /// <summary>Seed of the simulated ad network headless when `--seed` is not given, so headless runs repeat.</summary>
    public const int HeadlessAdSeed = 1;

    /// <summary>Registers the game's scenes and returns the first one's name.</summary>
    /// <exception cref="OptionException">`--level` names a level the list doesn't have.</exception>
    public static string Setup(EngineRuntime runtime, AppOptions options, string dataFolder) =>
        Setup(runtime, options, dataFolder, GameContent.ShippedLevelsFolder);

    /// <summary>Registers the game's scenes from a levels folder and returns the first one's name.</summary>
    public static string Setup(EngineRuntime runtime, AppOptions options, string dataFolder, string levelsFolder)
    {
        AnalyticsSdk.Current.DataFolder = dataFolder;
        if (options.LevelIndex is { } index)
        {
            var count = GameContent.LevelCount(levelsFolder);
            if (index >= count) throw new OptionException($"--level: there are {count} levels, got {options.LevelNumber}");
            // Stored before start, exactly as if the player had reached that level.
            Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, index);
            Prefs.Save();
        }

        if (options.Ads) SetupAds(runtime, options);

        // The bot takes the pointer before the window opens, so the window leaves the mouse out of it.
        if (options.Autoplay) PointerInput.For(runtime).Source = Bot(levelsFolder, options.AutoplayRewards);
        return GameContent.Register(runtime, levelsFolder);
    }

    private static AutoplayBot Bot(string levelsFolder, bool takeRewards)
    {
        if (!takeRewards) return AutoplayBot.ForLevelsFolder(levelsFolder);
        var feel = new AutoplayFeel();
        return new AutoplayBot(LevelCatalog.Load(levelsFolder).Levels, AutoplayMoves.Standard(feel, takeRewards: true), feel);
    }

    private static void SetupAds(EngineRuntime runtime, AppOptions options)
    {
        // The network's dice are its own, so ads never change what the game's random source draws.
        var network = options.AdNetwork ?? new AdNetworkSettings();
        AdMediationSdk.For(runtime).Network = network with { Seed = options.Seed ?? (options.Headless ? HeadlessAdSeed : null) };
        var key = System.Environment.GetEnvironmentVariable(AdSdkKeyVariable);
        new AdsSetup { SdkKey = string.IsNullOrEmpty(key) ? MyMediation.DefaultSdkKey : key }.Apply(runtime);
    }
}
