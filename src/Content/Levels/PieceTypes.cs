namespace Rollerline.Content.Levels;

/// <summary>The piece types level files may use. Every field not listed here is refused, so typos surface at load.</summary>
public static class PieceTypes
{
    private static readonly Dictionary<string, PieceTypeSpec> Specs = new(StringComparer.Ordinal);

    static PieceTypes()
    {
        // Buildings, rocks or trees placed by hand beside the track, on top of the environment's own scenery.
        Add(new PieceTypeSpec("scenery",
            new[] { new PieceFieldSpec("scale", 0.1, 10), new PieceFieldSpec("height", -50, 50) },
            new Dictionary<string, string[]> { ["kind"] = new[] { "building", "rock", "tree", "cactus", "peak" } }));
    }

    /// <summary>The spec of a type, or null when the type is unknown.</summary>
    public static PieceTypeSpec? Find(string type) => Specs.GetValueOrDefault(type);

    /// <summary>Every known type name, sorted (for error messages).</summary>
    public static IEnumerable<string> Names => Specs.Keys.Order(StringComparer.Ordinal);

    private static void Add(PieceTypeSpec spec) => Specs[spec.Type] = spec;
}
