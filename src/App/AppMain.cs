using Rollerline.App.Options;
using Rollerline.Content;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Kits.Analytics;

namespace Rollerline.App;

/// <summary>The executable's logic: options, the validate tool, and the game in a window or headless.</summary>
public static class AppMain
{
    /// <summary>Name of the game's per-user data folder (lower-cased where that is the custom).</summary>
    public const string DataFolderName = "Rollerline";

    /// <summary>Registers the game's scenes in a runtime and returns the first scene's name.</summary>
    public delegate string SceneSetup(EngineRuntime runtime, AppOptions options, string dataFolder);

    /// <summary>Runs the App with its command line; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, SceneSetup setup)
    {
        var parsed = AppOptions.Parse(args);
        if (!parsed.Succeeded)
        {
            errors.WriteLine(parsed.Error);
            return AppOptions.BadUsageExitCode;
        }

        var options = parsed.Options!;
        switch (options.Command)
        {
            case AppCommand.Help:
                output.Write(AppOptions.Usage);
                return 0;
            case AppCommand.Validate:
                return ValidateCommand.Run(options.ValidateDirectory, output, errors);
        }

        IReadOnlyList<ScriptedInputEvent>? script = null;
        if (options.InputFile is { } inputFile)
        {
            try
            {
                script = InputScript.Load(inputFile, GameSettings.ReferenceSize);
            }
            catch (InputScriptException e)
            {
                errors.WriteLine(e.Message);
                return AppOptions.BadUsageExitCode;
            }
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(DataFolderName, options.DataDirectory);
        }
        catch (DataFolderException e)
        {
            errors.WriteLine($"--data-dir: {e.Message}");
            return AppOptions.BadUsageExitCode;
        }

        // A folder the game cannot write (read-only, someone else's, a file in the way) still lets it play: the save is
        // read when it can be, and nothing is written there, said once in the log rather than at every save.
        var writeProblem = DataFolder.WriteProblem(dataFolder);

        var size = options.WindowSizeOrDefault;
        var settings = GameSettings.Host with
        {
            Headless = options.Headless,
            Frames = options.Frames,
            Seconds = options.Seconds,
            FixedDeltaTime = options.FixedDeltaTime || options.Headless,
            DataFolder = dataFolder,
            ReadOnlyData = writeProblem is not null,
            Seed = options.Seed,
            Script = script,
            ScreenshotPath = options.ScreenshotFile is { } shot ? Path.GetFullPath(shot) : null,
            Width = size.Width,
            Height = size.Height,
            RememberWindowSize = options.Size is null,
        };

        using var host = new GameHost(settings);
        if (writeProblem is not null) host.Runtime.Log.Write(LogLevel.Error, $"{dataFolder}: {writeProblem}; playing on with nothing saved");
        if (!options.Headless && !host.WindowMode)
        {
            errors.WriteLine("no display found: running headless (pass --headless to silence this)");
        }

        if (options.ScreenshotFile is not null && !host.WindowMode)
        {
            errors.WriteLine("--screenshot: needs a window, and no display is available");
            return AppOptions.BadUsageExitCode;
        }

        string firstScene;
        try
        {
            firstScene = setup(host.Runtime, options, dataFolder);
        }
        catch (OptionException e)
        {
            errors.WriteLine(e.Message);
            return AppOptions.BadUsageExitCode;
        }

        // Analytics would only find the folder unwritable again and say so a second time.
        if (writeProblem is not null) AnalyticsSdk.Current.DataFolder = null;

        return host.Run(firstScene);
    }
}
