namespace Rollerline.Engine;

/// <summary>The runtime's log: lines go to the console, to an optional file and to an optional in-memory capture.</summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private List<LogEntry>? _captured;

    /// <summary>Writes lines to standard output (on by default).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Frame number stamped on entries (set by the runtime).</summary>
    internal Func<int>? FrameSource { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? LineWritten;

    /// <summary>Lines captured since <see cref="StartCapture"/> (empty when not capturing).</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (_gate) return _captured is null ? Array.Empty<LogEntry>() : _captured.ToArray();
        }
    }

    /// <summary>Keeps every following line in memory (tests read them back).</summary>
    public void StartCapture()
    {
        lock (_gate) _captured ??= new List<LogEntry>();
    }

    /// <summary>Appends every following line to a file (created with its folder if missing).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Writes one line.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        lock (_gate)
        {
            _captured?.Add(entry);
            var prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.Out.WriteLine(prefix + message);
            }

            try
            {
                _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
            }
            catch (IOException)
            {
                // A full or vanished disk must not stop the game; the console still has the line.
            }
        }

        LineWritten?.Invoke(entry);
    }

    /// <summary>True when a captured line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _captured?.Exists(e => e.Message.Contains(text, StringComparison.Ordinal)) ?? false;
    }

    /// <summary>Number of captured lines equal to the text.</summary>
    public int CountExact(string text)
    {
        lock (_gate) return _captured?.Count(e => e.Message == text) ?? 0;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
