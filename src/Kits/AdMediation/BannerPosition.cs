namespace Rollerline.Kits.AdMediation;

/// <summary>Where a banner sits in the window.</summary>
public enum BannerPosition
{
    /// <summary>Along the bottom edge, centred.</summary>
    BottomCenter,

    /// <summary>Along the top edge, centred.</summary>
    TopCenter,
}
