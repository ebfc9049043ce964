using System.Numerics;

namespace Rollerline.Engine.Animation;

/// <summary>The bone transforms an animator poses, found by name under its object, with their rest pose.</summary>
/// <remarks>The rest pose is each bone's local rotation and position when the rig is bound. The root itself is never a bone.</remarks>
public sealed class Rig
{
    private readonly Transform?[] _bones;
    private readonly string[] _names;

    private Rig(Transform root, IReadOnlyList<string> boneNames)
    {
        Root = root;
        BoneNames = boneNames;
        _names = new string[boneNames.Count];
        _bones = new Transform?[boneNames.Count];
        RestRotations = new Quaternion[boneNames.Count];
        RestPositions = new Vector3[boneNames.Count];
        RestEulers = new Vector3[boneNames.Count];
        for (var i = 0; i < _names.Length; i++)
        {
            _names[i] = boneNames[i];
            var bone = FindDescendant(root, _names[i]);
            _bones[i] = bone;
            RestRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
            RestPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
            RestEulers[i] = bone is null ? Vector3.Zero : MathUtil.ToEulerDegrees(RestRotations[i]);
            if (bone is null) MissingBoneCount++;
        }
    }

    /// <summary>Finds each named bone under a root (depth first, first match) and records the rest pose.</summary>
    public static Rig Bind(Transform root, IReadOnlyList<string> boneNames)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(boneNames);
        return new Rig(root, boneNames);
    }

    /// <summary>The transform the bones were searched under.</summary>
    public Transform Root { get; }

    /// <summary>The bone names this rig was bound with, by index.</summary>
    public IReadOnlyList<string> BoneNames { get; }

    /// <summary>Number of bones (found or not).</summary>
    public int BoneCount => _bones.Length;

    /// <summary>How many named bones were not found; their poses are computed but written nowhere.</summary>
    public int MissingBoneCount { get; }

    internal Quaternion[] RestRotations { get; }

    internal Vector3[] RestPositions { get; }

    internal Vector3[] RestEulers { get; }

    /// <summary>The bone transform at an index, or null when it was not found.</summary>
    public Transform? GetBone(int index) => _bones[index];

    /// <summary>The bone's name at an index.</summary>
    public string GetBoneName(int index) => _names[index];

    /// <summary>Index of a bone by name, or -1.</summary>
    public int IndexOf(string boneName) => Array.IndexOf(_names, boneName);

    /// <summary>A bone's rest rotation.</summary>
    public Quaternion GetRestRotation(int index) => RestRotations[index];

    /// <summary>A bone's rest position.</summary>
    public Vector3 GetRestPosition(int index) => RestPositions[index];

    /// <summary>Writes a pose to the bone transforms (unchanged bones are left untouched).</summary>
    public void Apply(AnimationPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var n = Math.Min(pose.BoneCount, _bones.Length);
        for (var i = 0; i < n; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed) continue;
            var r = pose.GetRotation(i);
            if (r != bone.LocalRotation) bone.LocalRotation = r;
            var p = pose.GetPosition(i);
            if (p != bone.LocalPosition) bone.LocalPosition = p;
        }
    }

    /// <summary>Puts every found bone back at its rest pose.</summary>
    public void RestoreRestPose()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed) continue;
            bone.LocalRotation = RestRotations[i];
            bone.LocalPosition = RestPositions[i];
        }
    }

    /// <summary>Names of the bones that were not found, for a warning.</summary>
    internal string MissingBoneList()
    {
        var missing = new List<string>();
        for (var i = 0; i < _bones.Length; i++)
        {
            if (_bones[i] is null) missing.Add(_names[i]);
        }

        return string.Join(", ", missing);
    }

    private static Transform? FindDescendant(Transform parent, string name)
    {
        var children = parent.ChildrenList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == name) return children[i];
            var found = FindDescendant(children[i], name);
            if (found is not null) return found;
        }

        return null;
    }
}
