/*
 * Checks the portal camera, which films the far side of a portal into a render texture and shows
 * it on the portal's surface. Creating it makes the texture, registers the camera and leaves it
 * inactive; SetPortal gives it a surface and switches it on. Each frame it then takes the main
 * camera's place shifted by Offset, narrows its view to what the surface covers and decides
 * whether to draw at all. The tests run frames for this and raise the before and after render
 * events by hand where the final position or mapping matters.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

public class CamPortalTests
{
    /// <summary>
    /// The fields are filled in before AddComponent, because the texture is already made during
    /// creation. The Camera is added first so that the portal component can be given it.
    /// </summary>
    private static CamPortal Portal(Transform? main, RenderTexture? preset = null, int heigth = 512, Material? material = null)
    {
        var go = new GameObject("PortalCamera");
        var camera = go.AddComponent<Camera>();
        return go.AddComponent(new CamPortal { camera = camera, mainCamera = main, renderTexture = preset, heigth = heigth, material = material });
    }

    /// <summary>
    /// Width is heigth times screen width over screen height, cut down to whole pixels: 300 * 1080
    /// / 1920 = 168.75 gives 168. A heigth of 0 falls back to 512, a screen width of 0 still gives
    /// one pixel, and a screen height of 0 gives a square picture.
    /// </summary>
    [Theory]
    [InlineData(512, 500, 1000, 256, 512)]
    [InlineData(512, 540, 960, 288, 512)]
    [InlineData(300, 1080, 1920, 168, 300)]
    [InlineData(0, 540, 960, 288, 512)]
    [InlineData(512, 0, 960, 1, 512)]
    [InlineData(512, 540, 0, 512, 512)]
    public void The_picture_keeps_the_screens_shape_in_whole_pixels(int heigth, int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), CamPortal.TextureSize(heigth, screenWidth, screenHeight));
    }

    [Fact]
    public void Created_it_makes_its_texture_from_the_play_area_registers_and_waits_inactive()
    {
        using var world = new GameWorld();
        var material = new Material();

        var portal = Portal(null, material: material);

        var texture = portal.renderTexture!;
        // 288 by 512 is the 9:16 shape of the play area in a new world, at the default heigth of
        // 512.
        Assert.Equal((288, 512, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, portal.Camera!.TargetTexture);
        Assert.Same(texture, material.Texture);
        Assert.Same(portal, CamPortal.Instance);
        Assert.Same(portal, GameCameras.Portal);
        Assert.False(portal.GameObject.ActiveSelf);
        Assert.False(portal.Camera.IsActiveAndEnabled);
    }

    /// <summary>
    /// The preset's 100 by 50 matches neither the screen's shape nor heigth, so it would change if
    /// the size were worked out again.
    /// </summary>
    [Fact]
    public void A_texture_assigned_in_the_scene_is_used_as_it_is()
    {
        using var world = new GameWorld();
        var preset = new RenderTexture(100, 50);

        var portal = Portal(null, preset);

        Assert.Same(preset, portal.renderTexture);
        Assert.Same(preset, portal.Camera!.TargetTexture);
        Assert.Same(preset, portal.material!.Texture);
        Assert.Equal((100, 50), (preset.Width, preset.Height));
    }

    [Fact]
    public void Enabled_for_a_portal_it_shows_its_picture_on_the_surface_and_follows_the_main_camera_at_the_offset()
    {
        using var world = new GameWorld();
        var main = new GameObject("Main Camera").Transform;
        var portal = Portal(main);
        portal.Offset = new Vector3(0, 0, 1000);
        var surface = new GameObject("Surface").AddComponent<MeshRenderer>();

        portal.SetPortal(surface);
        main.SetPositionAndRotation(new Vector3(1, 4, -6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        world.Rt.RunFrame(1 / 60f);

        Assert.True(portal.GameObject.ActiveSelf);
        Assert.Same(portal.material, surface.SharedMaterial);
        // The offset is added to the main camera's position, so z is -6 + 1000 = 994, and the
        // rotation is taken over unchanged.
        Assert.Equal(new Vector3(1, 4, 994), portal.Transform.Position);
        Assert.Equal(main.Rotation, portal.Transform.Rotation);

        // Moved after the frame's late updates (as the camera brain does), it is caught up just before rendering.
        main.Position = new Vector3(2, 4, -6);
        portal.Camera!.RaiseBeforeRender();
        Assert.Equal(new Vector3(2, 4, 994), portal.Transform.Position);
        portal.Camera.RaiseAfterRender();
    }

    [Fact]
    public void It_draws_only_the_part_of_the_view_the_portal_covers_and_maps_the_main_view_onto_it()
    {
        using var world = new GameWorld();
        // The window size is fixed at 9:16, since the viewport positions compared below depend on
        // the screen's shape.
        ScreenInfo.For(world.Rt).SetWindowSize(540, 960);
        var mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        mainCamera.FieldOfView = 62f;
        var main = mainCamera.Transform;
        main.SetPositionAndRotation(new Vector3(0, 3, -8), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f));
        var portal = Portal(main);
        portal.Offset = new Vector3(4000, 0, 0);
        var surface = new GameObject("Surface").AddComponent<MeshRenderer>().Set(Mesh.Quad(4f, 4f), new Material());
        surface.Transform.Position = new Vector3(1.5f, 3.5f, 40f);
        portal.SetPortal(surface);

        world.Rt.RunFrame(1 / 60f);
        var cam = portal.Camera!;
        cam.RaiseBeforeRender();

        Assert.True(cam.IsActiveAndEnabled);
        // The 4-unit surface is about 48 units away and spans roughly 5 degrees, so the portal
        // camera needs far less than the main camera's 62. The surface is off the centre of the
        // view, which calls for a lens shift, and the near plane moves out to just about the
        // surface.
        Assert.InRange(cam.FieldOfView, 1f, 12f);
        Assert.NotEqual(Vector2.Zero, cam.LensShift);
        Assert.InRange(cam.NearClip, 40f, 48.1f);
        var material = portal.material!;
        // Three corners and an inner point. Each point's place in the main view, scaled and offset
        // by the material, must land where the portal camera shows the same point shifted by
        // Offset. The tolerances come from the picture size: 0.2 / 288 is about 0.0007 and 0.2 /
        // 512 about 0.0004.
        foreach (var local in new[] { new Vector3(-2, -2, 0), new Vector3(2, 2, 0), new Vector3(-2, 2, 0), new Vector3(0.7f, -1.3f, 0) })
        {
            var point = surface.Transform.TransformPoint(local);
            var seen = mainCamera.WorldToViewportPoint(point);
            var shown = cam.WorldToViewportPoint(point + portal.Offset);
            // Within a fifth of a pixel of the picture.
            Assert.Equal(seen.X * material.TextureScale.X + material.TextureOffset.X, shown.X, 0.0007f);
            Assert.Equal(seen.Y * material.TextureScale.Y + material.TextureOffset.Y, shown.Y, 0.0004f);
            Assert.InRange(shown.X, 0f, 1f);
            Assert.InRange(shown.Y, 0f, 1f);
        }

        cam.RaiseAfterRender();

        // That far off, the portal is drawn every other frame, and shows the last picture with its own mapping between.
        var scale = material.TextureScale;
        world.Rt.RunFrame(1 / 60f);
        Assert.False(cam.IsActiveAndEnabled);
        Assert.Equal(scale, material.TextureScale);
        world.Rt.RunFrame(1 / 60f);
        Assert.True(cam.IsActiveAndEnabled);

        // Near, it is drawn every frame.
        main.Position = new Vector3(0, 3, 30);
        world.Rt.RunFrame(1 / 60f);
        world.Rt.RunFrame(1 / 60f);
        Assert.True(cam.IsActiveAndEnabled);

        // Turned away from the portal, the main view cannot show it: nothing is drawn for it.
        main.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.Rt.RunFrame(1 / 60f);
        Assert.False(cam.IsActiveAndEnabled);

        // Beside the portal, looking along it, part of it is behind the camera: the whole view may look through it.
        main.SetPositionAndRotation(new Vector3(0f, 3.5f, 39f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        world.Rt.RunFrame(1 / 60f);
        Assert.True(cam.IsActiveAndEnabled);
        Assert.Equal(mainCamera.FieldOfView, cam.FieldOfView, 3);
        Assert.Equal(1f, material.TextureScale.X, 4);
        Assert.Equal(1f, material.TextureScale.Y, 4);

        // A portal that has gone (disarmed as she passes) is no longer drawn for.
        surface.GameObject.SetActive(false);
        world.Rt.RunFrame(1 / 60f);
        Assert.False(cam.IsActiveAndEnabled);
        // Only the camera is switched off; the portal object stays active and can go on deciding
        // on later frames.
        Assert.True(portal.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_frame_2_of_the_alternate_switch_switches_it_off(int frame, bool stillActive)
    {
        using var world = new GameWorld();
        var portal = Portal(null);
        // Setting a portal switches the object on first, so being inactive at the end can only
        // come from the frame number.
        portal.SetPortal(new GameObject("Surface").AddComponent<MeshRenderer>());

        portal.OnLevelAltered(new GameObject("Alt").AddComponent<Level>(), frame);

        Assert.Equal(stillActive, portal.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The frame lets the destruction take effect before the registrations are checked. The texture
    /// was made by the portal itself, so it is released along with it.
    /// </summary>
    [Fact]
    public void Destroyed_it_is_no_longer_the_portal_camera()
    {
        using var world = new GameWorld();
        var portal = Portal(null);

        EngineObject.Destroy(portal.GameObject);
        world.Rt.RunFrame(1 / 60f);

        Assert.Null(CamPortal.Instance);
        Assert.Null(GameCameras.Portal);
        Assert.True(portal.renderTexture!.IsReleased);
    }
}
