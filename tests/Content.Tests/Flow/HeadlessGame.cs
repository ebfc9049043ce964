using System.Globalization;
using System.Text;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>The real start-up ("Preloader" then "Main") in a headless host with a scripted pointer, recording the level
/// index of every level copy it loads.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(string levelsFolder, double seconds, string script = "", string? dataFolder = null, int? storedLevel = null, IPointerSource? pointer = null)
    {
        if (dataFolder is not null && storedLevel is { } level)
        {
            var store = KeyValueStore.OpenInFolder(dataFolder);
            store.SetInt(Constants.CURRENT_LEVEL_NUMBER, level);
            store.Save();
        }

        Host = new GameHost(GameSettings.Host with
        {
            Headless = true,
            FixedDeltaTime = true,
            Seconds = seconds,
            DataFolder = dataFolder,
            Seed = 11,
            LogToConsole = false,
            Script = InputScript.Parse(script, "test.input", GameSettings.ReferenceSize),
        });
        Runtime.Log.StartCapture();
        Runtime.MakeCurrent();
        if (pointer is not null) PointerInput.For(Runtime).Source = pointer;
        if (dataFolder is null && storedLevel is { } inMemory) Prefs.SetInt(Constants.CURRENT_LEVEL_NUMBER, inMemory);
        LevelManager.OnLevelInitialized += () => Loaded.Add(LevelManager.Instance!.LoadedLevelNumber);
        Level.OnLevelCompleted += success => Results.Add(success);
        FirstScene = GameContent.Register(Runtime, levelsFolder);
    }

    public GameHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public string FirstScene { get; }

    /// <summary>Index of each level loaded by the level manager, in order.</summary>
    public List<int> Loaded { get; } = new();

    /// <summary>Every level result, in order.</summary>
    public List<bool> Results { get; } = new();

    public IEnumerable<LogEntry> Errors => Runtime.Log.Captured.Where(e => e.Level == LogLevel.Error);

    public HeadlessGame Run()
    {
        Host.Run(FirstScene);
        Runtime.MakeCurrent();
        return this;
    }

    /// <summary>Taps at the given times, one a line.</summary>
    public static string Taps(params double[] times)
    {
        var text = new StringBuilder();
        foreach (var t in times) text.Append(t.ToString("0.00", CultureInfo.InvariantCulture)).Append(" tap\n");
        return text.ToString();
    }

    public void Dispose() => Host.Dispose();
}
