namespace Rollerline.Engine.UI;

/// <summary>The combined effect of UI groups on an element.</summary>
/// <param name="Alpha">Product of the group alphas.</param>
/// <param name="Interactable">True when every group is interactable.</param>
/// <param name="BlocksRaycasts">True when every group blocks raycasts.</param>
public readonly record struct UIGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: fully opaque and taking input.</summary>
    public static UIGroupState None => new(1f, true, true);

    /// <summary>True when elements under this state can take pointer events.</summary>
    public bool ReceivesPointer => Interactable && BlocksRaycasts;

    /// <summary>The state inside an object: its enabled groups applied to the state above it (or to none, when one ignores its parents).</summary>
    public static UIGroupState Enter(UIGroupState above, GameObject gameObject)
    {
        var components = gameObject.Components;
        var state = above;
        var reset = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGroup { IsActiveAndEnabled: true, IgnoreParentGroups: true }) reset = true;
        }

        if (reset) state = None;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGroup { IsActiveAndEnabled: true } group) state = state.Apply(group);
        }

        return state;
    }

    /// <summary>This state with one more group applied.</summary>
    public UIGroupState Apply(UIGroup group) =>
        new(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
