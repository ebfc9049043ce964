namespace Rollerline.Engine;

/// <summary>The per-user folder where save data, the log and analytics events are kept.</summary>
/// <remarks>
/// The game names its folder, say "SkatePark". Linux and macOS: <c>$XDG_DATA_HOME/skatepark</c>, else
/// <c>~/.local/share/skatepark</c> (lower case, as is the custom there). Windows: <c>%APPDATA%\SkatePark</c>.
/// An explicit folder (the App's <c>--data-dir</c>) wins over both.
/// </remarks>
public static class DataFolder
{
    /// <summary>File name of the game's log in the data folder.</summary>
    public const string LogFileName = "game.log";

    /// <summary>File name of the analytics events in the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>File name of the saved key-value store in the data folder.</summary>
    public const string PrefsFileName = KeyValueStore.FileName;

    /// <summary>Resolves the data folder from an override and environment variables, touching nothing on disk.</summary>
    /// <param name="folderName">The game's folder name, as used on Windows (lower-cased on other systems).</param>
    /// <param name="overridePath">A folder given by the user (relative paths are taken from <paramref name="workingDirectory"/>), or null.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="isWindows">Whether to use the Windows layout.</param>
    /// <param name="workingDirectory">Base of a relative override.</param>
    /// <exception cref="DataFolderException">No home folder is known.</exception>
    public static string Resolve(string folderName, string? overridePath, Func<string, string?> environment, bool isWindows, string workingDirectory)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName != Path.GetFileName(folderName) || folderName is "." or "..")
            throw new ArgumentException("must be a plain folder name", nameof(folderName));
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath, workingDirectory);
        var windowsFolderName = folderName;
        var unixFolderName = folderName.ToLowerInvariant();

        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (IsUsable(appData)) return Path.Combine(appData!, windowsFolderName);
            var profile = environment("USERPROFILE");
            if (IsUsable(profile)) return Path.Combine(profile!, "AppData", "Roaming", windowsFolderName);
            throw new DataFolderException("no data folder: APPDATA and USERPROFILE are not set; pass --data-dir");
        }

        // The XDG base directory rules ignore a relative XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME");
        if (IsUsable(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome!, unixFolderName);
        var home = environment("HOME");
        if (IsUsable(home)) return Path.Combine(home!, ".local", "share", unixFolderName);
        throw new DataFolderException("no data folder: HOME is not set; pass --data-dir");
    }

    /// <summary>Resolves the data folder for this process from its real environment.</summary>
    /// <exception cref="DataFolderException">No home folder is known.</exception>
    public static string Resolve(string folderName, string? overridePath = null) =>
        Resolve(folderName, overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), Directory.GetCurrentDirectory());

    /// <summary>Resolves the data folder for this process and creates it when missing.</summary>
    /// <exception cref="DataFolderException">It cannot be resolved or created.</exception>
    public static string Prepare(string folderName, string? overridePath = null) => Create(Resolve(folderName, overridePath));

    /// <summary>Creates the folder when missing and checks that a file can be made in it; returns null when it can, else
    /// one phrase saying why not ("cannot write in the data folder (Permission denied)"). Leaves nothing behind.</summary>
    public static string? WriteProblem(string folder)
    {
        try
        {
            Create(folder);
        }
        catch (DataFolderException e)
        {
            return $"cannot create the data folder ({e.InnerException?.Message ?? e.Message})";
        }

        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The system's own words ("Permission denied") rather than .NET's sentence naming the probe file.
            return $"cannot write in the data folder ({(e is UnauthorizedAccessException ? e.InnerException?.Message ?? e.Message : e.Message)})";
        }
    }

    /// <summary>Creates the folder (and its parents) when missing and returns it.</summary>
    /// <exception cref="DataFolderException">It cannot be created, or a file is in the way.</exception>
    public static string Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"{folder}: cannot create the data folder: {e.Message}", e);
        }
    }

    private static bool IsUsable(string? value) => !string.IsNullOrWhiteSpace(value);
}
