/*
 * Draws small scenes in a real window and checks single pixels of the saved picture. A test calls
 * Open first, builds its scene through the fixture, and then calls RenderFrames, which runs the
 * frames and loads the last one as a PixelGrid. Where a fixed pixel will not do,
 * WorldToScreenPoint turns a world position into the pixel to look at. Each test has its own
 * window, runtime and folder, and Dispose closes them again.
 */
using System.Numerics;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

/// <summary>
/// The collection keeps these tests from running beside others, because the window belongs to the
/// whole process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests : IDisposable
{
    private readonly RenderFixture _f = new();
    private readonly RaylibWindow _window = new() { TargetFps = 0, Multisampling = false };
    /// <summary>
    /// The random name keeps test runs on the same machine out of each other's pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollerline-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _window.Dispose();
        _f.Dispose();
        // The folder is missing if a test failed before its first screenshot. Otherwise it holds
        // the picture, so a delete that is not recursive would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opens the window, gives ScreenInfo the same size and installs the renderer in the fixture's
    /// runtime. The result is only needed by tests that read its draw counters.
    /// </summary>
    private RenderSystem Open(int width = 540, int height = 960)
    {
        _window.Open(width, height, "render test");
        ScreenInfo.Current.SetWindowSize(width, height);
        return RenderSystem.Install(_f.Runtime);
    }

    /// <summary>
    /// Runs the given number of frames and returns the picture of the last one. It needs at least
    /// one frame: with 0 no screenshot is taken, and there is no new file to load.
    /// </summary>
    private PixelGrid RenderFrames(int frames)
    {
        var path = Path.Combine(_folder, "shot.png");
        for (var i = 0; i < frames; i++)
        {
            _window.BeginFrame();
            _f.Runtime.RunFrame(1f / 60f);
            // Taken before EndFrame, while the frame just drawn is still the current one.
            if (i == frames - 1) Assert.True(_window.SaveScreenshot(path));
            _window.EndFrame();
        }

        return PixelGrid.Load(path);
    }

    /// <summary>
    /// A scene that mixes fog, sky, a light, opaque and transparent meshes, particles and a trail,
    /// so that one picture runs through many drawing paths.
    /// </summary>
    private void Showcase()
    {
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.95f, 0.85f, 0.8f);
        settings.FogDensity = 0.02f;
        var cam = _f.Camera(new Vector3(0f, 5f, -10f), new Vector3(0f, 1f, 4f), "Main Camera");
        // The fog colour is used in the sky as well, so distant ground fades into a colour the sky
        // also has.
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
        // The trail needs a moving object before it has anything to draw: ten steps of 0.3 take
        // the runner from x −3 to 0.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position += new Vector3(0.3f, 0f, 0f);
            _window.BeginFrame();
            _f.Runtime.RunFrame(1f / 60f);
            _window.EndFrame();
        }

        var shot = RenderFrames(2);

        // A blank or nearly flat picture has few colours, so this catches a scene that was mostly
        // not drawn.
        Assert.True(shot.DistinctColours() >= 40, $"only {shot.DistinctColours()} colours");
        // Rows count from the top: in the 960-pixel window row 20 is sky and row 940 is ground,
        // both in the middle column.
        var sky = shot[270, 20];
        var ground = shot[270, 940];
        Assert.True(sky.B > sky.G && sky.B > 150, $"sky {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground {ground}");
        Assert.True(render.DrawCalls >= 4, $"draw calls {render.DrawCalls}");
        // A picture can look right although some component threw during a frame, so the runtime's
        // own count is checked too.
        Assert.Equal(0, _f.Runtime.UnhandledExceptionCount);
    }

    [WindowFact]
    public void BoxesShowTheirOutsideLitFromTheLightsSide()
    {
        Open();
        var cam = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // With both ambient colours black, the sun is the only light, and the side turned away
        // from it must come out almost black.
        RenderSettings.Current.AmbientSkyColor = Color.Black;
        RenderSettings.Current.AmbientGroundColor = Color.Black;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(1f, 0f, 0f); // shines towards +X: lights faces looking at -X
        _f.Renderer("Ball", Vector3.Zero, mesh: Mesh.Sphere(0.8f, 16, 24));
        _f.Renderer("Box", new Vector3(0f, -1.6f, 0f), mesh: Mesh.Box(new Vector3(3f, 0.5f, 0.5f)));

        var shot = RenderFrames(1);
        var ball = cam.WorldToScreenPoint(Vector3.Zero);
        // The camera looks along +Z with −X on the left of the picture, so the side facing the
        // light is 90 pixels left of the centre.
        var litSide = shot[(int)ball.X - 90, (int)ball.Y];
        var darkSide = shot[(int)ball.X + 90, (int)ball.Y];
        // The box is 0.5 deep, so its front face lies at z −0.25.
        var box = cam.WorldToScreenPoint(new Vector3(0f, -1.6f, -0.25f));

        Assert.True(litSide.R > 150 && darkSide.R < 10, $"sphere lit side {litSide}, dark side {darkSide}");
        // The middle of the sphere also looks along −Z, across the light, so it is dim and the
        // limit is low.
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
        // The lower depth puts the portal ahead of the main camera, which the order checked below
        // depends on.
        portal.Depth = -1f;
        // The hook changes the fog when the portal's turn has already begun, so the camera must
        // read the settings after the hook and not before.
        portal.BeforeRender += _ =>
        {
            var s = RenderSettings.Current;
            s.Fog = true;
            s.FogMode = FogMode.Linear;
            s.FogStartDistance = 0f;
            // Fog is complete from 0.01 on. The wall's front is 4.5 away, so the portal sees
            // nothing of it but pure red.
            s.FogEndDistance = 0.01f;
            s.FogColor = Color.Red;
        };
        // The settings are shared by both cameras, so the fog has to be off again before the main
        // camera draws.
        portal.AfterRender += _ => RenderSettings.Current.Fog = false;
        _f.Renderer("Wall", Vector3.Zero, new Material(Color.White), Mesh.Box(new Vector3(20f, 20f, 1f)));
        var main = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero, "Main");
        main.ClearFlags = CameraClearFlags.SolidColor;
        var order = new List<string>();
        // The main camera's hooks are added first, so the expected order cannot come from the
        // order of registration.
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
        // The wall is white, so without fog red and green stay close together; red fog would pull
        // green far below red.
        Assert.True(onScreen.G > 80 && Math.Abs(onScreen.R - onScreen.G) < 40, $"the main camera must not see the portal's red fog: {onScreen}");
        Assert.False(RenderSettings.Current.Fog);
    }

    [WindowFact]
    public void ALitMeshDrawnOnItsOwnAfterAnInstancedRunShowsItsLitColour()
    {
        // Near to far: a single box, an instanced pair, then another single box of the first one's material. The
        // second single draw changes no material value, so it must not rely on anything the instanced draw left bound.
        Open();
        var cam = _f.Camera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        RenderSettings.Current.AmbientSkyColor = Color.Black;
        RenderSettings.Current.AmbientGroundColor = Color.Black;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = Vector3.UnitZ; // shines along the view: lights the faces looking at the camera fully
        sun.Intensity = 0.8f;
        var brick = new Material(new Color(0.9f, 0.3f, 0.2f));
        var ball = Mesh.Sphere(0.5f);
        var paint = new Material(new Color(0.2f, 0.4f, 0.9f));
        _f.Renderer("Near box", new Vector3(-1.2f, 1.2f, 4f), brick, Mesh.Box(0.6f));
        // Both balls have the same mesh and material, which lets them be drawn as one instanced
        // run between the two boxes.
        _f.Renderer("Left ball", new Vector3(-1.3f, -1.3f, 5.5f), paint, ball);
        _f.Renderer("Right ball", new Vector3(1.3f, -1.3f, 5.5f), paint, ball);
        var box = _f.Renderer("Box", new Vector3(0f, 0f, 9f), brick, Mesh.Box(2f));

        var shot = RenderFrames(2);

        // For example red: 0.9 × 0.8 × 255 = 183.6, so 184. Green and blue give 61 and 41 in the
        // same way.
        var lit = new Raylib_cs.Color((byte)184, (byte)61, (byte)41, (byte)255); // tint × intensity, nothing else
        foreach (var r in new[] { box, GameObject.Find("Near box")!.GetComponent<MeshRenderer>()! })
        {
            // For the near box, 0.3 towards the camera is the middle of its front face. The big
            // box's front is 1 away, but it sits on the view axis, so the same pixel results.
            var p = cam.WorldToScreenPoint(r.Transform.Position - new Vector3(0f, 0f, 0.3f));
            var c = shot[(int)p.X, (int)p.Y];
            Assert.True(Math.Abs(c.R - lit.R) <= 6 && Math.Abs(c.G - lit.G) <= 6 && Math.Abs(c.B - lit.B) <= 6, $"{r.Name} at {p}: {c}, expected about {lit}");
        }

        // The balls have radius 0.5 and are centred at z 5.5, so z 5 is the point of each nearest
        // to the camera plane.
        var left = cam.WorldToScreenPoint(new Vector3(-1.3f, -1.3f, 5f));
        var right = cam.WorldToScreenPoint(new Vector3(1.3f, -1.3f, 5f));
        Assert.True(shot[(int)left.X, (int)left.Y].B > 120 && shot[(int)right.X, (int)right.Y].B > 120, "both instanced balls are drawn in place");
    }

    [WindowFact]
    public void LargeMeshesDrawTheirTrianglesInViewAndSkipTheRest()
    {
        // One mesh of many small boxes in a row running out of view on both sides, as merged scenery is built.
        var render = Open();
        var cam = _f.Camera(new Vector3(0f, 0f, -6f), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        new GameObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(0.3f, -0.4f, 1f);
        var row = Row(400, spacing: 1f);
        _f.Renderer("Row", Vector3.Zero, new Material(new Color(0.3f, 0.9f, 0.4f)), row);

        var shot = RenderFrames(2);

        // At 12 triangles a box, the row has 4800. At least one box must be drawn and at most a
        // quarter of the row, 1200, so drawing the mesh whole fails.
        Assert.InRange(render.TrianglesDrawn, 12, row.TriangleCount / 4);
        foreach (var x in new[] { -1f, 0f, 1f })
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, 0f, -0.2f));
            var c = shot[(int)p.X, (int)p.Y];
            Assert.True(c.G > 60 && c.G > c.R && c.G > c.B, $"box at x={x} ({p}): {c}");
            // Boxes are 0.6 wide and 1 apart, so the gap is 0.4. The line of sight through x 1.5
            // has only reached 1.63 at the back of the row, short of the next box at 1.7, so it
            // meets the black background.
            var gap = cam.WorldToScreenPoint(new Vector3(x + 0.5f, 0f, -0.2f));
            Assert.Equal(0, shot[(int)gap.X, (int)gap.Y].G);
        }
    }

    [WindowFact]
    public void FogIsTheSameWhetherASurfaceTakesItPerVertexOrPerPixel()
    {
        // White walls at one distance, plain and textured: of two big triangles (fogged per pixel) or of many small
        // ones (fogged per vertex). All must show the fog the effects on the CPU compute.
        Open();
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.02f;
        settings.FogColor = Color.Red;
        var cam = _f.Camera(Vector3.Zero, new Vector3(0f, 0f, 1f));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // Unlit white leaves fog as the only thing that changes the colour.
        var plain = new Material(Color.White) { Unlit = true };
        var textured = new Material(Color.White) { Unlit = true, Texture = Texture.Solid(Color.White) };
        // The walls are 5 wide with centres 6 apart, so a gap of 1 keeps each sample on its own
        // wall.
        var walls = new (string Name, float X, Material Material, Mesh Mesh)[]
        {
            ("coarse", -9f, plain, Mesh.Quad(5f, 20f)),
            ("coarse textured", -3f, textured, Mesh.Quad(5f, 20f)),
            ("fine", 3f, plain, Grid(5, 20)),
            ("fine textured", 9f, textured, Grid(5, 20)),
        };
        foreach (var w in walls) _f.Renderer(w.Name, new Vector3(w.X, 0f, 40f), w.Material, w.Mesh);

        var shot = RenderFrames(2);

        foreach (var w in walls)
        {
            foreach (var y in new[] { -6f, 0f, 6f })
            {
                var point = new Vector3(w.X, y, 40f);
                // White fading into red keeps R at 255 and leaves G = 255 × visibility. The camera
                // is at the origin, so the point's length is the fog distance. At x 9, y 6 this
                // gives 128, while depth alone would give 134, which is outside the tolerance of
                // 4.
                var expected = (int)MathF.Round(255f * settings.FogVisibility(point.Length()));
                var p = cam.WorldToScreenPoint(point);
                var c = shot[(int)p.X, (int)p.Y];
                Assert.True(c.R >= 250 && Math.Abs(c.G - expected) <= 4, $"{w.Name} wall at y={y}: {c}, expected G about {expected}");
            }
        }
    }

    // A rectangle of one-metre squares in the XY plane facing −Z, centred on the origin.
    private static Mesh Grid(int width, int height)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = vertices.Count;
                // Dividing by 2f keeps the half for odd widths: 5 squares run from x −2.5 to 2.5.
                var p = new Vector3(x - width / 2f, y - height / 2f, 0f);
                vertices.AddRange([p, p + Vector3.UnitX, p + new Vector3(1f, 1f, 0f), p + Vector3.UnitY]);
                // Lower left, upper left, upper right: this winding turns the face to −Z, where
                // the camera is. Swapping two indices would turn it away.
                indices.AddRange([i, i + 3, i + 2, i, i + 2, i + 1]);
            }
        }

        // No normals are passed, as the walls made from this grid are unlit.
        return Mesh.FromArrays(vertices.ToArray(), indices.ToArray(), name: "Grid");
    }

    // Boxes of 0.6 m along X, centred on the origin, merged into one mesh.
    private static Mesh Row(int count, float spacing)
    {
        var box = Mesh.Box(0.6f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Whole-number division puts a box exactly at x 0: for 400 boxes the centres run from
            // −200 to 199.
            var offset = new Vector3((i - count / 2) * spacing, 0f, 0f);
            // Indices go in before this box's vertices, because vertices.Count must still be the
            // number of vertices of the boxes before it.
            foreach (var t in box.Indices) indices.Add(t + vertices.Count);
            foreach (var v in box.Vertices) vertices.Add(v + offset);
            // Moving a box does not turn it, so its normals are used unchanged.
            normals.AddRange(box.Normals);
        }

        return Mesh.FromArrays(vertices.ToArray(), indices.ToArray(), normals.ToArray(), name: "Row");
    }

    [WindowFact]
    public void WideWindowsLetterboxThePlayArea()
    {
        Open(1000, 600);
        var cam = _f.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.White;

        var shot = RenderFrames(1);

        // The camera clears to white, so black at x 100 and 900 shows that even the clear stays
        // inside the play area.
        Assert.Equal((0, 0, 0), (shot[100, 300].R, shot[100, 300].G, shot[100, 300].B));
        Assert.Equal((0, 0, 0), (shot[900, 300].R, shot[900, 300].G, shot[900, 300].B));
        Assert.Equal((255, 255, 255), (shot[500, 300].R, shot[500, 300].G, shot[500, 300].B));
    }
}
