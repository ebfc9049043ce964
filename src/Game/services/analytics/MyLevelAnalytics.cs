using System.Globalization;
using Rollerline.Engine;
using Rollerline.Game;
using Rollerline.Kits.Analytics;

namespace Fernlow.Scripts.MyAnalytics;

/// <summary>Reports level starts and results to the analytics service, with play time, coins and frame-rate figures.</summary>
/// <remarks>
/// On its first frame it starts the service's dependency check, which completes on a worker thread; the completion only
/// sets the ready flag, the app object and the user id. Until then, or after a failed check, reports are dropped.
/// The host gives the service its data folder (<see cref="AnalyticsSdk.DataFolder"/>) before the scene starts.
/// </remarks>
public sealed class MyLevelAnalytics : Behaviour
{
    /// <summary>How a level ended.</summary>
    public enum LevelResult
    {
        /// <summary>The level was won.</summary>
        Win = 0,

        /// <summary>The level was lost.</summary>
        Lost = 1,

        /// <summary>The player restarted the level.</summary>
        Restart = 2,
    }

    private static Shared S => GameStatics.Get<Shared>();

    /// <summary>True once the service is ready; reports are dropped until then.</summary>
    public static bool initialized => S.initialized;

    /// <summary>The service's app object, once ready.</summary>
    public static AnalyticsApp? App => S._app;

    /// <summary>The dependency check started on the first frame (null before), for hosts and tests that need to wait for it.</summary>
    public static Task? Initialization => S.Initialization;

    /// <summary>Reports that the level at index <paramref name="id"/> of the level list has been loaded.</summary>
    public static void LevelStart(int id)
    {
        if (!S.initialized) return;
        AnalyticsSdk.Current.LogEvent("level_start", "level_id", id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reports the end of the level at index <paramref name="id"/>: seven "level_finished" events of one parameter each.</summary>
    public static void LevelFinished(int id, LevelResult levelResult)
    {
        if (!S.initialized) return;
        float avg = float.NaN, low1 = 0f, low5 = 0f, time = 0f;
        if (FPSCounter.Instance is { IsDestroyed: false } counter) counter.GetData(out avg, out low1, out low5, out time);
        var sdk = AnalyticsSdk.Current;
        sdk.LogEvent("level_finished", "level_id", id.ToString(CultureInfo.InvariantCulture));
        sdk.LogEvent("level_finished", "result", levelResult.ToString());
        sdk.LogEvent("level_finished", "time", (double)time);
        sdk.LogEvent("level_finished", "soft_c", (long)Player.CointCount);
        sdk.LogEvent("level_finished", "fps_avg", (double)avg);
        sdk.LogEvent("level_finished", "fps_perc_1", (double)low1);
        sdk.LogEvent("level_finished", "fps_perc_5", (double)low5);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var shared = S;
        var sdk = AnalyticsSdk.Current;
        var log = EngineRuntime.Current.Log;
        var userId = Device.UniqueIdentifier; // read here: the engine is main-thread only
        shared.Initialization = sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableDataFolder;
            if (status == DependencyStatus.Available)
            {
                shared._app = sdk.DefaultApp;
                sdk.SetUserId(userId);
                shared.initialized = true;
            }
            else if (status == DependencyStatus.UnavailableNotConfigured)
            {
                // A host without a data folder (tests, tools) records no analytics on purpose.
                shared.initialized = false;
                log.Write(LogLevel.Info, "Analytics: no data folder, events are not recorded.");
            }
            else
            {
                shared.initialized = false;
                log.Write(LogLevel.Error, "Could not resolve all analytics dependencies: " + status);
            }
        }, TaskScheduler.Default);
    }

    private sealed class Shared
    {
        public volatile bool initialized;
        public volatile AnalyticsApp? _app;
        public Task? Initialization;
    }
}
