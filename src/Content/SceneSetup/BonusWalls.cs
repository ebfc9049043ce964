using System.Numerics;
using Rollerline.Content.Finish;
using Rollerline.Content.Track;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using Rollerline.Kits.Shatter;

namespace Rollerline.Content.SceneSetup;

/// <summary>The seven walls of the bonus flight: brick walls in rainbow colours tagged "Wall", each with its number on a
/// plate ("×1" to "×7"), that shatter when she flies through them.</summary>
/// <remarks>A wall's origin is its middle: the level raises the walls to the height of her pelvis. Walls are turned to
/// face back along the flight, so the plate reads the right way round from behind her. The cut of each mesh is shared
/// and the pieces are prepared on the wall's first frame, so breaking one costs no cutting in flight.</remarks>
public static class BonusWalls
{
    /// <summary>Width, height and thickness of a wall.</summary>
    public static readonly Vector3 Size = new(8f, 6.5f, 0.45f);

    /// <summary>Pieces a wall breaks into.</summary>
    public const int WallPieces = 16;

    /// <summary>Pieces a number plate breaks into.</summary>
    public const int PlatePieces = 4;

    private static readonly Color[] Colors =
    [
        new(0.98f, 0.42f, 0.45f), new(1f, 0.65f, 0.3f), new(1f, 0.88f, 0.35f), new(0.5f, 0.88f, 0.5f),
        new(0.35f, 0.75f, 0.98f), new(0.55f, 0.5f, 0.95f), new(0.9f, 0.5f, 0.9f),
    ];

    /// <summary>The seven wall templates, nearest first.</summary>
    public static Template?[] CreateAll() => Enumerable.Range(0, Colors.Length).Select(i => (Template?)Create(i)).ToArray();

    private static Template Create(int index) => new($"Bonus Wall {index + 1}", () =>
    {
        var looks = Looks.Current;
        var track = TrackPieceLooks.Current;
        var root = new GameObject($"Bonus Wall {index + 1}") { Tag = Tags.Wall };
        var box = root.AddComponent<BoxCollider>();
        box.Size = Size;
        var renderer = root.AddComponent<MeshRenderer>().Set(looks.Wall, looks.WallMaterial(index));
        renderer.Material.TextureScale = new Vector2(Size.X / 1.2f, Size.Y / 1.2f);
        var wall = Tool(root, renderer, looks.WallPattern, 5f);

        // The plate faces back along the flight (+Z here, since the wall is turned to face her).
        var plate = new GameObject("Plate", root.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, Size.Y * 0.18f, Size.Z * 0.5f + 0.08f);
        var plateRenderer = plate.AddComponent<MeshRenderer>().Set(looks.Plate, looks.PlateMaterial(index + 1));
        var plateTool = Tool(plate, plateRenderer, looks.PlatePattern, 3f);

        var block = root.AddComponent<Block>();
        block.Wall = wall;
        block.details = [plateTool];
        block.collider = box;
        block.delay = 1f;
        block.duration = 0.7f;
        return root;
    });

    private static MeshShatter Tool(GameObject go, MeshRenderer renderer, ShatterPattern? pattern, float speed)
    {
        var tool = go.AddComponent<MeshShatter>();
        tool.Renderer = renderer;
        tool.Pattern = pattern;
        tool.PieceCount = pattern?.Cells.Count ?? WallPieces;
        tool.ExplosionSpeed = speed;
        tool.PieceCollider = PieceColliderKind.Box;
        tool.Seed = 5;
        return tool;
    }

    private sealed class Looks
    {
        private readonly Material?[] _wallMaterials = new Material?[Colors.Length];
        private readonly Dictionary<int, Material> _plateMaterials = new();
        private ShatterPattern? _platePattern;
        private Texture? _paleBricks;

        private Looks()
        {
            Wall = TrackPieceLooks.Current.WallMesh(Size);
            WallPattern = TrackPieceLooks.Current.Pattern(Wall, WallPieces, Vector3.Zero);
        }

        public static Looks Current => EngineRuntime.Current.GetService(static _ => new Looks());

        public Mesh Wall { get; }

        public ShatterPattern? WallPattern { get; }

        public Material WallMaterial(int index) => _wallMaterials[index] ??= new Material(Colors[index])
        {
            Name = $"Bonus Wall {index + 1}",
            Texture = PaleBricks,
        };

        // Bricks in pale shades, so each wall takes its own colour from the tint.
        private Texture PaleBricks => _paleBricks ??= MakePaleBricks();

        private static Texture MakePaleBricks()
        {
            const int size = 64;
            var t = new Texture(size, size) { Name = "Pale Bricks" };
            var rng = new Random(11);
            var shades = new Color[32];
            for (var i = 0; i < shades.Length; i++)
            {
                var k = 0.86f + 0.14f * (float)rng.NextDouble();
                shades[i] = new Color(k, k, k);
            }

            var mortar = new Color(0.62f, 0.62f, 0.66f);
            for (var y = 0; y < size; y++)
            {
                var shift = y / 16 % 2 == 0 ? 0 : 16;
                for (var x = 0; x < size; x++)
                {
                    var onMortar = y % 16 < 2 || (x + shift) % 32 < 2;
                    t.SetPixel(x, y, onMortar ? mortar : shades[(y / 16 * 2 + (x + shift) % size / 32) % shades.Length]);
                }
            }

            t.Apply();
            return t;
        }

        // One plate for every wall; the number is painted on its material.
        public Mesh Plate { get; } = Mesh.Box(new Vector3(3.2f, 1.9f, 0.14f));

        public Material PlateMaterial(int n)
        {
            if (_plateMaterials.TryGetValue(n, out var material)) return material;
            var texture = new Texture(128, 76, new Color(0.98f, 0.97f, 0.92f)) { Name = $"Bonus Plate {n}" };
            // The box's front face shows its texture mirrored.
            Digits.PaintMultiplier(texture, n, 54, new Color(0.16f, 0.14f, 0.22f), mirrored: true);
            material = new Material(Color.White) { Name = $"Bonus Plate {n}", Texture = texture, Emission = new Color(0.25f, 0.24f, 0.2f) };
            _plateMaterials[n] = material;
            return material;
        }

        public ShatterPattern? PlatePattern => _platePattern ??= TrackPieceLooks.Current.Pattern(Plate, PlatePieces, Vector3.Zero);
    }
}
