using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>Geometry shared by sliders and scrollbars: which axis a direction runs along and placing parts by anchors.</summary>
internal static class SliderAxis
{
    public static int Axis(SliderDirection d) => d is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Spans a part from <paramref name="from"/> to <paramref name="to"/> (0..1) along the axis and across the whole other way.</summary>
    public static void Span(RectTransform part, int axis, float from, float to)
    {
        part.AnchorMin = axis == 0 ? new Vector2(from, 0f) : new Vector2(0f, from);
        part.AnchorMax = axis == 0 ? new Vector2(to, 1f) : new Vector2(1f, to);
    }

    /// <summary>The rect transform of a part's parent, or null.</summary>
    public static RectTransform? ParentOf(RectTransform? part) => part?.Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
