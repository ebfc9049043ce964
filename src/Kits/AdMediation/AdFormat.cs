namespace Rollerline.Kits.AdMediation;

/// <summary>The kinds of full-window advertisement.</summary>
public enum AdFormat
{
    /// <summary>Shown between moments of play; may be closed after a short countdown.</summary>
    Interstitial,

    /// <summary>Watched by choice for a reward, earned only when it has run to the end.</summary>
    Rewarded,
}
