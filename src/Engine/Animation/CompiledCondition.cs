namespace Rollerline.Engine.Animation;

/// <summary>A transition condition with its parameter resolved to an index.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorControllerParameterType Type, AnimatorConditionMode Mode, float Threshold);
