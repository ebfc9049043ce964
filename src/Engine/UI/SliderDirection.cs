namespace Rollerline.Engine.UI;

/// <summary>The way a slider's or scrollbar's value grows across its rectangle.</summary>
public enum SliderDirection
{
    /// <summary>From the left edge to the right.</summary>
    LeftToRight,

    /// <summary>From the right edge to the left.</summary>
    RightToLeft,

    /// <summary>From the bottom edge to the top.</summary>
    BottomToTop,

    /// <summary>From the top edge to the bottom.</summary>
    TopToBottom,
}
