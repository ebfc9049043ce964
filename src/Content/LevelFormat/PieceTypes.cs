namespace Rollerline.Content.LevelFormat;

/// <summary>The piece types level files may use. Every field not listed here is refused, so typos surface at load.</summary>
public static class PieceTypes
{
    private static readonly Dictionary<string, PieceTypeRule> Rules = new(StringComparer.Ordinal);

    static PieceTypes()
    {
        // Buildings, rocks or trees placed by hand beside the track, on top of the environment's own scenery.
        Add(new PieceTypeRule("scenery",
            new[] { new PieceFieldRule("scale", 0.1, 10), new PieceFieldRule("height", -50, 50) },
            new Dictionary<string, string[]> { ["kind"] = new[] { "building", "rock", "tree", "cactus", "peak" } }));

        // A stretch of track with no surface and no ground under the wheels, "length" world units from its percent on.
        Add(new PieceTypeRule("gap", new PieceFieldRule("length", 1, 12, Required: true)));

        // A "Jump" trigger across the track: the skater jumps as she reaches it.
        Add(new PieceTypeRule("jump"));

        // A "PlayerState/Rolling" trigger across the track: back to rolling (ignored in the air).
        Add(new PieceTypeRule("rolling"));

        // A glowing strip "length" world units long that speeds the skater up while her wheels are on it.
        Add(new PieceTypeRule("accelerator", new PieceFieldRule("length", 2, 60, Required: true)));

        // "count" coins "spacing" metres apart from the piece's percent on; with "arc" they rise to that many metres in
        // the middle (over a gap or a jump). "kind" powerup makes power-up coins, which always count and speed her up.
        Add(new PieceTypeRule("coins",
            new[] { new PieceFieldRule("count", 1, 40, Required: true), new PieceFieldRule("spacing", 0.8, 6), new PieceFieldRule("arc", 0, 6) },
            new Dictionary<string, string[]> { ["kind"] = CoinKinds }));

        // Something that ends the run when she meets it rolling: she jumps it. Bars turn and swings swing ("speed" in
        // degrees per second for a bar, swings per minute for a swing).
        Add(new PieceTypeRule("obstacle", new[] { new PieceFieldRule("speed", 10, 240) }, new Dictionary<string, string[]> { ["kind"] = ObstacleKinds }));

        // A breakable wall across the track, "height" metres tall; she rolls (or flies) through it and it shatters.
        Add(new PieceTypeRule("wall", new PieceFieldRule("height", 1.5, 4)));

        // A high rail "length" metres long whose far end passes over an obstacle ("kind" barrier or cone): once she is
        // under the rail the obstacle is harmless and she rolls through it.
        Add(new PieceTypeRule("rail", new[] { new PieceFieldRule("length", 4, 16) }, new Dictionary<string, string[]> { ["kind"] = RailObstacleKinds }));

        // A trampoline on the track: she bounces off it by herself, high enough to clear a gap of a few metres after it.
        Add(new PieceTypeRule("trampoline"));

        // A springboard ramp "length" metres long rising "height" metres, with a surface and a spline of its own. Kind
        // "pass": she rides it to its lip and flies on along its spline, landing "flight" metres past the lip. Kind
        // "fall": it has no end, so she drops off its lip and falls onto whatever lies below (the track or a trampoline).
        Add(new PieceTypeRule("springboard",
            new[] { new PieceFieldRule("length", 4, 30), new PieceFieldRule("height", 0.5, 6), new PieceFieldRule("flight", 4, 40) },
            new Dictionary<string, string[]> { ["kind"] = SpringboardKinds }));

        // A loop-the-loop of "radius" metres cut into a straight, level stretch of the track; she rides round it faster.
        Add(new PieceTypeRule("loop", new PieceFieldRule("radius", 3, 10)));

        // A gift box: it dresses her in an outfit she does not own ("outfit" is offered first while it is locked).
        Add(new PieceTypeRule("gift", Array.Empty<PieceFieldRule>(), new Dictionary<string, string[]> { ["outfit"] = GiftOutfits }));

        // A checkpoint gate: a revived run starts here, with the look and the coins she had.
        Add(new PieceTypeRule("checkpoint"));

        // A helicopter section "length" metres long: from its rotor gate she spins and flies straight on, steered by
        // sideways drags, until its landing pad; she sinks and falls if it takes her much longer than the base speed would.
        Add(new PieceTypeRule(MoveSectionLayout.Helicopter, new PieceFieldRule("length", 16, 150, Required: true)));

        // A one-hand rail "length" metres long on the "side" she holds: she rides one roller and balances with sideways drags.
        Add(new PieceTypeRule(MoveSectionLayout.HandRail, new[] { new PieceFieldRule("length", 6, 40, Required: true) },
            new Dictionary<string, string[]> { ["side"] = HandRailSides }));
    }

    /// <summary>The sides a one-hand rail may stand on; the first is the default.</summary>
    public static readonly string[] HandRailSides = ["right", "left"];

    /// <summary>The kinds a coins piece may give; the first is the default.</summary>
    public static readonly string[] CoinKinds = ["simple", "powerup"];

    /// <summary>The kinds an obstacle piece may give; the first is the default.</summary>
    public static readonly string[] ObstacleKinds = ["barrier", "cone", "bar", "swing"];

    /// <summary>The kinds of obstacle a high rail may pass over; the first is the default.</summary>
    public static readonly string[] RailObstacleKinds = ["barrier", "cone"];

    /// <summary>The kinds a springboard piece may give; the first is the default.</summary>
    public static readonly string[] SpringboardKinds = ["pass", "fall"];

    /// <summary>The outfits a gift piece may name: every outfit one can own.</summary>
    public static readonly string[] GiftOutfits = Enum.GetNames<Gameplay.CharacterItems.Outfit>()
        .Where(n => n is not (nameof(Gameplay.CharacterItems.Outfit.None) or nameof(Gameplay.CharacterItems.Outfit.Random))).ToArray();

    /// <summary>The rules of a type, or null when the type is unknown.</summary>
    public static PieceTypeRule? Find(string type) => Rules.GetValueOrDefault(type);

    /// <summary>Every known type name, sorted (for error messages).</summary>
    public static IEnumerable<string> Names => Rules.Keys.Order(StringComparer.Ordinal);

    private static void Add(PieceTypeRule rule) => Rules[rule.Type] = rule;
}
