using System.Numerics;
using Rollerline.Engine.Animation;

namespace Rollerline.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.FromPoints(CurveInterpolation.Linear, new Vector2(0, 0), new Vector2(1, 10), new Vector2(3, 0)),
        "smooth" => AnimationCurve.FromPoints(CurveInterpolation.Smooth, new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0)),
        "constant" => AnimationCurve.FromPoints(CurveInterpolation.Constant, new Vector2(0, 1), new Vector2(1, 5), new Vector2(2, 9)),
        "ease" => AnimationCurve.EaseInOut(0, 0, 2, 1),
        "custom" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 4)),
        "loop" => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(1, 0), new Keyframe(3, 4)) { PreWrapMode = CurveWrapMode.Loop, PostWrapMode = CurveWrapMode.Loop },
        "pingpong" => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(2, 4)) { PreWrapMode = CurveWrapMode.PingPong, PostWrapMode = CurveWrapMode.PingPong },
        "unsorted" => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(2, 20), new Keyframe(0, 0), new Keyframe(1, 10)),
        "jump" => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(1, 5), new Keyframe(2, 5)),
        "single" => new AnimationCurve(CurveInterpolation.Linear, new Keyframe(4, 7)),
        "empty" => new AnimationCurve(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("linear", 0.5f, 5f)]
    [InlineData("linear", 2f, 5f)]
    [InlineData("linear", -1f, 0f)] // clamped before the first key
    [InlineData("linear", 9f, 0f)] // clamped after the last key
    [InlineData("linear", 1f, 10f)]
    [InlineData("smooth", 1f, 1f)] // passes through its keys
    [InlineData("smooth", 0.5f, 0.625f)] // Hermite with end slope 1 and a flat peak
    [InlineData("smooth", 1.5f, 0.625f)] // symmetric
    [InlineData("constant", 0.99f, 1f)]
    [InlineData("constant", 1f, 5f)]
    [InlineData("constant", 1.5f, 5f)]
    [InlineData("ease", 1f, 0.5f)]
    [InlineData("ease", 0.5f, 0.15625f)] // flat start: slower than linear
    [InlineData("custom", 0.5f, 0.5f)] // slopes 1 at both inner ends of a 0..1 ramp: a straight line
    [InlineData("step", 0.7f, 2f)] // an infinite tangent holds the value
    [InlineData("loop", 4f, 2f)] // 4 wraps to 2
    [InlineData("loop", 0f, 2f)] // before the start wraps too: 0 -> 2
    [InlineData("loop", 5f, 0f)] // exactly one period past the start
    [InlineData("pingpong", 3f, 2f)] // on the way back
    [InlineData("pingpong", 5f, 2f)]
    [InlineData("pingpong", -1f, 2f)]
    [InlineData("unsorted", 1.5f, 15f)] // keys sorted on construction
    [InlineData("jump", 0.5f, 0.5f)]
    [InlineData("jump", 1f, 5f)] // two keys at one time: the later wins from then on
    [InlineData("single", -3f, 7f)]
    [InlineData("single", 30f, 7f)]
    [InlineData("empty", 1f, 0f)]
    public void EvaluatesAt(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);
    }

    [Fact]
    public void SmoothNeverOvershootsItsKeys()
    {
        // A plateau next to a rise: a plain Catmull-Rom would bulge above 1 and below 0.
        var curve = AnimationCurve.FromPoints(CurveInterpolation.Smooth,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1.2f, 1), new Vector2(3, 1), new Vector2(3.1f, 0));
        for (var t = 0f; t <= 3.1f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.InRange(v, -1e-4f, 1f + 1e-4f);
        }
    }

    [Fact]
    public void AddingAndRemovingKeysKeepsTimeOrder()
    {
        var curve = new AnimationCurve(CurveInterpolation.Linear);
        curve.AddKey(2, 20);
        Assert.Equal(0, curve.AddKey(0, 0));
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
        curve.RemoveKey(1);
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
        Assert.Equal(new[] { 0f, 2f }, curve.GetKeys().Select(k => k.Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1));
    }

    [Fact]
    public void NonFiniteTimesGiveAKeyValueNotNaN()
    {
        var curve = Make("loop");
        Assert.False(float.IsNaN(curve.Evaluate(float.NaN)));
        Assert.False(float.IsNaN(curve.Evaluate(float.PositiveInfinity)));
    }
}
