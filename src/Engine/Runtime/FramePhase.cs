namespace Rollerline.Engine;

/// <summary>Points of the frame where engine systems and kits run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame: input events are delivered.</summary>
    Input,

    /// <summary>Inside each fixed step, after FixedUpdate and fixed-step routines: physics and contacts.</summary>
    Physics,

    /// <summary>After Update and frame routines: animation and clip events.</summary>
    Animation,

    /// <summary>After LateUpdate: tweens, camera rigs.</summary>
    PostLateUpdate,

    /// <summary>Drawing (cameras by depth, then UI). Never runs headless.</summary>
    Render,
}
