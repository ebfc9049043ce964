using System.Collections;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.Player;

/// <summary>Ends a run while the scene has no reward windows: two seconds after a fall the level starts again, and two
/// seconds after the finish, if no tap has started the bonus flight, the level is won.</summary>
/// <remarks>Temporary, like the other stand-ins of the scene: the pre-loss and victory windows take this over once they
/// exist. A level loaded in the meantime cancels the pending step.</remarks>
public sealed class RunEndStandIn : Behaviour
{
    /// <summary>Seconds between the fall and the restart, and between the finish and the win.</summary>
    public float delaySeconds = 2f;

    private WaitForSeconds? _wait;
    private Coroutine? _pending;

    /// <inheritdoc />
    protected override void Awake()
    {
        _wait = new WaitForSeconds(delaySeconds);
        Level.OnLevelStateChanged += OnLevelStateChanged;
        Game.Player.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelStateChanged -= OnLevelStateChanged;
        Game.Player.OnPlayerStateChanged -= OnPlayerStateChanged;
    }

    private void OnLevelStateChanged(LevelState previous, LevelState next)
    {
        if (next != LevelState.PreLoss) return;
        Schedule(Restart(LevelManager.CurrentLevel));
    }

    private void OnPlayerStateChanged(PlayerState previous, PlayerState next)
    {
        if (next != PlayerState.Finished) return;
        Schedule(Win(LevelManager.CurrentLevel));
    }

    private void Schedule(IEnumerator step)
    {
        StopCoroutine(_pending);
        _pending = StartCoroutine(step);
    }

    private IEnumerator Restart(Level? lost)
    {
        yield return _wait;
        _pending = null;
        if (lost is null || !ReferenceEquals(LevelManager.CurrentLevel, lost) || lost.LevelState != LevelState.PreLoss) yield break;
        MainController.Instance?.RestartGame();
    }

    private IEnumerator Win(Level? finished)
    {
        yield return _wait;
        _pending = null;
        if (finished is null || !ReferenceEquals(LevelManager.CurrentLevel, finished)) yield break;
        if (Game.Player.playerState is not (PlayerState.Finished or PlayerState.FinishedAnimationEnd)) yield break;
        finished.UpdateLevelState(LevelState.Win);
    }
}
