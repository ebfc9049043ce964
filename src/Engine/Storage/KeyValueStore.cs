namespace Rollerline.Engine;

/// <summary>A persistent store of ints, floats and strings under string keys, kept as a JSON file (or only in memory).</summary>
/// <remarks>
/// Each key holds one typed value; reading it as another type gives the default. <see cref="Save"/> writes
/// <c>prefs.json.tmp</c>, flushes it to disk and renames it over <c>prefs.json</c>, after copying the previous good file
/// to <c>prefs.json.bak</c> the same way, so a crash at any point leaves a complete file behind. A file that cannot be
/// read (damaged, not a regular file, larger than <see cref="MaxFileBytes"/>) is moved aside to <c>prefs.json.bad</c>
/// (or the next free <c>prefs.json.bad.N</c>), logged, and the store starts from the backup or from defaults; when it
/// cannot be moved aside nothing is saved, so it is never overwritten. Safe to use from more than one thread.
/// </remarks>
public sealed class KeyValueStore
{
    /// <summary>File name of the store in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Largest save file read; a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values;
    private readonly Log? _log;

    // True while the file at FilePath is one this store read or wrote successfully, so it may become the backup.
    private bool _fileIsGood;
    private bool _dirty;

    // Problems that would repeat at every save are reported once, until a save goes through again.
    private bool _saveFailureReported;
    private bool _backupFailureReported;
    private HashSet<string>? _negativeKeysReported;

    /// <summary>Creates an empty store that lives only in memory (Save keeps nothing).</summary>
    /// <param name="log">Where warnings about stored values go (standard error when null).</param>
    public KeyValueStore(Log? log = null)
    {
        _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        _log = log;
    }

    private KeyValueStore(string filePath, Log? log, Dictionary<string, StoredValue> values, bool readOnly)
    {
        FilePath = filePath;
        _log = log;
        _values = values;
        IsReadOnly = readOnly;
    }

    /// <summary>Full path of the backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Path of the previous good copy.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>Path a damaged file is moved to.</summary>
    public string? DamagedPath => FilePath is null ? null : FilePath + ".bad";

    /// <summary>What was wrong with the file when it was opened (null when it read cleanly or did not exist).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True when nothing is written to disk: opened with <see cref="OpenReadOnly"/>, or a damaged file could
    /// not be moved aside and must not be overwritten. <see cref="Save"/> then keeps the changes in memory and returns false.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True when values changed since the last successful save.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate) return _dirty;
        }
    }

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _values.Count;
        }
    }

    /// <summary>Opens the store kept in <c>prefs.json</c> inside a folder (see <see cref="Open"/>).</summary>
    public static KeyValueStore OpenInFolder(string folder, Log? log = null) => Open(Path.Combine(folder, FileName), log);

    /// <summary>Opens a file-backed store: reads the file, or recovers from a damaged one; never throws for bad content.</summary>
    /// <param name="filePath">The store's file; it need not exist yet.</param>
    /// <param name="log">Where load and save problems are written (standard error when null).</param>
    public static KeyValueStore Open(string filePath, Log? log = null) => OpenFile(filePath, log, readOnly: false);

    /// <summary>Opens a store that reads the file (or its backup) but never writes, renames or creates anything: for a
    /// data folder that cannot be written.</summary>
    public static KeyValueStore OpenReadOnly(string filePath, Log? log = null) => OpenFile(filePath, log, readOnly: true);

    private static KeyValueStore OpenFile(string filePath, Log? log, bool readOnly)
    {
        var path = Path.GetFullPath(filePath);
        var store = new KeyValueStore(path, log, new Dictionary<string, StoredValue>(StringComparer.Ordinal), readOnly);
        store.Load();
        return store;
    }

    /// <summary>The int under the key, or the default when missing or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;
    }

    /// <summary>Stores an int under the key (replacing a value of any type).</summary>
    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    /// <summary>The int under the key for a count that cannot be negative: as <see cref="GetInt"/>, but a negative stored
    /// value (an edited or damaged save) reads as 0, with one warning per key.</summary>
    public int GetNonNegativeInt(string key, int defaultValue = 0)
    {
        var value = GetInt(key, defaultValue);
        if (value >= 0) return value;
        bool first;
        lock (_gate) first = (_negativeKeysReported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
        if (first) Report($"{FilePath ?? "prefs"}: {key} is {value}, which cannot be negative; reading it as 0", LogLevel.Warning);
        return 0;
    }

    /// <summary>The float under the key, or the default when missing or stored as another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? v.Float : defaultValue;
    }

    /// <summary>Stores a float under the key (replacing a value of any type).</summary>
    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    /// <summary>The string under the key, or the default when missing or stored as another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.String! : defaultValue;
    }

    /// <summary>Stores a string under the key (replacing a value of any type).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the values to disk safely; on failure logs an error (once, until a save succeeds), keeps the old
    /// file and returns false. A store that <see cref="IsReadOnly"/> writes nothing and returns false.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }

            if (IsReadOnly) return false;

            try
            {
                var bytes = PrefsJson.Write(_values);
                var folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (_fileIsGood && File.Exists(FilePath)) UpdateBackup();
                DurableFile.Replace(FilePath, FilePath + ".tmp", bytes);
                _fileIsGood = true;
                _dirty = false;
                _saveFailureReported = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_saveFailureReported) Report($"{FilePath}: could not save: {e.Message}");
                _saveFailureReported = true;
                return false;
            }
        }
    }

    // The backup is replaced by the same write-flush-rename, so it too is always whole. It is a second copy only:
    // when it cannot be written the save itself still goes ahead.
    private void UpdateBackup()
    {
        try
        {
            DurableFile.Replace(BackupPath!, BackupPath + ".tmp", RegularFile.ReadAllBytes(FilePath!, MaxFileBytes));
            _backupFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RegularFileException)
        {
            if (!_backupFailureReported) Report($"{BackupPath}: could not keep the last good copy ({e.Message}); saving without it", LogLevel.Warning);
            _backupFailureReported = true;
        }
    }

    /// <summary>Saves when something changed since the last save; returns false only when a needed save failed.</summary>
    public bool SaveIfDirty()
    {
        lock (_gate) return !_dirty || Save();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        if (TryRead(path, out var values, out var problem))
        {
            if (values is null)
            {
                // No file yet. A backup without its file means the file was lost outside the game: use the backup.
                if (TryRead(BackupPath!, out var backup, out _) && backup is not null)
                {
                    Adopt(backup);
                    Report($"{path}: missing; starting from the last good copy {Path.GetFileName(BackupPath)}", LogLevel.Warning);
                    Save();
                }

                return;
            }

            Adopt(values);
            _fileIsGood = true;
            return;
        }

        LoadProblem = problem;
        var setAside = IsReadOnly ? "left in place" : SetAside(path);
        var recovered = TryRead(BackupPath!, out var fromBackup, out var backupProblem) && fromBackup is not null;
        var recovery = recovered
            ? $"starting from the last good copy {Path.GetFileName(BackupPath)}"
            : backupProblem is null
                ? "starting from defaults"
                : $"starting from defaults ({Path.GetFileName(BackupPath)}: {backupProblem})";
        Report($"{path}: {problem}; {setAside}, {recovery}");
        if (recovered)
        {
            Adopt(fromBackup!);
            // Write the recovered values back at once so the file is whole again even if the game stops now.
            if (!File.Exists(path)) Save();
        }
    }

    private void Adopt(Dictionary<string, StoredValue> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    // False with a problem when something is there but cannot be used; true with null values when nothing is there.
    private static bool TryRead(string path, out Dictionary<string, StoredValue>? values, out string? problem)
    {
        values = null;
        problem = null;
        byte[] bytes;
        try
        {
            if (UnixFiles.KindOf(path) == FileKind.Missing) return true;
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            problem = e.Message;
            return false;
        }

        try
        {
            values = PrefsJson.Read(bytes);
            return true;
        }
        catch (PrefsFormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    // Moves the damaged file out of the way, keeping any earlier damaged file under a numbered name. When it cannot be
    // moved, the store stops saving: a save would replace the only copy of whatever the file still holds.
    private string SetAside(string path)
    {
        var bad = DamagedPath!;
        try
        {
            var target = bad;
            if (File.Exists(bad) && !Directory.Exists(bad))
            {
                File.Move(bad, NextFree(bad));
            }
            else if (!IsFree(bad))
            {
                // A folder (or the like) holds the name: leave it and take the next free one.
                target = NextFree(bad);
            }

            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return $"set aside as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReadOnly = true;
            return $"could not be set aside ({e.Message}), so nothing will be saved";
        }
    }

    private static string NextFree(string bad)
    {
        var n = 1;
        while (!IsFree($"{bad}.{n}")) n++;
        return $"{bad}.{n}";
    }

    private static bool IsFree(string path) => UnixFiles.KindOf(path) == FileKind.Missing && !File.Exists(path) && !Directory.Exists(path);

    private void Report(string message, LogLevel level = LogLevel.Error)
    {
        if (_log is not null) _log.Write(level, message);
        else Console.Error.WriteLine(message);
    }
}
