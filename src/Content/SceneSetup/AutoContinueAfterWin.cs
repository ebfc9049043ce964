using System.Collections;
using Rollerline.Engine;
using Rollerline.Game;

namespace Rollerline.Content.SceneSetup;

/// <summary>Goes on to the next level three seconds after a win (her dance on the stage), while the scene has no victory
/// window to do it.</summary>
/// <remarks>Temporary: the reward windows lead to the next level once they exist, and this component leaves the scene
/// then. A level reloaded in the meantime (a restart) cancels the pending step.</remarks>
public sealed class AutoContinueAfterWin : Behaviour
{
    /// <summary>Seconds between the win and the next level.</summary>
    public float delaySeconds = 3f;

    private WaitForSeconds? _wait;
    private Coroutine? _pending;

    /// <inheritdoc />
    protected override void Awake()
    {
        _wait = new WaitForSeconds(delaySeconds);
        Level.OnLevelCompleted += OnLevelCompleted;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Level.OnLevelCompleted -= OnLevelCompleted;

    private void OnLevelCompleted(bool success)
    {
        if (!success) return;
        StopCoroutine(_pending);
        _pending = StartCoroutine(Continue(LevelManager.CurrentLevel));
    }

    private IEnumerator Continue(Level? won)
    {
        yield return _wait;
        _pending = null;
        if (!ReferenceEquals(LevelManager.CurrentLevel, won)) yield break;
        MainController.Instance?.NextLevel();
    }
}
