using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Animation;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.Splines;

namespace Rollerline.Game.Tests;

/// <summary>A small world with one player on a straight level: a 100-unit track along +Z, the start marker at 10%, the
/// finish at 90%, an input controller, and a player template with kinematic bodies tagged "Player/Main" and "Player/Body",
/// a follower, an animator with the player's parameters, a skin with a roller set whose wheels are trigger spheres, a
/// rotator, speed lines, a light and a ragdoll.</summary>
internal sealed class PlayerRig : IDisposable
{
    public const float TrackLength = 100f;
    public const double StartPercent = 0.1;
    public const double FinishPercent = 0.9;
    public const float RollerHeight = 0.25f;

    /// <summary>The jump clip: it leaves the ground at 0.1 s and lands at 0.4 s.</summary>
    public const float JumpSeconds = 0.5f;
    public const float JumpTakeOff = 0.1f;
    public const float JumpLanding = 0.4f;

    public readonly List<(PlayerState Previous, PlayerState Next)> Changes = new();

    private PlayerRig(GameWorld world) => World = world;

    public GameWorld World { get; }

    public EngineRuntime Rt => World.Rt;

    public PlayerController Controller { get; private set; } = null!;

    public Level Level { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public Template PlayerTemplate { get; private set; } = null!;

    /// <summary>A world with the controller and the level, and the player created in the level.</summary>
    public static PlayerRig Create(int seed = 1234, bool withSharedData = false)
    {
        var rig = CreateEmpty(seed);
        var shared = withSharedData ? LevelFixtures.SharedData() : null;
        rig.Level = EngineObject.Instantiate(LevelTemplate("Level", shared)).GetComponent<Level>()!;
        LevelManager.CurrentLevel = rig.Level;
        rig.Player = rig.SpawnPlayer();
        return rig;
    }

    /// <summary>A world with the controller only; the caller builds the level.</summary>
    public static PlayerRig CreateEmpty(int seed = 1234)
    {
        var rig = new PlayerRig(new GameWorld(seed));
        rig.Rt.RethrowCallbackExceptions = true;
        rig.Controller = new GameObject("Input").AddComponent<PlayerController>();
        rig.PlayerTemplate = PlayerTemplateFor();
        Player.OnPlayerStateChanged += (previous, next) => rig.Changes.Add((previous, next));
        return rig;
    }

    public Player SpawnPlayer() => EngineObject.Instantiate(PlayerTemplate, Level.Transform).GetComponent<Player>()!;

    /// <summary>Lines logged at info level so far.</summary>
    public List<string> Logged() => World.Lines(LogLevel.Info).ToList();

    public void Steps(int fixedSteps) => Rt.RunFrames(fixedSteps, 0.02f);

    /// <summary>A trigger collider with a tag, standing far off the track so it touches nothing.</summary>
    public static BoxCollider Trigger(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag, parent) { Tag = tag };
        go.Transform.Position = new Vector3(50, 50, 50);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A level template: a straight track along +Z, its start marker and its finish.</summary>
    public static Template LevelTemplate(string name, LevelSharedData? shared, Action<Level>? configure = null) => new(name, () =>
    {
        var root = new GameObject(name);
        var level = root.AddComponent<Level>();
        level.sharedData = shared;
        var splineObject = new GameObject("Track", root.Transform);
        var spline = splineObject.AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, TrackLength))]);
        level.spline = spline;
        level.playerStartPos = Marker("Start", root.Transform, spline, StartPercent);
        var finishObject = new GameObject("Finish", root.Transform);
        var finish = finishObject.AddComponent<Finish>();
        finish.positioner = Marker("FinishLine", finishObject.Transform, spline, FinishPercent);
        configure?.Invoke(level);
        return root;
    });

    public static SplinePositioner Marker(string name, Transform parent, SplineComputer spline, double percent)
    {
        var positioner = new GameObject(name, parent).AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        positioner.SetPercent(percent);
        return positioner;
    }

    /// <summary>The character's controller; with <paramref name="jumpClip"/> a "Jump" trigger also plays a jump clip whose
    /// moments call the player.</summary>
    public static AnimatorController Controller_(bool jumpClip = false)
    {
        var controller = new AnimatorController("Character", ["Pelvis"]);
        controller.AddFloat("armsPos").AddFloat("legsPos").AddBool("Flying").AddBool("OnOneHand").AddBool("RightRoller")
            .AddTrigger("Jump").AddTrigger("Fly").AddTrigger("Finish").AddTrigger("Trampoline").AddTrigger("Helicopter")
            .AddTrigger("TrampolineFromSpbrd").AddTrigger("Win").AddInt("WinId");
        controller.BaseLayer.AddState("Idle");
        if (jumpClip)
        {
            var jump = new AnimationClip("Jump", JumpSeconds).AddEvent(JumpTakeOff, nameof(Player.ToJump)).AddEvent(JumpLanding, nameof(Player.Landed));
            controller.BaseLayer.AddAnyStateTransition(controller.BaseLayer.AddState("Jump", jump)).When("Jump");
        }

        controller.AddLayer(Player.layerAcceleration).AddState("Lean");
        return controller;
    }

    /// <summary>A roller: a kinematic body with one trigger wheel below it.</summary>
    public static Template RollerTemplate(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var roller = root.AddComponent<Roller>();
        roller.playerYOffset = RollerHeight;
        var wheelNode = new GameObject("WheelNode", root.Transform);
        var wheel = new GameObject("Wheel", root.Transform).AddComponent<SphereCollider>();
        wheel.Radius = 0.1f;
        wheel.IsTrigger = true;
        roller.wheelRotators = [wheelNode.Transform];
        roller.wheels = [wheel];
        roller.trailRenderer = root.AddComponent<TrailRenderer>();
        return root;
    });

    /// <summary>A skin with a pelvis, two feet, a chest and a catalogue of one roller set.</summary>
    public static CharacterSkin Skin(Transform parent, string name = "Skin")
    {
        var skinObject = new GameObject(name, parent);
        var skin = skinObject.AddComponent<CharacterSkin>();
        var catalogue = skinObject.AddComponent<CharacterData>();
        catalogue.rollers = [new RollerData { RollerR = RollerTemplate("RollerR"), RollerL = RollerTemplate("RollerL") }];
        catalogue.outfitOrder = [Outfit.SportsWearRed, Outfit.Lara, Outfit.Catwoman];
        skin.characterItems = catalogue;
        skin.pelvis = new GameObject("Pelvis", skinObject.Transform).Transform;
        skin.pelvis.LocalPosition = new Vector3(0, 1, 0);
        skin.rollerRParent = new GameObject("FootR", skinObject.Transform).Transform;
        skin.rollerLParent = new GameObject("FootL", skinObject.Transform).Transform;
        skin.boobs = new GameObject("Chest", skinObject.Transform).AddComponent<Boobs>();
        for (var i = 0; i < skin.renderers.Length; i++) skin.renderers[i] = new GameObject($"Body{i}", skinObject.Transform).AddComponent<SkinnedMeshRenderer>();
        return skin;
    }

    public static Template RagdollTemplate() => new("Ragdoll", () =>
    {
        var root = new GameObject("Ragdoll");
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.animator = root.AddComponent<Animator>();
        ragdoll.animator.Controller = Controller_();
        var centre = new GameObject("Centre", root.Transform);
        ragdoll.center = centre.AddComponent<Rigidbody>();
        ragdoll.center.IsKinematic = true;
        ragdoll.rigidbodies = [ragdoll.center];
        ragdoll.force = 1f;
        ragdoll.mesh = Skin(root.Transform, "RagdollSkin");
        return root;
    });

    public static Template PlayerTemplateFor() => new("Player", () =>
    {
        var root = new GameObject("Player") { Tag = Tags.Player };
        var player = root.AddComponent<Player>();
        player.splineFollower = root.AddComponent<SplineFollower>();

        var body = new GameObject("Body", root.Transform) { Tag = Tags.PlayerBody };
        var bodyRb = body.AddComponent<Rigidbody>();
        bodyRb.IsKinematic = true;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        body.Transform.LocalPosition = new Vector3(0, 1, 0);

        var main = new GameObject("Main", root.Transform) { Tag = Tags.PlayerMain };
        var mainRb = main.AddComponent<Rigidbody>();
        mainRb.IsKinematic = true;
        main.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        main.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        player.listeners = [bodyRb, mainRb];

        player.mesh = Skin(root.Transform);
        player.animator = player.mesh.GameObject.AddComponent<Animator>();
        player.animator.Controller = Controller_();

        var pivot = new GameObject("Pivot", root.Transform);
        player.rotator = pivot.AddComponent<PlayerRotator>();
        player.positioner = new GameObject("Positioner", root.Transform).AddComponent<SplinePositioner>();
        var wind = new GameObject("Wind", root.Transform).AddComponent<ParticleSystem>();
        wind.EmissionRateMultiplier = 4f;
        wind.PlayOnAwake = false;
        player.WindlinesSpeedy = wind;
        player.light = new GameObject("Light", root.Transform).AddComponent<Light>();
        player.giftParticles = [new GameObject("Gift", root.Transform).AddComponent<ParticleSystem>()];
        player.ragdoll = RagdollTemplate();
        return root;
    });

    public void Dispose() => World.Dispose();
}
