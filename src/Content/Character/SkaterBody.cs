using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>One body mesh of the skater with the materials its slots start with.</summary>
/// <param name="Name">Name of the body (and of its renderer's node).</param>
/// <param name="Mesh">The pieces on the rig's bones, with the chest as blend shape 0.</param>
/// <param name="Materials">One material per slot, shared by every copy of the body until a copy dresses its own.</param>
public sealed record SkaterBody(string Name, SkinnedMesh Mesh, Material[] Materials);

/// <summary>Lays out one body: pieces placed on bones in bone space, grouped by material slot, and the chest pieces that
/// blend shape 0 ("Chest") grows.</summary>
internal sealed class SkaterBodyBuilder
{
    /// <summary>Name of the chest blend shape, always shape 0.</summary>
    public const string ChestShape = "Chest";

    // At full weight a chest piece grows by this share and moves forward and a little down (piece units).
    private const float ChestGrowth = 1.3f;
    private static readonly Vector3 ChestShift = new(0f, -0.1f, 0.3f);

    private readonly SkinnedMesh _mesh;
    private readonly int _chest;
    private readonly List<Material> _slots = new();

    public SkaterBodyBuilder(string name)
    {
        _mesh = new SkinnedMesh(name);
        _chest = _mesh.AddBlendShape(ChestShape);
    }

    public SkaterMeshes M { get; } = SkaterMeshes.Current;

    /// <summary>Adds a material slot; returns its index.</summary>
    public int Slot(string name, Color color, Action<Material>? setUp = null)
    {
        var material = new Material(color) { Name = $"{_mesh.Name} {name}" };
        setUp?.Invoke(material);
        _slots.Add(material);
        return _slots.Count - 1;
    }

    /// <summary>Adds a piece on a bone: a mesh scaled, turned and placed in bone space.</summary>
    public int Part(int bone, int slot, Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var offset = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        return _mesh.AddPart(mesh, bone, slot, offset);
    }

    /// <summary>Both sides of a paired piece: <paramref name="place"/> gets −1 (left) and +1 (right).</summary>
    public void Pair(Action<int> place)
    {
        place(-1);
        place(1);
    }

    /// <summary>The two chest pieces, which blend shape 0 grows.</summary>
    public void Bust(int slot, float width = 0.105f, float forward = 0.058f)
    {
        Pair(side =>
        {
            var place = new Vector3(0.052f * side, 0.085f, forward) - ChestPart.BustCentre;
            var part = Part(SkaterFigure.BustBone, slot, M.Ball, place, new Vector3(width, 0.1f, 0.09f));
            var vertices = M.Ball.Vertices;
            var deltas = new Vector3[vertices.Length];
            for (var i = 0; i < deltas.Length; i++) deltas[i] = vertices[i] * ChestGrowth + ChestShift;
            _mesh.SetBlendShapeDeltas(_chest, part, deltas);
        });
    }

    /// <summary>The face, nose, ears, eyes and mouth.</summary>
    public void Face(int skin, int eyes, int lips)
    {
        Part(B.Head, skin, M.SmoothBall, new Vector3(0, 0.1f, 0.005f), new Vector3(0.19f, 0.23f, 0.2f));
        Part(B.Head, skin, M.Ball, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.022f, 0.03f, 0.025f));
        Part(B.Head, lips, M.Ball, new Vector3(0f, 0.045f, 0.092f), new Vector3(0.045f, 0.016f, 0.014f));
        Pair(side =>
        {
            Part(B.Head, eyes, M.Ball, new Vector3(0.042f * side, 0.105f, 0.098f), new Vector3(0.028f, 0.036f, 0.02f));
            Part(B.Head, skin, M.Ball, new Vector3(0.094f * side, 0.095f, 0f), new Vector3(0.03f, 0.05f, 0.035f));
        });
    }

    /// <summary>The cap of hair over the skull with a fringe.</summary>
    public void HairCap(int hair)
    {
        Part(B.Head, hair, M.SmoothBall, new Vector3(0, 0.128f, -0.014f), new Vector3(0.205f, 0.21f, 0.212f));
        Part(B.Head, hair, M.Ball, new Vector3(0, 0.175f, 0.06f), new Vector3(0.17f, 0.07f, 0.1f), MathUtil.FromEulerDegrees(-20f, 0f, 0f));
    }

    /// <summary>Neck, torso, waist and hips in their slots.</summary>
    public void Trunk(int neck, int torso, int waist, int hips)
    {
        Part(B.Chest, neck, M.Cylinder(0.043f, 0.1f), new Vector3(0, 0.225f, -0.005f), Vector3.One);
        Part(B.Chest, torso, M.Ball, new Vector3(0, 0.08f, -0.005f), new Vector3(0.29f, 0.29f, 0.19f));
        Part(B.Spine, waist, M.Ball, new Vector3(0, 0.045f, 0), new Vector3(0.2f, 0.2f, 0.145f));
        Part(B.Pelvis, hips, M.Ball, new Vector3(0, -0.035f, -0.005f), new Vector3(0.31f, 0.21f, 0.21f));
    }

    /// <summary>One arm: shoulder cap, upper arm, forearm and hand in their slots.</summary>
    public void Arm(int side, int shoulder, int upper, int forearm, int hand)
    {
        var (u, l, h) = side < 0 ? (B.UpperArmL, B.LowerArmL, B.HandL) : (B.UpperArmR, B.LowerArmR, B.HandR);
        Part(u, shoulder, M.Ball, new Vector3(0, -0.025f, 0), new Vector3(0.095f, 0.1f, 0.09f));
        Part(u, upper, M.Capsule(0.041f, 0.3f), new Vector3(0, -0.135f, 0), Vector3.One);
        Part(l, forearm, M.Capsule(0.035f, 0.27f), new Vector3(0, -0.12f, 0), Vector3.One);
        Part(h, hand, M.Ball, new Vector3(0, -0.045f, 0.005f), new Vector3(0.06f, 0.1f, 0.04f));
    }

    /// <summary>A band around a limb bone at a height (wrist guards, cuffs, garters).</summary>
    public void Band(int bone, int slot, float radius, float height, float y) =>
        Part(bone, slot, M.Cylinder(radius, height), new Vector3(0, y, 0), Vector3.One);

    /// <summary>One leg: thigh, knee and shin in their slots.</summary>
    public void Leg(int side, int thigh, int shin, float thighRadius = 0.068f, float shinRadius = 0.05f)
    {
        var (u, l) = side < 0 ? (B.UpperLegL, B.LowerLegL) : (B.UpperLegR, B.LowerLegR);
        Part(u, thigh, M.Capsule(thighRadius, 0.46f), new Vector3(0, -0.2f, 0), Vector3.One);
        Part(l, shin, M.Capsule(shinRadius, 0.42f), new Vector3(0, -0.19f, 0), Vector3.One);
    }

    /// <summary>The legs of a pair of shorts or a skirt's lining at the top of the thigh.</summary>
    public void ShortsLeg(int side, int slot, float radius = 0.077f, float height = 0.11f)
    {
        var u = side < 0 ? B.UpperLegL : B.UpperLegR;
        Part(u, slot, M.Cylinder(radius, height), new Vector3(0.004f * side, -0.04f, 0), Vector3.One);
    }

    /// <summary>A tail hung from the pelvis: segments curving back and up.</summary>
    public void Tail(int slot, int tipSlot, float radius, bool arrowTip)
    {
        var position = new Vector3(0f, -0.06f, -0.12f);
        var direction = Vector3.Normalize(new Vector3(0f, -0.45f, -1f));
        for (var i = 0; i < 6; i++)
        {
            var length = 0.1f;
            var centre = position + direction * (length * 0.5f);
            Part(B.Pelvis, slot, M.Capsule(radius, length + 2f * radius), centre, Vector3.One, FromTo(Vector3.UnitY, direction));
            position += direction * length;
            direction = Vector3.Normalize(direction + new Vector3(0.08f, 0.42f, 0f));
        }

        if (arrowTip)
        {
            Part(B.Pelvis, tipSlot, M.Cube, position + direction * 0.03f, new Vector3(0.012f, 0.06f, 0.06f), FromTo(Vector3.UnitY, direction) * MathUtil.FromEulerDegrees(45f, 0f, 0f));
        }
        else
        {
            Part(B.Pelvis, tipSlot, M.Ball, position, new Vector3(radius * 2.6f));
        }
    }

    /// <summary>The finished body.</summary>
    public SkaterBody Build() => new(_mesh.Name, _mesh, _slots.ToArray());

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
