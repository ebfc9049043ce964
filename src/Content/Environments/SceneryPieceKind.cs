namespace Rollerline.Content.Environments;

/// <summary>The props a level file may place by hand ("scenery" pieces).</summary>
public enum SceneryPieceKind
{
    /// <summary>A block of flats.</summary>
    Building,

    /// <summary>A boulder.</summary>
    Rock,

    /// <summary>A pine.</summary>
    Tree,

    /// <summary>A saguaro.</summary>
    Cactus,

    /// <summary>A snow-capped peak.</summary>
    Peak,
}
