using System.Numerics;
using Raylib_cs;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Input;
using Rollerline.Engine.Tests.Rendering;

namespace Rollerline.Engine.Tests.Input;

/// <summary>A real window's keyboard: Space pressed and let go between two frames (the X server is sent both at once
/// through XTest) is still a tap of the pointer at the centre.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowKeyTests
{
    [WindowFact]
    public void A_space_pressed_and_let_go_between_two_frames_is_a_tap()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        using var host = new GameHost(new HostSettings { Frames = 12, FixedDeltaTime = true, LogToConsole = false });
        host.Runtime.SceneManager.Register("Empty", _ => new GameObject("nothing"));
        var keys = new TypingKeys(typeAfterPoll: 4);
        var pointer = PointerInput.For(host.Runtime);
        pointer.Source = new KeyPointerSource(host.Runtime, keys, null);
        var log = new Kinds();
        pointer.AddSink(log);

        Assert.Equal(0, host.Run("Empty"));

        Assert.True(keys.Typed, keys.Problem);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], log.Seen);
        Assert.Equal(ScreenInfo.For(host.Runtime).ReferenceSize * 0.5f, log.At);
    }

    private sealed class Kinds : IPointerEventSink
    {
        public List<PointerEventKind> Seen { get; } = new();

        public Vector2 At { get; private set; }

        public void OnPointerEvent(in PointerEvent pointerEvent)
        {
            Seen.Add(pointerEvent.Kind);
            At = pointerEvent.Position;
        }
    }

    // The window's own keyboard, which after a few polls has the X server press and let go of Space at once, with the
    // pointer over the window so that the keys go to it even without a window manager.
    private sealed class TypingKeys(int typeAfterPoll) : IKeySource
    {
        private readonly RaylibKeySource _keys = new();
        private int _polls;

        public bool Typed { get; private set; }

        public string? Problem { get; private set; }

        public Vector2 Stick => _keys.Stick;

        public bool WindowFocused => _keys.WindowFocused;

        public bool IsDown(InputKey key) => _keys.IsDown(key);

        public bool WasPressed(InputKey key) => _keys.WasPressed(key);

        public void Poll()
        {
            _keys.Poll();
            if (++_polls != typeAfterPoll) return;
            var window = Raylib.GetWindowPosition();
            Typed = XTest.TypeSpace((int)window.X + 20, (int)window.Y + 20, out var problem);
            Problem = problem;
        }
    }
}
