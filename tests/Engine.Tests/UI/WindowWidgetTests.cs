/*
 * Draws a shop-like window of widgets in a real raylib window and checks the result by reading
 * pixels back from a screenshot. The test builds two cameras and the widget tree, Render runs the
 * frames and loads the saved picture, and AssertNear and CountNear compare it with the expected
 * colours. The same scene is then drawn again with a moving slider to check that frames allocate
 * nothing. Widget positions and sampled pixels are tied together by hand, so moving a widget means
 * working out its sample points again.
 */
using System.Numerics;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.Tests.Rendering;
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so the classes that share this one do
/// not have their windows open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowWidgetTests : IDisposable
{
    private static readonly Color Panel = new(0.16f, 0.13f, 0.3f);
    private static readonly Color Accent = new(1f, 0.45f, 0.6f);
    private static readonly Color Track = new(0.35f, 0.32f, 0.5f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private readonly UiFixture _ui = new();
    private readonly RaylibWindow _window = new() { TargetFps = 0, Multisampling = false };
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-widgets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Fonts and the runtime are released around the window in a fixed order: font textures
        // need its graphics context, so they are unloaded while it still exists.
        FontLibrary.For(_ui.Runtime).UnloadAll();
        _window.Dispose();
        _ui.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void WidgetsDrawTheirPicturesFillsAndTextInAWindow()
    {
        _window.Open(540, 960, "widget test");
        ScreenInfo.For(_ui.Runtime).SetWindowSize(540, 960);
        FontLibrary.For(_ui.Runtime).Use(TestFonts.Files);
        RenderSystem.Install(_ui.Runtime);
        var showcase = new RenderTexture(256, 256);
        var camera = new GameObject("Showcase camera").AddComponent<Camera>();
        camera.TargetTexture = showcase;
        camera.BackgroundColor = new Color(0.3f, 0.75f, 0.9f);
        camera.Depth = -1f;
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        // Bit 8 selects layer 8, where the ball is, while the main camera's mask of 1 selects
        // layer 0. The ball can therefore reach the screen through the render texture but not
        // directly.
        camera.CullingMask = 1 << 8;
        var ball = new GameObject("Ball") { Layer = 8 };
        ball.Transform.Position = new Vector3(0f, 1f, 0f); // in the upper half of the showcase picture
        ball.AddComponent<MeshRenderer>().Set(Mesh.Sphere(0.8f, 24, 32), new Material(new Color(1f, 0.5f, 0.7f)));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(40f, 30f, 0f);
        var main = new GameObject("Main camera").AddComponent<Camera>();
        main.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        main.CullingMask = 1;

        var canvas = _ui.Canvas();
        var panelSprite = SpriteFactory.RoundedRect(96, 96, 40f);
        var window = Sliced(_ui.Box(canvas, "Window", 60f, 160f, 960f, 1600f), panelSprite, Panel);
        var title = Label(window, "Title", 0f, 1380f, 960f, 160f, "SHOP", 120f, Color.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = new Color(0.35f, 0.1f, 0.3f);

        // Positions are relative to the parent's lower-left corner. The window sits at (60, 160),
        // so this button starts at canvas point (240, 280) and, being 600 by 180, covers window
        // pixels 120 to 420 across and 730 to 820 down. The sample at (135, 775) falls left of the
        // centred label.
        var play = Sliced(_ui.Box(window, "Play", 180f, 120f, 600f, 180f), panelSprite, Accent).GameObject.AddComponent<Button>();
        Label(play.GetComponent<Image>()!, "Label", 0f, 0f, 600f, 180f, "CHOOSE", 80f, Color.White);
        var off = Sliced(_ui.Box(window, "Buy", 180f, 340f, 600f, 140f), panelSprite, Accent).GameObject.AddComponent<Button>();
        off.Interactable = false;
        Label(off.GetComponent<Image>()!, "Label", 0f, 0f, 600f, 140f, "BUY 100", 64f, Color.White);

        var sliderTrack = Sliced(_ui.Box(window, "Progress", 100f, 560f, 760f, 60f), panelSprite, Track);
        var slider = sliderTrack.GameObject.AddComponent<Slider>();
        var fill = Sliced(Child(sliderTrack, "Fill"), panelSprite, Accent);
        var knob = _ui.Box(sliderTrack, "Handle", 0f, 0f, 100f, 100f);
        knob.Sprite = SpriteFactory.Circle(96, outlineWidth: 8f, outline: new Color(0.35f, 0.1f, 0.3f));
        knob.Color = Gold;
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.AnchoredPosition = Vector2.Zero;
        // Along a stretched axis SizeDelta is added to the parent's size: the track's 60 plus 40
        // gives 100, equal to the width, so the knob stays round.
        knob.RectTransform.SizeDelta = new Vector2(100f, 40f); // the handle's anchors span the track's height
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.Value = 0.65f;

        var bar = _ui.Box(window, "Coins", 100f, 680f, 760f, 50f);
        bar.Color = Gold;
        bar.CornerRadius = 25f;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.4f;

        var toggleBox = Sliced(_ui.Box(window, "Vibration", 100f, 800f, 120f, 120f), panelSprite, Track);
        var toggle = toggleBox.GameObject.AddComponent<Toggle>();
        var check = _ui.Box(toggleBox, "Check", 20f, 20f, 80f, 80f);
        check.Sprite = SpriteFactory.Circle(64);
        check.Color = Gold;
        toggle.Graphic = check;
        toggle.IsOn = true;
        Label(window, "VibrationLabel", 250f, 800f, 500f, 120f, "Vibration", 64f, Color.White).Alignment = TextAnchor.MiddleLeft;

        var raw = new GameObject("Showcase", window.Transform).AddComponent<RawImage>();
        raw.Texture = showcase;
        raw.SetNativeSize();
        raw.RectTransform.AnchorMin = raw.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        // The anchor is the middle of the window's bottom edge, so the picture centres on canvas
        // point (540, 1300), which is pixel (270, 310). The samples at rows 335 and 287 lie below
        // and above that centre, and would swap if the texture were drawn upside down.
        raw.RectTransform.AnchoredPosition = new Vector2(0f, 1140f);
        var ring = _ui.Box(window, "Ring", 352f, 1012f, 256f, 256f);
        ring.Sprite = SpriteFactory.Ring(128, 10f);
        ring.RaycastTarget = false;

        var shot = Render(12); // past the disabled tint's fade
        // Set ROLLERLINE_WIDGET_SHOT to a path to keep the picture for a look.
        var copy = Environment.GetEnvironmentVariable("ROLLERLINE_WIDGET_SHOT");
        if (!string.IsNullOrEmpty(copy)) File.Copy(Path.Combine(_folder, "shot.png"), copy, overwrite: true);

        // In reference pixels a 540×960 window shows half size: canvas point (x, y) is window pixel (x / 2, 960 − y / 2).
        AssertNear(Panel, shot[60, 850]);                   // the panel, inside its sliced corner
        // Pixel (31, 879) is canvas point (62, 162), two units in from the panel's corner at (60,
        // 160), which the rounding cuts away.
        AssertNear(main.BackgroundColor, shot[31, 879]);    // outside the panel's rounded corner
        AssertNear(Accent, shot[135, 775]);                 // the interactable button at its normal tint
        AssertNear(Accent * ColorBlock.Default.Disabled, shot[135, 675], 0.05f, blendedOver: Panel); // the disabled one dimmed
        AssertNear(Accent, shot[120, 585]);                 // the slider fill up to 65%
        AssertNear(Track, shot[440, 585]);                  // the track beyond it
        // The track starts at canvas x 160 and is 760 wide, so 65% lies at 160 + 494 = 654, which
        // is pixel 327.
        AssertNear(Gold, shot[327, 585]);                   // the handle at 65%
        AssertNear(Gold, shot[120, 527]);                   // the coin bar filled to 40%
        // The bar also starts at 160 and is 760 wide, so 40% ends at 464, or pixel 232; pixel 300
        // is past it and shows the panel.
        AssertNear(Panel, shot[300, 527]);
        AssertNear(Gold, shot[110, 450]);                   // the toggle's check mark
        // The raw image shows the render texture upright: the ball above its centre, the camera's background below.
        AssertNear(camera.BackgroundColor, shot[270, 335]);
        // Lighting changes the ball's shade, so the check is a loose one that still rules out the
        // camera's background, whose red is about 76 and green about 191.
        Assert.True(shot[270, 287].R > 200 && shot[270, 287].G < 170, $"the ball above the centre, got {shot[270, 287]}");
        Assert.True(CountNear(shot, Color.White, 270, 110, 180, 50) > 200, "the title letters"); // "SHOP"

        // Drawing the same widgets again, with the slider moving, allocates nothing. A per-frame allocation shows in
        // every pass; the runtime's own one-off work on a loaded machine shows in one pass at most.
        var allocated = long.MaxValue;
        for (var pass = 0; pass < 3 && allocated != 0; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                slider.Value = i / 30f;
                _window.BeginFrame();
                _ui.Runtime.RunFrame(1f / 60f);
                _window.EndFrame();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Runs whole frames and returns the last one as pixels. The screenshot is taken after RunFrame
    /// has drawn and before EndFrame closes the frame. The count must be at least 1, since with 0
    /// no picture is saved for PixelGrid to load.
    /// </summary>
    private PixelGrid Render(int frames)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "shot.png");
        for (var i = 0; i < frames; i++)
        {
            _window.BeginFrame();
            _ui.Runtime.RunFrame(1f / 60f);
            if (i == frames - 1) Assert.True(_window.SaveScreenshot(path));
            _window.EndFrame();
        }

        return PixelGrid.Load(path);
    }

    private static Image Sliced(Image image, Sprite sprite, Color color)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static Image Child(Image parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private Text Label(Image parent, string name, float x, float y, float w, float h, string value, float size, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = UiFontStyle.Bold;
        text.Color = color;
        // Labels lie on top of buttons, so they are kept from being pointer targets themselves.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Compares the channel that differs most, and leaves alpha out. With the default tolerance of
    /// 0.05, an expected 1.0 accepts a byte of 243 (0.953) but not 242 (0.949).
    /// </summary>
    private static void AssertNear(Color expected, Raylib_cs.Color actual, float tolerance = 0.05f, Color? blendedOver = null)
    {
        var e = expected;
        // A translucent colour reaches the screen mixed with what lies under it, so the expected
        // value is mixed the same way: at alpha 0.5 it is halfway between the two.
        if (blendedOver is { } under) e = Color.Lerp(under, expected with { A = 1f }, expected.A);
        var a = Color.FromBytes(actual.R, actual.G, actual.B);
        var d = MathF.Max(MathF.Abs(e.R - a.R), MathF.Max(MathF.Abs(e.G - a.G), MathF.Abs(e.B - a.B)));
        Assert.True(d <= tolerance, $"expected about {e}, got {a}");
    }

    /// <summary>
    /// Counts matching pixels in a rectangle given by its horizontal centre and its top edge. For
    /// the title, x 270 and width 180 scan columns 180 to 359, and y 110 and height 50 scan rows
    /// 110 to 159.
    /// </summary>
    private static int CountNear(PixelGrid shot, Color colour, int x, int y, int w, int h)
    {
        var n = 0;
        for (var j = y; j < y + h; j++)
        {
            for (var i = x - w / 2; i < x + w / 2; i++)
            {
                var p = shot[i, j];
                // For white, a difference under 0.1 means each channel is at least 230, which
                // leaves out most of the blended edge of a letter.
                if (MathF.Abs(p.R / 255f - colour.R) < 0.1f && MathF.Abs(p.G / 255f - colour.G) < 0.1f && MathF.Abs(p.B / 255f - colour.B) < 0.1f) n++;
            }
        }

        return n;
    }
}
