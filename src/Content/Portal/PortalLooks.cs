using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Portal;

/// <summary>The portal's meshes and materials, made once per runtime (meshes once per size of opening).</summary>
/// <remarks>
/// Every part lies in the gate's plane (local X right, Y up); the gate faces her along local +Z, so the see-through
/// layers sit a hair towards −Z, the side she comes from, to draw over the surface without fighting it.
/// </remarks>
public sealed class PortalLooks
{
    /// <summary>Frame colour at the foot of the oval.</summary>
    public static readonly Color FrameFoot = new(0.55f, 0.2f, 1f);

    /// <summary>Frame colour at the top of the oval.</summary>
    public static readonly Color FrameTop = new(0.2f, 0.95f, 1f);

    /// <summary>Glow added to the frame at the pulse's middle.</summary>
    public static readonly Color FrameGlow = new(0.25f, 0.55f, 0.8f);

    /// <summary>Colour of the halo round the frame.</summary>
    public static readonly Color HaloColor = new(0.4f, 0.85f, 1f, 0.55f);

    /// <summary>Colour of the shimmer just inside the frame, over the view of the other world.</summary>
    public static readonly Color ShimmerColor = new(0.8f, 0.97f, 1f, 0.75f);

    private const int RimSegments = 40;
    private const int TubeSides = 6;
    private const float HaloLift = 0.015f;
    private const float ShimmerLift = 0.03f;
    private const float ShimmerMetres = 0.45f;

    private readonly Dictionary<(float, float), Mesh> _surfaces = new();
    private readonly Dictionary<(float, float), Mesh> _frames = new();
    private readonly Dictionary<(float, float), Mesh> _halos = new();
    private readonly Dictionary<(float, float), Mesh> _shimmers = new();

    private PortalLooks()
    {
        Dark = new Material(new Color(0.08f, 0.04f, 0.16f)) { Name = "Portal Dark", Unlit = true, DoubleSided = true };
        FrameMaterial = new Material(Color.White) { Name = "Portal Frame", DoubleSided = true, Emission = FrameGlow };
        HaloMaterial = new Material(HaloColor) { Name = "Portal Halo", Unlit = true, DoubleSided = true, Transparent = true, IgnoreFog = true };
        ShimmerMaterial = new Material(ShimmerColor) { Name = "Portal Shimmer", Unlit = true, DoubleSided = true, Transparent = true, IgnoreFog = true };
    }

    /// <summary>The looks of the current runtime.</summary>
    public static PortalLooks Current => EngineRuntime.Current.GetService(static _ => new PortalLooks());

    /// <summary>What the surface shows until the portal camera's picture is handed to it.</summary>
    public Material Dark { get; }

    /// <summary>The frame's glowing tube.</summary>
    public Material FrameMaterial { get; }

    /// <summary>The soft halo round the frame.</summary>
    public Material HaloMaterial { get; }

    /// <summary>The shimmer inside the frame.</summary>
    public Material ShimmerMaterial { get; }

    /// <summary>The oval surface (a fan) of the given half width and half height.</summary>
    public Mesh Surface(float rx, float ry) => Cached(_surfaces, rx, ry, static (x, y) =>
    {
        var vertices = new Vector3[RimSegments + 1];
        var uv = new Vector2[RimSegments + 1];
        var indices = new int[RimSegments * 3];
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < RimSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / RimSegments);
            vertices[i + 1] = new Vector3(c * x, s * y, 0f);
            uv[i + 1] = new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f);
            indices[i * 3] = 0;
            indices[i * 3 + 1] = i + 1;
            indices[i * 3 + 2] = (i + 1) % RimSegments + 1;
        }

        var normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray();
        return Mesh.FromArrays(vertices, indices, normals, uv, name: "Portal Surface");
    });

    /// <summary>The frame: a tube round the oval, violet at the foot and turquoise at the top.</summary>
    public Mesh Frame(float rx, float ry) => Cached(_frames, rx, ry, static (x, y) =>
    {
        var count = RimSegments * TubeSides;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var indices = new int[count * 6];
        for (var i = 0; i < RimSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / RimSegments);
            var centre = new Vector3(c * x, s * y, 0f);
            // The outward normal of an ellipse at this point.
            var outward = Vector3.Normalize(new Vector3(c / x, s / y, 0f));
            var colour = Color.Lerp(FrameFoot, FrameTop, s * 0.5f + 0.5f);
            for (var j = 0; j < TubeSides; j++)
            {
                var (ts, tc) = MathF.SinCos(j * MathF.Tau / TubeSides);
                var n = outward * tc + Vector3.UnitZ * ts;
                var k = i * TubeSides + j;
                vertices[k] = centre + n * PortalGate.FrameTubeMetres;
                normals[k] = n;
                colors[k] = colour;
                var i1 = (i + 1) % RimSegments;
                var j1 = (j + 1) % TubeSides;
                var q = k * 6;
                indices[q] = k;
                indices[q + 1] = i1 * TubeSides + j;
                indices[q + 2] = i1 * TubeSides + j1;
                indices[q + 3] = k;
                indices[q + 4] = i1 * TubeSides + j1;
                indices[q + 5] = i * TubeSides + j1;
            }
        }

        return Mesh.FromArrays(vertices, indices, normals, colors: colors, name: "Portal Frame");
    });

    /// <summary>The halo: a band outside the frame fading from its colour to nothing.</summary>
    public Mesh Halo(float rx, float ry) =>
        Cached(_halos, rx, ry, static (x, y) => Band(x, y, PortalGate.FrameTubeMetres * 0.5f, PortalGate.FrameTubeMetres + PortalGate.HaloMetres, -HaloLift, "Portal Halo"));

    /// <summary>The shimmer: a band inside the frame fading towards the middle of the opening.</summary>
    public Mesh Shimmer(float rx, float ry) =>
        Cached(_shimmers, rx, ry, static (x, y) => Band(x, y, -PortalGate.FrameTubeMetres * 0.5f, -ShimmerMetres, -ShimmerLift, "Portal Shimmer"));

    private static Mesh Cached(Dictionary<(float, float), Mesh> cache, float rx, float ry, Func<float, float, Mesh> make)
    {
        if (!cache.TryGetValue((rx, ry), out var mesh)) cache[(rx, ry)] = mesh = make(rx, ry);
        return mesh;
    }

    // A flat band along the oval from `from` to `to` metres outside the rim (negative: inside), opaque at `from` and
    // clear at `to`, at `z` along the gate's normal.
    private static Mesh Band(float x, float y, float from, float to, float z, string name)
    {
        var vertices = new Vector3[RimSegments * 2];
        var colors = new Color[RimSegments * 2];
        var indices = new int[RimSegments * 6];
        for (var i = 0; i < RimSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / RimSegments);
            var outward = Vector3.Normalize(new Vector3(c / x, s / y, 0f));
            var rim = new Vector3(c * x, s * y, z);
            vertices[i * 2] = rim + outward * from;
            vertices[i * 2 + 1] = rim + outward * to;
            colors[i * 2] = Color.White;
            colors[i * 2 + 1] = new Color(1f, 1f, 1f, 0f);
            var n = (i + 1) % RimSegments;
            var q = i * 6;
            indices[q] = i * 2;
            indices[q + 1] = i * 2 + 1;
            indices[q + 2] = n * 2 + 1;
            indices[q + 3] = i * 2;
            indices[q + 4] = n * 2 + 1;
            indices[q + 5] = n * 2;
        }

        var normals = Enumerable.Repeat(-Vector3.UnitZ, vertices.Length).ToArray();
        return Mesh.FromArrays(vertices, indices, normals, colors: colors, name: name);
    }
}
