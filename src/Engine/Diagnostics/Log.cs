namespace Rollerline.Engine;

/// <summary>The runtime's log: lines go to the console, to an optional file and to an optional in-memory capture.</summary>
/// <remarks>The file is a convenience, never a reason to stop: a file that cannot be opened, or that fails a write (a
/// full disk), is reported once as an error and the log goes on without it.</remarks>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _filePath;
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

    /// <summary>The file lines are appended to, or null when there is none (never opened, or given up after a failure).</summary>
    public string? FilePath
    {
        get
        {
            lock (_gate) return _filePath;
        }
    }

    /// <summary>Appends every following line to a file (created with its folder if missing); returns false, after one
    /// error line, when it cannot be opened (a folder in its place, no write permission), and logs without a file.</summary>
    public bool OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        Stream stream;
        try
        {
            // Opening a named pipe for writing would wait for a reader, and a device is no place for a log.
            var kind = UnixFiles.KindOf(full);
            if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown)) throw new IOException(KindProblem(kind));
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CloseFile();
            Write(LogLevel.Error, $"{full}: cannot open the log ({e.Message}); logging to the console only");
            return false;
        }

        UseFile(stream, full);
        return true;
    }

    /// <summary>Appends every following line to an open stream, which the log then owns (tests hand it failing streams).</summary>
    internal void UseFile(Stream stream, string path)
    {
        lock (_gate)
        {
            CloseFile();
            _file = new StreamWriter(stream) { AutoFlush = true };
            _filePath = path;
        }
    }

    /// <summary>Writes one line.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource?.Invoke() ?? 0);
        string? failure = null;
        lock (_gate)
        {
            _captured?.Add(entry);
            var prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.Out.WriteLine(prefix + message);
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
                }
                catch (IOException e)
                {
                    // A full or vanished disk must not stop the game: say so once and carry on with the console.
                    failure = $"{_filePath}: cannot write the log ({e.Message}); logging to the console only";
                    CloseFile();
                }
            }
        }

        LineWritten?.Invoke(entry);
        if (failure is not null) Write(LogLevel.Error, failure);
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
        lock (_gate) CloseFile();
    }

    // Closing flushes, and on a full disk the flush fails again: the lines are lost either way, the game must not be.
    private void CloseFile()
    {
        var file = _file;
        _file = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private static string KindProblem(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder is in the way",
        FileKind.Pipe => "it is a named pipe, not a regular file",
        FileKind.Device => "it is a device, not a regular file",
        _ => "it is not a regular file",
    };
}
