using System.Numerics;
using Rollerline.Engine;
using Rollerline.Kits.Splines;

namespace Rollerline.Game;

/// <summary>Authoring layout of a loop-the-loop: four spline users on the loop's spline, cut into the entry, the loop
/// itself, the exit and one accelerator over the whole piece. Nothing runs in play.</summary>
/// <remarks><see cref="start"/> is (entry begins, loop begins) and <see cref="end"/> is (loop ends, exit ends), in
/// percents. Editing one pair keeps the loop from starting after it ends by moving the other pair's inner end.</remarks>
public class Loop : Behaviour
{
    /// <summary>(entry begins, loop begins), percents.</summary>
    public Vector2 start;

    /// <summary>(loop ends, exit ends), percents.</summary>
    public Vector2 end;

    /// <summary><see cref="start"/> at the last adjustment.</summary>
    public Vector2 startH;

    /// <summary><see cref="end"/> at the last adjustment.</summary>
    public Vector2 endH;

    /// <summary>The loop's spline.</summary>
    public SplineComputer? spline;

    /// <summary>The entry.</summary>
    public SplineUser? startUser;

    /// <summary>The exit.</summary>
    public SplineUser? endUser;

    /// <summary>The loop itself.</summary>
    public SplineUser? loop;

    /// <summary>The accelerator over the whole piece.</summary>
    public SplineUser? accelerator;

    /// <summary>The users by index: 0 entry, 1 exit, 2 loop, anything else the accelerator.</summary>
    public SplineUser? this[int index] => index switch
    {
        0 => startUser,
        1 => endUser,
        2 => loop,
        _ => accelerator,
    };

    /// <summary>Applies the adjustment rule after an edit of <see cref="start"/> or <see cref="end"/>: only when all four
    /// users are set; false when nothing had changed (no clip range is touched then).</summary>
    public bool Adjust()
    {
        if (startUser is null || endUser is null || loop is null || accelerator is null) return false;
        for (var i = 0; i < 4; i++)
        {
            var user = this[i]!;
            if (!ReferenceEquals(user.Spline, spline)) user.Spline = spline;
        }

        if (start != startH)
        {
            startH = start;
            if (end.X < start.Y) end.X = start.Y;
        }
        else if (end != endH)
        {
            endH = end;
            if (start.Y > end.X) start.Y = end.X;
        }
        else
        {
            return false;
        }

        startUser.SetClipRange(start.X, start.Y);
        loop.SetClipRange(start.Y, end.X);
        endUser.SetClipRange(end.X, end.Y);
        accelerator.SetClipRange(start.X, end.Y);
        for (var i = 0; i < 4; i++) this[i]!.Rebuild();
        return true;
    }
}
