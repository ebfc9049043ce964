using System.Collections;
using Rollerline.Engine;
using Rollerline.Engine.Physics;

namespace Rollerline.Game;

/// <summary>A piece that removes itself (or <see cref="parent"/>) a while after the player's body has left its trigger.
/// The body coming back in during the wait cancels the removal; leaving again restarts the full wait.</summary>
public class AutoDestroy : LevelDependent
{
    /// <summary>Contacts of the player's body in progress.</summary>
    public int touchCount;

    /// <summary>The object to remove; this component's own object when not set.</summary>
    public GameObject? parent;

    /// <summary>Own removal delay in seconds; used only when above 0, otherwise the level manager's shared wait.</summary>
    public float customTime = -1f;

    private Coroutine? _removal;
    private WaitForSeconds? _customWait;

    /// <summary>Whether a removal is pending (or was held back by a loss, which keeps it set for good).</summary>
    public bool IsRemovalPending => _removal is not null;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.PlayerBody)) return;
        var before = touchCount;
        touchCount += 1;
        if (before != 0 || _removal is null) return;
        StopCoroutine(_removal);
        _removal = null;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.PlayerBody)) return;
        var before = touchCount;
        touchCount -= 1;
        if (before == 1 && _removal is null) _removal = StartCoroutine(Removal());
    }

    private IEnumerator Removal()
    {
        if (IsDestroyed) yield break;
        parent ??= GameObject;
        if (customTime > 0f)
        {
            // Made once: the same wait serves every later pass.
            if (_customWait is null || _customWait.Seconds != customTime) _customWait = new WaitForSeconds(customTime);
            yield return _customWait;
        }
        else
        {
            yield return TrackWaits.DestroyTimer;
        }

        if (Player.playerState == PlayerState.Lost) yield break;
        _removal = null;
        Destroy(parent);
    }
}
