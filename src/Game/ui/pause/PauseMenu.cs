using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace UI;

/// <summary>The small menu shown while paused: resume, restart, settings and quit, and the settings page with the music
/// and effects volumes and mutes and the vibration switch, read from and written to the stored settings.</summary>
/// <remarks>Fades run on real time (the game's time is stopped). Escape or B resumes from the main page and goes back
/// from the settings page.</remarks>
public sealed class PauseMenu : UiGroupBased
{
    /// <summary>Seconds the menu takes to fade in.</summary>
    public const float ShowSeconds = 0.15f;

    /// <summary>Seconds the menu takes to fade out.</summary>
    public const float HideSeconds = 0.1f;

    /// <summary>The controller the buttons work (set by the controller).</summary>
    public PauseController? controller;

    /// <summary>The page with the four buttons.</summary>
    public GameObject? mainPage;

    /// <summary>The settings page.</summary>
    public GameObject? settingsPage;

    /// <summary>Resume.</summary>
    public MyButton? resumeButton;

    /// <summary>Restart.</summary>
    public MyButton? restartButton;

    /// <summary>Open the settings page.</summary>
    public MyButton? settingsButton;

    /// <summary>Quit.</summary>
    public MyButton? quitButton;

    /// <summary>Back from the settings page.</summary>
    public MyButton? backButton;

    /// <summary>Music volume, 0..1.</summary>
    public Slider? musicVolume;

    /// <summary>Effects volume, 0..1.</summary>
    public Slider? effectsVolume;

    /// <summary>Music on (not muted).</summary>
    public Toggle? musicOn;

    /// <summary>Effects on (not muted).</summary>
    public Toggle? effectsOn;

    /// <summary>Vibration on.</summary>
    public Toggle? vibrationOn;

    /// <summary>The menu's key focus settings.</summary>
    public FocusScope? focusScope;

    /// <summary>True while the settings page shows.</summary>
    public bool SettingsOpen => settingsPage is { ActiveSelf: true };

    /// <summary>Shows the main page and fades the menu in.</summary>
    public void Show()
    {
        ShowPage(settings: false);
        Enable(true, 0f, ShowSeconds);
    }

    /// <summary>Fades the menu out.</summary>
    public void Hide() => Enable(false, 0f, HideSeconds);

    /// <summary>Shows the settings page (true) or the main page, with the stored settings on its widgets.</summary>
    public void ShowPage(bool settings)
    {
        if (settings) ReadSettings();
        mainPage?.SetActive(!settings);
        settingsPage?.SetActive(settings);
        if (focusScope is not null)
        {
            focusScope.CancelButton = Control(settings ? backButton : resumeButton);
            focusScope.DefaultSelection = settings ? musicVolume : Control(resumeButton);
        }
    }

    // A page's buttons wake only once it is first shown: their engine button is read from the object until then.
    private static Selectable? Control(MyButton? button) => button is null ? null : button.button ?? button.GetComponent<Button>();

    /// <summary>Puts the stored settings on the widgets without writing them back.</summary>
    public void ReadSettings()
    {
        musicVolume?.SetValueWithoutNotify(AudioSettings.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(AudioSettings.EffectsVolume);
        musicOn?.SetIsOnWithoutNotify(!AudioSettings.MusicMuted);
        effectsOn?.SetIsOnWithoutNotify(!AudioSettings.EffectsMuted);
        vibrationOn?.SetIsOnWithoutNotify(Settings.VibrationEnabled);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (resumeButton is not null) resumeButton.OnClick += () => controller?.Resume();
        if (restartButton is not null) restartButton.OnClick += () => controller?.Restart();
        if (quitButton is not null) quitButton.OnClick += () => controller?.Quit();
        if (settingsButton is not null) settingsButton.OnClick += () => ShowPage(settings: true);
        if (backButton is not null) backButton.OnClick += () => ShowPage(settings: false);
        if (musicVolume is not null) musicVolume.OnValueChanged += v => AudioSettings.MusicVolume = v;
        if (effectsVolume is not null) effectsVolume.OnValueChanged += v => AudioSettings.EffectsVolume = v;
        if (musicOn is not null) musicOn.OnValueChanged += on => AudioSettings.MusicMuted = !on;
        if (effectsOn is not null) effectsOn.OnValueChanged += on => AudioSettings.EffectsMuted = !on;
        if (vibrationOn is not null) vibrationOn.OnValueChanged += on => Settings.VibrationEnabled = on;
        ShowPage(settings: false);
    }
}
