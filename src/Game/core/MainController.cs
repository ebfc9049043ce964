using Fernlow;
using Fernlow.Scripts.MyAds;
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Haptics;

namespace Rollerline.Game;

/// <summary>The top of the game: starts the first level, reacts to level results and leads from a won level to the next.</summary>
/// <remarks>
/// A won level is reported under the index of the level that was played, whichever of this controller and the level
/// manager hears the completion first (the manager advances the stored index on the same event).
/// </remarks>
public sealed class MainController : Singleton<MainController>
{
    /// <summary>Frame rate the game runs at.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Placement of the interstitial shown between levels.</summary>
    public const string InterstitialPlacement = "default";

    /// <summary>The scene's windows, through which the restart buttons and the progress bar are reached.</summary>
    public ISceneUI? sceneUI;

    /// <summary>The scene's level manager.</summary>
    public LevelManager? levelManager;

    /// <summary>The fireworks played on a won level.</summary>
    public ParticleSystem? fireworks;

    private LevelManager? Manager => levelManager ?? LevelManager.Instance;

    /// <summary>Loads the current level.</summary>
    public void StartGame() => Manager?.LoadLevel();

    /// <summary>The interstitial between levels is over (or was not shown): loads the level now stored as current.</summary>
    public void InterstitialClosed() => Manager?.LoadLevel();

    /// <summary>Goes on after a win: an interstitial if one may be shown, then the next level.</summary>
    public void NextLevel() => MyAdsManager.InterstitialShow(InterstitialClosed, InterstitialPlacement);

    /// <summary>Reports a restart, forgets the checkpoint and loads the current level from its start.</summary>
    public void RestartGame()
    {
        MyLevelAnalytics.LevelFinished(Statistics.CurrentLevelNumber, MyLevelAnalytics.LevelResult.Restart);
        CheckPoint.ResetData();
        Manager?.LoadLevel();
    }

    /// <summary>Shows and plays the fireworks unless they are playing already.</summary>
    public void PlayFireworks()
    {
        if (fireworks is null) return;
        fireworks.GameObject.SetActive(true);
        if (!fireworks.IsPlaying) fireworks.Play();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        EngineRuntime.Current.Clock.TargetFrameRate = TargetFrameRate;
        MyPlayerPrefs.Init();
        Level.OnLevelLoaded += OnLevelLoaded;
        Level.OnLevelCompleted += OnLevelCompleted;
        Level.OnProgressUpdated += OnProgressUpdated;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        sceneUI?.BindRestart(RestartGame);
        Manager?.LoadLevel();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelLoaded -= OnLevelLoaded;
        Level.OnLevelCompleted -= OnLevelCompleted;
        Level.OnProgressUpdated -= OnProgressUpdated;
        base.OnDestroy();
    }

    private void OnLevelLoaded()
    {
        if (fireworks is not null)
        {
            fireworks.Stop();
            fireworks.GameObject.SetActive(false);
        }

        if (Statistics.PlayerLevel > 1) MyAdsManager.BannerShow();
    }

    private void OnProgressUpdated(LevelProgress progress) => sceneUI?.SetProgress(progress);

    private void OnLevelCompleted(bool success)
    {
        var played = Manager is { LoadedLevelNumber: >= 0 } manager ? manager.LoadedLevelNumber : Statistics.CurrentLevelNumber;
        MyLevelAnalytics.LevelFinished(played, success ? MyLevelAnalytics.LevelResult.Win : MyLevelAnalytics.LevelResult.Lost);
        MyVibration.Haptic(HapticTypes.Selection);
    }
}
