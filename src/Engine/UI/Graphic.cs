namespace Rollerline.Engine.UI;

/// <summary>Base of every visible UI element: a colour, whether it can be hit by the pointer, and how it draws itself.</summary>
/// <remarks>
/// A graphic draws into its rect transform's rectangle. The colour's alpha multiplies with the groups above it;
/// a fully transparent graphic is not drawn but, as a raycast target, still takes pointer events (an invisible
/// input panel over the play area is one).
/// </remarks>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rectTransform;

    /// <summary>Tint of the element (with alpha).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in when drawing, owned by the widget that drives the element (a button's state tint).</summary>
    /// <remarks>Kept apart from <see cref="Color"/> so that game code can set the colour while a widget tints it.</remarks>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The colour the element is drawn with: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => Color * TintColor;

    /// <summary>When true the element can be hit by the pointer and takes events for its object.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect transform (added to the object when missing).</summary>
    public RectTransform RectTransform => _rectTransform is { IsDestroyed: false } rt ? rt : _rectTransform = RectTransform.GetOrAdd(GameObject);

    /// <summary>The nearest canvas at or above the element, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The alpha the element is drawn with: its drawn colour's alpha times every group above it.</summary>
    public float EffectiveAlpha => DrawColor.A * UIGroup.Resolve(GameObject).Alpha;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Draws the element into its rectangle; runs only in a window, inside <see cref="UiRenderSystem"/>.</summary>
    /// <param name="context">The rectangle size, the inherited alpha and the pixel scale, in a space whose origin is the
    /// rectangle's top-left corner, +y down, one unit per reference pixel.</param>
    internal abstract void Draw(in UiDrawContext context);
}
