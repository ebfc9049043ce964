using System.Numerics;
using Rollerline.Content.Environments;
using Rollerline.Content.Meshes;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Shatter;

namespace Rollerline.Content.Track;

/// <summary>The meshes, materials and shatter patterns of coins, obstacles, walls and rails, made once per runtime and
/// shared by every copy, so that pieces of a kind draw in one batch.</summary>
/// <remarks>Obstacle meshes carry their light and dark stripes in vertex colours; the material adds the environment's
/// obstacle colour, which is what an obstacle greys from.</remarks>
public sealed class TrackPieceLooks
{
    private readonly Dictionary<Level.EnvironmentType, Material> _obstacleMaterials = new();
    private readonly Dictionary<(int, int), Mesh> _wallMeshes = new();
    private readonly Dictionary<(Mesh, int), ShatterPattern?> _patterns = new();

    private TrackPieceLooks()
    {
        Coin = CoinMesh(0.36f, new Color(1f, 0.82f, 0.2f), new Color(0.85f, 0.55f, 0.08f), "Coin");
        PowerUpCoin = CoinMesh(0.46f, new Color(1f, 0.45f, 0.85f), new Color(0.55f, 0.2f, 0.95f), "Power-up Coin");
        CoinMaterial = new Material(Color.White) { Name = "Coin", Emission = new Color(0.35f, 0.25f, 0.02f) };
        CoinFadeMaterial = new Material(Color.White) { Name = "Coin Fade", Emission = new Color(0.35f, 0.25f, 0.02f), Transparent = true };
        PowerUpMaterial = new Material(Color.White) { Name = "Power-up Coin", Emission = new Color(0.45f, 0.12f, 0.4f) };
        PowerUpFadeMaterial = new Material(Color.White) { Name = "Power-up Coin Fade", Emission = new Color(0.45f, 0.12f, 0.4f), Transparent = true };
        Barrier = BarrierMesh();
        Cones = ConeRowMesh();
        Cone = ConeMesh();
        BarHub = HubMesh();
        SwingBob = SwingBobMesh();
        Steel = new Material(new Color(0.55f, 0.58f, 0.62f)) { Name = "Steel" };
        RailMaterial = new Material(new Color(0.95f, 0.95f, 1f)) { Name = "High Rail", Emission = new Color(0.25f, 0.3f, 0.4f) };
        Box = Mesh.Box(1f);
        Post = Mesh.Cylinder(0.5f, 1f, 10);
        WallMaterial = new Material(Color.White) { Name = "Brick Wall", Texture = Bricks() };
        SignMaterial = new Material(Color.White) { Name = "Wall Sign", Texture = Texture.Stripes(32, 8, 4, new Color(1f, 0.85f, 0.25f), new Color(0.18f, 0.16f, 0.2f)) };
        SignMesh = Mesh.Box(1f);
    }

    /// <summary>The looks of the current runtime.</summary>
    public static TrackPieceLooks Current => EngineRuntime.Current.GetService(static _ => new TrackPieceLooks());

    public Mesh Coin { get; }

    public Mesh PowerUpCoin { get; }

    public Material CoinMaterial { get; }

    public Material CoinFadeMaterial { get; }

    public Material PowerUpMaterial { get; }

    public Material PowerUpFadeMaterial { get; }

    public Mesh Barrier { get; }

    public Mesh Cones { get; }

    public Mesh Cone { get; }

    public Mesh BarHub { get; }

    public Mesh SwingBob { get; }

    public Mesh Box { get; }

    public Mesh Post { get; }

    public Material Steel { get; }

    public Material RailMaterial { get; }

    public Material WallMaterial { get; }

    public Material SignMaterial { get; }

    public Mesh SignMesh { get; }

    /// <summary>The obstacle material of an environment: untextured, in its obstacle colour (shared by all its obstacles).</summary>
    public Material Obstacle(Level.EnvironmentType environment)
    {
        if (_obstacleMaterials.TryGetValue(environment, out var m)) return m;
        m = new Material(EnvironmentLooks.Of(environment).ObstaclesColor) { Name = $"Obstacle {environment}" };
        _obstacleMaterials[environment] = m;
        return m;
    }

    /// <summary>A wall slab of a size (rounded to centimetres), shared by walls of that size.</summary>
    public Mesh WallMesh(Vector3 size)
    {
        var key = ((int)MathF.Round(size.X * 100f), (int)MathF.Round(size.Y * 100f));
        if (_wallMeshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Mesh.Box(new Vector3(key.Item1 / 100f, key.Item2 / 100f, size.Z));
        mesh.Name = $"Wall {key.Item1}x{key.Item2}";
        _wallMeshes[key] = mesh;
        return mesh;
    }

    /// <summary>One cut of a mesh for every wall that uses it, so a shatter costs no cutting in play; null when it cannot be cut.</summary>
    public ShatterPattern? Pattern(Mesh mesh, int pieces, Vector3 focus)
    {
        var key = (mesh, pieces);
        if (_patterns.TryGetValue(key, out var pattern)) return pattern;
        var settings = new ShatterPatternSettings { PieceCount = pieces, Seed = 17 + pieces, Focus = focus, FocusBias = 0.55f, InteriorColor = new Color(0.78f, 0.7f, 0.62f) };
        pattern = ShatterPattern.Create(mesh, Vector3.One, settings, out var failure);
        if (pattern is null) Debug.LogWarning($"Wall mesh '{mesh.Name}' cannot be cut: {failure}");
        _patterns[key] = pattern;
        return pattern;
    }

    // A coin standing upright, facing along the track: a thick disc with a raised rim and a darker edge.
    private static Mesh CoinMesh(float radius, Color face, Color edge, string name)
    {
        var b = new MeshBuilder();
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.05f);
        b.Frustum(upright, radius, radius, 0.1f, 22, edge, edge, smooth: true, capTop: true, capBottom: true);
        var front = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.065f);
        b.Frustum(front, radius * 0.62f, radius * 0.62f, 0.13f, 16, face, face, capTop: true, capBottom: true);
        return b.ToMesh(name);
    }

    // An A-frame road barrier: two dark legs and a board with bold stripes, 1.8 wide and 0.85 tall.
    private static Mesh BarrierMesh()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.25f, 0.25f, 0.28f);
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            b.Box(Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(x, 0.4f, 0.1f), new Vector3(0.07f, 0.82f, 0.07f), dark);
            b.Box(Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(x, 0.4f, -0.1f), new Vector3(0.07f, 0.82f, 0.07f), dark);
        }

        const int stripes = 7;
        for (var i = 0; i < stripes; i++)
        {
            var x = -0.9f + (i + 0.5f) * (1.8f / stripes);
            var light = i % 2 == 0 ? Color.White : new Color(0.33f, 0.33f, 0.35f);
            b.Box(Matrix4x4.CreateTranslation(x, 0.66f, 0f), new Vector3(1.8f / stripes, 0.3f, 0.08f), light);
            b.Box(Matrix4x4.CreateTranslation(x, 0.3f, 0f), new Vector3(1.8f / stripes, 0.16f, 0.06f), i % 2 == 0 ? light : Color.White);
        }

        return b.ToMesh("Barrier");
    }

    private static void AddCone(MeshBuilder b, float x)
    {
        var dark = new Color(0.22f, 0.22f, 0.24f);
        b.Box(Matrix4x4.CreateTranslation(x, 0.025f, 0f), new Vector3(0.5f, 0.05f, 0.5f), dark);
        b.Frustum(Matrix4x4.CreateTranslation(x, 0.05f, 0f), 0.24f, 0.16f, 0.28f, 14, Color.White, Color.White, smooth: true, capTop: false);
        b.Frustum(Matrix4x4.CreateTranslation(x, 0.33f, 0f), 0.16f, 0.12f, 0.12f, 14, new Color(0.32f, 0.32f, 0.34f), new Color(0.32f, 0.32f, 0.34f), smooth: true, capTop: false);
        b.Frustum(Matrix4x4.CreateTranslation(x, 0.45f, 0f), 0.12f, 0.02f, 0.3f, 14, Color.White, Color.White, smooth: true);
    }

    private static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        AddCone(b, 0f);
        return b.ToMesh("Cone");
    }

    // Three cones across the track.
    private static Mesh ConeRowMesh()
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -1.05f, 0f, 1.05f }) AddCone(b, x);
        return b.ToMesh("Cones");
    }

    // The post of a rotating bar with a striped cap.
    private static Mesh HubMesh()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.3f, 0.3f, 0.33f);
        b.Frustum(Matrix4x4.Identity, 0.28f, 0.22f, 0.08f, 16, dark, dark, capTop: true);
        b.Frustum(Matrix4x4.CreateTranslation(0f, 0.08f, 0f), 0.1f, 0.1f, 0.42f, 12, dark, dark, smooth: true);
        b.Frustum(Matrix4x4.CreateTranslation(0f, 0.5f, 0f), 0.16f, 0.16f, 0.12f, 16, Color.White, Color.White, capTop: true, capBottom: true);
        return b.ToMesh("Bar Hub");
    }

    // The weight of a swing: a block with dark bands, hung from its top.
    private static Mesh SwingBobMesh()
    {
        var b = new MeshBuilder();
        b.Box(Matrix4x4.CreateTranslation(0f, -0.3f, 0f), new Vector3(0.9f, 0.55f, 0.45f), Color.White);
        var dark = new Color(0.3f, 0.3f, 0.3f);
        b.Box(Matrix4x4.CreateTranslation(0f, -0.3f, 0f), new Vector3(0.92f, 0.12f, 0.47f), dark);
        b.Box(Matrix4x4.CreateTranslation(0f, 0.02f, 0f), new Vector3(0.18f, 0.1f, 0.18f), dark);
        return b.ToMesh("Swing Weight");
    }

    // Bricks with pale mortar, four courses per tile.
    private static Texture Bricks()
    {
        const int size = 64;
        var t = new Texture(size, size) { Name = "Bricks" };
        var rng = new Random(5);
        var shades = new Color[32];
        for (var i = 0; i < shades.Length; i++)
        {
            var k = 0.85f + 0.25f * (float)rng.NextDouble();
            shades[i] = new Color(0.72f * k, 0.33f * k, 0.24f * k);
        }

        var mortar = new Color(0.86f, 0.82f, 0.74f);
        for (var y = 0; y < size; y++)
        {
            var course = y / 16;
            var shift = course % 2 == 0 ? 0 : 16;
            for (var x = 0; x < size; x++)
            {
                var brick = ((x + shift) % size) / 32;
                var onMortar = y % 16 < 2 || (x + shift) % 32 < 2;
                t.SetPixel(x, y, onMortar ? mortar : shades[(course * 2 + brick) % shades.Length]);
            }
        }

        t.Apply();
        return t;
    }
}
