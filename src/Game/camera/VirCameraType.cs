namespace Rollerline.Game;

/// <summary>Which virtual camera drives the rendering camera.</summary>
public enum VirCameraType
{
    /// <summary>Behind and above the skater: the start, rolling, jumps, rails, helicopter and the finish.</summary>
    Main = 0,

    /// <summary>The bonus flight.</summary>
    Fly = 1,

    /// <summary>After a loss: the main camera, no longer following, only watching.</summary>
    Lost = 2,

    /// <summary>The slow orbit around the winner on the stage.</summary>
    Stage = 3,

    /// <summary>Inside a loop.</summary>
    Loop = 4,
}
