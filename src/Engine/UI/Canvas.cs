using System.Numerics;

namespace Rollerline.Engine.UI;

/// <summary>The root of a UI tree, laid out in the reference layout's pixels and drawn over the 3D picture in the play area.</summary>
/// <remarks>
/// Canvases are drawn by ascending <see cref="SortOrder"/> (equal orders in the order they were enabled), so a higher
/// order is in front and gets pointer events first. A canvas inside another canvas is an ordinary part of the outer tree.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private CanvasRegistry? _registry;

    internal long RegistrationSequence;

    /// <summary>The size of the current runtime's reference layout in reference pixels.</summary>
    public static Vector2 ReferenceResolution => ScreenInfo.Current.ReferenceSize;

    /// <summary>Drawing and input order among canvases: higher is in front.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _registry?.MarkOrderDirty();
        }
    }

    /// <summary>The canvas area in reference pixels: (0, 0) bottom-left to the reference layout's size top-right.</summary>
    public static Rect Rect => new(0f, 0f, ScreenInfo.Current.ReferenceWidth, ScreenInfo.Current.ReferenceHeight);

    /// <summary>True when no ancestor holds a canvas (only root canvases are drawn and hit-tested as roots).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            }

            return true;
        }
    }

    /// <summary>Window pixels per reference pixel for the current window.</summary>
    public static float ScaleFactor => ScreenInfo.Current.Scale;

    /// <summary>Maps a window pixel (top-left origin, +y down) to canvas space (reference pixels, +y up).</summary>
    public static Vector2 WindowToCanvas(Vector2 window) => ScreenInfo.Current.WindowToReference(window);

    /// <summary>Maps a canvas point (reference pixels, +y up) to a window pixel (top-left origin, +y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvasPoint) => ScreenInfo.Current.ReferenceToWindow(canvasPoint);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registry = CanvasRegistry.Of(GameObject.Runtime);
        _registry.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }
}
