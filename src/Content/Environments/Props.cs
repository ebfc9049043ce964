using System.Numerics;
using Rollerline.Content.Meshes;
using Rollerline.Engine;

namespace Rollerline.Content.Environments;

/// <summary>The procedural props of the environments, each added to a merged batch in the level's space.</summary>
public static class Props
{
    /// <summary>Height of one storey of a building.</summary>
    public const float StoreyHeight = 3.2f;

    private const float GroundStorey = 4.2f;

    /// <summary>A block of flats or offices: storeys of window bands on every side, shop windows at street level and a roof.</summary>
    /// <param name="solid">Batch for the walls, glass and roof.</param>
    /// <param name="glow">Batch for the lit windows.</param>
    /// <param name="ground">Centre of the footprint on the ground.</param>
    /// <param name="forward">Horizontal direction of the building's depth axis (local +Z).</param>
    /// <param name="size">Across (x), height (y) and depth (z).</param>
    /// <param name="wall">Facade colour.</param>
    /// <param name="glass">Colour of unlit windows.</param>
    /// <param name="lit">Colour of lit windows.</param>
    /// <param name="random">Decides which windows are lit and what stands on the roof.</param>
    /// <param name="detail">2: window columns; 1: window bands; 0: a plain tower with faint bands (far away).</param>
    /// <param name="towardTrack">Horizontal direction from the building to the track: only the side facing it gets the full detail.</param>
    public static void Building(MeshBuilder solid, MeshBuilder glow, Vector3 ground, Vector3 forward, Vector3 size, Color wall, Color glass, Color lit, Random random, int detail, Vector3 towardTrack)
    {
        var m = MeshBuilder.PlaceFacing(ground, forward, Vector3.One);
        var x = Vector3.TransformNormal(Vector3.UnitX, m);
        var z = Vector3.TransformNormal(Vector3.UnitZ, m);
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        var litShare = detail == 0 ? 0f : 0.22f;

        // The four sides, each walked left to right as seen from outside.
        int Detail(Vector3 outward) => Vector3.Dot(outward, towardTrack) > 0.5f ? detail : Math.Min(detail, 1);
        Facade(solid, glow, ground - z * hz - x * hx, x, -z, size.X, size.Y, wall, glass, lit, litShare, random, Detail(-z));
        Facade(solid, glow, ground + x * hx - z * hz, z, x, size.Z, size.Y, wall, glass, lit, litShare, random, Detail(x));
        Facade(solid, glow, ground + z * hz + x * hx, -x, z, size.X, size.Y, wall, glass, lit, litShare, random, Detail(z));
        Facade(solid, glow, ground - x * hx + z * hz, -z, -x, size.Z, size.Y, wall, glass, lit, litShare, random, Detail(-x));

        var roof = MeshBuilder.Darken(wall, 0.72f);
        var top = ground + Vector3.UnitY * size.Y;
        solid.FlatQuad(top - x * hx - z * hz, top + x * hx - z * hz, top + x * hx + z * hz, top - x * hx + z * hz, roof, Vector3.UnitY);
        if (detail > 0 && random.NextDouble() < 0.6)
        {
            var unit = new Vector3(size.X * (0.25f + 0.2f * (float)random.NextDouble()), 1.4f + 1.6f * (float)random.NextDouble(), size.Z * (0.25f + 0.2f * (float)random.NextDouble()));
            var offset = x * (hx * 0.4f * ((float)random.NextDouble() - 0.5f)) + z * (hz * 0.4f * ((float)random.NextDouble() - 0.5f));
            solid.Box(MeshBuilder.PlaceFacing(top + offset + Vector3.UnitY * (unit.Y * 0.5f), forward, Vector3.One), unit, MeshBuilder.Darken(wall, 0.85f), MeshBuilder.Darken(wall, 0.65f), bottom: false);
        }
    }

    /// <summary>A street lamp: a pole from the ground, an arm reaching over towards the track and a glowing head.</summary>
    public static void StreetLamp(MeshBuilder solid, MeshBuilder glow, Vector3 ground, float topY, Vector3 towardTrack, Color pole, Color light)
    {
        var height = MathF.Max(2f, topY - ground.Y);
        var up = Matrix4x4.CreateTranslation(ground);
        solid.Frustum(up, 0.16f, 0.1f, 0.5f, 6, MeshBuilder.Darken(pole, 0.8f), pole, smooth: true);
        solid.Frustum(up, 0.09f, 0.07f, height, 6, pole, pole, smooth: true);
        var top = ground + Vector3.UnitY * height;
        var dir = Vector3.Normalize(new Vector3(towardTrack.X, 0f, towardTrack.Z));
        var arm = 1.5f;
        solid.Box(MeshBuilder.PlaceFacing(top + dir * (arm * 0.5f), dir, Vector3.One), new Vector3(0.1f, 0.1f, arm), pole);
        var head = top + dir * arm - Vector3.UnitY * 0.12f;
        solid.Box(MeshBuilder.PlaceFacing(head + Vector3.UnitY * 0.06f, dir, Vector3.One), new Vector3(0.36f, 0.1f, 0.62f), pole);
        glow.Box(MeshBuilder.PlaceFacing(head - Vector3.UnitY * 0.04f, dir, Vector3.One), new Vector3(0.3f, 0.1f, 0.55f), light);
    }

    /// <summary>A leafy park tree: a trunk and two or three round clumps.</summary>
    public static void RoundTree(MeshBuilder solid, Vector3 ground, float height, Color trunk, Color leaves, Random random)
    {
        solid.Frustum(Matrix4x4.CreateTranslation(ground), height * 0.06f, height * 0.04f, height * 0.55f, 5, MeshBuilder.Darken(trunk, 0.8f), trunk, smooth: true, capTop: false);
        var clumps = 2;
        for (var i = 0; i < clumps; i++)
        {
            var r = height * (0.3f - 0.05f * i) * (0.9f + 0.2f * (float)random.NextDouble());
            var offset = new Vector3(((float)random.NextDouble() - 0.5f) * height * 0.25f, height * (0.62f + 0.16f * i), ((float)random.NextDouble() - 0.5f) * height * 0.25f);
            var shade = MeshBuilder.Darken(leaves, 0.9f + 0.15f * (float)random.NextDouble());
            solid.Sphere(MeshBuilder.Place(ground + offset, (float)random.NextDouble() * 360f, new Vector3(r, r * 0.85f, r)), 3, 6, MeshBuilder.Darken(shade, 0.7f), shade);
        }
    }

    /// <summary>A pine: a short trunk under three tiers of faceted cones whose tips may be dusted with snow.</summary>
    public static void Pine(MeshBuilder solid, Vector3 ground, float height, Color trunk, Color needles, Color snow, Random random)
    {
        var yaw = (float)random.NextDouble() * 360f;
        solid.Frustum(MeshBuilder.Place(ground, yaw, Vector3.One), height * 0.05f, height * 0.035f, height * 0.25f, 5, trunk, trunk, capTop: false);
        var tiers = 3;
        for (var i = 0; i < tiers; i++)
        {
            var t = (float)i / tiers;
            var radius = height * (0.3f - 0.08f * i);
            var bottom = height * (0.18f + 0.25f * t);
            var tierHeight = height * (0.42f - 0.05f * i);
            var dark = MeshBuilder.Darken(needles, 0.75f + 0.1f * i);
            var tip = Color.Lerp(needles, snow, 0.25f + 0.25f * i);
            solid.Frustum(MeshBuilder.Place(ground + Vector3.UnitY * bottom, yaw + i * 23f, Vector3.One), radius, 0f, tierHeight, 7, dark, tip, capBottom: true);
        }
    }

    /// <summary>A saguaro: a ribbed trunk with a rounded top and up to two bent arms.</summary>
    public static void Cactus(MeshBuilder solid, Vector3 ground, float height, Color green, Random random)
    {
        var radius = height * 0.09f;
        var dark = MeshBuilder.Darken(green, 0.75f);
        var yaw = (float)random.NextDouble() * 360f;
        var trunk = MeshBuilder.Place(ground, yaw, Vector3.One);
        solid.Frustum(trunk, radius, radius * 0.92f, height, 8, dark, green, smooth: true, capTop: false);
        solid.Sphere(MeshBuilder.Place(ground + Vector3.UnitY * height, yaw, new Vector3(radius * 0.92f)), 3, 8, green, green);
        var arms = random.Next(3);
        for (var a = 0; a < arms; a++)
        {
            var armYaw = yaw + (a == 0 ? 90f : -90f) + ((float)random.NextDouble() - 0.5f) * 40f;
            var dir = new Vector3(MathF.Sin(armYaw * MathUtil.Deg2Rad), 0f, MathF.Cos(armYaw * MathUtil.Deg2Rad));
            var at = height * (0.35f + 0.25f * (float)random.NextDouble());
            var reach = height * 0.22f;
            var armRadius = radius * 0.7f;
            var elbow = ground + Vector3.UnitY * at + dir * reach;
            var across = MeshBuilder.Place(ground + Vector3.UnitY * at, Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.PI / 2f), Vector3.One);
            solid.Frustum(across, armRadius, armRadius, reach, 6, green, green, smooth: true, capTop: false);
            var rise = height * (0.2f + 0.15f * (float)random.NextDouble());
            solid.Sphere(MeshBuilder.Place(elbow, yaw, new Vector3(armRadius)), 3, 6, green, green);
            solid.Frustum(MeshBuilder.Place(elbow, yaw, Vector3.One), armRadius, armRadius * 0.9f, rise, 6, green, green, smooth: true, capTop: false);
            solid.Sphere(MeshBuilder.Place(elbow + Vector3.UnitY * rise, yaw, new Vector3(armRadius * 0.9f)), 3, 6, green, green);
        }
    }

    /// <summary>A faceted boulder half sunk into the ground.</summary>
    public static void Boulder(MeshBuilder solid, Vector3 ground, Vector3 size, Color color, Color top, float topShare, Random random)
    {
        var placement = MeshBuilder.Place(ground + Vector3.UnitY * (size.Y * 0.3f), (float)random.NextDouble() * 360f, size);
        solid.Rock(placement, random, color, top, topShare);
    }

    /// <summary>A flat-topped mesa in bands of coloured rock, its sides slightly stepped.</summary>
    public static void Mesa(MeshBuilder solid, Vector3 ground, float radius, float height, IReadOnlyList<Color> strata, Color top, Random random)
    {
        const int sides = 9;
        var bands = strata.Count;
        Span<float> jitter = stackalloc float[sides];
        for (var s = 0; s < sides; s++) jitter[s] = 0.8f + 0.35f * (float)random.NextDouble();
        var yaw = (float)random.NextDouble() * MathF.PI * 2f;
        var baseY = ground.Y - 3f;
        var total = height + 3f;
        for (var b = 0; b < bands; b++)
        {
            var y0 = baseY + total * b / bands;
            var y1 = baseY + total * (b + 1) / bands;
            var r0 = radius * (1f - 0.22f * b / bands);
            var r1 = radius * (1f - 0.22f * (b + 1) / bands);
            for (var s = 0; s < sides; s++)
            {
                var a0 = yaw + 2f * MathF.PI * s / sides;
                var a1 = yaw + 2f * MathF.PI * (s + 1) / sides;
                var j0 = jitter[s];
                var j1 = jitter[(s + 1) % sides];
                var p00 = ground with { Y = y0 } + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r0 * j0;
                var p01 = ground with { Y = y0 } + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r0 * j1;
                var p11 = ground with { Y = y1 } + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r1 * j1;
                var p10 = ground with { Y = y1 } + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r1 * j0;
                var mid = (p00 + p01 + p11 + p10) * 0.25f;
                solid.FlatQuad(p00, p01, p11, p10, strata[b], mid - (ground with { Y = mid.Y }));
            }
        }

        var crown = ground with { Y = baseY + total };
        var rTop = radius * 0.78f;
        for (var s = 0; s < sides; s++)
        {
            var a0 = yaw + 2f * MathF.PI * s / sides;
            var a1 = yaw + 2f * MathF.PI * (s + 1) / sides;
            solid.FlatTriangle(crown, crown + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * rTop * jitter[s], crown + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * rTop * jitter[(s + 1) % sides], top, Vector3.UnitY);
        }
    }

    /// <summary>A mountain peak: a faceted cone of rock whose upper facets are snow.</summary>
    /// <param name="solid">Batch to add to.</param>
    /// <param name="ground">Centre of the base.</param>
    /// <param name="radius">Radius of the base.</param>
    /// <param name="height">Height above the base.</param>
    /// <param name="rock">Colour of bare rock.</param>
    /// <param name="snow">Colour of snow.</param>
    /// <param name="snowLine">Share of the height above which facets are snow.</param>
    /// <param name="random">Shapes the facets.</param>
    public static void Peak(MeshBuilder solid, Vector3 ground, float radius, float height, Color rock, Color snow, float snowLine, Random random)
    {
        const int sides = 8;
        const int rings = 3;
        var ring = new Vector3[rings + 1, sides];
        var yaw = (float)random.NextDouble() * MathF.PI * 2f;
        var apex = ground + new Vector3(((float)random.NextDouble() - 0.5f) * radius * 0.3f, height, ((float)random.NextDouble() - 0.5f) * radius * 0.3f);
        var baseY = ground.Y - height * 0.08f;
        for (var r = 0; r <= rings; r++)
        {
            var t = (float)r / (rings + 1);
            var shrink = MathF.Pow(1f - t, 1.15f);
            for (var s = 0; s < sides; s++)
            {
                var a = yaw + 2f * MathF.PI * (s + 0.5f * (r % 2)) / sides;
                var j = 0.75f + 0.45f * (float)random.NextDouble();
                var centre = Vector3.Lerp(ground with { Y = baseY }, apex, t);
                ring[r, s] = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius * shrink * j + Vector3.UnitY * (height * 0.06f * ((float)random.NextDouble() - 0.5f));
            }
        }

        var axis = (ground + apex) * 0.5f;
        var snowY = ground.Y + height * snowLine;
        Color Shade(Vector3 a, Vector3 b, Vector3 c)
        {
            var y = (a.Y + b.Y + c.Y) / 3f;
            return y > snowY ? snow : Color.Lerp(MeshBuilder.Darken(rock, 0.85f), rock, (y - ground.Y) / MathF.Max(1f, snowY - ground.Y));
        }

        for (var r = 0; r < rings; r++)
        {
            var offset = r % 2;
            for (var s = 0; s < sides; s++)
            {
                var a = ring[r, s];
                var b = ring[r, (s + 1) % sides];
                // Two triangles per facet band, the upper ring offset by half a side.
                var up0 = ring[r + 1, offset == 0 ? s : (s + 1) % sides];
                var up1 = offset == 0 ? ring[r + 1, (s + sides - 1) % sides] : ring[r + 1, s];
                solid.FlatTriangle(a, b, up0, Shade(a, b, up0), (a + b + up0) / 3f - axis);
                solid.FlatTriangle(a, up1, up0, Shade(a, up1, up0), (a + up1 + up0) / 3f - axis);
            }
        }

        for (var s = 0; s < sides; s++)
        {
            var a = ring[rings, s];
            var b = ring[rings, (s + 1) % sides];
            solid.FlatTriangle(a, b, apex, Shade(a, b, apex), (a + b + apex) / 3f - axis);
        }
    }

    // One side of a building: storeys of a wall band and a window band, the ground storey with shop windows, a parapet.
    private static void Facade(MeshBuilder solid, MeshBuilder glow, Vector3 origin, Vector3 along, Vector3 outward, float width, float height, Color wall, Color glass, Color lit, float litShare, Random random, int detail)
    {
        var up = Vector3.UnitY;
        void Rect(MeshBuilder b, float u0, float u1, float v0, float v1, Color c) =>
            b.FlatQuad(origin + along * u0 + up * v0, origin + along * u1 + up * v0, origin + along * u1 + up * v1, origin + along * u0 + up * v1, c, outward);

        var shade = MeshBuilder.Darken(wall, 0.92f + 0.08f * Vector3.Dot(outward, Vector3.Normalize(new Vector3(0.4f, 0f, -0.9f))));
        if (detail == 0)
        {
            Rect(solid, 0, width, 0, height, shade);
            var band = MeshBuilder.Darken(shade, 0.82f);
            for (var y = StoreyHeight * 4f; y < height - StoreyHeight; y += StoreyHeight * 5f) Rect(solid, 0, width, y, y + 1f, band);
            return;
        }

        var ground = MathF.Min(GroundStorey, height * 0.3f);
        Rect(solid, 0, width, 0, 0.7f, MeshBuilder.Darken(shade, 0.7f));
        Rect(solid, 0, width, ground - 0.6f, ground, MeshBuilder.Darken(shade, 0.8f));
        Rect(random.NextDouble() < 0.7 ? glow : solid, 0.3f, width - 0.3f, 0.7f, ground - 0.6f, random.NextDouble() < 0.7 ? MeshBuilder.Darken(lit, 0.95f) : glass);
        Rect(solid, 0, 0.3f, 0.7f, ground - 0.6f, shade);
        Rect(solid, width - 0.3f, width, 0.7f, ground - 0.6f, shade);

        var columns = Math.Max(1, (int)MathF.Round(width / 3f));
        const float mullion = 0.55f;
        var pane = (width - mullion * (columns + 1)) / columns;
        var y0 = ground;
        while (y0 + StoreyHeight < height - 0.8f)
        {
            Rect(solid, 0, width, y0, y0 + 1.1f, shade);
            var w0 = y0 + 1.1f;
            var w1 = y0 + StoreyHeight;
            if (detail == 1 || pane < 0.6f)
            {
                Rect(random.NextDouble() < litShare ? glow : solid, 0, width, w0, w1, random.NextDouble() < litShare ? lit : glass);
            }
            else
            {
                var u = 0f;
                for (var c = 0; c < columns; c++)
                {
                    Rect(solid, u, u + mullion, w0, w1, shade);
                    u += mullion;
                    var isLit = random.NextDouble() < litShare;
                    Rect(isLit ? glow : solid, u, u + pane, w0, w1, isLit ? lit : glass);
                    u += pane;
                }

                Rect(solid, u, width, w0, w1, shade);
            }

            y0 += StoreyHeight;
        }

        Rect(solid, 0, width, y0, height, shade);
    }
}
