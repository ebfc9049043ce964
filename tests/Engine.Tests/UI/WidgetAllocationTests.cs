/*
 * Runs a scripted 40-frame cycle of hovering, clicking, dragging a slider, tapping a toggle and
 * switching a group's Interactable, and checks that the frames allocate no managed memory on the
 * test's thread. The local Frame function feeds the pointer for one step and runs the engine,
 * while HoverSource supplies the pointer's position between presses. A warm-up comes first, then
 * up to three measured passes, of which one clean pass is enough.
 */
using System.Numerics;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

public sealed class WidgetAllocationTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void PressingDraggingAndFadingWidgetsAllocatesNothingPerFrame()
    {
        var canvas = _ui.Canvas();
        var group = canvas.GameObject.AddComponent<UIGroup>();
        var buttons = new Button[6];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = _ui.Box(canvas, $"b{i}", 40f + i * 170f, 1500f, 150f, 150f).GameObject.AddComponent<Button>();
            buttons[i].OnClick += Count;
        }

        var slider = _ui.Box(canvas, "Slider", 140f, 900f, 800f, 100f).GameObject.AddComponent<Slider>();
        var bar = _ui.Box(canvas, "Bar", 140f, 500f, 800f, 100f).GameObject.AddComponent<Scrollbar>();
        var handle = new GameObject("Handle", bar.Transform).AddComponent<RectTransform>();
        bar.HandleRect = handle;
        var fill = _ui.Box(canvas, "Fill", 140f, 300f, 800f, 40f);
        fill.Type = ImageType.Filled;
        slider.OnValueChanged += v => fill.FillAmount = v;
        var toggle = _ui.Box(canvas, "Toggle", 40f, 100f, 100f, 100f).GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged += Flip;
        var hover = new HoverSource();
        _ui.Pointer.Source = hover;

        void Frame(int i)
        {
            var phase = i % 40;
            // Each cycle aims at the next of the six buttons and leaves it after eight frames. At
            // i = 85 the cycle is 2 and the phase 5, so the point is (455, 1575), the centre of
            // b2, where the press is released.
            hover.At = new Vector2(40f + (i / 40 % 6) * 170f + 75f, phase < 8 ? 1575f : 1200f);
            if (phase == 0) _ui.Pointer.FeedReference(hover.At, true, Vector2.Zero);
            if (phase == 5) _ui.Pointer.FeedReference(hover.At, false, Vector2.Zero);
            if (phase == 10) _ui.Pointer.FeedReference(new Vector2(200f, 950f), true, Vector2.Zero);
            if (phase is > 10 and < 20) _ui.Pointer.FeedReference(new Vector2(200f + (phase - 10) * 60f, 950f), true, new Vector2(60f, 0f));
            if (phase == 20) _ui.Pointer.FeedReference(new Vector2(800f, 950f), false, Vector2.Zero);
            if (phase == 25) _ui.Tap(new Vector2(90f, 150f));
            // One change per cycle makes enabled and disabled cycles alternate. A pass has 240 /
            // 40 = 6 changes, an even number, so each pass starts in the same state.
            if (phase == 30) group.Interactable = !group.Interactable;
            _ui.Runtime.RunFrame(1f / 60f);
        }

        for (var i = 0; i < 120; i++) Frame(i); // warm-up
        // A per-frame allocation shows in every pass; the runtime's own one-off work on a loaded machine (code being
        // recompiled while the test runs) shows in one pass at most.
        var allocated = long.MaxValue;
        for (var pass = 0; pass < 3 && allocated != 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 240; i++) Frame(i);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Zero bytes would prove little if the scripted input had missed the widgets.
        Assert.True(_clicks > 0, "the buttons were clicked");
        // Which way the toggle ends up depends on how many passes ran; that it flipped does not.
        Assert.True(slider.Value > 0f && _flips > 0, "the slider was dragged and the toggle flipped");
        Assert.Equal(0, allocated);
    }

    private int _clicks;

    private void Count() => _clicks++;

    private int _flips;

    private void Flip(bool on) => _flips++;

    private sealed class HoverSource : IPointerSource
    {
        public Vector2 At { get; set; }

        public void Poll(PointerInput input, double gameTimeSeconds)
        {
            // Feeding an unpressed pointer during a press would release it and cut the slider drag
            // short, so the hover stays quiet while the pointer is down.
            if (!input.IsDown) input.FeedReference(At, false, Vector2.Zero);
        }
    }
}
