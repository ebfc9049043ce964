using System.Globalization;
using Rollerline.App;
using Rollerline.Content;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;

namespace Rollerline.App.Tests;

public sealed class GameBootTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("rollerline-boot-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private int Run(params string[] args) => AppMain.Run(args, TextWriter.Null, _errors, GameBoot.Setup);

    private readonly StringWriter _errors = new();

    [Fact]
    public void LevelOptionIsStoredAsTheIndexToLoadAndSurvivesTheRun()
    {
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", _data, "--level", "3"));
        var store = KeyValueStore.OpenInFolder(_data);
        Assert.Equal(2, store.GetInt("CurrentLevelNumber", -1));

        // A second start without the option resumes the stored level.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", _data));
        Assert.Equal(2, KeyValueStore.OpenInFolder(_data).GetInt("CurrentLevelNumber", -1));
    }

    [Fact]
    public void ALevelPastTheListIsRefusedWithoutTouchingTheSave()
    {
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", _data, "--level", "2"));
        Assert.Equal(2, Run("--headless", "--frames", "2", "--data-dir", _data, "--level", "999"));
        Assert.StartsWith("--level:", _errors.ToString());
        Assert.Equal(1, KeyValueStore.OpenInFolder(_data).GetInt("CurrentLevelNumber", -1));
    }

    [Fact]
    public void AutoplayWinsEveryShippedLevelInOneHeadlessRunWithoutAFall()
    {
        var levels = LevelCatalog.Load(GameContent.ShippedLevelsFolder).Levels.Select(l => l!).ToList();
        // Each level: the bot's first tap, the ride at base speed (accelerators only make it shorter), the finish animation,
        // the wait for the needle to swing into the zone the bot wants (a full swing at most), the longest flight, the
        // victory window the bot reads before it goes on, and a little over. A fall costs a restart and a whole ride.
        var seconds = levels.Sum(l => 0.5 + TrackShape.Path(l.Track).Length() * (l.FinishPercent - l.StartPercent) / l.Speed + 18);

        Assert.Equal(0, Run("--headless", "--autoplay", "--level", "1", "--data-dir", _data,
            "--seconds", seconds.ToString("0.0", CultureInfo.InvariantCulture)));

        Assert.Equal("", _errors.ToString());
        var store = KeyValueStore.OpenInFolder(_data);
        Assert.True(store.GetInt("Level", 1) >= levels.Count + 1, $"player level {store.GetInt("Level", 1)} after {seconds:0} s");
        Assert.Equal(1, store.GetInt("AllLevelsCompleted", 0));
        var log = File.ReadAllText(Path.Combine(_data, "game.log"));
        Assert.DoesNotContain("Lost (", log);
    }
}
