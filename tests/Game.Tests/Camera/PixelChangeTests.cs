/*
 * Checks PixelChange, which paints a red band into a texture of its own, shows it on a renderer
 * and moves it one column per frame. The tests step frames by hand and read the pixels and the
 * counter at.
 */
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests;

public class PixelChangeTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void The_band_moves_a_column_per_frame_and_wraps_inside_the_texture()
    {
        using var world = new GameWorld();
        var source = new RenderTexture(20, 4);
        var surface = new GameObject("Surface").AddComponent<MeshRenderer>();
        var effect = new GameObject("Band").AddComponent(new PixelChange { renderTexture = source, renderer = surface });

        world.Rt.RunFrame(1 / 60f);
        var texture = effect.texture!;
        Assert.Same(texture, surface.Material.Texture);
        Assert.Equal((20, 4), (texture.Width, texture.Height));
        Assert.Equal(1, effect.at);
        // A fifth of 20 columns, starting at column at.
        Assert.All(Enumerable.Range(1, 4), x => Assert.Equal(Red, texture.GetPixel(x, 3)));
        // Columns 0 and 5 border the band of 20 / 5 = 4 columns, so they prove both its start and
        // its width.
        Assert.NotEqual(Red, texture.GetPixel(0, 0));
        Assert.NotEqual(Red, texture.GetPixel(5, 0));

        // Past the right edge: frames 18 to 21 cover columns 18..23, wrapping to 0..3, with no write outside.
        world.Rt.RunFrames(20);
        // The counter itself does not wrap: at 21 the band covers 21 to 24, which modulo 20 gives
        // columns 1 to 4.
        Assert.Equal(21, effect.at);
        foreach (var x in new[] { 1, 2, 3, 4 }) Assert.Equal(Red, texture.GetPixel(x, 0));
        Assert.Equal(0, world.Rt.UnhandledExceptionCount);
    }

    [Fact]
    public void Without_a_source_or_a_surface_it_switches_itself_off()
    {
        using var world = new GameWorld();
        // Only the renderer is missing here. The counter staying at 0 shows that no frame moved
        // the band before the component disabled itself.
        var effect = new GameObject("Band").AddComponent(new PixelChange { renderTexture = new RenderTexture(8, 8) });

        world.Rt.RunFrames(3);

        Assert.False(effect.Enabled);
        Assert.Equal(0, effect.at);
        Assert.Contains(world.Lines(LogLevel.Warning), l => l.StartsWith("PixelChange", StringComparison.Ordinal));
    }
}
