/*
 * Checks how nested UI groups combine into the state an element ends up with. Resolve works from
 * an object up through the groups above it, multiplying alphas and requiring each flag to hold in
 * all of them. A group that ignores its parents ends that climb, and a disabled one is skipped. An
 * element's effective alpha also includes the alpha of its own colour.
 */
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class UIGroupTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AlphaMultipliesDownTheTreeUntilAGroupIgnoresItsParents()
    {
        var canvas = _ui.Canvas();
        var window = _ui.FullScreen(canvas, "window");
        var outer = window.GameObject.AddComponent<UIGroup>();
        outer.Alpha = 0.5f;
        var panel = _ui.Box(window, "panel", 0, 0, 100, 100);
        var inner = panel.GameObject.AddComponent<UIGroup>();
        inner.Alpha = 0.5f;
        var label = _ui.Box(panel, "label", 0, 0, 10, 10);
        label.Color = Color.White.WithAlpha(0.5f);

        // Label colour, inner and outer group: 0.5 * 0.5 * 0.5.
        Assert.Equal(0.125f, label.EffectiveAlpha, 5);

        inner.IgnoreParentGroups = true;
        // The outer group drops out, leaving 0.5 * 0.5.
        Assert.Equal(0.25f, label.EffectiveAlpha, 5);

        inner.Enabled = false;
        Assert.Equal(0.25f, label.EffectiveAlpha, 5); // a disabled group has no effect: only the outer one counts
        // Resolve covers the groups alone, so the label's own 0.5 is not in this alpha.
        Assert.Equal(new UIGroupState(0.5f, true, true), UIGroup.Resolve(label.GameObject));
    }

    [Fact]
    public void FlagsMustHoldAtEveryGroupAbove()
    {
        var canvas = _ui.Canvas();
        var window = _ui.FullScreen(canvas, "window");
        var outer = window.GameObject.AddComponent<UIGroup>();
        var button = _ui.Box(window, "button", 0, 0, 100, 100);
        button.GameObject.AddComponent<UIGroup>().BlocksRaycasts = true;

        // The button's own group stays interactable, yet one closed group above is enough to turn
        // the flag off.
        outer.Interactable = false;
        var state = UIGroup.Resolve(button.GameObject);
        Assert.False(state.Interactable);
        Assert.True(state.BlocksRaycasts);
        // Receiving the pointer needs both flags, so blocking raycasts alone does not suffice.
        Assert.False(state.ReceivesPointer);
    }

    [Fact]
    public void AlphaIsClampedToTheUnitRange()
    {
        var group = new GameObject("g").AddComponent<UIGroup>();
        group.Alpha = 2f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        Assert.Equal(0f, group.Alpha);
        // NaN ends as 0; if kept, it would turn every product below the group into NaN.
        group.Alpha = float.NaN;
        Assert.Equal(0f, group.Alpha);
    }
}
