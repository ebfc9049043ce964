using System.Numerics;

namespace Rollerline.Engine.Animation;

/// <summary>The curves of one clip that drive one transform (a bone, or a node under a legacy animation).</summary>
internal sealed class TransformCurveSet
{
    private readonly AnimationCurve?[] _curves = new AnimationCurve?[9];
    private BoneLookup? _lookup;

    public TransformCurveSet(string path) => Path = path;

    /// <summary>Bone name for an animator, or a slash-separated path under a legacy animation ("" for its own transform).</summary>
    public string Path { get; }

    public bool HasPosition { get; private set; }

    public bool HasRotation { get; private set; }

    public bool HasScale { get; private set; }

    public bool IsEmpty => !HasPosition && !HasRotation && !HasScale;

    public void Set(TransformProperty property, AnimationCurve? curve)
    {
        _curves[(int)property] = curve;
        HasPosition = _curves[0] is not null || _curves[1] is not null || _curves[2] is not null;
        HasRotation = _curves[3] is not null || _curves[4] is not null || _curves[5] is not null;
        HasScale = _curves[6] is not null || _curves[7] is not null || _curves[8] is not null;
    }

    public Vector3 SamplePosition(Vector3 current, float time) => Sample(0, current, time);

    public Vector3 SampleEuler(Vector3 current, float time) => Sample(3, current, time);

    public Vector3 SampleScale(Vector3 current, float time) => Sample(6, current, time);

    /// <summary>Index of this set's bone in a bone list, cached for the list last asked about (-1 when absent).</summary>
    public int ResolveBone(IReadOnlyList<string> boneNames)
    {
        var lookup = _lookup;
        if (lookup is not null && ReferenceEquals(lookup.Names, boneNames)) return lookup.Index;
        var index = -1;
        for (var i = 0; i < boneNames.Count; i++)
        {
            if (boneNames[i] != Path) continue;
            index = i;
            break;
        }

        _lookup = new BoneLookup(boneNames, index);
        return index;
    }

    private Vector3 Sample(int first, Vector3 current, float time)
    {
        var x = _curves[first];
        var y = _curves[first + 1];
        var z = _curves[first + 2];
        return new Vector3(
            x is null ? current.X : x.Evaluate(time),
            y is null ? current.Y : y.Evaluate(time),
            z is null ? current.Z : z.Evaluate(time));
    }

    private sealed record BoneLookup(IReadOnlyList<string> Names, int Index);
}
