using Raylib_cs;
using Rollerline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rollerline.Engine.Hosting;

/// <summary>The game's native window: opening, the frame brackets, screenshots and closing. Only one can be open.</summary>
/// <remarks>
/// Never construct raylib state without a display: check <see cref="DisplayAvailable"/> first (InitWindow itself
/// crashes the process when there is none). Each frame: <see cref="BeginFrame"/>, run the runtime (its render phase
/// draws), optionally <see cref="SaveScreenshot"/>, then <see cref="EndFrame"/>.
/// </remarks>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? _open;
    private readonly List<RenderSystem> _renderSystems = new();
    private bool _inFrame;

    /// <summary>The window that is open in this process, if any.</summary>
    public static RaylibWindow? OpenWindow => _open;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True when the user asked to close the window (or it is not open).</summary>
    public bool ShouldClose => !IsOpen || WindowShouldClose();

    /// <summary>Seconds the previous frame took, as raylib measured it.</summary>
    public float FrameTime => IsOpen ? GetFrameTime() : 0f;

    /// <summary>Window width in pixels.</summary>
    public int Width => IsOpen ? GetScreenWidth() : 0;

    /// <summary>Window height in pixels.</summary>
    public int Height => IsOpen ? GetScreenHeight() : 0;

    /// <summary>True while the window covers the whole monitor (borderless).</summary>
    public bool IsFullScreen => IsOpen && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between a borderless window over the whole monitor and the window it was before.</summary>
    /// <remarks>Borderless rather than exclusive full screen: it keeps the desktop's video mode, so switching is quick
    /// and works on X servers without mode switching (Xvfb).</remarks>
    public void ToggleFullScreen()
    {
        if (IsOpen) ToggleBorderlessWindowed();
    }

    /// <summary>Frame-rate cap applied by <see cref="EndFrame"/> (0 or less: no cap).</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            _targetFps = value;
            if (IsOpen) SetTargetFPS(Math.Max(0, value));
        }
    }

    private int _targetFps = 60;

    /// <summary>Ask for 4× multisampling when the window opens (set before <see cref="Open"/>).</summary>
    /// <remarks>On software OpenGL (Mesa llvmpipe) multisampling costs about a third of the frame rate and shows no
    /// difference under Xvfb, so the window reopens without it there unless <see cref="KeepMultisamplingOnSoftwareGl"/> is set.</remarks>
    public bool Multisampling { get; set; } = true;

    /// <summary>Keep multisampling even on a software renderer.</summary>
    public bool KeepMultisamplingOnSoftwareGl { get; set; }

    /// <summary>The OpenGL renderer's name once open (for logs), or "" when unknown.</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>True when the window is drawn by a software rasteriser (llvmpipe).</summary>
    public bool SoftwareRenderer => RaylibGlInfo.IsSoftware(Renderer);

    /// <summary>True when the open window has a multisampled framebuffer.</summary>
    public bool IsMultisampled { get; private set; }

    /// <summary>Colour of the bars outside the play area.</summary>
    public Engine.Color LetterboxColor { get; set; } = Engine.Color.Black;

    /// <summary>True when a graphical display is reachable (on Linux: DISPLAY or WAYLAND_DISPLAY is set).</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens a resizable window with 4× multisampling; throws when no display is available or a window is already open.</summary>
    public void Open(int width, int height, string title)
    {
        if (IsOpen) return;
        if (!DisplayAvailable()) throw new InvalidOperationException("No display available (DISPLAY/WAYLAND_DISPLAY unset): run with --headless or under xvfb-run.");
        if (_open is not null) throw new InvalidOperationException("A window is already open in this process.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Mesa told to render in software: skip the hint rather than open twice.
        var forcedSoftware = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true";
        Init(width, height, title, Multisampling && !(forcedSoftware && !KeepMultisamplingOnSoftwareGl));
        Renderer = RaylibGlInfo.Renderer();
        if (IsMultisampled && SoftwareRenderer && !KeepMultisamplingOnSoftwareGl)
        {
            CloseWindow();
            Init(width, height, title, multisample: false);
        }

        SetWindowMinSize(90, 160);
        SetExitKey(KeyboardKey.Null); // Escape is the game's to use
        SetTargetFPS(Math.Max(0, _targetFps));
        IsOpen = true;
        _open = this;
    }

    private void Init(int width, int height, string title, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags); // flags must precede InitWindow
        InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!IsWindowReady())
        {
            // A busy X server sometimes refuses the first context right after a window was closed: try once more.
            Thread.Sleep(200);
            SetConfigFlags(flags);
            InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        }

        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be created.");
        IsMultisampled = multisample;
    }

    /// <summary>Makes the window release a render system's GPU resources before it closes (installing one does this).</summary>
    public void Track(RenderSystem system)
    {
        if (!_renderSystems.Contains(system)) _renderSystems.Add(system);
    }

    /// <summary>Starts a frame: updates the current runtime's screen size and clears the whole window to the letterbox colour.</summary>
    public void BeginFrame()
    {
        if (!IsOpen || _inFrame) return;
        if (EngineRuntime.HasCurrent) ScreenInfo.Current.SetWindowSize(GetScreenWidth(), GetScreenHeight());
        BeginDrawing();
        var (r, g, b, a) = LetterboxColor.ToBytes();
        ClearBackground(new Raylib_cs.Color(r, g, b, a));
        _inFrame = true;
    }

    /// <summary>Ends the frame: presents it and waits for the frame-rate cap.</summary>
    public void EndFrame()
    {
        if (!IsOpen || !_inFrame) return;
        EndDrawing();
        _inFrame = false;
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG (call between BeginFrame and EndFrame); false on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!IsOpen) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive(); // the grab misses batched shapes otherwise
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Reads the colour of one window pixel drawn so far this frame (top-left origin); for tests and tools.</summary>
    public Engine.Color ReadPixel(int x, int y)
    {
        if (!IsOpen) return Engine.Color.Clear;
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var c = GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
            return Engine.Color.FromBytes(c.R, c.G, c.B, c.A);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Frees GPU resources of the tracked render systems (and of the current runtime's) and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (_inFrame) EndFrame();
        foreach (var s in _renderSystems) s.ReleaseGpu();
        _renderSystems.Clear();
        if (EngineRuntime.HasCurrent)
        {
            EngineRuntime.Current.FindService<RenderSystem>()?.ReleaseGpu();
            UI.UiRenderSystem.Unload(EngineRuntime.Current);
        }

        CloseWindow();
        IsOpen = false;
        if (_open == this) _open = null;
    }

    /// <inheritdoc />
    public void Dispose() => Close();
}
