using System.Numerics;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Player;

/// <summary>One visible piece of a skate: a mesh with its material, scaled, turned and placed in its node's space.</summary>
public readonly record struct SkatePiece(string Name, Mesh Mesh, Material Material, Matrix4x4 Offset);

/// <summary>The shape of one roller set's skate relative to the ankle: the boot's pieces, the axles, and the pieces of
/// the wheel set that hangs on every axle. The skate template builds from it; the shop icon is painted from it.</summary>
public sealed class SkateModel
{
    /// <summary>Turn of each wheel set on its axle: wheel sets face backwards so the turned wheels roll forward.</summary>
    public static readonly Quaternion WheelTurn = MathUtil.FromEulerDegrees(0f, 180f, 0f);

    private SkateModel(RollerSet set, Vector3[] axles, float gauge, float wheelWidth, List<SkatePiece> boot, List<SkatePiece> wheel)
    {
        Set = set;
        Axles = axles;
        Gauge = gauge;
        WheelWidth = wheelWidth;
        Boot = boot;
        Wheel = wheel;
    }

    /// <summary>The set this skate belongs to.</summary>
    public RollerSet Set { get; }

    /// <summary>Axle centres relative to the ankle.</summary>
    public Vector3[] Axles { get; }

    /// <summary>Sideways distance of each wheel from its axle's centre (0: one wheel per axle).</summary>
    public float Gauge { get; }

    /// <summary>Width of one wheel.</summary>
    public float WheelWidth { get; }

    /// <summary>Radius of the wheels.</summary>
    public float WheelRadius => Set.WheelRadius;

    /// <summary>The boot's pieces, in ankle space.</summary>
    public IReadOnlyList<SkatePiece> Boot { get; }

    /// <summary>The pieces of one wheel set, in its axle node's space.</summary>
    public IReadOnlyList<SkatePiece> Wheel { get; }

    /// <summary>Height of the wheel bottoms below the ankle.</summary>
    public float WheelBottomDepth => -(Axles[0].Y - WheelRadius);

    /// <summary>Builds the skate shape of a set with the given meshes.</summary>
    public static SkateModel Create(RollerSet set, SkaterMeshes m)
    {
        var glow = set.Glow ? 0.55f : 0f;
        var boot = new Material(set.Boot) { Name = $"{set.Name} Boot" };
        if (set.Shiny) boot.Emission = new Color(set.Boot.R * 0.25f, set.Boot.G * 0.2f, set.Boot.B * 0.08f);
        var wheels = new Material(set.Wheels) { Name = $"{set.Name} Wheels", Emission = new Color(set.Wheels.R * glow, set.Wheels.G * glow, set.Wheels.B * glow) };
        var trim = new Material(set.Trim) { Name = $"{set.Name} Trim", Emission = new Color(set.Trim.R * glow, set.Trim.G * glow, set.Trim.B * glow) };
        var metal = new Material(new Color(0.72f, 0.74f, 0.78f)) { Name = "Skate Plate" };
        var rubber = new Material(new Color(0.18f, 0.17f, 0.2f)) { Name = "Skate Sole" };
        var hub = new Material(new Color(0.95f, 0.95f, 0.97f)) { Name = "Wheel Hub" };

        var r = set.WheelRadius;
        var axleY = -(RollerTemplates.AnkleHeight + set.PlayerYOffset) + r;
        var pieces = new List<SkatePiece>();
        void P(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null) =>
            pieces.Add(new SkatePiece(name, mesh, material, Offset(position, scale, rotation)));

        Vector3[] axles;
        float gauge, width;
        switch (set.Style)
        {
            case RollerStyle.Inline:
                axles = [new(0f, axleY, 0.165f), new(0f, axleY, 0.09f), new(0f, axleY, 0.015f), new(0f, axleY, -0.06f)];
                gauge = 0f;
                width = 0.024f;
                P("Cuff", m.Cylinder(0.068f, 0.2f), boot, new Vector3(0f, 0.045f, -0.006f), Vector3.One);
                P("Collar", m.Cylinder(0.072f, 0.03f), trim, new Vector3(0f, 0.14f, -0.006f), Vector3.One);
                P("Shoe", m.Ball, boot, new Vector3(0f, -0.05f, 0.045f), new Vector3(0.12f, 0.105f, 0.27f));
                P("Strap", m.Cube, trim, new Vector3(0f, 0.0f, 0.05f), new Vector3(0.125f, 0.025f, 0.09f));
                P("Sole", m.Cube, rubber, new Vector3(0f, -0.092f, 0.045f), new Vector3(0.1f, 0.022f, 0.26f));
                for (var side = -1; side <= 1; side += 2)
                {
                    var frameTop = -0.1f;
                    var frameHeight = frameTop - axleY + 0.012f;
                    P(side < 0 ? "Frame L" : "Frame R", m.Cube, metal, new Vector3(0.019f * side, frameTop - frameHeight * 0.5f, 0.052f), new Vector3(0.006f, frameHeight, 0.27f));
                }

                P("Brake", m.Ball, trim, new Vector3(0f, axleY + 0.005f, -0.115f), new Vector3(0.04f, 0.05f, 0.06f));
                break;
            case RollerStyle.Chunky:
                axles = [new(0f, axleY, 0.13f), new(0f, axleY, -0.045f)];
                gauge = 0.062f;
                width = 0.045f;
                P("Cuff", m.Cylinder(0.072f, 0.13f), boot, new Vector3(0f, 0.01f, -0.006f), Vector3.One);
                P("Collar", m.Cylinder(0.077f, 0.035f), trim, new Vector3(0f, 0.08f, -0.006f), Vector3.One);
                P("Shoe", m.Ball, boot, new Vector3(0f, -0.05f, 0.045f), new Vector3(0.135f, 0.115f, 0.28f));
                P("Laces", m.Ball, trim, new Vector3(0f, -0.015f, 0.095f), new Vector3(0.07f, 0.055f, 0.13f));
                P("Platform", m.Cube, trim, new Vector3(0f, -0.11f, 0.045f), new Vector3(0.13f, 0.05f, 0.29f));
                P("Plate", m.Cube, metal, new Vector3(0f, axleY + r * 0.6f, 0.043f), new Vector3(0.06f, 0.02f, 0.22f));
                P("ToeStop", m.Ball, rubber, new Vector3(0f, axleY + 0.01f, 0.22f), new Vector3(0.065f, 0.06f, 0.06f));
                break;
            case RollerStyle.Retro:
                axles = [new(0f, axleY, 0.12f), new(0f, axleY, -0.035f)];
                gauge = 0.05f;
                width = 0.03f;
                P("Cuff", m.Cylinder(0.064f, 0.09f), boot, new Vector3(0f, -0.01f, -0.006f), Vector3.One);
                P("Shoe", m.Ball, boot, new Vector3(0f, -0.05f, 0.045f), new Vector3(0.118f, 0.1f, 0.27f));
                for (var i = 0; i < 3; i++) P($"Lace {i}", m.Cube, trim, new Vector3(0f, -0.005f - 0.012f * i, 0.07f + 0.03f * i), new Vector3(0.09f, 0.008f, 0.012f));
                P("Sole", m.Cube, rubber, new Vector3(0f, -0.092f, 0.045f), new Vector3(0.1f, 0.022f, 0.26f));
                P("Plate", m.Cube, metal, new Vector3(0f, axleY + r * 0.75f, 0.043f), new Vector3(0.05f, 0.02f, 0.2f));
                P("ToeStop", m.Ball, trim, new Vector3(0f, axleY + 0.005f, 0.2f), new Vector3(0.07f, 0.065f, 0.07f));
                break;
            default:
                axles = [new(0f, axleY, 0.12f), new(0f, axleY, -0.035f)];
                gauge = 0.05f;
                width = 0.032f;
                P("Cuff", m.Cylinder(0.066f, 0.17f), boot, new Vector3(0f, 0.03f, -0.006f), Vector3.One);
                P("Collar", m.Cylinder(0.07f, 0.028f), trim, new Vector3(0f, 0.112f, -0.006f), Vector3.One);
                P("Shoe", m.Ball, boot, new Vector3(0f, -0.05f, 0.045f), new Vector3(0.118f, 0.105f, 0.27f));
                P("Laces", m.Ball, trim, new Vector3(0f, -0.02f, 0.09f), new Vector3(0.06f, 0.05f, 0.13f));
                P("Sole", m.Cube, rubber, new Vector3(0f, -0.092f, 0.045f), new Vector3(0.1f, 0.022f, 0.26f));
                P("Plate", m.Cube, metal, new Vector3(0f, MathF.Min(-0.11f, axleY + r * 0.45f), 0.043f), new Vector3(0.05f, 0.02f, 0.2f));
                P("ToeStop", m.Ball, trim, new Vector3(0f, axleY + 0.005f, 0.19f), new Vector3(0.05f, 0.045f, 0.05f));
                break;
        }

        var boots = pieces.ToList();
        pieces.Clear();
        var sideways = MathUtil.FromEulerDegrees(0f, 0f, 90f);
        var wheelSides = gauge > 0f ? new[] { -1, 1 } : new[] { 0 };
        foreach (var side in wheelSides)
        {
            var x = gauge * side;
            var s = side < 0 ? "L" : side > 0 ? "R" : "";
            P($"Wheel {s}".Trim(), m.Cylinder(r, width), wheels, new Vector3(x, 0f, 0f), Vector3.One, sideways);
            P($"Hub {s}".Trim(), m.Cylinder(r * 0.48f, width + 0.004f), hub, new Vector3(x, 0f, 0f), Vector3.One, sideways);
            // A spoke mark makes the spin visible.
            var outward = side == 0 ? 1 : side;
            P($"Spoke {s}".Trim(), m.Cube, hub, new Vector3(x + (width * 0.5f + 0.001f) * outward, r * 0.55f, 0f), new Vector3(0.004f, r * 0.55f, 0.008f));
        }

        return new SkateModel(set, axles, gauge, width, boots, pieces.ToList());
    }

    private static Matrix4x4 Offset(Vector3 position, Vector3 scale, Quaternion? rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
}

/// <summary>The skate shapes of the current runtime, one per roller set, so every skate of a set shares its meshes and materials.</summary>
public sealed class SkateModels
{
    private readonly Dictionary<RollerSet, SkateModel> _models = new();

    /// <summary>The shapes of the current runtime.</summary>
    public static SkateModels Current => EngineRuntime.Current.GetService(static _ => new SkateModels());

    /// <summary>The shape of a set.</summary>
    public SkateModel Of(RollerSet set)
    {
        if (!_models.TryGetValue(set, out var model))
        {
            model = SkateModel.Create(set, SkaterMeshes.Current);
            _models.Add(set, model);
        }

        return model;
    }
}
