using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.Physics;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.SceneSetup;

/// <summary>The seven walls of the bonus flight: solid slabs tagged "Wall" across the flight path, in rainbow colours.</summary>
/// <remarks>Plain walls that stand until hit; breakable blocks that shatter replace them once they exist.</remarks>
public static class BonusWalls
{
    /// <summary>Width, height and thickness of a wall.</summary>
    public static readonly Vector3 Size = new(7f, 6f, 0.6f);

    private static readonly Color[] Colors =
    [
        new(0.98f, 0.42f, 0.45f), new(1f, 0.65f, 0.3f), new(1f, 0.88f, 0.35f), new(0.5f, 0.88f, 0.5f),
        new(0.35f, 0.75f, 0.98f), new(0.55f, 0.5f, 0.95f), new(0.9f, 0.5f, 0.9f),
    ];

    /// <summary>The seven wall templates, nearest first.</summary>
    public static Template?[] CreateAll() => Enumerable.Range(0, Colors.Length).Select(i => (Template?)Create(i)).ToArray();

    private static Template Create(int index) => new($"Bonus Wall {index + 1}", () =>
    {
        var root = new GameObject($"Bonus Wall {index + 1}") { Tag = Tags.Wall };
        var box = root.AddComponent<BoxCollider>();
        box.Size = Size;
        box.Center = new Vector3(0f, Size.Y * 0.5f, 0f);
        var slab = new GameObject("Slab", root.Transform);
        slab.Transform.LocalPosition = box.Center;
        slab.Transform.LocalScale = Size;
        slab.AddComponent<MeshRenderer>().Set(Walls.Current.Cube, new Material(Colors[index]) { Name = $"Bonus Wall {index + 1}" });
        return root;
    });

    private sealed class Walls
    {
        public static Walls Current => EngineRuntime.Current.GetService(static _ => new Walls());

        public Mesh Cube { get; } = Mesh.Box(1f);
    }
}
