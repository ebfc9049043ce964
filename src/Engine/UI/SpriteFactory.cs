using System.Numerics;
using Rollerline.Engine.Rendering;

namespace Rollerline.Engine.UI;

/// <summary>Bakes UI pictures from vector shapes at start: rounded panels, circles, rings, or any shape given by its distance.</summary>
/// <remarks>
/// Shapes are painted white by default so that one picture serves every colour through <see cref="Graphic.Color"/>.
/// Edges are smoothed over one pixel. Transparent pixels keep the edge colour, so bilinear filtering draws no dark fringe.
/// </remarks>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle; its borders are the corners, so drawn <see cref="ImageType.Sliced"/> it stretches to any size.</summary>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="radius">Corner radius in pixels (limited to half the shorter side).</param>
    /// <param name="fill">Colour inside; white when not given.</param>
    /// <param name="outlineWidth">Width of a line inside the edge, in pixels (0 for none).</param>
    /// <param name="outline">Colour of that line; black when not given.</param>
    public static Sprite RoundedRect(int width, int height, float radius, Color? fill = null, float outlineWidth = 0f, Color? outline = null)
    {
        var r = Math.Clamp(float.IsNaN(radius) ? 0f : radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        var texture = Paint(width, height, p => RoundedBoxDistance(p - half, half, r), fill ?? Color.White, outlineWidth, outline ?? Color.Black);
        texture.Name = "RoundedRect";
        var border = MathF.Min(MathF.Ceiling(MathF.Max(r, outlineWidth)) + 1f, MathF.Min(width, height) * 0.5f);
        return new Sprite(texture, border: new Vector4(border)) { Name = texture.Name };
    }

    /// <summary>A disc of a diameter in pixels.</summary>
    public static Sprite Circle(int diameter, Color? fill = null, float outlineWidth = 0f, Color? outline = null)
    {
        var radius = diameter * 0.5f;
        var centre = new Vector2(radius);
        var texture = Paint(diameter, diameter, p => Vector2.Distance(p, centre) - radius, fill ?? Color.White, outlineWidth, outline ?? Color.Black);
        texture.Name = "Circle";
        return new Sprite(texture) { Name = texture.Name };
    }

    /// <summary>A ring: a circle's edge of a thickness in pixels.</summary>
    public static Sprite Ring(int diameter, float thickness, Color? color = null)
    {
        var radius = diameter * 0.5f;
        var centre = new Vector2(radius);
        var halfThickness = MathF.Max(0.5f, thickness * 0.5f);
        var texture = Paint(diameter, diameter, p => MathF.Abs(Vector2.Distance(p, centre) - (radius - halfThickness)) - halfThickness, color ?? Color.White, 0f, Color.Black);
        texture.Name = "Ring";
        return new Sprite(texture) { Name = texture.Name };
    }

    /// <summary>Paints any shape given by its signed distance in pixels (negative inside) at each pixel centre.</summary>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="distance">Signed distance to the shape's edge at a point (pixels, origin at the bottom-left corner, +y up).</param>
    /// <param name="fill">Colour inside.</param>
    /// <param name="outlineWidth">Width of a line inside the edge in the outline colour (0 for none).</param>
    /// <param name="outline">Colour of the line.</param>
    public static Texture Paint(int width, int height, Func<Vector2, float> distance, Color fill, float outlineWidth, Color outline)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var texture = new Texture(width, height) { Name = "Shape", Wrap = WrapMode.Clamp };
        var line = float.IsNaN(outlineWidth) ? 0f : MathF.Max(0f, outlineWidth);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var colour = line > 0f ? Color.Lerp(fill, outline, Math.Clamp(d + line + 0.5f, 0f, 1f)) : fill;
                texture.SetPixel(x, y, colour with { A = colour.A * coverage });
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Signed distance from a point to a line segment drawn with round ends of a radius (a stroke of a check mark or an arrow).</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>Signed distance from a point to a closed polygon (any simple outline: a play triangle, a star, a house).</summary>
    public static float PolygonDistance(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        if (corners.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(corners));
        var best = Vector2.DistanceSquared(p, corners[0]);
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var a = corners[j];
            var b = corners[i];
            var e = b - a;
            var w = p - a;
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // Crossings of a ray to the right tell inside from outside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }

        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>Signed distance from a point (relative to the centre) to a rounded box of half size <paramref name="half"/>.</summary>
    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
