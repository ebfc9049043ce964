using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening;

/// <summary>The working state of one tween; pooled by the runner and reused once the tween has ended.</summary>
/// <remarks><see cref="Version"/> grows each time the state ends, so a handle kept from an earlier use no longer reaches it.</remarks>
internal sealed class TweenState
{
    public readonly TweenRunner Runner;
    public int Version;
    public bool Active;
    public bool Started;
    public TweenKind Kind;
    public Component? Target;
    public Action<float>? Setter;
    public Action? Completed;
    public float From;
    public float To;
    public Vector3 FromVector;
    public Vector3 ToVector;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public int WayPoints;
    public float Elasticity;

    public TweenState(TweenRunner runner) => Runner = runner;

    public void Reset(TweenKind kind, Component? target, float duration)
    {
        Active = true;
        Started = false;
        Kind = kind;
        Target = target;
        Setter = null;
        Completed = null;
        From = To = 0f;
        FromVector = ToVector = Vector3.Zero;
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Delay = 0f;
        Elapsed = 0f;
        Ease = Ease.OutQuad;
        Unscaled = false;
        WayPoints = 2;
        Elasticity = 1f;
    }

    /// <summary>True when the thing moved was destroyed: the tween then ends without a word.</summary>
    public bool TargetLost => Target is { IsDestroyed: true };

    /// <summary>Takes the start value from the target (at the end of the delay, as the target stands then).</summary>
    public void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.GroupAlpha: From = ((UIGroup)Target!).Alpha; break;
            case TweenKind.GraphicAlpha: From = ((Graphic)Target!).Color.A; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: FromVector = ((Transform)Target!).LocalScale; break;
        }
    }

    /// <summary>Sets the target to its value at linear progress t (0..1).</summary>
    public void Apply(float t)
    {
        var e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.GroupAlpha:
                ((UIGroup)Target!).Alpha = Lerp(From, To, e);
                break;
            case TweenKind.GraphicAlpha:
            {
                var graphic = (Graphic)Target!;
                graphic.Color = graphic.Color with { A = Math.Clamp(Lerp(From, To, e), 0f, 1f) };
                break;
            }

            case TweenKind.Scale:
                ((Transform)Target!).LocalScale = FromVector + (ToVector - FromVector) * e;
                break;
            case TweenKind.PunchScale:
                ((Transform)Target!).LocalScale = FromVector + Punch.Offset(ToVector, e, WayPoints, Elasticity);
                break;
            case TweenKind.Value:
                Setter?.Invoke(Lerp(From, To, e));
                break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
