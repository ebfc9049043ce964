using System.Collections;
using Fernlow;
using Rollerline.Engine;
using Animation = Rollerline.Engine.Animation.Animation;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace UI;

/// <summary>The window shown while a level is played: before the first touch the level numbers, the tutorial, the shop
/// button and the environment strip; while rolling the progress bar and the coin count; at the finish the needle.</summary>
public class WindowGame : UiGroupBased, IPlayerStateListener
{
    /// <summary>This level's number.</summary>
    public Text? currentLevelText;

    /// <summary>The next level's number.</summary>
    public Text? nextLevelText;

    /// <summary>Text that shows the coin count.</summary>
    public Text? coinCount;

    /// <summary>Picture whose fill shows the progress along the track.</summary>
    public Image? progressImage;

    /// <summary>Slider that mirrors the fill; its handle marks the player.</summary>
    public Slider? progressBar;

    /// <summary>The restart button.</summary>
    public MyButton? restartButton;

    /// <summary>The tutorial animation, on the tutorial object.</summary>
    public Animation? tutorial;

    /// <summary>The finish needle.</summary>
    public FinishBar? finishBar;

    /// <summary>The environment strip.</summary>
    public EnvProgress? envProgress;

    /// <summary>The button that opens the shop.</summary>
    public Button? shop;

    private int _currentCoinCount = -1;
    private Coroutine? _tutorialTimer;

    /// <summary>The game window of the scene (the scene UI's, else the first one created and still alive), or null.</summary>
    public static WindowGame? Current =>
        SceneUI.Instance?.WindowGame is { IsDestroyed: false } own ? own :
        GameStatics.Get<Slot>().Window is { IsDestroyed: false } window ? window : null;

    /// <summary>The tutorial animation.</summary>
    public Animation? Tutorial => tutorial;

    /// <summary>The restart button.</summary>
    public MyButton? RestartButton => restartButton;

    /// <summary>The finish needle.</summary>
    public FinishBar? FinishBar => finishBar;

    /// <summary>The number shown as the coin count; writing shows it in decimal.</summary>
    public int CurrentCoinCount
    {
        get => Math.Max(0, _currentCoinCount);
        set
        {
            // The text is rebuilt only when the number changes, so counting coins makes no garbage per frame.
            if (value == _currentCoinCount) return;
            _currentCoinCount = value;
            if (coinCount is not null) coinCount.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows this level's number and the next one's.</summary>
    public void UpdateLevelText()
    {
        var level = Statistics.PlayerLevel;
        if (currentLevelText is not null) currentLevelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nextLevelText is not null) nextLevelText.Value = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Empties the progress bar and hides the needle.</summary>
    public void ResetProgressBar()
    {
        if (progressImage is not null) progressImage.FillAmount = 0f;
        progressBar?.SetValueWithoutNotify(0f);
        finishBar?.GameObject.SetActive(false);
    }

    /// <summary>Shows the progress along the track on the bar.</summary>
    public void UpdateProgressBar(LevelProgress levelProgress)
    {
        var fill = levelProgress.Progress;
        if (progressImage is not null)
        {
            progressImage.FillAmount = fill;
            fill = progressImage.FillAmount;
        }

        progressBar?.SetValueWithoutNotify(fill);
    }

    /// <summary>Shows (and plays) or hides the tutorial.</summary>
    public void PlayTutorial(bool play)
    {
        if (tutorial is null) return;
        tutorial.GameObject.SetActive(play);
        if (play) tutorial.Play();
    }

    /// <summary>Shows or hides the tutorial, and after <paramref name="duration"/> seconds (when above 0) the opposite.</summary>
    public void PlayTutorial(bool play, float duration)
    {
        PlayTutorial(play);
        if (duration <= 0f) return;
        StopCoroutine(_tutorialTimer);
        _tutorialTimer = StartCoroutine(TutorialFor(!play, duration));
    }

    /// <summary>The touch that starts the run: the shop button and the tutorial go, the player's mark on the bar shows.</summary>
    public void OnGameStart()
    {
        shop?.GameObject.SetActive(false);
        if (tutorial is not null) tutorial.GameObject.SetActive(false);
        SetHandle(true);
    }

    /// <inheritdoc />
    public override void OnEnd(bool enabled)
    {
        if (!enabled) return;
        UpdateLevelText();
        ResetProgressBar();
    }

    /// <inheritdoc />
    public void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        if (previous == PlayerState.Idle)
        {
            progressBar?.GameObject.SetActive(true);
            envProgress?.GameObject.SetActive(false);
            // The touch that starts the run (the input controller may tell the window too; doing it twice is harmless).
            if (target == PlayerState.Rolling) OnGameStart();
        }

        if (target == PlayerState.Finished) SetHandle(false);
        else if (target == PlayerState.OneHand && !MyPlayerPrefs.PassedOneHandedRail) PlayTutorial(true, 2f);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        var slot = GameStatics.Get<Slot>();
        if (slot.Window is not { IsDestroyed: false }) slot.Window = this;
        Level.OnLevelLoaded += OnLevelLoaded;
        Player.OnPlayerStateChanged += OnPlayerStateChanged;
        envProgress?.GameObject.SetActive(false);
        if (progressBar is not null) progressBar.Interactable = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelLoaded -= OnLevelLoaded;
        Player.OnPlayerStateChanged -= OnPlayerStateChanged;
        var slot = GameStatics.Get<Slot>();
        if (ReferenceEquals(slot.Window, this)) slot.Window = null;
    }

    private void OnLevelLoaded()
    {
        PlayTutorial(true);
        envProgress?.UpdateProgress(true);
        progressBar?.GameObject.SetActive(false);
        shop?.GameObject.SetActive(true);
    }

    private void SetHandle(bool shown)
    {
        if (progressBar?.HandleRect is { } handle) handle.GameObject.SetActive(shown);
    }

    private IEnumerator TutorialFor(bool then, float duration)
    {
        yield return new WaitForSeconds(duration);
        _tutorialTimer = null;
        PlayTutorial(then);
    }

    private sealed class Slot
    {
        public WindowGame? Window;
    }
}
