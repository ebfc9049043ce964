namespace Rollerline.Engine.Animation;

/// <summary>What a legacy clip does when its time passes its length.</summary>
public enum AnimationWrapMode
{
    /// <summary>Use the clip's own setting (loop when the clip loops, otherwise once).</summary>
    Default,

    /// <summary>Play to the end, hold the last pose and stop.</summary>
    Once,

    /// <summary>Start again from the beginning.</summary>
    Loop,

    /// <summary>Play forwards, then backwards, and so on.</summary>
    PingPong,

    /// <summary>Play to the end and keep holding the last pose while still counting as playing.</summary>
    ClampForever,
}
