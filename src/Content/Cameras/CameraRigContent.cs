/*
 * Assembles the game's cameras from the values in CameraRigTuning. Build first fits out the
 * existing main camera, then makes the virtual cameras under a new root, registers their blends on
 * the main camera's brain, adds the portal camera and hands the parts to a CameraController. The
 * virtual cameras come out with lens, framing and damping but with no target set. The class holds
 * no state of its own: what it builds lives under the root and on the main camera's object, which
 * is not under that root.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Content.Cameras;

/// <summary>Builds the game's camera rig into a scene: the brain and fog on the main camera, the four virtual cameras,
/// the camera controller and the portal camera.</summary>
/// <remarks>
/// Works inside a scene builder and in a running scene alike: the rig is built under an inactive root and switched on at
/// the end, so every component starts with its authored values.
/// </remarks>
public static class CameraRigContent
{
    /// <summary>Name of the rig's root object.</summary>
    public const string RigName = "CameraRig";

    /// <summary>Name of the portal camera's object.</summary>
    public const string PortalCameraName = "PortalCamera";

    /// <summary>Layers the main view never draws: the alternate level (seen only through the portal) and the showcase figure.</summary>
    public const int HiddenFromMainView = (1 << Layers.AltLevelInt) | (1 << Layers.DummyInt);

    /// <summary>Builds the rig for <paramref name="mainCamera"/> in <paramref name="scene"/> (which must be the scene being built or the active one) and returns its controller.</summary>
    public static CameraController Build(Scene scene, Camera mainCamera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(mainCamera);
        // The objects below are created without naming a scene, so the one passed in has to be the
        // active one. Checking before anything is created or changed means a refused call leaves
        // no half-built rig behind.
        var active = EngineRuntime.Current.SceneManager.ActiveScene;
        if (!ReferenceEquals(active, scene)) throw new ArgumentException($"The camera rig can only be built into the active scene ('{active?.Name}'), not '{scene.Name}'.", nameof(scene));

        var root = new GameObject(RigName);
        root.SetActive(false);

        // Has to come before AddBlends, which looks up the brain that this call makes sure of.
        var mainView = SetUpMainCamera(mainCamera);
        var main = MainCamera(root.Transform);
        var fly = FlyCamera(root.Transform);
        var stage = StageCamera(root.Transform);
        var loop = LoopCamera(root.Transform);
        AddBlends(mainCamera.GameObject, main, fly, stage, loop);
        var portal = PortalCamera(root.Transform, mainCamera);

        // The preset tables are cloned so that changing the controller's offsets or targets leaves
        // the shared tuning arrays as they were. The default index matches the preset the fly
        // camera was built with.
        var controller = root.AddComponent(new CameraController
        {
            main = main,
            fly = fly,
            stage = stage,
            loop = loop,
            flyCameraOffset = (Vector3[])CameraRigTuning.FlyOffsets.Clone(),
            flyCameraTarget = (Vector2[])CameraRigTuning.FlyTargets.Clone(),
            defaultFlyCamera = CameraRigTuning.DefaultFlyPreset,
            mainCam = mainView,
            portalCam = portal,
            shakeSettings = CameraRigTuning.Shake(),
        });

        // Comes last, once the controller holds its references, so nothing under the root wakes to
        // a half-filled rig.
        root.SetActive(true);
        return controller;
    }

    /// <summary>Adds the fly-preset toggle to <paramref name="host"/>: the button at position i picks fly preset i.</summary>
    public static CameraToggle AddFlyCameraToggle(GameObject host, params CameraToggleButton?[] buttons)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A null entry still takes up its place, so the buttons after it keep their preset index.
        // A null array becomes an empty one.
        return host.AddComponent(new CameraToggle { buttons = buttons ?? Array.Empty<CameraToggleButton?>() });
    }

    /// <summary>
    /// Changes the given camera in place: the mask loses the two hidden layers and keeps its other
    /// bits. A CameraBase or CameraBrain already on the object is reused with its own settings, so
    /// the fog mode and default blend given here reach newly added components alone.
    /// </summary>
    private static CameraBase SetUpMainCamera(Camera camera)
    {
        camera.CullingMask &= ~HiddenFromMainView;
        camera.FieldOfView = CameraRigTuning.MainFieldOfViewDegrees;
        camera.NearClip = CameraRigTuning.NearClipMetres;
        camera.FarClip = CameraRigTuning.FarClipMetres;
        var go = camera.GameObject;
        var view = go.GetComponent<CameraBase>() ?? go.AddComponent(new CameraBase { camera = camera, fogMode = CameraFog.FogModes.ExponentialSquared });
        if (go.GetComponent<CameraBrain>() is null) go.AddComponent(new CameraBrain { DefaultBlend = CameraRigTuning.DefaultBlend });
        return view;
    }

    /// <summary>
    /// Locked to the target's whole frame, hence damping for pitch, yaw and roll alike. The offset
    /// (0, 5.4, -7.2) puts the camera 9 metres from the followed point, since 5.4² + 7.2² = 81.
    /// </summary>
    private static VirtualCamera MainCamera(Transform parent)
    {
        var body = new FollowOffsetBody
        {
            FollowOffset = CameraRigTuning.MainFollowOffset,
            BindingMode = BindingMode.LockToTarget,
            Damping = CameraRigTuning.MainDampingSeconds,
            PitchDamping = CameraRigTuning.MainPitchDampingSeconds,
            YawDamping = CameraRigTuning.MainYawDampingSeconds,
            RollDamping = CameraRigTuning.MainRollDampingSeconds,
        };
        // The soft zone comes from CameraController, not from the tuning class, so change it
        // there. The aim leads by speed times 0.15 s, 1.5 m at 10 m/s, and vertical motion is left
        // out of that lead.
        var aim = new ComposerAim
        {
            ScreenX = CameraRigTuning.MainScreenPosition.X,
            ScreenY = CameraRigTuning.MainScreenPosition.Y,
            DeadZoneWidth = 0.03f,
            DeadZoneHeight = 0.03f,
            SoftZoneWidth = CameraController.MainSoftZone,
            SoftZoneHeight = CameraController.MainSoftZone,
            HorizontalDamping = 0.35f,
            VerticalDamping = 0.5f,
            TrackedObjectOffset = CameraRigTuning.MainAimOffset,
            LookaheadTimeSeconds = CameraRigTuning.MainLookaheadSeconds,
            LookaheadSmoothingSeconds = 0.4f,
            LookaheadIgnoreY = true,
        };
        return Virtual(parent, "CM main", CameraRigTuning.MainFieldOfViewDegrees, body, aim, noise: null);
    }

    /// <summary>
    /// Starts on the default preset, 0: offset (0, 4.5, -9) and screen place (0.5, 0.62). Both
    /// arrays are read with the same index and must stay parallel. The noise component gets no
    /// profile here; the shake settings go to the controller.
    /// </summary>
    private static VirtualCamera FlyCamera(Transform parent)
    {
        var body = new FollowOffsetBody
        {
            FollowOffset = CameraRigTuning.FlyOffsets[CameraRigTuning.DefaultFlyPreset],
            BindingMode = BindingMode.LockToTargetWithWorldUp,
            Damping = CameraRigTuning.FlyDampingSeconds,
            YawDamping = 0.5f,
        };
        var aim = SideComposer(CameraRigTuning.FlyTargets[CameraRigTuning.DefaultFlyPreset], new Vector3(0f, 1f, 0f));
        return Virtual(parent, "CM fly", CameraRigTuning.FlyFieldOfViewDegrees, body, aim, new CameraNoise { Seed = 7 });
    }

    private static VirtualCamera StageCamera(Transform parent)
    {
        var body = new OrbitalFollowBody
        {
            FollowOffset = CameraRigTuning.StageFollowOffset,
            BindingMode = BindingMode.LockToTargetWithWorldUp,
            Damping = new Vector3(0.6f, 0.6f, 0.6f),
            YawDamping = 1f,
        };
        var aim = SideComposer(CameraRigTuning.StageScreenPosition, CameraRigTuning.StageAimOffset);
        return Virtual(parent, "CM stage", CameraRigTuning.StageFieldOfViewDegrees, body, aim, noise: null);
    }

    /// <summary>
    /// The frame is taken when the target is assigned, so the target should be set as she enters
    /// the loop; set earlier, the offset (8, 4, -12) would be turned to an older heading. As that
    /// frame then stays put, no rotation damping is given.
    /// </summary>
    private static VirtualCamera LoopCamera(Transform parent)
    {
        var body = new FollowOffsetBody
        {
            FollowOffset = CameraRigTuning.LoopFollowOffset,
            BindingMode = BindingMode.LockToTargetOnAssign,
            Damping = CameraRigTuning.LoopDampingSeconds,
        };
        var aim = SideComposer(CameraRigTuning.LoopScreenPosition, new Vector3(0f, 1f, 0f));
        return Virtual(parent, "CM loop", CameraRigTuning.LoopFieldOfViewDegrees, body, aim, noise: null);
    }

    /// <summary>
    /// Shared by the fly, stage and loop cameras, so a change to these zones or dampings shows in
    /// all three. A new instance per call lets one camera's aim be adjusted without touching the
    /// others.
    /// </summary>
    private static ComposerAim SideComposer(Vector2 screen, Vector3 aimOffset) => new()
    {
        ScreenX = screen.X,
        ScreenY = screen.Y,
        DeadZoneWidth = 0.05f,
        DeadZoneHeight = 0.05f,
        SoftZoneWidth = CameraRigTuning.SideSoftZone,
        SoftZoneHeight = CameraRigTuning.SideSoftZone,
        HorizontalDamping = 0.6f,
        VerticalDamping = 0.6f,
        TrackedObjectOffset = aimOffset,
    };

    /// <summary>
    /// Fills in the component after adding it, which relies on the parent being inactive until
    /// Build ends. The clip planes match the main camera's, so a blend between views has no clip
    /// change to make.
    /// </summary>
    private static VirtualCamera Virtual(Transform parent, string name, float fieldOfView, CameraBody body, CameraAim aim, CameraNoise? noise)
    {
        var go = new GameObject(name, parent);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Lens = new LensSettings(fieldOfView, CameraRigTuning.NearClipMetres, CameraRigTuning.FarClipMetres);
        camera.Body = body;
        camera.Aim = aim;
        camera.Noise = noise;
        return camera;
    }

    /// <summary>
    /// Pairs are directed, from first to second: main to loop takes 0.5 s, loop to main 0.7 s. The
    /// null source leaves the blend into the flight open to whichever camera was live before. A
    /// pair not listed, such as stage to main, falls to the brain's default blend.
    /// </summary>
    private static void AddBlends(GameObject brainObject, VirtualCamera main, VirtualCamera fly, VirtualCamera stage, VirtualCamera loop)
    {
        var brain = brainObject.GetComponent<CameraBrain>();
        if (brain is null) return;
        brain.CustomBlends.Add(new CustomCameraBlend(main, loop, CameraRigTuning.IntoLoopBlend));
        brain.CustomBlends.Add(new CustomCameraBlend(loop, main, CameraRigTuning.OutOfLoopBlend));
        brain.CustomBlends.Add(new CustomCameraBlend(null, fly, CameraRigTuning.IntoFlyBlend));
        brain.CustomBlends.Add(new CustomCameraBlend(fly, stage, CameraRigTuning.IntoStageBlend));
    }

    /// <summary>
    /// Draws just the alternate level, one of the layers taken from the main view. Field of view
    /// and clip planes must equal the main camera's for the portal's picture to line up with the
    /// view around it. Depth is read once, here, so a later change to the main camera's depth is
    /// not followed. The material ignores fog because the portal camera has its own fog mode, and
    /// fogging the picture again would darken or tint it twice.
    /// </summary>
    private static CamPortal PortalCamera(Transform parent, Camera mainCamera)
    {
        var go = new GameObject(PortalCameraName, parent);
        var camera = go.AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.AltLevelInt;
        camera.Depth = mainCamera.Depth - 1f;
        camera.FieldOfView = CameraRigTuning.MainFieldOfViewDegrees;
        camera.NearClip = CameraRigTuning.NearClipMetres;
        camera.FarClip = CameraRigTuning.FarClipMetres;
        camera.ClearFlags = CameraClearFlags.Skybox;
        return go.AddComponent(new CamPortal
        {
            camera = camera,
            mainCamera = mainCamera.Transform,
            heigth = CameraRigTuning.PortalTextureHeight,
            fogMode = CameraFog.FogModes.ExponentialSquared,
            material = new Material { Name = "Portal", Unlit = true, DoubleSided = true, IgnoreFog = true },
        });
    }
}
