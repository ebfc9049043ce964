using Rollerline.Content.LevelFormat;
using Rollerline.Engine;
using Rollerline.Engine.Input;

namespace Rollerline.Content.Autoplay;

/// <summary>Plays the game by itself the way a skilled player does: it watches her on the track, reads the level's pieces
/// ahead of her and touches the screen in time, through the same pointer as a finger.</summary>
/// <remarks>
/// The bot is a pointer source: all it does is press, move and release in reference pixels, and the game reads those
/// touches exactly as it reads the mouse or a script. It never writes anything of the game. What it reads is what a
/// player sees: which level is on screen (and so its pieces, from the level file), where she is along the track, how
/// fast she goes, and whether the run waits for its tap, is under way or is over. Each level copy gets a fresh plan from
/// <see cref="AutoplayMoves"/>, one move per piece type, so a new piece teaches the bot a new move without changing it.
/// </remarks>
public sealed class AutoplayBot : IPointerSource
{
    // How far ahead of her the plan is read: the next few seconds of track, and never less than a few metres.
    private const double HorizonSeconds = 3;
    private const double HorizonMinimumMetres = 30;

    private readonly Dictionary<string, LevelDefinition> _levels = new(StringComparer.Ordinal);
    private readonly AutoplayMoves _moves;
    private readonly RunWatcher _watcher = new();
    private readonly GesturePlayer _finger = new();
    private readonly RunMemory _memory = new();
    private readonly HashSet<string> _unknownLevels = new(StringComparer.Ordinal);
    private CoursePlan? _plan;
    private double _lastPollAt = double.NaN;

    /// <summary>Creates a bot that knows the given level files (faulty slots may be null) and plays with the given moves.</summary>
    public AutoplayBot(IEnumerable<LevelDefinition?> levels, AutoplayMoves? moves = null, AutoplayFeel? feel = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Feel = feel ?? new AutoplayFeel();
        _moves = moves ?? AutoplayMoves.Standard(Feel);
        foreach (var level in levels)
        {
            if (level is not null) _levels[level.FileName] = level;
        }
    }

    /// <summary>A bot for the levels of a folder (its index.json and the files it lists).</summary>
    public static AutoplayBot ForLevelsFolder(string levelsFolder) => new(LevelCatalog.Load(levelsFolder).Levels);

    /// <summary>What the bot knows of the game's feel.</summary>
    public AutoplayFeel Feel { get; }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Drags made so far.</summary>
    public int Drags { get; private set; }

    /// <summary>Upward flicks (jumps) among the drags made so far.</summary>
    public int Flicks { get; private set; }

    /// <summary>The plan for the level copy on screen, or null.</summary>
    public CoursePlan? Plan => _plan;

    /// <summary>The last look at the run.</summary>
    public RunView LastView { get; private set; }

    /// <inheritdoc />
    public void Poll(PointerInput input, double gameTimeSeconds)
    {
        if (!double.IsNaN(_lastPollAt) && gameTimeSeconds > _lastPollAt) _memory.FrameSeconds = gameTimeSeconds - _lastPollAt;
        _lastPollAt = gameTimeSeconds;

        var view = _watcher.Look(gameTimeSeconds);
        LastView = view;
        if (_watcher.LevelChanged)
        {
            _finger.Cancel(input);
            Replan();
        }

        if (_finger.IsBusy)
        {
            _finger.Advance(input, gameTimeSeconds);
            return;
        }

        if (TryRunMoves(view, out var gesture) || TryPlan(view, out gesture)) Touch(input, gesture, gameTimeSeconds);
    }

    private bool TryRunMoves(in RunView view, out Gesture gesture)
    {
        var moves = _moves.RunMoves;
        for (var i = 0; i < moves.Count; i++)
        {
            if (moves[i].Wants(view, _memory, out gesture)) return true;
        }

        gesture = default;
        return false;
    }

    private bool TryPlan(in RunView view, out Gesture gesture)
    {
        gesture = default;
        if (view.Phase != RunPhase.Running || _plan is null) return false;
        var horizon = Math.Max(HorizonMinimumMetres, view.Speed * HorizonSeconds);
        return _plan.NextTouch(view, _memory, horizon, out gesture);
    }

    private void Touch(PointerInput input, in Gesture gesture, double now)
    {
        if (!_finger.Begin(input, gesture, now)) return;
        if (gesture.IsTap)
        {
            Taps++;
            _memory.LastTapAt = now;
        }
        else
        {
            Drags++;
            if (gesture.Delta.Y > 0f) Flicks++;
            _memory.LastDragAt = now;
        }
    }

    private void Replan()
    {
        _memory.ForgetRun();
        _plan = null;
        if (_watcher.Track is not { } track || _watcher.Level is null) return;
        if (_levels.TryGetValue(_watcher.LevelFile, out var level))
        {
            _plan = CoursePlan.Make(level, track, _moves);
        }
        else if (_unknownLevels.Add(_watcher.LevelFile))
        {
            Debug.LogWarning($"Autoplay: no level file '{_watcher.LevelFile}' to read the track from; it only starts the runs there.");
        }
    }
}
