/*
 * Checks the analytics SDK and the level reporter built on it by letting them write to a real
 * temporary folder and reading the event file back as JSON lines. Two tests make an AnalyticsSdk
 * of their own; the others go through AnalyticsSdk.Current, which MyLevelAnalytics reports to.
 * There the order matters: the world comes first, then the data folder is set, then the component
 * is added and a frame is run, and only then is the result of the check known. Events and Describe
 * turn the file into name, parameter and value tuples that the tests compare.
 */
using System.Text.Json;
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Engine;
using Rollerline.Kits.Analytics;

namespace Rollerline.Game.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the new GUID gives each test a
    /// folder of its own. Nothing creates it here: a test that needs it to exist beforehand makes
    /// it itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-h5-" + Guid.NewGuid().ToString("N"));

    private string EventFile => Path.Combine(_folder, AnalyticsSdk.FileName);

    /// <summary>
    /// Runs after each test. A test that wrote nothing leaves no folder, and Directory.Delete
    /// throws on a missing one, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A missing file counts as no events, which is how tests show that nothing was sent. Clone
    /// detaches each element from its JsonDocument, so the list does not depend on the document's
    /// lifetime.
    /// </summary>
    private List<JsonElement> Events() =>
        File.Exists(EventFile) ? File.ReadAllLines(EventFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();

    /// <summary>
    /// Single throws unless the event carries exactly one parameter, so every event passed through
    /// here is also checked for that.
    /// </summary>
    private static (string Name, string Param, JsonElement Value) Describe(JsonElement e)
    {
        var param = e.GetProperty("params").EnumerateObject().Single();
        return (e.GetProperty("event").GetString()!, param.Name, param.Value);
    }

    /// <summary>
    /// The folder is set before the component exists, so the check finds it whenever the component
    /// starts. Wait returns false after ten seconds, which fails the test instead of hanging it.
    /// Tests with a bad or null folder come through here too, so a failed check must still end in a
    /// completed task, not a faulted one, which would make Wait throw.
    /// </summary>
    private MyLevelAnalytics StartAnalytics(GameWorld world, string? folder)
    {
        AnalyticsSdk.Current.DataFolder = folder;
        var analytics = new GameObject("Analytics").AddComponent<MyLevelAnalytics>();
        world.Rt.RunFrame(1 / 60f);
        Assert.True(MyLevelAnalytics.Initialization!.Wait(TimeSpan.FromSeconds(10)));
        return analytics;
    }

    [Fact]
    public void The_sdk_writes_one_json_line_per_event_and_drops_events_before_its_check()
    {
        using var world = new GameWorld();
        var sdk = new AnalyticsSdk(world.Rt.Log) { DataFolder = _folder };
        // Logged before the check, so it must be missing later: four events are expected from five
        // calls.
        sdk.LogEvent("early", "p", "x");
        Assert.Equal(DependencyStatus.Available, sdk.CheckAndFixDependenciesAsync().Result);
        sdk.SetUserId("user-1");

        // The quote and the line break must be escaped in the file. A raw line break would split
        // the event over two lines and spoil both the count and the parsing.
        sdk.LogEvent("a\"b\n", "level_id", "3");
        sdk.LogEvent("n", "count", 42L);
        // JSON has no number for NaN, so the value is expected back as the string "NaN", while
        // 59.5 stays a number.
        sdk.LogEvent("d", "avg", double.NaN);
        sdk.LogEvent("d", "avg", 59.5);

        var events = Events();
        Assert.Equal(4, events.Count);
        Assert.Equal(("a\"b\n", "level_id", "3"), (Describe(events[0]).Name, Describe(events[0]).Param, Describe(events[0]).Value.GetString()));
        Assert.Equal(42, Describe(events[1]).Value.GetInt64());
        Assert.Equal("NaN", Describe(events[2]).Value.GetString());
        Assert.Equal(59.5, Describe(events[3]).Value.GetDouble());
        Assert.All(events, e => Assert.Equal("user-1", e.GetProperty("user_id").GetString()));
    }

    /// <summary>
    /// Two different failures: no folder set at all gives UnavailableNotConfigured, and a path that
    /// is occupied by a file gives UnavailableDataFolder. Logging after a failed check must not
    /// throw, and no default app appears.
    /// </summary>
    [Fact]
    public void The_check_fails_without_a_usable_data_folder()
    {
        using var world = new GameWorld();
        Assert.Equal(DependencyStatus.UnavailableNotConfigured, new AnalyticsSdk().CheckAndFixDependenciesAsync().Result);

        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        var sdk = new AnalyticsSdk(world.Rt.Log) { DataFolder = blocker };
        Assert.Equal(DependencyStatus.UnavailableDataFolder, sdk.CheckAndFixDependenciesAsync().Result);
        sdk.LogEvent("x", "p", "v");
        Assert.Null(sdk.DefaultApp);
    }

    /// <summary>
    /// No frame is run after the component is added, so initialization has not finished when the
    /// two reports are made. They must return quietly and leave no file.
    /// </summary>
    [Fact]
    public void Level_reports_before_the_service_is_ready_send_nothing()
    {
        using var world = new GameWorld();
        AnalyticsSdk.Current.DataFolder = _folder;
        new GameObject("Analytics").AddComponent<MyLevelAnalytics>();

        MyLevelAnalytics.LevelStart(3);
        MyLevelAnalytics.LevelFinished(3, MyLevelAnalytics.LevelResult.Win);

        Assert.False(MyLevelAnalytics.initialized);
        Assert.Empty(Events());
    }

    [Fact]
    public void A_failed_check_is_logged_and_reports_stay_off()
    {
        // A "folder" that is really a file cannot take the event file.
        Directory.CreateDirectory(_folder);
        var notAFolder = Path.Combine(_folder, "occupied");
        File.WriteAllText(notAFolder, "");
        using var world = new GameWorld();
        StartAnalytics(world, notAFolder);
        Assert.False(MyLevelAnalytics.initialized);
        Assert.Contains(world.Lines(LogLevel.Error), l => l.Contains("Could not resolve all analytics dependencies: UnavailableDataFolder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Having no folder is treated as analytics being switched off, so the error log stays empty,
    /// unlike the occupied path above.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_reports_stay_off_without_an_error()
    {
        using var world = new GameWorld();
        StartAnalytics(world, null);
        Assert.False(MyLevelAnalytics.initialized);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Eight events come out: level_start, then seven level_finished events with one parameter
    /// each, in a fixed order. The level id is written as a string, the coins as an integer.
    /// </summary>
    [Fact]
    public void Level_start_and_the_seven_result_events_are_written_in_order()
    {
        using var world = new GameWorld();
        StartAnalytics(world, _folder);
        Assert.True(MyLevelAnalytics.initialized);
        Assert.Equal(Device.UniqueIdentifier, AnalyticsSdk.Current.UserId);
        var counter = new GameObject("FPS").AddComponent<FPSCounter>();
        // With frame rates 1 to 100 the average is 5050 / 100 = 50.5. The expected percentiles, 2
        // and 6, are the values at index 1 and index 5 of the ascending list.
        counter.list = Enumerable.Range(1, 100).Select(i => (float)i).ToList();
        counter.time = 31.5f;
        Player.CointCount = 12;

        MyLevelAnalytics.LevelStart(4);
        MyLevelAnalytics.LevelFinished(4, MyLevelAnalytics.LevelResult.Restart);

        var events = Events().Select(Describe).ToList();
        Assert.Equal(("level_start", "level_id", "4"), (events[0].Name, events[0].Param, events[0].Value.GetString()));
        Assert.All(events.Skip(1), e => Assert.Equal("level_finished", e.Name));
        Assert.Equal(new[] { "level_id", "result", "time", "soft_c", "fps_avg", "fps_perc_1", "fps_perc_5" }, events.Skip(1).Select(e => e.Param));
        Assert.Equal("4", events[1].Value.GetString());
        Assert.Equal("Restart", events[2].Value.GetString());
        Assert.Equal(31.5, events[3].Value.GetDouble());
        Assert.Equal(12, events[4].Value.GetInt64());
        Assert.Equal(50.5, events[5].Value.GetDouble(), 3);
        Assert.Equal(2.0, events[6].Value.GetDouble());
        Assert.Equal(6.0, events[7].Value.GetDouble());
    }

    /// <summary>
    /// Winning moves CurrentLevelNumber from 2 to 3, so a report that read the number too late
    /// would name level 3. Analytics is started before the flow, because a level_start sent earlier
    /// would be dropped.
    /// </summary>
    [Fact]
    public void A_won_level_is_reported_under_the_index_that_was_played()
    {
        using var world = new GameWorld();
        StartAnalytics(world, _folder);
        var flow = FlowFixture.Build(5, withMain: true);
        Statistics.CurrentLevelNumber = 2;
        world.Rt.RunFrames(2);

        FlowFixture.Win();

        var finished = Events().Select(Describe).Where(e => e.Name == "level_finished").ToList();
        Assert.Equal("2", finished.First(e => e.Param == "level_id").Value.GetString());
        Assert.Equal("Win", finished.First(e => e.Param == "result").Value.GetString());
        Assert.Equal(3, Statistics.CurrentLevelNumber);
        // The name is tested first, since GetString throws on the numeric values that some
        // level_finished events carry.
        Assert.Contains(Events().Select(Describe), e => e.Name == "level_start" && e.Value.GetString() == "2");
    }
}
