using System.Numerics;
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

/// <summary>Builds a small character: a root with the standard bones nested as a body is, and reads bone angles back.</summary>
internal static class Figure
{
    public static GameObject Build(string name = "Figure")
    {
        var root = new GameObject(name);
        var pelvis = Bone("Pelvis", root.Transform, new Vector3(0, 1, 0));
        var spine = Bone("Spine", pelvis, new Vector3(0, 0.2f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        Bone("Head", chest, new Vector3(0, 0.3f, 0));
        foreach (var side in new[] { "L", "R" })
        {
            var x = side == "L" ? -1f : 1f;
            var upperArm = Bone($"UpperArm.{side}", chest, new Vector3(0.2f * x, 0.2f, 0));
            var lowerArm = Bone($"LowerArm.{side}", upperArm, new Vector3(0.25f * x, 0, 0));
            Bone($"Hand.{side}", lowerArm, new Vector3(0.25f * x, 0, 0));
            var upperLeg = Bone($"UpperLeg.{side}", pelvis, new Vector3(0.1f * x, 0, 0));
            var lowerLeg = Bone($"LowerLeg.{side}", upperLeg, new Vector3(0, -0.45f, 0));
            Bone($"Foot.{side}", lowerLeg, new Vector3(0, -0.45f, 0));
        }

        return root;
    }

    /// <summary>A bone's local roll (Euler Z) in degrees, in (-180, 180].</summary>
    public static float Roll(GameObject root, string bone) =>
        MathUtil.Wrap180(MathUtil.ToEulerDegrees(Find(root, bone).LocalRotation).Z);

    public static Transform Find(GameObject root, string bone) =>
        FindIn(root.Transform, bone) ?? throw new InvalidOperationException($"no bone {bone}");

    /// <summary>A clip that rolls one bone by an angle that depends on the time.</summary>
    public static AnimationClip RollClip(string name, float length, bool loop, int bone, Func<float, float> degreesAt) =>
        new(name, length, loop, (pose, t) => pose.SetRotationOffset(bone, 0, 0, degreesAt(t)));

    /// <summary>A clip that holds one bone rolled by a fixed angle.</summary>
    public static AnimationClip HoldClip(string name, int bone, float degrees, float length = 1f, bool loop = true) =>
        RollClip(name, length, loop, bone, _ => degrees);

    private static Transform Bone(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static Transform? FindIn(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var found = FindIn(c, name);
            if (found is not null) return found;
        }

        return null;
    }
}
