using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Character;

/// <summary>The skater's body: a bone rig named after <see cref="HumanoidBones"/>, dressed with low-poly parts that ride on
/// the bones, and empty foot nodes where the roller skates go.</summary>
/// <remarks>
/// The figure stands on its root: with the skates on, the bottoms of the wheels are at the root's height, so the root
/// is the point that rides on the track. She faces +Z with her right hand on +X. Every bone starts with no rotation
/// except the upper arms, which hang slightly away from the body; the rest pose is a relaxed upright stance.
/// Parts are grouped by what they show (top, shorts, trims, skin), so a dress can recolour a group at once.
/// </remarks>
public sealed class SkaterFigure
{
    /// <summary>Height of the ankle (the foot bone) above the wheel bottoms, with the standard skates.</summary>
    public const float AnkleHeight = 0.16f;

    /// <summary>Length of the thigh and of the shin.</summary>
    public const float LegSegment = 0.41f;

    /// <summary>Rest height of the pelvis bone above the root.</summary>
    public const float PelvisHeight = AnkleHeight + 2f * LegSegment + 0.04f;

    /// <summary>Sideways distance of each hip joint from the pelvis bone.</summary>
    public const float HipWidth = 0.09f;

    /// <summary>Height of each hip joint below the pelvis bone.</summary>
    public const float HipDrop = 0.04f;

    /// <summary>How far the upper arms hang away from the body at rest, in degrees.</summary>
    public const float ArmRestSpread = 8f;

    private readonly List<MeshRenderer> _outfit = new();
    private readonly List<MeshRenderer> _bottom = new();
    private readonly List<MeshRenderer> _all = new();
    private readonly List<MeshRenderer> _bust = new();
    private readonly List<MeshRenderer> _trims = new();
    private readonly List<MeshRenderer> _skin = new();

    private SkaterFigure(GameObject root) => Root = root;

    /// <summary>The figure's root object ("Body").</summary>
    public GameObject Root { get; }

    /// <summary>The pelvis bone: the body turns about it.</summary>
    public Transform Pelvis { get; private set; } = null!;

    /// <summary>The chest bone (the chest's node).</summary>
    public Transform Chest { get; private set; } = null!;

    /// <summary>The head bone.</summary>
    public Transform Head { get; private set; } = null!;

    /// <summary>Node on the right foot under which the right skate is created.</summary>
    public Transform RollerRParent { get; private set; } = null!;

    /// <summary>Node on the left foot under which the left skate is created.</summary>
    public Transform RollerLParent { get; private set; } = null!;

    /// <summary>Parts in the outfit slot (the top), which take an outfit's material.</summary>
    public IReadOnlyList<MeshRenderer> OutfitParts => _outfit;

    /// <summary>Parts of the shorts.</summary>
    public IReadOnlyList<MeshRenderer> BottomParts => _bottom;

    /// <summary>The two parts of the chest, which grow with it.</summary>
    public IReadOnlyList<MeshRenderer> BustParts => _bust;

    /// <summary>Every part of the body, in building order.</summary>
    public IReadOnlyList<MeshRenderer> AllParts => _all;

    /// <summary>Parts in the trim slot (pads, wrist guards, hair tie).</summary>
    public IReadOnlyList<MeshRenderer> TrimParts => _trims;

    /// <summary>Parts in the skin slot.</summary>
    public IReadOnlyList<MeshRenderer> SkinParts => _skin;

    /// <summary>Builds the figure under a parent (its root at the parent's origin).</summary>
    public static SkaterFigure Build(Transform? parent, SkaterLook? look = null)
    {
        look ??= SkaterLook.Default;
        var figure = new SkaterFigure(new GameObject("Body", parent));
        figure.Dress(look);
        return figure;
    }

    private void Dress(SkaterLook look)
    {
        var m = SkaterMeshes.Current;
        var top = new Material(look.Top) { Name = "Skater Top" };
        var bottom = new Material(look.Bottom) { Name = "Skater Bottom" };
        var trim = new Material(look.Accent) { Name = "Skater Trim" };
        var hair = new Material(look.Hair) { Name = "Skater Hair" };
        var skin = new Material(look.Skin) { Name = "Skater Skin" };
        var eyes = new Material(look.Eyes) { Name = "Skater Eyes" };
        var sock = new Material(new Color(0.97f, 0.96f, 0.95f)) { Name = "Skater Socks" };

        Pelvis = Bone("Pelvis", Root.Transform, new Vector3(0, PelvisHeight, 0));
        Part(_bottom, Pelvis, "Hips", m.Ball, bottom, new Vector3(0, -0.035f, -0.005f), new Vector3(0.31f, 0.21f, 0.21f));

        var spine = Bone("Spine", Pelvis, new Vector3(0, 0.09f, 0));
        Part(_skin, spine, "Waist", m.Ball, skin, new Vector3(0, 0.045f, 0), new Vector3(0.2f, 0.2f, 0.145f));

        Chest = Bone("Chest", spine, new Vector3(0, 0.14f, 0));
        Part(_outfit, Chest, "Torso", m.Ball, top, new Vector3(0, 0.08f, -0.005f), new Vector3(0.29f, 0.29f, 0.19f));
        for (var side = -1; side <= 1; side += 2)
        {
            _bust.Add(Part(_outfit, Chest, side < 0 ? "Bust.L" : "Bust.R", m.Ball, top, new Vector3(0.052f * side, 0.085f, 0.058f), new Vector3(0.105f, 0.1f, 0.09f)));
        }

        Part(_skin, Chest, "Neck", m.Cylinder(0.043f, 0.1f), skin, new Vector3(0, 0.225f, -0.005f), Vector3.One);

        Head = Bone("Head", Chest, new Vector3(0, 0.25f, 0));
        BuildHead(Head, m, skin, hair, trim, eyes);

        for (var side = -1; side <= 1; side += 2) BuildArm(Chest, side, m, top, trim, skin);
        for (var side = -1; side <= 1; side += 2) BuildLeg(Pelvis, side, m, bottom, trim, skin, sock);
    }

    private void BuildHead(Transform head, SkaterMeshes m, Material skin, Material hair, Material trim, Material eyes)
    {
        var lips = new Material(new Color(0.82f, 0.36f, 0.42f)) { Name = "Skater Lips" };
        Part(_skin, head, "Face", m.SmoothBall, skin, new Vector3(0, 0.1f, 0.005f), new Vector3(0.19f, 0.23f, 0.2f));
        Part(null, head, "Hair", m.SmoothBall, hair, new Vector3(0, 0.128f, -0.014f), new Vector3(0.205f, 0.21f, 0.212f));
        Part(null, head, "Fringe", m.SmoothBall, hair, new Vector3(0, 0.175f, 0.06f), new Vector3(0.17f, 0.07f, 0.1f),
            MathUtil.FromEulerDegrees(-20f, 0f, 0f));
        Part(null, head, "Ponytail", m.Capsule(0.045f, 0.27f), hair, new Vector3(0, 0.07f, -0.15f), Vector3.One,
            MathUtil.FromEulerDegrees(28f, 0f, 0f));
        for (var side = -1; side <= 1; side += 2)
        {
            Part(null, head, side < 0 ? "Lock.L" : "Lock.R", m.SmoothBall, hair, new Vector3(0.082f * side, 0.085f, -0.025f), new Vector3(0.06f, 0.15f, 0.13f));
        }

        Part(_skin, head, "Nose", m.Ball, skin, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.022f, 0.03f, 0.025f));
        Part(null, head, "Mouth", m.Ball, lips, new Vector3(0f, 0.045f, 0.092f), new Vector3(0.045f, 0.014f, 0.012f));
        Part(_trims, head, "HairTie", m.Ball, trim, new Vector3(0, 0.165f, -0.118f), new Vector3(0.06f, 0.06f, 0.06f));
        for (var side = -1; side <= 1; side += 2)
        {
            Part(null, head, side < 0 ? "Eye.L" : "Eye.R", m.Ball, eyes, new Vector3(0.042f * side, 0.105f, 0.098f), new Vector3(0.026f, 0.034f, 0.02f));
            Part(_skin, head, side < 0 ? "Ear.L" : "Ear.R", m.Ball, skin, new Vector3(0.094f * side, 0.095f, 0f), new Vector3(0.03f, 0.05f, 0.035f));
        }
    }

    private void BuildArm(Transform chest, int side, SkaterMeshes m, Material top, Material trim, Material skin)
    {
        var s = side < 0 ? "L" : "R";
        var upper = Bone($"UpperArm.{s}", chest, new Vector3(0.165f * side, 0.17f, -0.01f));
        upper.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, ArmRestSpread * side);
        Part(_outfit, upper, $"Sleeve.{s}", m.Ball, top, new Vector3(0, -0.025f, 0), new Vector3(0.095f, 0.1f, 0.09f));
        Part(_skin, upper, $"UpperArmSkin.{s}", m.Capsule(0.041f, 0.3f), skin, new Vector3(0, -0.135f, 0), Vector3.One);

        var lower = Bone($"LowerArm.{s}", upper, new Vector3(0, -0.27f, 0));
        Part(_skin, lower, $"ForearmSkin.{s}", m.Capsule(0.035f, 0.27f), skin, new Vector3(0, -0.12f, 0), Vector3.One);
        Part(_trims, lower, $"WristGuard.{s}", m.Cylinder(0.043f, 0.08f), trim, new Vector3(0, -0.18f, 0), Vector3.One);

        var hand = Bone($"Hand.{s}", lower, new Vector3(0, -0.25f, 0));
        Part(_skin, hand, $"HandSkin.{s}", m.Ball, skin, new Vector3(0, -0.045f, 0.005f), new Vector3(0.06f, 0.1f, 0.04f));
    }

    private void BuildLeg(Transform pelvis, int side, SkaterMeshes m, Material bottom, Material trim, Material skin, Material sock)
    {
        var s = side < 0 ? "L" : "R";
        var upper = Bone($"UpperLeg.{s}", pelvis, new Vector3(HipWidth * side, -HipDrop, 0));
        Part(_bottom, upper, $"ShortsLeg.{s}", m.Cylinder(0.077f, 0.11f), bottom, new Vector3(0.004f * side, -0.04f, 0), Vector3.One);
        Part(_skin, upper, $"Thigh.{s}", m.Capsule(0.068f, 0.46f), skin, new Vector3(0, -0.2f, 0), Vector3.One);

        var lower = Bone($"LowerLeg.{s}", upper, new Vector3(0, -LegSegment, 0));
        Part(_trims, lower, $"KneePad.{s}", m.Ball, trim, new Vector3(0, 0.005f, 0.035f), new Vector3(0.105f, 0.12f, 0.085f));
        Part(_skin, lower, $"Shin.{s}", m.Capsule(0.05f, 0.42f), skin, new Vector3(0, -0.19f, 0), Vector3.One);
        Part(null, lower, $"Sock.{s}", m.Cylinder(0.056f, 0.12f), sock, new Vector3(0, -0.33f, 0), Vector3.One);

        var foot = Bone($"Foot.{s}", lower, new Vector3(0, -LegSegment, 0));
        var rollerParent = new GameObject($"Roller.{s}", foot).Transform;
        if (side < 0) RollerLParent = rollerParent;
        else RollerRParent = rollerParent;
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    private MeshRenderer Part(List<MeshRenderer>? slot, Transform bone, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null)
    {
        var go = new GameObject(name, bone);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>().Set(mesh, material);
        slot?.Add(renderer);
        _all.Add(renderer);
        return renderer;
    }
}
