using System.Numerics;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Rope;
using Rollerline.Kits.Splines;

namespace Rollerline.Content.Player;

/// <summary>The player template: the skater on roller skates with everything the run needs.</summary>
/// <remarks>
/// <code>
/// Player            Player, kinematic rigid body, spline follower and positioner, animator, animator driver
/// ├ Main Collider   "Player/Main": a trigger box around her, for the pieces that want to know she is near
/// ├ Track Marker    the spline positioner
/// ├ Rotator         the pivot the rotator turns the body about; its Spinner child carries the helicopter trails
/// ├ Body            the skin (with the item catalogue) and the bone rig; the skates are created on its feet
/// │ └ … Pelvis / Body Collider   "Player/Body": a kinematic body with a solid capsule that moves with the animation
/// ├ Player Light    lights her in the environment's colour
/// ├ WindlinesSpeedy speed lines rushing past while she accelerates
/// └ Gift Sparkles   played when she takes a gift
/// </code>
/// The follower carries the root along the track; the body rides on the root, so the wheel bottoms touch the path.
/// </remarks>
public static class PlayerTemplate
{
    /// <summary>Name of the template and of its copies.</summary>
    public const string Name = "Player";

    /// <summary>The template.</summary>
    public static Template Create() => new(Name, Build);

    /// <summary>Builds a player (dormant inside a template build).</summary>
    public static GameObject Build()
    {
        var root = new GameObject(Name) { Tag = Tags.Player };
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        rootBody.UseGravity = false;
        var follower = root.AddComponent<SplineFollower>();
        // The positioner keeps the follower's spline and clip range; it stands on a marker of its own, since it places
        // whatever object it is on.
        var positioner = new GameObject("Track Marker", root.Transform).AddComponent<SplinePositioner>();

        var main = new GameObject("Main Collider", root.Transform) { Tag = Tags.PlayerMain };
        var mainBox = main.AddComponent<BoxCollider>();
        mainBox.IsTrigger = true;
        mainBox.Size = new Vector3(1.4f, 1.9f, 1.6f);
        mainBox.Center = new Vector3(0f, 0.95f, 0.2f);

        var pivot = new GameObject("Rotator", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, SkaterFigure.PelvisHeight, 0f);
        var spinner = new GameObject("Spinner", pivot.Transform);
        var rotator = pivot.AddComponent<PlayerRotator>();
        rotator.child = spinner.Transform;
        var helicopterTrails = new[] { HelicopterTrail(spinner.Transform, -1), HelicopterTrail(spinner.Transform, 1) };

        var figure = SkaterFigure.Build(root.Transform);
        // The chest bone carries a kinematic body that follows the animation, for the chest to hang from.
        var chestBone = figure.Chest.GameObject.AddComponent<Rigidbody>();
        chestBone.IsKinematic = true;
        chestBone.UseGravity = false;
        var skin = BuildSkin(figure, chestBone);

        var bodyCollider = new GameObject("Body Collider", figure.Pelvis) { Tag = Tags.PlayerBody };
        var bodyRigidbody = bodyCollider.AddComponent<Rigidbody>();
        bodyRigidbody.IsKinematic = true;
        bodyRigidbody.UseGravity = false;
        var capsule = bodyCollider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.22f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, -0.12f, 0.02f);
        // Her body pushes (and tears) the finish tape.
        bodyCollider.AddComponent<RopeCollider>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = SkaterAnimator.Controller;

        var light = BuildLight(root.Transform);
        var speedLines = BuildSpeedLines(root.Transform);
        var gift = BuildGiftSparkles(figure.Chest);

        var player = root.AddComponent<Game.Player>();
        player.listeners = [bodyRigidbody];
        player.animator = animator;
        player.splineFollower = follower;
        player.positioner = positioner;
        player.mesh = skin;
        player.WindlinesSpeedy = speedLines;
        player.giftParticles = [gift];
        player.light = light;
        player.rotator = rotator;
        player.helicopterTrails = helicopterTrails;
        player.ragdoll = RagdollTemplate.Create();
        player.flying = Finish.FlyingCurve.Create();
        rotator.player = player;

        var driver = root.AddComponent<SkaterAnimatorDriver>();
        driver.player = player;
        driver.animator = animator;
        return root;
    }

    /// <summary>Dresses a built figure: the skin on its root with the six body renderers and the item catalogue, and the
    /// chest hung from <paramref name="chestBone"/> (the body on the figure's chest bone). The ragdoll wears the same.</summary>
    internal static CharacterSkin BuildSkin(SkaterFigure figure, Rigidbody chestBone)
    {
        var host = figure.Root;
        var catalogue = SkaterCatalogue.AddTo(host);
        var skin = host.AddComponent<CharacterSkin>();
        skin.renderers = figure.Bodies.ToArray();
        skin.characterItems = catalogue;
        skin.pelvis = figure.Pelvis;
        skin.rollerRParent = figure.RollerRParent;
        skin.rollerLParent = figure.RollerLParent;
        skin.boobs = ChestPart.Build(figure.Chest, chestBone);
        return skin;
    }

    private static Light BuildLight(Transform root)
    {
        var go = new GameObject("Player Light", root);
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(35f, 20f, 0f);
        var light = go.AddComponent<Light>();
        light.Intensity = 0.3f;
        light.CullingMask = ~(1 << Layers.AltLevelInt);
        return light;
    }

    // Streaks in a box ahead of her, rushing back past her; their rate is what the run turns up and down.
    private static ParticleSystem BuildSpeedLines(Transform root)
    {
        var go = new GameObject("WindlinesSpeedy", root);
        go.Transform.LocalPosition = new Vector3(0f, 1.1f, 7f);
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var lines = go.AddComponent<ParticleSystem>();
        lines.PlayOnAwake = false;
        lines.Shape = ParticleShape.Box;
        lines.ShapeBoxSize = new Vector3(4.5f, 2.6f, 3f);
        lines.EmissionRate = 70f;
        lines.EmissionRateMultiplier = 1f;
        lines.StartLifetime = new FloatRange(0.3f, 0.45f);
        lines.StartSpeed = new FloatRange(20f, 28f);
        lines.StartSize = new FloatRange(0.05f, 0.09f);
        lines.EndSize = 0.5f;
        lines.StartColor = new Color(1f, 1f, 1f, 0.75f);
        lines.EndColor = new Color(0.8f, 0.9f, 1f, 0f);
        lines.BlendMode = EffectBlendMode.Additive;
        lines.SimulationSpace = SimulationSpace.Local;
        return lines;
    }

    private static ParticleSystem BuildGiftSparkles(Transform chest)
    {
        var go = new GameObject("Gift Sparkles", chest);
        var sparkles = go.AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = false;
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 0.5f;
        sparkles.EmissionRate = 40f;
        sparkles.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparkles.StartSpeed = new FloatRange(0.5f, 1.5f);
        sparkles.StartSize = new FloatRange(0.05f, 0.1f);
        sparkles.StartColor = new Color(1f, 0.9f, 0.4f);
        sparkles.StartColorAlternate = new Color(1f, 0.5f, 0.8f);
        sparkles.EndColor = new Color(1f, 1f, 1f, 0f);
        sparkles.BlendMode = EffectBlendMode.Additive;
        sparkles.SimulationSpace = SimulationSpace.World;
        return sparkles;
    }

    private static HelicopterTrail HelicopterTrail(Transform spinner, int side)
    {
        var go = new GameObject(side < 0 ? "Helicopter Trail L" : "Helicopter Trail R", spinner);
        go.Transform.LocalPosition = new Vector3(0.75f * side, 0.3f, 0f);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.Emitting = false;
        trail.StartWidth = 0.08f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.7f, 0.95f, 1f, 0.8f);
        trail.EndColor = new Color(1f, 0.6f, 0.9f, 0f);
        trail.BlendMode = EffectBlendMode.Additive;
        var helicopterTrail = go.AddComponent<HelicopterTrail>();
        helicopterTrail.trail = trail;
        return helicopterTrail;
    }
}
