/*
 * Drives a panel and a window of three buttons from scripted keys and checks that the frames
 * allocate no managed memory. The script repeats after 60 frames and runs twice as a warm-up, so
 * one-time allocations are over before the 240 measured frames.
 */
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>Keys read every frame: playing with them and working a window with them allocates nothing.</summary>
public sealed class KeyAllocationTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Steering_tapping_and_moving_the_focus_with_keys_allocates_nothing_per_frame()
    {
        var keys = new FakeKeySource();
        _ui.Pointer.Source = new KeyPointerSource(_ui.Runtime, keys, null);
        var canvas = _ui.Canvas();
        _ui.FullScreen(canvas, "Panel");
        var window = new GameObject("Window", canvas.Transform);
        window.AddComponent<RectTransform>().Stretch();
        var group = window.AddComponent<UIGroup>();
        var clicks = 0;
        for (var i = 0; i < 3; i++) _ui.Box(group, $"b{i}", 340f, 1400f - i * 250f, 400f, 200f).GameObject.AddComponent<Button>().OnClick += () => clicks++;

        void Frame(int i)
        {
            var phase = i % 60;
            // Steering keys fall in phases 0 to 29, with the group off; focus moves and Enter come
            // later, with it on.
            group.Interactable = phase >= 30; // the window in front half the time, the play area the other half
            if (phase == 2) keys.Hold(InputKey.Right);
            if (phase == 12) keys.Tap(InputKey.Up);
            if (phase == 20) keys.Let(InputKey.Right);
            if (phase == 24) keys.Tap(InputKey.Space);
            if (phase is 35 or 40 or 45) keys.Tap(InputKey.Down);
            if (phase == 50) keys.Tap(InputKey.Enter);
            _ui.Runtime.RunFrame(1f / 60f);
        }

        for (var i = 0; i < 120; i++) Frame(i); // warm-up
        // Counts this thread only, and is read again before the asserts so that their allocations
        // stay out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without a click the zero would say nothing about pressing buttons. The count includes
        // the warm-up.
        Assert.True(clicks > 0, "the window's buttons were pressed");
        Assert.Equal(0, allocated);
    }
}
