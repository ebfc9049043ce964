/*
 * Checks that a toggle keeps its value, its check mark and its change event in step, whether a tap
 * or code sets it. The constructor builds a 100 pixel box with the mark inside it and records
 * raised values in order. The mark's effective alpha tells whether it shows.
 */
using System.Numerics;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    /// <summary>
    /// The middle of the box, which spans 490 to 590 by 910 to 1010.
    /// </summary>
    private static readonly Vector2 OnToggle = new(540f, 960f);
    private readonly UiFixture _ui = new();
    private readonly Toggle _toggle;
    private readonly Image _check;
    private readonly List<bool> _changes = new();

    public ToggleTests()
    {
        var box = _ui.Box(_ui.Canvas(), "Vibration", 490f, 910f, 100f, 100f);
        _toggle = box.GameObject.AddComponent<Toggle>();
        _check = _ui.Box(box, "Check", 10f, 10f, 80f, 80f);
        _check.RaycastTarget = false;
        _toggle.Graphic = _check;
        _toggle.OnValueChanged += _changes.Add;
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EachClickFlipsTheValueRaisesTheEventAndShowsTheCheckMark()
    {
        // Off from the start, so the mark is hidden before any tap.
        Assert.Equal(0f, _check.EffectiveAlpha);

        _ui.Tap(OnToggle);
        Assert.True(_toggle.IsOn);
        Assert.Equal(1f, _check.EffectiveAlpha);

        _ui.Tap(OnToggle);
        Assert.False(_toggle.IsOn);
        Assert.Equal(0f, _check.EffectiveAlpha);
        Assert.Equal([true, false], _changes);
    }

    [Fact]
    public void SettingTheSameValueOrSettingWithoutNotifyRaisesNothing()
    {
        _toggle.IsOn = false;
        _toggle.SetIsOnWithoutNotify(true);
        Assert.True(_toggle.IsOn);
        Assert.Equal(1f, _check.EffectiveAlpha);

        // Already on through the silent call, so this is no change and raises nothing.
        _toggle.IsOn = true;
        Assert.Empty(_changes);
        _toggle.IsOn = false;
        Assert.Equal([false], _changes);
    }

    [Fact]
    public void ANonInteractableToggleIgnoresClicksButCodeCanStillSetIt()
    {
        _toggle.Interactable = false;

        _ui.Tap(OnToggle);
        Assert.False(_toggle.IsOn);

        // Interactable holds back only the pointer; a set from code still raises the event.
        _toggle.IsOn = true;
        Assert.Equal([true], _changes);
    }
}
