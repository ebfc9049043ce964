namespace Rollerline.Engine.Animation;

/// <summary>One clip of a <see cref="BlendTree1D"/> and the parameter value at which it plays alone.</summary>
public readonly record struct BlendTreeChild(AnimationClip Clip, float Threshold);
