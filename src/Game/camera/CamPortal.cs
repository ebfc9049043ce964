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

    /// <summary>Least share of the main view (in each direction from its middle) the portal camera narrows to.</summary>
    public const float MinViewShare = 0.05f;

    /// <summary>How far outside the main view (in shares of it) the portal may be while its camera keeps drawing, so
    /// the picture is ready the frame it comes into view.</summary>
    public const float ViewSlack = 0.3f;

    /// <summary>Metres in front of the portal's nearest point where the portal camera's picture begins.</summary>
    public const float NearSlackMetres = 0.3f;

    /// <summary>A portal shorter than this share of the main view's height is drawn every other frame: that far off,
    /// a picture one frame old cannot be told from a new one.</summary>
    public const float RestingHeightShare = 0.15f;

    private const float EdgeRoom = 1.03f;
    private bool _drewLastFrame;

    private bool _ownsTexture;
    private Renderer? _surface;
    private Camera? _main;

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
        _surface = renderer;
        // A new portal has no picture yet to show meanwhile.
        _drewLastFrame = false;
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
        // The picture is taken from the main camera's place, so each pixel of the surface shows the same pixel of it.
        material.ScreenSpaceTexture = true;
        LevelManager.OnLevelAlt += OnLevelAltered;
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        FollowMainCamera();
        FramePortal(ViewSlack, mayRest: true);
    }

    /// <inheritdoc />
    protected override void OnBeforeCameraRender(Camera camera)
    {
        FollowMainCamera();
        FramePortal(0f, mayRest: false);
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

    // The picture is only seen through the portal, so only the part of the view the portal covers is drawn: the
    // camera draws nothing while the portal is out of view, narrows its view (same middle, same aim) to the portal's
    // box on screen, and starts its picture just before the portal, so nothing of the other world between the camera
    // and the portal is drawn or shows through. The surface's material maps the main view onto the narrowed picture.
    private void FramePortal(float slack, bool mayRest)
    {
        if (Camera is not { } cam || material is null) return;
        if (_main is null || _main.IsDestroyed) _main = mainCamera is { IsDestroyed: false } node ? node.GameObject.GetComponent<Camera>() : null;
        if (_main is null)
        {
            ShowWholeView(cam, null);
            return;
        }

        if (_surface is not { IsDestroyed: false } surface || !surface.GameObject.ActiveInHierarchy)
        {
            cam.Enabled = false;
            _drewLastFrame = false;
            return;
        }

        var viewProjection = _main.ViewProjectionMatrix;
        var box = surface.Bounds;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = float.MaxValue;
        var behind = 0;
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= _main.NearClip)
            {
                behind++;
                continue;
            }

            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            nearest = MathF.Min(nearest, clip.W);
        }

        if (behind == 8)
        {
            cam.Enabled = false;
            _drewLastFrame = false;
            return;
        }

        if (behind > 0)
        {
            // The camera is at the portal or passing it: the whole view may look through it.
            ShowWholeView(cam, _main);
            return;
        }

        var edge = 1f + slack;
        var inView = maxX >= -edge && minX <= edge && maxY >= -edge && minY <= edge;
        if (mayRest && inView && _drewLastFrame && maxY - minY < RestingHeightShare * 2f)
        {
            // The surface keeps showing the last picture, with the mapping it was taken with.
            cam.Enabled = false;
            _drewLastFrame = false;
            return;
        }

        cam.Enabled = inView;
        _drewLastFrame = inView;
        if (!inView) return;

        // Only the part of the portal inside the main view matters; a little room round it keeps its edge pixels off
        // the picture's edge.
        minX = MathF.Max(minX, -1f);
        maxX = MathF.Min(maxX, 1f);
        minY = MathF.Max(minY, -1f);
        maxY = MathF.Min(maxY, 1f);
        var middle = new Vector2(minX + maxX, minY + maxY) * 0.5f;
        var half = new Vector2(MathF.Max((maxX - minX) * 0.5f * EdgeRoom, MinViewShare), MathF.Max((maxY - minY) * 0.5f * EdgeRoom, MinViewShare));
        Narrow(cam, _main, material, middle, half, MathF.Max(_main.NearClip, nearest - NearSlackMetres));
    }

    private void ShowWholeView(Camera cam, Camera? main)
    {
        cam.Enabled = true;
        _drewLastFrame = true;
        if (main is not null && material is not null) Narrow(cam, main, material, Vector2.Zero, Vector2.One, main.NearClip);
    }

    // Aims the camera like the main one with a view covering the rectangle of the main view around `middle` that
    // reaches `half` each way (in the main view's −1..1 picture coordinates), and tells the surface's material which
    // part of its picture each pixel of the main view sees.
    private static void Narrow(Camera cam, Camera main, Material material, Vector2 middle, Vector2 half, float near)
    {
        var tanMain = MathF.Tan(main.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspectMain = main.Aspect;
        var aspectOwn = cam.Aspect;
        var tanOwn = MathF.Max(tanMain * half.Y, tanMain * aspectMain * half.X / aspectOwn);
        // How much larger things are in this picture than in the main one, across and up.
        var zoom = new Vector2(tanMain * aspectMain / (tanOwn * aspectOwn), tanMain / tanOwn);
        cam.FieldOfView = 2f * MathF.Atan(tanOwn) * MathUtil.Rad2Deg;
        cam.LensShift = -middle * zoom;
        cam.NearClip = near;
        cam.FarClip = main.FarClip;
        material.TextureScale = zoom;
        material.TextureOffset = new Vector2(0.5f, 0.5f) - zoom * 0.5f * (Vector2.One + middle);
    }

    private sealed class Slot
    {
        public CamPortal? Instance;
    }
}
