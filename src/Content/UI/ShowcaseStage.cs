using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Content.Character;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using UI;

namespace Rollerline.Content.UI;

/// <summary>The showcase: a second figure of her on a layer of its own, far from every level, lit by its own lights and
/// filmed by a camera into a texture that the windows show.</summary>
public static class ShowcaseStage
{
    /// <summary>Where the showcase stands: far to the other side of the alternate level.</summary>
    public static readonly Vector3 Position = new(-4000f, 0f, 0f);

    /// <summary>Size of the texture the windows show, pixels.</summary>
    public const int TextureWidth = 480;

    /// <summary>Height of that texture, pixels.</summary>
    public const int TextureHeight = 600;

    /// <summary>Builds the showcase and returns its figure and the texture it is filmed into.</summary>
    public static (CamDummy Dummy, RenderTexture Texture, Camera Camera) Build()
    {
        var root = new GameObject("Showcase");
        root.Transform.Position = Position;

        var turntable = new GameObject("CamDummy", root.Transform);
        turntable.AddComponent<ShowcaseTurn>();
        var figure = SkaterFigure.Build(turntable.Transform);
        var chestBone = figure.Chest.GameObject.AddComponent<Rigidbody>();
        chestBone.IsKinematic = true;
        chestBone.UseGravity = false;
        var skin = PlayerTemplate.BuildSkin(figure, chestBone);
        var animator = figure.Root.AddComponent<Animator>();
        animator.Controller = ShowcaseAnimator.Controller;
        var dressing = figure.Root.AddComponent<ShowcaseDressing>();
        dressing.skin = skin;

        var dummy = turntable.AddComponent<CamDummy>();
        dummy.mesh = skin;
        dummy.animator = animator;
        dummy.particles = [Sparkles(root.Transform)];

        var texture = new RenderTexture(TextureWidth, TextureHeight) { Name = "Showcase" };
        var cameraObject = new GameObject("Showcase Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.05f, 3.4f);
        cameraObject.Transform.LocalRotation = MathUtil.FromEulerDegrees(4f, 180f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.NearClip = 0.1f;
        camera.FarClip = 20f;
        camera.CullingMask = 1 << Layers.DummyInt;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.TargetTexture = texture;
        camera.Depth = -10f;

        Lamp(root.Transform, "Key Light", new Vector3(25f, 150f, 0f), new Color(1f, 0.95f, 0.9f), 0.9f);
        Lamp(root.Transform, "Rim Light", new Vector3(20f, -30f, 0f), new Color(0.8f, 0.6f, 1f), 0.5f);
        SetLayer(root.Transform, Layers.DummyInt);
        return (dummy, texture, camera);
    }

    private static void Lamp(Transform parent, string name, Vector3 euler, Color colour, float intensity)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(euler.X, euler.Y, euler.Z);
        var light = go.AddComponent<Light>();
        light.Color = colour;
        light.Intensity = intensity;
        light.CullingMask = 1 << Layers.DummyInt;
    }

    // Pink and gold sparkles bursting around her when she shows off a new outfit.
    private static ParticleSystem Sparkles(Transform parent)
    {
        var go = new GameObject("Showcase Sparkles", parent);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.8f;
        p.EmissionRate = 0f;
        p.BurstCount = 70;
        p.MaxParticles = 140;
        p.StartLifetime = new FloatRange(0.6f, 1.2f);
        p.StartSpeed = new FloatRange(1.2f, 2.6f);
        p.StartSize = new FloatRange(0.05f, 0.12f);
        p.EndSize = 0.02f;
        p.GravityModifier = -0.05f;
        p.Drag = 1.5f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.4f;
        p.SimulationSpace = SimulationSpace.World;
        p.BlendMode = EffectBlendMode.Additive;
        p.StartColor = new Color(1f, 0.85f, 0.35f);
        p.StartColorAlternate = new Color(1f, 0.45f, 0.75f);
        p.EndColor = new Color(1f, 0.5f, 0.8f, 0f);
        return p;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}

/// <summary>Turns the showcase figure slowly about the vertical axis.</summary>
public sealed class ShowcaseTurn : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 28f;

    private float _yaw = 20f;

    /// <inheritdoc />
    protected override void Update()
    {
        // Real time: she keeps turning while an advertisement pauses the game.
        _yaw = (_yaw + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, _yaw, 0f);
    }
}

/// <summary>Dresses the showcase figure at start in the saved outfit and roller set, so the windows show her as she
/// rides before the first player copy hands over its look.</summary>
public sealed class ShowcaseDressing : Behaviour
{
    /// <summary>The figure's skin.</summary>
    public CharacterSkin? skin;

    /// <inheritdoc />
    protected override void Start()
    {
        if (skin is null) return;
        skin.SetOutfit((Outfit)MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits), -1f);
        skin.SetRollers(MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
        // Rolled-up wheels would count contacts for nobody; the rollers here are only to be seen.
        SetLayerDeep(skin.Transform, Layers.DummyInt);
    }

    private static void SetLayerDeep(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetLayerDeep(t.GetChild(i), layer);
    }
}
