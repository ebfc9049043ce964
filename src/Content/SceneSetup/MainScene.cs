using System.Numerics;
using Fernlow.Scripts.MyAds;
using Fernlow.Scripts.MyAnalytics;
using Rollerline.Content.Audio;
using Rollerline.Content.Cameras;
using Rollerline.Content.Environments;
using Rollerline.Content.Finish;
using Rollerline.Content.LevelFormat;
using Rollerline.Content.Player;
using Rollerline.Content.UI;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace Rollerline.Content.SceneSetup;

/// <summary>The game scene: the single-instance components, the level parents, the main camera and the sky light.</summary>
/// <remarks>The windows lead from a lost run to the revive or the restart, and from a won one to the next level.</remarks>
public static class MainScene
{
    /// <summary>Local position of the alternate level's parent: far enough to the side that the two copies never meet.</summary>
    public static readonly Vector3 AltLevelOffset = new(4000f, 0f, 0f);

    /// <summary>Fills the scene being built, with level templates made from the catalogue's levels (faulty slots stay empty).</summary>
    public static void Build(Scene scene, LevelCatalog catalog)
    {
        var shared = new GameObject("LevelSharedData").AddComponent<LevelSharedData>();
        shared.environmentTemplates = EnvironmentTemplates.CreateAll();
        shared.playerTemplate = PlayerTemplate.Create();
        shared.blockTemplates = BonusWalls.CreateAll();
        shared.finishStages = FinishStages.CreateAll();

        var levelParent = new GameObject("Level Parent");
        var altLevelParent = new GameObject("Alt Level Parent");
        altLevelParent.Transform.LocalPosition = AltLevelOffset;

        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.levelParent = levelParent.Transform;
        manager.altLevelParent = altLevelParent.Transform;
        manager.levelSharedData = shared;
        foreach (var definition in catalog.Levels)
        {
            manager.levels.Add(definition is null ? null : LevelTemplateFactory.Create(definition, shared));
        }

        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            if (catalog.Levels[i] is null) manager.SkipLevel(i);
        }

        var camera = BuildCamera();
        var controller = new GameObject("MainController").AddComponent<MainController>();
        controller.levelManager = manager;
        controller.fireworks = BuildFireworks(camera.Transform);

        CameraRigContent.Build(scene, camera);

        new GameObject("GameAudio").AddComponent<GameAudio>().soundsFactory = GameSoundLibrary.Create;
        new GameObject("FPSCounter").AddComponent<FPSCounter>();
        new GameObject("MyAdsManager").AddComponent<MyAdsManager>();
        if (AdsSetup.Of(EngineRuntime.Current) is { } ads) ads.Configure(new GameObject("MyMediation").AddComponent<MyMediation>());
        new GameObject("MyLevelAnalytics").AddComponent<MyLevelAnalytics>();

        // Every touch of the play area that no control takes reaches the input controller.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        InputPanel.Create(canvas.Transform);
        // The windows, in front of the input panel; the game window holds the finish needle.
        var sceneUI = SceneUIContent.Build(catalog.Levels);
        controller.sceneUI = sceneUI;
        // The heads-up display's buttons stay with the pointer: keys there steer and jump. The pause menu is in front of all.
        if (sceneUI.windowGame?.uiGroup is { } hud) hud.GameObject.AddComponent<FocusScope>().PassKeysToGame = true;
        PauseLayout.Build();

        var sky = new GameObject("Directional Light");
        sky.Transform.Rotation = MathUtil.FromEulerDegrees(70f, 10f, 0f);
        var light = sky.AddComponent<Light>();
        light.Color = new Color(0.85f, 0.88f, 1f);
        light.Intensity = 0.18f;
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClip = 0.3f;
        camera.FarClip = 900f;
        camera.CullingMask = ~(1 << Layers.AltLevelInt | 1 << Layers.DummyInt);
        return camera;
    }

    private static ParticleSystem BuildFireworks(Transform camera)
    {
        // The fireworks hang in front of the camera, so a won level always has them in view.
        var go = new GameObject("Fireworks", camera);
        go.Transform.LocalPosition = new Vector3(0f, 5f, 18f);
        var fireworks = go.AddComponent<ParticleSystem>();
        fireworks.PlayOnAwake = false;
        fireworks.Loop = true;
        fireworks.Duration = 0.55f;
        fireworks.EmissionRate = 0f;
        fireworks.BurstCount = 80;
        fireworks.MaxParticles = 400;
        fireworks.StartLifetime = new FloatRange(0.9f, 1.5f);
        fireworks.StartSpeed = new FloatRange(5f, 8f);
        fireworks.StartSize = new FloatRange(0.25f, 0.45f);
        fireworks.EndSize = 0.15f;
        fireworks.GravityModifier = 0.3f;
        fireworks.Drag = 1.4f;
        fireworks.Shape = ParticleShape.Sphere;
        fireworks.ShapeRadius = 0.2f;
        fireworks.SimulationSpace = SimulationSpace.World;
        fireworks.BlendMode = EffectBlendMode.Additive;
        fireworks.StartColor = new Color(1f, 0.82f, 0.3f);
        fireworks.StartColorAlternate = new Color(1f, 0.45f, 0.7f);
        fireworks.EndColor = new Color(1f, 0.45f, 0.7f, 0f);
        var show = go.AddComponent<FireworksShow>();
        show.particles = fireworks;
        return fireworks;
    }
}
