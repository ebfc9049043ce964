using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace UI;

/// <summary>Pauses the run: Escape or the pad's Start (through the key commands) or the window losing its focus stop the
/// game's time and show the pause menu; resuming gives back the time scale there was before.</summary>
/// <remarks>
/// A pause can start only before or during a run (the level waiting for its first tap, or rolling). The time scale held
/// before the pause is kept for the resume, so a pause over a rewarded window that had already stopped the time ends
/// with the time still stopped. While paused the scale stays 0: when something else sets a scale meanwhile (an
/// advertisement closing), that scale becomes the one the resume gives back. Everything timed on game time (the run,
/// the interstitial timer) holds while paused.
/// </remarks>
public sealed class PauseController : Behaviour
{
    private float _resumeScale = 1f;
    private KeyCommands? _commands;

    /// <summary>The menu shown while paused, or null.</summary>
    public PauseMenu? menu;

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The time scale a resume gives back.</summary>
    public float ResumeScale => _resumeScale;

    /// <summary>True when a pause may start now: before or during a run.</summary>
    public static bool CanPause() => LevelManager.CurrentLevel is { IsDestroyed: false } level &&
                                     level.LevelState is LevelState.Idle or LevelState.Rolling;

    /// <summary>Stops the game's time and shows the menu; false when already paused or there is no run.</summary>
    public bool Pause()
    {
        if (IsPaused || !CanPause()) return false;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        IsPaused = true;
        menu?.Show();
        return true;
    }

    /// <summary>Hides the menu and gives the time scale back; false when not paused.</summary>
    public bool Resume()
    {
        if (!IsPaused) return false;
        IsPaused = false;
        Time.TimeScale = _resumeScale;
        menu?.Hide();
        return true;
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public void Toggle()
    {
        if (!Resume()) Pause();
    }

    /// <summary>Resumes and starts the level again from its start.</summary>
    public void Restart()
    {
        Resume();
        MainController.Instance?.RestartGame();
    }

    /// <summary>Asks the host to close the game (the save is written as it stops).</summary>
    public void Quit() => QuitRequest.For(EngineRuntime.Current).Request();

    /// <inheritdoc />
    protected override void Awake()
    {
        _commands = KeyCommands.For(EngineRuntime.Current);
        _commands.PauseRequested += Toggle;
        _commands.FocusLost += OnFocusLost;
        if (menu is not null) menu.controller = this;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsPaused) return;
        if (Time.TimeScale != 0f)
        {
            _resumeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_commands is not null)
        {
            _commands.PauseRequested -= Toggle;
            _commands.FocusLost -= OnFocusLost;
        }

        if (IsPaused) Time.TimeScale = _resumeScale;
    }

    private void OnFocusLost() => Pause();
}
