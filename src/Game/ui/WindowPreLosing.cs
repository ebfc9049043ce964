using Rollerline.Game;

namespace UI;

/// <summary>The window after a fall: a revive for a rewarded advertisement, or a decline. It has no timeout.</summary>
public class WindowPreLosing : WindowWithReward
{
    /// <summary>The decline control; its click leads to the losing window.</summary>
    public MyButton? declineButton;

    /// <inheritdoc />
    public override void GetReward(bool success)
    {
        base.GetReward(success);
        if (success) ReviveForAd(true);
    }

    /// <summary>A revive loads the same level again from the last passed checkpoint; otherwise the run is lost and the
    /// level restarts from its beginning.</summary>
    public void ReviveForAd(bool revive)
    {
        if (revive)
        {
            LevelManager.Instance?.LoadLevel();
            return;
        }

        LevelManager.CurrentLevel?.UpdateLevelState(LevelState.Loss);
        MainController.Instance?.RestartGame();
    }

    /// <summary>The player declines the revive: the run is lost (which hides this window) and the losing window offers
    /// the restart.</summary>
    public void Decline()
    {
        LevelManager.CurrentLevel?.UpdateLevelState(LevelState.Loss);
        SceneUI.Instance?.WindowLosing?.Enable(true);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (declineButton is not null) declineButton.OnClick += Decline;
    }
}
