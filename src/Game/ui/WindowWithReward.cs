using Rollerline.Engine;
using Animation = Rollerline.Engine.Animation.Animation;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>Base of the windows that offer something for a rewarded advertisement: owns the reward button, keeps the
/// window's other buttons hidden until it has fully appeared, and pauses the game while the advertisement plays.</summary>
public class WindowWithReward : UiGroupBased
{
    /// <summary>Line shown when a press finds no advertisement to show.</summary>
    public const string NoVideoText = "NO VIDEO AVAILABLE";

    /// <summary>The window's reward button.</summary>
    public RewardButton? rewardButton;

    /// <summary>Played when the window has appeared; optional.</summary>
    public Animation? animation;

    /// <summary>Placement name for the ads manager.</summary>
    public string rewardKey = "default";

    /// <summary>The window's other buttons, hidden until the window has finished showing.</summary>
    public GameObject?[] buttons = [];

    /// <summary>A line that tells the player no advertisement could be shown; optional.</summary>
    public Text? notice;

    /// <summary>Activates or deactivates every entry of <see cref="buttons"/>.</summary>
    public void EnableButtons(bool enable)
    {
        foreach (var b in buttons) b?.SetActive(enable);
    }

    /// <inheritdoc />
    public override void Enable(bool enabled, float delay, float duration)
    {
        EnableButtons(false);
        if (notice is not null) notice.Value = "";
        base.Enable(enabled, delay, duration);
    }

    /// <inheritdoc />
    public override void OnEnd(bool enabled)
    {
        if (rewardButton is not null) rewardButton.Interactable = enabled;
        EnableButtons(enabled);
        if (enabled) animation?.Play();
    }

    /// <summary>The advertisement is over: the game runs again; an earned reward darkens the button for this showing.</summary>
    public virtual void GetReward(bool success)
    {
        Time.TimeScale = 1f;
        if (success && rewardButton is not null) rewardButton.Interactable = false;
    }

    /// <summary>A press of the reward button: pauses the game while a requested advertisement plays, or says that none
    /// could be shown.</summary>
    public virtual void OnRewardPressed(bool interactible)
    {
        if (interactible) Time.TimeScale = 0f;
        else if (notice is not null) notice.Value = NoVideoText;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (rewardButton is null) return;
        rewardButton.Init(GetReward, OnRewardPressed, rewardKey);
        rewardButton.Interactable = false;
    }
}
