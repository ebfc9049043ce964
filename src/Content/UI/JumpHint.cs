using Fernlow;
using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Game;
using Animation = Rollerline.Engine.Animation.Animation;

namespace Rollerline.Content.UI;

/// <summary>Teaches the jump: as she rolls up to the first gap she must jump herself (or the first obstacle in her way), a
/// hand swipes up on screen until she jumps. Once she has jumped one by herself the hint never shows again (a stored flag).</summary>
/// <remarks>A gap with a jump line just before it is jumped by the line, so it asks nothing of the player.</remarks>
public sealed class JumpHint : Behaviour
{
    /// <summary>Stored flag: the player has jumped a gap by herself.</summary>
    public const string PASSED_JUMP_HINT = "passedJumpHint";

    /// <summary>Metres before the gap's edge at which the hint shows.</summary>
    public float showAheadMetres = 16f;

    /// <summary>How far before a gap a jump line takes the jump over, metres.</summary>
    public float jumpLineReachMetres = 3f;

    /// <summary>The level files by name, to read the gaps from.</summary>
    public IReadOnlyDictionary<string, LevelDefinition> levels = new Dictionary<string, LevelDefinition>();

    /// <summary>The hint's object (hand and words).</summary>
    public GameObject? hint;

    private Level? _level;
    private double _gapAt = double.NaN;
    private bool _showing;

    /// <summary>Whether the hint is on screen now.</summary>
    public bool IsShowing => _showing;

    /// <summary>Where the gap the hint is about begins, metres along the track; NaN when the level has none.</summary>
    public double GapAt => _gapAt;

    /// <inheritdoc />
    protected override void Awake()
    {
        Level.OnLevelLoaded += OnLevelLoaded;
        Game.Player.OnPlayerStateChanged += OnPlayerStateChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Level.OnLevelLoaded -= OnLevelLoaded;
        Game.Player.OnPlayerStateChanged -= OnPlayerStateChanged;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var want = ShouldShow();
        if (want == _showing) return;
        Show(want);
    }

    /// <summary>The first gap of a level that no jump line takes, or the first obstacle in her way if that comes sooner,
    /// metres along the track; NaN when there is neither.</summary>
    public static double FirstPlayerGap(LevelDefinition level, Func<double, double> distanceOf, double jumpLineReach)
    {
        var best = double.NaN;
        foreach (var piece in level.Pieces)
        {
            if (piece.Type == "obstacle" && TrackPieceLayout.InPath(piece.Offset, level.Track.Width))
            {
                var hurdle = distanceOf(piece.Percent);
                if (double.IsNaN(best) || hurdle < best) best = hurdle;
                continue;
            }

            if (piece.Type != "gap") continue;
            var at = distanceOf(piece.Percent);
            var taken = false;
            foreach (var other in level.Pieces)
            {
                if (other.Type != "jump") continue;
                var line = distanceOf(other.Percent);
                if (line <= at && at - line <= jumpLineReach) taken = true;
            }

            if (!taken && (double.IsNaN(best) || at < best)) best = at;
        }

        return best;
    }

    private bool ShouldShow()
    {
        if (double.IsNaN(_gapAt) || MyPlayerPrefs.GetBool(PASSED_JUMP_HINT)) return false;
        if (_level is null || _level.IsDestroyed || !ReferenceEquals(LevelManager.CurrentLevel, _level)) return false;
        if (Game.Player.playerState != PlayerState.Rolling) return false;
        var at = _level.Progress.CurrentValue;
        return at >= _gapAt - showAheadMetres && at < _gapAt;
    }

    private void Show(bool show)
    {
        _showing = show;
        if (hint is null) return;
        hint.SetActive(show);
        if (show) hint.GetComponent<Animation>()?.Play();
    }

    private void OnLevelLoaded()
    {
        _gapAt = double.NaN;
        _level = LevelManager.CurrentLevel;
        if (_level is not { Spline: { } track } || _level.GetComponent<LevelMarkers>() is not { } markers) return;
        if (!levels.TryGetValue(markers.fileName, out var definition)) return;
        _gapAt = FirstPlayerGap(definition, track.PercentToDistance, jumpLineReachMetres);
    }

    private void OnPlayerStateChanged(PlayerState previous, PlayerState target)
    {
        if (!_showing || target is not (PlayerState.GoingToJump or PlayerState.Jumping)) return;
        // She jumped while the hand showed her how: the lesson is learnt.
        MyPlayerPrefs.SetBool(PASSED_JUMP_HINT, true);
        Show(false);
    }
}
