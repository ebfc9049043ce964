/*
 * Checks the demo scene in two ways: by the state of its objects after headless frames, and by the
 * pixels of a screenshot from a real window. The constructor registers and loads the scene into a
 * runtime of its own for each test, and the test then advances the frames itself. The class
 * belongs to the window collection, which keeps window tests from running side by side.
 */
using System.Numerics;
using Raylib_cs;
using Rollerline.App.Demo;
using Rollerline.Engine;
using Rollerline.Engine.Hosting;
using Rollerline.Engine.Rendering;

namespace Rollerline.App.Tests.Demo;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// Exceptions from scene callbacks are rethrown, so a fault in the scene fails the test where
    /// it happens.
    /// </summary>
    private readonly EngineRuntime _runtime = new(3) { RethrowCallbackExceptions = true };

    public DemoSceneTests()
    {
        _runtime.SceneManager.Register(DemoScene.SceneName, DemoScene.Build);
        _runtime.SceneManager.LoadSceneImmediately(DemoScene.SceneName);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void RunsHeadlessWithLiveEffectsAndAMovingRunner()
    {
        var runner = GameObject.Find("Runner")!;
        // Vector3 is a value type, so this keeps the starting point while the runner moves on.
        var start = runner.Transform.Position;

        // The particle and trail checks below depend on this many frames having passed.
        _runtime.RunFrames(90);

        var scene = _runtime.SceneManager.ActiveScene!;
        Assert.NotNull(Camera.Main?.Skybox);
        Assert.True(RenderSettings.Current.Fog);
        Assert.True(scene.FindAll<MeshRenderer>().Count >= 10);
        Assert.True(scene.FindAll<ParticleSystem>().Single().ParticleCount > 20);
        Assert.True(runner.GetComponent<TrailRenderer>()!.PositionCount > 10);
        Assert.True(Vector3.Distance(start, runner.Transform.Position) > 1f);
        Assert.Equal(0, _runtime.UnhandledExceptionCount);
    }

    [DisplayFact]
    public void DrawsAPictureWithSkyAboveAndGroundBelow()
    {
        var path = Path.Combine(Path.GetTempPath(), $"rollerline-demo-{Guid.NewGuid():N}.png");
        using (var window = new RaylibWindow { TargetFps = 0, Multisampling = false })
        {
            window.Open(540, 960, "demo test");
            ScreenInfo.Current.SetWindowSize(540, 960);
            RenderSystem.Install(_runtime);
            for (var i = 0; i < 20; i++)
            {
                window.BeginFrame();
                _runtime.RunFrame(1f / 60f);
                // Taken on the last of the 20 frames, after drawing and before EndFrame.
                if (i == 19) Assert.True(window.SaveScreenshot(path));
                window.EndFrame();
            }
        }

        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<int>();
            // Every fourth pixel in both directions is enough: 135 by 240 samples for a 540 by 960
            // picture.
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs red, green and blue into one number and leaves out alpha, so (1, 2, 3)
                    // becomes 66051.
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            // Rows count from the top: row 5 lies in the sky and row 900 of 960 on the ground.
            var sky = Raylib.GetImageColor(image, 20, 5);
            var ground = Raylib.GetImageColor(image, 20, 900);
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Assert.True(sky.B > sky.G, $"sky {sky}");
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground {ground}");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }
}
