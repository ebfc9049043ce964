using System.Globalization;
using Rollerline.Content.Autoplay;
using Rollerline.Content.Environments;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>The whole game headless: start-up scenes, the scripted first tap, the skater reaching the finish,
/// the win advancing the stored counters and the next level loading on its own.</summary>
public class GameFlowTests
{
    private static string Shipped => GameContent.ShippedLevelsFolder;

    // The middle of the victory window's continue control, in reference pixels; a tap there during a run reaches the run.
    private const string ContinueAt = "540 310";

    [Fact]
    public void A_fresh_game_plays_the_first_level_to_its_finish_and_goes_on_to_the_second()
    {
        var first = LevelCatalog.Load(Shipped).Levels[0]!;
        var path = TrackShape.Path(first.Track);
        var rideSeconds = path.Length() * (first.FinishPercent - first.StartPercent) / first.Speed;
        var data = TempFolder();
        try
        {
            // The first gap has its jump line; the bot jumps the others with an upward drag.
            var bot = new AutoplayBot(LevelCatalog.Load(Shipped).Levels);
            // After the ride: the needle, the longest flight, the three seconds on the stage and the next level's start.
            using var game = new HeadlessGame(Shipped, seconds: 0.5 + rideSeconds + 16.5, dataFolder: data, pointer: bot).Run();
            Assert.True(bot.Drags > 0);

            Assert.Empty(game.Errors);
            Assert.Equal(new[] { true }, game.Results);
            Assert.Equal(new[] { 0, 1 }, game.Loaded);
            Assert.Equal(2, Statistics.PlayerLevel);
            Assert.Equal(1, Statistics.CurrentLevelNumber);
            Assert.False(Statistics.AllLevelsCompleted);

            // The counters are on disk, and the second level stands in its own environment on the camera.
            var stored = KeyValueStore.OpenInFolder(data);
            Assert.Equal(2, stored.GetInt(Constants.PLAYER_LEVEL, 0));
            Assert.Equal(1, stored.GetInt(Constants.CURRENT_LEVEL_NUMBER, 0));
            // The bot has already tapped the second level off.
            var level = LevelManager.CurrentLevel!;
            Assert.Equal(LevelState.Rolling, level.LevelState);
            // The start, the needle, the victory window's continue and the second level's start.
            Assert.Equal(4, bot.Taps);
            var look = EnvironmentLooks.Of(level.environmentType);
            // The fog is the main camera's own; it is swapped in around that camera's render.
            Assert.Equal(look.FogColor, Camera.Main!.GetComponent<CameraBase>()!.fogColor);
            Assert.Same(level.envInstance!.skybox, Camera.Main!.Skybox);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_stored_level_is_the_one_loaded_after_a_restart()
    {
        var data = TempFolder();
        try
        {
            using (var game = new HeadlessGame(Shipped, seconds: 1, dataFolder: data, storedLevel: 3).Run())
            {
                Assert.Equal(new[] { 3 }, game.Loaded);
                Assert.Equal(LevelState.Idle, LevelManager.CurrentLevel!.LevelState);
            }

            using var again = new HeadlessGame(Shipped, seconds: 1, dataFolder: data).Run();
            Assert.Equal(new[] { 3 }, again.Loaded);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void After_the_last_level_levels_come_at_random_and_never_twice_in_a_row()
    {
        using var folder = new LevelFolder().With(
            ("a.json", LevelFolder.Straight("A")),
            ("b.json", LevelFolder.Straight("B", "Desert")),
            ("c.json", LevelFolder.Straight("C", "Mountains")));
        // A tap every half second where the victory window's continue lies starts each run, stops each needle and goes
        // on after each win; a level with its flight and the victory window takes at most 16 s.
        var taps = string.Concat(Enumerable.Range(1, 400).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i * 0.5:0.00} tap {ContinueAt}\n")));

        using var game = new HeadlessGame(folder.Path, seconds: 200, taps).Run();

        Assert.Empty(game.Errors);
        Assert.True(game.Loaded.Count >= 10, $"only {game.Loaded.Count} levels were played");
        Assert.Equal(new[] { 0, 1, 2 }, game.Loaded.Take(3));
        Assert.All(game.Results, Assert.True);
        Assert.True(Statistics.AllLevelsCompleted);
        Assert.Equal(1 + game.Results.Count, Statistics.PlayerLevel);

        // The first draw may repeat the last list level; every draw after it differs from the one before.
        for (var i = 4; i < game.Loaded.Count; i++) Assert.NotEqual(game.Loaded[i - 1], game.Loaded[i]);
        Assert.Equal(3, game.Loaded.Skip(3).Distinct().Count());
    }

    [Fact]
    public void A_faulty_level_file_is_reported_and_passed_over()
    {
        using var folder = new LevelFolder().With(
            ("good.json", LevelFolder.Straight("Good")),
            ("broken.json", """{ "name": "Broken", "environment": "City", "speed": "fast", "track": { "points": [[0,0,0],[0,0,40]] } }"""),
            ("next.json", LevelFolder.Straight("Next", "Desert")));

        // The start, and the needle at the finish two seconds on; the flight wins the level; then the victory window's
        // continue, pressed until the next level is there (no more taps after that, so it is never won).
        var taps = HeadlessGame.Taps(0.5, 3.0) + string.Concat(Enumerable.Range(10, 21).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i * 0.5:0.00} tap {ContinueAt}\n")));
        using var game = new HeadlessGame(folder.Path, seconds: 20, taps).Run();

        var log = game.Runtime.Log.Captured;
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message == "broken.json: speed: must be a number");
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Message.Contains("broken.json", StringComparison.Ordinal) && e.Message.Contains("skipped", StringComparison.Ordinal));
        Assert.Equal(new[] { true }, game.Results);
        Assert.Equal(new[] { 0, 2 }, game.Loaded);
        Assert.Equal("Next", LevelManager.CurrentLevel!.Name);
    }

    [Fact]
    public void A_stored_index_pointing_at_a_faulty_level_loads_the_next_good_one()
    {
        using var folder = new LevelFolder().With(
            ("good.json", LevelFolder.Straight("Good")),
            ("broken.json", """{ "name": "Broken", "environment": "City", "speed": 7, "track": { "points": [[0,0,0]] } }"""),
            ("next.json", LevelFolder.Straight("Next", "Mountains")));

        using var game = new HeadlessGame(folder.Path, seconds: 1, storedLevel: 1).Run();

        Assert.Equal(new[] { 2 }, game.Loaded);
        Assert.Contains(game.Errors, e => e.Message == "broken.json: track.points: needs at least 2 points");
    }

    [Fact]
    public void A_levels_folder_without_an_index_is_reported_and_the_game_keeps_running()
    {
        using var folder = new LevelFolder();

        using var game = new HeadlessGame(folder.Path, seconds: 1, HeadlessGame.Taps(0.2)).Run();

        Assert.Contains(game.Errors, e => e.Message == "index.json: file: does not exist");
        Assert.Empty(game.Loaded);
        Assert.Null(LevelManager.CurrentLevel);
        Assert.Equal(0, game.Runtime.UnhandledExceptionCount);
    }

    private static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "rollerline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
