/*
 * Checks the defaults, the parsing and the saving of the level counters and the vibration setting.
 * The first tests go through the world's own store, while the last swaps in a store backed by a
 * folder and opens that folder a second time to see what has reached the disk.
 */
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one a separate
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-h5-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never open a folder store leave nothing to delete, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        using var world = new GameWorld();
        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal(0, Statistics.CurrentLevelNumber);
        Assert.False(Statistics.AllLevelsCompleted);
        Assert.True(Settings.VibrationEnabled);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_booleans_are_true_only_for_exactly_one(int stored, bool expected)
    {
        using var world = new GameWorld();
        Prefs.SetInt(Constants.ALL_LEVELS_COMPLETED, stored);
        Prefs.SetInt(Settings.VIBRATION, stored);
        Assert.Equal(expected, Statistics.AllLevelsCompleted);
        Assert.Equal(expected, Settings.VibrationEnabled);
    }

    [Fact]
    public void Every_level_counter_write_reaches_the_disk_at_once_but_the_vibration_switch_does_not()
    {
        using var world = new GameWorld();
        // The folder store must be in place before the writes below, since the properties save
        // through the current service.
        world.Rt.SetService(KeyValueStore.OpenInFolder(_folder, world.Rt.Log));

        Statistics.PlayerLevel = 12;
        Statistics.CurrentLevelNumber = 7;
        Statistics.AllLevelsCompleted = true;
        Settings.VibrationEnabled = false;

        // A second store on the same folder sees only what was written to disk, while the first is
        // still open.
        var reopened = KeyValueStore.OpenInFolder(_folder);
        Assert.Equal(12, reopened.GetInt(Constants.PLAYER_LEVEL));
        Assert.Equal(7, reopened.GetInt(Constants.CURRENT_LEVEL_NUMBER));
        Assert.Equal(1, reopened.GetInt(Constants.ALL_LEVELS_COMPLETED));
        Assert.False(reopened.HasKey(Settings.VIBRATION));
        Assert.False(Settings.VibrationEnabled);
        // The fallback of 1 shows that the 0 really is stored in memory and is not just a missing
        // key.
        Assert.Equal(0, Prefs.GetInt(Settings.VIBRATION, 1));
    }
}
