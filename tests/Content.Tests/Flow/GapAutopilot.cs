using System.Numerics;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine.Input;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Flow;

/// <summary>Plays a level the way a player would: a tap to start, then an upward drag shortly before every gap that
/// has no jump line of its own, timed from the skater's place and speed.</summary>
internal sealed class GapAutopilot(LevelDefinition level, float leadSeconds) : IPointerSource
{
    private static readonly Vector2 Centre = new(540f, 700f);
    private static readonly Vector2 Step = new(0f, 30f); // five frames of 30 px: past the jump distance on the second
    private readonly List<double> _gapsToJump = GapsWithoutJumpLine(level);
    private int _phase; // 0 waiting for the tap, 1 tap down, 2 rolling, 3+ dragging
    private Vector2 _position;

    /// <summary>Upward drags made so far.</summary>
    public int Jumps { get; private set; }

    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        switch (_phase)
        {
            case 0 when gameTimeSeconds >= 0.5:
                input.FeedReference(Centre, true, Vector2.Zero);
                _phase = 1;
                return;
            case 1:
                input.FeedReference(Centre, false, Vector2.Zero);
                _phase = 2;
                return;
            case 2:
                if (ShouldJump()) StartDrag(input);
                return;
            case >= 3 and < 8:
                _position += Step;
                input.FeedReference(_position, true, Step);
                _phase++;
                return;
            case 8:
                input.FeedReference(_position, false, Vector2.Zero);
                _phase = 2;
                return;
        }
    }

    private bool ShouldJump()
    {
        if (_gapsToJump.Count == 0) return false;
        var player = LevelManager.CurrentLevel?.GetComponentInChildren<Game.Player>();
        if (player?.splineFollower is not { } follower || player.PlayerState != PlayerState.Rolling) return false;
        var length = LevelManager.CurrentLevel!.LevelLength;
        var percent = follower.Result.Percent;
        while (_gapsToJump.Count > 0 && _gapsToJump[0] < percent) _gapsToJump.RemoveAt(0);
        if (_gapsToJump.Count == 0) return false;
        var metresAhead = (_gapsToJump[0] - percent) * length;
        return metresAhead <= player.CurrentSpeed * leadSeconds;
    }

    private void StartDrag(PointerInput input)
    {
        _position = Centre;
        input.FeedReference(_position, true, Vector2.Zero);
        _gapsToJump.RemoveAt(0);
        Jumps++;
        _phase = 3;
    }

    private static List<double> GapsWithoutJumpLine(LevelDefinition level)
    {
        var jumps = level.Pieces.Where(p => p.Type == "jump").Select(p => p.Percent).ToList();
        return level.Pieces
            .Where(p => p.Type == "gap")
            .Select(p => p.Percent)
            .Where(gap => !jumps.Any(j => j <= gap && (gap - j) * 1000 < 5)) // a jump line just before: she jumps by herself
            .Order()
            .ToList();
    }
}
