using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.Tweening;

/// <summary>Tweens started from the thing they move, on the current runtime's <see cref="TweenRunner"/>.</summary>
public static class TweenExtensions
{
    /// <summary>Fades the group's alpha to <paramref name="endAlpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Fade(this UIGroup group, float endAlpha, float duration) => TweenRunner.Current.Fade(group, endAlpha, duration);

    /// <summary>Fades the graphic's colour alpha to <paramref name="endAlpha"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Fade(this Graphic graphic, float endAlpha, float duration) => TweenRunner.Current.Fade(graphic, endAlpha, duration);

    /// <summary>Scales the object to <paramref name="endScale"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 endScale, float duration) => TweenRunner.Current.Scale(transform, endScale, duration);

    /// <summary>Punches the object's scale by <paramref name="punch"/> and springs it back (see <see cref="TweenRunner.PunchScale"/>).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenRunner.Current.PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>Ends every tween on this target; with <paramref name="complete"/> each jumps to its end and calls back.</summary>
    public static int KillTweens(this Component target, bool complete = false) => TweenRunner.Current.Kill(target, complete);
}
