using Rollerline.Engine;

namespace Rollerline.Kits.Rope;

/// <summary>Steps rope solvers every physics step while enabled; disabling it holds the ropes still where they are.</summary>
public sealed class RopeUpdater : Behaviour
{
    private readonly List<RopeSolver> _solvers = new();
    private bool _collected;

    /// <summary>The solvers stepped; when none are given, those on this object and below it are found on the first step.</summary>
    public List<RopeSolver> Solvers => _solvers;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!_collected)
        {
            _collected = true;
            if (_solvers.Count == 0) GameObject.CollectInChildren(_solvers);
        }

        var dt = Time.FixedDeltaTime;
        for (var i = 0; i < _solvers.Count; i++)
        {
            var solver = _solvers[i];
            if (solver is { IsDestroyed: false } && solver.GameObject.ActiveInHierarchy) solver.Step(dt);
        }
    }
}
