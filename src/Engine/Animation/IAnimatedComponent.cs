namespace Rollerline.Engine.Animation;

/// <summary>A component the animation system advances once per frame.</summary>
internal interface IAnimatedComponent
{
    /// <summary>Slot in the system's list, or -1 when not registered.</summary>
    int AnimationSystemIndex { get; set; }

    /// <summary>Which clock advances it.</summary>
    AnimationUpdateMode UpdateMode { get; }

    /// <summary>Advances by a frame's worth of its clock.</summary>
    void AdvanceFrame(float deltaSeconds);
}
