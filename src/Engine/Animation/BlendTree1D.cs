namespace Rollerline.Engine.Animation;

/// <summary>A state motion that blends neighbouring clips by one float parameter (e.g. arm poses by "armsPos").</summary>
/// <remarks>
/// Children are kept sorted by threshold. A value between two thresholds blends those two clips linearly; below the
/// first or above the last, that clip plays alone. The children share the state's normalized time, and the state's
/// length is the blend of their lengths. Events of every child with a weight above 0 fire.
/// </remarks>
public sealed class BlendTree1D : Motion
{
    private readonly List<BlendTreeChild> _children = new();

    /// <summary>Creates an empty blend over a float parameter.</summary>
    public BlendTree1D(string name, string parameterName, bool loop = true)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        ParameterName = parameterName;
        Loop = loop;
    }

    /// <summary>The float parameter that picks the blend.</summary>
    public string ParameterName { get; }

    /// <summary>True when the blend starts again after its end.</summary>
    public bool Loop { get; }

    /// <inheritdoc />
    public override bool IsLooping => Loop;

    /// <summary>Length of the first child (the blended length is known only while playing).</summary>
    public override float Length => _children.Count == 0 ? 0f : _children[0].Clip.Length;

    /// <summary>The children in threshold order.</summary>
    public IReadOnlyList<BlendTreeChild> Children => _children;

    /// <summary>Adds a clip that plays alone at a parameter value.</summary>
    public BlendTree1D AddChild(AnimationClip clip, float threshold)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A blend threshold must be finite.");
        var i = _children.Count;
        while (i > 0 && _children[i - 1].Threshold > threshold) i--;
        _children.Insert(i, new BlendTreeChild(clip, threshold));
        return this;
    }

    /// <summary>The two children to blend for a value and the weight of the second (first == second when one plays alone).</summary>
    internal void Pick(float value, out int first, out int second, out float weight)
    {
        var n = _children.Count;
        first = second = 0;
        weight = 0f;
        if (n <= 1 || float.IsNaN(value) || value <= _children[0].Threshold) return;
        if (value >= _children[n - 1].Threshold)
        {
            first = second = n - 1;
            return;
        }

        var i = 0;
        while (i < n - 2 && value >= _children[i + 1].Threshold) i++;
        first = i;
        second = i + 1;
        var span = _children[i + 1].Threshold - _children[i].Threshold;
        weight = span <= 0f ? 1f : (value - _children[i].Threshold) / span;
    }
}
