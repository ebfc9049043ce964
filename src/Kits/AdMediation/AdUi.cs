/*
 * Builds the scene objects that the banner and the full-window advertisement are made of, and the
 * canvas that carries them. Node places a bare rectangle; Panel and Label add an image or a text
 * to one, and Button makes a Panel tappable, so a change to Node moves them all. Stretch goes its
 * own way, because it fills its parent instead of taking a place and size. Nothing is cached here:
 * AdMediationSdk keeps the canvas and the cross texture for reuse.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Kits.AdMediation;

/// <summary>The SDK's own canvas in front of everything, and the small helpers its views are laid out with (reference pixels).</summary>
internal static class AdUi
{
    /// <summary>Sort order of the SDK's canvas: in front of any game canvas.</summary>
    public const int CanvasSortOrder = 1000;

    public static readonly Color Ink = new(0.09f, 0.08f, 0.12f);

    /// <summary>
    /// Makes a new canvas on each call, so the caller must hold on to it and call again only once
    /// it is destroyed.
    /// </summary>
    public static Canvas CreateCanvas()
    {
        var canvas = new GameObject("AdMediation Canvas").AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        return canvas;
    }

    /// <summary>
    /// The position runs from the anchor to the rectangle's centre, with y upwards: a 150-high
    /// banner on the bottom edge uses y = 75, one on the top edge -75.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A radius of half the side gives a disc, as with the 100 by 100 countdown badge and its
    /// radius of 50.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius, bool takesTouches = false)
    {
        var image = Node(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = takesTouches;
        return image;
    }

    public static Image Stretch(string name, Transform parent, Color colour, bool takesTouches)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = takesTouches;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color colour,
        UiFontStyle style = UiFontStyle.Bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Node(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.FontStyle = style;
        text.Alignment = alignment;
        // Captions lie over buttons, so they must let the tap through to the image below.
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var image = Panel(name, parent, anchor, position, size, colour, radius, takesTouches: true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A white cross on a clear ground, for close buttons.</summary>
    public static Texture Cross(int size)
    {
        // At size 96 the strokes run between about 26.9 and 69.1 on both axes, with r about 6.7;
        // the smaller of the two distances joins both diagonals into one shape.
        var s = (float)size;
        var a = new Vector2(s * 0.28f, s * 0.28f);
        var b = new Vector2(s * 0.72f, s * 0.72f);
        var c = new Vector2(s * 0.28f, s * 0.72f);
        var d = new Vector2(s * 0.72f, s * 0.28f);
        var r = s * 0.07f;
        var texture = SpriteFactory.Paint(size, size,
            p => MathF.Min(SpriteFactory.SegmentDistance(p, a, b, r), SpriteFactory.SegmentDistance(p, c, d, r)), Color.White, 0f, Color.Black);
        texture.Name = "Ad Close Cross";
        return texture;
    }
}
