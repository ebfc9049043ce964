namespace Rollerline.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Misuse or an unexpected but handled condition.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}
