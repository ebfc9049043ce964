/*
 * Rasterises triangles in plain C# and turns the result into textures. Meshes are queued with Add,
 * Paint projects and draws them into three per-pixel arrays (depth, colour, coverage), and Compose
 * lays that result over a background, so the calls must come in that order. Inside Paint, Draw
 * shades each triangle once and Fill writes the pixels that lie nearest the viewer. The queue is
 * kept after painting, so Paint can run again with another turn or size, and Compose only reads
 * the arrays, so one Paint can serve several backgrounds and output sizes.
 */
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Character;

/// <summary>Paints meshes into a picture on the CPU: an orthographic view with a depth buffer, flat lighting and a dark
/// outline around the figure, for shop icons and gift pictures. No GPU is involved, so it works without a window.</summary>
internal sealed class IconCanvas
{
    /// <summary>
    /// Applied to normals after the turn, so the light stays fixed to the viewer while the figure
    /// rotates. Positive Z points towards the viewer.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.75f));

    private readonly List<(Mesh Mesh, Matrix4x4 World, Material Material)> _items = new();
    private int _size;
    private float[] _depth = [];
    private Color[] _colour = [];
    private bool[] _covered = [];

    /// <summary>Adds a mesh placed by <paramref name="world"/>, painted in the colour of its material.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Material material) => _items.Add((mesh, world, material));

    /// <summary>Paints everything added, seen from the front after turning by <paramref name="yawDegrees"/> and framed to
    /// fill a square of <paramref name="size"/> pixels with a margin; <see cref="Compose"/> then makes pictures of it.</summary>
    public void Paint(int size, float yawDegrees, float margin = 0.07f)
    {
        _size = size;
        _depth = new float[size * size];
        _colour = new Color[size * size];
        _covered = new bool[size * size];
        // Larger z is nearer here, so starting at negative infinity lets the first triangle on a
        // pixel win at any finite depth.
        Array.Fill(_depth, float.NegativeInfinity);
        var turn = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (mesh, world, _) in _items)
        {
            var m = world * turn;
            var box = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose the sides: corner 5 is binary 101,
                // giving +X, -Y, +Z. Measuring turned box corners avoids visiting each vertex, but
                // the frame can be looser than the mesh itself.
                var local = box.Center + box.Extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var p = Vector3.Transform(local, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        // The longer side fills what the margins leave: at size 256 and margin 0.07 that is 256 *
        // 0.86, about 220 pixels. The lower bound on the extent prevents a division by zero, and
        // also covers an empty queue, where the extent is negative infinity.
        var scale = size * (1f - 2f * margin) / MathF.Max(extent, 1e-6f);
        var centre = (min + max) * 0.5f;
        // Depth is scaled but not centred, because only comparisons between depths matter.
        var view = turn
                   * Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
                   * Matrix4x4.CreateScale(-scale, scale, scale) // seen from the front, her right hand is on the left
                   * Matrix4x4.CreateTranslation(size * 0.5f, size * 0.5f, 0f);
        foreach (var (mesh, world, material) in _items) Draw(mesh, world * view, material);
    }

    private void Draw(Mesh mesh, in Matrix4x4 m, Material material)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var uv = mesh.UV;
        var texture = material.Texture as Texture;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = Vector3.Transform(vertices[indices[t]], m);
            var b = Vector3.Transform(vertices[indices[t + 1]], m);
            var c = Vector3.Transform(vertices[indices[t + 2]], m);
            // The mirrored x of the view flips the winding, so the outward normal on screen is minus the cross product.
            var normal = -Vector3.Cross(b - a, c - a);
            // Drops triangles facing away or edge-on. Zero-area ones go too, so the normalisation
            // below has a length to divide by.
            if (normal.Z <= 0f) continue;
            normal = Vector3.Normalize(normal);
            var baseColour = material.Color;
            if (texture is not null && uv.Length == vertices.Length)
            {
                // One texel, at the mean of the three corners' coordinates, colours the whole
                // triangle. Frac makes the texture repeat: -0.25 reads at 0.75.
                var centre = (uv[indices[t]] + uv[indices[t + 1]] + uv[indices[t + 2]]) / 3f;
                baseColour *= texture.GetPixel((int)(Frac(centre.X) * texture.Width), (int)(Frac(centre.Y) * texture.Height));
            }

            var light = 0.5f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
            var e = material.Emission;
            var shade = new Color(
                MathF.Min(1f, baseColour.R * light + e.R),
                MathF.Min(1f, baseColour.G * light + e.G),
                MathF.Min(1f, baseColour.B * light + e.B));
            Fill(a, b, c, shade);
        }
    }

    /// <summary>A picture of the painted figure over a background, with a dark outline, scaled to <paramref name="outputSize"/> pixels.</summary>
    public Texture Compose(Texture background, Color outline, string name, int outputSize)
    {
        var full = new Color[_size * _size];
        for (var y = 0; y < _size; y++)
        {
            for (var x = 0; x < _size; x++)
            {
                var i = y * _size + x;
                // The outline goes only on uncovered pixels next to covered ones, so it surrounds
                // the figure without eating into it. It is one pixel wide at the painted size,
                // before scaling.
                full[i] = _covered[i] ? _colour[i]
                    : Touches(x, y) ? outline
                    : background.GetPixel(x * background.Width / _size, y * background.Height / _size);
            }
        }

        var texture = new Texture(outputSize, outputSize) { Name = name };
        var pixels = texture.Pixels;
        var ratio = _size / (float)outputSize;
        for (var y = 0; y < outputSize; y++)
        {
            // Maps pixel centres onto pixel centres, then blends the two nearest rows. Going from
            // 256 to 128, row 0 lands on 0.5, an even mix of rows 0 and 1; at equal sizes each row
            // maps to itself.
            var sy = Math.Clamp((y + 0.5f) * ratio - 0.5f, 0f, _size - 1f);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, _size - 1);
            var fy = sy - y0;
            for (var x = 0; x < outputSize; x++)
            {
                var sx = Math.Clamp((x + 0.5f) * ratio - 0.5f, 0f, _size - 1f);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, _size - 1);
                var fx = sx - x0;
                var top = Color.Lerp(full[y0 * _size + x0], full[y0 * _size + x1], fx);
                var bottom = Color.Lerp(full[y1 * _size + x0], full[y1 * _size + x1], fx);
                var (r, g, b, a) = Color.Lerp(top, bottom, fy).ToBytes();
                var o = (y * outputSize + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (r, g, b, a);
            }
        }

        texture.Apply();
        return texture;
    }

    private bool Touches(int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // A negative coordinate becomes a huge unsigned number, so one comparison per axis
                // rejects both ends before the array is read.
                if ((uint)nx < (uint)_size && (uint)ny < (uint)_size && _covered[ny * _size + nx]) return true;
            }
        }

        return false;
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(_size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(_size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (minX > maxX || minY > maxY) return;
        // Twice the signed area. It is negative for the triangles Draw lets through, and dividing
        // by it makes the weights positive inside. For corners (0,0), (0,4), (4,0) it is -16, and
        // the pixel centre (0.5,0.5) gets weights 0.75, 0.125 and 0.125.
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        var inv = 1f / area;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var w0 = Edge(b, c, px, py) * inv;
                if (w0 < 0f) continue;
                var w1 = Edge(c, a, px, py) * inv;
                var w2 = 1f - w0 - w1;
                if (w1 < 0f || w2 < 0f) continue;
                // Blending depth linearly across the screen is exact because the projection is
                // orthographic.
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * _size + x;
                // On equal depth the earlier triangle stays, so the order of adding meshes settles
                // ties.
                if (z <= _depth[i]) continue;
                _depth[i] = z;
                _colour[i] = colour;
                _covered[i] = true;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    private static float Frac(float v) => v - MathF.Floor(v);
}
