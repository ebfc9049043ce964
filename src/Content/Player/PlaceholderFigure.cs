using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Player;

/// <summary>The meshes of the placeholder skater, built once per runtime: a girl in a coral top and a violet skirt on
/// white roller skates with lime wheels. Each part is modelled around its own joint, so it can swing from it.</summary>
public sealed class PlaceholderFigure
{
    /// <summary>Height of the hips above the wheels' contact with the track.</summary>
    public const float HipHeight = LegLength + AnkleHeight;

    /// <summary>Height of the ankle above the wheels' contact with the track.</summary>
    public const float AnkleHeight = 0.17f;

    /// <summary>Height of the neck's base above the hips.</summary>
    public const float NeckHeight = 0.52f;

    /// <summary>Length of a leg from the hip to the ankle.</summary>
    public const float LegLength = 0.72f;

    /// <summary>Height of the shoulders above the hips.</summary>
    public const float ShoulderHeight = 0.45f;

    /// <summary>Distance of each hip joint from the body's centre line.</summary>
    public const float HipSpread = 0.09f;

    /// <summary>Distance of each shoulder joint from the body's centre line.</summary>
    public const float ShoulderSpread = 0.19f;

    private static readonly Color Skin = new(1f, 0.8f, 0.68f);
    private static readonly Color Top = new(1f, 0.45f, 0.42f);
    private static readonly Color Skirt = new(0.56f, 0.34f, 0.82f);
    private static readonly Color Leggings = new(0.24f, 0.22f, 0.42f);
    private static readonly Color Hair = new(0.42f, 0.22f, 0.16f);
    private static readonly Color Boot = new(0.98f, 0.97f, 0.99f);
    private static readonly Color Stripe = new(1f, 0.4f, 0.66f);
    private static readonly Color Frame = new(0.55f, 0.58f, 0.64f);
    private static readonly Color Wheel = new(0.72f, 1f, 0.3f);

    private PlaceholderFigure()
    {
        Body = BuildBody();
        Head = BuildHead();
        Arm = BuildArm();
        Leg = BuildLeg();
        Skate = BuildSkate();
    }

    /// <summary>Skirt and torso, from the hips up.</summary>
    public Mesh Body { get; }

    /// <summary>Neck, head, face and hair with a ponytail, from the top of the neck.</summary>
    public Mesh Head { get; }

    /// <summary>An arm hanging from its shoulder.</summary>
    public Mesh Arm { get; }

    /// <summary>A leg hanging from its hip, with a knee pad.</summary>
    public Mesh Leg { get; }

    /// <summary>A skate below the ankle, wheels touching y = −(boot height).</summary>
    public Mesh Skate { get; }

    /// <summary>The shared material of the figure (colour is in the vertices).</summary>
    public Material Material { get; } = new(Color.White) { Name = "Skater" };

    /// <summary>The figure of a runtime, made on first use.</summary>
    public static PlaceholderFigure For(EngineRuntime runtime) => runtime.GetService(static _ => new PlaceholderFigure());

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.CreateTranslation(0f, -0.06f, 0f), 0.2f, 0.14f, 0.22f, 12, MeshBuilder.Darken(Skirt, 0.85f), Skirt, smooth: true, capTop: true, capBottom: true);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.32f, 0f), 0f, new Vector3(0.15f, 0.25f, 0.11f)), 6, 12, MeshBuilder.Darken(Top, 0.9f), Top);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.46f, 0f), 0f, new Vector3(0.2f, 0.07f, 0.1f)), 4, 10, Top, Top);
        return b.ToMesh("Skater body");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        b.Frustum(Matrix4x4.Identity, 0.045f, 0.04f, 0.1f, 8, Skin, Skin, smooth: true);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.19f, 0.01f), 0f, new Vector3(0.105f, 0.12f, 0.11f)), 8, 12, Skin, Skin);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.22f, -0.012f), 0f, new Vector3(0.115f, 0.115f, 0.118f)), 6, 12, MeshBuilder.Darken(Hair, 0.9f), Hair);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.27f, -0.12f), 0f, new Vector3(0.05f, 0.05f, 0.05f)), 4, 8, Stripe, Stripe);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, 0.2f, -0.2f), 0f, new Vector3(0.05f, 0.1f, 0.06f)), 5, 8, MeshBuilder.Darken(Hair, 0.85f), Hair);
        var eye = new Color(0.16f, 0.12f, 0.2f);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.038f, 0.2f, 0.108f), 0f, new Vector3(0.014f)), 3, 6, eye, eye);
        b.Sphere(MeshBuilder.Place(new Vector3(0.038f, 0.2f, 0.108f), 0f, new Vector3(0.014f)), 3, 6, eye, eye);
        var blush = new Color(1f, 0.6f, 0.6f);
        b.Sphere(MeshBuilder.Place(new Vector3(-0.06f, 0.16f, 0.095f), 0f, new Vector3(0.018f, 0.01f, 0.01f)), 3, 6, blush, blush);
        b.Sphere(MeshBuilder.Place(new Vector3(0.06f, 0.16f, 0.095f), 0f, new Vector3(0.018f, 0.01f, 0.01f)), 3, 6, blush, blush);
        return b.ToMesh("Skater head");
    }

    private static Mesh BuildArm()
    {
        var b = new MeshBuilder();
        var down = Matrix4x4.CreateRotationX(MathF.PI);
        b.Frustum(down, 0.055f, 0.05f, 0.16f, 8, Top, Top, smooth: true, capTop: false);
        b.Frustum(down * Matrix4x4.CreateTranslation(0f, -0.14f, 0f), 0.042f, 0.032f, 0.4f, 8, Skin, Skin, smooth: true);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, -0.57f, 0f), 0f, new Vector3(0.045f, 0.055f, 0.035f)), 4, 8, Skin, Skin);
        b.Sphere(MeshBuilder.Place(Vector3.Zero, 0f, new Vector3(0.06f)), 4, 8, Top, Top);
        return b.ToMesh("Skater arm");
    }

    private static Mesh BuildLeg()
    {
        var b = new MeshBuilder();
        var down = Matrix4x4.CreateRotationX(MathF.PI);
        b.Frustum(down, 0.075f, 0.045f, LegLength, 10, Leggings, Leggings, smooth: true);
        b.Sphere(MeshBuilder.Place(new Vector3(0f, -0.36f, 0.045f), 0f, new Vector3(0.06f, 0.065f, 0.04f)), 4, 8, Stripe, Stripe);
        return b.ToMesh("Skater leg");
    }

    private static Mesh BuildSkate()
    {
        var b = new MeshBuilder();
        // The ankle is the origin; the boot sits below it and the wheels below the boot.
        b.Box(MeshBuilder.Place(new Vector3(0f, -0.035f, 0.02f), 0f, Vector3.One), new Vector3(0.11f, 0.13f, 0.24f), Boot, Boot);
        b.Box(MeshBuilder.Place(new Vector3(0f, 0.01f, -0.02f), 0f, Vector3.One), new Vector3(0.115f, 0.05f, 0.16f), Stripe, Stripe);
        b.Box(MeshBuilder.Place(new Vector3(0f, -0.11f, 0.02f), 0f, Vector3.One), new Vector3(0.045f, 0.03f, 0.27f), Frame, Frame);
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        for (var i = 0; i < 4; i++)
        {
            var z = -0.085f + i * 0.068f + 0.02f;
            var at = axle * Matrix4x4.CreateTranslation(0.018f, -0.14f, z);
            b.Frustum(at, 0.03f, 0.03f, 0.036f, 10, Wheel, Wheel, smooth: true, capTop: true, capBottom: true);
        }

        return b.ToMesh("Skater skate");
    }
}
