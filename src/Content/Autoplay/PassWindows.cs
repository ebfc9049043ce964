using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Content.Autoplay;

/// <summary>The windows after a run: the bot reads which window is on screen and taps its button as a finger would,
/// in the middle of the button's rectangle. It goes on past the gift, the multiplier and a won outfit, declines the
/// revive and restarts; told to take rewards, it presses the rewarded button first whenever it is lit.</summary>
/// <remarks>A window counts as on screen once it has fully appeared and takes touches, and a button once it shows;
/// the bot reads it for a moment after that, and a while between taps.</remarks>
public sealed class PassWindows(AutoplayFeel feel, bool takeRewards = false) : IRunMove
{
    /// <summary>Seconds the bot looks at a window before it taps: long enough to read it, as a player does.</summary>
    public const double ReadSeconds = 1.2;

    private UiGroupBased? _seen;
    private double _seenAt;

    /// <summary>Whether the bot presses a lit rewarded button before going on.</summary>
    public bool TakeRewards { get; } = takeRewards;

    /// <summary>The button the bot would tap now on a window, or null when it would wait.</summary>
    public GameObject? ButtonFor(UiGroupBased window) => window switch
    {
        WindowGift gift => Reward(gift) ?? Shown(gift.skipButton?.GameObject),
        WindowVictory victory => Reward(victory) ?? Shown(victory.continueControl?.GameObject),
        WindowPreLosing preLosing => Reward(preLosing) ?? Shown(preLosing.declineButton?.GameObject),
        WindowLosing losing => Shown(losing.restartButton?.GameObject),
        // The outfit progress window goes on by itself; only a won outfit waits for its take-it button.
        WindowProgress progress => Shown(progress.button?.GameObject),
        _ => null,
    };

    /// <inheritdoc />
    public bool Wants(in RunView view, RunMemory memory, out Gesture gesture)
    {
        gesture = default;
        var window = OnScreen();
        if (!ReferenceEquals(window, _seen))
        {
            _seen = window;
            _seenAt = view.Time;
        }

        if (window is null || view.Time - _seenAt < Math.Max(ReadSeconds, feel.ReactionSeconds) || view.Time - memory.LastTapAt < feel.RetapSeconds) return false;
        if (ButtonFor(window) is not { } button || button.GetComponent<RectTransform>() is not { } rect) return false;
        gesture = Gesture.Tap(rect.CanvasRect.Center);
        return true;
    }

    /// <summary>The window in front that takes touches now, or null.</summary>
    public static UiGroupBased? OnScreen()
    {
        if (SceneUI.Instance is not { } ui) return null;
        // Front to back as they are stacked on the canvas: the losing window lies over the pre-loss one.
        // Asked every frame, so the windows are tried one by one rather than gathered into a new array.
        return Taking(ui.WindowProgress) ?? Taking(ui.WindowLosing) ?? Taking(ui.WindowPreLosing)
            ?? Taking(ui.WindowVictory) ?? Taking(ui.GiftWindow);
    }

    private static UiGroupBased? Taking(UiGroupBased? w) =>
        w is { IsShown: true, uiGroup: { Interactable: true, BlocksRaycasts: true } } ? w : null;

    private GameObject? Reward(WindowWithReward window) =>
        TakeRewards && window.rewardButton is { IsLit: true } reward ? Shown(reward.GameObject) : null;

    private static GameObject? Shown(GameObject? button) => button is { ActiveInHierarchy: true } ? button : null;
}
