/*
 * Checks how a camera swaps its own fog into the global RenderSettings.Current while it renders
 * and hands the scene's fog back afterwards. No real rendering happens: the tests raise the
 * camera's before-render and after-render events by hand and compare the global values before,
 * between and after them. View builds a camera with its CameraBase, SetGlobal lays down the scene
 * fog, Render plays one render pass, and Global takes a snapshot to compare. Because the fog
 * settings are global state, a test creates its GameWorld before touching them. The last two tests
 * cover SetSkybox, on a view directly and through an Environment.
 */
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

public class CameraFogTests
{
    private static readonly Color SceneFog = new(0.5f, 0.5f, 0.5f);
    private static readonly Color DesertFog = new(0.9f, 0.7f, 0.4f);
    private static readonly Color CityFog = new(0.4f, 0.45f, 0.6f);

    /// <summary>
    /// Copies the four settings into a tuple, so a snapshot keeps its values when the settings
    /// change later and one Assert.Equal compares them together.
    /// </summary>
    private static (bool Fog, Color Color, float Density, FogMode Mode) Global()
    {
        var s = RenderSettings.Current;
        return (s.Fog, s.FogColor, s.FogDensity, s.FogMode);
    }

    private static void SetGlobal(bool fog, Color color, float density, FogMode mode)
    {
        var s = RenderSettings.Current;
        s.Fog = fog;
        s.FogColor = color;
        s.FogDensity = density;
        s.FogMode = mode;
    }

    /// <summary>
    /// The Camera must exist first, because the initializer gives it to CameraBase before that
    /// component is added to the object. Depth does not order anything in these tests; the order of
    /// the Render calls does.
    /// </summary>
    private static CameraBase View(string name, float depth = 0f)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        return go.AddComponent(new CameraBase { camera = camera });
    }

    /// <summary>
    /// The callback runs between the two events, the one moment at which the camera's own fog is in
    /// the global settings. If it throws, the after-render is not raised.
    /// </summary>
    private static void Render(CameraBase view, Action? during = null)
    {
        view.Camera!.RaiseBeforeRender();
        during?.Invoke();
        view.Camera.RaiseAfterRender();
    }

    [Fact]
    public void Each_camera_renders_with_its_own_fog_and_the_next_camera_finds_the_scene_fog_back()
    {
        using var world = new GameWorld();
        SetGlobal(false, SceneFog, 0.002f, FogMode.Linear);
        var portal = View("Portal", -1f);
        var main = View("Main");
        portal.SetSkybox(new GradientSky { Name = "Desert" }, DesertFog, 0.03f);
        portal.fogMode = CameraFog.FogModes.Exponential;
        main.SetSkybox(new GradientSky { Name = "City" }, CityFog, 0.01f);
        main.fogMode = CameraFog.FogModes.ExponentialSquared;
        var seen = new List<(bool, Color, float, FogMode)>();

        // The second round shows that the first neither used up a camera's own fog nor changed the
        // scene's. The list therefore ends as portal, main, portal, main.
        for (var frame = 0; frame < 2; frame++)
        {
            Render(portal, () => seen.Add(Global()));
            Assert.Equal((false, SceneFog, 0.002f, FogMode.Linear), Global());
            Render(main, () => seen.Add(Global()));
            Assert.Equal((false, SceneFog, 0.002f, FogMode.Linear), Global());
        }

        Assert.Equal(
            [(true, DesertFog, 0.03f, FogMode.Exponential), (true, CityFog, 0.01f, FogMode.ExponentialSquared),
             (true, DesertFog, 0.03f, FogMode.Exponential), (true, CityFog, 0.01f, FogMode.ExponentialSquared)],
            seen);
        // These fields hold what main saved at its last before-render. Finding the scene's values
        // there, not DesertFog at 0.03, shows that the portal had already put the scene fog back
        // when main began.
        Assert.Equal((false, SceneFog, 0.002f, CameraFog.FogModes.Linear), (main.previousFog, main.previousFogColor, main.previousFogDensity, main.previousFogMode));
    }

    [Fact]
    public void A_camera_without_fog_of_its_own_renders_with_the_scene_fog_and_leaves_it_unchanged()
    {
        using var world = new GameWorld();
        SetGlobal(true, SceneFog, 0.02f, FogMode.Exponential);
        // SetSkybox is not called on this view, so its own fog is never turned on, and the scene
        // fog must stay visible during the pass.
        var view = View("Main");
        var during = default((bool, Color, float, FogMode));

        Render(view, () => during = Global());

        Assert.Equal((true, SceneFog, 0.02f, FogMode.Exponential), during);
        Assert.Equal((true, SceneFog, 0.02f, FogMode.Exponential), Global());
    }

    [Fact]
    public void An_unknown_scene_fog_mode_keeps_the_last_saved_mode_and_is_itself_put_back()
    {
        using var world = new GameWorld();
        var view = View("Main");
        view.SetSkybox(null, CityFog, 0.01f);
        SetGlobal(false, SceneFog, 0.01f, FogMode.Exponential);
        // This pass stores a known mode, so the next one has a saved value that could be lost.
        Render(view);
        Assert.Equal(CameraFog.FogModes.Exponential, view.previousFogMode);

        // Zero has no counterpart in CameraFog.FogModes, so previousFogMode stays at Exponential.
        // The engine must still get 0 back, which means the restore cannot rely on previousFogMode
        // alone.
        SetGlobal(false, SceneFog, 0.01f, (FogMode)0);
        Render(view);

        Assert.Equal(CameraFog.FogModes.Exponential, view.previousFogMode);
        Assert.Equal((FogMode)0, RenderSettings.Current.FogMode);
    }

    /// <summary>
    /// Each row is checked in both directions within one pass: the camera's mode is converted for
    /// the engine while rendering, and the engine's mode is converted back when the scene fog is
    /// saved.
    /// </summary>
    [Theory]
    [InlineData(CameraFog.FogModes.Exponential, FogMode.Exponential)]
    [InlineData(CameraFog.FogModes.ExponentialSquared, FogMode.ExponentialSquared)]
    [InlineData(CameraFog.FogModes.Linear, FogMode.Linear)]
    public void Fog_modes_map_one_to_one_both_ways(CameraFog.FogModes ours, FogMode engine)
    {
        using var world = new GameWorld();
        var view = View("Main");
        view.SetSkybox(null, CityFog, 0.01f);
        view.fogMode = ours;
        SetGlobal(false, SceneFog, 0.01f, engine);
        var during = FogMode.Linear;

        Render(view, () => during = RenderSettings.Current.FogMode);

        Assert.Equal(engine, during);
        Assert.Equal(ours, view.previousFogMode);
    }

    [Fact]
    public void A_render_that_never_finishes_does_not_leave_its_fog_behind()
    {
        using var world = new GameWorld();
        SetGlobal(false, SceneFog, 0.002f, FogMode.Linear);
        var view = View("Portal");
        view.SetSkybox(null, DesertFog, 0.03f);

        // Before-render twice without an after-render: the second must not save the camera's own fog as the scene's.
        view.Camera!.RaiseBeforeRender();
        // A second save would read DesertFog from the global settings, and the scene's color would
        // be lost for good. One after-render is then enough to close both before-renders.
        view.Camera.RaiseBeforeRender();
        Assert.Equal(SceneFog, view.previousFogColor);
        view.Camera.RaiseAfterRender();
        Assert.Equal((false, SceneFog, 0.002f, FogMode.Linear), Global());

        // Switched off between its before- and after-render, the camera puts the scene fog back at once.
        view.Camera.RaiseBeforeRender();
        Assert.True(RenderSettings.Current.Fog);
        // No after-render follows here, so deactivating the object has to do the restore by
        // itself.
        view.GameObject.SetActive(false);
        Assert.Equal((false, SceneFog, 0.002f, FogMode.Linear), Global());

        // An after-render without its before-render writes nothing.
        SetGlobal(true, CityFog, 0.05f, FogMode.Exponential);
        // The scene fog has just been changed to CityFog, so a leftover restore from the earlier
        // pass would show up as SceneFog coming back.
        view.GameObject.SetActive(true);
        view.Camera.RaiseAfterRender();
        Assert.Equal((true, CityFog, 0.05f, FogMode.Exponential), Global());
    }

    [Fact]
    public void Set_skybox_shows_the_sky_and_turns_on_the_environment_fog_but_keeps_the_scene_set_mode()
    {
        using var world = new GameWorld();
        var view = View("Main");
        // The mode is set before SetSkybox, so the last assertion would catch a call that resets
        // it along with color and density.
        view.fogMode = CameraFog.FogModes.Linear;
        var sky = new GradientSky { Name = "Dusk" };

        view.SetSkybox(sky, DesertFog, 0.04f);

        Assert.Same(sky, view.Camera!.Skybox);
        Assert.Same(sky, view.skybox);
        Assert.True(view.fog);
        Assert.Equal(DesertFog, view.fogColor);
        Assert.Equal(0.04f, view.fogDensity);
        Assert.Equal(CameraFog.FogModes.Linear, view.fogMode);
    }

    [Fact]
    public void An_environment_shown_in_the_alternate_level_goes_to_the_portal_camera()
    {
        using var world = new GameWorld();
        var rig = CameraRig.Build();
        var env = new GameObject("Env").AddComponent<Environment>();
        env.skybox = new GradientSky { Name = "Mountains" };
        env.fogColor = DesertFog;
        env.fogDencity = 0.02f;

        // The environment is given no camera, so it has to find the portal view itself. The
        // argument true selects the alternate level, and the main camera must keep its empty
        // skybox and its fog switched off.
        env.SetSkybox(true);

        Assert.Same(env.skybox, rig.PortalCamera.Skybox);
        Assert.Equal(DesertFog, rig.Portal.fogColor);
        Assert.Null(rig.MainCamera.Skybox);
        Assert.False(rig.MainView.fog);
    }
}
