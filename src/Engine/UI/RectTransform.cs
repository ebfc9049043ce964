using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>Places a UI element inside its parent's rectangle: anchors, pivot, anchored position and size delta.</summary>
/// <remarks>
/// Units are reference pixels of the reference layout with +y up. The parent rectangle is that of the nearest
/// ancestor with a rect transform, or the whole canvas. The anchors mark points of the parent rectangle (0..1
/// each way); the element's size is the anchors' span plus <see cref="SizeDelta"/>, and its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. The object's transform adds a rotation
/// about z and a scale, both about the pivot; its position is not used.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that its position, rotation and scale refer to (0..1 each way).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, in reference pixels (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle in its own space, around the pivot.</summary>
    public Rect Rect => Layout.Rect;

    /// <summary>The element's placement, computed from its ancestors.</summary>
    public UiLayout Layout => ComputeLayout();

    /// <summary>The smallest canvas-space rectangle (reference pixels, bottom-left origin) around the element.</summary>
    public Rect CanvasRect => Layout.CanvasBounds;

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>True when a canvas point (reference pixels) lies on the element, rotation and scale included.</summary>
    public bool ContainsPoint(Vector2 canvasPoint) => Layout.Contains(canvasPoint);

    /// <summary>Maps a point of the element's space (around the pivot) to canvas space.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Layout.LocalToCanvasPoint(local);

    /// <summary>Maps a canvas point into the element's space; NaN when the element is scaled to nothing.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        Layout.TryCanvasToLocal(canvasPoint, out var local) ? local : new Vector2(float.NaN, float.NaN);

    /// <summary>Writes the four canvas-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var layout = Layout;
        var r = layout.Rect;
        corners[0] = layout.LocalToCanvasPoint(r.Min);
        corners[1] = layout.LocalToCanvasPoint(new Vector2(r.XMin, r.YMax));
        corners[2] = layout.LocalToCanvasPoint(r.Max);
        corners[3] = layout.LocalToCanvasPoint(new Vector2(r.XMax, r.YMin));
    }

    /// <summary>Fills the parent rectangle: anchors at the corners, no offset and no extra size.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Sets both anchors to one point of the parent rectangle.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Gives the element a size in reference pixels with its current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentLayout(Transform.Parent, UiLayout.RootOf(ScreenInfo.For(GameObject.Runtime))).Rect.Size;

    /// <summary>The rect transform of an object, added when it has none.</summary>
    public static RectTransform GetOrAdd(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>This element's layout inside a parent layout.</summary>
    internal UiLayout ComputeLayout(in UiLayout parent)
    {
        var t = Transform;
        var scale = t.LocalScale;
        return parent.Child(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, RotationZ(t.LocalRotation), new Vector2(scale.X, scale.Y));
    }

    private UiLayout ComputeLayout()
    {
        var root = UiLayout.RootOf(ScreenInfo.For(GameObject.Runtime));
        if (GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return root;
        var parent = ParentLayout(Transform.Parent, root);
        return ComputeLayout(parent);
    }

    // The layout of the nearest ancestor that has one: a rect transform, or the root canvas.
    private static UiLayout ParentLayout(Transform? ancestor, in UiLayout root)
    {
        for (var t = ancestor; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<RectTransform>() is { } rect) return rect.ComputeLayout();
            if (go.GetComponent<Canvas>() is { IsRootCanvas: true }) return root;
        }

        return root;
    }

    /// <summary>The rotation about z in radians (counter-clockwise seen on screen); other axes are ignored.</summary>
    internal static float RotationZ(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);
}
