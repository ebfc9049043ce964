using System.Numerics;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests : IDisposable
{
    private readonly RenderFixture _f = new();
    private readonly RaylibWindow _window = new() { TargetFps = 0, Multisampling = false };
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _window.Dispose();
        _f.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private RenderSystem Open(int width = 540, int height = 960)
    {
        _window.Open(width, height, "render test");
        ScreenInfo.Current.SetWindowSize(width, height);
        return RenderSystem.Install(_f.Runtime);
    }

    private PixelGrid RenderFrames(int frames)
    {
        var path = Path.Combine(_folder, "shot.png");
        for (var i = 0; i < frames; i++)
        {
            _window.BeginFrame();
            _f.Runtime.RunFrame(1f / 60f);
            if (i == frames - 1) Assert.True(_window.SaveScreenshot(path));
            _window.EndFrame();
        }

        return PixelGrid.Load(path);
    }

    private void Showcase()
    {
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.95f, 0.85f, 0.8f);
        settings.FogDensity = 0.02f;
        var cam = _f.Camera(new Vector3(0f, 5f, -10f), new Vector3(0f, 1f, 4f), "Main Camera");
        cam.Skybox = new GradientSky(new Color(0.3f, 0.5f, 0.9f), settings.FogColor, new Color(0.8f, 0.75f, 0.7f));
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(50f, 30f, 0f);
        _f.Renderer("Ground", Vector3.Zero, new Material(new Color(0.5f, 0.8f, 0.5f)), Mesh.Plane(100f, 100f, 10));
        _f.Renderer("Box", new Vector3(-2f, 0.5f, 3f), new Material(new Color(0.95f, 0.5f, 0.45f)));
        _f.Renderer("Ball", new Vector3(2f, 0.8f, 3f), new Material(new Color(0.45f, 0.7f, 0.95f)), Mesh.Sphere(0.8f));
        _f.Renderer("Glass", new Vector3(0f, 1f, 2f), new Material(new Color(1f, 1f, 1f, 0.4f)) { Transparent = true }, Mesh.Sphere(0.6f));
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0f, 1f, 6f);
        sparks.EmissionRate = 100f;
        var trail = new GameObject("Runner").AddComponent<TrailRenderer>();
        trail.Transform.Position = new Vector3(-3f, 1f, 6f);
    }

    [WindowFact]
    public void ShowcaseSceneDrawsSkyAboveAndLitGroundBelow()
    {
        var render = Open();
        Showcase();
        var trail = GameObject.Find("Runner")!.GetComponent<TrailRenderer>()!;
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position += new Vector3(0.3f, 0f, 0f);
            _window.BeginFrame();
            _f.Runtime.RunFrame(1f / 60f);
            _window.EndFrame();
        }

        var shot = RenderFrames(2);

        Assert.True(shot.DistinctColours() >= 40, $"only {shot.DistinctColours()} colours");
        var sky = shot[270, 20];
        var ground = shot[270, 940];
        Assert.True(sky.B > sky.G && sky.B > 150, $"sky {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground {ground}");
        Assert.True(render.DrawCalls >= 4, $"draw calls {render.DrawCalls}");
        Assert.Equal(0, _f.Runtime.UnhandledExceptionCount);
    }

    [WindowFact]
    public void BoxesShowTheirOutsideLitFromTheLightsSide()
    {
        Open();
        var cam = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        RenderSettings.Current.AmbientSkyColor = Color.Black;
        RenderSettings.Current.AmbientGroundColor = Color.Black;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(1f, 0f, 0f); // shines towards +X: lights faces looking at -X
        _f.Renderer("Ball", Vector3.Zero, mesh: Mesh.Sphere(0.8f, 16, 24));
        _f.Renderer("Box", new Vector3(0f, -1.6f, 0f), mesh: Mesh.Box(new Vector3(3f, 0.5f, 0.5f)));

        var shot = RenderFrames(1);
        var ball = cam.WorldToScreenPoint(Vector3.Zero);
        var litSide = shot[(int)ball.X - 90, (int)ball.Y];
        var darkSide = shot[(int)ball.X + 90, (int)ball.Y];
        var box = cam.WorldToScreenPoint(new Vector3(0f, -1.6f, -0.25f));

        Assert.True(litSide.R > 150 && darkSide.R < 10, $"sphere lit side {litSide}, dark side {darkSide}");
        Assert.True(shot[(int)ball.X, (int)ball.Y].R > 20, "the sphere's front must be drawn, not culled");
        // The box's front face looks along -Z, across the light: only the wrapped term lights it, dimly but surely.
        var face = shot[(int)box.X, (int)box.Y];
        Assert.InRange(face.R, 20, 80);
    }

    [WindowFact]
    public void CameraReadsFogChangedByItsBeforeRenderHookAndRendersIntoItsTexture()
    {
        Open();
        var target = new RenderTexture(64, 64);
        var portal = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero, "Portal");
        portal.TargetTexture = target;
        portal.Depth = -1f;
        portal.BeforeRender += _ =>
        {
            var s = RenderSettings.Current;
            s.Fog = true;
            s.FogMode = FogMode.Linear;
            s.FogStartDistance = 0f;
            s.FogEndDistance = 0.01f;
            s.FogColor = Color.Red;
        };
        portal.AfterRender += _ => RenderSettings.Current.Fog = false;
        _f.Renderer("Wall", Vector3.Zero, new Material(Color.White), Mesh.Box(new Vector3(20f, 20f, 1f)));
        var main = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero, "Main");
        main.ClearFlags = CameraClearFlags.SolidColor;
        var order = new List<string>();
        foreach (var c in new[] { main, portal })
        {
            c.BeforeRender += x => order.Add(x.Name + " before");
            c.AfterRender += x => order.Add(x.Name + " after");
        }

        var shot = RenderFrames(1);

        Assert.Equal(["Portal before", "Portal after", "Main before", "Main after"], order);
        var copy = new Texture(64, 64);

        Assert.True(copy.ReadPixels(target));
        var fogged = copy.GetPixel(32, 32);
        Assert.True(fogged.R > 0.95f && fogged.G < 0.05f, $"portal picture {fogged}");
        var onScreen = shot[270, 480];
        Assert.True(onScreen.G > 80 && Math.Abs(onScreen.R - onScreen.G) < 40, $"the main camera must not see the portal's red fog: {onScreen}");
        Assert.False(RenderSettings.Current.Fog);
    }

    [WindowFact]
    public void WideWindowsLetterboxThePlayArea()
    {
        Open(1000, 600);
        var cam = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.White;

        var shot = RenderFrames(1);

        Assert.Equal((0, 0, 0), (shot[100, 300].R, shot[100, 300].G, shot[100, 300].B));
        Assert.Equal((0, 0, 0), (shot[900, 300].R, shot[900, 300].G, shot[900, 300].B));
        Assert.Equal((255, 255, 255), (shot[500, 300].R, shot[500, 300].G, shot[500, 300].B));
    }
}
