using System.Numerics;

namespace Rollerline.Engine.Input;

/// <summary>Turns key and stick actions into the pointer gestures a finger makes, fed to the pointer in reference pixels.</summary>
/// <remarks>
/// A tap is a press and a release at the centre of the layout. A jump is an upward drag of <see cref="JumpShare"/> of the
/// layout's height:
/// a whole press, move and release in one frame, or, while a sideways drag is held, one more upward move of it.
/// Sideways is a held drag whose x offset from its press follows the axis (-1..1) times <see cref="SidewaysShare"/> of the
/// layout's width, moving there at the whole reach per <see cref="SidewaysSeconds"/> of real time; once the axis is back at 0
/// the drag is released where it is, as a lifted finger leaves it (the arms keep their pose; a move back first would push
/// arms already at the end of their range the other way). A tap while a drag is held releases it first; the next frame
/// presses again.
/// </remarks>
public sealed class KeyGestureMapper
{
    private Vector2 _position;
    private float _offset;

    /// <summary>Upward movement of a jump as a share of the layout's height; more than the game's jump threshold.</summary>
    public float JumpShare { get; set; } = 0.05f;

    /// <summary>Sideways offset at a full axis as a share of the layout's width.</summary>
    public float SidewaysShare { get; set; } = 0.3f;

    /// <summary>Real seconds the offset takes to travel the whole reach.</summary>
    public float SidewaysSeconds { get; set; } = 0.15f;

    /// <summary>True while a sideways drag is held.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>The held drag's offset from its press, in reference pixels.</summary>
    public float Offset => _offset;

    /// <summary>Feeds this frame's gestures; returns true when it fed the pointer or still holds it.</summary>
    /// <param name="input">The pointer.</param>
    /// <param name="layout">The layout's size in reference pixels; presses start at its centre.</param>
    /// <param name="tap">A tap was asked for this frame.</param>
    /// <param name="jump">A jump was asked for this frame.</param>
    /// <param name="axis">The sideways axis now, -1..1.</param>
    /// <param name="realDeltaSeconds">Real time since the previous frame.</param>
    public bool Update(PointerInput input, Vector2 layout, bool tap, bool jump, float axis, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        axis = float.IsNaN(axis) ? 0f : Math.Clamp(axis, -1f, 1f);
        var centre = layout * 0.5f;
        var jumpDistance = JumpShare * layout.Y;
        var reach = SidewaysShare * layout.X;
        var fed = false;
        if (tap)
        {
            if (IsHolding) Release(input);
            input.FeedReference(centre, true, Vector2.Zero);
            input.FeedReference(centre, false, Vector2.Zero);
            return true;
        }

        if (!IsHolding && axis != 0f && !input.IsDown)
        {
            IsHolding = true;
            _offset = 0f;
            _position = centre;
            input.FeedReference(centre, true, Vector2.Zero);
            fed = true;
        }

        if (IsHolding && axis == 0f)
        {
            if (jump) input.FeedReference(_position += new Vector2(0f, jumpDistance), true, new Vector2(0f, jumpDistance));
            Release(input);
            return true;
        }

        if (IsHolding)
        {
            var target = axis * reach;
            var step = SidewaysSeconds <= 0f ? float.PositiveInfinity : reach / SidewaysSeconds * MathF.Max(0f, realDeltaSeconds);
            var next = MathF.Abs(target - _offset) <= step ? target : _offset + MathF.Sign(target - _offset) * step;
            var move = new Vector2(next - _offset, jump ? jumpDistance : 0f);
            _offset = next;
            if (move != Vector2.Zero)
            {
                _position += move;
                input.FeedReference(_position, true, move);
            }

            return true;
        }

        if (jump && !input.IsDown)
        {
            var up = new Vector2(0f, jumpDistance);
            input.FeedReference(centre, true, Vector2.Zero);
            input.FeedReference(centre + up, true, up);
            input.FeedReference(centre + up, false, Vector2.Zero);
            return true;
        }

        return fed;
    }

    /// <summary>Lets go of a held drag (the window lost focus, or a menu took the keys).</summary>
    public void Cancel(PointerInput input)
    {
        if (IsHolding) Release(input);
    }

    private void Release(PointerInput input)
    {
        IsHolding = false;
        _offset = 0f;
        input.FeedReference(_position, false, Vector2.Zero);
    }
}
