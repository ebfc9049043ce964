using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollerline.Engine;

namespace Rollerline.Kits.Analytics;

/// <summary>A local analytics SDK: checks its dependencies on a worker thread, then appends each event with its one
/// parameter as a JSON line to <c>analytics.jsonl</c> in the data folder the host configures.</summary>
/// <remarks>
/// One SDK per engine runtime (<see cref="Current"/>). The dependency check and the user id may be touched from a worker
/// thread; events are written under a lock, so any thread may log. The file path depends only on <see cref="DataFolder"/>,
/// never on event names or values.
/// </remarks>
public sealed class AnalyticsSdk
{
    /// <summary>Name of the event file inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly Log? _log;
    private readonly AnalyticsApp _defaultApp = new("[DEFAULT]");
    private volatile int _status = -1;
    private volatile string? _userId;
    private string? _dataFolder;

    /// <summary>Creates an SDK that writes problems to a log (standard error when null).</summary>
    public AnalyticsSdk(Log? log = null) => _log = log;

    /// <summary>The SDK of the current runtime.</summary>
    public static AnalyticsSdk Current => EngineRuntime.Current.GetService(static rt => new AnalyticsSdk(rt.Log));

    /// <summary>Folder that receives <c>analytics.jsonl</c>; set by the host before the dependency check (null: nowhere).</summary>
    public string? DataFolder
    {
        get
        {
            lock (_gate) return _dataFolder;
        }
        set
        {
            lock (_gate) _dataFolder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
        }
    }

    /// <summary>Full path of the event file, or null when no data folder is configured.</summary>
    public string? FilePath
    {
        get
        {
            var folder = DataFolder;
            return folder is null ? null : Path.Combine(folder, FileName);
        }
    }

    /// <summary>The result of the last completed dependency check, or null before one has completed.</summary>
    public DependencyStatus? LastStatus => _status < 0 ? null : (DependencyStatus)_status;

    /// <summary>The default app, once a dependency check has found everything available; otherwise null.</summary>
    public AnalyticsApp? DefaultApp => _status == (int)DependencyStatus.Available ? _defaultApp : null;

    /// <summary>The user id attached to every event (null until set).</summary>
    public string? UserId => _userId;

    /// <summary>Number of events written to the file so far.</summary>
    public int EventsWritten { get; private set; }

    /// <summary>Checks, on a worker thread, that the data folder exists (creating it when missing) and can be appended to.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        var status = CheckDependencies();
        _status = (int)status;
        return status;
    });

    /// <summary>Sets the user id attached to the following events (thread-safe).</summary>
    public void SetUserId(string? userId) => _userId = userId;

    /// <summary>Logs an event with one text parameter.</summary>
    public void LogEvent(string name, string parameterName, string value) =>
        Write(name, parameterName, w => w.WriteString(parameterName, value));

    /// <summary>Logs an event with one integer parameter.</summary>
    public void LogEvent(string name, string parameterName, long value) =>
        Write(name, parameterName, w => w.WriteNumber(parameterName, value));

    /// <summary>Logs an event with one floating-point parameter (a value that is not finite is written as a string such as "NaN").</summary>
    public void LogEvent(string name, string parameterName, double value) =>
        Write(name, parameterName, w =>
        {
            if (double.IsFinite(value)) w.WriteNumber(parameterName, value);
            else w.WriteString(parameterName, value.ToString(CultureInfo.InvariantCulture));
        });

    private DependencyStatus CheckDependencies()
    {
        var path = FilePath;
        if (path is null) return DependencyStatus.UnavailableNotConfigured;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Report($"Analytics: data folder '{Path.GetDirectoryName(path)}' is not writable: {e.Message}");
            return DependencyStatus.UnavailableDataFolder;
        }
    }

    // Events before a successful check are dropped, as the real service would refuse them.
    private void Write(string name, string parameterName, Action<Utf8JsonWriter> writeParameter)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameterName);
        if (_status != (int)DependencyStatus.Available) return;
        var path = FilePath;
        if (path is null) return;

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            if (_userId is { } user) w.WriteString("user_id", user);
            w.WriteString("event", name);
            w.WriteStartObject("params");
            writeParameter(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        lock (_gate)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                var bytes = Encoding.UTF8.GetBytes(line);
                stream.Write(bytes, 0, bytes.Length);
                EventsWritten++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report($"Analytics: could not write event '{name}' to {path}: {e.Message}");
            }
        }
    }

    private void Report(string message)
    {
        if (_log is not null) _log.Write(LogLevel.Warning, message);
        else Console.Error.WriteLine(message);
    }
}
