using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Content.Finish;

/// <summary>The finish needle on screen: a gauge of coloured bars fanned out in three zones (×7 in the middle, ×5 beside
/// it, ×3 at the ends), a white needle that swings over it and a "TAP!" under it.</summary>
/// <remarks>Nothing on it takes touches: the tap goes through to the input panel behind, which stops the needle. The bar
/// is hidden until the player crosses the finish.</remarks>
public static class FinishBarView
{
    /// <summary>Name of the bar's object.</summary>
    public const string Name = "Finish Bar";

    /// <summary>Length of the needle and of the gauge's bars from the hub, reference pixels.</summary>
    public const float Radius = 330f;

    private static readonly Color Seven = new(0.3f, 0.9f, 0.45f);
    private static readonly Color Five = new(1f, 0.8f, 0.25f);
    private static readonly Color Three = new(1f, 0.38f, 0.42f);

    /// <summary>Creates the bar, hidden, under a canvas.</summary>
    public static FinishBar Create(Transform canvas)
    {
        var root = new GameObject(Name, canvas);
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchor(new Vector2(0.5f, 0.8f));
        rect.SizeDelta = new Vector2(820f, 470f);

        var panel = Element("Panel", root.Transform, new Vector2(0f, 0f), new Vector2(820f, 470f));
        panel.Color = new Color(0.08f, 0.06f, 0.16f, 0.55f);
        panel.CornerRadius = 60f;

        // The hub sits low in the panel; everything turns about it.
        var hubAt = new Vector2(0f, -175f);
        var bar = root.AddComponent<FinishBar>();
        for (var a = -46f; a <= 46.01f; a += 4f)
        {
            var m = MathF.Abs(a);
            var colour = m > bar.threshold7x ? Three : m > bar.threshold10x ? Five : Seven;
            // Each bar covers the outer part of the gauge, from 0.62 to 1 of the radius out from the hub.
            var stick = Element($"Bar {a:0}", root.Transform, hubAt, new Vector2(30f, Radius * 0.38f));
            stick.RectTransform.Pivot = new Vector2(0.5f, -0.62f / 0.38f);
            stick.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, a);
            stick.Color = colour;
            stick.CornerRadius = 8f;
        }

        Label(root.Transform, "×7", hubAt, 0f, Seven);
        foreach (var side in new[] { -1f, 1f })
        {
            Label(root.Transform, "×5", hubAt, side * 19.3f, Five);
            Label(root.Transform, "×3", hubAt, side * 37.5f, Three);
        }

        var needle = Element("Needle", root.Transform, hubAt, new Vector2(22f, Radius + 20f));
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.04f);
        needle.Color = Color.White;
        needle.CornerRadius = 11f;
        needle.OutlineWidth = 4f;
        needle.OutlineColor = new Color(0.1f, 0.08f, 0.2f);

        var hub = Element("Hub", root.Transform, hubAt, new Vector2(70f, 70f));
        hub.Color = Color.White;
        hub.CornerRadius = 35f;
        hub.OutlineWidth = 5f;
        hub.OutlineColor = new Color(1f, 0.42f, 0.66f);

        var tap = new GameObject("Tap", root.Transform).AddComponent<Text>();
        tap.RectTransform.AnchoredPosition = new Vector2(0f, -285f);
        tap.RectTransform.SizeDelta = new Vector2(600f, 110f);
        tap.Value = "TAP!";
        tap.FontSize = 84f;
        tap.Color = Color.White;
        tap.OutlineWidth = 5f;
        tap.OutlineColor = new Color(1f, 0.36f, 0.62f);
        tap.RaycastTarget = false;

        bar.arrow = needle.Transform;
        bar.startHidden = true;
        return bar;
    }

    private static Image Element(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        image.RaycastTarget = false;
        return image;
    }

    // The zone's colour darkened, for the outline of its label.
    private static Color Darker(Color c) => new(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f, 1f);

    private static void Label(Transform parent, string value, Vector2 hub, float degrees, Color colour)
    {
        // On the coloured band itself, in the middle of its zone.
        var r = Radius * 0.81f;
        var rad = degrees * MathF.PI / 180f;
        var text = new GameObject(value, parent).AddComponent<Text>();
        text.RectTransform.AnchoredPosition = hub + new Vector2(-MathF.Sin(rad) * r, MathF.Cos(rad) * r);
        text.RectTransform.SizeDelta = new Vector2(120f, 70f);
        text.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, degrees);
        text.Value = value;
        text.FontSize = 44f;
        text.Color = Color.White;
        text.OutlineWidth = 4f;
        text.OutlineColor = Darker(colour);
        text.RaycastTarget = false;
    }
}
