/*
 * Drives the run from a fake keyboard and pad and checks that it reacts as it does to a finger.
 * Panel puts a KeyPointerSource over the fake Keys in place of the pointer's source, so key input
 * takes the same path through the pointer and the UI as touches. Each test then taps, holds or
 * tilts, runs frames, and reads the player's state or the value that a sideways drag controls in
 * that state.
 */
using System.Numerics;
using Rollerline.Engine.Input;

namespace Rollerline.Game.Tests;

/// <summary>Keys and the pad on the play area reach the run as the drags of a finger do: a table of keys and what they
/// change.</summary>
public class KeyPlayerTests
{
    private const float Dt = 1f / 60f;

    // A full sideways hold: 0.3 of the width, scaled as a drag across half the width adds 1.5.
    private const float FullHold = 0.3f * 1080f * 1.5f / 540f;

    /// <summary>
    /// A key source set by the test. Held keys last until Let, while a tap lasts for one poll and
    /// never counts as down, so only WasPressed reports it.
    /// </summary>
    private sealed class Keys : IKeySource
    {
        private readonly HashSet<InputKey> _held = new();
        private readonly HashSet<InputKey> _tapped = new();
        private readonly HashSet<InputKey> _pressed = new();

        public Vector2 StickNow { get; set; }

        public Vector2 Stick { get; private set; }

        public bool WindowFocused => true;

        public void Hold(InputKey key) => _held.Add(key);

        public void Let(InputKey key) => _held.Remove(key);

        public void Tap(InputKey key) => _tapped.Add(key);

        /// <summary>
        /// The order matters: the last poll's presses go first, then the waiting taps become this
        /// poll's presses, and only then is the waiting set emptied. Clearing it earlier would lose
        /// the taps. The stick is copied here too, so a new StickNow is not seen before the next
        /// poll.
        /// </summary>
        public void Poll()
        {
            _pressed.Clear();
            _pressed.UnionWith(_tapped);
            _tapped.Clear();
            Stick = StickNow;
        }

        public bool IsDown(InputKey key) => _held.Contains(key);

        public bool WasPressed(InputKey key) => _pressed.Contains(key);
    }

    /// <summary>
    /// The frames run first because the player registers on her first one and ignores input before
    /// it. She starts in Idle, so that state is not entered again. The caller disposes the panel.
    /// </summary>
    private static (TouchPanel Touch, Keys Keys) Panel(PlayerState state)
    {
        var touch = TouchPanel.Create();
        var keys = new Keys();
        touch.Pointer.Source = new KeyPointerSource(touch.Rig.Rt, keys, null);
        touch.Rig.Rt.RunFrames(3, Dt);
        if (state != PlayerState.Idle) touch.Enter(state);
        return (touch, keys);
    }

    /// <summary>
    /// Rows with the same state before and after check that the key is ignored there.
    /// </summary>
    public static TheoryData<string, PlayerState, InputKey, PlayerState> TapCases => new()
    {
        // case, state before, key tapped, state after
        { "space starts the run", PlayerState.Idle, InputKey.Space, PlayerState.Rolling },
        { "enter starts the run", PlayerState.Idle, InputKey.Enter, PlayerState.Rolling },
        { "pad A starts the run", PlayerState.Idle, InputKey.PadA, PlayerState.Rolling },
        { "up jumps", PlayerState.Rolling, InputKey.Up, PlayerState.GoingToJump },
        { "W jumps", PlayerState.Rolling, InputKey.W, PlayerState.GoingToJump },
        { "d-pad up jumps", PlayerState.Rolling, InputKey.PadUp, PlayerState.GoingToJump },
        { "up jumps off a springboard", PlayerState.OnSprBrd, InputKey.Up, PlayerState.GoingToJump },
        { "up does nothing in a loop", PlayerState.Loop, InputKey.Up, PlayerState.Loop },
        { "space does not jump", PlayerState.Rolling, InputKey.Space, PlayerState.Rolling },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_tapped_key_changes_the_state_as_the_same_finger_gesture_would(string name, PlayerState before, InputKey key, PlayerState after)
    {
        var (touch, keys) = Panel(before);
        using var _ = touch;

        keys.Tap(key);
        touch.Rig.Rt.RunFrames(2, Dt);

        Assert.True(after == touch.Player.PlayerState, $"{name}: {touch.Player.PlayerState}");
    }

    /// <summary>
    /// FullHold comes to 0.9, inside the arms' range of 0 to 1, so the limit cannot hide a wrong
    /// value. Left expects 0 because the arms start at the bottom of that range, while steering and
    /// balance may go negative.
    /// </summary>
    public static TheoryData<string, PlayerState, InputKey, float> HoldCases => new()
    {
        // case, state, key held, value held: the arms, the helicopter's steer or the rail balance
        { "right raises the arms", PlayerState.Rolling, InputKey.Right, FullHold },
        { "D raises the arms", PlayerState.Rolling, InputKey.D, FullHold },
        { "left keeps the arms at their end", PlayerState.Rolling, InputKey.Left, 0f },
        { "right steers the helicopter", PlayerState.Helicopter, InputKey.Right, FullHold },
        { "A steers the helicopter left", PlayerState.Helicopter, InputKey.A, -FullHold },
        { "d-pad left balances on the rail", PlayerState.OneHand, InputKey.PadLeft, -FullHold },
    };

    /// <summary>
    /// Holding for 20 frames also shows that the value settles at the full hold and does not keep
    /// growing with each frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(HoldCases))]
    public void A_held_sideways_key_is_a_held_drag_and_letting_go_ends_it(string name, PlayerState state, InputKey key, float held)
    {
        var (touch, keys) = Panel(state);
        using var _ = touch;

        keys.Hold(key);
        touch.Rig.Rt.RunFrames(20, Dt);
        Assert.True(Math.Abs(held - Value(touch, state)) < 1e-3f, $"{name}: {Value(touch, state)}");
        Assert.Equal(state, touch.Player.PlayerState);

        keys.Let(key);
        touch.Rig.Rt.RunFrame(Dt);
        // Steering and balance stop with the drag; the arms keep their pose, as after a finger.
        Assert.Equal(state == PlayerState.Rolling ? held : 0f, Value(touch, state), 3);
    }

    /// <summary>
    /// The stick's response is not its raw value: 0.625 gives half of the full hold, 0.45. The
    /// flick keeps the sideways tilt, so the jump has to come from the upward part alone, within
    /// one frame.
    /// </summary>
    [Fact]
    public void The_stick_poses_the_arms_in_proportion_and_a_flick_up_jumps()
    {
        var (touch, keys) = Panel(PlayerState.Rolling);
        using var _ = touch;

        keys.StickNow = new Vector2(0.625f, 0f);
        touch.Rig.Rt.RunFrames(20, Dt);
        Assert.Equal(FullHold * 0.5f, touch.Player.ArmsPos, 3);

        keys.StickNow = new Vector2(0.625f, 0.9f);
        touch.Rig.Rt.RunFrame(Dt);
        Assert.Equal(PlayerState.GoingToJump, touch.Player.PlayerState);
    }

    /// <summary>
    /// Picks the value that a sideways drag controls in the given state. A new state in HoldCases
    /// needs its own arm here unless it moves the arms, since the default reads ArmsPos.
    /// </summary>
    private static float Value(TouchPanel touch, PlayerState state) => state switch
    {
        PlayerState.Helicopter => touch.Player.HelicopterRight,
        PlayerState.OneHand => touch.Player.PlayerRotator!.Input,
        _ => touch.Player.ArmsPos,
    };
}
