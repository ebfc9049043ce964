using System.Numerics;
using Fernlow;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game;

/// <summary>The camera that draws the alternate level onto the portal's surface: it follows the main camera at the
/// offset between the two level copies, so the portal shows the other environment as seen from the same place.</summary>
/// <remarks>
/// Its object is inactive until a portal is enabled. It follows the main camera every frame and once more just before
/// it renders, because the camera brain moves the main camera after the frame's late updates.
/// </remarks>
public class CamPortal : CamRenderTexture, ILevelAltListener, IPortalCamera
{
    /// <summary>Height of the render texture made when none is assigned, in pixels.</summary>
    public const int DefaultHeigth = 512;

    /// <summary>The main rendering camera's node.</summary>
    public Transform? mainCamera;

    /// <summary>The portal surface's material; its main texture is this camera's picture.</summary>
    public Material? material;

    /// <summary>Height in pixels of the render texture made when none is assigned; the width follows the screen's shape.</summary>
    public int heigth = DefaultHeigth;

    private bool _ownsTexture;

    /// <summary>World offset from the playable level to the alternate level (set by the level manager).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The scene's portal camera, or null.</summary>
    public static CamPortal? Instance
    {
        get => GameStatics.Get<Slot>().Instance is { IsDestroyed: false } live ? live : null;
        private set => GameStatics.Get<Slot>().Instance = value;
    }

    /// <summary>The picture's size for a portal <paramref name="height"/> on a screen of the given size: the width keeps the screen's shape (whole pixels, rounded down, at least 1).</summary>
    public static (int Width, int Height) TextureSize(int height, int screenWidth, int screenHeight)
    {
        if (height <= 0) height = DefaultHeigth;
        var width = screenHeight > 0 ? (int)((long)height * Math.Max(1, screenWidth) / screenHeight) : height;
        return (Math.Max(1, width), height);
    }

    /// <summary>Activates the camera and gives the portal surface this camera's picture.</summary>
    public void SetPortal(Renderer renderer)
    {
        GameObject.SetActive(true);
        if (renderer is null)
        {
            Debug.LogWarning("CamPortal: SetPortal without a portal surface.");
            return;
        }

        renderer.SharedMaterial = material;
    }

    /// <summary>On frame 2 of the switch to the alternate level the portal has been passed: the camera stops rendering.</summary>
    public void OnLevelAltered(Level altLevel, int frame)
    {
        if (frame == 2) GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (renderTexture is null)
        {
            if (heigth <= 0) Debug.LogWarning($"CamPortal: texture height {heigth} is not positive; using {DefaultHeigth}.");
            var screen = EngineRuntime.Current.GetService(static _ => new ScreenInfo());
            // The main camera draws into the play area, so that is the shape the portal's picture must have.
            var (width, height) = TextureSize(heigth, (int)screen.PlayWidth, (int)screen.PlayHeight);
            renderTexture = new RenderTexture(width, height, 16) { Name = "Portal" };
            _ownsTexture = true;
        }

        base.Awake();
        Instance = this;
        GameCameras.Portal = this;
        material ??= new Material { Name = "Portal", Unlit = true, DoubleSided = true };
        material.Texture = renderTexture;
        LevelManager.OnLevelAlt += OnLevelAltered;
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => FollowMainCamera();

    /// <inheritdoc />
    protected override void OnBeforeCameraRender(Camera camera)
    {
        FollowMainCamera();
        base.OnBeforeCameraRender(camera);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LevelManager.OnLevelAlt -= OnLevelAltered;
        if (ReferenceEquals(GameStatics.Get<Slot>().Instance, this)) Instance = null;
        if (ReferenceEquals(GameCameras.Portal, this)) GameCameras.Portal = null;
        if (_ownsTexture) renderTexture?.Release();
    }

    private void FollowMainCamera()
    {
        if (mainCamera is null || mainCamera.IsDestroyed) return;
        Transform.SetPositionAndRotation(mainCamera.Position + Offset, mainCamera.Rotation);
    }

    private sealed class Slot
    {
        public CamPortal? Instance;
    }
}
