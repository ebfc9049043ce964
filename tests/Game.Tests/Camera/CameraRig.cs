/*
 * Builds the camera objects inside a template's factory and stores each component in a field of
 * the rig as it is created, so a test can reach any part without searching the scene. Build is the
 * way to get a usable rig: it instantiates the template, adds the separate target and returns the
 * filled object. The public static arrays double as the controller's input and as the values tests
 * expect from it.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Kits.VirtualCameras;

namespace Rollerline.Game.Tests;

/// <summary>A small camera rig built in code: a main rendering camera with a brain, the four virtual cameras, the
/// controller, a portal camera and a target for them to follow.</summary>
internal sealed class CameraRig
{
    /// <summary>
    /// Entry i here belongs with entry i of FlyTargets, so both arrays need the same length and
    /// order. The controller receives these very arrays, so writing to an element would carry over
    /// into later rigs.
    /// </summary>
    public static readonly Vector3[] FlyOffsets = [new(0, 4, -9), new(5, 2, -6), new(0, 9, -5)];
    /// <summary>
    /// X and Y are the screen position that the controller puts into ScreenX and ScreenY of the fly
    /// camera's aim.
    /// </summary>
    public static readonly Vector2[] FlyTargets = [new(0.5f, 0.6f), new(0.4f, 0.55f), new(0.5f, 0.7f)];
    public static readonly Vector3 MainOffset = new(0, 3, -7);

    /// <summary>
    /// The fields are null until Build has run; creating a CameraRig directly leaves them that way.
    /// </summary>
    public CameraController Controller = null!;
    public VirtualCamera Main = null!, Fly = null!, Stage = null!, Loop = null!;
    public FollowOffsetBody MainBody = null!, FlyBody = null!, LoopBody = null!;
    public OrbitalFollowBody StageBody = null!;
    public ComposerAim MainAim = null!, FlyAim = null!;
    public CameraNoise FlyNoise = null!;
    public NoiseProfile ShakeProfile = null!;
    public Camera MainCamera = null!, PortalCamera = null!;
    public CameraBase MainView = null!;
    public CamPortal Portal = null!;
    public CameraBrain Brain = null!;
    public Transform Target = null!;

    /// <summary>
    /// Priorities takes its order from this array, so reordering it changes what the tests compare.
    /// </summary>
    public VirtualCamera[] All => [Main, Fly, Stage, Loop];

    /// <summary>Priorities of main, fly, stage and loop, in that order.</summary>
    public int[] Priorities => All.Select(c => c.Priority).ToArray();

    public static CameraRig Build(int defaultFlyCamera = 1)
    {
        var rig = new CameraRig();
        // The factory captures the rig, so the fields point at the live components once the
        // template has been instantiated.
        var template = new Template("Rig", () =>
        {
            var root = new GameObject("Rig");
            var cameraObject = new GameObject("Main Camera", root.Transform);
            rig.MainCamera = cameraObject.AddComponent<Camera>();
            rig.MainView = cameraObject.AddComponent(new CameraBase { camera = rig.MainCamera });
            rig.Brain = cameraObject.AddComponent(new CameraBrain { DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f) });

            rig.MainBody = new FollowOffsetBody { FollowOffset = MainOffset, Damping = new Vector3(0.3f) };
            rig.MainAim = new ComposerAim { ScreenY = 0.68f };
            rig.Main = Virtual(root, "main", rig.MainBody, rig.MainAim, null);
            // Offset and aim stay at their defaults because the controller fills them from the
            // chosen fly preset.
            rig.FlyBody = new FollowOffsetBody();
            rig.FlyAim = new ComposerAim();
            // Only the fly camera gets a noise component; the other three are passed null.
            rig.FlyNoise = new CameraNoise();
            rig.Fly = Virtual(root, "fly", rig.FlyBody, rig.FlyAim, rig.FlyNoise);
            rig.StageBody = new OrbitalFollowBody { FollowOffset = new Vector3(0, 2, 5) };
            rig.Stage = Virtual(root, "stage", rig.StageBody, new ComposerAim(), null);
            rig.LoopBody = new FollowOffsetBody { FollowOffset = new Vector3(8, 3, -3), BindingMode = BindingMode.LockToTargetWithWorldUp, Damping = new Vector3(0.5f) };
            rig.Loop = Virtual(root, "loop", rig.LoopBody, new ComposerAim(), null);

            var portalObject = new GameObject("PortalCamera", root.Transform);
            rig.PortalCamera = portalObject.AddComponent<Camera>();
            rig.Portal = portalObject.AddComponent(new CamPortal { camera = rig.PortalCamera, mainCamera = cameraObject.Transform });

            rig.ShakeProfile = new NoiseProfile { PositionOctaves = [new NoiseOctave(new Vector3(0.3f), new Vector3(10f))] };
            // Comes last because it refers to the virtual cameras, both views and the shake
            // profile made above. The initializer sets these references before the component joins
            // its object.
            rig.Controller = new GameObject("CameraController", root.Transform).AddComponent(new CameraController
            {
                main = rig.Main,
                fly = rig.Fly,
                stage = rig.Stage,
                loop = rig.Loop,
                flyCameraOffset = FlyOffsets,
                flyCameraTarget = FlyTargets,
                defaultFlyCamera = defaultFlyCamera,
                mainCam = rig.MainView,
                portalCam = rig.Portal,
                shakeSettings = rig.ShakeProfile,
            });
            return root;
        });
        EngineObject.Instantiate(template);
        // The target stands outside the rig's tree, and Build does not attach it to any camera; a
        // test has to do that.
        rig.Target = new GameObject("Skater").Transform;
        return rig;
    }

    private static VirtualCamera Virtual(GameObject root, string name, CameraBody body, CameraAim aim, CameraNoise? noise)
    {
        var camera = new GameObject(name, root.Transform).AddComponent<VirtualCamera>();
        camera.Body = body;
        camera.Aim = aim;
        camera.Noise = noise;
        return camera;
    }
}
