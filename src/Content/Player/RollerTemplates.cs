using System.Numerics;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Player;

/// <summary>The roller skates of every set: a boot over axles of wheels, and a trail.</summary>
/// <remarks>
/// A skate's origin is the ankle: the foot node it is created under. Its root carries a kinematic rigid body, so the
/// trigger contacts of its wheel colliders reach the <see cref="Roller"/> there. Each wheel collider is a trigger capsule
/// across one axle, a little larger than the wheels, so a wheel resting on the track overlaps the ground volume under
/// it; the colliders carry no tag (they detect the surfaces, they are not one). The colliders are authored under the
/// skate and hang themselves on their axle nodes when the skate is created; they face backwards on the axle, so the
/// wheels, turned with the player by the roller, roll forward. A set whose wheels reach lower than the standard skates'
/// lifts the player by the difference (its <see cref="RollerSet.PlayerYOffset"/>), so every set rolls on the path.
/// </remarks>
public static class RollerTemplates
{
    /// <summary>Ankle height above the wheel bottoms of the standard skates (the figure stands on them).</summary>
    public const float AnkleHeight = SkaterFigure.AnkleHeight;

    /// <summary>Radius of the standard wheels.</summary>
    public const float WheelRadius = 0.035f;

    /// <summary>Authored trail lifetime at the reference speed of 7, seconds.</summary>
    public const float TrailSeconds = 0.35f;

    /// <summary>The roller sets, in catalogue order (a set's index is its stored value).</summary>
    public static IReadOnlyList<RollerSet> Sets { get; } =
    [
        new("Classic", RollerStyle.Quad, Boot: new Color(0.98f, 0.97f, 0.96f), Wheels: new Color(1f, 0.42f, 0.62f), Trim: new Color(0.55f, 0.9f, 0.82f),
            WheelRadius, PlayerYOffset: 0f, Price: 100),
        new("Inline", RollerStyle.Inline, Boot: new Color(0.14f, 0.15f, 0.2f), Wheels: new Color(0.3f, 0.75f, 1f), Trim: new Color(0.95f, 0.95f, 1f),
            WheelRadius: 0.034f, PlayerYOffset: 0.03f, Price: 300),
        new("Neon", RollerStyle.Quad, Boot: new Color(0.1f, 0.1f, 0.12f), Wheels: new Color(0.45f, 1f, 0.2f), Trim: new Color(1f, 0.25f, 0.85f),
            WheelRadius: 0.037f, PlayerYOffset: 0.005f, Price: 500, Glow: true),
        new("Gold", RollerStyle.Quad, Boot: new Color(0.95f, 0.76f, 0.26f), Wheels: new Color(1f, 0.93f, 0.6f), Trim: new Color(0.75f, 0.5f, 0.12f),
            WheelRadius: 0.04f, PlayerYOffset: 0.012f, Price: 1000, Shiny: true),
        new("Chunky", RollerStyle.Chunky, Boot: new Color(0.62f, 0.45f, 0.95f), Wheels: new Color(1f, 0.85f, 0.25f), Trim: new Color(0.98f, 0.98f, 1f),
            WheelRadius: 0.05f, PlayerYOffset: 0.05f, Price: 700),
        new("Retro", RollerStyle.Retro, Boot: new Color(0.55f, 0.32f, 0.18f), Wheels: new Color(0.9f, 0.2f, 0.18f), Trim: new Color(0.96f, 0.9f, 0.75f),
            WheelRadius: 0.038f, PlayerYOffset: 0.01f, Price: 400),
    ];

    /// <summary>The template of one skate of a set.</summary>
    public static Template Create(RollerSet set, bool right) => new($"Roller {set.Name} {(right ? "R" : "L")}", () => Build(set, right));

    /// <summary>Builds one skate of a set (its root is the <see cref="Roller"/>).</summary>
    public static GameObject Build(RollerSet set, bool right)
    {
        var model = SkateModels.Current.Of(set);
        var root = new GameObject($"Roller {set.Name} {(right ? "R" : "L")}");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var shell = new GameObject("Boot", root.Transform).Transform;
        foreach (var piece in model.Boot) Part(shell, piece);

        var axles = new Transform[model.Axles.Length];
        var wheels = new Collider[model.Axles.Length];
        for (var i = 0; i < axles.Length; i++)
        {
            axles[i] = new GameObject($"Axle {i}", root.Transform).Transform;
            axles[i].LocalPosition = model.Axles[i];
            wheels[i] = WheelSet(root.Transform, $"Wheels {i}", model, model.Axles[i]);
        }

        var trailNode = new GameObject("Trail", root.Transform);
        trailNode.Transform.LocalPosition = new Vector3(0f, model.Axles[0].Y - 0.005f, model.Axles.Min(a => a.Z) - 0.045f);
        var trail = trailNode.AddComponent<TrailRenderer>();
        trail.Time = TrailSeconds;
        trail.StartWidth = 0.055f;
        trail.EndWidth = 0f;
        trail.StartColor = set.Wheels.WithAlpha(0.75f);
        trail.EndColor = set.Trim.WithAlpha(0f);
        trail.MinVertexDistance = 0.06f;
        trail.BlendMode = EffectBlendMode.Additive;

        var roller = root.AddComponent<Roller>();
        roller.wheelRotators = axles;
        roller.wheels = wheels;
        roller.trailRenderer = trail;
        roller.playerYOffset = set.PlayerYOffset;
        return root;
    }

    private static Collider WheelSet(Transform root, string name, SkateModel model, Vector3 axle)
    {
        var node = new GameObject(name, root);
        node.Transform.LocalPosition = axle;
        node.Transform.LocalRotation = SkateModel.WheelTurn;
        var collider = node.AddComponent<CapsuleCollider>();
        collider.Direction = CapsuleDirection.X;
        collider.Radius = model.WheelRadius + 0.006f;
        collider.Height = 2f * model.Gauge + 2f * model.WheelRadius + 0.03f;
        collider.IsTrigger = true;
        foreach (var piece in model.Wheel) Part(node.Transform, piece);
        return collider;
    }

    private static void Part(Transform parent, SkatePiece piece)
    {
        var go = new GameObject(piece.Name, parent);
        Matrix4x4.Decompose(piece.Offset, out var scale, out var rotation, out var position);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(piece.Mesh, piece.Material);
    }
}
