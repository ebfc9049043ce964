using Rollerline.App.Options;
using Rollerline.Content;
using Rollerline.Content.Autoplay;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Game;
using Rollerline.Kits.Analytics;

namespace Rollerline.App;

/// <summary>Prepares a runtime for the game: analytics folder, the developer's start level, the bot for `--autoplay`,
/// and the scenes.</summary>
public static class GameBoot
{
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

        // The bot takes the pointer before the window opens, so the window leaves the mouse out of it.
        if (options.Autoplay) PointerInput.For(runtime).Source = AutoplayBot.ForLevelsFolder(levelsFolder);
        return GameContent.Register(runtime, levelsFolder);
    }
}
