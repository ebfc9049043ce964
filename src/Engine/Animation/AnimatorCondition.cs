namespace Rollerline.Engine.Animation;

/// <summary>One condition of a transition: a test of a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);
