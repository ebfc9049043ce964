using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Kits.AdMediation;

namespace Rollerline.Content.Autoplay;

/// <summary>A full-window advertisement: once its close button shows, the bot taps it as a player would, after its
/// reaction time; a rewarded one it watches to the end first, since it asked for the reward. It never taps the
/// advertisement itself.</summary>
/// <remarks>The wait is on real time: the game's clock stands still while a rewarded advertisement plays.</remarks>
public sealed class CloseAd(AutoplayFeel feel) : IRunMove
{
    private FullscreenAdView? _seen;
    private double _closableSince = double.NaN;

    /// <inheritdoc />
    public bool Wants(in RunView view, RunMemory memory, out Gesture gesture)
    {
        gesture = default;
        var ad = EngineRuntime.Current.FindService<AdMediationSdk>()?.Showing;
        if (ad is null || !ad.CanClose || (ad.Format == AdFormat.Rewarded && !ad.Completed))
        {
            _seen = ad;
            _closableSince = double.NaN;
            return false;
        }

        var now = EngineRuntime.Current.Clock.UnscaledTime;
        if (!ReferenceEquals(ad, _seen) || double.IsNaN(_closableSince))
        {
            _seen = ad;
            _closableSince = now;
        }

        if (now - _closableSince < feel.ReactionSeconds) return false;
        if (ad.CloseButton is not { GameObject.ActiveInHierarchy: true } close || close.GetComponent<RectTransform>() is not { } rect) return false;
        gesture = Gesture.Tap(rect.CanvasRect.Center);
        // Tapped again a while later should this tap have been lost.
        _closableSince = now + feel.RetapSeconds;
        return true;
    }
}
