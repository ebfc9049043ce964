namespace Rollerline.Kits.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slowly (quadratic).</summary>
    InQuad,

    /// <summary>Ends slowly (quadratic); the default.</summary>
    OutQuad,

    /// <summary>Starts and ends slowly (quadratic).</summary>
    InOutQuad,

    /// <summary>Starts slowly (cubic).</summary>
    InCubic,

    /// <summary>Ends slowly (cubic).</summary>
    OutCubic,

    /// <summary>Starts and ends slowly (cubic).</summary>
    InOutCubic,

    /// <summary>Starts and ends slowly along a half sine.</summary>
    InOutSine,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,
}
