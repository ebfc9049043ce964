namespace Rollerline.Engine.UI;

/// <summary>Fades and switches input for a whole UI subtree: alpha, interactable and blocks-raycasts flags.</summary>
/// <remarks>
/// Effects combine down the tree: alphas multiply and the flags must hold at every group above an element, up to
/// and including the first group that ignores its parents. A disabled group has no effect. Elements under a
/// group that does not block raycasts or is not interactable take no pointer events: the events pass to what lies behind.
/// </remarks>
public sealed class UIGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the subtree's elements respond to input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's elements can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group on an object and above it.</summary>
    public static UIGroupState Resolve(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var above = parent is null ? UIGroupState.None : Resolve(parent.GameObject);
        return UIGroupState.Enter(above, gameObject);
    }
}
