using System.Diagnostics;
using Rollerline.Engine.Input;

namespace Rollerline.Engine.Hosting;

/// <summary>Owns a runtime and drives its frames, in a window or headless, until the settings say stop.</summary>
/// <remarks>
/// Headless (or with fixed frames) every frame lasts 1/60 s of game time, so runs are reproducible; in a
/// window the frame time is measured. The store is saved at the end of every frame that changed it.
/// </remarks>
public sealed class GameHost : IDisposable
{
    /// <summary>Frame length of fixed-step runs.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    private HostSettings _settings;
    private readonly ScriptedInputPlayer? _script;
    private readonly Stopwatch _clock = new();
    private RaylibWindow? _window;
    private double _lastFrameAt;

    /// <summary>Creates the runtime, the store, the log file and the input source.</summary>
    public GameHost(HostSettings settings)
    {
        _settings = settings;
        Runtime = new EngineRuntime(settings.Seed);
        Runtime.Log.WriteToConsole = settings.LogToConsole;
        if (settings.DataFolder is { } folder)
        {
            KeyValueStore store;
            if (settings.ReadOnlyData)
            {
                store = KeyValueStore.OpenReadOnly(Path.Combine(folder, DataFolder.PrefsFileName), Runtime.Log);
            }
            else
            {
                DataFolder.Create(folder);
                Runtime.Log.OpenFile(Path.Combine(folder, DataFolder.LogFileName));
                store = KeyValueStore.OpenInFolder(folder, Runtime.Log);
            }

            Runtime.SetService(store);
            Runtime.AddSystem(FramePhase.PostLateUpdate, new PrefsAutoSave(store));
            if (settings.RememberWindowSize)
            {
                var (w, h) = WindowSizeMemory.Read(store, settings.Width, settings.Height, Runtime.Log);
                _settings = settings = settings with { Width = w, Height = h };
            }
        }

        var screen = ScreenInfo.For(Runtime);
        if (settings.ReferenceSize is { } layout) screen.SetReferenceSize(layout.X, layout.Y);
        screen.SetWindowSize(settings.Width, settings.Height);
        if (settings.Fonts is { } fonts) UI.FontLibrary.For(Runtime).Use(fonts);
        WindowMode = !settings.Headless && RaylibWindow.DisplayAvailable();
        Runtime.GraphicsEnabled = WindowMode;

        var pointer = PointerInput.For(Runtime);
        if (settings.Script is { } events)
        {
            _script = new ScriptedInputPlayer(events);
            pointer.Source = _script;
        }
    }

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>True when the host draws into a window.</summary>
    public bool WindowMode { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Loads the first scene and runs frames until the settings' limit or the window closes; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        Runtime.MakeCurrent();
        if (WindowMode) OpenWindow();
        Runtime.SceneManager.LoadSceneImmediately(firstScene);
        _clock.Start();
        _lastFrameAt = 0;
        while (!ShouldStop()) Step();
        Finish();
        return ScreenshotFailed ? 1 : 0;
    }

    /// <summary>True when the screenshot asked for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var dt = FrameSeconds();
        if (_window is null)
        {
            Runtime.RunFrame(dt);
        }
        else
        {
            _window.BeginFrame();
            Runtime.RunFrame(dt);
            // Known only once the frame has run: with real frame times the game clock decides which frame is the last.
            if (IsLastFrame() && _settings.ScreenshotPath is { } shot && !_window.SaveScreenshot(shot))
            {
                Runtime.Log.Write(LogLevel.Error, $"--screenshot: could not write {shot}");
                ScreenshotFailed = true;
            }

            _window.EndFrame();
            RememberSize();
        }

        FramesRun++;
    }

    /// <summary>The open window, or null (headless, or before the run).</summary>
    public RaylibWindow? Window => _window;

    private void OpenWindow()
    {
        _window = new RaylibWindow();
        _window.Open(_settings.Width, _settings.Height, _settings.Title);
        // The mouse and keys drive the pointer unless something else already does (a script, or a source set before the run).
        var pointer = PointerInput.For(Runtime);
        pointer.Source ??= new KeyPointerSource(Runtime, new RaylibKeySource(), new RaylibPointerSource());
        KeyCommands.For(Runtime).FullScreenRequested += ToggleFullScreen;
        Rendering.RenderSystem.Install(Runtime);
        Audio.AudioSystem.For(Runtime).OpenDefaultDevice(); // only window runs touch the sound device
    }

    private void ToggleFullScreen() => _window?.ToggleFullScreen();

    // The size the player gave the window, never the full-screen one; written only when it changed.
    private void RememberSize()
    {
        if (!_settings.RememberWindowSize || _window is not { IsOpen: true } window || window.IsFullScreen) return;
        if (Runtime.FindService<KeyValueStore>() is not { IsReadOnly: false } store) return;
        WindowSizeMemory.Write(store, window.Width, window.Height);
    }

    private float FrameSeconds()
    {
        if (_settings.FixedDeltaTime || _window is null) return FixedFrameSeconds;
        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return FramesRun == 0 ? FixedFrameSeconds : dt;
    }

    private bool IsLastFrame()
    {
        if (_settings.Frames is { } n && FramesRun + 1 >= n) return true;
        if (_settings.Seconds is { } s && Runtime.Clock.Time >= s - 1e-6) return true;
        return false;
    }

    private bool ShouldStop()
    {
        if (_settings.Frames is { } n && FramesRun >= n) return true;
        if (_settings.Seconds is { } s && Runtime.Clock.Time >= s - 1e-6) return true;
        if (_window is not null && _window.ShouldClose) return true;
        if (Runtime.FindService<QuitRequest>() is { IsRequested: true }) return true;
        return false;
    }

    private void Finish()
    {
        Runtime.FindService<KeyValueStore>()?.SaveIfDirty();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Finish();
        _window?.Dispose();
        _window = null;
        Runtime.Dispose();
    }
}
