using System.Numerics;

namespace Rollerline.Engine.Rendering;

/// <summary>Renders the layers in its culling mask, from its object's pose, into the play area of the window or into a render texture.</summary>
/// <remarks>
/// Cameras render in order of <see cref="Depth"/> (lower first). Each raises <see cref="BeforeRender"/> just before and
/// <see cref="AfterRender"/> just after its own render, so global settings such as fog can be swapped per camera.
/// Screen points are window pixels with the origin at the top-left (as pointer positions are); viewport points run
/// 0..1 from the bottom-left of the camera's picture.
/// </remarks>
public sealed class Camera : Behaviour, IRegistrySlot
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Moves the middle of the picture off the view axis, in halves of the picture (x 1 = half its width to
    /// the right), so a camera can draw one part of a wider view; culling, the sky and rays follow. Zero by default.</summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Render order: lower depth renders first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers drawn (bit n = layer n; −1 = all).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/>, and for Skybox when there is no sky.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>This camera's own sky, drawn when clearing with <see cref="CameraClearFlags.Skybox"/>; null clears to the background colour.</summary>
    public GradientSky? Skybox { get; set; }

    /// <summary>Render into this texture instead of the window; null renders to the window's play area.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Raised just before this camera renders.</summary>
    public event Action<Camera>? BeforeRender;

    /// <summary>Raised just after this camera renders.</summary>
    public event Action<Camera>? AfterRender;

    /// <summary>True when the layer is in the culling mask.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Width divided by height of the picture (the render texture's, or the play area's).</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture is { } t) return t.Aspect;
            var s = Screen;
            return s.PlayHeight > 0 ? s.PlayWidth / s.PlayHeight : s.ReferenceWidth / s.ReferenceHeight;
        }
    }

    /// <summary>The picture's rectangle in pixels: the play area in window pixels (top-left origin), or the whole render texture.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            if (TargetTexture is { } t) return (0, 0, t.Width, t.Height);
            var s = Screen;
            return (s.PlayX, s.PlayY, s.PlayWidth, s.PlayHeight);
        }
    }

    /// <summary>World-to-view matrix (System.Numerics order). View space looks down −Z, +X right, +Y up, as the GPU expects.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            // The flip of Z turns the engine's +Z forward into the GPU's −Z forward without mirroring the picture.
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>View-to-clip matrix (System.Numerics order) with clip depth in −w..w.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var m = Perspective(FieldOfView, Aspect, NearClip, FarClip);
            // Clip w is the depth in front of the camera, so this adds the shift to the picture's x and y.
            m.M31 = -LensShift.X;
            m.M32 = -LensShift.Y;
            return m;
        }
    }

    /// <summary>World-to-clip matrix: view then projection.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A perspective matrix (System.Numerics order) mapping view depth near..far to clip depth −w..w.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.001f, far);
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / MathF.Max(1e-4f, aspect), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A world point in viewport space: x and y 0..1 from the bottom-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, depth);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>A world point in screen pixels (top-left origin, +y down); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var (x, y, w, h) = PixelRect;
        return new Vector3(x + v.X * w, y + (1f - v.Y) * h, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0..1 from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        var ndc = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3((ndc.X - LensShift.X) * tanHalf * Aspect, (ndc.Y - LensShift.Y) * tanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position + dir * NearClip, dir);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin, +y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var (x, y, w, h) = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - x) / MathF.Max(1f, w), 1f - (screen.Y - y) / MathF.Max(1f, h)));
    }

    /// <summary>The main camera of the current runtime: the first enabled one tagged "MainCamera", else the first enabled one; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderRegistry.Current.Cameras;
            Camera? first = null;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Adds every enabled camera of the current runtime to a list (unordered).</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        var cams = RenderRegistry.Current.Cameras;
        for (var i = 0; i < cams.Count; i++) results.Add(cams[i]);
    }

    /// <summary>Raises <see cref="BeforeRender"/>; the render system calls it just before drawing (tools and headless tests may too).</summary>
    public void RaiseBeforeRender() => BeforeRender?.Invoke(this);

    /// <summary>Raises <see cref="AfterRender"/>; the render system calls it just after drawing (tools and headless tests may too).</summary>
    public void RaiseAfterRender() => AfterRender?.Invoke(this);

    private ScreenInfo Screen => GameObject.Runtime.GetService(static _ => new ScreenInfo());

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Cameras.Remove(this);
}
