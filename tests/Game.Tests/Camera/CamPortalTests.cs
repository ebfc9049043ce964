using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

public class CamPortalTests
{
    private static CamPortal Portal(Transform? main, RenderTexture? preset = null, int heigth = 512, Material? material = null)
    {
        var go = new GameObject("PortalCamera");
        var camera = go.AddComponent<Camera>();
        return go.AddComponent(new CamPortal { camera = camera, mainCamera = main, renderTexture = preset, heigth = heigth, material = material });
    }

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
        Assert.Equal((288, 512, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.Same(texture, portal.Camera!.TargetTexture);
        Assert.Same(texture, material.Texture);
        Assert.Same(portal, CamPortal.Instance);
        Assert.Same(portal, GameCameras.Portal);
        Assert.False(portal.GameObject.ActiveSelf);
        Assert.False(portal.Camera.IsActiveAndEnabled);
    }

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
        Assert.Equal(new Vector3(1, 4, 994), portal.Transform.Position);
        Assert.Equal(main.Rotation, portal.Transform.Rotation);

        // Moved after the frame's late updates (as the camera brain does), it is caught up just before rendering.
        main.Position = new Vector3(2, 4, -6);
        portal.Camera!.RaiseBeforeRender();
        Assert.Equal(new Vector3(2, 4, 994), portal.Transform.Position);
        portal.Camera.RaiseAfterRender();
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
        portal.SetPortal(new GameObject("Surface").AddComponent<MeshRenderer>());

        portal.OnLevelAltered(new GameObject("Alt").AddComponent<Level>(), frame);

        Assert.Equal(stillActive, portal.GameObject.ActiveSelf);
    }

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
