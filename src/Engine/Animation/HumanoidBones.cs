namespace Rollerline.Engine.Animation;

/// <summary>The standard character rig: bone names (as the nodes are named) and their indices in a pose.</summary>
public static class HumanoidBones
{
    /// <summary>Pelvis (hips); the body's pivot.</summary>
    public const int Pelvis = 0;

    /// <summary>Lower spine.</summary>
    public const int Spine = 1;

    /// <summary>Chest (upper spine).</summary>
    public const int Chest = 2;

    /// <summary>Head.</summary>
    public const int Head = 3;

    /// <summary>Left upper arm.</summary>
    public const int UpperArmL = 4;

    /// <summary>Left forearm.</summary>
    public const int LowerArmL = 5;

    /// <summary>Left hand.</summary>
    public const int HandL = 6;

    /// <summary>Right upper arm.</summary>
    public const int UpperArmR = 7;

    /// <summary>Right forearm.</summary>
    public const int LowerArmR = 8;

    /// <summary>Right hand.</summary>
    public const int HandR = 9;

    /// <summary>Left thigh.</summary>
    public const int UpperLegL = 10;

    /// <summary>Left shin.</summary>
    public const int LowerLegL = 11;

    /// <summary>Left foot.</summary>
    public const int FootL = 12;

    /// <summary>Right thigh.</summary>
    public const int UpperLegR = 13;

    /// <summary>Right shin.</summary>
    public const int LowerLegR = 14;

    /// <summary>Right foot.</summary>
    public const int FootR = 15;

    /// <summary>Number of standard bones.</summary>
    public const int Count = 16;

    /// <summary>Node names of the standard bones, by index.</summary>
    public static readonly IReadOnlyList<string> Names = Array.AsReadOnly(new[]
    {
        "Pelvis", "Spine", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R",
    });

    /// <summary>Spine, chest, head and both arms: a mask for layers that pose only the upper body.</summary>
    public static readonly IReadOnlyList<string> UpperBody = Array.AsReadOnly(new[]
    {
        "Spine", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
    });

    /// <summary>Both arms and hands.</summary>
    public static readonly IReadOnlyList<string> Arms = Array.AsReadOnly(new[]
    {
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
    });

    /// <summary>Pelvis, both legs and feet.</summary>
    public static readonly IReadOnlyList<string> LowerBody = Array.AsReadOnly(new[]
    {
        "Pelvis",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R",
    });
}
