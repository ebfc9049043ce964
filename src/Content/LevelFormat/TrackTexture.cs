using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.LevelFormat;

/// <summary>The one track texture all levels share: a region per environment side by side, each painting the whole
/// cross-section of the track (riding surface with lane lines, rails, sides, underside). An environment's texture offset
/// picks its region, so the same track changes its paint when it stands in another environment.</summary>
public static class TrackTexture
{
    /// <summary>Width of one environment's region in pixels.</summary>
    public const int RegionPixels = 192;

    /// <summary>Height of the texture: one repeat along the track.</summary>
    public const int Height = 64;

    /// <summary>Share of the texture's width taken by one region.</summary>
    public static float RegionShare => 1f / EnvironmentLooks.All.Count;

    /// <summary>Texture scale that maps the whole cross-section onto one region.</summary>
    public static Vector2 Scale => new(RegionShare / TrackShape.ProfileLength, 1f);

    /// <summary>Texture offset that selects the region of an environment.</summary>
    public static Vector2 OffsetOf(int region) => new(region * RegionShare, 0f);

    /// <summary>Paints the texture from the environments' track colours.</summary>
    public static Texture Create(IReadOnlyList<EnvironmentLook> looks)
    {
        var texture = new Texture(RegionPixels * looks.Count, Height) { Name = "Track" };
        for (var region = 0; region < looks.Count; region++)
        {
            var colors = looks[region].Track;
            for (var px = 0; px < RegionPixels; px++)
            {
                var u = (px + 0.5f) / RegionPixels * TrackShape.ProfileLength;
                for (var py = 0; py < Height; py++)
                {
                    var v = (py + 0.5f) / Height;
                    texture.SetPixel(region * RegionPixels + px, py, Paint(colors, u, v, px, py));
                }
            }
        }

        texture.Apply();
        return texture;
    }

    // u runs round the cross-section in track widths (0..1 the riding surface, left to right), v along one repeat.
    private static Color Paint(TrackColors c, float u, float v, int px, int py)
    {
        var rh = TrackShape.RailHeightShare;
        var rw = TrackShape.RailWidthShare;
        var side = rh + TrackShape.ThicknessShare;
        if (u < 1f)
        {
            var grain = 0.96f + 0.04f * Hash(px, py);
            var road = c.Road * grain;
            var edge = MathF.Min(MathF.Abs(u - 0.05f), MathF.Abs(u - 0.95f));
            if (edge < 0.018f) return c.Edges;
            var lane = MathF.Min(MathF.Abs(u - 1f / 3f), MathF.Abs(u - 2f / 3f));
            if (lane < 0.011f && v < 0.5f) return c.Lines;
            return road with { A = 1f };
        }

        var rest = u - 1f;
        if (rest < rh) return MeshShade(c.Rail, 0.82f);
        rest -= rh;
        if (rest < rw) return Highlight(c.Rail, rest / rw);
        rest -= rw;
        if (rest < side) return c.Side;
        rest -= side;
        if (rest < 1f + 2f * rw) return c.Under;
        rest -= 1f + 2f * rw;
        if (rest < side) return c.Side;
        rest -= side;
        if (rest < rw) return Highlight(c.Rail, 1f - rest / rw);
        return MeshShade(c.Rail, 0.82f);
    }

    private static Color Highlight(Color rail, float across) =>
        Color.Lerp(rail, Color.White, 0.35f * MathF.Max(0f, 1f - MathF.Abs(across - 0.5f) * 4f));

    private static Color MeshShade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    private static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
