using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Character;

/// <summary>The primitive meshes the skater and her skates are built from, made once per runtime and shared by every copy.</summary>
/// <remarks>Low segment counts keep the figure faceted and cheap; every copy of a body draws the same meshes.</remarks>
public sealed class SkaterMeshes
{
    private readonly Dictionary<(char Kind, float A, float B), Mesh> _meshes = new();

    /// <summary>The meshes of the current runtime.</summary>
    public static SkaterMeshes Current => EngineRuntime.Current.GetService(static _ => new SkaterMeshes());

    /// <summary>A sphere of diameter 1 (scaled by its part into ellipsoids).</summary>
    public Mesh Ball => Get('s', 0.5f, 0f, static () => Mesh.Sphere(0.5f, 7, 10));

    /// <summary>A smoother sphere of diameter 1 for the head and hair.</summary>
    public Mesh SmoothBall => Get('S', 0.5f, 0f, static () => Mesh.Sphere(0.5f, 10, 14));

    /// <summary>A box of side 1.</summary>
    public Mesh Cube => Get('b', 1f, 0f, static () => Mesh.Box(1f));

    /// <summary>A capsule along Y with the given radius and full height.</summary>
    public Mesh Capsule(float radius, float height) => Get('c', radius, height, () => Mesh.Capsule(radius, height, 10));

    /// <summary>A cylinder along Y with the given radius and height.</summary>
    public Mesh Cylinder(float radius, float height) => Get('y', radius, height, () => Mesh.Cylinder(radius, height, 12));

    /// <summary>A faceted cone along Y with its base centred at −height/2 and its tip at +height/2.</summary>
    public Mesh Cone(float radius, float height) => Get('k', radius, height, () => MakeCone(radius, height, 8));

    private static Mesh MakeCone(float radius, float height, int slices)
    {
        var vertices = new List<Vector3>();
        var tip = new Vector3(0f, height * 0.5f, 0f);
        var centre = new Vector3(0f, -height * 0.5f, 0f);
        for (var i = 0; i < slices; i++)
        {
            var a = Rim(i, slices, radius, -height * 0.5f);
            var b = Rim(i + 1, slices, radius, -height * 0.5f);
            vertices.AddRange([a, tip, b, centre, a, b]);
        }

        var indices = Enumerable.Range(0, vertices.Count).ToArray();
        return Mesh.FromArrays(vertices.ToArray(), indices, name: "Cone");
    }

    private static Vector3 Rim(int i, int slices, float radius, float y)
    {
        var angle = i * MathF.Tau / slices;
        return new Vector3(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle));
    }

    private Mesh Get(char kind, float a, float b, Func<Mesh> make)
    {
        var key = (kind, a, b);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            _meshes.Add(key, mesh);
        }

        return mesh;
    }
}
