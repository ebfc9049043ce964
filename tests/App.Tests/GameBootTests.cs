using Rollerline.App;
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
}
