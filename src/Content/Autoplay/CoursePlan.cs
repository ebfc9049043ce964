using Rollerline.Content.LevelFormat;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Autoplay;

/// <summary>The bot's plan for one level copy: what each piece of the level file asks of the player, in track order.</summary>
public sealed class CoursePlan
{
    private readonly List<PlannedAction> _actions = new();
    private readonly SplineComputer _track;
    private int _next;

    private CoursePlan(LevelDefinition level, SplineComputer track)
    {
        Level = level;
        _track = track;
        TrackLength = track.Length();
    }

    /// <summary>The level file the plan is made from.</summary>
    public LevelDefinition Level { get; }

    /// <summary>Length of the track, metres.</summary>
    public double TrackLength { get; }

    /// <summary>The actions, in track order.</summary>
    public IReadOnlyList<PlannedAction> Actions => _actions;

    /// <summary>Actions not done yet.</summary>
    public int Pending => _actions.Count - _next;

    /// <summary>Plans a level: every piece with a move for its type is asked what it needs.</summary>
    public static CoursePlan Make(LevelDefinition level, SplineComputer track, AutoplayMoves moves)
    {
        var plan = new CoursePlan(level, track);
        foreach (var piece in level.Pieces) moves.For(piece.Type)?.Plan(piece, plan);
        plan._actions.Sort(static (a, b) => a.At.CompareTo(b.At));
        return plan;
    }

    /// <summary>A place on the track given in percent, as metres along it.</summary>
    public double DistanceOf(double percent) => _track.PercentToDistance(percent);

    /// <summary>Adds an action to the plan.</summary>
    public void Add(PlannedAction action) => _actions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Looks at the actions ahead of her, nearest first, and returns the first that wants a touch now.</summary>
    /// <param name="view">This frame of the run.</param>
    /// <param name="memory">The bot's memory.</param>
    /// <param name="horizonMetres">How far ahead of her actions are looked at.</param>
    /// <param name="gesture">The touch asked for.</param>
    public bool NextTouch(in RunView view, RunMemory memory, double horizonMetres, out Gesture gesture)
    {
        gesture = default;
        for (var i = _next; i < _actions.Count; i++)
        {
            var action = _actions[i];
            if (action.At > view.Distance + horizonMetres) break;
            var step = action.Next(view, memory, out var touch);
            if (step == ActionStep.Wait) continue;
            Finish(i);
            if (step != ActionStep.Act) continue;
            gesture = touch;
            return true;
        }

        return false;
    }

    // Done actions are swapped to the front so the rest stay in order and are never looked at again.
    private void Finish(int index)
    {
        for (var k = index; k > _next; k--) (_actions[k], _actions[k - 1]) = (_actions[k - 1], _actions[k]);
        _next++;
    }
}
