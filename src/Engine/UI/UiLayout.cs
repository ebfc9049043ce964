using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>Where a UI element sits: its rectangle around its pivot and the matrix from its local space to canvas space.</summary>
/// <param name="Rect">The element's rectangle in its own space (the pivot is the origin), in reference pixels.</param>
/// <param name="LocalToCanvas">Maps the element's space to canvas space (reference pixels, bottom-left origin, +y up).</param>
public readonly record struct UiLayout(Rect Rect, Matrix3x2 LocalToCanvas)
{
    /// <summary>The layout of a root canvas: the screen's whole reference layout with its pivot at the centre.</summary>
    public static UiLayout RootOf(ScreenInfo screen)
    {
        var w = screen.ReferenceWidth;
        var h = screen.ReferenceHeight;
        return new UiLayout(new Rect(-w / 2f, -h / 2f, w, h), Matrix3x2.CreateTranslation(w / 2f, h / 2f));
    }

    /// <summary>Maps a point of the element's space to canvas space.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas);

    /// <summary>Maps a canvas point into the element's space; false when the element is squashed to nothing.</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>True when a canvas point lies on the element's rectangle (rotation and scale included).</summary>
    public bool Contains(Vector2 canvasPoint) => TryCanvasToLocal(canvasPoint, out var local) && Rect.Contains(local);

    /// <summary>The smallest canvas-space rectangle around the element's four corners.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var a = LocalToCanvasPoint(Rect.Min);
            var b = LocalToCanvasPoint(new Vector2(Rect.XMax, Rect.YMin));
            var c = LocalToCanvasPoint(Rect.Max);
            var d = LocalToCanvasPoint(new Vector2(Rect.XMin, Rect.YMax));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UI.Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The layout of a child placed in this element by anchors, pivot, position, size, rotation about z and scale.</summary>
    public UiLayout Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, float rotationRadians, Vector2 scale)
    {
        var anchorLow = Rect.PointAt(anchorMin);
        var anchorSpan = Rect.PointAt(anchorMax) - anchorLow;
        var size = anchorSpan + sizeDelta;
        var pivotPoint = anchorLow + anchorSpan * pivot + anchoredPosition;
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotationRadians) * Matrix3x2.CreateTranslation(pivotPoint);
        return new UiLayout(rect, local * LocalToCanvas);
    }
}
