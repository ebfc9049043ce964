using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Finish;

/// <summary>Numbers and the multiplication sign drawn as chunky seven-segment blocks, for signs in the world.</summary>
public static class Digits
{
    // Segments a..g of each digit: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>Width of a glyph as a share of its height.</summary>
    public const float WidthShare = 0.58f;

    /// <summary>Adds a digit of a height, centred on a point of the placement's XY plane, facing its −Z.</summary>
    public static void Digit(MeshBuilder mesh, in Matrix4x4 placement, Vector2 centre, int digit, float height, float depth, Color color)
    {
        var bits = Segments[Math.Clamp(digit, 0, 9)];
        var w = height * WidthShare;
        var t = height * 0.16f;
        var half = height * 0.5f;
        var (x, y) = (centre.X, centre.Y);
        Span<(float X, float Y, float W, float H)> segs =
        [
            (x, y + half - t * 0.5f, w, t),
            (x + (w - t) * 0.5f, y + half * 0.5f, t, half),
            (x + (w - t) * 0.5f, y - half * 0.5f, t, half),
            (x, y - half + t * 0.5f, w, t),
            (x - (w - t) * 0.5f, y - half * 0.5f, t, half),
            (x - (w - t) * 0.5f, y + half * 0.5f, t, half),
            (x, y, w, t),
        ];
        for (var i = 0; i < 7; i++)
        {
            if ((bits & (1 << i)) == 0) continue;
            var s = segs[i];
            mesh.Box(Matrix4x4.CreateTranslation(s.X, s.Y, 0f) * placement, new Vector3(s.W, s.H, depth), color);
        }
    }

    /// <summary>Adds a multiplication sign of a height centred on a point of the placement's XY plane.</summary>
    public static void Times(MeshBuilder mesh, in Matrix4x4 placement, Vector2 centre, float height, float depth, Color color)
    {
        var size = new Vector3(height * 0.8f, height * 0.16f, depth);
        foreach (var angle in new[] { 45f, -45f })
        {
            var m = Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f) * placement;
            mesh.Box(m, size, color);
        }
    }

    /// <summary>Adds "×n" of a glyph height centred on a point of the placement's XY plane.</summary>
    public static void Multiplier(MeshBuilder mesh, in Matrix4x4 placement, Vector2 centre, int n, float height, float depth, Color color)
    {
        var w = height * WidthShare;
        var gap = height * 0.12f;
        var signWidth = height * 0.6f;
        var total = signWidth + gap + w;
        var left = centre.X - total * 0.5f;
        Times(mesh, placement, new Vector2(left + signWidth * 0.5f, centre.Y - height * 0.15f), height * 0.6f, depth, color);
        Digit(mesh, placement, new Vector2(left + signWidth + gap + w * 0.5f, centre.Y), n, height, depth, color);
    }

    /// <summary>Paints "×n" centred on a texture, glyphs <paramref name="height"/> pixels tall; <paramref name="mirrored"/>
    /// paints it mirrored left to right, for faces whose texture runs from right to left.</summary>
    public static void PaintMultiplier(Texture texture, int n, int height, Color color, bool mirrored = false)
    {
        void Set(int x, int y) => texture.SetPixel(mirrored ? texture.Width - 1 - x : x, y, color);

        var w = height * WidthShare;
        var signWidth = height * 0.6f;
        var gap = height * 0.12f;
        var total = signWidth + gap + w;
        var left = (texture.Width - total) * 0.5f;
        var cy = texture.Height * 0.5f;
        // The sign: two thick diagonals.
        var sx = left + signWidth * 0.5f;
        var sy = cy - height * 0.15f;
        var arm = height * 0.3f;
        var thick = height * 0.08f;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                float dx = x + 0.5f - sx, dy = y + 0.5f - sy;
                if (MathF.Abs(dx) > arm || MathF.Abs(dy) > arm) continue;
                if (MathF.Abs(dx - dy) < thick * 1.41f || MathF.Abs(dx + dy) < thick * 1.41f) Set(x, y);
            }
        }

        var bits = Segments[Math.Clamp(n, 0, 9)];
        var cx = left + signWidth + gap + w * 0.5f;
        var t = height * 0.16f;
        var half = height * 0.5f;
        Span<(float X, float Y, float W, float H)> segs =
        [
            (cx, cy + half - t * 0.5f, w, t),
            (cx + (w - t) * 0.5f, cy + half * 0.5f, t, half),
            (cx + (w - t) * 0.5f, cy - half * 0.5f, t, half),
            (cx, cy - half + t * 0.5f, w, t),
            (cx - (w - t) * 0.5f, cy - half * 0.5f, t, half),
            (cx - (w - t) * 0.5f, cy + half * 0.5f, t, half),
            (cx, cy, w, t),
        ];
        for (var i = 0; i < 7; i++)
        {
            if ((bits & (1 << i)) == 0) continue;
            var s = segs[i];
            var x0 = (int)MathF.Round(s.X - s.W * 0.5f);
            var x1 = (int)MathF.Round(s.X + s.W * 0.5f);
            var y0 = (int)MathF.Round(s.Y - s.H * 0.5f);
            var y1 = (int)MathF.Round(s.Y + s.H * 0.5f);
            for (var y = Math.Max(0, y0); y < Math.Min(texture.Height, y1); y++)
            {
                for (var x = Math.Max(0, x0); x < Math.Min(texture.Width, x1); x++) Set(x, y);
            }
        }

        texture.Apply();
    }
}
