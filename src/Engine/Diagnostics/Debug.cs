namespace Rollerline.Engine;

/// <summary>Writes to the current runtime's log.</summary>
public static class Debug
{
    /// <summary>Writes an information line.</summary>
    public static void Log(string message) => EngineRuntime.Current.Log.Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(string message) => EngineRuntime.Current.Log.Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void LogError(string message) => EngineRuntime.Current.Log.Write(LogLevel.Error, message);

    /// <summary>Writes a formatted information line.</summary>
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
}
