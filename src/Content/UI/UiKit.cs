using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Content.UI;

/// <summary>The windows' look: colours and the helpers that lay out panels, labels, icons and buttons in reference pixels.</summary>
internal static class UiKit
{
    public static readonly Color Pink = new(1f, 0.36f, 0.62f);
    public static readonly Color Violet = new(0.42f, 0.27f, 0.86f);
    public static readonly Color Ink = new(0.1f, 0.07f, 0.2f);
    public static readonly Color PanelColor = new(0.12f, 0.08f, 0.24f, 0.92f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Green = new(0.27f, 0.82f, 0.45f);
    public static readonly Color Backdrop = new(0.05f, 0.03f, 0.12f, 0.72f);

    /// <summary>A plain element with a rect transform.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A node filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A rounded panel that takes no touches.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var image = Node(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that takes no touches.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite, Color? colour = null)
    {
        var image = Node(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bold label that takes no touches.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize,
        Color? colour = null, float outline = 0f, Color? outlineColour = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Node(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour ?? Color.White;
        text.Alignment = alignment;
        text.OutlineWidth = outline;
        text.OutlineColor = outlineColour ?? Ink;
        text.ShadowOffset = new Vector2(0f, -fontSize * 0.06f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button: the engine button, its picture (which takes the touch) and a punch when pressed.</summary>
    public static (Button Button, Image Image) Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var rect = Node(name, parent, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.OutlineWidth = 6f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.9f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return (button, image);
    }

    /// <summary>A full-screen dim layer that takes every touch, so nothing behind the window gets one.</summary>
    public static Image Blocker(Transform parent)
    {
        var image = Fill("Backdrop", parent).GameObject.AddComponent<Image>();
        image.Color = Backdrop;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A window root: a full-screen node with its UI group, hidden and shut to touches until shown.</summary>
    public static (GameObject Root, UIGroup Group) Window(string name, Transform canvas)
    {
        var root = Fill(name, canvas).GameObject;
        var group = root.AddComponent<UIGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return (root, group);
    }
}
