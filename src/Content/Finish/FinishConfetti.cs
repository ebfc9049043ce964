using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Finish;

/// <summary>A confetti cannon on the finish arch: it bursts when the player of its own level crosses the finish.</summary>
public sealed class FinishConfetti : LevelDependent
{
    /// <summary>Pieces of one burst.</summary>
    public const int BurstPieces = 70;

    /// <summary>The confetti.</summary>
    public ParticleSystem? particles;

    /// <summary>Builds a cannon (its particle system on the same object) under a parent.</summary>
    public static FinishConfetti Build(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.EmissionRate = 0f;
        p.MaxParticles = BurstPieces * 2;
        p.StartLifetime = new FloatRange(1.6f, 2.6f);
        p.StartSpeed = new FloatRange(4f, 9f);
        p.StartSize = new FloatRange(0.12f, 0.22f);
        p.EndSize = 0.1f;
        p.GravityModifier = 0.35f;
        p.Drag = 1.6f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.SimulationSpace = SimulationSpace.World;
        p.StartColor = new Color(1f, 0.85f, 0.2f);
        p.StartColorAlternate = new Color(0.3f, 0.8f, 1f);
        p.EndColor = new Color(1f, 0.35f, 0.65f, 0f);
        var confetti = go.AddComponent<FinishConfetti>();
        confetti.particles = p;
        return confetti;
    }

    /// <inheritdoc />
    protected override void Awake() => Game.Player.OnPlayerStateChanged += OnPlayerStateChanged;

    /// <inheritdoc />
    protected override void OnDestroy() => Game.Player.OnPlayerStateChanged -= OnPlayerStateChanged;

    private void OnPlayerStateChanged(PlayerState previous, PlayerState next)
    {
        if (next != PlayerState.Finished || particles is null) return;
        if (!ReferenceEquals(PlayerController.CurrentPlayer?.CurrentLevel, Level)) return;
        particles.Emit(BurstPieces);
    }
}
