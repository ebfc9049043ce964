using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Input;

namespace Rollerline.Game.Tests;

/// <summary>A press and its release inside one frame (a touchpad click, a quick tap in a slow frame), queued by the
/// pointer source as the window does, is still the tap that starts the run.</summary>
public class QuickTapTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_starts_the_run()
    {
        using var touch = TouchPanel.Create();
        touch.Rig.Rt.RunFrames(2, 1f / 60f); // the player registers on her first frame; touches before that are ignored
        var screen = ScreenInfo.Current;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var source = new OneFrameTap(centre);
        touch.Pointer.Source = source;
        Assert.Equal(PlayerState.Idle, touch.Player.PlayerState);

        touch.Rig.Rt.RunFrame(1f / 60f);

        Assert.True(source.Polled);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up, PointerEventKind.Click], touch.Pointer.FrameEvents.Select(e => e.Kind));
        Assert.False(touch.Pointer.IsDown);
        Assert.Equal(PlayerState.Rolling, touch.Player.PlayerState);
        Assert.Equal(LevelState.Rolling, touch.Rig.Level.LevelState);
    }

    // Both edges of a tap in the first poll, then nothing: the state at poll time alone would show no press at all.
    private sealed class OneFrameTap(Vector2 at) : IPointerSource
    {
        private readonly PointerSampleQueue _queue = new();

        public bool Polled { get; private set; }

        public void Poll(PointerInput input, double gameTimeSeconds)
        {
            if (!Polled)
            {
                _queue.Add(at, true);
                _queue.Add(at, false);
            }

            _queue.Add(at, false);
            _queue.FeedTo(input);
            Polled = true;
        }
    }
}
