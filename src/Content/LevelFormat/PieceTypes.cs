namespace Rollerline.Content.LevelFormat;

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

        // A stretch of track with no surface and no ground under the wheels, "length" world units from its percent on.
        Add(new PieceTypeSpec("gap", new PieceFieldSpec("length", 1, 12, Required: true)));

        // A "Jump" trigger across the track: the skater jumps as she reaches it.
        Add(new PieceTypeSpec("jump"));

        // A "PlayerState/Rolling" trigger across the track: back to rolling (ignored in the air).
        Add(new PieceTypeSpec("rolling"));

        // A glowing strip "length" world units long that speeds the skater up while her wheels are on it.
        Add(new PieceTypeSpec("accelerator", new PieceFieldSpec("length", 2, 60, Required: true)));
    }

    /// <summary>The spec of a type, or null when the type is unknown.</summary>
    public static PieceTypeSpec? Find(string type) => Specs.GetValueOrDefault(type);

    /// <summary>Every known type name, sorted (for error messages).</summary>
    public static IEnumerable<string> Names => Specs.Keys.Order(StringComparer.Ordinal);

    private static void Add(PieceTypeSpec spec) => Specs[spec.Type] = spec;
}
