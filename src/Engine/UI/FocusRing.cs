using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>Draws the key focus: a rounded outline around the focused selectable, on a canvas in front of all others,
/// gently pulsing on real time so it shows while the game is paused.</summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Sort order of the ring's canvas.</summary>
    public const int SortOrder = 32000;

    /// <summary>Space between the selectable and the ring, in reference pixels.</summary>
    public const float Margin = 12f;

    private RectTransform? _rect;
    private Image? _image;

    /// <summary>Colour of the outline.</summary>
    public Color Color { get; set; } = new(1f, 0.88f, 0.15f, 1f);

    /// <summary>The ring's object, with its canvas, made in the current scene.</summary>
    public static FocusRing Create()
    {
        var root = new GameObject("FocusRing");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ring = new GameObject("Ring", root.Transform);
        var rect = ring.AddComponent<RectTransform>();
        rect.SetAnchor(Vector2.Zero);
        var image = ring.AddComponent<Image>();
        image.Color = Color.Clear;
        image.OutlineWidth = 12f;
        image.CornerRadius = 28f;
        image.RaycastTarget = false;
        var focus = root.AddComponent<FocusRing>();
        focus._rect = rect;
        focus._image = image;
        return focus;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (_rect is null || _image is null) return;
        var focus = UiFocus.For(GameObject.Runtime);
        var target = focus.RingVisible ? focus.Focused : null;
        if (target is null || !target.IsActiveAndEnabled)
        {
            _image.OutlineColor = Color.Clear;
            return;
        }

        var bounds = RectTransform.GetOrAdd(target.GameObject).CanvasRect;
        _rect.AnchoredPosition = bounds.Center;
        _rect.SizeDelta = bounds.Size + new Vector2(Margin * 2f, Margin * 2f);
        var pulse = 0.88f + 0.12f * MathF.Sin((float)GameObject.Runtime.Clock.UnscaledTime * 6f);
        _image.CornerRadius = MathF.Min(28f, MathF.Min(bounds.Width, bounds.Height) * 0.5f + Margin);
        _image.OutlineColor = Color with { A = Color.A * pulse };
    }
}
