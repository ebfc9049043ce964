namespace Rollerline.Engine.Animation;

/// <summary>A named call a clip makes at a moment of its playback, with optional arguments.</summary>
/// <remarks>
/// The handler is found by name on the animated object (see <see cref="Animator"/>): a method with no parameter, or one
/// parameter of type <see cref="AnimationEvent"/>, int, float or string, which then receives the matching argument.
/// </remarks>
public sealed class AnimationEvent
{
    /// <summary>An event without arguments at a time in seconds from the clip's start.</summary>
    public AnimationEvent(float time, string functionName)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event time must be finite.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>An event with an int argument.</summary>
    public AnimationEvent(float time, string functionName, int intParameter)
        : this(time, functionName) => IntParameter = intParameter;

    /// <summary>An event with a float argument.</summary>
    public AnimationEvent(float time, string functionName, float floatParameter)
        : this(time, functionName) => FloatParameter = floatParameter;

    /// <summary>An event with a string argument.</summary>
    public AnimationEvent(float time, string functionName, string stringParameter)
        : this(time, functionName) => StringParameter = stringParameter ?? "";

    /// <summary>Seconds from the clip's start; a time outside the clip fires at its nearer end.</summary>
    public float Time { get; }

    /// <summary>Name of the handler to call.</summary>
    public string FunctionName { get; }

    /// <summary>Argument for an int handler.</summary>
    public int IntParameter { get; init; }

    /// <summary>Argument for a float handler.</summary>
    public float FloatParameter { get; init; }

    /// <summary>Argument for a string handler.</summary>
    public string StringParameter { get; init; } = "";

    /// <inheritdoc />
    public override string ToString() => $"{FunctionName} @ {Time}s";
}
