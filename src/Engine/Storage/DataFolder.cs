namespace Rollerline.Engine;

/// <summary>The per-user folder where save data, the log and analytics events are kept.</summary>
/// <remarks>
/// Linux and macOS: <c>$XDG_DATA_HOME/rollerline</c>, else <c>~/.local/share/rollerline</c>.
/// Windows: <c>%APPDATA%\Rollerline</c>. An explicit folder (the App's <c>--data-dir</c>) wins over both.
/// </remarks>
public static class DataFolder
{
    /// <summary>Folder name under the XDG data home.</summary>
    public const string UnixFolderName = "rollerline";

    /// <summary>Folder name under the Windows roaming application data folder.</summary>
    public const string WindowsFolderName = "Rollerline";

    /// <summary>File name of the game's log in the data folder.</summary>
    public const string LogFileName = "game.log";

    /// <summary>File name of the analytics events in the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>File name of the saved key-value store in the data folder.</summary>
    public const string PrefsFileName = KeyValueStore.FileName;

    /// <summary>Resolves the data folder from an override and environment variables, touching nothing on disk.</summary>
    /// <param name="overridePath">A folder given by the user (relative paths are taken from <paramref name="workingDirectory"/>), or null.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="isWindows">Whether to use the Windows layout.</param>
    /// <param name="workingDirectory">Base of a relative override.</param>
    /// <exception cref="DataFolderException">No home folder is known.</exception>
    public static string Resolve(string? overridePath, Func<string, string?> environment, bool isWindows, string workingDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath, workingDirectory);

        if (isWindows)
        {
            var appData = environment("APPDATA");
            if (IsUsable(appData)) return Path.Combine(appData!, WindowsFolderName);
            var profile = environment("USERPROFILE");
            if (IsUsable(profile)) return Path.Combine(profile!, "AppData", "Roaming", WindowsFolderName);
            throw new DataFolderException("no data folder: APPDATA and USERPROFILE are not set; pass --data-dir");
        }

        // The XDG base directory rules ignore a relative XDG_DATA_HOME.
        var dataHome = environment("XDG_DATA_HOME");
        if (IsUsable(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome!, UnixFolderName);
        var home = environment("HOME");
        if (IsUsable(home)) return Path.Combine(home!, ".local", "share", UnixFolderName);
        throw new DataFolderException("no data folder: HOME is not set; pass --data-dir");
    }

    /// <summary>Resolves the data folder for this process from its real environment.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), Directory.GetCurrentDirectory());

    /// <summary>Resolves the data folder for this process and creates it when missing.</summary>
    /// <exception cref="DataFolderException">It cannot be resolved or created.</exception>
    public static string Prepare(string? overridePath = null) => Create(Resolve(overridePath));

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
