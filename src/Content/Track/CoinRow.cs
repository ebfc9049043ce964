using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Track;

/// <summary>Coins along the track: a straight line on the surface, or an arc that rises in the middle (over a gap or a
/// jump). Each coin is a spinning gold disc (pink and larger for power-up coins) with a few sparkles around it.</summary>
public static class CoinRow
{
    /// <summary>Metres between coins when the piece gives no spacing.</summary>
    public const double DefaultSpacing = 2;

    /// <summary>Size of a coin's pick-up trigger: wide and tall enough that she takes it whether rolling or jumping.</summary>
    public static readonly Vector3 TriggerSize = new(1.3f, 2.2f, 0.8f);

    /// <summary>Lays <paramref name="count"/> coins from <paramref name="from"/> metres on; returns their parent.</summary>
    public static GameObject Lay(Transform parent, SplineComputer spline, double from, int count, double spacing, float arc, float offset, bool powerUp, int index)
    {
        var row = new GameObject($"Coins {index}", parent);
        for (var i = 0; i < count; i++)
        {
            var u = count == 1 ? 0.5f : i / (float)(count - 1);
            var rise = arc * 4f * u * (1f - u);
            var place = TrackPlace.At(spline, from + i * spacing, offset);
            Build(row.Transform, place, rise, powerUp, $"Coin {i}");
        }

        return row;
    }

    /// <summary>One coin standing at a place, <paramref name="rise"/> metres above the surface (it bobs a metre above that).</summary>
    public static Coin Build(Transform parent, TrackPlace place, float rise, bool powerUp, string name)
    {
        var looks = TrackPieceLooks.Current;
        var go = new GameObject(name, parent) { Tag = powerUp ? Tags.CoinPowerUp : Tags.CoinSimple };
        place.Apply(go, rise);
        // The coin turns about the world's up while it spins; it starts upright whatever the track's bank.
        var flat = place.Forward with { Y = 0f };
        go.Transform.LocalRotation = MathUtil.LookRotation(flat.LengthSquared() > 1e-6f ? flat : Vector3.UnitZ, Vector3.UnitY);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = TriggerSize;
        var renderer = go.AddComponent<MeshRenderer>().Set(powerUp ? looks.PowerUpCoin : looks.Coin, powerUp ? looks.PowerUpMaterial : looks.CoinMaterial);
        var coin = go.AddComponent<Coin>();
        coin.renderer = renderer;
        coin.collider = box;
        coin.transparentMaterial = powerUp ? looks.PowerUpFadeMaterial : looks.CoinFadeMaterial;
        // Picked up right in front of the camera: a smaller swell that rises clear of her head keeps her in view.
        coin.scaleMultiplier = 1.4f;
        coin.upDistance = 3f;
        coin.particles = [Sparkles(go.Transform, powerUp)];
        return coin;
    }

    private static ParticleSystem Sparkles(Transform coin, bool powerUp)
    {
        var sparkles = new GameObject("Sparkles", coin).AddComponent<ParticleSystem>();
        sparkles.MaxParticles = 8;
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = powerUp ? 0.55f : 0.42f;
        sparkles.EmissionRate = powerUp ? 7f : 4f;
        sparkles.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparkles.StartSpeed = new FloatRange(0.05f, 0.3f);
        sparkles.StartSize = new FloatRange(0.06f, 0.13f);
        sparkles.EndSize = 0.2f;
        sparkles.StartColor = powerUp ? new Color(1f, 0.6f, 0.95f) : new Color(1f, 0.93f, 0.5f);
        sparkles.StartColorAlternate = Color.White;
        sparkles.EndColor = new Color(1f, 1f, 1f, 0f);
        sparkles.BlendMode = EffectBlendMode.Additive;
        sparkles.SimulationSpace = SimulationSpace.World;
        return sparkles;
    }
}
