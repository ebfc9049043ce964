/*
 * Checks a camera's conversions between world, viewport and window coordinates, its aspect ratio
 * and the choice of the main camera. Several tests project a point and send a ray back through the
 * result, so projection and ray must agree with each other. Viewport coordinates run from 0 to 1
 * with Y upwards, whereas window pixels count down from the top.
 */
using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ViewportPointsAreNotMirrored()
    {
        var cam = _f.Camera(new Vector3(0f, 0f, -10f), Vector3.Zero);

        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        var right = cam.WorldToViewportPoint(new Vector3(2f, 0f, 0f));
        var up = cam.WorldToViewportPoint(new Vector3(0f, 2f, 0f));

        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z holds the distance in front of the camera in world units, not a depth between 0 and 1.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 0.6f, $"+X should be on the right, got {right.X}");
        Assert.True(up.Y > 0.6f, $"+Y should be up, got {up.Y}");
    }

    [Fact]
    public void A_shifted_lens_moves_the_picture_and_its_rays_but_not_the_camera()
    {
        var cam = _f.Camera(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var aside = new Vector3(3f, 1f, 0f);
        var before = cam.WorldToViewportPoint(aside);

        // The viewport is 1 wide where the shift counts in halves of the picture, so a shift of
        // 0.5 moves points by 0.25 and -0.25 by -0.125.
        cam.LensShift = new Vector2(0.5f, -0.25f);

        var ahead = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.75f, ahead.X, 4);
        Assert.Equal(0.375f, ahead.Y, 4);
        var shifted = cam.WorldToViewportPoint(aside);
        Assert.Equal(before.X + 0.25f, shifted.X, 4);
        Assert.Equal(before.Y - 0.125f, shifted.Y, 4);
        // The ray through the shifted point must still aim at the same world point, so it has to
        // take the shift into account as well.
        var (_, dir) = cam.ViewportPointToRay(new Vector2(shifted.X, shifted.Y));
        Assert.True(Vector3.Distance(Vector3.Normalize(aside - cam.Transform.Position), dir) < 1e-4f);
    }

    [Fact]
    public void ScreenPointsUseWindowPixelsInsideThePlayArea()
    {
        // The width follows from 960 * 9 / 16 = 540 and the margin from (1000 - 540) / 2 = 230,
        // which puts the centre at 230 + 270 = 500.
        ScreenInfo.Current.SetWindowSize(1000, 960); // letterboxed: the 540-wide play area starts at x = 230
        var cam = _f.Camera(new Vector3(0f, 0f, -10f), Vector3.Zero);

        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(500f, s.X, 2);
        Assert.Equal(480f, s.Y, 2);

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(500f, 480f));
        Assert.True(Vector3.Distance(Vector3.UnitZ, dir) < 1e-4f);
        Assert.Equal(-10f + cam.NearClip, origin.Z, 4);

        // Pixel row 0 is the upper edge, so the angle to the view direction is half the field of
        // view, which is therefore the vertical one.
        var top = cam.ScreenPointToRay(new Vector2(500f, 0f)).Direction;
        Assert.Equal(cam.FieldOfView / 2f, MathUtil.Angle(Vector3.UnitZ, top), 2);
        Assert.True(top.Y > 0f);
    }

    [Fact]
    public void RoundTripThroughTheViewportIsExact()
    {
        var cam = _f.Camera(new Vector3(3f, 4f, -6f), new Vector3(0f, 1f, 5f));
        cam.FieldOfView = 48f;
        var p = new Vector3(1.5f, 0.25f, 7f);

        var v = cam.WorldToViewportPoint(p);
        var (_, dir) = cam.ViewportPointToRay(new Vector2(v.X, v.Y));
        // Only directions are compared, because the ray is built from X and Y and the point's
        // depth is dropped.
        var expected = Vector3.Normalize(p - cam.Transform.Position);

        Assert.True(Vector3.Distance(expected, dir) < 1e-4f, $"{dir} vs {expected}");
    }

    [Fact]
    public void AspectFollowsTheTargetTextureOrThePlayArea()
    {
        var cam = _f.Camera(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(9f / 16f, cam.Aspect, 4);

        // A target texture takes precedence over the play area: 512 / 256 = 2, and the pixel
        // rectangle becomes the whole texture.
        cam.TargetTexture = new RenderTexture(512, 256);
        Assert.Equal(2f, cam.Aspect, 4);
        Assert.Equal((0f, 0f, 512f, 256f), cam.PixelRect);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirstEnabledOne()
    {
        Assert.Null(Camera.Main);
        var first = _f.Camera(Vector3.Zero, Vector3.UnitZ, "first");
        var tagged = _f.Camera(Vector3.Zero, Vector3.UnitZ, "tagged");
        Assert.Same(first, Camera.Main);

        tagged.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        // The tag counts only while the camera is enabled; otherwise the choice falls back to the
        // first enabled one.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }
}
