using Rollerline.Content.LevelFormat;
using Rollerline.Content.SceneSetup;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content;

/// <summary>The game's content as the App starts it: the two scenes and the levels they play.</summary>
public static class GameContent
{
    /// <summary>Name of the levels folder beside the executable.</summary>
    public const string LevelsFolderName = "levels";

    /// <summary>The shipped levels folder beside the running program.</summary>
    public static string ShippedLevelsFolder => Path.Combine(AppContext.BaseDirectory, LevelsFolderName);

    /// <summary>Reads and validates every level of <paramref name="levelsFolder"/> (faults go to the runtime's log and the
    /// faulty levels are skipped), registers "Preloader" (build index 0) and "Main" (build index 1), and returns the
    /// name of the first scene.</summary>
    /// <exception cref="InvalidOperationException">The runtime already has scenes registered, so the build indices
    /// the start-up scene relies on would be wrong.</exception>
    public static string Register(EngineRuntime runtime, string levelsFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.SceneManager.SceneCount != 0)
        {
            throw new InvalidOperationException($"GameContent.Register needs a runtime without scenes: \"{Scenes.Preloader}\" must be build index 0 and \"{Scenes.Main}\" index 1.");
        }

        var catalog = LevelCatalog.Load(levelsFolder);
        catalog.Report(runtime.Log);
        runtime.SceneManager.Register(Scenes.Preloader, PreloaderScene.Build);
        runtime.SceneManager.Register(Scenes.Main, scene => MainScene.Build(scene, catalog));
        return Scenes.Preloader;
    }

    /// <summary>Number of levels listed by the folder's index (faulty ones included, as they keep their numbers); 0 when
    /// the index cannot be read.</summary>
    public static int LevelCount(string levelsFolder)
    {
        try
        {
            return LevelIndex.Read(levelsFolder).Count;
        }
        catch (LevelFormatException)
        {
            return 0;
        }
    }
}
