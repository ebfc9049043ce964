using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.SceneSetup;

/// <summary>Moves the fireworks' burst point and changes its colours between bursts, so one particle system makes a show.</summary>
public sealed class FireworksShow : Behaviour
{
    private static readonly (Color A, Color B)[] Palette =
    [
        (new Color(1f, 0.82f, 0.3f), new Color(1f, 0.45f, 0.7f)),
        (new Color(0.45f, 0.85f, 1f), new Color(0.85f, 0.55f, 1f)),
        (new Color(0.6f, 1f, 0.5f), new Color(1f, 0.95f, 0.6f)),
        (new Color(1f, 0.4f, 0.35f), new Color(1f, 0.8f, 0.4f)),
    ];

    /// <summary>The fireworks.</summary>
    public ParticleSystem? particles;

    /// <summary>Half size of the box the bursts are spread over, around the starting point.</summary>
    public Vector3 spread = new(5f, 2.5f, 3f);

    private Vector3 _home;
    private float _lastCycle;
    private int _burst;

    /// <inheritdoc />
    protected override void Awake() => _home = Transform.LocalPosition;

    /// <inheritdoc />
    protected override void Update()
    {
        if (particles is null || !particles.IsPlaying) return;
        var cycle = particles.CycleTime;
        if (cycle < _lastCycle)
        {
            // A cycle has just ended: the next burst comes from somewhere else, in other colours.
            var random = EngineRuntime.Current.Random;
            Transform.LocalPosition = _home + new Vector3(random.Range(-spread.X, spread.X), random.Range(-spread.Y, spread.Y), random.Range(-spread.Z, spread.Z));
            var (a, b) = Palette[_burst++ % Palette.Length];
            particles.StartColor = a;
            particles.StartColorAlternate = b;
            particles.EndColor = b.WithAlpha(0f);
        }

        _lastCycle = cycle;
    }
}
