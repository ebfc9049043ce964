using System.Numerics;

namespace Rollerline.Content.Spectators;

/// <summary>The bones of a spectator figure, their names and where they sit, in metres from the feet.</summary>
/// <remarks>Arms hang along −Y from the shoulders; the figure faces +Z.</remarks>
public static class SpectatorRig
{
    /// <summary>Pelvis: carries the legs.</summary>
    public const int Hips = 0;

    /// <summary>The trunk: carries the T-shirt, the neck and the arms.</summary>
    public const int Spine = 1;

    /// <summary>Neck and head.</summary>
    public const int Head = 2;

    /// <summary>Left upper arm.</summary>
    public const int UpperArmL = 3;

    /// <summary>Left forearm and hand.</summary>
    public const int LowerArmL = 4;

    /// <summary>Right upper arm.</summary>
    public const int UpperArmR = 5;

    /// <summary>Right forearm and hand.</summary>
    public const int LowerArmR = 6;

    /// <summary>Length of the upper arm.</summary>
    public const float UpperArmLength = 0.28f;

    /// <summary>Length of the trunk from the spine bone to the shoulders' top.</summary>
    public const float TrunkLength = 0.52f;

    /// <summary>Bone names by index, as the animator binds them.</summary>
    public static readonly string[] BoneNames = ["Hips", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R"];

    /// <summary>Parent of each bone (−1: the figure's root).</summary>
    public static readonly int[] Parents = [-1, Hips, Spine, Spine, UpperArmL, Spine, UpperArmR];

    /// <summary>Each bone's rest position relative to its parent.</summary>
    public static readonly Vector3[] Positions =
    [
        new(0f, 0.95f, 0f),
        new(0f, 0.06f, 0f),
        new(0f, TrunkLength, 0f),
        new(-0.235f, 0.47f, 0f),
        new(0f, -UpperArmLength, 0f),
        new(0.235f, 0.47f, 0f),
        new(0f, -UpperArmLength, 0f),
    ];
}
