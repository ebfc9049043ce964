namespace Rollerline.Engine.Animation;

/// <summary>What an <see cref="AnimationCurve"/> gives before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The first or last key's value.</summary>
    Clamp,

    /// <summary>The curve repeats.</summary>
    Loop,

    /// <summary>The curve repeats, every other repetition backwards.</summary>
    PingPong,
}
