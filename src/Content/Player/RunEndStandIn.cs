using System.Collections;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.Player;

/// <summary>Ends a lost run while the scene has no pre-loss window: two seconds after a fall the level starts again.</summary>
/// <remarks>Temporary, like the other stand-ins of the scene: the pre-loss window takes this over once it exists. A level
/// loaded in the meantime cancels the pending restart. A finished run is won on the landing stage.</remarks>
public sealed class RunEndStandIn : Behaviour
{
    /// <summary>Seconds between the fall and the restart.</summary>
    public float delaySeconds = 2f;

    private WaitForSeconds? _wait;
    private Coroutine? _pending;

    /// <inheritdoc />
    protected override void Awake()
    {
        _wait = new WaitForSeconds(delaySeconds);
        Level.OnLevelStateChanged += OnLevelStateChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelStateChanged -= OnLevelStateChanged;
    }

    private void OnLevelStateChanged(LevelState previous, LevelState next)
    {
        if (next != LevelState.PreLoss) return;
        Schedule(Restart(LevelManager.CurrentLevel));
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
}
