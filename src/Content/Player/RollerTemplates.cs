using System.Numerics;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Player;

/// <summary>The roller skates: quad skates with a high boot, two axles of two wheels, a toe stop and a trail.</summary>
/// <remarks>
/// A skate's origin is the ankle: the foot node it is created under. Its root carries a kinematic rigid body, so the
/// trigger contacts of both wheel colliders reach the <see cref="Roller"/> there. Each wheel collider is a trigger
/// capsule across one axle, a little larger than the wheels, so a wheel resting on the track overlaps the ground volume
/// under it; the colliders carry no tag (they detect the surfaces, they are not one). The colliders are authored under
/// the skate and hang themselves on their axle nodes when the skate is created; they face backwards on the axle, so the
/// wheels, turned with the player by the roller, roll forward.
/// </remarks>
public static class RollerTemplates
{
    /// <summary>Ankle height above the wheel bottoms of these skates (the figure stands on them).</summary>
    public const float AnkleHeight = SkaterFigure.AnkleHeight;

    /// <summary>Radius of the wheels.</summary>
    public const float WheelRadius = 0.035f;

    /// <summary>Authored trail lifetime at the reference speed of 7, seconds.</summary>
    public const float TrailSeconds = 0.35f;

    // Axle centres relative to the ankle (the poses use the same numbers to keep the wheels on the ground).
    private static readonly Vector3 FrontAxle = new(0f, -0.125f, 0.12f);
    private static readonly Vector3 BackAxle = new(0f, -0.125f, -0.035f);
    private const float WheelGauge = 0.05f;

    /// <summary>The roller sets, in catalogue order.</summary>
    public static IReadOnlyList<RollerSet> Sets { get; } =
    [
        new("Candy", Boot: new Color(0.98f, 0.97f, 0.96f), Wheels: new Color(1f, 0.42f, 0.62f), Trim: new Color(0.55f, 0.9f, 0.82f)),
        new("Midnight", Boot: new Color(0.16f, 0.16f, 0.22f), Wheels: new Color(0.38f, 0.86f, 1f), Trim: new Color(0.75f, 0.5f, 1f)),
        new("Sunset", Boot: new Color(1f, 0.86f, 0.45f), Wheels: new Color(1f, 0.5f, 0.25f), Trim: new Color(0.95f, 0.3f, 0.4f)),
        new("Mint", Boot: new Color(0.7f, 0.95f, 0.86f), Wheels: new Color(0.98f, 0.98f, 1f), Trim: new Color(0.3f, 0.55f, 0.95f)),
    ];

    /// <summary>The template of one skate of a set.</summary>
    public static Template Create(RollerSet set, bool right) => new($"Roller {set.Name} {(right ? "R" : "L")}", () => Build(set, right));

    /// <summary>Builds one skate of a set (its root is the <see cref="Roller"/>).</summary>
    public static GameObject Build(RollerSet set, bool right)
    {
        var m = SkaterMeshes.Current;
        var boot = new Material(set.Boot) { Name = $"{set.Name} Boot" };
        var wheelMaterial = new Material(set.Wheels) { Name = $"{set.Name} Wheels" };
        var trim = new Material(set.Trim) { Name = $"{set.Name} Trim" };
        var metal = new Material(new Color(0.72f, 0.74f, 0.78f)) { Name = "Skate Plate" };
        var rubber = new Material(new Color(0.18f, 0.17f, 0.2f)) { Name = "Skate Sole" };
        var hub = new Material(new Color(0.95f, 0.95f, 0.97f)) { Name = "Wheel Hub" };

        var root = new GameObject(right ? "Roller R" : "Roller L");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var shell = new GameObject("Boot", root.Transform).Transform;
        Part(shell, "Cuff", m.Cylinder(0.066f, 0.17f), boot, new Vector3(0f, 0.03f, -0.006f), Vector3.One);
        Part(shell, "Collar", m.Cylinder(0.07f, 0.028f), trim, new Vector3(0f, 0.112f, -0.006f), Vector3.One);
        Part(shell, "Shoe", m.Ball, boot, new Vector3(0f, -0.05f, 0.045f), new Vector3(0.118f, 0.105f, 0.27f));
        Part(shell, "Laces", m.Ball, trim, new Vector3(0f, -0.02f, 0.09f), new Vector3(0.06f, 0.05f, 0.13f));
        Part(shell, "Sole", m.Cube, rubber, new Vector3(0f, -0.092f, 0.045f), new Vector3(0.1f, 0.022f, 0.26f));
        Part(shell, "Plate", m.Cube, metal, new Vector3(0f, -0.11f, 0.043f), new Vector3(0.05f, 0.02f, 0.2f));
        Part(shell, "ToeStop", m.Ball, trim, new Vector3(0f, -0.12f, 0.19f), new Vector3(0.05f, 0.045f, 0.05f));

        var front = Axle(root.Transform, "Axle Front", FrontAxle);
        var back = Axle(root.Transform, "Axle Back", BackAxle);
        var frontWheels = WheelPair(root.Transform, "Wheels Front", FrontAxle, m, wheelMaterial, hub);
        var backWheels = WheelPair(root.Transform, "Wheels Back", BackAxle, m, wheelMaterial, hub);

        var trailNode = new GameObject("Trail", root.Transform);
        trailNode.Transform.LocalPosition = new Vector3(0f, -0.13f, -0.08f);
        var trail = trailNode.AddComponent<TrailRenderer>();
        trail.Time = TrailSeconds;
        trail.StartWidth = 0.055f;
        trail.EndWidth = 0f;
        trail.StartColor = set.Wheels.WithAlpha(0.75f);
        trail.EndColor = set.Trim.WithAlpha(0f);
        trail.MinVertexDistance = 0.06f;
        trail.BlendMode = EffectBlendMode.Additive;

        var roller = root.AddComponent<Roller>();
        roller.wheelRotators = [front, back];
        roller.wheels = [frontWheels, backWheels];
        roller.trailRenderer = trail;
        roller.playerYOffset = set.PlayerYOffset;
        return root;
    }

    private static Transform Axle(Transform root, string name, Vector3 position)
    {
        var axle = new GameObject(name, root).Transform;
        axle.LocalPosition = position;
        return axle;
    }

    private static Collider WheelPair(Transform root, string name, Vector3 axle, SkaterMeshes m, Material wheel, Material hub)
    {
        var node = new GameObject(name, root);
        node.Transform.LocalPosition = axle;
        node.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var collider = node.AddComponent<CapsuleCollider>();
        collider.Direction = CapsuleDirection.X;
        collider.Radius = WheelRadius + 0.006f;
        collider.Height = 2f * WheelGauge + 2f * WheelRadius + 0.03f;
        collider.IsTrigger = true;
        var sideways = MathUtil.FromEulerDegrees(0f, 0f, 90f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = WheelGauge * side;
            Part(node.Transform, side < 0 ? "Wheel L" : "Wheel R", m.Cylinder(WheelRadius, 0.032f), wheel, new Vector3(x, 0f, 0f), Vector3.One, sideways);
            Part(node.Transform, side < 0 ? "Hub L" : "Hub R", m.Cylinder(0.017f, 0.036f), hub, new Vector3(x, 0f, 0f), Vector3.One, sideways);
            // A spoke mark makes the spin visible.
            Part(node.Transform, side < 0 ? "Spoke L" : "Spoke R", m.Cube, hub, new Vector3(x + 0.017f * side, 0.02f, 0f), new Vector3(0.004f, 0.02f, 0.008f));
        }

        return collider;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
