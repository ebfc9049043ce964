/*
 * Checks the stored level and coin counters at the edges of their range, by writing raw values
 * through Prefs and reading them back through the game's own properties. A win at the top of the
 * int range must not overflow, and negative values must read as zero.
 */
using Fernlow;
using Rollerline.Engine;

namespace Rollerline.Game.Tests;

public sealed class StoredCountersTests
{
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_level_number_stops_at_the_largest_whole_number_instead_of_wrapping(int stored, int afterWin)
    {
        using var world = new GameWorld();
        var flow = FlowFixture.Build(3);
        world.Rt.RunFrame(1 / 60f);
        Prefs.SetInt(Constants.PLAYER_LEVEL, stored);

        flow.Manager.LoadLevel();
        // One win takes int.MaxValue - 1 up to int.MaxValue; from int.MaxValue the level stays
        // where it is.
        FlowFixture.Win();

        Assert.Equal(afterWin, Statistics.PlayerLevel);
        Assert.Equal(1, Statistics.CurrentLevelNumber); // the win still moves on to the next level
    }

    [Fact]
    public void Negative_stored_coins_and_level_read_as_zero_with_one_warning_each()
    {
        using var world = new GameWorld();
        Prefs.SetInt(MyPlayerPrefs.COINS, -40);
        Prefs.SetInt(Constants.PLAYER_LEVEL, -7);

        // Three rounds make six reads of bad values, yet two warnings are expected, so repeated
        // reads of a key stay quiet.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, MyPlayerPrefs.Coins);
            Assert.Equal(0, Statistics.PlayerLevel);
        }

        var warnings = world.Lines(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("coins is -40", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Level is -7", StringComparison.Ordinal));

        // Spending from a balance read as 0 stores a sound value again.
        MyPlayerPrefs.Coins += 5;
        // The sum starts from the 0 that was read, giving 5; starting from the raw -40 would give
        // -35.
        Assert.Equal(5, MyPlayerPrefs.Coins);
    }
}
