namespace Rollerline.Kits.AdMediation;

/// <summary>The events of one kind of full-window advertisement; each carries the ad unit id.</summary>
/// <remarks>Raised on the engine's main thread, on a frame after the call or the touch that caused them.</remarks>
public class AdEvents
{
    internal AdEvents(AdFormat format) => Format = format;

    /// <summary>The kind of advertisement these events are about.</summary>
    public AdFormat Format { get; }

    /// <summary>An advertisement has loaded and is ready to show.</summary>
    public event Action<string>? OnAdLoadedEvent;

    /// <summary>A load failed, with an error code of <see cref="AdErrorCodes"/>.</summary>
    public event Action<string, int>? OnAdLoadFailedEvent;

    /// <summary>The advertisement is on screen.</summary>
    public event Action<string>? OnAdDisplayedEvent;

    /// <summary>The advertisement could not be shown, with an error code of <see cref="AdErrorCodes"/>.</summary>
    public event Action<string, int>? OnAdDisplayFailedEvent;

    /// <summary>The player tapped the advertisement's call to action.</summary>
    public event Action<string>? OnAdClickedEvent;

    /// <summary>The advertisement was closed and is gone from the screen.</summary>
    public event Action<string>? OnAdHiddenEvent;

    internal void Raise(SdkEventKind kind, string adUnitId, int errorCode)
    {
        switch (kind)
        {
            case SdkEventKind.Loaded: OnAdLoadedEvent?.Invoke(adUnitId); break;
            case SdkEventKind.LoadFailed: OnAdLoadFailedEvent?.Invoke(adUnitId, errorCode); break;
            case SdkEventKind.Displayed: OnAdDisplayedEvent?.Invoke(adUnitId); break;
            case SdkEventKind.DisplayFailed: OnAdDisplayFailedEvent?.Invoke(adUnitId, errorCode); break;
            case SdkEventKind.Clicked: OnAdClickedEvent?.Invoke(adUnitId); break;
            case SdkEventKind.Hidden: OnAdHiddenEvent?.Invoke(adUnitId); break;
            default: RaiseOther(kind, adUnitId); break;
        }
    }

    private protected virtual void RaiseOther(SdkEventKind kind, string adUnitId)
    {
    }
}

/// <summary>The events of rewarded advertisements: those of every kind, and the reward.</summary>
public sealed class RewardedAdEvents : AdEvents
{
    internal RewardedAdEvents() : base(AdFormat.Rewarded)
    {
    }

    /// <summary>The advertisement ran to its end: the reward is earned. Raised before <see cref="AdEvents.OnAdHiddenEvent"/>.</summary>
    public event Action<string, AdReward>? OnAdReceivedRewardEvent;

    /// <summary>The reward every completed advertisement grants.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    private protected override void RaiseOther(SdkEventKind kind, string adUnitId)
    {
        if (kind == SdkEventKind.ReceivedReward) OnAdReceivedRewardEvent?.Invoke(adUnitId, Reward);
    }
}

internal enum SdkEventKind
{
    Initialized,
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    ReceivedReward,
}

internal readonly record struct SdkEvent(SdkEventKind Kind, AdFormat Format, string AdUnitId, int ErrorCode);
